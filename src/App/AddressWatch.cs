namespace App;

/// <summary>
/// Remembers the last web address a request was started for (the one a failure dialog is about) and the
/// last request of each action with its reply text, taken as the reply comes in, before the client reads
/// it and lets it go.
/// </summary>
internal sealed class AddressWatch : Engine.Net.IWebTransport, IDisposable
{
    private const int KeptTextLength = 4096;
    private readonly Engine.Net.HttpClientTransport _inner;
    private readonly Engine.Threading.MainThreadQueue? _mainThread;
    private readonly Action _take;
    private readonly object _gate = new();
    private readonly List<Sent> _open = new();
    private readonly Dictionary<string, Sent> _byAction = new(StringComparer.Ordinal);
    private readonly List<Engine.Net.WebRequest> _downloads = new();
    [ThreadStatic] private static bool t_posting;

    private sealed class Sent(Engine.Net.WebRequest request)
    {
        public Engine.Net.WebRequest Request { get; } = request;
        public string Text { get; set; } = "";
    }

    /// <summary>With the main thread's queue, reply texts are kept too: each outcome is read right after it is published there.</summary>
    public AddressWatch(Engine.Net.HttpClientTransport inner, Engine.Threading.MainThreadQueue? mainThread = null)
    {
        _inner = inner;
        _mainThread = mainThread;
        _take = TakeReplies;
        if (mainThread is not null) mainThread.Posted += AfterPost;
    }

    public void Dispose()
    {
        if (_mainThread is not null) _mainThread.Posted -= AfterPost;
        _inner.Dispose();
    }

    private volatile string _last = "";

    /// <summary>The last address asked, without its query (which may carry tokens).</summary>
    public string Last => _last;

    private volatile Engine.Net.WebRequest? _lastRequest;

    /// <summary>The last request started, of any kind.</summary>
    public Engine.Net.WebRequest? LastRequest => _lastRequest;

    public static string WithoutQuery(string url) => url.IndexOf('?') is var query and >= 0 ? url[..query] : url;

    /// <summary>The last request of a form action ("login", "playerInfo"), or null.</summary>
    public Engine.Net.WebRequest? LastOf(string action)
    {
        lock (_gate) return _byAction.GetValueOrDefault(action)?.Request;
    }

    /// <summary>The reply text of the last request of a form action, as far as it was kept.</summary>
    public string TextOf(string action)
    {
        lock (_gate) return _byAction.GetValueOrDefault(action)?.Text ?? "";
    }

    /// <summary>The reply text of this request when it is the last of its action, else null.</summary>
    public string? TextOf(Engine.Net.WebRequest? request)
    {
        lock (_gate) return _byAction.Values.FirstOrDefault(s => ReferenceEquals(s.Request, request))?.Text;
    }

    public void Start(Engine.Net.WebExchange exchange)
    {
        var request = exchange.Request;
        _last = WithoutQuery(request.Url);
        _lastRequest = request;
        if (request.Kind == Engine.Net.WebRequestKind.DownloadFile)
        {
            lock (_gate) _downloads.Add(request);
        }
        if (request.Kind == Engine.Net.WebRequestKind.PostForm && ActionOf(request.BodyText) is { } action)
        {
            var sent = new Sent(request);
            lock (_gate)
            {
                _byAction[action] = sent;
                if (_mainThread is not null) _open.Add(sent);
            }
        }
        _inner.Start(exchange);
    }

    /// <summary>Moves the file downloads started since the last call into <paramref name="into"/>.</summary>
    public void TakeDownloads(List<Engine.Net.WebRequest> into)
    {
        lock (_gate)
        {
            into.AddRange(_downloads);
            _downloads.Clear();
        }
    }

    private static string? ActionOf(string form)
    {
        foreach (var pair in form.Split('&'))
        {
            if (pair.StartsWith("action=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair["action=".Length..]);
        }
        return null;
    }

    // An outcome is posted to the main thread; what is posted right after it runs before the client's routines read it.
    private void AfterPost()
    {
        if (t_posting) return;
        t_posting = true;
        try { _mainThread!.Post(_take); }
        finally { t_posting = false; }
    }

    private void TakeReplies()
    {
        lock (_gate)
        {
            for (var i = _open.Count - 1; i >= 0; i--)
            {
                var sent = _open[i];
                if (!sent.Request.IsDone) continue;
                var text = sent.Request.Text;
                sent.Text = text.Length > KeptTextLength ? text[..KeptTextLength] : text;
                _open.RemoveAt(i);
            }
        }
    }
}
