namespace Client.games.Opal;
/// <summary>Opal's desk record: the respin run with its long wilds, and the bonus game of the last result.</summary>
public class Desk_Opal : WDesk_Slots
{
    public const int bonusElementType = 9;
    public const int Reels = 5, Rows = 3;
    /// <summary>The long wild that brings the respin music and the total popup.</summary>
    public const int TotalWildType = 14;

    public string respinCountStr = "";
    public string bonusRateStr = "";
    public IDictionary<string, object?>? bonusDic;
    public bool isMiniGame;
    public List<ElementModel_LongWild_Opal> m_LongWildEleList = new();
    public List<int> hideRollIdList = new();
    public List<int> hideEleList = new();
    public bool isPlayMusic_Respin;
    public bool isHadEleForID14;
    public bool isPlayAudio_respintishi2;
    public bool[] isPlayAudio_ShowWilds = new bool[Reels];
    public bool isAllowStopStyleUseCommon = true;

    public void ClearLongWilds()
    {
        m_LongWildEleList.Clear();
        hideRollIdList.Clear();
        hideEleList.Clear();
    }
}

/// <summary>The roles Opal takes from the framework unchanged, under its own names.</summary>
public class DeskUI_Opal : WDeskUI_Slots;
