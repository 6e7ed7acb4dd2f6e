using System.Globalization;
using Client;
using Client.Tests.slots;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.games.Twins;

#if DEBUG
/// <summary>The developer tools of the twin scenes (developer builds only): the hand-filled connection, the result player and the line recorder.</summary>
[Trait("Category", "DeveloperTools")]
public sealed class TwinDeveloperToolsTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly WGameDataBufferService_Hall _hall;
    private readonly string _file = Path.Combine(Path.GetTempPath(), "slot-dev-" + Guid.NewGuid().ToString("N") + ".json");

    public TwinDeveloperToolsTests()
    {
        ClientContext.Host = _t.Host;
        var o = _t.Host.CreateObject("launch");
        _hall = o.AddComponent<WGameDataBufferService_Hall>();
        _t.Host.Scenes.KeepAlive(o);
    }

    public void Dispose()
    {
        _t.Dispose();
        File.Delete(_file);
    }

    private bool Logged(string text) => _t.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private HallSimulationConn_Ruby Panel(string? developerFile = null)
    {
        if (developerFile is not null)
        {
            File.WriteAllText(_file, developerFile);
            _t.Host.Settings.SetString(HallSimulationConn_Twins.DeveloperFileSetting, _file);
        }
        var o = _t.Host.CreateObject("panel");
        UiLabel Input(string name) => o.CreateChild(name).AddComponent<UiLabel>();
        return o.AddComponent(new HallSimulationConn_Ruby { textId = Input("id"), textIp = Input("ip"), textPort = Input("port") });
    }

    [Fact]
    public void Confirming_writes_exactly_the_socket_entry_record_and_hides_the_panel()
    {
        var panel = Panel("{\"token\":\"dev-token\",\"roomId\":\"3\"}");
        (panel.textId!.Text, panel.textIp!.Text, panel.textPort!.Text) = ("7", "127.0.0.1", "6001");
        panel.buttonClick_OK();
        Assert.Equal(["playerId", "token", "socketPort", "gameId", "roomId", "configId", "socketIp"], _hall.intoRoomDic!.Keys);
        Assert.Equal(["7", "dev-token", "6001", "1", "3", "0", "127.0.0.1"], _hall.intoRoomDic.Values.Select(v => (string)v!));
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void With_the_hall_connection_the_hall_s_record_stays()
    {
        var panel = Panel();
        panel.isHallConnect = true;
        var hallRecord = _hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "hall" };
        panel.simulationJoinRoom("7", "127.0.0.1", "6001");
        Assert.Same(hallRecord, _hall.intoRoomDic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_domain_the_lookup_s_first_address_is_written_and_a_failed_lookup_stores_nothing(bool lookupThrows)
    {
        var panel = Panel("{\"domain\":\"slots.dev.test\"}");
        panel.isConectWithDomain = true;
        _t.Host.Sockets.Resolver = name => name == "slots.dev.test" ? ["10.1.2.3", "10.1.2.4"] : [];
        panel.simulationJoinRoom("7", "127.0.0.1", "6001");
        Assert.Equal("10.1.2.3", _hall.intoRoomDic!["socketIp"]);

        _hall.intoRoomDic = null;
        _t.Host.Sockets.Resolver = lookupThrows ? _ => throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound) : _ => [];
        panel.buttonClick_OK();
        Assert.Null(_hall.intoRoomDic);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.True(Logged("name lookup of \"slots.dev.test\" failed"));
        Assert.False(Logged("creatConn"));
    }

    [Fact]
    public void Quick_picks_take_the_developer_file_s_ids_a_fallback_otherwise_and_an_empty_text_says_so()
    {
        var panel = Panel("{\"nicknames\":{\"Tiger\":\"10000161\",\"Lotus\":\"10000162\"},\"fallbackId\":\"10000160\"}");
        var pick = _t.Host.CreateObject("pick").AddComponent(new UiLabel { Text = "Lotus" });
        panel.fastInput(pick);
        Assert.Equal("10000162", panel.textId!.Text);
        pick.Text = "Stranger";
        panel.fastInput(pick);
        Assert.Equal("10000160", panel.textId.Text);
        pick.Text = "";
        panel.fastInput(pick);
        Assert.Equal(HallSimulationConn_Twins.EmptyInputText, pick.Text);
    }

    [Fact]
    public void Without_a_developer_file_the_panel_holds_the_test_player_and_no_token_or_address()
    {
        var panel = Panel();
        Assert.Equal(("10005000", "", "", ""), (panel.playerId, panel.token, panel.gameIp, panel.domain));
        var pick = _t.Host.CreateObject("pick").AddComponent(new UiLabel { Text = "Tiger" });
        panel.fastInput(pick);
        Assert.Equal("10000160", panel.textId!.Text);
    }

    // The file names the nicknames; the ids of the ten picks come by place unless the file gives its own.
    [Theory]
    [InlineData("{\"nicknames\":[\"Tiger\",\"Lotus\",\"Crane\"]}", "Crane", "10000163")]
    [InlineData("{\"nicknames\":[\"Tiger\",\"Lotus\",\"Crane\"]}", "Stranger", "10000160")]
    [InlineData("{\"nicknames\":[\"n1\",\"n2\",\"n3\",\"n4\",\"n5\",\"n6\",\"n7\",\"n8\",\"n9\",\"n10\",\"n11\"]}", "n10", "10000170")]
    [InlineData("{\"nicknames\":[\"n1\",\"n2\",\"n3\",\"n4\",\"n5\",\"n6\",\"n7\",\"n8\",\"n9\",\"n10\",\"n11\"]}", "n11", "10000160")]
    [InlineData("{\"nicknames\":{\"Tiger\":\"\",\"Lotus\":\"777\"}}", "Tiger", "10000161")]
    [InlineData("{\"nicknames\":{\"Tiger\":\"\",\"Lotus\":\"777\"}}", "Lotus", "777")]
    [InlineData("{\"nicknames\":[\"Tiger\"],\"fallbackId\":\"42\"}", "Stranger", "42")]
    public void Quick_picks_take_their_ids_by_place_unless_the_file_gives_them(string developerFile, string picked, string id)
    {
        var panel = Panel(developerFile);
        var pick = _t.Host.CreateObject("pick").AddComponent(new UiLabel { Text = picked });
        panel.fastInput(pick);
        Assert.Equal(id, panel.textId!.Text);
    }

    private sealed class SpyDesk : WDeskService_Slots
    {
        public List<string> Joins { get; } = [];
        public List<string> Results { get; } = [];

        public override void initDesk_Receive(IDictionary<string, object?>? record) => Joins.Add(Json.Write(record));

        public override void gameResult_Receive(IDictionary<string, object?>? result) => Results.Add(Json.Write(result));
    }

    [Fact]
    public void R_replays_the_same_join_and_1_the_same_result_each_time()
    {
        var desk = _t.Host.CreateObject("desk").AddComponent<SpyDesk>();
        _t.Host.CreateObject("player").AddComponent(new MyTestLocalData_Agate
        {
            testInit = [new initTest_Agate { des = "join", initStr = "{\"betIndex\":1}" }],
            testResult = [new resultTest_Agate { des = "a", resultStr = "{\"nowFlage\":0}" }, new resultTest_Agate { des = "b", resultStr = "{\"nowFlage\":1}" }],
            resultIndex = 1,
        });
        foreach (var key in new[] { Key.R, Key.R, Key.Alpha1, Key.Alpha1, Key.Keypad1 })
        {
            _t.Host.Input.PressKey(key);
            _t.Step(2);
        }
        Assert.Equal(["{\"betIndex\":1}", "{\"betIndex\":1}"], desk.Joins);
        Assert.Equal(["{\"nowFlage\":1}", "{\"nowFlage\":1}"], desk.Results);
    }

    private LineAddTool_Ruby Recorder(int layouts = 1)
    {
        _t.Host.CreateObject("config").AddComponent(new WConfigLinePos_Slots
        {
            allLinePoss = Enumerable.Range(0, layouts).Select(_ => new AllLinePos_Slots()).ToArray(),
        });
        var tool = _t.Host.CreateObject("recorder").AddComponent(new LineAddTool_Ruby { IsUse = true, xy = new(5, 3), p_AllLineCount = 4 });
        _t.Step();
        return tool;
    }

    private void Click(LineAddTool_Twins tool, params int[] cells)
    {
        foreach (var c in cells) tool.ButtonClick_GetLinePos(_t.Host.CreateObject(c.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Clicked_cells_make_a_line_and_a_reset_between_lines_records_the_last_one_again()
    {
        var tool = Recorder();
        Click(tool, 5, 6, 7);
        Assert.True(Logged("Line1------>(5,6,7)"));
        var lines = WConfigLinePos_Slots.instance_Slots!.allLinePoss[0].linePosIndex;
        Assert.Equal((0, 2), (lines[0].beginPosIndex, lines[0].endPosIndex));
        Click(tool, 1, 2, 3);
        _t.Host.Input.PressKey(Key.Backspace);
        _t.Step();
        Assert.True(Logged(LineAddTool_Twins.ResetText));
        Assert.Equal([0, 0, 0], lines[1].centerPosIndex);
        Assert.Equal(1, tool.m_LineNum);
        Click(tool, 11, 12, 13);
        Assert.True(Logged("Line2------>(11,12,13)"));
        _t.Host.Input.PressKey(Key.Return);
        _t.Step();
        Assert.Contains(_t.Log.Entries, e => e.Message == "5,6,7\n11,12,13\n");
    }

    [Fact]
    public void A_layout_that_does_not_fit_is_logged()
    {
        var tool = Recorder();
        tool.p_LinePlan = 3;
        Click(tool, 5);
        Assert.True(Logged(LineAddTool_Twins.BrokenLineText));
    }
}

/// <summary>In a developer build, a test's developer file names the local server; each twin scene's panel connects there.</summary>
[Trait("Category", "DeveloperTools")]
public sealed class TwinDeveloperLoopbackTests : IAsyncLifetime
{
    private SlotsFixture _f = null!;
    private readonly string _file = Path.Combine(Path.GetTempPath(), "slot-dev-" + Guid.NewGuid().ToString("N") + ".json");

    public async Task InitializeAsync()
    {
        _f = await SlotsFixture.StartAsync();
        TwinScenes.Register(_f.H);
    }

    public async Task DisposeAsync()
    {
        await _f.DisposeAsync();
        File.Delete(_file);
    }

    [Theory]
    [InlineData("Ruby", false)]
    [InlineData("Pearl", false)]
    [InlineData("Agate", false)]
    [InlineData("Ruby", true)]
    public void The_panel_s_confirm_logs_the_scene_in_on_the_game_socket_with_the_record_and_heartbeats_are_answered(string code, bool hallConnect)
    {
        var game = TwinFixture.ByCode(code);
        var id = _f.Server.Games.ByAlias(game.SceneName)!.GameId;
        var socket = _f.Server.UseSlotGameSocket(_f.Game);
        socket.GameId = id;
        File.WriteAllText(_file, Json.Write(new Dictionary<string, object?> { ["gameId"] = id.ToString(CultureInfo.InvariantCulture), ["roomId"] = "3" }));
        _f.H.Settings.SetString(HallSimulationConn_Twins.DeveloperFileSetting, _file);
        // The scene starts with no usable entry record: nothing joins until the panel is confirmed.
        _f.Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "", ["gameId"] = id.ToString(CultureInfo.InvariantCulture) };
        _f.H.Scenes.Load(game.SceneName);
        _f.T.Step(5);
        var panel = _f.H.FindFirst<HallSimulationConn_Twins>()!;
        Assert.Equal(code switch { "Ruby" => typeof(HallSimulationConn_Ruby), "Pearl" => typeof(WHallSimulationConn_Pearl), _ => typeof(HallSimulationConn_Agate) }, panel.GetType());
        (panel.textId!.Text, panel.textIp!.Text, panel.textPort!.Text) =
            (PlayerChecks.DefaultPlayerId, _f.Server.Host, _f.Server.GameSocketPort.ToString(CultureInfo.InvariantCulture));
        var hallRecord = _f.Hall.intoRoomDic;
        if (hallConnect)
        {
            // The hall's own record (as a launch from the hall fills it) is kept; the panel's texts go nowhere.
            panel.isHallConnect = true;
            hallRecord = _f.Hall.intoRoomDic = new Dictionary<string, object?>
            {
                ["playerId"] = PlayerChecks.DefaultPlayerId, ["token"] = SlotsFixture.Token, ["gameId"] = id.ToString(CultureInfo.InvariantCulture),
                ["roomId"] = "3", ["socketIp"] = _f.Server.Host, ["socketPort"] = _f.Server.GameSocketPort,
            };
            (panel.textId.Text, panel.textIp.Text, panel.textPort.Text) = ("10000999", "10.255.255.1", "1");
        }
        Tap(_f.H.FindObject("buttonOK")!);

        _f.T.Test.RunUntilIo(() => socket.LoggedIn == 1);
        Assert.True(_f.Server.Log.Contains($"slot login of player {PlayerChecks.DefaultPlayerId} in room 3"));
        Assert.Equal("3", _f.Hall.intoRoomDic!["roomId"]);
        Assert.Equal(hallConnect, ReferenceEquals(hallRecord, _f.Hall.intoRoomDic));
        Assert.False(panel.panelObj!.ActiveSelf);
        _f.T.Test.RunUntilIo(() => _f.LogHolds("心跳返回"), maxFrames: 2400);
    }

    /// <summary>A touch at the object's place on screen, through the hit tester, and the frame it lands in.</summary>
    private void Tap(SceneObject o)
    {
        _f.H.Input.TouchTap(_f.H.Ui.WorldToScreen(o.Position));
        _f.T.Step(2);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void The_inputs_take_typed_text_and_the_quick_picks_write_their_nickname_s_id(string code)
    {
        File.WriteAllText(_file, "{\"nicknames\":[\"Tiger\",\"Lotus\",\"Crane\"]}");
        _f.H.Settings.SetString(HallSimulationConn_Twins.DeveloperFileSetting, _file);
        _f.H.Scenes.Load(TwinFixture.ByCode(code).SceneName);
        _f.T.Step(5);
        var panel = _f.H.FindFirst<HallSimulationConn_Twins>()!;
        Assert.Equal(TwinDeveloperParts.QuickPicks, panel.fastInputLabel.Length);
        Assert.Equal(["Tiger", "Lotus", "Crane", ""], panel.fastInputLabel.Take(4).Select(l => l!.Text));

        Tap(panel.textPort!.Owner);
        _f.H.Input.TypeText("6001");
        _f.T.Step(2);
        Assert.Equal("6001", panel.textPort.Text);
        Tap(panel.fastInputLabel[2]!.Owner);
        Assert.Equal("10000163", panel.textId!.Text);
        // A pick with no nickname says so on its own label and leaves the id.
        Tap(panel.fastInputLabel[3]!.Owner);
        Assert.Equal(HallSimulationConn_Twins.EmptyInputText, panel.fastInputLabel[3]!.Text);
        Assert.Equal("10000163", panel.textId.Text);
    }

    [Theory]
    [InlineData("Ruby", new[] { 0, 1, 2, 3 }, 0, 0)]
    [InlineData("Agate", new[] { 2, 4, 6, 10, 14 }, 2, 2)]
    public void Tapping_the_cells_of_a_line_records_it_once_the_recorder_is_on(string code, int[] cells, int begin, int end)
    {
        _f.H.Scenes.Load(TwinFixture.ByCode(code).SceneName);
        _f.T.Step(5);
        var tool = _f.H.FindFirst<LineAddTool_Twins>()!;
        var lineManager = _f.H.FindFirst<WLineManagerService_Slots>()!;
        var button = (int c) => lineManager.centerPos[c]!.Find(c.ToString(CultureInfo.InvariantCulture))!;
        // The connection panel lies over the reels until it is confirmed.
        _f.H.FindFirst<HallSimulationConn_Twins>()!.panelObj!.SetActive(false);
        Tap(button(cells[0]));
        Assert.False(tool.isCreateLine);

        tool.IsUse = true;
        WConfigLinePos_Slots.instance_Slots!.allLinePoss[0].linePosIndex = new OneLinePos_Slots[tool.p_AllLineCount];
        foreach (var c in cells) Tap(button(c));
        var line = WConfigLinePos_Slots.instance_Slots.allLinePoss[0].linePosIndex[0];
        Assert.Equal(cells, line.centerPosIndex);
        Assert.Equal((begin, end), (line.beginPosIndex, line.endPosIndex));
        Assert.True(_f.LogHolds("Line1------>(" + string.Join(",", cells) + ")"));
        Assert.Equal(1, tool.m_LineNum);
    }
}
#else
public sealed class TwinDeveloperToolsReleaseTests
{
    [Theory]
    [InlineData("HallSimulationConn_Ruby")]
    [InlineData("WHallSimulationConn_Pearl")]
    [InlineData("HallSimulationConn_Agate")]
    [InlineData("MyTestLocalData_Ruby")]
    [InlineData("MyTestLocalData_Pearl")]
    [InlineData("MyTestLocalData_Agate")]
    [InlineData("LineAddTool_Ruby")]
    [InlineData("LineAddTool_Agate")]
    [InlineData("DeveloperEntry")]
    [InlineData("WHallTest_Bet")]
    public void A_release_build_holds_no_developer_tool(string name) =>
        Assert.Null(ClientTestSupport.ClientType(name));

    [Fact]
    public void A_release_build_holds_no_test_mode_branch_nor_its_values()
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        var found = typeof(SceneServive_Fighting).Assembly.GetTypes()
            .SelectMany(t => t.GetMembers(all).Select(m => t.Name + "." + m.Name))
            .Where(n => n.EndsWith(".isTestNet", StringComparison.OrdinalIgnoreCase) || n.Contains(".test_", StringComparison.Ordinal)
                || n.Contains("DeveloperFile", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(found);
    }
}
#endif
