/*
 * Runs tweeners in a TestHost and checks the value they have written to a sprite, a panel or the
 * object's transform after a given time. Each test attaches a tweener, advances time with
 * t.Run(seconds) and reads the target. Tweeners added with Enabled = false wait for PlayForward,
 * while the others start with the first run. Run times often go past the duration, to show that
 * the value stops exactly at its end.
 */
using System.Numerics;
using Engine.Tests.Tweens;
using Testing;

namespace Engine.Tests.UI;

public class WidgetTweenerTests
{
    /// <summary>
    /// Counts calls per instance, so a test can tell whether the template's or the copy's receiver
    /// was called.
    /// </summary>
    private sealed class FinishReceiver : Component
    {
        public int Calls;
        public void OnTweenFinished() => Calls++;
    }

    [Fact]
    public void Plays_forward_then_backward_firing_finished_each_time()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("glow");
        var sprite = o.AddComponent<UiSprite>();
        var tw = new AlphaTweener { From = 0f, To = 1f, Duration = 1f, Delay = 0.25f, Enabled = false };
        o.AddComponent(tw);
        var finished = new List<float>();
        // Stores the value at the moment of the event, so the list proves that the end value was
        // already reached when Finished fired.
        tw.Finished += x => finished.Add(((AlphaTweener)x).Value);
        tw.ResetToBeginning();
        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal(1f, tw.Duration);

        tw.PlayForward();
        // This run is used up by the delay, so alpha is still 0; the next 0.5 s give 0.5, and 0.75
        // s more overshoot to a clamped 1.
        t.Run(0.25);
        Assert.Equal(0f, sprite.Alpha);
        t.Run(0.5);
        Assert.Equal(0.5f, sprite.Alpha, 4);
        t.Run(0.75);
        Assert.Equal(1f, sprite.Alpha);
        Assert.Equal([1f], finished);
        Assert.False(tw.Enabled);

        // The way back has no second delay: 0.5 s after alpha 1 it is already at 0.5.
        tw.PlayReverse();
        t.Run(0.5);
        Assert.Equal(0.5f, sprite.Alpha, 4);
        t.Run(0.75);
        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal([1f, 0f], finished);
        // A finished tweener must stay quiet, so another second adds no third entry.
        t.Run(1.0);
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void Alpha_tweener_fades_a_panel_when_the_object_has_no_widget()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("window");
        // With no widget on the object the alpha goes to the panel instead.
        var panel = o.AddComponent<UiPanel>();
        var tw = new AlphaTweener { From = 1f, To = 0f, Duration = 1f, Enabled = false };
        o.AddComponent(tw);
        tw.ResetToBeginning();
        tw.PlayForward();
        t.Run(0.5);
        Assert.Equal(0.5f, panel.Alpha, 4);
        t.Run(0.75);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void Reversing_midway_turns_back_from_where_it_stands()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("bar");
        var tw = o.AddComponent(new PositionTweener { From = Vector3.Zero, To = new Vector3(0, 100, 0), Duration = 1f });
        t.Run(0.75);
        Assert.Equal(75f, o.LocalPosition.Y, 3);
        // Turns around at 75 rather than jumping to an end: 0.5 s back takes off 50 and leaves 25.
        tw.PlayReverse();
        t.Run(0.5);
        Assert.Equal(25f, o.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Scale is 1 plus the phase. Loop drops whole seconds, so 2.75 gives 1.75; PingPong runs back
    /// in each second pass, so 1.25 is 0.75 of the way up (1.75) and 2.25 is climbing again (1.25).
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 1.25, 1.25f)]
    [InlineData(TweenStyle.Loop, 2.75, 1.75f)]
    [InlineData(TweenStyle.PingPong, 1.25, 1.75f)]
    [InlineData(TweenStyle.PingPong, 2.25, 1.25f)]
    public void Repeating_styles_never_finish(TweenStyle style, double time, float scale)
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("pulse");
        var finished = 0;
        var tw = new ScaleTweener { From = Vector3.One, To = new Vector3(2), Duration = 1f, Style = style };
        tw.Finished += _ => finished++;
        o.AddComponent(tw);
        t.Host.Time.TimeScale = 0f; // the widget kit runs on unscaled time by default
        t.Run(time);
        Assert.Equal(scale, o.LocalScale.X, 3);
        Assert.Equal(0, finished);
        Assert.True(tw.Enabled);
    }

    [Fact]
    public void A_rotation_tweener_keeps_whole_turns()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("point");
        // The angles themselves are interpolated, so halfway is -180; blending orientations would
        // see -360 as no turn at all.
        o.AddComponent(new RotationTweener { To = new Vector3(0, 0, -360), Duration = 1f, Style = TweenStyle.Loop });
        t.Run(0.5);
        Assert.Equal(-180f, o.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Restarting_from_the_beginning_replays_with_the_new_ends()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("lamp");
        var sprite = o.AddComponent<UiSprite>();
        var tw = o.AddComponent(new ColorTweener { From = Color.White, To = Color.Black, Duration = 0.5f });
        t.Run(1.0);
        Assert.Equal(Color.Black, sprite.Color);
        tw.From = Color.Red;
        tw.To = Color.Blue;
        // Changing the ends alone does not replay a finished tweener: the reset writes the new
        // From at once, and PlayForward then starts it.
        tw.ResetToBeginning();
        Assert.Equal(Color.Red, sprite.Color);
        tw.PlayForward();
        t.Run(0.25);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), sprite.Color);
    }

    [Fact]
    public void A_fill_tweener_drives_the_sprite_fill()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("ring");
        var sprite = o.AddComponent<UiSprite>();
        o.AddComponent(new FillTweener { From = 0f, To = 1f, Duration = 1f, Ease = Ease.InQuad });
        // InQuad squares the phase: 0.5 * 0.5 = 0.25.
        t.Run(0.5);
        Assert.Equal(0.25f, sprite.FillAmount, 4);
    }

    [Fact]
    public void The_bound_finish_operation_follows_a_copy_of_the_object()
    {
        using var t = new TestHost();
        var template = t.Host.CreateObject("frame");
        var receiver = template.AddComponent<FinishReceiver>();
        // The receiver sits on the template itself, so copying has to point the binding at the
        // copy's own component.
        var tw = new ScaleTweener { To = new Vector3(2), Duration = 0.25f, Enabled = false, FinishedReceiver = receiver, FinishedOperation = nameof(FinishReceiver.OnTweenFinished) };
        var subscribed = 0;
        tw.Finished += _ => subscribed++;
        template.AddComponent(tw);

        var copy = t.Host.Instantiate(template);
        var copyTween = copy.GetComponent<ScaleTweener>()!;
        copyTween.ResetToBeginning();
        copyTween.PlayForward();
        t.Run(0.5);
        Assert.Equal(1, copy.GetComponent<FinishReceiver>()!.Calls);
        Assert.Equal(0, receiver.Calls);
        // A handler subscribed in code is not carried over to the copy, unlike the receiver and
        // operation name.
        Assert.Equal(0, subscribed);
        Assert.Equal(new Vector3(2), copy.LocalScale);
        Assert.Equal(Vector3.One, template.LocalScale);
    }
}
