/*
 * Drives one scripted visit to the garnet game, a frame at a time. Enter hands the script to the
 * server side; Frame is then polled and returns true once the visit is done. Each call first lets
 * Watch count landings and print changes, then tests the current step, so a landing seen in this
 * frame already counts for that test. The step moves from join to base win, bonus start and
 * respins, and only forward.
 */
using System.Globalization;
using Client;
using Server;
using Server.Games;
using Server.Packs;

namespace App.Games;

/// <summary>
/// Garnet's part of the road: a winning base spin, the spin that starts the coin bonus, the tip's start
/// pressed once it answers, the respins run by themselves to the collection; each spin's landing, the
/// balance and the server's cash are printed, and the screens at each stage.
/// </summary>
public sealed class GarnetRoadHook : GameRoadHook
{
    /// <summary>
    /// Landings needed before the road may end: the two spins pressed here plus two that land
    /// without a press.
    /// </summary>
    public const int RoadSpins = 4;

    private string _step = "join";
    private int _spins;
    private int _lastState = -1;
    /// <summary>
    /// Starts at -1 so that the first balance read is printed even when it is 0.
    /// </summary>
    private long _lastCash = -1;

    public override string Alias => GarnetPack.Alias;

    public override void Enter(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        GarnetGame.ScriptRoad(road.Slots, road.PlayerId, road.GameId);
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    public override bool Frame(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        if (DeskService_Garnet.instance is not { desk: { } desk }) return false;
        Watch(road, desk);
        // Both must hold: the state that allows a spin, and no round still in play.
        var idle = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isGaming;
        switch (_step)
        {
            case "join":
                if (!idle || desk.betValues.Length == 0) return false;
                road.Output.WriteLine($"garnet: joined at bet {Num(desk.NowBet)}, balance {Num(Cash)}");
                Press(road, "the winning base spin", "base win");
                return false;
            case "base win":
                // The desk may still look idle just after the press, so a counted landing is what
                // proves the spin ran.
                if (!idle || _spins < 1) return false;
                road.Screen("garnet after the base win");
                Press(road, "the spin that starts the coin bonus", "bonus start");
                return false;
            case "bonus start":
                var tip = SceneService_Garnet.instance?.freeGameTipService;
                // Waits on the tip alone, not on an idle desk, and presses only once its button
                // accepts clicks.
                if (tip is null || !tip.isCanClickButton) return false;
                road.Screen("garnet coin bonus tip");
                road.Output.WriteLine("garnet: tip start pressed");
                tip.ButtonClick_Start();
                _step = "respins";
                return false;
            case "respins":
                if (!idle || desk.isBonusGame || _spins < RoadSpins) return false;
                road.Screen("garnet after the collection");
                road.Output.WriteLine($"garnet: bonus collected, balance {Num(Cash)}, server cash {Num(road.Slots.GoldOf(road.PlayerId))}");
                return true;
        }
        return false;
    }

    private static long Cash => WGameDataBufferService_Hall.instance?.currentCash ?? 0;

    private void Press(GameRoadContext road, string what, string next)
    {
        road.Output.WriteLine("garnet: spin pressed for " + what);
        SpinButtons?.beginSpin_Send();
        _step = next;
    }

    /// <summary>Prints each landing with its flags and award, and each change of the balance.</summary>
    private void Watch(GameRoadContext road, Desk_Garnet desk)
    {
        // Counts only the change into the spin-end state; a desk resting there for many frames is
        // one landing.
        if (desk.gameState != _lastState && desk.gameState == WDictoryTable_Slots.game_SpinEnd)
        {
            _spins++;
            var award = KXDataConversion.dictionaryToInt(desk.awardDic, "awardType", 0);
            // The current flag decides, and the next one only when the current is 0: now 0 and
            // next 2 gives the coin wording, now 1 and next 2 the free-spin wording.
            var coins = (desk.nowFlage != 0 ? desk.nowFlage : desk.nextFlage) == 2;
            road.Output.WriteLine($"garnet: spin {Num(_spins)} landed, "
                + SpinKind(desk.nowFlage, desk.nextFlage, coins ? "coin bonus respin" : "free spin", coins ? "coin bonus" : "free spins") + ", "
                + (desk.isAward ? AwardName(award) : "no win popup") + (desk.isBonusGame ? $", respins left {Num(desk.bonusCount)}" : ""));
        }
        _lastState = desk.gameState;
        if (Cash == _lastCash) return;
        _lastCash = Cash;
        road.Output.WriteLine($"garnet: balance {Num(Cash)}, server cash {Num(road.Slots.GoldOf(road.PlayerId))}");
    }
}
