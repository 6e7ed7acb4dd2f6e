using System.Globalization;
using System.Text;

namespace Server;

/// <summary>Makes outside text safe for one log line: control characters escaped, length bounded.</summary>
public static class LogText
{
    /// <summary>How much of a body or a malformed frame the log may show.</summary>
    public const int PrefixLength = 8;

    /// <summary>The text with line breaks and other control characters escaped, cut to <paramref name="max"/> characters.</summary>
    public static string Escape(string? text, int max = 200)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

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
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (cut)
        {
            sb.Append("...");
        }

        return sb.ToString();
    }

    /// <summary>What the log shows of a body or a frame: its length and a short escaped prefix, never the rest.</summary>
    public static string Preview(string text) =>
        string.Create(CultureInfo.InvariantCulture, $"{text.Length} characters, \"{Escape(text, PrefixLength)}\"");
}
