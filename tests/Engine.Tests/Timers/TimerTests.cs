/*
 * Exercises the timer system through a running host, both directly with Host.Timers and through
 * the by-name calls on a component. Frames are 0.1 s long, so a call due at 0.25 s runs on frame
 * 3, the first one to reach it. Callbacks write into a list, often with the frame number, and
 * comparing that list checks both timing and order. Owners matter because names, cancelling and
 * destruction all work by owner.
 */
using Testing;

namespace Engine.Tests.Timers;

public class TimerTests
{
    private class Owner0 : Component
    {
        public readonly List<string> Log = new();
        public void Ping() => Log.Add($"ping:{Time.FrameCount}");
        private void Secret() => Log.Add("secret");
        public void Boom() => throw new InvalidOperationException("boom in call");
    }

    /// <summary>
    /// Adds nothing, so looking up Secret through it has to reach a private method of the base
    /// class.
    /// </summary>
    private sealed class Derived : Owner0 { }

    [Fact]
    public void Delayed_and_repeating_calls_run_when_due_in_order()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var log = new List<string>();
        var timers = t.Host.Timers;
        // Added first but due last of the delays. On frame 3 it still precedes the repeat, since
        // 0.25 s comes before 0.3 s: due time decides, and the order of adding breaks ties.
        timers.Delay(null, 0.25f, () => log.Add($"late:{t.Time.FrameCount}"));
        timers.Delay(null, 0.2f, () => log.Add($"early:{t.Time.FrameCount}"));
        timers.Delay(null, 0.2f, () => log.Add($"early2:{t.Time.FrameCount}"));
        timers.Repeat(null, 0.1f, 0.2f, () => log.Add($"rep:{t.Time.FrameCount}"));
        t.Step(6);
        Assert.Equal(["rep:1", "early:2", "early2:2", "late:3", "rep:3", "rep:5"], log);
    }

    [Fact]
    public void Calls_cancel_one_by_one_by_name_or_all_at_once()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var owner = new object();
        var other = new object();
        var ran = new List<string>();
        var timers = t.Host.Timers;
        var one = timers.Delay(owner, 0.1f, () => ran.Add("one"));
        timers.Delay(owner, 0.1f, () => ran.Add("named"), "n");
        timers.Repeat(owner, 0.1f, 0.1f, () => ran.Add("rep"), "r");
        // Same name, other owner: a name counts within its owner, so cancelling "n" for owner
        // leaves this call pending.
        timers.Delay(other, 0.1f, () => ran.Add("other"), "n");
        one.Cancel();
        timers.Cancel(owner, "n");
        Assert.False(one.IsPending);
        Assert.True(timers.IsPending(owner, "r"));
        Assert.False(timers.IsPending(owner, "n"));
        Assert.True(timers.IsPending(other, "n"));
        t.Step(2);
        // Frame 1 ran rep and other, frame 2 ran rep; this ends the repeat before frame 3.
        timers.CancelOwner(owner);
        t.Step(2);
        Assert.Equal(["rep", "other", "rep"], ran);   // equal due times keep the order they were added in
        timers.Delay(other, 0.1f, () => ran.Add("again"));
        timers.CancelAll();
        t.Step(2);
        Assert.Equal(3, ran.Count);
        Assert.Equal(0, timers.PendingCount);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_calls()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var obj = t.Host.CreateObject("o");
        var comp = obj.AddComponent<Owner0>();
        var ran = new List<string>();
        t.Host.Timers.Delay(obj, 0.2f, () => ran.Add("object"));
        // With no delay it runs on frame 1. Destroying the object then ends the repeat, although
        // its owner is the component and not the object itself.
        t.Host.Timers.Repeat(comp, 0f, 0.1f, () => ran.Add("component"));
        t.Step();
        obj.Destroy();
        t.Step(3);
        Assert.Equal(["component"], ran);
        Assert.False(t.Host.Timers.HasPending(comp));
    }

    [Fact]
    public void Named_operations_are_invoked_cancelled_and_reported_pending()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var c = t.Host.CreateObject("o").AddComponent<Derived>();
        c.InvokeLater("Ping", 0.2f);
        c.InvokeLater("Secret", 0.1f);      // private, declared on the base class
        Assert.True(c.IsInvoking("Ping"));
        t.Step(2);
        Assert.False(c.IsInvoking("Ping"));
        // Called at 0.2 s, so it first runs at 0.3 s, on frame 3, and once more on frame 4 before
        // it is cancelled.
        c.InvokeRepeating("Ping", 0.1f, 0.1f);
        t.Step(2);
        c.CancelInvoke("Ping");
        t.Step(2);
        Assert.Equal(["secret", "ping:2", "ping:3", "ping:4"], c.Log);
        c.InvokeLater("Ping", 0.1f);
        c.CancelInvoke();
        t.Step(2);
        Assert.Equal(4, c.Log.Count);
        // An unknown name does not throw; it is reported as a warning at the call, before another
        // frame runs.
        c.InvokeLater("Nothing", 0.1f);
        Assert.True(t.Log.Contains(LogLevel.Warning, "no operation 'Nothing'"));
    }

    [Fact]
    public void Disabling_the_component_keeps_its_named_calls()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var c = t.Host.CreateObject("o").AddComponent<Owner0>();
        c.InvokeLater("Ping", 0.1f);
        c.Enabled = false;
        t.Step();
        Assert.Equal(["ping:1"], c.Log);
    }

    [Fact]
    public void An_exception_in_a_call_surfaces_and_the_other_calls_still_run()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var c = t.Host.CreateObject("o").AddComponent<Owner0>();
        // Both are due on frame 1 and Boom was added first, so Ping runs after the throw and
        // before Step passes the exception on.
        c.InvokeLater("Boom", 0.1f);
        c.InvokeLater("Ping", 0.1f);
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("boom in call", ex.Message);
        Assert.Equal(["ping:1"], c.Log);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom in call"));
    }

    [Fact]
    public void Real_time_calls_ignore_time_scale()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        t.Time.TimeScale = 0;
        var ran = new List<string>();
        t.Host.Timers.Delay(null, 0.2f, () => ran.Add("real"), realtime: true);
        t.Host.Timers.Delay(null, 0.2f, () => ran.Add("scaled"));
        t.Step(3);
        Assert.Equal(["real"], ran);
    }
}
