/*
 * Checks messages sent by name to the components of one object. SendMessage calls the matching
 * method on enabled components and returns how many received it. Components without such a method
 * are passed over, and a receiver that throws doesn't keep the message from those after it.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests.Scene;

public class SceneMessageTests
{
    private sealed class Dragged : Component
    {
        public readonly List<Vector2> Moves = new();
        public void onGameViewDrag(Vector2 delta) => Moves.Add(delta);
        /// <summary>
        /// Records a zero vector, so a message that reached this method by mistake would show up in
        /// Moves.
        /// </summary>
        public void onGameViewDragEnd() => Moves.Add(Vector2.Zero);
    }

    private sealed class Thrower : Component
    {
        public void onGameViewDrag(Vector2 delta) => throw new InvalidOperationException("boom");
    }

    private sealed class Bystander : Component;

    /// <summary>
    /// Sends from inside an update, so that a receiver's exception passes through a running frame.
    /// </summary>
    private sealed class Sender : Component
    {
        public SceneObject? To;
        protected internal override void OnUpdate() => To!.SendMessage("onGameViewDrag", Vector2.UnitX);
    }

    [Fact]
    public void Every_enabled_receiver_gets_the_value_and_others_ignore_it()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("view");
        var a = o.AddComponent<Dragged>();
        o.AddComponent<Bystander>();
        var off = o.AddComponent<Dragged>();
        off.Enabled = false;

        // Three components are attached, but one lacks the method and one is disabled, which
        // leaves a count of 1.
        Assert.Equal(1, o.SendMessage("onGameViewDrag", new Vector2(3, -4)));
        Assert.Equal([new Vector2(3, -4)], a.Moves);
        Assert.Empty(off.Moves);
        // A bare operation is not a receiver of a 2D message, nor is a name nobody has.
        Assert.Equal(0, o.SendMessage("onGameViewDragEnd", Vector2.One));
        Assert.Equal(0, t.Host.CreateObject("empty").SendMessage("onGameViewDrag", Vector2.One));
    }

    [Fact]
    public void A_receiver_that_throws_is_reported_and_the_next_still_receives()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("view");
        o.AddComponent<Thrower>();
        var after = o.AddComponent<Dragged>();
        t.Host.CreateObject("sender").AddComponent(new Sender { To = o });
        // The exception still comes out of the step, but only after the remaining receiver was
        // served and the error was logged.
        Assert.Throws<InvalidOperationException>(() => t.Step());
        Assert.Equal([Vector2.UnitX], after.Moves);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom"));
    }
}
