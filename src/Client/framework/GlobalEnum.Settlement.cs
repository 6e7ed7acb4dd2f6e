namespace Client.framework;
public static partial class GlobalEnum
{
    /// <summary>The kinds of VIP bonus; each is also a row id of the VIP benefit table.</summary>
    public enum SettlementVIP
    {
        VipName = 1000,
        NeedStarPoints = 1001,
        NeedStarPointsDifference = 1002,
        WheelBonus = 1003,
        FlopBonus = 1004,
        OnlineVideoBonus = 1005,
        OnlineGiftVideoBonus = 1006,
        BigWinVideoTimes = 1007,
        BigWinVideoBonusLimit = 1008,
        PiggyVideoBonus = 1009,
        ReliefBonus = 1010,
        DartsGameBonus = 1011,
        BetReturnTimes = 1012,
        BetReturnBonusLimit = 1013,
    }
}
