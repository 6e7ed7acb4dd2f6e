/*
 * Checks that pressing a button eases a target to a factor of its own resting scale and that
 * release or hiding brings it back. Each test takes its fixture from Spin, presses through the UI
 * and runs frames that are fractions of the 0.25 s duration.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ButtonScaleTests
{
    /// <summary>
    /// A resting scale of 2 tells a factor from an absolute value: pressed is 2 x 0.9 = 1.8, not
    /// 0.9.
    /// </summary>
    private static (UiFixture f, UiButton button, UiButtonScale scale) Spin()
    {
        var f = new UiFixture();
        var button = f.Button("Spin", f.Root);
        button.Owner.LocalScale = new Vector3(2, 2, 1);
        var scale = button.Owner.AddComponent(new UiButtonScale { Pressed = new Vector3(0.9f, 0.9f, 1f), Duration = 0.25f });
        return (f, button, scale);
    }

    [Fact]
    public void Holding_eases_to_the_pressed_factor_of_the_resting_scale_and_release_eases_back()
    {
        var (f, button, _) = Spin();
        // A deconstructed tuple cannot be declared with using, so this alias disposes the fixture.
        using var _f = f;
        f.Ui.Press(button);
        f.T.Frame(0.125);
        Assert.Equal(1.9f, button.Owner.LocalScale.X, 3);
        f.T.Frame(0.125);
        Assert.Equal(new Vector3(1.8f, 1.8f, 1f), button.Owner.LocalScale);

        f.Ui.Release(button);
        f.T.Frame(0.25);
        Assert.Equal(new Vector3(2, 2, 1), button.Owner.LocalScale);
    }

    [Fact]
    public void A_paused_game_still_answers_the_press()
    {
        var (f, button, _) = Spin();
        using var _f = f;
        f.Host.Time.TimeScale = 0f;
        f.Ui.Press(button);
        f.T.Frame(0.25);
        Assert.Equal(1.8f, button.Owner.LocalScale.X, 3);
    }

    [Fact]
    public void A_disabled_button_does_not_scale()
    {
        var (f, button, _) = Spin();
        using var _f = f;
        button.IsEnabled = false;
        // Sends the press to a listener on the same object, so a press does arrive while the
        // button is disabled.
        f.Ui.Press(button.Owner.AddComponent<UiEventListener>());
        f.T.Frame(0.25);
        Assert.Equal(new Vector3(2, 2, 1), button.Owner.LocalScale);
    }

    [Fact]
    public void A_control_hidden_while_held_comes_back_at_rest_and_a_separate_target_scales()
    {
        var (f, button, scale) = Spin();
        using var _f = f;
        var icon = f.Host.CreateObject("Icon", button.Owner);
        scale.TweenTarget = icon;
        f.Ui.Press(button);
        f.T.Frame(0.125);
        Assert.Equal(0.95f, icon.LocalScale.X, 3);
        Assert.Equal(2f, button.Owner.LocalScale.X);

        // Hiding comes mid-ease, at 0.95. The icon must be back at 1 at once, and the next frame
        // must not move it again.
        button.Owner.SetActive(false);
        Assert.Equal(Vector3.One, icon.LocalScale);
        f.T.Frame(0.25);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.False(scale.IsPressed);
    }
}
