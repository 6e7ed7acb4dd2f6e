/*
 * Checks Pearl's reels from the start of a roll to the lit win: the strips used, the anticipation
 * of late reels, stop clips and symbol pulses. Most tests set the desk to game_WaitResult, start a
 * simulated roll and feed a result by hand, or use Land to bring one in. Window takes pairs of
 * cell and symbol, and the cells run reel by reel with three to a reel. Sound is checked by
 * comparing play counts before and after, as the counts add up.
 */
using Client;

namespace Client.Tests.games.Pearl;

public sealed class ReelTests : IDisposable
{
    private readonly PearlFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Cells 0 to 2 are reel 0, 3 to 5 reel 1 and so on, so cell 7 is the middle of reel 2.
    /// </summary>
    private ElementModel_Pearl Cell(int c) => (ElementModel_Pearl)_f.Manager.elementModels[c]!;

    private RollService_Pearl Reel(int r) => (RollService_Pearl)_f.Manager.rollServices[r]!;

    /// <summary>Starts a spin with the result and steps until the reel anticipates.</summary>
    private void UntilAnticipating(string window, int reel)
    {
        _f.Join();
        // The desk must already be waiting for a result when the roll starts, since no spin
        // request is sent here to put it in that state.
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        _f.Service.gameResult_Receive(PearlFixture.Result(window: window));
        _f.Until(() => Reel(reel).rollState == WDictoryTable_Slots.RollState_ShowEffect, maxFrames: 600);
        // Checks the state after the wait, so a test goes on only with a reel that really
        // anticipates.
        Assert.Equal(WDictoryTable_Slots.RollState_ShowEffect, Reel(reel).rollState);
    }

    /// <summary>
    /// Compares references with Assert.Same, so an equal copy of the strip set would not pass.
    /// </summary>
    [Fact]
    public void Free_spins_draw_from_strip_entry_one_and_normal_spins_from_entry_zero()
    {
        _f.Join();
        var sets = WConfigRollElementService_Slots.instance!.stateAllRolls;
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        Assert.All(_f.Manager.rollServices, r => Assert.Same(sets[0], r!.stateAllRoll));
        _f.Land(PearlFixture.Result());
        // Lets the normal spin finish before isFree is set, so the second roll starts from an idle
        // desk.
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin);
        _f.Desk.isFree = true;
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        Assert.All(_f.Manager.rollServices, r => Assert.Same(sets[1], r!.stateAllRoll));
    }

    /// <summary>
    /// Both cases make reel 3 anticipate. With four nines they stay white and 9 is in the maybe
    /// list, while three nines turn grey with the rest.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void When_reel_three_anticipates_the_landed_nines_stay_bright_only_while_more_than_three_show(int nines, bool bright)
    {
        (int, int)[] cells = nines == 4 ? [(0, 9), (3, 9), (6, 9), (7, 9)] : [(0, 9), (3, 9), (6, 9)];
        UntilAnticipating(PearlFixture.Window(cells), reel: 3);
        // Looks only at cells 0 to 8, the three reels that have landed before reel 3.
        for (var c = 0; c < 9; c++)
        {
            var nine = cells.Any(x => x.Item1 == c);
            Assert.Equal(nine && bright ? Color.White : Color.Gray, Cell(c).spr_Unzhong!.Color);
        }
        Assert.Equal(bright, _f.Manager.maybeElementList.Contains(9));
        Assert.True(_f.Manager.isAddSpped);
        _f.Until(() => _f.Desk.gameState != WDictoryTable_Slots.game_Spining, maxFrames: 600);
        Assert.False(_f.Manager.isAddSpped);
    }

    [Fact]
    public void Tens_on_reels_zero_and_two_keep_looping_while_reel_four_anticipates()
    {
        UntilAnticipating(PearlFixture.Window((1, 10), (7, 10)), reel: 4);
        foreach (var c in new[] { 1, 7 })
        {
            Assert.Equal(Color.White, Cell(c).tex_Unzhong!.Color);
            Assert.Equal(KXUvPlay.PlayType.Loop, Cell(c).uv_Unzhong!.runModel!.playType);
            Assert.True(Cell(c).uv_Unzhong!.isPlay);
        }
        // Cell 0 has landed without a ten and cell 10 belongs to reel 3. Both must be grey, so the
        // bright tens are an exception and not the default.
        Assert.Equal(Color.Gray, Cell(0).tex_Unzhong!.Color);
        Assert.Equal(Color.Gray, Cell(10).tex_Unzhong!.Color);
        // Twenty more frames show that the clip goes on playing while the reel anticipates.
        _f.T.Step(20);
        Assert.True(Cell(1).uv_Unzhong!.isPlay);
    }

    [Fact]
    public void A_spin_stopped_early_plays_one_stop_clip_on_reel_four()
    {
        _f.Join();
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        _f.Service.gameResult_Receive(PearlFixture.Result(window: PearlFixture.Window((1, 10), (7, 10))));
        _f.T.Step(5);
        // Both counts are read after the roll has begun and before the stop, so only clips caused
        // by the stop are measured.
        var before = _f.Played("yx_dingge");
        var dang = _f.Played("yx_dangdangdang_0");
        _f.Service.buttonCLick1_stopSpin();
        _f.Until(() => _f.Desk.gameState != WDictoryTable_Slots.game_Spining, maxFrames: 600);
        Assert.Equal(before + 1, _f.Played("yx_dingge"));
        Assert.Equal(dang, _f.Played("yx_dangdangdang_0"));
        // The flag must be cleared on all reels, or the next spin would begin as already stopped.
        Assert.All(_f.Manager.rollServices, r => Assert.False(((RollService_Pearl)r!).isClickStop));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void After_an_early_stop_only_reel_four_plays_the_stop_clip_as_its_show_ends(int reel, bool plays)
    {
        // All reels end their show in the same frame after an early stop, so each is ended on its own here.
        _f.Join();
        _f.Land(PearlFixture.Result(window: PearlFixture.Window((1, 10), (7, 10))));
        var r = Reel(reel);
        // The other clip is asked for on purpose. Its count must still not change, which shows
        // that an early stop keeps it silent.
        r.rollResult!.isPlayDangAudio = true;
        r.isClickStop = true;
        r.rollState = WDictoryTable_Slots.RollState_Show;
        // With no time left, the single call below ends the show, so no frame has to be stepped
        // and no other reel takes part.
        r.nowTime = 0;
        var before = _f.Played("yx_dingge");
        var dang = _f.Played("yx_dangdangdang_0");
        r.rollState_Show();
        Assert.Equal(before + (plays ? 1 : 0), _f.Played("yx_dingge"));
        Assert.Equal(dang, _f.Played("yx_dangdangdang_0"));
        Assert.False(r.isClickStop);
    }

    /// <summary>
    /// One row has tens on reels 0 and 2 inside the window, the other only on reel 0. The symbol
    /// outside is turned to 10 in both, so the second row fails if that symbol is counted.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_ten_on_reel_two_counts_for_the_maybe_list_only_inside_the_window(bool inWindow, bool counts)
    {
        _f.Join();
        (int, int)[] tens = inWindow ? [(1, 10), (7, 10)] : [(1, 10)];
        _f.Land(PearlFixture.Result(window: PearlFixture.Window(tens)));
        // The symbol just outside reel 2's window turns 10.
        var outside = Reel(2).elementModels[0];
        // Proves that the chosen symbol is not one of the window's cells, without which the test
        // would say nothing.
        Assert.DoesNotContain(outside, _f.Manager.elementModels);
        outside.elementType = 10;
        _f.Manager.CheckWhichAddSpeed(4);
        Assert.Equal(counts, _f.Manager.maybeElementList.Contains(10));
    }

    [Fact]
    public void Every_reel_stop_pulses_its_nines_and_hs_to_one_point_three_and_back_and_plays_each_reels_clip()
    {
        _f.Join();
        var before = _f.Played("yx_dingge");
        _f.Land(PearlFixture.Result(window: PearlFixture.Window((0, 9), (4, 12))));
        // Five reels give five clips, one for each stop.
        Assert.Equal(before + 5, _f.Played("yx_dingge"));
        Assert.NotNull(Cell(0).tween_Scale);
        Assert.NotNull(Cell(4).tween_Scale);
        Assert.Null(Cell(1).tween_Scale);

        var e = Cell(0);
        e.reset();
        var max = 1f;
        // The pulse ends at the scale it began with, so the final value alone could not show that
        // it happened. The largest scale is kept frame by frame and must reach 1.3.
        _f.Until(() =>
        {
            max = Math.Max(max, e.uzhongObj!.LocalScale.X);
            return !(e.tween_Scale?.IsActive ?? false);
        }, maxFrames: 120);
        Assert.Equal(1.3f, max, 2);
        Assert.Equal(1f, e.uzhongObj!.LocalScale.X, 3);
    }

    /// <summary>
    /// A repeated call for the top already on show must be silent. The fixture is new and nothing
    /// is spun, so the counts can be compared with 1 directly.
    /// </summary>
    [Fact]
    public void The_same_top_twice_plays_the_change_clip_once_and_leaving_it_plays_the_return_clip()
    {
        _f.Effects.PlayFireAnim(1);
        _f.Effects.PlayFireAnim(1);
        Assert.Equal(1, _f.Played("yx_fireChange"));
        _f.Effects.PlayFireAnim(0);
        Assert.Equal(1, _f.Played("yx_returnFire"));
        Assert.Equal(1, _f.Played("yx_fireChange"));
    }

    [Fact]
    public void A_win_greys_the_other_cells_and_lights_the_winning_ones()
    {
        _f.Join();
        _f.Land(PearlFixture.Result(win: 300, awardPos: "1,4,7"));
        _f.T.Step(2);
        // Covers all fifteen cells, so a cell lit or left white by mistake is found as well as a
        // missing winner.
        foreach (var c in Enumerable.Range(0, 15))
        {
            var on = c is 1 or 4 or 7;
            Assert.Equal(on, Cell(c).zhongObj!.ActiveSelf);
            Assert.Equal(on ? Color.White : Color.Gray, Cell(c).spr_Unzhong!.Color);
        }
    }
}
