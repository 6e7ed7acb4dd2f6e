/*
 * Takes a hall connection through login and key exchange, then has the server push each known
 * message and opens it with the client's key. The accounts are set up after the server starts and
 * supply the player ids and tokens. A token they did not issue must get the connection closed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Server.Http;
using Server.Sockets;

namespace Server.Tests;

public sealed class HallPushesTests : LocalServerTest
{
    private static readonly byte[] ClientKey = Encoding.UTF8.GetBytes("90506070");
    private LoginAccounts _accounts = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _accounts = Server.UseLoginAccounts(Server.RequirePlayers());
    }

    /// <summary>
    /// Takes "3@abc&amp;\n" apart into 3 and "abc": the first @ ends the id, and the last two
    /// characters are the terminator. A later @ stays in the body.
    /// </summary>
    private static (int Id, string Body) Split(string text)
    {
        var at = text.IndexOf('@');
        return (int.Parse(text[..at]), text[(at + 1)..^2]);
    }

    /// <summary>
    /// Sends the login without reading an answer, since one test expects a key and the other a
    /// closed connection. The caller disposes the client.
    /// </summary>
    private async Task<(System.Net.Sockets.TcpClient, System.Net.Sockets.NetworkStream)> LoginAsync(string playerId, string token, CancellationToken ct)
    {
        var client = await TestSupport.ConnectAsync(Server.HallSocketPort, ct);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame("2@" + new JsonObject { ["playerId"] = playerId, ["token"] = token }.ToJsonString()), ct);
        return (client, stream);
    }

    [Fact]
    public async Task Every_push_fixture_reaches_a_logged_in_connection_enciphered_under_its_key()
    {
        using var cts = TestSupport.Timeout();
        var id = _accounts.GuestPlayerId("d");
        var (client, stream) = await LoginAsync(id, _accounts.TokenOf(id), cts.Token);
        using var _ = client;
        var (_, body) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
        var xml = (string)JsonNode.Parse(body)!["data"]!["key"]!;
        await stream.WriteAsync(TestSupport.Frame("3@" + HallKeyExchange.EncipherKeyAnswer(ClientKey, xml)), cts.Token);
        // Takes the answer to message 3 off the stream; otherwise the first read in the loop would
        // get it instead of a push.
        Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));

        foreach (var push in HallPushes.Ids)
        {
            // PushHall returns how many connections it sent to, here the only one. Id 2, the
            // login's own, is no push and reaches none.
            Assert.Equal(1, Server.PushHall(push));
            var (got, text) = Split(await TestSupport.ReadUntilAsync(stream, "&\n", cts.Token));
            Assert.Equal(push, got);
            Assert.IsType<JsonObject>(JsonNode.Parse(SocketCipher.Decipher(text, ClientKey)));
        }

        Assert.Equal(0, Server.PushHall(2));
    }

    [Fact]
    public async Task A_socket_login_with_a_token_the_server_did_not_give_is_closed()
    {
        using var cts = TestSupport.Timeout();
        var id = _accounts.GuestPlayerId("d");
        var (client, stream) = await LoginAsync(id, "t" + id + ".forged", cts.Token);
        using var _ = client;
        Assert.True(await TestSupport.ClosedByPeerAsync(stream, cts.Token));
        Assert.True(Server.Log.Contains("not the player's token"));
    }
}
