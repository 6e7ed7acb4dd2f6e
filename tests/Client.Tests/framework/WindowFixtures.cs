/*
 * Provides windows whose lifecycle hooks can be counted, together with helpers to build and
 * inspect them. Make puts a window on an object with hidden main and mask children; the test then
 * opens or closes it, and reads Calls, Opens or Shown. Each recording class notes a hook and then
 * runs the base behaviour, so the windows still act as real ones.
 */
using Client;
using Engine;

namespace Client.Tests.framework;

/// <summary>A window of each base that counts its hooks.</summary>
internal interface IRecorded
{
    List<string> Calls { get; }
}

/// <summary>
/// Each hook is noted before the base runs, so any hook the base itself triggers appears after the
/// one that caused it.
/// </summary>
internal sealed class RecWindow : KXWindow, IRecorded
{
    public List<string> Calls { get; } = new();
    public override void openInit() { Calls.Add("openInit"); base.openInit(); }
    public override void closeClear() { Calls.Add("closeClear"); base.closeClear(); }
    public override void delegateEvent() { Calls.Add("delegateEvent"); base.delegateEvent(); }
    public override void removeDelegateEvent() { Calls.Add("removeDelegateEvent"); base.removeDelegateEvent(); }
}

/// <summary>
/// Records only opening and the removal of delegates; other hooks run unrecorded and leave no entry
/// in Calls.
/// </summary>
internal sealed class RecPopup : KXPopupWindow, IRecorded
{
    public List<string> Calls { get; } = new();
    public override void openInit() { Calls.Add("openInit"); base.openInit(); }
    public override void removeDelegateEvent() { Calls.Add("removeDelegateEvent"); base.removeDelegateEvent(); }
}

internal sealed class RecHallPopup : WPopupWindow_Hall, IRecorded
{
    public List<string> Calls { get; } = new();
    public override void openInit() { Calls.Add("openInit"); base.openInit(); }
    public override void removeDelegateEvent() { Calls.Add("removeDelegateEvent"); base.removeDelegateEvent(); }
}

internal static class Windows
{
    /// <summary>A window on its own object with a hidden main object and mask.</summary>
    public static T Make<T>(EngineHost host, string name) where T : KXWindow, new()
    {
        var o = host.CreateObject(name);
        var main = o.CreateChild("main");
        var mask = o.CreateChild("mask");
        main.SetActive(false);
        mask.SetActive(false);
        // The children are hidden and assigned before the component is added, so the window
        // already has both when it wakes, and starts out not shown.
        return o.AddComponent(new T { mainObj = main, zhezhaoObj = mask });
    }

    /// <summary>
    /// Counts calls to openInit, not the present state: a window opened, closed and opened again
    /// gives 2.
    /// </summary>
    public static int Opens(this IRecorded w) => w.Calls.Count(c => c == "openInit");

    /// <summary>
    /// Reads the main object's own flag, so a hidden parent does not change the answer; mainObj
    /// must be set.
    /// </summary>
    public static bool Shown(this KXWindow w) => w.mainObj!.ActiveSelf;
}
