namespace Client.framework;
/// <summary>
/// The static field through which other classes reach a scene component ("instance"), filled when the
/// component wakes and emptied when the component holding it goes (an other one going leaves it). Two
/// rules fill it: a betting table's scene services register themselves unless one is registered already,
/// so the first to wake keeps it while it lives (<see cref="KeepFirst{T}"/>); the slot scenes, the card
/// game and every other component hand it to the latest to wake (<see cref="KeepLast{T}"/>).
/// </summary>
public static class InstanceSlot
{
    /// <summary>The waking component takes the slot only when no living one holds it.</summary>
    public static void KeepFirst<T>(ref T? slot, T self) where T : Component
    {
        if (!slot) slot = self;
    }

    /// <summary>The waking component takes the slot.</summary>
    public static void KeepLast<T>(ref T? slot, T self) where T : Component => slot = self;

    /// <summary>The component going empties the slot when it holds it.</summary>
    public static void Leave<T>(ref T? slot, T self) where T : Component
    {
        if (slot == self) slot = null;
    }
}
