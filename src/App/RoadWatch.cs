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
