/*
 * Exercises the free-spin tip window in the twin scenes: its scale-in, countdown, closing and what
 * it does to the step it is given. A test loads one game's scene, takes the tip and a fresh step
 * with its record of endings from the fixture, opens the window and moves the clock by hand. The
 * closing tests then compare the window's objects or open flag with the number of recorded
 * endings, so both a missed and a doubled ending show up.
 */
using Client;

namespace Client.Tests.games.Twins;

/// <summary>The free-spin tip on the manual clock, at 64 frames a second so that times fall on frames.</summary>
public sealed class FreeSpinTipTests
{
    /// <summary>
    /// A 64th of a second is a power of two, so a float holds it exactly and summed frames do not
    /// drift off the half-second and whole-second marks.
    /// </summary>
    private const float Frame = 1f / 64;

    private static TwinFixture Start(string code)
    {
        var f = new TwinFixture(TwinFixture.ByCode(code));
        f.T.Test.FrameSeconds = Frame;
        return f;
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void The_tip_scales_in_counts_down_and_ends_its_step_once_ten_and_a_half_seconds_after_opening(string code)
    {
        using var f = Start(code);
        var tip = f.Tip();
        var (step, ends) = f.Step();

        tip.MyOpenWindow(step);
        Assert.True(tip.mainObj!.ActiveSelf);
        Assert.True(tip.zhezhaoObj!.ActiveSelf);
        Assert.Equal(0, tip.mainObj.LocalScale.X);
        Assert.Equal("10", tip.mLabel_Timer!.Text);
        // 32 frames are the half second of scaling in; the label still shows its opening text at
        // the end of it.
        f.T.Step(32);
        Assert.Equal("10", tip.mLabel_Timer.Text);
        Assert.Equal(1, tip.mainObj.LocalScale.X, 3);
        Assert.True(tip.isOpen);

        f.T.Step();
        Assert.Equal("9s", tip.mLabel_Timer.Text);
        // One frame short of the end: 32 + 1 + 638 = 671 frames, while 10.5 seconds are 672.
        f.T.Step(64 * 10 - 2);
        Assert.True(tip.mainObj.ActiveSelf);
        Assert.Equal(0, ends.Count);
        f.T.Step();
        Assert.False(tip.mainObj.ActiveSelf);
        Assert.False(tip.zhezhaoObj.ActiveSelf);
        Assert.Equal(1, ends.Count);

        // Runs past a second full countdown to show that the closed window does not end the step
        // again.
        f.T.AdvanceSeconds(12);
        Assert.Equal(1, ends.Count);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Agate")]
    public void Start_during_the_scale_in_ends_the_step_at_once_and_the_window_never_counts_down(string code)
    {
        using var f = Start(code);
        var tip = f.Tip();
        var (step, ends) = f.Step();
        tip.MyOpenWindow(step);
        // Ten frames lie well inside the 32 of the scale-in, so the countdown has not begun.
        f.T.Step(10);

        tip.ButtonClick_Start();
        Assert.Equal(1, ends.Count);
        Assert.False(tip.mainObj!.ActiveSelf);

        // The chain arms the same step again later: the closed window must not end it.
        step.setBeginOverForPopup();
        f.T.AdvanceSeconds(12);
        Assert.False(tip.isOpen);
        Assert.Equal(1, ends.Count);
        Assert.True(step.isArmed);
    }

    [Fact]
    public void The_start_button_closes_the_open_tip()
    {
        using var f = Start("Pearl");
        var tip = f.Tip();
        var (step, ends) = f.Step();
        tip.MyOpenWindow(step);
        f.T.AdvanceSeconds(2);

        tip.mainObj!.GetComponentInChildren<UiButton>()!.Click();
        Assert.Equal(1, ends.Count);
        Assert.False(tip.isOpen);
    }

    [Fact]
    public void Agates_tip_shows_the_count_it_was_given()
    {
        using var f = Start("Agate");
        var tip = (FreeSpinTipTCService_Agate)f.Tip();
        // With no step to end, the window must still close by itself; 11 seconds is just past its
        // 10.5.
        tip.MyOpenWindow(12, null);
        Assert.Equal("12", tip.mLabel_Count!.Text);
        f.T.AdvanceSeconds(11);
        Assert.False(tip.mainObj!.ActiveSelf);
    }
}
