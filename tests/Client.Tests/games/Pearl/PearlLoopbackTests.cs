/*
 * Plays Pearl against the local server instead of results fed by hand. Spins and joins are queued
 * on the server's game first, then the client joins and a per-frame callback acts as the player.
 * The callback presses the free spin tip and the spin button and records what the client shows as
 * each spin settles. The records are then compared with the server's own fixtures and its balance.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client;
using Client.Tests.games.Twins;
using Server.Games;

namespace Client.Tests.games.Pearl;

/// <summary>Pearl against the local server: the road's spins over HTTP, the tips pressed, one leave.</summary>
public sealed class PearlLoopbackTests() : TwinServedTests(PearlScene.Name, PearlScene.Register, PearlGame.Id)
{
    /// <summary>
    /// Reads the expected tiers from the fixture file in the test output folder, so the numbers are
    /// not repeated here.
    /// </summary>
    private static long[] ServerTiers(string fixture)
    {
        var reply = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "game", PearlGame.AliasName, fixture + ".json")))!;
        return reply["data"]!["result"]!["jackpotResult"]!["jackpotConfig"]!.AsArray().Select(v => (long)v!).ToArray();
    }

    [Fact]
    public void The_road_plays_at_the_servers_tiers_and_balance_through_free_spins_and_leaves_once()
    {
        var id = PearlGame.Id;
        // The queue has to be filled before the join and in road order, because the records below
        // are matched to Road by position.
        foreach (var (fixture, free) in PearlGame.Road) _f.Game.EnqueueSpin(Player, id, fixture, free);
        _f.Join();
        var desk = DeskService_Pearl.instance!.desk!;
        // At bet index 4 the tiers are five times those at index 0, for example 25000 against
        // 5000.
        Assert.Equal([5000L, 10000, 20000, 50000, 100000], GameDataBuffer_Pearl._instance!.jackpotDic[0]);
        Assert.Equal([25000L, 50000, 100000, 250000, 500000], GameDataBuffer_Pearl._instance.jackpotDic[4]);

        var settled = new List<(string Fixture, long Shown, long Server, long[] Tiers)>();
        var tip = 0;
        var last = -1;
        var pressed = 0;
        _f.T.Test.RunUntilIo(() =>
        {
            var state = desk.gameState;
            // Leaving game_SpinEnd is the moment a spin has settled. Comparing with the last
            // frame's state records it once, however many frames the state lasts.
            if (last == WDictoryTable_Slots.game_SpinEnd && state != last)
            {
                // The count of records so far is the index of this spin in Road. A missing
                // endMoney reads as -1, which no shown balance here should match.
                settled.Add((PearlGame.Road[settled.Count].Fixture, _f.Hall.currentCash, KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1),
                    JackPotService_Pearl.instance!.jackpotModels.Select(m => m!.temp).ToArray()));
            }
            last = state;
            var window = SceneService_Pearl.instance!.myTishiService;
            if (window is not null && window && window.isOpen)
            {
                // Counts presses, so the later check for 2 also fails if a window stays open after
                // its press.
                tip++;
                window.ButtonClick_Start();
            }
            var total = _f.Scene.totalJiesuanAwardService_Slots;
            var popup = total is not null && total && total.mainObj is { ActiveSelf: true };
            // Only the first three spins are pressed. Requiring settled.Count to equal pressed
            // stops a second press while the state still reads game_CanSpin: after the first press
            // it is 0 against 1 until that spin settles.
            if (state == WDictoryTable_Slots.game_CanSpin && !desk.isFree && !popup && pressed < 3 && settled.Count == pressed)
            {
                pressed++;
                _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
            }
            // An idle desk is not enough to finish, because the total popup or remaining free
            // spins could still follow.
            return settled.Count == PearlGame.Road.Length && state == WDictoryTable_Slots.game_CanSpin && !popup && !desk.isFree;
        }, maxFrames: 20_000);

        Assert.Equal(2, tip);
        Assert.Equal(PearlGame.Road.Length, _f.Requests("spin"));
        Assert.All(_f.Server.Http.Requests.Where(r => r.Action == "spin"), r => Assert.Equal("0", r["betIndex"]));
        foreach (var s in settled)
        {
            Assert.Equal(s.Server, s.Shown);
            Assert.Equal(ServerTiers(s.Fixture), s.Tiers);
        }
        // The free spins were played at bet 0 too, so the last one's tiers replace the entry under
        // that key.
        Assert.Equal(ServerTiers(PearlGame.FreeLast), GameDataBuffer_Pearl._instance.jackpotDic[0]);
        _f.T.AdvanceSeconds(1);
        Assert.Equal(ServerTiers(PearlGame.FreeLast), JackPotService_Pearl.instance!.jackpotModels.Select(m => m!.temp).ToArray());
        // Free spins take no bet: 10 000 - 3 × 100 + 300 + 20 280 + 600 + 300.
        Assert.Equal(10_000 - 300 + 300 + 20_280 + 600 + 300, _f.Hall.currentCash);
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);

        _f.H.Scenes.Load(SceneNames.Hall);
        // Waits for the one leave request, then steps ten more frames so that a repeated one would
        // be counted.
        _f.T.Test.RunUntilIo(() => _f.Requests("leaveGame") == 1);
        _f.T.Step(10);
        Assert.Equal(1, _f.Requests("leaveGame"));
    }

    /// <summary>
    /// No button is pressed in this test. The free spin has to start by itself after the join.
    /// </summary>
    [Fact]
    public void A_rejoin_with_free_spins_left_announces_them_and_plays_them_without_a_bet()
    {
        var id = PearlGame.Id;
        _f.Game.EnqueueJoin(Player, id, PearlGame.RejoinFree);
        _f.Game.EnqueueSpin(Player, id, PearlGame.FreeLast, free: true);
        _f.Join();
        var desk = DeskService_Pearl.instance!.desk!;
        Assert.True(desk.isFree);
        Assert.Equal(5, desk.freeCount);
        // Pearl's banner is the OverSea1 one, which draws the count in its bitmap font.
        Assert.Equal("gf5", _f.Scene.tishitiaoAwardService_Slots!.count_Label!.Text);

        // Waits for the request before waiting for the end, so a spin that never starts is told
        // apart from one that never finishes.
        _f.T.Test.RunUntilIo(() => _f.Requests("spin") == 1, maxFrames: 3000);
        _f.T.Test.RunUntilIo(() => !desk.isFree && desk.gameState == WDictoryTable_Slots.game_CanSpin, maxFrames: 3000);
        // The server's gold is still 10,000 after the spin and the client shows the same, so no
        // bet was taken.
        Assert.Equal(10_000, _f.Game.GoldOf(Player));
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
    }
}
