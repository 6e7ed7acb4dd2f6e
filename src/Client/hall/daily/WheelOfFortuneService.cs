/*
 * Moves a prize wheel in, spins it to a slot and reports the end. MoveWheel keeps both buttons off
 * until the slide is over, and ButtonClick_Spin only asks the daily window for a result. The wheel
 * itself starts when SetStop receives the slot, which fixes the end angle and starts Spin after a
 * short delay. Finish_SpinTheWheel then stops the effects, informs the daily window and frees the
 * button. A small multiplier item made of digit sprites follows at the end.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>
/// The daily wheel itself: slides in, turns clockwise onto the server's slot with at least the least laps,
/// swells and blurs while it turns, and hands the end to the daily window.
/// </summary>
public class WheelOfFortuneService : Component
{
    public const float SlideSeconds = 0.6f;
    public const float SpinDelay = 0.3f;

    public UiButton? m_SpinBtn;
    public UiButton? m_MoneySpinBtn;
    public UiLabel? m_MoneyTipLabel;
    public SceneObject?[] CoinIconPos = [];
    public UiLabel?[] m_ValueLabels = [];
    public SceneObject? m_MoveObj;
    /// <summary>
    /// Index 0 is the place the slide starts from, index 1 the place it ends; both are read without
    /// a length check, so the array needs two entries.
    /// </summary>
    public Vector3[] m_WheelLPoss = [Vector3.Zero, Vector3.Zero];
    public SceneObject? m_WheelTran;
    public SceneObject? m_WheelTransform;
    public SceneObject? m_MohuWheelTransform;
    public AlphaTweener? m_MohuWheelTwA;
    public SceneObject? m_ArrowTransform;
    public ParticleSystem? m_wheelBgParticle;
    public SceneObject? m_WheelMask;

    public int m_LeastLaps = 3;
    public float m_Duration = 5f;
    public List<EaseCurve> m_AnimationCurveList = new();
    /// <summary>
    /// Stop angle in degrees for each slot, indexed by the slot number given to SetStop.
    /// </summary>
    public float[] m_TargetAngel = [];
    public float m_SpinMoney;
    public float m_Angle;
    public long[] m_WheelBonusValue = [];

    public DailyService? daily;

    private Tween? _slide;
    private DelayedCall? _spin;

    /// <summary>
    /// Parses a comma-separated list and fills the labels by position. "100,200," gives 100 and
    /// 200, because one empty last part is dropped; null or empty text gives no values at all.
    /// </summary>
    public void Init(string? award)
    {
        var parts = (award ?? "").Split(',').ToList();
        if (parts.Count > 0 && parts[^1].Length == 0) parts.RemoveAt(parts.Count - 1);
        // A part that is not a whole number becomes 0 instead of being skipped, so later values
        // keep their slots.
        m_WheelBonusValue = [.. parts.Select(p => long.TryParse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L)];
        if (m_WheelBonusValue.Length < m_ValueLabels.Length)
            ClientContext.Log.Warning($"转盘奖励只有 {m_WheelBonusValue.Length} 个, 槽位 {m_ValueLabels.Length} 个");
        // Labels beyond the award values stay empty.
        for (var i = 0; i < m_ValueLabels.Length; i++)
            if (m_ValueLabels[i] is { } l) l.Text = i < m_WheelBonusValue.Length ? m_WheelBonusValue[i].ToString(CultureInfo.InvariantCulture) : "";
    }

    public void ShowWheel() { if (m_MoveObj) m_MoveObj!.SetActive(true); }

    public void HideWheel() { if (m_MoveObj) m_MoveObj!.SetActive(false); }

    /// <summary>
    /// The one test for which of the two buttons is shown and enabled; zero means a free spin.
    /// </summary>
    private bool Paid => m_SpinMoney != 0f;

    public void MoveWheel()
    {
        // The amount is held in hundredths: 250 reads "$2.5".
        if (m_MoneyTipLabel) m_MoneyTipLabel!.Text = "$" + ((double)m_SpinMoney / 100).ToString(CultureInfo.InvariantCulture);
        if (m_SpinBtn) m_SpinBtn!.Owner.SetActive(!Paid);
        if (m_MoneySpinBtn) m_MoneySpinBtn!.Owner.SetActive(Paid);
        // Both buttons stay off while the wheel slides, so no spin can start before it has
        // arrived.
        SetSpinBtnEnabled(false);
        SetMoneySpinBtnEnabled(false);
        if (m_WheelMask) m_WheelMask!.SetActive(false);
        if (!m_MoveObj) return;
        _slide?.Kill();
        // Always starts from the first position, so a repeated call plays the whole slide again.
        m_MoveObj!.LocalPosition = m_WheelLPoss[0];
        _slide = m_MoveObj.LocalMoveTo(m_WheelLPoss[1], SlideSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (Paid) SetMoneySpinBtnEnabled(true);
            else SetSpinBtnEnabled(true);
        });
    }

    public void SetSpinBtnEnabled(bool open) { if (m_SpinBtn) m_SpinBtn!.IsEnabled = open; }

    public void SetMoneySpinBtnEnabled(bool open) { if (m_MoneySpinBtn) m_MoneySpinBtn!.IsEnabled = open; }

    /// <summary>
    /// Turns the button off before asking for a result, which blocks a second request;
    /// Finish_SpinTheWheel turns it on again.
    /// </summary>
    public void ButtonClick_Spin()
    {
        SetSpinBtnEnabled(false);
        if (m_WheelMask) m_WheelMask!.SetActive(false);
        daily?.SendInfo_ResultDaily();
    }

    // The client sells no paid spin: the button only turns off.
    public void ButtonClick_PaySpin() => SetMoneySpinBtnEnabled(false);

    public void CancelPay() => SetMoneySpinBtnEnabled(true);

    /// <summary>
    /// Only the height returns to the starting position; x and z stay where they are.
    /// </summary>
    public void CloseShow()
    {
        if (m_MoveObj) m_MoveObj!.LocalMoveYTo(m_WheelLPoss[0].Y, 0.3f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// The angle is negative for a clockwise turn and includes the laps: a slot at 45 degrees with
    /// 3 laps gives -(45 + 1080) = -1125. A slot outside the table counts as 0 degrees, giving
    /// -1080.
    /// </summary>
    public void SetStop(int slot)
    {
        var a = slot >= 0 && slot < m_TargetAngel.Length ? m_TargetAngel[slot] : 0f;
        m_Angle = -(a + m_LeastLaps * 360f);
        // A spin still waiting out its delay is replaced, so two calls in quick succession start
        // one spin.
        _spin?.Cancel();
        _spin = Host.Timers.Delay(this, SpinDelay, Spin);
    }

    private void Spin()
    {
        var sound = GameSoundManager_Hall.instance;
        var audio = AudioService.instance;
        if (m_WheelTransform)
        {
            var turn = m_WheelTransform!.LocalRotateTo(new Vector3(0, 0, m_Angle), m_Duration, RotateMode.Fast);
            // Only the first curve of the list is used; with an empty list the tween keeps its
            // default ease.
            if (m_AnimationCurveList.Count > 0) turn.SetEase(m_AnimationCurveList[0]);
            turn.OnComplete(Finish_SpinTheWheel);
        }
        else
        {
            // Without a wheel object the end still comes after the same time, otherwise the button
            // would stay off for good.
            Host.Timers.Delay(this, m_Duration, Finish_SpinTheWheel);
        }
        if (m_WheelTran)
        {
            // Four seconds of swelling and one of shrinking add up to the default m_Duration of 5.
            // They are fixed numbers, so another duration needs them changed too.
            m_WheelTran!.ScaleTo(1.08f, 4f).SetEase(Ease.OutExpo).OnStart(() => { if (sound) sound!.playOneShot(audio?.audio_DailyRotate, true); });
            // The sounds change over as the shrinking starts, four seconds in: the looping turn
            // sound is stopped by name and the stop sound takes over.
            m_WheelTran!.ScaleTo(1f, 1f).SetDelay(4f).SetEase(Ease.InQuad).OnStart(() =>
            {
                if (!sound) return;
                if (audio?.audio_DailyRotate is { } r) sound!.stopAudio(r.Name);
                sound!.playOneShot(audio?.audio_DailyStop, true);
            });
        }
        if (m_MohuWheelTransform) m_MohuWheelTransform!.LocalRotateTo(new Vector3(0, 0, -1440f), m_Duration, RotateMode.Fast).SetEase(Ease.InQuad);
        if (m_MohuWheelTwA) { m_MohuWheelTwA!.ResetToBeginning(); m_MohuWheelTwA.PlayForward(); }
        if (m_ArrowTransform) m_ArrowTransform!.SetActive(false);
        if (m_wheelBgParticle) m_wheelBgParticle!.Play();
    }

    /// <summary>
    /// Reached from the turn's completion or from the replacement timer in Spin, so the ending is
    /// the same with or without a wheel object.
    /// </summary>
    public void Finish_SpinTheWheel()
    {
        var sound = GameSoundManager_Hall.instance;
        if (sound && AudioService.instance?.audio_DailyStop is { } s) sound!.stopAudio(s.Name);
        if (m_wheelBgParticle) m_wheelBgParticle!.Stop();
        daily?.PlayVipAddEffect();
        SetSpinBtnEnabled(true);
        if (m_WheelMask) m_WheelMask!.SetActive(true);
    }
}

/// <summary>A multiplier drawn with digit sprites (x1 .. x99).</summary>
public class DailyVideoRollItem : Component
{
    public SceneObject? m_SingleObj;
    public SceneObject? m_DoubleObj;
    public UiSprite? m_SingleSprite1;
    public UiSprite? m_DoubleSprite1;
    public UiSprite? m_DoubleSprite2;
    public int type;
    public bool isEnd;
    public Vector3 targetPosition;

    /// <summary>
    /// Below 10 one sprite carries the whole value, 7 giving "x7". From 10 on two sprites carry
    /// tens and units, 42 giving "x4" and "x2".
    /// </summary>
    public void Init(int multiple)
    {
        type = multiple;
        var single = multiple < 10;
        if (m_SingleObj) m_SingleObj!.SetActive(single);
        if (m_DoubleObj) m_DoubleObj!.SetActive(!single);
        if (single)
        {
            Set(m_SingleSprite1, "x" + multiple);
        }
        else
        {
            Set(m_DoubleSprite1, "x" + multiple / 10);
            Set(m_DoubleSprite2, "x" + multiple % 10);
        }
    }

    public void ResetForBegin() => isEnd = false;

    private static void Set(UiSprite? s, string name)
    {
        if (s is null) return;
        s.SpriteName = name;
        // Comes after the name, since the size is taken from the sprite that is now set.
        s.MakePixelPerfect();
    }
}
