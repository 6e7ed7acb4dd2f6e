#if DEVELOPER_TOOLS
using System.Globalization;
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

/// <summary>The developer parts a twin scene carries: the connection panel, the result player and the line recorder.</summary>
public static class TwinDeveloperParts
{
    public static void Add(SceneObject root, string code)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = root.CreateChild("DeveloperTools");
        var panel = o.CreateChild("HallSimulationConn");
        UiLabel Input(string name, float y)
        {
            var l = panel.CreateChild(name);
            l.LocalPosition = new System.Numerics.Vector3(0, y, 0);
            return l.AddComponent(new UiLabel { FontSize = 24, Depth = 400 });
        }
        HallSimulationConn_Twins conn = code switch
        {
            "Ruby" => new HallSimulationConn_Ruby(),
            "Pearl" => new WHallSimulationConn_Pearl(),
            _ => new HallSimulationConn_Agate(),
        };
        conn.textId = Input("textId", 60);
        conn.textIp = Input("textIp", 0);
        conn.textPort = Input("textPort", -60);
        conn.label_tip = Input("tip", -120);
        conn.panelObj = panel;
        o.AddComponent(conn);
        switch (code)
        {
            case "Ruby":
                o.AddComponent<MyTestLocalData_Ruby>();
                o.AddComponent<LineAddTool_Ruby>();
                break;
            case "Pearl":
                o.AddComponent<MyTestLocalData_Pearl>();
                break;
            default:
                o.AddComponent<MyTestLocalData_Agate>();
                o.AddComponent<LineAddTool_Agate>();
                break;
        }
    }
}
#endif
