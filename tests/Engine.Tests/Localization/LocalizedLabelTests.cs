/*
 * Follows a LocalizedLabel, which writes the translation of its Term into the UiLabel on the same
 * object. It does so when enabled, when its Term is set and when the language changes. Each test
 * builds its caption through the Caption helper.
 */
using Engine;
using Testing;

namespace Engine.Tests.Localization;

public class LocalizedLabelTests
{
    private const string Table = "Term\tEnglish\tHindi\n返回大厅\tBack to hall\tहॉल\n再玩一会\tPlay on\tखेलें\n";

    /// <summary>
    /// The host is returned still open, so each caller has to dispose it. The label and its
    /// template text come first because adding the LocalizedLabel may overwrite that text at once.
    /// </summary>
    private static (TestHost t, UiLabel label, LocalizedLabel loc) Caption(string term)
    {
        var t = new TestHost();
        t.Host.Localization.LoadText(Table);
        var o = t.Host.CreateObject("Caption");
        var label = o.AddComponent<UiLabel>();
        label.Text = "template text";
        var loc = o.AddComponent(new LocalizedLabel { Term = term });
        return (t, label, loc);
    }

    [Fact]
    public void Shows_the_term_when_enabled_and_follows_language_changes_only_while_enabled()
    {
        var (t, label, loc) = Caption("返回大厅");
        using var _ = t;
        Assert.Equal("Back to hall", label.Text);

        t.Host.Localization.CurrentLanguage = "Hindi";
        Assert.Equal("हॉल", label.Text);

        loc.Owner.SetActive(false);
        t.Host.Localization.CurrentLanguage = "English";
        // While inactive the label keeps the Hindi text; enabling it again picks up the language
        // now in force.
        Assert.Equal("हॉल", label.Text);
        loc.Owner.SetActive(true);
        Assert.Equal("Back to hall", label.Text);

        loc.Term = "再玩一会";
        Assert.Equal("Play on", label.Text);
    }

    [Fact]
    public void A_copy_follows_language_changes_on_its_own_and_a_destroyed_caption_stops_listening()
    {
        var (t, label, loc) = Caption("返回大厅");
        using var _ = t;
        var copy = t.Host.Instantiate(loc.Owner).GetComponent<UiLabel>()!;
        t.Host.Destroy(loc.Owner);
        // The step lets the destruction take effect before the language changes. Only the copy may
        // react then; the old label object can still be read and keeps its English text.
        t.Step();

        t.Host.Localization.CurrentLanguage = "Hindi";

        Assert.Equal("हॉल", copy.Text);
        Assert.Equal("Back to hall", label.Text);
    }

    [Fact]
    public void An_empty_term_leaves_the_label_text_alone()
    {
        var (t, label, _) = Caption("");
        using var _t = t;
        Assert.Equal("template text", label.Text);
    }
}
