#if DEVELOPER_TOOLS
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.games.Twins;
/// <summary>
/// Developer panel of the twin games: fills the hall's game entry record by hand and connects the game
/// socket, so a scene started on its own reaches a test server. Developer builds only; its token and
/// addresses come from the developer file the setting <see cref="DeveloperFileSetting"/> names, which may
/// also replace its test identities.
/// </summary>
public class HallSimulationConn_Twins : Component
{
    public const string DeveloperFileSetting = DeveloperEntry.SlotFileSetting;
    public const string EmptyInputText = "输入不能为空";
    /// <summary>
    /// The panel's test identities, which the developer file may replace: the player, the ids of the ten
    /// quick picks in the order of the file's nicknames, and the id any other text stands for.
    /// </summary>
    public const string DefaultPlayerId = "10005000", OtherPickId = "10000160";
    public static readonly IReadOnlyList<string> QuickPickIds =
        ["10000161", "10000162", "10000163", "10000164", "10000165", "10000166", "10000167", "10000168", "10000169", "10000170"];

    public UiLabel? textId;
    public UiLabel? textIp;
    public UiLabel? textPort;
    public UiLabel? label_tip;
    public UiLabel?[] fastInputLabel = [];
    public string gameId = "1";
    public string playerId = DefaultPlayerId;
    public string token = "";
    public string gameIp = "";
    public string gamePort = "5003";
    public string roomId = "0";
    public string configId = "0";
    public string[] messages = [];
    public int count_flage;
    public string domain = "";
    public bool isConectWithDomain;
    public bool isHallConnect;
    /// <summary>The panel the confirm button hides.</summary>
    public SceneObject? panelObj;

    private DeveloperEntry _entry = new();

    protected override void OnWake()
    {
        _entry = DeveloperEntry.Read(Host, DeveloperFileSetting, new DeveloperEntry
        {
            playerId = playerId, token = token, gameIp = gameIp, gamePort = gamePort, gameId = gameId,
            roomId = roomId, configId = configId, domain = domain, fallbackId = OtherPickId, quickPickIds = [.. QuickPickIds],
        });
        (playerId, token, gameIp, gamePort, gameId, roomId, configId, domain) =
            (_entry.playerId, _entry.token, _entry.gameIp, _entry.gamePort, _entry.gameId, _entry.roomId, _entry.configId, _entry.domain);
    }

    /// <summary>Fills the entry record; false when the name lookup failed and nothing was stored.</summary>
    public bool simulationJoinRoom(string id, string ip, string port)
    {
        gameIp = ip ?? "";
        gamePort = port ?? "";
        playerId = id ?? "";
        var entry = new DeveloperEntry
        {
            playerId = playerId, token = token, gameIp = gameIp, gamePort = gamePort, gameId = gameId,
            roomId = roomId, configId = configId, domain = domain,
        };
        var record = entry.Record(Host, isConectWithDomain);
        if (record is null) return false;
        if (!isHallConnect && WGameDataBufferService_Hall.instance is { } hall) hall.intoRoomDic = record;
        return true;
    }

    public void buttonClick_OK()
    {
        // A failed lookup ends the click: nothing stored, the panel stays open, nothing connects.
        if (!simulationJoinRoom(textId?.Text ?? "", textIp?.Text ?? "", textPort?.Text ?? "")) return;
        (panelObj ?? Owner).SetActive(false);
        simulationCreateConn();
    }

    public void simulationCreateConn()
    {
        try
        {
            WSceneService_Slots.instance_Slots?.setBuffer();
            var socket = WSocketService_Slots.instance_Slots;
            if (socket is null || !socket) return;
            ClientContext.Log.Info("creatConn");
            socket.creatConn();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("simulationCreateConn: " + ex.Message);
        }
    }

    public void fastInput(UiLabel? model)
    {
        if (model is null || !model) return;
        if (string.IsNullOrEmpty(model.Text))
        {
            model.Text = EmptyInputText;
            return;
        }
        if (textId) textId!.Text = fastInputConvert(model.Text);
    }

    public string fastInputConvert(string name) => _entry.IdOf(name ?? "");
}

public class HallSimulationConn_Ruby : HallSimulationConn_Twins;

public class WHallSimulationConn_Pearl : HallSimulationConn_Twins;

public class HallSimulationConn_Agate : HallSimulationConn_Twins;

/// <summary>A stored join reply (its "initDesk" object as text).</summary>
public class InitTest_Twins
{
    public string des = "";
    public string initStr = "";
}

/// <summary>A stored spin result (its "result" object as text).</summary>
public class ResultTest_Twins
{
    public string des = "";
    public string resultStr = "";
}

public class initTest_Ruby : InitTest_Twins;

public class initTest_Pearl : InitTest_Twins;

public class initTest_Agate : InitTest_Twins;

public class resultTest_Ruby : ResultTest_Twins;

public class resultTest_Pearl : ResultTest_Twins;

public class resultTest_Agate : ResultTest_Twins;

/// <summary>Developer tool: R replays a stored join into the game's desk, 1 a stored spin result, with no server.</summary>
public class MyTestLocalData_Twins<TInit, TResult> : Component where TInit : InitTest_Twins where TResult : ResultTest_Twins
{
    public List<TResult> testResult = new();
    public int resultIndex;
    public List<TInit> testInit = new();
    public int initIndex;

    protected override void OnCloned()
    {
        testResult = [.. testResult];
        testInit = [.. testInit];
    }

    /// <summary>The scene's desk: the game's own, reached through the framework's.</summary>
    protected static WDeskService_Slots? Desk => WDeskService_Slots.instance_Slots;

    protected override void OnUpdate()
    {
        initDesk_Test();
        rollResult_Test();
    }

    public void initDesk_Test()
    {
        if (!Host.Input.GetKeyDown(Key.R)) return;
        if (initIndex >= 0 && initIndex < testInit.Count) Desk?.initDesk_Receive(testInit[initIndex].initStr);
        else ClientContext.Log.Warning($"no stored join {initIndex}");
    }

    public void rollResult_Test()
    {
        if (!Host.Input.GetKeyDown(Key.Alpha1)) return;
        if (resultIndex >= 0 && resultIndex < testResult.Count) Desk?.gameResult_Receive(testResult[resultIndex].resultStr);
        else ClientContext.Log.Warning($"no stored result {resultIndex}");
    }

    public void gameover_Test() { }
}

public class MyTestLocalData_Ruby : MyTestLocalData_Twins<initTest_Ruby, resultTest_Ruby>;

public class MyTestLocalData_Pearl : MyTestLocalData_Twins<initTest_Pearl, resultTest_Pearl>;

public class MyTestLocalData_Agate : MyTestLocalData_Twins<initTest_Agate, resultTest_Agate>;

/// <summary>Developer tool: records each pay line from clicks on its cells and prints the layout.</summary>
public class LineAddTool_Twins : Component
{
    public const string BrokenLineText = "线异常，检查配置";
    public const string ResetText = "已重置前一线";

    public bool IsUse;
    /// <summary>x: columns of the cell grid; y: cells of one line.</summary>
    public System.Numerics.Vector2 xy;
    public int p_LinePlan;
    public int p_AllLineCount;
    public int m_LineNum;
    public bool isCreateLine;
    public int centerIndex;

    private static AllLinePos_Slots[] Layouts => WConfigLinePos_Slots.instance_Slots?.allLinePoss ?? [];

    private OneLinePos_Slots?[] Lines => Layouts[p_LinePlan].linePosIndex;

    protected override void OnStart()
    {
        if (!IsUse) return;
        try
        {
            Layouts[p_LinePlan].linePosIndex = new OneLinePos_Slots[p_AllLineCount];
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error(ex.Message);
            ClientContext.Log.Error(BrokenLineText);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsUse) return;
        if (Host.Input.GetKeyDown(Key.Return)) PrintLines();
        if (Host.Input.GetKeyDown(Key.Backspace)) ButtonClick_Reset();
    }

    public void ButtonClick_GetLinePos(SceneObject? go)
    {
        if (!IsUse) return;
        try
        {
            var a = int.TryParse(go?.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
            var columns = (int)xy.X;
            var cells = (int)xy.Y;
            var lines = Lines;
            if (!isCreateLine)
            {
                lines[m_LineNum] = new OneLinePos_Slots { beginPosIndex = a % columns, centerPosIndex = new int[cells] };
                isCreateLine = true;
            }
            var line = lines[m_LineNum]!;
            line.centerPosIndex[centerIndex] = a;
            centerIndex++;
            if (centerIndex < cells) return;
            line.endPosIndex = a % columns;
            ClientContext.Log.Info("Line" + (m_LineNum + 1).ToString(CultureInfo.InvariantCulture) + "------>(" + string.Join(",", line.centerPosIndex) + ")");
            isCreateLine = false;
            centerIndex = 0;
            m_LineNum++;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error(ex.Message);
            ClientContext.Log.Error(BrokenLineText);
        }
    }

    public void ButtonClick_Reset()
    {
        if (!IsUse) return;
        if (!isCreateLine)
        {
            m_LineNum = Math.Max(0, m_LineNum - 1);
            ClientContext.Log.Info(ResetText);
        }
        try
        {
            if (Lines.Length > m_LineNum && Lines[m_LineNum] is { } line)
            {
                line.beginPosIndex = 0;
                line.endPosIndex = 0;
                Array.Clear(line.centerPosIndex);
            }
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error(ex.Message);
            ClientContext.Log.Error(BrokenLineText);
        }
        centerIndex = 0;
        isCreateLine = false;
    }

    public void PrintLines()
    {
        try
        {
            var text = new System.Text.StringBuilder();
            foreach (var line in Lines)
                if (line is not null) text.Append(string.Join(",", line.centerPosIndex)).Append('\n');
            ClientContext.Log.Info(text.ToString());
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error(ex.Message);
            ClientContext.Log.Error(BrokenLineText);
        }
    }
}

public class LineAddTool_Ruby : LineAddTool_Twins;

public class LineAddTool_Agate : LineAddTool_Twins;

/// <summary>
/// The developer parts a twin scene carries: the connection panel with its three inputs, confirm button
/// and quick picks, the result player, and the line recorder with a button on every cell of the reels.
/// </summary>
public static class TwinDeveloperParts
{
    public const int QuickPicks = 10;

    public static void Add(SceneObject root, string code)
    {
        ArgumentNullException.ThrowIfNull(root);
        var game = TwinGame.All.First(g => g.Code == code);
        var o = root.CreateChild("DeveloperTools");
        var conn = AddPanel(o, code);
        AddQuickPicks(conn, DeveloperEntry.Read(root.Host, HallSimulationConn_Twins.DeveloperFileSetting));
        o.AddComponent(conn);
        switch (code)
        {
            case "Ruby":
                o.AddComponent<MyTestLocalData_Ruby>();
                AddCellButtons(root, o.AddComponent(NewRecorder(new LineAddTool_Ruby(), game)));
                break;
            case "Pearl":
                o.AddComponent<MyTestLocalData_Pearl>();
                break;
            default:
                o.AddComponent<MyTestLocalData_Agate>();
                AddCellButtons(root, o.AddComponent(NewRecorder(new LineAddTool_Agate(), game)));
                break;
        }
    }

    /// <summary>The panel: the id, address and port inputs, the tip and the confirm button.</summary>
    private static HallSimulationConn_Twins AddPanel(SceneObject o, string code)
    {
        var panel = o.CreateChild("HallSimulationConn");
        HallSimulationConn_Twins conn = code switch
        {
            "Ruby" => new HallSimulationConn_Ruby(),
            "Pearl" => new WHallSimulationConn_Pearl(),
            _ => new HallSimulationConn_Agate(),
        };
        conn.textId = Input(panel, "textId", 60);
        conn.textIp = Input(panel, "textIp", 0);
        conn.textPort = Input(panel, "textPort", -60);
        conn.label_tip = Text(panel, "tip", new(0, -120, 0), "");
        Button(Text(panel, "buttonOK", new(0, -180, 0), "OK")).OnClick.Add(conn, nameof(HallSimulationConn_Twins.buttonClick_OK));
        conn.panelObj = panel;
        return conn;
    }

    /// <summary>A label the developer types into.</summary>
    private static UiLabel Input(SceneObject panel, string name, float y)
    {
        var label = Text(panel, name, new(0, y, 0), "");
        label.Owner.AddComponent(new BoxCollider { Size = new Vector3(400, 50, 0) });
        label.Owner.AddComponent(new UiInput { Label = label });
        return label;
    }

    /// <summary>Quick picks in two rows beside the inputs, each labelled with a nickname of the developer file.</summary>
    private static void AddQuickPicks(HallSimulationConn_Twins conn, DeveloperEntry entry)
    {
        var picks = conn.panelObj!.CreateChild("fastInput");
        conn.fastInputLabel = new UiLabel?[QuickPicks];
        for (var k = 0; k < QuickPicks; k++)
        {
            var nickname = k < entry.nicknames.Count ? entry.nicknames[k].Nickname : "";
            var at = new Vector3(320 + k / 5 * 180, 120 - k % 5 * 60, 0);
            var label = Text(picks, "fastInput_" + ValueText.Whole(k), at, nickname);
            Button(label).OnClick.Add(conn, nameof(HallSimulationConn_Twins.fastInput), label);
            conn.fastInputLabel[k] = label;
        }
    }

    private static T NewRecorder<T>(T tool, TwinGame game) where T : LineAddTool_Twins
    {
        // Cells are numbered reel by reel, so a cell's row is its number modulo the rows; a line has one cell a reel.
        tool.xy = new Vector2(game.Rows, game.Reels);
        tool.p_AllLineCount = game.Lines.Length;
        return tool;
    }

    /// <summary>
    /// A button named by its number on every cell of the reels (on the line manager's cell anchors, so it
    /// stands where the cell does), each handing itself to the recorder.
    /// </summary>
    private static void AddCellButtons(SceneObject root, LineAddTool_Twins tool)
    {
        var anchors = root.GetComponentInChildren<WLineManagerService_Slots>(includeInactive: true)?.centerPos ?? [];
        for (var c = 0; c < anchors.Length; c++)
        {
            if (anchors[c] is not { } anchor) continue;
            var cell = anchor.CreateChild(ValueText.Whole(c));
            cell.AddComponent(new BoxCollider { Size = new Vector3(LineViewTemplates.CellWidth, LineViewTemplates.CellHeight, 0) });
            cell.AddComponent(new UiButton()).Clicked += () => tool.ButtonClick_GetLinePos(cell);
        }
    }

    private static UiLabel Text(SceneObject parent, string name, Vector3 at, string text)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        return o.AddComponent(new UiLabel { Text = text, FontSize = 24, Depth = 400 });
    }

    private static UiButton Button(UiLabel label)
    {
        label.Owner.AddComponent(new BoxCollider { Size = new Vector3(160, 50, 0) });
        return label.Owner.AddComponent(new UiButton());
    }
}
#endif
