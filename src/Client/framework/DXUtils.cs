/*
 * Converts loosely typed values, text and collections to plain types, and passes display,
 * geometry, tween and clock calls on to other helpers. The General methods throw on a bad value;
 * the getters and list converters around them catch that, log a warning and return a default, 0 or
 * null. Dictionary getters run through Get and Lookup, Hashtable getters through FromTable, text
 * through Parse, and split text through Strict. The float, long and bool dictionary getters go by
 * the value's text, so they treat bad input differently from their Hashtable counterparts. The one
 * writable static field is alphaSColor.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// The betting tables' utility class. Its getters convert a value by its kind, not by its text
/// (a fraction rounds half to even, "True" in any case is a flag), and a value that cannot be
/// converted gives the caller's default, not 0. Every log line is a warning.
/// </summary>
public static class DXUtils
{
    /// <summary>
    /// The index is the digit: index 3 holds 三.
    /// </summary>
    public static readonly string strChnNames = "零一二三四五六七八九";
    /// <summary>
    /// The index is the power of ten: index 2 holds 百, for 100.
    /// </summary>
    public static readonly string strDanwei = "个十百千";

    public static readonly Color alpha0Color = new(1, 1, 1, 0);
    public static readonly Color alpha1Color = new(1, 1, 1, 1);
    /// <summary>
    /// The 0.5 sits in the colour channels; the alpha is full, so this is an opaque grey.
    /// </summary>
    public static readonly Color alpha05Color = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>Shared white whose alpha <see cref="GetAlphaColor(float)"/> rewrites.</summary>
    public static Color alphaSColor = new(1, 1, 1, 1);

    public const int timeType_YYMMDD = 0;
    public const int timeType_HHMMSS = 1;

    private const string ConvertError = "convert error:";

    private static EngineLog Log => ClientContext.Log;

    // ---- general conversion, by the value's kind ----

    private static long ToWhole(object? value, long min, long max)
    {
        // Failures leave here as exceptions, which lets each caller choose its own default and log
        // prefix. Null is no failure: it counts as 0.
        switch (value)
        {
            case null: return 0;
            case string s:
                if (!ValueText.TryLong(s, out var parsed)) throw new FormatException(KXDataConversion.NotA(s, "whole number"));
                return InRange(parsed, min, max);
            case bool b: return b ? 1 : 0;
            case double or float or decimal:
                // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. A decimal passes
                // through double, so digits beyond double precision are lost.
                var d = Math.Round(Convert.ToDouble(value, CultureInfo.InvariantCulture), MidpointRounding.ToEven);
                // NaN needs its own test because its comparisons are false. The upper bound is
                // exclusive because long.MaxValue becomes 2^63 as a double, a value the cast below
                // cannot hold. For int the bound is 2147483648: 2147483647.4 rounds down and
                // passes, 2147483647.5 rounds up to the bound and throws.
                if (double.IsNaN(d) || d < min || d >= max + 1.0) throw new OverflowException(ValueText.Of(value) + " is out of range");
                return InRange((long)d, min, max);
            case ulong ul:
                // Compared unsigned, before the cast, since a ulong can exceed the long range;
                // this relies on max not being negative, as with both callers.
                if (ul > (ulong)max) throw new OverflowException(ul + " is out of range");
                return (long)ul;
            case long or int or short or sbyte or byte or ushort or uint:
                // Each of these kinds fits a long, so only the caller's range can refuse it: the
                // uint 4000000000 passes for GeneralLong and throws for GeneralInt.
                return InRange(Convert.ToInt64(value, CultureInfo.InvariantCulture), min, max);
            default:
                // A boxed enum or char matches none of the cases above and ends here, although C#
                // can cast both to int.
                throw new InvalidCastException("a " + value.GetType().Name + " is not a number");
        }
    }

    private static long InRange(long v, long min, long max) =>
        v < min || v > max ? throw new OverflowException(v + " is out of range") : v;

    /// <summary>
    /// The cast loses nothing, because ToWhole has already held the value to the int range.
    /// </summary>
    internal static int GeneralInt(object? value) => (int)ToWhole(value, int.MinValue, int.MaxValue);

    internal static long GeneralLong(object? value) => ToWhole(value, long.MinValue, long.MaxValue);

    /// <summary>
    /// Throws on text that does not parse, unlike StringToFloat, which returns 0. Numbers take the
    /// nearest float, so the int 16777217 becomes 16777216, and a double too large for a float
    /// becomes infinity without an exception.
    /// </summary>
    internal static float GeneralFloat(object? value) => value switch
    {
        null => 0,
        string s => ValueText.TryFloat(s, out var f) ? f : throw new FormatException(KXDataConversion.NotA(s, "number")),
        bool b => b ? 1 : 0,
        double or float or decimal or long or int or short or sbyte or byte or ushort or uint or ulong =>
            Convert.ToSingle(value, CultureInfo.InvariantCulture),
        _ => throw new InvalidCastException("a " + value.GetType().Name + " is not a number"),
    };

    /// <summary>
    /// Text must be a word here: the text "1" throws although the number 1 is true. StringToBool
    /// has other rules, so the two cannot be swapped.
    /// </summary>
    internal static bool GeneralBool(object? value) => value switch
    {
        null => false,
        bool b => b,
        string s when string.Equals(s.Trim(), "True", StringComparison.OrdinalIgnoreCase) => true,
        string s when string.Equals(s.Trim(), "False", StringComparison.OrdinalIgnoreCase) => false,
        string s => throw new FormatException("'" + s + "' is not True or False"),
        double or float or decimal or long or int or short or sbyte or byte or ushort or uint or ulong =>
            Convert.ToDouble(value, CultureInfo.InvariantCulture) != 0,
        _ => throw new InvalidCastException("a " + value.GetType().Name + " is not a flag"),
    };

    // ---- JSON object getters (a null object is a failure: warning, then the default) ----

    private static bool Lookup(IDictionary<string, object?>? dic, string? key, out object v)
    {
        // The exception is meant for the catch in Get: a null dictionary is logged, while a
        // missing key gives the default with no warning.
        ArgumentNullException.ThrowIfNull(dic);
        // A key that holds null counts as missing, so the converters called by Get do not receive
        // null.
        if (dic.TryGetValue(key!, out var found) && found is not null) { v = found; return true; }
        v = null!;
        return false;
    }

    /// <summary>
    /// Lookup and conversion share one try, so a throw from either ends as a single warning and the
    /// caller's default.
    /// </summary>
    private static T Get<T>(IDictionary<string, object?>? dic, string? key, T defaultValue, string prefix, Func<object, T> convert)
    {
        try
        {
            return Lookup(dic, key, out var v) ? convert(v) : defaultValue;
        }
        catch (Exception ex)
        {
            Log.Warning(prefix + ex.Message);
            return defaultValue;
        }
    }

    public static string DicToString(IDictionary<string, object?>? dic, string? key, string defaultValue) =>
        Get(dic, key, defaultValue, "dictionaryToString:", ValueText.Of);

    /// <summary>
    /// Goes by kind, so a stored 2.5 gives 2, and text that is no whole number gives defaultValue.
    /// </summary>
    public static int DicToInt(IDictionary<string, object?>? dic, string? key, int defaultValue) =>
        Get(dic, key, defaultValue, ConvertError, GeneralInt);

    /// <summary>
    /// Goes through the value's text, and StringToFloat does not throw on bad text: a stored "abc"
    /// gives 0 with a warning, not defaultValue. The default covers a missing key, a null value or
    /// a null dictionary.
    /// </summary>
    public static float DicToFloat(IDictionary<string, object?>? dic, string? key, float defaultValue) =>
        Get(dic, key, defaultValue, ConvertError, v => StringToFloat(ValueText.Of(v)));

    /// <summary>
    /// Follows the same path as DicToFloat: text that is no long gives 0, whatever defaultValue
    /// says.
    /// </summary>
    public static long DicToLong(IDictionary<string, object?>? dic, string? key, long defaultValue) =>
        Get(dic, key, defaultValue, ConvertError, v => StringTolong(ValueText.Of(v)));

    /// <summary>
    /// Present text other than "1", "true" or "True" gives false even when defaultValue is true,
    /// and no warning is logged.
    /// </summary>
    public static bool DicToBool(IDictionary<string, object?>? dic, string? key, bool defaultValue) =>
        Get(dic, key, defaultValue, ConvertError, v => StringToBool(ValueText.Of(v)));

    /// <summary>
    /// A value of another type gives null without a warning, because the as cast does not throw;
    /// callers cannot tell it from a missing key.
    /// </summary>
    public static IDictionary<string, object?>? DicToDic(IDictionary<string, object?>? dic, string? key) =>
        Get<IDictionary<string, object?>?>(dic, key, null, ConvertError, v => v as IDictionary<string, object?>);

    /// <summary>
    /// Only a List&lt;object?&gt; passes; an array or a List&lt;string&gt; gives null, again
    /// without a warning.
    /// </summary>
    public static List<object?>? DicToDicList(IDictionary<string, object?>? dic, string? key) =>
        Get<List<object?>?>(dic, key, null, ConvertError, v => v as List<object?>);

    // ---- hashtable getters ----

    private static T FromTable<T>(Hashtable? table, object? key, T defaultValue, string prefix, Func<object, T> convert) =>
        KXDataConversion.FromTableValue(table, key, defaultValue, prefix, convert);

    public static string HashtableToString(Hashtable? table, object? key, string defaultValue) =>
        FromTable(table, key, defaultValue, "HashtableToString:", ValueText.Of);

    public static int HashtableToInt(Hashtable? table, object? key, int defaultValue) =>
        FromTable(table, key, defaultValue, "hashtableToInt:", GeneralInt);

    /// <summary>
    /// Uses GeneralFloat, which throws on bad text, where DicToFloat turns the same text into 0.
    /// </summary>
    public static float HashtableToFloat(Hashtable? table, object? key, float defaultValue) =>
        FromTable(table, key, defaultValue, "hashtableToFloat:", GeneralFloat);

    public static long HashtableToLong(Hashtable? table, object? key, long defaultValue) =>
        FromTable(table, key, defaultValue, "hashtableToLong:", GeneralLong);

    /// <summary>
    /// Follows GeneralBool: a nonzero number is true and "TRUE" is accepted, but the text "1" is
    /// refused, whereas DicToBool takes "1" and reads "TRUE" as false.
    /// </summary>
    public static bool HashtableToBool(Hashtable? table, object? key, bool defaultValue) =>
        FromTable(table, key, defaultValue, "hashtableToBool:", GeneralBool);

    // ---- text parsers: 0 for null or empty, 0 and a warning for text that does not parse ----

    private static T Parse<T>(string? ss, TryParser<T> parse) where T : struct
    {
        // Only null and empty text skip the warning; text made of spaces still goes to the parser.
        if (string.IsNullOrEmpty(ss)) return default;
        if (parse(ss, out var v)) return v;
        Log.Warning(ConvertError + KXDataConversion.NotA(ss, typeof(T).Name));
        return default;
    }

    /// <summary>
    /// Func cannot carry an out parameter, so this delegate is what lets the ValueText methods be
    /// passed to Parse and Strict.
    /// </summary>
    private delegate bool TryParser<T>(string s, out T v);

    public static int StringToInt(string? ss) => Parse<int>(ss, ValueText.TryInt);
    public static long StringTolong(string? ss) => Parse<long>(ss, ValueText.TryLong);
    public static float StringToFloat(string? ss) => Parse<float>(ss, ValueText.TryFloat);
    public static double StringToDouble(string? ss) => Parse<double>(ss, ValueText.TryDouble);

    /// <summary>True for exactly "1", "true" or "True".</summary>
    public static bool StringToBool(string? s)
    {
        // Null alone is logged; other text, "TRUE" and " 1" included, gives false quietly, since
        // nothing is trimmed or case-folded.
        if (s is null)
        {
            Log.Warning(ConvertError + "no text");
            return false;
        }
        return s is "1" or "true" or "True";
    }

    // ---- arrays and lists: one bad piece fails the whole conversion ----

    private static T[]? Strict<T>(string? str, string? splitStr, TryParser<T> parse, string prefix)
    {
        try
        {
            // Thrown inside the try on purpose: null text takes the same route as a bad piece, a
            // warning and a null result.
            ArgumentNullException.ThrowIfNull(str);
            var pieces = KXDataConversion.SplitPieces(str, KXDataConversion.Separator(splitStr));
            var result = new T[pieces.Length];
            // Pieces 1, x, 3 stop at i = 1: the warning ends in " at 1" and the 1 already parsed
            // is dropped with the array.
            for (var i = 0; i < pieces.Length; i++)
                if (!parse(pieces[i], out result[i])) throw new FormatException(KXDataConversion.NotA(pieces[i], "number") + " at " + i);
            return result;
        }
        catch (Exception ex)
        {
            Log.Warning(prefix + ex.Message);
            // Null marks failure, so callers must test for it before using the array.
            return null;
        }
    }

    public static int[]? StringToIntArr(string? str, char splitStr) => StringToIntArr(str, splitStr.ToString());
    public static int[]? StringToIntArr(string? str, string? splitStr) => Strict<int>(str, splitStr, ValueText.TryInt, ConvertError);

    public static float[]? StringToFloatArr(string? str, char splitStr) => StringToFloatArr(str, splitStr.ToString());
    public static float[]? StringToFloatArr(string? str, string? splitStr) => Strict<float>(str, splitStr, ValueText.TryFloat, ConvertError);

    public static long[]? StringToLongArr(string? str, char splitStr) => StringToLongArr(str, splitStr.ToString());
    public static long[]? StringToLongArr(string? str, string? splitStr) => Strict<long>(str, splitStr, ValueText.TryLong, "stringToLongArr:");

    /// <summary>
    /// Nothing is caught here, unlike in the numeric versions: an exception from splitByString
    /// reaches the caller.
    /// </summary>
    public static string[] StringToStringArr(string str, string splitStr) => KXDataConversion.splitByString(str, splitStr);

    public static string? ArrToString<T>(T[] arr, string splitStr)
    {
        try
        {
            return KXDataConversion.Join(arr, splitStr);
        }
        catch (Exception ex)
        {
            Log.Warning(ConvertError + ex.Message);
            return null;
        }
    }

    public static string? ListToString<T>(IList<T>? arr, string splitStr)
    {
        try
        {
            // A null list gives a warning and null, so it stays distinct from the text of an empty
            // list.
            ArgumentNullException.ThrowIfNull(arr);
            return KXDataConversion.Join(arr, splitStr);
        }
        catch (Exception ex)
        {
            Log.Warning("listToString:" + ex.Message);
            return null;
        }
    }

    private static T[]? FromList<T>(IEnumerable? list, Func<object?, T> convert)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(list);
            // Cast lets one path serve both List and ArrayList. Select is lazy, so ToArray has to
            // run inside the try; returning the query instead would let a converter's exception
            // escape to the caller.
            return list.Cast<object?>().Select(convert).ToArray();
        }
        catch (Exception ex)
        {
            Log.Warning("listToString:" + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// A null element becomes 0, but one that GeneralInt refuses fails the whole list: "1", "x"
    /// gives null.
    /// </summary>
    public static int[]? ListToIntArr(List<object?>? list) => FromList(list, GeneralInt);
    public static int[]? ListToIntArr(ArrayList? list) => FromList(list, GeneralInt);

    /// <summary>
    /// More lenient than ListToIntArr: StringToFloat turns a bad element into 0 with a warning and
    /// the rest survives, so "1", "x" gives 1, 0.
    /// </summary>
    public static float[]? ListToFloatArr(List<object?>? list) => FromList(list, v => StringToFloat(v is null ? null : ValueText.Of(v)));
    public static float[]? ListToFloatArr(ArrayList? list) => FromList(list, v => StringToFloat(v is null ? null : ValueText.Of(v)));

    // ---- single values ----

    public static int ObjectToInt(object? obj)
    {
        // Null gives 0 silently and true gives 1; a value outside the int range, such as
        // 3000000000, gives 0 with a warning.
        try { return GeneralInt(obj); }
        catch (Exception ex) { Log.Warning("ObjectToInt:" + ex.Message); return 0; }
    }

    public static float ObjectToFloat(object? obj)
    {
        try { return GeneralFloat(obj); }
        catch (Exception ex) { Log.Warning("ObjectToFloat:" + ex.Message); return 0; }
    }

    public static int stringToAscII(string str) => KXDataConversion.stringToAscII(str);

    public static int BoolToInt(bool n) => n ? 1 : 0;

    /// <summary>True for any positive number (the other class wants exactly 1).</summary>
    public static bool IntToBool(int n) => n > 0;

    // ---- display ----

    public static string ChineseChange(string s, int nowP, int allP) => ChineseNumerals.Group(s, nowP, allP, StringToInt);

    public static string Quling(string s, bool isQ, bool isH, bool isQudanwei) => ChineseNumerals.Quling(s, isQ, isH, isQudanwei);

    /// <summary>
    /// The parser handed over is this class's StringToInt, which answers bad text with 0 and a
    /// warning instead of throwing.
    /// </summary>
    public static string ChineseCapital(string s) => ChineseNumerals.Capital(s, StringToInt);

    public static string LabelChange(object strobj, string flage) => KXDataFormat.labelChange(ValueText.Of(strobj), flage);

    // ---- scene objects and build flags ----

    public static void Show(SceneObject selfObj) => selfObj.SetActive(true);

    public static void Hide(SceneObject selfObj) => selfObj.SetActive(false);

    /// <summary>The engine's test: a destroyed object counts as null.</summary>
    public static bool IsNull(SceneObject? selfObj) => !selfObj;

    /// <summary>
    /// Relies on the object's own bool conversion, as the IsNull above does, so the two stay exact
    /// opposites.
    /// </summary>
    public static bool IsNotNull(SceneObject? selfObj) => selfObj;

    /// <summary>
    /// A plain reference test. The overload is picked by the declared type, so a destroyed object
    /// held in a variable of another type, even one derived from SceneObject, lands here and counts
    /// as not null.
    /// </summary>
    public static bool IsNull<T>(T? selfObj) where T : class => selfObj is null;

    public static bool IsNotNull<T>(T? selfObj) where T : class => selfObj is not null;

    public static bool IsAndroid => Platform.IsAndroid;
    public static bool IsEditor => Platform.IsEditor;
    public static bool IsiOS => Platform.IsiOS;
    public static bool IsStandaloneWindows => Platform.IsStandaloneWindows;

    // ---- geometry ----

    public static float returnAngByTowPos(Vector3 from, Vector3 to) => KXEngineTool.returnAngByTowPos(from, to);

    public static Vector3 getPosToRotatingForAng(Vector3 parentPos, Vector3 nowPosition, float ang) =>
        KXEngineTool.getPosToRotatingForAng(parentPos, nowPosition, ang);

    public static float getLengthForTwoPosition(Vector3 bv, Vector3 ev) => KXEngineTool.getLengthForTwoPosition(bv, ev);

    /// <summary>
    /// Distance over speed: 10 units at speed 4 take 2.5. A speed of 0 does not throw; float
    /// division gives infinity, or NaN when the two points also coincide.
    /// </summary>
    public static float getTimeFromTwoPosBaseSpeed(Vector3 bv, Vector3 ev, float speed) => getLengthForTwoPosition(bv, ev) / speed;

    // ---- tweens ----

    /// <summary>A cancellable timer on the engine's tweens: at least 0.01 s, onStart when it starts, onComplete when it ends.</summary>
    public static Tweener<float> TimeTween(float duration, Action? onStart = null, Action? onComplete = null) =>
        Tweens().Timer(duration, onStart, onComplete);

    public static Tweener<float> timeTween(float duration, Action? onStart = null, Action? onComplete = null) =>
        TimeTween(duration, onStart, onComplete);

    /// <summary>Fades the widget's alpha to endA.</summary>
    public static Tweener<float> ColorChange(UiTexture tex, float endA, float dur) => tex.FadeTo(endA, dur);

    public static Tweener<float> ColorChange(UiSprite sp, float endA, float dur) => sp.FadeTo(endA, dur);

    /// <summary>
    /// Throws instead of logging, because without a host there is no tweener to give back.
    /// TimeTween needs a running engine for this reason.
    /// </summary>
    private static TweenSystem Tweens() =>
        ClientContext.Host?.Tweens ?? throw new InvalidOperationException("no engine to run the tween on");

    // ---- colours ----

    public static Color GetAlphaColor(float a)
    {
        // The alpha is held to 0 to 1, so 1.5 gives 1. The with expression builds a new colour, so
        // those returned earlier keep their alpha, while readers of alphaSColor see the latest
        // call's.
        alphaSColor = alphaSColor with { A = Math.Clamp(a, 0f, 1f) };
        return alphaSColor;
    }

    /// <summary>
    /// Leaves the shared colour alone and, unlike the overload above, does not clamp: the caller
    /// must pass an alpha in range.
    /// </summary>
    public static Color GetAlphaColor(Color selfColor, float a) => selfColor with { A = a };

    // ---- clock ----

    public static long GetNowTimeMilliseconds() => KXTimeChange.getNowTimeMilliseconds();

    public static string GetNowTimeDate(string type) => KXTimeChange.getNowTimeDate(type);

    public static string GetNowTimeDate(int type) => KXTimeChange.getNowTimeDate(type);
}
