namespace Client.games.Quartz;
/// <summary>Quartz's spin-result fields besides the framework's.</summary>
public class Desk_Quartz : WDesk_Slots
{
    public string freeCountStr = "";
    public List<int> freeCounts = [];
    public bool isFreeFirst;
    public bool isFreeLast;
    /// <summary>This spin opened the bonus game; the bonus game clears it when its last turn ends.</summary>
    public bool isBonus;
    public bool isBonusOver;
    public long xmlFinishMoney;
    public long xmlTotalScore;
    public long freeTotalFen;
    public bool isJackPot;
    public float rollBackTime = 1;
}

/// <summary>Quartz's desk view: where the flying coins start.</summary>
public class DeskUI_Quartz : WDeskUI_Slots
{
    public SceneObject? goldP;
}
