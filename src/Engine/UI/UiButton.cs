using Engine.Scene;

namespace Engine.UI;

public enum ButtonState { Normal, Pressed, Disabled }

/// <summary>
/// A button: click, press and release handlers bound and unbound at run time, and the look of its
/// target widget (colour, optionally sprite) for the normal, pressed and disabled states. A disabled
/// button ignores touches but still covers what lies beneath it.
/// </summary>
public class UiButton : Component, IUiPointerHandler, IUiDescribable
{
    private bool _isEnabled = true;
    private bool _pressed;
    private Color? _normalColor;
    private string? _normalSprite;

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>Clicks bound ahead of time (as a template binds them); they follow a copy of the button.</summary>
    public OperationList OnClick { get; } = new();

    /// <summary>The object whose widget changes look; the button's own when null.</summary>
    public SceneObject? TweenTarget { get; set; }

    /// <summary>The normal colour; taken from the target widget when first needed unless set.</summary>
    public Color DefaultColor
    {
        get => _normalColor ??= TargetWidget?.Color ?? Color.White;
        set { _normalColor = value; ApplyLook(); }
    }
    public Color PressedColor { get; set; } = new(183 / 255f, 163 / 255f, 123 / 255f, 1f);
    public Color DisabledColor { get; set; } = Color.Gray;
    public string? NormalSprite
    {
        get => _normalSprite ??= (TargetWidget as UiSprite)?.SpriteName;
        set { _normalSprite = value; ApplyLook(); }
    }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    public ButtonState State => !_isEnabled ? ButtonState.Disabled : _pressed ? ButtonState.Pressed : ButtonState.Normal;
    public bool IsPressed => _pressed;

    private Widget? TargetWidget => OwnerOrNull is null ? null : (TweenTarget ?? Owner).GetComponent<Widget>();

    /// <summary>Drops every click handler, bound ones too (before a screen binds its own).</summary>
    public void ClearClicked() { Clicked = null; OnClick.Clear(); }
    public void ClearHandlers() { ClearClicked(); Pressed = null; Released = null; }

    protected internal override void OnWake() => ApplyLook();
    protected internal override void OnDisabled()
    {
        _pressed = false;
        ApplyLook();
    }

    bool IUiPointerHandler.AcceptsPointer => _isEnabled;

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e, bool pressed)
    {
        if (!_isEnabled || pressed == _pressed) return;
        _pressed = pressed;
        ApplyLook();
        UiEvents.Raise(pressed ? Pressed : Released, this);
    }

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e)
    {
        if (_isEnabled) RaiseClick();
    }

    /// <summary>Runs the click handlers as a click would (an enabled button only).</summary>
    public void Click()
    {
        if (_isEnabled && IsActiveAndEnabled) RaiseClick();
    }

    private void RaiseClick()
    {
        OnClick.Invoke();
        UiEvents.Raise(Clicked, this);
    }

    private void ApplyLook()
    {
        var w = TargetWidget;
        if (w is null) return;
        var normal = DefaultColor;
        var normalSprite = NormalSprite;
        switch (State)
        {
            case ButtonState.Disabled:
                w.Color = DisabledColor;
                SetSprite(w, DisabledSprite ?? normalSprite);
                break;
            case ButtonState.Pressed:
                w.Color = PressedColor;
                SetSprite(w, PressedSprite ?? normalSprite);
                break;
            default:
                w.Color = normal;
                SetSprite(w, normalSprite);
                break;
        }
    }

    private static void SetSprite(Widget w, string? name)
    {
        if (w is UiSprite s && !string.IsNullOrEmpty(name)) s.SpriteName = name;
    }

    string IUiDescribable.DescribeState() => State switch
    {
        ButtonState.Disabled => "button disabled",
        ButtonState.Pressed => "button pressed",
        _ => "button enabled",
    };
}
