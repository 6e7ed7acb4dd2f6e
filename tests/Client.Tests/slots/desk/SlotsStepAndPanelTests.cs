/*
 * Checks the step that carries a slot chain from one stage to the next, and the player panel's
 * gold and name texts. A step is armed for a time or for a popup and, when it ends, runs one of
 * two lists: the over list, or the skip list if the desk's isSkip is set. The tests advance the
 * host's clock and count which list ran and how often. The panel tests compare shown text with the
 * value passed in, apart from the hall's confirmed cash.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WSlotsOverEvent_SlotsTests : IDisposable
{
    /// <summary>
    /// The step's lists take a component and a method name, so the counting methods sit on a
    /// component and are public.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Over, Skip;
        public void CountOver() => Over++;
        public void CountSkip() => Skip++;
    }

    private readonly ClientTestHost _t = new();
    private readonly WDesk_Slots _desk;
    private readonly WSlotsOverEvent_Slots _step;
    private readonly Counter _counter;

    public WSlotsOverEvent_SlotsTests()
    {
        // The service carries the desk, which is how an isSkip set on _desk reaches the step. The
        // closing frame lets the new components start before a test arms the step.
        var o = _t.Host.CreateObject("desk");
        _desk = o.AddComponent<WDesk_Slots>();
        o.AddComponent(new WDeskService_Slots { desk_Slots = _desk });
        _counter = o.AddComponent<Counter>();
        _step = _t.Host.CreateObject("step").AddComponent<WSlotsOverEvent_Slots>();
        _step.overEvent.Add(_counter, nameof(Counter.CountOver));
        _step.skipEvent.Add(_counter, nameof(Counter.CountSkip));
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_zero_second_step_runs_its_over_list_on_the_next_frame_once()
    {
        // Even a time of zero does not run the list inside the call, so the caller can finish its
        // own work first. The five extra frames show that the step does not repeat.
        _step.setBeginOverForTime(0);
        Assert.Equal(0, _counter.Over);
        _t.Step();
        Assert.Equal(1, _counter.Over);
        _t.Step(5);
        Assert.Equal(1, _counter.Over);
        Assert.False(_step.isRun);
    }

    [Fact]
    public void After_a_skip_a_skippable_three_second_step_ends_within_two_frames_through_its_skip_list()
    {
        // The skip comes while the step is already running, and it cuts the remaining time short.
        _step.setBeginOverForTime(3);
        _t.Step();
        _desk.isSkip = true;
        _t.Step(2);

        Assert.Equal(1, _counter.Skip);
        Assert.Equal(0, _counter.Over);
    }

    [Fact]
    public void A_step_that_may_not_be_skipped_runs_its_full_time_then_takes_its_skip_list()
    {
        // The flag blocks the shortening but not the choice of list: nothing has run at 2.9 s, and
        // at 3.1 s the skip list runs because isSkip is set.
        _step.isAllowSkip = false;
        _step.setBeginOverForTime(3);
        _desk.isSkip = true;
        _t.AdvanceSeconds(2.9);
        Assert.Equal(0, _counter.Skip);
        _t.AdvanceSeconds(0.2);

        Assert.Equal(1, _counter.Skip);
        Assert.Equal(0, _counter.Over);
    }

    [Fact]
    public void A_step_ended_by_its_popup_and_its_timer_runs_the_next_step_once_and_a_second_end_does_nothing()
    {
        // setEnd comes before the 0.5 s timer runs out, and the timer and a further setEnd must
        // then add nothing.
        _step.setBeginOverForTime(0.5f);
        _step.setEnd();
        _t.AdvanceSeconds(1);
        _step.setEnd();
        Assert.Equal(1, _counter.Over);

        // Arming again allows one more end. A step armed for its popup has no timer, so a second
        // passing leaves the count at 1.
        _step.setBeginOverForPopup();
        _t.AdvanceSeconds(1);
        Assert.Equal(1, _counter.Over);
        _step.setEnd();
        _step.setEnd();
        Assert.Equal(2, _counter.Over);
    }
}

public sealed class WPlayerService_SlotsTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Above 999999999 the value is divided by 10,000 and cut, not rounded: 1,234,567,890 gives
    /// 123456.789 and shows 123456.78. Trailing zeros go, so 100005.00 shows as 100005.
    /// </summary>
    [Theory]
    [InlineData(1_500_000_000L, "150000万")]
    [InlineData(999_999_999L, "999999999")]
    [InlineData(1_000_050_000L, "100005万")]
    [InlineData(9_500L, "9500")]
    [InlineData(1_000_000_000L, "100000万")]
    [InlineData(1_000_000_100L, "100000.01万")]
    [InlineData(1_000_001_000L, "100000.1万")]
    [InlineData(1_234_567_890L, "123456.78万")]
    [InlineData(99_999_999_999L, "9999999.99万")]
    [InlineData(123_456_789_012L, "12345678.9万")]
    [InlineData(10_000_000_000_000L, "1000000000万")]
    [InlineData(long.MaxValue, "922337203685477.58万")]
    public void The_balance_is_plain_up_to_999999999_then_in_ten_thousands_cut_to_two_decimals(long value, string text) =>
        Assert.Equal(text, WPlayerService_Slots.GoldText(value));

    /// <summary>
    /// A Chinese character counts as two and a Latin letter as one. Twelve letters fit; anything
    /// wider keeps a width of 10 and gets three dots, which is five Chinese characters or ten
    /// letters. A null name shows as empty text.
    /// </summary>
    [Theory]
    [InlineData("八个中文字的名字", "八个中文字...")]
    [InlineData("abcdefghijkl", "abcdefghijkl")]
    [InlineData("abcdefghijklm", "abcdefghij...")]
    [InlineData(null, "")]
    public void Names_are_cut_at_display_width_12(string? name, string shown)
    {
        var o = _t.Host.CreateObject("player");
        var panel = o.AddComponent(new WPlayerService_Slots { nickNameLabel = o.AddComponent<UiLabel>() });
        panel.setNickName(name);
        Assert.Equal(shown, panel.nickName);
        Assert.Equal(shown, panel.nickNameLabel!.Text);
    }

    [Fact]
    public void The_label_shows_the_value_passed_with_its_glyph_prefix_and_a_panel_without_one_ignores_it()
    {
        var o = _t.Host.CreateObject("player");
        var hall = o.AddComponent(new WGameDataBufferService_Hall { currentCash = 10_000 });
        var panel = o.AddComponent(new WPlayerService_Slots { goldLabel = o.AddComponent<UiLabel>() });
        // The label takes the value passed in, while gold still gives the hall's confirmed 10,000,
        // so showing an amount does not change the balance.
        panel.setGold(9_500);
        Assert.Equal("yz9yz5yz0yz0", panel.goldLabel!.Text);
        Assert.Equal(10_000, panel.gold);

        // This panel has no label, so the call must pass without failing and leave the hall's cash
        // alone.
        var bare = o.AddComponent<WPlayerService_Slots>();
        bare.setGold(1);
        Assert.Equal(10_000, hall.currentCash);
    }
}
