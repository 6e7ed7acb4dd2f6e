/*
 * Plays a small game made up for the test through the whole server: the hall's list, the pack
 * download, the rooms, joining and spinning. Set-up writes a fixtures folder with the default
 * replies and the game's own two, and Serve hands the game to the hall. Slots holds each player's
 * queue of scripted spins and their gold, and the tests compare the amounts in the replies with
 * it. Unless wallets are in use, a player starts with 10,000.
 */
using System.Text.Json.Nodes;
using Engine.Packs;
using Server.Games;
using Server.Http;
using Server.Packs;

namespace Server.Tests;

/// <summary>A game declared to the server is listed, has rooms and a pack, and plays each player's own script.</summary>
public sealed class ServedGamesTests : ServedGameTest
{
    private const int DummyId = 190;

    /// <summary>A test's own game: its join reply (bets 50 and 100) and a win of its own folder.</summary>
    private sealed class DummyGame : ServedGame
    {
        /// <summary>
        /// This is also the name of the folder under fixtures/game that set-up fills, so the two
        /// must change together.
        /// </summary>
        public override string Alias => "dummygame";
        public override int GameId => DummyId;
    }

    private string Fixtures => Path.Combine(Root, "fixtures");

    protected override LocalServerOptions Options => new() { StaticPath = Path.Combine(Root, "static"), FixturesPath = Fixtures };

    /// <summary>
    /// The files are written before the base set-up runs, so the folder that Options names is
    /// complete by then.
    /// </summary>
    public override async Task InitializeAsync()
    {
        // The default replies, and the dummy game's own folder beside them.
        var fixtures = Fixtures;
        foreach (var file in Directory.GetFiles(LocalServerOptions.DefaultFixturesPath, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(fixtures, Path.GetRelativePath(LocalServerOptions.DefaultFixturesPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // File.Copy without overwrite throws if the target exists, so this relies on Root
            // starting empty for each test.
            File.Copy(file, to);
        }
        var own = Path.Combine(fixtures, "game", "dummygame");
        Directory.CreateDirectory(own);
        var join = JsonNode.Parse(File.ReadAllText(Path.Combine(fixtures, "game", "joinGame.json")))!;
        // Only the bets differ from the default join, so a reply with 50,100 shows that the game's
        // own file was used.
        join["data"]!["initDesk"]!["betValues"] = "50,100";
        File.WriteAllText(Path.Combine(own, "joinGame.json"), join.ToJsonString());
        // Both endMoney fields are 0 here, yet the tests expect the real balance in both: the
        // server works them out from gold, bet and the 700 win.
        File.WriteAllText(Path.Combine(own, "spin_win.json"),
            """{"code":0,"data":{"result":{"endMoney":0,"moneyInfo":{"totalWinMoney":700,"endMoney":0}}},"tips":{"type":"F","info":""}}""");

        await base.InitializeAsync();
    }

    protected override void Serve(HallGames hall) => hall.Serve(new DummyGame());

    private Task<JsonObject> Game(string player, string action, params (string Key, string Value)[] more) => GameAs(player, DummyId, action, more);

    private static long End(JsonObject spin) => (long)spin["data"]!["result"]!["moneyInfo"]!["endMoney"]!;

    [Fact]
    public async Task A_declared_game_is_listed_with_its_rooms_and_a_pack_that_downloads_as_its_manifest_says()
    {
        var data = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!;
        var games = data["games"]!.AsArray();
        var dummy = games.Single(g => (string?)g!["alias"] == "dummygame")!;
        Assert.Equal(DummyId, (int)dummy["gameId"]!);
        // The list gives the game's address without a scheme, so it is added before comparing.
        Assert.Equal(Server.GameBaseUrl, "http://" + (string)dummy["gameUrl"]!);
        Assert.Contains(games, g => (string?)g!["alias"] == GarnetPack.Alias && (string?)g["resTag"] == Hall.GarnetResCode);

        var code = (string)dummy["resTag"]!;
        var (folder, manifest) = await PackOf(data, dummy);
        Assert.Equal(["dummygame.assetbundle"], manifest.BundleNames);
        var bundle = await Http.GetByteArrayAsync(folder + "dummygame.assetbundle");
        // The hash is worked out again from the downloaded bytes, so manifest and file must agree;
        // the game's resTag is that same hash after 1T1T.
        Assert.Equal(manifest.HashOf("dummygame.assetbundle"), PackSystem.HashOf(bundle));
        Assert.Equal("1T1T" + manifest.HashOf("dummygame.assetbundle"), code);

        var rooms = await Post(Server.HallBaseUrl, ("action", "roomList"), ("gameId", DummyId.ToString()));
        Assert.Equal(0, (int)rooms["code"]!);
        Assert.Equal(DummyId, (int)rooms["data"]!["gameId"]!);
        Assert.NotEmpty(rooms["data"]!["rooms"]!.AsArray());
    }

    [Fact]
    public async Task Each_player_plays_their_own_script_in_order_and_keeps_their_cash()
    {
        var join = await Game("a", "joinGame");
        Assert.Equal("50,100", (string)join["data"]!["initDesk"]!["betValues"]!);
        Assert.Equal(10_000, (long)join["data"]!["initDesk"]!["playerInfo"]!["gold"]!);
        await Game("b", "joinGame");

        // a: a win of the game's own folder, a free spin with a scripted win, then nothing scripted.
        Slots.EnqueueSpin("a", DummyId, "spin_win").EnqueueSpin("a", DummyId, "spin", free: true, win: 1_000);
        // The game's own folder has no spin_type5, so this reply has to come from the default
        // ones.
        Slots.EnqueueSpin("b", DummyId, "spin_type5");

        var win = await Game("a", "spin", ("betIndex", "1"));
        // Bet index 1 is 100, so 10,000 - 100 + 700 = 10,600.
        Assert.Equal(10_600, End(win));
        Assert.Equal(10_600, (long)win["data"]!["result"]!["endMoney"]!);
        // Played between two spins of a, to show the queues and gold do not mix: 10,000 - 50 +
        // 3,500 = 13,450.
        Assert.Equal(13_450, End(await Game("b", "spin", ("betIndex", "0"))));
        var free = await Game("a", "spin", ("betIndex", "1"));
        // The free spin takes no bet, so 10,600 + 1,000 = 11,600. The next spin has no script and
        // wins nothing, leaving 11,600 - 100 = 11,500.
        Assert.Equal((11_600, 1_000), (End(free), (long)free["data"]!["result"]!["moneyInfo"]!["winMoney"]!));
        Assert.Equal(11_500, End(await Game("a", "spin", ("betIndex", "1"))));
        Assert.Equal((11_500, 13_450), (Slots.GoldOf("a"), Slots.GoldOf("b")));

        // A rejoin scripted for the player answers in place of the game's join.
        Slots.EnqueueJoin("a", DummyId, "joinGame_rejoin_missing");
        // The scripted join is used up by this one answer; the next join gives the game's own bets
        // again.
        Assert.Equal(HttpActions.UnknownActionCode, (int)(await Game("a", "joinGame"))["code"]!);
        Assert.Equal("50,100", (string)(await Game("a", "joinGame"))["data"]!["initDesk"]!["betValues"]!);
    }

    /// <summary>
    /// The game has two bets, so index 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("-1")]
    [InlineData("")]
    public async Task A_bet_index_outside_the_games_own_bets_is_refused_and_nothing_is_played(string index)
    {
        await Game("a", "joinGame");
        Slots.EnqueueSpin("a", DummyId, "spin_win");
        var reply = await Game("a", "spin", ("betIndex", index));
        Assert.Equal(SlotGame.BadBetCode, (int)reply["code"]!);
        // The scripted spin must still be queued: a refused bet uses up neither gold nor script.
        Assert.Equal((10_000, 1), (Slots.GoldOf("a"), Slots.QueuedSpinsOf("a", DummyId)));
    }

    [Fact]
    public async Task With_wallets_the_cash_played_is_the_wallets()
    {
        var wallets = Server.UseWallets(Server.UseLoginAccounts(new PlayerChecks()));
        Slots.UseWallets(wallets);
        // The wallet is locked for each read and write, as the server's request threads can reach
        // the same object.
        lock (wallets.Of("a")) wallets.Of("a").Cash = 500;
        Assert.Equal(500, (long)(await Game("a", "joinGame"))["data"]!["initDesk"]!["playerInfo"]!["gold"]!);
        Slots.EnqueueSpin("a", DummyId, "spin_win");
        // 500 - 100 + 700 = 1,100, and the wallet itself must hold that sum afterwards.
        Assert.Equal(1_100, End(await Game("a", "spin", ("betIndex", "1"))));
        lock (wallets.Of("a")) Assert.Equal(1_100, wallets.Of("a").Cash);
        // 40 is less than the lowest bet of 50, so even index 0 is refused and the cash stays as
        // it is.
        lock (wallets.Of("a")) wallets.Of("a").Cash = 40;
        Assert.Equal(SlotGame.NoMoneyCode, (int)(await Game("a", "spin", ("betIndex", "0")))["code"]!);
        Assert.Equal(40, Slots.GoldOf("a"));
    }
}
