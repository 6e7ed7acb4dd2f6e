/*
 * Checks the login gate of the slot game socket, which UseSlotGameSocket puts to work on the game
 * socket port. Each test sends one raw frame and looks at two things: what the client gets, a
 * closed connection or a join record, and the LoggedIn count kept by the server-side object.
 */
using Server.Sockets;

namespace Server.Tests;

public sealed class SlotGameSocketTests : GameSocketTest
{
    private SlotGameSocket _slots = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _slots = Server.UseSlotGameSocket();
    }

    /// <summary>
    /// The rows are a message before any login, a login without sign, a roomId sent as a number, a
    /// wrong token and a body that is not JSON. {token} is filled in at run time, since attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("0@x")]
    [InlineData("-1@{\"playerId\":\"10005000\",\"roomId\":\"0\",\"token\":\"{token}\"}")]
    [InlineData("-1@{\"playerId\":\"10005000\",\"roomId\":0,\"token\":\"{token}\",\"sign\":null}")]
    [InlineData("-1@{\"playerId\":\"10005000\",\"roomId\":\"0\",\"token\":\"other\",\"sign\":null}")]
    [InlineData("-1@not json")]
    public async Task A_spin_before_the_login_or_a_login_that_is_not_the_players_is_closed(string frame)
    {
        using var timeout = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame(frame.Replace("{token}", Token, StringComparison.Ordinal)), timeout.Token);

        Assert.True(await TestSupport.ClosedByPeerAsync(stream, timeout.Token));
        Assert.Equal(0, _slots.LoggedIn);
    }

    [Fact]
    public async Task A_good_login_gets_the_enciphered_join_record()
    {
        using var timeout = TestSupport.Timeout();
        using var client = await TestSupport.ConnectAsync(Server.GameSocketPort, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(TestSupport.Frame($"-1@{{\"playerId\":\"10005000\",\"roomId\":\"0\",\"token\":\"{Token}\",\"sign\":null}}"), timeout.Token);

        var text = await TestSupport.ReadUntilAsync(stream, "&\n", timeout.Token);
        Assert.StartsWith("-5@", text);
        // The slice drops the three characters of "-5@" and the two of "&\n", leaving the
        // enciphered body. The key comes from the server's own option text, so the test follows
        // whatever key the server is set to.
        var desk = SocketCipher.Decipher(text[3..^2], SocketCipher.KeyFromText(Server.Options.SocketKeyText));
        Assert.Contains("\"betValues\":\"100,200,500\"", desk);
        Assert.Equal(1, _slots.LoggedIn);
    }
}
