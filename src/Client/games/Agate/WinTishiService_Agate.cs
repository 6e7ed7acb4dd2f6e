namespace Client.games.Agate;
/// <summary>Agate's win strip: a free-spin text's "$" is the rejoin's replacement, and stays empty without one.</summary>
public class WinTishiService_Agate : WWinTishiService_Slots
{
    public override void changeTishi(long gold, bool isAward, string[]? replaceStr)
    {
        if (desk_Slots is { isFree: true } && replaceStr is not { Length: > 0 }) replaceStr = [""];
        base.changeTishi(gold, isAward, replaceStr);
        if (desk_Slots is { isFree: true } && tishiLabel is not null) tishiLabel.Text = tishiLabel.Text.TrimEnd();
    }
}
