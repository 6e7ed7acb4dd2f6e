/*
 * Runs the table's bottom and top bars, turning button clicks into callbacks that other code
 * registers. initData gives the chip buttons their index and their bar; a click then goes from the
 * button to the bar's buttonClick_Choice and on to btHandler with that index. The base classes
 * hold this wiring and leave the looks to empty virtual methods. The derived bar and button add
 * the tweens, the click sound, the marking of the chosen chip and the win and loss count. Call
 * initData before betting opens, because a button without a bar is never enabled by
 * SetBetButtonState.
 */
using System.Globalization;
using Engine;

namespace Client.tables;
/// <summary>
/// The bottom bar: the own seat, one button per chip value, auto bet, rebet, exit and help. Its clicks
/// run the callbacks the desk registered, in the order they were added.
/// </summary>
public class WBottomService_Bet : Component
{
    public delegate void BtClickevent(int n);
    public delegate void BtAutoevent();
    public delegate void ReBetevent();

    public SceneObject? mianObj;
    public List<WBottomButtonModel_Bet> betButtons = new();
    public WBottomButtonModel_Bet? nowBetButton;
    public WSeatModel_Bet? bottomSeat;
    public BtClickevent? btHandler;
    public BtAutoevent? btAHandler;
    public SceneObject? autoObj;
    public ReBetevent? btRHandler;
    /// <summary>
    /// Gate for the rebet click; it starts false, so rebet clicks do nothing until
    /// setReBetState(true).
    /// </summary>
    public bool mIsCanReBet;
    public SceneObject? rebetObj;
    public float audioVolume_button = 1f;
    public KXEventHandler.HandlerNoPrem? clickExitHandle;
    public KXEventHandler.HandlerNoPrem? clickHelpHandle;

    /// <summary>Gives every chip button its value; a button without one is hidden and takes no clicks.</summary>
    public virtual void initData(int[] values)
    {
        var hidden = 0;
        for (var i = 0; i < betButtons.Count; i++)
        {
            var button = betButtons[i];
            // A missing entry is skipped but still uses up its index, so later buttons keep the
            // value at their own list position.
            if (!button) continue;
            // With 5 buttons and 3 values, buttons 0 to 2 are shown and 3 and 4 are hidden, which
            // logs a count of 2. Values beyond the last button are not shown.
            var has = i < values.Length;
            button.Owner.SetActive(has);
            if (has)
            {
                button.setValue(i, values[i].ToString(CultureInfo.InvariantCulture), this);
                continue;
            }
            button.clearValue();
            hidden++;
        }
        if (hidden > 0)
        {
            ClientContext.Log.Warning($"{hidden.ToString(CultureInfo.InvariantCulture)} chip button(s) without a chip value hidden");
        }
        setAutoState(false);
        // Marks chip 0 on the buttons without running btHandler, so the click callbacks do not
        // hear of this choice.
        setChoiceButton(0);
    }

    public WSeatModel_Bet? getBottomSeat() => bottomSeat;

    /// <summary>
    /// Handlers add up as multicast delegates, and adding the same one twice makes it run twice per
    /// click. The matching remove method drops the whole list, not a single handler.
    /// </summary>
    public void addBtClickHandle(BtClickevent handle) => btHandler += handle;
    public void removeBtClickHandle() => btHandler = null;
    public void addBtAutoHandle(BtAutoevent handle) => btAHandler += handle;
    public void removeBtAutoHandle() => btAHandler = null;
    public void addBtReBetHandle(ReBetevent handle) => btRHandler += handle;
    public void removeBtReBetHandle() => btRHandler = null;
    public void addClickExitHandle(KXEventHandler.HandlerNoPrem handle) => clickExitHandle += handle;
    public void removeClickExitHandle() => clickExitHandle = null;
    public void addClickHelpHandle(KXEventHandler.HandlerNoPrem handle) => clickHelpHandle += handle;
    public void removeClickHelpHandle() => clickHelpHandle = null;

    public virtual void buttonClick_Choice(int n) => btHandler?.Invoke(n);

    /// <summary>Every chip button marks whether it is chip <paramref name="n"/>.</summary>
    public virtual void setChoiceButton(int n)
    {
        foreach (var button in betButtons)
        {
            if (button) button.choiceI(n);
        }
    }

    public virtual void buttonClick_Auto() => btAHandler?.Invoke();

    public virtual void setAutoButtonOpen(bool open)
    {
        if (autoObj) autoObj!.SetActive(open);
    }

    public virtual void setAutoState(bool on) { }

    public virtual void buttonClick_ReBet()
    {
        if (mIsCanReBet) btRHandler?.Invoke();
    }

    public virtual void setReBetButtonOpen(bool open)
    {
        if (rebetObj) rebetObj!.SetActive(open);
    }

    public virtual void setReBetState(bool on) => mIsCanReBet = on;

    /// <summary>
    /// The hand's hooks are empty here, so a plain bar ignores them; BetBottomService_DT overrides
    /// these three to animate.
    /// </summary>
    public virtual void beginBet(bool animate) { }

    public virtual void endBet(bool animate) { }

    public virtual void showAward(long amount, float duration, bool animate) { }

    public void buttonClick_ReturnHall() => clickExitHandle?.Invoke();

    public void buttonClick_Help() => clickHelpHandle?.Invoke();
}

/// <summary>One chip button of the bottom bar.</summary>
public class WBottomButtonModel_Bet : Component
{
    public int mIndex;
    public WBottomService_Bet? mBetBottomService;

    public virtual void setValue(int index, string value, WBottomService_Bet bar)
    {
        // The index is what a click reports back, and the bar reference is both the click's route
        // and the sign that the button has a value.
        mIndex = index;
        mBetBottomService = bar;
    }

    /// <summary>The button has no chip value: its clicks go nowhere.</summary>
    public void clearValue()
    {
        mBetBottomService = null;
        setClickState(false);
    }

    public virtual void choiceI(int chosen) { }

    public virtual void buttonClick_Choice()
    {
        // Handlers run inside this call, so an exception from one of them ends here as a log
        // entry. Handlers registered after the failing one are not reached for that click.
        try
        {
            mBetBottomService?.buttonClick_Choice(mIndex);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("buttonClick_Choice: " + ex.Message);
        }
    }

    public virtual void setClickState(bool on) { }

    /// <summary>Whole-number Chinese units: 亿 from 100,000,000, 千万 from 10,000,000, 万 from 10,000.</summary>
    public static string returnNumericalForUnitAsWBWQWY(long value)
    {
        // Tests run from the largest unit down, and integer division drops the rest: 12,345 gives
        // 1万, 25,000,000 gives 2千万 and 150,000,000 gives 1亿. Values below 10,000, negative ones
        // included, are written out in full.
        if (value >= 100_000_000) return (value / 100_000_000).ToString(CultureInfo.InvariantCulture) + "亿";
        if (value >= 10_000_000) return (value / 10_000_000).ToString(CultureInfo.InvariantCulture) + "千万";
        if (value >= 10_000) return (value / 10_000).ToString(CultureInfo.InvariantCulture) + "万";
        return value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The bottom bar with a chip tray that rises while betting is open and the win and loss display of
/// the hand.
/// </summary>
public class BetBottomService_DT : WBottomService_Bet
{
    public const float ShowSeconds = 0.3f;
    public const float TrayOpenY = -20f;
    public const float TrayClosedY = -200f;

    public SceneObject? buttonClosePos;
    public SceneObject? buttonOpenPos;
    public List<SceneObject> allButonObjs = new();
    public SceneObject? allButtonTrans;
    public SceneObject? BetButtonDiTran;
    public Tween? showBetButtonTween2;
    public SceneObject? awardObj;
    public SceneObject? awardTrans;
    public UiLabel? winShowGoldLabel;
    public UiLabel? loseShowGoldLabel;
    public long mtempCoin;
    public Tween? showAwardTween;

    /// <summary>
    /// Kept so that a new slide can stop the one still running; two tweens on the same y would pull
    /// against each other.
    /// </summary>
    private Tween? _trayTween;

    public override void initData(int[] values)
    {
        base.initData(values);
        // An amount of 0 stops a running count and empties both labels, so nothing of an earlier
        // hand stays on show.
        showAward(0, 1, false);
    }

    public override void buttonClick_Choice(int n)
    {
        // The callbacks run before the sound, so a handler that throws also skips the sound; the
        // button's own catch then logs the error.
        base.buttonClick_Choice(n);
        var sound = GameSoundManager_Bet.instance_Bet;
        if (sound) sound!.playOneShot(sound.clip_buttonClikQ, audioVolume_button, false);
    }

    public override void beginBet(bool animate)
    {
        // Clicks are enabled from the scale tween's completion, after ShowSeconds, and not at the
        // start of the opening.
        SlideChips(open: true, animate, () => SetBetButtonState(true));
        showAward(0, 1, animate);
    }

    public override void endBet(bool animate) => SlideChips(open: false, animate, () => setReBetState(false));

    // Betting opens and closes as mirror images: the buttons grow or shrink, the chips turn, the tray slides.
    private void SlideChips(bool open, bool animate, Action scaled)
    {
        showBetButtonTween2?.Kill();
        if (animate && allButtonTrans)
        {
            // The scaled step hangs on this tween's completion, so it is handed over just when
            // animate is set and allButtonTrans exists. The chips and the tray below move in
            // either case.
            showBetButtonTween2 = allButtonTrans!.ScaleTo(open ? 1f : 0f, ShowSeconds).SetEase(Ease.OutQuad).OnComplete(scaled);
        }
        foreach (var button in Chips) button.SetButtonTween(open);
        MoveTray(open ? TrayOpenY : TrayClosedY);
    }

    private void MoveTray(float y)
    {
        if (!BetButtonDiTran) return;
        _trayTween?.Kill();
        _trayTween = BetButtonDiTran!.LocalMoveYTo(y, ShowSeconds);
    }

    /// <summary>
    /// Filters betButtons anew on each enumeration, so a changed list is picked up. Buttons of
    /// another type and missing ones are left out.
    /// </summary>
    private IEnumerable<BetBottomButtonModel_DT> Chips => betButtons.OfType<BetBottomButtonModel_DT>().Where(b => b);

    /// <summary>Counts the hand's own change up on the win or the loss label.</summary>
    public override void showAward(long amount, float duration, bool animate)
    {
        // An older count must stop first, or it would go on writing its numbers over the new text.
        showAwardTween?.Kill();
        if (amount == 0)
        {
            if (winShowGoldLabel) winShowGoldLabel!.Text = "";
            if (loseShowGoldLabel) loseShowGoldLabel!.Text = "";
            return;
        }
        // The sign picks the visible label: 250 shows the win label and -250 the loss label.
        if (winShowGoldLabel) winShowGoldLabel!.Owner.SetActive(amount > 0);
        if (loseShowGoldLabel) loseShowGoldLabel!.Owner.SetActive(amount < 0);
        mtempCoin = 0;
        // Counts from 0 to the amount over the duration and rewrites both labels on each update,
        // of which one is hidden. For 250 the win label ends at +250; for -250 the loss label ends
        // at -250, its minus coming from the number itself.
        showAwardTween = Host.Tweens.To(() => mtempCoin, v => mtempCoin = v, amount, duration).OnUpdate(() =>
        {
            var text = mtempCoin.ToString(CultureInfo.InvariantCulture);
            if (winShowGoldLabel) winShowGoldLabel!.Text = "+" + text;
            if (loseShowGoldLabel) loseShowGoldLabel!.Text = text;
        });
    }

    public void SetBetButtonState(bool on)
    {
        foreach (var button in betButtons)
        {
            // A button without a chip value stays out of play.
            if (button && button.mBetBottomService is not null) button.setClickState(on);
        }
    }
}

/// <summary>A chip button that slides and turns into place while betting is open and marks the chosen chip.</summary>
public class BetBottomButtonModel_DT : WBottomButtonModel_Bet
{
    public const float MarkSeconds = 0.2f;
    public const float MarkUpY = 10f;

    public UiLabel? betValueLabel;
    public UiButton? betValueButton;
    public UiSprite? choicedShowObj;
    public SceneObject? choiceQuanObj;
    public System.Numerics.Vector3 startPos;
    public System.Numerics.Vector3 finishPos;
    public System.Numerics.Vector3 startRotate;
    public float startAlpha;
    public float tweenDuration = 1f;
    /// <summary>
    /// tween1 moves the chosen mark and tween2 slides the button; they are held apart so that
    /// choosing a chip during a slide does not stop the slide.
    /// </summary>
    public Tween? tween1;
    public Tween? tween2;

    public override void setValue(int index, string value, WBottomService_Bet bar)
    {
        base.setValue(index, value, bar);
        // The bar passes the value as text, so it is parsed back to a number before being
        // formatted for the label.
        if (betValueLabel) betValueLabel!.Text = KXDataFormat.returnNumber(KXDataConversion.stringToLong(value), 3, false);
    }

    /// <summary>
    /// The bar sends the chosen index to its whole list, so this call also lowers the mark of a
    /// button that was chosen before.
    /// </summary>
    public override void choiceI(int chosen) => choumaEffect(chosen == mIndex);

    public override void setClickState(bool on)
    {
        if (betValueButton) betValueButton!.IsEnabled = on;
    }

    public void SetButtonTween(bool open)
    {
        tween2?.Kill();
        var seq = Host.Tweens.Sequence();
        // The move is appended and the turn and fade are joined to it, so all three run together
        // for tweenDuration. Opening ends at finishPos with no rotation and full alpha; closing
        // returns to the three start values.
        seq.Append(Owner.LocalMoveTo(open ? finishPos : startPos, tweenDuration).SetEase(Ease.OutQuad));
        seq.Join(Owner.LocalRotateTo(open ? System.Numerics.Vector3.Zero : startRotate, tweenDuration).SetEase(Ease.OutQuad));
        if (choicedShowObj) seq.Join(choicedShowObj!.FadeTo(open ? 1f : startAlpha, tweenDuration));
        tween2 = seq;
    }

    public void choumaEffect(bool chosen)
    {
        tween1?.Kill();
        // The mark glides to MarkUpY or back to 0, while choiceQuanObj switches at once.
        if (choicedShowObj) tween1 = choicedShowObj!.Owner.LocalMoveYTo(chosen ? MarkUpY : 0f, MarkSeconds);
        if (choiceQuanObj) choiceQuanObj!.SetActive(chosen);
    }
}

/// <summary>The top bar: exit, other players, trend and setting.</summary>
public class WBetTopService_Bet : Component
{
    public SceneObject? exitBtnObj;
    public SceneObject? otherPlayerObj;
    public SceneObject? qunshiObj;
    public SceneObject? settingObj;
    public KXEventHandler.HandlerNoPrem? clickExitHandle;
    public KXEventHandler.HandlerNoPrem? clickQushiHandle;
    public KXEventHandler.HandlerNoPrem? clickSettingHandle;

    private static void Show(SceneObject? o, bool open)
    {
        if (o) o!.SetActive(open);
    }

    public virtual void setExitBtnOpen(bool open) => Show(exitBtnObj, open);
    public virtual void setOtherPlayerOpen(bool open) => Show(otherPlayerObj, open);
    public virtual void setQunshiOpen(bool open) => Show(qunshiObj, open);
    public virtual void setSettingOpen(bool open) => Show(settingObj, open);
    /// <summary>
    /// A node that no longer tests as present is returned as plain null, so a caller can rely on a
    /// null check.
    /// </summary>
    public virtual SceneObject? getOtherPlayerTrans() => otherPlayerObj ? otherPlayerObj : null;

    /// <summary>
    /// Works as on the bottom bar: handlers accumulate, removing clears them all, and a click with
    /// none registered does nothing.
    /// </summary>
    public void addClickExitHandle(KXEventHandler.HandlerNoPrem handle) => clickExitHandle += handle;
    public void removeClickExitHandle() => clickExitHandle = null;
    public void addClickQushiHandle(KXEventHandler.HandlerNoPrem handle) => clickQushiHandle += handle;
    public void removeClickQushiHandle() => clickQushiHandle = null;
    public void addClickSettingHandle(KXEventHandler.HandlerNoPrem handle) => clickSettingHandle += handle;
    public void removeClickSettingHandle() => clickSettingHandle = null;

    public virtual void buttonClick_Exit() => clickExitHandle?.Invoke();
    public virtual void buttonClick_Qunshi() => clickQushiHandle?.Invoke();
    public virtual void buttonClick_Setting() => clickSettingHandle?.Invoke();
}
