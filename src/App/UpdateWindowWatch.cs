namespace App;

/// <summary>
/// The launch's maintenance and update window, printed in full when it opens. Maintenance and a forced
/// update offer no way on: the run ends naming the window. An optional update is put off by its later button.
/// </summary>
internal sealed class UpdateWindowWatch(TextWriter output)
{
    private bool _seen;

    public string? Frame()
    {
        var window = GameEntryManager.Instance?.updateAPPService;
        if (_seen || window is null || !window || window.mainObj is not { ActiveInHierarchy: true }) return null;
        _seen = true;
        var later = Shown(window.laterButton);
        var name = later is not null ? "optional update" : Shown(window.updateButton) is not null ? "update" : "maintenance";
        var buttons = new[] { window.updateButton, window.updateNowButton, window.laterButton }.Select(Shown).OfType<string>();
        var text = window.messageLabel?.Text ?? "";
        output.WriteLine($"window: {name} \"{text}\" [{string.Join(", ", buttons)}]");
        if (later is null) return $"road failed: the launch opened the {name} window (\"{text}\"), which offers no way on";
        output.WriteLine($"launch: {later} pressed");
        window.laterButton!.Click();
        return null;
    }

    private static string? Shown(UiButton? button) =>
        button && button!.Owner.ActiveInHierarchy ? button.Owner.GetComponentInChildren<UiLabel>()?.Text ?? "" : null;
}
