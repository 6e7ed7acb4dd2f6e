/*
 * Plays Topaz spins whose wins explode, let the reel drop and refill, and repeat as a cascade
 * until the result's groups run out. Each test joins through the fixture, feeds a JSON result with
 * SpinTo and then advances the clock to moments just before and after a phase change. The reels'
 * flat cell list, the per-reel lists and the symbol pools must agree after a cascade. StepCounter
 * components on the over events show when, and how often, the award chain moves on.
 */
using System.Numerics;
using Client;
using Testing;

namespace Client.Tests.games.Topaz;

public sealed class CascadeTests : IDisposable
{
    private readonly TopazFixture _f = new();

    public CascadeTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The vertical distance between neighbouring cells. A reel rests with its top cell at J, its
    /// middle cell at 0 and its bottom cell at -J.
    /// </summary>
    private float J => _f.Service.jianju;

    /// <summary>
    /// Semicolons separate cascades in awardPos and lineMoney, and group "addN" belongs to cascade
    /// N, counted from 0. Inside a group the key is the reel and the value lists the new symbol
    /// types from the top cell down: {"1":"7,8"} puts 7 into cell 3 and 8 into cell 4.
    /// </summary>
    private static string Result(string awardPos, string lineMoney, string addElement, string extra = "") =>
        "{\"value\":" + TopazFixture.Plain + ",\"awardResult\":{\"awardType\":0,\"awardline\":\"\",\"awardPos\":\"" + awardPos + "\",\"lineMoney\":\"" + lineMoney + "\"},"
        + "\"addElement\":" + addElement + ",\"moneyInfo\":{\"totalWinMoney\":350,\"endMoney\":10150}" + extra + "}";

    [Fact]
    public void The_worked_example_drops_cell_3_into_cell_5_and_refills_cells_3_and_4_from_3J_and_2J()
    {
        // Cells run down the reels, three to a reel, so reel 1 holds cells 3, 4 and 5. Blowing up
        // 4 and 5 leaves the symbol of cell 3 to fall two places.
        _f.SpinTo(Result("4,5", "100", "{\"add0\":{\"1\":\"7,8\"}}"));
        Assert.Equal(WDictoryTable_Slots.game_SpinEnd, _f.Desk.gameState);
        var cells = _f.Reels.elementModels;
        var top = cells[3]!;
        var exploded = new[] { cells[4]!, cells[5]! };
        Assert.Equal(0, J - 100, 3);

        // Win animation 0.5 s, explosion 0.5 s, fade 0.5 s: the drop starts 1.5 s after the reels stop.
        _f.Seconds(1.48);
        Assert.Same(top, cells[3]);
        // The result of 1 pins the swap to the first step after 1.48 s; a later swap would give a
        // larger number.
        Assert.Equal(1, _f.T.Test.RunUntil(() => cells[3] != top, 5));
        var fresh = cells[3]!;
        Assert.Equal(7, fresh.elementType);
        Assert.Equal(8, cells[4]!.elementType);
        Assert.Same(top, cells[5]);
        Assert.Equal(3 * J, fresh.Owner.LocalPosition.Y, 0);
        Assert.Equal(2 * J, cells[4]!.Owner.LocalPosition.Y, 0);
        // The lists already show the new order while the old top symbol still stands at its old
        // height, so the cell index changes before the movement does.
        Assert.Equal(J, top.Owner.LocalPosition.Y, 0);

        // 2 cells in 0.6 s with an out-bounce.
        _f.Seconds(0.3);
        Assert.NotEqual(J, fresh.Owner.LocalPosition.Y, 0);
        _f.Seconds(0.31);
        Assert.Equal(J, fresh.Owner.LocalPosition.Y, 1);
        Assert.Equal(0, cells[4]!.Owner.LocalPosition.Y, 1);
        Assert.Equal(-J, top.Owner.LocalPosition.Y, 1);
        var reel = _f.Reels.rollServices[1]!.elementModels;
        // The reel's own list runs the other way, from the bottom up: index 3 is the top cell and
        // index 1 the bottom one. It must be reordered together with the flat list.
        Assert.Equal([fresh, cells[4]!, top], new[] { reel[3], reel[2], reel[1] });
        Assert.All(exploded, e => Assert.False(e.Owner.ActiveSelf));
        var pools = ObjPoolService_Topaz.instance!.elementModelPools;
        // Pools are indexed by symbol type, so an exploded symbol has to go back to the pool of
        // its own type.
        Assert.All(exploded, e => Assert.Contains(e, pools[e.elementType]!.poolList));
    }

    /// <summary>
    /// Formats an amount the way the win bar does, so that label texts can be compared without
    /// fixing the scale or the format here.
    /// </summary>
    private string Shown(long amount) =>
        KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(amount, _f.Hall.cashScale, true, false, false), _f.WinBar.goldLabelFlag_str);

    [Fact]
    public void Each_cascade_shows_3_s_after_the_last_its_win_counts_up_in_1_s_and_the_chain_goes_on_once_after_the_last()
    {
        var counter = StepCounter.On(_f.Service.bombOverEvent!);
        _f.SpinTo(Result("4,5;3,4", "100;250", "{\"add0\":{\"1\":\"7,8\"},\"add1\":{\"1\":\"2,3\"}}"));
        var before = _f.Reels.elementModels.ToArray();

        // The count starts with the drop at 1.5 s and lasts 1 s. At 2.0 s it is halfway and shows
        // neither end value; at 2.6 s it has settled on 100.
        _f.Seconds(2.0);
        Assert.DoesNotContain(_f.WinBar.goldLabel!.Text, new[] { Shown(0), Shown(100) });
        _f.Seconds(0.6);
        Assert.Equal(Shown(100), _f.WinBar.goldLabel!.Text);
        Assert.Equal(1, _f.Service.zhongTimes);
        Assert.False(_f.Reels.elementModels[3]!.zhongObj!.ActiveSelf);
        // These are the refills of the first cascade. They must be captured now, because the
        // second cascade blows up cells 3 and 4 and replaces them.
        var second = new[] { _f.Reels.elementModels[3]!, _f.Reels.elementModels[4]! };

        // The second cascade lights 3 s after the first; its drop counts 100 → 350.
        _f.Seconds(0.38);
        Assert.False(_f.Reels.elementModels[3]!.zhongObj!.ActiveSelf);
        _f.Seconds(0.04);
        Assert.True(_f.Reels.elementModels[3]!.zhongObj!.ActiveSelf);
        Assert.True(_f.Reels.elementModels[4]!.zhongObj!.ActiveSelf);
        // The clock moves from 3.02 s to 5.02 s, about 2 s into the second cascade and so inside
        // its count. The next 0.52 s passes the end of that count at 5.5 s.
        _f.Seconds(1.5 + 0.5);
        Assert.DoesNotContain(_f.WinBar.goldLabel!.Text, new[] { Shown(100), Shown(350) });
        _f.Seconds(0.52);
        Assert.Equal(Shown(350), _f.WinBar.goldLabel!.Text);
        Assert.Equal(0, counter.Count);

        // This reaches 6.04 s, just past 3 s after the second cascade began, when the cascade step
        // reports its end.
        _f.Seconds(0.5);
        Assert.Equal(1, counter.Count);
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !_f.Desk.isGaming, 600);
        _f.Seconds(1);
        Assert.Equal(1, counter.Count);
        // The stake of 200 leaves 9800 of the 10000 joined with, and the win of 350 brings it to
        // 10150, the result's endMoney.
        Assert.Equal(10_150, _f.Bags[^1]);

        // Cells 4 and 5, then the two new symbols of cells 3 and 4, went back to their pools.
        var pools = ObjPoolService_Topaz.instance!.elementModelPools;
        foreach (var e in new[] { before[4]!, before[5]!, second[0], second[1] })
        {
            Assert.Contains(e, pools[e.elementType]!.poolList);
            Assert.DoesNotContain(e, _f.Reels.elementModels);
            Assert.DoesNotContain(e, _f.Reels.rollServices[1]!.elementModels);
        }
    }

    [Fact]
    public void The_cascades_end_hands_the_chain_through_a_step_that_ends_at_once_to_the_lines()
    {
        // The steps of the award chain are siblings under one parent, so the others are found by
        // name from the cascade step's parent.
        var chain = _f.Service.bombOverEvent!.Owner.Parent!;
        var bomb = StepCounter.On(_f.Service.bombOverEvent!);
        var normal = StepCounter.On(chain.Find("overEvent_normal")!.GetComponent<WSlotsOverEvent_Slots>()!);
        var line = StepCounter.On(chain.Find("overEvent_line")!.GetComponent<WSlotsOverEvent_Slots>()!);
        _f.SpinTo(Result("4,5", "100", "{\"add0\":{\"1\":\"7,8\"}}"));
        _f.T.Test.RunUntil(() => line.Count > 0, 600);

        Assert.Equal(1, bomb.Count);
        Assert.Equal(1, normal.Count);
        // The middle step has nothing to wait for, so its end has to follow the cascade's end
        // within 0.05 s.
        Assert.InRange(normal.Times[0] - bomb.Times[0], 0, 0.05);
        Assert.True(line.Times[0] >= normal.Times[0]);
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !_f.Desk.isGaming, 600);
        Assert.Equal(1, normal.Count);
    }

    [Fact]
    public void Missing_amounts_groups_and_pools_are_logged_the_join_index_is_clamped_and_the_spin_still_ends()
    {
        // Three bets have indexes 0 to 2, so an index of 9 is held at 2 and logged.
        _f.Join("{\"betValues\":\"100,200,500\",\"betIndex\":9}");
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.True(_f.Logged("setNowBetIndex: 9 is outside the bets"));

        var counter = StepCounter.On(_f.Service.bombOverEvent!);
        // Two win groups come with one amount and one refill group, and that refill names type 42.
        // One spin thus meets all three gaps.
        _f.SpinTo(Result("4,5;3,4", "100", "{\"add0\":{\"1\":\"42,8\"}}"));
        var top = _f.Reels.elementModels[3]!;
        _f.T.Test.RunUntil(() => _f.Service.zhongTimes == 1, 200);
        // Type 42 has no pool: cell 3 keeps the symbol it had; 8 fills cell 4.
        Assert.Same(top, _f.Reels.elementModels[3]);
        Assert.Equal(8, _f.Reels.elementModels[4]!.elementType);
        Assert.True(_f.Logged("symbol type '42' has no pool"));

        _f.T.Test.RunUntil(() => _f.Service.zhongTimes == 2, 400);
        Assert.Equal(100, _f.Service.winTotalMoney);
        Assert.True(_f.Logged("no \"lineMoney\" for cascade 1, it adds 0"));
        Assert.True(_f.Logged("no \"add1\" group, the reels only drop"));

        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !_f.Desk.isGaming, 600);
        Assert.Equal(1, counter.Count);
        // The balance follows the result's endMoney, although the cascades themselves added up to
        // just 100.
        Assert.Equal(10_150, _f.Bags[^1]);
        Assert.DoesNotContain(_f.T.Log.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spin_without_an_award_ends_the_chain_in_the_frame_the_reels_stop()
    {
        var counter = StepCounter.On(_f.Service.bombOverEvent!);
        // Without an awardResult the cascade step is not entered, so its counter stays at 0 and
        // the desk is free to spin at once.
        _f.SpinTo("{\"value\":" + TopazFixture.Plain + ",\"moneyInfo\":{\"totalWinMoney\":0,\"endMoney\":9800}}");
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.False(_f.Desk.isGaming);
        Assert.Equal(9800, _f.Bags[^1]);
        Assert.Equal(0, counter.Count);
    }

    /// <summary>
    /// Repeats cell 0 once per cascade: a count of 3 gives "0;0;0". SingleAdds supplies the
    /// matching groups, each refilling reel 0 with type 5.
    /// </summary>
    private static string Singles(int count) =>
        string.Join(";", Enumerable.Repeat("0", count));

    private static string SingleAdds(int count) =>
        "{" + string.Join(",", Enumerable.Range(0, count).Select(k => $"\"add{k}\":{{\"0\":\"5\"}}")) + "}";

    [Fact]
    public void In_free_play_each_cascade_lights_its_trail_step_the_fifth_and_later_step_4_and_particles_fly()
    {
        _f.Desk.isFree = true;
        var track = _f.Service.freeTrack!;
        var first = (ElementModel_Topaz)_f.Reels.elementModels[0]!;
        _f.SpinTo(Result(Singles(6), "1;1;1;1;1;1", SingleAdds(6)));
        // Read again after the spin, since the symbol resting in cell 0 now is the one that
        // explodes and may not be the one from before.
        first = (ElementModel_Topaz)_f.Reels.elementModels[0]!;
        var start = _f.Now;

        _f.At(start, 0.75);
        Assert.True(first.flyLizi!.IsPlaying);
        var lit = new List<int>();
        for (var k = 0; k < 6; k++)
        {
            // These moments fall just after each drop begins: 1.55 s, 4.55 s and so on up to 16.55
            // s for the sixth cascade.
            _f.At(start, 1.55 + 3 * k);
            // FindIndex gives the lowest lit step, or -1 when all are dark. A step left burning
            // from an earlier cascade would therefore show up as too small an index.
            lit.Add(Array.FindIndex(track.brightMultipleNumber, b => b!.ActiveSelf));
        }
        Assert.Equal([0, 1, 2, 3, 4, 4], lit);
        Assert.Contains(first, ObjPoolService_Topaz.instance!.elementModelPools[first.elementType]!.poolList);
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 900);
        Assert.All(track.brightMultipleNumber, b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void Outside_free_play_no_particle_flies_and_the_trail_stays_dark()
    {
        var track = _f.Service.freeTrack!;
        _f.SpinTo(Result(Singles(2), "1;1", SingleAdds(2)));
        var first = (ElementModel_Topaz)_f.Reels.elementModels[0]!;
        var start = _f.Now;
        _f.At(start, 0.75);
        Assert.False(first.flyLizi!.IsPlaying);
        _f.At(start, 1.55);
        Assert.All(track.brightMultipleNumber, b => Assert.False(b!.ActiveSelf));
        // The exploded symbol is back in its pool, so the cascade did run and the dark trail is
        // not just a spin that stood still.
        Assert.Contains(first, ObjPoolService_Topaz.instance!.elementModelPools[first.elementType]!.poolList);
    }
}
