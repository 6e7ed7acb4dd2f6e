using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Finds the colliders under a touch: per camera, by event layer and panel clipping, topmost by drawing order.</summary>
internal sealed class UiHitTester
{
    private readonly ISceneQuery _scenes;
    private readonly UiSystem _ui;
    private readonly UiDrawOrder _draw;

    public UiHitTester(UiSystem ui, UiDrawOrder draw)
    {
        _ui = ui;
        _draw = draw;
        _scenes = draw.Scenes;
    }

    public (SceneObject? target, Camera? cam, Vector3 world) Hit(Vector2 screen)
    {
        var colliders = _scenes.FindAll<BoxCollider>();
        if (colliders.Length == 0) return (null, null, _ui.NoCameraWorld(screen));
        var snap = _draw.Build();
        var cams = _ui.Cameras;
        if (cams.Count == 0)
        {
            var world = _ui.NoCameraWorld(screen);
            return (Pick(colliders, world, snap, null), null, world);
        }
        foreach (var cam in cams)
        {
            if (!cam.ContainsScreenPoint(screen)) continue;
            var world = cam.ScreenToWorldPoint(screen);
            var t = Pick(colliders, world, snap, cam);
            if (t is not null) return (t, cam, world);
        }
        return (null, cams[0], cams[0].ScreenToWorldPoint(screen));
    }

    /// <summary>
    /// Every object whose collider lies under the screen point, topmost first: through the first camera
    /// that has any, honouring its event layers and the clipping of panels, as a touch would.
    /// </summary>
    public IReadOnlyList<SceneObject> HitTestAll(Vector2 screen)
    {
        var colliders = _scenes.FindAll<BoxCollider>();
        if (colliders.Length == 0) return [];
        var snap = _draw.Build();
        var cams = _ui.Cameras;
        if (cams.Count == 0) return PickAll(colliders, _ui.NoCameraWorld(screen), snap, null, clip: true);
        foreach (var cam in cams)
        {
            if (!cam.ContainsScreenPoint(screen)) continue;
            var hits = PickAll(colliders, cam.ScreenToWorldPoint(screen), snap, cam, clip: true);
            if (hits.Count > 0) return hits;
        }
        return [];
    }

    /// <summary>
    /// Every object whose collider holds the world point (x and y), topmost first, whatever the cameras
    /// and panels: a plain point test, as a table tests a tap it mapped to world space itself.
    /// </summary>
    public IReadOnlyList<SceneObject> CollidersAt(Vector3 world)
    {
        var colliders = _scenes.FindAll<BoxCollider>();
        return colliders.Length == 0 ? [] : PickAll(colliders, world, _draw.Build(), null, clip: false);
    }

    private static List<SceneObject> PickAll(BoxCollider[] colliders, Vector3 world, UiDrawOrder.Snapshot snap, Camera? cam, bool clip)
    {
        var hits = new List<(SceneObject o, UiDrawOrder.DrawKey key)>();
        foreach (var c in colliders)
        {
            var o = c.Owner;
            if (cam is not null && !cam.TakesEventsOn(o.Layer)) continue;
            if (!c.Contains(world)) continue;
            if (clip && UiPanel.ClippingChain(o).Any(p => !p.IsVisible(world))) continue;
            if (hits.Any(h => h.o == o)) continue;
            hits.Add((o, RaycastKey(o, snap)));
        }
        // Stable, so equal keys keep the later collider on top as a single pick does.
        return hits.Select((h, i) => (h.o, h.key, i))
            .OrderByDescending(h => h.key).ThenByDescending(h => h.i)
            .Select(h => h.o).ToList();
    }

    private static SceneObject? Pick(BoxCollider[] colliders, Vector3 world, UiDrawOrder.Snapshot snap, Camera? cam)
    {
        SceneObject? best = null;
        UiDrawOrder.DrawKey bestKey = default;
        foreach (var c in colliders)
        {
            var o = c.Owner;
            if (cam is not null && !cam.TakesEventsOn(o.Layer)) continue;
            if (!c.Contains(world)) continue;
            if (UiPanel.ClippingChain(o).Any(p => !p.IsVisible(world))) continue;
            var key = RaycastKey(o, snap);
            if (best is null || key.CompareTo(bestKey) >= 0) { best = o; bestKey = key; }
        }
        return best;
    }

    /// <summary>A collider ranks as its object's widget; without one, as the lowest widget below it.</summary>
    private static UiDrawOrder.DrawKey RaycastKey(SceneObject o, UiDrawOrder.Snapshot snap)
    {
        foreach (var w in o.GetComponents<Widget>())
            if (snap.Keys.TryGetValue(w, out var k)) return k;
        UiDrawOrder.DrawKey? min = null;
        foreach (var w in o.GetComponentsInChildren<Widget>())
            if (snap.Keys.TryGetValue(w, out var k) && (min is null || k.CompareTo(min.Value) < 0)) min = k;
        if (min is { } m) return m;
        var p = UiPanel.Find(o);
        var idx = snap.ObjectIndex.GetValueOrDefault(o, -1);
        return p is null
            ? new UiDrawOrder.DrawKey(0, 0, int.MinValue, int.MinValue, idx)
            : new UiDrawOrder.DrawKey(p.SortingOrder, p.Depth, snap.ObjectIndex.GetValueOrDefault(p.Owner, -1), int.MinValue, idx);
    }
}
