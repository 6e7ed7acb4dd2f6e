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
    /// <summary>Base spins the road presses, each a second after the desk is ready again; the free spins start themselves.</summary>
    private readonly PausedSpinPresses _presses = new("topaz", presses: 3);
    private readonly HelpVisit _help = new("topaz");
    private FirstShowing _total;
    private int _settled;
    private bool _wasGaming;

    public override string Alias => TopazGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins(TopazGame.Road);
        road.Output.WriteLine($"topaz: {TopazGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Topaz.instance is not { desk: { } desk } service) return false;
        if (_wasGaming && !desk.isGaming) Settled(road, desk);
        _wasGaming = desk.isGaming;
        FollowTotal(road, ref _total, DeskService_Topaz.TotalFreeWinText, "topaz: free play over, the trail leaves");
        var ready = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isFree && !desk.isGaming;
        if (!_help.Frame(road, ready) || !_presses.Frame(road, ready)) return false;
        // Done once every spin has settled and the free-play total has come and gone.
        return _settled >= TopazGame.Road.Length && _total.Closed && service.freeTrack is { } track && track.Owner.LocalPosition.Y >= DeskService_Topaz.TrackOutY - 0.5f;
    }

    private void Settled(GameRoadContext road, Desk_Topaz desk)
    {
        _settled++;
        var end = ServerEnd(desk);
        var cash = HallCash;
        var kind = desk.smashingResult != "" ? "smashing wild" : desk.isFreeFirst ? "free play starts" : desk.isFree ? "free spin" : "base spin";
        var cascades = KXDataConversion.dictionaryToString(desk.awardDic, "awardPos", "");
        road.Output.WriteLine($"topaz: spin {_settled} settled ({kind}, cascades \"{cascades}\"): balance {cash}, server endMoney {end}");
        CompareWithEnd(road, "topaz", cash, end);
    }
}
