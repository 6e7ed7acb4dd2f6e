namespace App;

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
