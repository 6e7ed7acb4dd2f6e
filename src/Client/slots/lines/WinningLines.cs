namespace Client.slots.lines;
/// <summary>
/// The winning lines of a spin: the award record's "awardline", line numbers joined by ",". Servers end
/// the text with a "," at times; an empty entry is no line.
/// </summary>
public static class WinningLines
{
    public const string Key = "awardline";

    /// <summary>The number of lines the text lists.</summary>
    public static int Count(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var count = 0;
        var inEntry = false;
        foreach (var c in text)
        {
            if (c == ',')
            {
                inEntry = false;
            }
            else if (!inEntry && !char.IsWhiteSpace(c))
            {
                inEntry = true;
                count++;
            }
        }
        return count;
    }

    /// <summary>The number of lines in a spin's award record (none without one).</summary>
    public static int Count(IDictionary<string, object?>? awardDic) => Count(KXDataConversion.dictionaryToString(awardDic, Key, ""));

    /// <summary>
    /// What the win bar's line texts fill in: the line count, or no replacement for a win without lines,
    /// so the bar takes its texts without a count rather than telling of 0 lines.
    /// </summary>
    public static string[]? Replacement(IDictionary<string, object?>? awardDic) =>
        Count(awardDic) is var n and > 0 ? [ValueText.Whole(n)] : null;
}
