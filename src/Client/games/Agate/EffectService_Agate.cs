/*
 * Animates the Agate scene into and out of free spins and switches the look of the top banner.
 * FreeGameEffect starts delayed tweens side by side and links later stages through callbacks: the
 * line panel's arrival sends the dragon away, and the background's growth leads to Settle, which
 * raises the reels and calls the handler. FinishFreeGameEffect calls its handler when the camera
 * shake ends. Missing scene parts are skipped, but the handler still runs, since the desk needs it
 * to bring back the buttons. The banner class works apart from this: SetType stores a look and
 * ChangeTopShow applies it.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.games.Agate;
/// <summary>
/// Agate's scene effects: the reel shake of the uncovering, the free-spin intro (shaking screen, rocks
/// apart, reels and line panel down, volcano and dragon, the free background settling) and the outro
/// that brings the normal scene back. Each moving part holds one tween; a new one kills the old.
/// </summary>
public class EffectService_Agate : SceneInstance_Slots<EffectService_Agate>
{
    public const float ShakeStrength = 10, ShakeRandomness = 90;
    public const string DragonAnimation = "newAnimation";
    /// <summary>
    /// The local X where the outro leaves the rocks, after the intro has driven them out to -1000
    /// and 1000.
    /// </summary>
    public const float LeftRockRest = -168, RightRockRest = 220;

    public SkeletalAnimation? dragonObj;
    public SceneObject? dragonTrans;
    public SceneObject? rollTrans;
    public SceneObject? cameraTrans;
    public SceneObject? leftRockTrans;
    public SceneObject? rightRockTrans;
    public SceneObject? lineCountTrans;
    public SceneObject? freeBgTrans;
    public ParticleSystem? rockEffect;
    public ParticleSystem? freeEffect;
    public ParticleSystem? BoomEffect;
    public SceneObject? go_FreeDragon;

    public Tween? tween_DragonMove;
    public Tween? tween_RollShake;
    public Tween? tween_CameraShake;
    public Tween? tween_LeftRockMove;
    public Tween? tween_RightRockMove;
    public Tween? tween_LineCountMove;
    public Tween? tween_RollMove;
    public Tween? tween_BgScale;
    public Tween? tween_FreeDragonScale;

    protected override void OnWake()
    {
        base.OnWake();
        Hide(freeEffect);
        Hide(BoomEffect);
    }

    private static void Hide(Component? c)
    {
        if (c) c!.Owner.SetActive(false);
    }

    private static void ShowAndPlay(ParticleSystem? p)
    {
        if (!p) return;
        // Hide switched the owner off, so it has to be active again before the particles play.
        p!.Owner.SetActive(true);
        p.Play();
    }

    /// <summary>Kills the part's running tween (not completing it) and keeps the new one.</summary>
    private static Tween? Replace(ref Tween? held, Func<Tween>? make)
    {
        // The old tween's OnComplete does not run when it is killed, so replacing a tween that
        // carries a handler, such as tween_BgScale or the outro's tween_CameraShake, drops that
        // call.
        held?.Kill();
        held = make?.Invoke();
        return held;
    }

    private static Tween Shake(SceneObject o, float seconds, int vibrato) =>
        o.ShakePosition(seconds, ShakeStrength, vibrato, ShakeRandomness, snapping: true, fadeOut: true);

    public void PlayShakeRoll()
    {
        if (!rollTrans) return;
        var o = rollTrans!;
        // The clip sits in OnStart so that it waits out the 0.5 s delay with the shake, which ends
        // 1 s after the call.
        Replace(ref tween_RollShake, () => Shake(o, 0.5f, 30).SetDelay(0.5f)
            .OnStart(() => AgateSound.Play(d => d.audioClip_yx_rollShake, named: true)));
    }

    public void PlayDragonEffect()
    {
        if (!dragonTrans) return;
        Replace(ref tween_DragonMove, () => dragonTrans!.LocalMoveTo(Vector3.Zero, 1).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (dragonObj && dragonObj!.Data?.FindAnimation(DragonAnimation) is not null) dragonObj.Play(DragonAnimation);
            else ClientContext.Log.Warning("PlayDragonEffect: the dragon has no animation " + DragonAnimation);
            if (rockEffect) rockEffect!.Play();
            AgateSound.Play(d => d.audioClip_yx_dragon, named: false);
        }));
    }

    /// <summary>Sends the dragon away, only once it has arrived.</summary>
    public void PlayDragonReturn()
    {
        // The comparison is exact, so the flight has to end on zero. In the intro this runs at 4.6
        // s, when the line panel is down, and the dragon's 1 s flight is over by then.
        if (!dragonTrans || dragonTrans!.LocalPosition != Vector3.Zero) return;
        Replace(ref tween_DragonMove, () => dragonTrans.LocalMoveXTo(500, 1).SetEase(Ease.InCubic));
    }

    /// <summary>The free-spin intro; the handler runs when the free background has settled (8.5 s).</summary>
    public void FreeGameEffect(Action? handler)
    {
        // The shake starts at 1.6 s with the rocks, reels and line panel and lasts until 8.6 s,
        // just past the handler's 8.5 s.
        if (cameraTrans) Replace(ref tween_CameraShake, () => Shake(cameraTrans!, 7, 100).SetDelay(1.6f));
        if (go_FreeDragon)
        {
            go_FreeDragon!.SetActive(true);
            // The scale is set directly here, so a shrink left over from an earlier Settle is
            // killed first, or it would overwrite the 5.
            tween_FreeDragonScale?.Kill();
            go_FreeDragon.LocalScale = new Vector3(5, 5, 5);
        }
        PlayDragonEffect();
        if (leftRockTrans)
        {
            Replace(ref tween_LeftRockMove, () => leftRockTrans!.LocalMoveXTo(-1000, 4).SetDelay(1.6f).SetEase(Ease.InQuad)
                .OnStart(() => AgateSound.Play(d => d.audioClip_yx_rockMove, named: false)));
        }
        if (rightRockTrans) Replace(ref tween_RightRockMove, () => rightRockTrans!.LocalMoveXTo(1000, 4).SetDelay(1.6f).SetEase(Ease.InQuad));
        if (lineCountTrans)
            Replace(ref tween_LineCountMove, () => lineCountTrans!.LocalMoveYTo(-300, 3).SetDelay(1.6f).SetEase(Ease.InQuad).OnComplete(PlayDragonReturn));
        if (rollTrans) Replace(ref tween_RollMove, () => rollTrans!.LocalMoveYTo(-500, 3).SetDelay(1.6f).SetEase(Ease.InQuad));
        // The handler hangs on the background's tween, so without a background it has to be called
        // here.
        if (!freeBgTrans)
        {
            ClientContext.Log.Error("FreeGameEffect: no free background, the intro hands back at once");
            handler?.Invoke();
            AgateSound.Music(d => d.audioClip_bg_free);
            return;
        }
        // Growth waits 3 s and takes 3 s, so Settle begins at 6 s; its 0.5 s delay and 2 s shrink
        // bring the handler to 8.5 s.
        Replace(ref tween_BgScale, () => freeBgTrans!.ScaleTo(1.5f, 3).SetDelay(3).SetEase(Ease.OutCubic)
            .OnStart(() =>
            {
                ShowAndPlay(freeEffect);
                ShowAndPlay(BoomEffect);
                AgateSound.Play(d => d.audioClip_yx_volcano, named: true);
            })
            .OnComplete(() => Settle(handler)));
    }

    private void Settle(Action? handler)
    {
        if (rollTrans) Replace(ref tween_RollMove, () => rollTrans!.LocalMoveYTo(0, 2).SetEase(Ease.InQuad));
        if (go_FreeDragon) Replace(ref tween_FreeDragonScale, () => go_FreeDragon!.ScaleTo(1, 2).SetDelay(0.5f));
        Replace(ref tween_BgScale, () => freeBgTrans!.ScaleTo(1, 2).SetDelay(0.5f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            handler?.Invoke();
            AgateSound.Music(d => d.audioClip_bg_free);
        }));
    }

    /// <summary>The outro; the handler runs after the 3 s camera shake while the rocks still move.</summary>
    public void FinishFreeGameEffect(Action? handler)
    {
        void Done()
        {
            handler?.Invoke();
            AgateSound.Music(d => d.audioClip_bg_normal);
        }
        if (cameraTrans) Replace(ref tween_CameraShake, () => Shake(cameraTrans!, 3, 50).OnComplete(Done));
        else Done();
        // Stopped now but hidden only when the right rock arrives after 4 s, together with the
        // other effect and the dragon.
        if (freeEffect) freeEffect!.Stop();
        if (leftRockTrans) Replace(ref tween_LeftRockMove, () => leftRockTrans!.LocalMoveXTo(LeftRockRest, 4).SetEase(Ease.OutCubic));
        if (rightRockTrans)
        {
            Replace(ref tween_RightRockMove, () => rightRockTrans!.LocalMoveXTo(RightRockRest, 4).SetEase(Ease.OutCubic)
                .OnStart(() => AgateSound.Play(d => d.audioClip_yx_rockMove, named: false))
                .OnComplete(() =>
                {
                    Hide(freeEffect);
                    Hide(BoomEffect);
                    if (go_FreeDragon) go_FreeDragon!.SetActive(false);
                }));
        }
        // The reels need no move here, since Settle has already returned them to 0.
        if (lineCountTrans) Replace(ref tween_LineCountMove, () => lineCountTrans!.LocalMoveYTo(0, 3).SetEase(Ease.OutCubic));
        if (rockEffect) rockEffect!.Play();
    }
}

/// <summary>The top banner's look: normal, free or total, switched by the scene's animation events.</summary>
public class TopFireAnimEvent_Agate : Component
{
    /// <summary>
    /// The values are the numbers that animation events pass to SetType, so they must not be
    /// renumbered.
    /// </summary>
    public enum TopType { NORMAL = 0, FREE = 1, JACKPOT = 2 }

    public UiPanel? panel_NormalTop;
    public UiPanel? panel_FreeTop;
    public UiPanel? panel_TotalTop;
    public Animator? anim_Fire;
    public TopType type;

    public const string PlayFlag = "isPlay";

    /// <summary>
    /// A cast to an enum does not check the range, so a number such as 7 is stored as it is;
    /// ChangeTopShow then logs it and leaves the panels unchanged.
    /// </summary>
    public void SetType(int t) => type = (TopType)t;

    /// <summary>The same from an animation event, whose argument is text; a text that is no number is logged and changes nothing.</summary>
    public void SetType(string t)
    {
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) SetType(n);
        else ClientContext.Log.Error("Unknow Top Type------------>" + t);
    }

    public void ChangeTopShow()
    {
        UiPanel? shown;
        switch (type)
        {
            case TopType.NORMAL: shown = panel_NormalTop; break;
            case TopType.FREE: shown = panel_FreeTop; break;
            case TopType.JACKPOT: shown = panel_TotalTop; break;
            default:
                ClientContext.Log.Error("Unknow Top Type------------>" + ((int)type).ToString(CultureInfo.InvariantCulture));
                return;
        }
        // Only the alpha changes, so the objects of the hidden panels stay active.
        foreach (var panel in new[] { panel_NormalTop, panel_FreeTop, panel_TotalTop })
            if (panel) panel!.Alpha = panel == shown ? 1 : 0;
    }

    public void ResetAnim()
    {
        if (anim_Fire) anim_Fire!.SetBool(PlayFlag, false);
    }
}
