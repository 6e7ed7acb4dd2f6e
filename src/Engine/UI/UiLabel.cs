using System.Numerics;
using System.Text;
using Engine.Scene;

namespace Engine.UI;

public enum TextAlignment { Automatic, Left, Center, Right, Justified }

/// <summary>What a label does when its text does not fit its widget size.</summary>
public enum LabelOverflow
{
    /// <summary>The font shrinks until the text fits.</summary>
    ShrinkContent,
    /// <summary>Lines that do not fit are cut.</summary>
    ClampContent,
    /// <summary>The widget takes the size of the text (no wrapping).</summary>
    ResizeFreely,
    /// <summary>The text wraps at the widget's width and the height follows it.</summary>
    ResizeHeight,
}

public enum LabelEffect { None, Shadow, Outline }

/// <summary>
/// A picture font: every glyph is a named picture, and a label drawn with it names its glyphs by a
/// flag text followed by the character ("gf1" for the digit 1 of the "gf" set).
/// </summary>
public sealed class PictureFont
{
    private readonly Dictionary<string, Vector2> _glyphs = new(StringComparer.Ordinal);
    private int _longest;

    public PictureFont(string name) => Name = name;

    public string Name { get; }
    public IEnumerable<string> GlyphNames => _glyphs.Keys;

    public PictureFont Add(string glyph, float width, float height)
    {
        if (glyph.Length == 0) throw new ArgumentException("a glyph needs a name", nameof(glyph));
        _glyphs[glyph] = new Vector2(width, height);
        _longest = Math.Max(_longest, glyph.Length);
        return this;
    }

    public Vector2? GlyphSize(string glyph) => _glyphs.TryGetValue(glyph, out var s) ? s : null;

    /// <summary>Splits a text into glyph names, longest name first; a character that starts no glyph stands for itself.</summary>
    public List<string> Split(string text)
    {
        var result = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n') { result.Add("\n"); i++; continue; }
            var matched = 0;
            for (var len = Math.Min(_longest, text.Length - i); len > 0; len--)
            {
                if (_glyphs.ContainsKey(text.Substring(i, len))) { matched = len; break; }
            }
            if (matched == 0) matched = 1;
            result.Add(text.Substring(i, matched));
            i += matched;
        }
        return result;
    }
}

/// <summary>One piece of a label's text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>The inline markup of labels: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour, "[-]" returns to the one before.</summary>
public static class UiText
{
    private static readonly string[] StyleTags =
        ["b", "/b", "i", "/i", "u", "/u", "s", "/s", "sub", "/sub", "sup", "/sup", "c", "/c", "/url", "-"];

    /// <summary>The length of the markup tag starting at index, or 0 when there is none.</summary>
    public static int TagLength(string text, int index, out Color? color)
    {
        color = null;
        if (index >= text.Length || text[index] != '[') return 0;
        var close = text.IndexOf(']', index + 1);
        if (close < 0) return 0;
        var inner = text.Substring(index + 1, close - index - 1);
        if (Array.IndexOf(StyleTags, inner) >= 0) return close - index + 1;
        if (inner.StartsWith("url=", StringComparison.Ordinal)) return close - index + 1;
        if ((inner.Length == 6 || inner.Length == 8) && inner.All(Uri.IsHexDigit))
        {
            color = Color.FromHex(inner);
            return close - index + 1;
        }
        return 0;
    }

    /// <summary>The text without its markup.</summary>
    public static string StripMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length;)
        {
            var n = TagLength(text, i, out _);
            if (n > 0) { i += n; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>The text cut into runs of one colour; an unmatched "[-]" is ignored.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), current));
            sb.Clear();
        }
        for (var i = 0; i < text.Length;)
        {
            var n = TagLength(text, i, out var c);
            if (n == 0) { sb.Append(text[i++]); continue; }
            var tag = text.Substring(i, n);
            i += n;
            if (c is { } col)
            {
                Flush();
                stack.Push(current);
                // Six digits keep the alpha of the colour they replace.
                current = tag.Length == 8 ? col with { A = current.A } : col;
            }
            else if (tag == "[-]" && stack.Count > 0)
            {
                Flush();
                current = stack.Pop();
            }
        }
        Flush();
        return runs;
    }

    /// <summary>Wide (East Asian) characters print a full em; the others about half of one.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';
}

/// <summary>A text widget. Its printed size is an estimate: half an em per narrow character, a full em per wide one.</summary>
public class UiLabel : Widget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int FontSize { get; set; } = 20;
    public string Font { get; set; } = "";
    /// <summary>When set, the text names the font's glyphs and sizes come from them.</summary>
    public PictureFont? PictureFont { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Automatic;
    public LabelOverflow Overflow { get; set; } = LabelOverflow.ResizeFreely;
    public bool SupportsMarkup { get; set; } = true;
    public int SpacingX { get; set; }
    public int SpacingY { get; set; }
    /// <summary>0 for any number of lines.</summary>
    public int MaxLineCount { get; set; }
    public LabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>The text as printed: markup taken out when markup is on.</summary>
    public string PrintedText => SupportsMarkup ? UiText.StripMarkup(_text) : _text;

    /// <summary>The coloured runs of the text (one run in the label's colour without markup).</summary>
    public List<TextRun> Runs =>
        SupportsMarkup ? UiText.Parse(_text, Color) : (_text.Length == 0 ? [] : [new TextRun(_text, Color)]);

    /// <summary>Glyph names of the printed text for a picture font; the characters otherwise.</summary>
    public List<string> GlyphNames =>
        PictureFont?.Split(PrintedText) ?? PrintedText.Select(c => c.ToString()).ToList();

    public override Vector2 Size
    {
        get => Overflow switch
        {
            LabelOverflow.ResizeFreely => Measure(float.PositiveInfinity, out _, FontSize),
            LabelOverflow.ResizeHeight => new Vector2(base.Size.X, Measure(base.Size.X, out _, FontSize).Y),
            _ => base.Size,
        };
        set => base.Size = value;
    }

    /// <summary>The size the text takes when printed into this label.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            switch (Overflow)
            {
                case LabelOverflow.ResizeFreely:
                case LabelOverflow.ResizeHeight:
                    return Size;
                case LabelOverflow.ClampContent:
                    {
                        var box = base.Size;
                        var s = Measure(box.X, out var lines, FontSize);
                        var lineH = LineHeight(FontSize);
                        var fit = Math.Max(0, (int)((box.Y + SpacingY) / (lineH + SpacingY)));
                        if (lines > fit) s.Y = fit == 0 ? 0 : fit * lineH + (fit - 1) * SpacingY;
                        return s;
                    }
                default:
                    {
                        var box = base.Size;
                        for (var size = FontSize; size > 1; size--)
                        {
                            var s = Measure(box.X, out _, size);
                            if (s.Y <= box.Y) return s;
                        }
                        return Measure(box.X, out _, 1);
                    }
            }
        }
    }

    /// <summary>The printed text cut into lines for the given width (no wrapping for an infinite width).</summary>
    public List<string> WrapLines(float width) => Wrap(width, FontSize);

    private float LineHeight(int fontSize)
    {
        if (PictureFont is null) return fontSize;
        var glyphs = PictureFont.GlyphNames.Select(g => PictureFont.GlyphSize(g)!.Value.Y).DefaultIfEmpty(fontSize);
        return glyphs.Max();
    }

    private List<string> Tokens(string line) =>
        PictureFont?.Split(line) ?? line.Select(c => c.ToString()).ToList();

    private float TokenWidth(string token, int fontSize)
    {
        if (PictureFont?.GlyphSize(token) is { } g) return g.X;
        var w = 0f;
        foreach (var c in token) w += UiText.IsWide(c) ? fontSize : fontSize * 0.5f;
        return w;
    }

    private List<string> Wrap(float width, int fontSize)
    {
        var result = new List<string>();
        foreach (var raw in PrintedText.Split('\n'))
        {
            var tokens = Tokens(raw);
            var line = new List<string>();
            var lineW = 0f;
            var lastSpace = -1;
            foreach (var t in tokens)
            {
                var tw = TokenWidth(t, fontSize);
                var add = line.Count == 0 ? tw : tw + SpacingX;
                if (line.Count > 0 && lineW + add > width + 0.01f)
                {
                    if (t == " ") { result.Add(string.Concat(line)); line.Clear(); lineW = 0; lastSpace = -1; continue; }
                    if (lastSpace > 0)
                    {
                        result.Add(string.Concat(line.Take(lastSpace)));
                        line = line.Skip(lastSpace + 1).ToList();
                    }
                    else
                    {
                        result.Add(string.Concat(line));
                        line.Clear();
                    }
                    lineW = LineWidth(line, fontSize);
                    lastSpace = -1;
                    add = line.Count == 0 ? tw : tw + SpacingX;
                }
                if (t == " ") lastSpace = line.Count;
                line.Add(t);
                lineW += add;
            }
            result.Add(string.Concat(line));
        }
        if (MaxLineCount > 0 && result.Count > MaxLineCount) result.RemoveRange(MaxLineCount, result.Count - MaxLineCount);
        return result;
    }

    private float LineWidth(IReadOnlyList<string> tokens, int fontSize)
    {
        var w = 0f;
        for (var i = 0; i < tokens.Count; i++) w += TokenWidth(tokens[i], fontSize) + (i > 0 ? SpacingX : 0);
        return w;
    }

    private Vector2 Measure(float width, out int lineCount, int fontSize)
    {
        var lines = Wrap(width, fontSize);
        lineCount = lines.Count;
        if (PrintedText.Length == 0) { lineCount = 0; return Vector2.Zero; }
        var w = lines.Max(l => LineWidth(Tokens(l), fontSize));
        var lineH = LineHeight(fontSize);
        return new Vector2(MathF.Ceiling(w), lines.Count * lineH + (lines.Count - 1) * SpacingY);
    }

    protected internal override string DescribeContent() =>
        $"label \"{PrintedText.Replace("\n", "\\n")}\"";
}
