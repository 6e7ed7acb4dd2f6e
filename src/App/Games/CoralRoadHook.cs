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
    /// <summary>Base spins the road presses; the free spins start themselves.</summary>
    private const int Presses = 3;
    private const float PressPause = 1;

    private int _pressed, _settled;
    private bool _totalShown, _totalClosed, _restored;
    private double _readySince = -1;
    private GameRoadContext? _road;

    private static SimpleGameFramework.Event.EventManager? Events =>
        ScriptSingleton<SimpleGameFramework.FrameworkEntry>.Instance?.GetManager<SimpleGameFramework.Event.EventManager>();

    public override string Alias => CoralGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        foreach (var (fixture, free) in CoralGame.Road) road.Slots.EnqueueSpin(road.PlayerId, road.GameId, fixture, free);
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
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isFree || desk.isGaming)
        {
            _readySince = -1;
            return false;
        }
        var now = road.Host.Time.Time;
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < PressPause) return false;
        if (_pressed < Presses)
        {
            _pressed++;
            road.Output.WriteLine($"coral: press spin {_pressed}");
            var spin = WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots();
            spin?.buttonPressIn_showAuto();
            spin?.buttonPressOut_showAuto();
            _readySince = -1;
            return false;
        }
        if (_settled < CoralGame.Road.Length || !_totalClosed || !_restored) return false;
        Events?.Unsubscribe(BagUpdateEventArgs.EventId, OnBalance);
        return true;
    }

    private void Settled(GameRoadContext road, Desk_Coral desk, long cash)
    {
        _settled++;
        var end = KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1);
        var kind = desk.isFreeFirst ? "free game starts" : desk.nowFlage == 1 ? "free spin" : "base spin";
        var hits = desk.nowFlage == 1 ? "wilds \"" + string.Join(",", desk.becomeWildPosList) + "\"" : "hits \"" + string.Join(",", desk.aimElementNumber) + "\"";
        road.Output.WriteLine($"coral: spin {_settled} settled ({kind}, {hits}): balance {cash}, server endMoney {end}");
        if (end >= 0 && cash != end) road.Output.WriteLine("coral: the balance differs from the server's end amount");
    }

    private void Total(GameRoadContext road)
    {
        var total = WSceneService_Slots.instance_Slots?.totalJiesuanAwardService_Slots;
        var open = total is not null && total && total.mainObj is { } main && main.ActiveInHierarchy;
        if (open && !_totalShown)
        {
            _totalShown = true;
            road.Screen(DeskService_Coral.TotalFreeWinText);
        }
        if (!open && _totalShown && !_totalClosed)
        {
            _totalClosed = true;
            road.Output.WriteLine("coral: free game over, the warships leave");
        }
        if (_totalClosed && !_restored && DeskService_Coral.instance?.rollManageService_Free is { } free && free && !free.Owner.ActiveSelf)
        {
            _restored = true;
            road.Output.WriteLine("coral: the markers search again");
        }
    }
}
