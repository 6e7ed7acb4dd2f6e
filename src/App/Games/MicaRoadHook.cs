using Client;
using Engine;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>Mica's road: a spin with a flip game that also enters free spins, three cards tapped, the free spins to their total.</summary>
public sealed class MicaRoadHook : GameRoadHook
{
    private bool _pressed;
    private bool _sawFree;
    private int _taps;
    private bool _tapPending;
    private int? _tapped;

    public override string Alias => "micagame";

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins([(MicaGame.Spin_FlipAndFree, false), (MicaGame.Free_First, false), (MicaGame.Free_Last, false)]);
    }

    public override bool Frame(GameRoadContext road)
    {
        WatchMarket(road, "mica");
        var desk = DeskService_Mica.instance?.desk;
        if (desk is null) return false;
        var flip = SceneService_Mica.instance?.miniGameService;
        // The pick's count is read once the card it opened has been counted: the next pick offered, or the game closing.
        if (_tapped is { } tapped && !_tapPending && flip is not null && (flip.isOpenRayButton || flip.seq_close is { IsActive: true }))
        {
            _tapped = null;
            road.Output.WriteLine($"mica: card {tapped} opened {Opened(flip)}, flip total {flip.nowDefen}, {Picks(flip.shengyuCount)} left");
        }
        if (flip is { isOpenRayButton: true } && !_tapPending)
        {
            // A finger on the next card, through the camera as a player's tap.
            var card = flip.pukeModels.FirstOrDefault(c => c is not null && c && !flip.chosePukeIndexList.Contains(c.index) && c.index >= _taps * 3);
            if (card is null) return false;
            _taps++;
            _tapPending = true;
            _tapped = card.index;
            road.Output.WriteLine($"mica: tap card {card.index}");
            road.Host.Input.TouchTap(road.Host.Ui.WorldToScreen(card.Owner.Position));
            return false;
        }
        if (flip is { isOpenRayButton: false }) _tapPending = false;
        if (desk.isFree && !_sawFree)
        {
            _sawFree = true;
            road.Output.WriteLine($"mica: free spins ({desk.freeCount}), flip total {flip?.nowDefen}, balance {road.ShownBalance()}");
        }
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isFree) return false;
        if (!_pressed)
        {
            _pressed = true;
            road.Output.WriteLine($"mica: spin pressed, balance {road.ShownBalance()}");
            SpinButtons?.beginSpin_Send();
            return false;
        }
        if (!_sawFree) return false;
        road.Output.WriteLine($"mica: free spins over, balance {road.ShownBalance()}");
        return true;
    }

    /// <summary>What the last card opened showed: a multiple, or a joker that gives one more pick.</summary>
    private static string Opened(MiniGameService_Mica flip)
    {
        var v = flip.kaipaiCount > 0 && flip.kaipaiCount <= flip.fanpaiResult.Length ? flip.fanpaiResult[flip.kaipaiCount - 1] : -1;
        return v > 7 ? "a joker (one more pick)" : v >= 0 && v < flip.peilvs.Length ? $"x{flip.peilvs[v]}" : "nothing";
    }

    private static string Picks(int count) => count switch { 0 => "no picks", 1 => "1 pick", _ => $"{count} picks" };
}
