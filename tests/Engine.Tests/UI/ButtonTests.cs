/*
 * Covers how a button turns taps, touches and mouse clicks into pressed, released and clicked
 * events, and how its look follows its state. Some tests call the UI directly with Tap, Press or
 * Release, which act without a frame being run. Others queue events on the host's input, which
 * take effect only as frames are stepped. Handlers write to local counters or logs that the
 * assertions read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Handlers_bound_and_unbound_at_run_time_and_disabled_buttons_ignore_taps()
    {
        using var f = new UiFixture();
        var b = f.Button("Spin", f.Root);
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        b.Clicked += First;
        b.Clicked += Second;
        Assert.True(f.Ui.Tap(b));
        // Only the second handler is left, so the tap by screen position adds one entry where the
        // tap by object added two.
        b.Clicked -= First;
        f.Ui.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(["first", "second", "second"], calls);

        b.IsEnabled = false;
        Assert.False(f.Ui.Tap(b));
        Assert.Equal(b.Owner, f.Ui.Tap(UiFixture.Screen(0, 0))); // still covers what lies beneath
        // Clicking from code obeys the disabled state as well, so the count stays at 3.
        b.Click();
        Assert.Equal(3, calls.Count);

        b.IsEnabled = true;
        b.ClearClicked();
        f.Ui.Tap(b);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Tap_on_an_object_needs_no_collider_but_refuses_inactive_ones_and_objects_without_handlers()
    {
        using var f = new UiFixture();
        var parent = f.Host.CreateObject("Window", f.Root);
        var s = f.Sprite("Close", parent);
        var clicks = 0;
        UiEventListener.Get(s.Owner).Clicked += () => clicks++;
        // This sprite is given no collider, so the object is tapped directly and not looked up by
        // position.
        Assert.True(f.Ui.Tap(s));
        parent.SetActive(false);
        Assert.False(f.Ui.Tap(s));
        Assert.Equal(1, clicks);

        var plain = f.Sprite("Plain", f.Root);
        // The two refusals differ: an inactive object gives false, while an object with nothing to
        // receive the tap throws.
        Assert.Throws<InvalidOperationException>(() => f.Ui.Tap(plain));
    }

    [Fact]
    public void Button_colours_follow_its_state()
    {
        using var f = new UiFixture();
        var b = f.Button("Bet", f.Root);
        var sprite = b.Owner.GetComponent<UiSprite>()!;
        sprite.Color = Color.Green;
        b.DefaultColor = Color.Green;
        b.DisabledSprite = "bet_grey";

        f.Ui.Press(b);
        Assert.Equal(ButtonState.Pressed, b.State);
        Assert.Equal(b.PressedColor, sprite.Color);
        f.Ui.Release(b);
        Assert.Equal(Color.Green, sprite.Color);
        b.IsEnabled = false;
        // Disabling swaps both colour and sprite name. Enabling must bring back "bet", so the
        // normal name has to outlive the swap.
        Assert.Equal((Color.Gray, "bet_grey"), (sprite.Color, sprite.SpriteName));
        b.IsEnabled = true;
        Assert.Equal((Color.Green, "bet"), (sprite.Color, sprite.SpriteName));
    }

    [Fact]
    public void Touch_press_and_release_arrive_in_their_frames_so_a_hold_can_be_timed()
    {
        using var f = new UiFixture();
        var b = f.Button("Spin", f.Root);
        // Negative values mean "not yet", which lets the test assert during the hold that no
        // release has come.
        double pressedAt = -1, releasedAt = -1;
        var clicks = 0;
        b.Pressed += () => pressedAt = f.Host.Time.Time;
        b.Released += () => releasedAt = f.Host.Time.Time;
        b.Clicked += () => clicks++;

        f.Host.Input.Touch(UiFixture.Screen(0, 0), TouchPhase.Began);
        f.T.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.Owner, f.Ui.PressedObject(0));
        f.T.AdvanceSeconds(1.0);
        Assert.Equal(-1, releasedAt);
        f.Host.Input.Touch(UiFixture.Screen(0, 0), TouchPhase.Ended);
        f.T.Step();

        Assert.False(b.IsPressed);
        // The release is seen only in the frame stepped after the hold, so the measured time may
        // exceed one second by a little, never fall short.
        Assert.InRange(releasedAt - pressedAt, 1.0, 1.05);
        Assert.Equal(1, clicks); // a long hold still ends in a click; the screen decides what a long press means
    }

    /// <summary>
    /// The three rows differ only in how the touch ends. The release count is 1 in each, so code
    /// that waits for a release is not left hanging when no click follows.
    /// </summary>
    [Theory]
    [InlineData(300, 0, TouchPhase.Ended, 0)]  // lifted off the button
    [InlineData(0, 0, TouchPhase.Canceled, 0)] // the system took the touch
    [InlineData(5, 0, TouchPhase.Ended, 1)]    // a small wobble is still a click
    public void Release_clicks_only_when_it_ends_on_the_pressed_button(float endX, float endY, TouchPhase end, int expectedClicks)
    {
        using var f = new UiFixture();
        var b = f.Button("Spin", f.Root);
        int clicks = 0, releases = 0;
        b.Clicked += () => clicks++;
        b.Released += () => releases++;
        f.Host.Input.Touch(UiFixture.Screen(0, 0), TouchPhase.Began);
        f.Host.Input.Touch(UiFixture.Screen(endX, endY), end);
        // Both touch events are queued before any frame runs; two steps give the press and the
        // release a frame each.
        f.T.Step(2);
        Assert.Equal((expectedClicks, 1), (clicks, releases));
    }

    [Fact]
    public void Mouse_click_spans_two_frames_and_clicks_once()
    {
        using var f = new UiFixture();
        var b = f.Button("Spin", f.Root);
        var log = new List<string>();
        b.Pressed += () => log.Add($"press@{f.Host.Time.FrameCount}");
        b.Clicked += () => log.Add($"click@{f.Host.Time.FrameCount}");
        f.Host.Input.ClickMouse(UiFixture.Screen(0, 0));
        // The third frame shows that the click is not repeated.
        f.T.Step(3);
        Assert.Equal(["press@1", "click@2"], log);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others_and_surfaces_from_the_frame()
    {
        using var f = new UiFixture();
        var b = f.Button("Spin", f.Root);
        var second = 0;
        b.Clicked += () => throw new InvalidOperationException("boom");
        b.Clicked += () => second++;
        f.Host.Input.TouchTap(UiFixture.Screen(0, 0));
        // This frame takes only the press, so it passes. The release in the next one raises the
        // click, and the error leaves the frame after the second handler has run.
        f.T.Step();
        var ex = Assert.Throws<InvalidOperationException>(() => f.T.Step());
        Assert.Equal("boom", ex.Message);
        Assert.Equal(1, second);
    }
}
