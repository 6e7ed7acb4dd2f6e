/*
 * Checks how Ruby's reels choose where to land, when the last reel anticipates, which clips sound
 * and how symbols are recycled and set up. The landing and anticipation tests call the reel or the
 * roll manager directly and predict random choices with a second generator on the same seed. The
 * clip and bullet tests run whole spins through the fixture until the desk reaches a given state.
 * All tests start from a joined desk, and the order of symbols within a reel runs from the lowest
 * upwards.
 */
using Client;
using Engine.Random;

namespace Client.Tests.games.Ruby;

/// <summary>Ruby's reels: start lists, half-off stops, the last reel's anticipation, stop clips and the bullets of a winner.</summary>
public sealed class ReelTests : IDisposable
{
    private readonly RubyFixture _f = new();

    public ReelTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Symbols are taken from the pool of their type, in the order given. The first type becomes
    /// the lowest symbol of the landing and the second the middle one.
    /// </summary>
    private List<WElementModel_Normal_Slots> Landing(params int[] types) =>
        types.Select(t => (WElementModel_Normal_Slots)_f.PoolOf(t).wInstantiate(null)!).ToList();

    [Fact]
    public void An_offset_reel_stops_half_a_spacing_up_on_a_draw_above_one_half_and_down_otherwise()
    {
        _f.Desk.offsetRollIndex = ["0", "0", "1", "0"];
        var seen = new HashSet<float>();
        for (var seed = 1; seed <= 30; seed++)
        {
            // A separate generator with the same seed foretells the reel's first draw. This holds
            // as long as nothing between the reseed and the landing call draws from the host's
            // generator.
            var up = new RandomSource(seed).Value > 0.5f;
            _f.H.Random.Reseed(seed);
            var list = Landing(1, 2, 3);
            _f.Reel(2).setResultTargetPos(new WRollResult_Slots(1, list));
            var shift = list[1].targetPosition.Y;
            Assert.Equal(up ? RubyScene.Spacing / 2 : -RubyScene.Spacing / 2, shift, 3);
            Assert.Equal(shift - RubyScene.Spacing, list[0].targetPosition.Y, 3);
            seen.Add(shift);

            // Reel 0 has flag 0 in the same desk state, so its middle symbol must land exactly on
            // the centre whatever the draw.
            var plain = Landing(1, 2, 3);
            _f.Reel(0).setResultTargetPos(new WRollResult_Slots(1, plain));
            Assert.Equal(0, plain[1].targetPosition.Y, 3);
        }
        // Both shifts must have come up among the 30 seeds, or one branch would have gone
        // untested.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// An empty text splits into one empty flag rather than none, so three are added and the first
    /// stays empty: ",0,0,0".
    /// </summary>
    [Theory]
    [InlineData("0,0,1,0", "0,0,1,0")]
    [InlineData("0,1", "0,1,0,0")]
    [InlineData("", ",0,0,0")]
    public void A_pianyivalue_short_of_four_flags_gives_the_missing_reels_flag_0_and_is_logged(string text, string flags)
    {
        _f.Service.gameResult_Receive(RubyFixture.Result([1, 2, 3, 0], pianyi: text));
        Assert.Equal(flags.Split(','), _f.Desk.offsetRollIndex);
        Assert.Equal(text.Split(',').Length < 4, _f.Logged("missing reels take \"0\""));
    }

    [Fact]
    public void The_last_reel_anticipates_on_every_normal_stop_and_on_a_half_off_stop_only_above_a_draw_of_0_95()
    {
        var last = _f.Manager.rollResults![3];
        _f.Desk.offsetRollIndex = ["0", "0", "0", "0"];
        // The generator is not reseeded here, so five passes in a row show that a normal stop does
        // not hang on one lucky draw.
        for (var k = 0; k < 5; k++)
        {
            last.isEffect = false;
            _f.Manager.analyseEffect(null);
            Assert.True(last.isEffect);
            Assert.Equal(RubyScene.AnticipationSeconds, last.showEffectTime, 3);
            Assert.False(_f.Manager.rollResults[2].isEffect);
        }
        _f.Desk.offsetRollIndex = ["0", "0", "0", "1"];
        var shown = 0;
        for (var seed = 0; seed < 300; seed++)
        {
            // The effect flag and time are cleared before each seed, since a value left from the
            // previous pass could hide a wrong result.
            last.isEffect = false;
            last.showEffectTime = 0;
            _f.H.Random.Reseed(seed);
            _f.Manager.analyseEffect(null);
            var expected = new RandomSource(seed).Value > 0.95f;
            Assert.Equal(expected, last.isEffect);
            if (expected) shown++;
        }
        // A chance of 0.05 over 300 seeds gives about 15 hits. The wide range merely proves that
        // both outcomes occurred.
        Assert.InRange(shown, 3, 40);
    }

    [Fact]
    public void Each_reel_plays_its_stop_clip_as_it_lands_the_last_its_own_also_in_a_quick_stop()
    {
        _f.SpinWith(RubyFixture.Result([1, 2, 3, 0]));
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 900);
        Assert.Equal(3, _f.Played("yx_dingge").Length);
        Assert.Single(_f.Played("yx_dingge2"));
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 900);

        _f.Spins.beginSpin_Send();
        _f.T.Step(3);
        _f.Deliver(RubyFixture.Result([2, 3, 1, 0]));
        // The result is already in when stop is pressed, so the reels can land at once.
        _f.Service.buttonCLick1_stopSpin();
        Assert.True(_f.Reel(3).isClickStop);
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 900);
        // The clip counts run on from the first spin: three more ordinary stops make 6, and one
        // more last-reel stop makes 2.
        Assert.Equal(6, _f.Played("yx_dingge").Length);
        Assert.Equal(2, _f.Played("yx_dingge2").Length);
        Assert.False(_f.Reel(3).isClickStop);
    }

    [Fact]
    public void A_winning_6_loses_its_bullets_and_shows_them_again_once_recycled()
    {
        // Award position 0 points at the first cell, which holds the 6, so that symbol is the
        // winner.
        _f.SpinWith(RubyFixture.Result([6, 1, 2, 3], awardType: 0, awardPos: "0", lineWin: 100, endMoney: 10_000));
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 900);
        var six = (ElementModel_Ruby)_f.Manager.elementModels[0]!;
        Assert.Equal(6, six.elementType);
        Assert.True(six.isBulletEmpty);
        Assert.Equal(0, six.mGo_Bullets!.LocalScale.X, 3);

        _f.SpinWith(RubyFixture.Result([1, 1, 2, 3]));
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 900);
        Assert.Contains(six, _f.PoolOf(6).poolList);
        // Recycling clears the flag, but the bullets' scale is checked after init, which the test
        // calls itself as a reuse would.
        Assert.False(six.isBulletEmpty);
        six.init();
        Assert.Equal(1, six.mGo_Bullets.LocalScale.X, 3);
    }

    [Fact]
    public void The_first_reset_lowers_symbols_above_the_wild_by_half_a_spacing_and_a_short_start_list_takes_strip_symbols_logged_once()
    {
        var reel = _f.Reel(0);
        Assert.Equal(RubyScene.NormalStart[0], reel.elementModels.Select(e => e.elementType));
        Assert.Equal(-RubyScene.Spacing / 2, reel.elementModels[1].Owner.LocalPosition.Y, 3);
        Assert.Equal(-RubyScene.Spacing, reel.elementModels[0].Owner.LocalPosition.Y, 3);
        // A second reset with the symbols still in place must leave them where they are. Lowering
        // them again would put the middle one a whole spacing down.
        reel.reset(reel.speedConfig, reel.stateAllRoll, reel.re_bu);
        Assert.Equal(-RubyScene.Spacing / 2, reel.elementModels[1].Owner.LocalPosition.Y, 3);

        // With the symbols cleared, reset has to fill the reel anew. The one listed symbol goes
        // lowest and the other two places are filled from the strip.
        reel.elementModels.Clear();
        reel.normalInitElement = [3];
        reel.reset(reel.speedConfig, reel.stateAllRoll, reel.re_bu);
        Assert.Equal(3, reel.elementModels.Count);
        Assert.Equal(3, reel.elementModels[0].elementType);
        reel.elementModels.Clear();
        reel.reset(reel.speedConfig, reel.stateAllRoll, reel.re_bu);
        // Both resets met the short list, yet one entry is expected, so the warning is not
        // repeated.
        Assert.Single(_f.T.Log.Entries, e => e.Message.Contains("start list of 1 symbols is too short", StringComparison.Ordinal));
    }
}
