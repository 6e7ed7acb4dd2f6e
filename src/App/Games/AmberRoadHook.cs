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
    private int _lastFree = -1;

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
            if (desk.freeCount != _lastFree)
            {
                _lastFree = desk.freeCount;
                road.Output.WriteLine($"amber: free spins left {desk.freeCount}, features {string.Join(",", desk.freeJindanValues ?? [])}");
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
}
