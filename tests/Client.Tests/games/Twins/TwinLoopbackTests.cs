/*
 * Plays the twin scenes against a local server, over HTTP and over the game socket, and compares
 * what the client shows with what the server holds. Spins are queued on the server before the
 * scene starts, so the balances are known in advance. The tests launch a scene, wait until the bet
 * values have arrived as the sign that the join was answered, and then drive the desk through its
 * services. Waiting is done with RunUntilIo on a condition, because answers arrive over real
 * connections and not on a fixed frame.
 */
using System.Globalization;
using Client;
using Client.Tests.slots;
using Server;
using Server.Games;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.games.Twins;

/// <summary>The twin scenes against the local server's game base and game socket, each game under its own id.</summary>
public sealed class TwinLoopbackTests : SlotsFixtureTests
{
    /// <summary>
    /// The scenes have to be registered with the host before a test launches one by name.
    /// </summary>
    protected override void Started()
    {
        TwinScenes.Register(_f.H);
    }

    private static string Player => PlayerChecks.DefaultPlayerId;

    /// <summary>
    /// The server lists its games under an alias equal to the scene name, which ties the client's
    /// scene to the server's id.
    /// </summary>
    private int GameIdOf(TwinGame game) => _f.Server.Games.ByAlias(game.SceneName)!.GameId;

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void Over_HTTP_the_scene_joins_plays_three_automatic_spins_at_the_servers_balance_and_leaves_once(string code)
    {
        var game = TwinFixture.ByCode(code);
        var id = GameIdOf(game);
        // The queue sets the balances checked below: from 10,000 the spins change it by +200, -100
        // and +200.
        _f.Game.EnqueueSpin(Player, id, "spin_line").EnqueueSpin(Player, id, "spin_nowin").EnqueueSpin(Player, id, "spin_line");
        _f.Launch(scene: game.SceneName, gameId: id.ToString(CultureInfo.InvariantCulture));
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);

        var join = _f.LastRequest("joinGame");
        Assert.Equal(Player, join["playerId"]);
        Assert.Equal(id.ToString(CultureInfo.InvariantCulture), join["gameId"]);
        Assert.Equal("0", join["roomId"]);
        Assert.Equal(SlotsFixture.Token, join["token"]);
        Assert.Equal([100L, 200, 500, 1000, 2000], _f.Desk.betValues);
        Assert.Equal("0,0,16,40,160", KXDataConversion.dictionaryToString(_f.Desk.betRateDic, "7", ""));

        // The help's first row is the highest symbol's (key 7 in Ruby, 12 in the others), at the line bet of bet 100.
        _f.Scene.getButtonsService_Slots()!.buttonClick_help();
        var first = _f.Scene.getHelpModel()!.helpPeilvModels[0]!;
        // The third rate of the highest symbol, whose key is SymbolTypes - 1: key 7 gives 7 * 2 +
        // 2 = 16, as in the table read above, and key 12 gives 26.
        var rate = (game.SymbolTypes - 1) * 2 + 2;
        // The bet is divided by the lines first, in whole numbers, so a remainder is dropped
        // before the rate is applied; multiplying first could give another amount.
        var line = 100 / game.Lines.Length * rate;
        Assert.Equal(["0", "0", line >= 1000 ? KXDataFormat.returnNumericalForNewUnit(line, 1000, "K", 2, false) : line.ToString(CultureInfo.InvariantCulture)],
            first.peilvLabels.Select(l => l!.Text));

        _f.Scene.getSpinButtonsService_Slots()!.buttonClick2_Auto(3);
        var settled = new List<(long Shown, long Server)>();
        IDictionary<string, object?>? last = null;
        _f.T.Test.RunUntilIo(() =>
        {
            // A new result is recognised by its dictionary object, not its amounts, so it is
            // recorded once however often the condition runs. It is read when the desk can spin
            // again or already waits for the next result, when the shown cash has been brought up
            // to date.
            if (_f.Desk.moneyDic is { } money && !ReferenceEquals(money, last) && _f.Desk.gameState is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_WaitResult)
            {
                last = money;
                settled.Add((_f.Hall.currentCash, KXDataConversion.dictionaryToLong(money, "endMoney", -1)));
            }
            // Three settlements are not enough to stop: the automatic run must also have switched
            // itself off and left the desk ready.
            return settled.Count == 3 && !_f.Desk.isAuto && _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin;
        }, maxFrames: 6000);

        Assert.Equal([(10_200L, 10_200L), (10_100, 10_100), (10_300, 10_300)], settled);
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
        Assert.Equal(3, _f.Requests("spin"));

        _f.H.Scenes.Load(SceneNames.Hall);
        // The server records the request before its handler has run: wait for the leave itself.
        _f.T.Test.RunUntilIo(() => _f.Game.Left.Count == 1);
        // Leaves time for a second leave request to turn up before the count of one is checked.
        _f.T.Step(10);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Equal([Player], _f.Game.Left);
    }

    [Fact]
    public void The_developer_entry_joins_on_the_game_socket_without_the_HTTP_join()
    {
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = RubyGame.Id;
        _f.Launch(scene: RubyScene.Name, gameId: RubyGame.Id.ToString(CultureInfo.InvariantCulture));
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);
        // The launch joined over HTTP and left the socket unused, so the login awaited below can
        // come from test() alone.
        Assert.Equal(0, socket.LoggedIn);

        SceneService_Ruby.instance!.test();
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);
        Assert.True(_f.LogHolds("creatConn"));
        // Still the one request from the launch: the developer entry added no HTTP join.
        Assert.Equal(1, _f.Requests("joinGame"));
    }

    [Theory]
    [InlineData("Ruby", true)]
    [InlineData("Pearl", false)]
    [InlineData("Agate", false)]
    public void Over_the_game_socket_the_scene_logs_in_joins_on_the_record_plays_a_spin_and_gets_the_pool_push(string code, bool takesPush)
    {
        var game = TwinFixture.ByCode(code);
        var id = GameIdOf(game);
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = id;
        _f.Game.EnqueueSpin(Player, id, "spin_line");
        // Without a web address the scene has no HTTP route and joins through the socket; the
        // login must be the first message the server receives.
        _f.Launch(gameWebUrl: null, scene: game.SceneName, gameId: id.ToString(CultureInfo.InvariantCulture));
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);

        Assert.Equal(SlotGameSocket.Login, _f.Server.GameSocket.Received[0].Id);
        Assert.Equal(0, _f.Requests("joinGame"));
        Assert.Equal(5, _f.Desk.betValues.Length);
        Assert.Equal(10_000, _f.Hall.currentCash);

        // The test puts the desk into the ready state itself and sends a single spin, without
        // going through the automatic-spin button.
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
        _f.T.Test.RunUntilIo(() => _f.Desk.isGameOver && _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin);
        Assert.Equal(["0"], socket.DecipheredSpins);
        Assert.Equal(10_200, KXDataConversion.dictionaryToLong(_f.Desk.moneyDic, "endMoney", 0));
        Assert.Equal(10_200, _f.Game.GoldOf(Player));
        Assert.Equal("1", KXDataConversion.dictionaryToString(_f.Desk.awardDic, "awardType", ""));

        var processor = (MessageProcessing_Twins)WSocketService_Slots.instance_Slots!.wMessageProcessing!;
        Assert.Equal(1, socket.Push(SocketDictionaryTable_Twins.caijin, TwinMessageTests.Pool));
        // The push is handled on a later frame, so the test waits until the processor holds the
        // pushed text. The jackpot display is checked for Ruby alone; for the other two games,
        // reaching the processor is what is tested.
        _f.T.Test.RunUntilIo(() => processor.myStr == TwinMessageTests.Pool);
        if (takesPush) Assert.Equal(TwinMessageTests.Pool, JackpotService_Ruby.instance!.lastShow);
    }
}
