/*
 * Pins the exact text that the number, money, unit, percentage, Chinese numeral and label helpers
 * return, plus the interval positions that spread items around zero. Most tests feed literal
 * inputs and expected strings from theory rows; one money test instead compares the result with a
 * reference built from the smaller cut and grouping helpers. Tests whose output could pick up a
 * local decimal or group separator run through Cultures.Under, once for en-US and once for de-DE,
 * and must give the same text in both. KXDataFormatTests owns one client test host per instance,
 * while the input model test at the end builds its own.
 */
using System.Globalization;
using Testing;

namespace Client.Tests.framework;

/// <summary>Runs the body under a current culture, restoring the old one after.</summary>
internal static class Cultures
{
    /// <summary>
    /// The two swap their separators: 1,234.5 in en-US is 1.234,5 in de-DE, so text formatted with
    /// the current culture cannot match one expected string under both.
    /// </summary>
    public static readonly string[] Both = ["en-US", "de-DE"];

    /// <summary>
    /// The body must finish its work before it returns, because the old culture comes back as soon
    /// as it does. An assertion thrown inside still passes through the finally block, so a failing
    /// case does not leave its culture to later tests.
    /// </summary>
    public static void Under(string name, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        var savedUi = CultureInfo.CurrentUICulture;
        try
        {
            // Set inside the try, so that a failure between the two assignments still restores
            // both.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
            // Without the culture data the run would prove nothing.
            if (name == "de-DE") Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    /// <summary>
    /// Builds new theory data on each read. MemberData finds it by name through MemberType, so it
    /// must stay public and static.
    /// </summary>
    public static TheoryData<string> Names => new(Both);
}

public sealed class KXDataFormatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and log, and Dispose releases them afterwards.
    /// </summary>
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    // value, scale, commas, fill, force two decimals, expected
    public static TheoryData<string, double, double, bool, bool, bool, string> MoneyCases()
    {
        // Values are divided by the scale and cut, not rounded: 1234567 / 1000 = 1234.567 gives
        // 1,234.56. Fill pads an existing fraction (12,345.6 to 12,345.60) and also whole amounts;
        // the last flag adds .00 to a whole amount. Scale 0 groups digits even with commas off,
        // while scales 1 and -5 leave the value undivided.
        var rows = new (double, double, bool, bool, bool, string)[]
        {
            (1234567, 100, true, false, false, "12,345.67"),
            (1234567, 100, true, true, false, "12,345.67"),
            (1234560, 100, true, false, false, "12,345.6"),
            (1234560, 100, true, true, false, "12,345.60"),
            (1234500, 100, true, false, false, "12,345"),
            (1234500, 100, true, true, false, "12,345.00"),
            (1234500, 100, true, false, true, "12,345.00"),
            (1234500, 100, false, false, false, "12345"),
            (1234567, 100, false, false, false, "12345.67"),
            (-123456, 100, true, false, false, "-1,234.56"),
            (1234567, 1000, true, false, false, "1,234.56"),
            (1999, 1000, true, false, false, "1.99"),
            (5, 100, true, true, false, "0.05"),
            (1234567, 0, false, false, false, "1,234,567"),
            (1234567, 1, false, false, false, "1234567"),
            (1234567, 1, true, false, false, "1,234,567"),
            (1234567, -5, true, false, false, "1,234,567"),
            (123456789012, 100, true, false, false, "1,234,567,890.12"),
        };
        var data = new TheoryData<string, double, double, bool, bool, bool, string>();
        // Crosses both cultures with the 18 rows, giving 36 cases; the culture name goes first to
        // match the test's first parameter.
        foreach (var culture in Cultures.Both)
            foreach (var (v, s, n, b, t, e) in rows) data.Add(culture, v, s, n, b, t, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void Money_is_scaled_and_cut_to_two_decimals(string culture, double value, double scale, bool commas, bool fill, bool two, string expected)
    {
        Cultures.Under(culture, () => Assert.Equal(expected, KXDataFormat.GetShowValue_Scale(value, scale, commas, fill, two)));
    }

    // The money text as the cut and grouping helpers compose it, step by step through strings.
    private static string ComposedMoney(double value, double scale, bool commas, bool fill, bool two)
    {
        // Scale 0 comes first because it ignores the commas flag; the next branch would leave
        // 1234567 ungrouped when commas are off.
        if (scale == 0) return KXDataFormat.returnNumerical(ValueText.Double(value));
        // Written as a negated comparison so that a NaN scale lands here too: NaN > 1 is false, so
        // value 5 with scale NaN is shown undivided. With scale <= 1 it would fall through to the
        // division.
        if (!(scale > 1)) return commas ? KXDataFormat.returnNumerical(ValueText.Double(value)) : ValueText.Double(value);
        // The cut works on the text of the quotient, so 1234.567 loses its last character and is
        // not rounded up.
        var t = KXDataFormat.saveDecimal(2, ValueText.Double(value / scale), fill);
        // Acts only when there is no point yet. 12345 becomes 12345.00, but 12345.6 stays as it
        // is, since padding a single decimal is the job of fill.
        if (t.IndexOf('.') < 0 && two) t += ".00";
        var dot = t.IndexOf('.');
        if (dot < 0) return commas ? KXDataFormat.returnNumerical(t) : t;
        // Only the part before the point is grouped; the fraction is put back untouched, so its
        // digits never count towards the groups of three.
        return (commas ? KXDataFormat.returnNumerical(t[..dot]) : t[..dot]) + t[dot..];
    }

    /// <summary>
    /// Inputs at the edges of the text form: negative zero, NaN and the infinities, magnitudes that
    /// lead to exponent notation, and scales of 0, 0.5 and NaN that skip the division. The long
    /// limits are converted to double here, so long.MaxValue arrives as 9223372036854775808.
    /// </summary>
    public static TheoryData<double, double> OddMoney() => new()
    {
        { 0, 100 }, { -0.0, 100 }, { 1, 100 }, { 10, 100 }, { 99, 100 }, { 100, 100 }, { 123456789, 100 }, { -1, 100 },
        { -999999, 100 }, { 1e17, 100 }, { 1.5e-3, 100 }, { 1.5e-7, 1 }, { -1.5e-7, 100 }, { 1e300, 3 }, { -1e300, 0 },
        { double.NaN, 100 }, { double.PositiveInfinity, 100 }, { double.NegativeInfinity, 0 }, { 123.456, 0.5 },
        { 987654321.987, 1 }, { 5, double.NaN }, { 7, 7 }, { 2, 3 }, { 1000, 1000 }, { long.MaxValue, 100 }, { long.MinValue, 1000 },
    };

    [Theory]
    [MemberData(nameof(OddMoney))]
    public void Money_text_matches_the_composed_cut_and_grouping_for_every_flag(double value, double scale)
    {
        // Counts through the eight combinations of three switches, one bit each: flags = 5 is
        // binary 101, so commas and two are on and fill is off.
        for (var flags = 0; flags < 8; flags++)
        {
            bool commas = (flags & 1) != 0, fill = (flags & 2) != 0, two = (flags & 4) != 0;
            var expected = ComposedMoney(value, scale, commas, fill, two);
            Assert.Equal(expected, KXDataFormat.GetShowValue_Scale(value, scale, commas, fill, two));
            // Handed the text already shown, the same string comes back; handed another, a fresh equal one.
            var shown = new string(expected.AsSpan());
            // Assert.Same compares references. Because shown is a separate copy of expected, only
            // handing back the argument itself can pass, not an equal string made elsewhere.
            Assert.Same(shown, KXDataFormat.GetShowValue_Scale(value, scale, commas, fill, two, shown));
            // The extra 0 makes a text that begins with the right answer but is one character
            // longer, so a comparison that stopped at the common prefix would wrongly return it.
            Assert.Equal(expected, KXDataFormat.GetShowValue_Scale(value, scale, commas, fill, two, expected + "0"));
        }
    }

    [Fact]
    public void Money_text_allocates_only_the_returned_string_and_nothing_when_it_is_already_shown()
    {
        // A const is compiled into the lambdas as a value and needs no captured variable.
        const double scale = 100;
        var shown = KXDataFormat.GetShowValue_Scale(123456789, scale, true, false, false);
        Assert.Equal("1,234,567.89", shown);
        // A warm-up, so that nothing the runtime sets up once is counted.
        KXDataFormat.GetShowValue_Scale(123456789, scale, true, true, true, shown);
        // The hundred calls run inside one measured body, so even one small allocation per call
        // would add up well above the expected zero.
        Assert.Equal(0, Allocation.Least(() =>
        {
            for (var i = 0; i < 100; i++) KXDataFormat.GetShowValue_Scale(123456789, scale, true, false, false, shown);
        }).Least);

        var fresh = "";
        // 123456790 / 100 = 1234567.9, padded to .90, differs from shown and so forces a new
        // string. On a 64-bit runtime that takes 8 + 8 + 4 + 26 = 46 bytes, rounded to 48. The
        // lower bound of 1 also proves that the measurement sees allocations at all.
        var (allocated, _) = Allocation.Least(() => fresh = KXDataFormat.GetShowValue_Scale(123456790, scale, true, true, false, shown));
        Assert.Equal("1,234,567.90", fresh);
        // One string of 12 chars: header, length and 13 UTF-16 units, rounded to 8 bytes.
        Assert.InRange(allocated, 1, 48);
    }

    /// <summary>
    /// The count is of characters after the point, whatever they are: 1.5E-05 keeps "5E" and loses
    /// its exponent. A count of 0 drops the point as well, and fill then has nothing to add.
    /// </summary>
    [Theory]
    [InlineData(2, "12.345", false, "12.34")]
    [InlineData(2, "0.999", false, "0.99")]
    [InlineData(2, "12.5", true, "12.50")]
    [InlineData(2, "12", true, "12.00")]
    [InlineData(2, "12", false, "12")]
    [InlineData(0, "12.9", false, "12")]
    [InlineData(0, "12.9", true, "12")]
    [InlineData(0, "12", true, "12")]
    [InlineData(2, "-1.239", false, "-1.23")]
    [InlineData(2, "1.5E-05", false, "1.5E")]
    [InlineData(3, "1.5", true, "1.500")]
    public void SaveDecimal_cuts_by_characters(int count, string s, bool fill, string expected)
    {
        Assert.Equal(expected, KXDataFormat.saveDecimal(count, s, fill));
    }

    /// <summary>
    /// The minus sign is not counted as a digit, so -123 stays whole instead of becoming -,123.
    /// </summary>
    [Theory]
    [InlineData("1234567", "1,234,567")]
    [InlineData("123456", "123,456")]
    [InlineData("123", "123")]
    [InlineData("1", "1")]
    [InlineData("-1234", "-1,234")]
    [InlineData("-123", "-123")]
    public void ReturnNumerical_groups_by_threes(string s, string expected)
    {
        Assert.Equal(expected, KXDataFormat.returnNumerical(s));
    }

    public static TheoryData<string, long, int, bool, string> UnitCases()
    {
        // The count limits the decimals and fill decides whether zeros stay: 1000 gives 1.00K with
        // fill and 1K without. 1239 is cut to 1.23K, and -5000 gets no unit here.
        var rows = new (long, int, bool, string)[]
        {
            (999, 2, false, "999"),
            (-5000, 2, false, "-5000"),
            (1000, 2, true, "1.00K"),
            (1000, 2, false, "1K"),
            (1234, 2, false, "1.23K"),
            (1239, 2, false, "1.23K"),
            (1500, 2, false, "1.5K"),
            (2000, 2, false, "2K"),
            (1234, 0, false, "1K"),
            (999999, 2, false, "999.99K"),
            (1234567, 3, false, "1.234M"),
            (999999999, 2, false, "1000M"),
            (1000000000, 2, false, "1B"),
            (12345678901, 2, false, "12.34B"),
        };
        var data = new TheoryData<string, long, int, bool, string>();
        foreach (var culture in Cultures.Both)
            foreach (var (g, c, b, e) in rows) data.Add(culture, g, c, b, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnitCases))]
    public void ReturnNumber_uses_K_M_B(string culture, long gold, int count, bool fill, string expected)
    {
        Cultures.Under(culture, () => Assert.Equal(expected, KXDataFormat.returnNumber(gold, count, fill)));
    }

    [Theory]
    [MemberData(nameof(Cultures.Names), MemberType = typeof(Cultures))]
    public void Unit_overloads(string culture)
    {
        Cultures.Under(culture, () =>
        {
            // The overloads differ in argument types and order, so the f and L suffixes and the
            // place of the unit text choose which one is tested. Changing a literal can silently
            // move a line to another overload.
            Assert.Equal("999", KXDataFormat.returnNumericalForNewUnit(999, 1000, "K", 2, false));
            Assert.Equal("-1.5K", KXDataFormat.returnNumericalForNewUnit(-1500, 1000, "K", 2, false));
            Assert.Equal("12.5", KXDataFormat.returnNumericalForNewUnit(12.5f, 1000, "K", 2, false));
            Assert.Equal("1.23K", KXDataFormat.returnNumericalForNewUnit(1234.5f, 1000, "K", 2, false));
            Assert.Equal("1.23万", KXDataFormat.returnNumericalForNewUnit(12345L, 10000L, "万", 2, false));
            // Below the unit this overload still cuts to two decimals, while the one taking the
            // unit before the count returns a small value uncut, as 12.345678f shows in the
            // percentage test.
            Assert.Equal("12.34", KXDataFormat.returnNumericalForNewUnit(12.345f, 1000L, 2, "K", false));
            Assert.Equal("1.5K", KXDataFormat.returnNumericalForNewUnit(1500f, 1000L, 2, "K", false));
            // A negative value stays undivided here, unlike the int overload above, which turns
            // -1500 into -1.5K.
            Assert.Equal("-1500", KXDataFormat.returnNumericalForNewUnit(-1500f, 1000L, 2, false));
            Assert.Equal("2.5", KXDataFormat.returnNumericalForNewUnit(2500000f, 1000000L, 2, false));
            // Without a count only whole units remain: 123456789 / 10000 = 12345.6789 gives
            // 12345万.
            Assert.Equal("12345万", KXDataFormat.returnNumericalForNewUnit(123456789, 10000, "万"));
            Assert.Equal("-5", KXDataFormat.returnNumericalForNewUnit(-5, 1000, "K"));
            Assert.Equal("1K", KXDataFormat.returnNumericalForNewUnit(1999L, 1000, "K"));
        });
    }

    /// <summary>
    /// The three methods differ in the units they know. 2500000 is 250万 for the first, which has no
    /// 百万 step, and 2百万 for the others; only the third uses 千, so only it shortens 9999. Remainders
    /// are dropped, as 350000000 giving 3亿 shows.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999", "9999", "9千")]
    [InlineData(999, "999", "999", "999")]
    [InlineData(1500, "1500", "1500", "1千")]
    [InlineData(12345, "1万", "1万", "1万")]
    [InlineData(2500000, "250万", "2百万", "2百万")]
    [InlineData(25000000, "2500万", "2千万", "2千万")]
    [InlineData(350000000, "3亿", "3亿", "3亿")]
    public void Chinese_units(long l, string wanYi, string wanBaiwan, string qianWan)
    {
        Assert.Equal(wanYi, KXDataFormat.returnNumericalForUnitAsWanYi(l));
        Assert.Equal(wanBaiwan, KXDataFormat.returnNumericalForUnitAsWanBaiwanQianwanYi(l));
        Assert.Equal(qianWan, KXDataFormat.returnNumericalForUnitAsQianWanBaiwanQianwanYi(l));
    }

    [Theory]
    [MemberData(nameof(Cultures.Names), MemberType = typeof(Cultures))]
    public void Percentages_and_small_texts(string culture)
    {
        Cultures.Under(culture, () =>
        {
            // Without a count, a whole percentage has no decimals unless the flag asks for them,
            // but a fractional one has two: 0.123 gives 12.30%. The overload with a count of 1
            // gives 12.3%.
            Assert.Equal("50%", KXDataFormat.returnScoreForPercentage(0.5f, false));
            Assert.Equal("12.30%", KXDataFormat.returnScoreForPercentage(0.123f, false));
            Assert.Equal("50.00%", KXDataFormat.returnScoreForPercentage(0.5f, true));
            Assert.Equal("12.3%", KXDataFormat.returnScoreForPercentage(0.123f, 1, false));
            // The float 0.1 widened to double is 0.10000000149011612, and the expected text holds
            // 15 significant digits of it.
            Assert.Equal("0.100000001490116", KXDataFormat.scientificNotationToDecimal(0.1f));
            Assert.Equal("1.5", KXDataFormat.scientificNotationToDecimal("1.5"));
            Assert.Equal("¥1.5", KXDataConversion.currencyConversion(3, 2, "RMB"));
            Assert.Equal("0.3333333", KXDataConversion.currencyConversion(1, 3, "usd"));
            // Single-precision texts: 7 significant digits, fixed up to exponent 6.
            Assert.Equal("$12.34568", KXDataConversion.currencyConversion(12345678, 1000000, "USD"));
            Assert.Equal("1000", KXDataConversion.currencyConversion(1000, 1, ""));
            Assert.Equal("1E+07", KXDataConversion.currencyConversion(10000000, 1, ""));
            // Dividing floating-point 0 by -5 gives negative zero, whose sign must not reach the
            // text; the -0f percentage below checks the same.
            Assert.Equal("0", KXDataConversion.currencyConversion(0, -5, ""));
            Assert.Equal("12.34568", KXDataFormat.returnNumericalForNewUnit(12.345678f, 1000, "K", 2, false));
            Assert.Equal("0%", KXDataFormat.returnScoreForPercentage(-0f, false));
        });
    }

    /// <summary>
    /// Despite the name, it puts a plus in front of positive numbers; zero and negative texts come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("5", "+5")]
    [InlineData("0", "0")]
    [InlineData("-5", "-5")]
    [InlineData("0.5", "+0.5")]
    public void AddMinusSign(string s, string expected) => Assert.Equal(expected, KXDataFormat.addMinusSign(s));

    [Fact]
    public void Fixed_texts()
    {
        Assert.Equal("", KXDataFormat.returnStringBuilderNumerical(12345));
        Assert.Equal("一", KXDataFormat.getChineseNumerical(1));
        Assert.Equal("九", KXDataFormat.getChineseNumerical(9));
        Assert.Equal("零", KXDataFormat.getChineseNumerical(0));
        // 10 has no single digit character and falls back to the same 零 as 0.
        Assert.Equal("零", KXDataFormat.getChineseNumerical(10));
        Assert.Equal("[FF0000]hi[-]", KXDataConversion.labelColorChange("hi", "FF0000"));
    }

    /// <summary>
    /// Codes are matched by case, and an unknown one gives an empty text. Some expected symbols are
    /// full-width characters that look like the ordinary ones, so retyping them can break a row.
    /// </summary>
    [Theory]
    [InlineData("RMB", "¥")]
    [InlineData("USD", "$")]
    [InlineData("GBP", "￡")]
    [InlineData("JPY", "J￥")]
    [InlineData("HK", "HK＄")]
    [InlineData("usd", "")]
    [InlineData("EUR", "")]
    public void Currency_symbols(string currency, string expected) => Assert.Equal(expected, KXDataConversion.GetCurrencySymbol(currency));

    /// <summary>
    /// In these C# literals \\n is a backslash followed by n. That pair turns into one real line
    /// break without a prefix, while a backslash not followed by n is prefixed like other
    /// characters: in \\\\n the first backslash stands alone and the second joins the n.
    /// </summary>
    [Theory]
    [InlineData("12,5", "gf", "gf1gf2gf,gf5")]
    [InlineData("a\\nb", "g", "ga\ngb")]
    [InlineData("\\n", "g", "\n")]
    [InlineData("a\\", "g", "gag\\")]
    [InlineData("\\\\n", "g", "g\\\n")]
    [InlineData("", "g", "")]
    public void LabelChange_prefixes_each_character(string s, string flag, string expected)
    {
        Assert.Equal(expected, KXDataFormat.labelChange(s, flag));
    }

    [Fact]
    public void FilterXN_drops_backslash_n_pairs()
    {
        // Only the two-character pair is removed; the real line break before c stays.
        Assert.Equal("ab\nc", KXDataFormat.filterXN("a\\nb\nc"));
    }

    /// <summary>
    /// Text that fits exactly is returned whole. Otherwise the ellipsis form keeps two columns
    /// fewer before the dots: at limit 10, eight letters or four wide characters. In a一b at limit
    /// 2, one column is left after a, too few for the wide character, so the plain cut stops there.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 10, "abcdefghij", "abcdefghij")]
    [InlineData("abcdefghijk", 10, "abcdefghij", "abcdefgh...")]
    [InlineData("一二三四五六七八", 10, "一二三四五", "一二三四...")]
    [InlineData("一二三四五", 10, "一二三四五", "一二三四五")]
    [InlineData("a一b", 2, "a", "...")]
    [InlineData("一", 1, "", "...")]
    public void Width_cutting_counts_wide_characters_twice(string s, int length, string cut, string ellipsis)
    {
        Assert.Equal(cut, KXDataFormat.cutString(s, length));
        Assert.Equal(ellipsis, KXDataFormat.shengluehaoString(s, length));
    }

    /// <summary>
    /// Digits are read in groups of four, joined by 万 and 亿. A skipped place is read as one 零
    /// (10001), and a final unit right below a higher one is dropped (1200 is 一千二), but kept after
    /// 零 (1010). Twelve digits still convert; thirteen give --.
    /// </summary>
    [Theory]
    [InlineData("0", "零")]
    [InlineData("10", "十")]
    [InlineData("15", "十五")]
    [InlineData("20", "二十")]
    [InlineData("101", "一百零一")]
    [InlineData("110", "一百一")]
    [InlineData("1010", "一千零一十")]
    [InlineData("1200", "一千二")]
    [InlineData("1234", "一千二百三十四")]
    [InlineData("10000", "一万")]
    [InlineData("10001", "一万零一")]
    [InlineData("12000", "一万二")]
    [InlineData("105000", "十万零五千")]
    [InlineData("150000", "十五万")]
    [InlineData("100000001", "一亿零一")]
    [InlineData("100010000", "一亿零一万")]
    [InlineData("120000000", "一亿二千万")]
    [InlineData("987654321", "九亿八千七百六十五万四千三百二十一")]
    [InlineData("210987654321", "二千一百零九亿八千七百六十五万四千三百二十一")]
    [InlineData("1234567890123", "--")]
    public void ChineseCapital(string s, string expected) => Assert.Equal(expected, KXDataConversion.chineseCapital(s));

    /// <summary>
    /// With a group total of 1, 15 loses its leading 一; with a total of 2 it keeps it. A run of
    /// zeros shrinks to one 零, which stays at the end of 1100 for a later step to trim.
    /// </summary>
    [Theory]
    [InlineData("0000", 1, 1, "零")]
    [InlineData("15", 1, 1, "十五")]
    [InlineData("15", 1, 2, "一十五")]
    [InlineData("1001", 1, 1, "一千零一")]
    [InlineData("1100", 1, 1, "一千一百零")]
    [InlineData("0012", 1, 2, "零一十二")]
    public void ChineseChange_of_one_group(string s, int nowP, int allP, string expected)
    {
        Assert.Equal(expected, KXDataConversion.chineseChange(s, nowP, allP));
    }

    [Fact]
    public void ChineseChange_reads_non_digits_as_zero_with_a_warning()
    {
        // One bad character spoils the whole group: the 1 in 1a is lost too.
        Assert.Equal("零", KXDataConversion.chineseChange("1a", 1, 2));
        // A blank still parses as a whole group; the blank itself reads as 0.
        Assert.Equal("零一", KXDataConversion.chineseChange(" 1", 1, 2));
        Assert.Contains(_t.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.StartsWith("stringToInt:"));
    }

    /// <summary>
    /// The flags in order strip leading 零, strip trailing 零 and drop a final unit. With all three,
    /// 零零一千二百零零 becomes 一千二百 and then 一千二. Text that is empty or nothing but 零 ends as a single 零.
    /// </summary>
    [Theory]
    [InlineData("零零一千二百零零", true, true, true, "一千二")]
    [InlineData("零零一", true, false, false, "一")]
    [InlineData("零零", true, false, false, "零")]
    [InlineData("一零零", false, true, false, "一")]
    [InlineData("零零", false, true, false, "零")]
    [InlineData("", false, true, false, "零")]
    [InlineData("一千零十", false, true, true, "一千零")]
    [InlineData("零一十", false, true, true, "零一十")]
    [InlineData("十", false, true, true, "十")]
    public void Quling(string s, bool q, bool h, bool unit, string expected)
    {
        Assert.Equal(expected, KXDataConversion.quling(s, q, h, unit));
    }

    /// <summary>
    /// Close to chineseCapital but not interchangeable: 0 gives an empty text here instead of 零.
    /// Leading zeros also matter, since 12 is 十二 while 0012 is 一十二.
    /// </summary>
    [Theory]
    [InlineData("12", "十二")]
    [InlineData("20", "二十")]
    [InlineData("105", "一百零五")]
    [InlineData("120", "一百二")]
    [InlineData("1234", "一千二百三十四")]
    [InlineData("2300", "二千三")]
    [InlineData("10001", "一万零一")]
    [InlineData("15000", "一万五")]
    [InlineData("110000", "十一万")]
    [InlineData("100010000", "一亿零一万")]
    [InlineData("1000000000", "十亿")]
    [InlineData("0", "")]
    [InlineData("0012", "一十二")]
    public void IntConvertChinese_colloquial(string s, string expected)
    {
        Assert.Equal(expected, IntConvertChinese.IntConvertChinese_1(s));
    }

    /// <summary>
    /// The expected values follow (i - (n - 1) / 2) * distance: four items 10 apart start at -1.5 *
    /// 10 = -15. An even count leaves no item at zero, and a count of 0 gives an empty array, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData(3, 10f, new[] { -10f, 0f, 10f })]
    [InlineData(4, 10f, new[] { -15f, -5f, 5f, 15f })]
    [InlineData(1, 10f, new[] { 0f })]
    [InlineData(0, 10f, new float[0])]
    public void IntervalPosition_centres_on_zero(int n, float distance, float[] expected)
    {
        Assert.Equal(expected, PosIntervalUtil.IntervalPosition(n, distance));
    }
}

public sealed class FastInputModelTests
{
    [Fact]
    public void LabelShow_writes_the_number_as_plain_digits()
    {
        // Disposed when the test ends, even if the assertion fails.
        using var t = new ClientTestHost();
        var o = t.Host.CreateObject("input");
        var label = o.AddComponent<Engine.UI.UiLabel>();
        var model = o.AddComponent<FastInputModel>();
        // The label and the number are assigned by hand before labelShow runs, which writes the
        // number into that label.
        model.label_show = label;
        model.showNum = -1234567;
        // de-DE groups with points, so a culture-dependent grouped format would show -1.234.567
        // here.
        Cultures.Under("de-DE", model.labelShow);
        Assert.Equal("-1234567", label.Text);
    }
}
