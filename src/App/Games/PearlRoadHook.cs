using System.Globalization;
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Pearl's part of the App's road: a line win, a tier-3 jackpot and the spin that starts free spins are
/// pressed; the tip's start is pressed each time it opens; the free spins (an H collection, one that wins
/// more, the last) play by themselves to "TOTAL FREE WIN". Each result prints its flags, its jackpot and
/// the tiers shown beside the server's, each settled spin the balance beside the server's end amount.
/// </summary>
public sealed class PearlRoadHook : GameRoadHook
{
    private readonly ShownSpinPresses _presses = new("pearl", PearlGame.Road.Count(s => !s.Free));
    private int _results, _settled, _lastState = -1;
    private bool _tipOpen, _tiersPending;
    private FirstShowing _total;
    private int _collected;

    public override string Alias => PearlGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        road.EnqueueSpins(PearlGame.Road);
        road.Output.WriteLine($"pearl: {PearlGame.Road.Length.ToString(CultureInfo.InvariantCulture)} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        WatchMarket(road, "pearl");
        if (DeskService_Pearl.instance is not { desk: { } desk } service) return false;
        Report(road, desk, service);
        if (Tip(road)) return false;
        Total(road);
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isFree || TotalPopupActive) return false;
        return _presses.Frame(road) && _settled == PearlGame.Road.Length && _total.Closed && road.QueuedSpins == 0;
    }

    private static string Tiers() => string.Join(",", (JackPotService_Pearl.instance?.jackpotModels ?? []).Select(m => m is null ? "" : m.temp.ToString(CultureInfo.InvariantCulture)));

    private void Report(GameRoadContext road, Desk_Pearl desk, DeskService_Pearl service)
    {
        var state = desk.gameState;
        if (state != _lastState)
        {
            if (state == WDictoryTable_Slots.game_SpinEnd)
            {
                _results++;
                var j = desk.jackpotDic;
                var jackpot = KXDataConversion.dictionaryToBool(j, "isWinJ", false)
                    ? $"jackpot {KXDataConversion.dictionaryToInt(j, "jackpotType", 0).ToString(CultureInfo.InvariantCulture)} won" : "no jackpot";
                road.Output.WriteLine($"pearl: result {_results.ToString(CultureInfo.InvariantCulture)}: {SpinKind(desk.nowFlage, desk.nextFlage, "free spin", "free spins")}, {jackpot}, "
                    + FreeLeft(desk));
                _tiersPending = true;
            }
            // The chain's end leaves the spin-end state (a free spin may start in the same frame).
            if (_lastState == WDictoryTable_Slots.game_SpinEnd) Settled(road, desk);
            _lastState = state;
        }
        // The tier counts take 0.5 s; they are printed once they rest.
        if (_tiersPending && (JackPotService_Pearl.instance?.jackpotModels ?? []).All(m => m is null || m.jackpotTween is not { IsActive: true }))
        {
            _tiersPending = false;
            var config = KXDataConversion.dictionaryTodictionaryList(desk.jackpotDic, "jackpotConfig") ?? [];
            road.Output.WriteLine($"pearl: tiers {Tiers()}, server {string.Join(",", config.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)))}");
        }
        if (service.dic_HPos.Count != _collected)
        {
            _collected = service.dic_HPos.Count;
            if (_collected > 0) road.Output.WriteLine($"pearl: {_collected.ToString(CultureInfo.InvariantCulture)} H fly to the counter");
        }
    }

    /// <summary>The free spins left of those won, as the reply counts them, and whether this spin won more.</summary>
    private static string FreeLeft(Desk_Pearl desk)
    {
        var left = desk.freeCounts is [var l, var won, ..] ? $"{l.ToString(CultureInfo.InvariantCulture)} of {won.ToString(CultureInfo.InvariantCulture)} free spins left"
            : desk.freeCount > 0 ? $"{desk.freeCount.ToString(CultureInfo.InvariantCulture)} free spins left" : "no free spins";
        return desk.isFreeAgain ? left + ", more free spins won" : left;
    }

    private void Settled(GameRoadContext road, Desk_Pearl desk)
    {
        _settled++;
        var cash = HallCash;
        var end = ServerEnd(desk);
        road.Output.WriteLine($"pearl: spin {_settled.ToString(CultureInfo.InvariantCulture)} settled: balance {cash.ToString(CultureInfo.InvariantCulture)}, server endMoney {end.ToString(CultureInfo.InvariantCulture)}");
        if (cash != end) road.Output.WriteLine("pearl: the balance differs from the server's end amount");
    }

    /// <summary>Presses the free-spin tip's start once it has opened; true while it shows.</summary>
    private bool Tip(GameRoadContext road)
    {
        var tip = SceneService_Pearl.instance?.myTishiService;
        var open = tip is not null && tip && tip.mainObj is { ActiveSelf: true };
        if (!open)
        {
            _tipOpen = false;
            return false;
        }
        if (!_tipOpen)
        {
            _tipOpen = true;
            road.Screen("pearl free-spin tip");
        }
        if (!tip!.isOpen) return true;
        road.Output.WriteLine("pearl: tip start pressed");
        tip.ButtonClick_Start();
        return true;
    }

    private void Total(GameRoadContext road)
    {
        switch (_total.Frame(TotalPopupActive))
        {
            case FirstShowing.Change.Opened:
                road.Output.WriteLine($"pearl: popup \"{LabelText.Of(TotalPopup!.goldTishi_Label)}\" {TotalPopup.goldStr}");
                break;
            case FirstShowing.Change.Closed:
                road.Output.WriteLine("pearl: free spins over");
                break;
        }
    }
}
