/*
 * Exercises the event bus and the object pool behind it. Fire queues an event that the next host
 * step delivers on the main thread, while FireNow calls the handlers before returning; after
 * either, the event object is cleared and released to the static ReferencePool. Tests therefore
 * read event values inside handlers, and those that count idle objects first empty the pool for
 * that type. The last class tests the pool without the bus.
 */
using System.Collections.Concurrent;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.framework;

public sealed class EventBusTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    /// <summary>
    /// The field initializer has already built the host when this body runs, so the framework
    /// singleton exists by the time it is asked for its manager.
    /// </summary>
    public EventBusTests() => Bus = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();

    public void Dispose() => _t.Dispose();

    private EventManager Bus { get; }

    /// <summary>
    /// Clear overwrites the payload with -1 and counts itself, which lets a test see whether and
    /// how often an event was given back. Handlers must copy what they need, since the values are
    /// gone after delivery.
    /// </summary>
    internal sealed class Ping : GlobalEventArgs
    {
        public static readonly int EventId = NewEventId();
        public override int Id => EventId;
        public int Thread { get; private set; }
        public int Seq { get; private set; }
        public int Clears { get; private set; }
        public Ping Fill(int thread, int seq) { Thread = thread; Seq = seq; return this; }
        public override void Clear() { Clears++; Thread = Seq = -1; }
    }

    /// <summary>
    /// Clear leaves the text alone, so every user must call Fill after acquiring, or a reused
    /// object would carry its former text.
    /// </summary>
    internal sealed class Pong : GlobalEventArgs
    {
        public static readonly int EventId = NewEventId();
        public override int Id => EventId;
        public string Text { get; private set; } = "";
        public Pong Fill(string text) { Text = text; return this; }
        public override void Clear() { }
    }

    /// <summary>
    /// Fill has to follow Acquire directly because a reused Ping still holds the -1 values set by
    /// Clear.
    /// </summary>
    private static Ping NewPing(int thread, int seq) => ReferencePool.Acquire<Ping>().Fill(thread, seq);

    [Fact]
    public void Events_fired_from_eight_threads_arrive_on_the_main_thread_in_the_next_pass_in_order_per_thread()
    {
        const int perThread = 200;
        var seen = new List<(int Thread, int Seq, int ManagedThread)>();
        Bus.Subscribe(Ping.EventId, (_, e) =>
        {
            var p = (Ping)e;
            // The list needs no lock because handlers run only during the step on the main thread;
            // the recorded thread id is what proves it below.
            seen.Add((p.Thread, p.Seq, Environment.CurrentManagedThreadId));
        });
        var threads = Enumerable.Range(0, 8).Select(n => new Thread(() =>
        {
            // Each worker fills new objects; the pool is shared but hands every object to one taker.
            for (var i = 0; i < perThread; i++) Bus.Fire(null, new Ping().Fill(n, i));
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        // All 1600 events are waiting and none has been heard, so firing from a worker never calls
        // a handler on that worker.
        Assert.Empty(seen);
        Assert.Equal(8 * perThread, Bus.EventCount);

        _t.Step();

        Assert.Equal(8 * perThread, seen.Count);
        Assert.All(seen, s => Assert.Equal(_t.Host.MainThreadId, s.ManagedThread));
        // Threads may interleave freely, so order is checked only within each one: its numbers
        // must read 0 through 199.
        for (var n = 0; n < 8; n++)
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(s => s.Thread == n).Select(s => s.Seq));
        Assert.Equal(0, Bus.EventCount);
    }

    /// <summary>
    /// The two pings were fired first but wait for the step, so the pong is heard ahead of them.
    /// Queued events then keep their firing order.
    /// </summary>
    [Fact]
    public void FireNow_delivers_at_once_and_overtakes_queued_events()
    {
        var order = new List<string>();
        Bus.Subscribe(Ping.EventId, (_, e) => order.Add("ping " + ((Ping)e).Seq));
        Bus.Subscribe(Pong.EventId, (_, e) => order.Add("pong " + ((Pong)e).Text));
        Bus.Fire(this, NewPing(0, 1));
        Bus.Fire(this, NewPing(0, 2));
        Bus.FireNow(this, ReferencePool.Acquire<Pong>().Fill("now"));
        Assert.Equal(["pong now"], order);
        _t.Step();
        Assert.Equal(["pong now", "ping 1", "ping 2"], order);
    }

    [Fact]
    public void Handlers_firing_during_delivery_queued_go_in_the_same_pass_and_immediate_before_the_rest()
    {
        var order = new List<string>();
        Bus.Subscribe(Ping.EventId, (_, e) =>
        {
            var seq = ((Ping)e).Seq;
            order.Add("first " + seq);
            // Only the first ping fires more. An event queued during delivery joins the running
            // pass, so firing on every ping would keep that pass from ending.
            if (seq == 1)
            {
                Bus.Fire(null, NewPing(0, 2));
                Bus.FireNow(null, ReferencePool.Acquire<Pong>().Fill("inner"));
            }
        });
        Bus.Subscribe(Ping.EventId, (_, e) => order.Add("second " + ((Ping)e).Seq));
        Bus.Subscribe(Pong.EventId, (_, e) => order.Add("pong " + ((Pong)e).Text));
        Bus.Fire(null, NewPing(0, 1));
        _t.Step();
        // The nested FireNow finishes inside the first handler, before the second handler hears
        // ping 1. Ping 2 waits until ping 1 has reached both.
        Assert.Equal(["first 1", "pong inner", "second 1", "first 2", "second 2"], order);
    }

    private int _calls;
    /// <summary>
    /// A named method is used because delegates made from it separately still compare equal, which
    /// the duplicate check and Unsubscribe depend on.
    /// </summary>
    private void Counted(object? sender, GlobalEventArgs e) => _calls++;

    [Fact]
    public void A_second_subscription_of_the_same_handler_is_refused_and_one_unsubscribe_removes_it()
    {
        Bus.Subscribe(Ping.EventId, Counted);
        Bus.Subscribe(Ping.EventId, new EventHandler<GlobalEventArgs>(Counted));
        Assert.True(Bus.Check(Ping.EventId, Counted));
        Bus.FireNow(null, NewPing(0, 0));
        Assert.Equal(1, _calls);
        // Outside the editor the duplicate is dropped without an error; the editor test below
        // expects the report.
        Assert.False(_t.Log.Contains(LogLevel.Error, "要订阅事件的处理方法已存在"));

        Bus.Unsubscribe(Ping.EventId, Counted);
        Assert.False(Bus.Check(Ping.EventId, Counted));
        Bus.FireNow(null, NewPing(0, 0));
        Assert.Equal(1, _calls);
        // The id was once subscribed and now has no handlers, which is logged as information. An
        // id that never had a subscriber stays silent, as a later test shows.
        Assert.True(_t.Log.Contains(LogLevel.Info, "事件没有对应处理方法：" + Ping.EventId));
    }

    [Fact]
    public void In_the_editor_a_second_subscription_is_reported()
    {
        _t.Host.Application.IsEditor = true;
        Bus.Subscribe(Ping.EventId, Counted);
        Bus.Subscribe(Ping.EventId, Counted);
        Assert.True(_t.Log.Contains(LogLevel.Error, "要订阅事件的处理方法已存在"));
    }

    /// <summary>
    /// Passing a null handler changes nothing and throws nothing; each of the three calls logs its
    /// own error, in call order.
    /// </summary>
    [Fact]
    public void An_id_nobody_ever_heard_logs_nothing_and_null_handlers_are_refused_with_a_log()
    {
        Bus.FireNow(null, NewPing(0, 0));
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains("事件没有对应处理方法"));

        Bus.Subscribe(Ping.EventId, null);
        Bus.Unsubscribe(Ping.EventId, null);
        Assert.False(Bus.Check(Ping.EventId, null));
        Assert.Equal(["事件处理方法为空，无法订阅", "事件处理方法为空，无法取消订阅", "事件处理方法为空"], _t.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Delivered_events_go_back_to_the_pool_cleared_and_are_handed_out_again()
    {
        // The pool is static, so idle pings from other tests would upset the count and the
        // identity checks.
        ReferencePool.RemoveAll<Ping>();
        Bus.Subscribe(Ping.EventId, Counted);
        var first = NewPing(3, 4);
        Bus.Fire(null, first);
        // While queued, the event belongs to the bus and must not be idle, or another caller could
        // refill it before delivery.
        Assert.Equal(0, ReferencePool.IdleCount<Ping>());
        _t.Step();
        Assert.Equal(1, first.Clears);
        Assert.Equal(-1, first.Seq);
        // The single idle object is handed out first; the next request finds none and must create
        // another.
        Assert.Same(first, ReferencePool.Acquire<Ping>());
        Assert.NotSame(first, ReferencePool.Acquire<Ping>());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_event_which_goes_back_to_the_pool()
    {
        ReferencePool.RemoveAll<Ping>();
        var heard = new List<int>();
        // Each entry encodes event and handler as Seq * 10 + position, so 13 means event 1 heard
        // by the third handler, the one after the throwing one.
        Bus.Subscribe(Ping.EventId, (_, e) => heard.Add(((Ping)e).Seq * 10 + 1));
        Bus.Subscribe(Ping.EventId, (_, _) => throw new InvalidOperationException("handler broke"));
        Bus.Subscribe(Ping.EventId, (_, e) => heard.Add(((Ping)e).Seq * 10 + 3));
        var queued = NewPing(0, 1);
        Bus.Fire(null, queued);
        Bus.Fire(null, NewPing(0, 2));
        _t.Step();
        Assert.Equal([11, 13, 21, 23], heard);
        Assert.Equal(2, _t.Log.Messages(LogLevel.Error).Count(m => m.Contains("handler broke")));
        Assert.Equal(2, ReferencePool.IdleCount<Ping>());

        // This ping was never taken from the pool, yet delivery clears and releases it all the
        // same. A caller must not keep using an event after firing it.
        var now = new Ping().Fill(0, 3);
        Bus.FireNow(null, now);
        Assert.Equal([11, 13, 21, 23, 31, 33], heard);
        Assert.Equal(1, now.Clears);
    }

    [Fact]
    public void Queued_events_before_the_hosts_pass_arrive_in_that_frame()
    {
        var frames = new List<int>();
        Bus.Subscribe(Ping.EventId, (_, _) => frames.Add(_t.Host.Time.FrameCount));
        _t.Host.CreateObject("firer").AddComponent(new FireOnUpdate(() => Bus.Fire(null, NewPing(0, 0))));
        _t.Step();
        var fired = _t.Host.Time.FrameCount;
        _t.Step();
        // The firer updates after the host (made later), so its event arrives in the following frame.
        Assert.Equal(fired + 1, frames[0]);
        // Fired between steps, this event is queued before the host's pass and arrives in the very
        // next frame. The firer's event from the previous frame is delivered in that same pass, so
        // the first new entry already carries the current frame number.
        Bus.Fire(null, NewPing(0, 0));
        var count = frames.Count;
        _t.Step();
        Assert.Equal(_t.Host.Time.FrameCount, frames[count]);
    }

    private sealed class FireOnUpdate(Action fire) : Component
    {
        protected override void OnUpdate() => fire();
    }

    /// <summary>
    /// The queue and the handlers are checked separately: no call arrives in the step after
    /// shutdown, and the handler is no longer registered.
    /// </summary>
    [Fact]
    public void Shutdown_drops_queued_events_and_every_handler()
    {
        Bus.Subscribe(Ping.EventId, Counted);
        Bus.Fire(null, NewPing(0, 0));
        Bus.Shutdown();
        _t.Step();
        Assert.Equal(0, _calls);
        Assert.False(Bus.Check(Ping.EventId, Counted));
    }

    // A handler hooked twice hears an event once; let go of, it hears nothing, and letting go again is harmless.
    [Fact]
    public void A_hooked_handler_is_on_the_bus_once_and_off_it_once_let_go()
    {
        var heard = new List<string>();
        // Each use of this local function makes a new delegate over the same captured variables,
        // and these compare equal, so letting go finds the one that was hooked.
        void OnPong(object? sender, GlobalEventArgs e) => heard.Add(((Pong)e).Text);

        ClientEvents.Hook(Pong.EventId, OnPong);
        ClientEvents.Hook(Pong.EventId, OnPong);
        Bus.FireNow(this, ReferencePool.Acquire<Pong>().Fill("hooked"));
        ClientEvents.Hook(Pong.EventId, OnPong, on: false);
        ClientEvents.Hook(Pong.EventId, OnPong, on: false);
        Bus.FireNow(this, ReferencePool.Acquire<Pong>().Fill("let go"));

        Assert.Equal(["hooked"], heard);
        Assert.False(Bus.Check(Pong.EventId, OnPong));
        Assert.Empty(_t.Log.Messages(LogLevel.Error));
    }
}

/// <summary>
/// The pool is static and keeps its idle objects by type, so a private Item type keeps these counts
/// apart from those of the event tests.
/// </summary>
public sealed class ReferencePoolTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Item : IReference
    {
        public void Clear() { }
    }

    [Fact]
    public void Upkeep_adds_removes_and_empties_idle_objects_by_type()
    {
        ReferencePool.Add<Item>(3);
        Assert.Equal(3, ReferencePool.IdleCount<Item>());
        // Asking to remove five when three are idle stops at zero rather than going negative or
        // throwing.
        ReferencePool.Remove<Item>(5);
        Assert.Equal(0, ReferencePool.IdleCount<Item>());
        ReferencePool.Add<Item>(2);
        // Acquiring by runtime type draws on the same idle objects as the generic form, so two
        // become one.
        var byType = ReferencePool.Acquire(typeof(Item));
        Assert.IsType<Item>(byType);
        Assert.Equal(1, ReferencePool.IdleCount<Item>());
        ReferencePool.RemoveAll<Item>();
        Assert.Equal(0, ReferencePool.IdleCount<Item>());
        // The bound is loose because other types may be present in the shared pool. Only ClearAll
        // brings Count down to exactly zero.
        Assert.True(ReferencePool.Count >= 1);
        ReferencePool.ClearAll();
        Assert.Equal(0, ReferencePool.Count);
    }

    [Fact]
    public void A_null_release_is_logged_and_a_type_outside_the_pool_is_refused()
    {
        ReferencePool.Release(null);
        Assert.True(_t.Log.Contains(LogLevel.Error, "要归还的引用为空"));
        Assert.Throws<InvalidCastException>(() => ReferencePool.Acquire(typeof(string)));
    }

    [Fact]
    public void Objects_released_from_many_threads_are_each_handed_out_once()
    {
        ReferencePool.RemoveAll<Item>();
        var items = Enumerable.Range(0, 400).Select(_ => new Item()).ToArray();
        Parallel.ForEach(items, i => ReferencePool.Release(i));
        // Item has no equality of its own, so distinct means distinct references: 400 results
        // prove no object went to two takers, and the set comparison proves none was lost and
        // replaced by a new one.
        var taken = new ConcurrentBag<Item>();
        Parallel.For(0, 400, _ => taken.Add(ReferencePool.Acquire<Item>()));
        Assert.Equal(400, taken.Distinct().Count());
        Assert.Equal(items.ToHashSet(), taken.ToHashSet());
    }
}
