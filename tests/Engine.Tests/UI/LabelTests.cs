/*
 * Checks what labels and other widgets derive from their properties. LabelTests covers markup,
 * colour runs, estimated text size, wrapping and picture fonts; WidgetTests covers alpha, natural
 * sizes, progress bars, sliders and popup lists. Values are read straight after a property is set,
 * with no frame in between, so they have to be up to date at once. The slider test is the
 * exception: its touches go through Host.Input and need T.Step. Text widths are estimated from the
 * font size, which lets the expected numbers be worked out by hand.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// Colours of six or eight hex digits, the [-] pop and known tags vanish from the print.
    /// Brackets that are not valid markup stay as text: an unknown word, five digits, letters
    /// beyond F or a missing closing bracket.
    /// </summary>
    [Theory]
    [InlineData("[FFD700]1,000[-] coins", "1,000 coins")]
    [InlineData("[ff0000cc]red[-][00FF00]green", "redgreen")]
    [InlineData("[b]bold[/b] [u]under[/u] [url=x]link[/url]", "bold under link")]
    [InlineData("[notacolour] [12345] [GGGGGG]", "[notacolour] [12345] [GGGGGG]")]
    [InlineData("unclosed [FF0000", "unclosed [FF0000")]
    [InlineData("", "")]
    public void Markup_is_stripped_from_the_printed_text(string text, string printed)
    {
        using var f = new UiFixture();
        var l = f.Label("L", f.Root, text);
        Assert.Equal(printed, l.PrintedText);
        // Turning markup off must change the printed text at once, back to the raw string with its
        // brackets.
        l.SupportsMarkup = false;
        Assert.Equal(text, l.PrintedText);
    }

    [Fact]
    public void Colour_runs_nest_and_an_extra_pop_returns_to_the_label_colour()
    {
        // The colours work as a stack. Red and then green are pushed, the first [-] returns to red
        // and the second to white. The third finds nothing to pop and stays white, so "e" and "f"
        // share a colour and join into one run.
        var runs = UiText.Parse("a[FF0000]b[00FF00]c[-]d[-]e[-]f", Color.White);
        Assert.Equal(
            [new TextRun("a", Color.White), new TextRun("b", Color.Red), new TextRun("c", Color.Green),
             new TextRun("d", Color.Red), new TextRun("ef", Color.White)],
            runs);
    }

    /// <summary>
    /// At size 20 a narrow character is 10 wide, so "abcd" gives 40 x 20. In the two-line case the
    /// longer line has six characters of 5, giving 30 x 20. Colour tags add no width, and empty
    /// text has no height either.
    /// </summary>
    [Theory]
    [InlineData("abcd", 20, 40, 20)]       // half an em per narrow character
    [InlineData("你好", 20, 40, 20)]        // a full em per wide one
    [InlineData("ab\nabcdef", 10, 30, 20)] // widest line, one line height each
    [InlineData("[FF0000]abcd[-]", 20, 40, 20)]
    [InlineData("", 20, 0, 0)]
    public void Printed_size_estimates_the_text(string text, int fontSize, float w, float h)
    {
        using var f = new UiFixture();
        var l = f.Label("L", f.Root, text);
        l.FontSize = fontSize;
        Assert.Equal(new Vector2(w, h), l.PrintedSize);
        Assert.Equal(new Vector2(w, h), l.Size); // resizing freely, the widget is the text
    }

    [Fact]
    public void Wrapping_labels_break_at_spaces_and_grow_or_shrink_to_their_box()
    {
        using var f = new UiFixture();
        var l = f.Label("L", f.Root, "aaaa bbbb cc");
        l.FontSize = 10; // 5 per character
        l.Overflow = LabelOverflow.ResizeHeight;
        // ResizeHeight keeps the width of 50 but replaces the height: the two wrapped lines turn
        // the assigned 10 into 20.
        l.Size = new Vector2(50, 10);
        // "aaaa bbbb" is 9 characters, 45 wide, and fits in 50, while adding " cc" would make 60.
        // In a width of 30 even "bbbb cc" is too wide at 35, so each word gets its own line.
        Assert.Equal(["aaaa bbbb", "cc"], l.WrapLines(50));
        Assert.Equal(["aaaa", "bbbb", "cc"], l.WrapLines(30));
        Assert.Equal(new Vector2(50, 20), l.Size);

        l.Overflow = LabelOverflow.ClampContent;
        // A height of 15 has room for one whole line of 10. The second would need 20, so clamping
        // leaves it out.
        l.Size = new Vector2(50, 15);
        Assert.Equal(10, l.PrintedSize.Y);

        l.Overflow = LabelOverflow.ShrinkContent;
        Assert.True(l.PrintedSize.Y <= 15 && l.PrintedSize.X <= 50);
    }

    [Fact]
    public void Picture_font_names_glyphs_by_their_longest_match_and_sizes_from_them()
    {
        using var f = new UiFixture();
        // "gf" is the start of the other names, so matching has to prefer the longest. At "gfx"
        // nothing longer fits, which gives "gf" and leaves "x" as a glyph of its own.
        var font = new PictureFont("gold").Add("gf1", 30, 40).Add("gf2", 30, 40).Add("gf,", 10, 40).Add("gf", 5, 5);
        var l = f.Label("L", f.Root, "gf1gf2gf,gfx");
        l.PictureFont = font;
        Assert.Equal(["gf1", "gf2", "gf,", "gf", "x"], l.GlyphNames);
        // Widths add up to 85, while the height is that of the tallest glyph.
        Assert.Equal(new Vector2(30 + 30 + 10 + 5 + 10, 40), l.PrintedSize); // unknown "x" is half an em
    }
}

public class WidgetTests
{
    [Fact]
    public void Final_alpha_multiplies_panels_and_parent_widgets()
    {
        using var f = new UiFixture();
        var panel = f.Panel("P", 0);
        panel.Alpha = 0.5f;
        var back = f.Sprite("Back", panel.Owner);
        back.Alpha = 0.5f;
        var icon = f.Sprite("Icon", back.Owner);
        icon.Alpha = 0.8f;
        // The icon's alpha is multiplied by its parent sprite's and by the panel's: 0.8 * 0.5 *
        // 0.5 = 0.2.
        Assert.Equal(0.2f, icon.FinalAlpha, 0.0001f);
    }

    [Fact]
    public void Sprite_and_texture_natural_sizes_make_them_pixel_perfect()
    {
        using var f = new UiFixture();
        // The sprite refers to its atlas by name, so the atlas has to be registered before the
        // natural size can be looked up.
        f.Ui.Atlases.Register(new UiAtlas("hall").Add("tb_garnet", 180, 240));
        var s = f.Sprite("Icon", f.Root);
        s.Atlas = "hall";
        s.SpriteName = "tb_garnet";
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(180, 240), s.Size);
        // An unknown sprite name gives a null natural size instead of an exception.
        s.SpriteName = "missing";
        Assert.Null(s.NaturalSize);

        var t = f.Host.CreateObject("Sheet", f.Root).AddComponent<UiTexture>();
        t.Picture = new Picture("fire", 512, 256);
        // The natural size is the part of the picture the rectangle covers: 512 * 0.25 by 256 *
        // 0.5, or 128 x 128.
        t.UvRect = new UiRect(0.25f, 0.5f, 0.25f, 0.5f); // one cell of a 4 x 2 sheet
        t.MakePixelPerfect();
        Assert.Equal(new Vector2(128, 128), t.Size);
    }

    [Fact]
    public void Fill_amount_clamps_and_a_progress_bar_drives_a_filled_sprite_or_a_width()
    {
        using var f = new UiFixture();
        var fill = f.Sprite("Fill", f.Root, w: 200, h: 20);
        fill.Type = SpriteType.Filled;
        fill.FillAmount = 1.5f;
        Assert.Equal(1f, fill.FillAmount);
        var bar = fill.Owner.AddComponent<UiProgressBar>();
        bar.Foreground = fill;
        var changes = new List<float>();
        bar.ValueChanged += changes.Add;
        bar.Value = 0.4556f;
        // Assigning the same value again must not raise ValueChanged, which is why a single change
        // is expected below.
        bar.Value = 0.4556f;
        Assert.Equal(0.4556f, fill.FillAmount, 0.0001f);
        Assert.Single(changes);

        var plain = f.Sprite("Plain", f.Root, w: 200, h: 20);
        // A sprite that is not of the Filled type is driven by its width. Its full 200 counts as a
        // value of 1, even though the bar already stood at 0.4556 when the sprite was assigned.
        bar.Foreground = plain;
        // Five steps give the stops 0, 0.25, 0.5, 0.75 and 1. The nearest to 0.3 is 0.25, and 200
        // * 0.25 = 50.
        bar.NumberOfSteps = 5;
        bar.Value = 0.3f; // snaps to 0.25
        Assert.Equal(new Vector2(50, 20), plain.Size);
    }

    [Fact]
    public void Slider_takes_its_value_from_where_it_is_touched()
    {
        using var f = new UiFixture();
        var back = f.Sprite("Back", f.Root, w: 200, h: 20);
        back.Owner.AddComponent(new BoxCollider { Size = new Vector3(200, 20, 0) });
        var slider = back.Owner.AddComponent<UiSlider>();
        // The background is the track, here from -100 to 100. A touch at 50 gives (50 + 100) / 200
        // = 0.75, and one at -100 gives 0.
        slider.Background = back;
        var events = new List<string>();
        slider.ValueChanged += v => events.Add("value");
        // The handler logs the value it sees, which proves that the value was set before Pressed
        // was raised. The invariant culture keeps the decimal point the same on every machine.
        slider.Pressed += () => events.Add("press " + slider.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        slider.Released += () => events.Add("release");
        f.Host.Input.Touch(UiFixture.Screen(50, 0), TouchPhase.Began);
        f.T.Step();
        Assert.Equal(0.75f, slider.Value, 0.001f);
        Assert.True(slider.IsPressed);
        f.Host.Input.Touch(UiFixture.Screen(-100, 0), TouchPhase.Moved);
        f.T.Step();
        Assert.Equal(0f, slider.Value, 0.001f);
        f.Host.Input.Touch(UiFixture.Screen(-100, 0), TouchPhase.Ended);
        f.T.Step();
        // The press comes after the value follows the touch, the release once when it lets go.
        Assert.Equal(["value", "press 0.75", "value", "release"], events);
        Assert.False(slider.IsPressed);
    }

    [Fact]
    public void Popup_list_opens_on_tap_and_choosing_sets_the_value_and_closes()
    {
        using var f = new UiFixture();
        var label = f.Label("Choice", f.Root, "");
        var popup = label.Owner.AddComponent<UiPopupList>();
        popup.Items.AddRange(["India", "Brazil"]);
        popup.Label = label;
        var chosen = new List<string>();
        popup.ValueChanged += chosen.Add;
        f.Ui.Tap(popup);
        Assert.True(popup.IsOpen);
        Assert.Contains("open [India | Brazil]", f.Ui.DescribeScreenText());
        // A text that is not among the items is refused with false and raises no event, so
        // "Brazil" is the one value recorded.
        Assert.False(popup.Select("Chile"));
        Assert.True(popup.Select(1));
        Assert.Equal((false, "Brazil", 1), (popup.IsOpen, label.Text, popup.SelectedIndex));
        Assert.Equal(["Brazil"], chosen);
    }
}
