using System.Text;
using Client;
using Engine;

namespace Client.Tests.tables;

/// <summary>
/// The plain table scene on a test host: the hall's data buffer and tip manager kept across scenes, the
/// entry record filled as the hall leaves it, and the table server's end of an in-memory network.
/// </summary>
internal sealed class TableFixture : IDisposable
{
    public const string Address = "127.0.0.1";
    public const int Port = 9301;
    public const string PlayerId = "10005000";
    public const string Token = "digest-of-the-token";

    public TableFixture(string? socketIp = Address, bool load = true)
    {
        Manager = TableRoomsLoopbackFixture.KeepHallServices(H, out var hall);
        Hall = hall;
        Hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = PlayerId, ["token"] = Token, ["gameId"] = "3", ["roomId"] = "301", ["configId"] = "0",
            ["socketIp"] = socketIp, ["socketPort"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        H.Sockets.Factory = Network.CreateConnection;
        Network.Listen(Address, Port, c => Server = c);
        BetTableScene.Register(H);
        if (load) Load();
    }

    public ClientTestHost T { get; } = new();
    public EngineHost H => T.Host;
    public MemoryNetwork Network { get; } = new();
    public volatile MemoryTcpConnection? Server;
    public TishiManageService Manager { get; }
    public WGameDataBufferService_Hall Hall { get; }

    public WDeskService_Bet Desk => WDeskService_Bet.instance_Bet!;
    public WDesk_Bet Record => Desk.desk_Bet!;
    public WMessageProcessing_Bet Router => WMessageProcessing_Bet.instance_Bet!;
    public WSocketService_Bet Socket => WSocketService_Bet.instance_Bet!;
    public WSceneService_Bet Scene => WSceneService_Bet.instance!;
    public WGameConfig_Bet Config => WGameConfig_Bet.instance_Bet!;
    public WBottomService_Bet Bottom => Scene.getBottomService_Bet()!;
    public WSeatModel_Bet[] Seats => Config.deskSeats;
    public WBetAreaService_Bet[] Areas => Config.areaManger!.betAreas;
    public GameSoundManager_Bet Sound => GameSoundManager_Bet.instance_Bet!;
    public KXTishiTCService Dialog => Manager.getTishiTCService()!;
    public bool DialogShown => Manager.tishiTCService is { } d && d.mainObj!.ActiveSelf;

    /// <summary>Loads the table and runs its first frame (the scene connects there).</summary>
    public void Load()
    {
        H.Scenes.Load(BetTableScene.Name);
        T.Step();
    }

    public void Connect() => T.Test.RunUntilIo(() => Server is not null && Socket.isCanSendMessage);

    /// <summary>One message as the router gets it from the splitter, the body enciphered as the server sends it.</summary>
    public bool Route(int id, string json = "") => Router.dealMessage(id, json.Length == 0 ? "" : Encrypt.DESEncrypt(json));

    /// <summary>Writes one message from the server end.</summary>
    public void Push(int id, string json) =>
        Server!.Send(Encoding.UTF8.GetBytes($"{id}@{(json.Length == 0 ? "" : Encrypt.DESEncrypt(json))}&"));

    /// <summary>Messages the table has queued and not sent yet.</summary>
    public List<string> PendingSends() =>
        [.. (List<string>)typeof(KXSocketService).GetField("sendMesStr", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Socket)!];

    /// <summary>Frames the server end has received so far, as texts.</summary>
    public List<string> ServerFrames() => net.Frames.Parse(Server!.ReadAvailable());

    public const string SetUp =
        """{"roomNum":"301","deskNum":"1","roomName":"Table","BetValues":"10,50,100,500","bg":1,"maxBet":5000,"playerinfo":{"gold":1000,"nickName":"Me","playerId":"10005000"},"benfangwei":0}""";

    public static string Player(int fw, long gold, string name) =>
        $$"""{"fw":{{fw}},"gold":{{gold}},"name":"{{name}}","playerId":"900{{fw}}","ex":{{fw + 1}}}""";

    /// <summary>The dialog's shown buttons: place, number and caption.</summary>
    public string ShownButtons()
    {
        var shown = new List<string>();
        for (var i = 0; i < Dialog.buttons.Length; i++)
        {
            var b = Dialog.buttons[i]!;
            if (b.Owner.ActiveSelf) shown.Add($"{i}:{b.tishiButtonData?.buttonNumber}:{b.tishiButtonText!.Text}");
        }
        return string.Join(" ", shown);
    }

    public void Dispose() => T.Dispose();
}
