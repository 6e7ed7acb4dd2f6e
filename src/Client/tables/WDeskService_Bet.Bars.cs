
/*
 * Connects the table's bottom and top bars to the desk. registerBetTop and registerBetBottom first
 * show or hide the optional buttons by Config, then attach the click handlers. Those handlers
 * check the own player's gold or the desk's flags, then change the desk, send a message or show a
 * toast. The setBottom methods carry state the other way, from the hand's messages to the bar, and
 * skip a bar that does not exist.
 */
namespace Client.tables;
// The bottom and top bars: wired at scene start, driven by the hand, their buttons' operations.
public partial class WDeskService_Bet
{
    public virtual void initBottom(int[] values) => getBottom()?.initData(values);

    public virtual void setBottomFuction()
    {
        var bottom = getBottom();
        if (bottom is null || Config is not { } config) return;
        bottom.setAutoButtonOpen(config.isHaveAutoBet);
        bottom.setReBetButtonOpen(config.isHaveReBet);
    }

    public virtual void setTopFuction()
    {
        var top = WSceneService_Bet.instance?.getTopService_Bet();
        if (top is null || Config is not { } config) return;
        top.setExitBtnOpen(config.isHaveTopExit);
        top.setOtherPlayerOpen(config.isHaveTopPlayer);
        top.setQunshiOpen(config.isHaveTopQushi);
        top.setSettingOpen(config.isHaveTopSetting);
        // chipsFlyTran_otherPlayer is overwritten only when the bar offers a transform; otherwise
        // it keeps the value it already had in Config.
        if (config.isHaveTopPlayer && top.getOtherPlayerTrans() is { } others) config.chipsFlyTran_otherPlayer = others;
    }

    public virtual void click_betbutton(int n)
    {
        var desk = Desk;
        if (n < 0 || n >= desk.betValues.Length) return;
        // A refusal leaves the former choice in place. With betValues 10, 50, 100 and 60 gold, n =
        // 1 stores index 1 and value 50, while n = 2 only shows the toast.
        if (OwnGold < desk.betValues[n])
        {
            Toast(NoGoldText);
            return;
        }
        desk.nowChooseBet = n;
        desk.nowChooseBetValue = desk.betValues[n];
        setChoiceBetButton(n);
    }

    /// <summary>Bets the own bets of the last betting window again, once per betting window.</summary>
    public virtual void click_ReBetButton()
    {
        var list = desk_Bet?.myBetList;
        var text = ownBetsText(out var sum);
        // Switched off before the checks, so a click uses up the button even when there is no list
        // or too little gold; beginBet_Receive can turn it on again.
        setBottomReBetState(false);
        if (list is null) return;
        if (OwnGold >= sum) Socket?.sendMessageStr(WSocketDictionaryTable_Bet.AUTOBET, Encrypt.DESEncrypt(text));
        else Toast(NoGoldText);
    }

    public virtual void click_helpButton() { }
    public virtual void click_exitButtion() => WSceneService_Bet.instance?.buttonClick_ReturnHall();

    /// <summary>Auto bet off at any time; on only once the own player has bet in this hand.</summary>
    public virtual void click_autobutton()
    {
        var desk = Desk;
        // Off is tested first, so auto bet can still be stopped after endJu_Receive has cleared
        // isCanOpenAuto.
        if (desk.isAutoBet) setBottomBetAuto(false);
        else if (desk.isCanOpenAuto) setBottomBetAuto(true);
        else Toast(NoBetYetText);
    }
    public virtual void click_settingbutton() { }
    public virtual void click_trendbutton() { }

    public virtual void registerBetTop()
    {
        if (Config is not { isHaveTop: true } config) return;
        var top = WSceneService_Bet.instance?.getTopService_Bet();
        if (top is null) return;
        setTopFuction();
        if (config.isHaveTopExit) top.addClickExitHandle(click_exitButtion);
        if (config.isHaveTopQushi) top.addClickQushiHandle(click_trendbutton);
        if (config.isHaveTopSetting) top.addClickSettingHandle(click_settingbutton);
    }

    public virtual void registerBetBottom()
    {
        var bottom = getBottom();
        if (bottom is null) return;
        setBottomFuction();
        // Without a Config the bet, help and exit buttons are still wired; only the auto and rebet
        // handlers depend on its switches.
        var config = Config;
        bottom.addBtClickHandle(click_betbutton);
        if (config is { isHaveAutoBet: true }) bottom.addBtAutoHandle(click_autobutton);
        bottom.addClickHelpHandle(click_helpButton);
        bottom.addClickExitHandle(click_exitButtion);
        if (config is { isHaveReBet: true }) bottom.addBtReBetHandle(click_ReBetButton);
    }

    public virtual void setChoiceBetButton(int n) => getBottom()?.setChoiceButton(n);

    public virtual void setBottomBetAuto(bool on)
    {
        // Flag and button change together: beginBet_Receive reads the flag, so changing the button
        // alone would not stop auto bet.
        if (desk_Bet) desk_Bet!.isAutoBet = on;
        getBottom()?.setAutoState(on);
    }

    public virtual void setBottomReBetState(bool on) => getBottom()?.setReBetState(on);
    public virtual void setBottomBeginBet() => getBottom()?.beginBet(true);
    public virtual void setBottomEndBet() => getBottom()?.endBet(true);
    public virtual void showBottomAward(long amount) => getBottom()?.showAward(amount, 1f, false);

    private static WBottomService_Bet? getBottom() => WSceneService_Bet.instance?.getBottomService_Bet();
}
