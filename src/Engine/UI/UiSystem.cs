using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Adds a state to a widget's line in the screen's text view (button enabled, toggle on, input value).</summary>
public interface IUiDescribable
{
    string DescribeState();
}

/// <summary>
/// The widget kit's per-host side: screen size, atlases, drawing order, hit testing, touch dispatch
/// and the text view of the screen.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineHost _host;
    private readonly Dictionary<int, UiPointerEvent> _pointers = new();

    internal UiSystem(EngineHost host, InputState input)
    {
        _host = host;
        Input = input;
    }

    public InputState Input { get; }
    public AtlasRegistry Atlases { get; } = new();

    // The screen's size lives with the device state; the widget kit reads it from there.
    public int ScreenWidth => _host.Screen.Width;
    public int ScreenHeight => _host.Screen.Height;

    public void SetScreenSize(int width, int height) => _host.Screen.SetResolution(width, height);

    /// <summary>Screen movement, in pixels, after which a press becomes a drag and no longer clicks.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The text input that takes typed characters, if any.</summary>
    public UiInput? SelectedInput { get; private set; }

    internal void Select(UiInput? input)
    {
        if (SelectedInput == input) return;
        var old = SelectedInput;
        SelectedInput = input;
        if (old is not null && !old.IsDestroyed) old.OnSelectionChanged(false);
        input?.OnSelectionChanged(true);
    }

    // ---- cameras ----

    /// <summary>Active cameras, the one that takes touches first (highest depth) first.</summary>
    public IReadOnlyList<Camera> Cameras =>
        _host.FindAll<Camera>().Select((c, i) => (c, i)).OrderByDescending(x => x.c.Depth).ThenByDescending(x => x.i)
            .Select(x => x.c).ToList();

    /// <summary>The active camera tagged "MainCamera", else the first one made.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = _host.FindAll<Camera>();
            return all.FirstOrDefault(c => c.Owner.Tag == "MainCamera") ?? all.FirstOrDefault();
        }
    }

    /// <summary>Without a camera, screen pixels map one to one onto world units around the screen's centre.</summary>
    private Vector3 NoCameraWorld(Vector2 screen) => new(screen.X - ScreenWidth * 0.5f, screen.Y - ScreenHeight * 0.5f, 0);

    private Vector3 ToWorld(Camera? cam, Vector2 screen) => cam is null ? NoCameraWorld(screen) : cam.ScreenToWorldPoint(screen);

    private Vector2 ToScreen(Vector3 world)
    {
        var cam = MainCamera;
        return cam is null ? new Vector2(world.X + ScreenWidth * 0.5f, world.Y + ScreenHeight * 0.5f) : cam.WorldToScreenPoint(world);
    }

    // ---- drawing order ----

    private readonly record struct DrawKey(int SortingOrder, int PanelDepth, int PanelIndex, int Depth, int Index) : IComparable<DrawKey>
    {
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

    private sealed class Snapshot
    {
        public readonly Dictionary<SceneObject, int> ObjectIndex = new();
        public readonly Dictionary<Widget, DrawKey> Keys = new();
        public readonly List<Widget> Ordered = new();
    }

    private Snapshot Build()
    {
        var s = new Snapshot();
        var n = 0;
        foreach (var o in _host.Objects.All()) s.ObjectIndex[o] = n++;
        foreach (var w in _host.FindAll<Widget>())
        {
            if (!s.ObjectIndex.TryGetValue(w.Owner, out var idx)) continue;
            var p = w.Panel;
            var key = p is null
                ? new DrawKey(0, 0, int.MinValue, w.Depth, idx)
                : new DrawKey(p.SortingOrder, p.Depth, s.ObjectIndex.GetValueOrDefault(p.Owner, -1), w.Depth, idx);
            s.Keys[w] = key;
            s.Ordered.Add(w);
        }
        s.Ordered.Sort((a, b) => s.Keys[a].CompareTo(s.Keys[b]));
        return s;
    }

    /// <summary>Active, enabled widgets of the loaded scenes in the order they draw, whether or not they show.</summary>
    public IReadOnlyList<Widget> DrawOrder() => Build().Ordered;

    /// <summary>The widgets that show, in the order they draw: active and enabled, not fully transparent,
    /// not clipped away, on a layer some camera draws, under an enabled panel.</summary>
    public IReadOnlyList<Widget> VisibleWidgets() => Build().Ordered.Where(IsShown).ToList();

    public bool IsShown(Widget w)
    {
        if (!w.IsActiveAndEnabled || w.Owner.Scene is null) return false;
        if (w.FinalAlpha <= 0.001f) return false;
        for (var o = w.Owner; o is not null; o = o.Parent)
            foreach (var p in o.GetComponents<UiPanel>())
                if (!p.Enabled) return false;
        var rect = w.WorldRect;
        foreach (var p in UiPanel.ClippingChain(w.Owner))
            if (!p.IsVisible(rect)) return false;
        var cams = _host.FindAll<Camera>();
        if (cams.Length > 0 && !cams.Any(c => c.DrawsLayer(w.Owner.Layer))) return false;
        return true;
    }

    // ---- hit testing ----

    /// <summary>The object a touch at the screen point lands on: the topmost box collider under it.</summary>
    public SceneObject? HitTest(Vector2 screen) => Hit(screen).target;

    private (SceneObject? target, Camera? cam, Vector3 world) Hit(Vector2 screen)
    {
        var colliders = _host.FindAll<BoxCollider>();
        if (colliders.Length == 0) return (null, null, NoCameraWorld(screen));
        var snap = Build();
        var cams = Cameras;
        if (cams.Count == 0)
        {
            var world = NoCameraWorld(screen);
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
        var colliders = _host.FindAll<BoxCollider>();
        if (colliders.Length == 0) return [];
        var snap = Build();
        var cams = Cameras;
        if (cams.Count == 0) return PickAll(colliders, NoCameraWorld(screen), snap, null, clip: true);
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
        var colliders = _host.FindAll<BoxCollider>();
        return colliders.Length == 0 ? [] : PickAll(colliders, world, Build(), null, clip: false);
    }

    private static List<SceneObject> PickAll(BoxCollider[] colliders, Vector3 world, Snapshot snap, Camera? cam, bool clip)
    {
        var hits = new List<(SceneObject o, DrawKey key)>();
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

    private static SceneObject? Pick(BoxCollider[] colliders, Vector3 world, Snapshot snap, Camera? cam)
    {
        SceneObject? best = null;
        DrawKey bestKey = default;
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
    private static DrawKey RaycastKey(SceneObject o, Snapshot snap)
    {
        foreach (var w in o.GetComponents<Widget>())
            if (snap.Keys.TryGetValue(w, out var k)) return k;
        DrawKey? min = null;
        foreach (var w in o.GetComponentsInChildren<Widget>())
            if (snap.Keys.TryGetValue(w, out var k) && (min is null || k.CompareTo(min.Value) < 0)) min = k;
        if (min is { } m) return m;
        var p = UiPanel.Find(o);
        var idx = snap.ObjectIndex.GetValueOrDefault(o, -1);
        return p is null
            ? new DrawKey(0, 0, int.MinValue, int.MinValue, idx)
            : new DrawKey(p.SortingOrder, p.Depth, snap.ObjectIndex.GetValueOrDefault(p.Owner, -1), int.MinValue, idx);
    }

    // ---- dispatch ----

    private static List<IUiPointerHandler> Handlers(SceneObject o) =>
        o.Components.Where(c => !c.IsDestroyed).OfType<IUiPointerHandler>().ToList();

    private void Dispatch(SceneObject target, Action<IUiPointerHandler> call)
    {
        foreach (var h in Handlers(target))
        {
            var c = (Component)h;
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !h.AcceptsPointer) continue;
            try { call(h); }
            catch (Exception ex) { _host.ReportException(ex, c); }
        }
    }

    private void Pressing(SceneObject? target)
    {
        // Touching anything else takes the focus from the text input.
        if (SelectedInput is { } sel && (sel.IsDestroyed || target != sel.Owner)) Select(null);
    }

    /// <summary>
    /// Taps the object at once (press, release, click), without hit testing: it needs no collider.
    /// False when the object is inactive or none of its handlers takes touches (a disabled button).
    /// </summary>
    public bool Tap(SceneObject target)
    {
        if (!PrepareDirect(target)) return false;
        var e = DirectEvent(target);
        Pressing(target);
        Dispatch(target, h => h.OnPointerPress(e, true));
        Dispatch(target, h => h.OnPointerPress(e, false));
        Dispatch(target, h => h.OnPointerClick(e));
        return true;
    }

    public bool Tap(Component target) => Tap(target.Owner);

    /// <summary>Puts a finger down on the object, without hit testing; Release lifts it (no click).</summary>
    public bool Press(SceneObject target)
    {
        if (!PrepareDirect(target)) return false;
        var e = DirectEvent(target);
        Pressing(target);
        Dispatch(target, h => h.OnPointerPress(e, true));
        return true;
    }

    public bool Release(SceneObject target)
    {
        if (!PrepareDirect(target)) return false;
        var e = DirectEvent(target);
        Dispatch(target, h => h.OnPointerPress(e, false));
        return true;
    }

    public bool Press(Component target) => Press(target.Owner);
    public bool Release(Component target) => Release(target.Owner);

    private static bool PrepareDirect(SceneObject target)
    {
        if (target.IsDestroyed) return false;
        var handlers = Handlers(target);
        if (handlers.Count == 0)
            throw new InvalidOperationException($"'{target.Name}' has nothing that takes a tap (no button, toggle, input or click handler)");
        if (!target.ActiveInHierarchy) return false;
        return handlers.Any(h => ((Component)h).IsActiveAndEnabled && h.AcceptsPointer);
    }

    private UiPointerEvent DirectEvent(SceneObject target) =>
        new(-2, target, MainCamera, ToScreen(target.Position), target.Position);

    /// <summary>
    /// A tap at a screen point (pixels, origin lower left), at once: the topmost collider under the
    /// point gets the press, release and click. Returns the object hit (a blocker too), or null.
    /// </summary>
    public SceneObject? Tap(Vector2 screen)
    {
        var (target, cam, world) = Hit(screen);
        Pressing(target);
        if (target is null) return null;
        var e = new UiPointerEvent(-2, target, cam, screen, world);
        Dispatch(target, h => h.OnPointerPress(e, true));
        Dispatch(target, h => h.OnPointerPress(e, false));
        Dispatch(target, h => h.OnPointerClick(e));
        return target;
    }

    /// <summary>Runs the frame's mouse and touch changes through hit testing to the widgets.</summary>
    internal void ProcessPointers()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0)) Begin(-1, input.MousePosition);
        else if (input.GetMouseButton(0) && input.MouseDelta != Vector2.Zero) Move(-1, input.MousePosition);
        if (input.GetMouseButtonUp(0)) End(-1, input.MousePosition, cancel: false);
        foreach (var t in input.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began: Begin(t.FingerId, t.Position); break;
                case TouchPhase.Moved: Move(t.FingerId, t.Position); break;
                case TouchPhase.Ended: End(t.FingerId, t.Position, cancel: false); break;
                case TouchPhase.Canceled: End(t.FingerId, t.Position, cancel: true); break;
            }
        }
    }

    /// <summary>The object a finger (or -1, the mouse) is holding down, if any.</summary>
    public SceneObject? PressedObject(int pointerId) => _pointers.TryGetValue(pointerId, out var e) ? e.Target : null;

    private void Begin(int id, Vector2 screen)
    {
        var (target, cam, world) = Hit(screen);
        Pressing(target);
        if (target is null) { _pointers.Remove(id); return; }
        var e = new UiPointerEvent(id, target, cam, screen, world);
        _pointers[id] = e;
        Dispatch(target, h => h.OnPointerPress(e, true));
    }

    private void Move(int id, Vector2 screen)
    {
        if (!_pointers.TryGetValue(id, out var e)) return;
        if (e.Target.IsDestroyed) { _pointers.Remove(id); return; }
        var world = ToWorld(e.Camera, screen);
        e.Delta = new Vector2(world.X - e.WorldPosition.X, world.Y - e.WorldPosition.Y);
        e.WorldPosition = world;
        if (!e.IsDragging)
        {
            var startScreen = ToScreenOf(e.Camera, e.PressWorldPosition);
            if (Vector2.Distance(startScreen, screen) <= DragThreshold) { e.ScreenPosition = screen; return; }
            e.IsDragging = true;
        }
        e.ScreenPosition = screen;
        Dispatch(e.Target, h => h.OnPointerDrag(e));
    }

    private Vector2 ToScreenOf(Camera? cam, Vector3 world) =>
        cam is null ? new Vector2(world.X + ScreenWidth * 0.5f, world.Y + ScreenHeight * 0.5f) : cam.WorldToScreenPoint(world);

    private void End(int id, Vector2 screen, bool cancel)
    {
        if (!_pointers.Remove(id, out var e)) return;
        if (e.Target.IsDestroyed) return;
        e.ScreenPosition = screen;
        e.WorldPosition = ToWorld(e.Camera, screen);
        Dispatch(e.Target, h => h.OnPointerPress(e, false));
        if (e.IsDragging) Dispatch(e.Target, h => h.OnPointerDragEnd(e));
        else if (!cancel && e.Target.ActiveInHierarchy && HitTest(screen) == e.Target)
            Dispatch(e.Target, h => h.OnPointerClick(e));
    }

    // ---- text view ----

    /// <summary>
    /// What the screen shows, one line per visible widget in drawing order, grouped under their panels
    /// and indented by hierarchy: object name, what it shows, control state and rounded world position.
    /// </summary>
    public IReadOnlyList<string> DescribeScreen()
    {
        var lines = new List<string>();
        var snap = Build();
        var started = false;
        UiPanel? current = null;
        var described = new HashSet<SceneObject>();
        foreach (var w in snap.Ordered)
        {
            if (!IsShown(w)) continue;
            var panel = w.Panel;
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

    /// <summary>The text view as one text, a line each.</summary>
    public string DescribeScreenText() => string.Join("\n", DescribeScreen());

    private static string PanelHeader(UiPanel p)
    {
        var s = $"panel {p.Owner.Name} depth {p.Depth}";
        if (p.SortingOrder != 0) s += $" order {p.SortingOrder}";
        if (p.FinalAlpha < 0.999f) s += $" alpha {p.FinalAlpha.ToString("0.##", CultureInfo.InvariantCulture)}";
        if (p.Clips)
        {
            var r = p.ClipRect;
            s += $" clip {Pos(new Vector3(r.Center, 0))} {MathF.Round(r.Width)}x{MathF.Round(r.Height)}";
        }
        return s;
    }

    private static string States(SceneObject o)
    {
        var sb = new StringBuilder();
        foreach (var c in o.Components)
            if (!c.IsDestroyed && c.Enabled && c is IUiDescribable d) sb.Append(' ').Append(d.DescribeState());
        return sb.ToString();
    }

    private static string Indent(SceneObject o, SceneObject? top)
    {
        var depth = 1;
        for (var p = o; p is not null && p != top; p = p.Parent) depth++;
        if (top is null) depth--;
        return new string(' ', depth * 2);
    }

    private static string Pos(Vector3 p) =>
        $"({((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture)}, {((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture)})";
}
