namespace Engine.Threading;

/// <summary>
/// Work run off the main thread (a hash of a large file, say), counted as a web request is: a stepped clock
/// holds engine time still while a job runs, and its end is taken in on the main thread with the next frame.
/// </summary>
public sealed class BackgroundWork(MainThreadQueue mainThread)
{
    private int _running;
    private int _working;

    /// <summary>Jobs started whose end the main thread has not taken in yet.</summary>
    public int RunningCount => Volatile.Read(ref _running);

    /// <summary>Jobs whose work has not ended yet (not counting those whose end waits for the main thread).</summary>
    public int WorkingCount => Volatile.Read(ref _working);

    /// <summary>Runs the work on the thread pool; poll the task from the main thread.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref _running);
        Interlocked.Increment(ref _working);
        var task = Task.Run(work);
        task.ContinueWith(_ =>
        {
            // Counted until a frame takes the end in; queued before the work counts as ended, so whoever sees
            // it ended knows the next frame takes the end in.
            mainThread.Post(() => Interlocked.Decrement(ref _running));
            Interlocked.Decrement(ref _working);
            // Whoever waits for the main thread's next event learns the work has ended.
            mainThread.Post(static () => { });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
