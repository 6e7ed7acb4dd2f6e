using Engine;

namespace Client;

/// <summary>
/// Cuts a connection's incoming text into messages: each is a decimal id, "@" and a payload, ended by
/// "&amp;"; line feeds are dropped, and the unfinished tail is carried to the next block. The base
/// answers the heartbeat reply; subclasses override <see cref="dealMessage(int, string)"/>.
/// </summary>
public class KXMessageProcessing : Component
{
    public KXSocketService? wSocketService;
    /// <summary>Text received after the last complete message.</summary>
    public string ms = "";

    // Bumped when the carry is dropped, so a handler that closes the connection stops the rest of its block.
    private int _generation;

    private static EngineLog Log => ClientContext.Log;

    /// <summary>One received block.</summary>
    public void dealMessage(string? ss)
    {
        if (string.IsNullOrEmpty(ss)) return;
        try
        {
            var generation = _generation;
            foreach (var line in ss.Split('\n'))
            {
                if (generation != _generation) return;
                if (line.Length > 0) receiveMessage(line, generation);
            }
        }
        catch (Exception ex)
        {
            Log.Error("KXMessageProcessing.dealMessage: " + ex.Message);
        }
    }

    private void receiveMessage(string s, int generation)
    {
        var text = ms + s;
        var pieces = text.Split('&');
        var complete = pieces.Length;
        if (text.EndsWith('&'))
        {
            ms = "";
        }
        else
        {
            complete--;
            ms = pieces[^1];
        }
        for (var i = 0; i < complete && generation == _generation; i++)
        {
            if (pieces[i].Length > 0) analyticMessage(pieces[i]);
        }
    }

    private void analyticMessage(string testS)
    {
        var at = testS.IndexOf('@');
        if (at < 0)
        {
            // Bodies may carry secrets: only the size of a dropped message is logged.
            Log.Error($"analyticMessage: message without '@' dropped ({testS.Length} characters)");
            return;
        }
        try
        {
            // Everything after the first "@" is the payload: a body may hold "@" itself.
            dealMessage(KXDataConversion.stringToInt(testS[..at]), testS[(at + 1)..]);
        }
        catch (Exception ex)
        {
            Log.Error("analyticMessage: " + ex.Message);
        }
    }

    /// <summary>One message; true when it was handled. The base handles the heartbeat reply.</summary>
    public virtual bool dealMessage(int head, string str) => DealHeartbeat(head);

    /// <summary>The heartbeat reply: true when the message was one.</summary>
    protected bool DealHeartbeat(int head)
    {
        try
        {
            if (head != KXSocketService.HeartbeatId) return false;
            Log.Info("心跳返回");
            wSocketService?.setCheckRequest(false);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("KXMessageProcessing.dealMessage(head): " + ex.Message);
            return false;
        }
    }

    /// <summary>Drops unfinished text; the socket calls it on close and on each new connection.</summary>
    public void clearCarry()
    {
        ms = "";
        _generation++;
    }
}
