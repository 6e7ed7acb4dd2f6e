using Client;
using Engine;
using Server;

namespace App;

/// <summary>
/// The App's leg through the betting table. The hall's game list and room choice are not built yet, so
/// once the hall has settled the road fills the hall's game entry record as the table's developer panel
/// would (the hall's player and token digest, room 301 on the local server's game socket), opens
/// "bettable", opens the player list and prints its rows, chooses the second chip, prints each phase
/// of the hand as the desk shows it (after the close of betting each area's own and total bet and the
/// chips lying on it), the banner's count and each result step as it fires, then leaves by the bottom
/// bar's exit for the hall. It does not tap: the plain table's local bets reach no server.
/// </summary>
internal sealed class TableRoad
{
    public const string Alias = BetTableScene.Name;
    public const string RoomId = "301";

    private readonly LocalServer _server;
    private readonly TextWriter _out;
    private readonly List<(string Text, Func<bool> Shown)> _phases;
    private readonly bool[] _seen;
    private int _phase;
    private int _step;
    private int _list;
    private bool _chipChosen;
    private string _banner = "";
    private bool _bannerClosed;
    private float[] _started = [];
    private bool[] _pending = [];
    private int _stepsFired;

    public TableRoad(LocalServer server, TextWriter output)
    {
        _server = server;
        _out = output;
        _phases =
        [
            ("set up", () => Desk?.desk_Bet is { isGameStart: true }),
            ("hand begun", () => Desk?.desk_Bet is { juNum.Length: > 0 }),
            ("betting open", () => Desk?.desk_Bet is { isAutoBetEnd: true }),
            ("countdown", () => Banner is { isDaojishi: true }),
            ("bets shown", () => ChipsLying() >= 2),
            ("betting closed", () => Desk?.desk_Bet?.myBetList is not null),
            ("showing", () => Desk?.desk_Bet?.showDic is not null),
            ("settled", () => Desk?.desk_Bet?.awardDic is not null),
            ("hand ended", () => Desk?.desk_Bet is { isAutoBetEnd: false, awardDic: not null }),
        ];
        _seen = new bool[_phases.Count];
    }

    public bool Done { get; private set; }

    private static WDeskService_Bet? Desk => WDeskService_Bet.instance_Bet;

    private static WTimeLineMode_Bet? Banner => WGameConfig_Bet.instance_Bet?.timeLineTips;

    private static WBetEvent_Bet[] Steps =>
        WSceneService_Bet.instance is { } scene ? scene.Owner.GetComponentsInChildren<WBetEvent_Bet>(true).ToArray() : [];

    private static WBetAreaService_Bet[] Areas => WGameConfig_Bet.instance_Bet?.areaManger?.betAreas ?? [];

    private static int ChipsLying() => Areas.Sum(a => a.myChipsPool.Count + a.otherChipsPool.Count);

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
                // Phases are noted as they happen and printed in their order.
                for (var i = 0; i < _phases.Count; i++) _seen[i] |= _phases[i].Shown();
                while (_phase < _phases.Count && _seen[_phase]) Print(_phases[_phase++].Text);
                PlayerList();
                ChooseChip();
                WatchBanner();
                WatchSteps();
                if (_phase == _phases.Count && _list == 3 && _bannerClosed && _stepsFired == _pending.Length && _pending.Length > 0) Leave();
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

    /// <summary>Asks for the player list once the table is set up, prints its rows and closes it.</summary>
    private void PlayerList()
    {
        var scene = WSceneService_Bet.instance;
        if (scene is null) return;
        switch (_list)
        {
            case 0 when _seen[0]:
                var button = scene.Owner.GetComponentsInChildren<UiButton>(true).FirstOrDefault(b => b.Name == "playerList");
                if (button is null)
                {
                    _out.WriteLine("table: no player-list button");
                    _list = 3;
                    return;
                }
                button.Click();
                _list = 1;
                break;
            case 1 when scene.playerListTcService is { mainObj.ActiveSelf: true } window:
                var rows = window.listWindow?.items.Where(r => r.Owner.ActiveSelf).SelectMany(r => r.models).OfType<WPlayerListModel_Bet>() ?? [];
                foreach (var row in rows)
                {
                    _out.WriteLine($"table: player list row {row.nickname_label?.Text} {row.lvLabel?.Text} {row.gold_label?.Text}");
                }
                window.Owner.GetComponentsInChildren<UiButton>(true).First(b => b.Name == "close").Click();
                _list = 2;
                break;
            case 2 when scene.playerListTcService is { mainObj.ActiveSelf: false }:
                _out.WriteLine("table: player list closed");
                _list = 3;
                break;
        }
    }

    /// <summary>Chooses the second chip once its button takes clicks.</summary>
    private void ChooseChip()
    {
        if (_chipChosen || WSceneService_Bet.instance?.bottomService_Bet is not { } bar || bar.betButtons.Count < 2) return;
        if (bar.betButtons[1] is not BetBottomButtonModel_DT { betValueButton: { IsEnabled: true } button }) return;
        button.Click();
        _chipChosen = true;
        var desk = Desk?.desk_Bet;
        _out.WriteLine($"table: chip {desk?.nowChooseBet + 1} chosen, value {desk?.nowChooseBetValue}");
    }

    private void WatchBanner()
    {
        if (Banner is not { } banner || banner.mainObj is not { } main) return;
        var text = main.ActiveSelf ? banner.tishiLabel?.Text ?? "" : "";
        if (text.Length > 0 && text != _banner) _out.WriteLine("table: countdown " + text);
        if (text.Length == 0 && _banner.Length > 0)
        {
            _out.WriteLine("table: countdown closed");
            _bannerClosed = true;
        }
        _banner = text;
    }

    // A step that starts and ends within one frame is seen by its new start time.
    private void WatchSteps()
    {
        var steps = Steps;
        if (_started.Length != steps.Length) _started = steps.Select(st => st.lastTime).ToArray();
        if (_pending.Length != steps.Length) _pending = new bool[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i].lastTime != _started[i] || steps[i].isRun) _pending[i] = true;
            _started[i] = steps[i].lastTime;
            if (!_pending[i] || steps[i].isRun) continue;
            _pending[i] = false;
            var next = steps[i].overEvent.Calls.Count > 0 ? steps[i].overEvent.Calls[0].Operation : "nothing";
            _out.WriteLine($"table: result step {i} fired, {next}");
            _stepsFired++;
        }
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
        if (phase != "betting closed") return;
        var areas = Areas;
        for (var i = 0; i < areas.Length; i++)
        {
            var a = areas[i];
            var shown = a.betAreaShowModel;
            _out.WriteLine($"table: area {i} own {shown?.mbetMy} total {shown?.mbetAll}, chips lying: own {a.myChipsPool.Count} others {a.otherChipsPool.Count}");
        }
    }

    private void Leave()
    {
        WSceneService_Bet.instance?.bottomService_Bet?.buttonClick_ReturnHall();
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
