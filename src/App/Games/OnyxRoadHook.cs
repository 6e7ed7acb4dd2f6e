using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Onyx's road: waits for the opening, then a spin with three linked reels, one with five, and a middle win
/// whose popup is the India market's, as the scene carries it.
/// </summary>
public sealed class OnyxRoadHook : GameRoadHook
{
    private int _spins;
    private bool _opened;

    public override string Alias => "onyxgame";

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins([(OnyxGame.Spin_Three, false), (OnyxGame.Spin_Five, false), (OnyxGame.Spin_Middle, false)]);
    }

    public override bool Frame(GameRoadContext road)
    {
        WatchMarket(road, "onyx");
        var desk = DeskService_Onyx.instance?.desk;
        if (desk is null || desk.gameState != WDictoryTable_Slots.game_CanSpin) return false;
        var balance = road.ShownBalance();
        if (!_opened)
        {
            _opened = true;
            road.Output.WriteLine($"onyx: opening over, balance {balance}");
            road.Screen("onyxgame");
        }
        if (_spins > 0) road.Output.WriteLine($"onyx: spin {_spins} landed with linked reels [{string.Join(",", desk.moreRunRollIDs)}], balance {balance}");
        if (_spins == 3) return true;
        _spins++;
        road.Output.WriteLine($"onyx: spin {_spins} pressed");
        SpinButtons?.beginSpin_Send();
        return false;
    }
}
