using System.Globalization;
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Jasper's part of the road: a line win, a jackpot win, a nudged spin, a spin that starts free spins,
/// the three free spins (one nudged) to "TOTAL FREE WIN"; the shared road then leaves by the top bar.
/// After each spin the balance must be the server's end amount and the board's jackpots the server's.
/// </summary>
public sealed class JasperRoadHook : GameRoadHook
{
    private static readonly (string Fixture, bool Free, string Name)[] Spins =
    [
        (JasperGame.Spin_Line, false, "line win"),
        (JasperGame.Spin_Jackpot, false, "jackpot win"),
        (JasperGame.Spin_Nudge, false, "nudged spin"),
        (JasperGame.Spin_FreeStart, false, "free spins start"),
        (JasperGame.Spin_Free, true, "free spin"),
        (JasperGame.Spin_FreeNudge, true, "nudged free spin"),
        (JasperGame.Spin_FreeLast, true, "last free spin"),
    ];
    private const int BaseSpins = 4;
    /// <summary>Frames to hold after the free spins' end before leaving: the win bar's reset comes 1.5 s after the total closes.</summary>
    private const int AfterTotalFrames = 2 * ClientApp.FramesPerSecond;

    private int _pressed;
    private int _settled;
    private GameRoadContext? _road;
    private bool _totalShown;
    private int _afterTotal = -1;

    public override string Alias => JasperScene.Name;

    public override void Enter(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        road.EnqueueSpins(Spins.Select(s => (s.Fixture, s.Free)));
        _road = road;
        Events?.Subscribe(BagUpdateEventArgs.EventId, OnBalance);
    }

    // The settled balance is announced at the end of each spin's presentation, also between free spins.
    private void OnBalance(object? sender, SimpleGameFramework.Event.GlobalEventArgs e)
    {
        if (e is BagUpdateEventArgs { Simulate: false } bag && _road is { } road && DeskService_Jasper.instance is { } service) Settled(road, service, bag.Count);
    }

    public override bool Frame(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        var service = DeskService_Jasper.instance;
        if (service?.desk is not { } desk || desk.betValues.Length == 0) return false;
        var total = WSceneService_Slots.instance_Slots?.totalJiesuanAwardService_Slots;
        if (!_totalShown && total is { mainObj.ActiveSelf: true })
        {
            _totalShown = true;
            road.Screen("jaspergame total");
        }
        var idle = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isGaming && !desk.isFree;
        if (idle && _pressed < BaseSpins)
        {
            road.Output.WriteLine($"jasper: spin {_pressed + 1} ({Spins[_pressed].Name})");
            _pressed++;
            TapSpin(SpinButtons);
            return false;
        }
        if (_settled < Spins.Length || !_totalShown || !idle || total is { mainObj.ActiveSelf: true } || service.rollOverEvent != service.rollOverEvent_normal)
            return false;
        if (_afterTotal < 0) _afterTotal = AfterTotalFrames;
        if (--_afterTotal > 0) return false;
        road.Screen("jaspergame after free spins");
        Events?.Unsubscribe(BagUpdateEventArgs.EventId, OnBalance);
        return true;
    }

    private void Settled(GameRoadContext road, DeskService_Jasper service, long cash)
    {
        var desk = service.desk!;
        var name = _settled < Spins.Length ? Spins[_settled].Name : "extra spin";
        _settled++;
        var server = ServerEnd(desk);
        var bet = desk.nowChooseBet;
        var board = service.peilvBoardService!;
        var shown = Enumerable.Range(0, PeilvboardService_Jasper.JackpotCells).Select(k => board.JackpotAt(k, bet)).ToArray();
        var kept = road.Server.Games.ByAlias(Alias) is JasperGame game ? game.JackpotsOf(bet) : [];
        road.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"jasper: {name} settled: balance {cash} (server's endMoney {server}, gold {road.Slots.GoldOf(road.PlayerId)}), jackpots {string.Join(",", shown)} (server {string.Join(",", kept)})"));
        if (cash != server) throw new InvalidOperationException($"jasper: after the {name} the balance {cash} is not the server's {server}");
        if (!shown.SequenceEqual(kept)) throw new InvalidOperationException($"jasper: after the {name} the board's jackpots are not the server's");
    }
}
