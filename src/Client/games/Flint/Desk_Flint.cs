namespace Client.games.Flint;
/// <summary>Flint's desk record: the dice board's multiples, the point-tier table and the last spin's point award.</summary>
public class Desk_Flint : WDesk_Slots
{
    /// <summary>Symbol numbers from here up are dice points.</summary>
    public const int FirstPointSymbol = 10;
    public const int DiceGameTier = 8;

    public int[] pointsMultipleForFreeArr = [];
    public IDictionary<string, object?>? pointsMultipleForNormalDic;
    public int bonusNum;
    public int normalPoint;
    public long freeTotalFen;
    public bool isFreeGame;
    public float getPointTime = 13f;
    public float unGetPointTime = 0.2f;
    public ShakeDiceGameService_Flint.MiniGameType miniGameType = ShakeDiceGameService_Flint.MiniGameType.DiceCup;
    public IDictionary<string, object?>? freeGameDic;
}

/// <summary>Flint's desk view: the framework's line views and eight scene-set labels.</summary>
public class DeskUI_Flint : WDeskUI_Slots
{
    public UiLabel? leftLabel_01;
    public UiLabel? leftLabel_02;
    public UiLabel? leftLabel_03;
    public UiLabel? middleLabel_01;
    public UiLabel? middleLabel_02;
    public UiLabel? rightLabel_01;
    public UiLabel? rightLabel_02;
    public UiLabel? rightLabel_03;
}
