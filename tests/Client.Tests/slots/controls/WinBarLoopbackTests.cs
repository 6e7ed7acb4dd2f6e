using Client;
using Client.Tests.games;
using Engine;
using Server.Games;

namespace Client.Tests.slots;

/// <summary>
/// The win bar after a popup win, on the scenes the game list builds, over loopback: each market's small,
/// middle and big win popup hands the amount the bar held back to the bar once it has counted it up.
/// </summary>
public sealed class WinBarLoopbackTests
{
    /// <summary>Market, the game whose scene carries it, and the spin of each award type 1 to 3.</summary>
    private static readonly Dictionary<string, (string Alias, int GameId, string[] Spins)> Markets = new()
    {
        ["base"] = (GarnetScene.Name, GarnetGame.Id, [GarnetGame.SmallWin, GarnetGame.Win, GarnetGame.BigWin]),
        ["OverSea1"] = (PearlGame.AliasName, PearlGame.Id, ["spin_award1", "spin_award2", "spin_award3"]),
        ["Oversea2"] = (RubyScene.Name, RubyGame.Id, ["spin_award1", "spin_award2", RubyGame.BigWin]),
        ["India"] = (OnyxScene.Name, OnyxGame.Id, ["spin_award1", "spin_award2", "spin_award3"]),
    };

    private static readonly long[] Wins = [0, 300, 1_500, 6_000];

    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var market in Markets.Keys)
            for (var type = 1; type <= 3; type++) cases.Add(market, type);
        return cases;
    }

    private static WAwardService_Slots? Popup(WSceneService_Slots scene, int awardType) => awardType switch
    {
        1 => scene.difenAwardService_Slots,
        2 => scene.zhongfenAwardService_Slots,
        _ => scene.gaofenAwardService_Slots,
    };

    private static string Glyphless(string text, string prefix) => text.Replace(prefix, "", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Once_the_popup_has_ended_the_bar_shows_the_win_it_held_back(string market, int awardType)
    {
        var (alias, id, spins) = Markets[market];
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        await using var f = await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), id);
        f.Join();
        f.Script(spins[awardType - 1]).Spin();

        WAwardService_Slots? popup = null;
        f.T.Test.RunUntilIo(() => (popup = Popup(f.Scene, awardType)) is { } p && p && p.mainObj is { ActiveSelf: true }, 900);
        var bar = f.Scene.getWinTishiService_Slots()!;
        var shown = new List<string>();
        f.T.Test.RunUntilIo(() =>
        {
            var text = Glyphless(bar.goldLabel!.Text, bar.goldLabelFlag_str);
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            return !popup!.mainObj!.ActiveSelf;
        }, 40 * 60);
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !f.Desk.isGaming, 600);

        var win = KXDataFormat.GetShowValue_Scale(Wins[awardType], f.Hall.cashScale, true, false, false);
        Assert.NotEqual("0", win);
        Assert.Equal(win, Glyphless(bar.goldLabel!.Text, bar.goldLabelFlag_str));
        // The amount waits for the popup: the bar did not show it as the popup opened.
        Assert.NotEqual(win, shown[0]);
    }
}
