/*
 * Checks the timelines of three high-win popups, the base, India and OverSea1 kinds, on a manual
 * clock that moves in frames of 0.01 seconds. Each test opens a popup through the shared fixture,
 * which marks the open time, steps to chosen moments after it and compares titles, amounts and
 * music. The fixture's award step records when the popup ends it, so a test can tell a late, early
 * or repeated end. Skips are made by calling the button handlers directly.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WGaofenService_SlotsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so clock, sounds and step start afresh. The
    /// scale of 100 affects the India popup, where 4000 shows as 40, while the base popup shows the
    /// received number undivided.
    /// </summary>
    private readonly PopupFixture _f = new(cashScale: 100);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Base_shows_four_titles_in_turn_and_ends_its_step_at_the_close_without_a_skip()
    {
        // Three billion is above the 32-bit limit of 2,147,483,647, so the label stays at 0 during
        // the count and the received text appears only at its end, between 5.45 and 5.55 seconds.
        var p = _f.Open<WGaofenService_Slots>(AwardPopupTemplates.Gaofen, "3000000000");
        var titles = new[] { p.zi1_Obj!, p.zi2_Obj!, p.zi3_Obj!, p.zi4_Obj! };
        string Shown() => string.Join("", titles.Select(t => t.ActiveSelf ? "1" : "0"));
        _f.At(0.6);
        Assert.Equal("1000", Shown());
        _f.At(1.6);
        Assert.Equal("0100", Shown());
        _f.At(2.8);
        Assert.Equal("0010", Shown());
        _f.At(4.0);
        Assert.Equal("0001", Shown());
        Assert.True(p.isPlayXunhuan);
        _f.At(5.45);
        Assert.Equal("0", PopupFixture.Plain(p.fenLabel));
        _f.At(5.55);
        Assert.Equal("3,000,000,000", PopupFixture.Plain(p.fenLabel));
        // The end may fall from 6.5 to two frames later, 6.52, and must not have come by 6.45.
        _f.AssertStepEnds(about: 6.5, runningAt: 6.45, endedBy: 6.7);
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.All(p.chibang_Animations, w => Assert.False(w!.Owner.ActiveSelf));
    }

    [Fact]
    public void Base_skip_at_one_second_shows_the_last_title_with_looping_wings_and_closes_a_second_and_a_half_later()
    {
        var p = _f.Open<WGaofenService_Slots>(AwardPopupTemplates.Gaofen, "4321");
        _f.At(1);
        p.buttonClick_skip();
        Assert.Equal("gf4gf,gf3gf2gf1", p.fenLabel!.Text);
        Assert.True(p.zi4_Obj!.ActiveSelf);
        Assert.False(p.zi1_Obj!.ActiveSelf);
        Assert.Equal(1f, p.zi4_Obj.LocalScale.X, 3);
        _f.At(1.05);
        Assert.All(p.chibang_Animations, w => Assert.True(w!.IsPlayingClip(WGaofenService_Slots.WingLoop)));
        _f.At(3);
        // The skip at 1 second replaces the rest of the timeline with a close 1.5 seconds on, so
        // the step ends at 2.5 instead of 6.5.
        PopupFixture.AssertAbout(2.5, Assert.Single(_f.EndTimes));
    }

    [Fact]
    public void Base_skip_after_five_seconds_completes_the_count_and_leaves_the_close_at_six_and_a_half()
    {
        var p = _f.Open<WGaofenService_Slots>(AwardPopupTemplates.Gaofen, "4321");
        _f.At(5.1);
        p.buttonClick_skip();
        Assert.Equal("gf4gf,gf3gf2gf1", p.fenLabel!.Text);
        _f.At(7);
        // A close 1.5 seconds after this skip would come at 6.6, outside the allowed 6.5 to 6.52,
        // so the check proves that the planned close was kept.
        PopupFixture.AssertAbout(6.5, Assert.Single(_f.EndTimes));
    }

    /// <summary>
    /// The desk must exist before the popup opens, since the choice of title depends on the current
    /// bet. Index 1 selects the full bet; the half bet at index 0 exposes a wrong index, because
    /// with 200 a win of 3999 would also pass ten times the bet.
    /// </summary>
    private WGaofenService_Slots_India OpenIndia(long bet, long win)
    {
        var desk = _f.H.CreateObject("desk");
        var service = desk.AddComponent<WDeskService_Slots>();
        service.desk_Slots = desk.AddComponent(new WDesk_Slots { betValues = [bet / 2, bet], nowChooseBet = 1 });
        return _f.Open<WGaofenService_Slots_India>(AwardPopupTemplates.Gaofen_India, win.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The limit is inclusive: with a bet of 400, 4000 is exactly ten times and gets the second
    /// title, while 3999 keeps the first. Both cases run equally long, and the title changes only
    /// after 9.9 seconds.
    /// </summary>
    [Theory]
    [InlineData(400, 4000, true)]
    [InlineData(400, 3999, false)]
    public void India_shows_its_second_title_from_ten_times_the_bet(long bet, long win, bool super)
    {
        var p = OpenIndia(bet, win);
        _f.At(9.9);
        Assert.Equal(0f, p.m_ObjSuperWinZi!.LocalScale.X);
        _f.At(10.4);
        Assert.Equal(super ? 1f : 0f, p.m_ObjSuperWinZi.LocalScale.X, 3);
        Assert.Equal(super ? 0f : 1f, p.m_ObjMegaWinZi!.LocalScale.X, 3);
        _f.AssertStepEnds(about: 21.0, runningAt: 20.95, endedBy: 21.1);
        Assert.Equal(super ? "40" : "39.99", PopupFixture.Plain(p.m_LabelGold));
    }

    [Fact]
    public void India_first_skip_at_five_seconds_shows_the_second_title_at_once_and_the_second_skip_ends_the_step_once()
    {
        var p = OpenIndia(400, 4000);
        _f.At(5);
        p.ButtonClick_Skip();
        Assert.Equal(1f, p.m_ObjSuperWinZi!.LocalScale.X);
        Assert.Equal(0f, p.m_ObjMegaWinZi!.LocalScale.X);
        Assert.Equal("40", PopupFixture.Plain(p.m_LabelGold));
        _f.At(5.5);
        Assert.Equal(1f, p.m_ObjSuperWinZi.LocalScale.X);
        p.ButtonClick_Skip2();
        PopupFixture.AssertAbout(5.5, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
        // Goes past the unskipped end at 21 seconds, so a leftover timer from the old timeline
        // would show up as a second end or a second ending sound.
        _f.At(22);
        Assert.Single(_f.Ends.Ends);
        Assert.Equal(1, _f.Started("yx_awardHighWinEnd"));
    }

    /// <summary>
    /// A short time of 1 still starts the countdown at 5, and 12.4 and 12.5 both start at 7, so the
    /// half does not raise the start. The label loses one between 0.55 and 1.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(12.4f, 7)]
    [InlineData(12.5f, 7)]
    public void OverSea1_counts_down_from_the_big_win_time(float time, int from)
    {
        _f.Times.award_gaofenTime = time;
        var p = _f.Open<WGaofenService_Slots_OverSea1>(AwardPopupTemplates.Gaofen_OverSea1, "10");
        _f.At(0.55);
        Assert.Equal("(" + from + "s)", p.daojishi_Label!.Text);
        _f.At(1.6);
        Assert.Equal("(" + (from - 1) + "s)", p.daojishi_Label.Text);
    }

    /// <summary>
    /// The step ends a second before the popup closes, so the game can go on and the music resumes
    /// while the popup is still visible.
    /// </summary>
    [Fact]
    public void OverSea1_ends_the_step_at_four_point_nine_and_closes_at_five_point_nine()
    {
        var p = _f.Open<WGaofenService_Slots_OverSea1>(AwardPopupTemplates.Gaofen_OverSea1, "98765");
        Assert.True(_f.MusicPaused);
        _f.At(4.75);
        Assert.Equal("gf9gf8gf,gf7gf6gf5", p.fenLabel!.Text);
        _f.At(5.0);
        PopupFixture.AssertAbout(4.9, Assert.Single(_f.EndTimes));
        Assert.False(_f.MusicPaused);
        Assert.True(p.mainObj!.ActiveSelf);
        _f.At(6.0);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.Single(_f.Ends.Ends);
    }

    /// <summary>
    /// The flag makes no difference here: either way the skip shows the full amount and closes in
    /// the same call. Running on to 7 seconds passes the normal end at 4.9 and close at 5.9, so a
    /// second end would be caught.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverSea1_skip_closes_at_once_and_ends_the_step_once(bool toComplete)
    {
        var p = _f.Open<WGaofenService_Slots_OverSea1>(AwardPopupTemplates.Gaofen_OverSea1, t =>
        {
            t.isSkipToComplete = toComplete;
            t.openWindows("555", _f.Step);
        });
        _f.At(2);
        p.buttonClick_skip();
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.Equal("gf5gf5gf5", p.fenLabel!.Text);
        PopupFixture.AssertAbout(2, Assert.Single(_f.EndTimes));
        _f.At(7);
        Assert.Single(_f.Ends.Ends);
    }
}
