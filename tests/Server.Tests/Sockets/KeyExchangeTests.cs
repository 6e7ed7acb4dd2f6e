/*
 * Covers how a socket connection gets its key and what is enciphered with it. On the hall socket
 * the client logs in with message 2, receives an RSA public key, and returns its own key
 * enciphered in message 3; from that answer on, bodies are enciphered under the client's key. The
 * game socket has no exchange and uses the key from the server's options. The remaining tests
 * cover the cipher itself and the accepted key length.
 */
using System.Text;
using System.Text.Json.Nodes;
using Server.Sockets;

namespace Server.Tests;

public sealed class KeyExchangeTests : LocalServerTest
{
    private static readonly byte[] ClientKey = Encoding.UTF8.GetBytes("90506070");

    /// <summary>
    /// Also insists on the terminator, since the slice cuts two characters off the end whatever
    /// they are: "4@x&amp;\n" gives 4 and "x".
    /// </summary>
    private static (int Id, string Body) Split(string text)
    {
        Assert.EndsWith("&\n", text);
        var at = text.IndexOf('@');
        return (int.Parse(text[..at]), text[(at + 1)..^2]);
    }

    [Fact]
    public async Task LoginGetsThePublicKeyAndTheAnsweredKeyEnciphersEveryLaterBody()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("2@{\"token\":\"secret-token\",\"playerId\":\"77\"}"), cts.Token);
        var (id, body) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));

        Assert.Equal(2, id);
        var reply = JsonNode.Parse(body)!;
        Assert.Equal(0, (int)reply["code"]!);
        var xml = (string)reply["data"]!["key"]!;
        Assert.StartsWith("<RSAKeyValue><Modulus>", xml);
        Assert.Contains("<Exponent>", xml);
        // The modulus and exponent make up the public key; D is the private exponent and must not
        // leave the server.
        Assert.DoesNotContain("<D>", xml);
        // The login body carries the token, but the log must not repeat it.
        Assert.False(Server.Log.Contains("secret-token"));

        await stream.WriteAsync(TestSupport.Frame("3@" + HallKeyExchange.EncipherKeyAnswer(ClientKey, xml)), cts.Token);
        var (resultId, result) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));

        Assert.Equal(3, resultId);
        // The answer to the key message is itself already enciphered, so reading it proves that
        // both sides hold the same key.
        Assert.Equal("{\"code\":0}", SocketCipher.Decipher(result, ClientKey));
        var connection = await Server.HallSocket.WaitForConnectionAsync(1, cts.Token);
        Assert.Equal(ClientKey, await connection.WaitForSecretKeyAsync(cts.Token));

        // The text holds an ampersand, which is also part of the message terminator, and a letter
        // outside ASCII. Both must survive the trip.
        connection.SendEnciphered(4, "{\"data\":{\"cash\":100,\"name\":\"Zoë & co\"}}");
        var (pushId, push) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
        Assert.Equal(4, pushId);
        Assert.Equal("{\"data\":{\"cash\":100,\"name\":\"Zoë & co\"}}", SocketCipher.Decipher(push, ClientKey));
    }

    /// <summary>Logs in on a new hall connection and answers the public key with <paramref name="key"/>.</summary>
    private async Task<(System.Net.Sockets.TcpClient Client, System.Net.Sockets.NetworkStream Stream)> ExchangeAsync(byte[] key, CancellationToken ct)
    {
        var client = await TestSupport.ConnectAsync(Server.HallSocketPort, ct);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("2@{}"), ct);
        var (_, body) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", ct));
        var xml = (string)JsonNode.Parse(body)!["data"]!["key"]!;
        await stream.WriteAsync(TestSupport.Frame("3@" + HallKeyExchange.EncipherKeyAnswer(key, xml)), ct);
        // Reading the result makes sure that the server has taken the key before the caller sends
        // anything. The client is handed over open, and the caller disposes it.
        Split(await TestSupport.ReadUntilAsync(stream, "&\n", ct));
        return (client, stream);
    }

    [Fact]
    public async Task PushToAllGoesToEveryConnectionWithAKeyUnderItsOwnKey()
    {
        using var cts = TestSupport.Timeout();
        var otherKey = Encoding.UTF8.GetBytes("12345678");
        var (a, streamA) = await ExchangeAsync(ClientKey, cts.Token);
        var (b, streamB) = await ExchangeAsync(otherKey, cts.Token);
        using var noKey = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        // Waits until the server has registered the third connection. Without this, the count of 2
        // below could mean only that the keyless client had not arrived yet.
        await Server.HallSocket.WaitForConnectionAsync(3, cts.Token);

        Assert.Equal(2, Server.HallSocket.SendEncipheredToAll(900, "{\"data\":\"news@hall\"}"));

        var (idA, bodyA) = Split(await TestSupport.ReadUntilAsync(streamA, "&\n", cts.Token));
        var (idB, bodyB) = Split(await TestSupport.ReadUntilAsync(streamB, "&\n", cts.Token));
        Assert.Equal((900, 900), (idA, idB));
        Assert.Equal("{\"data\":\"news@hall\"}", SocketCipher.Decipher(bodyA, ClientKey));
        Assert.Equal("{\"data\":\"news@hall\"}", SocketCipher.Decipher(bodyB, otherKey));
        // Checked after both other clients have their message. Nothing has arrived here, as a
        // connection without a key is skipped rather than sent plain text.
        Assert.Equal(0, noKey.Available);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public async Task EncipheredSendBeforeTheExchangeIsRefused()
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var connection = await Server.HallSocket.WaitForConnectionAsync(1, cts.Token);

        Assert.Null(connection.SecretKey);
        // Sending without a key throws instead of falling back to a readable body.
        Assert.Throws<InvalidOperationException>(() => connection.SendEnciphered(4, "{}"));
    }

    /// <summary>
    /// The first answer is not base64 at all; the second decodes to three bytes, which is no
    /// enciphered key.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public async Task UnreadableKeyAnswerLeavesTheConnectionWithoutAKey(string answer)
    {
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("3@" + answer), cts.Token);
        // The heartbeat serves as a marker: it is sent after the bad answer, so its reply arriving
        // first shows both that nothing preceded it and that the connection is still open.
        await stream.WriteAsync(TestSupport.Frame("-100@"), cts.Token);

        // The heartbeat reply comes first: nothing was sent for the bad answer.
        Assert.Equal("-100@&\n", await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
        var connection = await Server.HallSocket.WaitForConnectionAsync(1, cts.Token);
        Assert.Null(connection.SecretKey);
        Assert.True(Server.Log.Contains("key answer unreadable"));
    }

    [Fact]
    public async Task RegisteredLoginHandlerReplacesTheExchange()
    {
        // Registered before the client connects. The handler's reply is then the one the login
        // gets, in place of the generated public key.
        Server.HallSocket.On(2, (c, _) => c.Send(2, "{\"data\":{\"key\":\"scripted\"}}"));
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.HallSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("2@{}"), cts.Token);

        Assert.Equal("2@{\"data\":{\"key\":\"scripted\"}}&\n", await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
    }

    [Fact]
    public async Task GameSocketUsesTheConfiguredKeyBothWays()
    {
        // The handler deciphers the bet and enciphers its reply, so one round trip tests both
        // directions: "3" comes back as {"bet":3}.
        Server.GameSocket.On(0, (c, body) => c.SendEnciphered(0, "{\"bet\":" + c.Decipher(body) + "}"));
        using var cts = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, cts.Token);
        var stream = client.GetStream();

        await stream.WriteAsync(TestSupport.Frame("0@" + SocketCipher.Encipher("3", ClientKey)), cts.Token);
        var (id, body) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));

        Assert.Equal(0, id);
        Assert.Equal("{\"bet\":3}", SocketCipher.Decipher(body, ClientKey));
        // No exchange is attached to this socket, so the key can only have come from the options.
        Assert.Null(Server.GameSocket.KeyExchange);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Zoë € text")]
    public void CipherRoundTripsAndEmptyTextIsOneBlock(string text)
    {
        var enciphered = SocketCipher.Encipher(text, ClientKey);

        Assert.Equal(text, SocketCipher.Decipher(enciphered, ClientKey));
        // The enciphered text must not contain the characters that frame a message, or a body
        // could be cut short or split in the wrong place.
        Assert.DoesNotContain('&', enciphered);
        Assert.DoesNotContain('@', enciphered);
        if (text.Length == 0)
        {
            // Padding turns an empty text into one full block of 8 bytes, and base64 writes 8
            // bytes as three groups of four characters, 12 in all.
            Assert.Equal(12, enciphered.Length);
        }
    }

    /// <summary>
    /// One byte too few and one too many, on either side of the required eight. The start itself
    /// fails, so there is no server to dispose.
    /// </summary>
    [Theory]
    [InlineData("1234567")]
    [InlineData("123456789")]
    public async Task SocketKeyTextMustBeEightBytes(string keyText)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => LocalServer.StartAsync(new LocalServerOptions { SocketKeyText = keyText }));
    }
}
