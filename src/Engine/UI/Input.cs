using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum Key
{
    None,
    Escape, Return, KeypadEnter, Backspace, Tab, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Menu,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame (positions in pixels, origin lower left).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Keys, mouse and touches as seen by one frame. Input injected between frames (or during one)
/// takes effect in the next frame: a pressed key counts as down in that frame only and as released
/// in the frame after. Each key, mouse button and finger takes at most one change per frame; further
/// changes queue for the frames after, so a press and a release given together span two frames.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<(Key key, bool press)> _keyQueue = new();

    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly List<(int button, bool press, Vector2? pos)> _mouseQueue = new();
    private Vector2? _pendingMouseMove;

    private readonly Dictionary<int, TouchPoint> _touches = new();
    private readonly List<TouchPoint> _touchQueue = new();
    private readonly List<TouchPoint> _frameTouches = new();

    private readonly StringBuilder _pendingText = new();

    // Reused each frame, so a frame without input allocates nothing.
    private readonly HashSet<Key> _takenKeys = new();
    private readonly HashSet<int> _takenButtons = new();
    private readonly HashSet<int> _takenFingers = new();
    private readonly List<int> _fingerIds = new();
    private static readonly Comparison<TouchPoint> ByFinger = static (a, b) => a.FingerId.CompareTo(b.FingerId);

    public bool InFrame { get; private set; }

    // ---- reading ----

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);
    public bool AnyKeyDown => _down.Count > 0 || _mouseDown.Any(b => b) || _frameTouches.Any(t => t.Phase == TouchPhase.Began);

    /// <summary>Characters typed this frame; '\b' is a backspace and '\n' a return.</summary>
    public string InputString { get; private set; } = "";

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouseDown[button];
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouseHeld[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseUp[button];

    public IReadOnlyList<TouchPoint> Touches => _frameTouches;
    public int TouchCount => _frameTouches.Count;
    public TouchPoint GetTouch(int index) => _frameTouches[index];

    // ---- injection ----

    /// <summary>The key goes down in the next frame and up in the one after.</summary>
    public void PressKey(Key key)
    {
        _keyQueue.Add((key, true));
        _keyQueue.Add((key, false));
    }

    /// <summary>The key goes down in the next frame and stays held until released.</summary>
    public void HoldKey(Key key) => _keyQueue.Add((key, true));
    public void ReleaseKey(Key key) => _keyQueue.Add((key, false));

    /// <summary>The characters arrive in the next frame's input string.</summary>
    public void TypeText(string text) => _pendingText.Append(text);

    public void MoveMouse(Vector2 position) => _pendingMouseMove = position;
    public void PressMouse(int button = 0, Vector2? position = null) => _mouseQueue.Add((CheckButton(button), true, position));
    public void ReleaseMouse(int button = 0, Vector2? position = null) => _mouseQueue.Add((CheckButton(button), false, position));

    /// <summary>Mouse button down in the next frame, up in the frame after.</summary>
    public void ClickMouse(Vector2 position, int button = 0)
    {
        PressMouse(button, position);
        ReleaseMouse(button, position);
    }

    /// <summary>
    /// A finger event for a coming frame. Began puts a finger down; Moved moves it; Ended or Canceled
    /// lift it. A finger that is down and gets no event in a frame is Stationary.
    /// </summary>
    public void Touch(Vector2 position, TouchPhase phase, int fingerId = 0) =>
        _touchQueue.Add(new TouchPoint(fingerId, position, Vector2.Zero, phase));

    /// <summary>A finger goes down in the next frame and lifts in the one after.</summary>
    public void TouchTap(Vector2 position, int fingerId = 0)
    {
        Touch(position, TouchPhase.Began, fingerId);
        Touch(position, TouchPhase.Ended, fingerId);
    }

    private static int CheckButton(int button) =>
        button is >= 0 and < 3 ? button : throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");

    // ---- frame ----

    internal void BeginFrame()
    {
        InFrame = true;
        ClearFrameFlags();

        var taken = _takenKeys;
        taken.Clear();
        for (var i = 0; i < _keyQueue.Count;)
        {
            var (key, press) = _keyQueue[i];
            if (!taken.Add(key)) { i++; continue; }
            _keyQueue.RemoveAt(i);
            if (press) { if (_held.Add(key)) _down.Add(key); }
            else if (_held.Remove(key)) { _up.Add(key); }
        }

        if (_pendingText.Length > 0 || InputString.Length > 0)
        {
            InputString = _pendingText.ToString();
            _pendingText.Clear();
        }

        var before = MousePosition;
        if (_pendingMouseMove is { } mv) { MousePosition = mv; _pendingMouseMove = null; }
        var buttons = _takenButtons;
        buttons.Clear();
        for (var i = 0; i < _mouseQueue.Count;)
        {
            var (b, press, pos) = _mouseQueue[i];
            if (!buttons.Add(b)) { i++; continue; }
            _mouseQueue.RemoveAt(i);
            if (pos is { } p) MousePosition = p;
            if (press) { if (!_mouseHeld[b]) { _mouseHeld[b] = true; _mouseDown[b] = true; } }
            else if (_mouseHeld[b]) { _mouseHeld[b] = false; _mouseUp[b] = true; }
        }
        MouseDelta = MousePosition - before;

        _fingerIds.Clear();
        foreach (var id in _touches.Keys) _fingerIds.Add(id);
        foreach (var id in _fingerIds)
        {
            var t = _touches[id];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.Remove(id);
            else _touches[id] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        var fingers = _takenFingers;
        fingers.Clear();
        for (var i = 0; i < _touchQueue.Count;)
        {
            var e = _touchQueue[i];
            if (!fingers.Add(e.FingerId)) { i++; continue; }
            _touchQueue.RemoveAt(i);
            var known = _touches.TryGetValue(e.FingerId, out var old);
            switch (e.Phase)
            {
                case TouchPhase.Began:
                    if (known) break; // a finger already down cannot go down again
                    _touches[e.FingerId] = e with { Phase = TouchPhase.Began };
                    break;
                case TouchPhase.Stationary:
                    break;
                default:
                    if (!known) break; // moving or lifting a finger that is not down means nothing
                    _touches[e.FingerId] = e with { DeltaPosition = e.Position - old.Position };
                    break;
            }
        }
        if (_touches.Count == 0) return;
        foreach (var t in _touches.Values) _frameTouches.Add(t);
        _frameTouches.Sort(ByFinger);
    }

    internal void EndFrame()
    {
        InFrame = false;
        ClearFrameFlags();
        InputString = "";
    }

    private void ClearFrameFlags()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        _frameTouches.Clear();
        MouseDelta = Vector2.Zero;
    }

    /// <summary>Forgets held keys, buttons, fingers and everything queued (focus lost, say).</summary>
    public void Reset()
    {
        _held.Clear(); _keyQueue.Clear(); _mouseQueue.Clear(); _touchQueue.Clear(); _touches.Clear();
        Array.Clear(_mouseHeld);
        _pendingText.Clear();
        _pendingMouseMove = null;
        ClearFrameFlags();
        InputString = "";
    }
}
