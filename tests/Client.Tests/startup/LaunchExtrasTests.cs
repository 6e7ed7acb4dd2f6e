/*
 * Checks two small components by adding them to objects of a ClientTestHost whose terms the
 * constructor loads and sets to English. The harness case puts a record in the hall buffer, wakes
 * WHallTest and looks at which record the buffer then holds. The label case gives ProgressManager
 * one value and reads back the label, the slider and the log. xUnit builds a new instance, and so
 * a new host, for each data row, so no case sees the state of another.
 */
using Engine;

namespace Client.Tests.startup;

/// <summary>The small launch-time components: the developer harness's entry record and the plain progress label.</summary>
public sealed class LaunchExtrasTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public LaunchExtrasTests()
    {
        ClientTerms.Load(_t.Host);
        _t.Host.Localization.CurrentLanguage = "English";
    }

    public void Dispose() => _t.Dispose();

    /// <summary>The harness wakes with a game already entered by the hall (its record in the buffer).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_harness_leaves_its_entry_record_in_the_hall_buffer_unless_it_connects_through_the_hall(bool isConnHall)
    {
        // The buffer has to exist before the harness is added, since the harness does its work on
        // waking.
        var buffer = _t.Host.CreateObject("buffer").AddComponent<WGameDataBufferService_Hall>();
        var hallsOwn = new Dictionary<string, object?> { ["socketIp"] = "10.0.0.9" };
        buffer.intoRoomDic = hallsOwn;
        // Its fields are set with the scene, before it wakes.
        _t.Host.CreateObject("harness").AddComponent(
            new WHallTest { playerId = "42", token = "t0k", gameIp = "192.0.2.7", gamePort = "6001", gameId = "9", isConnHall = isConnHall });

        if (isConnHall)
        {
            // Same and not Equal: a copy with equal content would mean the harness had replaced
            // the hall's record.
            Assert.Same(hallsOwn, buffer.intoRoomDic);
            return;
        }
        // The list comparison fixes the order of the keys too. roomId and configId were not set
        // above, so their "0" comes from the harness.
        Assert.Equal(
            [("playerId", "42"), ("token", "t0k"), ("gameIp", "192.0.2.7"), ("gamePort", "6001"), ("gameId", "9"), ("roomId", "0"), ("configId", "0")],
            buffer.intoRoomDic!.Select(p => (p.Key, (string)p.Value!)));
    }

    [Theory]
    [InlineData(nameof(ProgressManager.loadProgress), 0.4567f, "Loading 45.67%")]
    [InlineData(nameof(ProgressManager.loadProgress), 0f, "Loading 0.00%")]
    [InlineData(nameof(ProgressManager.progress), 0.125f, "Progress 12.50%")]
    [InlineData(nameof(ProgressManager.progress), 1f, "Progress 100.00%")]
    public void The_progress_label_shows_its_term_and_two_decimals_and_moves_the_slider(string method, float value, string expected)
    {
        var o = _t.Host.CreateObject("progress");
        var manager = o.AddComponent(new ProgressManager
        {
            label_tishi = o.AddComponent<UiLabel>(),
            label_total = _t.Host.CreateObject("total").AddComponent(new UiLabel { Text = "total" }),
            slider_progress = o.AddComponent<UiSlider>(),
        });

        if (method == nameof(ProgressManager.loadProgress)) manager.loadProgress(value);
        else manager.progress(value);
        // Neither call may change what was set above: they show only in the log, and label_total
        // keeps its text.
        manager.complete("/packs/a.bundle");
        manager.total(1234);

        Assert.Equal(expected, manager.label_tishi!.Text);
        Assert.Equal(value, manager.slider_progress!.Value, 4);
        Assert.Equal("total", manager.label_total!.Text);
        Assert.Equal(["下载完成", "要下载的文件总大小=>1234字节"], _t.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("下载完成") || m.StartsWith("要下载")));
    }
}
