/*
 * Checks how queued keys, touches and typed text show up frame by frame, and how a text input uses
 * them. A test queues events on Host.Input and then calls T.Step, which runs the frames that
 * deliver them, so the order of queueing and stepping is part of each case. In InputTests a
 * component reads the state during its update: InputProbe as short strings, TouchGrabber as touch
 * points. TextInputTests puts a UiInput on a label and drives it by taps, keys and direct
 * assignment.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class InputTests
{
    [Fact]
    public void Pressed_key_is_down_in_the_next_frame_only_and_up_in_the_one_after()
    {
        using var f = new UiFixture(camera: false);
        var probe = f.Host.CreateObject("Probe").AddComponent<InputProbe>();
        probe.Keys = [Key.Escape, Key.Return];
        // One frame runs before the press, which gives the empty first entry. The next three show
        // the key down and held (DH), then up (U), then idle.
        f.T.Step();
        f.Host.Input.PressKey(Key.Escape);
        f.T.Step(3);
        Assert.Equal(
            ["Escape: Return:", "Escape:DH Return:", "Escape:U Return:", "Escape: Return:"],
            probe.Frames);
        Assert.False(f.Host.Input.GetKeyDown(Key.Escape)); // nothing stays down between frames
    }

    [Fact]
    public void Held_key_goes_down_once_and_stays_held_until_released()
    {
        using var f = new UiFixture(camera: false);
        var probe = f.Host.CreateObject("Probe").AddComponent<InputProbe>();
        probe.Keys = [Key.A];
        f.Host.Input.HoldKey(Key.A);
        f.T.Step(2);
        // The release is queued after two held frames, so the third reads U without H. The second
        // frame shows H without D because the key goes down once.
        f.Host.Input.ReleaseKey(Key.A);
        f.T.Step();
        Assert.Equal(["A:DH", "A:H", "A:U"], probe.Frames);
    }

    [Fact]
    public void Touch_phases_follow_one_change_per_frame_and_stationary_in_between()
    {
        using var f = new UiFixture(camera: false);
        var probe = f.Host.CreateObject("Probe").AddComponent<InputProbe>();
        probe.Keys = [];
        var input = f.Host.Input;
        // Finger 0 has two changes waiting and finger 1 has one. Each finger takes one change per
        // frame, so both begin together, then finger 0 moves while finger 1 is stationary.
        input.Touch(new Vector2(10, 10), TouchPhase.Began);
        input.Touch(new Vector2(30, 10), TouchPhase.Moved);
        input.Touch(new Vector2(5, 5), TouchPhase.Began, fingerId: 1);
        f.T.Step(3);
        // The lifted finger is still listed, as Ended, for one frame and is gone in the next,
        // where finger 1 stands alone.
        input.Touch(new Vector2(30, 10), TouchPhase.Ended);
        f.T.Step(2);
        Assert.Equal(
            ["t0:Began t1:Began", "t0:Moved t1:Stationary", "t0:Stationary t1:Stationary", "t0:Ended t1:Stationary", "t1:Stationary"],
            probe.Frames);
    }

    [Fact]
    public void Moved_touch_reports_its_delta_and_lifting_an_unknown_finger_means_nothing()
    {
        using var f = new UiFixture(camera: false);
        var input = f.Host.Input;
        TouchPoint? seen = null;
        input.Touch(new Vector2(10, 10), TouchPhase.Ended, fingerId: 3);
        input.Touch(new Vector2(10, 10), TouchPhase.Began);
        input.Touch(new Vector2(40, 25), TouchPhase.Moved);
        // This frame uses up the Began before the grabber exists, so the grabber's first sight of
        // the finger is the Moved. Its delta is (40 - 10, 25 - 10) = (30, 15).
        f.T.Step();
        var probe = f.Host.CreateObject("P").AddComponent<TouchGrabber>();
        f.T.Step();
        seen = probe.Last;
        Assert.Equal(new TouchPoint(0, new Vector2(40, 25), new Vector2(30, 15), TouchPhase.Moved), seen);
        Assert.DoesNotContain(probe.All, t => t.FingerId == 3);
    }

    private sealed class TouchGrabber : Component
    {
        public TouchPoint? Last;
        public readonly List<TouchPoint> All = new();
        protected internal override void OnUpdate()
        {
            All.AddRange(Host.Input.Touches);
            // GetTouch(0) is asked for only when there is a touch, so Last keeps the latest one
            // through frames without any.
            if (Host.Input.TouchCount > 0) Last = Host.Input.GetTouch(0);
        }
    }
}

public class TextInputTests
{
    /// <summary>
    /// Builds a text input on a label's own object, with a 200 x 40 collider so that a tap at the
    /// origin reaches it. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (UiFixture f, UiInput input, UiLabel label) Make()
    {
        var f = new UiFixture();
        var label = f.Label("Text", f.Root, "");
        var input = label.Owner.AddComponent<UiInput>();
        label.Owner.AddComponent(new BoxCollider { Size = new Vector3(200, 40, 0) });
        input.Label = label;
        input.DefaultText = "Phone number";
        return (f, input, label);
    }

    [Fact]
    public void Tap_selects_typing_fills_up_to_the_limit_backspace_removes_and_return_submits()
    {
        var (f, input, label) = Make();
        using var _ = f;
        // The limit cuts the typed "98765" to "9876". Backspace then leaves "987", which is what
        // Return submits.
        input.CharacterLimit = 4;
        var submitted = new List<string>();
        input.Submitted += submitted.Add;
        // With no value entered, the label shows the default text.
        Assert.Equal("Phone number", label.Text);

        f.Ui.Tap(UiFixture.Screen(0, 0));
        Assert.True(input.IsSelected);
        f.Host.Input.TypeText("98765");
        f.T.Step();
        Assert.Equal("9876", input.Value);
        f.Host.Input.PressKey(Key.Backspace);
        f.T.Step();
        Assert.Equal("987", input.Value);
        f.Host.Input.PressKey(Key.Return);
        f.T.Step();

        Assert.Equal(["987"], submitted);
        Assert.False(input.IsSelected);
        Assert.Equal("987", label.Text);
    }

    [Fact]
    public void Typing_reaches_only_the_selected_input_and_tapping_elsewhere_lets_go()
    {
        var (f, input, _) = Make();
        using var __ = f;
        f.Host.Input.TypeText("12");
        f.T.Step();
        Assert.Equal("", input.Value);
        input.Select();
        // The button spans 250 to 350, well clear of the input's collider, which ends at 100. The
        // tap there counts as one elsewhere and ends the selection.
        var other = f.Button("Other", f.Root, x: 300);
        f.Ui.Tap(UiFixture.Screen(300, 0));
        Assert.False(input.IsSelected);
    }

    /// <summary>
    /// Integer keeps a leading minus and drops later ones, so "-12a3-4" becomes "-1234". Float
    /// keeps the first point, Username lowers the case and drops the underscore, and None still
    /// removes line breaks.
    /// </summary>
    [Theory]
    [InlineData(InputValidation.Integer, "-12a3-4", "-1234")]
    [InlineData(InputValidation.Float, "1.5.2x", "1.52")]
    [InlineData(InputValidation.Alphanumeric, "ab c_9!", "abc9")]
    [InlineData(InputValidation.Username, "Ab_C1", "abc1")]
    [InlineData(InputValidation.None, "line\nbreak", "linebreak")]
    public void Validation_applies_to_assigned_and_typed_text(InputValidation v, string text, string expected)
    {
        var (f, input, _) = Make();
        using var __ = f;
        input.Validation = v;
        input.Value = text;
        Assert.Equal(expected, input.Value);
        // The value is emptied first so that typing starts from nothing, as rules such as the
        // leading minus depend on what is already there.
        input.Value = "";
        // The line break is taken out before typing, so its removal is checked through assignment
        // alone.
        input.Type(text.Replace("\n", ""));
        Assert.Equal(expected, input.Value);
    }

    [Fact]
    public void Password_input_shows_stars()
    {
        var (f, input, label) = Make();
        using var _ = f;
        input.Kind = InputKind.Password;
        input.Value = "abc";
        Assert.Equal("***", label.Text);
        // The screen description must mask the text just as the label does, with one star per
        // character.
        Assert.Contains("input \"***\"", f.Ui.DescribeScreenText());
    }
}
