using System.Text;

namespace Engine.Net;

/// <summary>A scripted reply of the fake transport.</summary>
public sealed record FakeWebReply(int StatusCode, byte[] Body, string? Error = null, IReadOnlyDictionary<string, string>? Headers = null,
    WebFailure Failure = WebFailure.Other)
{
    public static FakeWebReply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    public static FakeWebReply Bytes(byte[] body, int status = 200) => new(status, body);
    public static FakeWebReply Status(int status, string text = "") => new(status, Encoding.UTF8.GetBytes(text));
    /// <summary>A transport failure (no connection): no status, the error text.</summary>
    public static FakeWebReply Fail(string error = "connection refused") => new(0, [], error);

    /// <summary>A transport failure of a known kind.</summary>
    public static FakeWebReply Fail(WebFailure failure, string error) => new(0, [], error, Failure: failure);
}

/// <summary>
/// A transport for tests: records every request, answers from routes or a handler, can hold replies
/// until released, and fails the frame loop loudly on a request nothing answers.
/// </summary>
public sealed class FakeWebTransport : IWebTransport
{
    private readonly object _gate = new();
    private readonly List<WebRequest> _requests = new();
    private readonly List<(Func<WebRequest, bool> Match, Func<WebRequest, FakeWebReply> Reply)> _routes = new();
    private readonly List<(WebExchange Exchange, FakeWebReply Reply)> _held = new();
    private readonly List<string> _unhandled = new();

    /// <summary>Asked when no route matches; returning none means nobody handles the request.</summary>
    public Func<WebRequest, FakeWebReply?>? Handler { get; set; }

    /// <summary>While set, replies wait until Release or ReleaseAll.</summary>
    public bool HoldReplies { get; set; }

    public IReadOnlyList<WebRequest> Requests { get { lock (_gate) return _requests.ToArray(); } }
    public IReadOnlyList<string> Unhandled { get { lock (_gate) return _unhandled.ToArray(); } }
    public int HeldCount { get { lock (_gate) return _held.Count; } }
    public WebRequest? Last { get { lock (_gate) return _requests.Count > 0 ? _requests[^1] : null; } }

    /// <summary>Answers requests to this address (compared without its query); later routes win.</summary>
    public FakeWebTransport On(string url, Func<WebRequest, FakeWebReply> reply) =>
        On(r => WithoutQuery(r.Url) == WithoutQuery(url), reply);

    public FakeWebTransport On(string url, FakeWebReply reply) => On(url, _ => reply);

    public FakeWebTransport On(Func<WebRequest, bool> match, Func<WebRequest, FakeWebReply> reply)
    {
        lock (_gate) _routes.Add((match, reply));
        return this;
    }

    public IEnumerable<WebRequest> RequestsTo(string url) => Requests.Where(r => WithoutQuery(r.Url) == WithoutQuery(url));

    public void Start(WebExchange exchange)
    {
        var request = exchange.Request;
        lock (_gate) _requests.Add(request);
        FakeWebReply? reply;
        try
        {
            reply = Find(request);
        }
        catch (Exception ex)
        {
            exchange.Fail("fake handler threw: " + ex.Message);
            exchange.Raise(new InvalidOperationException($"fake web handler threw for {request}", ex));
            return;
        }
        if (reply is null)
        {
            lock (_gate) _unhandled.Add(request.ToString());
            exchange.Fail("no fake reply");
            exchange.Raise(new InvalidOperationException($"no fake web reply for {request}"));
            return;
        }
        lock (_gate)
        {
            if (HoldReplies)
            {
                _held.Add((exchange, reply));
                return;
            }
        }
        Deliver(exchange, reply);
    }

    /// <summary>Lets the held reply of this request go; false when none is held.</summary>
    public bool Release(WebRequest request)
    {
        (WebExchange, FakeWebReply) item;
        lock (_gate)
        {
            var i = _held.FindIndex(h => ReferenceEquals(h.Exchange.Request, request));
            if (i < 0) return false;
            item = _held[i];
            _held.RemoveAt(i);
        }
        Deliver(item.Item1, item.Item2);
        return true;
    }

    public int ReleaseAll()
    {
        (WebExchange, FakeWebReply)[] items;
        lock (_gate)
        {
            items = _held.ToArray();
            _held.Clear();
        }
        foreach (var (x, r) in items) Deliver(x, r);
        return items.Length;
    }

    private FakeWebReply? Find(WebRequest request)
    {
        (Func<WebRequest, bool> Match, Func<WebRequest, FakeWebReply> Reply)[] routes;
        lock (_gate) routes = _routes.ToArray();
        for (var i = routes.Length - 1; i >= 0; i--)
            if (routes[i].Match(request)) return routes[i].Reply(request);
        return Handler?.Invoke(request);
    }

    private static void Deliver(WebExchange exchange, FakeWebReply reply)
    {
        if (reply.Error is not null) exchange.Fail(reply.Failure, reply.Error);
        else exchange.Respond(reply.StatusCode, reply.Body, reply.Headers);
    }

    private static string WithoutQuery(string url)
    {
        var q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }
}
