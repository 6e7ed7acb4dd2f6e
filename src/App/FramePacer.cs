using Engine;
using Server;

namespace App;

/// <summary>
/// Times the App's frames. Paced, each frame waits for its moment in real time. Unpaced (a manual clock),
/// frames run back to back and engine time moves one frame per frame; the loop waits only while a web
/// request or a socket message is on its way, and a web reply is taken in with a zero-length frame, so
/// engine time stands still over a request however slow the machine is, and a run comes out the same
/// frame for frame. The local server's timed scripts wait on the same clock (<see cref="WaitAsync"/>).
/// </summary>
public sealed class FramePacer
{
    public const double Frame = 1.0 / ClientApp.FramesPerSecond;

    /// <summary>
    /// Longest real wait for a reply before engine time moves on all the same, so a server that does not
    /// answer still meets the client's own time-outs.
    /// </summary>
    public static readonly TimeSpan ReplyWait = TimeSpan.FromSeconds(5);

    /// <summary>Once a reply has been waited for in vain, the wait per frame until nothing is on its way.</summary>
    public static readonly TimeSpan SlowReplyWait = TimeSpan.FromMilliseconds(1);

    private readonly EngineHost _host;
    private readonly ManualClock? _clock;
    private readonly List<(double Due, TaskCompletionSource Done)> _waits = new();
    private readonly ManualResetEventSlim _activity = new();
    private GatedSockets? _sockets;
    private double _next;
    private bool _slow;

    public FramePacer(EngineHost host, ManualClock? clock)
    {
        _host = host;
        _clock = clock;
        _next = host.Clock.Now;
        if (clock is not null) host.MainThread.Posted += _activity.Set;
    }

    public bool Unpaced => _clock is not null;

    /// <summary>
    /// Unpaced: the client's connections to this server are held between frames and the server's scripts
    /// wait on engine time.
    /// </summary>
    public void Serve(LocalServer server)
    {
        if (_clock is null) return;
        _sockets = new GatedSockets(server, _activity.Set);
        _host.Sockets.Factory = _sockets.Create;
        server.CardGame.Wait = WaitAsync;
        server.LightTables.Wait = server.Tables.Wait = WaitAsync;
        server.LightTables.Now = server.Tables.Now = Now;
    }

    /// <summary>Moves time on to the next frame: call before each frame.</summary>
    public ValueTask NextAsync() => _clock is { } clock ? Step(clock) : PaceAsync();

    private ValueTask Step(ManualClock clock)
    {
        WaitQuiet();
        // A web reply in but not yet taken in by the client keeps engine time still; one waited for in
        // vain does not, so the client's own time-out can end the wait.
        clock.Advance(!_slow && (_host.Web.RunningCount > 0 || _host.Work.RunningCount > 0) ? 0 : Frame);
        // What a script sends when its wait ends is taken in with the frame.
        if (FireWaits(clock.Now)) WaitQuiet();
        _sockets?.Release();
        return ValueTask.CompletedTask;
    }

    private bool Busy() => _host.Web.InTransportCount > 0 || _host.Work.WorkingCount > 0 || _sockets?.Busy() == true;

    private void WaitQuiet()
    {
        if (!Busy())
        {
            _slow = false;
            return;
        }
        var until = Environment.TickCount64 + (long)(_slow ? SlowReplyWait : ReplyWait).TotalMilliseconds;
        while (true)
        {
            _activity.Reset();
            if (!Busy())
            {
                _slow = false;
                return;
            }
            var left = until - Environment.TickCount64;
            if (left <= 0)
            {
                if (!_slow) _host.Log.Warning($"no reply within {ReplyWait.TotalSeconds} s of real time: engine time moves on");
                _slow = true;
                return;
            }
            _activity.Wait(TimeSpan.FromMilliseconds(left));
        }
    }

    private async ValueTask PaceAsync()
    {
        _next += Frame;
        var wait = _next - _host.Clock.Now;
        if (wait > 0) await Task.Delay(TimeSpan.FromSeconds(wait), CancellationToken.None);
        else _next = _host.Clock.Now; // fell behind: do not try to catch up
    }

    /// <summary>
    /// A wait of the local server's scripts: on real time when paced; unpaced, on engine time, ending
    /// between two frames and running the script on to its next wait before the frame.
    /// </summary>
    public Task WaitAsync(TimeSpan span, CancellationToken token)
    {
        if (_clock is null) return Task.Delay(span, token);
        token.ThrowIfCancellationRequested();
        // Continuations run inline when the wait ends, so what the script sends is on its way before the frame.
        var done = new TaskCompletionSource();
        lock (_waits) _waits.Add((_clock.Now + span.TotalSeconds, done));
        if (token.CanBeCanceled) token.Register(() => done.TrySetCanceled(token));
        return done.Task;
    }

    /// <summary>The engine time the local server's scripts measure with.</summary>
    public DateTime Now() => DateTime.UnixEpoch.AddSeconds(_host.Clock.Now);

    /// <summary>Ends the waits that are due, in the order they began; true when one ended.</summary>
    private bool FireWaits(double now)
    {
        var any = false;
        while (true)
        {
            TaskCompletionSource? due = null;
            lock (_waits)
            {
                for (var i = 0; i < _waits.Count && due is null; i++)
                {
                    if (_waits[i].Due > now + 1e-9) continue;
                    due = _waits[i].Done;
                    _waits.RemoveAt(i);
                }
            }
            if (due is null) return any;
            // A continuation runs inline only where no other context would take it (a test runner's, say).
            var context = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(null);
            try { any |= due.TrySetResult(); }
            finally { SynchronizationContext.SetSynchronizationContext(context); }
        }
    }
}
