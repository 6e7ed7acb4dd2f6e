/*
 * Feeds hand-made symbol windows to the reel manager and checks what it derives: each reel's
 * landing list, the map from cell to symbol, and the anticipation given to later reels. Analyse
 * runs setConfig, analyseData and analyseEffect in that order, and the results are read from
 * rollResults and elementModels. Further tests place tall symbols directly on a reel, or go
 * through the desk service to check a start that is refused and a quick stop. No server is
 * involved; the quick-stop test passes its result in as text.
 */
using Client;

namespace Client.Tests.slots;

/// <summary>The reel manager's landing lists, cell map and anticipation on the plain 5 × 3 scene, fed windows by hand.</summary>
public sealed class ReelAnalysisTests : IDisposable
{
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WRollManageService_Slots Manager => _f.Service.rollManageService_Slots!;

    /// <summary>Reel 1 shows (top, middle, bottom); every other cell shows 1, or the scatter on the reels named.</summary>
    private static Dictionary<string, object?> Window(int top = 1, int middle = 1, int bottom = 1, params int[] scatterReels)
    {
        var cells = new Dictionary<string, object?>();
        // Keys are reel × 3 + row with row 0 at the top, so 3, 4 and 5 are reel 1 from top to
        // bottom.
        for (var c = 0; c < 15; c++) cells[c.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1L;
        cells["3"] = (long)top;
        cells["4"] = (long)middle;
        cells["5"] = (long)bottom;
        // Scatters go into the middle row and are written last, so naming reel 1 replaces its
        // middle symbol.
        foreach (var r in scatterReels) cells[(r * 3 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = (long)SlotsReels.Scatter;
        return cells;
    }

    private void Analyse(Dictionary<string, object?> window)
    {
        // The order matters: the configuration comes first, and the effect step works on the
        // landing lists that analyseData has just built.
        Manager.setConfig();
        Manager.analyseData(window);
        Manager.analyseEffect(window);
    }

    /// <summary>
    /// Lists run from the bottom up, and end is the index of the window's bottom row. For 7, 6, 9
    /// only the last row of the three-row symbol 9 is visible, so its head and first filler come
    /// first and end is 2. For 9, 6, 5 the head is in the top row and two fillers run past it.
    /// </summary>
    [Theory]
    // reel 1 top, middle, bottom; the landing list (R: a repair symbol) and end
    [InlineData(7, 6, 5, "R 5 6 7 R", 1)]
    [InlineData(9, 9, 9, "R 9 0 0 R", 1)]
    [InlineData(7, 6, 9, "9 0 0 6 7 R", 2)]
    [InlineData(7, 8, 8, "R 8 0 7 R", 1)]
    [InlineData(9, 6, 5, "R 5 6 9 0 0 R", 1)]
    public void Landing_lists_hold_the_window_bottom_first_with_repair_symbols_around(int top, int middle, int bottom, string expected, int end)
    {
        // Symbol 8 stands two rows high for this table.
        Pool(8).elementSize = 2;
        Analyse(Window(top, middle, bottom));

        var record = Manager.rollResults![1];
        var shown = record.elementList.Select((e, i) => Repair(expected, i) ? "R" : e.elementType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(" ", shown));
        // Repair symbols have no fixed type, so only their range is checked.
        Assert.All(record.elementList.Where((_, i) => Repair(expected, i)), e => Assert.InRange(e.elementType, 1, 8));
        Assert.Equal(end, record.end);
        Assert.All(record.elementList, e => Assert.True(e.isEnd));
        // Fillers see through to their head.
        foreach (var (e, i) in record.elementList.Select((e, i) => (e, i)).Where(x => x.e.isBuweiElement))
        {
            // The owner of a filler is the nearest head before it in the list, since fillers are
            // added directly after their head.
            Assert.Same(record.elementList.Take(i).Last(h => !h.isBuweiElement), e.beReplaceModel);
            Assert.Equal(e.beReplaceModel!.elementType, e.replaceNumber);
        }
        // Cell 3 is the top row: the entry end + 2 on a downward reel of three rows.
        Assert.Same(record.elementList[end + 2], Manager.elementModels[3]);
        Assert.Same(record.elementList[end], Manager.elementModels[5]);
    }

    /// <summary>
    /// An index beyond the expected text throws, so a landing list that is too long also fails the
    /// test.
    /// </summary>
    private static bool Repair(string expected, int i) => expected.Split(' ')[i] == "R";

    /// <summary>
    /// Returns the template in the pool, not a placed symbol; a changed elementSize therefore has
    /// to be set before symbols are created.
    /// </summary>
    private static WElementModel_Normal_Slots Pool(int type) =>
        WObjPoolService_Slots.instance_Slots!.elementModelPools[type]!.templateObj!.GetComponent<WElementModel_Normal_Slots>()!;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    public void A_tall_symbols_picture_is_drawn_over_the_middle_of_the_rows_its_fillers_take(bool down, int rows)
    {
        Pool(8).elementSize = rows;
        var reel = Manager.rollServices[1]!;
        reel.speedConfig = new SpeedConfig_Slots { direction = down ? SpeedDirection_Slots.Down : SpeedDirection_Slots.Up };
        // The reel already holds symbols, so the count marks where the newly created ones begin.
        var before = reel.elementModels.Count;
        // With a row spacing of zero the position checks below would pass without proving
        // anything.
        Assert.True(reel.jianju > 0);

        reel.creatElement(8, null);

        var placed = reel.elementModels.Skip(before).ToList();
        Assert.Equal(rows, placed.Count);
        var head = placed[0];
        Assert.Equal(8, head.elementType);
        // Fillers follow the head away from the landing edge: above it on a downward reel, below on an upward one.
        Assert.All(placed.Skip(1), (e, i) => Assert.Equal(head.Owner.LocalPosition.Y + (down ? 1 : -1) * (i + 1) * reel.jianju, e.Owner.LocalPosition.Y, 3));
        // The average height of head and fillers is the middle of the symbol. For three rows on a
        // downward reel that is one spacing above the head, so moveObj is shifted by one spacing;
        // for a single row the shift is 0.
        var middle = placed.Average(e => e.Owner.LocalPosition.Y);
        Assert.Equal(middle, head.Owner.LocalPosition.Y + head.moveObj!.LocalPosition.Y, 3);
        Assert.Equal(0f, head.moveObj.LocalPosition.X);
    }

    [Fact]
    public void One_row_window_maps_every_cell_to_its_landed_symbol()
    {
        var window = Window(7, 6, 5);
        Analyse(window);
        // The window holds boxed long values, which cannot be unboxed as int, hence the
        // conversion.
        for (var c = 0; c < 15; c++)
            Assert.Equal(Convert.ToInt32(window[c.ToString(System.Globalization.CultureInfo.InvariantCulture)], System.Globalization.CultureInfo.InvariantCulture), Manager.elementModels[c]!.elementType);
    }

    [Fact]
    public void A_minus_one_cell_is_no_symbol_and_is_skipped()
    {
        Analyse(Window(7, -1, 5));

        var record = Manager.rollResults![1];
        // The skipped cell leaves no gap: after the first repair symbol the list holds just 5 and
        // 7.
        Assert.Equal([5, 7], record.elementList.Skip(1).Select(e => e.elementType));
        Assert.Equal(1, record.end);
        // The 7 moves down into the middle row, at index end + 1 = 2. The top row would be index
        // 3, which the list does not have, so cell 3 is null.
        Assert.Equal(7, Manager.elementModels[4]!.elementType);
        Assert.Null(Manager.elementModels[3]);
        Assert.DoesNotContain(_f.T.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// A reel gets the effect once two reels before it show the scatter: with scatters on 1 and 3
    /// only reel 4 is left to anticipate. The reel bringing the third scatter is the one marked for
    /// the feature, and later reels keep their effect.
    /// </summary>
    [Theory]
    // reels showing the scatter; reels given the effect; reels whose count reached the feature; reels marked for the feature stop sound
    [InlineData(new[] { 0, 1 }, new[] { 2, 3, 4 }, new int[0], new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 2 }, new[] { 2, 3, 4 }, new[] { 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0 }, new int[0], new int[0], new[] { 0 })]
    [InlineData(new int[0], new int[0], new int[0], new int[0])]
    [InlineData(new[] { 1, 3 }, new[] { 4 }, new int[0], new[] { 1, 3 })]
    public void Reel_mode_rule_of_three_over_reels_0_to_4(int[] scatter, int[] effect, int[] allowChange, int[] marked)
    {
        Analyse(Window(scatterReels: scatter));

        var records = Manager.rollResults!;
        Assert.Equal(effect, Enumerable.Range(0, 5).Where(r => records[r].isEffect));
        Assert.Equal(allowChange, Enumerable.Range(0, 5).Where(r => records[r].isAllowChangeEffectAudio));
        Assert.Equal(allowChange, Enumerable.Range(0, 5).Where(r => records[r].playEffectAudioId == 1));
        Assert.Equal(marked, Enumerable.Range(0, 5).Where(r => records[r].isPlayDangAudio));
        Assert.All(marked, r => Assert.InRange(records[r].biaojiEffectAudioIndex, 1, 5));
        // Each anticipating reel spins on for the effect times of the reels before it.
        var sum = 0f;
        // With the effect on reels 2, 3 and 4 at 1 s each, the extra spin times are 0, 0, 0, 1 and
        // 2.
        for (var r = 0; r < 5; r++)
        {
            Assert.Equal(sum, records[r].moreSpinTime);
            Assert.Equal(records[r].isEffect ? 1f : 0f, records[r].showEffectTime);
            sum += records[r].showEffectTime;
        }
    }

    /// <summary>
    /// The scatter on reel 0 makes reels 1 and 2 anticipate for 2 s each. Added up, reel 2 first
    /// spins 2 s longer and then shows its effect for 2 s; taken together, it starts at once and
    /// shows it for 4 s. Both ways it is done after 4 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2f, 2f, 2f)]
    [InlineData(true, 0f, 2f, 0f, 4f)]
    public void Effect_times_add_up_or_are_taken_together(bool together, float more1, float show1, float more2, float show2)
    {
        WConfigEffectService_Slots.instance!.effectModels =
        [
            new() { elementType = SlotsReels.Scatter, zhongCount = 2, showRoll = [0, 1, 2], effectTime = 2, isEffectTogether = together, speed_down = 60 },
        ];
        // The manager is initialised after the effect models have been replaced, so that the
        // analysis works with the new rule.
        Manager.init(null, null, null);
        Analyse(Window(scatterReels: 0));

        var records = Manager.rollResults!;
        Assert.False(records[0].isEffect);
        Assert.Equal((more1, show1), (records[1].moreSpinTime, records[1].showEffectTime));
        Assert.Equal((more2, show2), (records[2].moreSpinTime, records[2].showEffectTime));
    }

    [Fact]
    public void Reel_targets_asked_without_landing_lists_leave_every_reel_as_it_is()
    {
        Manager.setConfig();
        // Stands for a call made before any result has been analysed; it must neither throw nor
        // change a reel's state.
        Manager.rollResults = null;
        var before = Manager.rollServices.Select(r => r!.rollState).ToArray();

        Manager.setResultTargetPos();

        Assert.Equal(before, Manager.rollServices.Select(r => r!.rollState).ToArray());
    }

    [Fact]
    public void Without_leave_to_roll_nothing_starts_and_no_watchdog_is_armed()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Desk.isAllowRoll = false;
        Manager.beginRollGame();
        // Eleven seconds is longer than the ten after which a started spin without a reply opens
        // the network dialog.
        _f.T.AdvanceSeconds(11);

        Assert.False(Manager.isRolling);
        Assert.All(Manager.rollServices, r => Assert.Equal(WDictoryTable_Slots.RollState_Sleep, r!.rollState));
        Assert.False(_f.Tips.DialogShown);
    }

    [Fact]
    public void A_quick_stop_in_the_start_delay_lands_without_the_profile_and_without_landing_clips()
    {
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        // The reels are now in their start delay, in the Begin state, and the result and the stop
        // both have to come before time moves on.
        _f.Service.setSimulateRoll();
        var reels = Manager.rollServices.Select(r => r!).ToArray();
        Assert.All(reels, r => Assert.Equal(WDictoryTable_Slots.RollState_Begin, r.rollState));
        _f.Service.gameResult_Receive("{\"value\":" + Json.Write(Window(7, 6, 5)) + "}");
        // Clears the clips started so far, so the checks below count only those caused by the
        // stop.
        _f.H.Audio.ClearLog();

        _f.Service.buttonCLick1_stopSpin();
        Assert.All(reels, r => Assert.Equal(WDictoryTable_Slots.RollState_Stop, r.rollState));
        // An index equal to the number of moments is past the last one: the speed profile counts
        // as finished and is not played.
        Assert.All(reels, r => Assert.Equal(r.speedConfig!.moments.Length, r.momentIndex));
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 300);

        // One stop clip for five reels shows that a quick stop sounds once, not once per reel.
        Assert.Single(_f.H.Audio.Started("yx_dingge"));
        Assert.Empty(_f.H.Audio.Started("yx_dangdangdang_0"));
        Assert.Equal(7, Manager.elementModels[3]!.elementType);
        Assert.Equal(80f, reels[0].getEndSpeed());
    }
}
