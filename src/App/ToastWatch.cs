namespace App;

/// <summary>Prints each toast as it opens (the spin button's "not enough gold", a failed login).</summary>
internal sealed class ToastWatch(TextWriter output)
{
    private string? _shown;

    public void Frame()
    {
        var toast = KXTishiManageService.instance?.tishiFCService;
        var text = toast && toast!.mainObj is { ActiveSelf: true } ? toast.contentLaber?.Text : null;
        if (text == _shown) return;
        _shown = text;
        if (text is not null) output.WriteLine("toast: " + text);
    }

    /// <summary>The toast open now is printed again on the next frame.</summary>
    public void Forget() => _shown = null;
}
