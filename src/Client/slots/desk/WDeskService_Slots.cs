using System.Globalization;
using System.Numerics;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.desk;
/// <summary>
/// The slot desk: turns the join record into a ready desk, runs a spin from the local bet deduction to
/// the settled balance, and drives the award chain of scene-wired steps after the reels stop. It never
/// talks to the server: the scene service sends and calls the receive operations here.
/// </summary>
public class WDeskService_Slots : Component
{
    public const int LayerHiddenAtStart = 5;
    public const string LeaveTerm = "你确定要退出游戏吗";
    public const string CancelTerm = "取消";

    public static WDeskService_Slots? instance_Slots;

    static WDeskService_Slots() => StaticState.Register(() => instance_Slots = null);

    public WDesk_Slots? desk_Slots;
    public WDeskUI_Slots? deskUI_Slots;
    public WPlayerService_Slots? nowplayerService_Slots;
    public WRollManageService_Slots? rollManageService_Slots;
    public WLineManagerService_Slots? lineManagerService_Slots;
    public bool isRemoved = true;
    public WSlotsOverEvent_Slots? rollOverEvent;

    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;
    protected static WConfigTime_Slots? Times => WConfigTime_Slots.instance_Slots;
    protected static EngineLog Log => ClientContext.Log;

    protected override void OnWake() => instance_Slots = this;

    protected override void OnStart()
    {
        var desk = desk_Slots;
        if (Host.Ui.MainCamera is { } camera) camera.CullingMask &= ~(1 << LayerHiddenAtStart);
        InitRolls();
        if (lineManagerService_Slots)
        {
            var lines = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
            lineManagerService_Slots!.setLinePos(lines is { Length: > 0 } ? lines[0] : null, deskUI_Slots?.lineServices);
        }
        var switches = WConfigSwitchService_Slots.instance_Slots;
        if (switches is not null) switches.isUseTopService = false;
        var bottom = Scene?.getBottomService_Slots();
        Scene?.getSpinButtonsService_Slots()?.initDesk_Receive(this);
        Scene?.getBetService_Slots()?.initDesk_Receive(this);
        Scene?.getWinTishiService_Slots()?.initDesk_Receive(this);
        Scene?.getButtonsService_Slots()?.initDesk_Receive();
        FitBottomBar(bottom);
        if (desk is not null) desk.isAllowStopRoll = true;
        if (switches is not null)
        {
            switches.isAllowQuickStop = true;
            switches.isUseTopService = false;
        }
        if (GlobalGroupManager.Instance) delegateEvent();
    }

    protected override void OnDestroyed()
    {
        removeDelegateEvent();
        if (instance_Slots == this) instance_Slots = null;
    }

    /// <summary>Fills the reels from a random initial strip set; a game may do it later (after its join).</summary>
    protected virtual void InitRolls()
    {
        if (!rollManageService_Slots) return;
        var speeds = WConfigSpeedService_Slots.instance?.speedConfigs;
        var strips = WConfigRollElementService_Slots.instance;
        var initial = strips?.stateAllRoll_InitDesk;
        var pick = initial is { Length: > 0 } ? initial[Host.Random.Range(0, initial.Length)] : null;
        var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
        rollManageService_Slots!.init(speeds is { Length: > 0 } ? speeds[0] : null, pick, repair);
    }

    private static void FitBottomBar(WBottomService_Slots? bottom)
    {
        if (!bottom) return;
        var fit = bottom!.GetComponent<KXFenbianlvObjThreeSet>();
        var notch = DeviceInfo.ISIOSNotchScreen2;
        if (notch) bottom.Owner.LocalPosition += new Vector3(10, 0, 0);
        if (fit is null) return;
        if (fit.fenbianlvModel_Long is { } model) model.x_s = notch ? 0.96f : 1f;
        fit.Enabled = true;
    }

    // ---- hall events ----

    public virtual void delegateEvent()
    {
        if (!isRemoved) return;
        isRemoved = false;
        ClientEvents.Hook(HallUpdateSlotBetEventArgs.EventId, EventUpdateBet);
        ClientEvents.Hook(ExitGameEventArgs.EventId, EventExitGame);
    }

    public virtual void removeDelegateEvent()
    {
        if (isRemoved) return;
        isRemoved = true;
        ClientEvents.Hook(HallUpdateSlotBetEventArgs.EventId, EventUpdateBet, on: false);
        ClientEvents.Hook(ExitGameEventArgs.EventId, EventExitGame, on: false);
    }

    public void EventUpdateBet(object? sender, GlobalEventArgs e)
    {
        var bet = Scene?.getBetService_Slots();
        bet?.SetAllowMaxBetIndex();
        bet?.showButtonCheck();
    }

    public void EventExitGame(object? sender, GlobalEventArgs e) => buttonClick1_reture();

    // ---- join ----


    /// <summary>The join record as the socket hands it: read once, then as the record.</summary>
    public void initDesk_Receive(string text) => initDesk_Receive(Json.ObjectOrNull(text));

    /// <summary>The join record; a game's override calls this first, then reads its own keys.</summary>
    public virtual void initDesk_Receive(IDictionary<string, object?>? record)
    {
        var desk = desk_Slots;
        if (desk is null)
        {
            Log.Error("initDesk_Receive: no desk record");
            return;
        }
        desk.gameState = WDictoryTable_Slots.game_Sleep;
        desk.isAuto = desk.isFree = desk.isRespin = desk.isQuickStop = desk.isSkip = desk.isGaming = false;
        desk.isResultDue = desk.isMiniGameResultDue = false;
        desk.isGameOver = true;
        desk.roomNum = KXDataConversion.dictionaryToString(record, "roomNum", "");
        desk.deskNum = KXDataConversion.dictionaryToString(record, "deskNum", "");
        desk.roomName = KXDataConversion.dictionaryToString(record, "roomName", "");
        var betKey = record is not null && record.ContainsKey("betValues") ? "betValues" : "BetValues";
        desk.betValueStr = KXDataConversion.dictionaryToString(record, betKey, "");
        desk.betValues = ReadBets(desk.betValueStr);
        desk.betRateDic = KXDataConversion.dictionaryTodictionary(record, "betRate");

        var player = KXDataConversion.dictionaryTodictionary(record, "playerInfo");
        nowplayerService_Slots = Scene?.getPlayerService_Slots();
        if (nowplayerService_Slots)
        {
            nowplayerService_Slots!.setGold(KXDataConversion.dictionaryToAmount(player, "gold", 0L, desk.playerGold));
            if (HeadPicture(KXDataConversion.dictionaryToInt(player, "headTexture", 0)) is { } head) nowplayerService_Slots.setHeadTexture(head);
            nowplayerService_Slots.setNickName(KXDataConversion.dictionaryToString(player, "nickName", ""));
        }

        desk.isAllowRoll = desk.betValues.Length > 0;
        desk.maxBetIndex = desk.betValues.Length - 1;
        desk.nowChooseBet = ClampBet(desk.nowChooseBet);
        Scene?.getBetService_Slots()?.SetAllowMaxBetIndex();
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (desk.betValues.Length > 0) return;
        // Nothing could be staked here: the join failed, and the player is offered the way back.
        Log.Error("initDesk_Receive: the join record holds no usable bet; no spin can start");
        Scene?.JoinFailed();
    }

    /// <summary>
    /// The join's bets, split at ','. A stake is a positive whole number: any other entry ("a", -5, 1e400,
    /// an empty one) is left out with a warning, so no spin of 0 or less can be chosen. One empty last entry
    /// (a trailing comma) is no bet and no warning.
    /// </summary>
    private static long[] ReadBets(string text)
    {
        if (text.Length == 0) return [];
        var entries = text.Split(',');
        var count = entries[^1].Length == 0 ? entries.Length - 1 : entries.Length;
        var bets = new List<long>(count);
        for (var i = 0; i < count; i++)
        {
            if (ValueText.TryLong(entries[i], out var bet) && bet > 0) bets.Add(bet);
            else Log.Warning("initDesk_Receive: bet \"" + ValueText.Quoted(entries[i]) + "\" is no positive whole number, left out");
        }
        return [.. bets];
    }

    private static Picture? HeadPicture(int index)
    {
        var heads = WParametersService_Hall.instance?.headTexture;
        if (heads is not null && index >= 0 && index < heads.Length) return heads[index];
        Log.Warning($"initDesk_Receive: no head picture {index.ToString(CultureInfo.InvariantCulture)}, left unchanged");
        return null;
    }

    private int ClampBet(int index)
    {
        var max = desk_Slots?.maxBetIndex ?? -1;
        if (max < 0) return 0;
        return Math.Clamp(index, 0, max);
    }

    /// <summary>The join reply's base info as text: read once, then as the record.</summary>
    public void SetLimitData(string text) => SetLimitData(Json.ObjectOrNull(text));

    /// <summary>Keeps isCanComment and feedbackReward in the hall data buffer.</summary>
    public void SetLimitData(IDictionary<string, object?>? record)
    {
        if (WGameDataBufferService_Hall.instance is not { } hall) return;
        hall.commentType = KXDataConversion.dictionaryToInt(record, "isCanComment", 0);
        hall.feedbackReward = KXDataConversion.dictionaryToLong(record, "feedbackReward", 0);
    }

    // ---- spin ----

    public virtual void setNowBetIndex(int index)
    {
        if (desk_Slots is null) return;
        var kept = ClampBet(index);
        if (kept != index) Log.Warning($"setNowBetIndex: {index.ToString(CultureInfo.InvariantCulture)} is outside the bets, {kept.ToString(CultureInfo.InvariantCulture)} kept");
        desk_Slots.nowChooseBet = kept;
    }

    /// <summary>Starts the reels at once and, outside free spins and respins, shows the balance less the bet.</summary>
    public virtual void setSimulateRoll()
    {
        var desk = desk_Slots;
        if (desk is null) return;
        if (desk.betValues.Length == 0)
        {
            Log.Error("setSimulateRoll: no bets, the spin does not start");
            desk.gameState = WDictoryTable_Slots.game_Sleep;
            return;
        }
        desk.isCanPlayCarousel = true;
        desk.isHadRecieveResult = false;
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        if (rollManageService_Slots) rollManageService_Slots!.beginRollGame();
        if (!desk.isFree && !desk.isRespin)
        {
            desk.nowChooseBet = ClampBet(desk.nowChooseBet);
            var left = desk.playerGold - desk.betValues[desk.nowChooseBet];
            var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
            player?.setGold(left);
            player?.UpdateBagGold(left, true);
        }
        SetTopButtonState(true);
    }

    /// <summary>A spin result as the socket hands it: read once, then taken as the record.</summary>
    public bool takeGameResult(string text) => TakeGameResult(Json.ObjectOrNull(text), text);

    /// <summary>
    /// A spin result from the server. It is taken only while a spin waits for one and when its body is a
    /// JSON object; anything else is logged and dropped without touching the state, balance or reels.
    /// </summary>
    public bool takeGameResult(IDictionary<string, object?>? result) => TakeGameResult(result, null);

    private bool TakeGameResult(IDictionary<string, object?>? result, string? text)
    {
        var desk = desk_Slots;
        if (desk is null) return false;
        if (!desk.isResultDue)
        {
            Log.Warning($"spin result dropped: no spin waits for one (state {desk.gameState.ToString(CultureInfo.InvariantCulture)})");
            return false;
        }
        if (result is null)
        {
            // The spin keeps waiting: the reel watchdog offers the way back if nothing better comes.
            Log.Error("spin result dropped: its body" + BodySize(text) + " is no JSON object");
            return false;
        }
        desk.isResultDue = false;
        gameResult_Receive(result);
        return true;
    }

    /// <summary>" of N characters" for a body that came as text; nothing for one that came read.</summary>
    private static string BodySize(string? text) =>
        text is null ? "" : " of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters";

    /// <summary>The server's end of a spin, taken only after a result it ends.</summary>
    public bool takeGameOver(string text)
    {
        var desk = desk_Slots;
        if (desk is null) return false;
        if (desk.isGameOver || desk.isResultDue)
        {
            Log.Warning("end of spin dropped: no taken result waits for its end");
            return false;
        }
        gameOver_Receive(text);
        return true;
    }

    /// <summary>A bonus reply as the socket hands it: read once, then taken as the record.</summary>
    public bool takeMiniGameResult(string text) => TakeMiniGameResult(Json.ObjectOrNull(text), text);

    /// <summary>A bonus reply, taken only while a bonus request waits for one and when it is a JSON object.</summary>
    public bool takeMiniGameResult(IDictionary<string, object?>? reply) => TakeMiniGameResult(reply, null);

    private bool TakeMiniGameResult(IDictionary<string, object?>? reply, string? text)
    {
        var desk = desk_Slots;
        if (desk is null) return false;
        if (!desk.isMiniGameResultDue || reply is null)
        {
            Log.Warning(desk.isMiniGameResultDue ? "bonus reply dropped: its body" + BodySize(text) + " is no JSON object" : "bonus reply dropped: no bonus request waits for one");
            return false;
        }
        desk.isMiniGameResultDue = false;
        MiniGameResult_Receive(reply);
        return true;
    }

    /// <summary>A spin result as text: read once, then as the record.</summary>
    public void gameResult_Receive(string text) => gameResult_Receive(Json.ObjectOrNull(text));

    /// <summary>The spin result; a game's override calls this first, reads its own keys, then lands the reels.</summary>
    public virtual void gameResult_Receive(IDictionary<string, object?>? result)
    {
        var desk = desk_Slots;
        if (desk is null) return;
        ReadResult(desk, result);
        if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
        RefreshButtonChange();
    }

    /// <summary>The spin result's records and flags into the desk, which is spinning from now on; what every game reads first.</summary>
    protected static void ReadResult(WDesk_Slots desk, IDictionary<string, object?>? result)
    {
        desk.isSkip = desk.isQuickStop = desk.isGameOver = false;
        desk.gameState = WDictoryTable_Slots.game_Spining;
        desk.awardDic = KXDataConversion.dictionaryTodictionary(result, "awardResult");
        desk.freeDic = KXDataConversion.dictionaryTodictionary(result, "freeInfo");
        desk.moneyDic = KXDataConversion.dictionaryTodictionary(result, "moneyInfo");
        desk.valueDic = KXDataConversion.dictionaryTodictionary(result, "value");
        desk.nextFlage = KXDataConversion.dictionaryToInt(result, "nextFlage", 0);
        desk.nowFlage = KXDataConversion.dictionaryToInt(result, "nowFlage", 0);
        desk.firstFlage = KXDataConversion.dictionaryToInt(result, "firstFlage", 0);
        desk.isAward = KXDataConversion.dictionaryToBool(result, "isAward", false);
        if (desk.awardDic is not null) desk.awardType = KXDataConversion.dictionaryToInt(desk.awardDic, "awardType", 0);
    }

    /// <summary>A bonus reply as text: read once, then as the record.</summary>
    public void MiniGameResult_Receive(string text) => MiniGameResult_Receive(Json.ObjectOrNull(text));

    public virtual void MiniGameResult_Receive(IDictionary<string, object?>? reply) { if (desk_Slots is not null) desk_Slots.miniGameDic = reply; }

    public virtual void JackpotResult_Receive(string text) { }

    /// <summary>The server's end of the spin: an ended award lets the player spin; the buttons follow when <see cref="ButtonsAtGameOver"/> says.</summary>
    public virtual void gameOver_Receive(string text)
    {
        var desk = desk_Slots;
        if (desk is null) return;
        desk.isGameOver = true;
        if (desk.gameState == WDictoryTable_Slots.game_AwardEnd) desk.gameState = WDictoryTable_Slots.game_CanSpin;
        if (ButtonsAtGameOver(desk)) RefreshButtonChange();
    }

    /// <summary>The buttons are refreshed at the spin's end; a game may wait for its own end of play.</summary>
    protected virtual bool ButtonsAtGameOver(WDesk_Slots desk) => true;

    /// <summary>
    /// A feature's total popup with its title and amount, <paramref name="step"/> ending as it closes; without
    /// the popup, <paramref name="missing"/> is logged and <paramref name="without"/> goes on in its place.
    /// </summary>
    protected void OpenTotalPopup(string title, string amount, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        var total = Scene?.getTotalJiesuanAwardService_Slots();
        if (ArmedFor(total, step, missing, without)) total!.openWindows(TotalJiesuanType.OnlyOne, title, amount, "", "", step);
    }

    /// <summary>
    /// A feature's tip banner with its text and count, <paramref name="step"/> ending as it closes; without
    /// the banner, <paramref name="missing"/> is logged and <paramref name="without"/> goes on in its place.
    /// </summary>
    protected void OpenTipBanner(TishiType type, string text, string count, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        var banner = Scene?.getTishitiaoAwardService_Slots();
        if (ArmedFor(banner, step, missing, without)) banner!.openWindows(type, text, count, step, true);
    }

    /// <summary>The step armed for the popup that will end it; without a popup, logged and the stand-in run instead.</summary>
    private static bool ArmedFor(WAwardService_Slots? popup, WSlotsOverEvent_Slots? step, string missing, Action without)
    {
        if (popup is null)
        {
            Log.Error(missing);
            without();
            return false;
        }
        step?.setBeginOverForPopup();
        return true;
    }

    /// <summary>The join is read: the desk takes spins and the spin panel shows it.</summary>
    protected void AllowSpin()
    {
        if (desk_Slots is not null) desk_Slots.gameState = WDictoryTable_Slots.game_CanSpin;
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
    }

    public virtual void RefreshButtonChange()
    {
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getBetService_Slots()?.showButtonCheck();
    }

    public virtual void SetTopButtonState(bool isSpining)
    {
        if (desk_Slots is not null) desk_Slots.isGaming = isSpining;
        ClientEvents.Bus?.FireNow(this, ReferencePool.Acquire<GamingEventArgs>().Fill(isSpining));
    }

    public virtual void buttonCLick1_stopSpin()
    {
        var desk = desk_Slots;
        if (desk is null || desk.gameState != WDictoryTable_Slots.game_Spining || desk.isQuickStop) return;
        desk.isQuickStop = true;
        if (rollManageService_Slots) rollManageService_Slots!.stopSpin();
    }

    public virtual void buttonCLick1_skip()
    {
        if (desk_Slots is null) return;
        desk_Slots.isSkip = true;
        desk_Slots.gameState = WDictoryTable_Slots.game_CannotSpin;
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
    }

    /// <summary>All reels rest: the award chain starts.</summary>
    public virtual void rollOver()
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound && sound!.audioGameDic?.audioClip_yx_rollbg is { } rollbg) sound.stopAudio(rollbg.Name);
        if (desk_Slots is not null) desk_Slots.gameState = WDictoryTable_Slots.game_SpinEnd;
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getBetService_Slots()?.showButtonCheck();
        awardAnimationCheck(rollOverEvent);
    }

    public virtual void awardAnimationCheck(WSlotsOverEvent_Slots? step)
    {
        if (step is null)
        {
            Log.Error("awardAnimationCheck: no first step, the award chain cannot start");
            return;
        }
        step.over();
    }

    public void updateGold_Recevie(string text)
    {
        var value = KXDataConversion.stringToLong(text);
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        player?.setGold(value);
        player?.UpdateBagGold(value, true);
    }

    // ---- award chain steps ----

    /// <summary>The framework's words for an award type no popup is known for.</summary>
    protected const string UnknownAwardType = "is not known here, shown as a plain win";

    /// <summary>The next step ends after the time; a missing step is logged, as the chain then stops.</summary>
    protected static void Arm(WSlotsOverEvent_Slots? next, float seconds, string step)
    {
        if (next is null)
        {
            Log.Error(step + ": no next step");
            return;
        }
        next.setBeginOverForTime(seconds);
    }

    public virtual void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        Arm(next, Times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        ShowAllAwardElement();
    }

    public virtual void animationDeal_updateFen_line() { }

    public virtual void animationDeal_line(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unLineTime ?? 0, nameof(animationDeal_line));
            return;
        }
        Arm(next, Times?.award_lineTime ?? 1, nameof(animationDeal_line));
        var line = KXDataConversion.dictionaryToString(desk_Slots!.awardDic, "awardline", "");
        if (line.Length > 0 && lineManagerService_Slots) lineManagerService_Slots!.showLine(line);
    }

    public virtual void animationDeal_gaofen(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unFen ?? 0, nameof(animationDeal_gaofen));
            return;
        }
        var money = desk_Slots!.moneyDic;
        var win = KXDataConversion.dictionaryToLong(money, "winMoney", 0);
        var jackpot = KXDataConversion.dictionaryToLong(money, "jackpotMoney", 0);
        OpenAwardPopup(next, desk_Slots.awardType, JackpotFirst(desk_Slots.awardType, jackpot, ValueText.Whole(LineWin(win, jackpot))), nameof(animationDeal_gaofen));
    }

    /// <summary>The win less its jackpot; a pair whose difference has no 64-bit value is warned and the win shown whole.</summary>
    private static long LineWin(long win, long jackpot)
    {
        if (jackpot >= 0 ? win >= long.MinValue + jackpot : win <= long.MaxValue + jackpot) return win - jackpot;
        Log.Warning($"animationDeal_gaofen: winMoney {ValueText.Whole(win)} less jackpotMoney {ValueText.Whole(jackpot)} overflows, the win is shown whole");
        return win;
    }

    public virtual void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        if (desk_Slots?.NoWin ?? true)
        {
            Arm(next, Times?.award_unFen ?? 0, nameof(animationDeal_gaofen2));
            return;
        }
        var money = desk_Slots!.moneyDic;
        var jackpot = KXDataConversion.dictionaryToLong(money, "jackpotMoney", 0);
        OpenAwardPopup(next, desk_Slots.awardType, JackpotFirst(desk_Slots.awardType, jackpot, KXDataConversion.dictionaryToString(money, "lineWinMoney", "")), nameof(animationDeal_gaofen2));
    }

    /// <summary>The jackpot popup shows the jackpot before the win; the others the win alone.</summary>
    private static string JackpotFirst(int awardType, long jackpot, string amount) =>
        awardType == 5 ? ValueText.Whole(jackpot) + "," + amount : amount;

    /// <summary>
    /// The win popup of the award type with the amount it shows. Types 1 to 5 open their popup, which ends the
    /// step when it closes; type 0 is a plain win ended by its time; a type outside 0 to 5, which no popup would
    /// end, is warned with the game's words and shown as a plain win. A missing popup ends the step after the
    /// plain win time, as the chain would stop there. With <paramref name="smallWinByTime"/> the small-win popup
    /// opens while its timer ends the step.
    /// </summary>
    protected void OpenAwardPopup(WSlotsOverEvent_Slots next, int awardType, string amount, string step,
        string unknownType = UnknownAwardType, bool smallWinByTime = false)
    {
        var scene = Scene;
        WAwardService_Slots? popup;
        switch (awardType)
        {
            case 1 when smallWinByTime:
                // Armed as well: the popup's close and the timer end the step once between them.
                Arm(next, Times?.award_difenTime ?? 1, step);
                popup = scene?.getDifenAwardService_Slots();
                if (popup is null) Log.Error(step + ": no small-win popup, the step ends by its time");
                popup?.openWindows(amount, next);
                return;
            case 1: popup = scene?.getDifenAwardService_Slots(); break;
            case 2: popup = scene?.getZhongfenAwardService_Slots(); break;
            case 3: popup = scene?.getGaofenAwardService_Slots(); break;
            case 4: popup = scene?.getWutiaoAwardService_Slots(); break;
            case 5: popup = scene?.getJackpotAwardService_Slots(); break;
            default:
                if (awardType != 0) Log.Warning($"{step}: award type {awardType.ToString(CultureInfo.InvariantCulture)} {unknownType}");
                Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
                return;
        }
        if (popup is null)
        {
            Log.Error($"{step}: no popup for award type {awardType.ToString(CultureInfo.InvariantCulture)}, the step goes on after the plain win time");
            Arm(next, Times?.award_zuidifenTime ?? 1.5f, step);
            return;
        }
        next.setBeginOverForPopup();
        popup.openWindows(amount, next);
    }

    public virtual void awardAnimationSkip_line()
    {
        if (lineManagerService_Slots) lineManagerService_Slots!.skip();
    }

    public virtual void awardAnimation_gaofenEnd(WSlotsOverEvent_Slots step)
    {
        if (desk_Slots is not null) desk_Slots.gameState = WDictoryTable_Slots.game_Sleep;
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getBetService_Slots()?.showButtonCheck();
    }

    public virtual void animationDeal_updatePlayerGold() => Log.Info("animationDeal_updatePlayerGold");

    /// <summary>The last step: settles the balance and ends the spin.</summary>
    public virtual void animationDeal_awardOver()
    {
        var desk = desk_Slots;
        if (desk is null) return;
        desk.gameState = desk.isGameOver ? WDictoryTable_Slots.game_CanSpin : WDictoryTable_Slots.game_AwardEnd;
        CheckForUpdateGold();
        SetTopButtonState(false);
        checkNextGame();
        PlayAwardLineCarousel();
    }

    /// <summary>Settles to the server's end amount; a result without one keeps the last confirmed cash.</summary>
    public virtual void CheckForUpdateGold()
    {
        var desk = desk_Slots;
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        if (desk is null || player is null) return;
        SettleToEndMoney(desk.moneyDic, player, nameof(CheckForUpdateGold));
    }

    /// <summary>Shows and announces the record's "endMoney"; without a readable one the last confirmed cash stays.</summary>
    protected void SettleToEndMoney(IDictionary<string, object?>? record, WPlayerService_Slots? player, string step, string what = "result")
    {
        var found = KXDataConversion.readAmount(record, "endMoney", out var cash);
        if (found != AmountRead.Read)
        {
            cash = desk_Slots?.playerGold ?? WGameDataBufferService_Hall.instance?.currentCash ?? 0;
            Log.Error(step + ": the " + what + (found == AmountRead.Absent ? " has no endMoney" : "'s endMoney is unreadable") + "; the last confirmed cash is shown");
        }
        player?.setGold(cash);
        player?.UpdateBagGold(cash, false);
    }

    public virtual void checkNextGame() { }

    public virtual void PlayAwardLineCarousel()
    {
        var desk = desk_Slots;
        if (desk is null || desk.NoWin || desk.isAuto || desk.isFree || desk.isRespin || !desk.isCanPlayCarousel) return;
        if (!lineManagerService_Slots) return;
        lineManagerService_Slots!.PlayCarouselAwardLine(KXDataConversion.dictionaryToString(desk.awardDic, "awardline", ""),
            KXDataConversion.dictionaryToString(desk.awardDic, "awardPos", ""), "");
    }

    public void ResetOverCurGame()
    {
        SetTopButtonState(false);
        checkNextGame();
        PlayAwardLineCarousel();
    }

    // ---- highlights ----

    /// <summary>The cell map of the reels: entry c is the symbol view resting in cell c.</summary>
    protected WElementModel_Normal_Slots?[] WindowCells => rollManageService_Slots ? rollManageService_Slots!.elementModels : [];

    public virtual void HideAllAwardElement()
    {
        foreach (var cell in WindowCells)
            if (cell) cell!.zhong(false);
    }

    public virtual void HideAwardElement(string text) => MarkCells(text, false);

    public virtual void ShowAwardElement(string text) => MarkCells(text, true);

    public virtual void ShowAllAwardElement() => MarkCells(KXDataConversion.dictionaryToString(desk_Slots?.awardDic, "awardPos", ""), true);

    private void MarkCells(string text, bool on)
    {
        var cells = WindowCells;
        foreach (var cell in KXDataConversion.stringToIntArr(text, ',') ?? [])
        {
            if (cell >= 0 && cell < cells.Length && cells[cell]) cells[cell]!.zhong(on);
            else Log.Warning($"award cell {cell.ToString(CultureInfo.InvariantCulture)} is outside the window, skipped");
        }
    }

    // ---- leaving ----

    public virtual void buttonClick1_reture()
    {
        var tr = Host.Localization;
        Scene?.Dialog(LeaveTerm, translate: true,
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toHall, tr.Translate(WSceneService_Slots.BackToHallTerm), returnHall_Callback, ""),
            new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, tr.Translate(CancelTerm), _ => { }, ""));
    }

    public virtual void returnHall_Callback(string text)
    {
        try
        {
            var scene = Scene;
            if (scene is not null && scene.m_IsConnHttp) scene.ExitGame();
            else if (WSocketService_Slots.instance_Slots is { } socket && socket) socket.closeConn();
            removeDelegateEvent();
        }
        catch (Exception ex)
        {
            Log.Warning("returnHall_Callback: " + ex.Message);
        }
    }

    public virtual void closeConn_Receive(string text)
    {
        try
        {
            if (WSocketService_Slots.instance_Slots is { } socket && socket)
            {
                socket.sendMessageAtOnce(WSocketDictionaryTable_Slots.EXIT, "");
                socket.closeConn();
            }
        }
        catch (Exception ex)
        {
            Log.Warning("closeConn_Receive: " + ex.Message);
        }
        Host.Scenes.Load(SceneNames.Hall);
    }
}
