using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Topaz's part of the road: a two-cascade win, a smashing wild, the spin that starts free play, then the
/// free spins (one of them with cascades lighting the trail) play by themselves to "TOTAL FREE WIN";
/// each settled spin's balance is printed beside the server's end amount.
/// </summary>
public sealed class TopazRoadHook : GameRoadHook
{
    /// <summary>Base spins the road presses; the free spins start themselves.</summary>
    private const int Presses = 3;
    /// <summary>A spin is pressed this long after the desk is ready again.</summary>
    private const float PressPause = 1;

    private int _pressed, _settled;
    private bool _wasGaming, _totalShown, _totalClosed;
    private double _readySince = -1;

    public override string Alias => TopazGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        foreach (var (fixture, free) in TopazGame.Road) road.Slots.EnqueueSpin(road.PlayerId, road.GameId, fixture, free);
        road.Output.WriteLine($"topaz: {TopazGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Topaz.instance is not { desk: { } desk } service) return false;
        var now = road.Host.Time.Time;
        if (_wasGaming && !desk.isGaming) Settled(road, desk);
        _wasGaming = desk.isGaming;
        Total(road);
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isFree || desk.isGaming)
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < PressPause) return false;
        if (_pressed < Presses)
        {
            _pressed++;
            road.Output.WriteLine($"topaz: press spin {_pressed}");
            // A short press and release of the spin button.
            var spin = WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots();
            spin?.buttonPressIn_showAuto();
            spin?.buttonPressOut_showAuto();
            _readySince = -1;
            return false;
        }
        // Done once every spin has settled and the free-play total has come and gone.
        return _settled >= TopazGame.Road.Length && _totalClosed && service.freeTrack is { } track && track.Owner.LocalPosition.Y >= DeskService_Topaz.TrackOutY - 0.5f;
    }

    private void Settled(GameRoadContext road, Desk_Topaz desk)
    {
        _settled++;
        var end = KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1);
        var cash = WGameDataBufferService_Hall.instance?.currentCash ?? -1;
        var kind = desk.smashingResult != "" ? "smashing wild" : desk.isFreeFirst ? "free play starts" : desk.isFree ? "free spin" : "base spin";
        var cascades = KXDataConversion.dictionaryToString(desk.awardDic, "awardPos", "");
        road.Output.WriteLine($"topaz: spin {_settled} settled ({kind}, cascades \"{cascades}\"): balance {cash}, server endMoney {end}");
        if (end >= 0 && cash != end) road.Output.WriteLine("topaz: the balance differs from the server's end amount");
    }

    private void Total(GameRoadContext road)
    {
        var total = WSceneService_Slots.instance_Slots?.totalJiesuanAwardService_Slots;
        var open = total is not null && total && total.mainObj is { } main && main.ActiveInHierarchy;
        if (open && !_totalShown)
        {
            _totalShown = true;
            road.Screen(DeskService_Topaz.TotalFreeWinText);
        }
        if (!open && _totalShown && !_totalClosed)
        {
            _totalClosed = true;
            road.Output.WriteLine("topaz: free play over, the trail leaves");
        }
    }
}
