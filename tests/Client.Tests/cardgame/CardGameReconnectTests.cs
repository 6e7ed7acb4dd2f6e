/*
 * Runs the card-game connection over an in-memory network to see how the client handles a lost
 * server. The constructor listens on the address, builds a connected rig with room data that
 * points there and waits until the client may send. The tests then shut the server side down,
 * either with the listener closed, so every reconnect fails, or still open, so the next one
 * succeeds. Connect attempts, the retry count and the dialog show the outcome.
 */
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>A lost card-game connection over an in-memory network: a few reconnects, then the dialog once.</summary>
public sealed class CardGameReconnectTests : IDisposable
{
    private const string Address = "127.0.0.1";
    private const int Port = 9401;

    private readonly MemoryNetwork _network = new();
    /// <summary>
    /// Set by the listener's callback, which may run on another thread while the test polls it;
    /// volatile makes the new value visible.
    /// </summary>
    private volatile MemoryTcpConnection? _server;
    private readonly CardGameRig _rig;

    public CardGameReconnectTests()
    {
        _network.Listen(Address, Port, c => _server = c);
        _rig = new CardGameRig(connect: true, before: h =>
        {
            // The factory has to be replaced before the scene is built, because building it opens
            // the connection.
            h.Sockets.Factory = _network.CreateConnection;
            TishiAssets.CreateManager(h);
            h.CreateObject("hallBuffer").AddComponent<WGameDataBufferService_Hall>().intoRoomDic = new Dictionary<string, object?>
            {
                ["playerId"] = "7", ["token"] = "t", ["roomId"] = "401", ["socketIp"] = Address, ["socketPort"] = Port, ["platformId"] = "1001",
            };
        });
        _rig.T.Test.RunUntilIo(() => _server is not null && SocketService_Fighting.instance!.isCanSendMessage);
    }

    public void Dispose() => _rig.Dispose();

    private KXTishiTCService? Dialog => KXTishiManageService.instance!.tishiTCService;

    [Fact]
    public void A_dropped_server_gets_three_reconnects_then_the_connection_lost_dialog_once()
    {
        Assert.Single(_network.ConnectAttempts);
        var login = Frames(_server!);
        // ReadAvailable has handed over exactly one frame, the login, with its id before the "@".
        Assert.Equal(["-1@{\"playerId\":\"7\",\"roomId\":\"401\",\"token\":\"t\",\"sign\":null,\"platformId\":\"1001\"}"], login);

        // Stops listening before the shutdown; the other way round, a quick reconnect could still
        // get through.
        _network.StopListening(Address, Port);
        _server!.Shutdown();
        // The close and each failed connect arrive from other threads: wait for them, frame by frame.
        _rig.T.Test.RunUntilIo(() => _network.ConnectAttempts.Count == 4 && Dialog is not null, 1800);

        // One attempt from the constructor and three reconnects.
        Assert.Equal(4, _network.ConnectAttempts.Count);
        Assert.NotNull(Dialog);
        Assert.True(Dialog!.mainObj!.ActiveSelf);
        Assert.Equal("Disconnected. Please go back to the lobby.", Dialog.contentText!.Text);
        var button = Assert.Single(Dialog.buttons, b => b is not null && b.Owner.ActiveSelf)!;
        Assert.Equal(2, button.buttonNumber);
        Assert.Equal("Back to lobby", button.tishiButtonText!.Text);
        Assert.Single(_rig.T.Log.Messages(LogLevel.Info), m => m.EndsWith("失败", StringComparison.Ordinal) && char.IsDigit(m[0]));

        // Another 20 seconds must bring no further attempt once the dialog is open.
        _rig.Advance(20);
        Assert.Equal(4, _network.ConnectAttempts.Count);
    }

    [Fact]
    public void A_reconnect_that_logs_in_again_starts_the_count_afresh()
    {
        var first = _server!;
        // Cleared before the shutdown, so a non-null value can only be the new connection.
        _server = null;
        first.Shutdown();
        _rig.T.Test.RunUntilIo(() => _server is not null && SocketService_Fighting.instance!.isCanSendMessage, 600);
        // A successful login resets the count, so a later loss has its full number of attempts
        // again.
        Assert.Equal(0, SocketService_Fighting.instance!.connFailRetryCount);
        Assert.True(SocketService_Fighting.instance.isConnFailRetry);
        Assert.Null(Dialog);
    }

    /// <summary>
    /// Splits the received bytes into frames: a four-byte big-endian length, then that many bytes
    /// of UTF-8. The length leaves out its own four bytes, so a text of 5 bytes moves the index on
    /// by 9.
    /// </summary>
    private static List<string> Frames(MemoryTcpConnection c)
    {
        var bytes = c.ReadAvailable().ToArray();
        var texts = new List<string>();
        for (var i = 0; i + 4 <= bytes.Length;)
        {
            var n = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(i));
            texts.Add(System.Text.Encoding.UTF8.GetString(bytes, i + 4, n));
            i += 4 + n;
        }
        return texts;
    }
}
