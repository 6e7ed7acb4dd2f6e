using System.Text;
using Engine;

namespace Client.net;
/// <summary>What of a request or reply may reach the log: never the whole body, never a credential.</summary>
public static class LogMask
{
    public const int ExcerptLength = 160;
    private const string Masked = "***";

    private static readonly string[] SecretParts = ["token", "password", "secret", "sign", "key"];

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "smsCode", "phone", "email", "bankAccount", "cardNumber", "ifsc", "holderName", "address", "mac", "uid", "userId",
        "userID", "deviceID",
    };

    /// <summary>True for a field or member name whose value is a credential or personal data.</summary>
    public static bool IsSecret(string name) =>
        SecretKeys.Contains(name) || SecretParts.Any(p => name.Contains(p, StringComparison.OrdinalIgnoreCase));

    /// <summary>The start of a JSON text with every credential masked; a text that is not JSON shows only its size.</summary>
    public static string Excerpt(string text) =>
        Json.TryParse(text, out var parsed) ? Excerpt(parsed, text.Length) : $"(not JSON, {text.Length} chars)";

    /// <summary>As <see cref="Excerpt(string)"/>, for a body already read from its text of <paramref name="textLength"/> characters.</summary>
    public static string Excerpt(object? parsed, int textLength)
    {
        string masked;
        try
        {
            masked = Json.Write(Mask(parsed));
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // A log line never stops what it describes.
            return $"(JSON that cannot be written back, {textLength} chars)";
        }
        return masked.Length <= ExcerptLength ? masked : masked[..ExcerptLength] + "...";
    }

    /// <summary>Form fields as "name=value" with credentials masked, for a debug line.</summary>
    public static string Fields(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(k).Append('=').Append(IsSecret(k) ? Masked : v);
        }
        return sb.ToString();
    }

    /// <summary>An address without its query, which may carry signed fields.</summary>
    public static string WithoutQuery(string url)
    {
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    private static object? Mask(object? value)
    {
        switch (value)
        {
            case IDictionary<string, object?> obj:
                var copy = new Dictionary<string, object?>(obj.Count);
                foreach (var (k, v) in obj) copy[k] = IsSecret(k) && v is not (IDictionary<string, object?> or IList<object?>) ? Masked : Mask(v);
                return copy;
            case IList<object?> list:
                return list.Select(Mask).ToList();
            default:
                return value;
        }
    }
}
