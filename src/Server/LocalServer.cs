/*
 * Runs one web port and two socket endpoints on the address that the options' Validate returns.
 * StartAsync builds the parts, starts both sockets, then the web host, and reads back the bound
 * port; a failure on the way goes through StopAsync. HandleAsync picks a handler by the first path
 * segment, and HandleActionAsync turns a form or query into an ActionRequest, dispatches it and
 * writes the JSON reply. The URLs handed out are built from HttpPort, which is known only at the
 * end of StartAsync, so they are computed on demand.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Server.Games;
using Server.Http;
using Server.Sockets;

namespace Server;

/// <summary>
/// The local reference server: the client's three HTTP action bases and the static pack folder on one
/// web port, and the hall and game sockets on ports of their own, all on 127.0.0.1.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    /// <summary>Path under which the static folder is served.</summary>
    public const string StaticPathBase = "packs";

    /// <summary>
    /// 1,048,576 bytes, the most a POST to an action base may carry.
    /// </summary>
    private const int MaxFormLength = 1 << 20;
    /// <summary>
    /// Given in full to the web host and to each socket in turn, not shared, so a slow stop can
    /// take several times this long.
    /// </summary>
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;
    /// <summary>
    /// 0 until the first StopAsync call sets it to 1; changed through Interlocked because stop and
    /// dispose may come from different threads.
    /// </summary>
    private int _stopped;

    /// <summary>
    /// Only wires the parts together; nothing listens yet. CardGame can be added here because
    /// property initializers run before the constructor body, while Tables and LightTables need the
    /// log and so must be created before they are added.
    /// </summary>
    private LocalServer(LocalServerOptions options, WebApplication app, ServerLog log, Fixtures fixtures,
        StaticFiles staticFiles, SocketEndpoint hall, SocketEndpoint game)
    {
        Options = options;
        _app = app;
        Log = log;
        Http = new HttpActions(fixtures, log);
        Static = staticFiles;
        HallSocket = hall;
        GameSocket = game;
        GameRooms = new GameSocketRooms(game);
        GameRooms.Add(CardGame);
        Tables = new TableRooms(log);
        GameRooms.Add(Tables);
        LightTables = new TableRooms(log, TableKind.Light);
        GameRooms.Add(LightTables);
        FixturesPath = fixtures.Root;
        // The origin is passed as a function because HttpPort is still 0 here; a plain string
        // would fix the wrong port.
        Heads = new HeadPictures(fixtures.Root, () => Origin, log);
    }

    public LocalServerOptions Options { get; }

    public string Host => Options.Host;

    public ServerLog Log { get; }

    public HttpActions Http { get; }

    public StaticFiles Static { get; }

    public SocketEndpoint HallSocket { get; }

    public SocketEndpoint GameSocket { get; }

    /// <summary>The game kinds sharing the game socket, chosen by the login's room id.</summary>
    public GameSocketRooms GameRooms { get; }

    /// <summary>The slot games served besides the hall's fixtures, each declared in its own file.</summary>
    public ServedGames Games { get; } = ServedGames.Declared();

    /// <summary>The card-game tables (rooms 401 to 403).</summary>
    public CardGameTables CardGame { get; } = new();

    /// <summary>The betting tables (rooms 301 to 303).</summary>
    public TableRooms Tables { get; }

    /// <summary>The running-light tables (rooms 311 to 313).</summary>
    public TableRooms LightTables { get; }

    public string FixturesPath { get; }

    /// <summary>The head pictures served by address.</summary>
    public HeadPictures Heads { get; }

    /// <summary>The players' VIP records, once installed.</summary>
    public VipRewards? Vip { get; internal set; }
    /// <summary>
    /// Null until set from within the assembly, so check it before use.
    /// </summary>
    public DailyRewards? Daily { get; internal set; }

    /// <summary>
    /// Taken from the address the web host reports, not from Options.HttpPort, and 0 until
    /// StartAsync has checked that address.
    /// </summary>
    public int HttpPort { get; private set; }

    public int HallSocketPort => HallSocket.Port;

    public int GameSocketPort => GameSocket.Port;

    /// <summary>Start-up and login base address.</summary>
    public string LoginBaseUrl => HttpBaseUrl(HttpBase.Login);

    public string HallBaseUrl => HttpBaseUrl(HttpBase.Hall);

    public string GameBaseUrl => HttpBaseUrl(HttpBase.Game);

    /// <summary>Answers a POST with its own body.</summary>
    public string EchoUrl => $"{Origin}/{EchoEndpoint.PathBase}";

    /// <summary>Base of the static folder, ending with "/".</summary>
    public string StaticBaseUrl => $"{Origin}/{StaticPathBase}/";

    private string Origin => string.Create(CultureInfo.InvariantCulture, $"http://{Host}:{HttpPort}");

    /// <summary>The address the client posts to for <paramref name="base"/>, ending with "/".</summary>
    public string HttpBaseUrl(HttpBase @base) => $"{Origin}/{@base.Folder()}/";

    public static async Task<LocalServer> StartAsync(LocalServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new LocalServerOptions();
        // Runs before anything is created, so bad options need no cleanup. The same address then
        // serves the web port and both sockets.
        var address = options.Validate();

        var log = new ServerLog { Echo = options.LogEcho };
        var hall = new SocketEndpoint("hall", log, new HallKeyExchange());
        var game = new SocketEndpoint("game", log, defaultSecretKey: SocketCipher.KeyFromText(options.SocketKeyText));
        var staticFiles = new StaticFiles(options.StaticPath, log);

        // Declared ahead of the fixtures because their two lambdas capture it. They must not be
        // called before the assignment below, or the null reference would throw.
        LocalServer? server = null;
        var fixtures = new Fixtures(
            options.FixturesPath ?? LocalServerOptions.DefaultFixturesPath,
            () => server!.Urls(),
            () => server!.Ports());

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Hosting addresses and endpoint settings from the environment (ASPNETCORE_URLS, Kestrel__Endpoints__*,
        // HTTP_PORTS, ...) are ignored: the server listens on the address below only.
        builder.Configuration.Sources.Clear();
        // Leaves one empty source in place, because setting a configuration value with no source
        // registered throws.
        builder.Configuration.AddInMemoryCollection();
        // Makes Kestrel use the Listen call below rather than hosting URLs, should there be any.
        builder.WebHost.PreferHostingUrls(false);
        // Drops the default log outputs, so the host's messages go only to the server log.
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerLogProvider(log));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(address, options.HttpPort);
        });

        var app = builder.Build();
        server = new LocalServer(options, app, log, fixtures, staticFiles, hall, game);
        // This overload adds a final request handler and returns at once; it does not start or
        // block the host. With no other middleware added here, routing is up to HandleAsync.
        app.Run(server.HandleAsync);

        try
        {
            // The sockets start before the web host, so their ports are settled by the time an
            // HTTP request can ask for them.
            hall.Start(address, options.HallSocketPort);
            game.Start(address, options.GameSocketPort);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            // The real addresses can be read only after the host has started. If none can be
            // found, the empty list makes CheckLoopback throw.
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
            server.HttpAddresses = bound;
            server.HttpPort = CheckLoopback(bound, address, hall, game);
        }
        catch
        {
            // Shuts down whatever had started, so a failed start does not leave ports open; the
            // bare throw then keeps the first exception and its stack trace.
            await server.StopAsync().ConfigureAwait(false);
            throw;
        }

        log.Write($"http listening on {server.Origin}");
        return server;
    }

    /// <summary>Every address the web port is bound to (one, on 127.0.0.1).</summary>
    public IReadOnlyList<string> HttpAddresses { get; private set; } = [];

    /// <summary>Refuses to report a start unless every bound address is the loopback address; answers the web port.</summary>
    private static int CheckLoopback(IReadOnlyList<string> bound, IPAddress address, params SocketEndpoint[] sockets)
    {
        if (bound.Count == 0) throw new InvalidOperationException("The web host reported no bound address.");

        // -1 means no address has been read yet, so the first one sets the port that the others
        // must match.
        var port = -1;
        foreach (var text in bound)
        {
            // Each address must be an absolute URI whose host is a literal IP equal to the
            // expected one; a name such as "localhost" is refused. The brackets are trimmed
            // because Uri.Host keeps them around IPv6 addresses. A second address on another port
            // is refused as well, since a single port is returned.
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)
                || !ip.Equals(address) || (port >= 0 && uri.Port != port))
            {
                throw new InvalidOperationException($"The web host is bound to \"{LogText.Escape(text)}\", not only to {address}.");
            }

            port = uri.Port;
        }

        foreach (var socket in sockets)
        {
            // The pattern also fails on a null address, so a socket that reports none stops the
            // start too.
            if (socket.Address is not { } ip || !ip.Equals(address))
                throw new InvalidOperationException($"The {socket.Name} socket is bound to {socket.Address}, not to {address}.");
        }

        return port;
    }

    public async Task StopAsync()
    {
        // Only the first call does the work. Later calls return at once, without waiting for the
        // first to finish.
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;

        // Comes before the host stops, because stopping waits for requests in progress, and held
        // ones would use up the timeout.
        Static.Switches.ReleaseHeld();
        using (var timeout = new CancellationTokenSource(StopTimeout))
        {
            try
            {
                await _app.StopAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or InvalidOperationException)
            {
                // Not started, or slow connections cut short.
            }
        }

        // Also reached after a failed start, so either endpoint may be asked to stop without ever
        // having been started.
        await HallSocket.StopAsync(StopTimeout).ConfigureAwait(false);
        await GameSocket.StopAsync(StopTimeout).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Log.Write("stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private IReadOnlyDictionary<string, string> Urls() => new Dictionary<string, string>
    {
        ["host"] = Host,
        ["loginUrl"] = LoginBaseUrl,
        ["hallUrl"] = HallBaseUrl,
        ["gameUrl"] = GameBaseUrl,
        // The game list names the game server without the scheme the client puts in front.
        ["gameAddress"] = GameBaseUrl["http://".Length..],
        ["staticUrl"] = StaticBaseUrl,
    };

    /// <summary>
    /// Read at each call for the same reason: the ports have their real values only once the
    /// listeners are up.
    /// </summary>
    private IReadOnlyDictionary<string, int> Ports() => new Dictionary<string, int>
    {
        ["httpPort"] = HttpPort,
        ["hallSocketPort"] = HallSocketPort,
        ["gameSocketPort"] = GameSocketPort,
    };

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        // Splits off the first segment: "/packs/a/b.zip" gives "packs" and "a/b.zip", and "/packs"
        // gives "packs" and an empty rest. Extra leading slashes are dropped, so "//packs/a" is
        // read like "/packs/a".
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];

        // The comparison is case-sensitive, so "/Packs/a" is not taken as the static folder.
        if (first == StaticPathBase)
        {
            await Static.ServeAsync(context, rest).ConfigureAwait(false);
            return;
        }

        if (first == HeadPictures.PathBase)
        {
            await Heads.ServeAsync(context, rest).ConfigureAwait(false);
            return;
        }

        // Matches only without a further path; anything longer falls through to the checks below.
        if (first == EchoEndpoint.PathBase && rest.Length == 0)
        {
            await EchoEndpoint.ServeAsync(context, Log).ConfigureAwait(false);
            return;
        }

        // The rest of the path is not passed on, so what follows the base has no influence on
        // which action runs; that comes from the form or query.
        if (HttpBaseNames.TryParse(first, out var @base))
        {
            await HandleActionAsync(context, @base).ConfigureAwait(false);
            return;
        }

        Log.Write($"http {LogText.Escape(context.Request.Method, 16)} {LogText.Escape(path)}: no such base");
        context.Response.StatusCode = StatusCodes.Status404NotFound;
    }

    private async Task HandleActionAsync(HttpContext context, HttpBase @base)
    {
        var request = context.Request;
        string text;
        if (HttpMethods.IsPost(request.Method))
        {
            // The cap holds for chunked bodies too, which declare no length.
            var read = await BodyReader.ReadAsync(request.Body, request.ContentLength, MaxFormLength, context.RequestAborted).ConfigureAwait(false);
            // A refused body ends here with a bare status and no JSON. Bytes may be used below
            // only because this check has passed.
            if (read.Refused)
            {
                Log.Write($"http {@base.Folder()}: form {read.Problem}: refused with {read.RefusedStatus}");
                context.Response.StatusCode = read.RefusedStatus;
                return;
            }

            // Bytes that are not valid UTF-8 become replacement characters instead of throwing.
            text = Encoding.UTF8.GetString(read.Bytes!);
        }
        else if (HttpMethods.IsGet(request.Method))
        {
            // The query string value starts with "?", which is cut so that GET and POST reach the
            // same parser: "?a=1" becomes "a=1".
            text = request.QueryString.HasValue ? request.QueryString.Value![1..] : "";
        }
        else
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var action = new ActionRequest(@base, request.Method, FormBody.Parse(text));
        ActionReply reply;
        try
        {
            reply = await Http.DispatchAsync(action).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // One failing handler must not break the connection: the log gets the full exception,
            // the client only a failure reply in the usual JSON form.
            Log.Write($"http {action}: handler failed: {e}");
            reply = ActionReply.Fail(500, "handler failed");
        }

        // Turned into bytes first so that the declared length is exact; a character count would be
        // wrong for non-ASCII text. Status and headers must be set before the write, since they
        // cannot change once the response has started.
        var body = reply.ToBytes();
        context.Response.StatusCode = reply.StatusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>Passes the web host's own warnings and errors into the server log.</summary>
    internal sealed class ServerLogProvider(ServerLog log) : ILoggerProvider
    {
        /// <summary>
        /// Loggers of all categories write to the one server log; the category only labels the
        /// line.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

        /// <summary>
        /// Empty because the provider does not own the log: StopAsync still writes "stopped" to it
        /// after the host is disposed.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Logger(ServerLog log, string category) : ILogger
        {
            /// <summary>
            /// Scopes are ignored; the logging interface allows null here.
            /// </summary>
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                // Checked again because a caller may log without asking IsEnabled first.
                if (IsEnabled(logLevel))
                {
                    // The host's own errors keep their exception text; the message itself may quote a request.
                    var text = LogText.Escape(formatter(state, exception), 500);
                    log.Write(exception is null ? $"web {logLevel} {category}: {text}" : $"web {logLevel} {category}: {text}\n{exception}");
                }
            }
        }
    }
}
