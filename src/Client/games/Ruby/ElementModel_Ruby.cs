/*
 * Gives one Ruby reel symbol its look through a spin, a landing, a win and a shot, using flipbooks
 * and short tweens. init prepares it for spinning, reset gives the still look and zhong the
 * winning or losing one, while RollService_Ruby swells it in rollState_ShowEffect and shrinks it
 * in rollState_Show. The spent bullets are remembered in isBulletEmpty: a win sets it, init leaves
 * the bullets alone while it is set, and RollService_Ruby.BeforeRecycle clears it.
 */
using System.Numerics;

namespace Client.games.Ruby;
/// <summary>
/// A Ruby symbol: a slower settle, a swell while the last reel anticipates, win flipbooks, the bullets a
/// win spends (they show again once the symbol is recycled) and the three bullet holes the gun makes.
/// </summary>
public class ElementModel_Ruby : ElementModel_Twins
{
    public const float RubyStopSpinSeconds = 0.4f;
    public const float BulletsDelay = 0.1f;
    public const float HoleDelay = 0.1f, HoleFadeSeconds = 0.2f;
    public const float BiggerScale = 1.2f, BiggerSeconds = 1f, ScaleInitSeconds = 0.2f;

    public UiTexture? tex_Zhuan;
    public UiSprite?[] mSprite_BulletHoles = [];
    public KXUvPlay?[] mUv_Fire = [];
    public KXUvPlay?[] mUv_BulletLights = [];
    public SceneObject? mGo_Bullets;
    public bool isBulletEmpty;
    public Tween? tween_BulletHolesAlpha;
    public Tween? tween_BiggerScale;

    private Tween? _settle;
    private Tween? _bullets;

    protected override void OnCloned()
    {
        base.OnCloned();
        // The clone starts without tween handles, so its Kill calls cannot stop a tween of the
        // symbol it was copied from.
        tween_BulletHolesAlpha = tween_BiggerScale = _settle = _bullets = null;
    }

    private static void Restart(KXUvPlay? uv)
    {
        if (!uv) return;
        uv!.setStop(0);
        uv.playRun();
    }

    public override void init()
    {
        _settle?.Kill();
        _bullets?.Kill();
        ClearLinks();
        rollService = null;
        Show(mainObj, true);
        InitBulletHoles();
        ShowFaces(spinning: true, won: false, resting: false);
        Show(mainObj, false);
        StillFlipbooks();
        if (!isBulletEmpty && mGo_Bullets) mGo_Bullets!.LocalScale = Vector3.One;
    }

    /// <summary>The still look after a landing: dimmed, the not-winning flipbook played once.</summary>
    public override void reset()
    {
        ClearLinks();
        Show(mainObj, true);
        InitBulletHoles();
        ShowFaces(spinning: false, won: false, resting: true);
        StillFlipbooks();
        uv_Unzhong?.playRun();
    }

    public override void zhong(bool _f)
    {
        ShowFaces(spinning: false, won: _f, resting: !_f);
        Restart(zhongUv);
        quanUv?.playRun();
        // A call with false still plays both flipbooks above, but spends no bullets and lights
        // nothing.
        if (!_f) return;
        if (mGo_Bullets)
        {
            _bullets?.Kill();
            var bullets = mGo_Bullets!;
            _bullets = Host.Tweens.Timer(BulletsDelay, onComplete: () => bullets.LocalScale = Vector3.Zero);
            isBulletEmpty = true;
        }
        foreach (var light in mUv_BulletLights) Restart(light);
    }

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _settle?.Kill();
        _settle = null;
        // A zero offset means the symbol already rests, so only the old settle is stopped.
        // Otherwise the offset is subtracted from the current height: at Y 130 with an offset of
        // 30 it glides to 100 in 0.4 s.
        if (targetPositionPianzhi == 0) return;
        _settle = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, RubyStopSpinSeconds);
    }

    public void InitBulletHoles()
    {
        foreach (var hole in mSprite_BulletHoles)
            if (hole) hole!.Alpha = 0;
    }

    /// <summary>A shot hits hole <paramref name="index"/>: its flash restarts and the hole fades in.</summary>
    public void ShowBulletHoles(int index)
    {
        if (mUv_Fire.Length == 0 || index < 0 || index >= mUv_Fire.Length || !mUv_Fire[index])
        {
            ClientContext.Log.Warning($"symbol {elementType}: no fire flipbook for bullet hole {index}");
            return;
        }
        Restart(mUv_Fire[index]);
        // The flash is required, the hole optional: an index without a hole sprite still flashes.
        if (index < mSprite_BulletHoles.Length && mSprite_BulletHoles[index] is { } hole && hole)
            hole.FadeTo(1, HoleFadeSeconds).SetDelay(HoleDelay);
    }

    public void BiggerElement()
    {
        tween_BiggerScale?.Kill();
        if (mainObj) tween_BiggerScale = mainObj!.ScaleTo(BiggerScale, BiggerSeconds);
    }

    public void ScaleInit()
    {
        // Swell and shrink share one handle, so starting either ends the other and they never pull
        // on the scale together.
        tween_BiggerScale?.Kill();
        if (mainObj) tween_BiggerScale = mainObj!.ScaleTo(1, ScaleInitSeconds);
    }

    public void maybe() { }
}
