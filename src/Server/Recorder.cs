namespace Server;

/// <summary>A thread-safe record of received items that tests can also wait on.</summary>
internal sealed class Recorder<T>
{
    private readonly List<T> _items = new();
    private readonly List<(Func<T, bool> Match, TaskCompletionSource<T> Done)> _waiters = new();
    private readonly object _gate = new();

    public IReadOnlyList<T> Items
    {
        get
        {
            lock (_gate)
            {
                return _items.ToArray();
            }
        }
    }

    public void Add(T item)
    {
        List<TaskCompletionSource<T>> ready = new();
        lock (_gate)
        {
            _items.Add(item);
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                if (_waiters[i].Match(item))
                {
                    ready.Add(_waiters[i].Done);
                    _waiters.RemoveAt(i);
                }
            }
        }

        foreach (var done in ready)
        {
            done.TrySetResult(item);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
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
                if (match(item))
                {
                    return item;
                }
            }

            _waiters.Add(waiter);
        }

        using (cancellationToken.Register(() =>
        {
            lock (_gate)
            {
                _waiters.Remove(waiter);
            }

            done.TrySetCanceled(cancellationToken);
        }))
        {
            return await done.Task.ConfigureAwait(false);
        }
    }
}
