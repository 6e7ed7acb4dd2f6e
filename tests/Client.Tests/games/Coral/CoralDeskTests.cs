/*
 * Runs base spins in Coral and checks the steps between landing and settling: markers move to
 * their cells, the plane shows if there is a hit, hit cells turn into explosion wilds, then the
 * win is lit and paid. `CoralFixture.Base` takes the marker cells first and the hit cells second.
 * Step counters on the chain's events show when one step hands over to the next. `Settled`
 * collects the balances the spins end on.
 */
using Client;
using Client.Tests.games.Topaz;

namespace Client.Tests.games.Coral;

/// <summary>Base spins: markers, the plane step, explosion wilds, highlights and the win bar.</summary>
public sealed class CoralDeskTests : IDisposable
{
    private readonly CoralFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Finds a chain step by its object's name. `Single` throws if the name is absent or used
    /// twice, so a renamed step fails here and not in a later check.
    /// </summary>
    private WSlotsOverEvent_Slots Step(string name) => _f.Service.Owner.GetComponentsInChildren<WSlotsOverEvent_Slots>(true).Single(s => s.Owner.Name == name);

    [Fact]
    public void No_hit_moves_the_markers_shows_no_plane_and_ends_the_plane_and_explosion_steps_at_once()
    {
        _f.Join();
        var highlight = StepCounter.On(Step("overEvent_aimBaozha"));
        _f.SpinTo(CoralFixture.Base("5,10,13", ""));
        // With no hit, neither step waits for its animation, so two frames are enough to pass
        // both.
        _f.T.Step();
        _f.T.Step();
        Assert.Equal(1, highlight.Count);
        Assert.Null(SceneService_Coral.instance!.aimService);
        Assert.Equal(_f.Cell(10).targetPosition, _f.UI.maozhunModels[1]!.Owner.LocalPosition);
    }

    [Fact]
    public void A_hit_on_cell_9_holds_the_plane_5_s_puts_a_type_11_wild_there_and_lights_it_1_s_later()
    {
        _f.Join();
        // Each counter rises when its step ends: `overEvent_aim` after the plane's 5 s,
        // `overEvent_aimBaozha` about 1 s after that.
        var explosion = StepCounter.On(Step("overEvent_aim"));
        var highlight = StepCounter.On(Step("overEvent_aimBaozha"));
        _f.SpinTo(CoralFixture.Base("5,9,14", "9", CoralFixture.Award("0,1", "1,5,9"), 300));
        var start = _f.Now;
        // Kept from before the explosion, to compare with the wild that takes over the cell.
        var old = _f.Cell(9);
        _f.T.Step();
        Assert.True(SceneService_Coral.instance!.aimService!.mainObj!.ActiveSelf);
        _f.At(start, 4.9);
        Assert.Equal(0, explosion.Count);
        _f.At(start, 5.05);
        Assert.Equal(1, explosion.Count);
        var wild = _f.Cell(9);
        Assert.IsType<ElementModel_BaoWild_Coral>(wild);
        // The wild goes in at the front of the reel's list, while the old symbol stays in the list
        // and gives the wild its position.
        Assert.Same(wild, _f.Reels.rollServices[2]!.elementModels[0]);
        Assert.Contains(old, _f.Reels.rollServices[2]!.elementModels);
        Assert.Equal(old.targetPosition, wild.Owner.LocalPosition);
        Assert.Equal(0, highlight.Count);
        _f.At(start, 6.1);
        Assert.Equal(1, highlight.Count);
        Assert.True(wild.quanObj!.ActiveSelf);
    }

    [Fact]
    public void The_win_bar_puts_the_number_of_winning_lines_for_its_dollar()
    {
        _f.Join();
        _f.Scene.getWinTishiService_Slots()!.winStr = ["$ LINES WIN"];
        _f.SpinTo(CoralFixture.Base("5,10,13", "", CoralFixture.Award("0,1,4", "1,5,9"), 300));
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 900);
        Assert.Equal("3 LINES WIN", _f.Scene.getWinTishiService_Slots()!.tishiLabel!.Text);
        // 9800 is the balance without a win, as in the test below. A single entry also shows that
        // the spin settled once.
        Assert.Equal([9800 + 300], _f.Settled);
    }

    [Theory]
    [InlineData("5,9", "9", "\"aimPos\" holds 2 entries for 3")]
    [InlineData("5,9,25", "9,25", "animationDeal_aimBaozha: cell 25 is off the grid")]
    public void A_short_aim_list_or_a_cell_off_the_grid_leaves_the_last_marker_searching_where_it_is_and_the_spin_settles(string aimPos, string hits, string logged)
    {
        _f.Join();
        // In both cases the third marker gets no usable cell: the list is too short, or it names
        // cell 25. The valid hit on cell 9 must still become a wild.
        var third = _f.UI.maozhunModels[2]!;
        var before = third.Owner.LocalPosition;
        _f.SpinTo(CoralFixture.Base(aimPos, hits));
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 900);
        Assert.True(_f.Logged(logged));
        Assert.IsType<ElementModel_BaoWild_Coral>(_f.Cell(9));
        Assert.Equal(before, third.Owner.LocalPosition);
        Assert.True(third.isMoveMiaozhun);
        Assert.Equal([9800], _f.Settled);
    }

    [Fact]
    public void The_join_clamps_the_bet_index()
    {
        // Three bets give indexes 0 to 2, so 9 is brought down to 2 and the game can still spin.
        _f.Join("{\"betValues\":\"100,200,500\",\"betIndex\":9}");
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }
}
