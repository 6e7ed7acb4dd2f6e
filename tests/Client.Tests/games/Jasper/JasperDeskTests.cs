/*
 * Checks the steps Jasper's desk runs after a spin, from the pay board's hold and the flashing
 * lights to the choice between stopping, entering, continuing and ending free spins. Some tests
 * call one step or checkNextGame directly with the desk's fields set by hand; others play a spin
 * through Spin and Land and wait for the chain to reach a state. The nine cells count down three
 * reels, so cells 1, 4 and 7 form the middle row. rollOverEvent holds the callback for the current
 * mode, and the entrance and exit of free spins exchange it.
 */
using Client;
using Client.Tests.slots;

namespace Client.Tests.games.Jasper;

/// <summary>The desk's own steps of the award chain, its next-feature table and the free-spin entrance and exit.</summary>
public sealed class JasperDeskTests : IDisposable
{
    private readonly JasperFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Has an 8 at index 7, the middle cell of the last reel.
    /// </summary>
    private static readonly int[] WildOnSeven = [1, 2, 3, 4, 5, 6, 3, 8, 1];

    /// <summary>
    /// Award 2 is a line cell and holds 0.5 s; 6 and 7 are jackpot cells and hold 1.5 s in the base
    /// game. In free spins the hold is 5.5 s, which leaves room for the won layer that opens 2 s
    /// into the board's show.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0.5)]
    [InlineData(6, false, 1.5)]
    [InlineData(6, true, 5.5)]
    [InlineData(7, true, 5.5)]
    public void The_pay_board_step_holds_longer_for_a_jackpot_and_longest_in_free_spins(int awardNum, bool free, double hold)
    {
        _f.Joined();
        _f.Desk.isFree = free;
        _f.Service.gameResult_Receive(JasperFixture.Result(JasperFixture.Plain, awardType: 0, awardNum: awardNum, newJackpot2: "777"));
        // The attached recorder notes when the step ends, so the step can be timed alone, without
        // spinning the reels.
        var (step, ends) = StepEnds.Attach(_f.H);
        var t0 = _f.Now;
        _f.Service.animationDeal_awardElement(step);
        _f.T.Test.RunUntil(() => ends.Ends.Count > 0, 1000);
        Assert.InRange(ends.Ends[0] - t0, hold, hold + 0.02);
    }

    [Fact]
    public void Without_an_award_the_pay_board_step_ends_at_once()
    {
        _f.Joined();
        _f.Service.gameResult_Receive(JasperFixture.Result(JasperFixture.Plain));
        var (step, ends) = StepEnds.Attach(_f.H);
        _f.Service.animationDeal_awardElement(step);
        // Two frames are enough for a step that does not wait, and a single entry shows that it
        // ended once, not twice.
        _f.T.Step(2);
        Assert.Single(ends.Ends);
    }

    [Fact]
    public void A_jackpot_opens_its_popup_with_the_jackpot_the_line_win_and_a_trailing_comma_and_keeps_the_hints_flashing_until_the_end()
    {
        // The cast to RecordingAward below relies on this popup prefab, which notes the amounts it
        // is given and stays open until the test ends its step.
        _f.Scene.jackpotAwardObjPref = DeskFixture.Jackpot;
        _f.Joined();
        _f.Spin(JasperFixture.Result(JasperFixture.Plain, awardType: 5, awardNum: 6, lineWin: 500, jackpot: 3000, newJackpot2: "10000", endMoney: 13_400));
        _f.Land();
        var popup = (RecordingAward)_f.Scene.getJackpotAwardService_Slots()!;
        _f.T.Test.RunUntil(() => popup.Step is not null, 1000);
        Assert.Equal(["3000,500,"], popup.Amounts);
        Assert.Equal(ShanshuoType.Jackpot, _f.Reels.shanshuoType);
        var hint = _f.Reels.tishiJackpot_Sprite[0]!;
        var a = hint.Alpha;
        _f.RunFor(0.6);
        // One sample could not tell flashing from a still sprite: the hint is back at its first
        // alpha after 0.6 s but away from it 0.3 s later.
        Assert.Equal(a, hint.Alpha, 1);
        _f.RunFor(0.3);
        Assert.NotEqual(a, hint.Alpha, 1);
        Assert.Equal(ShanshuoType.Jackpot, _f.Reels.shanshuoType);

        // Ending the popup's step lets the award chain go on; the lights then fall back to normal,
        // the tween is gone, and the cash takes the result's end amount.
        popup.Step!.setEnd();
        _f.Settle();
        Assert.Equal(ShanshuoType.Normal, _f.Reels.shanshuoType);
        Assert.Null(_f.Reels.tween);
        Assert.Equal(0, hint.Alpha);
        Assert.Equal(13_400, _f.Hall.currentCash);
    }

    /// <summary>
    /// The mode is Normal_Liang both while the lights are steadily lit and while they flash, so the
    /// test tells the two apart by the tween: null from the spin's start, set when the line step
    /// begins, with the return to Normal 1.5 s later.
    /// </summary>
    [Fact]
    public void The_lights_are_plain_at_join_lit_at_spin_start_and_a_line_pay_flashes_them_for_1_5_s_with_the_wild_sound_for_an_8_on_cell_7()
    {
        _f.Joined();
        var glow = _f.Reels.xiaocitie_Sprite[1]!;
        Assert.Equal(ShanshuoType.Normal, _f.Reels.shanshuoType);
        Assert.Equal(0, glow.Alpha);
        Assert.False(_f.Reels.xiaocitieShandianObj[1]!.ActiveSelf);

        _f.Spin(JasperFixture.Result(WildOnSeven, awardType: 0, awardNum: 2, lineWin: 200, endMoney: 10_100));
        Assert.Equal(ShanshuoType.Normal_Liang, _f.Reels.shanshuoType);
        Assert.Null(_f.Reels.tween);
        Assert.Equal(1, glow.Alpha);
        Assert.True(_f.Reels.xiaocitieShandianObj[1]!.ActiveSelf);

        _f.Land();
        _f.T.Test.RunUntil(() => _f.Reels.tween is not null, 1000);
        var lit = _f.Now;
        Assert.Equal(ShanshuoType.Normal_Liang, _f.Reels.shanshuoType);
        Assert.Single(_f.Started("yx_awardWild"));
        Assert.True(_f.Service.lineManagerService_Slots!.lineService_Slots[0]!.mainObj!.ActiveSelf);
        Assert.InRange(_f.Until(() => _f.Reels.shanshuoType == ShanshuoType.Normal), 1.49, 1.52);
        Assert.Equal(0, glow.Alpha);
        _f.Settle();
        Assert.True(_f.Now - lit > 0.5);
    }

    /// <summary>
    /// An 8 in the middle of the first or last reel switches to the wild sound and stops the award
    /// sound; in the middle of reel 1 it does neither.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(4, false)]
    public void An_8_on_cell_1_or_7_with_a_line_cuts_the_award_sound_for_the_wild_one(int cell, bool wild)
    {
        _f.Joined();
        // Plain is shared between tests, so it is copied before a cell is changed.
        var cells = (int[])JasperFixture.Plain.Clone();
        cells[cell] = 8;
        _f.Spin(JasperFixture.Result(cells, awardType: 0, awardNum: 2, lineWin: 200, endMoney: 10_100));
        // The award sound still sounds when the line step comes.
        var sound = GameSoundManager_Jasper.instance!;
        var clips = sound.audioCommonDic_slots!;
        var awardTrue = clips.audioClip_yx_awardTrue!.Name;
        // A 10 s clip under the same name replaces the award sound. A shorter one might run out
        // before the line step, and then there would be nothing left to stop and no Stop entry in
        // the log.
        clips.audioClip_yx_awardTrue = new AudioClip(awardTrue, 10f);
        sound.playOneShot(clips.audioClip_yx_awardTrue, true);
        _f.Land();
        _f.T.Test.RunUntil(() => _f.Reels.tween is not null, 1000);
        Assert.Equal(wild ? 1 : 0, _f.Started("yx_awardWild").Count());
        Assert.Equal(wild, _f.H.Audio.PlayLog.Any(r => r.Clip == awardTrue && r.Action == Engine.Audio.AudioAction.Stop));
    }

    /// <summary>
    /// Type 0 is the known case to compare with. Type 9 must take the same time and pay the same
    /// cash, and differs just in its log entry.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(9, "award type 9 is not known")]
    public void An_unknown_award_type_settles_like_type_0_after_the_plain_win_time(int awardType, string logged)
    {
        _f.Joined();
        _f.Spin(JasperFixture.Result(JasperFixture.Plain, awardType: awardType, awardNum: 1, lineWin: 500, endMoney: 10_400));
        _f.Land();
        var took = _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin);
        // highlight 1 s + pay board 0.5 s + line 1 s + plain win 1.5 s
        Assert.InRange(took, 4.0, 4.1);
        Assert.Equal(10_400, _f.Hall.currentCash);
        if (logged.Length > 0) Assert.True(_f.Logged(logged));
    }

    /// <summary>
    /// With nowFlage 0, firstFlage decides between stopping and entering free spins, whether or not
    /// the desk is already free. With nowFlage 1 a free desk goes on and a desk that is not free
    /// does nothing. The last row has firstFlage 1 as well, yet isFreeLast ends the feature instead
    /// of starting it anew.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, "停止旋转", false)]
    [InlineData(0, 1, false, false, "开始免费", true)]
    [InlineData(0, 1, true, false, "开始免费", true)]
    [InlineData(1, 0, false, false, "", false)]
    [InlineData(1, 0, true, false, "免费中True", true)]
    [InlineData(2, 1, true, true, "免费结束", false)]
    public void The_next_feature_follows_the_flags_and_the_free_state(int nowFlage, int firstFlage, bool isFree, bool isFreeLast, string logged, bool freeAfter)
    {
        _f.Joined();
        _f.Desk.nowFlage = nowFlage;
        _f.Desk.firstFlage = firstFlage;
        _f.Desk.isFree = isFree;
        _f.Desk.isFreeLast = isFreeLast;
        _f.Desk.gameState = WDictoryTable_Slots.game_CannotSpin;
        _f.Service.checkNextGame();

        Assert.Equal(freeAfter, _f.Desk.isFree);
        // Looks for all four branch texts, so a case also fails if a second branch ran; an empty
        // expectation means that none of them may appear.
        foreach (var text in new[] { "停止旋转", "开始免费", "免费中True", "免费结束" }) Assert.Equal(text == logged, _f.Logged(text));
        // The free callback and the free-spin text on the tip bar belong to the entrance, so they
        // must be in place for the entering rows and absent for the others.
        Assert.Equal(firstFlage == 1 && nowFlage == 0, _f.Service.rollOverEvent == _f.Service.rollOverEvent_free
            && _f.Scene.getTishitiaoAwardService_Slots()!.onlyContent_Label!.Text == DeskService_Jasper.FreeSpinText);
    }

    [Fact]
    public void The_free_entrance_holds_the_desk_shows_the_magnets_at_2_s_and_starts_the_free_spins_with_their_music_at_4_s()
    {
        _f.Joined();
        _f.Service.checkNextGame();
        _f.Desk.firstFlage = 1;
        _f.Service.checkNextGame();
        var tip = _f.Scene.getTishitiaoAwardService_Slots()!;
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        // The entrance is timed from the moment the tip bar closes, not from the call that opened
        // it.
        _f.T.Test.RunUntil(() => !tip.mainObj!.ActiveSelf, 1000);
        var t0 = _f.Now;
        Assert.Equal(ShanshuoType.Free, _f.Reels.shanshuoType);
        var magnet = _f.Reel(0).diancitieObj!;
        var mirrored = _f.Reel(2).diancitieObj!;
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 1.98);
        Assert.False(magnet.ActiveSelf);
        Assert.True(_f.Reels.elementModels[1]!.mainObj!.ActiveSelf);
        _f.RunFor(0.04);
        Assert.True(magnet.ActiveSelf);
        Assert.True(_f.Reel(1).shandianObj!.ActiveSelf);
        Assert.True(_f.Reel(0).zhezhao_stopdi!.Owner.ActiveSelf);
        // The magnets take the place of the middle cells of reels 0 and 2, so those elements are
        // hidden while the centre cell 4 stays.
        Assert.False(_f.Reels.elementModels[1]!.mainObj!.ActiveSelf);
        Assert.False(_f.Reels.elementModels[7]!.mainObj!.ActiveSelf);
        Assert.True(_f.Reels.elementModels[4]!.mainObj!.ActiveSelf);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);

        // The magnets scale in from 0 over 1.5 s, easing out (0.875 of the way at half time), reel 2's mirrored.
        Assert.InRange(magnet.LocalScale.Y, 0, 0.1);
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 2.75);
        // At 2.75 s half of the 1.5 s has passed: 0.875 * 0.8 = 0.7. The mirrored magnet has the
        // same size with x negated.
        Assert.InRange(magnet.LocalScale.Y, 0.68, 0.72);
        Assert.Equal(magnet.LocalScale.Y, -mirrored.LocalScale.X, 3);
        _f.T.Test.RunUntil(() => _f.Now - t0 >= 3.48);
        // The magnets' lightning waits for the full size at 3.5 s, so it is checked just before
        // and just after that moment.
        Assert.False(_f.Reel(0).citieShandian_KXUvPlays[0]!.Owner.ActiveSelf);
        _f.RunFor(0.04);
        Assert.Equal(new System.Numerics.Vector3(-0.8f, 0.8f, 0.8f), mirrored.LocalScale);
        Assert.True(_f.Reel(2).citieShandian_KXUvPlays[0]!.Owner.ActiveSelf);

        _f.T.Test.RunUntil(() => _f.Desk.gameState != WDictoryTable_Slots.game_CannotSpin, 1000);
        Assert.InRange(_f.Now - t0, 3.99, 4.03);
        // The spin panel starts the first free spin by itself.
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.Equal(new System.Numerics.Vector3(0.8f, 0.8f, 0.8f), magnet.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(-0.8f, 0.8f, 0.8f), mirrored.LocalScale);
        Assert.True(_f.Reel(0).citieShandian_KXUvPlays[0]!.Owner.ActiveSelf);
        // The music may start a little after the spin, so the clock runs on before the log is
        // read; Single also fails if it started twice.
        _f.RunFor(0.6);
        Assert.InRange(_f.Started("bg_free_jasper").Single() - t0, 3.99, 4.55);
    }

    /// <summary>
    /// The free state is set by hand instead of through the entrance. Closing the total restores
    /// the callback and the hidden cell at once, while the rest follows in turn: the face swap
    /// within 1 s, the base music at 0.5 s, and the win display back to 0 at 1.5 s.
    /// </summary>
    [Fact]
    public void The_last_free_spin_opens_the_total_after_half_a_second_and_its_close_brings_back_the_base_game()
    {
        _f.Joined();
        _f.Desk.isFree = true;
        _f.Service.rollOverEvent = _f.Service.rollOverEvent_free;
        _f.Board.setStateChange(true, 0);
        _f.Spin(JasperFixture.Result(JasperFixture.Plain, awardType: 0, awardNum: 0, lineWin: 200, nowFlage: 1,
            free: "\"freeLast\":true,\"freeTotalFen\":1234", endMoney: 11_234));
        _f.Land();
        // isFree turns false before the total opens, so this moment starts the half-second wait.
        _f.T.Test.RunUntil(() => !_f.Desk.isFree, 2000);
        var t0 = _f.Now;
        var tishi = _f.Scene.getWinTishiService_Slots()!;
        Assert.Equal(1234, tishi.m_CurGold);
        var total = _f.Scene.getTotalJiesuanAwardService_Slots()!;
        var opened = _f.Until(() => total.mainObj!.ActiveSelf);
        Assert.InRange(opened, 0.49, 0.52);
        Assert.Equal(DeskService_Jasper.TotalFreeWinText, total.goldTishi_Label!.Text);

        _f.T.Test.RunUntil(() => !total.mainObj!.ActiveSelf, 2000);
        var closed = _f.Now;
        Assert.Same(_f.Service.rollOverEvent_normal, _f.Service.rollOverEvent);
        Assert.False(_f.Board.isFree);
        Assert.True(_f.Reels.elementModels[1]!.mainObj!.ActiveSelf);
        _f.RunFor(1);
        Assert.True(_f.Board.normalObj!.ActiveSelf);
        Assert.InRange(_f.Started("bg_normal_jasper").Last() - closed, 0.45, 0.55);
        // One second after the close the win is still shown, which separates its reset from the
        // other steps of the exit.
        Assert.Equal(1234, tishi.m_CurGold);
        _f.T.Test.RunUntil(() => tishi.m_CurGold == 0, 200);
        Assert.InRange(_f.Now - closed, 1.49, 1.52);
        Assert.Equal(11_234, _f.Hall.currentCash);
        Assert.True(_f.Now - t0 > 1);
    }

    /// <summary>
    /// The freeReconn block in the join data puts the desk into free spins without a preceding
    /// spin. The desk stays blocked until the tip and the magnets have run, and the 700 won so far
    /// shows from the start.
    /// </summary>
    [Fact]
    public void A_join_during_free_spins_goes_through_the_whole_entrance_with_the_win_so_far()
    {
        _f.Service.initDesk_Receive(JasperFixture.Join(extra: ",\"freeReconn\":{\"freeTotalFen\":700}"));
        Assert.True(_f.Desk.isFree);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        Assert.Same(_f.Service.rollOverEvent_free, _f.Service.rollOverEvent);
        Assert.Equal(700, _f.Scene.getWinTishiService_Slots()!.m_CurGold);
        Assert.Equal(DeskService_Jasper.FreeSpinText, _f.Scene.getTishitiaoAwardService_Slots()!.onlyContent_Label!.Text);

        _f.T.Test.RunUntil(() => _f.Desk.gameState != WDictoryTable_Slots.game_CannotSpin, 1000);
        Assert.True(_f.Board.isFree);
        Assert.True(_f.Reel(0).diancitieObj!.ActiveSelf);
    }
}
