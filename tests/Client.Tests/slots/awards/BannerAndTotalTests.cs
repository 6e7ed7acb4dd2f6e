/*
 * Checks the smaller award displays against the engine clock: the banner, the total popup, the
 * amount texts, and the flying coins and light. A popup test opens a template with the fixture's
 * step, moves to moments on either side of an expected change, and then looks at labels, sounds
 * and how often the step ended. The step must end once per showing, whether the popup times out or
 * is skipped, unless a new showing replaces it. The text tests need only a hall object carrying
 * the cash scale, while the flight tests watch object positions frame by frame.
 */
using System.Numerics;
using Client;

namespace Client.Tests.slots;

public sealed class BannerAndTotalTests : IDisposable
{
    /// <summary>
    /// With a cash scale of 100 the popups show a hundredth of the amount passed in, so "123456"
    /// reads 1,234.56.
    /// </summary>
    private readonly PopupFixture _f = new(cashScale: 100);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false, 1.3)]
    [InlineData(true, 1.5)]
    public void The_banner_ends_its_step_after_the_banner_time(bool overSea1, double endAt)
    {
        var p = _f.Open<WTishiTiaoService_Slots>(overSea1 ? AwardPopupTemplates.Tishitiao_OverSea1 : AwardPopupTemplates.Tishitiao, t => t.openWindows(TishiType.ContentAndCount, "FREE SPIN", "10", _f.Step, true));
        Assert.Equal(1, _f.Started("yx_tishi"));
        Assert.True(p.allContent_Obj!.ActiveSelf);
        Assert.False(p.onlyContent_Obj!.ActiveSelf);
        Assert.Equal(overSea1 ? "gf1gf0" : "10", p.count_Label!.Text);
        var counts = new List<string>();
        while (_f.Since < endAt + 0.2)
        {
            _f.T.Test.Frame(PopupFixture.Frame);
            // A text is stored only when it differs from the last one, so the list holds the
            // countdown's steps and not one entry per frame.
            if (p is WTishiTiaoService_Slots_OverSea1 o && (counts.Count == 0 || counts[^1] != o.time_Label!.Text)) counts.Add(o.time_Label!.Text);
        }
        // Single both fetches the end time and proves that the step ended once, though the loop
        // ran 0.2 s past the end.
        PopupFixture.AssertAbout(endAt, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.Equal(Vector3.Zero, p.bg_Obj!.LocalPosition);
        if (overSea1) Assert.Equal(["(1s)", "(0s)"], counts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_plays_no_sound_when_asked_for_none_and_completes_at_once(bool overSea1)
    {
        var p = _f.Open<WTishiTiaoService_Slots>(overSea1 ? AwardPopupTemplates.Tishitiao_OverSea1 : AwardPopupTemplates.Tishitiao, t => t.openWindows(TishiType.OnlyContent, "BONUS", "", _f.Step, false));
        Assert.Equal(0, _f.Started("yx_tishi"));
        Assert.Equal("BONUS", p.onlyContent_Label!.Text);
        _f.At(0.2);
        // The OverSea1 banner is closed here through its button and the base one through skip;
        // both must end the step at once.
        if (p is WTishiTiaoService_Slots_OverSea1 o) o.buttonClick_enter();
        else p.skip();
        Assert.False(p.mainObj!.ActiveSelf);
        // Runs well past the banner's normal end, so a timer left over from the skipped showing
        // would add a second end time.
        _f.At(3);
        PopupFixture.AssertAbout(0.2, Assert.Single(_f.EndTimes));
    }

    [Fact]
    public void The_total_counts_the_scaled_total_and_closes_at_five_seconds()
    {
        var p = _f.Open<WTotalJiesuanService_Slots>(AwardPopupTemplates.TotalJiesuan, t => t.openWindows(TotalJiesuanType.OnlyOne, "TOTAL FREE WIN", "123456", "", "", _f.Step));
        Assert.Equal("TOTAL FREE WIN", p.goldTishi_Label!.Text);
        // The checks at 0.95 and 1.05 bracket the moment at 1 s when the counting sound starts.
        _f.At(0.95);
        Assert.Equal(0, _f.Started("yx_awardLumpSum"));
        _f.At(1.05);
        Assert.Equal(1, _f.Started("yx_awardLumpSum"));
        Assert.True(_f.MusicPaused);
        _f.At(1.5);
        Assert.Equal(1f, p.scaleObj!.LocalScale.X, 3);
        _f.At(2.5);
        Assert.Equal("1,234.56", PopupFixture.Plain(p.gold_Label));
        _f.AssertStepEnds(about: 5, runningAt: 4.95, endedBy: 5.1);
        Assert.False(_f.MusicPaused);
        Assert.False(p.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// At 0.5 s the count has not begun, yet the skip must leave the final amount on the label.
    /// 5,000,000,000 does not fit in 32 bits and shows as 50,000,000, without decimals because the
    /// division is exact.
    /// </summary>
    [Fact]
    public void The_total_skip_before_one_second_closes_and_ends_the_step_at_once()
    {
        var p = _f.Open<WTotalJiesuanService_Slots>(AwardPopupTemplates.TotalJiesuan, t => t.openWindows(TotalJiesuanType.HaveTwo, "TOTAL WIN", "5000000000", "FREE SPINS", "12", _f.Step));
        _f.At(0.5);
        p.skip();
        Assert.Single(_f.Ends.Ends);
        Assert.Equal("50,000,000", PopupFixture.Plain(p.gold_Label2));
        Assert.Equal("12", PopupFixture.Plain(p.other_Label));
        Assert.False(p.mainObj!.ActiveSelf);
    }

    [Fact]
    public void OverSea1_total_counts_down_from_the_open_and_closes_at_six_point_seven()
    {
        var p = _f.Open<WTotalJiesuanService_Slots_OverSea1>(AwardPopupTemplates.TotalJiesuan_OverSea1, t => t.openWindows(TotalJiesuanType.OnlyOne, "TOTAL FREE WIN", "123456", "", "", _f.Step));
        Assert.Equal("(4s)", p.time_Label!.Text);
        // The label holds 4 until about 2.2 s and then drops by one each second, reaching 0 near
        // 5.2, some 1.5 s before the popup closes.
        _f.At(2.1);
        Assert.Equal("(4s)", p.time_Label.Text);
        _f.At(2.3);
        Assert.Equal("(3s)", p.time_Label.Text);
        _f.At(2.8);
        Assert.Equal("1,234.56", PopupFixture.Plain(p.gold_Label));
        _f.At(5.3);
        Assert.Equal("(0s)", p.time_Label.Text);
        _f.AssertStepEnds(about: 6.7, runningAt: 6.65, endedBy: 6.8);
    }

    /// <summary>
    /// The text itself decides, not its value: "00" also counts to 0 but plays the full show, as
    /// does "0" beside a second value.
    /// </summary>
    [Theory]
    [InlineData("0", "", true)]
    [InlineData("00", "", false)]
    [InlineData("0", "3", false)]
    public void OverSea1_total_closes_at_once_only_for_a_zero_total_without_a_second_value(string total, string other, bool atOnce)
    {
        var p = _f.Open<WTotalJiesuanService_Slots_OverSea1>(AwardPopupTemplates.TotalJiesuan_OverSea1, t => t.openWindows(other == "" ? TotalJiesuanType.OnlyOne : TotalJiesuanType.HaveTwo, "TOTAL WIN", total, "x", other, _f.Step));
        Assert.Equal(atOnce ? 1 : 0, _f.Ends.Ends.Count);
        Assert.Equal(!atOnce, p.mainObj!.ActiveSelf);
        _f.At(8);
        // After 8 s every row has ended its step once, so the popup that closed at once has not
        // ended it again.
        Assert.Single(_f.Ends.Ends);
        if (!atOnce) Assert.Equal("0", PopupFixture.Plain(other == "" ? p.gold_Label : p.gold_Label2));
    }

    [Fact]
    public void A_reopened_total_drops_the_old_showing_without_ending_its_step()
    {
        var p = _f.Open<WTotalJiesuanService_Slots>(AwardPopupTemplates.TotalJiesuan, t => t.openWindows(TotalJiesuanType.OnlyOne, "A", "100", "", "", _f.Step));
        _f.At(2);
        // The second showing is opened without a step, so an end recorded by 10 s could only come
        // from the first one, which was due at 5 s. The label shows 200 / 100.
        p.openWindows(TotalJiesuanType.OnlyOne, "B", "200", "", "", null);
        _f.At(10);
        Assert.Empty(_f.Ends.Ends);
        Assert.Equal("2", PopupFixture.Plain(p.gold_Label));
    }
}

/// <summary>
/// Covers the amount formatter, which reads its scale from the hall component; each test therefore
/// creates that component before it formats.
/// </summary>
public sealed class AwardTextTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each character, commas included, gets the prefix gf. Spaces around the number are ignored,
    /// and text that is no number shows as 0.
    /// </summary>
    [Theory]
    [InlineData("1234567", 0f, "gf1gf,gf2gf3gf4gf,gf5gf6gf7")]
    [InlineData("", 0f, "gf0")]
    [InlineData(" 12 ", 0f, "gf1gf2")]
    [InlineData("x1", 0f, "gf0")]
    public void Plain_text_has_commas_and_glyphs(string text, float scale, string shown)
    {
        _t.Host.CreateObject("hall").AddComponent<WGameDataBufferService_Hall>().cashScale = scale;
        Assert.Equal(shown, AwardText.Plain(text));
    }

    /// <summary>
    /// Only a scale above one divides: 1234567 at 100 gives 12,345.67, while 1, 0 and 0.5 leave the
    /// value whole.
    /// </summary>
    [Theory]
    [InlineData(1234567, 100f, "12,345.67")]
    [InlineData(1234567, 1f, "1,234,567")]
    [InlineData(1234567, 0f, "1,234,567")]
    [InlineData(1234567, 0.5f, "1,234,567")]
    [InlineData(5, 100f, "0.05")]
    public void Scaled_text_divides_by_the_cash_scale_above_one(long value, float scale, string shown)
    {
        _t.Host.CreateObject("hall").AddComponent<WGameDataBufferService_Hall>().cashScale = scale;
        Assert.Equal(shown, AwardText.Scaled(value).Replace("gf", "", StringComparison.Ordinal));
    }
}

public sealed class WFlyGold_SlotsTests : IDisposable
{
    private readonly PopupFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Five_coins_leave_a_tenth_apart_and_arrive_from_two_point_one_to_two_point_three()
    {
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(300, -400, 0);
        var coins = Enumerable.Range(0, 5).Select(_ => _f.Make<WFlyGold_Slots>(AwardPopupTemplates.FlyGold)).ToArray();
        _f.MarkOpen();
        for (var i = 0; i < coins.Length; i++) coins[i].fly(i, start, end);
        // Zero means not seen yet, so each array keeps the first frame in which a coin grew or
        // arrived.
        var left = new double[5];
        var arrived = new double[5];
        while (_f.Since < 2.5)
        {
            _f.T.Test.Frame(PopupFixture.Frame);
            for (var i = 0; i < 5; i++)
            {
                var o = coins[i].Owner;
                if (left[i] == 0 && o.LocalScale.X > 0) left[i] = _f.Since;
                if (arrived[i] == 0 && Vector3.Distance(o.Position, end) < 1e-3) arrived[i] = _f.Since;
            }
        }
        for (var i = 0; i < 5; i++)
        {
            // A coin's scale is first seen above zero one frame after it leaves, so that frame is
            // taken off.
            PopupFixture.AssertAbout(0.1 * i, left[i] - PopupFixture.Frame);
            // Departures are 0.1 s apart but arrivals only 0.05: the last coin leaves at 0.4 and
            // lands at 2.3, a flight 0.2 s shorter than the first.
            PopupFixture.AssertAbout(2.1 + 0.05 * i, arrived[i]);
            Assert.False(coins[i].Owner.ActiveSelf);
        }
    }

    [Fact]
    public void A_stopped_coin_stays_where_it_is_and_the_next_flight_restarts_from_scale_zero()
    {
        var coin = _f.Make<WFlyGold_Slots>(AwardPopupTemplates.FlyGold);
        _f.MarkOpen();
        coin.fly(0, Vector3.Zero, new Vector3(100, 100, 0));
        _f.At(0.1);
        coin.stopFly();
        var frozen = coin.Owner.Position;
        var scale = coin.Owner.LocalScale.X;
        // Shows that the coin was stopped while still growing, so the unchanged position later is
        // not that of a finished flight.
        Assert.InRange(scale, 0.01f, 0.99f);
        _f.At(1);
        Assert.Equal(frozen, coin.Owner.Position);
        Assert.True(coin.Owner.ActiveSelf);
        coin.fly(0, new Vector3(5, 5, 0), Vector3.Zero);
        // No frame has run since fly was called, so it must set the scale and the start position
        // itself.
        Assert.Equal(0f, coin.Owner.LocalScale.X);
        Assert.Equal(new Vector3(5, 5, 0), coin.Owner.Position);
    }

    [Fact]
    public void A_light_started_again_drops_the_old_flight_and_runs_only_the_new_callback()
    {
        var light = _f.H.CreateObject("light").AddComponent<FlyLightEffectService_Slots_Oversea2>();
        var calls = new List<string>();
        light.init(new Vector3(100, 0, 0), 0.5f, 0.1f, () => calls.Add("old"));
        _f.At(0.4);
        _f.MarkOpen();
        light.init(new Vector3(0, 200, 0), 0.5f, 0.1f, () => calls.Add("new"));
        // The new flight ends between 0.95 and 1.1 s. The old one began 0.4 s earlier with the
        // same durations, so its callback would have run by about 0.7 had it survived.
        _f.At(0.95);
        Assert.Empty(calls);
        _f.At(1.1);
        Assert.Equal(["new"], calls);
        Assert.False(light.Owner.ActiveSelf);
        Assert.Equal(new Vector3(0, 200, 0), light.Owner.Position);
        // The named sound of the first flight is still playing; a named sound is never doubled.
        Assert.Equal(1, _f.Started("yx_flyAddBet"));
    }
}
