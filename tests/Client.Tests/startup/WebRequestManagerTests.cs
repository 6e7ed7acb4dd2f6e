/*
 * Checks the web request manager through the events it fires, first against a started server and
 * then against a fake transport whose replies are held back. WebRequestEvents turns start, success
 * and failure events into lines of text, so a test can compare a whole run, order included, with
 * one list. The framework entry must exist before the recorder is built, and the recorder must be
 * built before the frames run, or events are missed.
 */
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;
using SimpleGameFramework.WebRequest;

namespace Client.Tests.startup;

/// <summary>Notes every web-request event as a line of text.</summary>
internal sealed class WebRequestEvents
{
    public readonly List<string> Lines = [];
    /// <summary>
    /// Filled by success events alone, so its count also tells how many requests succeeded.
    /// </summary>
    public readonly List<byte[]> Bodies = [];

    public WebRequestEvents()
    {
        var bus = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
        bus.Subscribe(WebRequestStartEventArgs.EventId, (_, e) =>
        {
            var s = (WebRequestStartEventArgs)e;
            Lines.Add($"start {s.SerialId} {s.UserData}");
        });
        bus.Subscribe(WebRequestSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (WebRequestSuccessEventArgs)e;
            Lines.Add($"success {s.SerialId} {s.UserData}");
            Bodies.Add(s.GetWebResponseBytes());
        });
        bus.Subscribe(WebRequestFailureEventArgs.EventId, (_, e) =>
        {
            var s = (WebRequestFailureEventArgs)e;
            Lines.Add($"failure {s.SerialId} {s.ErrorMessage} {s.UserData}");
        });
    }
}

public sealed class WebRequestManagerServedTests : IAsyncLifetime
{
    private ServedFiles _s = null!;

    public async Task InitializeAsync() => _s = await ServedFiles.StartAsync();

    public async Task DisposeAsync() => await _s.DisposeAsync();

    [Fact]
    public void Raw_bytes_are_posted_unchanged_over_a_form_and_an_error_status_fails()
    {
        var manager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<WebRequestManager>();
        var events = new WebRequestEvents();
        byte[] raw = [0x00, 0xFF, 0xC3, 0x28, 0x80];

        Assert.Equal(0, manager.AddWebRequest(_s.Server.EchoUrl, raw, new WebForm().Add("a", "1"), "token"));
        // With neither bytes nor a form there is no body to post, and the echo address answers
        // 405, which must end as a failure event and not as a success.
        Assert.Equal(1, manager.AddWebRequest(_s.Server.EchoUrl, null, null, "token2"));
        // Two requests give two lines apiece, a start and an end, so four lines mean that both are
        // over.
        _s.RunUntil(() => events.Lines.Count == 4);

        Assert.Equal(["start 0 token", "success 0 token", "start 1 token2", "failure 1 HTTP 405 token2"], events.Lines);
        Assert.Equal(raw, Assert.Single(events.Bodies));
    }
}

public sealed class WebRequestManagerTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly FakeWebTransport _fake = new() { HoldReplies = true };
    private readonly WebRequestManager _manager;
    private readonly WebRequestEvents _events;

    public WebRequestManagerTests()
    {
        // The fake must be in place before a request starts, as the manager's requests go out
        // through this transport.
        _t.Host.Web.Transport = _fake;
        _manager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<WebRequestManager>();
        _events = new WebRequestEvents();
        _fake.On("http://server/a", FakeWebReply.Text("A"));
        _fake.On("http://server/b", FakeWebReply.Text("B"));
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Requests_run_one_at_a_time_and_a_held_one_fails_after_thirty_seconds_in_all()
    {
        _t.Test.FrameSeconds = 0.25f;
        // A stopped time scale shows that the timeout counts unscaled frame time, not game time.
        _t.Host.Time.TimeScale = 0f;
        _manager.AddWebRequest("http://server/a", null, null, "first");
        _manager.AddWebRequest("http://server/b", null, new WebForm().Add("k", "v"), "second");
        _t.Step();
        Assert.Equal(["http://server/a"], _fake.Requests.Select(r => r.Url));
        Assert.Equal((1, 1), (_manager.WorkingAgentCount, _manager.WaitingTaskCount));

        // 120 steps of 0.25 s make 30 s, and the request must still be alive; the next two steps
        // add 0.5 s and carry it over the limit.
        _t.Step(120);
        Assert.DoesNotContain(_events.Lines, l => l.StartsWith("failure", StringComparison.Ordinal));
        _t.Step(2);
        Assert.Contains("failure 0 Web请求超时 first", _events.Lines);
        Assert.True(_t.Log.Contains(LogLevel.Info, "派发了Web请求失败的事件Web请求超时"));

        // The second begins in the pass after the first ended, posting its form.
        var second = _fake.Requests[1];
        Assert.Equal(("POST", "k=v"), (second.Method, second.BodyText));
        _fake.Release(second);
        _t.Step(2);
        Assert.Equal(["start 0 first", "failure 0 Web请求超时 first", "start 1 second", "success 1 second"], _events.Lines);
        Assert.Equal("B"u8.ToArray(), _events.Bodies.Single());
    }

    [Fact]
    public void Refused_and_removed_requests_fire_nothing()
    {
        Assert.Equal(-1, _manager.AddWebRequest("", null, null, null));
        Assert.True(_t.Log.Contains(LogLevel.Error, "Web请求地址为空"));
        var id = _manager.AddWebRequest("http://server/a", null, null, "x");
        var waiting = _manager.AddWebRequest("http://server/b", null, null, "y");
        Assert.True(_manager.RemoveWebRequest(waiting));
        _t.Step();
        Assert.True(_manager.RemoveWebRequest(id));
        // The reply to the removed request is let go only now, so a late answer must not raise an
        // event.
        _fake.ReleaseAll();
        _t.Step(3);
        Assert.Equal(["start 0 x"], _events.Lines);
        // Removing a running request must also give its agent back, or later requests would have
        // none to run on.
        Assert.Equal(1, _manager.FreeAgentCount);
        _manager.RemoveAllWebRequests();
        Assert.Null(new WebRequestAgent(null).WebRequestAgentStart);
        Assert.True(_t.Log.Contains(LogLevel.Error, "用来构造Web请求代理的辅助器为空"));
    }
}
