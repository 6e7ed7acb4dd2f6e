/*
 * Plays the socket version of the slot scene from login to exit and compares what the client sent
 * with what the desk took from the answers. Started attaches the game socket, and each test then
 * launches the scene; all but the refused login wait for the bet values, which show that the login
 * was answered. From there a test sends a spin, pushes messages from the server, watches the
 * heartbeat or leaves the scene. Network messages need real input and output, so results are
 * awaited with RunUntilIo and not after a fixed number of steps.
 */
using Client;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.slots;

/// <summary>Socket play of the plain slot scene against the local server's game socket.</summary>
public sealed class SlotsSocketTests : SlotsFixtureTests
{
    private SlotGameSocket _socket = null!;

    /// <summary>
    /// Tests use _socket without a null check, so it has to be set here before their bodies run.
    /// </summary>
    protected override void Started()
    {
        _socket = _f.Server.UseSlotGameSocket(_f.Game);
    }

    /// <summary>
    /// Counts the messages with this id in the server's record, so it sees what arrived and not
    /// what the client meant to send.
    /// </summary>
    private int Received(int id) => _f.Server.GameSocket.Received.Count(m => m.Id == id);

    [Fact]
    public void The_scene_logs_in_spins_with_an_enciphered_bet_gets_the_pushes_and_exits_before_closing()
    {
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);

        var login = _f.Server.GameSocket.Received.First(m => m.Id == SlotGameSocket.Login);
        // The body is compared as exact text: the order of the fields and the null sign are part
        // of the check.
        Assert.Equal($"{{\"playerId\":\"{PlayerChecks.DefaultPlayerId}\",\"roomId\":\"0\",\"token\":\"{SlotsFixture.Token}\",\"sign\":null}}", login.Body);
        // No joinGame request was made over HTTP, so the bet values can only have come through the
        // socket.
        Assert.Equal(0, _f.Requests("joinGame"));
        Assert.False(_f.Scene.m_IsConnHttp);
        Assert.Equal(2, _f.Desk.maxBetIndex);

        _f.DeskService.setNowBetIndex(2);
        // The desk must already wait for a result when the spin goes out, since a result that no
        // spin waits for is dropped.
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.DeskService.setSimulateRoll();
        WSocketService_Slots.instance_Slots!.sendMessageStr(WSocketDictionaryTable_Slots.Spin, Encrypt.DESEncrypt("2"));
        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_Spining && _f.Desk.isGameOver);
        Assert.Equal(["2"], _socket.DecipheredSpins);
        // Bet index 2 ends at 9,500, while the spin with index 0 in a later test ends at 9,900.
        Assert.Equal(9_500, KXDataConversion.dictionaryToLong(_f.Desk.moneyDic, "endMoney", 0));

        Assert.Equal(1, _socket.Push(SlotGameSocket.Jackpot, "100,200,300"));
        var processor = (WMessageProcessing_Slots)WSocketService_Slots.instance_Slots.wMessageProcessing!;
        _f.T.Test.RunUntilIo(() => processor.str == "100,200,300");

        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _socket.Exits.Count == 1 && !_socket.Exits[0].IsOpen);
        // The last message received is the exit, so the client sent nothing after it before the
        // socket closed.
        Assert.Equal(SlotGameSocket.Exit, _f.Server.GameSocket.Received[^1].Id);
    }

    /// <summary>
    /// A well-formed result whose endMoney of 1 is far from the 10,000 held, so applying it by
    /// mistake would show in the balance.
    /// </summary>
    private const string PushedResult = "{\"value\":{\"0\":1},\"awardResult\":{\"awardType\":1},\"moneyInfo\":{\"winMoney\":5,\"endMoney\":1}}";

    [Fact]
    public void A_result_or_spin_end_nobody_asked_for_is_dropped_without_touching_state_balance_or_reels()
    {
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        var shown = _f.Player.goldLabel!.Text;
        var reels = _f.DeskService.rollManageService_Slots!;
        // Empties the log so that the waits below can only match lines written after the two
        // pushes.
        _f.T.Log.Clear();

        Assert.Equal(1, _socket.Push(SlotGameSocket.Result, PushedResult));
        Assert.Equal(1, _socket.Push(SlotGameSocket.GameOver, "{}"));
        // The result was pushed before the spin end, so waiting for the second one's log line
        // covers both. The five steps after it give a late effect time to show.
        _f.T.Test.RunUntilIo(() => _f.LogHolds("end of spin dropped"));
        _f.T.Step(5);

        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.True(_f.LogHolds("spin result dropped: no spin waits for one"));
        Assert.Null(_f.Desk.moneyDic);
        Assert.False(reels.isRolling);
        Assert.Equal(shown, _f.Player.goldLabel!.Text);
        Assert.Equal(10_000, _f.Hall.currentCash);
        Assert.DoesNotContain(_f.Gaming, g => g);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_result_whose_body_is_no_object_is_dropped_and_the_spin_still_takes_the_real_one(string body)
    {
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.DeskService.setSimulateRoll();
        // The desk waits for a result (as once its spin is sent) when the bad body comes; the spin itself
        // goes only after, so the server's answer cannot come in the same step as the bad body.
        _f.Desk.isResultDue = true;
        Assert.Equal(1, _socket.Push(SlotGameSocket.Result, body));
        _f.T.Test.RunUntilIo(() => _f.LogHolds("spin result dropped"));
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        // The bad body must not use up the wait: if this turned false, the real answer below would
        // be dropped as unasked for.
        Assert.True(_f.Desk.isResultDue);
        Assert.Null(_f.Desk.moneyDic);

        WSocketService_Slots.instance_Slots!.sendMessageStr(WSocketDictionaryTable_Slots.Spin, Encrypt.DESEncrypt("0"));
        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_Spining && _f.Desk.isGameOver);
        Assert.Equal(["0"], _socket.DecipheredSpins);
        Assert.Equal(9_900, KXDataConversion.dictionaryToLong(_f.Desk.moneyDic, "endMoney", 0));
    }

    [Fact]
    public void Heartbeats_go_every_ten_seconds_on_the_engine_clock()
    {
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);
        // The clock moves 100 ms a frame, so a beat can come a little after its ten seconds. The
        // upper bound of 10,200 ms leaves two frames for that.
        _f.T.Test.FrameSeconds = 0.1f;

        var socket = WSocketService_Slots.instance_Slots!;
        var login = socket.heartbeatLastTime;
        _f.T.Test.RunUntilIo(() => socket.heartbeatLastTime != login);
        var first = socket.heartbeatLastTime;
        _f.T.Test.RunUntilIo(() => socket.heartbeatLastTime != first);
        // The client notes its time when it beats, but the message may reach the server later, so
        // arrival is awaited separately.
        _f.T.Test.RunUntilIo(() => Received(KXSocketService.HeartbeatId) >= 2);

        Assert.InRange(first - login, 10_000, 10_200);
        Assert.InRange(socket.heartbeatLastTime - first, 10_000, 10_200);
        Assert.False(WSocketService_Slots.instance_Slots!.isHeartBeatFall);
    }

    [Fact]
    public void A_login_with_another_token_is_refused_and_nothing_reaches_the_desk()
    {
        // Must come before the launch, because the scene logs in with the token it finds then.
        _f.Hall.token = PlayerChecks.Digest("someone else's token");
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Server.Log.Contains("slot login refused"));
        // Twenty more steps give a wrongly sent answer time to reach the desk before it is found
        // empty.
        _f.T.Step(20);

        Assert.Empty(_f.Desk.betValues);
        Assert.Equal(0, _socket.LoggedIn);
    }

    [Fact]
    public void A_socket_destroyed_before_the_scene_service_still_sends_the_exit_once_before_closing()
    {
        _f.Launch(gameWebUrl: null, scene: SlotsFixture.SocketScene);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);

        // The socket goes first and the scene load then ends the rest, so two teardown paths could
        // each send an exit.
        _f.H.Destroy(WSocketService_Slots.instance_Slots!.Owner);
        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _socket.Exits.Count == 1 && !_socket.Exits[0].IsOpen);
        // Leaves room for a second exit to arrive; without these steps the count could be read too
        // early.
        _f.T.Step(10);

        Assert.Equal(1, Received(SlotGameSocket.Exit));
    }
}
