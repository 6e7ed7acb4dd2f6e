using System.Globalization;
using System.Text;
using Engine;

namespace Client.tables;
/// <summary>
/// The table's controller: follows the server's messages through the phases of a hand and shows
/// what each says. The server decides everything; the desk checks no order.
/// </summary>
public class WDeskService_Bet : Component
{
    public static WDeskService_Bet? instance_Bet;

    static WDeskService_Bet() => StaticState.Register(() => instance_Bet = null);

    public WDesk_Bet? desk_Bet;
    public WDeskUI_Bet? deskUI_Bet;
    public WPlayerService_Bet? selfPlayerService_Bet;
    public Dictionary<int, WPlayerService_Bet> deskPlayerDic = new();
    public List<WPlayerService_Bet> deskPlayerList = new();
    public WPlayerService_Bet? tempPlayer;
    public int mbetAreaIndex;
    public IDictionary<string, object?>? mbetInfoDic;
    public long lastEndBet;
    public WBetEvent_Bet? showBeginEvent;
    public WPlayerService_Bet? tempAwardPlayer;
    public WBetAreaManager_Whirl_Bet? betAreaManager_Whirl;
    public WTimeLineModel_Whirl_Bet? timeLineModel_Whirl;
    public WWhirlManageService_Bet? whirlManageService;
    public WHistoryService_Whirl_Bet? historyService_Whirl;

    public bool IsReconn
    {
        get => desk_Bet is { isReconn: true };
        set { if (desk_Bet) desk_Bet!.isReconn = value; }
    }

    private static WGameConfig_Bet? Config => WGameConfig_Bet.instance_Bet;
    private static WBetAreaManager_Bet? Areas => Config?.areaManger;
    private static WSocketService_Bet? Socket => WSocketService_Bet.instance_Bet;
    private WDesk_Bet Desk => desk_Bet ?? throw new InvalidOperationException("the desk has no record");

    protected override void OnWake()
    {
        if (!instance_Bet) instance_Bet = this;
    }

    protected override void OnStart()
    {
        registerBetBottom();
        registerBetTop();
    }

    protected override void OnDestroyed()
    {
        if (instance_Bet == this) instance_Bet = null;
    }

    /// <summary>A failed message, logged by its id only: bodies carry player data.</summary>
    public static void LogFailure(int head, Exception ex) =>
        ClientContext.Log.Error($"table message {head.ToString(CultureInfo.InvariantCulture)} failed: {ex.GetType().Name}");

    /// <summary>
    /// A message's body as a record (null for an empty body). A body that is not a JSON object is logged
    /// by the message's id and why, and the handler leaves the message: false.
    /// </summary>
    protected static bool TryParse(int head, string? body, out IDictionary<string, object?>? record)
    {
        record = null;
        if (string.IsNullOrEmpty(body)) return true;
        if (Json.TryParse(body, out var value, out var error) && value is IDictionary<string, object?> d)
        {
            record = d;
            return true;
        }
        // Why only: bodies carry player data.
        ClientContext.Log.Error($"table message {head.ToString(CultureInfo.InvariantCulture)} failed: the body is not a JSON object ({error ?? "another kind of value"})");
        return false;
    }

    // ---- focus ----

    public virtual void getFocusOnGame()
    {
        if (desk_Bet) desk_Bet!.isShutDownEvent = false;
        clearDeskData();
        clearDeskSeat();
        Socket?.sendMessageStr(WSocketDictionaryTable_Bet.RECONN, "");
    }

    public virtual void loseFocusOnGame()
    {
        if (desk_Bet) desk_Bet!.isShutDownEvent = true;
        clearDeskAnimation();
    }

    public virtual void clearDeskData()
    {
        Areas?.initData();
        if (Config?.timeLineTips is { } banner && banner) banner.initData();
    }

    public virtual void clearDeskSeat()
    {
        foreach (var seat in Config?.deskSeats ?? [])
        {
            if (seat) seat.nullSeat();
        }
    }

    public virtual void clearDeskAnimation() => Host.Tweens.KillAll();

    // ---- messages ----

    public virtual void initDesk_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.initDesk, str, out var d)) return;
        try
        {
            var desk = Desk;
            desk.roomNum = KXDataConversion.dictionaryToString(d, "roomNum", "");
            desk.deskNum = KXDataConversion.dictionaryToString(d, "deskNum", "");
            desk.roomName = KXDataConversion.dictionaryToString(d, "roomName", "");
            desk.betValueStr = KXDataConversion.dictionaryToString(d, "BetValues", "");
            desk.betValues = KXDataConversion.stringToIntArr(desk.betValueStr, ',') ?? [];
            desk.nowChooseBet = 0;
            initBottom(desk.betValues);
            WSceneService_Bet.instance?.setBg(KXDataConversion.dictionaryToInt(d, "bg", 0));
            desk.maxBet = KXDataConversion.dictionaryToInt(d, "maxBet", 0);

            // A new set-up brings a new own player: the one before leaves its seat for the pool.
            var self = getNewPlayer();
            if (selfPlayerService_Bet)
            {
                selfPlayerService_Bet!.LeaveSeat();
                destroyPlayer(selfPlayerService_Bet);
            }
            selfPlayerService_Bet = null;
            var info = KXDataConversion.dictionaryTodictionary(d, "playerinfo");
            var fw = KXDataConversion.dictionaryToInt(d, "benfangwei", 0);
            if (self)
            {
                selfPlayerService_Bet = self;
                self!.joinSeat(getBottomSeat());
                self.setGold(KXDataConversion.dictionaryToAmount(info, "gold", 0L, self.gold));
                self.setName(KXDataConversion.dictionaryToString(info, "nickName", ""));
                self.playerId = KXDataConversion.dictionaryToString(info, "playerId", "");
                self.fwindex = fw;
            }
            desk.benfangwei = fw;
            desk.isGameStart = true;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.initDesk, ex);
        }
    }

    public virtual void joinDesk_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.joinDesk, str, out var d)) return;
        try
        {
            var fw = KXDataConversion.dictionaryToInt(d, "fw", 0);
            if (fw == Desk.benfangwei) return;
            if (deskPlayerDic.TryGetValue(fw, out var known))
            {
                fillPlayer(known, d);
                return;
            }
            var seats = Config?.deskSeats ?? [];
            var i = Array.FindIndex(seats, s => s && !s.isHavePlayer);
            if (i < 0) return;
            var player = playerAt(i);
            if (!player) return;
            player!.joinSeat(seats[i]);
            fillPlayer(player, d);
            deskPlayerDic[fw] = player;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.joinDesk, ex);
        }
    }

    public virtual void joinPlayerList_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.joinPlayerList, str, out var d)) return;
        try
        {
            deskPlayerDic.Clear();
            var list = KXDataConversion.dictionaryTodictionaryList(d, "deskPlayerList");
            var seats = Config?.deskSeats ?? [];
            for (var i = 0; i < seats.Length; i++)
            {
                if (list is null || list.Count < i + 1)
                {
                    if (seats[i]) seats[i].leaveSeat();
                    continue;
                }
                var player = playerAt(i);
                if (!player) continue;
                var entry = list[i] as IDictionary<string, object?>;
                player!.joinSeat(seats[i]);
                fillPlayer(player, entry);
                deskPlayerDic[player.fwindex] = player;
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.joinPlayerList, ex);
        }
    }

    /// <summary>Player object <paramref name="i"/> of the list, taken from the pool when there is none yet.</summary>
    private WPlayerService_Bet? playerAt(int i)
    {
        while (deskPlayerList.Count <= i)
        {
            var p = getNewPlayer();
            if (!p) return null;
            deskPlayerList.Add(p!);
        }
        return tempPlayer = deskPlayerList[i];
    }

    private static void fillPlayer(WPlayerService_Bet p, IDictionary<string, object?>? d)
    {
        p.setGold(KXDataConversion.dictionaryToAmount(d, "gold", 0L, p.gold));
        p.setName(KXDataConversion.dictionaryToString(d, "name", ""));
        p.playerId = KXDataConversion.dictionaryToString(d, "playerId", "");
        p.fwindex = KXDataConversion.dictionaryToInt(d, "fw", 0);
        p.setLevel(KXDataConversion.dictionaryToInt(d, "ex", 0));
    }

    public virtual void exitDesk_Receive(string str, bool isReconn) { }

    public virtual void updataGold_Receive(string str, bool isReconn)
    {
        try
        {
            if (selfPlayerService_Bet) selfPlayerService_Bet!.setGold(KXDataConversion.stringToAmount(str, selfPlayerService_Bet.gold));
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.updataGold, ex);
        }
    }

    public virtual void reConn_Receive(string str)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.reConn, str, out var d)) return;
        try
        {
            IsReconn = KXDataConversion.dictionaryToBool(d, "isReconn", false);
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.reConn, ex);
        }
    }

    public virtual void beginJu_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.beginJu, str, out var d)) return;
        try
        {
            Desk.juNum = KXDataConversion.dictionaryToString(d, "juNum", "");
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.beginJu, ex);
        }
    }

    public virtual void beginBet_Receive(string str, bool isReconn)
    {
        try
        {
            var desk = Desk;
            var hasRebet = Config is { isHaveReBet: true };
            if (!IsReconn)
            {
                var sound = GameSoundManager_Bet.instance_Bet;
                if (sound) sound!.playOneShot(sound.clip_beginBet, false);
                if (hasRebet) setBottomReBetState(!desk.isAutoBet && lastEndBet > 0);
            }
            else if (hasRebet)
            {
                setBottomReBetState(false);
            }
            Areas?.beginBet();
            setBottomBeginBet();
            if (!desk.isAutoBetEnd && desk.isAutoBet) sendAutoBet();
            desk.isAutoBetEnd = true;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.beginBet, ex);
        }
    }

    public const string NoGoldText = "金币不足";
    public const string NoBetYetText = "本局你尚未下注";

    /// <summary>Sends the own bets of the last betting window again, or asks the server to (empty body).</summary>
    public void sendAutoBet()
    {
        if (Config is not { isLocalAutoBet: true })
        {
            Socket?.sendMessageStr(WSocketDictionaryTable_Bet.AUTOBET, "");
            return;
        }
        if (desk_Bet?.myBetList is null) return;
        var text = ownBetsText(out var sum);
        if (OwnGold < sum)
        {
            setBottomBetAuto(false);
            Toast(NoGoldText);
            return;
        }
        Socket?.sendMessageStr(WSocketDictionaryTable_Bet.AUTOBET, Encrypt.DESEncrypt(text));
    }

    private long OwnGold => selfPlayerService_Bet ? selfPlayerService_Bet!.gold : 0;

    /// <summary>The table's toast, when the tip manager exists.</summary>
    public void Toast(string? text) =>
        KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(Host.Localization.Translate(text ?? ""),
            true, KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);

    /// <summary>"area,amount" per own bet of the last betting window, joined by ";".</summary>
    public string ownBetsText(out long sum)
    {
        sum = 0;
        var text = new StringBuilder();
        foreach (var item in desk_Bet?.myBetList ?? [])
        {
            var e = item as IDictionary<string, object?>;
            var value = KXDataConversion.dictionaryToLong(e, "mybetValue", 0);
            if (text.Length > 0) text.Append(';');
            text.Append(KXDataConversion.dictionaryToInt(e, "betAreaIndex", 0).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(value.ToString(CultureInfo.InvariantCulture));
            sum += value;
        }
        return text.ToString();
    }

    public virtual void bet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.bet, str, out var d)) return;
        try
        {
            mbetAreaIndex = KXDataConversion.dictionaryToInt(d, "betAreaIndex", 0);
            mbetInfoDic = KXDataConversion.dictionaryTodictionary(d, "betInfo");
            Areas?.Area(mbetAreaIndex)?.bet(mbetInfoDic);
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.bet, ex);
        }
    }

    public virtual void endBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.endBet, str, out var d)) return;
        try
        {
            var desk = Desk;
            if (Config is { isHaveReBet: true }) setBottomReBetState(false);
            lastEndBet = 0;
            var sound = GameSoundManager_Bet.instance_Bet;
            if (sound) sound!.playOneShot(sound.clip_endBet, false);
            Areas?.endBet();
            setBottomEndBet();
            desk.myBetList = KXDataConversion.dictionaryTodictionaryList(d, "betInfoList");
            foreach (var item in desk.myBetList ?? [])
            {
                var e = item as IDictionary<string, object?>;
                var area = Areas?.Area(KXDataConversion.dictionaryToInt(e, "betAreaIndex", -1));
                if (area is null) continue;
                var mine = KXDataConversion.dictionaryToLong(e, "mybetValue", 0);
                lastEndBet += mine;
                area.setBetShow(mine, KXDataConversion.dictionaryToLong(e, "allBetValue", 0));
            }
        }
        catch (Exception ex)
        {
            // The rest of the message is dropped; the log says which message and why.
            LogFailure(WSocketDictionaryTable_Bet.endBet, ex);
        }
    }

    public virtual void allBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.allBet, str, out var d)) return;
        try
        {
            foreach (var item in KXDataConversion.dictionaryTodictionaryList(d, "allBetList") ?? [])
            {
                var e = item as IDictionary<string, object?>;
                Areas?.Area(KXDataConversion.dictionaryToInt(e, "betAreaIndex", -1))?.allBet(
                    KXDataConversion.dictionaryToLong(e, "mybetValue", 0), KXDataConversion.dictionaryToLong(e, "allBetValue", 0));
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.allBet, ex);
        }
    }

    public virtual void show_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.show, str, out var d)) return;
        Desk.showDic = d;
        checkTheBeginEvent(showBeginEvent);
    }

    public virtual void result_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.result, str, out var d)) return;
        try
        {
            Desk.awardDic = d;
            showBottomAward(KXDataConversion.dictionaryToLong(d, "changeMoney", 0));
            if (selfPlayerService_Bet) selfPlayerService_Bet!.setGold(KXDataConversion.dictionaryToAmount(d, "showMoney", 0L, selfPlayerService_Bet.gold));
            var list = KXDataConversion.dictionaryTodictionaryList(d, "deskPlayerAward");
            if (list is null) return;
            foreach (var item in list)
            {
                var e = item as IDictionary<string, object?>;
                if (!deskPlayerDic.TryGetValue(KXDataConversion.dictionaryToInt(e, "fw", 0), out var p)) continue;
                tempAwardPlayer = p;
                p.setGold(KXDataConversion.dictionaryToAmount(e, "showMoney", 0L, p.gold));
                p.setMoneyChange(KXDataConversion.dictionaryToLong(e, "changeMoney", 0));
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.result, ex);
        }
    }

    public virtual void endJu_Receive(string str, bool isReconn)
    {
        var desk = Desk;
        desk.isAutoBetEnd = false;
        desk.isCanOpenAuto = false;
        try
        {
            foreach (var area in Areas?.betAreas ?? [])
            {
                if (area) area.endJu("");
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.endJu, ex);
        }
    }

    public virtual void trend_Receive(string str, bool isReconn)
    {
        if (TryParse(WSocketDictionaryTable_Bet.trend, str, out var d)) Desk.trendDataDic = d;
    }

    public virtual void timeLine_Receive(string str, bool isReconn)
    {
        if (Config?.timeLineTips is { } banner && banner) banner.setTimeLine(str);
    }

    public virtual void autoBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.autoBet, str, out var d)) return;
        if (KXDataConversion.dictionaryToBool(d, "autoBet", false))
        {
            Desk.isAutoBetEnd = true;
            setBottomBetAuto(true);
            return;
        }
        setBottomBetAuto(false);
        Toast(KXDataConversion.dictionaryToString(d, "info", ""));
    }

    public virtual void playerList_Receive(string str, bool isReconn) =>
        WSceneService_Bet.instance?.getPlayerListTc()?.initData(str);

    // ---- result steps ----

    private static WConfigWhirlTime_Bet? Waits => WConfigWhirlTime_Bet.instance_bet;

    private static void Start(WBetEvent_Bet? next, float seconds)
    {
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

    // ---- bars ----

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
        if (config.isHaveTopPlayer && top.getOtherPlayerTrans() is { } others) config.chipsFlyTran_otherPlayer = others;
    }

    public virtual void click_betbutton(int n)
    {
        var desk = Desk;
        if (n < 0 || n >= desk.betValues.Length) return;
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
        if (desk_Bet) desk_Bet!.isAutoBet = on;
        getBottom()?.setAutoState(on);
    }

    public virtual void setBottomReBetState(bool on) => getBottom()?.setReBetState(on);
    public virtual void setBottomBeginBet() => getBottom()?.beginBet(true);
    public virtual void setBottomEndBet() => getBottom()?.endBet(true);
    public virtual void showBottomAward(long amount) => getBottom()?.showAward(amount, 1f, false);

    private static WBottomService_Bet? getBottom() => WSceneService_Bet.instance?.getBottomService_Bet();

    // ---- players ----

    /// <summary>A player object from the pool under the desk; none when the pool gives something else.</summary>
    public WPlayerService_Bet? getNewPlayer() =>
        WObjPoolService_Bet.instance?.playerPool?.wInstantiate(Owner) as WPlayerService_Bet;

    public void destroyPlayer(WPlayerService_Bet? player)
    {
        if (player is null) return;
        deskPlayerList.Remove(player);
        WObjPoolService_Bet.instance?.playerPool?.wDestroy(player, 0);
    }

    public WSeatModel_Bet? getBottomSeat() => getBottom()?.bottomSeat;
}
