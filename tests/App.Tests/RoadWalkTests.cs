using Client;
using Engine;

namespace App.Tests;

/// <summary>How the run walks its legs: when each starts, when the road ends and the line a failed leg ends it with.</summary>
[Collection(AppRuns.Name)]
public class RoadWalkTests
{
    private const string Game = "game";

    /// <summary>
    /// A leg that leaves the hall for a scene of its own (none when <paramref name="away"/> is 0), comes back
    /// after that many frames and is done some frames later; only its first start counts, as the App's legs.
    /// </summary>
    private sealed class Trip(EngineHost host, string name, int away, int after, string? failsAt = null) : IRoadLeg
    {
        private int _frames = -1;

        public string? Name => name;
        public bool Done { get; private set; }
        public string? Failed { get; private set; }
        public List<int> Starts { get; } = new();
        public int DoneAt { get; private set; } = -1;

        public void Start()
        {
            Starts.Add(host.Time.FrameCount);
            if (Starts.Count > 1) return;
            _frames = 0;
            if (away > 0) host.Scenes.Load(Game);
        }

        public void Frame()
        {
            if (_frames < 0 || Done || Failed is not null) return;
            _frames++;
            if (failsAt is not null)
            {
                Failed = failsAt;
                return;
            }
            if (away > 0 && _frames == away) host.Scenes.Load(SceneNames.Hall);
            if (_frames < away + after) return;
            Done = true;
            DoneAt = host.Time.FrameCount;
        }
    }

    private sealed class Run : IDisposable
    {
        public readonly EngineHost Host = new(new HostOptions { Clock = new ManualClock() });
        public readonly StringWriter Output = new();
        /// <summary>The frames the hall opened at, the first before any.</summary>
        public readonly List<int> HallOpened = new();

        public Run() => StaticState.ResetAll();

        public RoadWalk Walk(string first, params IRoadLeg[] legs)
        {
            Host.Scenes.Register(ClientApp.LaunchSceneName, _ => { });
            Host.Scenes.Register(SceneNames.Hall, _ => { });
            Host.Scenes.Register(Game, _ => { });
            var walk = new RoadWalk(Host, new AppOptions(), Output, legs, localServer: true);
            Host.Scenes.SceneChanged += (_, to) => { if (to == SceneNames.Hall) HallOpened.Add(Host.Time.FrameCount); };
            Host.Scenes.Load(first);
            return walk;
        }

        /// <summary>Frames until the walk is over, at most <paramref name="frames"/>.</summary>
        public void Frames(RoadWalk walk, int frames)
        {
            for (var i = 0; i < frames && !walk.Over; i++)
            {
                Host.RunFrame();
                walk.Frame();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // Back in the hall well before it settles: the next leg waits for the settled hall.
    [InlineData(10)]
    // Done only after the hall had settled (its balance came late): the next leg starts at once.
    [InlineData(ClientApp.SettleFrames + 80)]
    public void The_next_leg_starts_once_the_leg_is_done_and_the_hall_has_settled(int after)
    {
        using var run = new Run();
        var first = new Trip(run.Host, "first", away: 30, after: after);
        var second = new Trip(run.Host, "second", away: 30, after: 1);
        var walk = run.Walk(SceneNames.Hall, first, second);
        run.Frames(walk, ClientApp.SettleFrames - 1);
        Assert.Empty(first.Starts);
        run.Frames(walk, 1);
        Assert.Equal([ClientApp.SettleFrames], first.Starts);

        run.Frames(walk, 10 * ClientApp.SettleFrames);
        Assert.Equal([Math.Max(first.DoneAt, run.HallOpened[1] + ClientApp.SettleFrames)], second.Starts);
        // The road ends once the hall has settled after the last leg.
        Assert.True(walk.Reached);
        Assert.True(walk.RoadEnded);
        Assert.Null(walk.Failure);
        Assert.Equal(run.HallOpened[2] + ClientApp.SettleFrames, run.Host.Time.FrameCount);
    }

    [Fact]
    public void A_leg_that_stays_in_the_settled_hall_ends_the_road_when_it_is_done()
    {
        using var run = new Run();
        var windows = new Trip(run.Host, "windows", away: 0, after: 50);
        var walk = run.Walk(SceneNames.Hall, windows);
        run.Frames(walk, 10 * ClientApp.SettleFrames);
        Assert.True(walk.Reached);
        Assert.Equal(windows.DoneAt, run.Host.Time.FrameCount);
    }

    [Fact]
    public void A_failed_leg_ends_the_walk_with_one_line_naming_the_step_and_the_leg()
    {
        using var run = new Run();
        var first = new Trip(run.Host, "first", away: 30, after: 1, failsAt: "room choice");
        var second = new Trip(run.Host, "second", away: 30, after: 1);
        var walk = run.Walk(SceneNames.Hall, first, second);
        run.Frames(walk, 10 * ClientApp.SettleFrames);
        Assert.Equal("road failed waiting for: room choice (first)", walk.Failure);
        Assert.False(walk.Reached);
        Assert.Empty(second.Starts);
    }

    [Fact]
    public void A_launch_that_never_brings_the_hall_fails_the_road_at_its_frame_limit()
    {
        using var run = new Run();
        var first = new Trip(run.Host, "first", away: 30, after: 1);
        var walk = run.Walk(ClientApp.LaunchSceneName, first);
        run.Frames(walk, ClientApp.LaunchFrames - 1);
        Assert.Null(walk.Failure);
        run.Frames(walk, 1);
        Assert.Equal($"road failed waiting for: {SceneNames.Hall} ({ClientApp.LaunchSceneName} did not lead there within {ClientApp.LaunchFrames} frames)", walk.Failure);
        Assert.Empty(first.Starts);
    }
}
