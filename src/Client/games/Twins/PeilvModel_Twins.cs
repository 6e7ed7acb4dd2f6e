namespace Client.games.Twins;
/// <summary>
/// A twin game's pay-table row: read from the bet-rate record under its own key (<see cref="needIndex"/>),
/// it shows amounts for the line bet or plain multipliers with their mark. Labels without a multiplier
/// of their own are emptied.
/// </summary>
public class PeilvModel_Twins : PeilvCopyModel_Game
{
    public int needIndex;

    public override void peilvShow(string _s, long _nowBet, int _lines, PeilvType _type, string _multipleMark)
    {
        KeepCopies(_s, _nowBet, _lines, _multipleMark);
        if (_type == PeilvType.multiple) showMultiple_();
        else showGold_();
    }

    /// <summary>Each label: multiplier times the line bet, whole; from 1000 on in thousands, cut to two decimals, with a "K".</summary>
    public void showGold_() => ShowCopies(peilvLabels, multiple: false);

    /// <summary>Each label: the multiplier as it stands, then the mark.</summary>
    public void showMultiple_() => ShowCopies(peilvLabels, multiple: true);
}

/// <summary>A twin game's help pages: every row, the first included, is read under its own key.</summary>
public class HelpModel_Twins : HelpModel_Game
{
    public override void init(int _bgID, IDictionary<string, object?>? _peilvDic, long _nowBet)
    {
        bgID = _bgID;
        for (var i = 0; i < helpPeilvModels.Length; i++)
        {
            var row = helpPeilvModels[i];
            if (!row) continue;
            // A row of the framework's own kind has no key of its own: its place stands for it.
            var key = row is PeilvModel_Twins twin ? twin.needIndex : i;
            row!.peilvShow(KXDataConversion.dictionaryToString(_peilvDic, ValueText.Whole(key), ""), _nowBet, haveLines, peilvType, multipleMark);
        }
    }
}
