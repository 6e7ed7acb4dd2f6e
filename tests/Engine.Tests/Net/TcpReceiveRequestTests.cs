/*
 * Checks the rules a receive request keeps: the size asked must be above zero, a buffer and a
 * completion must be given, and a block never holds more than was asked. The first test goes
 * through one end of the in-memory pair, the second calls the request type directly.
 */
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>The receive request through which the in-memory connection (and the App's gated one) take their receives.</summary>
public class TcpReceiveRequestTests
{
    private static readonly Action<TcpReceiveResult> Ignore = _ => { };

    [Fact]
    public void A_receive_of_nothing_or_without_a_completion_is_refused_and_leaves_none_outstanding()
    {
        var (a, _) = MemoryNetwork.CreatePair();
        Assert.Throws<ArgumentOutOfRangeException>("maxBytes", () => a.BeginReceive(0, Ignore));
        Assert.Throws<ArgumentOutOfRangeException>("buffer.Length", () => a.BeginReceive([], Ignore));
        Assert.Throws<ArgumentNullException>("buffer", () => a.BeginReceive((byte[])null!, Ignore));
        Assert.Throws<ArgumentNullException>("completed", () => a.BeginReceive(16, null!));
        Assert.Throws<ArgumentNullException>("completed", () => a.BeginReceive(new byte[16], null!));
        // The five refusals threw before a receive was registered, so the valid one below can
        // still start.
        Assert.False(a.Receiving);
        Assert.True(a.BeginReceive(16, Ignore));
    }

    [Theory]
    [InlineData(8, 3, 3)]
    [InlineData(8, 20, 8)]
    public void A_block_takes_at_most_what_was_asked_and_fills_the_callers_buffer_when_it_gave_one(int max, int held, int taken)
    {
        var made = TcpReceiveRequest.Of(max, Ignore).BlockFor(held, out var count);
        Assert.Equal(taken, count);
        Assert.Equal(taken, made.Length);
        var buffer = new byte[max];
        // The caller's 8-byte array comes back itself, even with 3 bytes held, so only the count
        // tells how much of it is filled.
        Assert.Same(buffer, TcpReceiveRequest.Into(buffer, Ignore).BlockFor(held, out count));
        Assert.Equal(taken, count);
    }
}
