namespace Client.slots.help;
/// <summary>A game's help pages with its pay-table rows; row 0 is not filled from the bet rates.</summary>
public class HelpModel_Game : Component
{
    public SceneObject?[] pageObjs = [];
    public WHelpPeilvModel_Game?[] helpPeilvModels = [];
    public int haveLines = 40;
    public int bgID;
    public string titleName = "";
    public PeilvType peilvType;
    public string multipleMark = "";

    /// <summary>Fills rows 1 and on from the bet-rate record under their numbers, for the given bet.</summary>
    public virtual void init(int _bgID, IDictionary<string, object?>? _peilvDic, long _nowBet)
    {
        bgID = _bgID;
        for (var i = 1; i < helpPeilvModels.Length; i++)
        {
            var row = helpPeilvModels[i];
            if (!row) continue;
            row!.peilvShow(KXDataConversion.dictionaryToString(_peilvDic, ValueText.Whole(i), ""), _nowBet, haveLines, peilvType, multipleMark);
        }
    }

    public void showNowPage(int _n)
    {
        for (var i = 0; i < pageObjs.Length; i++)
        {
            var page = pageObjs[i];
            if (page) page!.SetActive(i == _n);
        }
    }
}
