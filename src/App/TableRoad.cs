using System.Globalization;
using Client;
using Engine;
using Server;
using Server.Sockets;

namespace App;

/// <summary>
/// The App's leg through the running-light table. The hall's room choice for tables is not built, so
/// once the hall has settled the road fills the hall's game entry record as the table's developer panel
/// would (the hall's player and token digest, room 311 on the local server's game socket) and opens
/// "lighttable". Once the bet panel is out it chooses the second chip and taps area 3, then prints the
/// server's bet, the close of betting, where the light stops, the settlement, the new history mark and
/// the own change; it leaves by the bottom bar's exit and prints the cash the hall's balance reports.
/// The plain table "bettable" goes the same way in room 301: the server opens with the player's bets of
/// an earlier hand, the road presses rebet once betting opens, then follows the show, the settlement and
/// each result step.
/// </summary>
public sealed class TableRoad : IRoadLeg
{
    public const string Alias = LightTableScene.Name;
    public const string RoomId = "311";
    public const string GameId = "5";
    public const string PlainAlias = BetTableScene.Name;
    public const string PlainRoomId = "301";
    public const string PlainGameId = "3";
    /// <summary>The player's bets of the hand before the road's, which the rebet repeats.</summary>
    public static readonly IReadOnlyList<(int Area, long Value)> EarlierBets = [(2, 50)];
    public const int ChipIndex = 1;
    public const int BetArea = 3;
    private const int MoneyFrames = 600;

    private readonly EngineHost _host;
    private readonly LocalServer _server;
    private readonly TextWriter _out;
    private readonly List<(string Text, Func<bool> Shown, Action? Then)> _phases;
    private int _phase;
    private int _step;
    private long _goldBeforeBet;
    private int _moneyRequests;
    private int _moneyWait;

    private readonly bool _plain;
    private readonly string _tag;
    private int _resultSteps;
    private bool _hallBarSaid;

    /// <summary>The road of the light table, or with <paramref name="plain"/> of the plain table.</summary>
    public TableRoad(EngineHost host, LocalServer server, TextWriter output, bool plain = false)
    {
        _host = host;
        _server = server;
        _out = output;
        _plain = plain;
        _tag = plain ? PlainAlias : "table";
        if (plain) BetTableScene.Register(host);
        else LightTableScene.Register(host);
        if (plain)
        {
            server.Tables.EarlierOwnBets = EarlierBets;
            _phases =
            [
                // The server records the session once its set-up is out: wait for both.
                ("set up", () => Desk?.desk_Bet is { isGameStart: true } && Sessions.Count > 0, () => Print($"gold {Gold} (server cash {Cash})")),
                ("earlier bets", () => Desk is { lastEndBet: > 0 }, () => Print($"own total of the last hand {Desk!.lastEndBet}")),
                ("rebet offered", () => Bottom is { mIsCanReBet: true }, Rebet),
                ("rebet placed", () => Sessions.LastOrDefault()?.AutoBets.Count > 0 && PlainAreas.Any(a => a.myChipsPool.Count > 0),
                    () => Print($"server got AUTOBET \"{Sessions[^1].AutoBets[^1]}\", gold {Gold} (server cash {Cash})")),
                ("showing", () => Desk?.desk_Bet?.showDic is not null, null),
                ("settled", () => Desk?.desk_Bet?.awardDic is not null, SettledPlain),
                ("result steps", ResultSteps, () => { Screen(PlainAlias + " after the result"); HallBar(); }),
            ];
            return;
        }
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
            ("settled", () => Desk?.desk_Bet?.awardDic is not null && Areas.Length > BetArea && Areas[BetArea].myChipsPool.Count > 1, Settled),
            ("win counted", WinCounted, () => { Screen("lighttable settled"); HallBar(); }),
            ("chips returned", () => Areas.All(a => a.myChipsPool.Count == 0 && a.otherChipsPool.Count == 0)
                && ChipParent is { } chips && chips.Children.All(c => !c.ActiveSelf), null),
            ("history added", () => HistoryService is { historyList.Count: 4 }, () => Print($"history {History()}")),
        ];
    }

    public bool Done { get; private set; }
    /// <summary>The table's scene name.</summary>
    public string Name => _plain ? PlainAlias : Alias;
    /// <summary>The step that did not come within its frames, when the leg failed.</summary>
    public string? Failed { get; private set; }
    private int _waited;

    private void Screen(string name) => GameRoad.PrintScreen(_out, _host, name);

    private static WDeskService_Bet? Desk => WDeskService_Bet.instance_Bet;
    private static WBetAreaManager_Whirl_Bet? Panel => Desk?.betAreaManager_Whirl;
    private static WWhirlManageService_Bet? Whirl => Desk?.whirlManageService;
    private static WHistoryService_Whirl_Bet? HistoryService => Desk?.historyService_Whirl;
    private static WBetAreaService_Whirl_Bet[] Areas => Panel?.betAreas_Whirl ?? [];
    private static SceneObject? ChipParent => WGameConfig_Bet.instance_Bet?.chipParentTran;
    private static long Gold => Desk?.selfPlayerService_Bet is { } self ? self.gold : 0;
    private IReadOnlyList<TableSession> Sessions => _plain ? _server.Tables.Sessions : _server.LightTables.Sessions;
    private long Cash => Sessions.Count > 0 ? Sessions[^1].Cash : 0;
    private static WBottomService_Bet? Bottom => WSceneService_Bet.instance?.bottomService_Bet;
    private static WBetAreaService_Bet[] PlainAreas => WGameConfig_Bet.instance_Bet?.areaManger?.betAreas ?? [];

    /// <summary>Presses the bottom bar's rebet, after printing the table.</summary>
    private void Rebet()
    {
        Screen(PlainAlias + " betting");
        Print("rebet pressed");
        Bottom!.buttonClick_ReBet();
    }

    private void SettledPlain()
    {
        var change = KXDataConversion.dictionaryToLong(Desk?.desk_Bet?.awardDic, "changeMoney", 0);
        Print($"own change {change.ToString("+0;-0;0", CultureInfo.InvariantCulture)}, server cash {Cash}");
    }

    /// <summary>Prints each result step as it starts; true once the last has run.</summary>
    private bool ResultSteps()
    {
        var chain = Desk?.showBeginEvent?.Owner.Parent?.GetComponentsInChildren<WBetEvent_Bet>(true) ?? [];
        while (_resultSteps < chain.Length && chain[_resultSteps].lastTime > 0)
        {
            Print($"result step {(_resultSteps + 1).ToString(CultureInfo.InvariantCulture)} of {chain.Length.ToString(CultureInfo.InvariantCulture)}: the {chain[_resultSteps].Owner.Name}");
            _resultSteps++;
        }
        return chain.Length > 0 && _resultSteps == chain.Length && !chain[^1].isRun;
    }

    /// <summary>True once the bottom bar has counted the hand's change up to its end (a hand without a change shows none).</summary>
    private static bool WinCounted()
    {
        if (Bottom is not BetBottomService_DT bar) return true;
        var change = KXDataConversion.dictionaryToLong(Desk?.desk_Bet?.awardDic, "changeMoney", 0);
        return change == 0 || (bar.mtempCoin == change && bar.showAwardTween is not { IsActive: true, IsComplete: false });
    }

    /// <summary>
    /// The hall's top bar stays over a table in its game layout and keeps the balance it had when the table
    /// opened: nothing at a table tells it of the hand. Said once, beside the screen that shows both.
    /// </summary>
    private void HallBar()
    {
        if (_hallBarSaid || HallBarReads() is not { } shown) return;
        _hallBarSaid = true;
        Print($"the hall's top bar still reads {shown}, the balance it had when the table opened");
    }

    /// <summary>The balance the hall's top bar shows over a game, or null when it shows none.</summary>
    internal static string? HallBarReads() =>
        SingletonNode<GlobalGroupManager>.Instance?.mTopService is { m_LabelGold: { } gold } && gold.Owner.ActiveInHierarchy ? LabelText.AsSeen(gold.Text) : null;

    private static string History() => string.Join(";", HistoryService?.historyList.Select(r => r.valueStr) ?? []);

    /// <summary>Leaves the hall for the table; only the first call counts.</summary>
    public void Start()
    {
        if (_step != 0) return;
        _step = 1;
        Enter();
    }

    /// <summary>One frame of the road.</summary>
    public void Frame()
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
            case 2 when _host.Scenes.ActiveName == SceneNames.Hall && Sessions.All(s => !s.Connection.IsOpen):
                Print("connection closed, back at " + SceneNames.Hall);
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
                Print($"hall moneyInfo cash {Amounts.Cash(shown)} (server cash {Cash})");
                _step = 4;
                Done = true;
                break;
        }
    }

    private void Print(string phase) => _out.WriteLine(_tag + ": " + phase);

    /// <summary>Counts a frame spent waiting for the step (a step that came starts the count again); fails the leg past the limit.</summary>
    private void Waited(bool still, string step)
    {
        _waited = still ? _waited + 1 : 0;
        if (_waited < GameRoad.StepFrames) return;
        Failed = step;
        Print($"\"{step}\" did not come within {GameRoad.StepFrames} frames");
    }

    private void Enter()
    {
        var hall = WGameDataBufferService_Hall.instance;
        if (hall is null)
        {
            Print("no hall data buffer, road skipped");
            _step = 4;
            Done = true;
            return;
        }
        hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = hall.playerId ?? "",
            ["token"] = hall.token ?? "",
            ["socketPort"] = _server.GameSocketPort.ToString(CultureInfo.InvariantCulture),
            ["gameId"] = _plain ? PlainGameId : GameId,
            ["roomId"] = _plain ? PlainRoomId : RoomId,
            ["configId"] = "0",
            ["socketIp"] = _server.Host,
        };
        Print($"entering {Name} room {(_plain ? PlainRoomId : RoomId)}");
        _host.Scenes.Load(Name);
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
            Print($"area {i.ToString(CultureInfo.InvariantCulture)} own {show.myBetValue} total {show.mbetAll} {LabelText.Of(show.multiple_Label)}");
        }
        Print("own total " + LabelText.Of(Panel?.myTotalBetService_Whirl?.myTotalBet_Label));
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
            Print("no exit dialog");
            _step = 4;
            Done = true;
            return;
        }
        var buttons = dialog.buttons.Where(b => b is not null && b.Owner.ActiveSelf).Select(b => b!.tishiButtonText?.Text);
        Print($"exit dialog \"{dialog.contentText?.Text}\" [{string.Join(", ", buttons)}]");
        dialog.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        _step = 2;
        _waited = 0;
    }
}
