/*
 * Shows how many darts have been collected in the base game and animates the arrival of a new one.
 * Init and ChangeBet set the count and redraw the row; PlayRenzheCollect brings in the ninja, and
 * CollectDarts then starts the slot's animation and hides the ninja again. CollectModel_Sable
 * finishes its arrival in OnUpdate, where the lasting dart replaces the animation.
 * GatherEffectModel_Amber is the pooled dart that flies to a cell, driven by one tween sequence.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.games.Amber;
/// <summary>The unseal counter: a row of dart slots for the chosen bet and the ninja shown while a dart is collected.</summary>
public class CollectNormalService_Sable : Component
{
    public const float NinjaHideSeconds = 0.5f, FadeSeconds = 1f;

    public UiPanel? m_Panel;
    public SceneObject? m_MainObj;
    public SkeletalAnimation? m_RenzheArmature;
    public CollectModel_Sable?[] m_CollectModels = [];
    public int m_CollectCount;
    private Tween? _fade;

    public void Init(int count)
    {
        m_CollectCount = count;
        SetStateForCollect();
        ShowRenzhe(false);
    }

    public void ChangeBet(int count)
    {
        m_CollectCount = count;
        SetStateForCollect();
    }

    /// <summary>
    /// Redraws the whole row from m_CollectCount: a count of 3 shows slots 0, 1 and 2. Zero empties
    /// the row and a count above the slot total fills it. Arrival animations are hidden as well.
    /// </summary>
    public void SetStateForCollect()
    {
        for (var i = 0; i < m_CollectModels.Length; i++)
        {
            var slot = m_CollectModels[i];
            if (!slot) continue;
            slot!.setShow(i < m_CollectCount);
            slot.SetHideArmature();
        }
    }

    public void ShowRenzhe(bool show)
    {
        if (m_RenzheArmature) m_RenzheArmature!.Owner.SetActive(show);
    }

    /// <summary>
    /// Shows the ninja with its sounds but sets no time for hiding it; that is done by the routine
    /// CollectDarts starts.
    /// </summary>
    public void PlayRenzheCollect()
    {
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_Renzhe);
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_RenzheDarts);
        ShowRenzhe(true);
        if (m_RenzheArmature && m_RenzheArmature!.DefaultAnimation is { Length: > 0 } name) m_RenzheArmature.Play(name);
    }

    /// <summary>The arrival of dart number n (1 to the slot count); another number animates nothing.</summary>
    public void CollectDarts(int n)
    {
        // Dart numbers start at 1 and slot indexes at 0, hence the bounds here and the n - 1
        // below. m_CollectCount is not changed by an arrival.
        if (n < 1 || n > m_CollectModels.Length)
        {
            ClientContext.Log.Warning($"CollectDarts: dart {ValueText.Whole(n)} has no slot of {ValueText.Whole(m_CollectModels.Length)}; nothing is animated");
            return;
        }
        StartRoutine(PlayCollect(n - 1));
    }

    /// <summary>
    /// Starts the slot and hides the ninja half a second later, even if the slot entry is empty.
    /// </summary>
    private IEnumerator PlayCollect(int index)
    {
        var slot = m_CollectModels[index];
        if (slot) slot!.PlayArmature();
        yield return new WaitSeconds(NinjaHideSeconds);
        ShowRenzhe(false);
    }

    public void NormalToFree() => Fade(1, 0);

    /// <summary>
    /// Empties the row before the fade begins, so the counter comes back into view without the
    /// darts collected earlier.
    /// </summary>
    public void FreeToNormal()
    {
        m_CollectCount = 0;
        SetStateForCollect();
        ShowRenzhe(false);
        Fade(0, 1);
    }

    public void Reset()
    {
        m_CollectCount = 0;
        SetStateForCollect();
        ShowRenzhe(false);
    }

    public void CollectOver() { }

    /// <summary>
    /// Sets the start alpha at once and moves linearly to the target. The old fade is stopped first
    /// because both would write the same alpha.
    /// </summary>
    private void Fade(float from, float to)
    {
        if (!m_Panel) return;
        _fade?.Kill();
        var panel = m_Panel!;
        panel.Alpha = from;
        _fade = Host.Tweens.To(() => panel.Alpha, v => panel.Alpha = v, to, FadeSeconds).SetEase(Ease.Linear).SetTarget(this);
    }
}

/// <summary>One dart slot of the counter: the arrival animation, the hit shake, then the dart stays.</summary>
public class CollectModel_Sable : Component
{
    public const float ShakeAfter = 0.17f;

    public UiSprite? m_DartsSprite;
    public SkeletalAnimation? m_DartsArmature;
    public SceneObject? m_ShakeObj;
    public float m_DartsBeginTime = -100;
    public bool m_IsPlayShake;
    public bool m_IsRun;

    private float Now => (float)Time.Time;

    public void setShow(bool show)
    {
        if (m_DartsSprite) m_DartsSprite!.Owner.SetActive(show);
    }

    public void SetHideArmature()
    {
        if (m_DartsArmature) m_DartsArmature!.Owner.SetActive(false);
    }

    public void Init(bool show)
    {
        setShow(show);
        SetHideArmature();
    }

    public void Show() => setShow(true);

    public void Hide() => setShow(false);

    /// <summary>
    /// Only starts the arrival; OnUpdate plays the shake and ends it. The start time has to be set
    /// here because the shake is measured from it.
    /// </summary>
    public void PlayArmature()
    {
        if (m_DartsArmature)
        {
            m_DartsArmature!.Owner.SetActive(true);
            if (m_DartsArmature.DefaultAnimation is { Length: > 0 } name) m_DartsArmature.Play(name);
        }
        m_IsPlayShake = true;
        m_DartsBeginTime = Now;
        m_IsRun = true;
    }

    public void PlayShake()
    {
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_jiefengEvery);
        if (m_ShakeObj) m_ShakeObj!.PunchPosition(new Vector3(2, 2, 0), 1f, 10, 1f);
    }

    protected override void OnUpdate()
    {
        if (!m_IsRun) return;
        // The flag is cleared before the shake so that it plays once per arrival, on the first
        // update more than 0.17 seconds after the start.
        if (m_IsPlayShake && Now - m_DartsBeginTime > ShakeAfter)
        {
            m_IsPlayShake = false;
            PlayShake();
        }
        // Waits for the animation to stop, then swaps it for the still dart. With no animation the
        // swap happens on the first update.
        if (m_DartsArmature && m_DartsArmature!.IsPlaying) return;
        m_IsRun = false;
        SetHideArmature();
        setShow(true);
    }
}

/// <summary>One green-snake dart: waits, flies to its cell, sticks for a moment and goes back to its pool.</summary>
public class GatherEffectModel_Amber : Component
{
    public const float WaitSeconds = 0.2f, StuckSeconds = 0.2f;

    public SceneObject? dartsFlyObj;
    public SceneObject? dartsStopObj;
    public Sequence? seq;

    /// <summary>The last flight time asked for, kept for the step's timing.</summary>
    public float flyTime;

    /// <summary>
    /// Resets a dart that may come from an earlier flight, then runs wait, flight and stuck pause.
    /// With a flight of 0.4 seconds it hits at 0.6 and returns to the pool at 0.8.
    /// </summary>
    public void init(Vector3 endPosition, float time)
    {
        GameSoundManager_Amber.PlayNamed(c => c.audioClip_yx_gather);
        flyTime = time;
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
        dartsFlyObj?.SetActive(true);
        dartsStopObj?.SetActive(false);
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(WaitSeconds);
        s.Append(Owner.MoveTo(endPosition, time).SetEase(Ease.Linear));
        s.AppendCallback(CloseRotation);
        s.AppendInterval(StuckSeconds);
        s.OnComplete(closeAnimation);
    }

    /// <summary>
    /// Swaps the flying picture for the stuck one at the moment of landing; init swaps them back on
    /// reuse.
    /// </summary>
    private void CloseRotation()
    {
        dartsStopObj?.SetActive(true);
        dartsFlyObj?.SetActive(false);
    }

    /// <summary>
    /// Called at the end of the sequence. The dart is hidden and its sequence forgotten before the
    /// pool may hand it out again.
    /// </summary>
    public void closeAnimation()
    {
        seq = null;
        Owner.SetActive(false);
        ObjPoolService_Amber.instance?.gatherEffectPool?.wDestroyNow(this);
    }
}
