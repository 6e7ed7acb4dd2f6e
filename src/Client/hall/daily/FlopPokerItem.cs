/*
 * Drives one card through timed steps on its own timer owner. InitData ties the card to its window
 * and index and resets it; a click only passes the index to the window, which decides whether it
 * counts and later calls OpenPoker on the picked card. That flip hands control back through
 * OpenOtherPoker, and the window answers by calling AutoOpen on the other cards. Reset brings the
 * card back to its face-down state, both for a new deal and on closing.
 */
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>One card of the flop: dealt face down, flipped with a spin and a shake, or opened plainly.</summary>
public class FlopPokerItem : Component
{
    public const float FlipSeconds = 3.5f;

    public string mPokerFrontName = "pai_4";
    public string mPokerBackName = "pai_0";
    public UiSprite? uISprite_pokerBack;
    public KXUvPlay? uvPlay_EffectOpen;
    public SceneObject? object_PickMeTip;
    public ParticleSystem? particleSystem_rewardLight;
    public UiLabel? uILabel_pokerPoint;
    public int mPokerIndex;
    public UiButton? mUIButton_Poker;
    public long currentAward;
    public FlopADService? owner;

    // Owner of the flip's timed steps, so a reset stops them.
    private object _sequence = new();
    private bool _bound;

    protected override void OnCloned()
    {
        base.OnCloned();
        _sequence = new();
        _bound = false;
    }

    protected override void OnStart()
    {
        // Keeps the click from being attached twice, which would report one click twice; a clone
        // clears the flag so that it attaches its own.
        if (_bound || mUIButton_Poker is null) return;
        _bound = true;
        mUIButton_Poker.Clicked += OnClik_OpenFlop;
    }

    public void OnClik_OpenFlop() => owner?.StartClick(mPokerIndex);

    public static string CardText(long value) => KXDataFormat.labelChange(KXDataFormat.returnNumber(value, 2, false), "fp");

    public void InitData(int index, FlopADService window)
    {
        owner = window;
        mPokerIndex = index;
        Reset();
    }

    public void Clear() => Reset();

    private void Reset()
    {
        // Pending steps and tweens are stopped before the looks are restored, or a late step could
        // turn the card face up again.
        Host.Timers.CancelOwner(_sequence);
        Host.Tweens.Kill(Owner);
        if (uvPlay_EffectOpen) { uvPlay_EffectOpen!.setStop(0); uvPlay_EffectOpen.Owner.SetActive(false); }
        if (object_PickMeTip) object_PickMeTip!.SetActive(true);
        if (uILabel_pokerPoint) { uILabel_pokerPoint!.Text = ""; uILabel_pokerPoint.Alpha = 1f; }
        if (particleSystem_rewardLight) particleSystem_rewardLight!.Owner.SetActive(false);
        if (uISprite_pokerBack) { uISprite_pokerBack!.SpriteName = mPokerBackName; uISprite_pokerBack.Alpha = 1f; }
        // Back to upright, so every flip makes its two whole turns.
        Owner.LocalEulerAngles = Vector3.Zero;
        Owner.LocalScale = Vector3.One;
        currentAward = 0;
    }

    public void Hide()
    {
        if (object_PickMeTip) object_PickMeTip!.SetActive(false);
        if (uISprite_pokerBack) uISprite_pokerBack!.Alpha = 0.5f;
        if (uILabel_pokerPoint) uILabel_pokerPoint!.Alpha = 0.5f;
    }

    /// <summary>
    /// Seconds from this call: spin until 1.2, flipbook at 1.5, front at 2.1, light at 3.05,
    /// hand-over to the window at 3.5 and the amount at 4.15. The amount has to come before the
    /// window's count-up to the full win, which starts 2.4 s after the hand-over, at 5.9.
    /// </summary>
    public void OpenPoker(long award)
    {
        currentAward = award;
        if (object_PickMeTip) object_PickMeTip!.SetActive(false);
        var sound = GameSoundManager_Hall.instance;
        var audio = AudioService.instance;
        void Play(AudioClip? clip) { if (sound) sound!.playOneShot(clip, false); }
        Owner.LocalRotateTo(new Vector3(0, 720, 0), 1.2f, RotateMode.FullTurns).OnStart(() => Play(audio?.audio_Flop_Open));
        Owner.ScaleTo(1.1f, 0.5f);
        At(1.2f, () =>
        {
            Owner.LocalEulerAngles = Vector3.Zero;
            Owner.ShakePosition(1f, new Vector3(6, 6, 6), 50, 10f, false, true);
            Play(audio?.audio_Flop_Down);
            Owner.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
        });
        At(1.5f, () => { Effect(true); Play(audio?.audio_Flop_Disapear); });
        At(2.1f, Front);
        At(3.05f, () =>
        {
            if (particleSystem_rewardLight) { particleSystem_rewardLight!.Owner.SetActive(true); particleSystem_rewardLight.Play(); }
            Play(audio?.audio_Flop_Result);
        });
        At(4.15f, () => ShowAward(award));
        At(FlipSeconds, () =>
        {
            owner?.OpenOtherPoker();
            Effect(false);
            if (particleSystem_rewardLight) particleSystem_rewardLight!.Owner.SetActive(false);
        });
    }

    /// <summary>Opens a card that was not picked; a card without a value opens empty.</summary>
    public void AutoOpen(long? award)
    {
        if (object_PickMeTip) object_PickMeTip!.SetActive(false);
        Effect(true);
        // The front comes 0.6 s into the flipbook, the same gap as from 1.5 to 2.1 in OpenPoker.
        At(0.6f, Front);
        At(1.55f, () => { if (award is long a) ShowAward(a); });
    }

    public void UpdateAwardNumber(long endValue)
    {
        // The start is captured because currentAward is overwritten in each step. From 1000 to
        // 1200 the midpoint gives 1000 + 200 * 0.5 = 1100, and a factor of 1 gives the end value.
        // The tween targets Owner, so Reset kills it.
        var start = currentAward;
        Host.Tweens.To(() => 0f, v =>
        {
            currentAward = start + (long)Math.Round((endValue - start) * (double)v);
            if (uILabel_pokerPoint) uILabel_pokerPoint!.Text = CardText(currentAward);
        }, 1f, 0.3f).SetEase(Ease.Linear).SetTarget(Owner);
    }

    private void ShowAward(long award)
    {
        if (uILabel_pokerPoint) uILabel_pokerPoint!.Text = CardText(award);
    }

    private void Front()
    {
        if (uISprite_pokerBack) uISprite_pokerBack!.SpriteName = mPokerFrontName;
    }

    private void Effect(bool on)
    {
        if (!uvPlay_EffectOpen) return;
        uvPlay_EffectOpen!.Owner.SetActive(on);
        if (on) uvPlay_EffectOpen.playRun();
    }

    private void At(float seconds, Action step) => Host.Timers.Delay(_sequence, seconds, step);
}
