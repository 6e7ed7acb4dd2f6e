/*
 * Turns the drawing order into indented text lines. Describe walks the ordered widgets, skips
 * those not shown, starts a header whenever the panel changes, and adds lines for controls found
 * above a widget. The other methods format the pieces of those lines.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The screen as text: a line per visible widget, grouped under panels, indented by hierarchy.</summary>
internal static class UiTextView
{
    public static IReadOnlyList<string> Describe(UiDrawOrder draw)
    {
        var lines = new List<string>();
        var snap = draw.Build();
        var started = false;
        UiPanel? current = null;
        // Objects whose control state is already printed, so siblings below one control, or
        // several widgets on one object, don't repeat it.
        var described = new HashSet<SceneObject>();
        foreach (var w in snap.Ordered)
        {
            if (!draw.IsShown(w)) continue;
            var panel = w.Panel;
            // The flag is needed because a first widget without a panel equals the initial null
            // and would get no header.
            if (!started || panel != current)
            {
                started = true;
                current = panel;
                lines.Add(panel is null ? "(no panel)" : PanelHeader(panel));
            }
            var top = panel?.Owner;
            // A control on an object without a widget of its own shows above its first widget.
            for (var o = w.Owner.Parent; o is not null && o != top?.Parent; o = o.Parent)
            {
                // An ancestor with a widget is skipped, as its state belongs on that widget's own
                // line.
                if (o.GetComponent<Widget>() is not null || described.Contains(o)) continue;
                var states = States(o);
                if (states.Length == 0) continue;
                described.Add(o);
                lines.Add($"{Indent(o, top)}{o.Name}:{states} at {Pos(o.Position)}");
            }
            var sb = new StringBuilder();
            sb.Append(Indent(w.Owner, top)).Append(w.Owner.Name).Append(": ").Append(w.DescribeContent());
            if (described.Add(w.Owner)) sb.Append(States(w.Owner));
            var a = w.FinalAlpha;
            if (a < 0.999f) sb.Append(" alpha ").Append(a.ToString("0.##", CultureInfo.InvariantCulture));
            sb.Append(" at ").Append(Pos(w.Owner.Position));
            lines.Add(sb.ToString());
        }
        return lines;
    }

    private static string PanelHeader(UiPanel p)
    {
        var s = $"panel {p.Owner.Name} depth {p.Depth}";
        if (p.SortingOrder != 0) s += $" order {p.SortingOrder}";
        if (p.FinalAlpha < 0.999f) s += $" alpha {p.FinalAlpha.ToString("0.##", CultureInfo.InvariantCulture)}";
        if (p.Clips)
        {
            // The clip centre is in the panel's local space, while widget lines give world
            // positions.
            var r = p.ClipRect;
            s += $" clip {Pos(new Vector3(r.Center, 0))} {MathF.Round(r.Width)}x{MathF.Round(r.Height)}";
        }
        return s;
    }

    private static string States(SceneObject o)
    {
        var sb = new StringBuilder();
        // Each state brings its own leading space, so an empty result tells Describe there is no
        // control to list.
        foreach (var c in o.Components)
            if (!c.IsDestroyed && c.Enabled && c is IUiDescribable d) sb.Append(' ').Append(d.DescribeState());
        return sb.ToString();
    }

    private static string Indent(SceneObject o, SceneObject? top)
    {
        // A widget on the panel's object gets 2 spaces, its child 4. Without a panel the walk also
        // counts the root, hence the step back: a root gets 2.
        var depth = 1;
        for (var p = o; p is not null && p != top; p = p.Parent) depth++;
        if (top is null) depth--;
        return new string(' ', depth * 2);
    }

    /// <summary>
    /// The cast to int turns a negative zero, as from -0.3, into a plain 0.
    /// </summary>
    private static string Pos(Vector3 p) =>
        $"({((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture)}, {((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture)})";
}
