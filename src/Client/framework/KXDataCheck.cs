/*
 * Checks, filters and measures text the player types, and formats clock times for display. The
 * checks return a plain yes or no, while the filters return a shortened copy of the text. Identity
 * card checks branch on length and run from cheap tests to the check character, each step relying
 * on what the earlier ones proved. Number parsing and character widths come from ValueText and
 * KXDataConversion, and the classes keep no state between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Client.framework;
/// <summary>Checks on what the player types, before anything is sent.</summary>
public static class KXDataCheck
{
    /// <summary>Characters that must not reach the server's database (the quotation mark is listed twice).</summary>
    public static readonly string[] dataBaseNotHave = ["'", "%", "\"", ";", "@", "*", ",", "&", "#", "\""];

    // \d and \w match the digits and letters of every script, not ASCII alone (no ECMAScript option).
    internal static readonly Regex IndianMobile = new(@"^[1-9]\d{9}$", RegexOptions.CultureInvariant);

    private static readonly Regex LongEmail = new(
        @"^(?("")("".+?(?<!\\)""@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$",
        RegexOptions.CultureInvariant);

    /// <summary>
    /// Two-digit region codes searched as one text. The x between them stops a match across
    /// neighbours: without it, 45 and 54 would also admit 55.
    /// </summary>
    private const string Regions = "11x22x35x44x53x12x23x36x45x54x13x31x37x46x61x14x32x41x50x62x15x33x42x51x63x21x34x43x52x64x65x71x81x82x91";
    /// <summary>
    /// One weight for each of the first 17 digits, in order.
    /// </summary>
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    /// <summary>
    /// Indexed by the weighted sum modulo 11, so the order matters and there must be 11 entries.
    /// </summary>
    private static readonly string[] CheckCharacters = ["1", "0", "x", "9", "8", "7", "6", "5", "4", "3", "2"];

    private static bool IsDigit(char c) => c is >= '0' and <= '9';
    private static bool IsLetter(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    /// <summary>
    /// An empty text passes, because All holds when there is nothing to test; the two other
    /// character checks below behave alike.
    /// </summary>
    public static bool checkNumber(string s) => s.All(IsDigit);

    public static bool checkPhone(string ph) => ph.Length == 11 && ph[0] == '1' && ph.All(IsDigit);

    /// <summary>A ten-digit Indian mobile number: the first digit 1 to 9.</summary>
    public static bool checkPhone_India(string ph) => ph is not null && IndianMobile.IsMatch(ph);

    public static bool checkVcode(string str) => str.Length == 6 && str.All(IsDigit);

    public static bool checkNumberOrAlphabet(string s) => s.All(c => IsDigit(c) || IsLetter(c));

    public static bool checkNumberAndSymbol(string s) => s.All(c => IsDigit(c) || c is '.' or '-');

    /// <summary>True when four equal, ascending or descending characters follow each other ('1111', 'abcd', '4321').</summary>
    public static bool checkSeriesNumber(string str)
    {
        // Each counter holds the number of neighbouring pairs in the current run, so 3 means four
        // characters. For '1234' ascending goes 1, 2, 3 and the third pair returns true; a pair
        // that breaks the run sets its counter back to 0.
        int equal = 0, ascending = 0, descending = 0;
        for (var i = 0; i + 1 < str.Length; i++)
        {
            var a = str[i];
            var b = str[i + 1];
            // Compares the characters themselves, so a run of equal symbols such as '----' counts
            // too.
            equal = a == b ? equal + 1 : 0;
            if (equal > 2) return true;
            var va = SeriesValue(a);
            var vb = SeriesValue(b);
            ascending = vb == va + 1 ? ascending + 1 : 0;
            if (ascending > 2) return true;
            descending = va == vb + 1 ? descending + 1 : 0;
            if (descending > 2) return true;
        }
        return false;
    }

    /// <summary>
    /// Letters count by character code, so 'abcd' is a run but 'aBcD' is not, and '9' is not
    /// followed by 'A'.
    /// </summary>
    private static int SeriesValue(char c) => IsLetter(c) ? c : KXDataConversion.stringToInt(c.ToString());

    public static bool checkEmailAddress(string str)
    {
        var at = str.IndexOf('@');
        if (at < 0 || str.IndexOf('@', at + 1) >= 0) return false;
        var dot = str.IndexOf('.');
        // This is the first point in the whole text, so a point before the at sign refuses the
        // address.
        if (dot < 0 || dot < at) return false;
        if (str.StartsWith('@') || str.EndsWith('.')) return false;
        return !str.Contains("@.", StringComparison.Ordinal) && !str.Contains("..", StringComparison.Ordinal);
    }

    public static bool checkEmailAddress_RegularExpression(string str) => LongEmail.IsMatch(str);

    /// <summary>Digits and exactly three points; no range check on the groups.</summary>
    public static bool checkFoIp(string ss) => ss.All(c => IsDigit(c) || c == '.') && ss.Count(c => c == '.') == 3;

    public static bool checkForDataBase(string ss) => !dataBaseNotHave.Any(f => ss.Contains(f, StringComparison.Ordinal));

    public static bool CheckIDCard(string id) => id.Length switch
    {
        18 => CheckIDCard18(id),
        15 => CheckIDCard15(id),
        _ => false,
    };

    public static bool CheckIDCard18(string idNumber)
    {
        if (idNumber.Length != 18) return false;
        // Seventeen characters can reach this floor only with 17 digits and a non-zero first one,
        // which makes the digit arithmetic below valid.
        if (!ValueText.TryLong(idNumber[..17], out var head) || head < 10_000_000_000_000_000L) return false;
        // The first 17 are known to be digits, so this tests the last character: a digit or x in
        // either case.
        if (!ValueText.TryLong(idNumber.Replace('x', '0').Replace('X', '0'), out _)) return false;
        if (!Regions.Contains(idNumber[..2], StringComparison.Ordinal)) return false;
        // The birth date sits at index 6 to 13; parsing it refuses impossible days such as
        // 20230230.
        if (!DateTime.TryParseExact(idNumber.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        var sum = 0;
        for (var i = 0; i < 17; i++) sum += (idNumber[i] - '0') * Weights[i];
        // A sum of 167 leaves 2, so the last character must be x; lowering the case lets X pass as
        // well.
        return CheckCharacters[sum % 11] == idNumber[17..].ToLowerInvariant();
    }

    public static bool CheckIDCard15(string idNumber)
    {
        if (idNumber.Length != 15) return false;
        // As with the long form, the floor forces 15 digits without a leading zero.
        if (!ValueText.TryLong(idNumber, out var n) || n < 100_000_000_000_000L) return false;
        if (!Regions.Contains(idNumber[..2], StringComparison.Ordinal)) return false;
        // This form has a two-digit year and no check character, so the date is the last test.
        return DateTime.TryParseExact(idNumber.Substring(6, 6), "yyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }

    /// <summary>Display width: a character above code 126 counts 2.</summary>
    public static int getStringLength(string s)
    {
        var width = 0;
        foreach (var c in s) width += ValueText.Width(c);
        return width;
    }

    /// <summary>'007' gives '7'; "" for a text that is no whole number.</summary>
    public static string zeroFilter(string? str) =>
        !string.IsNullOrEmpty(str) && ValueText.TryLong(str, out var v) ? ValueText.Whole(v) : "";

    public static long StringToLong(string? ss) => KXDataConversion.StringToLong(ss);
}

public static class KXDataFilter
{
    /// <summary>
    /// Must hold the same characters as the list in KXDataCheck, or text filtered here could still
    /// fail checkForDataBase.
    /// </summary>
    public static readonly string[] dataBaseNotHave = ["'", "%", "\"", ";", "@", "*", ",", "&", "#", "\""];

    /// <summary>Keeps "-", ASCII letters and digits and every character above 127 except the full-width comma.</summary>
    public static string stringFilter(string ss)
    {
        var sb = new StringBuilder(ss.Length);
        foreach (var c in ss)
        {
            if (c == '-' || c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z' || (c > 127 && c != '，'))
                sb.Append(c);
        }
        return sb.ToString();
    }

    public static string stringFilterForNumber(string ss) => new(ss.Where(c => c is >= '0' and <= '9').ToArray());

    /// <summary>
    /// Answers yes or no like the check it calls, and removes nothing.
    /// </summary>
    public static bool stringFilterForNumberAndSymbol(string s) => KXDataCheck.checkNumberAndSymbol(s);

    public static string stringFilterForDataBase(string ss)
    {
        foreach (var f in dataBaseNotHave) ss = ss.Replace(f, "", StringComparison.Ordinal);
        return ss;
    }
}

/// <summary>
/// The millisecond clock is UTC, while the formatted texts use the device's local time.
/// </summary>
public static class KXTimeChange
{
    public const int timeType_YYMMDD = 0;
    public const int timeType_HHMMSS = 1;

    /// <summary>Whole milliseconds since 1970-01-01 UTC.</summary>
    public static long getNowTimeMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static string getNowTimeDate(int type) => Format(DateTime.Now, type);

    public static string getNowTimeDate(string type) => Format(DateTime.Now, type);

    // The colons are full-width, as the screens show them.
    internal static string PatternFor(int type) => type switch
    {
        timeType_HHMMSS => "HH：mm：ss",
        timeType_YYMMDD => "yyyy-MM-dd",
        _ => "yyyy-MM-dd HH：mm：ss：ffff",
    };

    internal static string Format(DateTime time, int type) => Format(time, PatternFor(type));

    /// <summary>
    /// The invariant culture keeps the output the same whatever the device's language. A pattern
    /// that .NET refuses is logged and gives an empty text, so callers get no exception for it.
    /// </summary>
    internal static string Format(DateTime time, string pattern)
    {
        try
        {
            return time.ToString(pattern, CultureInfo.InvariantCulture);
        }
        catch (FormatException ex)
        {
            ClientContext.Log.Warning("getNowTimeDate:" + ex.Message);
            return "";
        }
    }
}

/// <summary>Placeholder checks that no screen uses; each refuses.</summary>
public static class InputInspection
{
    public static bool checkAccount(string account) => false;
    public static bool checkPassword(string password) => false;
    public static bool checkPhoneNumber(string phoneNumber) => false;
    public static bool checkNickName(string nickName) => false;
    public static bool checkVerificationCode(string VerificationCode) => false;
}

public static class TimeUtil
{
    public static void SecondToMin(float time) { }
}
