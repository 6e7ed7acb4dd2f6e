namespace Engine.Threading;

/// <summary>
/// Work posted from any thread, run on the main thread at the start of the next frame,
/// in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Raised on the posting thread after work was queued (a frame loop that waits for replies watches it).</summary>
    public event Action? Posted;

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
