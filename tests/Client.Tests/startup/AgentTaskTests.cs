using SimpleGameFramework.DataTable;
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
        Assert.Equal((0, 0, 1, 1), (Download().SerialId, Request().SerialId, Download().SerialId, Request().SerialId));
        ClientTestSupport.ResetStatics();
        Assert.Equal((0, 0), (Request().SerialId, Download().SerialId));
    }

    public static TheoryData<string> PooledEvents => ["download start", "download update", "download success", "download failure",
        "request start", "request success", "request failure", "table success", "table failure", "table update", "table dependency"];

    [Theory]
    [MemberData(nameof(PooledEvents))]
    public void A_pooled_event_keeps_nothing_of_its_task_once_cleared(string kind)
    {
        var task = new DownloadTask("http://server/pack", "pack", 1, 30f, "alias");
        var table = new LoadDataTableInfo(typeof(DRRule), "Rule", null, "token");
        GlobalEventArgs e = kind switch
        {
            "download start" => new DownloadStartEventArgs().Fill(task, 5),
            "download update" => new DownloadUpdateEventArgs().Fill(task, 5, 0.5f),
            "download success" => new DownloadSuccessEventArgs().Fill(task, 5),
            "download failure" => new DownloadFailureEventArgs().Fill(task, "HTTP 500"),
            "request start" => new WebRequestStartEventArgs().Fill("token", 3, "http://server/a"),
            "request success" => new WebRequestSuccessEventArgs().Fill("token", 3, "http://server/a", [1]),
            "request failure" => new WebRequestFailureEventArgs().Fill("token", 3, "http://server/a", "HTTP 500"),
            "table success" => new LoadDataTableSuccessEventArgs().Fill(table, "Rule.txt", 1f),
            "table failure" => new LoadDataTableFailureEventArgs().Fill(table, "Rule.txt", "missing"),
            "table update" => new LoadDataTableUpdateEventArgs().Fill(table, "Rule.txt", 0.5f),
            _ => new LoadDataTableDependencyAssetEventArgs().Fill(table, "Rule.txt", "Rule.dep", 1, 2),
        };
        Assert.NotEqual("", Shared(e));
        e.Clear();
        Assert.Equal("", Shared(e));
    }

    // What the event tells of its task or load and its own values, zeros dropped: a cleared event reads as empty.
    private static string Shared(GlobalEventArgs e) => (e switch
    {
        DownloadUpdateEventArgs u => $"{u.SerialId}{u.DownloadPath}{u.DownloadUri}{u.UserData}{u.CurrentSize}{u.Progress}",
        DownloadSizeEventArgs s => $"{s.SerialId}{s.DownloadPath}{s.DownloadUri}{s.UserData}{s.CurrentSize}",
        DownloadFailureEventArgs f => $"{f.SerialId}{f.DownloadPath}{f.DownloadUri}{f.UserData}{f.ErrorMessage}",
        WebRequestSuccessEventArgs s => $"{s.SerialId}{s.WebRequestUri}{s.UserData}{s.GetWebResponseBytes().Length}",
        WebRequestFailureEventArgs f => $"{f.SerialId}{f.WebRequestUri}{f.UserData}{f.ErrorMessage}",
        WebRequestTaskEventArgs r => $"{r.SerialId}{r.WebRequestUri}{r.UserData}",
        LoadDataTableSuccessEventArgs s => $"{s.DataRowType}{s.DataTableName}{s.DataTableAssetName}{s.UserData}{s.Duration}",
        LoadDataTableFailureEventArgs f => $"{f.DataRowType}{f.DataTableName}{f.DataTableAssetName}{f.UserData}{f.ErrorMessage}",
        LoadDataTableUpdateEventArgs u => $"{u.DataRowType}{u.DataTableName}{u.DataTableAssetName}{u.UserData}{u.Progress}",
        LoadDataTableDependencyAssetEventArgs d =>
            $"{d.DataRowType}{d.DataTableName}{d.DataTableAssetName}{d.UserData}{d.DependencyAssetName}{d.LoadedCount}{d.TotalCount}",
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    }).Replace("0", "", StringComparison.Ordinal);
}
