/*
 * Plays one reel's point effects. ShowEffect() puts the light on a point cell and replays the
 * arrows and the background, which fades back after a short hold; CloseEffect() takes the light
 * back and hides it all. MoveParticle() flies the reel's particle to the tier board, and its
 * arrival starts the board's own effect.
 */
using System.Numerics;
using Engine;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Flint;
/// <summary>One Flint reel: the dice effect over its point cells and the particle that carries its points to the tier board.</summary>
public class RollService_Flint : WRollService_Normal_Slots
{
    public const float BgHoldSeconds = 0.65f;
    public const float ParticleSeconds = 2f;

    public SceneObject? diceEffectObj;
    public SceneObject? guangEffectObj;
    public SceneObject? moveParticle;
    public AlphaTweener? bgAlpha;
    public PositionTweener? arrow02_top_p;
    public PositionTweener? arrow02_bottom_p;
    public PositionTweener? arrow03_top_p;
    public PositionTweener? arrow03_bottom_p;
    public AlphaTweener? arrow02_top_a;
    public AlphaTweener? arrow02_bottom_a;
    public AlphaTweener? arrow03_top_a;
    public AlphaTweener? arrow03_bottom_a;

    private DelayedCall? _hideBg;

    protected override void OnCloned()
    {
        base.OnCloned();
        _hideBg = null;
    }

    private IEnumerable<WidgetTweener?> Arrows =>
    [
        arrow02_top_p, arrow02_bottom_p, arrow03_top_p, arrow03_bottom_p,
        arrow02_top_a, arrow02_bottom_a, arrow03_top_a, arrow03_bottom_a,
    ];

    public void ShowEffect(SceneObject? p)
    {
        if (!diceEffectObj) return;
        diceEffectObj!.SetActive(true);
        if (guangEffectObj && p)
        {
            guangEffectObj!.SetParent(p!, worldPositionStays: false);
            guangEffectObj.LocalPosition = Vector3.Zero;
        }
        foreach (var arrow in Arrows) Restart(arrow);
        Restart(bgAlpha);
        // With two point cells the effect is shown twice in a row; without the cancel, the first
        // timer would fade the background before the second hold is over.
        if (_hideBg is { IsPending: true }) _hideBg.Cancel();
        _hideBg = Host.Timers.Delay(this, BgHoldSeconds, HideBg);
    }

    public void HideBg()
    {
        if (bgAlpha) bgAlpha!.PlayReverse();
    }

    public void CloseEffect()
    {
        if (!diceEffectObj) return;
        // The light goes back under diceEffectObj first, so that switching that object off hides
        // it too instead of leaving it on the cell.
        if (guangEffectObj) guangEffectObj!.SetParent(diceEffectObj!, worldPositionStays: false);
        diceEffectObj!.SetActive(false);
    }

    public void MoveParticle(Vector3 pos)
    {
        if (!moveParticle) return;
        var particle = moveParticle!;
        // A flight still under way is dropped together with its arrival, and the particle starts
        // again from its reel.
        particle.KillTweens();
        particle.LocalPosition = Vector3.Zero;
        particle.SetActive(true);
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_particleMove);
        particle.MoveTo(pos, ParticleSeconds).OnComplete(() =>
        {
            var board = DeskService_Flint.instance?.pointMultipleShowService;
            // The routine runs on the board, not on the particle, which is switched off right
            // after.
            if (board) board!.StartRoutine(board.ShowEffect());
            particle.SetActive(false);
        });
    }
}
