/*
 * Checks the timelines of the base, India and OverSea1 middle-win popups on the fixture's manual
 * clock. Each test opens a popup with an amount and an award step, moves to set times after the
 * open, and compares labels, buttons, sounds and the recorded ends of the step. Skips, a reopening
 * and an opening without a step disturb the timeline on purpose, and later checks make sure the
 * replaced timeline does not end a step again.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WZhongfenService_SlotsTests : IDisposable
{
    /// <summary>
    /// A scale of 100 turns 1234567 into 12,345.67 on the India popup, while the base and OverSea1
    /// popups show the received number undivided.
    /// </summary>
    private readonly PopupFixture _f = new(cashScale: 100);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Base_counts_up_and_ends_its_step_at_the_close_without_a_skip()
    {
        var p = _f.Open<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen, "1234567");
        Assert.True(p.mainObj!.ActiveSelf);
        _f.At(0.3);
        // The title and amount come in later, so at 0.3 seconds the window is open but both are
        // still missing; the count is complete by 1.01.
        Assert.Equal("", p.fenLabel!.Text);
        Assert.False(p.zi_obj!.ActiveSelf);
        _f.At(1.01);
        Assert.Equal("gf1gf,gf2gf3gf4gf,gf5gf6gf7", p.fenLabel.Text);
        Assert.True(p.zi_obj.ActiveSelf);
        _f.AssertStepEnds(about: 2.2, runningAt: 2.15, endedBy: 2.5);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.False(p.zhezhaoObj!.ActiveSelf);
        Assert.Equal(1, _f.Started("yx_awardBigWin"));
        // The fixture's clips last 60 seconds, so silence here means the popup stopped the sound
        // at its close.
        Assert.False(_f.Playing("yx_awardBigWin"));
    }

    [Fact]
    public void Base_skip_at_a_third_of_a_second_shows_title_and_amount_and_closes_seven_tenths_later()
    {
        var p = _f.Open<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen, "1234");
        _f.At(0.3);
        p.buttonClick_skip();
        Assert.Equal("gf1gf,gf2gf3gf4", p.fenLabel!.Text);
        Assert.True(p.zi_obj!.ActiveSelf);
        Assert.Equal(1f, p.zi_obj.LocalScale.X, 3);
        Assert.False(p.skipButtonObj!.ActiveSelf);
        Assert.False(p.gold_ParticleSystem!.Owner.ActiveSelf);
        // The skip at 0.3 schedules the close 0.7 seconds on, so the end falls at 1.0 instead of
        // 2.2.
        _f.At(1.5);
        PopupFixture.AssertAbout(1.0, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
    }

    [Theory]
    // Beyond the 32-bit counter the count-up reaches 0, then the text itself shows.
    [InlineData("3000000000", "0", "3,000,000,000")]
    [InlineData("", "0", "0")]
    [InlineData("abc", "0", "0")]
    public void Base_shows_the_received_text_at_the_end_and_zero_for_no_number(string amount, string during, string end)
    {
        var p = _f.Open<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen, amount);
        // Just before the count ends; at 1.01 the final text has replaced the counter. An empty
        // text and one that is no number both count and end as 0.
        _f.At(0.9);
        Assert.Equal(during, PopupFixture.Plain(p.fenLabel));
        _f.At(1.01);
        Assert.Equal(end, PopupFixture.Plain(p.fenLabel));
    }

    [Fact]
    public void A_reopen_drops_the_old_timeline_without_ending_its_step()
    {
        var p = _f.Open<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen, "500");
        _f.At(1.5);
        // A second step with its own recorder shows which of the two showings ends which step.
        var second = _f.H.CreateObject("second").AddComponent<WSlotsOverEvent_Slots>();
        var secondEnds = second.Owner.AddComponent<StepEnds>();
        second.overEvent.Add(secondEnds, nameof(StepEnds.end));
        second.setBeginOverForPopup();
        p.openWindows("900", second);
        _f.At(1.6);
        Assert.Equal("", p.fenLabel!.Text);
        // The new showing starts from the title's large hidden state again.
        Assert.False(p.zi_obj!.ActiveSelf);
        Assert.Equal(5f, p.zi_obj.LocalScale.X, 3);
        // The first showing would have ended at 2.2, so the fixture's step staying without an end
        // proves that its timeline was dropped.
        _f.At(5);
        Assert.Empty(_f.Ends.Ends);
        // The second recorder holds raw clock times, so the first open is subtracted: reopened at
        // 1.5, the new showing runs its full 2.2 seconds and ends at 3.7.
        PopupFixture.AssertAbout(1.5 + 2.2, Assert.Single(secondEnds.Ends) - _f.Opened);
        Assert.Equal("gf9gf0gf0", p.fenLabel.Text);
    }

    [Fact]
    public void A_popup_without_a_step_closes_and_ends_nothing()
    {
        // A null step is allowed: the popup still closes on time, with nothing to notify.
        var p = _f.Open<WZhongfenService_Slots>(AwardPopupTemplates.Zhongfen, t => t.openWindows("10", null!));
        _f.At(2.5);
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.Empty(_f.Ends.Ends);
    }

    /// <summary>
    /// The window appears only after a delay, so it is still inactive right after the open. The
    /// first skip button shows by 2.05 seconds, the second by 9.05, once the count and its ending
    /// sound are through.
    /// </summary>
    [Fact]
    public void India_closes_at_thirteen_seconds_with_the_scaled_amount_and_the_music_paused_meanwhile()
    {
        var p = _f.Open<WZhongfenService_Slots_India>(AwardPopupTemplates.Zhongfen_India, "1234567");
        Assert.False(p.mainObj!.ActiveSelf);
        _f.At(0.6);
        Assert.True(p.mainObj.ActiveSelf);
        Assert.True(_f.MusicPaused);
        _f.At(2.05);
        Assert.True(p.m_ObjSkipBtn!.ActiveSelf);
        _f.At(8.85);
        Assert.Equal("12,345.67", PopupFixture.Plain(p.m_LabelGold));
        Assert.Equal(1, _f.Started("yx_awardHighWinEnd"));
        _f.At(9.05);
        Assert.True(p.m_ObjSkipBtn2!.ActiveSelf);
        _f.AssertStepEnds(about: 13.0, runningAt: 12.95, endedBy: 13.5);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.False(_f.MusicPaused);
    }

    /// <summary>
    /// The first skip finishes the count and swaps the two skip buttons but leaves the popup open;
    /// only the second one ends the step. The ending sound starts with the jump and must not start
    /// again on the following frames.
    /// </summary>
    [Fact]
    public void India_first_skip_jumps_to_the_end_of_the_count_with_the_ending_sound_once_and_the_second_completes()
    {
        var p = _f.Open<WZhongfenService_Slots_India>(AwardPopupTemplates.Zhongfen_India, "1234567");
        _f.At(3);
        p.ButtonClick_Skip();
        Assert.Equal("12,345.67", PopupFixture.Plain(p.m_LabelGold));
        Assert.Equal(1, _f.Started("yx_awardHighWinEnd"));
        Assert.False(p.m_ObjSkipBtn!.ActiveSelf);
        Assert.True(p.m_ObjSkipBtn2!.ActiveSelf);
        _f.At(3.2);
        Assert.Empty(_f.Ends.Ends);
        Assert.Equal(1, _f.Started("yx_awardHighWinEnd"));
        p.ButtonClick_Skip2();
        PopupFixture.AssertAbout(3.2, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
        // Past the unskipped end at 13 seconds, so the old close would raise executeCount to 2 if
        // it still ran.
        _f.At(14);
        Assert.Single(_f.Ends.Ends);
        Assert.Equal(1, p.executeCount);
    }

    [Fact]
    public void India_second_skip_alone_completes_at_once_and_the_step_ends_once()
    {
        var p = _f.Open<WZhongfenService_Slots_India>(AwardPopupTemplates.Zhongfen_India, "50");
        _f.At(1);
        p.ButtonClick_Skip2();
        Assert.Single(_f.Ends.Ends);
        // Calls the closing methods again by hand, then passes the planned end; neither may end
        // the step a second time.
        p.closeAnimation();
        p.excuteOverEvent();
        _f.At(14);
        Assert.Single(_f.Ends.Ends);
    }

    /// <summary>
    /// The step ends at 2.9 seconds, and by 3.0 the mask is gone and the music is back, while the
    /// window itself stays until about 4.0.
    /// </summary>
    [Fact]
    public void OverSea1_ends_the_step_while_the_amount_flies_and_closes_after()
    {
        var p = _f.Open<WZhongfenService_Slots_OverSea1>(AwardPopupTemplates.Zhongfen_OverSea1, "1234");
        Assert.True(_f.MusicPaused);
        _f.At(1.95);
        Assert.Equal("gf1gf,gf2gf3gf4", p.fenLabel!.Text);
        _f.At(3.0);
        PopupFixture.AssertAbout(2.9, Assert.Single(_f.EndTimes));
        Assert.True(p.mainObj!.ActiveSelf);
        Assert.False(p.zhezhaoObj!.ActiveSelf);
        Assert.False(_f.MusicPaused);
        _f.At(3.95);
        Assert.True(p.mainObj.ActiveSelf);
        _f.At(4.05);
        Assert.False(p.mainObj.ActiveSelf);
        Assert.Single(_f.Ends.Ends);
    }

    /// <summary>
    /// With the flag set, the skip ends the step at once, at 0.5. Without it, the skip jumps to 1.4
    /// on the timeline, leaving 2.9 - 1.4 = 1.5 seconds, so a skip at 0.7 ends the step at 2.2.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5, 0.5)]
    [InlineData(false, 0.7, 0.7 + 2.9 - 1.4)]
    public void OverSea1_skip_completes_or_jumps_past_the_scale_in(bool toComplete, double skipAt, double endAt)
    {
        var p = _f.Open<WZhongfenService_Slots_OverSea1>(AwardPopupTemplates.Zhongfen_OverSea1, t =>
        {
            // Set before openWindows, which is why the popup is opened through the delegate here.
            t.isSkipToComplete = toComplete;
            t.openWindows("77", _f.Step);
        });
        _f.At(skipAt);
        p.buttonClick_skip();
        _f.At(6);
        PopupFixture.AssertAbout(endAt, Assert.Single(_f.EndTimes));
        Assert.False(p.mainObj!.ActiveSelf);
        Assert.Equal("gf7gf7", p.fenLabel!.Text);
    }
}
