/*
 * Checks what the reels and a win line display, feeding hand-made results to the desk so that the
 * window is known exactly. A window is 15 cell values, three to a reel, so cells 3 to 5 belong to
 * reel 1; values from 10 up are point symbols. The reel tests land a window first and then replay
 * the stops, start the next spin or analyse another window. The line tests set the desk's state
 * themselves, since it decides how a line appears.
 */
using Client;
using Engine;

namespace Client.Tests.games.Flint;

/// <summary>Flint's reels: dice effects in reel order, point cells and their glow, the anticipation on any point symbol, and the line tracer.</summary>
public sealed class FlintReelTests() : FlintTests(joined: true)
{
    /// <summary>
    /// Begin and end money are equal, so the window brings no win. The roll has to be started
    /// before the result arrives, because starting it clears the effects of the spin before.
    /// </summary>
    private void Land(int[] cells)
    {
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?>
        {
            ["value"] = FlintFixture.Cells(cells),
            ["moneyInfo"] = new Dictionary<string, object?> { ["beginMoney"] = 99_900L, ["endMoney"] = 99_900L },
        }));
        _f.Desk.gameOver_Receive("");
        _f.Land();
    }

    private RollService_Flint Reel(int i) => (RollService_Flint)_f.Reels.rollServices[i]!;

    [Fact]
    public void Reels_stopping_0_2_1_3_4_show_the_dice_effects_of_reels_1_and_2_together_when_reel_1_stops()
    {
        int[] cells = [1, 2, 3, 10, 4, 5, 11, 4, 2, 7, 1, 3, 8, 2, 5];
        Land(cells);
        var reels = _f.Reels;
        // Sets the landed reels running again with their effects off, so the stops can be replayed
        // by hand in a chosen order.
        foreach (var r in reels.subRollService) r.CloseEffect();
        foreach (var r in reels.rollServices) r!.rollState = WDictoryTable_Slots.RollState_Run;
        reels.n = 0;
        void Stop(int i)
        {
            reels.rollServices[i]!.rollState = WDictoryTable_Slots.RollState_Sleep;
            reels.animationOver();
        }
        Stop(0);
        Stop(2);
        // Reel 2 has stopped before reel 1, so its effect is held back until reel 1 stops too.
        Assert.False(Reel(2).diceEffectObj!.ActiveSelf);
        Stop(1);
        Assert.True(Reel(1).diceEffectObj!.ActiveSelf);
        Assert.True(Reel(2).diceEffectObj!.ActiveSelf);
        Stop(3);
        Stop(4);
        Assert.Equal(0, reels.n);
        Assert.True(reels.needCloseDiceEffect);
        Assert.False(Reel(0).diceEffectObj!.ActiveSelf);
    }

    [Fact]
    public void A_reel_with_two_point_cells_lights_both_and_the_glow_sits_on_the_later()
    {
        Land([1, 2, 3, 11, 4, 10, 5, 4, 2, 7, 1, 3, 8, 2, 5]);
        var cells = _f.Reels.elementModels;
        Assert.True(cells[3]!.zhongObj!.ActiveSelf);
        Assert.True(cells[5]!.zhongObj!.ActiveSelf);
        Assert.False(cells[4]!.zhongObj!.ActiveSelf);
        Assert.Same(cells[5]!.Owner, Reel(1).guangEffectObj!.Parent);
        // The next spin puts the glow back and hides the effect.
        _f.D.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.Desk.setSimulateRoll();
        Assert.False(Reel(1).diceEffectObj!.ActiveSelf);
        Assert.Same(Reel(1).diceEffectObj, Reel(1).guangEffectObj!.Parent);
        Assert.False(_f.Reels.needCloseDiceEffect);
    }

    /// <summary>
    /// A reel is flagged when at least two reels before it hold a point symbol. In the first case
    /// reels 0 and 1 do, giving 2, 3 and 4; in the second the three symbols share reel 0 and count
    /// once, giving none; in the last reels 2 and 3 do, leaving 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 11, 1, 12, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3 }, new[] { 2, 3, 4 })]
    [InlineData(new[] { 10, 10, 10, 1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3 }, new int[0])]
    [InlineData(new[] { 10, 1, 2, 15, 1, 2, 1, 2, 3, 13, 1, 2, 1, 2, 3 }, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 1, 2, 3, 14, 1, 2, 12, 1, 2, 1, 2, 3 }, new[] { 4 })]
    public void The_anticipation_counts_each_reel_holding_any_point_symbol_once(int[] cells, int[] effectReels)
    {
        Land([1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3]);
        var results = _f.Reels.rollResults!;
        foreach (var r in results) { r.isEffect = false; r.effectModel = null; }
        _f.Reels.analyseEffect(FlintFixture.Cells(cells));
        Assert.Equal(effectReels, Enumerable.Range(0, 5).Where(k => results[k].isEffect));
        Assert.All(effectReels, k => Assert.Equal(1f, results[k].showEffectTime));
    }

    private LineService_Flint Line => (LineService_Flint)_f.Desk.deskUI!.lineServices[0]!;

    [Fact]
    public void A_line_shown_after_the_reels_stop_runs_a_tracer_leg_by_leg_that_returns_to_its_pool()
    {
        var pool = ObjPoolService_Flint.instance!.lineEffectObjPool!;
        _f.D.gameState = WDictoryTable_Slots.game_SpinEnd;
        Line.showLine();
        var tracer = Line.effect!;
        Assert.True(tracer.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0, 100, 0), Line.mainObj!.LocalPosition);
        // A leg lasts its sprite's length divided by 800, in seconds, with 0.01 s between legs:
        // five positions would make four legs and three gaps, adding 0.03 s.
        var legs = Line.linePosModels.Select(m => m.lineSprite!.Size.Y / 800f).ToArray();
        Assert.Equal(Line.pos.Length - 1, legs.Length);
        Assert.Equal(legs.Sum() + 0.01f * (legs.Length - 1), Line.s!.Duration, 3);
        _f.T.AdvanceSeconds(Line.s.Duration + 0.05);
        Assert.Null(Line.effect);
        Assert.False(tracer.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, Line.mainObj.LocalPosition);

        Line.showLine();
        var second = Line.effect!;
        // Cutting the run short must also hide the tracer and hand it back, or the pool would lose
        // it.
        Line.skip();
        Assert.Null(Line.effect);
        Assert.False(second.ActiveSelf);
        Assert.Contains(second, pool.poolList);
    }

    [Fact]
    public void A_line_shown_outside_the_spin_s_end_drops_in_without_a_tracer()
    {
        _f.D.gameState = WDictoryTable_Slots.game_CanSpin;
        Line.showLine();
        Assert.Null(Line.effect);
        Assert.Equal(1.5f, Line.mainObj!.LocalScale.X);
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal(1f, Line.mainObj.LocalScale.X, 3);
    }
}
