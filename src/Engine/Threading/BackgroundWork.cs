namespace Engine.Threading;

/// <summary>
/// Work run off the main thread (a hash of a large file, say), counted while it runs so that a stepped
/// clock can hold engine time still for it as it does for a web request; its end wakes the main thread.
/// </summary>
public sealed class BackgroundWork(MainThreadQueue mainThread)
{
    private int _running;

    /// <summary>Jobs started and not yet done.</summary>
    public int RunningCount => Volatile.Read(ref _running);

    /// <summary>Runs the work on the thread pool; poll the task from the main thread.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref _running);
        var task = Task.Run(work);
        // Counted down only once the task is complete, so a caller who sees the count at 0 finds it done.
        task.ContinueWith(_ =>
        {
            Interlocked.Decrement(ref _running);
            // Whoever waits for the main thread's next event learns the job is done.
            mainThread.Post(static () => { });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
