using Server.Http;

namespace Server.Tests;

/// <summary>The records tests read: bounded by count and by size, newest kept, waits still answered.</summary>
public sealed class RecorderTests
{
    // (capacity, budget, item sizes added in order) → sizes kept, oldest first.
    public static TheoryData<int, long, int[], int[]> Bounds => new()
    {
        // The count bound keeps the newest.
        { 3, long.MaxValue, [1, 2, 3, 4, 5], [3, 4, 5] },
        // The size bound drops the oldest until the rest fits.
        { 100, 10, [4, 4, 4], [4, 4] },
        { 100, 10, [9, 1, 2], [1, 2] },
        // One item over the budget on its own is still kept, as the newest.
        { 100, 10, [4, 50], [50] },
        { 100, 10, [50, 4], [4] },
        // Dropped items give their size back: a long run keeps as many as fit, not fewer.
        { 100, 10, Enumerable.Repeat(4, 500).ToArray(), [4, 4] },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void The_record_keeps_the_newest_items_within_its_count_and_its_size(int capacity, long budget, int[] added, int[] kept)
    {
        var recorder = new Recorder<string>(capacity, s => s.Length, budget);
        var texts = added.Select((size, i) => new string((char)('a' + (i % 26)), size)).ToArray();
        foreach (var t in texts) recorder.Add(t);
        Assert.Equal(texts[^kept.Length..], recorder.Items);
        Assert.Equal(kept, recorder.Items.Select(s => s.Length));
    }

    [Fact]
    public void A_cleared_record_has_its_whole_size_again()
    {
        var recorder = new Recorder<string>(100, s => s.Length, 10);
        recorder.Add(new string('a', 9));
        recorder.Clear();
        recorder.Add("bbbb");
        recorder.Add("cccc");
        Assert.Equal(["bbbb", "cccc"], recorder.Items);
    }

    [Fact]
    public async Task A_wait_is_answered_by_the_next_match_even_when_the_record_drops_it_at_once()
    {
        using var cts = TestSupport.Timeout();
        var recorder = new Recorder<int>(capacity: 1);
        var waiting = recorder.WaitAsync(i => i == 2, cts.Token);
        recorder.Add(1);
        Assert.False(waiting.IsCompleted);
        recorder.Add(2);
        recorder.Add(3);
        Assert.Equal(2, await waiting);
        Assert.Equal([3], recorder.Items);
    }

    [Fact]
    public async Task The_servers_request_record_holds_the_newest_thousand()
    {
        await using var server = await LocalServer.StartAsync();
        for (var i = 0; i < Recorder<ActionRequest>.DefaultCapacity + 50; i++)
        {
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await server.Http.DispatchAsync(new ActionRequest(HttpBase.Hall, "POST", [new("action", "a" + n)]));
        }

        var kept = server.Http.Requests;
        Assert.Equal(Recorder<ActionRequest>.DefaultCapacity, kept.Count);
        Assert.Equal(("a50", "a1049"), (kept[0].Action, kept[^1].Action));
    }
}
