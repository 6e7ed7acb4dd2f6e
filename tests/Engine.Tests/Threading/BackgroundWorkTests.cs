using Testing;

namespace Engine.Tests.Threading;

public class BackgroundWorkTests
{
    [Fact]
    public async Task A_job_counts_until_its_task_is_complete_and_its_end_wakes_the_main_thread()
    {
        using var t = new TestHost();
        using var release = new ManualResetEventSlim();
        var woken = 0;
        t.Host.MainThread.Posted += () => Interlocked.Increment(ref woken);

        var job = t.Host.Work.Run(() => { release.Wait(); return 42; });
        Assert.Equal(1, t.Host.Work.RunningCount);
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => t.Host.Work.RunningCount == 0, TimeSpan.FromSeconds(30)));

        // Once the count is back at 0 the task is done and the main thread has been told.
        Assert.True(job.IsCompleted);
        Assert.Equal(42, await job);
        Assert.True(Volatile.Read(ref woken) >= 1);
    }

    [Fact]
    public void Frames_stepped_until_a_job_ends_take_no_engine_time()
    {
        using var t = new TestHost();
        using var release = new ManualResetEventSlim();
        var job = t.Host.Work.Run(() => { release.Wait(); return true; });
        var before = t.Host.Time.Time;
        ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(20); release.Set(); });

        t.RunUntilIo(() => job.IsCompleted);

        Assert.Equal(before, t.Host.Time.Time);
    }
}
