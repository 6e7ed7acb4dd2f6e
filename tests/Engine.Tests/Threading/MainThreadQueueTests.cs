/*
 * Checks the host's main-thread queue: work posted from other threads waits for the next frame and
 * then runs on the main thread. Each test builds its own TestHost, posts from worker threads or
 * from the test thread, and calls t.Step() to run one frame. Workers are joined before the step,
 * which fixes what is in the queue when the frame drains it.
 */
using Testing;

namespace Engine.Tests.Threading;

public class MainThreadQueueTests
{
    [Fact]
    public void Posts_from_eight_threads_all_run_on_the_next_frame_in_order_per_thread()
    {
        using var t = new TestHost();
        // A plain list is enough: the lambdas that add to it run while Step drains the queue, on
        // one thread, not on the eight posters.
        var seen = new List<(int Thread, int Index, bool OnMain)>();
        const int perThread = 200;
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(n => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A for loop shares one i between its closures, so without this copy the lambdas,
                // which run after the loop, would see i as 200.
                var (tn, ix) = (n, i);
                t.Host.MainThread.Post(() => seen.Add((tn, ix, t.Host.IsMainThread)));
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => Assert.True(th.Join(TimeSpan.FromSeconds(10))));

        Assert.Empty(seen);
        t.Step();

        Assert.Equal(8 * perThread, seen.Count);
        Assert.All(seen, s => Assert.True(s.OnMain));
        // GroupBy keeps the order inside a group, so this checks 0 to 199 per poster and leaves
        // the interleaving between posters open.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(g => g.Index));
    }

    [Fact]
    public void Posted_is_raised_on_the_posting_thread_with_the_work_already_queued()
    {
        using var t = new TestHost();
        var seen = new List<(int Pending, int Thread)>();
        t.Host.MainThread.Posted += () => seen.Add((t.Host.MainThread.PendingCount, Environment.CurrentManagedThreadId));
        var poster = new Thread(() => t.Host.MainThread.Post(() => { }));
        poster.Start();
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));

        // One pending item seen inside the handler shows that the event comes after the enqueue.
        Assert.Equal((1, poster.ManagedThreadId), Assert.Single(seen));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        t.Host.MainThread.Post(() =>
        {
            log.Add("first");
            t.Host.MainThread.Post(() => log.Add("second"));
        });
        t.Step();
        Assert.Equal(["first"], log);
        t.Step();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void An_exception_in_a_posted_item_surfaces_from_the_frame_and_the_rest_still_run()
    {
        using var t = new TestHost();
        var ran = false;
        t.Host.MainThread.Post(() => throw new InvalidOperationException("boom"));
        t.Host.MainThread.Post(() => ran = true);
        // Step throws after draining, so the second item has already run when the exception
        // arrives here.
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("boom", ex.Message);
        Assert.True(ran);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Synchronization_context_posts_run_on_the_main_thread_at_the_next_frame()
    {
        using var t = new TestHost();
        var context = t.Host.MainThreadContext;
        bool? onMain = null;
        var worker = new Thread(() => context.Post(_ => onMain = t.Host.IsMainThread, null));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        // Null, as opposed to false, means that the callback has not run yet.
        Assert.Null(onMain);
        t.Step();
        Assert.True(onMain);
        Assert.Throws<NotSupportedException>(() => context.Send(_ => { }, null));
    }
}
