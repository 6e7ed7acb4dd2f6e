namespace Client.slots.help;
/// <summary>
/// A pay-table row that keeps its own copies of the row's values beside the framework row's: the
/// multipliers exact as the server wrote them, shown as amounts for the line bet or as plain multipliers
/// with their mark (not cut to one place as the framework's row does).
/// </summary>
public abstract class PeilvCopyModel_Game : WHelpPeilvModel_Game
{
    public int haveLines_;
    /// <summary>The row's multipliers, exact, as the server wrote them.</summary>
    public decimal[] peiValues_ = [];
    public long nowBetValue_;
    /// <summary>The line bet.</summary>
    public long danzhuValue_;
    public string showMultipleMark_ = "";

    /// <summary>Keeps the row's copies: the mark, the multipliers, the bet, the lines and the line bet.</summary>
    protected void KeepCopies(string _s, long _nowBet, int _lines, string _multipleMark)
    {
        showMultipleMark_ = _multipleMark ?? "";
        peiValues_ = Multipliers(_s);
        nowBetValue_ = _nowBet;
        haveLines_ = _lines;
        danzhuValue_ = _lines == 0 ? 0 : _nowBet / _lines;
    }

    /// <summary>Each label: the kept multiplier with its mark, or times the line bet.</summary>
    protected void ShowCopies(UiLabel?[] labels, bool multiple)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            if (ValueFor(labels, peiValues_, i, out var label, out var m)) label.Text = multiple ? Plain(m) + showMultipleMark_ : GoldText(m, danzhuValue_);
        }
    }
}
