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

        // The work is done and the main thread told, but the job counts, and its task stays open, until a
        // frame takes its end in.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref woken) >= 2, TimeSpan.FromSeconds(30)));
        Assert.Equal(1, t.Host.Work.RunningCount);
        Assert.False(job.IsCompleted);
        t.Step();
        Assert.Equal(0, t.Host.Work.RunningCount);
        Assert.True(job.IsCompleted);
        Assert.Equal(42, await job);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_job_that_ends_before_its_first_poll_is_seen_in_the_same_frame_as_a_slow_one(bool fast)
    {
        // A poll in the frame that started the job must never see its end, however quickly the work ran;
        // otherwise a loaded machine would take it a frame later than an idle one.
        using var t = new TestHost();
        using var release = new ManualResetEventSlim(fast);
        var job = t.Host.Work.Run(() => { release.Wait(); return 7; });
        if (fast) Assert.True(SpinWait.SpinUntil(() => t.Host.Work.WorkingCount == 0, TimeSpan.FromSeconds(30)));
        Assert.False(job.IsCompleted);
        release.Set();
        var frames = t.RunUntilIo(() => job.IsCompleted, 100_000);
        Assert.Equal(7, await job);
        Assert.Equal(0, t.Host.Work.RunningCount);
        Assert.True(frames >= 1);
    }

    [Fact]
    public void A_job_that_throws_ends_faulted_on_the_main_thread()
    {
        using var t = new TestHost();
        var job = t.Host.Work.Run<int>(() => throw new InvalidDataException("bad file"));
        t.RunUntilIo(() => job.IsCompleted, 100_000);
        Assert.True(job.IsFaulted);
        Assert.IsType<InvalidDataException>(job.Exception!.InnerException);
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
