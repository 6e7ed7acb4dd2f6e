using System.Numerics;
using Engine.Logging;
using Engine.Platform;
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
    private readonly ScreenState _screen;
    private readonly ISceneQuery _scenes;
    private readonly IErrorSink _errors;
    private readonly Dictionary<int, UiPointerEvent> _pointers = new();

    internal UiSystem(InputState input, ScreenState screen, ObjectRegistry objects, ISceneQuery scenes, IErrorSink errors)
    {
        Input = input;
        _screen = screen;
        _scenes = scenes;
        _errors = errors;
        _draw = new UiDrawOrder(objects, scenes);
        _hits = new UiHitTester(this, _draw);
    }

    private readonly UiDrawOrder _draw;
    private readonly UiHitTester _hits;

    public InputState Input { get; }
    public AtlasRegistry Atlases { get; } = new();

    // The screen's size lives with the device state; the widget kit reads it from there.
    public int ScreenWidth => _screen.Width;
    public int ScreenHeight => _screen.Height;

    public void SetScreenSize(int width, int height) => _screen.SetResolution(width, height);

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
        _scenes.FindAll<Camera>().Select((c, i) => (c, i)).OrderByDescending(x => x.c.Depth).ThenByDescending(x => x.i)
            .Select(x => x.c).ToList();

    /// <summary>The active camera tagged "MainCamera", else the first one made.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = _scenes.FindAll<Camera>();
            return all.FirstOrDefault(c => c.Owner.Tag == "MainCamera") ?? all.FirstOrDefault();
        }
    }

    /// <summary>Without a camera, screen pixels map one to one onto world units around the screen's centre.</summary>
    internal Vector3 NoCameraWorld(Vector2 screen) => new(screen.X - ScreenWidth * 0.5f, screen.Y - ScreenHeight * 0.5f, 0);

    private Vector3 ToWorld(Camera? cam, Vector2 screen) => cam is null ? NoCameraWorld(screen) : cam.ScreenToWorldPoint(screen);

    /// <summary>A screen point (pixels, origin lower left) in world space through the main camera, or without one as touches map it.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ToWorld(MainCamera, screen);

    /// <summary>The screen point (pixels, origin lower left) of a world point: the inverse of <see cref="ScreenToWorld"/>.</summary>
    public Vector2 WorldToScreen(Vector3 world) => ToScreen(world);

    private Vector2 ToScreen(Vector3 world)
    {
        var cam = MainCamera;
        return cam is null ? new Vector2(world.X + ScreenWidth * 0.5f, world.Y + ScreenHeight * 0.5f) : cam.WorldToScreenPoint(world);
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
            catch (Exception ex) { _errors.ReportException(ex, c); }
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
        var (target, cam, world) = _hits.Hit(screen);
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
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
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
        var (target, cam, world) = _hits.Hit(screen);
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

    // ---- drawing order, hit testing and the text view live in their own classes ----

    /// <summary>Active, enabled widgets of the loaded scenes in the order they draw, whether or not they show.</summary>
    public IReadOnlyList<Widget> DrawOrder() => _draw.Build().Ordered;

    /// <summary>The widgets that show, in the order they draw: active and enabled, not fully transparent,
    /// not clipped away, on a layer some camera draws, under an enabled panel.</summary>
    public IReadOnlyList<Widget> VisibleWidgets() => _draw.Build().Ordered.Where(_draw.IsShown).ToList();

    public bool IsShown(Widget w) => _draw.IsShown(w);

    /// <summary>The object a touch at the screen point lands on: the topmost box collider under it.</summary>
    public SceneObject? HitTest(Vector2 screen) => _hits.Hit(screen).target;

    /// <summary>
    /// Every object whose collider lies under the screen point, topmost first: through the first camera
    /// that has any, honouring its event layers and the clipping of panels, as a touch would.
    /// </summary>
    public IReadOnlyList<SceneObject> HitTestAll(Vector2 screen) => _hits.HitTestAll(screen);

    /// <summary>
    /// Every object whose collider holds the world point (x and y), topmost first, whatever the cameras
    /// and panels: a plain point test, as a table tests a tap it mapped to world space itself.
    /// </summary>
    public IReadOnlyList<SceneObject> CollidersAt(Vector3 world) => _hits.CollidersAt(world);

    /// <summary>
    /// What the screen shows, one line per visible widget in drawing order, grouped under their panels
    /// and indented by hierarchy: object name, what it shows, control state and rounded world position.
    /// </summary>
    public IReadOnlyList<string> DescribeScreen() => UiTextView.Describe(_draw);

    /// <summary>The text view as one text, a line each.</summary>
    public string DescribeScreenText() => string.Join("\n", DescribeScreen());
}
