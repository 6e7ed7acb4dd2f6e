using System.Reflection;
using Engine;

namespace Client.Tests;

/// <summary>
/// The pressable buttons of a built scene as a finger meets them: every shown button with a bound click
/// must be what a tap at its centre reaches, so one without a collider, or under another, is listed by path.
/// </summary>
internal static class ButtonTaps
{
    private static FieldInfo EventField(string name) =>
        typeof(UiButton).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException($"the button's {name} event keeps no field");

    // A held button (the spin that shows the auto menu while held) answers its press and release, not its click.
    private static readonly FieldInfo[] Handlers =
        [EventField(nameof(UiButton.Clicked)), EventField(nameof(UiButton.Pressed)), EventField(nameof(UiButton.Released))];

    /// <summary>A button a touch runs something on: a bound click, or a handler on its click, press or release.</summary>
    public static bool IsBound(UiButton b) => b.OnClick.Count > 0 || Handlers.Any(f => f.GetValue(b) is not null);

    public static string PathOf(SceneObject? o)
    {
        if (o is null) return "nothing";
        var names = new List<string>();
        for (var p = o; p is not null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>A button on an active object that is not squeezed to nothing (as a tray hides its chips until betting opens).</summary>
    public static bool IsShown(UiButton b)
    {
        if (!b.IsActiveAndEnabled) return false;
        var m = b.Owner.WorldMatrix;
        return MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) > 1e-6f;
    }

    /// <summary>Each shown, bound button a tap at its centre does not reach: without a collider, or with what the tap reaches instead.</summary>
    public static List<string> Unreached(EngineHost host, Func<UiButton, bool>? checks = null) => host.FindAll<UiButton>()
        .Where(b => IsShown(b) && IsBound(b) && (checks?.Invoke(b) ?? true))
        .Select(b => (Button: b.Owner, Hit: host.Ui.HitTest(host.Ui.WorldToScreen(b.Owner.Position))))
        .Where(p => p.Hit != p.Button)
        .Select(p => p.Button.GetComponent<BoxCollider>() is null
            ? $"{PathOf(p.Button)} has no collider"
            : $"{PathOf(p.Button)} at {p.Button.Position.X},{p.Button.Position.Y} under {PathOf(p.Hit)}")
        .Order(StringComparer.Ordinal)
        .ToList();
}
