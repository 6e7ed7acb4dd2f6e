using System.Globalization;
using Engine;

namespace Client;

/// <summary>
/// A part of the table whose behaviour comes later: its operations only note that they were called,
/// so the desk can be driven and checked before the part exists.
/// </summary>
public abstract class WTableRole_Bet : Component
{
    /// <summary>Operations called so far, with their arguments: "setGold(100)".</summary>
    public readonly List<string> Calls = new();

    protected void Record(string operation, params object?[] args)
    {
        if (args.Length == 0)
        {
            Calls.Add(operation);
            return;
        }
        var parts = new string[args.Length];
        for (var i = 0; i < args.Length; i++) parts[i] = Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "";
        Calls.Add(operation + "(" + string.Join(",", parts) + ")");
    }
}

/// <summary>One seat at the table.</summary>
public class WSeatModel_Bet : WTableRole_Bet
{
    public bool isOpenHeadTex;
    public bool isOpenNickName = true;
    public bool isOpenGold = true;
    public bool isOpenLevel;
    public bool isOpenChangeMoneyShow;
    public bool isHaveAnimation;
    public bool isHavePlayer;
    public SceneObject? mainObj;
    public SceneObject? goldTran;

    public virtual void playerJoinSeat() { isHavePlayer = true; Record(nameof(playerJoinSeat)); }
    public virtual void nullSeat() { isHavePlayer = false; Record(nameof(nullSeat)); }
    public virtual void leaveSeat() { isHavePlayer = false; Record(nameof(leaveSeat)); }
    public virtual void setLevel(int level) => Record(nameof(setLevel), level);
    public virtual void setHead(string? head) => Record(nameof(setHead), head);
    public virtual void setName(string? name) => Record(nameof(setName), name);
    public virtual void setGold(string? gold) => Record(nameof(setGold), gold);
    public virtual void moneyChangeShow(long amount) => Record(nameof(moneyChangeShow), amount);
    public virtual SceneObject? getGoldTran(int index) => goldTran;
}

/// <summary>A player at the table: the own one on the bottom bar's seat, the others on the seats.</summary>
public class WPlayerService_Bet : WTableRole_Bet
{
    public string playerId = "";
    public string nickName = "";
    public long gold;
    public string headUrl = "";
    public int sex;
    public int fwindex;
    public int level;
    public WSeatModel_Bet? mySeat;

    public virtual void joinSeat(WSeatModel_Bet? seat)
    {
        mySeat = seat;
        Record(nameof(joinSeat), seat?.Name);
        seat?.playerJoinSeat();
    }

    public WSeatModel_Bet? getSeat() => mySeat;

    public virtual void LeaveSeat()
    {
        Record(nameof(LeaveSeat));
        mySeat?.nullSeat();
        mySeat = null;
    }

    public virtual void setGold(long value)
    {
        gold = value;
        Record(nameof(setGold), value);
        mySeat?.setGold(value.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void setLevel(int value)
    {
        level = value;
        Record(nameof(setLevel), value);
    }

    public virtual void setName(string? name)
    {
        Owner.Name = name ?? "";
        Record(nameof(setName), name);
    }

    public virtual void setHeadTexture(string? url)
    {
        headUrl = url ?? "";
        Record(nameof(setHeadTexture), url);
    }

    public virtual void setMoneyChange(long amount)
    {
        Record(nameof(setMoneyChange), amount);
        mySeat?.moneyChangeShow(amount);
    }

    public virtual void shwoAnimationBet() => Record(nameof(shwoAnimationBet));
    public virtual SceneObject? getGoldTran(int index) => mySeat?.getGoldTran(index);
}

/// <summary>The player-list window.</summary>
public class WPlayerListTc_Bet : WPopupWindow
{
    public readonly List<string> Calls = new();

    public virtual void initData(string? body) => Calls.Add(nameof(initData) + "(" + body + ")");
}

/// <summary>The bottom bar: own seat, chip buttons, auto and rebet, exit.</summary>
public class WBottomService_Bet : WTableRole_Bet
{
    public delegate void BtClickevent(int n);
    public delegate void BtAutoevent();
    public delegate void ReBetevent();

    public SceneObject? mianObj;
    public WSeatModel_Bet? bottomSeat;
    public BtClickevent? btHandler;
    public BtAutoevent? btAHandler;
    public SceneObject? autoObj;
    public ReBetevent? btRHandler;
    public bool mIsCanReBet;
    public SceneObject? rebetObj;
    public float audioVolume_button = 1f;
    public KXEventHandler.HandlerNoPrem? clickExitHandle;
    public KXEventHandler.HandlerNoPrem? clickHelpHandle;

    public virtual void initData(int[] values) => Record(nameof(initData), string.Join(" ", values));
    public virtual void buttonClick_Choice(int n) => btHandler?.Invoke(n);
    public virtual void setChoiceButton(int n) => Record(nameof(setChoiceButton), n);
    public virtual void buttonClick_Auto() => btAHandler?.Invoke();
    public virtual void setAutoButtonOpen(bool open) => Record(nameof(setAutoButtonOpen), open);
    public virtual void setAutoState(bool on) => Record(nameof(setAutoState), on);
    public virtual void buttonClick_ReBet() => btRHandler?.Invoke();
    public virtual void setReBetButtonOpen(bool open) => Record(nameof(setReBetButtonOpen), open);

    public virtual void setReBetState(bool on)
    {
        mIsCanReBet = on;
        Record(nameof(setReBetState), on);
    }

    public virtual void beginBet(bool animate) => Record(nameof(beginBet), animate);
    public virtual void endBet(bool animate) => Record(nameof(endBet), animate);
    public virtual void showAward(long amount, float duration, bool animate) => Record(nameof(showAward), amount, duration, animate);

    /// <summary>The exit button.</summary>
    public void buttonClick_Exit() => clickExitHandle?.Invoke();
}

/// <summary>The top bar.</summary>
public class WBetTopService_Bet : WTableRole_Bet
{
    public SceneObject? exitBtnObj;
    public SceneObject? otherPlayerObj;
    public SceneObject? qunshiObj;
    public SceneObject? settingObj;
    public KXEventHandler.HandlerNoPrem? clickExitHandle;
    public KXEventHandler.HandlerNoPrem? clickQushiHandle;
    public KXEventHandler.HandlerNoPrem? clickSettingHandle;

    public virtual void setExitBtnOpen(bool open) => Record(nameof(setExitBtnOpen), open);
    public virtual void setOtherPlayerOpen(bool open) => Record(nameof(setOtherPlayerOpen), open);
    public virtual void setQunshiOpen(bool open) => Record(nameof(setQunshiOpen), open);
    public virtual void setSettingOpen(bool open) => Record(nameof(setSettingOpen), open);
    public virtual SceneObject? getOtherPlayerTrans() => otherPlayerObj;
    public virtual void buttonClick_Exit() => clickExitHandle?.Invoke();
    public virtual void buttonClick_Qunshi() => clickQushiHandle?.Invoke();
    public virtual void buttonClick_Setting() => clickSettingHandle?.Invoke();
}

/// <summary>The countdown banner.</summary>
public class WTimeLineMode_Bet : WTableRole_Bet
{
    public SceneObject? mainObj;
    public UiLabel? tishiLabel;
    public bool isneedTishi = true;

    public virtual void initData() => Record(nameof(initData));
    public virtual void setTimeLine(string? body) => Record(nameof(setTimeLine), body);
    public virtual void closeTips() => Record(nameof(closeTips));
    public virtual void playAudio(int seconds) => Record(nameof(playAudio), seconds);
}

/// <summary>One timed step of the result chain.</summary>
public class WBetEvent_Bet : WTableRole_Bet
{
    public bool isRun;
    public float uTime;
    public bool isAllowSkip;
    public bool isAllowReconn;

    public virtual void setEventDuration(float seconds) => Record(nameof(setEventDuration), seconds);
    public virtual void setEnd() => Record(nameof(setEnd));
    public virtual void skip() => Record(nameof(skip));
    public virtual void reConn() => Record(nameof(reConn));
    public virtual void over() => Record(nameof(over));
}

/// <summary>The bet-area manager.</summary>
public class WBetAreaManager_Bet : WTableRole_Bet
{
    public bool isOpenRayButtonFun = true;
    public bool isCanChoice;
    public bool isOpenTc;
    public WBetAreaService_Bet[] betAreas = [];

    public virtual void screenInput() => Record(nameof(screenInput));
    public virtual void fingerInput() => Record(nameof(fingerInput));
    public virtual void mouseInput() => Record(nameof(mouseInput));
    public void init() => Record(nameof(init));
    public void initData() => Record(nameof(initData));
    public void beginBet() => Record(nameof(beginBet));
    public void endBet() => Record(nameof(endBet));

    /// <summary>The area of an index, or none.</summary>
    public WBetAreaService_Bet? Area(int index) => index >= 0 && index < betAreas.Length ? betAreas[index] : null;
}

/// <summary>One bet area.</summary>
public class WBetAreaService_Bet : WTableRole_Bet
{
    public virtual void bet(IDictionary<string, object?>? betInfo) => Record(nameof(bet), betInfo is null ? "" : Json.Write(betInfo));
    public virtual void allBet(long myBet, long allBetValue) => Record(nameof(allBet), myBet, allBetValue);
    public virtual void setBetShow(long myBet, long allBetValue) => Record(nameof(setBetShow), myBet, allBetValue);
    public virtual void endJu(string? text) => Record(nameof(endJu), text);
}

/// <summary>A chip sprite (pooled).</summary>
public class WChipModel_Bet : WTableRole_Bet;

/// <summary>The running-light wheel.</summary>
public class WWhirlManageService_Bet : WTableRole_Bet
{
    public virtual void setStop() => Record(nameof(setStop));
}

/// <summary>A wheel element (pooled).</summary>
public class WElementModel_Bet : WTableRole_Bet;

/// <summary>The row of the last results.</summary>
public class WHistoryService_Whirl_Bet : WTableRole_Bet
{
    public virtual void addNewRecord(string? value) => Record(nameof(addNewRecord), value);
}

/// <summary>One history mark (pooled).</summary>
public class WHistoryModel_Bet : WTableRole_Bet;
