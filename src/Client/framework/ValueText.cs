using System.Collections;
using System.Globalization;

namespace Client.framework;
/// <summary>
/// Text forms and parses shared by the data helpers. Every number is written and read with "." as the
/// decimal point and "," between thousands, whatever the device language.
/// </summary>
internal static class ValueText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The text a scalar getter works on: the value's text, never its type.</summary>
    public static string Of(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        double d => Double(d),
        float f => Float(f),
        long or int or short or sbyte or byte or ushort or uint or ulong or decimal => Convert.ToString(value, Inv)!,
        char c => c.ToString(),
        // Containers get a fixed name that no parser accepts.
        IDictionary or IDictionary<string, object?> => "(object " + value.GetType().Name + ")",
        IEnumerable => "(list " + value.GetType().Name + ")",
        _ => Convert.ToString(value, Inv) ?? "",
    };

    /// <summary>15 significant digits, fixed notation for exponents -4..14, else 1E+16 / 1.5E-05.</summary>
    // A negative zero is written "0": a balance or percentage never shows "-0".
    public static string Double(double d) => d == 0 ? "0" : d.ToString("G15", Inv);

    /// <summary>The <see cref="Double(double)"/> text written into dst (at least 32 chars); the count written.</summary>
    public static int Double(double d, Span<char> dst)
    {
        if (d == 0)
        {
            dst[0] = '0';
            return 1;
        }
        if (!d.TryFormat(dst, out var n, "G15", Inv)) throw new ArgumentException("buffer too small for a number", nameof(dst));
        return n;
    }

    /// <summary>7 significant digits, fixed notation for exponents -4..6.</summary>
    public static string Float(float f) => f == 0 ? "0" : f.ToString("G7", Inv);

    public static string Whole(long l) => l.ToString(Inv);

    /// <summary>A server's text as a warning quotes it: at most 24 characters, then "...".</summary>
    public static string Quoted(string text) => text.Length > 24 ? text[..24] + "..." : text;

    /// <summary>Blanks at both ends, one optional sign, digits only; the type's range.</summary>
    public static bool TryLong(string s, out long v)
    {
        if (long.TryParse(s, NumberStyles.Integer, Inv, out v) && !s.Contains('\0')) return true;
        v = 0;
        return false;
    }

    public static bool TryInt(string s, out int v)
    {
        if (int.TryParse(s, NumberStyles.Integer, Inv, out v) && !s.Contains('\0')) return true;
        v = 0;
        return false;
    }

    private const NumberStyles FractionStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>Also "," in the integer part, an exponent and the infinity and NaN names; out of range fails.</summary>
    public static bool TryDouble(string s, out double v)
    {
        if (double.TryParse(s, FractionStyle, Inv, out v) && !s.Contains('\0') && (double.IsFinite(v) || IsSpecialName(s))) return true;
        v = 0;
        return false;
    }

    public static bool TryFloat(string s, out float v)
    {
        if (float.TryParse(s, FractionStyle, Inv, out v) && !s.Contains('\0') && (float.IsFinite(v) || IsSpecialName(s))) return true;
        v = 0;
        return false;
    }

    // The runtime also takes "infinity", "+Infinity", "-NaN" and lets an overflow become infinite;
    // only the three exact names stand for the special values.
    private static bool IsSpecialName(string s) => s.Trim(Blanks) is "Infinity" or "-Infinity" or "NaN";

    private static readonly char[] Blanks = [' ', '\t', '\n', '\v', '\f', '\r'];

    /// <summary>Display width: a code unit above 126 counts 2.</summary>
    public static int Width(char c) => c > 126 ? 2 : 1;
}
