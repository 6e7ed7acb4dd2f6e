namespace Client.slots.awards;
/// <summary>
/// The two amount formats of the popups, in the "gf" picture font: plain (thousands commas of the whole
/// server amount) and scaled (divided by the hall's cash scale, cut to two decimals).
/// </summary>
public static class AwardText
{
    public const string Glyphs = "gf";

    /// <summary>Plain form of a counter.</summary>
    public static string Plain(long value) => KXDataFormat.labelChange(KXDataFormat.returnNumerical(ValueText.Whole(value)), Glyphs);

    /// <summary>
    /// Plain form of the received text itself, so an amount beyond the counter's range still shows in full;
    /// an empty or non-numeric text shows 0.
    /// </summary>
    public static string Plain(string? text, string glyphs = Glyphs)
    {
        var t = text?.Trim() ?? "";
        return KXDataFormat.labelChange(KXDataFormat.returnNumerical(IsWhole(t) ? t : "0"), glyphs);
    }

    public static string Scaled(long value, string glyphs = Glyphs) =>
        KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, CashScale, true, false, false), glyphs);

    public static float CashScale => WGameDataBufferService_Hall.instance?.cashScale ?? 0;

    private static bool IsWhole(string t)
    {
        var start = t.StartsWith('-') ? 1 : 0;
        if (t.Length <= start) return false;
        for (var i = start; i < t.Length; i++)
            if (!char.IsAsciiDigit(t[i])) return false;
        return true;
    }
}
