/*
 * Runs the real client scene against a real local server, so requests and socket frames travel
 * over loopback and arrive after an unknown number of frames. The tests therefore wait for
 * conditions, such as a request count or a pool value, before they assert.
 */
using Client;
using Server;
using Server.Games;
using Server.Sockets;

namespace Client.Tests.games.Quartz;

/// <summary>Quartz's jackpot pool against the local server on loopback: the 5 s poll and the game socket's id 5 push.</summary>
public sealed class QuartzLoopbackTests() : ServedGameTests(QuartzScene.Name, h => h.Scenes.Register(QuartzScene.Name, QuartzScene.Build), QuartzGame.Id)
{
    private static JackpotService_Quartz Pool => JackpotService_Quartz.instance!;

    [Fact]
    public void The_poll_asks_for_the_jackpot_every_five_seconds_and_the_pool_takes_the_servers_amount()
    {
        _f.Launch();
        // The pool may not exist until the scene is built, hence the null-tolerant read. Waiting
        // for the amount as well as the request makes sure the reply has arrived.
        _f.T.Test.RunUntilIo(() => _f.Requests("getJackpot") == 1 && JackpotService_Quartz.instance?.lastJackpot > 0);
        Assert.Equal(1_234_500, Pool.lastJackpot);
        var polled = _f.H.Time.Time;
        _f.T.Test.RunUntilIo(() => _f.Requests("getJackpot") == 2);
        // Timing starts at the first reply, slightly after its request, so the gap may fall a
        // little under 5 s.
        Assert.InRange(_f.H.Time.Time - polled, 4.9, 5.3);
    }

    [Fact]
    public void Over_the_game_socket_the_jackpot_push_reaches_the_pool_and_a_body_that_does_not_decipher_changes_nothing()
    {
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = QuartzGame.Id;
        _f.Launch(overSocket: true);
        // A push needs a logged-in client to reach, so the login is awaited first.
        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);

        Assert.Equal(1, socket.PushJackpot(4200));
        _f.T.Test.RunUntilIo(() => Pool.lastJackpot == 4200);

        Assert.Equal(1, socket.PushUndecipherableJackpot());
        _f.T.Test.RunUntilIo(() => _f.Logged("not handled"));
        // Ten further frames give a wrongly accepted body time to show before the amount is
        // compared.
        _f.T.Step(10);
        Assert.Equal(4200, Pool.lastJackpot);
    }
}
