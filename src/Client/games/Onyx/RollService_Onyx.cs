/*
 * Runs a single Onyx reel, which during a spin draws for itself, leads the shared stream or
 * follows it. Two flags decide this: isUseRandomElement lets the reel draw, and isUseSameElement
 * sends its draws through the manager to the joined reels. The manager's join steps change the
 * flags and beginRun2 sets them back for the next spin. On stopping, the reel fades its join
 * background, and the leader also tells the manager to end the join sounds.
 */
namespace Client.games.Onyx;
/// <summary>
/// One Onyx reel: lit while joined, its own draws or the leader's symbols, the join background and its
/// glow, and the quick-stop effect.
/// </summary>
public class RollService_Normal_Onyx : WRollService_Normal_Slots
{
    public const float QuickStopSeconds = 2f;

    public RollManageService_Onyx? m_RollManageService;
    public UiTexture? m_MoreRunBgdiTexture;
    public UiTexture? m_MoreRunBgOutTexture;
    public EaseCurve? m_OutTextureCurve;
    public SceneObject? m_OutEffectObj;
    public SceneObject? m_QuickStopEffectObj;
    public UiTexture? huichenTexture;
    public List<ElementModel_Onyx> m_ElementModels = new();
    public bool isShowColor;
    public bool isUseRandomElement = true;
    public bool isUseSameElement;
    public DelayedCall? m_QuickStopTimer;

    private bool _stopping;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_ElementModels = new();
        // A handle carried over from the cloned reel would let this one cancel a timer it did not
        // start.
        m_QuickStopTimer = null;
    }

    /// <summary>
    /// Looked up on first use and kept; while the cast gives null, the next call tries again.
    /// </summary>
    private RollManageService_Onyx? Manager => m_RollManageService ??= rollManageService as RollManageService_Onyx;

    private void Faces(bool lit)
    {
        foreach (var e in elementModels)
            if (e is ElementModel_Onyx onyx) onyx.ShowColorRoll(lit);
    }

    public override void beginRun2(float _dTime)
    {
        if (m_MoreRunBgdiTexture) m_MoreRunBgdiTexture!.Alpha = 0;
        isShowColor = false;
        isUseRandomElement = true;
        isUseSameElement = false;
        _stopping = false;
        base.beginRun2(_dTime);
        if (huichenTexture)
        {
            huichenTexture!.Alpha = 0;
            huichenTexture.FadeTo(1, 0.5f).SetTarget(this);
        }
        // Cancelling the timer also cancels the hiding it would have done, so the effect is hidden
        // here.
        if (m_QuickStopTimer is { IsPending: true })
        {
            m_QuickStopTimer.Cancel();
            if (m_QuickStopEffectObj) m_QuickStopEffectObj!.SetActive(false);
        }
    }

    public override void rollState_Run()
    {
        base.rollState_Run();
        Faces(isShowColor);
    }

    public override void rollState_Stop()
    {
        isShowColor = false;
        Faces(false);
        base.rollState_Stop();
        // The stop state can be entered repeatedly in one spin; the fades and the timer below
        // start once, until beginRun2 clears the flag.
        if (_stopping) return;
        _stopping = true;
        if (huichenTexture) huichenTexture!.FadeTo(0, 0.4f).SetTarget(this);
        // The glow objects stay until the background has faded, or go at once when there is no
        // background.
        if (m_MoreRunBgdiTexture) m_MoreRunBgdiTexture!.FadeTo(0, 0.4f).OnComplete(HideEffect);
        else HideEffect();
        if (isUseSameElement) Host.Timers.Delay(this, RollManageService_Onyx.LeaderStopAudioDelay, () => Manager?.StopMoreRunAudio());
    }

    protected override void addRunElement() => SetNexShowElement(null);

    /// <summary>The next symbol of a spinning reel: none for a joined reel, the leader's draw for the whole stream.</summary>
    public void SetNexShowElement(ElementModel_Onyx? _)
    {
        // A joined reel adds nothing itself; its symbols come from the leader by way of
        // SetSameRun.
        if (!isUseRandomElement) return;
        var type = Draw(stateAllRoll);
        // SetSameRun also creates the symbol on the leader, so the leader must not call
        // SetSameElement as well.
        if (isUseSameElement && Manager is { } manager) manager.SetSameRun(type);
        else SetSameElement(type);
    }

    public void SetRollBgDi(Picture? texture)
    {
        if (m_MoreRunBgdiTexture)
        {
            var bg = m_MoreRunBgdiTexture!;
            // A fade still running would go on lowering the alpha set below.
            bg.KillTweens();
            bg.Picture = texture;
            bg.Alpha = 1;
        }
        isShowColor = true;
        if (m_OutEffectObj) m_OutEffectObj!.SetActive(true);
        if (!m_MoreRunBgOutTexture) return;
        var glow = m_MoreRunBgOutTexture!;
        glow.Owner.SetActive(true);
        // Each join step restarts this flash, from 0.9 to nothing in 0.6 s, on the reels already
        // joined too.
        glow.Alpha = 0.9f;
        glow.KillTweens();
        var fade = glow.FadeTo(0, 0.6f);
        if (m_OutTextureCurve is not null) fade.SetEase(m_OutTextureCurve);
    }

    public void PlayQuickStopEffect(Picture? texture)
    {
        if (m_QuickStopEffectObj) m_QuickStopEffectObj!.SetActive(true);
        // An older timer would hide the restarted effect too early: played again after 1 s, it
        // would last 1 s instead of 2.
        if (m_QuickStopTimer is { IsPending: true }) m_QuickStopTimer.Cancel();
        m_QuickStopTimer = Host.Timers.Delay(this, QuickStopSeconds, () =>
        {
            if (m_QuickStopEffectObj) m_QuickStopEffectObj!.SetActive(false);
        });
        if (!m_MoreRunBgdiTexture) return;
        var bg = m_MoreRunBgdiTexture!;
        bg.KillTweens();
        // Without a texture the reel keeps the picture it already has.
        if (texture is not null) bg.Picture = texture;
        bg.Alpha = 0.9f;
        // The background is gone after 0.3 + 0.4 = 0.7 s, while the effect object stays for the
        // full 2 s.
        bg.FadeTo(0, 0.4f).SetDelay(0.3f);
    }

    public void HideEffect()
    {
        if (m_OutEffectObj) m_OutEffectObj!.SetActive(false);
        if (m_MoreRunBgOutTexture) m_MoreRunBgOutTexture!.Owner.SetActive(false);
    }

    public void ResetSpeed(SpeedConfig_Slots config) => speedConfig = config;

    public void SetSameElement(int elementIndex) => creatElement(elementIndex, null);

    public void SetCanGetSameElement() => isUseSameElement = true;

    public void SetCancelRandomRun() => isUseRandomElement = false;
}
