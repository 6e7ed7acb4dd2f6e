using Client;
using Engine;
using Engine.Net;

namespace App;

/// <summary>
/// What the launch and the login put up besides the network dialogs: the toasts, the maintenance and update
/// window and a login the client turned down. Each is printed; a login is retried by its guest button up to
/// <see cref="ClientApp.ServerRetries"/> times, and a window or login that offers no way on ends the run.
/// </summary>
internal sealed class RoadWatch(TextWriter output, AddressWatch addresses, GuestLogin guest)
{
    private readonly ToastWatch _toasts = new(output);
    private readonly UpdateWindowWatch _update = new(output);
    private readonly LoginWatch _login = new(output, addresses, guest);

    /// <summary>One frame; the line saying why the run stops, when it does.</summary>
    public string? Frame()
    {
        var failedLogin = _login.TakeFailure();
        // The client shows the same toast again for a second failure: printed again.
        if (failedLogin is not null) _toasts.Forget();
        _toasts.Frame();
        return (failedLogin is null ? null : _login.Retry(failedLogin)) ?? _update.Frame();
    }
}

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

/// <summary>
/// Hears every login reply as the client does. A login the client turns down after the guest button was
/// tapped (a refusal, a reply without a hall connection, no answer) has the button tapped again, up to
/// <see cref="ClientApp.ServerRetries"/> times; then the run gives up with one line naming the server's answer.
/// </summary>
internal sealed class LoginWatch(TextWriter output, AddressWatch addresses, GuestLogin guest)
{
    private KXDataService? _heard;
    private (bool Ok, string Text)? _reply;
    private int _retries;

    /// <summary>What the server answered to a guest login the client turned down this frame, else null.</summary>
    public string? TakeFailure()
    {
        if (DataService.instance is { } data && !ReferenceEquals(data, _heard))
        {
            data.RegisterHander(LoginChooseService.LoginAction, Heard);
            _heard = data;
        }
        if (_reply is not { } reply) return null;
        _reply = null;
        var answer = Answer(reply.Ok, reply.Text);
        // A stored login turned down is followed by the guest button, which is no retry.
        return answer is null || !guest.Tapped ? null : answer;
    }

    /// <summary>Taps the guest button again, or gives up once the retries are spent.</summary>
    public string? Retry(string answer)
    {
        var address = Config_Hall.instance?.dataServiceUrl ?? "";
        if (_retries >= ClientApp.ServerRetries) return $"login failed: {address} answered {answer} after {_retries} retries";
        _retries++;
        output.WriteLine($"login: no usable answer from {address} ({answer}); retry {_retries} of {ClientApp.ServerRetries}");
        guest.Retry();
        return null;
    }

    private void Heard(bool ok, string text) => _reply = (ok, text);

    /// <summary>The server's answer to a login the client does not use, or null for one it does.</summary>
    private string? Answer(bool ok, string text)
    {
        if (!ok) return ServerAnswer.Describe(addresses.LastOf(LoginChooseService.LoginAction), text);
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(text), "data");
        if (KXDataConversion.dictionaryTodictionaryList(data, "gamehall") is { Count: > 0 }) return null;
        // The reply holds the player's token: only its shape is told.
        return data is null || !data.TryGetValue("gamehall", out var halls) ? "code 0 without gamehall"
            : halls is null ? "code 0 with gamehall null" : "code 0 with gamehall []";
    }
}

/// <summary>A server's answer to a request, told in a few words: no answer and why, an HTTP status, or the reply's code and tip.</summary>
internal static class ServerAnswer
{
    private const int TipLength = 120;

    public static string Describe(WebRequest? request, string? text)
    {
        if (request is null) return "no request seen";
        // Given up on by the client before an answer came.
        if (request.IsAborted) return "no answer in time";
        if (!request.IsDone) return "no answer yet";
        if (IsLocal(request)) return request.Cause!;
        if (request.StatusCode == 0) return $"no answer ({request.Cause ?? "request failed"})";
        if (request.StatusCode is < 200 or >= 300 || string.IsNullOrEmpty(text)) return $"HTTP {request.StatusCode}";
        if (Json.ObjectOrNull(text) is not { } reply) return "a reply that is not JSON";
        var code = KXDataConversion.dictionaryToLong(reply, "code", 0);
        var tip = KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(reply, "tips"), "info", "");
        if (tip.Length > TipLength) tip = tip[..TipLength] + "...";
        return tip.Length > 0 ? $"code {code} \"{tip}\"" : $"code {code}";
    }

    /// <summary>The request failed on this side (a file it could not write), not at the server.</summary>
    public static bool IsLocal(WebRequest? request) => request is { IsDone: true, Failure: WebFailure.LocalFile };

    /// <summary>A reply came, whatever it said.</summary>
    public static bool Heard(WebRequest? request) => request is { IsDone: true, IsAborted: false, StatusCode: > 0 };

    /// <summary>The transport's cause alone when no reply came (connection refused, name not resolved, ...), else the answer.</summary>
    public static string Cause(WebRequest? request, string answer) =>
        request is { IsDone: true, IsAborted: false, StatusCode: 0, Cause: { } cause } ? cause : answer;
}
