using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables.wheel;
/// <summary>
/// The wheel table's bet panel: it slides out while betting is open, with a button to slide it in and
/// out again; it shows each area's multiplier and the own total over all areas.
/// </summary>
public class WBetAreaManager_Whirl_Bet : WBetAreaManager_Bet
{
    public SceneObject? moveObj;
    public SceneObject? button_goBackObj;
    public SceneObject? button_comeOutObj;
    public SceneObject? notClickBtObj;
    public SceneObject? notClickBtObj2;
    public SceneObject? showTransform;
    public SceneObject? hideTransform;
    public float durationMove = 0.3f;
    public WBetAreaService_Whirl_Bet[] betAreas_Whirl = [];
    public WMyTotalBetService_Whirl_Bet? myTotalBetService_Whirl;
    public bool isCanBetting;
    public bool isHide_to_Show;
    public Tween? moveTween;

    private Vector3 Shown => showTransform ? showTransform!.LocalPosition : Vector3.Zero;
    private Vector3 Hidden => hideTransform ? hideTransform!.LocalPosition : Vector3.Zero;

    public void init_State()
    {
        isCanBetting = false;
        betAreas = [.. betAreas_Whirl];
        moveTween?.Kill();
        moveTween = null;
        if (moveObj) moveObj!.LocalPosition = Hidden;
    }

    public virtual void beginBet_Whirl()
    {
        isCanBetting = true;
        isHide_to_Show = true;
        showButtonState(notClickBtObj2);
        move(Hidden, Shown, durationMove);
    }

    public virtual void endBet_Whirl() => overBettingTime();

    public void overBettingTime()
    {
        isCanBetting = false;
        isHide_to_Show = false;
        showButtonState(notClickBtObj);
        move(Shown, Hidden, durationMove);
    }

    public void buttonClick_goBack()
    {
        isHide_to_Show = false;
        showButtonState(notClickBtObj);
        move(Shown, Hidden, durationMove);
    }

    public void buttonClick_comeOut()
    {
        isHide_to_Show = true;
        showButtonState(notClickBtObj2);
        move(Hidden, Shown, durationMove);
    }

    public virtual void move(Vector3 start, Vector3 stop, float duration)
    {
        moveTween?.Kill();
        moveTween = null;
        if (!moveObj || moveObj!.LocalPosition == stop)
        {
            endMove();
            return;
        }
        moveObj.LocalPosition = start;
        moveTween = moveObj.LocalMoveTo(stop, duration).SetEase(Ease.Linear).OnComplete(endMove);
    }

    public virtual void endMove()
    {
        moveTween = null;
        if (!isCanBetting) showButtonState(notClickBtObj);
        else showButtonState(isHide_to_Show ? button_goBackObj : button_comeOutObj);
    }

    /// <summary>Of the four panel buttons exactly the given one is shown.</summary>
    public void showButtonState(SceneObject? button)
    {
        foreach (var b in (SceneObject?[])[button_goBackObj, button_comeOutObj, notClickBtObj, notClickBtObj2])
        {
            if (b) b!.SetActive(b == button);
        }
    }

    /// <summary>Each area's multiplier from the odds under its index in decimal; 0 where a key is missing.</summary>
    public virtual void setMultiple(IDictionary<string, object?>? odds)
    {
        for (var i = 0; i < betAreas_Whirl.Length; i++)
        {
            if (betAreas_Whirl[i]) betAreas_Whirl[i].setMultiple(KXDataConversion.dictionaryToInt(odds, i.ToString(CultureInfo.InvariantCulture), 0));
        }
    }

    /// <summary>The own total over all areas; auto bet may be switched on once it is above 0.</summary>
    public virtual void setMyTotalBetValue()
    {
        long sum = 0;
        foreach (var area in betAreas_Whirl)
        {
            if (area && area.betAreaShowModel_Whirl is { } show && show) sum += show.myBetValue;
        }
        if (myTotalBetService_Whirl) myTotalBetService_Whirl!.setMyTotalBetValue(sum);
        if (WDeskService_Bet.instance_Bet?.desk_Bet is { } desk) desk.isCanOpenAuto = sum > 0;
    }

    /// <summary>Reports each own bet to the desk; the last three areas are never reported.</summary>
    public virtual void getMyBetState()
    {
        var desk = WDeskService_Bet.instance_Bet;
        if (desk is null) return;
        for (var i = 0; i < betAreas_Whirl.Length - 3; i++)
        {
            if (betAreas_Whirl[i] is not { } area || !area || area.betAreaShowModel_Whirl is not { } show || !show) continue;
            if (show.myBetValue > 0) desk.betState(i, show.multiple_Value, show.myBetValue);
        }
    }
}

/// <summary>A wheel-table area: its button sends the bet to the server; the server's bet updates it.</summary>
public class WBetAreaService_Whirl_Bet : WBetAreaService_Bet
{
    public WBetAreaShowModel_Whirl_Bet? betAreaShowModel_Whirl;

    public override void init(int index, WBetAreaManager_Bet manager)
    {
        setBetButtonState(false);
        if (!betAreaShowModel_Whirl) return;
        betAreaShowModel = betAreaShowModel_Whirl;
        betAreaShowModel_Whirl!.init();
    }

    public override void initData()
    {
        setBetButtonState(false);
        if (betAreaShowModel_Whirl) betAreaShowModel_Whirl!.initData();
    }

    public virtual void setMultiple(int m)
    {
        if (betAreaShowModel_Whirl) betAreaShowModel_Whirl!.setMultiple(m);
    }

    /// <summary>Sends "chip type,area" to the server; nothing changes here until its bet comes back.</summary>
    public void buttonClick_Whirl_Bet()
    {
        if (!isOpenBetFunction) return;
        var sound = GameSoundManager_Bet.instance_Bet;
        if (sound) sound!.playOneShot(sound.audioClip_yx_betButton, true);
        var chip = WDeskService_Bet.instance_Bet?.desk_Bet?.nowChooseBet ?? 0;
        var text = chip.ToString(CultureInfo.InvariantCulture) + "," + areaIndex.ToString(CultureInfo.InvariantCulture);
        ClientContext.Log.Info("bet sent: area " + areaIndex.ToString(CultureInfo.InvariantCulture));
        WSocketService_Bet.instance_Bet?.sendMessageStr(WSocketDictionaryTable_Bet.BET, Encrypt.DESEncrypt(text));
    }
}

/// <summary>A wheel-table area's labels: total, own bet and multiplier.</summary>
public class WBetAreaShowModel_Whirl_Bet : WBetAreaShowModel_Bet
{
    public UiLabel? betAllLabel;
    public UiLabel? betMyLabel;
    public UiLabel? multiple_Label;
    public long myBetValue;
    public int multiple_Value;

    public override void init() => initData();

    public override void initData()
    {
        myBetValue = mbetAll = mbetMy = 0;
        if (betAllLabel) betAllLabel!.Text = "0";
        if (betMyLabel) betMyLabel!.Text = "0";
    }

    public virtual void setMultiple(int m)
    {
        multiple_Value = m;
        if (multiple_Label) multiple_Label!.Text = "x " + m.ToString(CultureInfo.InvariantCulture);
    }

    public override void bet(long betValue, bool ismy) { }

    public override void changeBetValue(long my, long all)
    {
        mbetAll = all;
        mbetMy = my;
        myBetValue = my;
        if (betAllLabel) betAllLabel!.Text = all.ToString(CultureInfo.InvariantCulture);
        if (betMyLabel) betMyLabel!.Text = my.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The label of the own total over all areas.</summary>
public class WMyTotalBetService_Whirl_Bet : Component
{
    public SceneObject? mainObj;
    public UiLabel? myTotalBet_Label;
    public long myTotalBetValue;

    public virtual void initData() => setMyTotalBetValue(0);

    public virtual void setMyTotalBetValue(long v)
    {
        myTotalBetValue = v;
        if (myTotalBet_Label) myTotalBet_Label!.Text = v.ToString(CultureInfo.InvariantCulture);
    }
}
