using Engine.Scene;
using Engine.UI;

namespace Engine.Localization;

/// <summary>
/// Shows a term on the label of its object in the current language: when enabled, and again on every
/// language change while enabled. A fixed caption of a template carries one instead of a text.
/// </summary>
public sealed class LocalizedLabel : Component
{
    private string _term = "";
    private LocalizationSystem? _subscribed;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            if (IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>Writes the term's text to the label (an empty term leaves the label alone).</summary>
    public void Refresh()
    {
        if (_term.Length == 0 || GetComponent<UiLabel>() is not { } label) return;
        label.Text = Host.Localization.Translate(_term);
    }

    private void OnLanguageChanged(string language) => Refresh();

    protected internal override void OnEnabled()
    {
        _subscribed = Host.Localization;
        _subscribed.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected internal override void OnDisabled() => Unsubscribe();
    protected internal override void OnDestroyed() => Unsubscribe();
    protected internal override void OnCloned() => _subscribed = null;

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }
}
