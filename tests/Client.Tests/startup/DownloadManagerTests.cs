/*
 * Checks the DownloadManager: tasks are queued, handed to a fixed number of agents on frame steps,
 * and end in a success or failure event. DownloadEvents writes those events down as text lines,
 * which both test classes compare. The first class downloads from a local server and looks at
 * ranges, files, memory and the time-out. The second uses a fake transport whose replies can be
 * held back, to follow the queue frame by frame and to try unfit replies. In both, a ".download"
 * file beside the target holds the part that a later task resumes.
 */
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;

namespace Client.Tests.startup;

/// <summary>Notes every download event as a line of text.</summary>
internal sealed class DownloadEvents
{
    public readonly List<string> Lines = [];

    /// <summary>
    /// Create this after the host and before the first task is added, or early events are missed.
    /// Each line begins with the kind of event and the serial id, and the filters below rely on
    /// that first word.
    /// </summary>
    public DownloadEvents()
    {
        var bus = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
        bus.Subscribe(DownloadStartEventArgs.EventId, (_, e) =>
        {
            var s = (DownloadStartEventArgs)e;
            Lines.Add($"start {s.SerialId} {s.CurrentSize} {s.UserData}");
        });
        bus.Subscribe(DownloadSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (DownloadSuccessEventArgs)e;
            Lines.Add($"success {s.SerialId} {s.CurrentSize} {s.UserData}");
        });
        bus.Subscribe(DownloadFailureEventArgs.EventId, (_, e) =>
        {
            var s = (DownloadFailureEventArgs)e;
            Lines.Add($"failure {s.SerialId} {s.ErrorMessage} {s.UserData}");
        });
        bus.Subscribe(DownloadUpdateEventArgs.EventId, (_, e) =>
        {
            var s = (DownloadUpdateEventArgs)e;
            Lines.Add($"update {s.SerialId} {s.CurrentSize}");
        });
    }

    /// <summary>
    /// Start lines are kept as well; just the updates are left out, since their number depends on
    /// how the data arrives. The query runs again on each read, so it shows lines added later.
    /// </summary>
    public IEnumerable<string> Ends => Lines.Where(l => !l.StartsWith("update", StringComparison.Ordinal));
}

public sealed class DownloadManagerServedTests : IAsyncLifetime
{
    private ServedFiles _s = null!;
    private readonly byte[] _pack = ServedFiles.Pattern(3000);
    private string _url = "";
    private string _path = "";
    private DownloadManager _manager = null!;
    private DownloadEvents _events = null!;

    /// <summary>
    /// The host comes with the server, so the manager and the event recorder are fetched after it
    /// has started.
    /// </summary>
    public async Task InitializeAsync()
    {
        _s = await ServedFiles.StartAsync();
        _url = _s.Serve("garnetgame/garnetgame.assetbundle", _pack);
        _path = PathUtil.resPath + "garnetgame/garnetgame.assetbundle";
        _manager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DownloadManager>();
        _events = new DownloadEvents();
    }

    public async Task DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// Counts successes and failures since the test began, not since the last call. A test that
    /// runs a second download therefore has to wait for 2.
    /// </summary>
    private void RunUntilEnded(int count = 1) => _s.RunUntil(() => _events.Ends.Count(l => !l.StartsWith("start", StringComparison.Ordinal)) >= count);

    /// <summary>
    /// Puts bytes where the manager looks for an unfinished download. The folder has to exist
    /// before the file can be written.
    /// </summary>
    private void WritePartial(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllBytes(_path + ".download", bytes);
    }

    [Fact]
    public void A_served_file_downloads_with_its_event_values()
    {
        Assert.Equal(0, _manager.AddDownloadTask(_path, _url, "garnetgame"));
        RunUntilEnded();

        Assert.Equal(["start 0 0 garnetgame", "success 0 3000 garnetgame"], _events.Ends);
        // With no partial file the request carries no range at all, rather than one starting at 0.
        Assert.Null(Assert.Single(_s.Server.Static.Requests).Range);
        Assert.Equal(_pack, File.ReadAllBytes(_path));
        Assert.False(File.Exists(_path + ".download"));
        Assert.True(_s.T.Log.Contains(LogLevel.Info, "派发了下载成功的事件"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_partial_file_resumes_from_its_length_and_a_server_ignoring_the_range_still_gives_an_equal_file(bool ignoresRange)
    {
        if (ignoresRange) _s.Switches.IgnoreRange("garnetgame/garnetgame.assetbundle");
        WritePartial(_pack[..1000]);
        // An older file at the target must not stop the download, and it is replaced in the end.
        File.WriteAllText(_path, "old pack");

        _manager.AddDownloadTask(_path, _url, "garnetgame");
        RunUntilEnded();

        Assert.Equal("bytes=1000-", Assert.Single(_s.Server.Static.Requests).Range);
        // The size in the success event counts what this reply delivered, not the file's length:
        // 2000 for a resumed download and 3000 when the server sent everything again.
        Assert.Equal(["start 0 1000 garnetgame", $"success 0 {(ignoresRange ? 3000 : 2000)} garnetgame"], _events.Ends);
        Assert.Equal(_pack, File.ReadAllBytes(_path));
    }

    [Fact]
    public void A_file_above_the_reply_cap_resumes_through_files_without_holding_its_body()
    {
        const int MiB = 1 << 20;
        var big = ServedFiles.Pattern(6 * MiB, seed: 3);
        var url = _s.Serve("opalgame/opalgame.assetbundle", big);
        var path = PathUtil.resPath + "opalgame/opalgame.assetbundle";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One of the six MiB is already there, so the reply has to bring the other five.
        File.WriteAllBytes(path + ".download", big[..MiB]);

        // The counter covers the whole process, so it is read as close to the download as
        // possible. The limit of 2 MiB below is well under the 5 MiB body, so a reply held in
        // memory would break it.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        _manager.AddDownloadTask(path, url, "opalgame");
        RunUntilEnded();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(["start 0 1048576 opalgame", $"success 0 {5 * MiB} opalgame"], _events.Ends);
        Assert.Equal("bytes=1048576-", Assert.Single(_s.Server.Static.Requests).Range);
        Assert.Equal(big, File.ReadAllBytes(path));
        // The finished pack is alone in its folder: no partial or other helper file is left
        // behind.
        Assert.Equal(["opalgame.assetbundle"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)!));
        Assert.InRange(allocated, 0, 2 * MiB);
    }

    [Fact]
    public void An_error_status_fails_and_keeps_the_partial_and_the_target()
    {
        _s.Switches.FailWith("garnetgame/garnetgame.assetbundle", 404);
        WritePartial(_pack[..1000]);
        File.WriteAllText(_path, "old pack");

        _manager.AddDownloadTask(_path, _url, "garnetgame");
        RunUntilEnded();

        // The start event comes before the reply is known, so a task that fails with 404 still has
        // one, with the 1000 kept bytes as its size.
        Assert.Equal(["start 0 1000 garnetgame", "failure 0 HTTP 404 garnetgame"], _events.Ends);
        Assert.Equal(_pack[..1000], File.ReadAllBytes(_path + ".download"));
        Assert.Equal("old pack", File.ReadAllText(_path));
        Assert.True(_s.T.Log.Contains(LogLevel.Error, "派发了下载失败的事件"));

        // The next task for the path resumes the kept part.
        _s.Switches.Reset("garnetgame/garnetgame.assetbundle");
        // Serial ids go on counting within a manager, so the new task is 1. Just the missing 2000
        // bytes are fetched.
        Assert.Equal(1, _manager.AddDownloadTask(_path, _url, "garnetgame"));
        RunUntilEnded(2);
        Assert.Equal("success 1 2000 garnetgame", _events.Ends.Last());
        Assert.Equal(_pack, File.ReadAllBytes(_path));
    }

    [Fact]
    public void A_held_reply_times_out_after_thirty_real_seconds_even_at_time_scale_zero()
    {
        _s.Switches.HoldAfterHeaders("garnetgame/garnetgame.assetbundle");
        // At time scale zero scaled time stands still, so the time-out has to count real frame
        // time. With frames of 0.25 seconds, thirty seconds take 120 frames, which fits in the
        // limit of 200 below.
        _s.T.Host.Time.TimeScale = 0f;
        _s.T.Test.FrameSeconds = 0.25f;
        _manager.AddDownloadTask(_path, _url, "garnetgame");
        // The request has to reach the server before the clock is moved on; otherwise the wait
        // would not be for a held reply.
        _s.RunUntil(() => _s.Server.Static.Requests.Count == 1);
        var agent = (DownloadAgent)_manager.GetWorkDownload().First!.Value;

        // The reply is held: nothing arrives, so plain frames step the clock on to the time-out.
        _s.T.Test.RunUntil(() => agent.WaitTime >= 29.75f, 200);
        // One frame short of thirty seconds there is no failure yet. The next frame adds 0.25 to
        // 29.75 and reaches the limit, and the second one leaves room for the event.
        Assert.DoesNotContain(_events.Ends, l => l.StartsWith("failure", StringComparison.Ordinal));
        _s.T.Step(2);
        Assert.Equal("failure 0 Timeout garnetgame", _events.Ends.Last());
        Assert.True(_s.T.Log.Contains(LogLevel.Error, "下载超时"));
        Assert.True(File.Exists(_path + ".download"));
    }
}

public sealed class DownloadManagerTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    /// <summary>
    /// Held replies stay open until a test releases them, so it decides in which frame a download
    /// can go on.
    /// </summary>
    private readonly FakeWebTransport _fake = new() { HoldReplies = true };
    private readonly DownloadManager _manager;
    private readonly DownloadEvents _events;
    private readonly string _folder;

    public DownloadManagerTests()
    {
        // The fake has to be in place before a task starts, so that no request leaves the test.
        _t.Host.Web.Transport = _fake;
        _manager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DownloadManager>();
        _events = new DownloadEvents();
        _folder = PathUtil.resPath + "packs/";
        for (var i = 0; i < 4; i++) _fake.On($"http://server/{i}", FakeWebReply.Bytes([1, 2, 3]));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The same number serves as file name, address and user data, which makes it easy to match an
    /// event line with its task.
    /// </summary>
    private int Add(int i) => _manager.AddDownloadTask(_folder + i, $"http://server/{i}", i);

    [Fact]
    public void Four_tasks_on_three_agents_start_three_in_one_pass_and_the_fourth_when_one_ends()
    {
        // Select is lazy, so the tasks are added while Assert.Equal walks the sequence.
        Assert.Equal([0, 1, 2, 3], Enumerable.Range(0, 4).Select(Add));
        // Adding only queues: all four tasks wait until the next step, although three agents are
        // idle.
        Assert.Equal((3, 4), (_manager.TotalAgentCount, _manager.WaitingTaskCount));
        _t.Step();
        Assert.Equal(["http://server/0", "http://server/1", "http://server/2"], _fake.Requests.Select(r => r.Url));
        Assert.Equal(DownloadTaskStatus.Todo, Assert.Single(_manager.GetWaitingDownload()).Status);
        Assert.Equal(3, _manager.WorkingAgentCount);

        // The reply shows in the next pass, which ends the task; the pass after frees its agent for the fourth.
        _fake.Release(_fake.Requests[1]);
        _t.Step();
        // The task has ended but its agent is not free yet, so the fourth request has not gone
        // out.
        Assert.Equal(3, _fake.Requests.Count);
        _t.Step();
        Assert.Equal("http://server/3", _fake.Requests[3].Url);
        Assert.Contains("success 1 3 1", _events.Ends);
    }

    [Fact]
    public void Removing_a_running_task_stops_it_without_an_event_and_keeps_its_partial_file()
    {
        var id = Add(0);
        _t.Step();
        Assert.Equal(DownloadTaskStatus.Doing, ((DownloadAgent)_manager.GetWorkDownload().First!.Value).Task.Status);
        Assert.True(_manager.RemoveDownload(id));
        // The id is unknown once the task is gone, so removing it twice is harmless and answers
        // false.
        Assert.False(_manager.RemoveDownload(id));
        Assert.Equal(0, _manager.WorkingAgentCount);
        // The late reply arrives for a task that no longer exists, and the frames after it must
        // bring no success or failure.
        _fake.ReleaseAll();
        _t.Step(3);
        Assert.Equal(["start 0 0 0"], _events.Ends);
        Assert.True(File.Exists(_folder + "0.download"));

        // No step follows, so these two are still waiting when everything is removed.
        Add(1);
        Add(2);
        _manager.RemoveAllDownload();
        Assert.Equal((0, 0), (_manager.WaitingTaskCount, _manager.WorkingAgentCount));
    }

    [Fact]
    public void Refused_tasks_answer_minus_one_and_a_failed_begin_frees_the_agent_at_once()
    {
        // Refused tasks use up no serial id: the first accepted one below still gets 0.
        Assert.Equal(-1, _manager.AddDownloadTask("", "http://server/0", null));
        Assert.Equal(-1, _manager.AddDownloadTask(_folder + "x", null, null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "保存路径为空"));
        Assert.True(_t.Log.Contains(LogLevel.Error, "下载路径为空"));

        // A file where the folder should be makes the begin fail.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(_folder + "blocked", "");
        Assert.Equal(0, _manager.AddDownloadTask(_folder + "blocked/pack", "http://server/0", "a"));
        _t.Step(2);
        // Just the beginning is compared, because the rest is the error text of the failed begin.
        Assert.StartsWith("failure 0", _events.Ends.Last());
        Assert.Equal(0, _manager.WorkingAgentCount);

        // A server's address that names a local file is never read.
        File.WriteAllBytes(_folder + "secret", [7, 7, 7]);
        Assert.Equal(1, _manager.AddDownloadTask(_folder + "copy", "file://" + _folder + "secret", "b"));
        _t.Step(2);
        Assert.StartsWith("failure 1", _events.Ends.Last());
        Assert.False(File.Exists(_folder + "copy"));
    }

    /// <summary>
    /// Each case gives a label, a reply and the expected error, against a partial file of two
    /// bytes. The first declares 10 bytes and brings 3, hence "3/10". The second starts at byte 0
    /// while the file goes on at 2, hence "0/2". The third fails on its status, whatever its body
    /// says.
    /// </summary>
    public static TheoryData<string, FakeWebReply, string> UnfitReplies => new()
    {
        { "cut off", new FakeWebReply(200, [1, 2, 3], Headers: new Dictionary<string, string> { ["Content-Length"] = "10" }), "下载的数据长度与声明的长度不同：3/10" },
        { "part from elsewhere", new FakeWebReply(206, [1, 2, 3], Headers: new Dictionary<string, string> { ["Content-Range"] = "bytes 0-2/5" }), "续传的起点与文件长度不同：0/2" },
        { "error page", FakeWebReply.Status(500, "<html>oops</html>"), "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(UnfitReplies))]
    public void A_reply_that_does_not_fit_the_partial_file_fails_and_keeps_it(string kind, FakeWebReply reply, string error)
    {
        // Replies come without a release here, so a few plain steps are enough to end the task.
        _fake.HoldReplies = false;
        _fake.On("http://server/unfit", reply);
        Directory.CreateDirectory(_folder);
        // These bytes differ from those in the replies, so anything written into the file would
        // show.
        File.WriteAllBytes(_folder + "unfit.download", [9, 9]);
        _manager.AddDownloadTask(_folder + "unfit", "http://server/unfit", kind);
        _t.Step(4);
        Assert.Equal($"failure 0 {error} {kind}", _events.Ends.Last());
        Assert.Equal([9, 9], File.ReadAllBytes(_folder + "unfit.download"));
        Assert.False(File.Exists(_folder + "unfit"));
    }

    /// <summary>
    /// Units step by 1024 and speeds keep their fraction: 1536 / 1024 gives "1.50KB/s".
    /// </summary>
    [Theory]
    [InlineData(500f, "500.00B/s")]
    [InlineData(1536f, "1.50KB/s")]
    [InlineData(3145728f, "3.00MB/s")]
    public void Speeds_show_in_the_largest_unit(float speed, string text) => Assert.Equal(text, DownloadUpdateEventArgs.GetDisplaySpeed(speed));

    /// <summary>
    /// Sizes are divided as whole numbers before they are formatted, so 1536 bytes show as
    /// "1.00KB", unlike the same number as a speed.
    /// </summary>
    [Theory]
    [InlineData(500L, "500.00B")]
    [InlineData(1536L, "1.00KB")]
    [InlineData(3145728L, "3.00MB")]
    public void Sizes_show_in_the_largest_unit(long size, string text) => Assert.Equal(text, DownloadUpdateEventArgs.GetDisplaySize(size));

    [Fact]
    public void Pooled_byte_slices_check_their_bounds()
    {
        // The slice has to lie inside the array. Offset 1 is already outside an array of one byte,
        // and offset 1 with length 2 needs three bytes, so it fails for two and fits for three.
        Assert.Equal("Bytes is invalid.", Assert.Throws<GameFrameworkException>(() => DownloadAgentHelperUpdateBytesEventArgs.Create(null, 0, 1)).Message);
        Assert.Equal("Offset is invalid.", Assert.Throws<GameFrameworkException>(() => DownloadAgentHelperUpdateBytesEventArgs.Create([1], 1, 1)).Message);
        Assert.Equal("Length is invalid.", Assert.Throws<GameFrameworkException>(() => DownloadAgentHelperUpdateBytesEventArgs.Create([1, 2], 1, 2)).Message);
        Assert.Equal(2, DownloadAgentHelperUpdateBytesEventArgs.Create([1, 2, 3], 1, 2).Length);
        // An agent without a helper can still be built; the missing helper is logged and no
        // exception is thrown.
        Assert.Null(new DownloadAgent(null).DownloadAgentStart);
        Assert.True(_t.Log.Contains(LogLevel.Error, "用来构造下载任务代理的辅助器为空"));
    }
}
