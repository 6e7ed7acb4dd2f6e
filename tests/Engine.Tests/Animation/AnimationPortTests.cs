/*
 * Runs AnimationSystem with its own clock, log and error sink, while a TestHost just supplies the
 * objects. One test sends operations by name to a component; the other ticks an animated component
 * and records the seconds it receives.
 */
using Testing;

namespace Engine.Tests.Animation;

// The animation pass built on its own frame time, log and error sink; a host only makes the objects.
public class AnimationPortTests
{
    private sealed class Cue : Component
    {
        public readonly List<string> Heard = new();
        public void Flash(string colour) => Heard.Add(colour);
        public void Fail() => throw new InvalidOperationException("cue failed");
    }

    [Fact]
    public void Operations_reach_the_object_and_misses_and_failures_go_to_the_given_log_and_sink()
    {
        using var t = new TestHost();
        var lamp = t.Host.CreateObject("lamp");
        var cue = lamp.AddComponent<Cue>();
        var log = new TestLog();
        var errors = new ErrorList();
        var animations = new AnimationSystem(new SteppedTime().Time, log.Log, errors);

        Assert.Equal(1, animations.SendOperation(lamp, "Flash", "red"));
        // A handler that throws still counts as reached: the call returns 1, and the exception
        // goes to the sink together with the component.
        Assert.Equal(1, animations.SendOperation(lamp, "Fail"));
        // Sent twice to show that a missing operation is warned about once.
        animations.SendOperation(lamp, "Blink");
        animations.SendOperation(lamp, "Blink");

        Assert.Equal(["red"], cue.Heard);
        var (error, where) = Assert.Single(errors.Reported);
        Assert.Equal("cue failed", error.Message);
        Assert.Same(cue, where);
        Assert.Single(log.Lines.Messages(LogLevel.Warning), m => m.Contains("'Blink'", StringComparison.Ordinal));
    }

    private sealed class Spinner : AnimatedComponent
    {
        public readonly List<double> Steps = new();
        public override void Advance(double seconds) => Steps.Add(seconds);
    }

    /// <summary>
    /// The host is never stepped, so the recorded times can come only from the given clock: 0.1 s
    /// and then 0.25 s, one value per tick.
    /// </summary>
    [Fact]
    public void An_animated_component_advances_by_the_given_frame_time_not_the_host_one()
    {
        using var t = new TestHost();
        var spinner = t.Host.CreateObject("spinner").AddComponent<Spinner>();
        var clock = new SteppedTime();
        var animations = new AnimationSystem(clock.Time, new TestLog().Log, new ErrorList());
        clock.Frame(0.1);
        animations.Add(spinner);

        animations.Tick();
        clock.Frame(0.25);
        animations.Tick();

        Assert.Equal([0.1, 0.25], spinner.Steps.Select(s => Math.Round(s, 6)));
    }
}
