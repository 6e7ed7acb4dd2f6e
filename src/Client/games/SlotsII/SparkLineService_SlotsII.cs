using System.Numerics;

namespace Client.games.SlotsII;
/// <summary>
/// The pay-line view of Topaz, Beryl and Coral: the line drops into place when shown, and once the reels
/// have stopped a spark from the scene's pool runs along it from the first anchor to the last.
/// </summary>
public abstract class SparkLineService_SlotsII : DropLineService_Slots
{
    /// <summary>The spark runs a segment in its sprite's height divided by this, in seconds.</summary>
    public const float SparkSpeed = 800;
    public const float TurnSeconds = 0.01f;

    /// <summary>The spark taken from the pool for the current run.</summary>
    public SceneObject? effect;
    /// <summary>The spark's run; none before the first.</summary>
    public Sequence? s;

    protected override void OnCloned()
    {
        effect = null;
        s = null;
        ForgetDrop();
    }

    /// <summary>The pool of sparks: the scene's pools' own.</summary>
    protected virtual KXPoolModelForNode? SparkPool => SparkObjPoolService_Slots.Current?.lineEffectObjPool;

    public override void showLine()
    {
        base.showLine();
        if (!isDraw) return;
        DropIn();
        skip();
        if (WDeskService_Slots.instance_Slots?.desk_Slots?.gameState != WDictoryTable_Slots.game_SpinEnd) return;
        RunSpark();
    }

    private void RunSpark()
    {
        var pool = SparkPool;
        if (!pool)
        {
            ClientContext.Log.Warning($"{Name}: no spark pool, the line shows without its spark");
            return;
        }
        if (pos.Length < 2 || linePosModels.Length < pos.Length - 1) return;
        var spark = pool!.wInstantiate(Owner);
        if (spark is null) return;
        effect = spark;
        s?.Kill();
        var lift = new Vector3(0, chazhi, 0);
        spark.Position = pos[0]!.Position + lift;
        spark.EulerAngles = SegmentAngles(0);
        var run = s = Host.Tweens.Sequence().SetTarget(this);
        for (var k = 0; k < pos.Length - 1; k++)
        {
            var height = linePosModels[k].lineSprite is { } sprite && sprite ? sprite.Height : 0;
            run.Append(spark.MoveTo(pos[k + 1]!.Position + lift, height / SparkSpeed).SetEase(Ease.Linear));
            if (k + 1 != pos.Length - 1) run.Append(spark.RotateTo(SegmentAngles(k + 1), TurnSeconds));
        }
        run.OnComplete(() =>
        {
            if (effect == spark) effect = null;
            pool.wDestroyNow(spark);
        });
    }

    private Vector3 SegmentAngles(int segment) =>
        linePosModels[segment].lineSprite is { } sprite && sprite ? sprite.Owner.EulerAngles : Vector3.Zero;

    /// <summary>Ends a running spark at once; its end returns it to the pool.</summary>
    public override void skip()
    {
        if (s is null) return;
        var run = s;
        s = null;
        run.Kill(complete: true);
    }
}
