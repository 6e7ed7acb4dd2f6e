/*
 * Lands hand-made results on the reels and compares planned symbol positions, real positions, stop
 * sounds and timing. Base-game cases nudge an outer reel and look at what that does to the
 * anticipation. Free-spin cases first call InFreeSpins, then Spin, then Land, and measure the
 * magnet pull from the moment of landing. Times are read from the fixture's 0.01 s frames, so the
 * ranges allow a few frames of slack.
 */
using Client;

namespace Client.Tests.games.Jasper;

/// <summary>Nudged rests, the anticipation and its stop sound, and the middle reel's decoy landing in free spins.</summary>
public sealed class JasperReelTests : IDisposable
{
    private readonly JasperFixture _f = new();

    public void Dispose() => _f.Dispose();

    // An 8 on the middle row of the first and last reels.
    private static readonly int[] Wilds = [1, 8, 2, 3, 4, 3, 2, 8, 1];

    /// <summary>
    /// Reads where the symbol really is, not its planned target, so it only gives the rest once the
    /// landing movement has ended. Cells count down each reel in turn: 1 is the middle of reel 0
    /// and 4 the middle of reel 1.
    /// </summary>
    private float RestOf(int cell) => _f.Reels.elementModels[cell]!.Owner.LocalPosition.Y;

    [Theory]
    [InlineData("", 0f, true, true)]
    [InlineData("pz0", -50f, false, false)]
    public void A_nudged_first_reel_rests_half_a_symbol_low_with_no_anticipation_and_its_wild_unlit(
        string nudges, float middleRow, bool anticipation, bool lit)
    {
        _f.Joined();
        _f.Spin(JasperFixture.Result(Wilds, nudges: nudges));
        _f.T.Test.RunUntil(() => _f.Reel(0).rollState == WDictoryTable_Slots.RollState_Sleep, 1000);
        _f.RunFor(0.3);

        // Symbols are 100 apart, and the formula reduces to 100 * (k - end - 1): index end lies at
        // -100, end + 1 at 0 and end + 2 at 100. With the nudge they become -150, -50 and 50.
        var list = _f.Reels.rollResults![0];
        for (var k = 0; k < list.elementList.Count; k++)
            Assert.Equal(100 * (k - list.end + 0.5f - 1.5f) + middleRow, list.elementList[k].targetPosition.Y, 3);
        Assert.Equal(middleRow, RestOf(1), 2);
        Assert.Equal(8, _f.Reels.elementModels[1]!.elementType);
        Assert.Equal(lit, _f.Reels.elementModels[1]!.zhongObj!.ActiveSelf);
        Assert.Equal(anticipation, _f.Reels.rollResults.Any(r => r.isEffect));
        // The middle reel has no nudge in either case, so its middle symbol must stay at 0; a
        // nudge must not spread to its neighbour.
        var middleReel = _f.Reels.rollResults[1];
        Assert.Equal(0, middleReel.elementList[middleReel.end + 1].targetPosition.Y, 3);
    }

    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("pz2", 0, 2)]
    public void A_nudged_last_reel_keeps_the_anticipation_but_lands_without_its_feature_sound(string nudges, int featureStops, int plainStops)
    {
        _f.Joined();
        _f.Spin(JasperFixture.Result(Wilds, nudges: nudges));
        var effect = _f.Reel(2).effectAddSpeed_Jasper!;
        var changes = new List<double>();
        var colour = effect.zhezhao_caishe!.Color;
        // The condition runs once a frame, so it doubles as a sampler that notes the time of each
        // colour change until the desk leaves the spinning state.
        _f.T.Test.RunUntil(() =>
        {
            if (effect.zhezhao_caishe.Color != colour) changes.Add(_f.Now);
            colour = effect.zhezhao_caishe.Color;
            return _f.Desk.gameState != WDictoryTable_Slots.game_Spining;
        }, 1000);

        Assert.True(_f.Reels.rollResults![2].isEffect);
        Assert.Equal(nudges.Length > 0 ? -50f : 0f, _f.Reels.rollResults[2].elementList[_f.Reels.rollResults[2].end + 1].targetPosition.Y, 3);
        // Reel 0 shows the wild with its feature sound, reel 2 the second one unless nudged; reel 1 stops plainly.
        Assert.Single(_f.Started("yx_dangdangdang_0"));
        Assert.Equal(featureStops, _f.Started("yx_dangdangdang_1").Count());
        Assert.Equal(plainStops, _f.Started("yx_dingge").Count());
        // At least five changes are required first, because with fewer than two the gap check
        // below would have no pairs and pass without testing anything.
        Assert.True(changes.Count >= 5, "the anticipation colours cycle while reel 2 waits");
        foreach (var gap in changes.Zip(changes.Skip(1), (a, b) => b - a)) Assert.InRange(gap, 0.095, 0.125);
    }

    /// <summary>Free spins as the entrance leaves them: only the middle reel spins, the chain starts with the magnets.</summary>
    private void InFreeSpins()
    {
        // The join comes first because it brings the desk into play; the flag and the roll-over
        // chain are then set by hand, before a spin reads them.
        _f.Joined();
        _f.Desk.isFree = true;
        _f.Service.rollOverEvent = _f.Service.rollOverEvent_free;
    }

    // The last free spin, so no further one starts by itself while the magnets pull.
    private static string FreeResult(string nudges) =>
        JasperFixture.Result([1, 2, 3, 5, 6, 7, 3, 2, 1], nudges: nudges, nowFlage: 1, free: "\"freeLast\":true,\"freeTotalFen\":0");

    /// <summary>
    /// The seed decides the draw: 8 gives an odd one, landing above the rest, and 4 an even one,
    /// landing below.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(4, -1)]
    public void A_nudged_free_spin_lands_a_whole_symbol_off_and_the_magnets_pull_it_to_its_rest(int seed, int side)
    {
        InFreeSpins();
        var shownLeft = _f.Reels.elementModels[1];
        // Reseeding comes right before the spin, so draws made during the join cannot shift the
        // one under test.
        _f.H.Random.Reseed(seed);
        _f.Spin(FreeResult("pz1"));
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Reel(0).rollState);
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Reel(2).rollState);
        Assert.NotEqual(WDictoryTable_Slots.RollState_Sleep, _f.Reel(1).rollState);
        Assert.Single(_f.Started("yx_rollbg"));

        _f.Land();
        var t0 = _f.Now;
        var reel = _f.Reel(1);
        var list = _f.Desk.pianzhuan_ElementList;
        Assert.Equal(_f.Reels.rollResults![1].elementList.Count, list.Count);
        // The outer reels keep their symbols in a free spin, so the very same object must still
        // sit in the left reel's middle cell.
        Assert.Same(shownLeft, _f.Reels.elementModels[1]);
        // An odd draw lands above the nudged rest, an even one below.
        Assert.Equal(side == 1 ? 1 : 0, reel.pianzhuanDraw % 2);
        // The offset counts half symbols of 50, so 2 * side matches the 100 * side checked for
        // each symbol below.
        Assert.Equal(2 * side, reel.fakeOffset);
        foreach (var e in list)
        {
            Assert.Equal(e.targetPosition_real.Y + 100 * side, e.targetPosition_fake.Y, 3);
            // Checks that each rest lies half a symbol off the 100 grid. Adding 1000 keeps the
            // left side of % positive, as C# gives the remainder the sign of the dividend: -150
            // becomes 850, then 50, then -50.
            Assert.Equal(-50, (e.targetPosition_real.Y + 1000) % 100 - 100, 3);
        }
        var middle = (ElementModel_Jasper)_f.Reels.elementModels[4]!;
        Assert.Equal(6, middle.elementType);

        // The pull has not begun 0.35 s after landing, so the symbol still stands at its false
        // position.
        _f.RunFor(0.35);
        Assert.Equal(middle.targetPosition_fake.Y, middle.Owner.LocalPosition.Y, 2);
        // The 0.35 s already run is added back to count from the landing. The desk moves on after
        // about 2 s, while the pull only ends at about 3 s, so the chain does not wait for the
        // magnets.
        var stepEnd = _f.Until(() => _f.Desk.gameState != WDictoryTable_Slots.game_SpinEnd) + 0.35;
        Assert.InRange(stepEnd, 2.0, 2.08);
        _f.T.Test.RunUntil(() => _f.Now >= t0 + 3.05);
        Assert.Equal(middle.targetPosition_real.Y, middle.Owner.LocalPosition.Y, 2);
        Assert.Equal(middle.targetPosition_real.X, middle.Owner.LocalPosition.X, 2);
        Assert.InRange(_f.Started("yx_shandian2").Single() - t0, 0.39, 0.43);
        Assert.InRange(_f.Started("yx_dingge").Last() - t0, 2.99, 3.03);
    }

    [Fact]
    public void An_aligned_free_spin_with_a_drawn_zero_only_wiggles_and_hands_over_at_once()
    {
        InFreeSpins();
        // With 0 as the sole value to draw, the false and the real position coincide and no pull
        // is left to make.
        _f.Desk.noPianyi_fakeRangeValues = [0];
        _f.Spin(FreeResult(""));
        _f.Land();
        var t0 = _f.Now;
        var middle = (ElementModel_Jasper)_f.Reels.elementModels[4]!;
        Assert.Equal(middle.targetPosition_real, middle.targetPosition_fake);
        Assert.Equal(0, middle.targetPosition_real.Y, 3);

        // The chain's later steps are all 0 s here: a frame each.
        Assert.InRange(_f.Until(() => _f.Desk.gameState != WDictoryTable_Slots.game_SpinEnd), 0, 0.06);
        var xs = new List<float>();
        // Collects the sideways position each frame, since the wiggle starts and ends at 0 and
        // would not show in a single reading at the end.
        _f.T.Test.RunUntil(() =>
        {
            xs.Add(middle.Owner.LocalPosition.X);
            return _f.Now >= t0 + 0.95;
        });
        Assert.Contains(xs, x => Math.Abs(x) > 0.5f);
        Assert.Equal(0, middle.Owner.LocalPosition.X, 3);
        Assert.Equal(0, middle.Owner.LocalPosition.Y, 3);
        Assert.InRange(_f.Started("yx_dingge").Last() - t0, 0.89, 0.93);
    }

    [Fact]
    public void The_free_spin_reels_use_strip_set_one_and_the_base_game_set_zero()
    {
        // Strips are compared by reference, so a copy with equal contents would fail; the base
        // spin must settle before the free one starts.
        var strips = WConfigRollElementService_Slots.instance!;
        _f.Joined();
        _f.Spin(JasperFixture.Result(JasperFixture.Plain));
        Assert.Same(strips.stateAllRoll_Repair[0], _f.Reels.re_bu);
        Assert.Same(strips.stateAllRolls[0], _f.Reel(1).stateAllRoll);
        _f.Land();
        _f.Settle();

        _f.Desk.isFree = true;
        _f.Service.rollOverEvent = _f.Service.rollOverEvent_free;
        _f.Spin(FreeResult(""));
        Assert.Same(strips.stateAllRoll_Repair[1], _f.Reels.re_bu);
        Assert.Same(strips.stateAllRolls[1], _f.Reel(1).stateAllRoll);
        Assert.Same(WConfigSpeedService_Slots.instance!.speedConfigs[2], _f.Reel(2).speedConfig);
    }

    [Fact]
    public void A_free_spin_started_while_the_magnets_still_pull_lets_the_symbols_scroll()
    {
        InFreeSpins();
        _f.Spin(JasperFixture.Result([1, 2, 3, 5, 6, 7, 3, 2, 1], nudges: "pz1", nowFlage: 1, free: "\"freeLast\":false,\"freeTotalFen\":0"));
        _f.Land();
        var middle = _f.Reels.elementModels[4]!;
        // No win: the chain ends 2 s on and the spin panel starts the next free spin by itself.
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult, 1000);
        // The old pull must be gone from the symbol by now; a tween still running would keep
        // writing the position that the scroll has to change.
        Assert.False(_f.H.Tweens.IsTweening(middle.Owner));
        var y = middle.Owner.LocalPosition.Y;
        _f.RunFor(0.3);
        // Scrolling may already have recycled the symbol, so a destroyed or hidden one counts as
        // moved. The destroyed check stands first so that the other properties are not read from a
        // dead object.
        Assert.True(middle.Owner.IsDestroyed || !middle.Owner.ActiveInHierarchy || middle.Owner.LocalPosition.Y < y - 10);
    }
}
