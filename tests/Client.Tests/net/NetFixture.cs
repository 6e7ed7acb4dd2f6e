using Client;
using Client.Tests.framework;
using Engine;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.Tests.net;

/// <summary>
/// A host with the configuration, the hall data buffer, the tip manager and the request catalogue, its
/// web requests answered by a fake transport. The addresses and the version carry white space, so a
/// trimmed field or address shows.
/// </summary>
internal sealed class NetFixture : IDisposable
{
    public const string LoginUrl = " http://login.test/ ";
    public const string HallUrl = " http://hall.test/ ";
    public const string GameUrl = "http://game.test/";
    public const string Version = " 1.0.3 ";
    public const string PlatformId = "1001 ";
    public const string SignCode = "abcdefghijklmnop";
    public const string Token = "5f4dcc3b5aa765d61d8327deb882cf99";

    public NetFixture(bool loggedIn = true, int outTime = 2)
    {
        H.Web.Transport = Web;
        var o = H.CreateObject("services");
        Config = o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Config.signCode = SignCode;
        Config.version = Version;
        Config.platformId = PlatformId;
        Config.dataServiceUrl = LoginUrl;
        Config.dataHallServiceUrl = HallUrl;
        Config.dataGameServiceWebUrl = GameUrl;
        Buffer = o.AddComponent<WGameDataBufferService_Hall>();
        Buffer.playerId = "77";
        Buffer.language = "1";
        if (loggedIn) Buffer.token = Token;
        Service = o.AddComponent(new RecordingDataService { outTime = outTime });
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public FakeWebTransport Web { get; } = new();
    public Config_Hall Config { get; }
    public WGameDataBufferService_Hall Buffer { get; }
    public RecordingDataService Service { get; }
    public List<(bool Ok, string Text)> Results { get; } = [];

    /// <summary>A handler that records what it gets.</summary>
    public Handler Handler => (ok, text) => Results.Add((ok, text));

    public bool ToastShown => Tips.Manager.tishiFCService is { } t && t.mainObj!.ActiveSelf;

    /// <summary>Every request answers this text.</summary>
    public NetFixture Answer(string text, int status = 200)
    {
        Web.Handler = _ => FakeWebReply.Text(text, status);
        return this;
    }

    public NetFixture Fail()
    {
        Web.Handler = _ => FakeWebReply.Fail();
        return this;
    }

    /// <summary>Frames until the number of results is reached (bounded).</summary>
    public void RunUntilResults(int count = 1) => T.Test.RunUntil(() => Results.Count >= count, 300);

    public void Dispose() => Tips.Dispose();
}

/// <summary>The catalogue with its two overridable routines recorded; a request that is neither went through the uni-deal routine.</summary>
internal sealed class RecordingDataService : DataService
{
    public int Retries;

    protected override void RetryLaunchCheck() => Retries++;

    public readonly List<(string Routine, string Url, string ConnName, bool Dialog, bool Toast)> Calls = [];

    public override System.Collections.IEnumerator requestData_PostRegisterHander(string url, Dictionary<string, string> dic, string connName,
        bool isShowTishiTCErr, bool isShowTishiFCErr)
    {
        Calls.Add(("R", url, connName, isShowTishiTCErr, isShowTishiFCErr));
        return base.requestData_PostRegisterHander(url, dic, connName, isShowTishiTCErr, isShowTishiFCErr);
    }

    public override System.Collections.IEnumerator requestData_Post(string url, Dictionary<string, string> dic, Handler? handler, string connName,
        bool isShowTishiTCErr, bool isShowTishiFCErr)
    {
        Calls.Add(("P", url, connName, isShowTishiTCErr, isShowTishiFCErr));
        return base.requestData_Post(url, dic, handler, connName, isShowTishiTCErr, isShowTishiFCErr);
    }
}
