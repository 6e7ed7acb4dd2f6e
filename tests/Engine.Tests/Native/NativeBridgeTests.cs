/*
 * Drives the native bridge in both directions. Outgoing calls are answered from scripts set with
 * On and OnReturn and are recorded in Calls, in order. Incoming messages name an object and a
 * method; they wait until the next Step, which delivers them on the main thread. Tests therefore
 * set their scripts first, then call, then step, then look at the receiver or the log.
 */
using Testing;

namespace Engine.Tests.Native;

public class NativeBridgeTests
{
    /// <summary>
    /// Takes messages whose method name matches one of its public methods. LoginCallback also notes
    /// whether it ran on the main thread; Fails shows what becomes of an exception.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<(string Text, bool OnMain)> Got { get; } = new();
        public void LoginCallback(string text) => Got.Add((text, Host.IsMainThread));
        public void Fails(string text) => throw new InvalidOperationException("receiver failed: " + text);
    }

    [Fact]
    public void Calls_are_recorded_and_scripted_answers_are_returned()
    {
        using var t = new TestHost();
        var native = t.Host.Native;
        native.OnReturn("getId", "af-123");
        // This script answers only for the named class, while the one above names no class and
        // still answers the call on "sdk.Manager".
        native.On("copy", c => c.Throw("clipboard busy"), className: "tools.Tools");

        var manager = native.CallStaticObject("sdk.Manager", "getManager");
        manager.Call("login");
        var id = manager.CallText("getId");
        // A call with no script returns null and is still recorded, as the fourth entry below
        // shows.
        var unscripted = manager.CallText("other", "a", "b");
        var tools = native.CallStaticObject("tools.Tools", "getTools");
        var ex = Assert.Throws<NativeException>(() => tools.Call("copy", "text"));
        var activity = native.GetStaticObject("engine.Player", "currentActivity");
        activity.Call("update", "Window", "result", "http://x/app");

        Assert.Equal("af-123", id);
        Assert.Null(unscripted);
        Assert.Equal("clipboard busy", ex.Message);
        // An instance call keeps the class name of its object and adds a target made of the class
        // and the member the object came from, such as "sdk.Manager.getManager". The call that
        // threw is recorded as well.
        Assert.Equal(
            [
                new NativeCall(NativeCallKind.StaticObject, "sdk.Manager", "getManager", []),
                new NativeCall(NativeCallKind.Instance, "sdk.Manager", "login", [], "sdk.Manager.getManager"),
                new NativeCall(NativeCallKind.Instance, "sdk.Manager", "getId", [], "sdk.Manager.getManager"),
                new NativeCall(NativeCallKind.Instance, "sdk.Manager", "other", ["a", "b"], "sdk.Manager.getManager"),
                new NativeCall(NativeCallKind.StaticObject, "tools.Tools", "getTools", []),
                new NativeCall(NativeCallKind.Instance, "tools.Tools", "copy", ["text"], "tools.Tools.getTools"),
                new NativeCall(NativeCallKind.StaticField, "engine.Player", "currentActivity", []),
                new NativeCall(NativeCallKind.Instance, "engine.Player", "update", ["Window", "result", "http://x/app"], "engine.Player.currentActivity"),
            ],
            native.Calls.Select(c => c with { Args = c.Args.ToArray() }).ToArray(),
            new NativeCallComparer());
    }

    [Fact]
    public void A_scripted_callback_reaches_the_named_kept_alive_object_on_the_main_thread_next_frame()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("next", _ => { });
        var bridge = t.Host.CreateObject("Bridge");
        var receiver = bridge.AddComponent<Receiver>();
        // The object has to be marked before the scene loads, or it would go with the old scene
        // and the callback would find no receiver.
        t.Host.Scenes.KeepAlive(bridge);
        t.Host.Scenes.Load("next");
        t.Host.Native.On("login", c => c.Callback("Bridge", "LoginCallback", "{\"state\":2}"));

        var worker = new Thread(() => t.Host.Native.CallStaticObject("sdk.Manager", "get").Call("login"));
        worker.Start();
        // The worker has finished before any frame runs, so the empty list below shows that a
        // callback is queued and not run on the calling thread.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(receiver.Got);
        t.Step();

        // The flag is true although the call came from the worker, so delivery moved to the main
        // thread.
        Assert.Equal([("{\"state\":2}", true)], receiver.Got);
        Assert.Equal([("Bridge", "LoginCallback", "{\"state\":2}")], t.Host.Native.SentCallbacks);
    }

    [Fact]
    public void Callbacks_to_a_missing_object_or_method_are_logged_and_receiver_errors_surface()
    {
        using var t = new TestHost();
        t.Host.CreateObject("Bridge").AddComponent<Receiver>();
        // Neither bad address fails on sending; both are found out during the step and end as
        // warnings.
        t.Host.Native.SendMessage("Nobody", "LoginCallback", "x");
        t.Host.Native.SendMessage("Bridge", "NoSuchMethod", "x");
        t.Step();
        Assert.True(t.Log.Contains(LogLevel.Warning, "no object 'Nobody'"));
        Assert.True(t.Log.Contains(LogLevel.Warning, "'Bridge' has no receiver"));

        t.Host.Native.SendMessage("Bridge", "Fails", "x");
        // The receiver's own exception leaves Step with its type and message intact, not wrapped
        // in another.
        var ex = Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal("receiver failed: x", ex.Message);
    }

    /// <summary>
    /// Compares the arguments item by item, since arrays are otherwise equal only when they are the
    /// same instance.
    /// </summary>
    private sealed class NativeCallComparer : IEqualityComparer<NativeCall>
    {
        public bool Equals(NativeCall? a, NativeCall? b) =>
            a is not null && b is not null && a.Kind == b.Kind && a.ClassName == b.ClassName && a.Member == b.Member
            && a.Target == b.Target && a.Args.SequenceEqual(b.Args);
        /// <summary>
        /// Equal calls have equal members, so the member alone keeps the hash in line with Equals.
        /// </summary>
        public int GetHashCode(NativeCall c) => c.Member.GetHashCode();
    }
}
