/*
 * Loads tab-separated term tables and checks lookup, fallback and reporting. The first line names
 * the languages, and each row gives a term and its text in each of them. A term with no text in
 * the current language is shown itself, and the log is counted because each miss may be reported
 * only once. Tables add up in a host's Localization, so the order of loading matters.
 */
using Engine;
using Testing;

namespace Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Packs the awkward cases into one table: a comment, a row ending in CR LF, a blank line, a
    /// row without its Hindi text, and escapes for a line break and a backslash.
    /// </summary>
    private const string Table =
        "Term\tEnglish\tHindi\n" +
        "# comment line\n" +
        "退出应用\tQuit\tबाहर निकलें\r\n" +
        "\n" +
        "复制成功\tCopied\n" +
        "多行\tline one\\nline two\\\\end\tx\n";

    [Fact]
    public void Looks_terms_up_in_the_current_language()
    {
        using var t = new TestHost();
        t.Host.Resources.Register("Localization/terms", Table);
        var loc = t.Host.Localization;
        Assert.True(loc.LoadResource("Localization/terms"));
        Assert.Equal(["English", "Hindi"], loc.Languages);
        // No language has been set yet; the table's first language is the one in use.
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Quit", loc.Translate("退出应用"));
        Assert.Equal("line one\nline two\\end", loc.Translate("多行"));

        var changed = new List<string>();
        // The handler is added after loading, so it sees only the change made on the next line.
        loc.LanguageChanged += changed.Add;
        loc.CurrentLanguage = "Hindi";
        Assert.Equal(["Hindi"], changed);
        Assert.Equal("बाहर निकलें", loc.Translate("退出应用"));
    }

    [Fact]
    public void Missing_term_shows_itself_and_is_logged_once()
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        loc.LoadText(Table);
        loc.CurrentLanguage = "Hindi";
        Assert.Equal("复制成功", loc.Translate("复制成功")); // no Hindi text
        Assert.Equal("无此词", loc.Translate("无此词"));
        Assert.Equal("无此词", loc.Translate("无此词"));
        Assert.Equal("", loc.Translate(null));
        var warnings = t.Log.Messages(LogLevel.Warning).ToList();
        // One warning is for the term without Hindi text and one for the term in no table. The
        // repeated lookup and the null add none.
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.Contains("无此词"));
    }

    /// <summary>
    /// The samples include a full-width exclamation mark and accented letters, so the rule for
    /// Latin text reaches beyond ASCII.
    /// </summary>
    [Theory]
    [InlineData("Lottery tickets is not enough!")]
    [InlineData("The request failed. Please try again later！")]
    [InlineData("Café déjà vu 100%")]
    public void In_English_a_text_in_Latin_letters_shows_as_written_and_is_no_missing_term(string text)
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        loc.LoadText(Table);
        Assert.Equal(text, loc.Translate(text));
        Assert.Empty(t.Log.Messages(LogLevel.Warning));
        // A term of another script is still reported, once; so is the text in another language.
        loc.Translate("没有" + text);
        loc.Translate("没有" + text);
        Assert.Single(t.Log.Messages(LogLevel.Warning));
        loc.CurrentLanguage = "Hindi";
        Assert.Equal(text, loc.Translate(text));
        // The same text passed silently in English; in Hindi it counts as missing and adds the
        // second warning.
        Assert.Equal(2, t.Log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_term_with_places_takes_its_values_in_the_language_s_order()
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        // The Hindi text puts {0} first, so the value has to go where the translation places it
        // and not where the term does.
        loc.LoadText("Term\tEnglish\tHindi\n底注{0}\tBase bet {0}\t{0} आधार दांव\n{0}秒后重发\tResend in {0}s\n");
        Assert.Equal("Base bet 100", loc.Format("底注{0}", 100));
        Assert.Equal("Base bet 0.5", loc.Format("底注{0}", 0.5)); // invariant digits
        Assert.Equal("Resend in 59s", loc.Format("{0}秒后重发", 59));
        loc.CurrentLanguage = "Hindi";
        Assert.Equal("100 आधार दांव", loc.Format("底注{0}", 100));
        // No Hindi text: the term itself, its value put in, reported once.
        Assert.Equal("59秒后重发", loc.Format("{0}秒后重发", 59));
        Assert.Single(t.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_text_whose_places_do_not_fit_falls_back_to_the_term_and_is_logged_once()
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        // The English text asks for value 1, but callers pass only value 0, so it cannot be filled
        // in. The term has {0} and is filled instead, giving "底注100".
        loc.LoadText("Term\tEnglish\n底注{0}\tBase bet {1}\n");
        Assert.Equal("底注100", loc.Format("底注{0}", 100));
        Assert.Equal("底注7", loc.Format("底注{0}", 7));
        // Two calls with different values leave one error, so the report goes by the term and not
        // by the finished text.
        Assert.Single(t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Later_tables_add_and_replace_terms()
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        loc.LoadText(Table);
        loc.LoadText("Term\tEnglish\n复制成功\tCopied!\n新\tNew\n");
        // Tables merge term by term: this one is replaced, the next is new, and "退出应用" keeps its
        // text from the first table.
        Assert.Equal("Copied!", loc.Translate("复制成功"));
        Assert.Equal("New", loc.Translate("新"));
        Assert.Equal("Quit", loc.Translate("退出应用"));
    }

    /// <summary>
    /// The first table names no language; the second has a row of three cells under a header of
    /// two.
    /// </summary>
    [Theory]
    [InlineData("Term\n")]
    [InlineData("Term\tEnglish\na\tb\tc\n")]
    public void Malformed_table_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => TermTable.Parse(text));
        using var t = new TestHost();
        t.Host.Resources.Register("bad", text);
        // LoadResource turns the parser's exception into false and an error that names the
        // resource.
        Assert.False(t.Host.Localization.LoadResource("bad"));
        Assert.False(t.Host.Localization.LoadResource("absent"));
        Assert.True(t.Log.Contains(LogLevel.Error, "bad"));
    }
}
