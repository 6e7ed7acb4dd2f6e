using System.Text;
using System.Text.RegularExpressions;

namespace Client.framework;
/// <summary>
/// Number display: money scaled by the cash scale and cut (never rounded) to two decimals, thousands
/// commas, K/M/B and Chinese units, percentages, picture-font texts and width cutting.
/// </summary>
public static class KXDataFormat
{
    // ---- money ----

    /// <summary>Money text of value / scaleBili; a scale of 0 still gets commas, a scale up to 1 is not divided.</summary>
    public static string GetShowValue_Scale(double value, double scaleBili, bool isNeedNumerical, bool isNeedBuqi, bool isStrongBuqiTwo) =>
        GetShowValue_Scale(value, scaleBili, isNeedNumerical, isNeedBuqi, isStrongBuqiTwo, null);

    /// <summary>
    /// The same text, built on the stack so that only the returned string is allocated; when it equals
    /// <paramref name="shown"/> (a label's current text, say) that string is returned and nothing is.
    /// </summary>
    public static string GetShowValue_Scale(double value, double scaleBili, bool isNeedNumerical, bool isNeedBuqi, bool isStrongBuqiTwo, string? shown)
    {
        Span<char> raw = stackalloc char[MaxNumberChars];
        Span<char> text = stackalloc char[MaxNumberChars * 2];
        int n;
        if (scaleBili == 0)
        {
            n = Group(raw[..ValueText.Double(value, raw)], text);
        }
        else if (scaleBili > 1)
        {
            // Cut (never rounded) to two decimals; the grouping covers the whole part only.
            var len = ValueText.Double(value / scaleBili, raw);
            var dot = raw[..len].IndexOf('.');
            if (dot >= 0) len = Math.Min(len, dot + 3);
            if (isNeedBuqi)
            {
                if (dot < 0) { dot = len; raw[len++] = '.'; }
                while (len - dot - 1 < 2) raw[len++] = '0';
            }
            if (dot < 0 && isStrongBuqiTwo)
            {
                dot = len;
                ".00".CopyTo(raw[len..]);
                len += 3;
            }
            var whole = dot < 0 ? len : dot;
            n = isNeedNumerical ? Group(raw[..whole], text) : Copy(raw[..whole], text);
            n += Copy(raw[whole..len], text[n..]);
        }
        else
        {
            var len = ValueText.Double(value, raw);
            n = isNeedNumerical ? Group(raw[..len], text) : Copy(raw[..len], text);
        }
        var result = text[..n];
        return shown is not null && result.SequenceEqual(shown) ? shown : new string(result);
    }

    // Longest G15 text of a double: sign, 15 digits, point and a three-digit exponent, with room to spare.
    private const int MaxNumberChars = 40;

    private static int Copy(ReadOnlySpan<char> from, Span<char> to)
    {
        from.CopyTo(to);
        return from.Length;
    }

    /// <summary>The <see cref="returnNumerical"/> grouping of s written into dst; the count written.</summary>
    private static int Group(ReadOnlySpan<char> s, Span<char> dst)
    {
        var n = 0;
        if (s.Length > 0 && s[0] == '-')
        {
            dst[n++] = '-';
            s = s[1..];
        }
        for (var i = 0; i < s.Length; i++)
        {
            if (i > 0 && (s.Length - i) % 3 == 0) dst[n++] = ',';
            dst[n++] = s[i];
        }
        return n;
    }

    /// <summary>Digits grouped by threes with ","; one leading "-" is kept in front.</summary>
    public static string returnNumerical(string s)
    {
        var negative = s.StartsWith('-');
        var digits = negative ? s[1..] : s;
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (negative) sb.Append('-');
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(',');
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    /// <summary>Cuts (by characters) to count decimals after the first "."; with isNeedBuqi fills up with zeros.</summary>
    public static string saveDecimal(int count, string s, bool isNeedBuqi)
    {
        var dot = s.IndexOf('.');
        string result;
        if (dot < 0) result = s;
        else if (count <= 0) result = s[..dot];
        else result = s[..Math.Min(s.Length, dot + 1 + count)];
        if (isNeedBuqi && count > 0)
        {
            if (dot < 0) result += ".";
            var have = result.Length - result.IndexOf('.') - 1;
            if (have < count) result += new string('0', count - have);
        }
        return result;
    }

    // ---- units ----

    /// <summary>K below a million, M below a billion, else B; below 1000 (negatives too) the plain number.</summary>
    public static string returnNumber(long gold, int count, bool isNeedBuqi)
    {
        if (gold < 1000) return ValueText.Whole(gold);
        if (gold < 1000000) return returnNumericalForNewUnit(gold, 1000, "K", count, isNeedBuqi);
        if (gold < 1000000000) return returnNumericalForNewUnit(gold, 1000000, "M", count, isNeedBuqi);
        return returnNumericalForNewUnit(gold, 1000000000, "B", count, isNeedBuqi);
    }

    public static string returnNumericalForNewUnit(long l, int unit, string unitStr, int count, bool isNeedBuqi)
    {
        if (MathF.Abs(l) < unit) return ValueText.Whole(l);
        return saveDecimal(count, ValueText.Float((float)l / unit), isNeedBuqi) + unitStr;
    }

    public static string returnNumericalForNewUnit(int l, int unit, string unitStr, int count, bool isNeedBuqi)
    {
        if (Math.Abs((long)l) < unit) return ValueText.Whole(l);
        return saveDecimal(count, ValueText.Float((float)l / unit), isNeedBuqi) + unitStr;
    }

    public static string returnNumericalForNewUnit(float l, int unit, string unitStr, int count, bool isNeedBuqi)
    {
        if (MathF.Abs(l) < unit) return ValueText.Float(l);
        return saveDecimal(count, ValueText.Float(l / unit), isNeedBuqi) + unitStr;
    }

    public static string returnNumericalForNewUnit(long l, long unit, string unitStr, int count, bool isNeedBuqi)
    {
        if (MathF.Abs(l) < unit) return ValueText.Whole(l);
        return saveDecimal(count, ValueText.Double((double)l / unit), isNeedBuqi) + unitStr;
    }

    public static string returnNumericalForNewUnit(float d, long unit, int saveDecimalCount, string unitStr, bool isNeedBuqi)
    {
        if (MathF.Abs(d) < unit) return saveDecimal(saveDecimalCount, ValueText.Float(d), isNeedBuqi);
        return saveDecimal(saveDecimalCount, ValueText.Float(d / unit), isNeedBuqi) + unitStr;
    }

    public static string returnNumericalForNewUnit(float d, long unit, int saveDecimalCount, bool isNeedBuqi)
    {
        if (d < unit) return saveDecimal(saveDecimalCount, ValueText.Float(d), isNeedBuqi);
        return saveDecimal(saveDecimalCount, ValueText.Float(d / unit), isNeedBuqi);
    }

    /// <summary>Whole quotient, cut toward zero.</summary>
    public static string returnNumericalForNewUnit(int l, int unit, string unitStr) =>
        l < unit ? ValueText.Whole(l) : ValueText.Whole(l / unit) + unitStr;

    public static string returnNumericalForNewUnit(long l, int unit, string unitStr) =>
        l < unit ? ValueText.Whole(l) : ValueText.Whole(l / unit) + unitStr;

    public static string returnNumericalForUnitAsWanYi(long l)
    {
        if (l < 10000) return ValueText.Whole(l);
        if (l < 100000000) return ValueText.Whole(l / 10000) + "万";
        return ValueText.Whole(l / 100000000) + "亿";
    }

    public static string returnNumericalForUnitAsWanBaiwanQianwanYi(long l)
    {
        if (l < 10000) return ValueText.Whole(l);
        if (l < 1000000) return ValueText.Whole(l / 10000) + "万";
        if (l < 10000000) return ValueText.Whole(l / 1000000) + "百万";
        if (l < 100000000) return ValueText.Whole(l / 10000000) + "千万";
        return ValueText.Whole(l / 100000000) + "亿";
    }

    public static string returnNumericalForUnitAsQianWanBaiwanQianwanYi(long l)
    {
        if (l < 1000) return ValueText.Whole(l);
        if (l < 10000) return ValueText.Whole(l / 1000) + "千";
        return returnNumericalForUnitAsWanBaiwanQianwanYi(l);
    }

    public static string getChineseNumerical(int i) => i is >= 1 and <= 9 ? KXDataConversion.strChnNames[i].ToString() : "零";

    // ---- other number texts ----

    public static string returnScoreForPercentage(float f, bool isNeedBuqi) => returnScoreForPercentage(f, 2, isNeedBuqi);

    public static string returnScoreForPercentage(float f, int count, bool isNeedBuqi)
    {
        var product = (float)(f * 100f);
        return saveDecimal(count, ValueText.Double(product), isNeedBuqi) + "%";
    }

    /// <summary>"+" in front of a positive value; "0" and negatives unchanged.</summary>
    public static string addMinusSign(string s) => s == "0" || s.StartsWith('-') ? s : "+" + s;

    /// <summary>The 15-digit text of the float widened to double (0.1 gives 0.100000001490116).</summary>
    public static string scientificNotationToDecimal(float f) => ValueText.Double(f);

    public static string scientificNotationToDecimal(string f) => scientificNotationToDecimal(KXDataConversion.stringToFloat(f));

    public static string returnStringBuilderNumerical(long num) => "";

    // ---- picture-font texts and width ----

    /// <summary>Each character c becomes flage + c (a picture font's glyph name); a backslash-n pair becomes a newline.</summary>
    public static string labelChange(string str, string flage)
    {
        var sb = new StringBuilder(str.Length * (flage.Length + 1));
        for (var i = 0; i < str.Length; i++)
        {
            if (str[i] == '\\' && i + 1 < str.Length && str[i + 1] == 'n')
            {
                sb.Append('\n');
                i++;
                continue;
            }
            sb.Append(flage).Append(str[i]);
        }
        return sb.ToString();
    }

    public static string filterXN(string str) => str.Replace("\\n", "", StringComparison.Ordinal);

    /// <summary>The longest prefix whose display width is at most length.</summary>
    public static string cutString(string s, int length)
    {
        var width = 0;
        var i = 0;
        for (; i < s.Length; i++)
        {
            width += ValueText.Width(s[i]);
            if (width > length) break;
        }
        return s[..i];
    }

    public static string shengluehaoString(string s, int length)
    {
        var width = 0;
        foreach (var c in s) width += ValueText.Width(c);
        return width <= length ? s : cutString(s, length - 2) + "...";
    }

    // ---- pattern tests ----

    private static readonly Regex NumberPattern = new("^[0-9]*$", RegexOptions.CultureInvariant);
    private static readonly Regex EmailPattern = new(@"^\s*([A-Za-z0-9_-]+(\.\w+)*@(\w+\.)+\w{2,5})\s*$", RegexOptions.CultureInvariant);

    public static bool IsNumber(string text) => NumberPattern.IsMatch(text);

    public static bool IsMobilePhone(string text) => KXDataCheck.checkPhone_India(text);

    public static bool IsEmail(string text) => EmailPattern.IsMatch(text);
}

/// <summary>Positions of a row of items centred on 0.</summary>
public static class PosIntervalUtil
{
    public static float[] IntervalPosition(int itemCount, float distance)
    {
        var start = itemCount % 2 == 1 ? -(itemCount / 2) : -(itemCount / 2 - 0.5f);
        var result = new float[itemCount];
        for (var i = 0; i < itemCount; i++) result[i] = (start + i) * distance;
        return result;
    }
}
