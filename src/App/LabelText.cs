namespace App;

/// <summary>
/// What a player reads on a sprite-font label. Such a label's text puts the font's glyph prefix (a few
/// letters, the same for every character) before each character it shows: "yz2yz5" reads 25. Such fonts
/// draw amounts, so a text whose characters would all be letters ("VIP", "Task") is a plain label.
/// </summary>
public static class LabelText
{
    public const int LongestPrefix = 3;

    /// <summary>What the label reads: a picture-font text decoded; a plain label's text as it is.</summary>
    public static string Of(Engine.UI.UiLabel? label) => AsSeen(label?.Text);

    /// <summary>The characters shown, when every character carries the same letter prefix; else the text as it is.</summary>
    public static string AsSeen(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        for (var n = 1; n <= LongestPrefix; n++)
        {
            if (text.Length % (n + 1) != 0) continue;
            var prefix = text.AsSpan(0, n);
            if (!IsLetters(prefix)) continue;
            var all = true;
            for (var i = 0; i < text.Length && all; i += n + 1) all = text.AsSpan(i, n).SequenceEqual(prefix);
            if (!all) continue;
            var shown = new char[text.Length / (n + 1)];
            for (var i = 0; i < shown.Length; i++) shown[i] = text[i * (n + 1) + n];
            if (shown.All(char.IsLetter)) continue;
            return new string(shown);
        }
        return text;
    }

    private static bool IsLetters(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (c is not (>= 'a' and <= 'z' or >= 'A' and <= 'Z')) return false;
        }
        return true;
    }
}
