using Engine.Scene;

namespace Engine.UI;

/// <summary>A drop-down choice: a tap opens or closes the list; choosing an item sets the value and closes it.</summary>
public class UiPopupList : Component, IUiPointerHandler, IUiDescribable
{
    private string _value = "";

    public event Action<string>? ValueChanged;

    public List<string> Items { get; } = new();
    /// <summary>Shows the value.</summary>
    public UiLabel? Label { get; set; }
    public bool IsOpen { get; private set; }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            if (Label is not null) Label.Text = value;
            if (OwnerOrNull is not null) UiEvents.Raise(ValueChanged, value, this);
        }
    }

    public int SelectedIndex => Items.IndexOf(_value);

    public void Open() => IsOpen = Items.Count > 0;
    public void Close() => IsOpen = false;

    /// <summary>Chooses an item of the list; false when it is not one.</summary>
    public bool Select(string item)
    {
        if (!Items.Contains(item)) return false;
        IsOpen = false;
        Value = item;
        return true;
    }

    public bool Select(int index) => index >= 0 && index < Items.Count && Select(Items[index]);

    protected internal override void OnDisabled() => IsOpen = false;

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e)
    {
        if (IsOpen) Close();
        else Open();
    }

    string IUiDescribable.DescribeState() =>
        $"popup \"{_value}\"" + (IsOpen ? $" open [{string.Join(" | ", Items)}]" : "");
}
