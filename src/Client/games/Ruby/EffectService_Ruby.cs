/*
 * Runs the gun animations for Ruby's respin and jackpot as chained tweens, where the end of one
 * step starts the next. For a respin, GunUp drops the backdrop, raises the gun and leads to
 * ShootEffect, whose end calls GunDown. For a jackpot, GunUp_Jackpot leads to ShootEffect_Jackpot,
 * which opens targets by level, sends off their coins and also ends in GunDown; the desk closes
 * the targets later through RebackLib_Jackpot. Both shot sequences share the seq field, the gun
 * and its picture, so starting one stops the other.
 */
using System.Numerics;

namespace Client.games.Ruby;
/// <summary>
/// Ruby's gunfight: the respin backdrop that drops in, the gun that rises, shoots reel 1's symbol away
/// (or the jackpot targets) and drops out of view again, and the empty-gun prop. Each kind of tween is
/// kept in its own field; starting one kills the one held there without completing it.
/// </summary>
public class EffectService_Ruby : SceneInstance_Slots<EffectService_Ruby>
{
    public const float GunOut = -300, GunIn = 0, BgOut = 300, GunRestAngle = 35;
    public const float ShakeStrength = 5, ShakeRandomness = 90;

    // The respin shots, from the start of the shot sequence.
    public const float Shot1 = 0.05f, Shot2 = 0.35f, Shot3 = 0.65f, TargetShakeLag = 0.1f, FallAt = 1.25f, RollShakeAt = 1.40f;
    /// <summary>
    /// GunUp needs 0.6 s for the drop and 0.7 s for the turn, so ShootEffect starts at 1.3 s and
    /// the symbol begins to fall at 1.3 + 1.25 = 2.55 s. The desk grows the wild at 2.6 s
    /// (WildDelaySeconds), so these times have to be changed together.
    /// </summary>
    public const float FallSeconds = 0.8f, FallTo = -300, RollShakeSeconds = 1;

    /// <summary>The jackpot targets the shots open, in shooting order.</summary>
    public static readonly int[] TargetOrder = [0, 1, 3, 2];

    public SceneObject? mTrans_Gun;
    public KXUvPlay?[] mUv_GunFire = [];
    public SceneObject? mTrans_RespinBg;
    public SceneObject? mTrans_RollMain;
    public ParticleSystem? mEffect_Dust;
    public ParticleSystem? mEffect_Dust2;
    public EaseCurve? mMove_Curve;
    public EmptyGunModel_Ruby? mModel_EmptyGun;
    public JackpotModel_Ruby?[] jackpotEffectModels = [];
    /// <summary>
    /// Set by GunUp and read when ShootEffect starts, after the backdrop and the gun have arrived.
    /// </summary>
    public ElementModel_Ruby? beShotElement;
    public SceneObject? GunSpriteObj;
    public Tween? tween_GunMove, tween_GunRotate, tween_BgMove, seq, tween_ElementMove, tween_RollShake, tween_RespinBgAlpha;

    private static AudioDic_Ruby? Clips => GameSoundManager_Ruby.Clips;

    protected override void OnStart()
    {
        // The turning and shaking act on the gun's first child, while the moves act on the gun
        // itself, so the two do not disturb each other. Without a child Ready fails and the gun
        // steps are skipped.
        GunSpriteObj = mTrans_Gun && mTrans_Gun!.ChildCount > 0 ? mTrans_Gun.GetChild(0) : null;
        if (mTrans_Gun) mTrans_Gun!.LocalPosition = mTrans_Gun.LocalPosition with { Y = GunOut };
        SetAngle(GunSpriteObj, GunRestAngle);
        mModel_EmptyGun?.ModelInit();
        if (mTrans_RespinBg) mTrans_RespinBg!.LocalPosition = new Vector3(0, BgOut, 0);
        foreach (var target in jackpotEffectModels) target?.ModelInit();
    }

    internal static void Play(AudioClip? clip)
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound) sound!.playOneShot(clip, false);
    }

    internal static void SetAngle(SceneObject? o, float angle)
    {
        if (o) o!.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    internal static Tweener<Vector3> Turn(SceneObject o, float angle, float seconds) =>
        o.LocalRotateTo(new Vector3(0, 0, angle), seconds, RotateMode.Fast);

    internal static void Emit(ParticleSystem? dust)
    {
        if (!dust) return;
        // GunDown and CollectCoin switch effect objects off, so the owner has to be active again
        // before it plays.
        dust!.Owner.SetActive(true);
        dust.Play();
    }

    private static Tween Shake(SceneObject o, float seconds, int vibrato) =>
        o.ShakePosition(seconds, ShakeStrength, vibrato, ShakeRandomness, snapping: false, fadeOut: true);

    private static void Kill(ref Tween? held)
    {
        // A killed tween does not run its completion, so whatever was chained to it does not
        // happen either: killing the backdrop's drop also cancels the gun's rise.
        held?.Kill();
        held = null;
    }

    /// <summary>The gun picture's recoil: to the angle in 0.1 s and back.</summary>
    private Tween Recoil(float angle, Action? atStart = null)
    {
        // Two yoyo loops of 0.1 s make 0.2 s and end at the starting angle. The start callback
        // fires when the sequence reaches the shot, not when the sequence is built, which keeps
        // sound and flash in time.
        var t = Turn(GunSpriteObj!, angle, 0.1f).SetLoops(2, TweenLoop.Yoyo);
        if (atStart is not null) t.OnStart(atStart);
        return t;
    }

    private void Flash(int index)
    {
        // A missing flash is skipped and the shot goes on without it.
        var uv = index >= 0 && index < mUv_GunFire.Length ? mUv_GunFire[index] : null;
        if (!uv) return;
        uv!.setStop(0);
        uv.Owner.SetActive(true);
        uv.playRun();
    }

    private bool Ready(string step)
    {
        // Steps that pass this check use the gun and its picture without testing them again.
        if (mTrans_Gun && GunSpriteObj) return true;
        ClientContext.Log.Error($"EffectService_Ruby.{step}: no gun in the scene");
        return false;
    }

    /// <summary>The respin entrance: backdrop in, gun up, three shots at the symbol.</summary>
    public void GunUp(ElementModel_Ruby target)
    {
        beShotElement = target;
        Emit(mEffect_Dust2);
        Kill(ref tween_BgMove);
        // The gun's rise hangs on the end of the drop, so without a backdrop the gun does not come
        // up either.
        if (!mTrans_RespinBg || !Ready(nameof(GunUp))) return;
        var drop = mTrans_RespinBg!.LocalMoveYTo(0, 0.6f).OnStart(() => Play(Clips?.audioClip_yx_WoodFall));
        if (mMove_Curve is not null) drop.SetEase(mMove_Curve);
        tween_BgMove = drop.OnComplete(() =>
        {
            // Stopped only when the backdrop has landed, so a gun still on its way down may finish
            // during the drop.
            Kill(ref tween_GunMove);
            Kill(ref tween_GunRotate);
            tween_GunMove = mTrans_Gun!.LocalMoveYTo(GunIn, 0.5f).SetEase(Ease.OutCubic).OnStart(() => Play(Clips?.audioClip_yx_GunUp));
            // The shots hang on the turn because its 0.7 s outlast the 0.5 s rise; by then the gun
            // is in place and upright.
            tween_GunRotate = Turn(GunSpriteObj!, 0, 0.7f).SetEase(Ease.OutBack).OnComplete(ShootEffect);
        });
    }

    /// <summary>Three shots at <see cref="beShotElement"/>; it falls out of the reel and goes back to its pool.</summary>
    public void ShootEffect()
    {
        Kill(ref seq);
        if (!Ready(nameof(ShootEffect))) return;
        // The callbacks keep this local, so a later change of beShotElement does not send another
        // symbol to the pool.
        var target = beShotElement;
        var s = Host.Tweens.Sequence();
        seq = s;
        float[] shots = [Shot1, Shot2, Shot3];
        for (var k = 0; k < shots.Length; k++)
        {
            // A copy for the callback: a for loop has one k, which would be 3 by the time the
            // shots are played.
            var hole = k;
            var recoil = Recoil(-20, () =>
            {
                Play(Clips?.audioClip_yx_GunShoot);
                Flash(0);
                Emit(mEffect_Dust);
            });
            if (k == shots.Length - 1) recoil.OnComplete(Settle);
            s.Insert(shots[k], recoil);
            // Insert places tweens at absolute times, so recoil and shake overlap. Each shot lasts
            // 0.2 s, which leaves 0.1 s before the next.
            s.Insert(shots[k], Shake(GunSpriteObj!, 0.2f, 10));
            // Without a symbol the gun still fires, but there are no bullet holes and no fall.
            if (target is null || !target) continue;
            s.Insert(shots[k] + TargetShakeLag, Shake(target.Owner, k == shots.Length - 1 ? 0.3f : 0.2f, 20).OnStart(() => target.ShowBulletHoles(hole)));
        }
        if (target is not null && target)
        {
            var fall = target.Owner.LocalMoveYTo(FallTo, FallSeconds).SetEase(Ease.OutCubic).OnComplete(() => BackToPool(target));
            tween_ElementMove = fall;
            s.Insert(FallAt, fall);
        }
        if (mTrans_RollMain)
        {
            tween_RollShake = Shake(mTrans_RollMain!, RollShakeSeconds, 20);
            s.Insert(RollShakeAt, tween_RollShake);
        }
        // The sequence lasts as long as its latest part: the reel shake ends at 1.40 + 1 = 2.40 s,
        // or without it the fall at 1.25 + 0.8 = 2.05 s. The gun leaves after that.
        s.OnComplete(GunDown);
    }

    /// <summary>The gun picture turns to 5 and back after the last recoil.</summary>
    private void Settle()
    {
        // Runs outside the sequence and is held in no field, so killing seq does not stop it once
        // it has begun.
        if (GunSpriteObj) Turn(GunSpriteObj!, 5, 0.15f).SetLoops(2, TweenLoop.Yoyo);
    }

    /// <summary>The symbol that fell out of reel 1 goes back to its symbol's pool, so the pool loses no view.</summary>
    private static void BackToPool(ElementModel_Ruby shot)
    {
        if (!shot) return;
        // The link to the reel is cut before the view is handed back, so the pooled view no longer
        // refers to reel 1.
        shot.rollService = null;
        WRollService_Normal_Slots.ReturnToPool(shot);
    }

    /// <summary>The gun leaves; its dust and flashes go at once.</summary>
    public void GunDown()
    {
        if (!Ready(nameof(GunDown))) return;
        Kill(ref tween_GunMove);
        Kill(ref tween_GunRotate);
        var gun = mTrans_Gun!;
        // The jackpot run shifts the gun sideways and may mirror it. Both are undone after the gun
        // is out of view, where the jump does not show.
        tween_GunMove = gun.LocalMoveYTo(GunOut, 0.5f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            gun.LocalScale = Vector3.One;
            gun.LocalPosition = gun.LocalPosition with { X = 0 };
        });
        tween_GunRotate = Turn(GunSpriteObj!, GunRestAngle, 0.7f).SetEase(Ease.InBack);
        if (mEffect_Dust) mEffect_Dust!.Owner.SetActive(false);
        if (mEffect_Dust2) mEffect_Dust2!.Owner.SetActive(false);
        foreach (var uv in mUv_GunFire)
            if (uv) uv!.Owner.SetActive(false);
    }

    /// <summary>
    /// The backdrop may be drawn by a texture or a sprite; the texture is taken first.
    /// </summary>
    private Widget? BgWidget => mTrans_RespinBg ? mTrans_RespinBg!.GetComponent<UiTexture>() as Widget ?? mTrans_RespinBg.GetComponent<UiSprite>() : null;

    /// <summary>The backdrop fades out, then waits out of view above.</summary>
    public void ChangeBg()
    {
        Kill(ref tween_RespinBgAlpha);
        var bg = BgWidget;
        if (bg is null || !mTrans_RespinBg) return;
        var node = mTrans_RespinBg!;
        tween_RespinBgAlpha = bg.FadeTo(0, 0.5f).OnComplete(() =>
        {
            // The order matters: the drop is stopped so that it cannot move the backdrop again,
            // and full alpha returns only after the backdrop has left the view, ready for the next
            // drop.
            Kill(ref tween_BgMove);
            node.LocalPosition = new Vector3(0, BgOut, 0);
            bg.Alpha = 1;
        });
    }

    /// <summary>The jackpot entrance: the gun rises and shoots the targets of the level.</summary>
    public void GunUp_Jackpot(int jackpotLevel)
    {
        if (!Ready(nameof(GunUp_Jackpot))) return;
        Kill(ref tween_GunMove);
        Kill(ref tween_GunRotate);
        tween_GunMove = mTrans_Gun!.LocalMoveYTo(GunIn, 0.5f).SetEase(Ease.OutCubic).SetDelay(0.2f).OnStart(() => Play(Clips?.audioClip_yx_GunUp));
        // Delay and turn put the first step of the shot sequence 0.2 + 0.7 = 0.9 s after the call.
        // The desk's highlight times per level have to cover this as well as the shots.
        tween_GunRotate = Turn(GunSpriteObj!, 0, 0.7f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(() => ShootEffect_Jackpot(jackpotLevel));
    }

    private JackpotModel_Ruby? Target(int i) => i >= 0 && i < jackpotEffectModels.Length ? jackpotEffectModels[i] : null;

    /// <summary>One jackpot shot: the recoil, the clip, the muzzle flash and the target it opens.</summary>
    private void JackpotShot(Sequence s, int shot)
    {
        // Append puts the recoil at the end of the sequence and the Join below runs the shake
        // beside it. Shots 0 to 3 use flashes 0, 1, 0, 1 and open targets 0, 1, 3, 2, each 0.2 s
        // after its shot begins.
        s.Append(Recoil(-20, () =>
        {
            Play(Clips?.audioClip_yx_GunShoot);
            Flash(shot % 2);
            Target(TargetOrder[shot])?.ShowEffect(0.2f);
        }));
        s.Join(Shake(GunSpriteObj!, 0.2f, 10));
    }

    public void ShootEffect_Jackpot(int level)
    {
        if (!Ready(nameof(ShootEffect_Jackpot))) return;
        var gun = mTrans_Gun!;
        var picture = GunSpriteObj!;
        // A run that was cut short may have left the gun off centre, and the sideways moves below
        // are meant from X 0.
        gun.LocalPosition = gun.LocalPosition with { X = 0 };
        Kill(ref seq);
        var s = Host.Tweens.Sequence();
        seq = s;
        s.AppendInterval(0.05f);
        JackpotShot(s, 0);
        s.Append(gun.LocalMoveXTo(50, 0.1f).SetEase(Ease.OutCubic));
        // Levels 5 to 8 fire one to four shots, that is level - 4. From level 6 on the gun also
        // dips out of view after the second shot and comes back mirrored.
        if (level >= 6)
        {
            JackpotShot(s, 1);
            s.AppendInterval(0.3f);
            // The flip happens at the lowest point, out of view. The joined turn takes 0.4 s
            // against the move's 0.2 s, so the gun comes up again only after the turn is done.
            s.Append(gun.LocalMoveYTo(GunOut, 0.2f).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                gun.LocalScale = new Vector3(-1, 1, 1);
                gun.LocalPosition = gun.LocalPosition with { X = 0 };
            }));
            s.Join(Turn(picture, GunRestAngle, 0.4f).SetEase(Ease.InBack));
            s.Append(gun.LocalMoveYTo(GunIn, 0.2f).SetEase(Ease.OutCubic));
            s.Join(Turn(picture, 0, 0.4f).SetEase(Ease.OutBack));
        }
        if (level >= 7)
        {
            JackpotShot(s, 2);
            s.Append(gun.LocalMoveXTo(-50, 0.1f).SetEase(Ease.OutCubic));
        }
        if (level >= 8) JackpotShot(s, 3);
        // Three dry clicks follow the last shot unless all four targets were hit at level 8. At
        // level 5 the sequence is 0.05 + 0.2 + 0.1 + 3 x 0.2 + 0.3 = 1.25 s long.
        if (level != 8)
            for (var k = 0; k < 3; k++) s.Append(Recoil(-10, () => Play(Clips?.audioClip_yx_emptyGun)));
        s.AppendInterval(0.3f);
        s.AppendCallback(() =>
        {
            // Runs over the whole array in index order, not in shooting order; a target that was
            // not hit returns at its own isOpen check.
            for (var i = 0; i < jackpotEffectModels.Length; i++) jackpotEffectModels[i]?.CollectCoin(0.1f * i);
        });
        s.OnComplete(GunDown);
    }

    /// <summary>Closes the lids of the targets that were hit.</summary>
    public void RebackLib_Jackpot()
    {
        // The delays grow by index, so target 3 closes 0.6 s after target 0 even if those between
        // were not hit.
        for (var i = 0; i < jackpotEffectModels.Length; i++) jackpotEffectModels[i]?.RebackLib(0.2f * i);
    }

    /// <summary>The respin entrance without the gun: backdrop in, the symbol falls, the reels shake, then the handler.</summary>
    public void RespinReconnEffect(ElementModel_Ruby target, Action? handler)
    {
        Kill(ref tween_BgMove);
        if (!mTrans_RespinBg) return;
        var drop = mTrans_RespinBg!.LocalMoveYTo(0, 0.6f).OnStart(() => Play(Clips?.audioClip_yx_WoodFall));
        if (mMove_Curve is not null) drop.SetEase(mMove_Curve);
        tween_BgMove = drop.OnComplete(() =>
        {
            Kill(ref tween_ElementMove);
            if (target) tween_ElementMove = target.Owner.LocalMoveYTo(FallTo, FallSeconds).SetEase(Ease.OutCubic).OnComplete(() => BackToPool(target));
            Kill(ref tween_RollShake);
            // With reels to shake, the handler runs 0.15 + 1 = 1.15 s after the drop, later than
            // the 0.8 s fall. Without them it runs as soon as the backdrop has landed.
            if (mTrans_RollMain) tween_RollShake = Shake(mTrans_RollMain!, RollShakeSeconds, 20).SetDelay(0.15f).OnComplete(() => handler?.Invoke());
            else handler?.Invoke();
        });
    }

    public void ReloadingEffect() => mModel_EmptyGun?.GunUp();
}

/// <summary>One jackpot target: opens when hit, sends its coin to the pool label and is closed by a lid.</summary>
public class JackpotModel_Ruby : Component
{
    public UiSprite? sprite_Bg;
    public UiSprite? sprite_Icon;
    public UiSprite? sprite_Lib;
    public KXUvPlay? uv_Fire;
    public ParticleSystem? effect_Dust;
    public ParticleSystem? effect_Tail;
    public SceneObject? mTrans_CoinTargetPos;
    /// <summary>
    /// Raised by ShowEffect and lowered by RebackLib. It lets CollectCoin and RebackLib run over
    /// the whole row of targets and act on those that were hit.
    /// </summary>
    public bool isOpen;
    /// <summary>
    /// tween_BgScale holds a plain timer, and tween_LibAlpha holds first the lid's fade-in and then
    /// its fade-out.
    /// </summary>
    public Tween? tween_BgScale, tween_IconScale, tween_CoinMove, tween_CoinAlpha, tween_LibAlpha, tween_LibScale;

    private static AudioDic_Ruby? Clips => GameSoundManager_Ruby.Clips;

    private static void Scale(Widget? w, float s)
    {
        if (w) w!.Owner.LocalScale = new Vector3(s);
    }

    private static void Kill(ref Tween? held)
    {
        held?.Kill();
        held = null;
    }

    public void ModelInit()
    {
        // Hidden by scale 0 rather than by switching the object off; ShowEffect brings both
        // pictures back with scale 1.
        Scale(sprite_Bg, 0);
        Scale(sprite_Icon, 0);
        if (sprite_Icon) sprite_Icon!.Owner.LocalPosition = Vector3.Zero;
        if (sprite_Lib) sprite_Lib!.Owner.SetActive(false);
    }

    public void ShowEffect(float delayTime)
    {
        // Set at once, not when the pictures appear, so the target counts as hit during the delay
        // too.
        isOpen = true;
        if (uv_Fire)
        {
            uv_Fire!.setStop(0);
            uv_Fire.playRun();
        }
        Kill(ref tween_BgScale);
        tween_BgScale = Host.Tweens.Timer(delayTime, onComplete: () =>
        {
            Scale(sprite_Bg, 1);
            Scale(sprite_Icon, 1);
        });
    }

    public void CollectCoin(float delayTime)
    {
        if (!isOpen || !sprite_Icon) return;
        if (effect_Tail) EffectService_Ruby.Emit(effect_Tail);
        var coin = sprite_Icon!;
        Kill(ref tween_IconScale);
        Kill(ref tween_CoinMove);
        tween_IconScale = coin.Owner.ScaleTo(1.5f, 1).SetEase(Ease.InCubic).SetDelay(delayTime);
        // Without a target position the coin moves to where it already is, so it grows and fades
        // on the spot.
        var to = mTrans_CoinTargetPos ? mTrans_CoinTargetPos!.Position : coin.Owner.Position;
        tween_CoinMove = coin.Owner.MoveTo(to, 1).SetEase(Ease.InBack).SetDelay(delayTime)
            .OnStart(() => EffectService_Ruby.Play(Clips?.audioClip_yx_coinMove))
            .OnComplete(() =>
            {
                Kill(ref tween_CoinAlpha);
                // The coin is left at alpha 0 after its flight; RebackLib restores it for the next
                // jackpot.
                tween_CoinAlpha = coin.FadeTo(0, 0.3f).OnComplete(() =>
                {
                    if (effect_Tail) effect_Tail!.Owner.SetActive(false);
                });
            });
    }

    public void RebackLib(float delayTime)
    {
        if (!isOpen) return;
        // Lowered before the lid check, so a second call does nothing, and a target without a lid
        // is closed as well.
        isOpen = false;
        if (!sprite_Lib) return;
        var lid = sprite_Lib!;
        // The lid starts large and invisible, then fades in while it shrinks to its normal size,
        // which makes it look slammed on. Its shrinking starts 0.1 s after the fade.
        lid.Owner.LocalScale = new Vector3(1.5f);
        lid.Alpha = 0;
        lid.Owner.SetActive(true);
        Kill(ref tween_LibAlpha);
        Kill(ref tween_LibScale);
        tween_LibAlpha = lid.FadeTo(1, 0.2f).SetDelay(delayTime);
        tween_LibScale = lid.Owner.ScaleTo(1, 0.5f).SetEase(Ease.OutCubic).SetDelay(delayTime + 0.1f)
            .OnStart(() =>
            {
                EffectService_Ruby.Play(Clips?.audioClip_yx_libPeng);
                EffectService_Ruby.Emit(effect_Dust);
            })
            .OnComplete(() =>
            {
                // Happens under the closed lid: pictures and coin go back to the state ModelInit
                // sets up, and then the lid fades away from an empty target.
                Scale(sprite_Bg, 0);
                Scale(sprite_Icon, 0);
                if (sprite_Icon)
                {
                    sprite_Icon!.Owner.LocalPosition = Vector3.Zero;
                    sprite_Icon.Alpha = 1;
                }
                Kill(ref tween_LibAlpha);
                tween_LibAlpha = lid.FadeTo(0, 0.2f);
            });
    }
}

/// <summary>The empty-gun prop: waits below, rises on demand.</summary>
public class EmptyGunModel_Ruby : Component
{
    public SceneObject? mTrans_Move;
    public SceneObject? mtrans_MainSprite;
    public Tween? tween_GunMove, tween_GunRotate;

    public void ModelInit()
    {
        // Takes its hidden height and rest angle from EffectService_Ruby, so both guns wait and
        // rise the same way.
        if (mTrans_Move) mTrans_Move!.LocalPosition = mTrans_Move.LocalPosition with { Y = EffectService_Ruby.GunOut };
        EffectService_Ruby.SetAngle(mtrans_MainSprite, EffectService_Ruby.GunRestAngle);
    }

    public void GunUp()
    {
        // A repeated call goes on from the present height and angle instead of running two moves
        // against each other.
        tween_GunMove?.Kill();
        tween_GunRotate?.Kill();
        if (mTrans_Move) tween_GunMove = mTrans_Move!.LocalMoveYTo(EffectService_Ruby.GunIn, 0.5f).SetEase(Ease.OutCubic);
        if (mtrans_MainSprite) tween_GunRotate = EffectService_Ruby.Turn(mtrans_MainSprite!, 0, 0.7f).SetEase(Ease.OutBack);
    }

    public void ReloadingEffect() { }
}
