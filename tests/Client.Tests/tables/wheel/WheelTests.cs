/*
 * Tests how the light runs round the ring of 24 places. The constructor builds the ring,
 * gameResult_Receive starts a run towards a stop, and setStop permits the stop phase; without it
 * the light goes on. Run steps the host frame by frame and turns each step sound into a Move, from
 * which the tests read places, states and gaps. Other tests cover refused results, speed profiles,
 * the look of an element and a rebuilt ring.
 */
using Client;
using Engine;

namespace Client.Tests.tables.wheel;

public sealed class WheelTests : IDisposable
{
    private readonly LightTableFixture _f = new();

    /// <summary>
    /// A result needs places to run over, so the ring is built before any test begins.
    /// </summary>
    public WheelTests() => _f.Ring();

    public void Dispose() => _f.Dispose();

    private WWhirlManageService_Bet W => _f.Whirl;

    /// <summary>One move of the light: when, where it went, and in which state.</summary>
    private sealed record Move(double At, int Place, int State);

    /// <summary>Frames until the light sleeps (or the frame cap), noting each move; a hook may act before each frame.</summary>
    private List<Move> Run(int maxFrames = 5000, Action<List<Move>>? before = null)
    {
        var moves = new List<Move>();
        // Place and sound count are read at the start, so a second Run in the same test notes just
        // its own moves.
        var place = W.curGuangquanId;
        var sounds = _f.StepSounds;
        for (var i = 0; i < maxFrames && W.isRun; i++)
        {
            before?.Invoke(moves);
            // Read before the frame, because the frame may change the state; the move is filed
            // under the state it was made in.
            var state = W.whirlState;
            _f.F.T.Step();
            if (_f.StepSounds == sounds) continue;
            // At most one move may fall in a frame, and a sound must go with a change of place;
            // otherwise the recorded times would mean nothing.
            Assert.Equal(sounds + 1, _f.StepSounds);
            sounds = _f.StepSounds;
            Assert.NotEqual(place, W.curGuangquanId);
            place = W.curGuangquanId;
            moves.Add(new Move(_f.Now, place, state));
        }
        return moves;
    }

    /// <summary>
    /// The start of the stop phase is the stop less 10, wrapped at 24: 5 gives 19, 3 gives 17 and 0
    /// gives 14.
    /// </summary>
    [Theory]
    [InlineData(5, 19)]
    [InlineData(3, 17)]
    [InlineData(0, 14)]
    public void TheStopPhaseBeginsTenPlacesBeforeTheStopAndEndsOnIt(int stop, int begin)
    {
        // The number before the comma is the stop; the 9 has no effect on it.
        W.gameResult_Receive(stop + ",9");
        Assert.Equal(begin, W.beginReducePos);
        W.setStop();
        var switchedOn = -1;
        var moves = Run(before: _ =>
        {
            if (switchedOn < 0 && W.whirlState == WDictoryTable_Bet.WhirlState_Stop) switchedOn = W.curGuangquanId;
        });
        Assert.Equal(begin, switchedOn);
        var stopMoves = moves.Where(m => m.State == WDictoryTable_Bet.WhirlState_Stop).Select(m => m.Place).ToArray();
        // For stop 5 these are 20, 21, 22, 23 and then 0 to 5: ten moves across the wrap.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => (begin + k) % 24), stopMoves);
        Assert.Equal(stop, W.curGuangquanId);
        Assert.Equal(WDictoryTable_Bet.WhirlState_Sleep, W.whirlState);
        Assert.False(W.isRun);
        // It sleeps one wait (the stop profile's last, 0.4 s) after the last step.
        var slept = _f.Now - moves[^1].At;
        Assert.InRange(slept, 0.4, 0.4 + 2 * _f.Test.FrameSeconds);
        Assert.Equal(_f.StepSounds, moves.Count);
    }

    /// <summary>
    /// Since setStop is not called, the light passes its stop again and again, and not one move
    /// leaves the run state.
    /// </summary>
    [Fact]
    public void WithoutTheStopTheLightKeepsItsPaceForEver()
    {
        W.gameResult_Receive("5");
        var moves = Run(maxFrames: 6000);
        Assert.True(moves.Count >= 1000, moves.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(W.isRun);
        Assert.Equal(WDictoryTable_Bet.WhirlState_Run, W.whirlState);
        Assert.All(moves, m => Assert.Equal(WDictoryTable_Bet.WhirlState_Run, m.State));
    }

    /// <summary>
    /// Stop 16 gives place 6 as the start of the stop phase. The light passes it on its sixth move,
    /// still speeding up, so the permission given after three moves has to wait a full round.
    /// </summary>
    [Fact]
    public void AStopDuringTheSpeedUpWaitsForTheLastMomentAndTheNextPass()
    {
        W.gameResult_Receive("16");
        Assert.Equal(6, W.beginReducePos);
        var run = -1;
        var moves = Run(before: m =>
        {
            // Allowed at once, while the light passes place 6 for the first time still speeding up.
            if (m.Count == 3) W.setStop();
            // Keeps the step counter as it stands when the stop state is first seen; 31 is
            // expected.
            if (run < 0 && W.whirlState == WDictoryTable_Bet.WhirlState_Stop) run = W.runHadMoveStep;
        });
        Assert.Contains(moves.Take(15), m => m.Place == 6);
        // The first pass over place 6 at constant pace is after step 15: place 6 again, 24 places on.
        Assert.Equal(6 + 24 + 1, run);
        Assert.Equal(16, W.curGuangquanId);
    }

    [Fact]
    public void TheRunProfileStepsFiveTimesAtPointTwoTenAtPointOneThenAtPointZeroFive()
    {
        // Short frames keep the rounding of a step to a frame well below the smallest gap of 0.05
        // s.
        _f.Test.FrameSeconds = 0.005f;
        var start = _f.Now;
        W.gameResult_Receive("5");
        // The first 25 moves need about 5 × 0.2 + 10 × 0.1 + 10 × 0.05 = 2.5 s; 1200 frames give 6
        // s.
        var moves = Run(maxFrames: 1200).Take(25).ToList();
        var gaps = moves.Select((m, i) => m.At - (i == 0 ? start : moves[i - 1].At)).ToArray();
        for (var i = 0; i < gaps.Length; i++)
        {
            var expected = i < 5 ? 0.2 : i < 15 ? 0.1 : 0.05;
            // A step can come up to one frame late but not early; the 1e-4 absorbs floating-point
            // error.
            Assert.InRange(gaps[i], expected - 1e-4, expected + _f.Test.FrameSeconds + 1e-4);
        }
    }

    [Fact]
    public void AStopProfileWhoseLastMomentStartsLateStillStopsAfterExactlyTheStopSteps()
    {
        // Entry 1 is the stop profile. Its last moment here begins after step 12, beyond the ten
        // stop steps, yet the phase must still end after ten. It is replaced before the result
        // arrives.
        WConfigWhirlSpeedService_Bet.instance!.speedConfigs[1] = LightTableScene.Profile("late", (0.1f, 12), (0.2f, 0));
        W.gameResult_Receive("5");
        W.setStop();
        var moves = Run();
        Assert.Equal(10, moves.Count(m => m.State == WDictoryTable_Bet.WhirlState_Stop));
        Assert.Equal(5, W.curGuangquanId);
        Assert.False(W.isRun);
    }

    [Fact]
    public void TheNextResultStartsWhereTheLightStands()
    {
        W.gameResult_Receive("5");
        W.setStop();
        Run();
        W.gameResult_Receive("3");
        // A new result withdraws the earlier permission, so the second run needs its own setStop.
        Assert.False(W.isCanStop);
        var first = Run(maxFrames: 30);
        // The light stands on 5, so its first move goes to 6 and not to the start of the ring.
        Assert.Equal(6, first[0].Place);
    }

    /// <summary>
    /// Places run from 0 to 23, so 24 is just past the end. Negative, non-numeric and empty texts
    /// are refused too, with an error and no move.
    /// </summary>
    [Theory]
    [InlineData("24")]
    [InlineData("-1")]
    [InlineData("x,3")]
    [InlineData("")]
    public void AResultNamingNoPlaceOfTheRingStartsNothing(string result)
    {
        W.gameResult_Receive(result);
        Assert.False(W.isRun);
        _f.F.T.Step(30);
        Assert.Equal(0, _f.StepSounds);
        Assert.True(_f.F.T.Log.Contains(LogLevel.Error, "names no place of the ring"));
    }

    [Fact]
    public void MomentsAreLabelledByTheirTimesAndAProfileWithoutMomentsIsRefused()
    {
        var profile = LightTableScene.Profile("p", (0.2f, 2), (0.2f, 4), (0.1f, 6), (0.3f, 0));
        WConfigWhirlSpeedService_Bet.label(profile);
        // The labels fit a comparison of each time with the one before: 0.2 to 0.2 is constant,
        // 0.1 decreases, 0.3 increases. They describe the step time, so a quicker light is
        // DecSpeed; the first moment is AddSpeed.
        Assert.Equal([SpeedType_Bet.AddSpeed, SpeedType_Bet.ConSpeed, SpeedType_Bet.DecSpeed, SpeedType_Bet.AddSpeed], profile.moments.Select(m => m.type));

        var run = LightTableScene.RunProfile();
        // The added component takes over as the shared instance, and the empty profile is dropped.
        // With one profile left, the next result starts no run.
        var speeds = _f.H.CreateObject("speeds").AddComponent(new WConfigWhirlSpeedService_Bet { speedConfigs = [run, new() { mark = "empty" }] });
        Assert.Same(speeds, WConfigWhirlSpeedService_Bet.instance);
        Assert.Equal(SpeedType_Bet.AddSpeed, run.moments[0].type);
        Assert.True(_f.F.T.Log.Contains(LogLevel.Error, "'empty' has no moments: refused"));
        W.gameResult_Receive("5");
        Assert.False(W.isRun);
        Assert.Single(W.speedConfigList);
    }

    [Fact]
    public void TheLitElementShowsLightAndGlowAndEachRestoreDimsTheGlow()
    {
        var lit = W.elementModels[4]!;
        var other = W.elementModels[5]!;
        // All elements get the same place, and each decides by its own index whether it is lit.
        foreach (var e in W.elementModels) e!.zhuan(4);
        Assert.False(lit.zhezhaoObj!.ActiveSelf);
        Assert.True(lit.lightguangquan_Sprite!.Owner.ActiveSelf);
        Assert.True(lit.guangquan_Sprite!.Owner.ActiveSelf);
        Assert.True(lit.tuowei_TweenAlpha!.Enabled);
        // The trail tween stands at its beginning, so the glow fades from the full length.
        Assert.Equal(0, lit.tuowei_TweenAlpha.Factor);
        Assert.True(other.zhezhaoObj!.ActiveSelf);
        Assert.True(other.kuangObj!.ActiveSelf);
        Assert.False(other.lightguangquan_Sprite!.Owner.ActiveSelf);

        // The glow without its trail: only the restores change it.
        lit.tuowei_TweenAlpha.Enabled = false;
        lit.guangquan_Sprite.Alpha = 0.5f;
        var alphas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            lit.setRestoreColor_kuang();
            alphas.Add(lit.guangquan_Sprite.Alpha);
        }
        // Each restore takes 0.2 from the glow and stops at zero: 0.5, 0.3, 0.1, 0, 0. Rounding
        // hides float error.
        Assert.Equal([0.3f, 0.1f, 0f, 0f], alphas.Select(a => MathF.Round(a, 3)));
        Assert.Equal(lit.normalColor_kuang, lit.lightguangquan_Sprite.Color);

        W.awardElement(4);
        Assert.True(lit.zhongObj!.ActiveSelf);
        Assert.False(lit.uzhongObj!.ActiveSelf);
        Assert.Equal(1, lit.guangquan_Sprite.Alpha);
        Assert.Equal(4, W.getElementType(4));
        // Place 24 lies outside the ring and gives -1 instead of an exception.
        Assert.Equal(-1, W.getElementType(24));
    }

    /// <summary>
    /// Old elements must not stay visible: after a second build exactly 24 children are active,
    /// with the same types in the same order and indexes 0 to 23.
    /// </summary>
    [Fact]
    public void ASecondSetUpBuildsTheRingAnewFromThePools()
    {
        var first = W.elementModels.ToArray();
        _f.Ring();
        Assert.Equal(24, W.elementModels.Length);
        Assert.Equal(24, W.elementParentTransform!.Children.Count(c => c.ActiveSelf));
        Assert.Equal(first.Select(e => e!.elementType), W.elementModels.Select(e => e!.elementType));
        Assert.Equal(Enumerable.Range(0, 24), W.elementModels.Select(e => e!.index));
    }

    /// <summary>
    /// The wait depends on how far the light is from the start of the stop phase, so all 24
    /// starting places are tried and the longest time is held against StopWait.
    /// </summary>
    [Fact]
    public void FromAnyStartingPlaceTheLightStandsOnTheStopWithinTheStopWait()
    {
        var longest = 0.0;
        for (var start = 0; start < 24; start++)
        {
            W.curGuangquanId = start;
            W.gameResult_Receive("5");
            // The desk allows the stop on the frame after the show.
            _f.F.T.Step();
            W.setStop();
            var allowed = _f.Now;
            // Leaving both moving states means that the light has reached its stop; isRun can stay
            // true a little longer, so the next pass waits for it separately.
            _f.Test.RunUntil(() => W.whirlState != WDictoryTable_Bet.WhirlState_Run && W.whirlState != WDictoryTable_Bet.WhirlState_Stop, 600);
            Assert.Equal(5, W.curGuangquanId);
            longest = Math.Max(longest, _f.Now - allowed);
            _f.Test.RunUntil(() => !W.isRun, 60);
        }
        Assert.True(longest < LightTableScene.StopWait, longest.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
