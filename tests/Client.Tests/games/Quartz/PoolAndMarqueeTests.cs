/*
 * Tests the jackpot counter and the marquee lamps on objects built by hand, without the game's
 * scene. Both components move with time, so the tests step the host's clock and read public fields
 * between steps. The counter takes reported amounts and grows its shown value by a random step,
 * which is why one test reseeds the generator over many seeds. The marquee is fed lamp lists and
 * switched between light patterns.
 */
using Client;
using Engine;

namespace Client.Tests.games.Quartz;

public sealed class PoolAndMarqueeTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private EngineHost H => _t.Host;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Creates the hall data that holds cashScale before the pool, then steps a frame so the pool
    /// is up before a report reaches it.
    /// </summary>
    private JackpotService_Quartz Pool(float cashScale = 0)
    {
        var hall = H.CreateObject("hall").AddComponent<WGameDataBufferService_Hall>();
        hall.cashScale = cashScale;
        var o = H.CreateObject("jackpot");
        var label = o.AddComponent(new UiLabel { Text = "scene" });
        var pool = o.AddComponent(new JackpotService_Quartz { label_Jackpot = label });
        _t.Step();
        return pool;
    }

    /// <summary>
    /// With a previous report the step is 0.8 to 1.1 times the size of the change, whatever its
    /// sign: 200 to 700 gives 400 to 550, and 1000 to 600 gives 320 to 440. A first report has
    /// nothing to compare with, so 5000 gives 100 to 199, and a repeated 900 still yields a step
    /// above zero.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5000 }, 100, 199)]
    [InlineData(new long[] { 200, 700 }, 400, 550)]
    [InlineData(new long[] { 900, 900 }, 236, 587)]
    [InlineData(new long[] { 1000, 600 }, 320, 440)]
    public void Each_report_grows_by_about_the_last_change(long[] reports, long min, long max)
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            // Reseeding before the reports makes a failing seed repeatable.
            H.Random.Reseed(seed);
            var pool = Pool();
            foreach (var r in reports) pool.jackpotShow(r.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.InRange(pool.addRange, min, max);
            Assert.Equal(reports[^1], pool.simulationJackpot);
            // Removes the old counter so the next seed's first report again has no predecessor.
            pool.Owner.Destroy();
        }
    }

    /// <summary>
    /// The scale of 100 turns 123456 into 1,234.56, and 0.21 s covers one growth tick. The bad
    /// report changes the text alone: the step, the last good amount and the running value survive,
    /// so the next tick reaches 123456 plus two steps.
    /// </summary>
    [Fact]
    public void The_display_grows_every_fifth_of_a_second_in_the_scaled_glyphs_and_a_bad_report_shows_0_and_keeps_growing()
    {
        var pool = Pool(cashScale: 100);
        pool.jackpotShow("123456");
        Assert.Equal(KXDataFormat.labelChange("1,234.56", "gf"), pool.label_Jackpot!.Text);
        var step = pool.addRange;

        _t.Test.AdvanceSeconds(0.21);
        Assert.Equal(123456 + step, pool.simulationJackpot);

        pool.jackpotShow("lots");
        Assert.Equal("gf0", pool.label_Jackpot.Text);
        Assert.Equal(step, pool.addRange);
        Assert.Equal(123456, pool.lastJackpot);
        _t.Test.AdvanceSeconds(0.21);
        Assert.Equal(123456 + 2 * step, pool.simulationJackpot);
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("no whole number", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds two columns of lamps that start disabled. In light_all the left column comes first,
    /// so with two per side index 2 is the first lamp on the right. The odd list holds indexes 0,
    /// 2, 4, counting lamps from one.
    /// </summary>
    private paomadengService_Quartz Marquee(int column = 5)
    {
        var o = H.CreateObject("marquee");
        ColorTweener Lamp(string name)
        {
            var l = o.CreateChild(name);
            l.AddComponent(new UiSprite());
            var tw = l.AddComponent(new ColorTweener());
            tw.Enabled = false;
            return tw;
        }
        var left = Enumerable.Range(0, column).Select(i => Lamp("left" + i)).ToList();
        var right = Enumerable.Range(0, column).Select(i => Lamp("right" + i)).ToList();
        var m = o.AddComponent(new paomadengService_Quartz
        {
            light_left = left,
            light_right = right,
            light_odd = left.Where((_, i) => i % 2 == 0).Concat(right.Where((_, i) => i % 2 == 0)).ToList(),
            light_even = left.Where((_, i) => i % 2 == 1).Concat(right.Where((_, i) => i % 2 == 1)).ToList(),
            light_all = [.. left, .. right],
        });
        _t.Step();
        return m;
    }

    /// <summary>
    /// The lamps blink after the start, so the switch has to disable every tweener and leave its
    /// alpha at 0. The end lamps are lit once per turn: 4 is followed by 3, and 0 by 1.
    /// </summary>
    [Fact]
    public void Up_and_down_runs_the_lit_pair_to_each_end_and_back_one_lamp_a_second_with_no_blink_left()
    {
        var m = Marquee();
        Assert.All(m.light_all, l => Assert.True(l.Enabled));
        m.changePaoMaDeng(MyLightType.UPDOWN);
        Assert.All(m.light_all, l => Assert.False(l.Enabled));
        Assert.All(m.light_all, l => Assert.Equal(0f, l.Value.A));

        var lit = new List<int>();
        for (var s = 0; s < 10; s++)
        {
            var start = H.Time.Time;
            // Read before the step, since the step lights this index and then moves leftIndex on.
            var started = m.leftIndex;
            NextStep(m);
            Assert.InRange(H.Time.Time - start, 0.99, 1.03);
            lit.Add(started);
            Assert.True(m.light_left[started].Enabled);
            Assert.True(m.light_right[started].Enabled);
        }
        Assert.Equal([0, 1, 2, 3, 4, 3, 2, 1, 0, 1], lit);

        m.changePaoMaDeng(MyLightType.STAGGER);
        Assert.All(m.light_all, l => Assert.True(l.Enabled));
        Assert.Equal(0, m.leftIndex);
    }

    /// <summary>
    /// The timer may stand at 0 already, so one frame moves it off before waiting for its next
    /// reset; otherwise the wait would end at once.
    /// </summary>
    private void NextStep(paomadengService_Quartz m)
    {
        _t.Step();
        _t.Test.RunUntil(() => m.timer == 0, 120);
    }

    /// <summary>
    /// Four lamps light in the order 0, 1, 2, 3, 0, so after five steps lamp 0 is on again and
    /// nowIndex points at 1.
    /// </summary>
    [Fact]
    public void Round_runs_one_lamp_after_another_and_wraps()
    {
        var m = Marquee(column: 2);
        m.changePaoMaDeng(MyLightType.ROUND);
        for (var s = 0; s < 5; s++) NextStep(m);
        Assert.Equal(1, m.nowIndex);
        Assert.True(m.light_all[0].Enabled);
    }
}
