using System.Collections.Concurrent;

namespace Server.Http;

/// <summary>
/// Answers form requests by their "action" field: a handler registered in code first (for the request's
/// base, then for any base), else the fixture file "{base}/{action}.json", else a refusal.
/// </summary>
public sealed class HttpActions
{
    /// <summary>Code of the reply to an action nobody scripted.</summary>
    public const int UnknownActionCode = 404;

    private readonly ConcurrentDictionary<(HttpBase? Base, string Action), Func<ActionRequest, Task<ActionReply>>> _handlers = new();
    private readonly Recorder<ActionRequest> _requests = new(size: ActionRequest.RecordSize, budget: ActionRequest.RecordBudget);
    private readonly Fixtures _fixtures;
    private readonly ServerLog _log;

    internal HttpActions(Fixtures fixtures, ServerLog log)
    {
        _fixtures = fixtures;
        _log = log;
    }

    /// <summary>The reply files, for scripts that answer from them.</summary>
    internal Fixtures Fixtures => _fixtures;

    /// <summary>Runs before any handler; a non-null reply refuses the request with it (e.g. a bad signature).</summary>
    public Func<ActionRequest, ActionReply?>? RequestCheck { get; set; }

    /// <summary>Every request received, in arrival order.</summary>
    public IReadOnlyList<ActionRequest> Requests => _requests.Items;

    public void On(string action, Func<ActionRequest, ActionReply> handler) =>
        Register(null, action, r => Task.FromResult(handler(r)));

    public void On(string action, Func<ActionRequest, Task<ActionReply>> handler) => Register(null, action, handler);

    public void On(HttpBase @base, string action, Func<ActionRequest, ActionReply> handler) =>
        Register(@base, action, r => Task.FromResult(handler(r)));

    public void On(HttpBase @base, string action, Func<ActionRequest, Task<ActionReply>> handler) =>
        Register(@base, action, handler);

    /// <summary>Answers the action from another fixture file of the same base ("{base}/{fixture}.json").</summary>
    public void UseFixture(HttpBase @base, string action, string fixture) =>
        On(@base, action, _ => _fixtures.Read(@base.Folder(), fixture) is { } text
            ? ActionReply.Text(text)
            : ActionReply.Fail(UnknownActionCode, $"no fixture \"{fixture}\""));

    /// <summary>The expanded fixture file "{folder}/{name}.json", or null when there is none (for code handlers and pushes).</summary>
    public string? ReadFixture(string folder, string name) => _fixtures.Read(folder, name);

    /// <summary>Drops a code handler so the fixture answers again.</summary>
    public bool Remove(string action, HttpBase? @base = null) => _handlers.TryRemove((@base, action), out _);

    public void ClearRequests() => _requests.Clear();

    /// <summary>The first request of <paramref name="action"/> received so far, or the next one.</summary>
    public Task<ActionRequest> WaitForRequestAsync(string action, CancellationToken cancellationToken) =>
        _requests.WaitAsync(r => r.Action == action, cancellationToken);

    public Task<ActionRequest> WaitForRequestAsync(Func<ActionRequest, bool> match, CancellationToken cancellationToken) =>
        _requests.WaitAsync(match, cancellationToken);

    internal async Task<ActionReply> DispatchAsync(ActionRequest request)
    {
        _requests.Add(request);

        var refusal = RequestCheck?.Invoke(request);
        if (refusal is not null)
        {
            _log.Write($"http {request}: refused by the request check");
            return refusal;
        }

        if (_handlers.TryGetValue((request.Base, request.Action), out var handler)
            || _handlers.TryGetValue((null, request.Action), out handler))
        {
            _log.Write($"http {request}: handler");
            return await handler(request).ConfigureAwait(false);
        }

        // A game's own answer ("{action}.{gameId}.json", such as a socket game's rooms) before the common one.
        var fixture = (request["gameId"] is { Length: > 0 } game ? _fixtures.Read(request.Base.Folder(), request.Action + "." + game) : null)
            ?? _fixtures.Read(request.Base.Folder(), request.Action);
        if (fixture is not null)
        {
            _log.Write($"http {request}: fixture");
            return ActionReply.Text(fixture);
        }

        _log.Write($"http {request}: unknown action \"{LogText.Escape(request.Action, 64)}\"");
        return ActionReply.Fail(UnknownActionCode, $"unknown action \"{request.Action}\"");
    }

    private void Register(HttpBase? @base, string action, Func<ActionRequest, Task<ActionReply>> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[(@base, action)] = handler;
    }
}
