/*
 * Follows what happens once the reels have landed: the point step lights a panel, opens a popup
 * and lets the award chain go on to the next game. Results are built by hand and fed to the desk,
 * so tier, point and flags can be chosen per case, and the test moves the clock to check the
 * delays. Closing the popup ends the step ahead of its own timer. The later tests set the flags or
 * the dice game directly, to check where a result goes and which state the chain's end leaves.
 */
using Client;

namespace Client.Tests.games.Flint;

/// <summary>The point step on the manual clock: panels by tier, one show and one popup per spin, the step's end, and results during the dice game.</summary>
public sealed class PointAwardTests() : FlintTests(joined: true)
{
    /// <summary>Points 10-12 on reels 0-2 (two on reel 1).</summary>
    private static readonly int[] PointWindow = [10, 4, 5, 11, 4, 10, 12, 4, 2, 7, 1, 3, 8, 2, 5];

    /// <summary>
    /// The tier travels as bonusNum and the point as normalPoint; the two flags decide the next
    /// game when the chain ends. The money fields carry no win, which leaves the point step as the
    /// award under test.
    /// </summary>
    private static string Result(int tier, int point, int[] window, int now = 0, int first = 0) => Json.Write(new Dictionary<string, object?>
    {
        ["value"] = FlintFixture.Cells(window),
        ["moneyInfo"] = new Dictionary<string, object?> { ["beginMoney"] = 99_900L, ["endMoney"] = 99_900L, ["lineWinMoney"] = 0L },
        ["bonusNum"] = tier,
        ["normalPoint"] = point,
        ["nowFlage"] = now,
        ["firstFlage"] = first,
    });

    private void Spin(string result)
    {
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(result);
        _f.Desk.gameOver_Receive("");
        _f.Land();
    }

    /// <summary>
    /// Single throws when the step's name is missing or occurs twice in the chain.
    /// </summary>
    private WSlotsOverEvent_Slots Step(string name) =>
        _f.Desk.Owner.Children.Single(c => c.Name == "AwardChain").Children.Single(c => c.Name == name).GetComponent<WSlotsOverEvent_Slots>()!;

    /// <summary>
    /// Counts popups by the starts of their sound, so a second opening is noticed even after the
    /// first popup has closed.
    /// </summary>
    private int Popups => _f.H.Audio.Started("yx_hitpoint").Count();

    /// <summary>
    /// Tier 1 has panel 0 and tier 8 has panel 1; the tiers tried between them share panel 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 1)]
    public void Tiers_light_their_panel(int tier, int panel) => Assert.Equal(panel, PointMultipleShowService_Flint.PanelOf(tier));

    [Fact]
    public void Without_a_tier_the_step_runs_its_short_time_opens_nothing_and_the_point_cells_still_light()
    {
        Spin(Result(0, 0, PointWindow));
        _f.T.Test.RunUntil(() => Step("overEvent_point").isArmed, 300);
        Assert.Equal(0.2f, Step("overEvent_point").uTime);
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 300);
        Assert.Equal(0, Popups);
        var lit = _f.Reels.elementModels.Where(e => e!.elementType >= 10).ToArray();
        // 10 on reel 0, 11 and 10 on reel 1 and 12 on reel 2 make four.
        Assert.Equal(4, lit.Length);
        Assert.All(lit, e => Assert.True(e!.zhongObj!.ActiveSelf));
    }

    [Fact]
    public void Three_particles_show_the_panel_once_two_seconds_in_and_one_popup_follows_whose_close_ends_the_step()
    {
        Spin(Result(3, 13, PointWindow));
        _f.T.Test.RunUntil(() => _f.Board.curNum == 3, 300);
        var panel = _f.Board.pointMultipleSingleModelService[2]!;
        // 1.95 s and 2.05 s bracket the moment the panel appears; the popup has followed by 2.85
        // s.
        _f.T.AdvanceSeconds(1.95);
        Assert.False(panel.showObj!.ActiveSelf);
        _f.T.AdvanceSeconds(0.1);
        Assert.True(panel.showObj.ActiveSelf);
        // The tier-3 entry "12,14,5" fills the panel's texts, and its last item is the multiple on
        // the popup. The popup's point, 13, comes from the result instead.
        Assert.Equal(["12", "14", "5"], _f.Board.tmpStrArr);
        Assert.Equal(KXDataFormat.labelChange("14", "pt"), panel.midLabel!.Text);
        Assert.Equal(0, Popups);
        _f.T.AdvanceSeconds(0.8);
        Assert.Equal(1, Popups);
        Assert.True(_f.PopupShown);
        Assert.Equal(AwardTishiTCType.TypeGetPointObj, _f.Popup.curType);
        Assert.Equal(KXDataFormat.labelChange("5", "win"), _f.Popup.multipleLabel_freeAward!.Text);
        Assert.Equal(KXDataFormat.labelChange("13", "win"), _f.Popup.pointLabel_freeAward!.Text);

        var point = Step("overEvent_point");
        // The open popup keeps the step armed; skipping it closes it within 0.7 s and disarms the
        // step.
        Assert.True(point.isArmed);
        _f.T.AdvanceSeconds(2);
        _f.Popup.Skip();
        _f.T.AdvanceSeconds(0.7);
        Assert.False(_f.PopupShown);
        Assert.False(point.isArmed);
        // The chain goes on at once, well before the step's 13 s.
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin, 30);
        // Still one: the step must not open its popup again once the chain has moved on.
        Assert.Equal(1, Popups);
    }

    [Fact]
    public void The_top_tier_lights_panel_1_and_its_popup_says_the_dice_game_with_multiple_0()
    {
        Spin(Result(8, 30, PointWindow, first: 1));
        _f.T.Test.RunUntil(() => _f.PopupShown, 600);
        Assert.True(_f.Board.pointMultipleSingleModelService[1]!.showObj!.ActiveSelf);
        Assert.Equal(AwardTishiTCType.TypeGetFreeObj, _f.Popup.curType);
        Assert.Equal(KXDataFormat.labelChange("30", "win"), _f.Popup.pointLabel_getFree!.Text);
    }

    /// <summary>
    /// A short entry is dropped whole: "15,17" has two items, yet all three texts stay blank. The
    /// popup must open all the same, because its close is what ends the step early.
    /// </summary>
    [Theory]
    [InlineData(4, "15,17", AwardTishiTCType.TypeGetPointObj)]
    [InlineData(8, "30", AwardTishiTCType.TypeGetFreeObj)]
    [InlineData(8, "", AwardTishiTCType.TypeGetFreeObj)]
    public void A_tier_entry_with_fewer_than_three_items_shows_empty_texts_and_the_popup_still_opens(int tier, string entry, AwardTishiTCType kind)
    {
        var key = tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _f.D.pointsMultipleForNormalDic![key] = entry;
        Spin(Result(tier, 16, PointWindow));
        _f.T.Test.RunUntil(() => _f.PopupShown, 600);
        Assert.Equal(["", "", ""], _f.Board.tmpStrArr);
        var panel = _f.Board.pointMultipleSingleModelService[PointMultipleShowService_Flint.PanelOf(tier)]!;
        Assert.True(panel.showObj!.ActiveSelf);
        Assert.Equal(("", "", ""), (panel.leftLabel!.Text, panel.midLabel!.Text, panel.rightLabel?.Text ?? ""));
        Assert.Equal(kind, _f.Popup.curType);
        var point = kind == AwardTishiTCType.TypeGetFreeObj ? _f.Popup.pointLabel_getFree! : _f.Popup.pointLabel_freeAward!;
        Assert.Equal(KXDataFormat.labelChange("16", "win"), point.Text);
        // The tier-8 popup names no multiple; the others show 0.
        if (kind == AwardTishiTCType.TypeGetPointObj) Assert.Equal(KXDataFormat.labelChange("0", "win"), _f.Popup.multipleLabel_freeAward!.Text);
        Assert.True(_f.Logged($"point tier {key}: \"{entry}\" has fewer than three items"));
    }

    [Fact]
    public void A_result_during_the_dice_game_goes_to_the_dice_and_never_moves_the_reels()
    {
        _f.D.isFreeGame = true;
        var dice = _f.Dice;
        dice.openWindows(_f.D.pointsMultipleForFreeArr);
        var result = Json.Write(new Dictionary<string, object?>
        {
            ["value"] = new Dictionary<string, object?> { ["0"] = 1L },
            ["moneyInfo"] = new Dictionary<string, object?> { ["beginMoney"] = 100_000L },
            ["sgsz"] = new Dictionary<string, object?> { ["awardNum"] = "2", ["points"] = "1,2,3", ["bonusWin"] = 50L, ["bonusTotalWin"] = 50L },
        });
        // The value has one entry where a reel window has fifteen. The dice take the award and the
        // win from "sgsz", and ten steps later the reels are still asleep.
        _f.Desk.gameResult_Receive(result);
        Assert.Equal(["2"], dice.awardNumArr);
        Assert.Equal(50, dice.winMoney);
        _f.T.Step(10);
        Assert.All(_f.Reels.rollServices, r => Assert.Equal(WDictoryTable_Slots.RollState_Sleep, r!.rollState));
    }

    [Theory]
    [InlineData(0, 0, "普通旋转！")]
    [InlineData(1, 1, null)]
    [InlineData(1, 0, "退出免费！")]
    public void The_flags_at_the_end_of_a_chain_choose_the_next_game(int now, int first, string? log)
    {
        (_f.D.nowFlage, _f.D.firstFlage) = (now, first);
        // Starting asleep makes the difference visible: of the three pairs, (1, 0) alone moves the
        // desk to game_CanSpin.
        _f.D.gameState = WDictoryTable_Slots.game_Sleep;
        _f.Desk.checkNextGame();
        _f.T.AdvanceSeconds(0.6);
        if (log is not null) Assert.True(_f.Logged(log));
        Assert.False(_f.D.isFreeGame);
        // (1, 0) closes a dice game that is not running: spinning is allowed again.
        Assert.Equal(now == 1 && first == 0 ? WDictoryTable_Slots.game_CanSpin : WDictoryTable_Slots.game_Sleep, _f.D.gameState);
    }

    [Fact]
    public void Leaving_the_dice_game_announces_only_an_end_amount_the_result_has()
    {
        var shown = _f.ShownGold;
        // Without endMoney the balance is left alone and a warning is logged, but spinning must
        // still be allowed, or the player would be stuck after the dice game.
        _f.D.moneyDic = new Dictionary<string, object?> { ["beginMoney"] = 5L };
        (_f.D.nowFlage, _f.D.firstFlage) = (1, 0);
        _f.Desk.checkNextGame();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(shown, _f.ShownGold);
        Assert.True(_f.Logged("the last result has no endMoney"));
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);

        _f.D.moneyDic = new Dictionary<string, object?> { ["endMoney"] = 123_456L };
        _f.Desk.checkNextGame();
        // The clock is not moved here: label and hall cash are both updated within the call.
        Assert.Equal(FlintFixture.GoldText(123_456), _f.ShownGold);
        Assert.Equal(123_456, _f.S.Hall.currentCash);
    }
}
