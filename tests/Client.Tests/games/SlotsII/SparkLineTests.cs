/*
 * Checks how a SlotsII win line appears on the Topaz and Quartz scenes. On Topaz, showLine drops
 * the line in and, while the desk is in game_SpinEnd, also runs a spark along the segments and
 * then puts it back into a shared pool; on Quartz neither happens. A test sets the desk state
 * first, shows a line and then moves the test clock by hand. Expected times come from segment
 * heights and the speed constants, so the time steps within a test build on one another.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.games.SlotsII;

public sealed class SparkLineTests : IDisposable
{
    private readonly FamilySceneFixture _f = new(SlotsIIFamilyScenes.TopazName);

    /// <summary>
    /// The state must be set before showLine: in other states the line drops in without a spark,
    /// and the spark tests would find nothing.
    /// </summary>
    public SparkLineTests() => _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;

    public void Dispose() => _f.Dispose();

    private static KXPoolModelForNode Pool => ObjPoolService_Topaz.instance!.lineEffectObjPool!;

    /// <summary>
    /// Inactive children are left out, so a spark that has been put back and switched off no longer
    /// counts, even if it is still a child of the owner.
    /// </summary>
    private static SceneObject[] Sparks(WLineService_Slots view) =>
        view.Owner.Children.Where(c => c.ActiveSelf && c.GetComponent<UiSprite>() is { SpriteName: "line_spark" }).ToArray();

    private static float SegmentSeconds(WLineService_Slots view, int k) => view.linePosModels[k].lineSprite!.Height / SparkLineService_SlotsII.SparkSpeed;

    private static Vector3 Anchor(WLineService_Slots view, int k) => view.pos[k]!.Position + new Vector3(0, view.chazhi, 0);

    [Fact]
    public void A_line_drops_in_and_one_spark_runs_its_segments_turning_between_them()
    {
        // Line 3 zigzags rows 0, 1, 2, 1, 0: seven anchors, six segments of two directions.
        var view = (SparkLineService_SlotsII)_f.Line(3);
        view.showLine();
        var root = view.mainObj!;
        Assert.Equal(new Vector3(0, 100, 0), root.LocalPosition);
        Assert.Equal(new Vector3(1.5f), root.LocalScale);
        var spark = Assert.Single(Sparks(view));
        Assert.Same(spark, view.effect);
        // The spark is measured against the anchors while the root still stands 100 higher at 1.5
        // times its size, so the drop must not carry the spark along.
        VectorAssert.Near(Anchor(view, 0), spark.Position);
        Assert.Equal(view.linePosModels[0].lineSprite!.Owner.EulerAngles.Z, spark.EulerAngles.Z, 2);

        // The first segment ends on anchor 1 at its height / 800 s; the turn to segment 1 takes 0.01 s more.
        var first = SegmentSeconds(view, 0);
        // Just 0.001 s past arrival, the 0.01 s turn has barely begun, so the angle must still
        // differ from that of segment 1.
        _f.T.Test.Frame(first + 0.001);
        VectorAssert.Near(Anchor(view, 1), spark.Position, 1f);
        Assert.NotEqual(view.linePosModels[1].lineSprite!.Owner.EulerAngles.Z, spark.EulerAngles.Z, 1);
        _f.T.Test.Frame(0.011);
        Assert.Equal(view.linePosModels[1].lineSprite!.Owner.EulerAngles.Z, spark.EulerAngles.Z, 1);
        // The three steps add up to exactly 0.3 s, the end of the drop: first + 0.001, then 0.011,
        // then the rest.
        _f.T.Test.Frame(0.3 - first - 0.012);
        VectorAssert.Near(Vector3.Zero, root.LocalPosition);
        VectorAssert.Near(Vector3.One, root.LocalScale);

        // Six segments have five turns between them. The clock stops 0.02 s before this total, and
        // the next 0.03 s ends 0.01 s past it.
        var total = Enumerable.Range(0, 6).Sum(k => SegmentSeconds(view, k)) + 5 * SparkLineService_SlotsII.TurnSeconds;
        _f.T.Test.AdvanceSeconds(total - 0.3 - 0.02, 0.01f);
        Assert.Single(Sparks(view));
        _f.T.Test.AdvanceSeconds(0.03, 0.01f);
        Assert.Empty(Sparks(view));
        Assert.Contains(spark, Pool.poolList);
        Assert.Null(view.effect);
    }

    [Fact]
    public void Showing_a_line_twice_leaves_one_spark_and_the_line_step_skip_returns_every_spark_that_frame()
    {
        var a = _f.Line(3);
        var b = _f.Line(4);
        a.showLine();
        _f.T.Step();
        a.showLine();
        b.showLine();
        Assert.Single(Sparks(a));
        Assert.Single(Sparks(b));
        Assert.NotSame(Sparks(a)[0], Sparks(b)[0]);
        Assert.Empty(Pool.poolList);

        _f.Service.awardAnimationSkip_line();

        Assert.Empty(Sparks(a));
        Assert.Empty(Sparks(b));
        Assert.Equal(2, Pool.poolList.Count);
    }

    [Theory]
    [InlineData(WDictoryTable_Slots.game_Spining)]
    [InlineData(WDictoryTable_Slots.game_AwardEnd)]
    public void Outside_the_spin_end_a_line_drops_in_without_a_spark(int state)
    {
        _f.Desk.gameState = state;
        var view = _f.Line(0);
        view.showLine();
        Assert.Equal(new Vector3(0, 100, 0), view.mainObj!.LocalPosition);
        Assert.Empty(Sparks(view));
    }

    [Fact]
    public void A_two_anchor_line_moves_its_spark_once_and_never_turns_it()
    {
        var o = _f.H.CreateObject("twoAnchors");
        var from = o.CreateChild("from");
        var to = o.CreateChild("to");
        to.LocalPosition = new Vector3(300, 200, 0);
        var main = o.CreateChild("main");
        // Two anchors make a single segment, so there is no next direction to turn to. The offset
        // of 300 by 200 gives it a slope, which makes the angle check differ from an unrotated
        // spark.
        var view = o.AddComponent(new LineService_Topaz { mainObj = main });
        view.init([from, to], LineViewTemplates.Begin, LineViewTemplates.Center, LineViewTemplates.End);
        view.showLine();
        var spark = Assert.Single(Sparks(view));
        var angle = spark.EulerAngles.Z;
        Assert.NotEqual(0, angle, 1);

        var seconds = SegmentSeconds(view, 0);
        _f.T.Test.Frame(seconds / 2);
        Assert.Equal(angle, spark.EulerAngles.Z, 3);
        _f.T.Test.Frame(seconds / 2 + 0.001);
        Assert.Empty(Sparks(view));
        VectorAssert.Near(to.Position, spark.Position, 1f);
        Assert.Equal(angle, spark.EulerAngles.Z, 3);
    }
}

public sealed class QuartzLineTests : IDisposable
{
    private readonly FamilySceneFixture _f = new(SlotsIIFamilyScenes.QuartzName);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_quartz_line_neither_drops_nor_sparks()
    {
        // This is the state in which a Topaz line sparks, so a missing spark here comes from the
        // line's type and not from the state.
        _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        var view = _f.Line(3);
        Assert.IsType<LineService_Quartz>(view);
        view.showLine();
        Assert.True(view.mainObj!.ActiveSelf);
        Assert.Equal(Vector3.Zero, view.mainObj.LocalPosition);
        Assert.Equal(Vector3.One, view.mainObj.LocalScale);
        Assert.Equal(view.linePosModels.Length, view.mainObj.Children.Count);
    }
}
