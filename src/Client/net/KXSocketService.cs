using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Engine;

namespace Client.net;
/// <summary>
/// Base of every long-lived server connection. Outgoing messages are "id@payload" in UTF-8 behind a
/// 4-byte big-endian byte count; incoming data is a plain text stream that the splitter cuts into
/// messages. Connect completions are posted to the main thread. Receive completions queue their bytes
/// under a lock and ask for the next block at once; every other field is only touched on the main
/// thread. Each fixed step hands everything received so far to the splitter, sends one queued message
/// and runs the heartbeat and recovery checks. The queue is bounded: when it is full, receiving waits
/// for the next step, so a fast server is held back by the connection itself.
/// </summary>
public class KXSocketService : Component
{
    public const int ReceiveBlockSize = 4096;
    /// <summary>Most received bytes waiting for a fixed step.</summary>
    public const int MaxPendingBytes = 4 << 20;
    public const int HeartbeatId = -100;
    public const string HeartbeatText = "-100@";

    private static readonly byte[] HeartbeatFrame = getBytes(HeartbeatText);

    public KXMessageProcessing? wMessageProcessing;
    /// <summary>On failure, reconnect by itself every <see cref="connFailRetrytInterval"/> seconds instead of <see cref="reconnError"/>.</summary>
    public bool isConnFailRetry;
    public int connFailRetrytInterval;
    /// <summary>After an unanswered heartbeat, send further ones before giving up.</summary>
    public bool heartbeatFallRetry = true;
    public int heartbeatFallRetryNum = 3;
    public bool isOpenHeartbeat = true;
    /// <summary>Quiet seconds after a heartbeat before the next one.</summary>
    public int heartbeatInterval;
    /// <summary>Seconds to wait for a heartbeat reply.</summary>
    public int heartbeatResponse = 15;
    public int heartbeatFallRetryCurrentNum;
    /// <summary>Dotted IPv4 text; host names are never looked up.</summary>
    public string socketUrl = "";
    public int socketPort;

    protected ITcpConnection? mSocket;
    /// <summary>Outgoing "id@payload" texts waiting for a fixed step.</summary>
    protected readonly List<string> sendMesStr = new();

    public bool isCanSendMessage;
    public bool isCheckRequest;
    public bool isHeartBeatFall;
    public bool isReconnShibai;
    public long connFailLastTime;
    public long checkRequestLastTime;
    public long heartbeatLastTime;
    /// <summary>No receive is outstanding.</summary>
    public volatile bool ReceiveFlag = true;

    // Received bytes waiting for the splitter, filled by the receive completions; the main thread swaps
    // the two buffers each step and splits the full one outside the lock.
    private readonly object _receiveGate = new();
    private byte[] _received = new byte[ReceiveBlockSize];
    private byte[] _handing = new byte[ReceiveBlockSize];
    private int _receivedCount;
    private int _receivedBlocks;
    // Bumped (under the lock) whenever the incoming side is reset: completions of an older connection drop their bytes.
    private int _receiveEpoch;
    private string? _receiveFailure;
    private bool _receivePeerClosed;
    private bool _receivePaused;
    private Receiver? _receiver;
    private bool _connectMade;
    private MainThreadQueue? _mainThread;
    private long _epochMilliseconds = long.MinValue;

    public ITcpConnection? Connection => mSocket;
    public int PendingSendCount => sendMesStr.Count;
    /// <summary>Received blocks not yet handed to the splitter.</summary>
    public int PendingReceiveCount { get { lock (_receiveGate) return _receivedBlocks; } }
    /// <summary>Received bytes not yet handed to the splitter.</summary>
    public int PendingReceiveBytes { get { lock (_receiveGate) return _receivedCount; } }

    private static EngineLog Log => ClientContext.Log;

    // ---- the operations subclasses supply ----

    /// <summary>Fills <see cref="socketUrl"/> and <see cref="socketPort"/>.</summary>
    public virtual void splitSocketUrl() { }

    /// <summary>Sends the login message, normally through <see cref="sendLoginMessage"/>.</summary>
    public virtual void loginSocket() { }

    /// <summary>Queues one message; it leaves on a later fixed step, in order.</summary>
    public virtual void sendMessageStr(int headStr, string str) =>
        sendMesStr.Add(headStr.ToString(CultureInfo.InvariantCulture) + "@" + str);

    /// <summary>Sends a heartbeat now.</summary>
    public virtual void checkHeratBeat() => heartbeat();

    /// <summary>One receive completed, on the connection's thread (tests call it on the main thread).</summary>
    protected virtual void endReceive(TcpReceiveResult result)
    {
        int epoch;
        lock (_receiveGate) epoch = _receiveEpoch;
        var receiver = _receiver;
        Received(receiver is not null && receiver.Epoch == epoch ? receiver : null, epoch, result);
    }

    /// <summary>One connection's receive buffer and completion, made when it connects.</summary>
    private sealed class Receiver
    {
        public readonly byte[] Buffer = new byte[ReceiveBlockSize];
        public required ITcpConnection Connection;
        public required int Epoch;
        public Action<TcpReceiveResult> Completed = null!;
    }

    private void Received(Receiver? receiver, int epoch, TcpReceiveResult result)
    {
        lock (_receiveGate)
        {
            if (epoch != _receiveEpoch) return;
            ReceiveFlag = true;
            if (result.Closed) return;
            if (result.Error is not null)
            {
                _receiveFailure ??= result.Error;
                return;
            }
            if (result.PeerClosed)
            {
                _receivePeerClosed = true;
                return;
            }
            var need = _receivedCount + result.Count;
            if (need > _received.Length) Array.Resize(ref _received, Math.Max(need, Math.Min(2 * _received.Length, MaxPendingBytes)));
            result.Span.CopyTo(_received.AsSpan(_receivedCount));
            _receivedCount = need;
            _receivedBlocks++;
            if (need + ReceiveBlockSize > MaxPendingBytes)
            {
                _receivePaused = true;
                return;
            }
        }
        if (receiver is not null) StartReceive(receiver);
    }

    /// <summary>Automatic reconnect; nothing in the base.</summary>
    public virtual void connFailRetry() { }

    /// <summary>The connection is lost and no automatic reconnect is set; nothing in the base.</summary>
    public virtual void reconnError() { }

    // ---- connecting ----

    /// <summary>(Re)connects: a connection made before is closed first.</summary>
    public void creatConn()
    {
        if (_connectMade) closeConn();
        _connectMade = true;
        connectStep();
    }

    private void connectStep()
    {
        heartbeatFallRetryCurrentNum = 0;
        isCanSendMessage = false;
        isCheckRequest = false;
        isHeartBeatFall = false;
        ReceiveFlag = true;
        ResetIncoming();
        try
        {
            splitSocketUrl();
            if (!KXDataCheck.checkFoIp(socketUrl ?? ""))
            {
                throw new FormatException($"socket address '{socketUrl}' is not a dotted IPv4 address");
            }
            _mainThread = Host.MainThread;
            var connection = Host.Sockets.Create();
            mSocket = connection;
            connection.BeginConnect(socketUrl!, socketPort, r => Post(connection, () => connectCompleted(connection, r)));
        }
        catch (Exception ex)
        {
            connFailLastTime = now();
            Log.Error("socket connect failed: " + ex.Message);
            isReconnShibai = true;
        }
    }

    private void connectCompleted(ITcpConnection connection, TcpConnectResult result)
    {
        if (result.Cancelled) return;
        if (result.Connected)
        {
            Log.Info("socket连接成功");
            loginSocket();
            heartbeatLastTime = checkRequestLastTime = now();
            isCanSendMessage = true;
            beginReceive();
            return;
        }
        connFailLastTime = now();
        Log.Error("mSocket.Connected失败 " + result.Error);
        isReconnShibai = true;
    }

    /// <summary>Completions of a connection that has since been replaced or closed are dropped.</summary>
    private void Post(ITcpConnection connection, Action action)
    {
        // Taken on the main thread when the operation starts: the component may be gone when it completes.
        _mainThread!.Post(() =>
        {
            if (IsDestroyed || !ReferenceEquals(connection, mSocket)) return;
            action();
        });
    }

    // ---- sending ----

    /// <summary>Sends the login at once (not queued) and starts the connection's heartbeat count afresh.</summary>
    public void sendLoginMessage(int head, string s)
    {
        isReconnShibai = false;
        isCheckRequest = false;
        isHeartBeatFall = false;
        heartbeatFallRetryCurrentNum = 0;
        try
        {
            var connection = mSocket ?? throw new InvalidOperationException("no connection");
            SendFrame(connection, getBytes(head.ToString(CultureInfo.InvariantCulture) + "@" + s));
        }
        catch (Exception ex)
        {
            // The login holds the token: only the failure is logged.
            connFailLastTime = now();
            Log.Error("sendLoginMessage失败 " + ex.Message);
            isReconnShibai = true;
        }
    }

    private void sendMessageDeal(string text)
    {
        var connection = mSocket;
        if (connection is not { Connected: true })
        {
            Log.Error("sendMessageDeal失败");
            isReconnShibai = true;
            return;
        }
        try
        {
            SendFrame(connection, getBytes(text));
        }
        catch (Exception ex)
        {
            Log.Error("sendMessageDeal失败 " + ex.Message);
            isReconnShibai = true;
        }
    }

    private void heartbeat()
    {
        heartbeatLastTime = checkRequestLastTime = now();
        var connection = mSocket;
        if (connection is not { Connected: true })
        {
            isReconnShibai = true;
            return;
        }
        try
        {
            SendFrame(connection, HeartbeatFrame);
            isCheckRequest = true;
        }
        catch (Exception ex)
        {
            Log.Error("heartbeat send failed: " + ex.Message);
            isReconnShibai = true;
        }
    }

    /// <summary>The frame of one message text: its UTF-8 byte count (4 bytes, most significant first), then the bytes.</summary>
    public static byte[] getBytes(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        var frame = new byte[4 + count];
        BinaryPrimitives.WriteInt32BigEndian(frame, count);
        Encoding.UTF8.GetBytes(text, frame.AsSpan(4));
        return frame;
    }

    // Prefix and text go out as two sends, prefix first.
    private static void SendFrame(ITcpConnection connection, byte[] frame)
    {
        connection.Send(frame.AsSpan(0, 4));
        connection.Send(frame.AsSpan(4));
    }

    // ---- receiving ----

    // Once per connection, on the main thread.
    private void beginReceive()
    {
        var connection = mSocket;
        if (connection is null || !ReceiveFlag) return;
        int epoch;
        lock (_receiveGate) epoch = _receiveEpoch;
        // A buffer of its own per connection: a late completion of the last one cannot write into it.
        var receiver = new Receiver { Connection = connection, Epoch = epoch };
        receiver.Completed = r => Received(receiver, receiver.Epoch, r);
        _receiver = receiver;
        StartReceive(receiver);
    }

    private void StartReceive(Receiver receiver)
    {
        ReceiveFlag = false;
        if (!receiver.Connection.BeginReceive(receiver.Buffer, receiver.Completed)) ReceiveFlag = !receiver.Connection.Receiving;
    }

    /// <summary>Hands everything received since the last step to the splitter, then acts on how the stream ended.</summary>
    private void HandReceived()
    {
        int count, epoch;
        byte[] bytes;
        string? failure;
        bool peerClosed, resume;
        lock (_receiveGate)
        {
            count = _receivedCount;
            bytes = _received;
            if (count > 0)
            {
                (_received, _handing) = (_handing, _received);
                _receivedCount = 0;
                _receivedBlocks = 0;
            }
            epoch = _receiveEpoch;
            failure = _receiveFailure;
            peerClosed = _receivePeerClosed;
            resume = _receivePaused;
            _receiveFailure = null;
            _receivePeerClosed = _receivePaused = false;
        }
        if (count > 0 && wMessageProcessing is { } splitter && !splitter.dealBytes(bytes.AsSpan(0, count)))
        {
            // The splitter gave up on the stream: a new connection starts it afresh.
            closeConn();
            Fail("socket message without an end: connection dropped");
            return;
        }
        lock (_receiveGate)
        {
            // A handler closed or replaced the connection: what the old one reported is past.
            if (epoch != _receiveEpoch) return;
        }
        if (failure is not null)
        {
            Fail("socket receive failed: " + failure);
            return;
        }
        if (peerClosed)
        {
            // The server ended the stream: stop receiving and let recovery take over.
            isCanSendMessage = false;
            Fail("socket closed by the server");
            return;
        }
        if (resume && _receiver is { } receiver && receiver.Epoch == epoch) StartReceive(receiver);
    }

    private void ResetIncoming()
    {
        lock (_receiveGate)
        {
            _receiveEpoch++;
            _receivedCount = _receivedBlocks = 0;
            _receiveFailure = null;
            _receivePeerClosed = _receivePaused = false;
            // A spike's buffers are not kept for the life of the connection.
            if (_received.Length > 64 * 1024) _received = new byte[ReceiveBlockSize];
            if (_handing.Length > 64 * 1024) _handing = new byte[ReceiveBlockSize];
        }
        ReceiveFlag = true;
        _receiver = null;
        wMessageProcessing?.clearCarry();
    }

    private void Fail(string reason)
    {
        connFailLastTime = now();
        Log.Error(reason);
        isReconnShibai = true;
    }

    // ---- disconnecting ----

    /// <summary>Disconnects and drops both queues and any unfinished incoming text.</summary>
    public void closeConn()
    {
        isCanSendMessage = false;
        try
        {
            var connection = mSocket;
            if (connection is not null && (connection.Connected || connection.Connecting))
            {
                connection.Shutdown();
                connection.Close();
                mSocket = null;
            }
        }
        catch (Exception ex)
        {
            Log.Error("closeConn: " + ex.Message);
        }
        sendMesStr.Clear();
        ResetIncoming();
    }

    public void setCheckRequest(bool f) => isCheckRequest = f;

    public void isSendMessage(bool f)
    {
        Log.Info("isSendMessage-------------失败");
        isCanSendMessage = f;
    }

    // ---- the fixed step ----

    /// <summary>One received block to the dispatcher, one queued message out, then the heartbeat and the reconnect rules.</summary>
    protected override void OnFixedUpdate()
    {
        HandReceived();
        SendQueued();
        var t = now();
        KeepHeartbeat(t);
        AfterLoss(t);
    }

    private void SendQueued()
    {
        if (!isCanSendMessage || sendMesStr.Count == 0) return;
        var text = sendMesStr[0];
        sendMesStr.RemoveAt(0);
        sendMessageDeal(text);
    }

    /// <summary>Sends the heartbeat when it is due, notices an unanswered one and retries it as configured.</summary>
    private void KeepHeartbeat(long t)
    {
        if (isOpenHeartbeat && !isHeartBeatFall && !isReconnShibai && isCanSendMessage && !isCheckRequest
            && heartbeatLastTime + heartbeatInterval * 1000L < t)
        {
            Log.Info("发送心跳");
            heartbeat();
        }

        if (isCheckRequest && checkRequestLastTime + heartbeatResponse * 1000L < t)
        {
            Log.Info("心跳失败");
            checkRequestLastTime = t;
            isCheckRequest = false;
            isHeartBeatFall = true;
            isReconnShibai = !heartbeatFallRetry;
        }

        if (!isHeartBeatFall || !heartbeatFallRetry) return;
        isHeartBeatFall = false;
        if (heartbeatFallRetryCurrentNum < heartbeatFallRetryNum)
        {
            Log.Info("继续心跳" + heartbeatFallRetryCurrentNum.ToString(CultureInfo.InvariantCulture));
            checkHeratBeat();
            heartbeatFallRetryCurrentNum++;
        }
        else
        {
            Log.Info("继续心跳结束");
            isReconnShibai = true;
        }
    }

    /// <summary>A lost connection: reconnected after the retry interval when that is on, else reported as lost once.</summary>
    private void AfterLoss(long t)
    {
        if (!isReconnShibai) return;
        if (isConnFailRetry)
        {
            if (connFailLastTime + connFailRetrytInterval * 1000L < t)
            {
                // Cleared before the retry, so a retry that fails at once stays failed and is tried again.
                isReconnShibai = false;
                connFailLastTime = t;
                connFailRetry();
                Log.Info("失败1");
            }
            if (isConnFailRetry) return;
        }
        Log.Info(t.ToString(CultureInfo.InvariantCulture) + "失败");
        isReconnShibai = false;
        // Lost for good: no more heartbeats or sends, so the loss is reported once, not every 25 s.
        isCanSendMessage = false;
        reconnError();
    }

    protected override void OnDestroyed()
    {
        // A destroyed service must not leave its connection receiving.
        closeConn();
    }

    /// <summary>Milliseconds since 1970-01-01 UTC on the engine's clock (wall time when the service woke, plus engine real time since).</summary>
    protected long now()
    {
        var sinceStart = (long)(Time.RealtimeSinceStartup * 1000);
        if (_epochMilliseconds == long.MinValue) _epochMilliseconds = KXTimeChange.getNowTimeMilliseconds() - sinceStart;
        return _epochMilliseconds + sinceStart;
    }
}
