using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Engine;

namespace Client;

/// <summary>
/// Base of every long-lived server connection. Outgoing messages are "id@payload" in UTF-8 behind a
/// 4-byte big-endian byte count; incoming data is a plain text stream that the splitter cuts into
/// messages. Connect and receive completions are posted to the main thread, so every field here is
/// only touched there. Each fixed step hands one received block to the splitter, sends one queued
/// message and runs the heartbeat and recovery checks.
/// </summary>
public class KXSocketService : Component
{
    public const int ReceiveBlockSize = 4096;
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
    /// <summary>Received blocks waiting for the splitter.</summary>
    protected readonly List<string> receiveMesStr = new();
    /// <summary>Outgoing "id@payload" texts waiting for a fixed step.</summary>
    protected readonly List<string> sendMesStr = new();

    public bool isCanSendMessage;
    public bool isCheckRequest;
    public bool isHeartBeatFall;
    public bool isReconnShibai;
    public long connFailLastTime;
    public long checkRequestLastTime;
    public long heartbeatLastTime;
    /// <summary>The last received block as text.</summary>
    public string stringData = "";
    /// <summary>No receive is outstanding.</summary>
    public bool ReceiveFlag = true;

    // A character split across two blocks must come out whole, so one decoder keeps its state between them.
    private readonly Decoder _decoder = new UTF8Encoding(false, false).GetDecoder();
    private char[] _chars = new char[Encoding.UTF8.GetMaxCharCount(ReceiveBlockSize)];
    private bool _connectMade;
    private MainThreadQueue? _mainThread;
    private long _epochMilliseconds = long.MinValue;

    public ITcpConnection? Connection => mSocket;
    public int PendingSendCount => sendMesStr.Count;
    public int PendingReceiveCount { get { lock (receiveMesStr) return receiveMesStr.Count; } }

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

    /// <summary>One receive completed (main thread).</summary>
    protected virtual void endReceive(TcpReceiveResult result)
    {
        ReceiveFlag = true;
        if (result.Closed) return;
        if (result.Error is not null)
        {
            Fail("socket receive failed: " + result.Error);
            return;
        }
        if (result.PeerClosed)
        {
            // The server ended the stream: stop receiving and let recovery take over.
            isCanSendMessage = false;
            Fail("socket closed by the server");
            return;
        }
        stringData = Decode(result.Span);
        if (stringData.Length > 0)
        {
            lock (receiveMesStr) receiveMesStr.Add(stringData);
        }
        beginReceive();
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

    private void beginReceive()
    {
        stringData = "";
        if (!ReceiveFlag) return;
        var connection = mSocket;
        if (connection is null) return;
        ReceiveFlag = false;
        if (!connection.BeginReceive(ReceiveBlockSize, r => Post(connection, () => endReceive(r)))) ReceiveFlag = true;
    }

    private string Decode(ReadOnlySpan<byte> bytes)
    {
        var count = _decoder.GetCharCount(bytes, flush: false);
        if (count > _chars.Length) _chars = new char[count];
        var n = _decoder.GetChars(bytes, _chars, flush: false);
        return n == 0 ? "" : new string(_chars, 0, n);
    }

    private void ResetIncoming()
    {
        _decoder.Reset();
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
        lock (receiveMesStr) receiveMesStr.Clear();
        ResetIncoming();
    }

    public void setCheckRequest(bool f) => isCheckRequest = f;

    public void isSendMessage(bool f)
    {
        Log.Info("isSendMessage-------------失败");
        isCanSendMessage = f;
    }

    // ---- the fixed step ----

    protected override void OnFixedUpdate()
    {
        string? block = null;
        lock (receiveMesStr)
        {
            if (receiveMesStr.Count > 0)
            {
                block = receiveMesStr[0];
                receiveMesStr.RemoveAt(0);
            }
        }
        if (block is not null) wMessageProcessing?.dealMessage(block);

        if (isCanSendMessage && sendMesStr.Count > 0)
        {
            var text = sendMesStr[0];
            sendMesStr.RemoveAt(0);
            sendMessageDeal(text);
        }

        var t = now();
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

        if (isHeartBeatFall && heartbeatFallRetry)
        {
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
