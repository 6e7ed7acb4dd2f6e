/*
 * Draws the desk's chosen bet and steps its index by plus, minus or max, or opens the menu of
 * bets. initDesk_Receive comes first, since it supplies the desk the other methods read. A change
 * passes MayChange, is written by SetIndex and ends in showButtonCheck, which redraws the label,
 * the money tip and the buttons. showButton then switches the state objects to suit the style. The
 * guide callbacks lift the bet button and put it back, sharing the panel and its added flag.
 */
using System.Collections;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
public enum BetStyle
{
    ClickChose = 0,
    AddChose = 1,
}

public enum GoldShowStyle
{
    Default = 0,
    CommaDivision = 1,
    Unit_K = 2,
    Unit_M = 3,
    Unit_B = 4,
    Unit_Auto = 5,
}

/// <summary>
/// The bet control: shows the total bet and changes it between spins, through a menu of every bet or
/// through plus, minus and max. Every change of the chosen index goes through the desk.
/// </summary>
public class WBetService_Slots : WPopupWindow_Hall
{
    public const string WaitDataTerm = "服务器连接中,请稍后再试";
    public const float GuideEndDelay = 0.5f;
    public const int TenSpins = 10;

    public UiLabel? betValueLabel;
    public SceneObject? betMenuTran;
    public SceneObject? showBetMenuObj;
    public SceneObject? closeBetMenuObj;
    public SceneObject? notCanBetMenuObj;
    public SceneObject? initStateButtonObj;
    public string goldLabelFlag_str = "yz";
    public string waitDataTishiStr = "服务器连接中，请稍后再试...";
    public string notCanBetTishiStr = "转动中不可更改押注额...";
    public GoldShowStyle goldShowStyle;
    public BetStyle m_BetStyle;
    public SceneObject? clickStyleObj;
    public SceneObject? addStyleObj;
    public SceneObject? m_AddBtObj_zhezhao;
    public SceneObject? m_ReduceBtObj_zhezhao;
    public bool m_IsOpenMaxBet;
    public SceneObject? m_MaxBetStyleObj;
    public SceneObject? m_MaxBetBtObj_zhezhao;
    public SceneObject? m_MaxBetShowObj;
    public KXUvPlay? m_MaxBetEffectUvPlay;
    public WDeskService_Slots? deskService_Slots;
    public WDesk_Slots? desk_Slots;
    public SceneObject? m_ButtonBet;
    public SceneObject? m_GuideFingerPos;
    public int mCurrentIndex;

    private UiPanel? _guidePanel;
    private bool _guidePanelAdded;

    protected static WSceneService_Slots? Scene => WSceneService_Slots.instance_Slots;
    protected static WChooseBetValueMenuService_Slots? Menu => Scene?.getChooseBetValueMenuService_Slots();
    /// <summary>
    /// A missing scene, menu or main object counts as closed.
    /// </summary>
    private static bool MenuOpen => Menu is { } m && m && m.mainObj is { } main && main.ActiveSelf;

    public override GuideAspect? onGuideBegin(int id)
    {
        base.onGuideBegin(id);
        mCurrentIndex = id;
        _guidePanel = LiftForGuide(m_ButtonBet, ref _guidePanelAdded);
        return new GuideAspect { aspect = Aspect.CenterToLeft, buttonClickTransform = m_GuideFingerPos };
    }

    /// <summary>
    /// The step is passed by value, so the routine exits the step that was current at the touch
    /// even if mCurrentIndex changes during the delay.
    /// </summary>
    public override void onTouched() => StartRoutine(EndGuideLater(mCurrentIndex));

    private IEnumerator EndGuideLater(int step)
    {
        yield return new WaitSeconds(GuideEndDelay);
        // The button is put back before StepExit, so whatever the manager does next finds it
        // unlifted.
        onGuideEnd();
        GuideManager.Instance?.StepExit(step, false);
    }

    public override void onGuideEnd()
    {
        DropAfterGuide(m_ButtonBet, _guidePanel, _guidePanelAdded);
        // Clearing the reference keeps a second call from destroying the same panel again.
        _guidePanel = null;
    }

    public virtual void initDesk_Receive(WDeskService_Slots deskService)
    {
        deskService_Slots = deskService;
        // With no usable service the desk is null, which makes CanChange false and leaves the
        // index alone.
        desk_Slots = deskService ? deskService.desk_Slots : null;
        showStyle();
        showButton(initStateButtonObj);
        // OnDestroyed removes the entry by the same owner name, so the name must not change in
        // between.
        GuideManager.Instance?.AddUI(Owner.Name, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GuideManager.Instance?.Remove(Owner.Name);
    }

    public void showStyle()
    {
        Show(clickStyleObj, m_BetStyle == BetStyle.ClickChose);
        Show(addStyleObj, m_BetStyle == BetStyle.AddChose);
        Show(m_MaxBetStyleObj, m_IsOpenMaxBet);
    }

    public virtual void showButtonCheck()
    {
        ShowBetValue();
        SetTip_NotEnoughGold();
        if (m_BetStyle == BetStyle.AddChose) ShowButtonCheck_AddChoseStyle();
        else if (m_BetStyle == BetStyle.ClickChose) ShowButtonCheck_ClickChoseStyle();
    }

    public void SetTip_NotEnoughGold()
    {
        if (ChosenBet(desk_Slots, nameof(SetTip_NotEnoughGold)) is not { } bet) return;
        var cash = WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        // The comparison is strict: with a bet of 500 the tip is on at 4999 and off at 5000.
        // Missing hall data counts as no cash, while a missing bet returns earlier and leaves the
        // tip as it was.
        GlobalGroupManager.Instance?.GetTopService()?.SetTip_NotEnoughSpinTenTime(cash < TenSpins * bet);
    }

    /// <summary>
    /// Each style writes the number out below its own threshold and shortens it from there on:
    /// 1,000 for Unit_K, 1,000,000 for Unit_M, and 1,000,000,000 for Default, CommaDivision and
    /// Unit_B. An unknown style leaves the label unchanged.
    /// </summary>
    public virtual void ShowBetValue()
    {
        if (betValueLabel is null || ChosenBet(desk_Slots, nameof(ShowBetValue)) is not { } v) return;
        string text;
        switch (goldShowStyle)
        {
            case GoldShowStyle.Default:
                text = v < 1_000_000_000 ? ValueText.Whole(v) : LargeNumberConversion(v, 1_000_000_000, "B");
                break;
            case GoldShowStyle.CommaDivision:
            case GoldShowStyle.Unit_B:
                text = v < 1_000_000_000 ? KXDataFormat.returnNumerical(ValueText.Whole(v)) : LargeNumberConversion(v, 1_000_000_000, "B");
                break;
            case GoldShowStyle.Unit_K:
                text = v < 1_000 ? ValueText.Whole(v) : LargeNumberConversion(v, 1_000, "K");
                break;
            case GoldShowStyle.Unit_M:
                text = v < 1_000_000 ? KXDataFormat.returnNumerical(ValueText.Whole(v)) : LargeNumberConversion(v, 1_000_000, "M");
                break;
            case GoldShowStyle.Unit_Auto:
                // This text goes straight to the label, without the labelChange step the other
                // styles share.
                betValueLabel.Text = KXDataFormat.GetShowValue_Scale(v, WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, false, false);
                return;
            default:
                return;
        }
        betValueLabel.Text = KXDataFormat.labelChange(text, goldLabelFlag_str);
    }

    /// <summary>value / unit cut to two decimals, the whole part with thousands separators, then the unit.</summary>
    public static string LargeNumberConversion(long value, long unit, string unitStr, int count = 2, bool isNeedBuqi = false)
    {
        var t = KXDataFormat.returnNumericalForNewUnit(value, unit, unitStr, count, isNeedBuqi);
        // Only the whole part gets separators, so the text is split at the dot: 1234.56K becomes
        // 1,234 plus .56 plus K. The ^1 slices drop a single trailing character, so the code
        // relies on a unit one character long.
        var dot = t.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0) return KXDataFormat.returnNumerical(t[..^1]) + unitStr;
        return KXDataFormat.returnNumerical(t[..dot]) + t[dot..^1] + unitStr;
    }

    /// <summary>
    /// A null desk fails the pattern too, so true also guarantees that desk_Slots is set; MayChange
    /// and its callers rely on this.
    /// </summary>
    private bool CanChange => desk_Slots is { gameState: WDictoryTable_Slots.game_Sleep or WDictoryTable_Slots.game_CanSpin };

    public virtual void ShowButtonCheck_ClickChoseStyle()
    {
        if (CanChange)
        {
            showButton(MenuOpen ? closeBetMenuObj : showBetMenuObj);
            return;
        }
        showButton(notCanBetMenuObj);
        // Closes a menu still open when the desk leaves the two states that allow a change.
        if (MenuOpen) Menu!.closeWindows(true, true);
    }

    /// <summary>
    /// In this style showButton compares only with the refused and waiting objects, so passing
    /// addStyleObj hides them both.
    /// </summary>
    public virtual void ShowButtonCheck_AddChoseStyle() => showButton(CanChange ? addStyleObj : notCanBetMenuObj);

    public virtual void showButton(SceneObject? obj)
    {
        if (m_IsOpenMaxBet)
        {
            // The cover on the max button depends on the state and not on the style, so it is set
            // before the styles part.
            Show(m_MaxBetBtObj_zhezhao, obj == notCanBetMenuObj);
            showButton_MaxBetSign();
        }
        if (m_BetStyle == BetStyle.AddChose)
        {
            Show(notCanBetMenuObj, obj == notCanBetMenuObj);
            Show(initStateButtonObj, obj == initStateButtonObj);
            showButton_addChoseStyle();
        }
        else if (m_BetStyle == BetStyle.ClickChose)
        {
            Show(showBetMenuObj, obj == showBetMenuObj);
            Show(closeBetMenuObj, obj == closeBetMenuObj);
            Show(notCanBetMenuObj, obj == notCanBetMenuObj);
            Show(initStateButtonObj, obj == initStateButtonObj);
        }
    }

    public virtual void showButton_addChoseStyle()
    {
        if (desk_Slots is not { } d) return;
        // The ends of the range cover their buttons: index 0 covers minus and maxBetIndex covers
        // plus.
        Show(m_ReduceBtObj_zhezhao, d.nowChooseBet == 0);
        Show(m_AddBtObj_zhezhao, d.nowChooseBet == d.maxBetIndex);
    }

    public virtual void showButton_MaxBetSign()
    {
        if (desk_Slots is { } d) Show(m_MaxBetShowObj, d.nowChooseBet == d.maxBetIndex);
    }

    public virtual void PlayMaxBetEffect()
    {
        PlayCommon(c => c.audioClip_yx_addMaxBet, true);
        if (!m_MaxBetEffectUvPlay) return;
        // The effect object stays active until FinishEvent_MaxBetEffect hides it.
        m_MaxBetEffectUvPlay!.Owner.SetActive(true);
        m_MaxBetEffectUvPlay.playRun();
    }

    public virtual void LevelMaxBetEffect() => PlayCommon(c => c.audioClip_yx_reduceMaxBet, true);

    /// <summary>The end of the max-bet animation.</summary>
    public void FinishEvent_MaxBetEffect()
    {
        if (m_MaxBetEffectUvPlay) m_MaxBetEffectUvPlay!.Owner.SetActive(false);
    }

    /// <summary>
    /// Walks down from the top index to the first bet the gold covers: with bets 100, 200, 500 and
    /// 1000, a top index of 3 and 600 gold, it stops at 2. Index 0 is the floor even when the gold
    /// does not cover it. The gold is the scene player's, or else the hall's cash, or else 0.
    /// </summary>
    public void SetAllowMaxBetIndex()
    {
        // An empty table has to stop here, because Math.Clamp throws when its upper bound, then
        // -1, lies below 0.
        if (desk_Slots is not { } d || d.betValues.Length == 0) return;
        var gold = Scene?.getPlayerService_Slots() is { } p && p ? p.gold : WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        var max = Math.Clamp(d.maxBetIndex, 0, d.betValues.Length - 1);
        var allowed = max;
        while (allowed > 0 && d.betValues[allowed] > gold) allowed--;
        d.allowMaxBetIndex = allowed;
    }

    public void UpdateBet()
    {
        SetAllowMaxBetIndex();
        showButtonCheck();
    }

    /// <summary>Bets change between spins only; a change asked for in another state is refused.</summary>
    private bool MayChange(string who)
    {
        if (CanChange && desk_Slots!.betValues.Length > 0) return true;
        ClientContext.Log.Warning($"{who}: the bet cannot change in state {desk_Slots?.gameState}");
        return false;
    }

    /// <summary>
    /// The service gets the change when there is one; the desk's field is written directly only
    /// without it.
    /// </summary>
    private void SetIndex(int index)
    {
        if (deskService_Slots) deskService_Slots!.setNowBetIndex(index);
        else if (desk_Slots is not null) desk_Slots.nowChooseBet = index;
    }

    public virtual void ButtonClick_Add()
    {
        onTouched();
        SetAllowMaxBetIndex();
        if (!MayChange(nameof(ButtonClick_Add))) return;
        var d = desk_Slots!;
        // The plain clip is for steps that end below the top. With a top index of 4, going from 2
        // to 3 plays it, while going from 3 to 4 plays the max-bet clip and effect instead.
        if (d.nowChooseBet < d.maxBetIndex - 1) PlayCommon(c => c.audioClip_yx_addBet, false);
        if (d.nowChooseBet < d.maxBetIndex)
        {
            SetIndex(d.nowChooseBet + 1);
            showButtonCheck();
            if (d.nowChooseBet == d.maxBetIndex) PlayMaxBetEffect();
            return;
        }
        // Reached with the index at the top or beyond it; an index beyond it is pulled back.
        SetIndex(d.maxBetIndex);
        showButtonCheck();
    }

    public virtual void ButtonClick_Reduce()
    {
        SetAllowMaxBetIndex();
        if (!MayChange(nameof(ButtonClick_Reduce))) return;
        var d = desk_Slots!;
        if (d.nowChooseBet < d.maxBetIndex) PlayCommon(c => c.audioClip_yx_reduceBet, false);
        if (d.nowChooseBet <= 0) return;
        // Checked before SetIndex, while the index still shows that this step leaves the top.
        if (d.nowChooseBet == d.maxBetIndex) LevelMaxBetEffect();
        // An index above the top lands on the top: from 6 with a top of 4 it goes to 4, not 5.
        SetIndex(Math.Min(d.nowChooseBet - 1, d.maxBetIndex));
        showButtonCheck();
    }

    public virtual void ButtonClick_MaxBet()
    {
        if (MayChange(nameof(ButtonClick_MaxBet)) && desk_Slots!.nowChooseBet < desk_Slots.maxBetIndex)
        {
            PlayMaxBetEffect();
            SetIndex(desk_Slots.maxBetIndex);
        }
        // Runs after a refusal as well, so the buttons are brought back in line with the desk's
        // state.
        showButtonCheck();
    }

    public virtual void buttonClick_showMenu()
    {
        ButtonClip();
        var menu = Menu;
        if (menu) menu!.openWindows(betMenuTran, null, true, true, true);
        // Has to follow the opening, since MenuOpen then decides between the open and the close
        // button.
        showButtonCheck();
    }

    public virtual void buttonClick_initState()
    {
        // The field is overwritten before it is read, so a text set on it elsewhere is not the one
        // shown.
        waitDataTishiStr = WaitDataTerm;
        Toast(Translate(waitDataTishiStr));
    }

    public virtual void buttonClick_notCanBet() { }
}
