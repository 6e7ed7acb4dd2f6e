/*
 * Exercises the four jackpot meters on a desk that has already joined with bet index 0 and tier
 * entries 1, 3, 5 and 7. Minor and Mini show fixed multiples of a tier's bet, whereas Major and
 * Grand roll toward amounts sent by the server and carry a lock that depends on the bet index. The
 * tests drive them through the desk, by a bet change or a jackpot text, or set a meter's fields
 * directly and step the clock. Those that need an undisturbed roll switch the jackpot poll off
 * first, since a reply would give the meter a new target.
 */
using Client;

namespace Client.Tests.games.Garnet;

/// <summary>The four jackpot meters: bet tiers, locks, rolling toward the server's amounts, and the jackpot push.</summary>
public sealed class MeterTests() : GarnetTests(joined: true)
{
    private CaijinService_Garnet Meters => _f.Desk.m_CaijinService!;

    private static string Fixed(long amount) => KXDataFormat.GetShowValue_Scale(amount, 100, true, true, false);

    private static bool Locked(CaijinModel_Garnet meter) => meter.m_LockObj!.ActiveSelf;

    /// <summary>
    /// The rows fit the first entry at or above the bet index, or the last entry when none is.
    /// Index 4 goes to entry 5, whose bet is 5000, so Minor shows 250,000 and Mini 50,000; index 8
    /// is past them all and falls back to 7.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(0, 1)]
    [InlineData(8, 7)]
    [InlineData(3, 3)]
    public void Minor_and_mini_show_their_multiples_of_the_bet_of_the_chosen_bets_tier(int bet, int tier)
    {
        _f.Desk.setNowBetIndex(bet);
        var tierBet = GarnetFixture.Bets[tier];
        Assert.Equal(Fixed(tierBet * 50), Meters.m_caijinModel_Minor!.caijin_Label!.Text);
        Assert.Equal(Fixed(tierBet * 10), Meters.m_caijinModel_Mini!.caijin_Label!.Text);
    }

    /// <summary>
    /// Major's entry is 3 and being on it is not enough: index 3 is locked and 4 unlocked. Grand is
    /// still locked at 4 and open at 6.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false, true)]
    [InlineData(3, 6, false, false)]
    [InlineData(6, 2, true, true)]
    [InlineData(3, 3, true, true)]
    [InlineData(6, 4, false, true)]
    public void Major_and_grand_unlock_above_their_entries_and_lock_again_below(int from, int to, bool majorLocked, bool grandLocked)
    {
        _f.Desk.setNowBetIndex(from);
        // Lets the effects of the first change run out, so that an active effect further down can
        // only come from the second.
        _f.T.AdvanceSeconds(2.1);
        _f.Desk.setNowBetIndex(to);
        _f.T.Step();
        Assert.Equal((majorLocked, grandLocked), (Locked(Meters.m_caijinModel_Major!), Locked(Meters.m_caijinModel_Grand!)));
        var major = Meters.m_caijinModel_Major!;
        if (from == to)
        {
            Assert.False(major.m_LockEffect!.ActiveSelf || major.m_UnlockEffect!.ActiveSelf);
            return;
        }
        var effect = majorLocked ? major.m_LockEffect! : major.m_UnlockEffect!;
        // Major's effect plays only when the change crosses index 3. From 6 to 4 it stays unlocked
        // on both sides, and nothing may play.
        var changed = (from <= 3) != (to <= 3);
        Assert.Equal(changed, effect.ActiveSelf);
        _f.T.AdvanceSeconds(2.05);
        Assert.False(effect.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 6, "Major:disable,Grand:disable")]
    [InlineData(6, 2, "Grand:enable,Major:enable")]
    public void Crossing_both_entries_unlocks_major_before_grand_and_locks_grand_before_major(int from, int to, string order)
    {
        _f.Desk.setNowBetIndex(from);
        _f.T.AdvanceSeconds(2.1);
        var seen = new List<string>();
        foreach (var (meter, name) in new[] { (Meters.m_caijinModel_Major!, "Major"), (Meters.m_caijinModel_Grand!, "Grand") })
        {
            // Both covers write to the same list, which makes the order between the two meters
            // visible. A cover being disabled means that its meter is unlocked.
            var cover = meter.m_LockObj!.AddComponent<Testing.LifecycleRecorder>();
            (cover.Record, cover.Label, cover.RecordFrames) = (seen, name, false);
        }
        _f.Desk.setNowBetIndex(to);
        _f.T.Step();
        // Keeps the enable and disable entries and drops whatever else the recorder notes.
        Assert.Equal(order, string.Join(",", seen.Where(e => e.EndsWith("able", StringComparison.Ordinal))));
    }

    [Fact]
    public void At_the_join_a_bet_index_equal_to_the_major_entry_starts_major_locked()
    {
        Assert.True(Locked(Meters.m_caijinModel_Major!));
        Assert.True(Locked(Meters.m_caijinModel_Grand!));
        Meters.m_caijinModel_Major!.InitJackpotState(false);
        // The field is written without going through the desk, so the lock state has to come from
        // Init reading it. 3 and 4 are the two sides of Major's limit.
        _f.D.nowChooseBet = 3;
        Meters.Init(1, 1, 50, 10, _f.D);
        Assert.True(Locked(Meters.m_caijinModel_Major!));
        _f.D.nowChooseBet = 4;
        Meters.Init(1, 1, 50, 10, _f.D);
        Assert.False(Locked(Meters.m_caijinModel_Major!));
    }

    /// <summary>The amounts a rolling meter shows at its next ticks, 0.05 s apart.</summary>
    private static List<long> Ticks(GarnetFixture f, CaijinModel_Garnet meter, int count)
    {
        var seen = new List<long>();
        for (var i = 0; i < count; i++)
        {
            // Slightly longer than the 0.05 s tick, so that each frame brings the next amount.
            f.T.Test.Frame(0.051);
            seen.Add(meter.nowMoney);
        }
        return seen;
    }

    /// <summary>
    /// The meter starts at 10,000. For 5000 it jumps to half the target, 2500, and then adds 125;
    /// for 12,000 it stays and adds 100. Both steps are a twentieth of the distance left. For 9500,
    /// just below the start, it neither jumps nor turns back, but creeps up by less than 100 a
    /// tick.
    /// </summary>
    [Theory]
    [InlineData(5000, 2500, 125)]
    [InlineData(12000, 10000, 100)]
    [InlineData(9500, 10000, 0)]
    public void A_rolling_meter_halves_for_a_target_far_below_steps_toward_a_higher_one_and_creeps_just_above(long target, long first, long step)
    {
        var meter = Meters.m_caijinModel_Grand!;
        // The first poll's amount must have arrived before polling is switched off, or a late
        // reply could replace the target set below.
        _f.T.Test.RunUntilIo(() => meter.endMoney == 1_500_000);
        _f.S.Scene.m_IsUseRequestJacpot = false;
        meter.isUseCustom = false;
        meter.nowMoney = 10000;
        meter.changeMoney(target);
        Assert.Equal(first, meter.nowMoney);
        var ticks = Ticks(_f, meter, 30);
        var steps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).ToList();
        if (step > 0) Assert.All(steps, s => Assert.Equal(step, s));
        else Assert.All(steps, s => Assert.InRange(s, 1, 99));
        // Thirty ticks are enough to pass it: 2500 + 30 * 125 = 6250 against 5000, and 10,000 + 30
        // * 100 = 13,000 against 12,000.
        if (step > 0) Assert.True(ticks[^1] > target, "the roll goes on past the target at its speed");
    }

    [Theory]
    [InlineData(1200, "12.00", "12")]
    [InlineData(250000, "2,500.00", "2,500")]
    public void At_a_cash_scale_of_100_a_fixed_meter_shows_two_decimals_and_a_rolling_one_none(long amount, string shownFixed, string shownRolling)
    {
        var fixedMeter = Meters.m_caijinModel_Mini!;
        fixedMeter.changeMoney(amount);
        Assert.Equal(shownFixed, fixedMeter.caijin_Label!.Text);
        var rolling = Meters.m_caijinModel_Major!;
        rolling.isUseCustom = false;
        rolling.speed = 0;
        rolling.rangMax = 1;
        // Starts one unit short, so the single frame below has to tick the meter onto the amount:
        // 1199 becomes 1200 and shows 12.
        rolling.nowMoney = amount - 1;
        rolling.lastTime = 0;
        rolling.isShow = true;
        _f.T.Test.Frame(0.06);
        Assert.Equal(shownRolling, rolling.caijin_Label!.Text);
    }

    [Fact]
    public void A_rolling_meter_formats_its_label_only_when_the_shown_text_changes()
    {
        _f.S.Scene.m_IsUseRequestJacpot = false;
        WGameDataBufferService_Hall.instance!.cashScale = 10000;
        var rolling = Meters.m_caijinModel_Major!;
        rolling.isUseCustom = false;
        rolling.speed = 1;
        rolling.nowMoney = 1_234_550;
        rolling.lastTime = 0;
        rolling.isShow = true;
        // Compares by reference, so it counts string objects and not distinct texts. A label
        // formatted anew on each tick would add 200 entries even where the texts are equal.
        var made = new HashSet<string>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 200; i++)
        {
            _f.T.Test.Frame(0.051);
            // Guards the other side of the saving: a text that is kept must still equal a fresh
            // format of the current amount.
            Assert.Equal(KXDataFormat.GetShowValue_Scale(rolling.nowMoney, 10000, true, false, false), rolling.caijin_Label!.Text);
            made.Add(rolling.caijin_Label.Text);
        }
        // 123.4551 to 123.4750 shows 123.45, 123.46 and 123.47: three texts made, not one per tick.
        Assert.Equal(1_234_750, rolling.nowMoney);
        Assert.Equal(3, made.Count);
    }

    [Fact]
    public void The_jackpot_text_re_aims_major_then_grand_and_a_one_piece_text_moves_major_only()
    {
        _f.Desk.Jackpot_Receive("300000,4000000");
        Assert.Equal((300_000L, 4_000_000L), (Meters.m_caijinModel_Major!.endMoney, Meters.m_caijinModel_Grand!.endMoney));
        Assert.True(_f.Logged("Jackpot:300000,4000000"));
        // Without a comma there is no second piece, so Grand's target stays at 4,000,000 and the
        // log says so.
        _f.Desk.Jackpot_Receive("310000");
        Assert.Equal((310_000L, 4_000_000L), (Meters.m_caijinModel_Major!.endMoney, Meters.m_caijinModel_Grand!.endMoney));
        Assert.True(_f.Logged("Grand keeps its amount"));
    }

    [Fact]
    public void The_socket_processor_handles_the_jackpot_push_and_reports_any_other_message_as_not_handled()
    {
        var processor = (MessageProcessing_Garnet)WSocketService_Slots.instance_Slots!.wMessageProcessing!;
        Assert.True(processor.dealMessage(SocketDictionaryTable_Garnet.jackpot, Encrypt.DESEncrypt("320000,4100000")));
        Assert.Equal(4_100_000, Meters.m_caijinModel_Grand!.endMoney);
        // A message with another code is still decrypted into myStr; only the return value tells
        // the caller that it was not handled.
        Assert.False(processor.dealMessage(7, Encrypt.DESEncrypt("hello")));
        Assert.Equal("hello", processor.myStr);
        // Text that can't be decrypted has to come back as false, not as an exception, and must
        // leave Grand's target alone.
        Assert.False(processor.dealMessage(5, "not base64 at all"));
        Assert.Equal(4_100_000, Meters.m_caijinModel_Grand!.endMoney);
    }

    [Fact]
    public void A_won_jackpot_plays_its_meters_flipbook_and_an_unknown_kind_plays_none()
    {
        // Kind 2 is Major's. The unknown kind 7 follows it, so the checks also show that it does
        // not stop the flipbook already playing.
        Meters.PlayAward(2);
        Meters.PlayAward(7);
        Assert.True(Meters.m_caijinModel_Major!.m_AwardJpUvPlay!.Owner.ActiveSelf);
        Assert.False(Meters.m_caijinModel_Grand!.m_AwardJpUvPlay!.Owner.ActiveSelf);
        Assert.True(_f.Logged(CaijinService_Garnet.AwardLogPrefix + "2"));
    }
}
