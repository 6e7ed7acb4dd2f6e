using System.Globalization;
using Client;
using Engine;
using Server;

namespace App;

/// <summary>
/// The App's leg through the running-light table. The hall's room choice for tables is not built, so
/// once the hall has settled the road fills the hall's game entry record as the table's developer panel
/// would (the hall's player and token digest, room 311 on the local server's game socket) and opens
/// "lighttable". Once the bet panel is out it chooses the second chip and taps area 3, then prints the
/// server's bet, the close of betting, where the light stops, the settlement, the new history mark and
/// the own change; it leaves by the bottom bar's exit and prints the cash the hall's balance reports.
/// </summary>
public sealed class TableRoad
{
    public const string Alias = LightTableScene.Name;
    public const string RoomId = "311";
    public const string GameId = "5";
    public const int ChipIndex = 1;
    public const int BetArea = 3;
    private const int MoneyFrames = 600;

    private readonly LocalServer _server;
    private readonly TextWriter _out;
    private readonly List<(string Text, Func<bool> Shown, Action? Then)> _phases;
    private int _phase;
    private int _step;
    private long _goldBeforeBet;
    private int _moneyRequests;
    private int _moneyWait;

    public TableRoad(LocalServer server, TextWriter output)
    {
        _server = server;
        _out = output;
        _phases =
        [
            ("set up", () => Desk?.desk_Bet is { isGameStart: true }, () => Print($"history {History()}")),
            ("betting open", () => Desk?.desk_Bet is { isAutoBetEnd: true }, null),
            ("panel out", () => Panel is { isCanBetting: true, button_goBackObj.ActiveSelf: true }, () => { Screen("lighttable betting"); Bet(); }),
            ("bet placed", () => Areas.Length > BetArea && Areas[BetArea].myChipsPool.Count > 0,
                () => Print($"gold {Gold} after the bet, {(_goldBeforeBet - Gold).ToString(CultureInfo.InvariantCulture)} less (server cash {Cash})")),
            ("betting closed", () => Desk?.desk_Bet?.myBetList is not null, BetsShown),
            ("showing", () => Desk?.desk_Bet?.showDic is not null, null),
            ("light stopped", () => Whirl is { isRun: false, whirlState: WDictoryTable_Bet.WhirlState_Sleep } && Desk?.desk_Bet?.showDic is not null,
                () => Print($"light on place {Whirl!.curGuangquanId.ToString(CultureInfo.InvariantCulture)}")),
            ("settled", () => Desk?.desk_Bet?.awardDic is not null && Areas.Length > BetArea && Areas[BetArea].myChipsPool.Count > 1,
                () => { Settled(); Screen("lighttable settled"); }),
            ("chips returned", () => Areas.All(a => a.myChipsPool.Count == 0 && a.otherChipsPool.Count == 0)
                && ChipParent is { } chips && chips.Children.All(c => !c.ActiveSelf), null),
            ("history added", () => HistoryService is { historyList.Count: 4 }, () => Print($"history {History()}")),
        ];
    }

    public bool Done { get; private set; }
    /// <summary>The step that did not come within its frames, when the leg failed.</summary>
    public string? Failed { get; private set; }
    private int _waited;
    private EngineHost? _host;

    private void Screen(string name)
    {
        if (_host is not null) GameRoad.PrintScreen(_out, _host, name);
    }

    private static WDeskService_Bet? Desk => WDeskService_Bet.instance_Bet;
    private static WBetAreaManager_Whirl_Bet? Panel => Desk?.betAreaManager_Whirl;
    private static WWhirlManageService_Bet? Whirl => Desk?.whirlManageService;
    private static WHistoryService_Whirl_Bet? HistoryService => Desk?.historyService_Whirl;
    private static WBetAreaService_Whirl_Bet[] Areas => Panel?.betAreas_Whirl ?? [];
    private static SceneObject? ChipParent => WGameConfig_Bet.instance_Bet?.chipParentTran;
    private static long Gold => Desk?.selfPlayerService_Bet is { } self ? self.gold : 0;
    private long Cash => _server.LightTables.Sessions.Count > 0 ? _server.LightTables.Sessions[^1].Cash : 0;

    private static string History() => string.Join(";", HistoryService?.historyList.Select(r => r.valueStr) ?? []);

    public static void Register(EngineHost host) => LightTableScene.Register(host);

    /// <summary>Leaves the hall for the table; only the first call counts.</summary>
    public void Start(EngineHost host)
    {
        if (_step != 0) return;
        _host = host;
        _step = 1;
        Enter(host);
    }

    /// <summary>One frame of the road.</summary>
    public void Frame(EngineHost host)
    {
        if (Failed is not null) return;
        switch (_step)
        {
            case 1:
                var from = _phase;
                while (_phase < _phases.Count && _phases[_phase].Shown())
                {
                    var (text, _, then) = _phases[_phase++];
                    Print(text);
                    then?.Invoke();
                }
                if (_phase == _phases.Count) Leave();
                else Waited(_phase == from, _phases[_phase].Text);
                break;
            case 2 when host.Scenes.ActiveName == SceneNames.Hall && _server.LightTables.Sessions.All(s => !s.Connection.IsOpen):
                _out.WriteLine("table: connection closed, back at " + SceneNames.Hall);
                _step = 3;
                break;
            case 2:
                Waited(true, "connection closed, back at " + SceneNames.Hall);
                break;
            case 3:
                // The hall asks for its balances when it opens again.
                var asked = _server.Http.Requests.Count(r => r.Action == "moneyInfo") > _moneyRequests;
                var shown = WGameDataBufferService_Hall.instance?.currentCash;
                if ((!asked || shown != Cash) && ++_moneyWait < MoneyFrames) break;
                _out.WriteLine($"table: hall moneyInfo cash {shown} (server cash {Cash})");
                _step = 4;
                Done = true;
                break;
        }
    }

    private void Print(string phase) => _out.WriteLine("table: " + phase);

    /// <summary>Counts a frame spent waiting for the step (a step that came starts the count again); fails the leg past the limit.</summary>
    private void Waited(bool still, string step)
    {
        _waited = still ? _waited + 1 : 0;
        if (_waited < GameRoad.StepFrames) return;
        Failed = step;
        _out.WriteLine($"table: \"{step}\" did not come within {GameRoad.StepFrames} frames");
    }

    private void Enter(EngineHost host)
    {
        var hall = WGameDataBufferService_Hall.instance;
        if (hall is null)
        {
            _out.WriteLine("table: no hall data buffer, road skipped");
            _step = 4;
            Done = true;
            return;
        }
        hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = hall.playerId ?? "",
            ["token"] = hall.token ?? "",
            ["socketPort"] = _server.GameSocketPort.ToString(CultureInfo.InvariantCulture),
            ["gameId"] = GameId,
            ["roomId"] = RoomId,
            ["configId"] = "0",
            ["socketIp"] = _server.Host,
        };
        _out.WriteLine($"table: entering {Alias} room {RoomId}");
        host.Scenes.Load(Alias);
    }

    /// <summary>Chooses the chip by its button and taps the area's button.</summary>
    private void Bet()
    {
        if (WSceneService_Bet.instance?.bottomService_Bet is { } bar && bar.betButtons.Count > ChipIndex
            && bar.betButtons[ChipIndex] is BetBottomButtonModel_DT { betValueButton: { } chip })
        {
            chip.Click();
        }
        var desk = Desk?.desk_Bet;
        Print($"chip {desk?.nowChooseBet} chosen, value {desk?.nowChooseBetValue}");
        _goldBeforeBet = Gold;
        var button = Areas.Length > BetArea ? Areas[BetArea].Owner.Children.FirstOrDefault(c => c.Name == "bet")?.GetComponent<UiButton>() : null;
        if (button is null)
        {
            Print("no bet button on area " + BetArea.ToString(CultureInfo.InvariantCulture));
            return;
        }
        button.Click();
        Print($"tapped area {BetArea.ToString(CultureInfo.InvariantCulture)}");
    }

    private void BetsShown()
    {
        var areas = Areas;
        for (var i = 0; i < areas.Length; i++)
        {
            if (areas[i].betAreaShowModel_Whirl is not { } show || show.mbetAll == 0) continue;
            Print($"area {i.ToString(CultureInfo.InvariantCulture)} own {show.myBetValue} total {show.mbetAll} {show.multiple_Label?.Text}");
        }
        Print("own total " + Panel?.myTotalBetService_Whirl?.myTotalBet_Label?.Text);
    }

    private void Settled()
    {
        var award = Desk?.desk_Bet?.awardDic;
        var change = KXDataConversion.dictionaryToLong(award, "changeMoney", 0);
        var won = string.Join(",", (Desk as LightTableDesk_Bet)?.WinAreas() ?? []);
        Print($"area {won} won, own change {change.ToString("+0;-0;0", CultureInfo.InvariantCulture)}, gold {Gold} (server cash {Cash})");
    }

    private void Leave()
    {
        _moneyRequests = _server.Http.Requests.Count(r => r.Action == "moneyInfo");
        WSceneService_Bet.instance?.bottomService_Bet?.buttonClick_ReturnHall();
        var dialog = KXTishiManageService.instance?.tishiTCService;
        if (dialog is null)
        {
            _out.WriteLine("table: no exit dialog");
            _step = 4;
            Done = true;
            return;
        }
        var buttons = dialog.buttons.Where(b => b is not null && b.Owner.ActiveSelf).Select(b => b!.tishiButtonText?.Text);
        _out.WriteLine($"table: exit dialog \"{dialog.contentText?.Text}\" [{string.Join(", ", buttons)}]");
        dialog.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        _step = 2;
        _waited = 0;
    }
}
