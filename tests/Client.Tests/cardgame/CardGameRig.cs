using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>
/// A "cardgame" scene built by the game's own builder, without its connection unless asked: messages are
/// fed to its dispatcher as the socket would hand them over (enciphered bodies, "&amp;" at the end).
/// </summary>
internal sealed class CardGameRig : IDisposable
{
    public const string OwnId = "10005000";

    public CardGameRig(CardGameSceneOptions? options = null, bool connect = false, Action<EngineHost>? before = null)
    {
        H.Scenes.Register(SceneNames.Hall, _ => { });
        // The card game opens after the launch, which has loaded the client's terms.
        ClientTerms.Load(H);
        before?.Invoke(H);
        CardGameScene.Build(H, options ?? new CardGameSceneOptions());
        if (!connect) SocketService_Fighting.instance!.Destroy();
        T.Step();
    }

    public ClientTestHost T { get; } = new();
    public EngineHost H => T.Host;
    public DeskService_Fighting Desk => DeskService_Fighting.Instance!;
    public CardManager_Fighting Cards => CardManager_Fighting.Instance!;
    public SettlementManager_Fighting Coins => SettlementManager_Fighting.Instance!;
    public GameDataBufferService_Fighting Buffer => GameDataBufferService_Fighting.Instance!;
    public MessageProcessing_Fighting Dispatcher => H.FindFirst<MessageProcessing_Fighting>()!;
    public PlayerService_Fighting Seat(int index) => Desk.playerServices[index];
    public double Now => H.Time.Time;

    /// <summary>One message as the server writes it: the plain text enciphered unless it is empty.</summary>
    public void Send(int id, string plain = "") =>
        Dispatcher.dealMessage(id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "@" + (plain.Length == 0 ? "" : Encrypt.DESEncrypt(plain)) + "&");

    public static string Player(int pos, string? id = null, long gold = 1000) =>
        $"{{\"posNumber\":{pos},\"playerId\":\"{id ?? "p" + pos}\",\"nickName\":\"n{pos}\",\"headUrl\":{pos},\"vipLevel\":0,\"playerGold\":{gold}}}";

    /// <summary>The set-up of a table of five with the own player at <paramref name="own"/>.</summary>
    public static string SetUp(int own = 3, string roomDi = "100") =>
        $"{{\"roomNum\":\"401\",\"deskNum\":\"1\",\"roomName\":\"Room 401\",\"roomDi\":{roomDi},\"playerInfo\":{Player(own, OwnId)}," +
        $"\"otherPlayerInfo\":[{string.Join(",", Enumerable.Range(0, 5).Where(p => p != own).Select(p => Player(p)))}]}}";

    public void Advance(double seconds) => T.Test.AdvanceSeconds(seconds);

    public void Dispose() => T.Dispose();
}
