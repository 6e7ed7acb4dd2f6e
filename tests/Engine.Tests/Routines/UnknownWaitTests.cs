/*
 * Checks what the scheduler does with yielded values that are not waits. Yields hands out a list
 * of values and notes the frame after each one, so the cost of a value can be read from the frame
 * numbers.
 */
using System.Collections;
using Testing;

namespace Engine.Tests.Routines;

public class UnknownWaitTests
{
    private sealed class Runner : Component;

    private static IEnumerator Yields(List<int> frames, FrameTime time, params object?[] values)
    {
        foreach (var v in values)
        {
            yield return v;
            frames.Add(time.FrameCount);
        }
    }

    [Fact]
    public void A_value_the_scheduler_does_not_know_warns_once_per_type_and_waits_one_frame()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("runner").AddComponent<Runner>();
        var frames = new List<int>();
        c.StartRoutine(Yields(frames, t.Time, Task.CompletedTask, 5, Task.CompletedTask, null, new WaitSeconds(0)));
        // A second int from another routine must not add a warning.
        c.StartRoutine(Yields(new List<int>(), t.Time, 7));

        t.Step(6);

        var warnings = t.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Int32") && w.Contains("'runner'"));
        Assert.Contains(warnings, w => w.Contains("Task"));
        Assert.Equal(5, frames.Count);
        // Five values at one frame each span four frames from first to last.
        Assert.Equal(frames.Min() + 4, frames.Max());
    }
}
