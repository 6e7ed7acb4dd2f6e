/*
 * Drives Quartz's win popups, score board, flying coins and splash effects with tweens and timers.
 * The tier popups and the bonus banner share a pattern: Init puts the main object at scale 0, and
 * opening runs a sequence that scales it to one, holds, and closes the window. The score board
 * runs a similar sequence and asks the desk service for coins. A coin goes back to the pool held
 * by ObjPoolService_Quartz when its flight ends.
 */
using System.Numerics;

namespace Client;

/// <summary>A win-tier popup: scales in over 0.3 s, holds, closes back to the previous window.</summary>
public abstract class AwardTierService_Quartz : KXPopupWindow
{
    public const float ScaleInSeconds = 0.3f;
    public const string Glyphs = "a";

    public UiLabel? scoreLabel;
    public string goldStr = "";
    public Sequence? seq;

    protected override void OnCloned()
    {
        base.OnCloned();
        // The copy starts without a sequence, so its first opening cannot kill the one of the
        // popup it was made from.
        seq = null;
    }

    /// <summary>Seconds the popup stays open after its scale-in.</summary>
    public abstract float HoldSeconds { get; }

    /// <summary>
    /// The scale-in runs from whatever scale the main object has at that moment, so growing from
    /// nothing depends on Init having set it to 0.
    /// </summary>
    public void openWindows(string goldStr)
    {
        openWindows(null, true, false, false);
        // An earlier sequence still holding would close the popup in the middle of the new
        // showing.
        seq?.Kill();
        this.goldStr = goldStr;
        var main = mainObj;
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        // With no main object a wait of the same length takes its place, so the close comes at the
        // same time.
        if (main) s.Append(main!.ScaleTo(Vector3.One, ScaleInSeconds).SetEase(Ease.OutBack));
        else s.AppendInterval(ScaleInSeconds);
        s.AppendInterval(HoldSeconds);
        s.AppendCallback(() => closeWindows(true, true));
    }

    /// <summary>For a wiring that opens the popup: the amount in the popup's glyphs, the scale-in from 0.</summary>
    public void Init()
    {
        if (scoreLabel) scoreLabel!.Text = KXDataFormat.labelChange(goldStr, Glyphs);
        if (mainObj) mainObj!.LocalScale = Vector3.Zero;
    }
}

/// <summary>
/// With the 0.3 s scale-in, the big, mid and small tiers close 4.3 s, 1.8 s and 1.3 s after
/// opening.
/// </summary>
public class BigAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 4;
}

public class MidAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 1.5f;
}

public class SmallAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 1;
}

/// <summary>The bonus banner: scales in linearly over 0.3 s, holds 2 s, closes.</summary>
public class BonusService_Quartz : KXPopupWindow
{
    public const float ScaleInSeconds = 0.3f, HoldSeconds = 2;

    public Sequence? seq;

    protected override void OnCloned()
    {
        base.OnCloned();
        seq = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Killed before the new one is built, or the old close would cut this showing short; a
        // full run lasts 0.3 + 2 = 2.3 s.
        seq?.Kill();
        var main = mainObj;
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        if (main) s.Append(main!.ScaleTo(Vector3.One, ScaleInSeconds));
        else s.AppendInterval(ScaleInSeconds);
        s.AppendInterval(HoldSeconds);
        s.AppendCallback(closeBoard);
    }

    public void closeBoard() => closeWindows(true, true);

    public void Init()
    {
        if (mainObj) mainObj!.LocalScale = Vector3.Zero;
    }
}

/// <summary>The score board: a prize banner by type, its amount, bursts of flying coins, then it closes.</summary>
public class FenBoardService_Quartz : Component
{
    public const float ScaleInSeconds = 0.3f, GlowSeconds = 0.8f, BannerDelay = 0.5f, BurstGap = 0.5f;

    public SceneObject? main;
    public SceneObject?[] zhongjiang = [];
    public UiLabel?[] zhongjiangLabel = [];
    public SceneObject? guang;
    public string mainScaleName = "";

    private Sequence? _banner;
    private Tween? _scale, _glow;

    protected override void OnCloned()
    {
        _banner = null;
        _scale = _glow = null;
    }

    /// <summary>Banner index, coins a burst, bursts and seconds before closing, per board type.</summary>
    public static (int Banner, int Coins, int Bursts, float Close) Of(int type) => type switch
    {
        1 => (1, 30, 2, 3),
        2 => (2, 50, 3, 4),
        _ => (0, 10, 1, 2),
    };

    public void openScoreBoard(int type, string value)
    {
        if (GameSoundManager_Quartz.instance is { } sound && sound) sound.playOneShot(sound.audioDic_Quartz?.audioClip_goldBoard, false);
        Show(main, true);
        // Banners of an earlier type may still be on, so they are cleared before the new one is
        // chosen.
        foreach (var b in zhongjiang) Show(b, false);
        var (banner, coins, bursts, close) = Of(type);
        _banner?.Kill();
        var s = _banner = Host.Tweens.Sequence().SetTarget(this);
        s.AppendCallback(() => ClientContext.Log.Info($"score board {type}: {value}"));
        s.AppendInterval(BannerDelay);
        s.AppendCallback(() =>
        {
            // The length checks let a board with fewer than three banners or labels run: the
            // missing part is skipped, while the coins and the close go on.
            Show(banner < zhongjiang.Length ? zhongjiang[banner] : null, true);
            if (banner < zhongjiangLabel.Length && zhongjiangLabel[banner] is { } label && label)
                label.Text = KXDataFormat.labelChange("+" + value, "a");
            Coins(coins, bursts);
        });
        // Counted from the banner: type 1 closes at 0.5 + 3 = 3.5 s, and types other than 1 and 2
        // at 2.5 s.
        s.AppendInterval(close);
        s.AppendCallback(closeBoard);
        // The glow starts with the board, not with the banner, and reaches full size at 0.8 s, 0.3
        // s after the banner appears.
        if (type == 2 && guang)
        {
            Show(guang, true);
            guang!.LocalScale = Vector3.Zero;
            _glow?.Kill();
            _glow = guang.ScaleTo(Vector3.One, GlowSeconds);
        }
        // Without a main object the sequence above still runs; just the scale-in is left out.
        if (!main) return;
        _scale?.Kill();
        mainScaleName = "scaleName" + Owner.InstanceNumber + Host.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        main!.LocalScale = Vector3.Zero;
        _scale = main.ScaleTo(Vector3.One, ScaleInSeconds);
    }

    private void Coins(int coins, int bursts)
    {
        // One timer a burst: type 2 asks the desk for 50 coins at 0, 0.5 and 1.0 s after the
        // banner.
        for (var k = 0; k < bursts; k++)
            Host.Timers.Delay(this, k * BurstGap, () => DeskService_Quartz.instance?.flyGold_animation(coins));
    }

    public void closeBoard()
    {
        Show(main, false);
        foreach (var b in zhongjiang) Show(b, false);
        Show(guang, false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>A flying coin from the pool: flies at 400 units a second and goes back to the pool.</summary>
public class FlyGold_Quartz : Component
{
    public const float Speed = 400;

    public string moveName = "";

    private Tween? _move;

    protected override void OnCloned() => _move = null;

    /// <summary>Both points are local positions under the coin anchor.</summary>
    public void fly(Vector3 start, Vector3 end)
    {
        // A coin reused in flight would be pulled by two tweens, and the older one's completion
        // would send it back to the pool early.
        _move?.Kill();
        moveName = "flyGold" + Owner.InstanceNumber + Host.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Owner.LocalPosition = start;
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The time follows the distance: 800 units take 2 s. With the cubic ease-out the 400 is an
        // average, faster at the start and slower at the end.
        var seconds = Vector3.Distance(start, end) / Speed;
        _move = Owner.LocalMoveTo(end, seconds).SetEase(Ease.OutCubic).OnComplete(wDestroy);
    }

    public void wDestroy()
    {
        // Dropped before the coin goes back, so its next flight does not kill a tween that has
        // already finished.
        _move = null;
        var pool = ObjPoolService_Quartz.instance?.flyGoldPool;
        // With no pool to take it, the coin's object is destroyed, so a landed coin does not stay
        // on the desk.
        if (pool) pool!.wDestroyNow(this);
        else Owner.Destroy();
    }
}

/// <summary>The juice splash at the start of a free game.</summary>
public class EffectService_Quartz : Component
{
    public const float JuiceGap = 0.15f;

    public static EffectService_Quartz? instance;

    /// <summary>
    /// Hands StaticState a reset for the static reference, which can then be cleared without
    /// destroying the instance.
    /// </summary>
    static EffectService_Quartz() => StaticState.Register(() => instance = null);

    public KXUvPlay?[] juiceEffect = [];
    public UiTexture?[] juiceTex = [];

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        // The reference is cleared just by its current holder: if a newer instance has woken
        // since, destroying the older one leaves the newer in place.
        if (instance == this) instance = null;
    }

    public void playJuiceEffect()
    {
        for (var i = 0; i < juiceEffect.Length; i++)
        {
            var player = juiceEffect[i];
            if (!player) continue;
            // Timed by slot, so an empty slot leaves a gap: with slot 0 empty the first splash
            // comes at 0.15 s.
            Host.Timers.Delay(this, i * JuiceGap, () =>
            {
                player!.Owner.SetActive(true);
                player.playRun();
            });
        }
    }

    public void initTween()
    {
        foreach (var t in juiceTex)
        {
            if (!t) continue;
            t!.Color = Color.White;
            t.Owner.SetActive(false);
        }
    }
}

/// <summary>A sprite that shrinks in from six times its size and fades.</summary>
public class TweenModel_Quartz : Component
{
    public UiSprite? sprite;
    public ScaleTweener? ts;
    public ColorTweener? tc;

    /// <summary>
    /// The size of 6 and the one-third alpha are written after the tweeners' resets, so they stand
    /// whatever a reset leaves on the sprite.
    /// </summary>
    public void initTween()
    {
        if (sprite) sprite!.Owner.SetActive(false);
        if (ts)
        {
            ts!.ResetToBeginning();
            ts.Enabled = false;
        }
        if (sprite) sprite!.Owner.LocalScale = new Vector3(6);
        if (tc)
        {
            tc!.ResetToBeginning();
            tc.Enabled = false;
        }
        if (sprite) sprite!.Color = new Color(1, 1, 1, 1 / 3f);
    }

    public void playTween()
    {
        ts?.PlayForward();
        tc?.PlayForward();
    }
}

/// <summary>Keeps a particle system inside its clipping panel, as Jasper's.</summary>
public class UIParticle_Quartz : UIParticle_Jasper;
