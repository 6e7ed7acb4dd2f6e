/*
 * Runs the spin cycle from the state in desk_Slots, which initDesk_Receive must set first; without
 * it showButtonCheck and beginSpin_Send return at once. showButtonCheck picks the button and, when
 * the desk can spin, passes on to the free, respin or auto start, all of which end in
 * beginSpin_Send. That method moves the desk to game_WaitResult, refreshes the buttons and sends
 * the request over HTTP or the socket. The derived form keeps this cycle but shows the auto button
 * next to the spin button and adds a handler for a plain click.
 */
using System.Globalization;
using System.Numerics;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>
/// The spin panel: one group of exclusive buttons (spin, stop, greyed, cancel-auto, free, respin, skip),
/// the press-and-hold that opens the auto-spin menu, the money check of every paid spin and the start of
/// a spin. Each refresh starts the next pending free, respin or auto spin, so those loops need no timer.
/// </summary>
public class WSpinButtonsService_Slots : WPopupWindow
{
    public const string NotEnoughGoldTerm = "金币不足";
    /// <summary>
    /// Seconds, except PressedScale. HoldCheck is both the gap between two looks at a held button
    /// and the length of the scale tween, so changing it alters both.
    /// </summary>
    public const float ShortPress = 0.5f, LongPress = 1.5f, HoldCheck = 0.3f, PressedScale = 0.95f;

    public SceneObject? xuliObj;
    public SceneObject? spinMenuTran;
    public SceneObject? fangsuoObj;
    public SceneObject? buttonNotCanSpinObj;
    public SceneObject? buttonSpinObj;
    public SceneObject? buttonStopSpinObj;
    public SceneObject? buttonCancelAutoObj;
    public SceneObject? buttonFreeObj;
    public SceneObject? buttonNotClickFreeObj;
    public SceneObject? buttonSkipObj;
    public SceneObject? buttonRespinObj;
    public SceneObject? buttonNotClickRespinObj;
    public UiLabel? buttonFreeCountLabel;
    public UiLabel? buttonNotClickFreeCountLabel;
    public UiLabel? buttonAutoCountLable;
    public UiLabel? buttonRespinCountLabel;
    public UiLabel? buttonNotClickRespinCountLabel;
    public string tishiGoldNotEnough = NotEnoughGoldTerm;
    public bool isAutoChangeBet;
    public WDeskService_Slots? deskService_Slots;
    public WDesk_Slots? desk_Slots;
    public SceneObject? m_Spin;
    public int mCurrentIndex;
    public float pressTime;
    public float lastTime;
    public bool isPressIn;
    /// <summary>
    /// Stage of the current press: 0 pressed, 1 hold effect shown, 2 auto menu opened. It only
    /// moves forward until the next press resets it, so each stage runs once per press.
    /// </summary>
    public int pressFlage;

    private UiPanel? _guidePanel;
    /// <summary>
    /// Set by LiftForGuide through the reference and handed to DropAfterGuide together with the
    /// panel, so the two must stay a matched pair.
    /// </summary>
    private bool _guidePanelAdded;

    protected float Now => (float)Time.Time;
    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;

    public override GuideAspect? onGuideBegin(int id)
    {
        base.onGuideBegin(id);
        mCurrentIndex = id;
        _guidePanel = LiftForGuide(m_Spin, ref _guidePanelAdded);
        return new GuideAspect { aspect = Aspect.CenterToRight, buttonClickTransform = m_Spin };
    }

    public override void onTouched()
    {
        // The button is put back before StepExit, so the guide does not move on while it is still
        // lifted.
        onGuideEnd();
        GuideManager.Instance?.StepExit(mCurrentIndex, false);
    }

    public override void onGuideEnd()
    {
        DropAfterGuide(m_Spin, _guidePanel, _guidePanelAdded);
        _guidePanel = null;
    }

    public virtual void initDesk_Receive(WDeskService_Slots deskService)
    {
        deskService_Slots = deskService;
        // The desk is taken from the service once. If the service gets another desk, this method
        // must run again, or the panel keeps working on the old one.
        desk_Slots = deskService ? deskService.desk_Slots : null;
        GuideManager.Instance?.AddUI(Owner.Name, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Removal goes by the name used in initDesk_Receive, so the owner must not be renamed in
        // between.
        GuideManager.Instance?.Remove(Owner.Name);
    }

    public virtual void showButtonCheck()
    {
        var d = desk_Slots;
        if (d is null) return;
        // The order of the tests is the priority: free, then respin, then auto. With both isFree
        // and isAuto set, the free spins run first and the auto run waits for them.
        if (d.isFree)
        {
            // The button is shown before the spin starts, here and in the branches below. Starting
            // a spin refreshes the buttons again from inside this call, and showing the button
            // afterwards would overwrite that newer choice with an old one.
            showButton(FreeButton(d));
            checkFreeBegin();
        }
        else if (d.isRespin)
        {
            showButton(RespinButton(d));
            checkReSpinBegin();
        }
        else if (d.isAuto)
        {
            showButton(buttonCancelAutoObj);
            checkAutoBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_CanSpin)
        {
            showButton(buttonSpinObj);
            checkAutoBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_Spining && !d.isQuickStop)
        {
            // Offered only until a quick stop is under way; after that the greyed button takes
            // over.
            showButton(buttonStopSpinObj);
        }
        else
        {
            showButton(buttonNotCanSpinObj);
        }
    }

    /// <summary>The button of a free game: the greyed one during a quick stop, when the panel has one.</summary>
    protected virtual SceneObject? FreeButton(WDesk_Slots desk) => desk.isQuickStop && buttonNotClickFreeObj ? buttonNotClickFreeObj : buttonFreeObj;

    /// <summary>The button of a respin: the greyed one during a quick stop, when the panel has one.</summary>
    protected virtual SceneObject? RespinButton(WDesk_Slots desk) => desk.isQuickStop && buttonNotClickRespinObj ? buttonNotClickRespinObj : buttonRespinObj;

    /// <summary>
    /// A negative count is shown as the given text instead of a number: -1 gives the text, 0 gives
    /// "0".
    /// </summary>
    protected static string Count(int count, string whenNegative) =>
        count < 0 ? whenNegative : count.ToString(CultureInfo.InvariantCulture);

    protected static void SetText(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public virtual void showButton(SceneObject? obj)
    {
        var d = desk_Slots;
        Show(buttonNotCanSpinObj, obj == buttonNotCanSpinObj);
        Show(buttonSpinObj, obj == buttonSpinObj);
        Show(buttonStopSpinObj, obj == buttonStopSpinObj);
        Show(buttonSkipObj, obj == buttonSkipObj);
        Show(buttonCancelAutoObj, obj == buttonCancelAutoObj);
        // The five plain buttons above can be switched without a desk; the counted ones below need
        // its numbers.
        if (d is null) return;
        if (obj == buttonCancelAutoObj) SetText(buttonAutoCountLable, Count(d.autoCout, d.autoCountTishiStr));
        ShowCounted(obj, buttonFreeObj, buttonFreeCountLabel, Count(d.freeCount, d.freeCountTishiStr));
        ShowCounted(obj, buttonNotClickFreeObj, buttonNotClickFreeCountLabel, Count(d.freeCount, d.freeCountTishiStr));
        ShowCounted(obj, buttonRespinObj, buttonRespinCountLabel, Count(d.respinCout, d.respinCountTishiStr));
        ShowCounted(obj, buttonNotClickRespinObj, buttonNotClickRespinCountLabel, Count(d.respinCout, d.respinCountTishiStr));
    }

    private static void ShowCounted(SceneObject? obj, SceneObject? counted, UiLabel? label, string text)
    {
        // A panel may lack a counted button, and then its label is left alone too.
        if (!counted) return;
        counted!.SetActive(obj == counted);
        SetText(label, text);
    }

    public virtual void beginSpin_Send()
    {
        var d = desk_Slots;
        // This guard makes repeated calls harmless: only the first one in game_CanSpin sends.
        // Money is not checked here, so callers of a paid spin must run checkMoneyEnough first.
        if (d is null || d.gameState != WDictoryTable_Slots.game_CanSpin) return;
        // Must come before the refresh. In a free game showButtonCheck calls checkFreeBegin, which
        // calls back here; with the state still at game_CanSpin that would never end.
        d.gameState = WDictoryTable_Slots.game_WaitResult;
        showButtonCheck();
        // Free spins and respins do not use up the auto count.
        if (!d.isFree && !d.isRespin && d.isAuto) checkAutoContinue();
        if (deskService_Slots) deskService_Slots!.setSimulateRoll();
        var scene = Scene;
        if (scene && scene!.m_IsConnHttp)
        {
            scene.CreateHttpRequest_Spin();
            return;
        }
        var socket = WSocketService_Slots.instance_Slots;
        // The socket message carries the index of the bet, not its amount, in culture-independent
        // digits.
        if (socket) socket!.sendMessageStr(WSocketDictionaryTable_Slots.Spin, Encrypt.DESEncrypt(d.nowChooseBet.ToString(CultureInfo.InvariantCulture)));
        else ClientContext.Log.Error("beginSpin_Send: neither the HTTP game nor the game socket is there");
    }

    public virtual void buttonPressIn_showAuto()
    {
        PlayGame(c => c.audioClip_yx_spin, false);
        pressFlage = 0;
        pressTime = lastTime = Now;
        isPressIn = true;
    }

    protected override void OnUpdate()
    {
        if (!isPressIn) return;
        var now = Now;
        // A held button is looked at about every 0.3 s, not each frame. At a steady frame rate the
        // looks fall just after 0.3, 0.6, 0.9, 1.2 and 1.5 s, so the hold effect starts near 0.6 s
        // and the menu opens just past 1.5 s.
        if (!(now > lastTime + HoldCheck)) return;
        lastTime = now;
        if (now - pressTime > ShortPress && pressFlage == 0)
        {
            PlayCommon(c => c.audioClip_yx_longClick, true);
            pressFlage = 1;
            ScaleButton(PressedScale);
            Show(xuliObj, true);
        }
        // Not an else branch: after a stall of more than 1.5 s both stages run in the same pass.
        if (now - pressTime > LongPress && pressFlage == 1)
        {
            pressFlage = 2;
            OpenAutoMenu();
            ScaleButton(1);
            isPressIn = false;
            Show(xuliObj, false);
        }
    }

    protected void OpenAutoMenu()
    {
        var menu = Scene?.getAutoSpinMenuService_Slots();
        if (menu) menu!.openWindows(spinMenuTran, null, true, true, true);
    }

    private void ScaleButton(float scale)
    {
        if (!fangsuoObj) return;
        // Stops the press tween, which could otherwise still be running and pull against the scale
        // back to 1.
        fangsuoObj!.KillTweens();
        fangsuoObj!.ScaleTo(new Vector3(scale, scale, 1), HoldCheck);
    }

    /// <summary>
    /// Only a release within 0.5 s spins. One between that and the opening of the menu just
    /// restores the button. The money check stands last in the condition because it can show a
    /// toast and lower the bet.
    /// </summary>
    public virtual void buttonPressOut_showAuto()
    {
        ScaleButton(1);
        var wasPressed = isPressIn;
        isPressIn = false;
        Show(xuliObj, false);
        // A release after the menu opened, or without a press, is not a spin.
        if (wasPressed && Now < pressTime + ShortPress && checkMoneyEnough()) beginSpin_Send();
    }

    public virtual void buttonCLick_stopSpin()
    {
        PlayGame(c => c.audioClip_yx_spin, true);
        if (desk_Slots is not { gameState: WDictoryTable_Slots.game_Spining }) return;
        if (deskService_Slots) deskService_Slots!.buttonCLick1_stopSpin();
        // Refreshes after the service has acted, so that what it changed on the desk shows on the
        // button.
        showButtonCheck();
    }

    public virtual void buttonCLick_skip()
    {
        PlayGame(c => c.audioClip_yx_spin, true);
        // Skipping works only in game_SpinEnd; a missing desk fails the pattern as well.
        if (desk_Slots is not { gameState: WDictoryTable_Slots.game_SpinEnd }) return;
        if (deskService_Slots) deskService_Slots!.buttonCLick1_skip();
    }

    public virtual void buttonClick2_Auto(int count)
    {
        var d = desk_Slots;
        if (d is null) return;
        if (checkMoneyEnough())
        {
            d.isAuto = true;
            // Flag and count must both be set before the refresh, which may already start the
            // first spin and count it. During a running spin they just wait for a later refresh in
            // game_CanSpin.
            d.autoCout = count;
            showButtonCheck();
            // If the desk could spin, the refresh has normally sent the spin through
            // checkAutoBegin by now, and the state guard turns this call into nothing.
            beginSpin_Send();
            return;
        }
        d.isAuto = false;
        showButtonCheck();
    }

    public virtual void buttonClick_CancelAuto()
    {
        PlayGame(c => c.audioClip_yx_spin, true);
        CancelAuto();
    }

    protected void CancelAuto()
    {
        if (desk_Slots is null) return;
        // Cleared before the refresh, which would otherwise start one more auto spin if the desk
        // can spin. A spin already sent runs on.
        desk_Slots.isAuto = false;
        desk_Slots.autoCout = 0;
        showButtonCheck();
    }

    public virtual void checkAutoContinue()
    {
        var d = desk_Slots;
        if (d is null) return;
        // A negative count is never lowered, so such a run goes on until it is cancelled or the
        // money runs short.
        if (d.autoCout < 0)
        {
            SetText(buttonAutoCountLable, d.autoCountTishiStr);
            return;
        }
        // The count drops when a spin is sent, not when it ends: 3 becomes 2 at the start of that
        // spin. At 1 the spin being sent is the last, so auto mode is switched off now. The desk
        // is already in game_WaitResult, so the refresh inside the cancel cannot start another
        // spin.
        if (d.autoCout == 1) buttonClick_CancelAuto();
        d.autoCout--;
        SetText(buttonAutoCountLable, d.autoCout.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void checkAutoBegin()
    {
        var d = desk_Slots;
        if (d is null || !d.isAuto || d.gameState != WDictoryTable_Slots.game_CanSpin) return;
        if (checkMoneyEnough())
        {
            beginSpin_Send();
            return;
        }
        // Must precede the refresh: with isAuto still set, showButtonCheck would come back here,
        // fail the money check again and repeat without end.
        d.isAuto = false;
        showButtonCheck();
    }

    public virtual void checkFreeBegin()
    {
        // Unlike an auto spin, a free spin starts without a money check; checkReSpinBegin does the
        // same for respins.
        if (desk_Slots is { gameState: WDictoryTable_Slots.game_CanSpin }) beginSpin_Send();
    }

    public virtual void checkReSpinBegin()
    {
        if (desk_Slots is { gameState: WDictoryTable_Slots.game_CanSpin }) beginSpin_Send();
    }

    public virtual bool checkMoneyEnough()
    {
        var d = desk_Slots;
        // Without a chosen bet the answer is no, and the toast for missing gold is not shown.
        if (ChosenBet(d, nameof(checkMoneyEnough)) is not { } bet) return false;
        var player = Scene?.getPlayerService_Slots();
        var gold = player ? player!.gold : WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        // A balance equal to the bet is enough: 500 pays a bet of 500.
        if (gold >= bet) return true;
        // The term is translated at first need and kept in the field. A text set by a game differs
        // from the term and is shown as it is.
        if (tishiGoldNotEnough == NotEnoughGoldTerm) tishiGoldNotEnough = Translate(NotEnoughGoldTerm);
        Toast(tishiGoldNotEnough);
        if (!isAutoChangeBet) return false;
        // Walks down from the bet below the current one and takes the first that is under the
        // balance. With bets 100, 200, 500, index 2 chosen and a balance of 300, it settles on
        // index 1 and returns true, so the caller spins with 200. At index 0 there is nothing
        // lower and the answer is no.
        for (var i = d!.nowChooseBet - 1; i >= 0; i--)
        {
            if (d.betValues[i] >= gold) continue;
            d.nowChooseBet = i;
            Scene?.getBetService_Slots()?.showButtonCheck();
            if (deskService_Slots) deskService_Slots!.setNowBetIndex(i);
            return true;
        }
        return false;
    }
}

/// <summary>The market form with a plain spin click and a separate auto button.</summary>
public class WSpinButtonsService_Slots_OverSea1 : WSpinButtonsService_Slots
{
    public const int InfiniteFontSize = 38, CountFontSize = 20;

    public SceneObject? buttonAutoObj;
    public SceneObject? buttonSpinForAutoObj;
    public SceneObject? buttonStopSpinForAutoObj;
    public SceneObject? buttonNotCanSpinForAutoObj;
    public UiLabel? buttonSpinForAutoLabel;
    public UiLabel? buttonStopSpinForAutoLabel;
    public UiLabel? buttonNotCanSpinForAutoLabel;
    public SceneObject? buttonAutoObj_zhezhao;
    public bool isUseOldStyleForAutoTC;

    /// <summary>
    /// Auto has no branch of its own here, because the cancel button stands beside the spin button
    /// instead of replacing it. An auto run goes through the game_CanSpin branch, which shows the
    /// counted spin button and then starts the next spin.
    /// </summary>
    public override void showButtonCheck()
    {
        var d = desk_Slots;
        if (d is null) return;
        showButton(d.isAuto ? buttonCancelAutoObj : buttonAutoObj);
        var auto = d.isAuto;
        if (d.isFree)
        {
            showButton(d.isQuickStop ? buttonNotClickFreeObj : buttonFreeObj);
            checkFreeBegin();
        }
        else if (d.isRespin)
        {
            showButton(d.isQuickStop ? buttonNotClickRespinObj : buttonRespinObj);
            checkReSpinBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_CanSpin)
        {
            showButton(auto ? buttonSpinForAutoObj : buttonSpinObj);
            checkAutoBegin();
        }
        else if (d.gameState == WDictoryTable_Slots.game_Spining && !d.isQuickStop)
        {
            // Without the switch service quick stop counts as not allowed. The stop button is then
            // withheld, and an auto run keeps its counted spin button while a single spin shows
            // the greyed one.
            var quickStop = WConfigSwitchService_Slots.instance_Slots?.isAllowQuickStop ?? false;
            showButton(quickStop ? auto ? buttonStopSpinForAutoObj : buttonStopSpinObj
                : auto ? buttonSpinForAutoObj : buttonNotCanSpinObj);
        }
        else
        {
            showButton(auto ? buttonNotCanSpinForAutoObj : buttonNotCanSpinObj);
        }
    }

    public override void showButton(SceneObject? obj)
    {
        var d = desk_Slots;
        Show(buttonNotCanSpinObj, obj == buttonNotCanSpinObj);
        Show(buttonSpinObj, obj == buttonSpinObj);
        Show(buttonStopSpinObj, obj == buttonStopSpinObj);
        if (d is null) return;
        // These two follow isAuto whatever obj is, so exactly one is asked to show on each call
        // with a desk.
        Show(buttonAutoObj, !d.isAuto);
        Show(buttonCancelAutoObj, d.isAuto);
        var autoText = Count(d.autoCout, d.autoCountTishiStr);
        ForAuto(obj, buttonSpinForAutoObj, buttonSpinForAutoLabel, autoText);
        ForAuto(obj, buttonStopSpinForAutoObj, buttonStopSpinForAutoLabel, autoText);
        ForAuto(obj, buttonNotCanSpinForAutoObj, buttonNotCanSpinForAutoLabel, autoText);
        SizedText(buttonAutoCountLable, autoText);
        Counted(obj, buttonFreeObj, buttonFreeCountLabel, Count(d.freeCount, d.freeCountTishiStr));
        Counted(obj, buttonNotClickFreeObj, buttonNotClickFreeCountLabel, Count(d.freeCount, d.freeCountTishiStr));
        Counted(obj, buttonRespinObj, buttonRespinCountLabel, Count(d.respinCout, d.respinCountTishiStr));
        Counted(obj, buttonNotClickRespinObj, buttonNotClickRespinCountLabel, Count(d.respinCout, d.respinCountTishiStr));
        // The null test matters: a null obj would equal any of these buttons that the panel lacks,
        // and the object would be shown by mistake.
        Show(buttonAutoObj_zhezhao, obj is not null && (obj == buttonNotCanSpinObj || obj == buttonFreeObj || obj == buttonRespinObj));
    }

    private static void ForAuto(SceneObject? obj, SceneObject? form, UiLabel? label, string text)
    {
        Show(form, obj == form);
        SizedText(label, text);
    }

    private static void Counted(SceneObject? obj, SceneObject? counted, UiLabel? label, string text)
    {
        if (!counted) return;
        counted!.SetActive(obj == counted);
        SizedText(label, text);
    }

    private static void SizedText(UiLabel? label, string text)
    {
        if (label is null) return;
        label.Text = text;
        // The size depends on the text alone: "∞" gets 38, while "10" or any other text gets 20.
        label.FontSize = text == "∞" ? InfiniteFontSize : CountFontSize;
    }

    public override void checkAutoContinue()
    {
        var d = desk_Slots;
        if (d is null) return;
        if (d.autoCout < 0)
        {
            SizedText(buttonSpinForAutoLabel, d.autoCountTishiStr);
            return;
        }
        // Calls the override below, so the last auto spin runs ButtonClip and not the spin clip of
        // the base class.
        if (d.autoCout == 1) buttonClick_CancelAuto();
        d.autoCout--;
        SizedText(buttonSpinForAutoLabel, d.autoCout.ToString(CultureInfo.InvariantCulture));
    }

    public override void buttonClick_CancelAuto()
    {
        ButtonClip();
        CancelAuto();
    }

    public virtual void buttonClick_spin()
    {
        // Each click is reported as a touch, which ends a running guide step before the spin is
        // tried.
        onTouched();
        PlayGame(c => c.audioClip_yx_spin, false);
        if (checkMoneyEnough()) beginSpin_Send();
    }

    public virtual void buttonClick_auto()
    {
        ButtonClip();
        // Both ways only open a window; the auto run itself begins in buttonClick2_Auto, once a
        // count is given.
        if (isUseOldStyleForAutoTC)
        {
            OpenAutoMenu();
            return;
        }
        var settings = Scene?.getAutoSettingService_Slots();
        if (settings) settings!.openWindows(null, true, true, true);
    }
}
