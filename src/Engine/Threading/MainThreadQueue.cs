namespace Engine.Threading;

/// <summary>
/// Work posted from any thread, run on the main thread at the start of the next frame,
/// in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();
    private int _waiters;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(action);
            if (_waiters > 0) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until work is queued or the timeout passes; true when work is waiting. For a frame loop
    /// that runs unpaced and has nothing to do until a reply comes in.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_queue.Count > 0) return true;
            _waiters++;
            try { Monitor.Wait(_gate, timeout); }
            finally { _waiters--; }
            return _queue.Count > 0;
        }
    }

    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    /// <summary>Runs what was queued before the call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        Action[] batch;
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            batch = _queue.ToArray();
            _queue.Clear();
        }
        foreach (var a in batch)
        {
            try { a(); }
            catch (Exception ex) { onError(ex); }
        }
    }

    public SynchronizationContext CreateContext() => new QueueContext(this);

    private sealed class QueueContext(MainThreadQueue queue) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));
        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("synchronous send to the main thread would deadlock a frame");
        public override SynchronizationContext CreateCopy() => this;
    }
}
