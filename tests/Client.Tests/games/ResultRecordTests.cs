using Client;
using Engine;
using Server.Games;

namespace Client.Tests.games;

/// <summary>Every game's scene, joined over HTTP: a spin result the scene root has read reaches the game's result step as that record.</summary>
public sealed class ResultRecordTests
{
    public static TheoryData<string> Games => new(GameScenes.All.Select(g => g.Alias));

    [Theory]
    [MemberData(nameof(Games))]
    public async Task The_read_result_is_the_record_the_game_and_the_framework_keep_and_land_the_reels_on(string alias)
    {
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        var served = ServedGames.Declared().ByAlias(alias)!;
        await using var f = await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), served.GameId);
        f.Join();
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        // The server's no-win spin: the game's own, else the common one.
        var http = f.Server.Http;
        var reply = Json.ObjectOrNull(http.ReadFixture(served.FixtureFolder, served.NoWinSpin) ?? http.ReadFixture("game", served.NoWinSpin));
        var result = KXDataConversion.dictionaryTodictionary(KXDataConversion.dictionaryTodictionary(reply, "data"), "result");
        Assert.NotNull(result);

        // As the spin request leaves: the desk waits for its result.
        f.Press();
        f.Desk.isResultDue = true;
        Assert.True(f.SlotService.takeGameResult(result));
        f.SlotService.gameOver_Receive("");

        Assert.Same(result["value"], f.Desk.valueDic);
        Assert.Same(result["moneyInfo"], f.Desk.moneyDic);
        Assert.False(f.Desk.isResultDue);
        // The reels rest on it and the award chain takes over.
        f.T.Test.RunUntil(() => f.Desk.gameState is not (WDictoryTable_Slots.game_WaitResult or WDictoryTable_Slots.game_Spining), 900);
    }
}
