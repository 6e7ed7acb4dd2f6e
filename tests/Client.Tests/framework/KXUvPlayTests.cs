/*
 * Checks the flipbook player, which moves a texture's UV rectangle over the cells of a sheet as
 * directed by a clip: its play type, counts, pauses, delay and follow-up clip. The constructor
 * prepares player, clip and event recorder but leaves the player off its object, so a test can
 * still change fields. Start then sets up the clip, adds the player, steps once and calls playRun.
 * After that Frames steps the host and lists the cell shown after each frame, which Shown decodes
 * from the UV rectangle, while ClipEvents keeps the order of the end events.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

/// <summary>Reads what a flipbook shows after each of n frames.</summary>
internal static class Flipbook
{
    /// <summary>
    /// Steps before reading, so the first entry is what shows after one frame, not the state left
    /// by playRun. The callback is evaluated anew for each entry.
    /// </summary>
    public static List<int> Frames(ClientTestHost t, int n, Func<int> shown)
    {
        var seen = new List<int>();
        for (var i = 0; i < n; i++)
        {
            t.Step();
            seen.Add(shown());
        }
        return seen;
    }
}

/// <summary>
/// Records which end handlers ran and in what order. The handlers are registered by target and
/// method name, so nameof keeps the registration valid when a method is renamed.
/// </summary>
internal sealed class ClipEvents : Component
{
    public List<string> Calls { get; } = new();
    public void all() => Calls.Add("all");
    public void count() => Calls.Add("count");
}

public sealed class KXUvPlayTests : IDisposable
{
    private const int Lie = 4, Hang = 4;
    private readonly ClientTestHost _t = new();
    private readonly KXUvPlay _play;
    private readonly KXUvModel _clip;
    private readonly ClipEvents _events;
    private readonly SceneObject _fx;

    public KXUvPlayTests()
    {
        _t.Test.FrameSeconds = 0.06f; // one tick per frame at 0.05 s a frame
        var o = _fx = _t.Host.CreateObject("fx");
        var texture = o.AddComponent(new UiTexture());
        _events = o.AddComponent(new ClipEvents());
        _clip = o.AddComponent(new KXUvModel { beginFrame = 0, endFrame = 3 });
        _clip.allEndHander.Add(_events, nameof(ClipEvents.all));
        _clip.countEndHander.Add(_events, nameof(ClipEvents.count));
        // isWakePlay is off so that playback begins only at an explicit playRun, which gives the
        // frame lists a fixed starting point.
        _play = new KXUvPlay { lie = Lie, hang = Hang, rawImage = texture, runModel = _clip, isWakePlay = false };
    }

    public void Dispose() => _t.Dispose();

    /// <summary>The frame the texture shows, read back from its UV rectangle.</summary>
    private int Shown
    {
        get
        {
            var r = _play.rawImage!.UvRect;
            var col = (int)MathF.Round(r.X * Lie);
            var row = (int)MathF.Round(r.Y * Hang);
            // Rows are counted from the top of the sheet but V grows from the bottom, hence the
            // flip. X 0.25 and Y 0.5 give column 1 and row 2, so 1 + (3 - 2) * 4 = 5. Y -0.25
            // gives row -1 and frame 16, one past the last cell: the texture then shows nothing of
            // the sheet proper.
            return col + (Hang - 1 - row) * Lie;
        }
    }

    private void Start(Action<KXUvModel> clip)
    {
        // The clip is configured before the player joins the object, and the step lets the player
        // start up before playRun is called.
        clip(_clip);
        _fx.AddComponent(_play);
        _t.Step();
        _play.playRun();
    }

    private List<int> Frames(int n) => Flipbook.Frames(_t, n, () => Shown);

    /// <summary>
    /// Frames run left to right from the top row. Frame 5 of four by two is column 1 of the lower
    /// row, so X is 0.25 and Y is 0. Frame 8 lies past the sheet and gets Y -0.5 instead of
    /// wrapping or being clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(5, 0.25f, 0)]
    [InlineData(3, 0.75f, 0.5f)]
    [InlineData(8, 0, -0.5f)]
    public void Cells_of_a_four_by_two_sheet(int frame, float x, float y)
    {
        Assert.Equal(new UiRect(x, y, 0.25f, 0.5f), UvSheet.Cell(frame, 4, 2));
    }

    [Fact]
    public void Once_shows_its_frames_then_the_end_frame_and_fires_both_events()
    {
        Start(c => { c.playType = KXUvPlay.PlayType.Once; c.isExpand = true; c.isEvent = true; });
        // Cells 0 to 3 each last one frame, then 16, just outside the four by four sheet, stays.
        // The run ends with isStop set while isPlay remains true, so isPlay alone does not tell
        // whether a clip has finished.
        Assert.Equal([0, 1, 2, 3, 16, 16, 16], Frames(7));
        Assert.Equal(["all", "count"], _events.Calls);
        Assert.True(_play.isStop);
        Assert.True(_play.isPlay);
    }

    [Fact]
    public void Once_without_events_enabled_fires_nothing()
    {
        // isEvent is set but isExpand is not, and the events need both. Six frames run well past
        // the end of the four-frame clip.
        Start(c => { c.playType = KXUvPlay.PlayType.Once; c.isEvent = true; });
        Frames(6);
        Assert.Empty(_events.Calls);
    }

    [Fact]
    public void Loop_shows_the_end_show_frame_between_cycles()
    {
        Start(c => { c.isExpand = true; c.isStopRunShow = true; c.endShowFrame = 9; c.isEvent = true; });
        // The extra frame 9 takes a tick of its own, so a cycle lasts five ticks and eleven frames
        // hold two complete ones, hence two count events.
        Assert.Equal([0, 1, 2, 3, 9, 0, 1, 2, 3, 9, 0], Frames(11));
        Assert.Equal(["count", "count"], _events.Calls);
    }

    [Fact]
    public void Loop_pauses_between_cycles()
    {
        // The tick after the wrap is due 0.05 + 0.1 = 0.15 s later, and three frames of 0.06 s are
        // needed to pass that, so frame 0 shows three times.
        Start(c => { c.endFrame = 1; c.isExpand = true; c.isJiangePlay = true; c.jiangeTime = 0.1f; });
        // After frame 1 the wrap tick adds the pause; the wrap shows frame 0 in the same tick.
        Assert.Equal([0, 1, 0, 0, 0, 1], Frames(6));
    }

    [Fact]
    public void Pingpang_turns_at_both_ends()
    {
        Start(c => { c.playType = KXUvPlay.PlayType.Pingpang; c.beginFrame = 2; c.endFrame = 4; });
        // The turning frames 2 and 4 are shown once per turn, not twice.
        Assert.Equal([2, 3, 4, 3, 2, 3, 4, 3, 2], Frames(9));
    }

    [Fact]
    public void Pingpang_counts_stop_on_the_first_frame()
    {
        Start(c =>
        {
            c.playType = KXUvPlay.PlayType.PingpangCounts; c.endFrame = 2; c.playeCount_pingpang = 2;
            c.isExpand = true; c.isEvent = true;
        });
        // One count is a full trip out and back, and the frame 0 between two trips is shared, so
        // two trips take nine frames. The first trip fires count, the last fires all, and the
        // picture rests on frame 0 instead of an end frame.
        Assert.Equal([0, 1, 2, 1, 0, 1, 2, 1, 0, 0, 0], Frames(11));
        Assert.Equal(["count", "all"], _events.Calls);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, -1)]
    public void Counts_play_the_fixed_number_of_cycles(int count, int cycles)
    {
        Start(c => { c.playType = KXUvPlay.PlayType.Counts; c.endFrame = 1; c.playeCount = count; c.isExpand = true; c.isEvent = true; });
        var frames = Frames(12);
        if (cycles < 0)
        {
            Assert.False(_play.isStop); // a count of 0 never ends
            Assert.Equal(Enumerable.Repeat("count", 5), _events.Calls.Take(5));
            return;
        }
        // The last cycle reports all instead of count. With three cycles of two frames, the list
        // is 0, 1, 0, 1, 0, 1, 16: two count events, then all, and 16 is the seventh entry, 3 * 2
        // + 1.
        Assert.Equal(cycles - 1, _events.Calls.Count(e => e == "count"));
        Assert.Equal("all", _events.Calls[^1]);
        Assert.Equal(16, frames[^1]);
        Assert.Equal(cycles * 2 + 1, frames.IndexOf(16) + 1);
    }

    [Fact]
    public void Random_counts_exclude_the_maximum()
    {
        var drawn = new HashSet<int>();
        _fx.AddComponent(_play);
        for (var seed = 1; seed <= 30; seed++)
        {
            // Each seed makes its draw repeatable, and thirty of them give both 2 and 3 a chance
            // to turn up; a 4 would show that the maximum had become inclusive.
            _t.Host.Random.Reseed(seed);
            _clip.playType = KXUvPlay.PlayType.Counts;
            _clip.counts_playerState = KXUvPlay.PlayState.Random;
            _clip.minPlayeCount = 2;
            _clip.maxPlayeCount = 4;
            _play.playRun();
            drawn.Add(_play.nowCount);
        }
        Assert.Equal([2, 3], drawn.Order());
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 16)]
    public void A_delay_holds_the_start_frame_for_the_delay_plus_one_interval(bool wakeShow, int held)
    {
        Start(c =>
        {
            c.beginFrame = 4; c.endFrame = 6; c.isExpand = true; c.isDealy = true; c.dealyTime = 1f;
            c.isWakeRunShow = wakeShow; c.beginShowFrame = 7;
        });
        // The held frame is already visible before any step, so playRun itself puts it there. It
        // is beginShowFrame with isWakeRunShow on, and 16 without it.
        Assert.Equal(held, Shown);
        var frames = Frames(18);
        Assert.All(frames.Take(17), f => Assert.Equal(held, f));
        Assert.Equal(4, frames[17]); // 1.08 s is the first frame past 1 s + 0.05 s
    }

    [Fact]
    public void Setting_pattern_looks_frames_up_in_the_table()
    {
        Start(c => { c.playPatter = KXUvPlay.PlayPattern.Setting; c.endFrame = 2; c.settingFrame = [5, 9, 12]; });
        // The clip still counts 0, 1, 2, but each number is an index into settingFrame, so cells
        // 5, 9 and 12 are shown before it wraps.
        Assert.Equal([5, 9, 12, 5], Frames(4));
    }

    [Fact]
    public void A_finished_clip_hands_over_to_its_next_clip()
    {
        var next = _fx.AddComponent(new KXUvModel { beginFrame = 10, endFrame = 11, playType = KXUvPlay.PlayType.Loop });
        Start(c => { c.playType = KXUvPlay.PlayType.Once; c.endFrame = 1; c.isExpand = true; c.isEvent = true; c.allEndPlayNextAnimation = next; });
        // The end frame 16 lasts one tick before the next clip takes over at its own first frame.
        Assert.Equal([0, 1, 16, 10, 11, 10], Frames(6));
        Assert.Same(next, _play.runModel);
        Assert.Equal(["all"], _events.Calls); // the cycle event then belongs to the next clip, which has none
    }

    [Fact]
    public void Stop_shows_the_given_frame_and_halts()
    {
        Start(_ => { });
        Frames(2);
        _play.setStop(6);
        Assert.Equal([6, 6, 6], Frames(3));
        Assert.False(_play.isPlay);
    }

    [Fact]
    public void Without_a_texture_nothing_plays()
    {
        _play.rawImage = null;
        _play.isWakePlay = true;
        // The object has no UiTexture of its own. Both ways of starting are tried, on wake and by
        // playRun, and neither may set isPlay or throw.
        _t.Host.CreateObject("bare").AddComponent(_play);
        _t.Step(3);
        _play.playRun();
        Assert.False(_play.isPlay);
    }

    [Fact]
    public void Wake_play_starts_on_the_first_frame()
    {
        _play.isWakePlay = true;
        _fx.AddComponent(_play);
        // This step only starts playback; frame 0 appears with the first tick after it, which is
        // why the list begins at 0.
        _t.Step();
        Assert.True(_play.isPlay);
        Assert.Equal(0.25f, _play.rect.Width);
        Assert.Equal([0, 1], Frames(2));
    }
}
