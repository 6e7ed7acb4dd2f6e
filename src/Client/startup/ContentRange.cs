using System.Globalization;

namespace Client.startup;
/// <summary>Reads the reply header "Content-Range: bytes a-b/n".</summary>
internal static class ContentRange
{
    /// <summary>The first byte a of the part, or -1 when the header is missing or malformed.</summary>
    public static long Start(string? contentRange)
    {
        if (contentRange is null || !contentRange.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return -1;
        var dash = contentRange.IndexOf('-', 6);
        return dash > 6 && long.TryParse(contentRange.AsSpan(6, dash - 6), NumberStyles.None, CultureInfo.InvariantCulture, out var start)
            ? start
            : -1;
    }

    public static string? Of(IReadOnlyDictionary<string, string> headers) =>
        headers.FirstOrDefault(h => string.Equals(h.Key, "Content-Range", StringComparison.OrdinalIgnoreCase)).Value;
}
