using Testing;

namespace Engine.Tests.Threading;

public class BackgroundWorkTests
{
    [Fact]
    public async Task A_job_counts_until_a_frame_takes_its_end_in_and_its_end_wakes_the_main_thread()
    {
        using var t = new TestHost();
        using var release = new ManualResetEventSlim();
        var woken = 0;
        t.Host.MainThread.Posted += () => Interlocked.Increment(ref woken);

        var job = t.Host.Work.Run(() => { release.Wait(); return 42; });
        Assert.Equal(1, t.Host.Work.RunningCount);
        Assert.Equal(1, t.Host.Work.WorkingCount);
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => t.Host.Work.WorkingCount == 0, TimeSpan.FromSeconds(30)));

        // The work is done and the main thread told, but the job counts until a frame takes its end in.
        Assert.True(job.IsCompleted);
        Assert.Equal(42, await job);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref woken) >= 2, TimeSpan.FromSeconds(30)));
        Assert.Equal(1, t.Host.Work.RunningCount);
        t.Step();
        Assert.Equal(0, t.Host.Work.RunningCount);
    }

    [Fact]
    public void Frames_stepped_until_a_job_ends_take_no_engine_time()
    {
        using var t = new TestHost();
        using var release = new ManualResetEventSlim();
        var job = t.Host.Work.Run(() => { release.Wait(); return true; });
        var before = t.Host.Time.Time;

        // The job cannot end before it is released: fifty frames meanwhile are all of no length.
        var frames = 0;
        t.RunUntilIo(() => ++frames >= 50);
        Assert.Equal(before, t.Host.Time.Time);

        release.Set();
        t.RunUntilIo(() => job.IsCompleted, 100_000);
        Assert.Equal(before, t.Host.Time.Time);
    }
}
