/*
 * Checks two things about download and web request tasks: how they are numbered, and that their
 * pooled events let go of the task's data. Serial ids come from static counters, so the numbering
 * test resets the statics before it counts. The event test fills one event of each kind, flattens
 * it to text with Shared, clears it and expects empty text.
 */
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;
using SimpleGameFramework.WebRequest;

namespace Client.Tests.startup;

public sealed class AgentTaskTests
{
    private static DownloadTask Download() => new("http://server/a", "a", 1, 30f, null);

    private static WebRequestTask Request() => new("http://server/a", null, 30f, new RequestFormInfo(null, null));

    [Fact]
    public void Downloads_and_web_requests_count_their_serial_ids_apart_and_both_restart_on_a_reset()
    {
        ClientTestSupport.ResetStatics();
        // The tuple is evaluated from left to right, so each kind gives 0 and then 1. One shared
        // counter would give 0, 1, 2, 3.
        Assert.Equal((0, 0, 1, 1), (Download().SerialId, Request().SerialId, Download().SerialId, Request().SerialId));
        ClientTestSupport.ResetStatics();
        Assert.Equal((0, 0), (Request().SerialId, Download().SerialId));
    }

    /// <summary>
    /// Each label picks an arm of the switch below. "request failure" is the one without its own
    /// arm and falls to the default.
    /// </summary>
    public static TheoryData<string> PooledEvents => ["download start", "download update", "download success", "download failure",
        "request start", "request success", "request failure"];

    [Theory]
    [MemberData(nameof(PooledEvents))]
    public void A_pooled_event_keeps_nothing_of_its_task_once_cleared(string kind)
    {
        var task = new DownloadTask("http://server/pack", "pack", 1, 30f, "alias");
        GlobalEventArgs e = kind switch
        {
            "download start" => new DownloadStartEventArgs().Fill(task, 5),
            "download update" => new DownloadUpdateEventArgs().Fill(task, 5, 0.5f),
            "download success" => new DownloadSuccessEventArgs().Fill(task, 5),
            "download failure" => new DownloadFailureEventArgs().Fill(task, "HTTP 500"),
            "request start" => new WebRequestStartEventArgs().Fill("token", 3, "http://server/a"),
            "request success" => new WebRequestSuccessEventArgs().Fill("token", 3, "http://server/a", [1]),
            _ => new WebRequestFailureEventArgs().Fill("token", 3, "http://server/a", "HTTP 500"),
        };
        // Shows that Fill stored something; without this, an event that ignored its task would
        // pass the check after Clear.
        Assert.NotEqual("", Shared(e));
        e.Clear();
        // A cleared update event reads as "000" from its id, size and progress, with null texts
        // adding nothing, and becomes "" once the zeros are dropped.
        Assert.Equal("", Shared(e));
    }

    // What the event tells of its task and its own values, zeros dropped: a cleared event reads as empty.
    private static string Shared(GlobalEventArgs e) => (e switch
    {
        DownloadUpdateEventArgs u => $"{u.SerialId}{u.DownloadPath}{u.DownloadUri}{u.UserData}{u.CurrentSize}{u.Progress}",
        DownloadSizeEventArgs s => $"{s.SerialId}{s.DownloadPath}{s.DownloadUri}{s.UserData}{s.CurrentSize}",
        DownloadFailureEventArgs f => $"{f.SerialId}{f.DownloadPath}{f.DownloadUri}{f.UserData}{f.ErrorMessage}",
        WebRequestSuccessEventArgs s => $"{s.SerialId}{s.WebRequestUri}{s.UserData}{s.GetWebResponseBytes().Length}",
        WebRequestFailureEventArgs f => $"{f.SerialId}{f.WebRequestUri}{f.UserData}{f.ErrorMessage}",
        WebRequestTaskEventArgs r => $"{r.SerialId}{r.WebRequestUri}{r.UserData}",
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    }).Replace("0", "", StringComparison.Ordinal);
}
