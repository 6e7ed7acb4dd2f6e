#if DEVELOPER_TOOLS
using Engine;

namespace Client.tables;
/// <summary>
/// Developer panel: fills the hall's game entry record by hand so a table scene runs without the hall.
/// Developer builds only. Its values come from the developer file named by the setting
/// <see cref="DeveloperFileSetting"/> (kept outside the repository); without one they stay empty and
/// the table connects nowhere.
/// </summary>
public class WHallTest_Bet : Component
{
    public const string DeveloperFileSetting = "dev.tableTestFile";

    public string playerId = "";
    public string token = "";
    public string gameIp = "";
    public string gamePort = "";
    public string gameId = "1";
    public string roomId = "0";
    public string configId = "0";
    public List<string> messages = new();
    public int count_flage;
    public string domain = "";
    public bool isConectWithDomain;
    public bool isTianxieId;
    public bool isHallConnect;
    public WHallTest_Bet? t;
    public SceneObject? testObj;
    public UiLabel? textId;
    public UiLabel? textIp;
    public UiLabel? textPort;

    // Wakes before the scene service's first frame, so the record is in place when it is read.
    protected override void OnWake()
    {
        readDeveloperFile();
        if (!isTianxieId) store(!isHallConnect);
    }

    public void test(string? id, string? ip, string? port)
    {
        playerId = id ?? "";
        gameIp = ip ?? "";
        gamePort = port ?? "";
        store(!isHallConnect);
    }

    public void buttonClick_Queding()
    {
        (t ?? this).test(textId?.Text, textIp?.Text, textPort?.Text);
        testObj?.SetActive(false);
    }

    private void store(bool replace)
    {
        var record = Entry().Record(Host, isConectWithDomain);
        if (record is null) return;
        if (replace && WGameDataBufferService_Hall.instance is { } hall) hall.intoRoomDic = record;
    }

    private DeveloperEntry Entry() => new()
    {
        playerId = playerId, token = token, gameIp = gameIp, gamePort = gamePort, gameId = gameId,
        roomId = roomId, configId = configId, domain = domain,
    };

    private void readDeveloperFile()
    {
        var entry = DeveloperEntry.Read(Host, DeveloperFileSetting, Entry());
        (playerId, token, gameIp, gamePort, gameId, roomId, configId, domain) =
            (entry.playerId, entry.token, entry.gameIp, entry.gamePort, entry.gameId, entry.roomId, entry.configId, entry.domain);
    }
}
#endif
