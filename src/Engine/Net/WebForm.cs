using System.Text;

namespace Engine.Net;

/// <summary>
/// Form fields for an application/x-www-form-urlencoded POST: UTF-8, fields in insertion order,
/// names and values percent-encoded (space as "+").
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public WebForm() { }

    public WebForm(IEnumerable<KeyValuePair<string, string>> fields)
    {
        foreach (var f in fields) Add(f.Key, f.Value);
    }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;
    public int Count => _fields.Count;

    public WebForm Add(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>The request body text: name=value pairs joined by "&amp;".</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(EncodeComponent(name)).Append('=').Append(EncodeComponent(value));
        }
        return sb.ToString();
    }

    public byte[] EncodeBytes() => Encoding.ASCII.GetBytes(Encode());

    /// <summary>Form encoding of one name or value: letters, digits and "*-._" stay, space becomes "+", the rest %XX of UTF-8.</summary>
    public static string EncodeComponent(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length);
        foreach (var b in bytes)
        {
            var c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '*' or '-' or '.' or '_') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }

    /// <summary>Reads a form body back into fields, in order (servers and tests use it).</summary>
    public static WebForm Parse(string body)
    {
        var form = new WebForm();
        if (string.IsNullOrEmpty(body)) return form;
        foreach (var pair in body.Split('&'))
        {
            if (pair.Length == 0) continue;
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            form.Add(Decode(name), Decode(value));
        }
        return form;
    }

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    public string? this[string name] => _fields.FirstOrDefault(f => f.Key == name).Value;
}
