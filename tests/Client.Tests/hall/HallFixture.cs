using Client;
using Client.Tests.framework;
using Client.Tests.net;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.hall;

/// <summary>
/// A host as the launch leaves it (configuration, hall data buffer, request catalogue, tip manager, event
/// bus) with the login and hall scenes of the client. Requests are answered by action from
/// <see cref="Replies"/> (no entry: the connection fails); the hall connection reaches an in-memory server.
/// </summary>
internal sealed class HallFixture : IDisposable
{
    public const string LoginUrl = "http://login.test/";
    public const string HallUrl = "http://hall.test/";
    public const string SocketIp = "127.0.0.1";
    public const int SocketPort = 9300;
    public const string RawToken = "raw-token-1";

    /// <summary>With <paramref name="loopback"/> the requests and the hall connection go to real servers instead.</summary>
    public HallFixture(bool loopback = false)
    {
        if (loopback) H.Web.Transport = new HttpClientTransport();
        else H.Web.Transport = Web;
        if (!loopback) H.Sockets.Factory = Network.CreateConnection;
        Network.Listen(SocketIp, SocketPort, c => { lock (ServerSide) ServerSide.Add(c); });
        var o = H.CreateObject("services");
        H.Scenes.KeepAlive(o);
        Config = o.AddComponent(new Config_Hall
        {
            signCode = "abcdefghijklmnop", version = "1.0.0", dataServiceUrl = LoginUrl, dataHallServiceUrl = HallUrl, isOpenSystemDebug = true,
        });
        Buffer = o.AddComponent<WGameDataBufferService_Hall>();
        Data = o.AddComponent(new DataService { outTime = 2 });
        ClientTestSupport.RunWideAsLaunched(H);
        H.Scenes.Register(SceneNames.Login, AccountTemplates.BuildLoginScene);
        H.Scenes.Register(SceneNames.Hall, HallScene.Build);
        Web.Handler = Answer;
        Replies["login"] = LoginReply();
        foreach (var action in new[] { "vipConfig", "playerInfo", "initHall", "moneyInfo", "taskInfo", "smsCode", "bindPhone" })
            Replies[action] = File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "hall", action + ".json"));
        // The player information names the player who logged in.
        Replies["playerInfo"] = Replies["playerInfo"].Replace("\"10005000\"", "\"555\"", StringComparison.Ordinal);
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public FakeWebTransport Web { get; } = new();
    public MemoryNetwork Network { get; } = new();
    public List<MemoryTcpConnection> ServerSide { get; } = new();
    public Config_Hall Config { get; }
    public WGameDataBufferService_Hall Buffer { get; }
    public DataService Data { get; }

    /// <summary>Reply text by action; an action without one fails as a lost connection.</summary>
    public Dictionary<string, string> Replies { get; } = new();

    /// <summary>The form of every request sent, in order.</summary>
    public List<Dictionary<string, string>> Sent { get; } = new();

    public IEnumerable<string> Actions => Sent.Select(f => f["action"]);

    public string? ToastText => Tips.Manager.tishiFCService is { } t && t.mainObj!.ActiveSelf ? t.contentLaber?.Text : null;

    public static string LoginReply(int playerMode = 1, bool newUser = false, string token = RawToken, bool withHall = true) =>
        Json.Write(new JsonObject
        {
            ["code"] = 0L,
            ["data"] = new JsonObject
            {
                ["playerMode"] = (long)playerMode, ["playerId"] = "555", ["token"] = token, ["newUser"] = newUser, ["cashScale"] = 100L,
                ["gamehall"] = withHall ? new List<object?> { new JsonObject { ["socketIp"] = SocketIp, ["socketPort"] = (long)SocketPort } } : null,
            },
        });

    public const string Refusal = "{\"code\":3,\"tips\":{\"type\":\"F\",\"info\":\"refused\"}}";

    private FakeWebReply? Answer(WebRequest request)
    {
        var form = WebForm.Parse(request.BodyText).Fields.ToDictionary(p => p.Key, p => p.Value);
        lock (Sent) Sent.Add(form);
        return form.TryGetValue("action", out var action) && Replies.TryGetValue(action, out var reply)
            ? FakeWebReply.Text(reply)
            : FakeWebReply.Fail();
    }

    /// <summary>Frames until the scene is active and its first frame has run.</summary>
    public void LoadAndStart(string scene)
    {
        H.Scenes.Load(scene);
        T.Step(2);
    }

    /// <summary>Half a second of frames: the replies of the requests sent so far have arrived (they are polled every 0.1 s).</summary>
    public void Settle() => T.AdvanceSeconds(0.5);

    /// <summary>Frames written by the client to the server end of connection i, as texts.</summary>
    public List<string> ServerFrames(int i = 0) => Frames.Parse(ServerSide[i].ReadAvailable());

    public void Dispose() => Tips.Dispose();
}
