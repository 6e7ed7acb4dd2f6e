using Client;
using Engine;

namespace App;

/// <summary>
/// Prints each dialog's text in full when it opens. A dialog about the server (no answer, a bad answer or
/// none in time; a hall pack it could not serve; a hall whose player could not be read) has its one way on
/// pressed (retry, Redownload, back to the login), up to <see cref="ClientApp.ServerRetries"/> times; then
/// the run gives up on the server with one line naming the step.
/// </summary>
internal sealed class DialogWatch(TextWriter output, EngineHost host, AddressWatch addresses)
{
    /// <summary>A dialog about the server: its texts, and the action whose answer it is about (null: the last address asked).</summary>
    private sealed record ServerStep(string Name, string[] Terms, string? Action)
    {
        public int Retries { get; set; }
    }

    private readonly ServerStep[] _steps =
    [
        new("server", ["网络连接失败,请检查网络后再试", "网络超时"], null),
        new("hall pack", ["资源加载异常"], null),
        new("hall player info", ["大厅消息处理失败,请重新登录!"], "playerInfo"),
    ];
    private bool _open;
    private string _text = "";

    // The term as it stands or in the current language; a term with no translation is no warning of the App's.
    private bool Says(string text, string term) =>
        text.StartsWith(term, StringComparison.Ordinal)
        || (host.Localization.TryTranslate(term, out var translated) && translated.Length > 0 && text.StartsWith(translated, StringComparison.Ordinal));

    /// <summary>One frame; the line saying why the run stops, when it gives up on the server.</summary>
    public string? Frame()
    {
        var dialog = KXTishiManageService.instance?.tishiTCService;
        var open = dialog is not null && dialog && dialog.mainObj is { ActiveSelf: true };
        var text = open ? dialog!.contentText?.Text ?? "" : "";
        if (!open || (_open && text == _text))
        {
            _open = open;
            return null;
        }
        _open = true;
        _text = text;
        var buttons = dialog!.buttons.Where(b => b is not null && b && b.Owner.ActiveSelf).ToList();
        output.WriteLine($"dialog: \"{text}\" [{string.Join(", ", buttons.Select(b => b!.tishiButtonText?.Text))}]");
        if (_steps.FirstOrDefault(s => s.Terms.Any(t => Says(text, t))) is not { } step)
        {
            return null;
        }
        var network = ReferenceEquals(step, _steps[0]);
        var request = step.Action is { } action ? addresses.LastOf(action) : addresses.LastRequest;
        var address = request is null ? addresses.Last : AddressWatch.WithoutQuery(request.Url);
        var answer = ServerAnswer.Describe(request, step.Action is { } about ? addresses.TextOf(about) : addresses.TextOf(request));
        // What the transport met (connection refused, a file it could not write, ...) is named, not told as the server's answer.
        var cause = ServerAnswer.Cause(request, answer);
        var local = ServerAnswer.IsLocal(request);
        if (step.Retries >= ClientApp.ServerRetries || buttons.Count == 0)
        {
            // One line, whatever the dialog's own lines.
            var said = text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
            var what = network ? $"{address} gave no usable answer ({cause})" : local ? cause
                : ServerAnswer.Heard(request) ? $"{address} answered {answer}" : $"no answer from {address} ({cause})";
            return $"{step.Name} failed: {what} after {step.Retries} retries (\"{said}\")";
        }
        step.Retries++;
        output.WriteLine(local ? $"{step.Name}: {cause}; retry {step.Retries} of {ClientApp.ServerRetries}"
            : $"{step.Name}: no usable answer from {address} ({(network ? cause : answer)}); retry {step.Retries} of {ClientApp.ServerRetries}");
        buttons[^1]!.clickButton();
        _open = false;
        return null;
    }
}
