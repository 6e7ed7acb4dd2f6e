/*
 * Tests RoadLines.SpeakAsAPlayer from both sides: lines that must be rejected and lines that must
 * get through. The check splits a road line into words and looks for client type names, long enum
 * values, True and False.
 */
namespace App.Tests;

/// <summary>The check that a road reads as a player reads it, on lines a trace would print and lines a player would.</summary>
public class RoadLinesTests
{
    /// <summary>
    /// The scene line put in front is harmless, so a failure comes from the row's own line. The
    /// last row holds no class name and fails on the word False.
    /// </summary>
    [Theory]
    [InlineData("pearl: popup: WDifenService_Slots_OverSea1 opens")]
    [InlineData("mica: market: spin panel WSpinButtonsService_Slots, bet WBetService_Slots with 0 boxes")]
    [InlineData("flint: popup TypeGetPointObj")]
    [InlineData("road: tap garnetgame (NeedUpdate)")]
    [InlineData("tap: VipLevelUpService is open over the garnetgame cell; tapping its claim")]
    [InlineData("jasper: line win settled: balance 25400, free False")]
    public void A_line_naming_the_code_fails_the_check(string line) =>
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => RoadLines.SpeakAsAPlayer("scene: new_hall -> garnetgame\n" + line + "\n"));

    /// <summary>
    /// The class name in the last line passes because indented lines belong to a screen's view and
    /// are skipped.
    /// </summary>
    [Fact]
    public void Player_lines_and_the_screens_views_pass_the_check() =>
        RoadLines.SpeakAsAPlayer(string.Join("\n",
        [
            "pearl: popup: the OverSea1 small-win popup opens",
            "mica: market Lotus: its own win bar and player panel; the common spin panel, bet panel and popups",
            "flint: points popup, 13 points x5",
            "road: tap garnetgame (its pack not downloaded yet)",
            "dialog: \"Are you sure you want to leave the game?\" [Back to lobby, Cancel]",
            "screen (garnetgame):",
            "    WDifenService_Slots_OverSea1: label \"1,500\"",
        ]));
}
