/*
 * Checks how the jackpot pool label follows the reports it is given and how it grows by itself
 * between them. Reports are comma-separated texts, and the entry used is the bet index divided by
 * five. Most checks call the pool service directly, while one goes through the desk service's
 * receiver. The cash scale is set to 1 in the constructor and each test joins by itself, because
 * the bet index differs. Timing is checked by running the manual clock and by watching the log for
 * redraws of the growth step.
 */
using Client;

namespace Client.Tests.games.Ruby;

/// <summary>The jackpot pool label: the bet group's entry, the pulse, the growth between reports and its redraw.</summary>
public sealed class PoolLabelTests : IDisposable
{
    private readonly RubyFixture _f = new();

    public PoolLabelTests() => _f.Hall.cashScale = 1;

    public void Dispose() => _f.Dispose();

    private string Label => _f.Pool.label_Jackpot!.Text;

    /// <summary>
    /// The log entry is the sign of a redraw, so a test compares this count with an earlier reading
    /// to notice a new one.
    /// </summary>
    private int Redraws => _f.T.Log.Entries.Count(e => e.Message.StartsWith("addRange = ", StringComparison.Ordinal));

    [Fact]
    public void Nothing_grows_before_the_first_report_and_the_first_report_pulses_even_for_group_0()
    {
        _f.Join(betIndex: 0);
        _f.RunFor(3);
        Assert.Equal(0, _f.Pool.simulationJackpot);
        Assert.Equal("0", Label);
        Assert.False(_f.Pool.isRun);

        _f.Pool.jackpotShow("9000");
        Assert.Equal("9,000", Label);
        _f.RunFor(0.19);
        // The pulse is near its peak at 0.19 s and back at scale 1 by 0.89 s.
        Assert.InRange(_f.Pool.label_Jackpot!.Owner.LocalScale.X, 1.15f, 1.2f);
        _f.RunFor(0.7);
        Assert.Equal(1, _f.Pool.label_Jackpot.Owner.LocalScale.X, 3);

        // The same group again does not pulse.
        _f.Pool.jackpotShow("9500");
        _f.RunFor(0.19);
        Assert.Equal(1, _f.Pool.label_Jackpot.Owner.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(4, "10,000")]
    [InlineData(6, "20,000")]
    public void A_report_shows_the_entry_of_the_chosen_bets_group_of_five(int betIndex, string shown)
    {
        _f.Join(betIndex);
        _f.Service.JackpotResult_Receive("10000,20000");
        Assert.Equal(shown, Label);
        // Integer division gives group 0 for bet 4 and group 1 for bet 6, hence the first and the
        // second entry.
        Assert.Equal(betIndex / 5, _f.Pool.lastRoomIndex);
    }

    [Fact]
    public void After_a_change_the_pool_grows_by_0_8_to_1_1_of_it_every_0_2_s_until_the_next_redraw_then_by_236_to_587()
    {
        _f.Join(betIndex: 4);
        var redraws = Redraws;
        // Starting right after a redraw leaves nearly a whole interval before the next one
        // replaces the step that the reports set.
        _f.RunUntil(() => Redraws > redraws);
        _f.Pool.jackpotShow("9000,20000");
        _f.Pool.jackpotShow("10000,20000");
        Assert.Equal("10,000", Label);
        var step = _f.Pool.addRange;
        // Group 0 went from 9,000 to 10,000, a change of 1,000, so 0.8 to 1.1 of it is 800 to
        // 1,100.
        Assert.InRange(step, 800, 1100);

        redraws = Redraws;
        var shown = new List<long>();
        var t0 = _f.Now;
        _f.RunUntil(() =>
        {
            // Leaving before the label is read keeps values shown after the redraw out of the
            // list.
            if (Redraws > redraws) return true;
            var value = long.Parse(Label.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1] != value) shown.Add(value);
            return false;
        });
        Assert.InRange(_f.Now - t0, 0.8, 1.05);
        Assert.Equal(Enumerable.Range(0, shown.Count).Select(k => 10_000 + k * step), shown);
        // The starting value counts too: four growths of 0.2 s within the interval give five
        // values, and the range allows one either way.
        Assert.InRange(shown.Count, 4, 6);
        Assert.InRange(_f.Pool.addRange, JackpotService_Ruby.MinStep, JackpotService_Ruby.MaxStep);

        // Two equal reports draw a small random step.
        _f.Pool.jackpotShow("10000,20000");
        Assert.InRange(_f.Pool.addRange, JackpotService_Ruby.MinStep, JackpotService_Ruby.MaxStep);
    }

    [Fact]
    public void At_a_cash_scale_of_100_the_pool_shows_in_hundreds()
    {
        _f.Hall.cashScale = 100;
        _f.Join();
        _f.Pool.jackpotShow("10000");
        Assert.Equal("100", Label);
        _f.Pool.jackpotShow("123456789");
        Assert.Equal("1,234,567.89", Label);
    }

    /// <summary>
    /// Bet 6 belongs to group 1. The first text has no second entry, and the second text has one
    /// that is not a number.
    /// </summary>
    [Theory]
    [InlineData("9000")]
    [InlineData("1000,abc")]
    public void A_report_without_a_number_for_the_group_shows_0_keeps_the_running_pool_and_is_logged(string report)
    {
        _f.Join(betIndex: 6);
        _f.Pool.jackpotShow("1000,5000");
        _f.Pool.jackpotShow(report);
        Assert.Equal("0", Label);
        Assert.True(_f.Logged("is not a pool value"));
        Assert.Equal(5_000, _f.Pool.simulationJackpot);
        Assert.Equal(5_000, _f.Pool.lastJackpot);
        Assert.Equal(1, _f.Pool.lastRoomIndex);
        // Just over one growth interval passes, so the kept 5,000 grows by one step, and the label
        // leaves 0 and shows the running pool again.
        _f.RunFor(0.21);
        Assert.InRange(_f.Pool.simulationJackpot, 5_000 + JackpotService_Ruby.MinStep, 5_000 + JackpotService_Ruby.MaxStep);
        Assert.Equal(_f.Pool.simulationJackpot.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Label);
    }
}
