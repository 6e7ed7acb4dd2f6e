namespace Server;

/// <summary>
/// A thread-safe record of the most recent received items that tests can also wait on. It keeps at
/// most <see cref="Capacity"/> items and, when a size is given, at most that many units over all items,
/// so a long run or a flood of large messages cannot grow it without end.
/// </summary>
internal sealed class Recorder<T>
{
    public const int DefaultCapacity = 1000;

    private readonly Queue<T> _items = new();
    private readonly Func<T, long>? _size;
    private readonly long _budget;
    private long _used;
    private readonly List<(Func<T, bool> Match, TaskCompletionSource<T> Done)> _waiters = new();
    private readonly object _gate = new();

    public Recorder(int capacity = DefaultCapacity, Func<T, long>? size = null, long budget = long.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _size = size;
        _budget = budget;
    }

    public int Capacity { get; }

    public IReadOnlyList<T> Items
    {
        get
        {
            lock (_gate) return _items.ToArray();
        }
    }

    public void Add(T item)
    {
        List<TaskCompletionSource<T>> ready = new();
        lock (_gate)
        {
            _items.Enqueue(item);
            _used += _size?.Invoke(item) ?? 0;
            while (_items.Count > Capacity || (_used > _budget && _items.Count > 1))
            {
                var dropped = _items.Dequeue();
                _used -= _size?.Invoke(dropped) ?? 0;
            }
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                if (_waiters[i].Match(item))
                {
                    ready.Add(_waiters[i].Done);
                    _waiters.RemoveAt(i);
                }
            }
        }

        foreach (var done in ready) done.TrySetResult(item);
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            _used = 0;
        }
    }

    /// <summary>The first recorded item that matches, or the next one to arrive.</summary>
    public async Task<T> WaitAsync(Func<T, bool> match, CancellationToken cancellationToken)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        (Func<T, bool>, TaskCompletionSource<T>) waiter = (match, done);
        lock (_gate)
        {
            foreach (var item in _items)
            {
                if (match(item)) return item;
            }

            _waiters.Add(waiter);
        }

        using (cancellationToken.Register(() =>
        {
            lock (_gate) _waiters.Remove(waiter);

            done.TrySetCanceled(cancellationToken);
        }))
        {
            return await done.Task.ConfigureAwait(false);
        }
    }
}
