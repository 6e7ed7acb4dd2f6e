/*
 * Server text is parsed into dictionaries and lists, each server position is mapped to a seat, and
 * the result is handed to that seat, to CardManager_Fighting for cards or to
 * SettlementManager_Fighting for coins. setDeskModel must run before any message, since it finds
 * the model and builds the seats the handlers use. The own player's join fixes the seat shift that
 * later position lookups rely on, and selectBanker_Receive stores the banker that gameOver_Receive
 * reads. The handlers returning IEnumerator spread their steps over time and have to be run as
 * routines. The rejoin flag lives in GameDataBufferService_Fighting and is looked up at each use.
 */
using System.Numerics;
using System.Collections;
using System.Globalization;

namespace Client.cardgame;
/// <summary>The desk record: the room and the seat shift.</summary>
public class DeskModel_Fighting : Component
{
    public string roomNum = "";
    public string deskNum = "";
    public string roomName = "";
    /// <summary>The base stake.</summary>
    public float roomDi;
    /// <summary>Added to a server position (mod the seat count) to give the seat index.</summary>
    public int exchangeFW;
    public string juNumber = "";
    /// <summary>The banker's server position.</summary>
    public int currentBanker;
    /// <summary>
    /// Index into deskBackGroundList; it is set through DeskService_Fighting.BackGroundNum, which
    /// also swaps the picture.
    /// </summary>
    public int backGroundNum;
}

/// <summary>The desk view.</summary>
public class DeskUI_Fighting : Component
{
    public UiLabel? uilabel_deskInfo;
    public UiLabel? uilabel_time;
    public SceneObject? transform_player;
    public UiTexture? deskBackGround;
    public Picture[] deskBackGroundList = [];
}

/// <summary>
/// The card game's desk: builds the seats and turns each server message of a hand into what the seats,
/// cards, countdowns and coins show. During a rejoin replay every step is shown at once.
/// </summary>
public class DeskService_Fighting : Singleton_Fighting<DeskService_Fighting>
{
    /// <summary>
    /// Seconds from one seat, card or opened hand to the next. AllDealGap is shorter than one
    /// seat's deal, so the deals of neighbouring seats overlap.
    /// </summary>
    public const float AllDealGap = 0.2f, BankerDealGap = 0.3f, OneByOneGap = 0.2f, OpenGap = 1f;
    /// <summary>
    /// CandidateSeconds is multiplied by the number of candidates to give the length of the running
    /// light; the other three are pauses in selectBanker_Receive.
    /// </summary>
    public const float CandidateSeconds = 0.6f, BadgeDelay = 0.3f, LightsOffDelay = 1.5f, SingleCandidateSeconds = 2f;
    /// <summary>
    /// Seconds from the start of the settlement timeline, not gaps between steps: losers' coins
    /// leave at 0, winners' at 1.3, amounts show at 2 and balances change at 3.
    /// </summary>
    public const float WinnerCoinsAt = 1.3f, AmountsAt = 2f, BalancesAt = 3f;
    /// <summary>The room label's base bet, the amount in its place.</summary>
    public const string RoomBaseBetTerm = "底注{0}";

    public DeskUI_Fighting? deskUI;
    public DeskModel_Fighting? deskModel;
    public PlayerService_Fighting[] playerServices = [];
    /// <summary>
    /// Set only in fixed banker mode and not part of playerServices, so loops over the seats don't
    /// reach it and it has to be handled separately.
    /// </summary>
    public PlayerService_Fighting? playerBanker;
    public GameState gameState;

    public enum GameState
    {
        GameWait = 0,
        GameStart = 1,
        GameOver = 2,
    }

    private static EngineLog Log => ClientContext.Log;
    /// <summary>
    /// Without a config instance this gives a fresh default DeskData on each call, so callers need
    /// no null check, but a value written to it would be lost.
    /// </summary>
    private static GameConfig_Fighting.DeskData Desk => GameConfig_Fighting.Instance?.deskData ?? new GameConfig_Fighting.DeskData();
    /// <summary>
    /// Read anew on each use, so a routine that has been waiting sees the current value; false
    /// while there is no buffer.
    /// </summary>
    private static bool IsReconn => GameDataBufferService_Fighting.Instance?.isReconn ?? false;
    private static bool FixedBankerMode => Desk.banker == GameConfig_Fighting.DeskData.Banker.Fiexed;

    /// <summary>
    /// These four pass straight through to deskModel and throw if setDeskModel has not yet found
    /// one.
    /// </summary>
    public string RoomNum { get => deskModel!.roomNum; set => deskModel!.roomNum = value; }
    public string DeskNum { get => deskModel!.deskNum; set => deskModel!.deskNum = value; }
    public string RoomName { get => deskModel!.roomName; set => deskModel!.roomName = value; }
    public float RoomDi { get => deskModel!.roomDi; set => deskModel!.roomDi = value; }

    public int BackGroundNum
    {
        get => deskModel!.backGroundNum;
        set
        {
            // The number is stored even when it has no picture in the list; in that case the old
            // background stays.
            deskModel!.backGroundNum = value;
            if (deskUI?.deskBackGround is { } bg && value >= 0 && value < deskUI.deskBackGroundList.Length) bg.Picture = deskUI.deskBackGroundList[value];
        }
    }

    protected override void OnStart() => setDeskModel();

    /// <summary>One seat per configured seat, plus the fixed banker seat in that mode.</summary>
    public virtual void setDeskModel()
    {
        deskUI = GetComponent<DeskUI_Fighting>();
        deskModel = GetComponent<DeskModel_Fighting>();
        var config = GameConfig_Fighting.Instance;
        var data = config?.playerData ?? [];
        var seats = new List<PlayerService_Fighting>(data.Length);
        for (var i = 0; i < data.Length; i++)
        {
            var seat = MakeSeat(data[i]);
            if (seat is null)
            {
                Log.Error("DeskService_Fighting: seat " + i + " has no template");
                continue;
            }
            // The position in the config, which clearPlayerRobBankerTishi compares with to spare
            // one seat.
            seat.Index = i;
            seats.Add(seat);
        }
        playerServices = seats.ToArray();
        // In the other modes the banker is one of the ordinary seats, so nothing more has to be
        // built.
        if (!FixedBankerMode) return;
        var banker = Desk.playerBanker;
        playerBanker = banker is null ? null : MakeSeat(banker);
        if (playerBanker is null)
        {
            Log.Error("庄位初始化错误");
            return;
        }
        playerBanker.FixedBanker = true;
    }

    private PlayerService_Fighting? MakeSeat(GameConfig_Fighting.PlayerData d)
    {
        if (d.playerPrefbs is null) return null;
        var o = Host.Instantiate(d.playerPrefbs, deskUI?.transform_player);
        o.LocalScale = Vector3.One;
        var seat = o.GetComponent<PlayerService_Fighting>();
        if (seat is null) return null;
        // Kept as an int on the seat; CardManager_Fighting casts it back to DealPoker to choose
        // the layout and the side to which cards step.
        seat.DistributeCardType = (int)d.dealPoker;
        seat.PokerInterval = d.pokerInterval;
        seat.PokerScaleFactor = d.pokerScaleFactor;
        return seat;
    }

    /// <summary>The seat index of a server position: rotated so the own player sits at seat 0 when the desk says so.</summary>
    public int exchangeSeatIndex(int pos)
    {
        if (!Desk.exchangeFW || playerServices.Length == 0) return pos;
        // With 5 seats and the own player at position 2, exchangeFW is 5 - 2 = 3: position 2 gives
        // 5 % 5 = 0, position 3 gives 1 and position 1 gives 4. The remainder keeps the sign of a
        // negative sum, so such a result is still turned down by the range check in SeatAt.
        return (pos + deskModel!.exchangeFW) % playerServices.Length;
    }

    // A position outside the seats is skipped with a log line; the rest of the message is still shown.
    private PlayerService_Fighting? SeatAt(int pos)
    {
        var index = exchangeSeatIndex(pos);
        if (index >= 0 && index < playerServices.Length) return playerServices[index];
        Log.Error("DeskService_Fighting: position " + pos + " has no seat");
        return null;
    }

    /// <summary>
    /// Mapped again on each read, so it follows both a new currentBanker and a new seat shift; a
    /// position with no seat logs an error and gives null.
    /// </summary>
    private PlayerService_Fighting? Banker => SeatAt(deskModel!.currentBanker);

    // ---- room and seats ----

    public virtual void initDesk_Receive(string s)
    {
        try
        {
            gameState = GameState.GameWait;
            var d = Obj(s);
            var model = deskModel!;
            model.roomNum = Str(d, "roomNum");
            model.deskNum = Str(d, "deskNum");
            model.roomName = Str(d, "roomName");
            model.roomDi = KXDataConversion.dictionaryToFloat(d, "roomDi", 0);
            // The invariant culture keeps the decimal point the same whatever the device's
            // language, so 0.5 does not become 0,5.
            if (deskUI?.uilabel_deskInfo is { } info) info.Text = model.roomName + "  " + Host.Localization.Format(RoomBaseBetTerm, model.roomDi.ToString(CultureInfo.InvariantCulture));
            if (deskUI?.uilabel_time is { } time) time.Text = "";
            var sound = GameSoundManager_Fighting.instance;
            sound?.playOneShot(sound.backgroundClip_Fighting, false);
            if (FixedBankerMode)
            {
                if (playerBanker is not null) Join(KXDataConversion.dictionaryTodictionary(d, "bankerInfo"), false, true);
                else Log.Error("庄位初始化错误");
            }
            // The own player joins before the others because this call sets exchangeFW; in the
            // reverse order the others would be placed with the old shift.
            Join(KXDataConversion.dictionaryTodictionary(d, "playerInfo"), true, false);
            // Called for its effect: it makes the auto button if there is none yet and parks it
            // under autoTransform.
            SceneCommom_Fighting.Instance?.getAutoManager(TransfromManager_Fighting.Instance?.autoTransform);
            foreach (var other in KXDataConversion.dictionaryTodictionaryList(d, "otherPlayerInfo") ?? [])
            {
                // An entry that is not a dictionary becomes null here, and Join returns at once on
                // null.
                Join(other as IDictionary<string, object?>, false, false);
            }
        }
        catch (Exception ex)
        {
            Log.Error("initDesk_Receive: " + ex.Message);
        }
    }

    public virtual void joinDesk_Receive(string s, bool isSelf, bool isBanker)
    {
        try
        {
            Join(Obj(s), isSelf, isBanker);
        }
        catch (Exception ex)
        {
            Log.Error("joinDesk_Receive: " + ex.Message);
        }
    }

    private void Join(IDictionary<string, object?>? p, bool isSelf, bool isBanker)
    {
        if (p is null) return;
        var pos = Int(p, "posNumber");
        // Must come before the seat lookup below, which already uses the new shift: Length - pos
        // is what brings the own position to seat 0.
        if (isSelf && playerServices.Length > 0) deskModel!.exchangeFW = playerServices.Length - pos;
        // The banker flag counts only in fixed banker mode; in other modes the player goes to the
        // seat of the position.
        var toBanker = FixedBankerMode && isBanker;
        var seat = toBanker ? playerBanker : SeatAt(pos);
        if (seat is null) return;
        // The seat gets both the raw server position and the rotated index. Whoever takes the
        // fixed banker seat is not marked as the own player.
        seat.joinDesk(Str(p, "playerId"), Str(p, "nickName"), Int(p, "headUrl"), Int(p, "vipLevel"),
            KXDataConversion.dictionaryToAmount(p, "playerGold", 0L, seat.Coin), pos, exchangeSeatIndex(pos), isSelf && !toBanker);
    }

    public virtual void exitDesk_Receive(string s)
    {
        try
        {
            var d = Obj(s);
            var seat = SeatAt(Int(d, "posNumber"));
            if (seat is null) return;
            // The seat is emptied only if the player named in the message is the one sitting
            // there, so a message about someone else can't remove the present player.
            if (seat.PlayerID == Str(d, "playerId")) seat.exitDesk();
            else Log.Error("离开座位异常");
        }
        catch (Exception ex)
        {
            Log.Error("exitDesk_Receive: " + ex.Message);
        }
    }

    // ---- countdowns and ready ----

    public virtual void gameTime_Receive(string s)
    {
        var d = Obj(s);
        var time = TimeManager_Fighting.Instance;
        if (time is null) return;
        var (now, total, message) = (Int(d, "nowTime"), Int(d, "totalTime"), Str(d, "message"));
        // Both kinds of countdown report through timeShow, so the label is written in one place
        // whichever clock drives it.
        if (Int(d, "type") == (int)TimeManager_Fighting.TimeType.LocalTime) time.setSystemCountdown(now, total, message, timeShow, null, null);
        else time.setRemoteCountdown(now, total, message, timeShow, null, null);
    }

    /// <summary>The countdown label: the info (the server's phase name, a term), a space and the seconds; empty for "-1".</summary>
    public void timeShow(string t, string info)
    {
        if (deskUI?.uilabel_time is not { } label) return;
        // "-1" empties the label even when there is an info text; an empty time does so only when
        // the info is empty too. That is why timeShow("", "") serves as the way to clear it.
        label.Text = t == "-1" || (string.IsNullOrEmpty(t) && string.IsNullOrEmpty(info)) ? "" : Host.Localization.Translate(info) + " " + t;
    }

    public virtual void endReady(string s)
    {
        try
        {
            foreach (var e in Entries(List(s)))
            {
                if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
                // Once the own seat is listed as ready its buttons have no more use, while other
                // players' entries leave the panel open.
                if (seat.Self) CloseOperate();
                seat.initPlayer();
                seat.playerState(true);
            }
        }
        catch (Exception ex)
        {
            Log.Error("endReady: " + ex.Message);
        }
    }

    public virtual void beginJu_Receive(string s)
    {
        try
        {
            gameState = GameState.GameStart;
            if (!IsReconn) CloseOperate();
            foreach (var seat in ShownSeats()) seat.initPlayer();
        }
        catch (Exception ex)
        {
            Log.Error("beginJu_Receive: " + ex.Message);
        }
    }

    // ---- the deal ----

    public virtual IEnumerator distributeCard_Receive(string s)
    {
        // No try block here, unlike in the plain handlers: C# does not allow yield return inside a
        // try that has a catch.
        var d = Obj(s);
        var cards = CardManager_Fighting.Instance;
        var all = Desk.dealPokerMode == GameConfig_Fighting.DeskData.DealPokerMode.ALL;
        var dealt = new List<PlayerService_Fighting>();
        foreach (var e in Entries(KXDataConversion.dictionaryTodictionaryList(d, "playerCardInfo")))
        {
            if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
            // Kept on the seat because the one-by-one deal below runs after this loop and reads
            // the codes again.
            seat.cardStr = Split(Str(e, "poker"));
            seat.State = PlayerState.Gaming;
            dealt.Add(seat);
            if (IsReconn)
            {
                cards?.reconnDealCard(seat, Codes(seat.cardStr));
            }
            else if (all)
            {
                if (cards is not null) StartRoutine(cards.dealCardAll(seat, Codes(seat.cardStr)));
                // The routine is started, not waited for. Five cards need 5 × 0.02 + 0.4 = 0.5 s
                // to fly in, so the next seat's cards set off 0.2 s later while these are still in
                // the air.
                yield return new WaitSeconds(AllDealGap);
            }
        }
        // In a rejoin the loop above has already put the cards in place without waiting.
        if (IsReconn) yield break;
        if (FixedBankerMode && playerBanker is not null)
        {
            playerBanker.cardStr = Split(Str(KXDataConversion.dictionaryTodictionary(d, "bankerCardInfo"), "poker"));
            if (all)
            {
                if (cards is not null) StartRoutine(cards.dealCardAll(playerBanker, Codes(playerBanker.cardStr)));
                yield return new WaitSeconds(BankerDealGap);
            }
            yield break;
        }
        // The count check also protects dealt[0] below when no listed position had a seat.
        if (all || dealt.Count == 0) yield break;
        // The first dealt seat sets the number of rounds. A seat with fewer codes gets code 0 for
        // the rest; its cell is 0 + 0 - 14 = -14, off the sheet, so setPokerPoint shows the back.
        var count = dealt[0].cardStr.Length;
        for (var k = 0; k < count; k++)
        {
            foreach (var seat in dealt)
            {
                cards?.dealCardOneByOne(seat, k, k < seat.cardStr.Length ? KXDataConversion.stringToInt(seat.cardStr[k]) : 0);
                yield return new WaitSeconds(OneByOneGap);
            }
        }
    }

    public virtual void addCard_Receive(string s) { }

    // ---- bids, banker, multiples ----

    public virtual void robBanker_Receive(string s) { }

    public virtual void endRobBanker_Receive(string s)
    {
        KXMessageProcessing.LogSafely("结束抢庄", s);
        // The bid is kept as text, so an entry without the key gives an empty string, the same
        // value clearPlayerRobBankerTishi writes to blank the label.
        EndBids(s, "bankerBei", static (seat, bid) => seat.RobBankerBet = bid);
    }

    public virtual void selectBanker_Receive(string s)
    {
        var d = Obj(s);
        timeShow("", "");
        var positions = KXDataConversion.stringToIntArr(Str(d, "showPosNumber"), ',') ?? [];
        // Without a list, position 0 stands in as the only candidate, so the message takes the
        // single-candidate path and the modulo below never divides by zero.
        if (positions.Length == 0) positions = [0];
        var bankerPos = Int(d, "zhuangPosNumber");
        // IndexOf gives -1 when the banker is not among the candidates; the light then stops on
        // the first one, while the badge still goes to the real banker.
        var a = Math.Max(0, Array.IndexOf(positions, bankerPos));
        // Stored before the seat check, so the settlement knows the position even if this method
        // returns early.
        deskModel!.currentBanker = bankerPos;
        var banker = SeatAt(bankerPos);
        // Positions without a seat stay in the array as null, which keeps its indexes in step with
        // positions and with a.
        var candidates = positions.Select(SeatAt).ToArray();
        if (banker is null) return;
        // A rejoin skips the running light and both pauses: hints go off and the badge is set at
        // once.
        if (IsReconn)
        {
            clearPlayerRobBankerTishi(banker.Index, true);
            banker.showChooseBanker(false);
            banker.showSelectedBanker(false);
            banker.setBanker();
            return;
        }
        if (positions.Length == 1)
        {
            clearPlayerRobBankerTishi(banker.Index, true);
            banker.showSelectedBanker(true);
            Host.Tweens.Sequence().SetTarget(this).AppendInterval(SingleCandidateSeconds).AppendCallback(() =>
            {
                banker.showSelectedBanker(false);
                banker.setBanker();
            });
            return;
        }
        var c = positions.Length;
        var counter = 1;
        var lit = -1;
        // The light runs five rounds and stops on the banker, because 5 * c is a multiple of c.
        // With 3 candidates and the banker third, a is 2, the counter goes from 1 to 17 in 1.8 s,
        // and 17 % 3 = 2.
        var run = Host.Tweens.To(() => counter, v => counter = v, a + 5 * c, c * CandidateSeconds).OnUpdate(() =>
        {
            var now = counter % c;
            // The counter stays on one value for several frames; the seats are touched only when
            // the lit candidate changes. Starting lit at -1 makes the first update count as a
            // change.
            if (now == lit) return;
            lit = now;
            foreach (var seat in candidates) seat?.showChooseBanker(false);
            candidates[now]?.showChooseBanker(true);
        });
        // The steps are chained, so the badge appears 0.3 s after the light stops, however long
        // the run was, and the marks go off 1.5 s after that.
        Host.Tweens.Sequence().SetTarget(this).Append(run).AppendInterval(BadgeDelay).AppendCallback(() =>
        {
            banker.showChooseBanker(false);
            banker.showSelectedBanker(true);
            banker.setBanker();
            clearPlayerRobBankerTishi(banker.Index, true);
        }).AppendInterval(LightsOffDelay).AppendCallback(() =>
        {
            banker.showChooseBanker(false);
            banker.showSelectedBanker(false);
        });
    }

    public virtual void benginPlayerBet_Receive(string s) { }

    public virtual void endPlayerBet_Receive(string s)
    {
        try
        {
            EndBids(s, "addBei", static (seat, bid) => seat.Bet = bid);
        }
        catch (Exception ex)
        {
            Log.Error("endPlayerBet_Receive: " + ex.Message);
        }
    }

    // The end of a bid round: a round that did not go on closes the countdown and the buttons; each listed seat shows its bid.
    private void EndBids(string s, string bidKey, Action<PlayerService_Fighting, string> show)
    {
        var d = Obj(s);
        // A missing state is read as false, so it ends the round like an explicit one.
        if (!KXDataConversion.dictionaryToBool(d, "state", false))
        {
            timeShow("", "");
            CloseOperate();
        }
        foreach (var e in Entries(KXDataConversion.dictionaryTodictionaryList(d, "data")))
        {
            if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
            show(seat, Str(e, bidKey));
            // Also needed while the round goes on: the own bid is in, so the buttons close even
            // though the countdown keeps running for the others.
            if (seat.Self) CloseOperate();
        }
    }

    // ---- opening and settlement ----

    /// <summary>Turns on the open hint of each listed seat; no message reaches it.</summary>
    public virtual void readyComparisonCard_Receive(string s)
    {
        foreach (var e in Entries(List(s))) SeatAt(Int(e, "posNumber"))?.showOpenTishi(true);
    }

    public virtual IEnumerator comparisonCard_Receive(string s)
    {
        CloseOperate();
        var cards = CardManager_Fighting.Instance;
        foreach (var e in Entries(List(s)))
        {
            if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
            var codes = Codes(Split(Str(e, "cardValue")));
            var tips = Split(Str(e, "cardTips"));
            var name = Str(e, "cardName");
            if (IsReconn)
            {
                cards?.reconnDealOpen(seat, codes, name, tips);
                // No wait in a rejoin, so the hands are all opened in one pass.
                continue;
            }
            cards?.dealOpen(seat, codes, name, tips);
            // dealOpen places its banner step at 0.58 s for another seat (0.5 + 0.08) and 0.43 s
            // for the own, so a hand shows its pattern before the next one starts to open.
            yield return new WaitSeconds(OpenGap);
        }
    }

    public virtual void gameOver_Receive(string s)
    {
        var entries = Entries(List(s)).ToList();
        if (IsReconn)
        {
            foreach (var e in entries)
            {
                if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
                // A rejoin writes the amount and the balance directly, with no coins and no
                // timeline.
                seat.setSettlement(Int(e, "winMoney"));
                seat.Coin = KXDataConversion.dictionaryToAmount(e, "endMoney", 0L, seat.Coin);
            }
            return;
        }
        var banker = Banker;
        var settlement = SettlementManager_Fighting.Instance;
        var timeline = Host.Tweens.Sequence().SetTarget(this);
        foreach (var e in entries)
        {
            if (SeatAt(Int(e, "posNumber")) is not { } seat) continue;
            var win = Int(e, "winMoney");
            // Worked out now but shown only at BalancesAt. The variables declared inside the loop
            // belong to one pass, so each callback keeps its own seat, win and end.
            var end = KXDataConversion.dictionaryToAmount(e, "endMoney", 0L, seat.Coin);
            // Coins fly only between the banker and another seat. The banker's own entry skips
            // this step but still gets its amount and balance below.
            if (banker is not null && seat != banker && settlement is not null)
            {
                // A win of -50 starts the flight at 0 with the banker as second argument; +50
                // starts it at 1.3 s with the two swapped; 0 moves no coins.
                if (win < 0) timeline.InsertCallback(0, () => StartRoutine(settlement.tweenToHide(seat, banker)));
                else if (win > 0) timeline.InsertCallback(WinnerCoinsAt, () => StartRoutine(settlement.tweenToHide(banker, seat)));
            }
            timeline.InsertCallback(AmountsAt, () => seat.setSettlement(win));
            timeline.InsertCallback(BalancesAt, () => seat.Coin = end);
        }
    }

    public virtual void endJu_Recevie(string s)
    {
        gameState = GameState.GameOver;
        clearDesk();
    }

    // ---- clearing and the rejoin ----

    public virtual void clearDesk()
    {
        foreach (var seat in ShownSeats())
        {
            seat.initPlayer();
            seat.clearState();
        }
        // ShownSeats does not cover the fixed banker seat, so its hand is emptied here. The card
        // objects themselves go back to the pool through clearCardDesk, which has its own list of
        // them.
        if (FixedBankerMode) playerBanker?.CardList.Clear();
        SettlementManager_Fighting.Instance?.clear();
        CardManager_Fighting.Instance?.clearCardTipsDesk();
        CardManager_Fighting.Instance?.clearCardDesk();
    }

    /// <summary>Empties the bid label of every shown seat but the given one.</summary>
    public virtual void clearPlayerRobBankerTishi(int seat, bool allClear)
    {
        foreach (var other in ShownSeats())
        {
            // Compares the seat's Index, not a server position, so callers pass banker.Index.
            if (other.Index != seat) other.RobBankerBet = "";
        }
    }

    public virtual void gameReconn_Receive(string s)
    {
        KXMessageProcessing.LogSafely("游戏重连->", s);
        var d = Obj(s);
        var state = KXDataConversion.dictionaryToBool(d, "state", false);
        if (GameDataBufferService_Fighting.Instance is { } buffer)
        {
            // Set before the return below: a message with state false ends the replay and leaves
            // the desk as it stands.
            buffer.isReconn = state;
            buffer.gameProcess = (GameEnum_Fighting.GameProcess)Int(d, "process");
        }
        if (!state) return;
        // Routines and tweens are stopped before the clearing. A deal or settlement still running
        // would otherwise go on adding cards or changing balances on the emptied desk.
        StopAllRoutines();
        Host.Tweens.KillAll(complete: false);
        clearDesk();
        if (GameToBackService_Fighting.Instance is { } back) back.gameState = GameToBackService_Fighting.GameState.None;
    }

    // ---- helpers ----

    private static void CloseOperate() => SceneCommom_Fighting.Instance?.getPlayerOperateService(null)?.closeWindows(false, false);

    /// <summary>
    /// Evaluated lazily: IsShown is checked as the loop reaches each seat, and again on each new
    /// enumeration.
    /// </summary>
    private IEnumerable<PlayerService_Fighting> ShownSeats() => playerServices.Where(p => p.IsShown);

    /// <summary>
    /// Empty text, or JSON whose top level is not an object, gives null, which the helpers below
    /// accept as a missing dictionary.
    /// </summary>
    private static IDictionary<string, object?>? Obj(string s) => s.Length == 0 ? null : Json.Parse(s) as IDictionary<string, object?>;

    private static List<object?>? List(string s) => s.Length == 0 ? null : Json.Parse(s) as List<object?>;

    /// <summary>
    /// Entries that are not dictionaries are dropped and a null list gives an empty sequence, so
    /// the loops need no checks of their own.
    /// </summary>
    private static IEnumerable<IDictionary<string, object?>> Entries(List<object?>? list) =>
        list?.OfType<IDictionary<string, object?>>() ?? [];

    private static string Str(IDictionary<string, object?>? d, string key) => KXDataConversion.dictionaryToString(d, key, "");

    private static int Int(IDictionary<string, object?>? d, string key) => KXDataConversion.dictionaryToInt(d, key, 0);

    /// <summary>
    /// Splitting an empty string would give one empty element, which Codes would turn into a card;
    /// the check returns no elements instead.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? [] : s.Split(',');

    private static int[] Codes(string[] codes) => codes.Select(KXDataConversion.stringToInt).ToArray();
}
