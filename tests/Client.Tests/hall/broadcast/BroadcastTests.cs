/*
 * Plays broadcast texts across the marquee strip on a controlled clock. Push hands the strip a
 * JSON body; the first text starts crossing at once and later ones wait in the shared TaskManager
 * until the strip is free. Tests then advance time by the strip's own move time and read Crossing,
 * the label of the active item, or null. Finished items return to the strip's pool.
 */
using Client;
using Client.Tasks;
using Engine;

namespace Client.Tests.hall;

public sealed class BroadcastTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly BroadcastService _strip;

    public BroadcastTests()
    {
        var o = _t.Host.Instantiate(BroadcastTemplates.Broadcast);
        _strip = o.GetComponent<BroadcastService>()!;
        _strip.openWindows(null, true, true, true);
    }

    public void Dispose() => _t.Dispose();

    private float Move => _strip.mMoveTime;

    private void Push(string text, int priority) =>
        _strip.DealBroadcastMessage(Json.Write(new Dictionary<string, object?> { ["msg"] = text, ["priority"] = priority }));

    /// <summary>The text now crossing, or none.</summary>
    private string? Crossing => _strip.mTransform_View!.Children
        .Select(c => c.GetComponent<BroadcastItem>()).FirstOrDefault(i => i is not null && i.Owner.ActiveSelf)?.mLabel_Broadcast!.Text;

    private List<string?> PlayOut(int count)
    {
        var seen = new List<string?>();
        for (var i = 0; i < count; i++)
        {
            // The extra 0.02 s steps just past the end of a crossing, so the next text has already
            // taken over; null means that nothing followed.
            _t.AdvanceSeconds(Move + 0.02);
            seen.Add(Crossing);
        }
        return seen;
    }

    [Fact]
    public void Higher_priorities_play_first_equal_ones_in_arrival_order_and_none_interrupts()
    {
        Push("zero", 0);
        Assert.Equal("zero", Crossing);
        Push("one", 1);
        Push("fiveA", 5);
        Push("fiveB", 5);
        _t.AdvanceSeconds(1);
        Push("nine", 9);
        Assert.Equal("zero", Crossing);
        // The text now crossing has left the queue, so five pushes count as 4.
        Assert.Equal(4, TaskManager.GetInstance().GetTaskCont());
        // Nine came last but plays first; fiveA and fiveB keep their order. There are five
        // crossings in all, so the fifth reading finds none.
        Assert.Equal(["nine", "fiveA", "fiveB", "one", null], PlayOut(5));
    }

    [Theory]
    [InlineData("hi")]
    [InlineData("a very long broadcast text that is many times wider than the strip it has to cross from right to left")]
    public void Every_text_crosses_in_exactly_the_move_time_and_leaves_by_its_right_end(string text)
    {
        Push(text, 0);
        var item = _strip.mTransform_View!.Children.Single().GetComponent<BroadcastItem>()!;
        var width = item.mLabel_Broadcast!.Size.X;
        var start = _strip.mTransform_RightPos!.LocalPosition.X;
        // The item is placed by its left edge, so the path is longer by the text's width and wide
        // texts move faster to keep the same time.
        var end = _strip.mTransform_LeftPos!.LocalPosition.X - width;
        Assert.Equal(start, item.Owner.LocalPosition.X, 2);
        _t.AdvanceSeconds(Move / 2);
        Assert.Equal((start + end) / 2, item.Owner.LocalPosition.X, 0);
        _t.AdvanceSeconds(Move / 2 - 0.05);
        Assert.True(item.Owner.ActiveSelf);
        _t.AdvanceSeconds(0.1);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Contains(item, _strip.mBroadcastItemPoolList);
    }

    [Fact]
    public void The_strip_stays_up_through_a_burst_and_hides_after_the_last()
    {
        foreach (var text in new[] { "a", "b", "c", "d" }) Push(text, 0);
        // Text a is already crossing, so three move times show b, c and d.
        Assert.Equal(["b", "c", "d"], PlayOut(3));
        Assert.True(_strip.mainObj!.ActiveSelf);
        _t.AdvanceSeconds(Move + 0.02);
        Assert.False(_strip.mainObj.ActiveSelf);
        // One item crossing and one handed over: later crossings take pooled items.
        Assert.Equal(2, _strip.mTransform_View!.Children.Count(c => c.GetComponent<BroadcastItem>() is not null));
    }

    [Fact]
    public void Logout_while_a_text_crosses_empties_the_queue_and_nothing_more_plays()
    {
        Push("a", 0);
        Push("b", 0);
        _t.AdvanceSeconds(1);
        _strip.clearWindowData();
        Assert.False(_strip.mainObj!.ActiveSelf);
        Assert.Equal(0, TaskManager.GetInstance().GetTaskCont());
        // Twice the move time would cover the rest of a and the whole of b if either were still
        // running.
        _t.AdvanceSeconds(Move * 2);
        Assert.Null(Crossing);
        Push("after", 0);
        Assert.Equal("after", Crossing);
        Assert.True(_strip.mainObj.ActiveSelf);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void A_body_without_the_keys_plays_an_empty_text(string body)
    {
        // Text that is not JSON, an array and an empty object all end in an empty crossing instead
        // of an exception.
        _strip.DealBroadcastMessage(body);
        Assert.Equal("", Crossing);
    }

    [Fact]
    public void The_strip_sits_at_its_hall_or_game_place()
    {
        // True picks the game place at index 1, false the hall place at index 0.
        _strip.SetShowStyle(true);
        Assert.Equal(_strip.mLocalPositionEffectObjs[1], _strip.effectMainObj!.LocalPosition);
        _strip.SetShowStyle(false);
        Assert.Equal(_strip.mLocalPositionEffectObjs[0], _strip.effectMainObj.LocalPosition);
    }
}
