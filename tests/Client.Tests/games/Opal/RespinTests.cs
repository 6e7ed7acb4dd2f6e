/*
 * Checks Opal's respin runs by feeding replies and stepping the manual clock. The pair firstFlage
 * and nowFlage steers a run: 1 and 0 enter it, 1 and 1 continue it, 0 and 1 end it. LandBase joins
 * and lands the entering spin, EnterOnReelTwo goes on until the first respin waits for its result,
 * and a test then lands the next reply. Cells count three to a reel, so reel 2 owns cells 6 to 8.
 * xUnit builds a new instance, and so a new scene, for each case.
 */
using Client;

namespace Client.Tests.games.Opal;

/// <summary>Opal's respins with long wilds, on the manual clock: entry, the held reels, the end and a join inside a run.</summary>
public sealed class RespinTests : IDisposable
{
    private readonly OpalFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int State => _f.Desk.gameState;

    /// <summary>State 1, or already the next spin that the spin panel started by itself.</summary>
    private bool Released => State is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_WaitResult;

    /// <summary>Joins, lands a base spin and steps to the end of its award chain.</summary>
    private void LandBase(string result)
    {
        // Joins by itself, so a test that uses this helper needs no Join of its own.
        _f.Join();
        _f.Land(result);
        // Both states count as the end: a spin that enters a run stops at game_CannotSpin, one
        // that does not can reach game_CanSpin.
        _f.Until(() => State is WDictoryTable_Slots.game_CannotSpin or WDictoryTable_Slots.game_CanSpin);
    }

    /// <summary>A respin run entered on reel 2 with a long wild of the type; steps until the first respin has started.</summary>
    private void EnterOnReelTwo(string type = "14", int count = 3)
    {
        // Flags 1 and 0 enter the run; the wilds 11 and 10 stand in cells 6 and 7 of reel 2, the
        // reel that wildPos names.
        LandBase(OpalFixture.Result(1, 0, OpalFixture.Window((6, 11), (7, 10)), OpalFixture.Respin(count, "2", type)));
        // game_WaitResult means the first respin is already spinning, so the caller can land its
        // result at once.
        _f.Until(() => State == WDictoryTable_Slots.game_WaitResult);
    }

    private bool Lit(int cell) => _f.Manager.elementModels[cell]!.zhongObj!.ActiveSelf;

    [Fact]
    public void A_respin_start_lights_the_wilds_fades_a_long_wild_over_its_reel_and_gives_state_one_after_five_point_two_seconds()
    {
        LandBase(OpalFixture.Result(1, 0, OpalFixture.Window((6, 11), (7, 10), (8, 3)), OpalFixture.Respin(3, "2", "14")));
        // Taken after the award chain of the base spin, so the times below leave out the spin
        // itself.
        var start = _f.Now;
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, State);
        Assert.True(_f.Desk.isRespin);
        Assert.True(Lit(6) && Lit(7), "the wilds of reel 2 light");
        Assert.False(Lit(8), "symbol 3 is no wild");

        _f.Until(() => _f.Desk.m_LongWildEleList.Count > 0);
        // The upper bound leaves room for the frame step, as the clock moves in whole frames.
        Assert.InRange(_f.Now - start, 2.0, 2.05);
        var wild = Assert.Single(_f.Desk.m_LongWildEleList);
        Assert.Equal(14, wild.elementType);
        // One element stands in for the whole reel: cells 6, 7 and 8 hold the same object, not
        // three copies.
        Assert.All(new[] { 6, 7, 8 }, c => Assert.Same(wild, _f.Manager.elementModels[c]));
        Assert.Equal([2], _f.Desk.hideRollIdList);
        Assert.Equal([6, 7, 8], _f.Desk.hideEleList);
        Assert.Same(_f.Manager.rollServices[2]!.parentTran, wild.Owner.Parent);
        // Created fully transparent; it is opaque by the time the change effect hides, which is
        // checked below.
        Assert.Equal(0, wild.longWildSprite!.Alpha, 2);
        Assert.True(wild.changeEffectObj!.ActiveSelf);
        _f.Until(() => !wild.changeEffectObj.ActiveSelf);
        // Eight frames of the change flipbook, then its end hides the effect.
        Assert.InRange(_f.Now - start, 2.4, 2.7);
        Assert.Equal(1, wild.longWildSprite.Alpha, 2);
        Assert.Single(_f.Started("yx_changeWild"));
        Assert.Single(_f.Started("yx_respinTishi2"));

        _f.Until(() => Released);
        // Two seconds more than the 3.2 of a run without a long wild.
        Assert.InRange(_f.Now - start, 5.2, 5.25);
        Assert.True(_f.Logged("playMusic bg_reSpin"));
        Assert.True(_f.Scene.getRespinTishi()!.tishiSprite1!.Owner.ActiveSelf, "three respins left: the banner shows its picture");
        Assert.Single(_f.Started("yx_respinTishi"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Without_a_long_wild_the_run_starts_after_three_point_two_seconds_with_the_base_music(int count, bool picture)
    {
        // Empty wildPos and wildType still enter the run but name no reel to cover.
        LandBase(OpalFixture.Result(1, 0, respin: OpalFixture.Respin(count, "", "")));
        var seconds = _f.Until(() => Released);

        Assert.InRange(seconds, 3.2, 3.25);
        Assert.Empty(_f.Desk.m_LongWildEleList);
        // Only a long wild of type 14 brings this music in these tests; a run on type 12 keeps the
        // base music too.
        Assert.False(_f.Logged("playMusic bg_reSpin"));
        Assert.Equal(picture, _f.Scene.getRespinTishi()!.tishiSprite1!.Owner.ActiveSelf);
        Assert.Equal(count, _f.Desk.respinCout);
    }

    [Theory]
    // firstFlage, nowFlage, respins on after the chain, the banner opened
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(0, 1, false, false)]
    [InlineData(2, 0, false, false)]
    [InlineData(1, 2, false, false)]
    public void The_flags_decide_entering_continuing_and_ending_a_run(int first, int now, bool respin, bool banner)
    {
        // Each case sends the same respin record with a count of 2, so the flags alone make the
        // difference. A nowFlage of 2 does not enter a run although firstFlage is 1.
        LandBase(OpalFixture.Result(first, now, respin: OpalFixture.Respin(2, "", "")));
        _f.Until(() => Released);

        Assert.Equal(respin, _f.Desk.isRespin);
        // Tests for the object itself: without an entry the banner is not even created, rather
        // than created and hidden.
        Assert.Equal(banner, _f.Scene.respinTishiObj is not null);
        Assert.Equal(banner, _f.Started("yx_respinTishi").Any());
    }

    [Fact]
    public void In_the_next_respin_the_covered_reel_neither_starts_nor_lands_keeps_its_long_wild_and_stops_anticipation()
    {
        EnterOnReelTwo();
        var reels = _f.Manager.rollServices;
        var wild = _f.Desk.m_LongWildEleList[0];
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, reels[2]!.rollState);
        Assert.All(new[] { 0, 1, 3, 4 }, r => Assert.NotEqual(WDictoryTable_Slots.RollState_Sleep, reels[r]!.rollState));
        // Kept to compare by reference: the same object after the landing shows that reel 2 was
        // given no new result.
        var before = reels[2]!.rollResult;

        // Bonus symbols on reels 0 and 1 would give reel 2 onward the anticipation.
        _f.Land(OpalFixture.Result(1, 1, OpalFixture.Window((1, 9), (4, 9)), OpalFixture.Respin(2, "", "", 0)));
        Assert.All(_f.Manager.rollResults!, r => Assert.False(r.isEffect));
        Assert.Same(before, reels[2]!.rollResult);
        Assert.All(new[] { 6, 7, 8 }, c => Assert.Same(wild, _f.Manager.elementModels[c]));
        // Cell 1 belongs to reel 0 and shows the 9 from the reply, so the uncovered reels did
        // land.
        Assert.Equal(9, _f.Manager.elementModels[1]!.elementType);
        // During the run the long wild sits in the manager's cells only; the reel's own list gets
        // it when the run ends.
        Assert.DoesNotContain(reels[2]!.elementModels, e => e == wild);
    }

    [Fact]
    public void With_a_long_wild_on_an_outer_reel_only_the_anticipation_runs_as_outside_respins()
    {
        LandBase(OpalFixture.Result(1, 0, respin: OpalFixture.Respin(3, "4", "12")));
        _f.Until(() => State == WDictoryTable_Slots.game_WaitResult);
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Manager.rollServices[4]!.rollState);

        // Handed straight to the manager, without a landing, because only the computed roll
        // results matter. Cells 1 and 4 lie on reels 0 and 1, so the two bonus symbols mark reels
        // 2 and 3 although reel 4 is covered.
        _f.Manager.gameResult_Receive(Json.Parse(OpalFixture.Window((1, 9), (4, 9))) as IDictionary<string, object?>);
        Assert.True(_f.Manager.rollResults![2].isEffect);
        Assert.True(_f.Manager.rollResults[3].isEffect);
    }

    [Fact]
    public void Quick_stop_silences_the_landing_sounds_but_not_the_wild_award_sound()
    {
        EnterOnReelTwo();
        // Drops the sounds of the entry, so the checks below see only this respin.
        _f.H.Audio.ClearLog();
        // The result and the game over are fed by hand instead of through Land, because the stop
        // click has to come while the reels still spin.
        _f.Service.gameResult_Receive(OpalFixture.Result(1, 1, respin: OpalFixture.Respin(2, "3", "12", 0)));
        _f.Service.gameOver_Receive("");
        _f.T.Step();
        _f.Service.buttonCLick1_stopSpin();
        _f.T.Test.RunUntil(() => State != WDictoryTable_Slots.game_Spining);

        Assert.True(_f.Desk.isQuickStop);
        // Records without a clip are passed over by the pattern, so StartsWith is not called on
        // null.
        Assert.DoesNotContain(_f.H.Audio.PlayLog, r => r.Clip is { } c && (c.StartsWith("yx_stop_", StringComparison.Ordinal) || c.StartsWith("yx_dangdangdang", StringComparison.Ordinal)));
        // The reply puts a new wild on reel 3, and its award sound plays once despite the quick
        // stop.
        Assert.Single(_f.Started("yx_respinAwardWild"));
    }

    [Fact]
    public void Each_reel_lands_on_its_own_stop_channel_which_restarts_and_follows_the_sound_switch()
    {
        _f.Join();
        _f.Land(OpalFixture.Result());
        var sound = GameSoundManager_Opal.instance!;
        Assert.All(Enumerable.Range(0, 5), i => Assert.Single(_f.Started("yx_stop_" + i)));
        Assert.Empty(_f.Started("yx_dingge"));

        var channel = sound.stopAudioSources[1]!;
        sound.PlayStopAudio(1);
        // The six frames move the playback time above zero; at zero the restart check below could
        // not hold.
        _f.T.Step(6);
        Assert.True(channel.IsPlaying);
        var into = channel.PlaybackTime;
        sound.PlayStopAudio(1);
        Assert.True(channel.PlaybackTime < into, "a stop sound still playing starts again");
        sound.soundVolume = 0;
        // Played again after the switch, as the volume is checked on a fresh start of the channel.
        sound.PlayStopAudio(1);
        Assert.Equal(0, channel.Volume);
    }

    [Fact]
    public void A_join_inside_a_run_shows_its_total_keeps_reel_four_still_and_spins_the_others()
    {
        // The record inside the join carries its count as text, "2", and names reel 4, the last
        // one.
        _f.Join(",\"reSpinReconn\":{\"respinCount\":\"2\",\"wildPos\":\"4\",\"wildType\":\"14\",\"totalMoney\":800}");
        // True straight after the join, before the clock has moved.
        Assert.True(_f.Desk.isRespin);
        Assert.Equal(2, _f.Desk.respinCout);
        Assert.Equal(KXDataFormat.labelChange("800", "sz"), _f.Scene.getWinTishiService_Slots()!.goldLabel!.Text);
        var record = _f.Manager.rollResults![4];
        Assert.Equal(1, record.end);

        _f.Until(() => State == WDictoryTable_Slots.game_WaitResult);
        var reels = _f.Manager.rollServices;
        Assert.Equal([4], _f.Desk.hideRollIdList);
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, reels[4]!.rollState);
        Assert.All(new[] { 0, 1, 2, 3 }, r => Assert.NotEqual(WDictoryTable_Slots.RollState_Sleep, reels[r]!.rollState));
        // Unlike an entry by a spin, a rejoin brings the long wild back without this sound.
        Assert.Empty(_f.Started("yx_respinTishi2"));
        Assert.True(_f.Logged("playMusic bg_reSpin"));
    }

    [Fact]
    public void The_end_of_a_run_with_a_fourteen_shows_the_total_then_gives_state_one_and_the_base_music()
    {
        EnterOnReelTwo();
        var wild = _f.Desk.m_LongWildEleList[0];
        // Flags 0 and 1 end the run, with 1250 as its total.
        _f.Land(OpalFixture.Result(0, 1, respin: OpalFixture.Respin(0, "", "", 1_250)));
        // The popup is null until the scene creates it, so the pattern tests for that first.
        _f.Until(() => _f.Scene.totalJiesuanAwardService_Slots is { } p && p.mainObj!.ActiveSelf);

        var popup = _f.Scene.totalJiesuanAwardService_Slots!;
        Assert.Equal(DeskService_Opal.TotalRespinTitle, popup.goldTishi_Label!.Text);
        Assert.False(_f.Desk.isRespin);
        Assert.Empty(_f.Desk.hideRollIdList);
        // At the end the long wild passes to the reel: it becomes the first entry of the reel's
        // own list and points back to that reel. The next spin can then roll it away like any
        // other symbol.
        Assert.Same(wild, _f.Manager.rollServices[2]!.elementModels[0]);
        Assert.Same(_f.Manager.rollServices[2], wild.rollService);
        Assert.Single(_f.Started("yx_respinStop"));
        var spin = _f.Scene.getSpinButtonsService_Slots()!;
        Assert.False(spin.buttonSpinObj!.ActiveSelf, "no spin while the total shows");
        _f.Until(() => !popup.mainObj!.ActiveSelf);
        // Compared after the popup has closed, through the same scaling and flag the popup uses.
        Assert.Equal(AwardText.Scaled(1_250, popup.labelziFlag), popup.gold_Label!.Text);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, State);
        Assert.True(spin.buttonSpinObj.ActiveSelf);
        Assert.Equal("bg_normal", GameSoundManager_Opal.instance!.musicAudioSource!.Clip!.Name);
        Assert.True(GameSoundManager_Opal.instance.musicAudioSource.IsPlaying);
    }

    [Fact]
    public void The_end_of_a_run_without_a_fourteen_opens_no_popup()
    {
        // Type 12 covers the reel just as 14 does, but brings neither the respin music nor the
        // total popup.
        EnterOnReelTwo(type: "12");
        Assert.False(_f.Logged("playMusic bg_reSpin"));
        var wild = _f.Desk.m_LongWildEleList[0];
        _f.Land(OpalFixture.Result(0, 1, respin: OpalFixture.Respin(0, "", "", 300)));
        _f.Until(() => State == WDictoryTable_Slots.game_CanSpin);

        // Null, so the popup was not created at all, although the reply carries a total of 300.
        Assert.Null(_f.Scene.totalJiesuanAwardObj);
        Assert.False(_f.Desk.isRespin);
        Assert.Same(wild, _f.Manager.rollServices[2]!.elementModels[0]);
        Assert.Empty(_f.Started("yx_respinStop"));
    }

    [Fact]
    public void A_second_long_wild_on_a_new_reel_adds_to_the_first_and_a_covered_reel_gets_none()
    {
        EnterOnReelTwo();
        // Positions and types pair up by index. The pair 2 and 13 falls on the covered reel and is
        // only logged; the pair 3 and 12 makes the second long wild.
        _f.Land(OpalFixture.Result(1, 1, respin: OpalFixture.Respin(2, "2,3", "13,12", 0)));
        _f.Until(() => State == WDictoryTable_Slots.game_WaitResult);

        Assert.Equal([2, 3], _f.Desk.hideRollIdList);
        Assert.Equal([14, 12], _f.Desk.m_LongWildEleList.Select(w => w.elementType));
        Assert.True(_f.Logged("reel 2 already has a long wild"));
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Manager.rollServices[3]!.rollState);
    }

    [Theory]
    // wildPos, wildType, long wilds made, the log line
    [InlineData("2,3", "14", 1, "differ in length")]
    [InlineData("2", "14,13", 1, "differ in length")]
    [InlineData("7", "14", 0, "wild reel 7 is not a reel")]
    [InlineData("2", "20", 0, "no long-wild pool for type 20")]
    [InlineData("2", "5", 0, "holds no long wild")]
    public void Wild_lists_that_do_not_pair_up_make_what_they_can_log_the_rest_and_reach_state_one(string pos, string type, int made, string log)
    {
        // With lists of unequal length the pairs that exist still count: "2,3" with "14" makes the
        // one on reel 2. Reel 7 is outside 0 to 4, and types 20 and 5 fail at the pool, so those
        // cases make none.
        LandBase(OpalFixture.Result(1, 0, respin: OpalFixture.Respin(3, pos, type)));
        _f.Until(() => Released);

        Assert.Equal(made, _f.Desk.m_LongWildEleList.Count);
        Assert.Equal(made, _f.Desk.hideRollIdList.Count);
        Assert.True(_f.Logged(log), log);
        // The run goes on even when no long wild could be made.
        Assert.True(_f.Desk.isRespin);
    }

    [Fact]
    public void The_join_clamps_its_bet_index_into_the_bets()
    {
        _f.Join(",\"betIndex\":7");
        // The bets are 100, 200 and 500, so the last index is 2 and the 7 is pulled down to it.
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.True(_f.Logged("7 is outside the bets"));
        Assert.Equal(OpalFixture.Rates, _f.Desk.bonusRateStr);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, State);
    }
}
