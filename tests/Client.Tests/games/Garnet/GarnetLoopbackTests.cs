/*
 * Plays Garnet through real requests to a server on loopback and compares what the client shows
 * with what the server holds. Results are queued on the server's game before Launch loads the
 * scene, because the join and the spins take them from there. The tests then press the same
 * buttons a player would and wait on desk state, request counts or the server's purse. One test
 * covers a whole visit, one a resumed free spin, and one a jackpot push with only the socket
 * address given.
 */
using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Games;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.games.Garnet;

/// <summary>Garnet against the local server on loopback, which checks signatures, tokens, the joined game, bets and cash.</summary>
public sealed class GarnetLoopbackTests() : SlotsFixtureTests(wallets: true)
{
    /// <summary>
    /// Registers the scene under its name, which Launch needs when it loads the scene by that name.
    /// </summary>
    protected override void Started()
    {
        _f.H.Scenes.Register(GarnetScene.Name, c => GarnetScene.Build(c.Host));
    }

    private static string Player => PlayerChecks.DefaultPlayerId;
    private Desk_Garnet Desk => DeskService_Garnet.instance!.desk!;
    /// <summary>
    /// Both halves are needed: the state says that a spin may start, and the flag says that the
    /// last one has finished playing.
    /// </summary>
    private bool Idle => Desk.gameState == WDictoryTable_Slots.game_CanSpin && !Desk.isGaming;

    /// <summary>
    /// Only whether socketOnly is null matters, not its text: any value blanks gameWebUrl and
    /// leaves the socket address as the way to the game. The hall's cash is copied from the server
    /// first, so both sides start from the same amount.
    /// </summary>
    private void Launch(string? socketOnly = null)
    {
        _f.Hall.currentCash = _f.Game.GoldOf(Player);
        _f.Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = Player,
            ["platformId"] = "1001",
            ["gameWebUrl"] = socketOnly is null ? _f.Server.GameBaseUrl : "",
            ["gameId"] = "101",
            ["token"] = SlotsFixture.Token,
            ["roomId"] = "1",
            ["socketIp"] = _f.Server.Host,
            ["socketPort"] = _f.Server.GameSocketPort,
        };
        _f.H.Scenes.Load(GarnetScene.Name);
    }

    /// <summary>
    /// Replies cross a real connection, so the wait steps frames with I/O in mind and is bounded by
    /// a frame count, not by a game time.
    /// </summary>
    private void Until(Func<bool> condition, int frames = 6000) => _f.T.Test.RunUntilIo(condition, frames);

    [Fact]
    public void The_road_joins_plays_a_win_and_a_coin_bonus_to_its_collection_and_leaves_with_the_servers_cash()
    {
        GarnetGame.ScriptRoad(_f.Game, Player);
        Launch();
        // The pattern comes first because it is false while the service or its desk is still null.
        // Idle would dereference both, and is evaluated only once the pattern holds.
        Until(() => DeskService_Garnet.instance?.desk is { betValues.Length: > 0 } && Idle);
        var join = _f.LastRequest("joinGame");
        Assert.Equal(("101", Player, "1", SlotsFixture.Token), (join["gameId"], join["playerId"], join["roomId"], join["token"]));
        Assert.Equal([1, 3, 5, 7], Desk.openJpBetIndexs);
        Assert.Equal(GarnetFixture.CoinValuesN.Split(','), Desk.coinMulValuesStrs_N);
        Assert.False(_f.Server.Log.Contains("refused"));

        var shown = new List<(long Shown, long Server)>();
        var tipPressed = false;
        for (var spin = 0; spin < 2; spin++)
        {
            Until(() => Idle);
            _f.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
            // Idle can't be awaited here, since the second spin starts the bonus and leaves the
            // desk in game_CannotSpin until the tip is pressed. Waiting for game_SpinEnd and then
            // for the gaming flag to drop works for both spins, and the cash pair is read only
            // after that.
            Until(() => Desk.gameState == WDictoryTable_Slots.game_SpinEnd);
            Until(() => !Desk.isGaming);
            shown.Add((_f.Hall.currentCash, _f.Game.GoldOf(Player)));
        }
        var tip = SceneService_Garnet.instance!.getFreeGameTipService()!;
        Until(() => tip.isCanClickButton);
        tip.ButtonClick_Start();
        tipPressed = true;
        Until(() => Desk.isBonusGame);
        // The empty queue proves that the server has handed out the last respin; the other two
        // conditions prove that the client has finished showing it.
        Until(() => !Desk.isBonusGame && Idle && _f.Game.QueuedSpinsOf(Player, GarnetGame.Id) == 0);
        shown.Add((_f.Hall.currentCash, _f.Game.GoldOf(Player)));

        Assert.True(tipPressed);
        // Two spins were pressed, so the other two requests are the respins the desk sent by
        // itself.
        Assert.Equal(4, _f.Requests("spin"));
        Assert.All(shown, s => Assert.Equal(s.Server, s.Shown));
        // 25000 - 100 + 1500, then - 100 for the bonus start, then the bonus's 1700.
        Assert.Equal([26_400L, 26_300L, 28_000L], shown.Select(s => s.Server));
        Assert.Equal(1700, DeskService_Garnet.instance!.topWinService!.gold);

        GlobalGroupManager.Instance!.GetTopService()!.buttonClick_Exit();
        var dialog = KXTishiManageService.instance!.tishiTCService!;
        Until(() => dialog.mainObj is { ActiveSelf: true });
        // The exit button only opens a dialog; its left button is the one that confirms leaving.
        dialog.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        // The server counts the request as it comes in and notes the leave once its handler has run.
        Until(() => _f.H.Scenes.ActiveName == SceneNames.Hall && _f.Requests("leaveGame") == 1 && _f.Game.Left.Count == 1);
        Assert.Equal([Player], _f.Game.Left);

        long? reported = null;
        // The callback runs during a later wait. The variable is nullable so that no answer yet
        // can be told from an amount of zero.
        DataService.instance!.createHttpRequest_MoneyInfo((ok, text) =>
        {
            var data = Json.TryParse(text, out var parsed) ? KXDataConversion.dictionaryTodictionary(parsed as IDictionary<string, object?>, "data") : null;
            reported = KXDataConversion.dictionaryToLong(data, "cash", -1);
        });
        Until(() => reported is not null);
        Assert.Equal(28_000, reported);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.False(_f.Server.Log.Contains("refused"));
    }

    [Fact]
    public void A_rejoin_with_free_spins_left_shows_their_total_and_count_and_plays_the_last_without_a_bet()
    {
        _f.Game.EnqueueJoin(Player, GarnetGame.Id, GarnetGame.FreeResume);
        _f.Game.EnqueueSpin(Player, GarnetGame.Id, GarnetGame.FreeLast, free: true);
        // Read before the launch, so that the 600 checked at the end is the net change over the
        // join and the last free spin. A bet taken on the way would leave less than that.
        var before = _f.Game.GoldOf(Player);
        Launch();
        Until(() => DeskService_Garnet.instance?.desk is { isFree: true });
        var tip = SceneService_Garnet.instance!.getFreeGameTipService()!;
        Until(() => tip.isCanClickButton);

        // The resume holds the desk at the tip with the count left and the free total won so far.
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, Desk.gameState);
        Assert.Equal(1, Desk.freeCount);
        Assert.True(tip.m_FreeTipObj!.ActiveSelf);
        Assert.False(tip.m_BonusTipObj!.ActiveSelf);
        Assert.Equal(KXDataFormat.labelChange("1", "mf"), tip.m_FreeCountLabel!.Text);
        Assert.Equal(1200, _f.Scene.getWinTishiService_Slots()!.m_CurGold);
        // The resumed spin must wait for the player: nothing is sent until the tip's button is
        // pressed.
        Assert.Equal(0, _f.Requests("spin"));

        tip.ButtonClick_Start();
        // The button alone leads to the request, as the test never presses spin itself.
        Until(() => _f.Requests("spin") == 1);
        Until(() => !Desk.isFree && Idle);
        Assert.Equal(before + 600, _f.Game.GoldOf(Player));
        Assert.Equal(_f.Game.GoldOf(Player), _f.Hall.currentCash);
        Assert.Equal(1, _f.Requests("spin"));
        Assert.False(_f.Server.Log.Contains("refused"));
    }

    [Fact]
    public void In_socket_play_the_jackpot_push_re_aims_both_rolling_meters()
    {
        // Set up before Launch, which copies the server's socket port into the room data.
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        // No join record over the socket: nothing but the push can reach the processor after the login.
        socket.PushInitDesk = false;
        Launch(socketOnly: "socket");
        Until(() => socket.LoggedIn == 1 && DeskService_Garnet.instance is not null);
        var meters = DeskService_Garnet.instance!.m_CaijinService!;
        Assert.Equal(1, socket.Push(SocketDictionaryTable_Garnet.jackpot, "300000,4000000"));
        // The first piece of the text is Major's target and the second Grand's. Their displayed
        // amounts are still rolling at this point, so endMoney is compared and not the shown
        // money.
        Until(() => meters.m_caijinModel_Grand!.endMoney == 4_000_000);
        Assert.Equal(300_000, meters.m_caijinModel_Major!.endMoney);
        Assert.Equal("300000,4000000", ((MessageProcessing_Garnet)WSocketService_Slots.instance_Slots!.wMessageProcessing!).myStr);
    }
}
