/*
 * Shows a winning pay line and runs a pooled tracer along it. Each showLine() replays the drop-in
 * and calls skip(), which ends the previous tracer; a new one starts only in the spin's end state.
 * The fields effect and s hold the running tracer and its sequence, and completeEffect() gives the
 * tracer back to the pool.
 */
using System.Numerics;
using Engine;

namespace Client.games.Flint;
/// <summary>Flint's line views: the line drops in, and after the reels stop a tracer runs along it.</summary>
public class LineManageService_Flint : WLineManagerService_Slots
{
    public override void showLine(string _s)
    {
        GameSoundManager_Flint.PlayClip(d => d.AudioClip_yx_hitline);
        base.showLine(_s);
    }
}

/// <summary>One Flint pay line: dropped in and scaled down, with a tracer on its anchors in the spin's end state.</summary>
public class LineService_Flint : WLineService_Slots
{
    public const float DropSeconds = 0.3f;
    /// <summary>Units a second the tracer runs along a segment.</summary>
    public const float TracerSpeed = 800f;

    public SceneObject? effect;
    public Sequence? s;

    protected override void OnCloned()
    {
        base.OnCloned();
        effect = null;
        s = null;
    }

    public override void showLine()
    {
        base.showLine();
        if (mainObj)
        {
            var main = mainObj!;
            main.KillTweens();
            main.LocalPosition = new Vector3(0, 100, 0);
            main.LocalMoveTo(Vector3.Zero, DropSeconds);
            main.LocalScale = new Vector3(1.5f);
            main.ScaleTo(1f, DropSeconds);
        }
        // Must come before the new tracer is stored, or the old one would be overwritten in effect
        // and not returned to the pool.
        skip();
        if (WDeskService_Slots.instance_Slots?.desk_Slots?.gameState != WDictoryTable_Slots.game_SpinEnd) return;
        var pool = ObjPoolService_Flint.instance?.lineEffectObjPool;
        if (pool is null || pos.Length < 2 || !pos[0]) return;
        var tracer = pool.wInstantiate(Owner);
        if (tracer is null) return;
        effect = tracer;
        var offset = new Vector3(0, chazhi, 0);
        tracer.Position = pos[0]!.Position + offset;
        tracer.EulerAngles = SegmentRotation(0);
        var seq = s = Host.Tweens.Sequence().SetTarget(this);
        for (var i = 0; i < pos.Length - 1; i++)
        {
            if (!pos[i + 1]) break;
            // A segment lasts its sprite's height over TracerSpeed: 400 units take 0.5 s. Without
            // a sprite the height is 0, so the tracer jumps to the next anchor.
            seq.Append(tracer.MoveTo(pos[i + 1]!.Position + offset, SegmentHeight(i) / TracerSpeed).SetEase(Ease.Linear));
            if (i + 1 < pos.Length - 1) seq.Append(tracer.RotateTo(SegmentRotation(i + 1), 0.01f));
        }
        seq.OnComplete(completeEffect);
    }

    private float SegmentHeight(int i) => i < linePosModels.Length && linePosModels[i].lineSprite is { } sprite && sprite ? sprite.Size.Y : 0;

    private Vector3 SegmentRotation(int i) => i < linePosModels.Length && linePosModels[i].lineSprite is { } sprite && sprite ? sprite.Owner.EulerAngles : Vector3.Zero;

    public override void skip()
    {
        // s is cleared before the kill, and completeEffect() clears effect before returning the
        // tracer, so running it from both the sequence and here returns the tracer once.
        var seq = s;
        s = null;
        seq?.Kill(complete: true);
        completeEffect();
    }

    public void completeEffect()
    {
        var tracer = effect;
        effect = null;
        if (tracer && ObjPoolService_Flint.instance?.lineEffectObjPool is { } pool) pool.wDestroyNow(tracer!);
    }
}
