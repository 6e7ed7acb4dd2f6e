using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// An on/off switch. Toggles sharing a group number above 0 are exclusive: turning one on turns the
/// others of its group off (before it reports its own change).
/// </summary>
public class UiToggle : Component, IUiPointerHandler, IUiDescribable
{
    private bool _value;

    public event Action<bool>? ValueChanged;

    /// <summary>Operations bound ahead of time, run on every reported change (they read the toggle's value).</summary>
    public OperationList OnChange { get; } = new();

    public int Group { get; set; }
    /// <summary>In a group, whether tapping the toggle that is on may turn it off.</summary>
    public bool OptionCanBeNone { get; set; }
    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Widget? Checkmark { get; set; }

    public bool Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the handlers (the group still follows).</summary>
    public void SetSilently(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (value && Group != 0 && OwnerOrNull is not null)
        {
            foreach (var other in Host.FindAll<UiToggle>(includeInactive: true))
                if (other != this && other.Group == Group && other._value) other.Set(false, notify);
        }
        if (_value == value) { UpdateCheckmark(); return; }
        _value = value;
        UpdateCheckmark();
        if (notify && OwnerOrNull is not null)
        {
            OnChange.Invoke();
            UiEvents.Raise(ValueChanged, value, this);
        }
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is not null) Checkmark.Alpha = _value ? 1f : 0f;
    }

    protected internal override void OnWake() => UpdateCheckmark();

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e)
    {
        if (Group == 0) Value = !_value;
        else if (!_value) Value = true;
        else if (OptionCanBeNone) Value = false;
    }

    string IUiDescribable.DescribeState() => _value ? "toggle on" : "toggle off";
}
