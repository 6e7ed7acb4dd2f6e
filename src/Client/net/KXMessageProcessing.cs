using System.Text;
using Engine;

namespace Client.net;
/// <summary>
/// Cuts a connection's incoming text into messages: each is a decimal id, "@" and a payload, ended by
/// "&amp;"; line feeds are dropped, and the unfinished tail is carried to the next block. The base
/// answers the heartbeat reply; subclasses override <see cref="dealMessage(int, string)"/>.
/// </summary>
/// <remarks>
/// The stream is cut as UTF-8 bytes: "&amp;", "@" and line feeds are single bytes that never occur inside
/// a multi-byte character, so a character split between blocks stays whole, and each payload is decoded
/// once, straight from the received bytes.
/// </remarks>
public class KXMessageProcessing : Component
{
    /// <summary>Longest unfinished message kept; a longer run without "&amp;" is dropped and reported.</summary>
    public const int MaxCarryBytes = 4 << 20;

    public KXSocketService? wSocketService;

    // Bumped when the carry is dropped, so a handler that closes the connection stops the rest of its block.
    private int _generation;
    private byte[] _carry = new byte[1024];
    private int _carryCount;
    private byte[] _text = [];
    private byte[] _joined = [];

    private static EngineLog Log => ClientContext.Log;

    /// <summary>Text received after the last complete message.</summary>
    public string ms => _carryCount == 0 ? "" : Encoding.UTF8.GetString(_carry, 0, _carryCount).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>One received block as text.</summary>
    public void dealMessage(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return;
        var max = Encoding.UTF8.GetMaxByteCount(ss.Length);
        if (_text.Length < max) _text = new byte[max];
        dealBytes(_text.AsSpan(0, Encoding.UTF8.GetBytes(ss, _text)));
    }

    /// <summary>
    /// Received bytes, whole blocks or parts of them in order. False when the unfinished message grew past
    /// <see cref="MaxCarryBytes"/>: it is dropped, and the connection can no longer be followed.
    /// </summary>
    public bool dealBytes(ReadOnlySpan<byte> block)
    {
        if (block.IsEmpty) return true;
        try
        {
            var generation = _generation;
            // One look for line feeds per block: most blocks have none, and their messages are not scanned again.
            var lineFeeds = block.IndexOf((byte)'\n') >= 0;
            int end;
            while ((end = block.IndexOf((byte)'&')) >= 0)
            {
                var piece = block[..end];
                block = block[(end + 1)..];
                var joined = lineFeeds;
                if (_carryCount > 0)
                {
                    if (!Carry(piece)) return false;
                    piece = _carry.AsSpan(0, _carryCount);
                    _carryCount = 0;
                    joined = true;
                }
                analyticMessage(piece, joined);
                if (generation != _generation) return true;
            }
            return Carry(block);
        }
        catch (Exception ex)
        {
            Log.Error("KXMessageProcessing.dealMessage: " + ex.Message);
            return true;
        }
    }

    private bool Carry(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return true;
        var need = _carryCount + bytes.Length;
        if (need > MaxCarryBytes)
        {
            Log.Error($"socket message longer than {MaxCarryBytes} bytes without '&' dropped");
            clearCarry();
            return false;
        }
        if (need > _carry.Length) Array.Resize(ref _carry, Math.Min(MaxCarryBytes, Math.Max(need, _carry.Length * 2)));
        bytes.CopyTo(_carry.AsSpan(_carryCount));
        _carryCount = need;
        return true;
    }

    private void analyticMessage(ReadOnlySpan<byte> text, bool mayHoldLineFeeds)
    {
        if (mayHoldLineFeeds && text.IndexOf((byte)'\n') >= 0) text = WithoutLineFeeds(text);
        if (text.IsEmpty) return;
        var at = text.IndexOf((byte)'@');
        if (at < 0)
        {
            // Bodies may carry secrets: only the size of a dropped message is logged.
            Log.Error($"analyticMessage: message without '@' dropped ({Encoding.UTF8.GetCharCount(text)} characters)");
            return;
        }
        try
        {
            // Everything after the first "@" is the payload: a body may hold "@" itself.
            var payload = text[(at + 1)..];
            dealMessage(ParseId(text[..at]), Payload(payload));
        }
        catch (Exception ex)
        {
            Log.Error("analyticMessage: " + ex.Message);
        }
    }

    // Most bodies are plain ASCII (ids, digits, base64): those are widened in one pass, the rest decoded as UTF-8.
    private static string Payload(ReadOnlySpan<byte> payload) =>
        payload.IsEmpty ? "" : System.Text.Ascii.IsValid(payload) ? Encoding.Latin1.GetString(payload) : Encoding.UTF8.GetString(payload);

    private ReadOnlySpan<byte> WithoutLineFeeds(ReadOnlySpan<byte> text)
    {
        if (_joined.Length < text.Length) _joined = new byte[text.Length];
        var n = 0;
        foreach (var b in text)
        {
            if (b != (byte)'\n') _joined[n++] = b;
        }
        return _joined.AsSpan(0, n);
    }

    // Plain ids ("-100", "37") are read in place; anything else goes through the usual conversion and its warning.
    private static int ParseId(ReadOnlySpan<byte> id)
    {
        var negative = id.Length > 1 && id[0] == (byte)'-';
        var digits = negative ? id[1..] : id;
        if (digits.Length is > 0 and < 10)
        {
            var value = 0;
            foreach (var b in digits)
            {
                if ((uint)(b - '0') > 9) return KXDataConversion.stringToInt(Encoding.UTF8.GetString(id));
                value = value * 10 + (b - '0');
            }
            return negative ? -value : value;
        }
        return id.IsEmpty ? 0 : KXDataConversion.stringToInt(Encoding.UTF8.GetString(id));
    }

    /// <summary>One message; true when it was handled. The base handles the heartbeat reply.</summary>
    public virtual bool dealMessage(int head, string str) => DealHeartbeat(head);

    /// <summary>The heartbeat reply: true when the message was one.</summary>
    protected bool DealHeartbeat(int head)
    {
        if (head != KXSocketService.HeartbeatId) return false;
        wSocketService?.setCheckRequest(false);
        LogSafely("心跳返回", null);
        return true;
    }

    /// <summary>
    /// Logs a socket message or push with a masked excerpt of its body. Logging never stands in the way
    /// of delivery: a body the excerpt cannot be made of is logged by its size only.
    /// </summary>
    public static void LogSafely(string name, string? body)
    {
        try
        {
            Log.Info(string.IsNullOrEmpty(body) ? name : name + LogMask.Excerpt(body));
        }
        catch (Exception ex)
        {
            try { Log.Warning($"{name}(body of {body?.Length ?? 0} chars not logged: {ex.GetType().Name})"); }
            catch (Exception) { /* a log that fails twice is left alone */ }
        }
    }

    /// <summary>Drops unfinished text; the socket calls it on close and on each new connection.</summary>
    public void clearCarry()
    {
        _carryCount = 0;
        _generation++;
    }
}
