using Engine;

namespace App;

/// <summary>
/// Times the App's frames. Paced, each frame waits for its moment in real time. Unpaced (a manual clock),
/// frames run back to back and engine time moves one frame per frame; the loop waits only while a web
/// request is on its way, for its reply, and then takes the reply in with a zero-length frame, so engine
/// time stands still over a request however slow the machine is, and a run comes out the same frame for
/// frame. The local server's timed scripts wait on the same clock (<see cref="WaitAsync"/>).
/// </summary>
internal sealed class FramePacer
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
    private double _next;
    private bool _slow;

    public FramePacer(EngineHost host, ManualClock? clock)
    {
        _host = host;
        _clock = clock;
        _next = host.Clock.Now;
    }

    public bool Unpaced => _clock is not null;

    /// <summary>Moves time on to the next frame: call before each frame.</summary>
    public ValueTask NextAsync() => _clock is { } clock ? Step(clock) : PaceAsync();

    private ValueTask Step(ManualClock clock)
    {
        var web = _host.Web;
        if (web.InTransportCount > 0)
        {
            var wait = _slow ? SlowReplyWait : ReplyWait;
            var until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
            while (web.InTransportCount > 0)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) break;
                _host.MainThread.WaitForPost(TimeSpan.FromMilliseconds(left));
            }
            _slow = web.InTransportCount > 0;
            // Still on its way: engine time moves on, so the client's own time-out can end the wait.
            clock.Advance(_slow ? Frame : 0);
        }
        else
        {
            _slow = false;
            // A reply in but not yet taken in by the client also keeps engine time still.
            clock.Advance(web.RunningCount > 0 ? 0 : Frame);
        }
        FireWaits(clock.Now);
        return ValueTask.CompletedTask;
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
        // Continuations run inline when the wait ends, so what the script sends is on its way before the next frame.
        var done = new TaskCompletionSource();
        lock (_waits) _waits.Add((_clock.Now + span.TotalSeconds, done));
        if (token.CanBeCanceled) token.Register(() => done.TrySetCanceled(token));
        return done.Task;
    }

    /// <summary>The engine time the local server's scripts measure with.</summary>
    public DateTime Now() => DateTime.UnixEpoch.AddSeconds(_host.Clock.Now);

    private void FireWaits(double now)
    {
        TaskCompletionSource? due;
        do
        {
            due = null;
            lock (_waits)
            {
                for (var i = 0; i < _waits.Count; i++)
                {
                    if (_waits[i].Due > now + 1e-9) continue;
                    due = _waits[i].Done;
                    _waits.RemoveAt(i);
                    break;
                }
            }
            due?.TrySetResult();
        }
        while (due is not null);
    }
}
