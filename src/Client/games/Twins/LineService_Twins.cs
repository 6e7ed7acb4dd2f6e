using System.Numerics;

namespace Client.games.Twins;
/// <summary>
/// A twin game's pay line: it drops in when shown and, while the award chain runs (state 4), a spark
/// taken from the game's pool runs along it, anchor to anchor, and goes back to the pool when its run
/// ends or is cut short.
/// </summary>
public class LineService_Twins : DropLineService_Slots
{
    public const float TurnSeconds = 0.01f;

    /// <summary>The spark now running.</summary>
    public SceneObject? effect;
    /// <summary>Spark speed, screen units per second.</summary>
    public float speed = 500;
    public Sequence? s;

    public override void showLine()
    {
        base.showLine();
        DropIn();
        skip();
        if (WDeskService_Slots.instance_Slots?.desk_Slots?.gameState != WDictoryTable_Slots.game_SpinEnd) return;
        RunSpark();
    }

    private void RunSpark()
    {
        if (pos.Length < 2 || linePosModels.Length < pos.Length - 1) return;
        var pool = SparkObjPoolService_Slots.Current?.lineEffectObjPool;
        if (!pool)
        {
            ClientContext.Log.Warning($"{Name}: no spark pool");
            return;
        }
        effect = pool!.wInstantiate(Owner);
        if (effect is null) return;
        s?.Kill();
        var seq = s = Host.Tweens.Sequence().SetTarget(this);
        var raise = new Vector3(0, chazhi, 0);
        effect.Position = pos[0]!.Position + raise;
        effect.EulerAngles = new Vector3(0, 0, SegmentAngle(0));
        var last = pos.Length - 1;
        for (var k = 1; k <= last; k++)
        {
            var height = linePosModels[k - 1].lineSprite?.Height ?? 0;
            seq.Append(effect.MoveTo(pos[k]!.Position + raise, height / speed).SetEase(Ease.Linear));
            if (k < last) seq.Append(effect.RotateTo(new Vector3(0, 0, SegmentAngle(k)), TurnSeconds, RotateMode.Fast).SetEase(Ease.Linear));
        }
        seq.OnComplete(completeEffect);
    }

    private float SegmentAngle(int k) => linePosModels[k].lineSprite is { } sprite && sprite ? sprite.Owner.EulerAngles.Z : 0;

    /// <summary>Ends a running spark at once; its end hook runs.</summary>
    public override void skip()
    {
        if (s is null) return;
        var seq = s;
        s = null;
        seq.Kill(complete: true);
        // A sequence already over (or killed with its target) ran no end hook: hand the spark back here.
        completeEffect();
    }

    /// <summary>The spark's run is over: it goes back to its pool.</summary>
    public virtual void completeEffect()
    {
        if (effect is null) return;
        var spark = effect;
        effect = null;
        var pool = SparkObjPoolService_Slots.Current?.lineEffectObjPool;
        if (pool) pool!.wDestroyNow(spark);
        else if (spark) spark.Destroy();
    }
}
