using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Client.framework;
/// <summary>
/// Typed reads of server JSON that never throw. A missing key or a null value gives the caller's
/// default; a value that is there but does not parse gives 0 (false for flags) and a warning.
/// </summary>
public static class KXDataConversion
{
    public static readonly string strChnNames = "零一二三四五六七八九";
    public static readonly string strDanwei = "个十百千";

    private static EngineLog Log => ClientContext.Log;

    // ---- JSON object getters ----

    public static string dictionaryToString(IDictionary<string, object?>? dictionary, string? name, string moren)
    {
        if (dictionary is null) return moren;
        try
        {
            return dictionary.TryGetValue(name!, out var v) && v is not null ? ValueText.Of(v) : moren;
        }
        catch (Exception ex)
        {
            Log.Error(JsonForLog(dictionary) + ex.Message);
            return moren;
        }
    }

    public static int dictionaryToInt(IDictionary<string, object?>? dictionary, string? name, int moren)
    {
        if (dictionary is null) return moren;
        try
        {
            return dictionary.TryGetValue(name!, out var v) && v is not null ? stringToInt(ValueText.Of(v)) : moren;
        }
        catch (Exception ex)
        {
            Log.Error("dictionaryToInt:" + ex.Message);
            return moren;
        }
    }

    public static long dictionaryToLong(IDictionary<string, object?>? dictionary, string? name, long moren)
    {
        try
        {
            return Lookup(dictionary, name, out var v) ? stringToLong(ValueText.Of(v)) : moren;
        }
        catch (Exception ex)
        {
            Log.Warning("dictionaryToLong:" + ex.Message);
            return moren;
        }
    }

    public static float dictionaryToFloat(IDictionary<string, object?>? dictionary, string? name, float moren)
    {
        if (dictionary is null) return moren;
        try
        {
            return dictionary.TryGetValue(name!, out var v) && v is not null ? stringToFloat(ValueText.Of(v)) : moren;
        }
        catch (Exception ex)
        {
            Log.Error("dictionaryToFloat:" + ex.Message);
            return moren;
        }
    }

    public static bool dictionaryToBool(IDictionary<string, object?>? dictionary, string? name, bool moren)
    {
        try
        {
            return Lookup(dictionary, name, out var v) ? stringToBool(ValueText.Of(v)) : moren;
        }
        catch (Exception ex)
        {
            Log.Warning("dictionaryToBool:" + ex.Message);
            return moren;
        }
    }

    /// <summary>The value when it is an object, else null (a value of another kind is no error).</summary>
    public static IDictionary<string, object?>? dictionaryTodictionary(IDictionary<string, object?>? dictionary, string? name)
    {
        try
        {
            return Lookup(dictionary, name, out var v) ? v as IDictionary<string, object?> : null;
        }
        catch (Exception ex)
        {
            Log.Warning("dictionaryTodictionary:" + ex.Message);
            return null;
        }
    }

    /// <summary>The value when it is a list, else null.</summary>
    public static List<object?>? dictionaryTodictionaryList(IDictionary<string, object?>? dictionary, string? name)
    {
        try
        {
            return Lookup(dictionary, name, out var v) ? v as List<object?> : null;
        }
        catch (Exception ex)
        {
            Log.Error("dictionaryTodictionaryList:" + ex.Message + "....name----->" + name);
            return null;
        }
    }

    /// <summary>
    /// An amount the player's money depends on. Unlike the plain getters, a value that is there but is no
    /// whole number of the amount's range ("abc", 12.5, 1e300) is not turned into 0: it gives
    /// <paramref name="kept"/> with a warning, so a broken value never replaces a confirmed balance. A missing
    /// or null key gives <paramref name="moren"/> as with the other getters.
    /// </summary>
    public static long dictionaryToAmount(IDictionary<string, object?>? dictionary, string name, long moren, long kept) =>
        readAmount(dictionary, name, out var amount) switch
        {
            AmountRead.Read => amount,
            AmountRead.Unreadable => kept,
            _ => moren,
        };

    /// <summary>As the long form, for amounts held in 32 bits: a value beyond that range is unreadable too.</summary>
    public static int dictionaryToAmount(IDictionary<string, object?>? dictionary, string name, int moren, int kept)
    {
        switch (readAmount(dictionary, name, out var amount))
        {
            case AmountRead.Read when amount is >= int.MinValue and <= int.MaxValue: return (int)amount;
            case AmountRead.Read:
                Log.Warning("dictionaryToAmount:'" + name + "' " + NotA(ValueText.Whole(amount), "32-bit amount") + ", the amount held is kept");
                return kept;
            case AmountRead.Unreadable: return kept;
            default: return moren;
        }
    }

    /// <summary>Whether the key holds a readable 64-bit amount; an unreadable one is logged (its text cut short).</summary>
    public static AmountRead readAmount(IDictionary<string, object?>? dictionary, string name, out long amount)
    {
        amount = 0;
        if (dictionary is null || !dictionary.TryGetValue(name, out var v) || v is null) return AmountRead.Absent;
        return ReadAmountText(ValueText.Of(v), "dictionaryToAmount:'" + name + "' ", out amount);
    }

    /// <summary>An amount given as a bare text (a gold push): the text's amount, else <paramref name="kept"/> with a warning.</summary>
    public static long stringToAmount(string? ss, long kept) =>
        ReadAmountText(ss ?? "", "stringToAmount:", out var amount) == AmountRead.Read ? amount : kept;

    private static AmountRead ReadAmountText(string text, string prefix, out long amount)
    {
        if (ValueText.TryLong(text, out amount)) return AmountRead.Read;
        Log.Warning(prefix + NotA(ValueText.Quoted(text), "64-bit amount") + ", the amount held is kept");
        return AmountRead.Unreadable;
    }

    /// <summary>
    /// A server's reward credited to a balance held here, checked: a negative reward, or one that would carry
    /// the balance past its range, is refused with a warning naming <paramref name="what"/>, and
    /// <paramref name="total"/> is the balance unchanged. Every reward the client adds itself goes through here.
    /// </summary>
    public static bool addReward(long balance, long reward, string what, out long total)
    {
        total = balance;
        if (reward < 0) return RefuseReward(what, reward, "is negative");
        if (balance > long.MaxValue - reward) return RefuseReward(what, reward, "would overflow the balance " + ValueText.Whole(balance));
        total = balance + reward;
        return true;
    }

    /// <summary>As the long form, for a count held in 32 bits (wheel tickets): a sum beyond that range is refused too.</summary>
    public static bool addReward(int balance, long reward, string what, out int total)
    {
        total = balance;
        if (!addReward((long)balance, reward, what, out var sum)) return false;
        if (sum > int.MaxValue) return RefuseReward(what, reward, "would overflow the 32-bit count " + ValueText.Whole(balance));
        total = (int)sum;
        return true;
    }

    private static bool RefuseReward(string what, long reward, string why)
    {
        Log.Warning("addReward:'" + what + "' " + ValueText.Whole(reward) + " " + why + ", the balance held is kept");
        return false;
    }

    /// <summary>True when the object holds the key, even with a null value.</summary>
    public static bool IsExistDicValue(IDictionary<string, object?>? dictionary, string name) =>
        dictionary is not null && dictionary.ContainsKey(name);

    // Throws for a null object or key so the caller's failure path logs it.
    private static bool Lookup(IDictionary<string, object?>? dictionary, string? name, out object v)
    {
        if (dictionary is null) throw new ArgumentNullException(nameof(dictionary), "no object to read '" + name + "' from");
        if (dictionary.TryGetValue(name!, out var found) && found is not null) { v = found; return true; }
        v = null!;
        return false;
    }

    // Names the keys only: the object may be a login reply carrying the token.
    private static string JsonForLog(IDictionary<string, object?> value) =>
        "{" + string.Join(",", value.Keys) + "}";

    // ---- hashtable getters ----

    public static string hashtableToString(Hashtable? table, object? name, string moren) =>
        FromTable(table, name, moren, "HashtableToString:", v => v);

    public static int hashtableToInt(Hashtable? table, object? name, int moren) =>
        FromTable(table, name, moren, "hashtableToInt:", stringToInt);

    public static float hashtableToFloat(Hashtable? table, object? name, float moren) =>
        FromTable(table, name, moren, "hashtableToFloat:", stringToFloat);

    public static long hashtableToLong(Hashtable? table, object? name, long moren) =>
        FromTable(table, name, moren, "hashtableToLong:", stringToLong);

    public static bool hashtableToBool(Hashtable? table, object? name, bool moren) =>
        FromTable(table, name, moren, "hashtableToBool:", stringToBool);

    private static T FromTable<T>(Hashtable? table, object? name, T moren, string prefix, Func<string, T> convert) =>
        FromTableValue(table, name, moren, prefix, v => convert(ValueText.Of(v)));

    /// <summary>A table value through a converter; a null table or key, or a converter that throws, gives the default and a warning.</summary>
    internal static T FromTableValue<T>(Hashtable? table, object? name, T moren, string prefix, Func<object, T> convert)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(table);
            ArgumentNullException.ThrowIfNull(name);
            var v = table[name];
            return v is null ? moren : convert(v);
        }
        catch (Exception ex)
        {
            Log.Warning(prefix + ex.Message);
            return moren;
        }
    }

    // ---- text parsing ----

    public static int stringToInt(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return 0;
        if (ValueText.TryInt(ss, out var v)) return v;
        Log.Warning("stringToInt:" + NotA(ss, "32-bit whole number"));
        return 0;
    }

    public static long stringToLong(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return 0;
        if (ValueText.TryLong(ss, out var v)) return v;
        Log.Warning("stringToLong:" + NotA(ss, "64-bit whole number"));
        return 0;
    }

    public static float stringToFloat(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return 0;
        if (ValueText.TryFloat(ss, out var v)) return v;
        Log.Warning("stringToFloat:" + NotA(ss, "number"));
        return 0;
    }

    public static double stringToDouble(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return 0;
        if (ValueText.TryDouble(ss, out var v)) return v;
        Log.Warning("stringToDouble:" + NotA(ss, "number"));
        return 0;
    }

    /// <summary>As <see cref="stringToInt"/> without the warning.</summary>
    public static int StringToInt(string? ss) => !string.IsNullOrEmpty(ss) && ValueText.TryInt(ss, out var v) ? v : 0;

    public static long StringToLong(string? ss) => !string.IsNullOrEmpty(ss) && ValueText.TryLong(ss, out var v) ? v : 0;

    /// <summary>True for exactly "1", "true" or "True".</summary>
    public static bool stringToBool(string? s)
    {
        if (s is null)
        {
            Log.Warning("stringToBool:no text");
            return false;
        }
        return s is "1" or "true" or "True";
    }

    internal static string NotA(string text, string what) => "'" + text + "' is not a " + what;

    // ---- small conversions ----

    public static bool intToBool(int n) => n == 1;

    public static int boolToInt(bool n) => n ? 1 : 0;

    /// <summary>The code of the first character; 63 ("?") outside ASCII.</summary>
    public static int stringToAscII(string str1) => str1[0] <= 127 ? str1[0] : 63;

    // ---- separated texts and arrays ----

    public static int[]? stringToIntArr(string? s, char splitStr) => ToArray(s, splitStr.ToString(), stringToInt, "stringToIntArr:");
    public static int[]? stringToIntArr(string? s, string? splitStr) => ToArray(s, splitStr, stringToInt, "stringToIntArr:");

    public static float[]? stringToFloatArr(string? s, char splitStr) => ToArray(s, splitStr.ToString(), stringToFloat, "stringToFloatArr:");
    public static float[]? stringToFloatArr(string? s, string? splitStr) => ToArray(s, splitStr, stringToFloat, "stringToFloatArr:");

    public static long[]? stringToLongArr(string? s, char splitStr) => ToArray(s, splitStr.ToString(), stringToLong, "stringToLongArr:");
    public static long[]? stringToLongArr(string? s, string? splitStr) => ToArray(s, splitStr, stringToLong, "stringToLongArr:");

    /// <summary>The one separator character; anything else is a failure of the conversion.</summary>
    internal static char Separator(string? splitStr) => splitStr is { Length: 1 } ? splitStr[0]
        : throw new ArgumentException("the separator must be one character", nameof(splitStr));

    private static T[]? ToArray<T>(string? s, string? splitStr, Func<string, T> parse, string prefix)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(s);
            return SplitPieces(s, Separator(splitStr)).Select(parse).ToArray();
        }
        catch (Exception ex)
        {
            Log.Warning(prefix + ex.Message);
            return null;
        }
    }

    /// <summary>The pieces between separators; one empty last piece is dropped, so "" gives none.</summary>
    internal static string[] SplitPieces(string s, char splitStr)
    {
        var pieces = s.Split(splitStr);
        return pieces[^1].Length == 0 ? pieces[..^1] : pieces;
    }

    /// <summary>Value texts joined by the separator; a null element adds nothing but keeps its separators.</summary>
    public static string? arrToString<T>(T[] arr, string splitStr)
    {
        try
        {
            return Join(arr, splitStr);
        }
        catch (Exception ex)
        {
            Log.Warning("arrToString:" + ex.Message);
            return null;
        }
    }

    public static string? listToString<T>(IList<T>? arr, string splitStr)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(arr);
            return Join(arr, splitStr);
        }
        catch (Exception ex)
        {
            Log.Warning("listToString:" + ex.Message);
            return null;
        }
    }

    internal static string Join<T>(IEnumerable<T> items, string splitStr)
    {
        var sb = new StringBuilder();
        var first = true;
        foreach (var item in items)
        {
            if (!first) sb.Append(splitStr);
            first = false;
            if (item is not null) sb.Append(ValueText.Of(item));
        }
        return sb.ToString();
    }

    /// <summary>Pieces between matches of the pattern (case-insensitive), empty pieces and group captures kept.</summary>
    public static string[] splitByString(string s, string splitF)
    {
        try
        {
            return Regex.Split(s, splitF, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        }
        catch (ArgumentException ex)
        {
            Log.Warning("splitByString:" + ex.Message);
            return [s];
        }
    }

    // ---- display conversions ----

    /// <summary>"[" + color + "]" + c + "[-]": the widget kit's colour markup.</summary>
    public static string labelColorChange(string c, string color) => "[" + color + "]" + c + "[-]";

    public static string GetCurrencySymbol(string currency) => currency switch
    {
        "RMB" => "¥",
        "USD" => "$",
        "GBP" => "￡",
        "JPY" => "J￥",
        "HK" => "HK＄",
        _ => "",
    };

    public static string currencyConversion(int value, int rate, string currency) =>
        GetCurrencySymbol(currency) + ValueText.Float((float)value / rate);

    /// <summary>Chinese numeral of a digit text of up to 12 digits; "--" beyond.</summary>
    public static string chineseCapital(string s) => ChineseNumerals.Capital(s, stringToInt);

    /// <summary>Chinese numeral of one group of at most four digits (nowP of allP groups, counted from the right).</summary>
    public static string chineseChange(string s, int nowP, int allP) => ChineseNumerals.Group(s, nowP, allP, stringToInt);

    public static string quling(string s, bool isQ, bool isH, bool isQudanwei) => ChineseNumerals.Quling(s, isQ, isH, isQudanwei);
}

/// <summary>The Chinese numeral rules, shared by the two utility classes (each reads digits its own way).</summary>
/// <summary>What <see cref="KXDataConversion.readAmount"/> found under a key.</summary>
public enum AmountRead { Absent, Read, Unreadable }

internal static class ChineseNumerals
{
    private const string Names = "零一二三四五六七八九";
    private const string Units = "个十百千";

    public static string Group(string s, int nowP, int allP, Func<string, int> toInt)
    {
        if (toInt(s) == 0) return "零";
        var sb = new StringBuilder();
        var previousZero = false;
        for (var j = 0; j < s.Length; j++)
        {
            var p = s.Length - 1 - j;
            var digit = toInt(s[j].ToString());
            if (digit == 0)
            {
                if (!previousZero) sb.Append('零');
                previousZero = true;
                continue;
            }
            previousZero = false;
            // "十五", not "一十五", for the leading group of a number.
            if (s.Length == 2 && j == 0 && digit == 1 && nowP == allP && nowP is >= 1 and <= 3)
            {
                sb.Append('十');
                continue;
            }
            sb.Append(Names[Math.Clamp(digit, 0, 9)]);
            if (p > 0) sb.Append(Units[p]);
        }
        return sb.ToString();
    }

    public static string Quling(string s, bool isQ, bool isH, bool isQudanwei)
    {
        var r = s;
        if (isQ) r = r.TrimStart('零');
        if (isH) r = r.TrimEnd('零');
        if ((isQ || isH) && r.Length == 0) r = "零";
        if (isQudanwei && r.Length > 2 && r[^3] != '零' && r[^1] is '十' or '百' or '千') r = r[..^1];
        return r;
    }

    public static string Capital(string s, Func<string, int> toInt)
    {
        if (s.Length > 12) return "--";
        if (s.Length <= 4) return Quling(Group(s, 1, 1, toInt), true, true, true);
        string head, unit, tail;
        if (s.Length <= 8)
        {
            tail = Group(s[^4..], 1, 2, toInt);
            head = Group(s[..^4], 2, 2, toInt);
            unit = "万";
        }
        else
        {
            tail = Group(s[^4..], 1, 3, toInt);
            var middle = Group(s[^8..^4], 2, 3, toInt);
            if (middle != "零")
            {
                var joiner = "万";
                if (middle.EndsWith('零'))
                {
                    middle = Quling(middle, false, true, false);
                    tail = Quling(tail, true, false, false);
                    joiner = "万零";
                }
                tail = middle + joiner + tail;
            }
            else if (tail != "零")
            {
                tail = "零" + Quling(tail, true, false, false);
            }
            head = Group(s[..^8], 3, 3, toInt);
            unit = "亿";
        }
        if (head.EndsWith('零'))
        {
            head = Quling(head, false, true, false);
            tail = Quling(tail, true, false, false);
            unit += "零";
        }
        return Quling(head + unit + tail, true, true, true);
    }
}
