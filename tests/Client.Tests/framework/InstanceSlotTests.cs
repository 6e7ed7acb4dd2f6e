/*
 * Checks how a static instance slot is filled when two components compete for it, by keeping the
 * first or the last, and who may empty it.
 */
using Engine;

namespace Client.Tests.framework;

public sealed class InstanceSlotTests
{
    private sealed class Part : Component;

    /// <summary>
    /// Passed by ref and shared by the tests, so each sets its own starting value.
    /// </summary>
    private static Part? _slot;

    [Theory]
    [InlineData(true, "first")]
    [InlineData(false, "second")]
    public void Of_two_that_wake_the_rule_picks_the_holder_and_only_the_holder_going_empties_the_slot(bool keepFirst, string holder)
    {
        using var t = new ClientTestHost();
        _slot = null;
        var parts = new[] { t.Host.CreateObject("first").AddComponent<Part>(), t.Host.CreateObject("second").AddComponent<Part>() };
        foreach (var p in parts)
        {
            if (keepFirst) InstanceSlot.KeepFirst(ref _slot, p);
            else InstanceSlot.KeepLast(ref _slot, p);
        }
        Assert.Equal(holder, _slot!.Owner.Name);

        var kept = _slot;
        // The component that lost leaves first, which must not disturb the holder.
        InstanceSlot.Leave(ref _slot, parts.Single(p => p != kept));
        Assert.Same(kept, _slot);
        InstanceSlot.Leave(ref _slot, kept);
        Assert.Null(_slot);
    }

    [Fact]
    public void A_destroyed_holder_does_not_keep_the_first_place()
    {
        using var t = new ClientTestHost();
        var gone = t.Host.CreateObject("gone").AddComponent<Part>();
        _slot = gone;
        // The slot still references the destroyed component, so KeepFirst must treat that holder
        // as gone, not merely test for null.
        gone.Destroy();
        t.Step();
        var next = t.Host.CreateObject("next").AddComponent<Part>();
        InstanceSlot.KeepFirst(ref _slot, next);
        Assert.Same(next, _slot);
        _slot = null;
    }
}
