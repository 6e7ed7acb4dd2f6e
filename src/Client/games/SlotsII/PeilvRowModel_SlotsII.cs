namespace Client.games.SlotsII;
/// <summary>
/// The pay-table row of Topaz and Beryl: keeps its own copies of the row's values and shows them on its
/// own labels; a multiplier shows as its plain decimal, not cut to one place as the framework's row does.
/// </summary>
public abstract class PeilvRowModel_SlotsII : PeilvCopyModel_Game
{
    public UiLabel?[] peilvLabels_ = [];

    public override void peilvShow(string _s, long _nowBet, int _lines, PeilvType _type, string _multipleMark)
    {
        KeepCopies(_s, _nowBet, _lines, _multipleMark);
        ShowCopies(peilvLabels_, _type == PeilvType.multiple);
    }
}
