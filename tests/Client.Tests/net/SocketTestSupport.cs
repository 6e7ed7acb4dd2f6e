using System.Buffers.Binary;
using System.Text;
using Engine;

namespace Client.Tests.net;

/// <summary>A socket whose address, login and recovery the test sets and counts.</summary>
internal sealed class ProbeSocket : KXSocketService
{
    public string address = "127.0.0.1";
    public int port = 9100;
    public string? loginPayload = "login";
    public int reconnErrors;
    public int retries;

    public override void splitSocketUrl()
    {
        socketUrl = address;
        socketPort = port;
    }

    public override void loginSocket()
    {
        if (loginPayload is not null) sendLoginMessage(2, loginPayload);
    }

    public override void connFailRetry()
    {
        retries++;
        closeConn();
        creatConn();
    }

    public override void reconnError() => reconnErrors++;

    public long Now => now();

    /// <summary>Hands one block to the receive path as if the connection had delivered it.</summary>
    public void Feed(byte[] block) => endReceive(new TcpReceiveResult(block, block.Length, null));
}

/// <summary>Records every message that reaches a subclass handler.</summary>
internal sealed class RecordingProcessor : KXMessageProcessing
{
    public readonly List<(int Id, string Body)> Messages = new();

    public override bool dealMessage(int head, string str)
    {
        if (base.dealMessage(head, str)) return true;
        Messages.Add((head, str));
        return true;
    }
}

/// <summary>A probe socket and splitter on one object, over an in-memory network.</summary>
internal sealed class SocketRig : IDisposable
{
    public const string Address = "127.0.0.1";
    public const int Port = 9100;

    public SocketRig(float frameSeconds = Testing.TestHost.DefaultFrame)
    {
        T = new ClientTestHost();
        T.Test.FrameSeconds = frameSeconds;
        Network = new MemoryNetwork();
        T.Host.Sockets.Factory = Network.CreateConnection;
        Network.Listen(Address, Port, c => Server = c);
        var o = T.Host.CreateObject("socket");
        Socket = o.AddComponent<ProbeSocket>();
        Processor = o.AddComponent<RecordingProcessor>();
        Socket.wMessageProcessing = Processor;
        Processor.wSocketService = Socket;
        // The scene default interval is 0; tests about heartbeats turn them on.
        Socket.isOpenHeartbeat = false;
    }

    public ClientTestHost T { get; }
    public MemoryNetwork Network { get; }
    public ProbeSocket Socket { get; }
    public RecordingProcessor Processor { get; }
    public volatile MemoryTcpConnection? Server;

    public void Connect()
    {
        Server = null;
        Socket.creatConn();
        T.Test.RunUntilIo(() => Server is not null && Socket.isCanSendMessage);
    }

    /// <summary>Lets a connect in flight finish and its completion run, without moving engine time.</summary>
    public void Settle()
    {
        for (var i = 0; i < 2000 && (Socket.Connection is { Connecting: true } || T.Host.MainThread.PendingCount > 0); i++)
        {
            Thread.Sleep(1);
            T.Test.Frame(0);
        }
    }

    /// <summary>Frames the server end has received so far, as texts, and empties its inbox.</summary>
    public List<string> ServerFrames() => Frames.Parse(Server!.ReadAvailable());

    public void Dispose() => T.Dispose();
}

internal static class Frames
{
    /// <summary>Splits bytes written by the client into the texts of its frames.</summary>
    public static List<string> Parse(ReadOnlySpan<byte> bytes)
    {
        var texts = new List<string>();
        while (bytes.Length >= 4)
        {
            var n = BinaryPrimitives.ReadInt32BigEndian(bytes);
            if (bytes.Length < 4 + n) throw new InvalidOperationException("incomplete frame");
            texts.Add(Encoding.UTF8.GetString(bytes.Slice(4, n)));
            bytes = bytes[(4 + n)..];
        }
        if (bytes.Length != 0) throw new InvalidOperationException("trailing bytes");
        return texts;
    }
}
