/*
 * Checks Garnet's bonus and free spin handling against results scripted in GarnetFixture, with the
 * game clock stepped by hand so that delays can be measured. The first test queues four results
 * before joining, presses spin twice and the tip once, then lets the desk play the respins while
 * it records when coins leave and land. The second skips the web round trip and hands one free
 * spin result straight to the desk. Both read shared state from the desk (_f.D) and the win box
 * (_f.TopWin), and rely on the fixture's first bet of 100 to turn coin multiples into amounts.
 */
using Client;
using Engine;

namespace Client.Tests.games.Garnet;

/// <summary>Garnet's feature flow on the manual clock: base win, coin bonus intro and tip, respins, collection and the end.</summary>
public sealed class FeatureFlowTests() : GarnetTests(joined: false)
{
    private double Now => _f.H.Time.Time;

    private static Dictionary<string, object?> Bonus(string count, int type = 0) => new() { ["type"] = type, ["bonusCount"] = count };

    /// <summary>A base win, the coin bonus start with coins at 2, 7 and 14, one empty respin and the ending respin with its win.</summary>
    private void ScriptBonusRun()
    {
        // The filler runs from 1 to 9, so 11 stands only at cells 2, 7 and 14, the same cells that
        // coinElePos names below.
        var coins = new int[15];
        for (var c = 0; c < 15; c++) coins[c] = 1 + c % 9;
        coins[2] = coins[7] = coins[14] = 11;
        _f.Script(GarnetFixture.Result(0, 0, win: 1500, awardType: 2));
        _f.Script(GarnetFixture.Result(0, 2, window: coins, extra: new()
        {
            ["coinElePos"] = "2,7,14", ["coinValue"] = "5,10,2", ["jackpotValue"] = "", ["bonusInfo"] = Bonus("3/3"),
        }));
        // Marked free, so the fixture takes no bet for the two respins. From 100,000 the cash goes
        // to 101,400 after the win, 101,300 after the bonus start and 103,000 at the end.
        _f.Script(GarnetFixture.Result(2, 2, extra: new() { ["bonusInfo"] = Bonus("2/3") }), free: true);
        _f.Script(GarnetFixture.Result(2, 0, win: 1700, awardType: 2, extra: new() { ["bonusInfo"] = Bonus("1/3") }), free: true);
    }

    [Fact]
    public void A_coin_bonus_runs_from_its_intro_through_the_respins_to_the_collection_and_settles_once()
    {
        ScriptBonusRun();
        _f.Join();
        _f.PressSpin();
        // isAward keeps this from passing on the idle desk as it was before the first result came
        // in.
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin && _f.D.nowFlage == 0 && _f.D.isAward, 1200);
        Assert.Equal(_f.Cash, _f.S.Hall.currentCash);

        _f.PressSpin();
        _f.T.Test.RunUntil(() => _f.D.nextFlage == 2 && _f.D.gameState == WDictoryTable_Slots.game_CannotSpin, 1200);
        var tip = SceneService_Garnet.instance!.getFreeGameTipService()!;
        _f.T.Test.RunUntil(() => tip.mainObj!.ActiveSelf, 600);
        var opened = Now;
        Assert.Equal([2, 7, 14], _f.D.coinElementPosList);
        Assert.Equal(500, _f.D.collectGoldValues[2]);
        Assert.Equal(1000, _f.D.collectGoldValues[7]);
        Assert.Equal(200, _f.D.collectGoldValues[14]);

        // The tip takes a press only from 3.7 s after it opens. This one at about 3.6 s must do
        // nothing: had it counted, the respins would open about 3.7 s after the second press and
        // miss the 3.8 s lower bound checked below.
        _f.T.Test.RunUntil(() => Now - opened >= 3.6, 600);
        tip.ButtonClick_Start();
        Assert.False(_f.D.isBonusGame);
        _f.T.Test.RunUntil(() => tip.isCanClickButton, 60);
        Assert.InRange(Now - opened, 3.7 - 1e-3, 3.7 + 0.02);
        // Remembers how many gaming flag changes came from the two pressed spins, so that the
        // final check sees those of the respins alone.
        var gamingBefore = _f.S.Gaming.Count;
        tip.ButtonClick_Start();
        var pressed = Now;
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.D.gameState);
        // Either state ends the wait, because the desk sends the respin by itself and may already
        // have left game_CanSpin when the condition is next looked at.
        _f.T.Test.RunUntil(() => _f.D.gameState == WDictoryTable_Slots.game_CanSpin || _f.D.gameState == WDictoryTable_Slots.game_WaitResult, 600);
        Assert.InRange(Now - pressed, 3.8 - 1e-3, 3.8 + 0.02);
        Assert.True(_f.D.isBonusGame && _f.D.isRespin);

        // The respins start by themselves; record the collection show as it runs.
        var left = new List<double>();
        var arrived = new List<double>();
        var shown = new List<long>();
        // The condition doubles as a recorder: it runs as the clock is stepped, notes a new
        // departure or landing, and ends the run once the bonus is over and the desk can spin
        // again.
        _f.T.Test.RunUntil(() =>
        {
            if (_f.D.m_CollectCoinEffectList.Count > left.Count) left.Add(Now);
            if (_f.TopWin.goldCount > arrived.Count)
            {
                arrived.Add(Now);
                shown.Add(_f.D.collectGoldValueList[arrived.Count - 1]);
            }
            return !_f.D.isBonusGame && _f.D.gameState == WDictoryTable_Slots.game_CanSpin;
        }, 3000);

        // Running totals of the coins in cell order: 500, then 500 + 1000, then 1500 + 200, which
        // equals the 1700 the ending respin pays.
        Assert.Equal([500L, 1500L, 1700L], shown);
        Assert.Equal(3, left.Count);
        Assert.InRange(left[1] - left[0], 0.4 - 0.02, 0.4 + 0.02);
        Assert.InRange(left[2] - left[1], 0.4 - 0.02, 0.4 + 0.02);
        // A flight of 0.6 s outlasts the 0.4 s between departures, so the second coin is under way
        // before the first lands. That is why departures and landings are kept in separate lists.
        for (var k = 0; k < 3; k++) Assert.InRange(arrived[k] - left[k], 0.6 - 0.02, 0.6 + 0.02);
        Assert.Equal(1700, _f.TopWin.gold);
        Assert.Equal(3, _f.TopWin.scaleShowValue.Length);
        Assert.Equal(1.35f, _f.TopWin.scaleShowValue[^1].X, 3);

        // Two respins: each sets the gaming flag once and clears it once, the ending one at the bonus's end.
        Assert.Equal([true, false, true, false], _f.S.Gaming.Skip(gamingBefore));
        Assert.Equal(_f.Cash, _f.S.Hall.currentCash);
        Assert.False(_f.D.isGaming);
        Assert.Empty(_f.D.coinElementPosList);
        Assert.Equal(0, _f.D.collectCoinCount);
        Assert.Equal(TopWinService_Garnet.ShowStyle.Normal, _f.TopWin.m_ShowStyle);
    }

    [Fact]
    public void In_free_spins_the_giant_coin_and_two_outer_coins_hold_eleven_cells_and_grow_the_box_in_three_steps()
    {
        _f.Join();
        // Set by hand before the result is handed over, since no free spin was played to get here.
        _f.D.isFree = true;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(1, 3, extra: new() { ["coinElePos"] = "0,8,14", ["coinValue"] = "2,5,3" })));
        _f.Desk.FixedCoin(true);
        Assert.Equal(11, _f.D.collectCoinCount);
        // Cell 8 lies inside the giant coin, which holds cells 3 to 11. Those nine and the outer
        // cells 0 and 14 make the eleven counted above.
        Assert.All(Enumerable.Range(3, 9), c => Assert.True(_f.D.m_IsFixedPosSigns[c]));
        Assert.Equal([1, 2, 3], _f.D.hideRollIdList);
        Assert.Equal(500, _f.D.collectGoldValues[8]);
        Assert.True(_f.Desk.shelfService!.m_FreeBcObj!.ActiveSelf);
        _f.TopWin.SetShowState(TopWinService_Garnet.ShowStyle.Win, 0);
        // The box grows once for each of the three coin values, not for each of the eleven held
        // cells.
        Assert.Equal(3, _f.TopWin.scaleShowValue.Length);
        Assert.Equal(1.35f, _f.TopWin.scaleShowValue[^1].X, 3);
    }
}
