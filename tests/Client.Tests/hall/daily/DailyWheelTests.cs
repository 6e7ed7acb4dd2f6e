/*
 * Plays the daily wheel inside a loaded hall, with canned server replies and a simulated clock.
 * The constructor stubs the opening reply and a first spin reply; Open then loads the hall, shows
 * the window and waits until the wheel is filled. Tests press the spin button, run frames until
 * the reply or the chip flight shows, and check labels, angle, red dot and the requests sent.
 * Replies are looked up by action name, so a test that needs another answer must replace it before
 * the request goes out.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The daily wheel: tickets, the ticket trail, the clockwise turn onto the server's slot, the bonus count-up and the chips' flight.</summary>
public sealed class DailyWheelTests : IDisposable
{
    private readonly HallFixture _f = new();

    public DailyWheelTests()
    {
        _f.Replies["initTurntable"] = "{\"code\":0,\"data\":{\"turnTableAward\":\"100,200,500,1000,2000,5000,10000,50000\",\"residueTurntableCount\":2}}";
        Spin(3, 1000, 1);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces the reply for later spins. The slot is a zero-based index into the eight awards, so
    /// slot 3 of the default list is 1000.
    /// </summary>
    private void Spin(int slot, long total, int left) =>
        _f.Replies["turntable"] = $"{{\"code\":0,\"data\":{{\"turntableIndex\":{slot},\"awardTotalValue\":{total},\"residueTurntableCount\":{left}}}}}";

    private static FlyGoldService Fly => SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;

    private int Spins => _f.Actions.Count(a => a == "turntable");

    /// <summary>
    /// The VIP level is written after the hall has settled and before the window opens, because the
    /// window shows it and the spin's ending differs between levels 0 and 2.
    /// </summary>
    private DailyService Open(int vipLevel)
    {
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        _f.Buffer.vipLevel = vipLevel;
        var daily = SceneService_Hall.Instance!.GetDailyService()!;
        daily.openWindows(null, false, true, true);
        // The bonus list is empty until the opening reply is handled, so its length marks that
        // moment; the further 0.7 seconds let the opening finish before a test presses anything.
        _f.T.Test.RunUntil(() => daily.m_Wheel!.m_WheelBonusValue.Length > 0);
        _f.T.AdvanceSeconds(0.7);
        return daily;
    }

    private static float Z(DailyService d) => d.m_Wheel!.m_WheelTransform!.LocalEulerAngles.Z;

    [Fact]
    public void Opening_shows_the_slots_and_tickets_and_hides_the_bars()
    {
        var daily = Open(0);
        Assert.Equal("initTurntable", _f.Actions.Last(a => a is "initTurntable" or "turntable"));
        Assert.Equal(["100", "200", "500", "1000", "2000", "5000", "10000", "50000"], daily.m_Wheel!.m_ValueLabels.Select(l => l!.Text));
        Assert.Equal("2", daily.m_TicketsCountLabel!.Text);
        Assert.Equal(2, ReddotMananger.Current!.GetValue("Activity/Wheel"));
        Assert.Equal("VIP 0", daily.m_VipLevelLabel!.Text);
        Assert.True(daily.m_quitBtn!.ActiveSelf);
        daily.buttonClick_Close();
        Assert.False(daily.mainObj!.ActiveSelf);
        Assert.True(SceneService_Hall.Instance!.gameChooseService!.mainObj!.ActiveSelf);
    }

    [Fact]
    public void A_level_0_spin_trails_the_ticket_turns_onto_the_slot_and_flies_ten_chips()
    {
        var daily = Open(0);
        daily.m_Wheel!.ButtonClick_Spin();
        // The stop slot and the hidden quit button together mark the reply's arrival, from which
        // the 6.1 seconds to the flight are measured.
        _f.T.Test.RunUntil(() => daily.m_StopId == 3 && !daily.m_quitBtn!.ActiveSelf);
        var replied = _f.H.Time.Time;
        _f.T.Step(2);
        Assert.Equal("1", daily.m_TicketsCountLabel!.Text);
        Assert.Equal(1, ReddotMananger.Current!.GetValue("Activity/Wheel"));
        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        Assert.Equal(6.1, _f.H.Time.Time - replied, 0.1);
        // Eight slots share 360 degrees, 45 each, and the wheel turns towards negative Z: slot 3
        // rests at -3 * 45 = -135, and slot 5 below at -225.
        Assert.Equal(-135f, Z(daily), 2);
        Assert.Equal(10, Fly.diamondModels.Length);
        Assert.True(daily.m_quitBtn!.ActiveSelf);
        Assert.True(daily.m_Wheel.m_SpinBtn!.IsEnabled);

        // The next spin turns on from where it rests.
        Spin(5, 5000, 0);
        daily.m_Wheel.ButtonClick_Spin();
        _f.T.Test.RunUntil(() => daily.m_StopId == 5);
        _f.T.AdvanceSeconds(1.2);
        var start = Z(daily);
        var min = start;
        // The end angle alone can't show how far the wheel went, so the lowest angle is sampled
        // over six seconds; it must lie at least two full turns below the start.
        for (var i = 0; i < 60; i++) { _f.T.AdvanceSeconds(0.1); min = Math.Min(min, Z(daily)); }
        Assert.True(start - min >= 720f, $"turned only {start - min}");
        Assert.Equal(-225f, Z(daily), 2);
        Assert.Equal(0, ReddotMananger.Current!.GetValue("Activity/Wheel"));
    }

    [Fact]
    public void A_level_2_spin_counts_the_slot_up_and_the_next_spin_restores_it()
    {
        var daily = Open(2);
        daily.m_Wheel!.ButtonClick_Spin();
        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        Assert.Equal("1000", daily.m_Wheel.m_ValueLabels[3]!.Text);
        Assert.Equal(1000, daily.wheelInitValue);
        // The refusal is set after the first spin succeeded, so the second press can only restore
        // the slot's value and free the button. It still counts as a request sent, which makes
        // two.
        _f.Replies["turntable"] = HallFixture.Refusal;
        daily.m_Wheel.ButtonClick_Spin();
        Assert.Equal("1000", daily.m_Wheel.m_ValueLabels[3]!.Text);
        _f.Settle();
        Assert.True(daily.m_Wheel.m_SpinBtn!.IsEnabled);
        Assert.Equal(2, Spins);
    }

    [Fact]
    public void Without_tickets_a_press_toasts_sends_nothing_and_a_paid_wheel_sends_nothing()
    {
        _f.Replies["initTurntable"] = "{\"code\":0,\"data\":{\"turnTableAward\":\"1,2,3,4,5,6,7,8\",\"residueTurntableCount\":0}}";
        var daily = Open(0);
        daily.m_Wheel!.ButtonClick_Spin();
        Assert.Equal("Lottery tickets is not enough!", _f.ToastText);
        Assert.False(daily.m_Wheel.m_SpinBtn!.IsEnabled);
        Assert.Equal(0, Spins);

        // The price is in hundredths: 199 is shown as $1.99. MoveWheel swaps the ticket button for
        // the paid one.
        daily.m_Wheel.m_SpinMoney = 199;
        daily.m_Wheel.MoveWheel();
        _f.T.AdvanceSeconds(0.7);
        Assert.False(daily.m_Wheel.m_SpinBtn.Owner.ActiveSelf);
        Assert.Equal("$1.99", daily.m_Wheel.m_MoneyTipLabel!.Text);
        daily.m_Wheel.ButtonClick_PaySpin();
        Assert.False(daily.m_Wheel.m_MoneySpinBtn!.IsEnabled);
        Assert.Equal(0, Spins);
    }
}
