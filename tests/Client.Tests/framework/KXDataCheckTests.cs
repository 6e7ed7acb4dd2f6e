/*
 * Pins down the text checks and filters of KXDataCheck, KXDataFormat and KXDataFilter by tables of
 * accepted and refused input, including the places where similar checks disagree. A host is
 * created for each test because some checks log through it, and a few tests read that log. The
 * second class covers the clock texts of KXTimeChange and DXUtils, using a fixed moment where
 * exact text matters and patterns where the current time is read.
 */
namespace Client.Tests.framework;

public sealed class KXDataCheckTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The number needs ten digits with an ASCII 1 to 9 in front. That is why the Arabic-Indic
    /// digits pass in the later places but the one in first place fails, and why a country prefix
    /// or a leading space is refused.
    /// </summary>
    [Theory]
    [InlineData("9876543210", true)]
    [InlineData("1000000000", true)]
    [InlineData("0876543210", false)]
    [InlineData("987654321", false)]
    [InlineData("98765432101", false)]
    [InlineData("98765x3210", false)]
    [InlineData(" 9876543210", false)]
    [InlineData("+919876543210", false)]
    [InlineData("", false)]
    // \d takes a digit of any script, and $ also matches before a final line feed.
    [InlineData("9\u0668\u0667\u0666\u0665\u0664\u0663\u0662\u0661\u0660", true)]
    [InlineData("\u0669876543210", false)]
    [InlineData("9876543210\n", true)]
    [InlineData("9876543210\n\n", false)]
    public void Indian_mobile_numbers(string ph, bool valid)
    {
        Assert.Equal(valid, KXDataCheck.checkPhone_India(ph));
        Assert.Equal(valid, KXDataFormat.IsMobilePhone(ph));
    }

    /// <summary>
    /// The code is judged as text, not as a number, so the leading zero in 012345 counts towards
    /// the six digits.
    /// </summary>
    [Theory]
    [InlineData("012345", true)]
    [InlineData("999999", true)]
    [InlineData("12345", false)]
    [InlineData("12345a", false)]
    [InlineData("1234567", false)]
    [InlineData("", false)]
    public void Six_digit_codes(string code, bool valid) => Assert.Equal(valid, KXDataCheck.checkVcode(code));

    /// <summary>
    /// The first digit must be 1 and the total must be eleven digits.
    /// </summary>
    [Theory]
    [InlineData("13812345678", true)]
    [InlineData("23812345678", false)]
    [InlineData("1381234567", false)]
    [InlineData("1381234567a", false)]
    public void Eleven_digit_phone(string ph, bool valid) => Assert.Equal(valid, KXDataCheck.checkPhone(ph));

    /// <summary>
    /// The checks overlap without containing one another: 1.5-2 passes just the symbol check,
    /// abcXYZ09 just the alphanumeric one. Arabic-Indic digits fail here, although the mobile
    /// number check accepts them after the first place.
    /// </summary>
    [Theory]
    [InlineData("", true, true, true)]
    [InlineData("0123", true, true, true)]
    [InlineData("abcXYZ09", false, true, false)]
    [InlineData("1.5-2", false, false, true)]
    [InlineData("12 3", false, false, false)]
    [InlineData("١٢", false, false, false)]
    public void Character_class_checks(string s, bool number, bool numberOrAlphabet, bool numberAndSymbol)
    {
        Assert.Equal(number, KXDataCheck.checkNumber(s));
        Assert.Equal(number, KXDataFormat.IsNumber(s));
        Assert.Equal(numberOrAlphabet, KXDataCheck.checkNumberOrAlphabet(s));
        Assert.Equal(numberAndSymbol, KXDataCheck.checkNumberAndSymbol(s));
        Assert.Equal(numberAndSymbol, KXDataFilter.stringFilterForNumberAndSymbol(s));
    }

    /// <summary>
    /// A series is four neighbouring characters that are equal, rise by one or fall by one. So 1112
    /// passes as harmless because only three repeat, 9012 because the run does not wrap from 9 to
    /// 0, and 1357 because its step is two. Letters in either case count as well as digits.
    /// </summary>
    [Theory]
    [InlineData("a1111b", true)]
    [InlineData("x3456y", true)]
    [InlineData("pq9876", true)]
    [InlineData("abcd", true)]
    [InlineData("WXYZ", true)]
    [InlineData("dcba", true)]
    [InlineData("zzzz", true)]
    [InlineData("a1b2c3d4", false)]
    [InlineData("1357", false)]
    [InlineData("111", false)]
    [InlineData("123", false)]
    [InlineData("1112", false)]
    [InlineData("abce", false)]
    [InlineData("", false)]
    [InlineData("9012", false)]
    [InlineData("1212", false)]
    public void Series_in_passwords(string password, bool series)
    {
        Assert.Equal(series, KXDataCheck.checkSeriesNumber(password));
    }

    [Fact]
    public void Series_check_reads_symbols_as_zero_with_a_warning()
    {
        // '!' reads as 0, so "!123" is an ascending run 0,1,2,3.
        Assert.True(KXDataCheck.checkSeriesNumber("!123"));
        // The prefix belongs to KXDataConversion.stringToInt, which returns 0 and warns when a
        // text does not parse; that is where the zero for the symbol comes from.
        Assert.Contains(_t.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.StartsWith("stringToInt:"));
    }

    [Theory]
    [InlineData("player@mail.com", true)]
    [InlineData("a@b.c", true)]
    [InlineData("player@mail.co.in", true)]
    [InlineData("first.last@mail.com", false)]
    [InlineData("player@@mail.com", false)]
    [InlineData("pla@yer@mail.com", false)]
    [InlineData("player@mail..com", false)]
    [InlineData("player@.mail.com", false)]
    [InlineData("player@mail.com.", false)]
    [InlineData("@mail.com", false)]
    [InlineData("playermail.com", false)]
    [InlineData("player@mailcom", false)]
    [InlineData("", false)]
    public void Email_rules(string email, bool valid) => Assert.Equal(valid, KXDataCheck.checkEmailAddress(email));

    /// <summary>
    /// Capital letters are refused on both sides of the @ sign, so input has to be in lower case
    /// before it reaches this check. Quoted names and bracketed addresses are accepted.
    /// </summary>
    [Theory]
    [InlineData("player@mail.com", true)]
    [InlineData("first.last@mail.co.in", true)]
    [InlineData("a+b_c@x-y.org", true)]
    [InlineData("\"odd name\"@mail.com", true)]
    [InlineData("user@[192.168.0.1]", true)]
    [InlineData("first..last@mail.com", false)]
    [InlineData("Player@mail.com", false)]
    [InlineData("player@Mail.com", false)]
    [InlineData("player.@mail.com", false)]
    [InlineData("player@mail", false)]
    [InlineData("player", false)]
    public void Long_email_pattern(string email, bool valid) => Assert.Equal(valid, KXDataCheck.checkEmailAddress_RegularExpression(email));

    /// <summary>
    /// Surrounding spaces are tolerated but inner ones are not, and the last label has a length
    /// limit: com passes where the seven letters of toolong fail.
    /// </summary>
    [Theory]
    [InlineData(" a@b.cn ", true)]
    [InlineData("a_b-c@mail.com", true)]
    [InlineData("a@b.toolong", false)]
    [InlineData("a b@c.com", false)]
    public void IsEmail_pattern(string email, bool valid) => Assert.Equal(valid, KXDataFormat.IsEmail(email));

    [Theory]
    [InlineData("192.168.0.1", true)]
    [InlineData("999.1.1.1", true)]
    [InlineData("...", true)]
    [InlineData("1.2.3.4.5", false)]
    [InlineData("1.2.3", false)]
    [InlineData("localhost", false)]
    [InlineData("a.b.c.d", false)]
    [InlineData("1.2.3.4 ", false)]
    [InlineData("", false)]
    public void IPv4_texts(string ip, bool valid) => Assert.Equal(valid, KXDataCheck.checkFoIp(ip));

    [Theory]
    [InlineData("abc", true)]
    [InlineData("a'b", false)]
    [InlineData("50%", false)]
    [InlineData("say \"hi\"", false)]
    [InlineData("a;b", false)]
    [InlineData("a@b", false)]
    [InlineData("a*b", false)]
    [InlineData("a,b", false)]
    [InlineData("a&b", false)]
    [InlineData("#1", false)]
    public void Forbidden_database_characters(string s, bool clean)
    {
        Assert.Equal(clean, KXDataCheck.checkForDataBase(s));
        // Ties the filter to the check: whatever the filter returns must pass, also for the inputs
        // refused above.
        Assert.True(KXDataCheck.checkForDataBase(KXDataFilter.stringFilterForDataBase(s)));
    }

    [Fact]
    public void Filters()
    {
        Assert.Equal("abcd", KXDataFilter.stringFilterForDataBase("ab'c;d"));
        // ASCII letters, digits, the hyphen and Chinese characters survive. The space, full-width
        // comma, exclamation mark, tab and DEL are dropped.
        Assert.Equal("a-Z9中文", KXDataFilter.stringFilter("a-Z9 中，文!\t\u007f"));
        Assert.Equal("123", KXDataFilter.stringFilterForNumber("a1-2 3"));
        Assert.Equal(10, KXDataCheck.dataBaseNotHave.Length);
        // Ten entries with nine distinct values means that one is listed twice. The two classes
        // hold equal lists, so an edit to one must be repeated in the other.
        Assert.Equal(9, KXDataFilter.dataBaseNotHave.Distinct().Count());
        Assert.Equal(KXDataCheck.dataBaseNotHave, KXDataFilter.dataBaseNotHave);
    }

    // Region 11, born 1949-12-31, check character computed by the MOD 11-2 rule.
    [Theory]
    [InlineData("11010519491231002X", true)]
    [InlineData("11010519491231002x", true)]
    [InlineData("110105194912310021", false)]
    [InlineData("99010519491231002X", false)]
    [InlineData("11010519491331002X", false)]
    [InlineData("01010519491231002X", false)]
    [InlineData("1101051949123100", false)]
    [InlineData("110105491231002", true)]
    [InlineData("110105490231002", false)]
    [InlineData("990105491231002", false)]
    [InlineData("11010549123100a", false)]
    [InlineData("", false)]
    public void Identity_numbers(string id, bool valid) => Assert.Equal(valid, KXDataCheck.CheckIDCard(id));

    [Fact]
    public void Identity_number_check_character_covers_every_remainder()
    {
        // Every 17-digit head has exactly one check character that passes.
        foreach (var head in new[] { "11010519491231002", "44030619900101123", "32010219800229456" })
        {
            // Eleven candidates stand for the eleven remainders of a division by 11. With the MOD
            // 11-2 weights the first head sums to 167, which leaves remainder 2 and so calls for
            // x. Single fails if none or several candidates pass.
            var passing = "0123456789x".Where(c => KXDataCheck.CheckIDCard18(head + c)).ToArray();
            Assert.Single(passing);
        }
    }

    /// <summary>
    /// The text is normalised by way of a 64-bit number, which strips leading zeros, spaces and a
    /// plus sign and turns -0 into 0. Fractions, letters and twenty nines, which overflow, count as
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("007", "7")]
    [InlineData(" 5 ", "5")]
    [InlineData("-0", "0")]
    [InlineData("+3", "3")]
    [InlineData("-012", "-12")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("1.5", "")]
    [InlineData("12a", "")]
    [InlineData("99999999999999999999", "")]
    public void ZeroFilter(string? s, string expected)
    {
        Assert.Equal(expected, KXDataCheck.zeroFilter(s));
        // StringToLong must agree with the filter, with 0 standing for unreadable text. The empty
        // log below shows that neither method warns about it.
        Assert.Equal(expected == "" ? 0 : long.Parse(expected), KXDataCheck.StringToLong(s));
        Assert.Empty(_t.Log.Entries);
    }

    /// <summary>
    /// Chinese characters count two columns and ASCII letters one. The last three-character text
    /// comes to 4, so a character need not be Chinese to count double.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("中文", 4)]
    [InlineData("a~\u007f", 4)]
    [InlineData("", 0)]
    public void Display_width(string s, int width) => Assert.Equal(width, KXDataCheck.getStringLength(s));

    [Fact]
    public void Placeholders_refuse()
    {
        Assert.False(InputInspection.checkAccount("player1"));
        Assert.False(InputInspection.checkPassword("secret12"));
        Assert.False(InputInspection.checkPhoneNumber("9876543210"));
        Assert.False(InputInspection.checkNickName("nick"));
        Assert.False(InputInspection.checkVerificationCode("123456"));
    }
}

public sealed class KXTimeChangeTests
{
    /// <summary>
    /// Month, day, minute and second have one digit each so that missing zero padding would show.
    /// The local kind keeps the value from needing a zone conversion.
    /// </summary>
    private static readonly DateTime At = new(2024, 3, 7, 14, 5, 9, 123, DateTimeKind.Local);

    /// <summary>
    /// A type other than the two named constants, here 2 and -1, gives the full form. Its last
    /// field has four digits, in ten-thousandths of a second, so 123 milliseconds read as 1230.
    /// </summary>
    [Theory]
    [InlineData(KXTimeChange.timeType_HHMMSS, "14：05：09")]
    [InlineData(KXTimeChange.timeType_YYMMDD, "2024-03-07")]
    [InlineData(2, "2024-03-07 14：05：09：1230")]
    [InlineData(-1, "2024-03-07 14：05：09：1230")]
    public void Clock_texts_use_full_width_colons(int type, string expected)
    {
        // Repeats the check under each culture in Cultures.Both, so a separator or digit taken
        // from the current culture would be noticed where it differs.
        foreach (var culture in Cultures.Both)
            Cultures.Under(culture, () => Assert.Equal(expected, KXTimeChange.Format(At, type)));
    }

    [Fact]
    public void Pattern_form_and_current_time()
    {
        Assert.Equal("07/03 14", KXTimeChange.Format(At, "dd/MM HH"));
        // The current time cannot be predicted, so the shape alone is matched. Type 1 gives the
        // time and type 0 the date.
        Assert.Matches(@"^\d{2}：\d{2}：\d{2}$", KXTimeChange.getNowTimeDate(1));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", KXTimeChange.getNowTimeDate(0));
        Assert.Matches(@"^\d{4}$", KXTimeChange.getNowTimeDate("yyyy"));
        Assert.Matches(@"^\d{2}：\d{2}：\d{2}$", DXUtils.GetNowTimeDate(DXUtils.timeType_HHMMSS));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}：\d{2}：\d{2}：\d{4}$", DXUtils.GetNowTimeDate(7));
        Assert.Matches(@"^\d{2}$", DXUtils.GetNowTimeDate("MM"));
    }

    [Fact]
    public void Milliseconds_since_1970_utc()
    {
        // Reading the clock on both sides brackets the value, so the check holds however long the
        // call takes. A result in seconds or in local time would fall outside the range.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var now = KXTimeChange.getNowTimeMilliseconds();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(now, before, after);
    }
}
