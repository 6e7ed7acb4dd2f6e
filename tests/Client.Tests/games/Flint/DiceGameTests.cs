/*
 * Plays Flint's dice game with loose dice against a local server on the manual clock. A test opens
 * the table, waits until a throw is allowed, queues the server's reply and throws by click or by
 * countdown. The reply fills the won positions, faces and amounts; the dice then settle, the
 * highlight and the popups follow, and either a new countdown or the way out comes next. Some
 * tests write these values straight into the dice game to check bad or missing data.
 */
using System.Numerics;
using Client;
using Server;
using Server.Games;

namespace Client.Tests.games.Flint;

/// <summary>The dice game on the manual clock, loose dice on the table: opening, countdown, throws, highlights, the extra throw and the way out.</summary>
public sealed class DiceGameTests() : FlintTests(joined: true, ShakeDiceGameService_Flint.MiniGameType.SmallArea)
{
    private ShakeDiceGameService_Flint Dice => _f.Dice;

    private void Open()
    {
        // The flag is set by hand because the table is opened directly here; leaving the game
        // clears it again.
        _f.D.isFreeGame = true;
        Dice.openWindows(_f.D.pointsMultipleForFreeArr);
    }

    private void OpenAndWaitForThrow()
    {
        Open();
        // A throw needs both flags: canClick accepts the press and startTimer shows that the
        // countdown is running.
        _f.T.Test.RunUntilIo(() => Dice.canClick && Dice.startTimer, 600);
    }

    private void SkipPopupWhenShown()
    {
        _f.T.Test.RunUntilIo(() => _f.PopupShown, 1200);
        _f.T.Step(30);
        _f.Popup.Skip();
        // May return with the popup still closing, so callers go on to wait for the next popup by
        // its type and not just for a popup.
        _f.T.Test.RunUntilIo(() => !_f.PopupShown || _f.Popup.seq is not null, 120);
    }

    [Fact]
    public void The_hints_come_at_0_0_4_and_0_8_s_and_the_table_slides_in_from_2_3_s_for_1_5_s()
    {
        Open();
        // The sums from here are 0.42, 0.82, 2.27, 2.37 and 3.87 s. They fall just after the two
        // arrows, on either side of the slide's start at 2.3 s, and after its end at 3.8 s.
        _f.T.Step();
        Assert.True(Dice.lookUpObj!.ActiveSelf);
        Assert.False(Dice.arrowHeadObj_01!.ActiveSelf);
        _f.T.AdvanceSeconds(0.42);
        Assert.True(Dice.arrowHeadObj_01.ActiveSelf);
        Assert.False(Dice.arrowHeadObj_02!.ActiveSelf);
        _f.T.AdvanceSeconds(0.4);
        Assert.True(Dice.arrowHeadObj_02.ActiveSelf);
        _f.T.AdvanceSeconds(1.45);
        Assert.Equal(550f, Dice.deskObj!.LocalPosition.Y);
        _f.T.AdvanceSeconds(0.1);
        Assert.False(Dice.lookUpObj.ActiveSelf);
        // Strictly between the start height of 550 and the end height of 0, so the table is seen
        // moving; no throw is allowed until it stands still.
        Assert.InRange(Dice.deskObj.LocalPosition.Y, 1f, 549.9f);
        Assert.False(Dice.canClick && Dice.startTimer);
        _f.T.AdvanceSeconds(1.5);
        Assert.Equal(0f, Dice.deskObj.LocalPosition.Y);
        Assert.True(Dice.canClick && Dice.startTimer);
        Assert.True(Dice.clickTishiObj!.ActiveSelf);
        Assert.Equal("bg_free", GameSoundManager_Flint.instance!.musicAudioSource!.Clip!.Name);
    }

    [Fact]
    public void The_countdown_runs_30_to_0_and_throws_by_itself_at_the_chosen_bet_with_the_balance_left_alone()
    {
        OpenAndWaitForThrow();
        Assert.Equal("Click automatically after30s", Dice.timerLabel!.Text);
        var shown = _f.ShownGold;
        var spins = _f.S.Requests("spin");
        _f.T.AdvanceSeconds(1.05);
        Assert.Equal("Click automatically after29s", Dice.timerLabel.Text);
        // Now 29.55 s in, just before the automatic throw. The reply is queued here so that it is
        // ready when the countdown reaches 0 within the next second.
        _f.T.AdvanceSeconds(28.5);
        Assert.Equal(spins, _f.S.Requests("spin"));
        _f.Script(FlintGame.Throw_Extra, free: true);
        _f.T.AdvanceSeconds(1);
        Assert.Equal("Click automatically after0s", Dice.timerLabel.Text);
        Assert.False(Dice.canClick);
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == spins + 1);
        Assert.Equal("0", _f.S.LastRequest("spin")["betIndex"]);
        _f.T.Test.RunUntilIo(() => Dice.awardNumArr.Length > 0);
        // The reply has arrived, yet the balance on screen must not move for a free throw.
        Assert.Equal(shown, _f.ShownGold);
        // A second press during the throw is ignored.
        Dice.ButtonClick_Start();
        _f.T.Step(5);
        Assert.Equal(spins + 1, _f.S.Requests("spin"));
    }

    [Fact]
    public void Positions_3_and_5_put_the_small_highlight_on_5_sum_their_multiples_and_an_extra_throw_starts_a_fresh_countdown()
    {
        OpenAndWaitForThrow();
        _f.Script(FlintGame.Throw_Extra, free: true);
        Dice.ButtonClick_Start();
        _f.T.Test.RunUntilIo(() => Dice.awardNumArr.Length > 0);
        // The mask covers the table while the dice roll and is gone once the highlight shows.
        _f.T.AdvanceSeconds(0.25);
        Assert.True(Dice.mask_shakeObj!.ActiveSelf);
        _f.T.Test.RunUntilIo(() => Dice.effct_small!.ActiveSelf, 1200);
        // Board positions count from 1 and labels from 0, so index 4 is position 5, the last of
        // the two won. The highlight is moved under the label's second parent.
        Assert.Same(Dice.multipleLabel[4]!.Owner.Parent!.Parent, Dice.effct_small!.Parent);
        Assert.False(Dice.mask_shakeObj.ActiveSelf);
        Assert.True(Dice.effct_extra!.ActiveSelf);
        Assert.Same(Dice.etraObj, Dice.effct_extra.Parent);
        _f.T.Test.RunUntilIo(() => _f.PopupShown, 300);
        Assert.Equal(AwardTishiTCType.TypeGetPointObj, _f.Popup.curType);
        // 45 is the sum of the multiples at positions 3 and 5, and 9 the sum of the faces.
        Assert.Equal(KXDataFormat.labelChange("45", "win"), _f.Popup.multipleLabel_freeAward!.Text);
        Assert.Equal(KXDataFormat.labelChange("9", "win"), _f.Popup.pointLabel_freeAward!.Text);
        _f.T.AdvanceSeconds(2.6);
        Assert.Equal(AwardText.Scaled(500), Dice.getScoreLabel!.Text);

        SkipPopupWhenShown();
        _f.T.Test.RunUntilIo(() => _f.PopupShown && _f.Popup.curType == AwardTishiTCType.TypeExtra, 900);
        // The win moves from the score label of this throw, now hidden, to the running award
        // label.
        Assert.Equal(AwardText.Scaled(500), Dice.awardLabel!.Text);
        Assert.False(Dice.getScoreLabel.Owner.Parent!.ActiveSelf);
        _f.Popup.Skip();
        _f.T.Test.RunUntilIo(() => Dice.canClick, 120);
        // The extra throw begins like a first one: 30 s again and no highlight left over.
        Assert.Equal(30, Dice.curTimer);
        Assert.False(Dice.effct_small.ActiveSelf);
        Assert.Equal("Click automatically after30s", Dice.timerLabel!.Text);
    }

    [Fact]
    public void The_last_throw_shows_the_total_which_only_collect_closes_then_the_table_leaves_and_spinning_comes_back()
    {
        OpenAndWaitForThrow();
        _f.Script(FlintGame.Throw_Last, free: true);
        Dice.ButtonClick_Start();
        // The total is set from the reply, so this wait shows that it has arrived.
        _f.T.Test.RunUntilIo(() => Dice.totalWinMoney == 1200);
        Assert.True(_f.Dice.effct_middle is not null);
        SkipPopupWhenShown();
        _f.T.Test.RunUntilIo(() => _f.PopupShown && _f.Popup.curType == AwardTishiTCType.TypeTotalWin, 900);
        // Index 6 is position 7, which takes the middle highlight where position 5 took the small
        // one.
        Assert.Same(Dice.multipleLabel[6]!.Owner.Parent!.Parent, Dice.effct_middle!.Parent);
        Assert.Equal(AwardText.Scaled(1200), _f.Popup.totalWinMoney!.Text);
        // A skip does not close the total; the two seconds after it show that it waits for
        // collect.
        _f.Popup.Skip();
        _f.T.AdvanceSeconds(2);
        Assert.True(_f.PopupShown);
        _f.Popup.buttonClick_getSocre();
        Assert.False(_f.PopupShown);
        // The table needs about 1 s to leave: halfway it is still between its two heights, and at
        // 1.05 s it is hidden and the free total is cleared.
        _f.T.AdvanceSeconds(0.5);
        Assert.InRange(Dice.deskObj!.LocalPosition.Y, 1f, 549f);
        _f.T.AdvanceSeconds(0.55);
        Assert.False(Dice.mainObj!.ActiveSelf);
        Assert.Equal(0, _f.D.freeTotalFen);
        Assert.True(_f.Logged("--------------------Move-Top True"));
        // (1, 0): the balance is announced at once and spinning comes back 0.5 s later.
        Assert.True(_f.Logged("退出免费！"));
        Assert.Equal(FlintFixture.GoldText(_f.Game.GoldOf(FlintFixture.Player)), _f.ShownGold);
        Assert.True(_f.D.isFreeGame);
        _f.T.AdvanceSeconds(0.55);
        Assert.False(_f.D.isFreeGame);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.Equal("bg_normal", GameSoundManager_Flint.instance!.musicAudioSource!.Clip!.Name);
    }

    [Fact]
    public void Bad_board_positions_are_skipped_a_missing_face_counts_0_and_an_empty_list_lights_nothing()
    {
        OpenAndWaitForThrow();
        // Positions 0 and 9 lie outside 1 to 8 and "x" is no number, so 4 alone is left and the
        // multiple is the one at index 3. The faces are one value and one empty entry, which adds
        // 0.
        Dice.awardNumArr = ["0", "9", "x", "4"];
        Dice.points = ["6", ""];
        Assert.Equal([4], Dice.WonPositions());
        foreach (var bad in new[] { "0", "9", "x" })
            Assert.True(_f.Logged($"board position \"{bad}\" is outside 1-8, skipped"), bad);
        Assert.False(_f.Logged("board position \"4\""));
        Assert.Equal(_f.D.pointsMultipleForFreeArr[3], Dice.GetMultipleSum());
        Assert.Equal(6, Dice.GetPointSum());
        // Index 1 holds an empty face and index 2 lies past the end of the list; both give null
        // and do not throw.
        Assert.Null(Dice.FaceOf(1));
        Assert.Null(Dice.FaceOf(2));
        Dice.awardNumArr = [];
        Dice.isExtra = false;
        Dice.EffectPosAnalyse();
        Assert.False(Dice.effct_small!.ActiveSelf || Dice.effct_middle!.ActiveSelf || Dice.effct_big!.ActiveSelf);
    }

    [Fact]
    public void A_throw_with_missing_faces_logs_them_and_those_dice_keep_the_face_they_show()
    {
        OpenAndWaitForThrow();
        // Keeps the countdown from starting a throw of its own beside the result handed in below.
        Dice.startTimer = false;
        var dice = Dice.diceRollService!.diceModelService;
        // Puts a known face on the dice, so that one left unchanged can be told from one that was
        // set.
        foreach (var die in dice) die!.ShowFinalSprite("2");
        Dice.ResultReceive(new Dictionary<string, object?>
        {
            ["sgsz"] = new Dictionary<string, object?> { ["awardNum"] = "4", ["points"] = "6", ["bonusWin"] = 20L, ["bonusTotalWin"] = 20L },
        });
        Assert.True(_f.Logged("1 faces for 3 dice; a missing face counts 0"));
        // Dice without a face still roll and finish; otherwise the throw would wait for them for
        // good.
        _f.T.Test.RunUntil(() => Dice.finishedCount == 3, 900);
        Assert.Equal(["6点_00000", "2点_00000", "2点_00000"], dice.Select(d => d!.finalSprite!.SpriteName));
        // The sum stays 6, not 10: the 2s still showing on the other dice are for the eye and do
        // not count.
        Assert.Equal(6, Dice.GetPointSum());
    }

    [Fact]
    public void A_big_area_desk_plays_as_the_small_area_logged()
    {
        // Set before opening because the table reads the desk's area type then, and falls back to
        // the small area.
        _f.D.miniGameType = ShakeDiceGameService_Flint.MiniGameType.BigArea;
        Open();
        Assert.Equal(ShakeDiceGameService_Flint.MiniGameType.SmallArea, Dice.curMiniGameType);
        Assert.True(_f.Logged("BigArea has no presentation here"));
    }
}
