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
        if (flip is { isOpenRayButton: true } && !_tapPending)
        {
            // A finger on the next card, through the camera as a player's tap.
            var card = flip.pukeModels.FirstOrDefault(c => c is not null && c && !flip.chosePukeIndexList.Contains(c.index) && c.index >= _taps * 3);
            if (card is null) return false;
            _taps++;
            _tapPending = true;
            road.Output.WriteLine($"mica: tap card {card.index} ({flip.shengyuCount} picks left)");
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
}
