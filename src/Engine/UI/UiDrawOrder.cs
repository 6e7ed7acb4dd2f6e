/*
 * Ranks widgets for drawing and decides separately whether one is visible. Build numbers the
 * registry's objects, gives each widget found through the scene query a DrawKey and sorts by it
 * into a new Snapshot. IsShown takes no part in that, so hidden widgets stay in the Snapshot and
 * callers must test them themselves.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>The order widgets draw in (sorting order, panel depth, panel, widget depth, creation) and whether each shows.</summary>
internal sealed class UiDrawOrder
{
    private readonly ObjectRegistry _objects;

    public UiDrawOrder(ObjectRegistry objects, ISceneQuery scenes)
    {
        _objects = objects;
        Scenes = scenes;
    }

    public ISceneQuery Scenes { get; }

    internal readonly record struct DrawKey(int SortingOrder, int PanelDepth, int PanelIndex, int Depth, int Index) : IComparable<DrawKey>
    {
        /// <summary>
        /// The first differing field decides: (0, 5, ...) draws before (1, 0, ...) whatever the
        /// panel depths.
        /// </summary>
        public int CompareTo(DrawKey o)
        {
            var c = SortingOrder.CompareTo(o.SortingOrder);
            if (c == 0) c = PanelDepth.CompareTo(o.PanelDepth);
            if (c == 0) c = PanelIndex.CompareTo(o.PanelIndex);
            if (c == 0) c = Depth.CompareTo(o.Depth);
            if (c == 0) c = Index.CompareTo(o.Index);
            return c;
        }
    }

    internal sealed class Snapshot
    {
        public readonly Dictionary<SceneObject, int> ObjectIndex = new();
        public readonly Dictionary<Widget, DrawKey> Keys = new();
        public readonly List<Widget> Ordered = new();
    }

    public Snapshot Build()
    {
        var s = new Snapshot();
        var n = 0;
        foreach (var o in _objects.All()) s.ObjectIndex[o] = n++;
        foreach (var w in Scenes.FindAll<Widget>())
        {
            if (!s.ObjectIndex.TryGetValue(w.Owner, out var idx)) continue;
            var p = w.Panel;
            // With no panel, int.MinValue puts a widget ahead of panelled ones at sorting order 0
            // and depth 0, yet after a panel of depth -1.
            var key = p is null
                ? new DrawKey(0, 0, int.MinValue, w.Depth, idx)
                : new DrawKey(p.SortingOrder, p.Depth, s.ObjectIndex.GetValueOrDefault(p.Owner, -1), w.Depth, idx);
            s.Keys[w] = key;
            s.Ordered.Add(w);
        }
        s.Ordered.Sort((a, b) => s.Keys[a].CompareTo(s.Keys[b]));
        return s;
    }

    public bool IsShown(Widget w)
    {
        if (!w.IsActiveAndEnabled || w.Owner.Scene is null) return false;
        if (w.FinalAlpha <= 0.001f) return false;
        for (var o = w.Owner; o is not null; o = o.Parent)
        {
            // Starts at the widget's own object, so one disabled panel there or on any ancestor
            // hides it.
            foreach (var p in o.GetComponents<UiPanel>())
            {
                if (!p.Enabled) return false;
            }
        }
        var rect = w.WorldRect;
        foreach (var p in UiPanel.ClippingChain(w.Owner))
            if (!p.IsVisible(rect)) return false;
        var cams = Scenes.FindAll<Camera>();
        // With no cameras found, the layer test is skipped.
        if (cams.Length > 0 && !cams.Any(c => c.DrawsLayer(w.Owner.Layer))) return false;
        return true;
    }
}
