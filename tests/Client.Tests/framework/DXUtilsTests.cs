/*
 * Pins down the conversion, parsing, colour, tween and geometry helpers of DXUtils and
 * KXEngineTool, including where DXUtils and KXDataConversion answer differently for the same
 * input. In the first class nearly all checks run in pairs: a call that compares the returned
 * value, then AssertWarned, which inspects the log of the shared test host and empties it. That
 * order matters, because a forgotten check leaves its warning for the next one to trip over. The
 * second class covers pure vector maths and creates a host only in the tests that need engine
 * objects or a platform setting.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.Tests.framework;

/// <summary>
/// xUnit builds a new instance for each test case, so every theory row starts with its own host and
/// an empty log, and Dispose ends that host afterwards.
/// </summary>
public sealed class DXUtilsTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Wraps one JSON literal as the value of key "k", so a getter receives whatever kind the
    /// parser produces for it. The literal must be valid JSON by itself, which is why text rows
    /// carry their own escaped quotes.
    /// </summary>
    private static IDictionary<string, object?> Obj(string literal) =>
        (IDictionary<string, object?>)Json.Parse("{\"k\":" + literal + "}")!;

    private string[] Warnings() => _t.Log.Messages(LogLevel.Warning).ToArray();

    /// <summary>
    /// A null prefix demands no warning at all; otherwise there must be exactly one, starting with
    /// the prefix. Errors fail the check in both cases. The log is cleared last so that the next
    /// call in the same test is judged alone.
    /// </summary>
    private void AssertWarned(string? prefix)
    {
        var w = Warnings();
        if (prefix is null) Assert.Empty(w);
        else Assert.StartsWith(prefix, Assert.Single(w));
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
        _t.Log.Clear();
    }

    // literal, DXUtils.DicToInt (default 7), its warning, KXDataConversion.dictionaryToInt (default 7)
    [Theory]
    [InlineData("12.5", 12, null, 0)]
    [InlineData("13.5", 14, null, 0)]
    [InlineData("-2.5", -2, null, 0)]
    [InlineData("2.6", 3, null, 0)]
    [InlineData("12.0", 12, null, 12)]
    [InlineData("\"12.5\"", 7, "convert error:", 0)]
    [InlineData("\" 12 \"", 12, null, 12)]
    [InlineData("true", 1, null, 0)]
    [InlineData("false", 0, null, 0)]
    [InlineData("3000000000", 7, "convert error:", 0)]
    [InlineData("2147483647.4", 2147483647, null, 0)]
    [InlineData("2147483647.5", 7, "convert error:", 0)]
    [InlineData("{}", 7, "convert error:", 0)]
    [InlineData("[1]", 7, "convert error:", 0)]
    [InlineData("null", 7, null, 7)]
    public void DicToInt_converts_by_kind_where_the_other_class_parses_text(string literal, int expected, string? warning, int twin)
    {
        // Numbers with a fraction round to the nearest integer and halves go to the even
        // neighbour: 12.5 gives 12, 13.5 gives 14, -2.5 gives -2. The range is tested after
        // rounding, so 2147483647.4 still fits while 2147483647.5 rounds up past the int maximum
        // and yields the default 7 with a warning.
        var obj = Obj(literal);
        Assert.Equal(expected, DXUtils.DicToInt(obj, "k", 7));
        AssertWarned(warning);
        // The twin works on the text of the value, so 12.5 and true do not parse and give 0 rather
        // than the default 7; only a null value gives 7. It runs after AssertWarned, so its own
        // log output is not checked here.
        Assert.Equal(twin, KXDataConversion.dictionaryToInt(obj, "k", 7));
    }

    /// <summary>
    /// A missing dictionary is not an exception for these getters: each returns the caller's
    /// default, or null where there is no default to pass, and logs one warning. DicToString uses a
    /// different prefix from the others, so callers searching the log need both.
    /// </summary>
    [Fact]
    public void Getters_on_a_null_object_warn_and_give_the_default()
    {
        Assert.Equal("d", DXUtils.DicToString(null, "k", "d"));
        AssertWarned("dictionaryToString:");
        Assert.Equal(3, DXUtils.DicToInt(null, "k", 3));
        AssertWarned("convert error:");
        Assert.Equal(3f, DXUtils.DicToFloat(null, "k", 3f));
        AssertWarned("convert error:");
        Assert.Equal(3L, DXUtils.DicToLong(null, "k", 3L));
        AssertWarned("convert error:");
        Assert.True(DXUtils.DicToBool(null, "k", true));
        AssertWarned("convert error:");
        Assert.Null(DXUtils.DicToDic(null, "k"));
        AssertWarned("convert error:");
        Assert.Null(DXUtils.DicToDicList(null, "k"));
        AssertWarned("convert error:");
        // The other class gives the text default silently.
        Assert.Equal("d", KXDataConversion.dictionaryToString(null, "k", "d"));
        AssertWarned(null);
    }

    [Fact]
    public void Text_based_getters_match_the_other_class_apart_from_log_texts()
    {
        // One object holds a value for each getter: grouped digits in text, a number too large for
        // int, a numeric and a real boolean, unparsable text, and both container kinds.
        var obj = (IDictionary<string, object?>)Json.Parse("{\"f\":\"1,000.5\",\"l\":3000000000,\"b\":1,\"s\":true,\"x\":\"x\",\"o\":{},\"a\":[]}")!;
        Assert.Equal(1000.5f, DXUtils.DicToFloat(obj, "f", 0));
        Assert.Equal(3000000000L, DXUtils.DicToLong(obj, "l", 0));
        Assert.True(DXUtils.DicToBool(obj, "b", false));
        Assert.Equal("True", DXUtils.DicToString(obj, "s", ""));
        Assert.NotNull(DXUtils.DicToDic(obj, "o"));
        // A list asked for as a dictionary gives null without a warning, unlike the null object in
        // the test above.
        Assert.Null(DXUtils.DicToDic(obj, "a"));
        Assert.NotNull(DXUtils.DicToDicList(obj, "a"));
        Assert.Equal(9L, DXUtils.DicToLong(obj, "missing", 9));
        AssertWarned(null);
        // Unparsable text gives 0, not the default 5 that was passed in. The default is kept for a
        // missing key, as the 9 above shows.
        Assert.Equal(0f, DXUtils.DicToFloat(obj, "x", 5));
        AssertWarned("convert error:");
        Assert.Equal(0L, DXUtils.DicToLong(obj, "x", 5));
        AssertWarned("convert error:");
    }

    // value, HashtableToBool with default false; null = the default with a warning
    public static TheoryData<object?, bool?> BoolCases => new()
    {
        { "1", null },
        { " true ", true },
        { "TRUE", true },
        { "False", false },
        { "yes", null },
        { 2L, true },
        { 0L, false },
        { 0.5, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(BoolCases))]
    public void HashtableToBool_takes_True_in_any_case_and_numbers_by_value(object? value, bool? expected)
    {
        var table = new Hashtable { ["k"] = value };
        // A refused value and a real False both return false here, since the default is false.
        // Only the warning check below tells the two apart.
        Assert.Equal(expected ?? false, DXUtils.HashtableToBool(table, "k", false));
        AssertWarned(expected is null ? "hashtableToBool:" : null);
    }

    /// <summary>
    /// The stored kind decides the route: a double rounds half to even (2.5 gives 2), a bool
    /// becomes 1, and text is parsed. A key holding null gives the default silently, whereas a
    /// value that cannot be converted gives the default with a warning.
    /// </summary>
    [Fact]
    public void Hashtable_getters_convert_by_kind()
    {
        var table = new Hashtable { ["f"] = 2.5, ["t"] = "4.25", ["b"] = true, ["big"] = 3000000000L, ["n"] = null };
        Assert.Equal(2, DXUtils.HashtableToInt(table, "f", 9));
        Assert.Equal(4.25f, DXUtils.HashtableToFloat(table, "t", 9));
        Assert.Equal(1f, DXUtils.HashtableToFloat(table, "b", 9));
        Assert.Equal(3000000000L, DXUtils.HashtableToLong(table, "big", 9));
        Assert.Equal("2.5", DXUtils.HashtableToString(table, "f", ""));
        Assert.Equal(9, DXUtils.HashtableToInt(table, "n", 9));
        AssertWarned(null);
        // 3000000000 is beyond the int range, so the default comes back instead of a wrapped
        // number.
        Assert.Equal(9, DXUtils.HashtableToInt(table, "big", 9));
        AssertWarned("hashtableToInt:");
        // "4.25" is readable as a float above, but its fraction makes it unfit as long text.
        Assert.Equal(9L, DXUtils.HashtableToLong(table, "t", 9));
        AssertWarned("hashtableToLong:");
        Assert.Equal("d", DXUtils.HashtableToString(null, "f", "d"));
        AssertWarned("HashtableToString:");
    }

    /// <summary>
    /// Surrounding blanks, a leading sign, thousands separators and exponents are accepted where
    /// the target type allows them. Empty text counts as 0 without a warning, while "4.0" is
    /// refused for int even though its value is whole.
    /// </summary>
    [Fact]
    public void Parsers_follow_the_same_grammar_with_their_own_warning()
    {
        Assert.Equal(-42, DXUtils.StringToInt(" -42 "));
        Assert.Equal(3000000000L, DXUtils.StringTolong("3000000000"));
        Assert.Equal(1000.5f, DXUtils.StringToFloat("1,000.5"));
        Assert.Equal(0.25, DXUtils.StringToDouble("2.5e-1"));
        Assert.Equal(0, DXUtils.StringToInt(""));
        Assert.True(DXUtils.StringToBool("True"));
        // Letter case matters here: "TRUE" is quietly false, whereas HashtableToBool accepts it as
        // true. Swapping one for the other would change results without any log entry.
        Assert.False(DXUtils.StringToBool("TRUE"));
        AssertWarned(null);
        Assert.Equal(0, DXUtils.StringToInt("4.0"));
        AssertWarned("convert error:");
        Assert.False(DXUtils.StringToBool(null));
        AssertWarned("convert error:");
    }

    // text, DXUtils.StringToIntArr (null = refused), KXDataConversion.stringToIntArr
    [Theory]
    [InlineData("1,2,", new[] { 1, 2 }, new[] { 1, 2 })]
    [InlineData("1,,2", null, new[] { 1, 0, 2 })]
    [InlineData("1,x", null, new[] { 1, 0 })]
    [InlineData("1,2.5", null, new[] { 1, 0 })]
    [InlineData("", new int[0], new int[0])]
    [InlineData("7", new[] { 7 }, new[] { 7 })]
    public void Strict_int_arrays_fail_as_a_whole(string s, int[]? strict, int[] lenient)
    {
        Assert.Equal(strict, DXUtils.StringToIntArr(s, ','));
        AssertWarned(strict is null ? "convert error:" : null);
        Assert.Equal(lenient, KXDataConversion.stringToIntArr(s, ','));
    }

    /// <summary>
    /// Callers must test the result for null, because a null source, an empty middle piece, a bad
    /// number and an unusable separator all end that way with one warning. The long version logs
    /// under its own prefix.
    /// </summary>
    [Fact]
    public void Strict_float_and_long_arrays()
    {
        Assert.Equal([1.5f, 2f], DXUtils.StringToFloatArr("1.5/2", '/')!);
        Assert.Null(DXUtils.StringToFloatArr("1.5//2", '/'));
        AssertWarned("convert error:");
        Assert.Equal([1L, 3000000000L], DXUtils.StringToLongArr("1,3000000000,", ',')!);
        Assert.Null(DXUtils.StringToLongArr("1,a", ','));
        AssertWarned("stringToLongArr:");
        Assert.Null(DXUtils.StringToIntArr(null, ','));
        AssertWarned("convert error:");
        // The separator matches regardless of case, so "aXbx" is cut at both X and x. Unlike the
        // number arrays, the trailing empty piece is kept.
        Assert.Equal(["a", "b", ""], DXUtils.StringToStringArr("aXbx", "x"));
        Assert.Equal([1, 2], DXUtils.StringToIntArr("1/2", "/")!);
        // A separator of other than one character is refused like a bad piece, not thrown.
        Assert.Null(DXUtils.StringToIntArr("1,2", ""));
        AssertWarned("convert error:");
        Assert.Null(DXUtils.StringToFloatArr("1,2", ",;"));
        AssertWarned("convert error:");
        Assert.Null(DXUtils.StringToLongArr("1,2", (string?)null));
        AssertWarned("stringToLongArr:");
    }

    [Fact]
    public void List_conversions()
    {
        // Elements are converted by their kind: 2.5 rounds to 2 and 3.5 to 4, both to the even
        // neighbour, true becomes 1 and "3" is parsed.
        Assert.Equal([2, 4, 1, 3], DXUtils.ListToIntArr(new List<object?> { 2.5, 3.5, true, "3" })!);
        Assert.Equal([1, 2], DXUtils.ListToIntArr(new ArrayList { 1L, 2L })!);
        Assert.Null(DXUtils.ListToIntArr(new List<object?> { "x" }));
        AssertWarned("listToString:");
        // The float version is more forgiving than the int one: a null element becomes 0 silently,
        // and a bad element becomes 0 with a warning, so the array keeps its length. Only a null
        // list gives null.
        Assert.Equal([1.5f, 0f, 2f], DXUtils.ListToFloatArr(new List<object?> { "1.5", null, 2L })!);
        AssertWarned(null);
        Assert.Equal([0f], DXUtils.ListToFloatArr(new ArrayList { "bad" })!);
        AssertWarned("convert error:");
        Assert.Null(DXUtils.ListToFloatArr((List<object?>?)null));
        AssertWarned("listToString:");
        Assert.Equal("1-2", DXUtils.ArrToString(new[] { 1, 2 }, "-"));
        // A null element still takes its place as an empty piece, so positions survive a later
        // split.
        Assert.Equal("a,,True", DXUtils.ListToString(new List<object?> { "a", null, true }, ","));
        Assert.Null(DXUtils.ListToString<int>(null, ","));
        AssertWarned("listToString:");
    }

    /// <summary>
    /// Single objects follow the same rounding as the list elements, but a value that cannot be
    /// converted gives 0 with a warning, as these helpers take no default.
    /// </summary>
    [Fact]
    public void Single_values_and_small_conversions()
    {
        Assert.Equal(2, DXUtils.ObjectToInt(2.5));
        Assert.Equal(0, DXUtils.ObjectToInt(null));
        Assert.Equal(1.5f, DXUtils.ObjectToFloat("1.5"));
        AssertWarned(null);
        Assert.Equal(0, DXUtils.ObjectToInt("x"));
        AssertWarned("ObjectToInt:");
        Assert.Equal(0f, DXUtils.ObjectToFloat(new List<object?>()));
        AssertWarned("ObjectToFloat:");
        // Any positive number tried here is true for DXUtils, while the other class turns 2 down.
        // Zero and -1 are false, so this is not a plain "not zero" test.
        Assert.True(DXUtils.IntToBool(2));
        Assert.False(KXDataConversion.intToBool(2));
        Assert.False(DXUtils.IntToBool(0));
        Assert.False(DXUtils.IntToBool(-1));
        Assert.Equal(1, DXUtils.BoolToInt(true));
        // The character lies outside ASCII and is encoded as a question mark, whose code is 63.
        Assert.Equal(63, DXUtils.stringToAscII("é"));
    }

    [Fact]
    public void Display_helpers_match_the_other_classes()
    {
        Assert.Equal("九亿八千七百六十五万四千三百二十一", DXUtils.ChineseCapital("987654321"));
        // The final 2 stands for two hundreds, but its unit is left unspoken: 1200 reads as one
        // thousand two.
        Assert.Equal("一千二", DXUtils.ChineseCapital("1200"));
        Assert.Equal("十五", DXUtils.ChineseChange("15", 1, 1));
        Assert.Equal("一", DXUtils.Quling("零一零", true, true, false));
        // Every character gets the prefix, including the decimal point, so 12.5 becomes four
        // prefixed pieces.
        Assert.Equal("gf1gf2gf.gf5", DXUtils.LabelChange(12.5, "gf"));
        // The input holds a backslash followed by the letter n. That pair turns into one real line
        // break, which gets no prefix.
        Assert.Equal("g1\ng2", DXUtils.LabelChange("1\\n2", "g"));
        AssertWarned(null);
        // Text that is not a number is treated as zero after the warning, so a label still shows
        // something.
        Assert.Equal("零", DXUtils.ChineseChange("x", 1, 1));
        AssertWarned("convert error:");
    }

    /// <summary>
    /// The overload taking only an alpha limits it to 0 through 1, while the overload taking a
    /// colour keeps 1.5 as given and replaces just the alpha.
    /// </summary>
    [Fact]
    public void Alpha_colours()
    {
        Assert.Equal(1f, DXUtils.GetAlphaColor(1.5f).A);
        Assert.Equal(0f, DXUtils.GetAlphaColor(-1f).A);
        var c = DXUtils.GetAlphaColor(0.25f);
        Assert.Equal(new Color(1, 1, 1, 0.25f), c);
        // The call above also leaves its alpha in this shared static colour, so a holder of that
        // member sees the value change with later calls.
        Assert.Equal(0.25f, DXUtils.alphaSColor.A);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1.5f), DXUtils.GetAlphaColor(new Color(0.2f, 0.3f, 0.4f, 1f), 1.5f));
        Assert.Equal(new Color(1, 1, 1, 0), DXUtils.alpha0Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), DXUtils.alpha05Color);
    }

    /// <summary>
    /// A destroyed engine object counts as null although the variable still refers to it. Which
    /// overload is chosen therefore decides the answer, and the explicit type argument below
    /// selects the one that misses destruction.
    /// </summary>
    [Fact]
    public void Show_hide_and_the_engines_null_test()
    {
        var o = _t.Host.CreateObject("panel");
        DXUtils.Hide(o);
        Assert.False(o.ActiveSelf);
        DXUtils.Show(o);
        Assert.True(o.ActiveSelf);
        Assert.True(DXUtils.IsNotNull(o));
        o.Destroy();
        Assert.True(DXUtils.IsNull(o));
        Assert.False(DXUtils.IsNotNull(o));
        // The generic form tests only the reference.
        Assert.False(DXUtils.IsNull<object>(o));
        Assert.True(DXUtils.IsNull<object>(null));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true, false, false)]
    [InlineData(RuntimePlatform.IPhone, false, true, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false, false, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false, false)]
    public void Build_flags_follow_the_platform(RuntimePlatform platform, bool android, bool ios, bool windows)
    {
        // The flags are read after the platform is changed on a running host, so they must follow
        // the current setting and not a value kept from start-up. Linux matches none of them.
        _t.Host.Application.Platform = platform;
        Assert.Equal(android, DXUtils.IsAndroid);
        Assert.Equal(ios, DXUtils.IsiOS);
        Assert.Equal(windows, DXUtils.IsStandaloneWindows);
        Assert.False(DXUtils.IsEditor);
        Assert.Equal(android, Platform.IsAndroid);
    }

    /// <summary>
    /// Distance is measured in x and y only: the offset (3, 4) is 5 long despite the z gap of 9,
    /// and at speed 2 that takes 2.5 seconds.
    /// </summary>
    [Fact]
    public void Time_to_travel_between_points()
    {
        Assert.Equal(2.5f, DXUtils.getTimeFromTwoPosBaseSpeed(new Vector3(0, 0, 9), new Vector3(3, 4, 0), 2f));
        Assert.Equal(315f, DXUtils.returnAngByTowPos(Vector3.Zero, new Vector3(1, 1, 0)), 3);
        var p = DXUtils.getPosToRotatingForAng(Vector3.Zero, new Vector3(1, 0, 0), 90);
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(1f, p.Y, 5);
    }

    [Theory]
    [InlineData(0f, 0.01)]
    [InlineData(0.005f, 0.01)]
    [InlineData(0.5f, 0.5)]
    public void TimeTween_lasts_at_least_a_hundredth_of_a_second(float duration, double expected)
    {
        // Frames of one millisecond are needed to see the ten-millisecond minimum; with long
        // frames a duration of 0 and one of 0.01 would finish in the same frame.
        _t.Test.FrameSeconds = 0.001f;
        var started = 0;
        var completed = 0;
        var tween = DXUtils.TimeTween(duration, () => started++, () => completed++);
        var begin = (double)_t.Host.Time.Time;
        _t.Test.RunUntil(() => completed > 0, 2000);
        var took = (double)_t.Host.Time.Time - begin;
        Assert.Equal(1, started);
        Assert.Equal(1, completed);
        // Completion is only noticed on a frame boundary, so the upper bound allows two frames
        // plus a little rounding, and the lower bound forgives float error in the clock.
        Assert.InRange(took, expected - 1e-6, expected + 0.0021);
        Assert.False(tween.IsActive && tween.IsPlaying);
    }

    /// <summary>
    /// Killing the tween halfway must suppress the completion callback even after the full duration
    /// has passed. The start callback is null here, so that argument may be omitted.
    /// </summary>
    [Fact]
    public void TimeTween_can_be_stopped_before_it_ends()
    {
        var completed = false;
        var tween = DXUtils.timeTween(1f, null, () => completed = true);
        _t.AdvanceSeconds(0.5);
        tween.Kill();
        _t.AdvanceSeconds(1);
        Assert.False(completed);
    }

    [Fact]
    public void ColorChange_fades_a_widget_to_the_end_alpha()
    {
        var sprite = _t.Host.CreateObject("s").AddComponent<UiSprite>();
        var texture = _t.Host.CreateObject("t").AddComponent<UiTexture>();
        DXUtils.ColorChange(sprite, 0.2f, 0.5f);
        DXUtils.ColorChange(texture, 0f, 0.5f);
        _t.AdvanceSeconds(0.25);
        // Halfway through, the alpha must have left the start value without having reached the
        // end. The second advance brings the total to 0.75 seconds, past the 0.5 second fade, so
        // the end value must then be exact and stay.
        Assert.InRange(sprite.Alpha, 0.21f, 0.99f);
        _t.AdvanceSeconds(0.5);
        Assert.Equal(0.2f, sprite.Alpha, 4);
        Assert.Equal(0f, texture.Alpha, 4);
    }
}

public sealed class KXEngineToolTests
{
    /// <summary>
    /// Up is 0 and angles grow counter-clockwise, so left is 90 and right is 270. For (1, 2) the
    /// direction leans atan(1/2), about 26.565 degrees, to the right, giving 360 - 26.565 =
    /// 333.435. Two equal points have no direction, yet the result is fixed at 270.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0f)]
    [InlineData(-5, 0, 90f)]
    [InlineData(0, -5, 180f)]
    [InlineData(5, 0, 270f)]
    [InlineData(-1, 1, 45f)]
    [InlineData(1, 1, 315f)]
    [InlineData(1, -1, 225f)]
    [InlineData(-1, -1, 135f)]
    [InlineData(0, 0, 270f)]
    [InlineData(1, 2, 333.4349f)]
    public void Direction_angle_counter_clockwise_from_up(float x, float y, float expected)
    {
        Assert.Equal(expected, KXEngineTool.returnAngByTowPos(new Vector3(0, 0, 3), new Vector3(x, y, -7)), 3);
        // Moved away from the origin, the angle stays the same.
        Assert.Equal(expected, KXEngineTool.returnAngByTowPos(new Vector3(10, -4, 0), new Vector3(10 + x, -4 + y, 0)), 3);
        Assert.Equal(expected, DXUtils.returnAngByTowPos(new Vector3(0, 0, 0), new Vector3(x, y, 0)), 3);
    }

    /// <summary>
    /// The first point is the centre and the second is turned about it, counter-clockwise for
    /// positive degrees. With centre (1, 1) and point (2, 1) the offset (1, 0) becomes (0, 1),
    /// which lands on (1, 2). The result's z is 0 whatever the inputs carry.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 90, 0, 1)]
    [InlineData(0, 0, 1, 0, 180, -1, 0)]
    [InlineData(0, 0, 1, 0, -90, 0, -1)]
    [InlineData(1, 1, 2, 1, 90, 1, 2)]
    [InlineData(0, 0, 0, 2, 45, -1.4142135f, 1.4142135f)]
    public void Rotation_about_a_centre(float px, float py, float nx, float ny, float ang, float ex, float ey)
    {
        var r = KXEngineTool.getPosToRotatingForAng(new Vector3(px, py, 4), new Vector3(nx, ny, 9), ang);
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
        Assert.Equal(0f, r.Z);
    }

    [Fact]
    public void Distance_ignores_z()
    {
        Assert.Equal(5f, KXEngineTool.getLengthForTwoPosition(new Vector3(0, 0, 7), new Vector3(3, 4, -2)));
        Assert.Equal(5f, DXUtils.getLengthForTwoPosition(new Vector3(0, 0, 7), new Vector3(3, 4, -2)));
    }

    /// <summary>
    /// The parent has an offset, a scale and a turn of its own, so equal world values prove that
    /// the child's local position, scale and rotation were all reset, not merely that they match
    /// the world origin.
    /// </summary>
    [Fact]
    public void Normalization_puts_a_child_at_its_parents_origin()
    {
        using var t = new ClientTestHost();
        var parent = t.Host.CreateObject("parent");
        parent.LocalPosition = new Vector3(5, 6, 7);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalScale = new Vector3(3, 1, 1);
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        child.TrasformNormalization();
        Assert.Equal(parent.Position, child.Position);
        Assert.Equal(parent.LossyScale, child.LossyScale);
        // A quaternion and its negative describe the same rotation, so the dot product is compared
        // by size, ignoring sign.
        Assert.True(MathF.Abs(Quaternion.Dot(parent.Rotation, child.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }

    /// <summary>
    /// A new test host reports Android until told otherwise, and the name follows later changes to
    /// the platform. The numeric constants are pinned because changing one would alter its meaning
    /// for code that compares plain numbers.
    /// </summary>
    [Fact]
    public void Platform_names_and_constants()
    {
        using var t = new ClientTestHost();
        Assert.Equal("Android", Platform.GetPlatformName);
        t.Host.Application.Platform = RuntimePlatform.IPhone;
        Assert.Equal("iOS", Platform.GetPlatformName);
        Assert.True(Platform.IsiOS);
        t.Host.Application.IsEditor = true;
        Assert.True(Platform.IsEditor);
        Assert.Equal((0, 1, 2, 0, 1), (WAppDictoryTable.Sex_WoMan, WAppDictoryTable.Sex_Man, WAppDictoryTable.Sex_Secrecy,
            WAppDictoryTable.AppState_Normal, WAppDictoryTable.AppState_SH));
        var range = new MinMaxRangeAttribute(1.5f, 3f);
        Assert.Equal((1.5f, 3f), (range.minLimit, range.maxLimit));
    }

    [Fact]
    public void Without_an_engine_the_client_counts_as_an_android_phone()
    {
        // With no host to ask, the platform queries must fall back to fixed answers instead of
        // failing on the null.
        ClientContext.Host = null;
        Assert.True(Platform.IsAndroid);
        Assert.False(Platform.IsEditor);
        Assert.Equal("Android", Platform.GetPlatformName);
    }
}
