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

    /// <summary>
    /// Runs the work on the thread pool. The returned task ends on the main thread, when a frame takes the
    /// end in: never in the middle of a frame, so how fast the work ran cannot change which frame sees it.
    /// </summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref _running);
        Interlocked.Increment(ref _working);
        var end = new TaskCompletionSource<T>();
        Task.Run(work).ContinueWith(done =>
        {
            // Counted until a frame takes the end in; queued before the work counts as ended, so whoever sees
            // it ended knows the next frame takes the end in.
            mainThread.Post(() =>
            {
                Interlocked.Decrement(ref _running);
                if (done.IsFaulted) end.SetException(done.Exception!.InnerExceptions);
                else if (done.IsCanceled) end.SetCanceled();
                else end.SetResult(done.Result);
            });
            Interlocked.Decrement(ref _working);
            // Whoever waits for the main thread's next event learns the work has ended.
            mainThread.Post(static () => { });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return end.Task;
    }
}
