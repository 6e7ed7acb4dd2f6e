/*
 * Keeps the text of an input field and the label that shows it. Assigned text passes through Clean
 * as a whole and typed text through Type one character at a time; both apply Normalise and Accepts
 * before SetValue stores the result. Selection is not stored here but read from Host.Ui, so
 * OnUpdate handles keys only while the UI system names this input as the selected one.
 */
using System.Text;
using Engine.Scene;

namespace Engine.UI;

public enum InputValidation { None, Integer, Float, Alphanumeric, Username, Name }

public enum InputKind { Standard, Password }

/// <summary>
/// A one-line text input. A tap selects it; while selected it takes the frame's typed characters,
/// Backspace removes the last one and Return submits and lets go. The character limit and the
/// validation hold for typed and assigned text alike.
/// </summary>
public class UiInput : Component, IUiPointerHandler, IUiDescribable
{
    private string _value = "";

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;
    public event Action<bool>? SelectionChanged;

    /// <summary>Shows the value, or the default text while the value is empty.</summary>
    public UiLabel? Label
    {
        get => _label;
        set { _label = value; UpdateLabel(); }
    }
    private UiLabel? _label;

    public string DefaultText
    {
        get => _defaultText;
        set { _defaultText = value ?? ""; UpdateLabel(); }
    }
    private string _defaultText = "";
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputValidation Validation { get; set; }
    public InputKind Kind { get; set; }
    public bool HideInput { get; set; }

    /// <summary>
    /// The owner test comes first because the Label and DefaultText setters reach this through
    /// UpdateLabel, possibly before the component has an owner.
    /// </summary>
    public bool IsSelected => OwnerOrNull is not null && Host.Ui.SelectedInput == this;

    public string Value
    {
        get => _value;
        set => SetValue(Clean(value ?? ""));
    }

    /// <summary>
    /// Expects text that is already filtered. The label is refreshed before ValueChanged is raised,
    /// and an unchanged value refreshes the label without raising the event.
    /// </summary>
    private void SetValue(string v)
    {
        if (v == _value) { UpdateLabel(); return; }
        _value = v;
        UpdateLabel();
        if (OwnerOrNull is not null) UiEvents.Raise(ValueChanged, v, this);
    }

    public void Select() => Host.Ui.Select(this);

    public void Deselect()
    {
        // Without this test, disabling one input would clear the selection of another.
        if (IsSelected) Host.Ui.Select(null);
    }

    internal void OnSelectionChanged(bool selected)
    {
        // An empty input shows its default text only while unselected, so the label depends on the
        // selection too.
        UpdateLabel();
        UiEvents.Raise(SelectionChanged, selected, this);
    }

    /// <summary>Reports the value to the submit handlers, as Return does.</summary>
    public void Submit() => UiEvents.Raise(Submitted, _value, this);

    /// <summary>Types text as if it came from the keyboard ('\b' removes, '\n' submits).</summary>
    public void Type(string text)
    {
        // Refused characters are skipped and a line break ends the loop: "ab\ncd" adds "ab",
        // submits, and drops "cd".
        foreach (var ch in text)
        {
            var c = Normalise(ch);
            if (c == '\b') { if (_value.Length > 0) SetValue(_value[..^1]); }
            else if (c is '\n' or '\r') { Submit(); Deselect(); return; }
            else if (Accepts(_value, c)) { SetValue(_value + c); }
        }
    }

    private string Clean(string text)
    {
        var sb = new StringBuilder();
        foreach (var ch in text)
        {
            var c = Normalise(ch);
            // Each character is judged against what has been kept so far, so under Float "1.2.3"
            // becomes "1.23".
            if (c is not ('\n' or '\r') && Accepts(sb.ToString(), c)) sb.Append(c);
        }
        return sb.ToString();
    }

    // User names are kept in lower case.
    private char Normalise(char c) => Validation == InputValidation.Username ? char.ToLowerInvariant(c) : c;

    /// <summary>
    /// Judges c as an addition to the end of current, not the finished text: a lone "-" passes
    /// under Integer, so a value need not parse as a number.
    /// </summary>
    private bool Accepts(string current, char c)
    {
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        if (char.IsControl(c)) return false;
        return Validation switch
        {
            InputValidation.Integer => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputValidation.Float => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            InputValidation.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            InputValidation.Username => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c),
            InputValidation.Name => char.IsLetter(c) || c == ' ' || c == '\'',
            _ => true,
        };
    }

    private void UpdateLabel()
    {
        if (Label is null) return;
        if (_value.Length == 0) { Label.Text = IsSelected ? "" : DefaultText; return; }
        Label.Text = Kind == InputKind.Password ? new string('*', _value.Length) : _value;
    }

    protected internal override void OnWake() => UpdateLabel();

    protected internal override void OnDisabled() => Deselect();

    protected internal override void OnUpdate()
    {
        if (!IsSelected) return;
        var input = Host.Input;
        if (input.GetKeyDown(Key.Backspace) && _value.Length > 0) SetValue(_value[..^1]);
        if (input.InputString.Length > 0) Type(input.InputString);
        // Selection is tested again because a line break in InputString has already submitted and
        // deselected; otherwise one Return could submit twice.
        if (IsSelected && (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter)))
        {
            Submit();
            Deselect();
        }
    }

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e) => Select();

    /// <summary>
    /// Masks a password here as well, so the description gives away only its length.
    /// </summary>
    string IUiDescribable.DescribeState() =>
        $"input \"{(Kind == InputKind.Password ? new string('*', _value.Length) : _value)}\"" + (IsSelected ? " selected" : "");
}
