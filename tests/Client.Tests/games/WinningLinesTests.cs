/*
 * Checks how the text that lists winning lines is counted, first on WinningLines.Count alone and
 * then on the win strip of each listed game. The strip test starts a SlotsFixture, launches the
 * game's scene, waits for the desk's bets, writes a win straight into the desk and runs the line
 * step. It compares the strip's text for the same two lines with and without a trailing comma.
 */
using System.Globalization;
using Client;
using Client.Tests.slots;
using Server;
using Server.Games;

namespace Client.Tests.games;

/// <summary>The winning-lines text and the count that every game's win strip shows from it.</summary>
public sealed class WinningLinesTests
{
    /// <summary>
    /// Empty entries are skipped: "1,,4" splits into 1, nothing and 4 and counts 2, while ","
    /// counts 0. Null counts as no lines.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("7", 1)]
    [InlineData("1,4", 2)]
    [InlineData("1,4,", 2)]
    [InlineData("1,,4", 2)]
    [InlineData(",", 0)]
    [InlineData(" 0, 3 ,6,", 3)]
    public void The_text_lists_its_non_empty_entries(string? text, int lines) => Assert.Equal(lines, WinningLines.Count(text));

    /// <summary>
    /// Each scene name must match exactly one alias in GameScenes.All, because the test looks it up
    /// with Single, which throws otherwise.
    /// </summary>
    public static TheoryData<string, int> Games => new()
    {
        { AgateScene.Name, AgateGame.Id }, { PearlScene.Name, PearlGame.Id }, { AmberScene.Name, AmberGame.Id },
        { FlintScene.Name, FlintGame.Id }, { MicaScene.Name, MicaGame.Id }, { OnyxScene.Name, OnyxGame.Id },
        { QuartzScene.Name, QuartzGame.Id }, { GarnetScene.Name, GarnetGame.Id }, { CoralScene.Name, CoralGame.Id },
        { OpalScene.Name, 102 },
    };

    // A winning spin's strip after the line step: the same with a trailing "," as without, and two lines either way.
    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_trailing_comma_counts_no_extra_line_on_the_win_strip(string scene, int gameId)
    {
        await using var s = await SlotsFixture.StartAsync();
        s.H.Scenes.Register(scene, GameScenes.All.Single(g => g.Alias == scene).Build);
        s.Hall.currentCash = 100_000;
        s.Launch(scene: scene, gameId: gameId.ToString(CultureInfo.InvariantCulture));
        // While the service or the desk is still null the comparison is false, so the wait simply
        // goes on.
        s.T.Test.RunUntilIo(() => WDeskService_Slots.instance_Slots?.desk_Slots?.betValues.Length > 0);
        var service = WDeskService_Slots.instance_Slots!;
        var strip = s.Scene.getWinTishiService_Slots()!;

        // Sets the whole winning state on every call, so the second text does not depend on what
        // the first call left on the desk.
        string Shown(string awardline)
        {
            var d = service.desk_Slots!;
            (d.isAward, d.isFree, d.isRespin, d.gameState) = (true, false, false, WDictoryTable_Slots.game_SpinEnd);
            d.moneyDic = new Dictionary<string, object?> { ["lineWinMoney"] = 300L, ["winMoney"] = 300L, ["totalWinMoney"] = 300L };
            d.awardDic = new Dictionary<string, object?> { ["awardType"] = 0, ["awardline"] = awardline, ["awardPos"] = "0,3" };
            service.animationDeal_updateFen_line();
            return strip.tishiLabel!.Text;
        }

        var plain = Shown("1,4");
        // The win of 300 contains no 2, so the digit is the line count.
        Assert.Contains("2", plain, StringComparison.Ordinal);
        Assert.Equal(plain, Shown("1,4,"));
    }
}
