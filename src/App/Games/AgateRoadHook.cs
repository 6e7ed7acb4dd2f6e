/*
 * Plays a scripted visit to the game by polling: the road calls Enter once to queue five replies,
 * then Frame once per frame until it returns true, which makes the road leave. Frame starts two
 * spins itself and presses start on each tip; the three replies queued after those are for the
 * free spins. The fields carry what was already printed or pressed from one frame to the next, so
 * a state that lasts many frames is acted on once.
 */
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Agate's road: a win with a covered symbol, the spin into free spins, the tip's start pressed, the
/// volcano intro, free spins with a zero win and a re-trigger, the total and the outro.
/// </summary>
public sealed class AgateRoadHook : GameRoadHook
{
    private int _spins;
    private int _tips;
    private bool _tipSeen;
    private bool _introSeen;
    private bool _totalSeen;
    private bool _outroSeen;
    private object? _lastMoney;
    private object? _lastLanded;

    public override string Alias => "agategame";

    /// <summary>
    /// The road multiplies this by the frame rate and fails if Frame has not returned true by then.
    /// </summary>
    public override int MaxSeconds => 240;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins(
        [
            (AgateGame.Spin_Cover, false), (AgateGame.Spin_EnterFree, false),
            (AgateGame.Spin_FreeZero, true), (AgateGame.Spin_FreeAgain, true), (AgateGame.Spin_FreeLast, true),
        ]);
    }

    public override bool Frame(GameRoadContext road)
    {
        var desk = DeskService_Agate.instance?.desk;
        var scene = SceneService_Agate.instance;
        var effects = EffectService_Agate.instance;
        if (desk is null || scene is null || effects is null) return false;
        // Compared by reference: a new reply object counts as a new landing even when its amounts
        // equal the last.
        if (desk.gameState == WDictoryTable_Slots.game_SpinEnd && desk.moneyDic is { } landed && !ReferenceEquals(landed, _lastLanded))
        {
            _lastLanded = landed;
            var win = KXDataConversion.dictionaryToLong(landed, "totalWinMoney", 0);
            // The free count is the reply's, read as the spin lands: left of those won.
            var left = desk.freeCounts is [var l, var won, ..] ? $", {l} of {won} left" : "";
            // Counts of [3, 8] print ", 3 of 8 left"; a list shorter than two adds nothing.
            road.Output.WriteLine($"agate: landed, win {win}{(desk.isFree ? " in free spins" + left : "")}");
        }
        var over = desk.isGameOver && desk.gameState == WDictoryTable_Slots.game_CanSpin;
        if (over && desk.moneyDic is { } money && !ReferenceEquals(money, _lastMoney))
        {
            _lastMoney = money;
            road.Output.WriteLine($"agate: spin settled, strip \"{LabelText.Of(scene.getWinTishiService_Slots()?.tishiLabel)}\", balance {road.ShownBalance()}");
        }
        // An open tip ends the frame here, so no spin is started beneath it.
        if (scene.myTishiService is { isOpen: true } tip)
        {
            if (!_tipSeen)
            {
                _tipSeen = true;
                _tips++;
                road.Output.WriteLine($"agate: tip {_tips}, {LabelText.Of(tip.mLabel_Count)} {(_tips > 1 ? "more " : "")}free spins won, start pressed");
                road.Screen("agategame tip");
                tip.ButtonClick_Start();
            }
            return false;
        }
        // A closed tip re-arms the press, so the re-trigger's tip is counted as the second and
        // reads "more".
        _tipSeen = false;
        if (!_introSeen && effects.tween_BgScale is { IsActive: true } && desk.isFree)
        {
            _introSeen = true;
            road.Output.WriteLine("agate: volcano intro");
        }
        if (!_totalSeen && scene.totalJiesuanAwardService_Slots is { mainObj.ActiveSelf: true } total)
        {
            _totalSeen = true;
            road.Output.WriteLine($"agate: {LabelText.Of(total.goldTishi_Label)} {total.goldStr}");
        }
        // Movement of this rock before the total has shown is not taken for the outro.
        if (_totalSeen && !_outroSeen && effects.tween_RightRockMove is { IsActive: true })
        {
            _outroSeen = true;
            road.Output.WriteLine("agate: outro");
        }
        if (desk.isFree || !over) return false;
        if (_outroSeen)
        {
            // Done once the outro has handed back.
            if (effects.tween_CameraShake is { IsActive: true }) return false;
            road.Output.WriteLine($"agate: free spins over, balance {road.ShownBalance()}");
            return true;
        }
        // After the second spin only a seen outro can end the road; without one, Frame stays false
        // until the time limit.
        if (_spins >= 2) return false;
        _spins++;
        road.Output.WriteLine($"agate: spin {_spins}, balance {road.ShownBalance()}");
        scene.getSpinButtonsService_Slots()?.beginSpin_Send();
        return false;
    }
}
