/*
 * Runs a tabbed window whose welfare tab shows two top-up offers and whose buttons lead to the
 * store, the daily window and the flop window. Opening it and switching a tab on both end in
 * ContentAnimation, which restarts the slide and fade of the shared content panel. The welfare
 * figures are read afresh from the hall data buffer whenever that tab is shown, so nothing is
 * cached here. The two tween fields are the state that must be kept straight between one animation
 * and the next.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.tasks;
/// <summary>
/// The activity hub: a new-player welfare tab with the first top-up bonuses that leads to the store,
/// and the ways to the daily wheel and the flop card. Each tab change slides and fades the content in.
/// </summary>
public class ActivityService : WPopupWindow_Hall
{
    public const float ContentSeconds = 0.5f;
    /// <summary>
    /// The activity template places the content panel here too, so the built position and the start
    /// of the slide agree.
    /// </summary>
    public static readonly Vector3 ContentStart = new(0, -35, 0);
    public static readonly Color OfferOpen = Color.White;
    public static readonly Color OfferGone = Color.Gray;

    public SceneObject? mPanelContent;
    public UiToggle? mToggle_NewWelfare;
    public UiSprite? mSpr_NewWelfare1;
    public UiSprite? mSpr_NewWelfare2;
    public SceneObject? m_moreGo1;
    public SceneObject? m_moreGo2;
    public UiLabel? m_paymentLabel1;
    public UiLabel? m_paymentLabel2;
    public UiLabel? m_paymentRateLabel1;
    public UiLabel? m_paymentRateLabel2;
    public Tween? tween_ContentMove;
    public Tween? tween_ContentAlpha;
    public SceneObject?[] mAnimationButtons = [];
    public UiLabel? m_registerAwardLabel;
    public bool isCanClick = true;
    public object? m_WheelRequestTimer;

    /// <summary>
    /// A clone must not hold the tweens of the window it was copied from, or its first animation
    /// would kill those instead of its own.
    /// </summary>
    protected override void OnCloned() => tween_ContentMove = tween_ContentAlpha = null;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // The welfare tab is on when the window opens; its figures follow the latest hall data.
        if (mToggle_NewWelfare is { Value: true }) SetNewWelfareData();
        ContentAnimation();
    }

    public void ContentAnimation()
    {
        // The running tweens are stopped before new ones start, otherwise a quick tab change would
        // leave two tweens driving the same position and alpha.
        tween_ContentMove?.Kill();
        tween_ContentAlpha?.Kill();
        if (!mPanelContent) return;
        mPanelContent!.LocalPosition = ContentStart;
        tween_ContentMove = mPanelContent.LocalMoveYTo(0f, ContentSeconds).SetEase(Ease.OutCubic);
        if (VipService.PanelOf(mPanelContent) is { } panel)
        {
            panel.Alpha = 0f;
            tween_ContentAlpha = VipService.FadePanel(panel, 1f, ContentSeconds);
        }
    }

    public void OnChange_ToggleVlaue(UiToggle toggle)
    {
        // A toggle reports being switched off as well as on; ignoring the off half keeps one tab
        // change from animating twice.
        if (!toggle.Value) return;
        if (toggle == mToggle_NewWelfare) SetNewWelfareData();
        ContentAnimation();
    }

    public void SetNewWelfareData()
    {
        // With no hall buffer the pattern fails, so the offers are drawn as gone.
        var open = Buffer is { firstPaymentState: true };
        foreach (var s in new[] { mSpr_NewWelfare1, mSpr_NewWelfare2 })
            if (s) s!.Color = open ? OfferOpen : OfferGone;
        Show(m_moreGo1, open);
        Show(m_moreGo2, open);
        var config = Buffer?.newPlayerRewardConfig;
        var scale = Buffer?.cashScale ?? 0;
        BindingPhoneAndEmailService.SetText(m_paymentLabel1, VipService.Limit(KXDataConversion.dictionaryToLong(config, "payment1", 0), scale));
        BindingPhoneAndEmailService.SetText(m_paymentLabel2, VipService.Limit(KXDataConversion.dictionaryToLong(config, "payment2", 0), scale));
        BindingPhoneAndEmailService.SetText(m_paymentRateLabel1, Rate(KXDataConversion.dictionaryToLong(config, "paymentRate1", 0)));
        BindingPhoneAndEmailService.SetText(m_paymentRateLabel2, Rate(KXDataConversion.dictionaryToLong(config, "paymentRate2", 0)));
    }

    /// <summary>
    /// Takes a whole percentage, so 25 becomes "+25%".
    /// </summary>
    private static string Rate(long percent) => "+" + percent.ToString(CultureInfo.InvariantCulture) + "%";

    public void ButtonClick_NewWelfare()
    {
        SingletonNode<GlobalGroupManager>.Instance?.GetPurchaseService()?.openWindows(null, true, true, true);
        closeWindows(true, true);
    }

    public void ButtonClick_SignIn() => Leave(SceneService_Hall.Instance?.GetDailyService());

    public void ButtonClick_Flop() => Leave(SceneService_Hall.Instance?.getFlopADService());

    public void ButtonClick_RegisterFree() { }

    /// <summary>
    /// A missing target window is skipped, yet this one still closes.
    /// </summary>
    private void Leave(KXWindow? next)
    {
        GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.buttonClip2, false);
        next?.openWindows(null, false, true, true);
        closeWindows(true, true);
    }
}
