using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Flint's road: a point-tier spin, the tier-8 spin, the dice game's first throw by its countdown, the
/// extra throw pressed, the total collected; each popup is skipped a second after it opens.
/// </summary>
public sealed class FlintRoadHook : GameRoadHook
{
    private int _spins;
    private bool _diceOpened;
    private bool _extraPressed;
    private bool _collected;
    private float _popupSince = -1;
    private float _popupOpened = -1;

    public override string Alias => "flintgame";

    public override int MaxSeconds => 240;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins([(FlintGame.Spin_Point, false), (FlintGame.Spin_Tier8, false), (FlintGame.Throw_Extra, true), (FlintGame.Throw_Last, true)]);
    }

    public override bool Frame(GameRoadContext road)
    {
        var desk = DeskService_Flint.instance?.desk;
        var scene = SceneService_Flint.instance;
        if (desk is null || scene is null) return false;
        var now = (float)road.Host.Time.Time;
        var dice = scene.shakeDiceGameService;
        if (scene.awardTishiTCService is { mainObj.ActiveSelf: true } popup)
        {
            // Each opening is handled once: printed, then skipped (or the total collected) a second later.
            if (popup.startTime != _popupOpened)
            {
                _popupOpened = popup.startTime;
                _popupSince = now;
                road.Output.WriteLine($"flint: {Said(popup, dice)}");
                road.Screen("flintgame popup");
            }
            if (_popupSince < 0 || now - _popupSince < 1) return false;
            _popupSince = -1;
            if (popup.curType == AwardTishiTCType.TypeTotalWin)
            {
                road.Output.WriteLine($"flint: total {dice?.totalWinMoney ?? 0} collected");
                popup.buttonClick_getSocre();
                _collected = true;
            }
            else
            {
                popup.Skip();
            }
            return false;
        }

        if (desk.isFreeGame && dice is not null)
        {
            if (!_diceOpened && dice.canClick && dice.startTimer)
            {
                _diceOpened = true;
                road.Output.WriteLine("flint: dice game open, the first throw goes by the countdown");
                road.Screen("flintgame dice");
            }
            // After the extra-throw popup the second throw is pressed.
            if (_diceOpened && dice.canClick && dice.startTimer && dice.isExtra && !_extraPressed)
            {
                _extraPressed = true;
                road.Output.WriteLine("flint: extra throw pressed");
                dice.ButtonClick_Start();
            }
            return false;
        }

        if (desk.gameState != WDictoryTable_Slots.game_CanSpin) return false;
        if (_collected)
        {
            road.Output.WriteLine($"flint: dice game over, balance {road.ShownBalance()}");
            return true;
        }
        if (_spins >= 2) return false;
        _spins++;
        road.Output.WriteLine($"flint: spin {_spins}, balance {road.ShownBalance()}");
        scene.getSpinButtonsService_Slots()?.beginSpin_Send();
        return false;
    }

    /// <summary>The award popup as the player reads it: its kind and the figures it shows.</summary>
    private static string Said(AwardTishiTC_Flint popup, ShakeDiceGameService_Flint? dice) => popup.curType switch
    {
        AwardTishiTCType.TypeGetFreeObj => $"dice game won popup, {LabelText.Of(popup.pointLabel_getFree)} points",
        AwardTishiTCType.TypeGetPointObj => $"points popup, {LabelText.Of(popup.pointLabel_freeAward)} points x{LabelText.Of(popup.multipleLabel_freeAward)}",
        AwardTishiTCType.TypeExtra => "extra throw popup",
        AwardTishiTCType.TypeWin => $"win popup, {LabelText.Of(popup.winMoneyLabel)}",
        // The total counts up from its opening: the amount it comes to.
        AwardTishiTCType.TypeTotalWin => $"total win popup, {dice?.totalWinMoney ?? 0}",
        _ => "award popup",
    };
}
