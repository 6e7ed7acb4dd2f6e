/*
 * Checks how a twin pay line drops in and how its spark travels along the anchors, is cut short
 * and returns to the pool. The nested Line class loads a scene, builds a line view by hand and
 * leaves it drawn once with no spark, so that a test's own call to showLine starts from a known
 * state. The desk's gameState decides whether showing the line brings a spark. Positions are then
 * compared at frame counts that follow from the segment lengths.
 */
using System.Numerics;
using Client;
using Testing;

namespace Client.Tests.games.Twins;

/// <summary>
/// A twin pay line of three anchors (up 250, then left 500) in a loaded twin scene, so the spark comes from
/// the game's own pool; 64 frames a second so that the run's times fall on frames.
/// </summary>
public sealed class LineService_TwinsTests
{
    /// <summary>
    /// Added to the height of the anchors the spark visits: with 10, the second anchor at y 250 is
    /// reached at y 260.
    /// </summary>
    private const float Chazhi = 10;
    private static readonly Vector3[] Anchors = [new(0, 0, 0), new(0, 250, 0), new(-500, 250, 0)];
    private static readonly Vector3 Raise = new(0, Chazhi, 0);

    private sealed class Line : IDisposable
    {
        /// <summary>
        /// The order matters: init comes before the first showLine, and the segment sprites get
        /// their heights after it, since linePosModels is read once the line has been drawn. The
        /// heights equal the anchor distances, 250 and 500. The desk state goes to game_SpinEnd
        /// last, so that the next showLine brings a spark.
        /// </summary>
        public Line(string code)
        {
            F = new TwinFixture(TwinFixture.ByCode(code));
            F.T.Test.FrameSeconds = 1f / 64;
            var o = F.H.CreateObject("testLine");
            var main = o.CreateChild("main");
            main.SetActive(false);
            var anchors = Anchors.Select((p, i) =>
            {
                var a = F.H.CreateObject("anchor" + i);
                a.Position = p;
                return (SceneObject?)a;
            }).ToArray();
            // The view class differs by game, so it is looked up by name from the code and handled
            // through the shared base type.
            View = (LineService_Twins)o.AddComponent(ClientTestSupport.ClientType("LineService_" + code)!);
            View.mainObj = main;
            View.chazhi = Chazhi;
            View.init(anchors, LineViewTemplates.Begin, LineViewTemplates.Center, LineViewTemplates.End);
            // Drawn once while the chain is skipped, then the segment sprites are given their heights.
            F.Desk.gameState = WDictoryTable_Slots.game_CannotSpin;
            View.showLine();
            View.linePosModels[0].lineSprite!.Height = 250;
            View.linePosModels[1].lineSprite!.Height = 500;
            F.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        }

        public TwinFixture F { get; }
        public LineService_Twins View { get; }
        public KXPoolModelForNode Pool => F.Pools.lineEffectObjPool!;
        /// <summary>
        /// Searches inactive objects too, then keeps sprites active in the hierarchy, so a spark
        /// that was switched off is not counted while a second running one would be.
        /// </summary>
        public int ActiveSparks => View.Owner.GetComponentsInChildren<UiSprite>(includeInactive: true).Count(s => s.SpriteName == "line_effect" && s.Owner.ActiveInHierarchy);

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void A_shown_line_drops_in_and_its_spark_runs_anchor_to_anchor_and_goes_back_to_its_pool(string code)
    {
        using var l = new Line(code);
        l.View.showLine();
        var main = l.View.mainObj!;
        Assert.Equal(new Vector3(0, 100, 0), main.LocalPosition);
        Assert.Equal(new Vector3(1.5f), main.LocalScale);
        var spark = l.View.effect!;
        // The spark starts on the raised first anchor in the same call, before a frame has passed,
        // and unrotated because the first segment runs straight up.
        Assert.Equal(Anchors[0] + Raise, spark.Position);
        Assert.Equal(0, spark.EulerAngles.Z, 2);

        // 20 frames, about 0.31 seconds, are enough for the drop from y 100 and the shrink from
        // 1.5 to finish.
        l.F.T.Step(20);
        VectorAssert.Near(Vector3.Zero, main.LocalPosition, 0.01f);
        VectorAssert.Near(Vector3.One, main.LocalScale, 0.001f);

        // 20 + 12 = 32 frames cover the first 250 units in half a second. The next 500 units take
        // 64 frames, which is the same speed.
        l.F.T.Step(12);
        VectorAssert.Near(Anchors[1] + Raise, spark.Position, 0.01f);
        l.F.T.Step(64);
        // At frame 96 the spark is still held, now turned by 90 degrees for the leftward segment;
        // its release comes one frame later.
        Assert.Same(spark, l.View.effect);
        Assert.Equal(90, TweenShortcuts.OneTurn(spark.EulerAngles.Z), 1);
        Assert.Equal(1, l.ActiveSparks);

        l.F.T.Step();
        Assert.Null(l.View.effect);
        VectorAssert.Near(Anchors[2] + Raise, spark.Position, 0.01f);
        Assert.False(spark.ActiveSelf);
        Assert.Contains(spark, l.Pool.poolList);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Agate")]
    public void A_line_shown_after_the_skip_drops_in_without_a_spark(string code)
    {
        using var l = new Line(code);
        l.F.Desk.gameState = WDictoryTable_Slots.game_CannotSpin;
        l.View.showLine();
        Assert.Equal(new Vector3(0, 100, 0), l.View.mainObj!.LocalPosition);
        Assert.Null(l.View.effect);
        Assert.Equal(0, l.ActiveSparks);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void Showing_the_line_again_or_skipping_it_ends_the_running_spark_first(string code)
    {
        using var l = new Line(code);
        l.View.showLine();
        // A quarter of a second is half of the first segment, so the spark has left its start and
        // a restart can be told from a run that simply went on.
        l.F.T.Step(16);
        Assert.NotEqual(Anchors[0] + Raise, l.View.effect!.Position);

        l.View.showLine();
        Assert.Equal(1, l.ActiveSparks);
        Assert.Equal(Anchors[0] + Raise, l.View.effect!.Position);

        // Keeps the reference, because skip clears the view's effect and the spark must still be
        // checked afterwards. Skipping places it on the last anchor before it goes back to the
        // pool.
        var spark = l.View.effect;
        l.View.skip();
        Assert.Null(l.View.effect);
        Assert.Equal(Anchors[2] + Raise, spark.Position);
        Assert.Contains(spark, l.Pool.poolList);
        Assert.Equal(0, l.ActiveSparks);
        // A second skip has no spark to return; the pool must hold this one once, or it could be
        // handed out twice.
        l.View.skip();
        Assert.Single(l.Pool.poolList, s => s == spark);
    }
}
