using System.Globalization;
using System.Text;

namespace Server;

/// <summary>Makes outside text safe for one log line: control characters escaped, length bounded.</summary>
public static class LogText
{
    /// <summary>The text with line breaks and other control characters escaped, cut to <paramref name="max"/> characters.</summary>
    public static string Escape(string? text, int max = 200)
    {
        if (string.IsNullOrEmpty(text)) return "";

        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        var cut = text.Length > max;
        foreach (var c in cut ? text.AsSpan(0, max) : text.AsSpan())
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);

                    break;
            }
        }

        if (cut) sb.Append("...");

        return sb.ToString();
    }

    /// <summary>
    /// What the log shows of a body or a frame: its length and the kind of text, none of the text itself
    /// (even a few characters may be the start of a token).
    /// </summary>
    public static string Preview(string text) =>
        string.Create(CultureInfo.InvariantCulture, $"{text.Length} characters of {Kind(text)}");

    /// <summary>A coarse kind of the text: empty, digits, JSON-like, text with control characters, or text.</summary>
    public static string Kind(string text)
    {
        if (text.Length == 0) return "nothing";
        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length > 0 && trimmed[0] is '{' or '[') return "JSON-like text";
        var digits = true;
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\uFFFD') return "text with control or broken characters";
            digits &= char.IsAsciiDigit(c) || c is '-' or '+';
        }

        return digits ? "digits" : "text";
    }
}
