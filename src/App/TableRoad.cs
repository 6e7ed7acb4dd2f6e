using Client;
using Engine;
using Server;

namespace App;

/// <summary>
/// The App's leg through the betting table. The hall's game list and room choice are not built yet, so
/// once the hall has settled the road fills the hall's game entry record as the table's developer panel
/// would (the hall's player and token digest, room 301 on the local server's game socket), opens
/// "bettable", prints each phase of the hand as the desk shows it, then leaves by the bottom bar's exit
/// for the hall.
/// </summary>
internal sealed class TableRoad
{
    public const string Alias = BetTableScene.Name;
    public const string RoomId = "301";

    private readonly LocalServer _server;
    private readonly TextWriter _out;
    private readonly List<(string Text, Func<bool> Shown)> _phases;
    private int _phase;
    private int _step;

    public TableRoad(LocalServer server, TextWriter output)
    {
        _server = server;
        _out = output;
        _phases =
        [
            ("set up", () => Desk?.desk_Bet is { isGameStart: true }),
            ("hand begun", () => Desk?.desk_Bet is { juNum.Length: > 0 }),
            ("betting open", () => BottomCalled("beginBet(True)")),
            ("countdown", () => WGameConfig_Bet.instance_Bet?.timeLineTips?.Calls.Count > 1),
            ("bets shown", () => AreaCalled("bet(") >= 2),
            ("betting closed", () => BottomCalled("endBet(True)")),
            ("totals", () => AreaCalled("allBet(") > 0),
            ("showing", () => Desk?.desk_Bet?.showDic is not null),
            ("settled", () => Desk?.desk_Bet?.awardDic is not null),
            ("hand ended", () => Desk?.desk_Bet is { isAutoBetEnd: false }),
        ];
    }

    public bool Done { get; private set; }

    private static WDeskService_Bet? Desk => WDeskService_Bet.instance_Bet;

    private static bool BottomCalled(string call) => WSceneService_Bet.instance?.bottomService_Bet?.Calls.Contains(call) == true;

    private static int AreaCalled(string prefix) =>
        WGameConfig_Bet.instance_Bet?.areaManger?.betAreas.Sum(a => a.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal))) ?? 0;

    public static void Register(EngineHost host) => BetTableScene.Register(host);

    /// <summary>Leaves the hall for the table; only the first call counts.</summary>
    public void Start(EngineHost host)
    {
        if (_step != 0) return;
        _step = 1;
        Enter(host);
    }

    /// <summary>One frame of the road.</summary>
    public void Frame(EngineHost host)
    {
        switch (_step)
        {
            case 1:
                while (_phase < _phases.Count && _phases[_phase].Shown()) Print(_phases[_phase++].Text);
                if (_phase == _phases.Count) Leave();
                break;
            case 2 when host.Scenes.ActiveName == SceneNames.Hall && _server.Tables.Sessions.All(s => !s.Connection.IsOpen):
                _out.WriteLine("table: connection closed, back at " + SceneNames.Hall);
                _step = 3;
                Done = true;
                break;
        }
    }

    private void Enter(EngineHost host)
    {
        var hall = WGameDataBufferService_Hall.instance;
        if (hall is null)
        {
            _out.WriteLine("table: no hall data buffer, road skipped");
            _step = 3;
            Done = true;
            return;
        }
        hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = hall.playerId ?? "",
            ["token"] = hall.token ?? "",
            ["socketPort"] = _server.GameSocketPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["gameId"] = "3",
            ["roomId"] = RoomId,
            ["configId"] = "0",
            ["socketIp"] = _server.Host,
        };
        _out.WriteLine($"table: entering {Alias} room {RoomId}");
        host.Scenes.Load(Alias);
    }

    private void Print(string phase)
    {
        var line = "table: " + phase;
        if (phase == "settled" && Desk?.selfPlayerService_Bet is { } self)
        {
            var cash = _server.Tables.Sessions.Count > 0 ? _server.Tables.Sessions[^1].Cash : 0;
            line += $", gold {self.gold} (server cash {cash})";
        }
        _out.WriteLine(line);
    }

    private void Leave()
    {
        WSceneService_Bet.instance?.bottomService_Bet?.buttonClick_Exit();
        var dialog = KXTishiManageService.instance?.tishiTCService;
        if (dialog is null)
        {
            _out.WriteLine("table: no exit dialog");
            _step = 3;
            Done = true;
            return;
        }
        var buttons = dialog.buttons.Where(b => b is not null && b.Owner.ActiveSelf).Select(b => b!.tishiButtonText?.Text);
        _out.WriteLine($"table: exit dialog \"{dialog.contentText?.Text}\" [{string.Join(", ", buttons)}]");
        dialog.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        _step = 2;
    }
}
