using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Server.Sockets;

namespace Server.Tests;

internal static class TestSupport
{
    // A bound, not a measurement: generous so a loaded machine never cuts a working exchange short.
    public static CancellationTokenSource Timeout() => new(TimeSpan.FromSeconds(30));

    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A frame as the client writes it: 4-byte big-endian byte count, then the UTF-8 text.</summary>
    public static byte[] Frame(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var frame = new byte[4 + bytes.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, bytes.Length);
        bytes.CopyTo(frame, 4);
        return frame;
    }

    public static async Task<TcpClient> ConnectAsync(int port, CancellationToken ct)
    {
        var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port, ct);
        return client;
    }

    /// <summary>
    /// A new hall connection that sends the frame and then a good one ("4@ok"), and the good one once the hall
    /// has it: by then the first frame has been dealt with. The connection stays open for the caller.
    /// </summary>
    public static async Task<(TcpClient Client, SocketMessage Good)> FrameThenGoodAsync(LocalServer server, string frame, CancellationToken ct)
    {
        var client = await ConnectAsync(server.HallSocketPort, ct);
        var stream = client.GetStream();
        await stream.WriteAsync(Frame(frame), ct);
        await stream.WriteAsync(Frame("4@ok"), ct);
        return (client, await server.HallSocket.WaitForMessageAsync(4, ct));
    }

    /// <summary>Reads until the text read so far ends with <paramref name="end"/> or the stream closes.</summary>
    public static async Task<string> ReadUntilAsync(NetworkStream stream, string end, CancellationToken ct)
    {
        var buffer = new byte[4096];
        var received = new List<byte>();
        while (true)
        {
            var text = Encoding.UTF8.GetString(received.ToArray());
            if (text.EndsWith(end, StringComparison.Ordinal))
            {
                return text;
            }

            var n = await stream.ReadAsync(buffer, ct);
            if (n == 0)
            {
                return text;
            }

            received.AddRange(buffer.AsSpan(0, n).ToArray());
        }
    }

    /// <summary>True when the peer closes the stream (reads until end, bounded by the token).</summary>
    public static async Task<bool> ClosedByPeerAsync(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new byte[256];
        try
        {
            while (await stream.ReadAsync(buffer, ct) > 0)
            {
            }

            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
