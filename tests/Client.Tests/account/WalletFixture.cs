using Client;
using Client.Tests.hall;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.account;

/// <summary>The hall entered as a cash player (cash scale 100), with the wallet windows reached through the global holder.</summary>
internal sealed class WalletFixture : IDisposable
{
    public WalletFixture()
    {
        var b = F.Buffer;
        (b.playerId, b.tempToken, b.token) = ("555", HallFixture.RawToken, Encrypt.GetMD5(HallFixture.RawToken));
        (b.hallUrl, b.hallPort) = (HallFixture.SocketIp, HallFixture.SocketPort);
        F.LoadAndStart(SceneNames.Hall);
        F.Settle();
        b.cashScale = 100;
        b.playerType = 1;
        Native = F.H.CreateObject("GameNative").AddComponent<GameNative>();
        F.T.Step();
        F.Sent.Clear();
    }

    public HallFixture F { get; } = new();
    public GameNative Native { get; }
    public WGameDataBufferService_Hall Buffer => F.Buffer;
    public static GlobalGroupManager Global => SingletonNode<GlobalGroupManager>.Instance!;

    /// <summary>The forms sent for the action since the last clear.</summary>
    public List<Dictionary<string, string>> SentFor(string action) => F.Sent.Where(f => f["action"] == action).ToList();

    public static string Reply(string data, string tip = "") =>
        "{\"code\":0,\"data\":" + data + ",\"tips\":{\"type\":\"F\",\"info\":\"" + tip + "\"}}";

    public static string Records(params string[] rows) => Reply("{\"records\":[" + string.Join(",", rows) + "]}");

    public void Dispose() => F.Dispose();
}
