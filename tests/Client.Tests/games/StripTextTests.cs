/*
 * Drives the strip step of each listed game for three kinds of win and reads the text it leaves on
 * the label. No spin is played: the test joins, writes the award straight into the desk's fields,
 * calls the step and inspects the label. The desk must be filled before the call, because the step
 * takes its values from there.
 */
using Client;
using Engine;

namespace Client.Tests.games;

/// <summary>
/// Every game's win strip as the game's own strip step fills it, on the scene the game list builds, joined
/// over loopback: the texts of the scene fit what the step passes, so no "$" is left and no win reads "0 lines".
/// </summary>
public sealed class StripTextTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (alias, _) in GameScenes.All)
            foreach (var situation in new[] { "line win", "win without lines", "free spin" }) cases.Add(alias, situation);
        return cases;
    }

    /// <summary>
    /// Single throws when an alias is missing or declared twice, so a mismatch between the scene
    /// list and the server's games fails the case here.
    /// </summary>
    private static int GameIdOf(string alias) => Server.Games.ServedGames.Declared().All.Single(g => g.Alias == alias).GameId;

    /// <summary>
    /// The value types differ on purpose of the test data: lineWinMoney is text, the others are
    /// longs. A win of 300 gives an endMoney of 100300.
    /// </summary>
    private static Dictionary<string, object?> Money(long win) => new()
    {
        ["winMoney"] = win,
        ["totalWinMoney"] = win,
        ["lineWinMoney"] = win.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["jackpotMoney"] = 0L,
        ["endMoney"] = 100_000L + win,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_strip_after_the_lines_leaves_no_placeholder_and_no_win_of_0_lines(string alias, string situation)
    {
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        await using var f = await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), GameIdOf(alias));
        f.Join();
        var desk = f.Desk;
        desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        desk.isAward = true;
        desk.awardType = 1;
        desk.moneyDic = Money(300);
        // An empty awardline beside filled positions is a win that names no line, the input that
        // could produce "0 lines".
        desk.awardDic = new Dictionary<string, object?>
        {
            ["awardType"] = 1L,
            ["awardline"] = situation == "line win" ? "1,2" : "",
            ["awardPos"] = "0,4,8",
        };
        if (situation == "free spin")
        {
            desk.isFree = true;
            // Keys are case-sensitive, so the two spellings are separate entries and a reader of
            // either one finds 300.
            desk.freeDic = new Dictionary<string, object?> { ["freeCount"] = 5L, ["freetotalFen"] = 300L, ["freeTotalFen"] = 300L };
        }

        WDeskService_Slots.instance_Slots!.animationDeal_updateFen_line();

        var text = f.Scene.getWinTishiService_Slots()!.tishiLabel!.Text;
        Assert.DoesNotContain("$", text, StringComparison.Ordinal);
        Assert.DoesNotContain("0 lines", text, StringComparison.Ordinal);
    }
}
