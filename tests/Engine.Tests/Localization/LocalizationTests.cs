using Engine;
using Testing;

namespace Engine.Tests.Localization;

public class LocalizationTests
{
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
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Quit", loc.Translate("退出应用"));
        Assert.Equal("line one\nline two\\end", loc.Translate("多行"));

        var changed = new List<string>();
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
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.Contains("无此词"));
    }

    [Fact]
    public void Later_tables_add_and_replace_terms()
    {
        using var t = new TestHost();
        var loc = t.Host.Localization;
        loc.LoadText(Table);
        loc.LoadText("Term\tEnglish\n复制成功\tCopied!\n新\tNew\n");
        Assert.Equal("Copied!", loc.Translate("复制成功"));
        Assert.Equal("New", loc.Translate("新"));
        Assert.Equal("Quit", loc.Translate("退出应用"));
    }

    [Theory]
    [InlineData("Term\n")]
    [InlineData("Term\tEnglish\na\tb\tc\n")]
    public void Malformed_table_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => TermTable.Parse(text));
        using var t = new TestHost();
        t.Host.Resources.Register("bad", text);
        Assert.False(t.Host.Localization.LoadResource("bad"));
        Assert.False(t.Host.Localization.LoadResource("absent"));
        Assert.True(t.Log.Contains(LogLevel.Error, "bad"));
    }
}
