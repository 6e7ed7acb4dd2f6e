namespace Client;

/// <summary>
/// The pay-table row of Topaz and Beryl: keeps its own copies of the row's values and shows them on its
/// own labels; a multiplier shows as its plain decimal, not cut to one place as the framework's row does.
/// </summary>
public abstract class PeilvRowModel_SlotsII : WHelpPeilvModel_Game
{
    public UiLabel?[] peilvLabels_ = [];
    public int haveLines_;
    public decimal[] peiValues_ = [];
    public long nowBetValue_;
    public long danzhuValue_;
    public string showMultipleMark_ = "";

    public override void peilvShow(string _s, long _nowBet, int _lines, PeilvType _type, string _multipleMark)
    {
        showMultipleMark_ = _multipleMark ?? "";
        peiValues_ = Multipliers(_s);
        nowBetValue_ = _nowBet;
        haveLines_ = _lines;
        danzhuValue_ = _lines == 0 ? 0 : _nowBet / _lines;
        for (var i = 0; i < peilvLabels_.Length; i++)
        {
            var label = peilvLabels_[i];
            if (!label) continue;
            // A label without a multiplier of its own is emptied rather than left with an older bet's amount.
            if (i >= peiValues_.Length)
            {
                label!.Text = "";
                continue;
            }
            label!.Text = _type == PeilvType.multiple ? Plain(peiValues_[i]) + showMultipleMark_ : GoldText(peiValues_[i], danzhuValue_);
        }
    }
}
