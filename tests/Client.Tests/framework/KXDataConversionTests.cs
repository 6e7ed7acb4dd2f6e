/*
 * Pins down how KXDataConversion turns loosely typed values from JSON objects, hashtables and text
 * into numbers, flags, lists and joined strings. Most tests wrap a JSON literal in a one-key
 * object, call a getter through a helper that captures the log, then compare the value and the
 * warnings together. The recurring distinction is between a value that is absent, which yields the
 * caller's default, and one that is present but unreadable, which yields 0 or a held amount with a
 * warning. The culture-sensitive cases are repeated under several cultures.
 */
using System.Collections;
using Engine;

namespace Client.Tests.framework;

public sealed class KXDataConversionTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Not valid JSON: Obj recognises this marker and builds an object without the key, which keeps
    /// a missing key apart from an explicit null.
    /// </summary>
    private const string Missing = "MISSING";

    /// <summary>
    /// Parses the literal as the value of key k, so a text value has to bring its own escaped
    /// quotes.
    /// </summary>
    private static IDictionary<string, object?> Obj(string literal) =>
        (IDictionary<string, object?>)Json.Parse(literal == Missing ? "{}" : "{\"k\":" + literal + "}")!;

    /// <summary>
    /// Clears the log, runs the read, and returns its result with the messages above Info level. A
    /// logged error fails at once, so tests that expect errors have to read the log themselves.
    /// </summary>
    private (T value, string[] warnings) Run<T>(Func<T> read)
    {
        _t.Log.Clear();
        var v = read();
        var logged = _t.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
        Assert.DoesNotContain(_t.Log.Entries, e => e.Level == LogLevel.Error);
        return (v, logged);
    }

    private static void Silent<T>(T expected, (T value, string[] warnings) r)
    {
        Assert.Equal(expected, r.value);
        Assert.Empty(r.warnings);
    }

    /// <summary>
    /// A null prefix demands that nothing was logged; otherwise exactly one warning must exist and
    /// start with the prefix, so a doubled warning also fails.
    /// </summary>
    private static void AssertWarning(string[] warnings, string? prefix)
    {
        if (prefix is null) Assert.Empty(warnings);
        else Assert.StartsWith(prefix, Assert.Single(warnings));
    }

    // Value kind by value kind: the text a getter sees, and what each number and flag getter makes of it.
    // A null text means the object or list's descriptive text; "w" marks a parse warning.
    [Theory]
    [InlineData("\"12\"", "12", 12, "", 12L, "", 12f, "", false)]
    [InlineData("\" 12 \"", " 12 ", 12, "", 12L, "", 12f, "", false)]
    [InlineData("\"12.5\"", "12.5", 0, "w", 0L, "w", 12.5f, "", false)]
    [InlineData("\"1,000\"", "1,000", 0, "w", 0L, "w", 1000f, "", false)]
    [InlineData("\"\"", "", 0, "", 0L, "", 0f, "", false)]
    [InlineData("\"1\"", "1", 1, "", 1L, "", 1f, "", true)]
    [InlineData("\"true\"", "true", 0, "w", 0L, "w", 0f, "w", true)]
    [InlineData("\"True\"", "True", 0, "w", 0L, "w", 0f, "w", true)]
    [InlineData("\"2\"", "2", 2, "", 2L, "", 2f, "", false)]
    [InlineData("\"TRUE\"", "TRUE", 0, "w", 0L, "w", 0f, "w", false)]
    [InlineData("\"yes\"", "yes", 0, "w", 0L, "w", 0f, "w", false)]
    [InlineData("\"False\"", "False", 0, "w", 0L, "w", 0f, "w", false)]
    [InlineData("12", "12", 12, "", 12L, "", 12f, "", false)]
    [InlineData("-12", "-12", -12, "", -12L, "", -12f, "", false)]
    [InlineData("1", "1", 1, "", 1L, "", 1f, "", true)]
    [InlineData("3000000000", "3000000000", 0, "w", 3000000000L, "", 3E+09f, "", false)]
    [InlineData("-3000000000", "-3000000000", 0, "w", -3000000000L, "", -3E+09f, "", false)]
    [InlineData("9223372036854775807", "9223372036854775807", 0, "w", long.MaxValue, "", 9.223372E+18f, "", false)]
    [InlineData("12.5", "12.5", 0, "w", 0L, "w", 12.5f, "", false)]
    [InlineData("12.0", "12", 12, "", 12L, "", 12f, "", false)]
    [InlineData("-0.0", "0", 0, "", 0L, "", 0f, "", false)]
    [InlineData("1.0", "1", 1, "", 1L, "", 1f, "", true)]
    [InlineData("1234567.0", "1234567", 1234567, "", 1234567L, "", 1234567f, "", false)]
    [InlineData("0.1", "0.1", 0, "w", 0L, "w", 0.1f, "", false)]
    [InlineData("0.123456789012345678", "0.123456789012346", 0, "w", 0L, "w", 0.123456789f, "", false)]
    [InlineData("1e20", "1E+20", 0, "w", 0L, "w", 1E+20f, "", false)]
    [InlineData("0.000015", "1.5E-05", 0, "w", 0L, "w", 1.5E-05f, "", false)]
    [InlineData("true", "True", 0, "w", 0L, "w", 0f, "w", true)]
    [InlineData("false", "False", 0, "w", 0L, "w", 0f, "w", false)]
    [InlineData("{\"a\":1}", null, 0, "w", 0L, "w", 0f, "w", false)]
    [InlineData("[1]", null, 0, "w", 0L, "w", 0f, "w", false)]
    public void Scalar_getters_work_on_the_value_text(string literal, string? text, int i, string iw, long l, string lw, float f, string fw, bool b)
    {
        // The getters go through the value's text, which explains the table: 12.0 becomes "12" and
        // reads as an int, while 12.5 gives 0 with a warning as an int but reads as a float.
        // 3000000000 exceeds an int yet fits a long. A JSON true becomes "True", which the flag
        // getter accepts and the number getters refuse.
        foreach (var culture in Cultures.Both)
            Cultures.Under(culture, () => ScalarGetters(literal, text, i, iw, l, lw, f, fw, b));
    }

    /// <summary>
    /// Runs the getters over one object. The numeric defaults 7, 5 and 9.5 do not occur as expected
    /// results in the table, so a getter that returned its default for a present but unreadable
    /// value, instead of 0, would be caught.
    /// </summary>
    private void ScalarGetters(string literal, string? text, int i, string iw, long l, string lw, float f, string fw, bool b)
    {
        var obj = Obj(literal);

        var s = Run(() => KXDataConversion.dictionaryToString(obj, "k", "def"));
        Assert.Empty(s.warnings);
        if (text is null)
        {
            // The description of an object or list is not fixed here. It must merely differ from
            // the default and be neither JSON nor a number, so callers cannot parse it back.
            Assert.NotEqual("def", s.value);
            Assert.False(Json.TryParse(s.value, out _));
            Assert.False(double.TryParse(s.value, out _));
        }
        else
        {
            Assert.Equal(text, s.value);
        }

        var ri = Run(() => KXDataConversion.dictionaryToInt(obj, "k", 7));
        Assert.Equal(i, ri.value);
        AssertWarning(ri.warnings, iw == "w" ? "stringToInt:" : null);

        var rl = Run(() => KXDataConversion.dictionaryToLong(obj, "k", 5));
        Assert.Equal(l, rl.value);
        AssertWarning(rl.warnings, lw == "w" ? "stringToLong:" : null);

        var rf = Run(() => KXDataConversion.dictionaryToFloat(obj, "k", 9.5f));
        Assert.Equal(f, rf.value);
        AssertWarning(rf.warnings, fw == "w" ? "stringToFloat:" : null);

        var rb = Run(() => KXDataConversion.dictionaryToBool(obj, "k", true));
        Assert.Equal(b, rb.value);
        Assert.Empty(rb.warnings);

        // The key exists in all rows of the table, however unreadable its value is for a given
        // getter.
        Assert.True(KXDataConversion.IsExistDicValue(obj, "k"));
    }

    [Theory]
    [InlineData("null", true)]
    [InlineData(Missing, false)]
    public void Null_or_missing_values_give_the_callers_default_silently(string literal, bool exists)
    {
        // An explicit null and a missing key give the same default, so the getters cannot tell
        // them apart. IsExistDicValue can: it is true for the null and false for the missing key.
        var obj = Obj(literal);
        Silent("def", Run(() => KXDataConversion.dictionaryToString(obj, "k", "def")));
        Silent(7, Run(() => KXDataConversion.dictionaryToInt(obj, "k", 7)));
        Silent(5L, Run(() => KXDataConversion.dictionaryToLong(obj, "k", 5)));
        Silent(9.5f, Run(() => KXDataConversion.dictionaryToFloat(obj, "k", 9.5f)));
        Silent(true, Run(() => KXDataConversion.dictionaryToBool(obj, "k", true)));
        Assert.Null(KXDataConversion.dictionaryTodictionary(obj, "k"));
        Assert.Null(KXDataConversion.dictionaryTodictionaryList(obj, "k"));
        Assert.Equal(exists, KXDataConversion.IsExistDicValue(obj, "k"));
        // Run clears the log on each call, so this check covers what came after the last Run,
        // mainly the three calls made without it.
        Assert.Empty(_t.Log.Entries);
    }

    [Theory]
    [InlineData("12", 12L, false)]
    [InlineData("\" 12 \"", 12L, false)]
    [InlineData("-3", -3L, false)]
    [InlineData("12.0", 12L, false)]
    [InlineData("9223372036854775807", long.MaxValue, false)]
    [InlineData("\"abc\"", 777L, true)]
    [InlineData("\"\"", 777L, true)]
    [InlineData("12.5", 777L, true)]
    [InlineData("1e300", 777L, true)]
    [InlineData("9223372036854775808", 777L, true)]
    [InlineData("true", 777L, true)]
    [InlineData("{\"a\":1}", 777L, true)]
    [InlineData("null", 5L, false)]
    [InlineData(Missing, 5L, false)]
    public void An_amount_that_is_there_but_unreadable_keeps_the_held_amount_with_a_warning(string literal, long expected, bool warned)
    {
        var obj = Obj(literal);
        // The two numbers separate the outcomes: 5 is returned when the value is null or missing,
        // 777 when it is present but unreadable. So 12.5, true or a value one past the long range
        // must keep the held 777 and warn, while 12.0 reads as 12.
        var r = Run(() => KXDataConversion.dictionaryToAmount(obj, "k", 5L, 777L));
        Assert.Equal(expected, r.value);
        if (warned) Assert.StartsWith("dictionaryToAmount:'k'", Assert.Single(r.warnings));
        else Assert.Empty(r.warnings);
        // The plain getter keeps its own rule for its other callers.
        Assert.Equal(expected == 777L ? 0L : expected, KXDataConversion.dictionaryToLong(obj, "k", 5));
    }

    [Theory]
    [InlineData("2147483647", 2147483647, false)]
    [InlineData("2147483648", 9, true)]
    [InlineData("-2147483649", 9, true)]
    [InlineData("\"abc\"", 9, true)]
    [InlineData(Missing, 4, false)]
    public void A_32_bit_amount_beyond_its_range_is_unreadable(string literal, int expected, bool warned)
    {
        // The int arguments select the 32-bit form. 2147483648 is one past int.MaxValue and must
        // give the held 9, not a wrapped negative number; a missing key gives the default 4.
        var r = Run(() => KXDataConversion.dictionaryToAmount(Obj(literal), "k", 4, 9));
        Assert.Equal(expected, r.value);
        Assert.Equal(warned ? 1 : 0, r.warnings.Length);
    }

    // A reward credited to a balance: accepted rewards give the sum; a negative one, or one past the range,
    // is refused with a warning and the balance stays.
    [Theory]
    [InlineData(25_000L, 4_500L, true, 29_500L)]
    [InlineData(25_000L, 0L, true, 25_000L)]
    [InlineData(0L, long.MaxValue, true, long.MaxValue)]
    [InlineData(25_000L, long.MaxValue, false, 25_000L)]
    [InlineData(long.MaxValue, 1L, false, long.MaxValue)]
    [InlineData(25_000L, -1L, false, 25_000L)]
    [InlineData(25_000L, long.MinValue, false, 25_000L)]
    [InlineData(-300L, 100L, true, -200L)]
    public void A_reward_is_added_only_when_it_is_not_negative_and_the_balance_can_hold_the_sum(long balance, long reward, bool added, long total)
    {
        // Tuple elements are evaluated from left to right, so sum is already assigned by the call
        // when the second element reads it. A reward of long.MaxValue is accepted on a balance of
        // 0 but refused on 25,000, where the sum would overflow, and sum then equals the old
        // balance.
        var r = Run(() => (KXDataConversion.addReward(balance, reward, "gift", out var sum), sum));
        Assert.Equal((added, total), r.value);
        // A refusal names the reward and its amount, formatted with the invariant culture so that
        // the sign does not depend on the machine's language.
        AssertWarning(r.warnings, added ? null : "addReward:'gift' " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// 4,294,967,301 is 2^32 + 5, so cutting it to 32 bits would credit 5 tickets without notice;
    /// it must be refused instead. At the edge, 3 plus int.MaxValue - 3 fits exactly, and one more
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(3, 2L, true, 5)]
    [InlineData(0, 4_294_967_301L, false, 0)]
    [InlineData(0, 3_000_000_000L, false, 0)]
    [InlineData(3, int.MaxValue - 3L, true, int.MaxValue)]
    [InlineData(3, int.MaxValue - 2L, false, 3)]
    [InlineData(3, -1L, false, 3)]
    [InlineData(3, long.MaxValue, false, 3)]
    public void A_count_reward_is_not_cut_to_32_bits(int balance, long reward, bool added, int total)
    {
        var r = Run(() => (KXDataConversion.addReward(balance, reward, "tickets", out var sum), sum));
        Assert.Equal((added, total), r.value);
        AssertWarning(r.warnings, added ? null : "addReward:'tickets'");
    }

    [Fact]
    public void A_long_unreadable_amount_is_logged_cut_short()
    {
        var obj = Obj("\"" + new string('x', 500) + "\"");
        // readAmount reports its outcome as an AmountRead value instead of substituting a default.
        // The 500 characters must not reach the log whole, so the complete message stays under
        // 120.
        var r = Run(() => KXDataConversion.readAmount(obj, "k", out _));
        Assert.Equal(AmountRead.Unreadable, r.value);
        Assert.True(Assert.Single(r.warnings).Length < 120);
        // A null object counts as absent, not as unreadable, so a caller can treat a missing reply
        // like a missing key.
        Assert.Equal(AmountRead.Absent, KXDataConversion.readAmount(null, "k", out _));
    }

    [Fact]
    public void Keys_are_compared_exactly()
    {
        var obj = Obj("12");
        // Keys differ by case: K does not find k, so the default 3 comes back.
        Assert.Equal(3, KXDataConversion.dictionaryToInt(obj, "K", 3));
        Assert.False(KXDataConversion.IsExistDicValue(obj, "K"));
        Assert.False(KXDataConversion.IsExistDicValue(null, "k"));
    }

    [Fact]
    public void Object_and_list_getters_return_only_their_own_kind_without_a_log()
    {
        var obj = (IDictionary<string, object?>)Json.Parse("{\"o\":{\"a\":1},\"l\":[1,2],\"s\":\"x\",\"n\":3}")!;
        // Whole JSON numbers arrive as long, so the comparison needs 1L; the int 1 would not be
        // equal.
        Assert.Equal(1L, KXDataConversion.dictionaryTodictionary(obj, "o")!["a"]);
        Assert.Equal(new List<object?> { 1L, 2L }, KXDataConversion.dictionaryTodictionaryList(obj, "l"));
        // Asking for the wrong kind gives null and logs nothing, so the caller has to check for
        // null itself.
        foreach (var k in new[] { "l", "s", "n" }) Assert.Null(KXDataConversion.dictionaryTodictionary(obj, k));
        foreach (var k in new[] { "o", "s", "n" }) Assert.Null(KXDataConversion.dictionaryTodictionaryList(obj, k));
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Getters_accept_plain_dictionaries_built_by_code()
    {
        // Covers value types that differ from what the parser stores, here a boxed int and a
        // float, and a nested dictionary made without the parser.
        var d = new Dictionary<string, object?> { ["i"] = 3, ["f"] = 2.5f, ["m"] = new Dictionary<string, object?>() };
        Assert.Equal(3, KXDataConversion.dictionaryToInt(d, "i", 0));
        Assert.Equal("2.5", KXDataConversion.dictionaryToString(d, "f", ""));
        Assert.NotNull(KXDataConversion.dictionaryTodictionary(d, "m"));
    }

    /// <summary>
    /// The logging differs by getter and by what is null, so it is listed case by case. With a null
    /// object the string, int and float getters stay silent, yet they log an error for a null key.
    /// The long, bool and dictionary getters warn in both cases, and the list getter logs an error
    /// in both.
    /// </summary>
    public static TheoryData<string, bool, LogLevel?, string?> NullCases => new()
    {
        // getter, null object (else null key), logged level, prefix
        { "string", true, null, null },
        { "int", true, null, null },
        { "float", true, null, null },
        { "long", true, LogLevel.Warning, "dictionaryToLong:" },
        { "bool", true, LogLevel.Warning, "dictionaryToBool:" },
        { "dic", true, LogLevel.Warning, "dictionaryTodictionary:" },
        { "list", true, LogLevel.Error, "dictionaryTodictionaryList:" },
        { "string", false, LogLevel.Error, "{k}" },
        { "int", false, LogLevel.Error, "dictionaryToInt:" },
        { "float", false, LogLevel.Error, "dictionaryToFloat:" },
        { "long", false, LogLevel.Warning, "dictionaryToLong:" },
        { "bool", false, LogLevel.Warning, "dictionaryToBool:" },
        { "dic", false, LogLevel.Warning, "dictionaryTodictionary:" },
        { "list", false, LogLevel.Error, "dictionaryTodictionaryList:" },
    };

    [Theory]
    [MemberData(nameof(NullCases))]
    public void A_null_object_or_key_gives_the_default_with_the_listed_log(string getter, bool nullObject, LogLevel? level, string? prefix)
    {
        // Exactly one of the two arguments is null in each case, so the log can be traced to that
        // argument.
        var obj = nullObject ? null : Obj("12");
        string? key = nullObject ? "k" : null;
        object? result = getter switch
        {
            "string" => KXDataConversion.dictionaryToString(obj, key, "def"),
            "int" => KXDataConversion.dictionaryToInt(obj, key, 5),
            "float" => KXDataConversion.dictionaryToFloat(obj, key, 5f),
            "long" => KXDataConversion.dictionaryToLong(obj, key, 5),
            "bool" => KXDataConversion.dictionaryToBool(obj, key, true),
            "dic" => KXDataConversion.dictionaryTodictionary(obj, key),
            "list" => KXDataConversion.dictionaryTodictionaryList(obj, key),
            _ => throw new ArgumentException(getter),
        };
        // Each default is boxed with its getter's own type, so the long getter must return 5L and
        // the float getter 5f; the int 5 would not compare equal.
        object? expected = getter switch { "string" => "def", "int" => 5, "float" => 5f, "long" => 5L, "bool" => true, _ => null };
        Assert.Equal(expected, result);
        if (level is null)
        {
            Assert.Empty(_t.Log.Entries);
            return;
        }
        var entry = Assert.Single(_t.Log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.StartsWith(prefix!, entry.Message);
        Assert.True(entry.Message.Length > prefix!.Length, "the prefix is followed by a description");
        // Joining a null key to a string adds nothing, so in that case the message has to end
        // right after the arrow.
        if (getter == "list") Assert.EndsWith("....name----->" + key, entry.Message);
    }

    [Fact]
    public void A_failed_text_read_names_the_keys_but_never_logs_the_values()
    {
        var reply = (IDictionary<string, object?>)Json.Parse("{\"token\":\"s3cret-token\",\"userId\":7}")!;
        Assert.Equal("def", KXDataConversion.dictionaryToString(reply, null, "def"));
        var entry = Assert.Single(_t.Log.Entries);
        // The message starts with the key names in braces, which is also where the {k} prefix in
        // the table above comes from. The names help to find the reply, while its values must stay
        // out of the log.
        Assert.StartsWith("{token,userId}", entry.Message);
        Assert.DoesNotContain("s3cret-token", entry.Message);
    }

    // text, stringToInt, stringToLong, stringToFloat, stringToDouble; null = does not parse (0 and a warning)
    [Theory]
    [InlineData(" -42 ", -42, -42L, -42f, -42d)]
    [InlineData("+7", 7, 7L, 7f, 7d)]
    [InlineData("\t12\n", 12, 12L, 12f, 12d)]
    [InlineData("4.0", null, null, 4f, 4d)]
    [InlineData("1,000", null, null, 1000f, 1000d)]
    [InlineData("-1,234,567.25", null, null, -1234567.25f, -1234567.25d)]
    [InlineData("1e3", null, null, 1000f, 1000d)]
    [InlineData("-1.5E+2", null, null, -150f, -150d)]
    [InlineData(".5", null, null, 0.5f, 0.5d)]
    [InlineData("Infinity", null, null, float.PositiveInfinity, double.PositiveInfinity)]
    [InlineData("-Infinity", null, null, float.NegativeInfinity, double.NegativeInfinity)]
    [InlineData("NaN", null, null, float.NaN, double.NaN)]
    [InlineData("2147483647", int.MaxValue, 2147483647L, 2147483648f, 2147483647d)]
    [InlineData("-2147483648", int.MinValue, -2147483648L, -2147483648f, -2147483648d)]
    [InlineData("2147483648", null, 2147483648L, 2147483648f, 2147483648d)]
    [InlineData("9223372036854775808", null, null, 9.223372E+18f, 9223372036854775808d)]
    [InlineData("1e39", null, null, null, 1e39)]
    [InlineData("1e309", null, null, null, null)]
    [InlineData("1.2.3", null, null, null, null)]
    [InlineData("1,000.5,5", null, null, null, null)]
    [InlineData("abc", null, null, null, null)]
    [InlineData("1 2", null, null, null, null)]
    [InlineData("0x10", null, null, null, null)]
    [InlineData("+-1", null, null, null, null)]
    [InlineData("-", null, null, null, null)]
    [InlineData("1,5", null, null, 15f, 15d)]
    [InlineData(" Infinity\t", null, null, float.PositiveInfinity, double.PositiveInfinity)]
    [InlineData("infinity", null, null, null, null)]
    [InlineData("+Infinity", null, null, null, null)]
    [InlineData("-NaN", null, null, null, null)]
    [InlineData("nan", null, null, null, null)]
    [InlineData("12\0", null, null, null, null)]
    [InlineData("1.5\0\0", null, null, null, null)]
    public void Parse_grammar(string text, int? i, long? l, float? f, double? d)
    {
        // The whole-number parsers take spaces and a sign but refuse 4.0 and 1,000. The floating
        // ones allow commas without checking the grouping, so "1,5" reads as 15 and not 1.5. 1e39
        // is too large for a float but fits a double, and 1e309 fits neither. Infinity and NaN
        // match by exact case.
        foreach (var culture in Cultures.Both)
            Cultures.Under(culture, () => ParseGrammar(text, i, l, f, d));
    }

    private void ParseGrammar(string text, int? i, long? l, float? f, double? d)
    {
        // A null expectation stands for a failed parse, which must give 0 and one warning with the
        // parser's prefix. The struct constraint makes T? a nullable value, so that null can be
        // told from an expected 0.
        void Check<T>(Func<string, T> parse, T? expected, string prefix) where T : struct
        {
            var (v, warnings) = Run(() => parse(text));
            Assert.Equal(expected ?? default, v);
            AssertWarning(warnings, expected is null ? prefix : null);
        }
        Check(KXDataConversion.stringToInt, i, "stringToInt:");
        Check(KXDataConversion.stringToLong, l, "stringToLong:");
        Check(KXDataConversion.stringToFloat, f, "stringToFloat:");
        Check(KXDataConversion.stringToDouble, d, "stringToDouble:");
        // The capitalised forms parse the same way and never log.
        Silent(i ?? 0, Run(() => KXDataConversion.StringToInt(text)));
        // Failures give the same 0 as the lower-case forms but leave no trace, so callers of these
        // forms cannot learn of bad text from the log.
        Silent(l ?? 0, Run(() => KXDataConversion.StringToLong(text)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_parses_as_zero_without_a_log(string? text)
    {
        // Null counts as nothing to read, not as a failed parse, so it gives 0 without the warning
        // that bad text causes.
        Assert.Equal(0, KXDataConversion.stringToInt(text));
        Assert.Equal(0, KXDataConversion.stringToLong(text));
        Assert.Equal(0, KXDataConversion.stringToFloat(text));
        Assert.Equal(0, KXDataConversion.stringToDouble(text));
        Assert.Equal(0, KXDataConversion.StringToInt(text));
        Assert.Empty(_t.Log.Entries);
    }

    /// <summary>
    /// The comparison is exact, with no trimming or case folding, so " 1" is false here although
    /// the number parsers accept surrounding spaces. TRUE is refused too; just the spellings true
    /// and True count.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData(" 1", false)]
    [InlineData("yes", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void StringToBool_compares_exactly(string text, bool expected)
    {
        Assert.Equal(expected, KXDataConversion.stringToBool(text));
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void StringToBool_of_null_warns()
    {
        // Unlike the number parsers, the flag parser warns on null, though it still returns false.
        Assert.False(KXDataConversion.stringToBool(null));
        Assert.StartsWith("stringToBool:", Assert.Single(_t.Log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// One trailing separator is forgiven, so "1,2," has two items. Any further blank piece counts
    /// as 0 without a warning: "1,2,," gives 1, 2, 0 and "1,,2" gives 1, 0, 2. A piece that does
    /// not parse becomes 0 with a warning and keeps its place, so later positions do not shift.
    /// </summary>
    [Theory]
    [InlineData("1,2,", new[] { 1, 2 }, null)]
    [InlineData("1,,2", new[] { 1, 0, 2 }, null)]
    [InlineData("1,2,,", new[] { 1, 2, 0 }, null)]
    [InlineData("1,x", new[] { 1, 0 }, "stringToInt:")]
    [InlineData(",", new[] { 0 }, null)]
    [InlineData("", new int[0], null)]
    [InlineData("5", new[] { 5 }, null)]
    public void StringToIntArr_splits_and_parses_each_piece(string s, int[] expected, string? warning)
    {
        var (v, warnings) = Run(() => KXDataConversion.stringToIntArr(s, ','));
        Assert.Equal(expected, v);
        AssertWarning(warnings, warning);
        // The overload that takes the separator as a string must split in the same way as the one
        // that takes a character.
        Assert.Equal(expected, KXDataConversion.stringToIntArr(s, ","));
    }

    [Fact]
    public void Array_conversions_of_null_text_are_null_with_their_warning()
    {
        // Null text gives a null array, not one without items, so callers must check the result
        // before they loop over it.
        Assert.Null(KXDataConversion.stringToIntArr(null, ','));
        Assert.Null(KXDataConversion.stringToFloatArr(null, ','));
        Assert.Null(KXDataConversion.stringToLongArr(null, '/'));
        // Cuts each message after its first colon, which compares the prefixes and their order
        // without fixing the wording behind them.
        Assert.Equal(["stringToIntArr:", "stringToFloatArr:", "stringToLongArr:"],
            _t.Log.Messages(LogLevel.Warning).Select(m => m[..(m.IndexOf(':') + 1)]));
    }

    [Theory]
    [InlineData("")]
    [InlineData(",;")]
    [InlineData(null)]
    public void A_separator_that_is_not_one_character_fails_the_conversion(string? separator)
    {
        // The text itself is fine, so the null result comes from the separator alone. A separator
        // of two characters such as ",;" is not taken as a set of alternatives; the conversion
        // fails and warns.
        Assert.Null(KXDataConversion.stringToIntArr("1,2", separator));
        Assert.Null(KXDataConversion.stringToFloatArr("1,2", separator));
        Assert.Null(KXDataConversion.stringToLongArr("1,2", separator));
        Assert.Equal(["stringToIntArr:", "stringToFloatArr:", "stringToLongArr:"],
            _t.Log.Messages(LogLevel.Warning).Select(m => m[..(m.IndexOf(':') + 1)]));
    }

    [Fact]
    public void Float_and_long_arrays()
    {
        // The doubled slash leaves a blank piece that reads as 0, and the single trailing slash
        // adds no item, the same rule as for the int arrays.
        Assert.Equal([1.5f, 0f, 2f], KXDataConversion.stringToFloatArr("1.5//2/", '/')!);
        Assert.Equal([3000000000L, -1L], KXDataConversion.stringToLongArr("3000000000,-1", ',')!);
    }

    [Fact]
    public void Joins_put_separators_between_value_texts()
    {
        Assert.Equal("1,2,3", KXDataConversion.arrToString(new[] { 1, 2, 3 }, ","));
        // A null element adds no text but keeps its separators, hence the two hyphens in a row.
        Assert.Equal("a--c", KXDataConversion.arrToString(new object?[] { "a", null, "c" }, "-"));
        Assert.Equal("1.5|True|12", KXDataConversion.listToString(new List<object?> { 1.5, true, 12L }, "|"));
        Assert.Equal("", KXDataConversion.arrToString(Array.Empty<int>(), ","));
        Assert.Equal("", KXDataConversion.listToString(new List<int>(), ","));
        // A null list gives null with a warning, while a list without items is a normal case that
        // logs nothing; the single expected entry below confirms both.
        Assert.Null(KXDataConversion.listToString<int>(null, ","));
        Assert.StartsWith("listToString:", Assert.Single(_t.Log.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("a&b&", "&", new[] { "a", "b", "" })]
    [InlineData("&a", "&", new[] { "", "a" })]
    [InlineData("1@{\"x\":1}", "@", new[] { "1", "{\"x\":1}" })]
    [InlineData("aXbxc", "x", new[] { "a", "b", "c" })]
    [InlineData("a1b", "(\\d)", new[] { "a", "1", "b" })]
    [InlineData("abc", "&", new[] { "abc" })]
    public void SplitByString_splits_at_a_case_insensitive_pattern(string s, string pattern, string[] expected)
    {
        // The separator is a regular expression, so characters with a special meaning in one need
        // escaping by the caller. Text caught by a capturing group stays in the result, as the
        // digit in "a1b" shows. Unlike the array conversions, a trailing separator still yields a
        // final blank piece.
        Assert.Equal(expected, KXDataConversion.splitByString(s, pattern));
    }

    [Fact]
    public void SplitByString_ignores_case_the_same_way_in_every_language()
    {
        Cultures.Under("tr-TR", () =>
        {
            Assert.Equal(["a", "b"], KXDataConversion.splitByString("aIb", "i"));
            Assert.Equal(["a", "b"], DXUtils.StringToStringArr("aib", "I"));
        });
    }

    [Fact]
    public void Small_conversions()
    {
        Assert.True(KXDataConversion.intToBool(1));
        // Just 1 is true; other non-zero numbers are false, unlike the usual rule in C.
        Assert.False(KXDataConversion.intToBool(2));
        Assert.False(KXDataConversion.intToBool(-1));
        Assert.Equal(1, KXDataConversion.boolToInt(true));
        Assert.Equal(0, KXDataConversion.boolToInt(false));
        Assert.Equal(65, KXDataConversion.stringToAscII("AB"));
        // Only the first character's code is returned. A character outside ASCII comes out as 63,
        // the code of the question mark that the encoder puts in its place.
        Assert.Equal(63, KXDataConversion.stringToAscII("中"));
    }

    [Fact]
    public void Hashtable_getters_read_like_the_json_getters()
    {
        // Mixes text and number keys, and stores a key with a null value, because a Hashtable
        // accepts any object as key.
        var table = new Hashtable { ["i"] = "12", [3] = 12.5, ["b"] = true, ["n"] = null };
        Assert.Equal(12, KXDataConversion.hashtableToInt(table, "i", 7));
        // The value 12.5 is present but not a whole number, so the result is 0 and not the default
        // 7. A null value and a missing key both fall back to the default 9 below.
        Assert.Equal(0, KXDataConversion.hashtableToInt(table, 3, 7));
        Assert.Equal(12.5f, KXDataConversion.hashtableToFloat(table, 3, 7));
        Assert.Equal("True", KXDataConversion.hashtableToString(table, "b", ""));
        Assert.True(KXDataConversion.hashtableToBool(table, "b", false));
        Assert.Equal(9L, KXDataConversion.hashtableToLong(table, "n", 9));
        Assert.Equal(9L, KXDataConversion.hashtableToLong(table, "missing", 9));
        // Drops the warning left by the failed int read above, so the final check sees just the
        // messages for the null table and the null key.
        _t.Log.Clear();
        Assert.Equal("d", KXDataConversion.hashtableToString(null, "i", "d"));
        Assert.Equal(4, KXDataConversion.hashtableToInt(table, null, 4));
        Assert.Equal(["HashtableToString:", "hashtableToInt:"],
            _t.Log.Messages(LogLevel.Warning).Select(m => m[..(m.IndexOf(':') + 1)]));
    }

    [Fact]
    public void Without_a_host_nothing_is_logged_and_nothing_throws()
    {
        // Logging goes through the current host. With none set, failed reads must still return
        // their usual 0 or default instead of throwing, and the log of the earlier host stays
        // empty.
        ClientContext.Host = null;
        Assert.Equal(0, KXDataConversion.stringToInt("x"));
        Assert.Equal(5, KXDataConversion.dictionaryToLong(null, "k", 5));
        Assert.Empty(_t.Log.Entries);
    }
}
