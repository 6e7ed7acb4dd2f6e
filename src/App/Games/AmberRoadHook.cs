using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Amber's road: the green-snake throw that fills the unseal counter, the FLYING DART pick game (start
/// pressed, three darts picked), two free spins with wilds of both kinds, the total, and back to the
/// base game with an empty counter.
/// </summary>
public sealed class AmberRoadHook : GameRoadHook
{
    private bool _spun;
    private bool _started;
    private bool _freePlayed;
    private int _picked;
    private int _lastState = -1;
    private int _freeSpins;

    public override string Alias => AmberGame.AliasName;

    public override int MaxSeconds => 240;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins([(AmberGame.Trigger, false), (AmberGame.FreeWilds, true), (AmberGame.FreeLast, true)]);
    }

    public override bool Frame(GameRoadContext road)
    {
        var service = DeskService_Amber.instance;
        var desk = service?.desk;
        if (service is null || desk is null) return false;
        var pick = service.miniGameService;
        if (pick is { mainObj.ActiveSelf: true })
        {
            if (pick.isRunDaojishi && !_started)
            {
                _started = true;
                road.Output.WriteLine($"amber: FLYING DART open, start pressed at {LabelText.Of(pick.daojishi_Label)}");
                road.Screen("ambergame pick");
                pick.buttonClick_begin();
            }
            if (_picked < MiniGameService_Amber.Picks && _picked < pick.jindanModels.Length && pick.jindanModels[_picked] is { } item && item.jindan_Button is { IsEnabled: true })
            {
                item.buttonClick_jindan();
                _picked++;
                road.Output.WriteLine($"amber: dart {_picked} shows feature {pick.resultValue[_picked - 1]}");
            }
            return false;
        }
        if (desk.isFree)
        {
            _freePlayed = true;
            // The counts are read once settled: the free spins won as the first is on its way, what is left as each lands.
            if (desk.gameState != _lastState)
            {
                _lastState = desk.gameState;
                if (desk.gameState == WDictoryTable_Slots.game_WaitResult && _freeSpins == 0)
                    road.Output.WriteLine($"amber: {desk.freeCount} free spins won, features {string.Join(",", desk.freeJindanValues ?? [])}");
                if (desk.gameState == WDictoryTable_Slots.game_SpinEnd)
                    road.Output.WriteLine($"amber: free spin {++_freeSpins} landed, {FreeLeft(desk)} left");
            }
            return false;
        }
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin) return false;
        if (_freePlayed)
        {
            if (service.rollOverEvent != service.rollOverEvent_Normal) return false;
            road.Output.WriteLine($"amber: free game over, counter {desk.jiefengCount} stored, balance {road.ShownBalance()}");
            road.Screen("ambergame after free spins");
            return true;
        }
        if (_spun) return false;
        _spun = true;
        road.Output.WriteLine($"amber: spin with {desk.jiefengCount} darts, balance {road.ShownBalance()}");
        SpinButtons?.beginSpin_Send();
        return false;
    }

    /// <summary>The free spins left of those won, as the reply's "left/won" count gives them.</summary>
    private static string FreeLeft(Desk_Amber desk) =>
        desk.freeCounts is [var left, var won, ..] ? $"{left} of {won}" : desk.freeCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
