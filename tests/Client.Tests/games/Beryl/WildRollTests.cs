/*
 * Plays whole Beryl spins through the award chain and checks the win bar, the roller, the counter
 * and the popup at fixed times after landing. `SpinTo` lands a prepared result, `At` moves the
 * clock to an offset from a start time, and `Settle` runs the spin to its end. `_left` counts how
 * often the roll step ends, which must be once per spin, since a second end would run the rest of
 * the chain again. The award popups are replaced by `RecordingAward`, which notes its text and
 * ends its step at once.
 */
using Client;
using Client.Tests.games.SlotsII;
using Client.Tests.games.Topaz;

namespace Client.Tests.games.Beryl;

/// <summary>The award chain of Beryl: wild rolls with double wins, the jackpot roll, the popups and the faults they meet.</summary>
public sealed class WildRollTests : IDisposable
{
    private readonly BerylFixture _f = new();
    private readonly StepCounter _left;

    public WildRollTests()
    {
        // Joining comes before the counter and the popup templates are attached, and both must be
        // in place before the first spin.
        _f.Join();
        _left = StepCounter.On(_f.Service.rollOverEventLeft!);
        var scene = WSceneService_Slots.instance_Slots!;
        // All five popup templates are replaced, so whichever award a result leads to ends up in
        // `RecordingAward.Last`.
        foreach (var (name, set) in new (string, Action<Template>)[]
                 {
                     ("difen", t => scene.difenAwardObjPref = t), ("zhongfen", t => scene.zhongfenAwardObjPref = t),
                     ("gaofen", t => scene.gaofenAwardObjPref = t), ("wutiao", t => scene.wutiaoAwardObjPref = t),
                     ("jackpot", t => scene.jackpotAwardObjPref = t),
                 })
        {
            set(SlotsIIScene.Popup<RecordingAward>(name));
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the expected text with the game's own formatter, so the tests check which amount is
    /// shown and not how it is formatted.
    /// </summary>
    private static string Shown(long amount) => KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(amount, 0, true, false, false), "sz");

    private string Bar => _f.WinBar.goldLabel!.Text;

    /// <summary>
    /// Wilds (type 8) sit in cells 1 and 7, the middle of reels 0 and 2, matching the reel numbers
    /// "0,2" in `wildPos`.
    /// </summary>
    private static readonly int[] TwoWilds = [1, 8, 2, 3, 4, 5, 6, 8, 7];

    [Fact]
    public void Two_wild_rolls_count_the_line_win_then_each_double_win_and_end_once()
    {
        // `doubleWin` holds the running total after each roll, not the gain: 200 x 2 = 400, then
        // 400 x 3 = 1200. The last entry equals `totalWin`.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(TwoWilds), BerylFixture.Award(2), lineWin: 200, totalWin: 1200,
            wildPos: "0,2", wildMultiple: "2,3", doubleWin: "400,1200"));
        // All offsets below count from landing. Each roll takes 7 s, so the two run from 1 s to 8
        // s and from 8 s to 15 s, and the step ends at 15 s.
        var t0 = _f.Now;
        Assert.Equal(DeskService_Beryl.WinText, _f.WinBar.tishiLabel!.Text);
        Assert.Equal("g2", _f.Counter);
        _f.At(t0, 0.52);
        Assert.Equal(Shown(200), Bar);
        Assert.Equal("g2", _f.Counter);

        // Roll 1 from 1 s: the roller starts at 2.5 s with one roll left, stops at 4.5 s.
        _f.At(t0, 2.45);
        Assert.False(_f.Roller.move);
        _f.At(t0, 2.55);
        Assert.True(_f.Roller.move);
        Assert.Equal("g1", _f.Counter);
        _f.At(t0, 4.55);
        Assert.False(_f.Roller.move);
        Assert.Equal("X2", _f.Roller.elementResult!.number!.Text);
        Assert.Equal(0, _f.Started(_f.Clips.audioClip_yx_bomb));
        _f.At(t0, 5.55);
        Assert.Equal(1, _f.Started(_f.Clips.audioClip_yx_bomb));
        // The bar still holds the line win here, well after the roller has stopped. Its count to
        // 400 runs slightly past 8 s, into the second roll.
        _f.At(t0, 7.15);
        Assert.Equal(Shown(200), Bar);
        _f.At(t0, 8.25);
        Assert.Equal(Shown(400), Bar);
        Assert.Equal("bxb2", _f.Scene.bombNumbers[0].Text);

        // Roll 2 from 8 s: the roller starts at 9.5 s with none left.
        _f.At(t0, 9.55);
        Assert.Equal("g0", _f.Counter);
        _f.At(t0, 13.1);
        Assert.Equal("bxb3", _f.Scene.bombNumbers[1].Text);
        Assert.Equal(40, _f.Scene.bombNumbers[1].Owner.LocalPosition.X - _f.Scene.bombNumbers[0].Owner.LocalPosition.X, 3);
        _f.At(t0, 14.3);
        Assert.Equal(Shown(1200), Bar);
        Assert.Equal(2, _f.Started(_f.Clips.audioClip_yx_bomb));
        // The bar already shows the final win, but the step has not ended, so the popup cannot
        // open yet.
        Assert.Equal(0, _left.Count);
        _f.At(t0, 15.05);
        Assert.Equal(1, _left.Count);
        Assert.Equal((2, 1200L), (_f.Service.wildRollTime, _f.Service.winTotalMoney));
        Assert.Equal(3, ((ElemenWildtModel_Beryl)_f.Reels.elementModels[7]!).multipleNumer);

        _f.Settle();
        Assert.Equal(1, _left.Count);
        Assert.Empty(_f.Scene.bombNumbers);
        Assert.Equal("1200", RecordingAward.Last);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.True(_f.Roller.zhezhao!.ActiveSelf);
    }

    [Fact]
    public void A_double_win_above_32_bits_counts_to_exactly_that()
    {
        // Both amounts exceed the largest `int`, 2,147,483,647. The line win times 2 would be
        // 5,000,000,000, so ending on 3,000,000,000 also shows that the bar follows `doubleWin`
        // and does not multiply.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(TwoWilds), BerylFixture.Award(3), lineWin: 2_500_000_000, totalWin: 3_000_000_000,
            wildPos: "0", wildMultiple: "2", doubleWin: "3000000000"));
        _f.At(_f.Now, 0.55);
        Assert.Equal(Shown(2_500_000_000), Bar);
        _f.T.Test.RunUntil(() => _left.Count == 1, 900);
        Assert.Equal(3_000_000_000, _f.Service.winTotalMoney);
        // The first label's move makes its count end 0.2 s after the roll.
        _f.At(_f.Now, 0.25);
        Assert.Equal(Shown(3_000_000_000), Bar);
        _f.Settle();
        Assert.Equal("3000000000", RecordingAward.Last);
    }

    [Fact]
    public void A_jackpot_spin_shakes_the_reels_rolls_3_s_from_1_3_s_and_stops_on_the_percentage()
    {
        // Wilds fill the middle row (cells 1, 4 and 7). The total is the line win plus the
        // jackpot, 500 + 50,000.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value([2, 8, 3, 5, 8, 1, 4, 8, 6]), BerylFixture.Award(5, jackpot: true),
            lineWin: 500, totalWin: 50_500, jackpot: 50_000, percent: "10"));
        var t0 = _f.Now;
        Assert.Equal("g1", _f.Counter);
        Assert.Equal("jackpot", _f.Scene.rightRollerSprite!.SpriteName);
        Assert.True(_f.H.Tweens.IsTweening(_f.Scene.rollArea!));
        Assert.Equal(1, _f.Started(_f.Clips.audioClip_yx_RollAreaShake));
        _f.At(t0, 1.25);
        Assert.False(_f.Roller.move);
        _f.At(t0, 1.35);
        Assert.True(_f.Roller.move && _f.Roller.isJackPot);
        Assert.Equal(1, _f.Started(_f.Clips.audioClip_yx_Gsteam));
        _f.At(t0, 4.25);
        Assert.True(_f.Roller.move);
        _f.At(t0, 4.35);
        Assert.False(_f.Roller.move);
        Assert.Equal("10%", _f.Roller.elementResult!.number!.Text);
        Assert.Equal(0, _left.Count);
        // The step ends about a second after the roller stops, not at the stop itself.
        _f.At(t0, 5.35);
        Assert.Equal(1, _left.Count);

        _f.Settle();
        // The jackpot popup gets two amounts in one text, the jackpot first and then the total,
        // each followed by a comma.
        Assert.Equal("50000,50500,", RecordingAward.Last);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal(1, _left.Count);
    }

    [Fact]
    public void A_roll_without_a_reel_or_multiplier_is_skipped_logged_and_the_chain_ends_once()
    {
        // The second entry fails twice: reel 5 does not exist and `wildMultiple` has no second
        // value. Only the first roll leaves a number, and the chain must still end once or the
        // spin would hang.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(TwoWilds), BerylFixture.Award(1), lineWin: 100, totalWin: 200,
            wildPos: "0,5", wildMultiple: "2", doubleWin: "200"));
        _f.T.Test.RunUntil(() => _left.Count == 1, 1200);
        Assert.Single(_f.Scene.bombNumbers);
        Assert.True(_f.Logged("names no reel 0-2 or no multiplier, skipped"));
        _f.Settle();
        Assert.Equal(1, _left.Count);
        Assert.False(_f.Desk.isGaming);
    }

    [Fact]
    public void A_missing_double_win_keeps_the_win_reached()
    {
        // Two rolls but one double win. The second roll has a multiplier of 3, yet the win stays
        // at 300 and is not worked out as 900.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(TwoWilds), BerylFixture.Award(1), lineWin: 100, totalWin: 300,
            wildPos: "0,2", wildMultiple: "2,3", doubleWin: "300"));
        _f.T.Test.RunUntil(() => _left.Count == 1, 1800);
        Assert.Equal(300, _f.Service.winTotalMoney);
        Assert.True(_f.Logged("no doubleWinMoney, the win stays 300"));
        _f.Settle();
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Theory]
    [InlineData(9, null)]
    [InlineData(0, null)]
    [InlineData(4, "700")]
    public void An_award_type_outside_0_to_5_settles_as_type_0(int type, string? popup)
    {
        // `Last` is static and keeps its text from earlier tests, so it must be cleared before a
        // case that expects no popup.
        RecordingAward.Last = null;
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(BerylFixture.Plain), BerylFixture.Award(type, pos: "0,3,6"), lineWin: 700, totalWin: 700));
        _f.Settle();
        // Types 0 and 4 are the valid cases for comparison: they keep their number and log
        // nothing, and 4 opens a popup with the win. Only 9 is turned into 0.
        Assert.Equal(type == 9 ? 0 : type, _f.Desk.awardType);
        Assert.Equal(popup, RecordingAward.Last);
        Assert.Equal(type == 9, _f.Logged("award type 9 is not known"));
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Fact]
    public void The_join_clamps_the_bet_index_and_keeps_the_jackpot_percentages()
    {
        // Joins a second time, over the constructor's join. Index 7 must come down to 2. If the
        // replaced text were not in the record, the index would stay 1 and the next check would
        // fail.
        _f.Join(BerylFixture.Record.Replace("\"betIndex\":1", "\"betIndex\":7", StringComparison.Ordinal));
        Assert.Equal(2, _f.Desk.nowChooseBet);
        Assert.Equal(["5", "10", "20", "50"], _f.Desk.jackpotPercents);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }
}

/// <summary>An award popup that keeps the text it is opened with and ends its step at once.</summary>
public sealed class RecordingAward : WAwardService_Slots
{
    /// <summary>
    /// Static because the popups are created from templates, so a test has no instance at hand to
    /// read.
    /// </summary>
    public static string? Last;

    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        Last = _goldStr;
        // The base method is not called, so this call is what lets the chain go on.
        _gaofenEvent.setEnd();
    }
}
