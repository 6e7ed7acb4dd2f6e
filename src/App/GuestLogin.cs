using Client;

namespace App;

/// <summary>Taps the guest button once the login choice offers its buttons (a stored login is tried first by the client).</summary>
internal sealed class GuestLogin(TextWriter output)
{
    private LoginChooseService? _tapped;

    /// <summary>The guest button of the login choice open now has been tapped.</summary>
    public bool Tapped => _tapped is not null && ReferenceEquals(_tapped, GameLoginManager.Instance?.loginChooseService);

    /// <summary>The button is tapped again once it is offered again (after a failed login).</summary>
    public void Retry() => _tapped = null;

    public void TapWhenOffered()
    {
        var choose = GameLoginManager.Instance?.loginChooseService;
        if (choose is null || ReferenceEquals(choose, _tapped) || choose.buttonContainer is not { ActiveInHierarchy: true }
            || choose.mUIButton_Visitor is not { } guest || !guest.Owner.ActiveInHierarchy)
        {
            return;
        }
        _tapped = choose;
        output.WriteLine("login: guest button tapped");
        guest.Click();
    }

    /// <summary>At the first hall: a login the App did not tap was the client's own, by the token stored by an earlier run.</summary>
    public void Entered(bool localServer)
    {
        if (_tapped is not null) return;
        var player = WGameDataBufferService_Hall.instance?.playerId;
        output.WriteLine($"login: logged in by the stored token as player {player}"
            + (localServer ? " (the local server is this run's own: its wallet, binding and rewards start afresh)" : ""));
    }
}
