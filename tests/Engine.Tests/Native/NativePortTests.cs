/*
 * Checks that a message sent through NativeBridge sits in the MainThreadQueue until Drain runs it,
 * and then either calls the method on the named object or leaves a warning when no object has that
 * name.
 */
using Testing;

namespace Engine.Tests.Native;

// The native stand-in built on a main-thread queue, scene lookups and a log; a host only makes the object.
public class NativePortTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void OnPaid(string receipt) => Got.Add(receipt);
    }

    [Fact]
    public void A_callback_waits_for_the_queue_then_reaches_the_object_the_lookups_find()
    {
        using var t = new TestHost();
        var shop = t.Host.CreateObject("Shop");
        var receiver = shop.AddComponent<Receiver>();
        var queue = new MainThreadQueue();
        var log = new TestLog();
        var native = new NativeBridge(queue, new FixedSceneQuery(shop), log.Log);

        native.SendMessage("Shop", "OnPaid", "r-1");
        native.SendMessage("Bank", "OnPaid", "r-2");
        Assert.Empty(receiver.Got);
        // The handler rethrows, so an exception from a queued message fails the test here instead
        // of passing unnoticed.
        queue.Drain(ex => throw ex);

        Assert.Equal(["r-1"], receiver.Got);
        Assert.True(log.Lines.Contains(LogLevel.Warning, "no object 'Bank'"));
    }
}
