using System.Globalization;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.desk;
// A spin: the bet index, the local deduction, the results and ends the server sends, the buttons and the reels at rest.
public partial class WDeskService_Slots
{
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
}
