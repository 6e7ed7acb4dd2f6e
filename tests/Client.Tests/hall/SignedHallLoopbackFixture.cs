using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.hall;

/// <summary>
/// The login and hall scenes against the local server, which checks the signatures, the tokens and the
/// signed hall login: the hall fixture's requests and hall connection go to the server's addresses, its
/// players log in through the server's login accounts. A test adds the server's other services it needs.
/// </summary>
internal sealed class SignedHallLoopbackFixture : IAsyncDisposable
{
    private SignedHallLoopbackFixture(HallFixture hall, LocalServer server, LoginAccounts accounts)
    {
        Hall = hall;
        Server = server;
        Accounts = accounts;
    }

    /// <summary>Starts the server signing with <paramref name="signCode"/>; the client's device is <paramref name="device"/>.</summary>
    public static async Task<SignedHallLoopbackFixture> StartAsync(string signCode, string device)
    {
        var hall = new HallFixture(loopback: true);
        var server = await LocalServer.StartAsync();
        server.RequireSignatures(signCode);
        server.RequireSignedHallLogin(signCode);
        var accounts = server.UseLoginAccounts(server.RequirePlayers());
        hall.Config.signCode = signCode;
        hall.Config.dataServiceUrl = server.LoginBaseUrl;
        hall.Config.dataHallServiceUrl = server.HallBaseUrl;
        hall.Data.outTime = 5;
        hall.H.Device.UniqueIdentifier = device;
        return new(hall, server, accounts);
    }

    public HallFixture Hall { get; }
    public LocalServer Server { get; }
    public LoginAccounts Accounts { get; }

    public ClientTestHost T => Hall.T;
    public EngineHost H => Hall.H;
    public WGameDataBufferService_Hall Buffer => Hall.Buffer;
    public string? ToastText => Hall.ToastText;

    public void LoadAndStart(string scene) => Hall.LoadAndStart(scene);

    /// <summary>Logs in as a guest from the login scene and steps until the hall is the active scene.</summary>
    public void EnterAsGuest()
    {
        LoadAndStart(SceneNames.Login);
        GameLoginManager.Instance!.loginChooseService!.mUIButton_Visitor!.Click();
        T.Test.RunUntilIo(() => H.Scenes.ActiveName == SceneNames.Hall);
    }

    public async ValueTask DisposeAsync()
    {
        Hall.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>
/// A test class against the signed hall on loopback: the fixture started before each test with the class's
/// sign code and device, the server's further services added by <see cref="Serve"/>, disposed after.
/// </summary>
public abstract class SignedHallLoopbackTests(string signCode, string device) : IAsyncLifetime
{
    private protected SignedHallLoopbackFixture _f = null!;

    public async Task InitializeAsync()
    {
        _f = await SignedHallLoopbackFixture.StartAsync(signCode, device);
        Serve(_f.Server, _f.Accounts);
    }

    /// <summary>The server's services the class needs beyond the login accounts.</summary>
    protected virtual void Serve(LocalServer server, LoginAccounts accounts)
    {
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
