using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A touch or click as the widgets see it.</summary>
public sealed class UiPointerEvent
{
    internal UiPointerEvent(int pointerId, SceneObject target, Camera? camera, Vector2 screen, Vector3 world)
    {
        PointerId = pointerId;
        Target = target;
        Camera = camera;
        ScreenPosition = screen;
        WorldPosition = world;
        PressWorldPosition = world;
    }

    /// <summary>The finger id, or -1 for the mouse, or -2 for a tap given by code.</summary>
    public int PointerId { get; }
    /// <summary>The object the pointer went down on.</summary>
    public SceneObject Target { get; }
    public Camera? Camera { get; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector3 WorldPosition { get; internal set; }
    public Vector3 PressWorldPosition { get; }
    /// <summary>World movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>
/// Implemented by components that take touches on their object: buttons, toggles, inputs, sliders,
/// scroll views and the client's own. Only the object a touch went down on hears of it.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>False while the handler ignores touches (a disabled button).</summary>
    bool AcceptsPointer => true;
    void OnPointerPress(UiPointerEvent e, bool pressed) { }
    void OnPointerClick(UiPointerEvent e) { }
    void OnPointerDrag(UiPointerEvent e) { }
    void OnPointerDragEnd(UiPointerEvent e) { }
}

/// <summary>Plain click, press, release and drag handlers for any object (sprites, labels, backgrounds).</summary>
public class UiEventListener : Component, IUiPointerHandler
{
    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;
    public event Action<Vector2>? Dragged;

    /// <summary>Clicks bound ahead of time; they follow a copy of the object.</summary>
    public OperationList OnClick { get; } = new();

    public static UiEventListener Get(SceneObject o) => o.GetOrAddComponent<UiEventListener>();

    bool IUiPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed) =>
        UiEvents.Raise(pressed ? Pressed : Released, this);

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e)
    {
        OnClick.Invoke();
        UiEvents.Raise(Clicked, this);
    }
    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => UiEvents.Raise(Dragged, e.Delta, this);

    public void ClearHandlers() { Clicked = null; Pressed = null; Released = null; Dragged = null; OnClick.Clear(); }
}

internal static class UiEvents
{
    /// <summary>Calls each handler on its own, so one that throws does not silence the others.</summary>
    public static void Raise(Action? handlers, Component source)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { source.Host.ReportException(ex, source); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, Component source)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception ex) { source.Host.ReportException(ex, source); }
        }
    }
}
