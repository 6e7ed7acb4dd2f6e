using System.Globalization;
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Ruby's part of the App's road: a line win, the respin trigger (its tip's start pressed), the three
/// respins to their end, a jackpot spin, then a big win whose Oversea2 popup offers diamonds, pressed, so the
/// server doubles the win; done once the big win is settled and the desk can spin again.
/// </summary>
public sealed class RubyRoadHook : GameRoadHook
{
    private static readonly (string Fixture, bool Free)[] Spins =
    [
        (RubyGame.Line, false), (RubyGame.Trigger, false), (RubyGame.Respin1, true), (RubyGame.Respin2, true), (RubyGame.RespinEnd, true), (RubyGame.Jackpot5, false),
        (RubyGame.BigWin, false),
    ];

    /// <summary>The spins a player presses; the respins start by themselves.</summary>
    private readonly ShownSpinPresses _presses = new("ruby", Spins.Count(s => !s.Free));
    private int _results;
    private int _lastState = -1;
    private bool _settled = true;
    private bool _raisePressed, _raised;

    public override string Alias => RubyScene.Name;

    public override void Enter(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        road.EnqueueSpins(Spins);
    }

    private static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);

    public override bool Frame(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        var desk = DeskService_Ruby.instance?.desk;
        if (desk is null) return false;
        WatchMarket(road, "ruby");
        Report(road, desk);
        Raise(road);
        if (SceneService_Ruby.instance?.myTishiService is { isOpen: true } tip)
        {
            road.Output.WriteLine($"ruby: respin tip, start pressed with {Whole(desk.respinCout)} respins");
            tip.ButtonClick_Start();
            return false;
        }
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isRespin || !_settled) return false;
        return _presses.Frame(road) && _results == Spins.Length && road.QueuedSpins == 0;
    }

    /// <summary>Presses the big win's diamond offer once it shows, and prints what the server added.</summary>
    private void Raise(GameRoadContext road)
    {
        if (WSceneService_Slots.instance_Slots?.gaofenAwardService_Slots is not WAwardForMultiple_Slots_Oversea2 big || !big) return;
        if (!_raisePressed && big.mainObj is { ActiveSelf: true } && big.diamondBtnObj is { ActiveSelf: true } diamonds)
        {
            _raisePressed = true;
            road.Output.WriteLine($"ruby: big win {Whole(big.goldTotalWin)}, diamonds pressed ({big.needDiamondLabel?.Text})");
            diamonds.GetComponent<UiButton>()?.Click();
        }
        if (_raisePressed && !_raised && big.m_NewAddMoney > 0)
        {
            _raised = true;
            road.Output.WriteLine($"ruby: diamonds raise the win by {Whole(big.m_NewAddMoney)}, server {Whole(road.Slots.GoldOf(road.PlayerId))}");
        }
    }

    /// <summary>Prints each result as it rests and the balance once the chain has settled it.</summary>
    private void Report(GameRoadContext road, Desk_Ruby desk)
    {
        var state = desk.gameState;
        if (state == _lastState) return;
        if (state == WDictoryTable_Slots.game_SpinEnd)
        {
            _results++;
            _settled = false;
            road.Output.WriteLine($"ruby: result {Whole(_results)}: {SpinKind(desk.nowFlage, desk.nextFlage, "respin", "respins")}, "
                + $"{AwardName(KXDataConversion.dictionaryToInt(desk.awardDic, "awardType", -1))}, respins left {Whole(desk.respinCout)}");
        }
        else if (state == WDictoryTable_Slots.game_CanSpin && !_settled)
        {
            _settled = true;
            var player = WSceneService_Slots.instance_Slots?.getPlayerService_Slots();
            road.Output.WriteLine($"ruby: balance {Whole(player?.gold ?? -1)}, server end {Whole(ServerEnd(desk))}, server {Whole(road.Slots.GoldOf(road.PlayerId))}");
        }
        _lastState = state;
    }
}
