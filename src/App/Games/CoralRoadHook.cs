using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Coral's part of the road: a base spin with two hits, one without, the spin that starts the free game,
/// then the free spins play by themselves to "TOTAL FREE WIN"; each settled spin's balance is printed
/// beside the server's end amount.
/// </summary>
public sealed class CoralRoadHook : GameRoadHook
{
    /// <summary>Base spins the road presses, each a second after the desk is ready again; the free spins start themselves.</summary>
    private readonly PausedSpinPresses _presses = new("coral", presses: 3);
    private readonly HelpVisit _help = new("coral");
    private FirstShowing _total;
    private int _settled;
    private bool _restored;
    private GameRoadContext? _road;

    public override string Alias => CoralGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins(CoralGame.Road);
        road.Output.WriteLine($"coral: {CoralGame.Road.Length} spins scripted");
        _road = road;
        Events?.Subscribe(BagUpdateEventArgs.EventId, OnBalance);
    }

    // The settled balance is announced at the end of every spin, also between free spins that follow at once.
    private void OnBalance(object? sender, SimpleGameFramework.Event.GlobalEventArgs e)
    {
        if (e is BagUpdateEventArgs { Simulate: false } bag && _road is { } road && DeskService_Coral.instance is { desk: { } desk }) Settled(road, desk, bag.Count);
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Coral.instance is not { desk: { } desk }) return false;
        Total(road);
        var ready = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isFree && !desk.isGaming;
        if (!_help.Frame(road, ready) || !_presses.Frame(road, ready) || _settled < CoralGame.Road.Length || !_total.Closed || !_restored) return false;
        Events?.Unsubscribe(BagUpdateEventArgs.EventId, OnBalance);
        return true;
    }

    private void Settled(GameRoadContext road, Desk_Coral desk, long cash)
    {
        _settled++;
        var end = ServerEnd(desk);
        var kind = desk.isFreeFirst ? "free game starts" : desk.nowFlage == 1 ? "free spin" : "base spin";
        var hits = desk.nowFlage == 1 ? "wilds \"" + string.Join(",", desk.becomeWildPosList) + "\"" : "hits \"" + string.Join(",", desk.aimElementNumber) + "\"";
        road.Output.WriteLine($"coral: spin {_settled} settled ({kind}, {hits}): balance {cash}, server endMoney {end}");
        CompareWithEnd(road, "coral", cash, end);
    }

    private void Total(GameRoadContext road)
    {
        FollowTotal(road, ref _total, DeskService_Coral.TotalFreeWinText, "coral: free game over, the warships leave");
        if (_total.Closed && !_restored && DeskService_Coral.instance?.rollManageService_Free is { } free && free && !free.Owner.ActiveSelf)
        {
            _restored = true;
            road.Output.WriteLine("coral: the markers search again");
        }
    }
}
