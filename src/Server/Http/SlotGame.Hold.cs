namespace Server.Http;

// Held spin replies: a test holds the next replies, steps the client's clock while the request waits,
// then releases them (or never does).
public sealed partial class SlotGame
{
    private volatile SpinHold? _hold;

    /// <summary>From now on spin replies wait until the returned hold is released; disposing it releases them too.</summary>
    public SpinHold HoldSpins()
    {
        var hold = new SpinHold(this);
        _hold = hold;
        return hold;
    }

    internal void EndHold(SpinHold hold) => Interlocked.CompareExchange(ref _hold, null, hold);

    private async Task<ActionReply> SpinWhenReleased(ActionRequest r)
    {
        if (_hold is { } hold)
        {
            _log.Write($"http {r}: spin reply held");
            await hold.Released.ConfigureAwait(false);
        }
        return Spin(r);
    }
}

/// <summary>Spin replies wait while this is held.</summary>
public sealed class SpinHold : IDisposable
{
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SlotGame _game;

    internal SpinHold(SlotGame game) => _game = game;

    internal Task Released => _released.Task;

    public bool IsReleased => _released.Task.IsCompleted;

    /// <summary>Lets the waiting replies and every later one go.</summary>
    public void Release()
    {
        _game.EndHold(this);
        _released.TrySetResult();
    }

    public void Dispose() => Release();
}
