/*
 * Checks which reels stop when, and which element ends up with a coin's value, once Garnet leaves
 * the plain base spin. The tests set the desk's flags and held cells by hand on a joined fixture,
 * then call the reel or desk step under test directly or feed it a result as JSON. StopOf takes
 * one running index across the reel sets: 5 to 7 are the free-spin reels, and 8 to 22 are the
 * bonus cells 0 to 14. Cells count down the columns, three to a column, so cell 8 is the bottom of
 * column 2.
 */
using Client;
using Engine;

namespace Client.Tests.games.Garnet;

/// <summary>The free-spin and coin bonus reel modes: stop times, held cells, the giant coin's value, scatters and the bonus board.</summary>
public sealed class ReelModeTests() : GarnetTests(joined: true)
{
    /// <summary>
    /// With column 0 held the other reels move up by 0.35 s, so the giant reel stops at 1.0 instead
    /// of 1.35, while column 4 stays 1.6 s behind it in both cases. The -1 is a filler: a held
    /// column is compared with its own earlier stop time.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1.0f, 1.35f, 2.95f })]
    [InlineData(true, new[] { -1f, 1.0f, 2.6f })]
    public void Free_spins_stop_column_0_the_giant_reel_and_column_4_in_turn(bool column0Held, float[] stops)
    {
        _f.D.isFree = true;
        if (column0Held) _f.D.hideRollIdList.Add(0);
        var before = StopOf(5);
        _f.Reels.setConfig();
        Assert.Equal(column0Held ? before : stops[0], StopOf(5), 3);
        Assert.Equal(stops[1], StopOf(6), 3);
        Assert.Equal(stops[2], StopOf(7), 3);
    }

    /// <summary>
    /// A held cell takes no slot in the sequence. With cells 1 and 4 held, cells 0, 2, 3 and 5 stop
    /// at 1.0, 1.5, 2.0 and 2.5 s, and cell 14, the thirteenth to run, at 1.0 + 0.5 * 12 = 7.0 s.
    /// </summary>
    [Fact]
    public void Bonus_reels_stop_half_a_second_apart_in_cell_order_and_held_cells_neither_reset_nor_start()
    {
        _f.D.isBonusGame = true;
        _f.D.m_IsFixedPosSigns[1] = _f.D.m_IsFixedPosSigns[4] = true;
        // The speed profile and stop time are taken before the roll starts, because a held cell is
        // recognised by keeping exactly these.
        var held = _f.Reels.m_BonusRollServices[1]!;
        var heldProfile = held.speedConfig;
        var heldStop = StopOf(9);
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        Assert.Equal([1.0f, 1.5f, 2.0f, 2.5f], new[] { 8, 10, 11, 13 }.Select(StopOf));
        Assert.Equal(1.0f + 0.5f * 12, StopOf(22), 3);
        Assert.Equal(heldStop, StopOf(9));
        Assert.Same(heldProfile, held.speedConfig);
        Assert.False(held.isRun);
        Assert.True(_f.Reels.m_BonusRollServices[0]!.isRun && _f.Reels.m_BonusRollServices[14]!.isRun);
        Assert.All(_f.Reels.rollServices, r => Assert.False(r!.isRun));
    }

    /// <summary>
    /// The result names cell 8 for the coin while the window shows it at 6, 7 or 8, so the value
    /// must reach the giant coin in the reel's result list by its type and not by the landing cell.
    /// The coin becomes m_FreeElementModel just for cell 7, the middle of the column.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void In_free_spins_a_coin_reported_at_cell_8_gives_its_value_to_the_giant_coin_wherever_it_lands(int cell)
    {
        _f.D.isFree = true;
        var window = Enumerable.Repeat(1, 15).ToArray();
        window[cell] = 11;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(1, 1, window: window, extra: new() { ["coinElePos"] = "8", ["coinValue"] = "5" })));
        var giant = _f.Reels.rollResults![2].elementList.OfType<ElementModel_Garnet>().Single(e => e.elementType == DeskService_Garnet.GiantCoin);
        Assert.Equal(_f.Desk.GetCoinValueStr("5"), giant.GetCoinValue());
        Assert.Equal(cell == 7, _f.Reels.m_FreeElementModel!.elementType == DeskService_Garnet.GiantCoin);
    }

    /// <summary>
    /// Cells 3 and 5 both lie in column 1 (3 / 3 and 5 / 3 give 1), and the higher index is the
    /// lower cell. Column 0 has no scatter, so its entry stays null.
    /// </summary>
    [Fact]
    public void Of_two_scatters_in_a_column_the_lower_is_recorded_for_the_anticipation()
    {
        var window = Enumerable.Repeat(2, 15).ToArray();
        window[3] = window[5] = 10;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(0, 0, window: window)));
        Assert.Same(_f.Reels.elementModels[5], _f.Reels.m_ScatterElements[1]);
        Assert.Null(_f.Reels.m_ScatterElements[0]);
    }

    /// <summary>
    /// Cells 4 and 10 divide by 3 to columns 1 and 3, which sets those two flags and makes 3 the
    /// last column. The free-spin result that follows replaces the flags instead of adding to them:
    /// column 2 alone is set, for cell 8, and the coin at cell 1 sets none.
    /// </summary>
    [Fact]
    public void A_base_spin_flags_the_columns_of_new_coins_and_the_last_for_the_bonus_start_sound()
    {
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(0, 2, extra: new() { ["coinElePos"] = "4,10", ["coinValue"] = "1,2" })));
        Assert.Equal([false, true, false, true, false], _f.D.isPlayAudio_coinElements);
        Assert.True(_f.D.isPlayAudio_CoinEleSix);
        Assert.Equal(3, _f.D.coinEleSixIndex);
        _f.D.isFree = true;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(1, 1, extra: new() { ["coinElePos"] = "1,8", ["coinValue"] = "1,2" })));
        Assert.Equal([false, false, true, false, false], _f.D.isPlayAudio_coinElements);
    }

    /// <summary>
    /// Dropping cells get delays 0.08 s apart in cell order and the rest keep a negative one. Cells
    /// 0, 1 and 2 take 0, 0.08 and 0.16, so the giant block at cell 8 starts at 0.24 and cell 12 at
    /// 0.32; when a giant coin already shows, cell 8 is left out and cell 12 moves up to 0.24.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 8, 12, 13, 14 })]
    [InlineData(true, new[] { 0, 1, 2, 12, 13, 14 })]
    public void A_bonus_entered_in_free_spins_drops_the_outer_cells_and_the_giant_block_fourth_unless_it_shows_a_giant_coin(bool giantShown, int[] cells)
    {
        _f.D.isFree = true;
        _f.D.coinElementPosList.Add(8);
        _f.D.coinValueList.Add("5");
        var giant = _f.Reels.m_FreeRollServices[1]!;
        if (giantShown)
        {
            // Slot 2 of the giant reel is where the shown block sits, so a pooled coin placed here
            // stands for one that has already landed. In both cases the same slot must later be
            // the fixed element of cell 8.
            var coin = WRollService_Normal_Slots.TakeFromPool(DeskService_Garnet.GiantCoin)!;
            coin.init();
            giant.elementModels[2] = coin;
        }
        _f.Reels.ShowBonusGame();
        var dropped = Enumerable.Range(0, 15).Where(c => _f.Reels.BoardDelays[c] >= 0).ToArray();
        Assert.Equal(cells, dropped);
        Assert.Equal(cells.Select((_, n) => n * 0.08f), dropped.Select(c => _f.Reels.BoardDelays[c]), new FloatNear());
        Assert.Same(giant.elementModels[2], _f.Reels.m_FixedCoinElements[8]);
        if (!giantShown) Assert.Equal(_f.Desk.GetCoinValueStr("5"), _f.Reels.m_FixedCoinElements[8]!.GetCoinValue());
    }

    /// <summary>
    /// Neither the position list nor the value list is filled here, so the lookup for cell 8 fails;
    /// the entry into the bonus must still go through.
    /// </summary>
    [Fact]
    public void A_bonus_in_free_spins_without_a_value_for_cell_8_gets_a_giant_coin_with_an_empty_value_and_a_warning()
    {
        _f.D.isFree = true;
        _f.Reels.ShowBonusGame();
        Assert.Equal("", _f.Reels.m_FixedCoinElements[8]!.GetCoinValue());
        Assert.True(_f.Logged("holds no value for cell 8"));
    }

    /// <summary>
    /// Cell 0 is held, so indices 9 to 22 are the fourteen cells in motion. Their stop times are
    /// copied before the button is pressed and must match afterwards, and the landing clicks are
    /// counted before and after the whole landing.
    /// </summary>
    [Fact]
    public void A_quick_stop_in_the_bonus_plays_its_sound_but_the_cell_reels_keep_their_stop_times_and_land_silently()
    {
        _f.D.isBonusGame = _f.D.isRespin = true;
        _f.D.bonusCount = 3;
        _f.D.m_IsFixedPosSigns[0] = true;
        _f.Reels.ShowBonusGame();
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.setSimulateRoll();
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(2, 2, extra: new() { ["bonusInfo"] = new Dictionary<string, object?> { ["bonusCount"] = "2/3" } })));
        var stops = Enumerable.Range(9, 14).Select(StopOf).ToArray();
        var clicks = _f.H.Audio.Started("yx_dingge").Count();
        _f.Desk.buttonCLick1_stopSpin();
        Assert.Single(_f.H.Audio.Started("yx_QuickStop"));
        Assert.Equal(stops, Enumerable.Range(9, 14).Select(StopOf));
        Assert.True(_f.Reels.m_BonusRollServices[14]!.isRun);
        _f.T.Test.RunUntil(() => _f.D.gameState != WDictoryTable_Slots.game_Spining, 900);
        Assert.Equal(clicks, _f.H.Audio.Started("yx_dingge").Count());
        Assert.Equal(2, _f.D.bonusCount);
    }

    /// <summary>
    /// Fourteen cells are held beforehand and the result brings cell 14, which makes fifteen
    /// collected. The "2/3" in the result becomes two respins left, and the button's label has to
    /// show them once the highlight step runs.
    /// </summary>
    [Fact]
    public void With_all_fifteen_cells_held_the_respin_button_shows_the_respins_left_at_the_highlight_step()
    {
        _f.D.isBonusGame = _f.D.isRespin = true;
        for (var c = 0; c < 14; c++) _f.D.m_IsFixedPosSigns[c] = true;
        _f.Desk.gameResult_Receive(Json.Write(GarnetFixture.Result(2, 0, extra: new()
        {
            ["coinElePos"] = "14", ["coinValue"] = "2", ["bonusInfo"] = new Dictionary<string, object?> { ["bonusCount"] = "2/3" },
        })));
        _f.Desk.animationDeal_zhong(_f.H.CreateObject("step").AddComponent<WSlotsOverEvent_Slots>());
        Assert.Equal(15, _f.D.collectCoinCount);
        Assert.Equal(2, _f.D.respinCout);
        Assert.Equal("2", _f.S.Scene.getSpinButtonsService_Slots()!.buttonRespinCountLabel!.Text);
    }

    /// <summary>
    /// Lets sequences of computed delays match within 1e-4, since products such as n * 0.08f need
    /// not be bit-equal. The hash is constant because two floats that count as equal here could
    /// otherwise hash differently.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4;

        public int GetHashCode(float f) => 0;
    }
}
