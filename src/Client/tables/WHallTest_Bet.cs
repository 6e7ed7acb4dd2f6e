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

    // The panel's values are the entry it stores: read into and recorded from in place.
    private readonly DeveloperEntry _entry = new();

    public string playerId { get => _entry.playerId; set => _entry.playerId = value; }
    public string token { get => _entry.token; set => _entry.token = value; }
    public string gameIp { get => _entry.gameIp; set => _entry.gameIp = value; }
    public string gamePort { get => _entry.gamePort; set => _entry.gamePort = value; }
    public string gameId { get => _entry.gameId; set => _entry.gameId = value; }
    public string roomId { get => _entry.roomId; set => _entry.roomId = value; }
    public string configId { get => _entry.configId; set => _entry.configId = value; }
    public List<string> messages = new();
    public int count_flage;
    public string domain { get => _entry.domain; set => _entry.domain = value; }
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
        var record = _entry.Record(Host, isConectWithDomain);
        if (record is null) return;
        if (replace && WGameDataBufferService_Hall.instance is { } hall) hall.intoRoomDic = record;
    }

    private void readDeveloperFile() => DeveloperEntry.Read(Host, DeveloperFileSetting, _entry);
}
#endif
