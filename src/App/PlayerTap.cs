using Client;
using Engine;

namespace App;

/// <summary>
/// A road's tap as a player's finger makes it: at the widget's place on screen, through the engine's hit
/// testing, so whatever lies on top takes the touch. A popup opened over the screen (its dimming mask
/// drawn over the widget) is in the way: the road claims or closes it first, then taps. The hall's top
/// and bottom bars frame every screen and take no touch outside their own buttons.
/// </summary>
public sealed class PlayerTap(EngineHost host, TextWriter output)
{
    private readonly HashSet<KXPopupWindow> _asked = new();

    /// <summary>What stands in the way when the tap cannot be made, or null.</summary>
    public string? Covered { get; private set; }

    /// <summary>
    /// One frame's try: true once the target has been tapped; false while a popup in the way is being
    /// cleared (its claim or close tapped), or when something covers the target (see <see cref="Covered"/>).
    /// </summary>
    public bool Tap(SceneObject target, string what)
    {
        Covered = null;
        if (PopupOver(target) is { } popup)
        {
            var name = PlayerNames.Popup(popup);
            if (_asked.Contains(popup)) return false;
            if (ClearButton(popup) is not { } clear)
            {
                Covered = $"{name} over {what}, with no claim or close button";
                return false;
            }
            _asked.Add(popup);
            output.WriteLine($"tap: {name} is open over {what}; tapping its {clear.Owner.Name}");
            if (!TapAt(clear.Owner, out var other)) Covered = $"{name}'s {clear.Owner.Name} (the touch went to {other})";
            return false;
        }
        if (Scrolled(target, what)) return false;
        if (TapAt(target, out var hit)) return true;
        Covered = $"{hit} over {what}";
        return false;
    }

    /// <summary>A target scrolled out of its list's view is dragged into it, as a finger would; true when the list moved.</summary>
    private bool Scrolled(SceneObject target, string what)
    {
        if (target.GetComponentInParent<UiScrollView>() is not { } scroll || scroll.Panel is not { Clips: true } panel || panel.IsVisible(target.Position)) return false;
        var local = panel.Owner.InverseTransformPoint(target.Position);
        var centre = panel.ClipRect.Center;
        scroll.Drag(new System.Numerics.Vector2(centre.X - local.X, centre.Y - local.Y));
        scroll.EndDrag();
        output.WriteLine($"tap: the list dragged to show {what}");
        return true;
    }

    /// <summary>Taps the object's place on screen; false, naming what took the touch, when it was not the object.</summary>
    private bool TapAt(SceneObject target, out string other)
    {
        var hit = host.Ui.Tap(host.Ui.WorldToScreen(target.Position));
        other = hit is null ? "nothing" : Path(hit);
        return hit is not null && (Within(hit, target) || Within(target, hit));
    }

    /// <summary>The popup opened over the target: its mask shown, holding the target's place, drawn after it.</summary>
    private KXPopupWindow? PopupOver(SceneObject target)
    {
        var shown = host.Ui.VisibleWidgets();
        var own = -1;
        for (var i = 0; i < shown.Count && own < 0; i++) if (Within(shown[i].Owner, target)) own = i;
        var point = new System.Numerics.Vector2(target.Position.X, target.Position.Y);
        for (var i = own + 1; i < shown.Count; i++)
        {
            var w = shown[i];
            if (!w.WorldRect.Contains(point) || w.Owner.GetComponentInParent<KXPopupWindow>() is not { } popup) continue;
            if (popup is TopService or BottomService || popup.zhezhaoObj != w.Owner || Within(target, popup.Owner)) continue;
            if (popup.mainObj is { ActiveInHierarchy: true }) return popup;
        }
        return null;
    }

    private static UiButton? ClearButton(KXPopupWindow popup) =>
        popup.mainObj?.GetComponentsInChildren<UiButton>()
            .Where(b => b.Owner.ActiveInHierarchy && b.IsEnabled)
            .OrderBy(b => b.Owner.Name switch { "claim" => 0, "close" => 1, _ => 2 })
            .FirstOrDefault(b => b.Owner.Name is "claim" or "close");

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && names.Count < 3; p = p.Parent) names.Insert(0, p.Name);
        return string.Join("/", names);
    }
}
