/*
 * Checks how the reels set up anticipation waits, cover symbols and colour themselves, by driving
 * the desk and reel services of a joined fixture that is started anew for each test. With builds a
 * window of 15 cells and Rule an anticipation rule; the rule tests feed these straight to
 * analyseEffect. Land instead takes a window through the desk as a full spin, from the wait state
 * to resting reels. Some tests then set a reel's state or the random streams by hand to hold one
 * moment still. Sounds are counted from the audio log, so it is cleared just before the action
 * whose clips are counted.
 */
using System.Numerics;
using Client;
using Engine;
using Server;

namespace Client.Tests.games.Agate;

/// <summary>Agate's reels: the anticipation rules, covered symbols and their uncovering, the grey stopped reels and the stop clip.</summary>
public sealed class AgateReelTests() : AgateTests(joined: true)
{
    /// <summary>
    /// The mode string picks at most one flag: "count" sets isEffectCount, "line" sets
    /// isEffectOnline, and "reel" leaves both false, which is how reel mode is asked for. The
    /// effect time of 2 is the unit in which the expected waits below are written.
    /// </summary>
    private static WConfigEffectService_Slots.EffectModel_Slots Rule(string mode, int symbol, bool fromFirst = false, bool together = false, bool continuity = false) => new()
    {
        mark = mode,
        elementType = symbol,
        zhongCount = 3,
        showRoll = [0, 1, 2, 3, 4],
        isEffectCount = mode == "count",
        isEffectOnline = mode == "line",
        isEffectFromFirst = fromFirst,
        isEffectTogether = together,
        isEffectContinuity = continuity,
        effectTime = 2,
        speed_down = 60,
        speed_up = -60,
    };

    // Reel r holds cells 3r .. 3r + 2; 1 fills the rest.
    private static int[] With(params (int Cell, int Symbol)[] put)
    {
        // Symbol 1 is the filler because the rules under test look for 10 or 11. A cell listed
        // twice keeps its last symbol, and an index outside 0 to 14 throws.
        var cells = Enumerable.Repeat(1, 15).ToArray();
        foreach (var (cell, symbol) in put) cells[cell] = symbol;
        return cells;
    }

    /// <summary>
    /// Columns: name, rule, window, reels expected to be armed, and extra spin time per reel. In
    /// the reel mode row, cells 1 and 5 lie on reels 0 and 1, so reels 2, 3 and 4 are armed. Reel 2
    /// waits for nobody, reel 3 waits out reel 2's 2 s, and reel 4 waits 2 + 2 = 4 s. Where reel 2
    /// alone is armed, reels 3 and 4 both wait just its 2 s.
    /// </summary>
    public static TheoryData<string, WConfigEffectService_Slots.EffectModel_Slots, int[], int[], float[]> Rules => new()
    {
        { "count: 11 on reels 0 and 1 arms reel 2", Rule("count", 11), With((0, 11), (4, 11)), [2], [0, 0, 0, 2, 2] },
        { "count: 11 on reels 0 and 2 is no run", Rule("count", 11), With((0, 11), (7, 11)), [], [0, 0, 0, 0, 0] },
        { "count: a run from reel 1 arms reel 3", Rule("count", 11), With((4, 11), (7, 11)), [3], [0, 0, 0, 0, 2] },
        { "count from the first: no 11 on reel 0 marks nothing", Rule("count", 11, fromFirst: true), With((4, 11), (7, 11)), [], [0, 0, 0, 0, 0] },
        { "count: a covered 11 (23) is not counted", Rule("count", 11), With((0, 11), (4, 23)), [], [0, 0, 0, 0, 0] },
        { "reel mode: 10 on reels 0 and 1", Rule("reel", 10), With((1, 10), (5, 10)), [2, 3, 4], [0, 0, 0, 2, 4] },
        { "line mode: 11 on reels 0 and 1 of the middle line", Rule("line", 11), With((1, 11), (4, 11)), [2, 3, 4], [0, 0, 0, 2, 4] },
        { "line mode with continuity", Rule("line", 11, continuity: true), With((1, 11), (4, 11)), [2], [0, 0, 0, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Anticipation_marks_the_reels_the_rule_arms(string name, WConfigEffectService_Slots.EffectModel_Slots rule, int[] cells, int[] expected, float[] moreSpin)
    {
        // The configuration is set first and the effect models are replaced after it, so
        // analyseEffect works from this single rule.
        var reels = _f.Reels;
        reels.setConfig();
        reels.effectModels = [rule];
        reels.analyseEffect(AgateFixture.Window(cells));
        // The row's name is the failure message, since a failed comparison of two sequences inside
        // Assert.True would not say which rule broke.
        Assert.True(expected.SequenceEqual(Enumerable.Range(0, 5).Where(r => reels.rollResults![r].isEffect)), name);
        Assert.Equal(moreSpin, reels.rollResults!.Select(r => r.moreSpinTime));
        // Armed reels show the effect for the rule's own 2 s; rows that arm nothing skip this
        // check.
        foreach (var r in expected) Assert.Equal(2, reels.rollResults![r].showEffectTime);
    }

    [Theory]
    // in free spins, strip sets in the config, the set every reel takes, the fallback logged
    [InlineData(false, 2, 0, false)]
    [InlineData(true, 2, 1, false)]
    [InlineData(true, 1, 0, true)]
    public void Free_spins_draw_on_strip_set_1_and_a_config_without_it_falls_back_to_set_0(bool free, int sets, int expected, bool logged)
    {
        // Cutting the array to one entry takes index 1 away, which is what forces the fallback. It
        // has to happen before setConfig, which hands the chosen set to the reels; Assert.Same
        // then compares the reference, not equal contents.
        var strips = WConfigRollElementService_Slots.instance!;
        strips.stateAllRolls = strips.stateAllRolls.Take(sets).ToArray();
        var want = strips.stateAllRolls[expected];
        _f.D.isFree = free;
        _f.Reels.setConfig();
        Assert.All(_f.Reels.rollServices, r => Assert.Same(want, r!.stateAllRoll));
        Assert.Equal(logged, _f.Logged("no strip set 1, set 0 is used"));
    }

    /// <summary>
    /// The same window without the flag gives reels 2, 3 and 4 waits of 0, 2 and 4 s and a show
    /// time of 2 s each. Together adds the two, 0 + 2, 2 + 2 and 4 + 2, and leaves no separate
    /// wait.
    /// </summary>
    [Fact]
    public void Together_folds_the_wait_into_the_show_time()
    {
        var reels = _f.Reels;
        reels.setConfig();
        reels.effectModels = [Rule("reel", 10, together: true)];
        reels.analyseEffect(AgateFixture.Window(With((1, 10), (5, 10))));
        Assert.Equal([0f, 0, 2, 4, 6], reels.rollResults!.Select(r => r.showEffectTime));
        Assert.All(reels.rollResults!, r => Assert.Equal(0, r.moreSpinTime));
    }

    /// <summary>
    /// Plays one spin to its end without a server request: the desk must be waiting for a result
    /// before the simulated roll starts, and the result must be in before game over. The reels have
    /// stopped on return, so callers can read the cells at once.
    /// </summary>
    private void Land(int[] cells, string awardPos = "")
    {
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?>
        {
            ["value"] = AgateFixture.Window(cells),
            ["moneyInfo"] = new Dictionary<string, object?> { ["endMoney"] = 99_900L, ["totalWinMoney"] = 0L },
        }));
        _f.Desk.gameOver_Receive("");
        _f.Land();
    }

    private ElementModel_Agate Cell(int c) => (ElementModel_Agate)_f.Reels.elementModels[c]!;

    [Fact]
    public void A_covered_landing_cracks_open_on_the_clock_and_the_next_spin_shows_no_covers()
    {
        // The test plays the uncovering step itself.
        var chain = _f.Desk.rollOverEvent;
        // With the normal chain left in place, landing would go on to the uncovering by itself and
        // the covers could be gone before they are checked. The chain is kept to be put back for
        // the second spin.
        _f.Desk.rollOverEvent = _f.Step().Step;
        Land(With((0, 15), (3, 12)));
        var covered = Cell(0);
        // A covered symbol arrives as a number 12 higher than the one beneath: 15 lands as 3 with
        // a cover, as 23 stands for 11 in the rules above. Symbol 12 itself is the boundary case
        // and lands bare.
        Assert.Equal(3, covered.elementType);
        Assert.True(covered.isZhezhao);
        Assert.True(covered.go_Zhezhao!.ActiveSelf);
        // The symbol under a cover is hidden by a scale of zero, not by being switched off, so the
        // uncovering has to scale it back to one.
        Assert.Equal(Vector3.Zero, covered.spr_Unzhong!.Owner.LocalScale);
        Assert.Equal(12, Cell(3).elementType);
        Assert.False(Cell(3).isZhezhao);
        Assert.False(Cell(3).go_Zhezhao!.ActiveSelf);
        // Cover depths count down the reel's list.
        var reel0 = _f.Reels.rollServices[0]!;
        Assert.Equal([100, 99, 98], reel0.elementModels.Take(3).Select(e => ((ElementModel_Agate)e).uv_Zhezhao!.rawImage!.Depth));

        _f.H.Audio.ClearLog();
        var rolls = _f.Effects.rollTrans!;
        // The resting position is read before the step starts, because the shake moves this same
        // transform and must bring it back exactly.
        var rest = rolls.LocalPosition;
        var (step, ends) = _f.Step();
        _f.Desk.animationDeal_Mestry(step);
        var t = _f.T.Test;
        Assert.Equal(1, _f.Played("yx_egg"));
        Assert.Equal(1, _f.Played("yx_eggShake"));
        // From here the times add up from the start of the step: still at 0.45 s, shaking
        // somewhere up to 0.93 s, at rest again by 1.03 s.
        _f.Run(0.45);
        Assert.Equal(rest, rolls.LocalPosition);
        Assert.Equal(0, _f.Played("yx_rollShake"));
        var moved = false;
        // Twelve samples 0.04 s apart cover 0.48 s. One sample could catch the shake as it passes
        // through its resting point, so a single move among them is enough.
        for (var k = 0; k < 12; k++)
        {
            _f.Run(0.04);
            moved |= rolls.LocalPosition != rest;
        }
        Assert.True(moved);
        Assert.Equal(1, _f.Played("yx_rollShake"));
        _f.Run(0.1);
        Assert.Equal(rest, rolls.LocalPosition);
        // At 2.23 s the symbol is still hidden, by 2.33 s the opening clip has played, and at 2.63
        // s the symbol has full size.
        _f.Run(1.2);
        Assert.Equal(Vector3.Zero, covered.spr_Unzhong.Owner.LocalScale);
        Assert.Equal(0, _f.Played("yx_eggOut"));
        _f.Run(0.1);
        Assert.Equal(1, _f.Played("yx_eggOut"));
        _f.Run(0.3);
        Assert.Equal(Vector3.One, covered.spr_Unzhong.Owner.LocalScale);
        Assert.False(covered.isZhezhao);
        Assert.Equal(0, ends.Count);
        // The step is still open at 2.69 s and ends by 2.75 s, so the chain goes on only after the
        // symbol is fully shown.
        _f.Run(0.06);
        Assert.Equal(0, ends.Count);
        _f.Run(0.06);
        t.Step();
        Assert.Equal(1, ends.Count);

        // A second spin reuses the cell models, so a cover flag or cover object left over from the
        // first would show here.
        _f.Desk.rollOverEvent = chain;
        Land(With((1, 5)));
        Assert.All(_f.Reels.elementModels, e => Assert.False(((ElementModel_Agate)e!).isZhezhao));
        Assert.All(_f.Reels.elementModels, e => Assert.False(((ElementModel_Agate)e!).go_Zhezhao!.ActiveSelf));
    }

    /// <summary>A generator that always gives the lowest or the highest number asked for.</summary>
    private sealed class Pinned(bool low) : System.Random
    {
        /// <summary>
        /// Random.Next() never returns int.MaxValue, so one less is its highest result.
        /// </summary>
        public override int Next() => low ? 0 : int.MaxValue - 1;
        /// <summary>
        /// The upper bound is exclusive: for 5 this gives 0 or 4. A bound of zero or less gives 0
        /// where the base class would throw for a negative one.
        /// </summary>
        public override int Next(int maxValue) => low || maxValue <= 0 ? 0 : maxValue - 1;
        public override int Next(int minValue, int maxValue) => low || maxValue <= minValue ? minValue : maxValue - 1;
        public override double NextDouble() => low ? 0 : 0.999999;
        protected override double Sample() => NextDouble();
    }

    /// <summary>
    /// The two streams are pinned to opposite ends, so if the covers were drawn from the game's
    /// stream both cases would come out reversed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Spinning_symbols_are_covered_by_the_effects_stream_and_not_by_the_games_own(bool effectsLow)
    {
        // The first landing comes before the pinning, so just the spin under test draws from the
        // pinned generators.
        Land(With((1, 5)));
        // The two streams pulled apart: only the effects' stream may decide the covers.
        _f.H.EffectRandom.Use(new Pinned(effectsLow));
        _f.H.Random.Use(new Pinned(!effectsLow));
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        var reels = _f.Reels.rollServices.Cast<RollService_Agate>().ToArray();
        var covered = 0;
        // Thirty frames of 0.02 s watch 0.6 s of spinning. A cover seen in several frames is
        // counted each time, so the sum shows whether covers occur, not how many there were.
        for (var k = 0; k < 30; k++)
        {
            _f.T.Test.Frame(0.02);
            covered += reels.Sum(r => r.elementModels.Count(e => e is ElementModel_Agate { isZhezhao: true }));
        }
        Assert.All(reels, r => Assert.Equal(effectsLow ? 0f : 1f, r.zhezhaoGailv));
        if (effectsLow) Assert.True(covered > 0);
        else Assert.Equal(0, covered);
    }

    [Fact]
    public void Without_a_covered_cell_the_uncovering_ends_at_0_2_s_and_nothing_shakes()
    {
        _f.Desk.rollOverEvent = _f.Step().Step;
        Land(With((1, 5)));
        _f.H.Audio.ClearLog();
        var (step, ends) = _f.Step();
        _f.Desk.animationDeal_Mestry(step);
        // Still open at 0.15 s and ended by 0.25 s, which brackets the 0.2 s.
        _f.Run(0.15);
        Assert.Equal(0, ends.Count);
        _f.Run(0.1);
        _f.T.Step();
        Assert.Equal(1, ends.Count);
        Assert.Null(_f.Effects.tween_RollShake);
        Assert.Equal(0, _f.Played("yx_egg"));
    }

    private static Color Face(WElementModel_Normal_Slots e) => ((ElementModel_Agate)e).spr_Unzhong!.Color;

    [Fact]
    public void While_reel_3_anticipates_the_stopped_reels_are_grey_but_symbol_11_and_turn_white_when_it_stops()
    {
        // 11 on reels 0 to 2: reels 2 and 3 spin on together, reel 3 the longer.
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?>
        {
            ["value"] = AgateFixture.Window(With((0, 11), (4, 11), (8, 11))),
            ["moneyInfo"] = new Dictionary<string, object?> { ["endMoney"] = 99_900L },
        }));
        _f.Desk.gameOver_Receive("");
        var reels = _f.Reels.rollServices;
        // Both conditions must hold in one frame: reel 2 has stopped and reel 3 is still showing
        // its effect. Only in that span is the grey to be seen.
        _f.T.Test.RunUntil(() => reels[2]!.rollState == WDictoryTable_Slots.RollState_Sleep && reels[3]!.rollState == WDictoryTable_Slots.RollState_ShowEffect, 900);
        Assert.True(_f.Reels.isAddSpped);
        for (var r = 0; r < 3; r++)
        {
            foreach (var e in reels[r]!.elementModels)
                Assert.Equal(e.elementType == 11 ? Color.White : ElementModel_Agate.Grey, Face(e));
        }
        // Reel 4 spins on after them: once every reel rests the grey mode is over.
        _f.Land();
        Assert.False(_f.Reels.isAddSpped);
        for (var r = 0; r < 4; r++) Assert.All(reels[r]!.elementModels, e => Assert.Equal(Color.White, Face(e)));
    }

    [Fact]
    public void Grey_mode_keeps_the_colours_of_the_reel_that_stops_last()
    {
        Land(With((0, 11)));
        var reels = _f.Reels;
        // The marker is neither white nor the filler's normal tint, so a repaint of reel 3 in
        // either direction would be noticed.
        var marker = new Color(0.5f, 0.6f, 0.7f, 1);
        foreach (var e in reels.rollServices[3]!.elementModels) ((ElementModel_Agate)e).spr_Unzhong!.Color = marker;
        reels.rollServices[3]!.rollState = WDictoryTable_Slots.RollState_ShowEffect;
        reels.RollBecomeGray(3);
        // Cell 0 holds the 11 and stays white; cell 1 on the same reel and cell 8 on reel 2 hold
        // fillers and turn grey.
        Assert.Equal(Color.White, Face(reels.elementModels[0]!));
        Assert.Equal(ElementModel_Agate.Grey, Face(reels.elementModels[1]!));
        Assert.Equal(ElementModel_Agate.Grey, Face(reels.elementModels[8]!));
        // Reel 3 is put to sleep before the check, which then ends the grey on the other reels.
        reels.rollServices[3]!.rollState = WDictoryTable_Slots.RollState_Sleep;
        reels.CheckIsAddSpeed(3);
        Assert.Equal(Color.White, Face(reels.elementModels[8]!));
        Assert.All(reels.rollServices[3]!.elementModels, e => Assert.Equal(marker, Face(e)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void After_a_quick_stop_only_the_last_reel_plays_the_stop_clip_as_its_show_ends(int reel, bool plays)
    {
        // Every reel ends its show in the same frame after a quick stop, so each is ended on its own here.
        Land(With((1, 5)));
        var r = (RollService_Agate)_f.Reels.rollServices[reel]!;
        // These values put the reel at the very end of its show after a quick stop, so one direct
        // call finishes it. The flag must be cleared on silent reels too, or it would carry into
        // the next spin.
        r.isClickStop = true;
        r.rollState = WDictoryTable_Slots.RollState_Show;
        r.nowTime = 0;
        _f.H.Audio.ClearLog();
        r.rollState_Show();
        Assert.Equal(plays ? 1 : 0, _f.Played("yx_dingge"));
        Assert.False(r.isClickStop);
    }

    [Fact]
    public void A_quick_stopped_spin_plays_one_stop_clip_on_the_last_reel_and_a_normal_one_one_per_reel()
    {
        Land(With((1, 5)));
        _f.H.Audio.ClearLog();
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?> { ["value"] = AgateFixture.Window(With((1, 5))) }));
        _f.Desk.buttonCLick1_stopSpin();
        _f.Land();
        Assert.Equal(1, _f.Played("yx_dingge"));
        Assert.Equal(0, _f.Played("yx_rollbg"));

        // Without clearing the log, the quick stop's single clip would be added to the five of
        // this spin.
        _f.H.Audio.ClearLog();
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?> { ["value"] = AgateFixture.Window(With((1, 5))) }));
        _f.Land();
        Assert.Equal(5, _f.Played("yx_dingge"));
    }
}
