
/*
 * Carries out the desk's part of the result sequence: stop the wheel, show the award, gather, add
 * to the history. A step does its work and passes the following event to Start with a wait from
 * WConfigWhirlTime_Bet, or 0 when that is missing.
 */
namespace Client.tables;
// The desk steps the result steps call, each starting the next step with its wait.
public partial class WDeskService_Bet
{
    private static WConfigWhirlTime_Bet? Waits => WConfigWhirlTime_Bet.instance_bet;

    private static void Start(WBetEvent_Bet? next, float seconds)
    {
        // Without a next event nothing is started, so the sequence ends here.
        if (next) next!.setEventDuration(seconds);
    }

    public virtual void animationDeal_beginRoll(WBetEvent_Bet? next) { }

    public virtual void animationDeal_stopRoll(WBetEvent_Bet? next)
    {
        if (whirlManageService) whirlManageService!.setStop();
        Start(next, Waits?.award_stopTime ?? 0);
    }

    public virtual void animationDeal_jiesuan(WBetEvent_Bet? next)
    {
        var award = desk_Bet?.awardDic;
        showBottomAward(KXDataConversion.dictionaryToLong(award, "changeMoney", 0));
        // Gold is set to the final balance, not added up: with changeMoney 500 and endMoney 1500,
        // 500 goes to showBottomAward and gold is set from 1500. Without an award, gold stays.
        if (selfPlayerService_Bet && award is not null) selfPlayerService_Bet!.setGold(KXDataConversion.dictionaryToAmount(award, "endMoney", 0L, selfPlayerService_Bet.gold));
        Start(next, Waits?.award_jiesuanTime ?? 0);
    }

    public virtual void animationDeal_gatherReslut(WBetEvent_Bet? next) => Start(next, Waits?.award_gatherResultTime ?? 0);

    public virtual void animationDeal_history(WBetEvent_Bet? next)
    {
        Start(next, Waits?.award_historyTime ?? 0);
        if (historyService_Whirl) historyService_Whirl!.addNewRecord(desk_Bet?.historyStr ?? "");
    }

    public virtual void animationDeal_awardOver() { }
    public virtual void betState(int index, int mutiple, long myBet) { }

    /// <summary>Starts a result step at once (it ends on the next frame).</summary>
    public void checkTheBeginEvent(WBetEvent_Bet? step)
    {
        if (step) step!.setEventDuration(0);
    }
}
