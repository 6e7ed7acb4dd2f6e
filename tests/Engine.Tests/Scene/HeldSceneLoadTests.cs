/*
 * Covers asynchronous scene loads that wait for permission to activate. Scene builders add their
 * name to a list, so the list shows which scenes were activated and in what order. One held load
 * blocks those queued behind it, and the progress added per frame decides how soon a load reaches
 * its hold at 0.9.
 */
using Testing;

namespace Engine.Tests.Scene;

public class HeldSceneLoadTests
{
    private static TestHost Make(List<string> built)
    {
        var t = new TestHost();
        foreach (var name in new[] { "first", "second", "third" })
            t.Host.Scenes.Register(name, _ => built.Add(name));
        return t;
    }

    [Fact]
    public void A_held_load_holds_the_loads_asked_for_after_it()
    {
        var built = new List<string>();
        using var t = Make(built);
        var first = t.Host.Scenes.LoadAsync("first", additive: true);
        first.AllowActivation = false;
        var second = t.Host.Scenes.LoadAsync("second", additive: true);
        var third = t.Host.Scenes.LoadAsync("third", additive: true);

        t.Step(20);
        Assert.Empty(built);
        Assert.False(second.IsDone);
        // The second load is free to activate, yet stops at 0.9 because the first is still ahead
        // of it.
        Assert.Equal(0.9f, second.Progress);

        first.AllowActivation = true;
        t.RunUntil(() => third.IsDone, 10);
        Assert.Equal(["first", "second", "third"], built);
    }

    /// <summary>
    /// The frame count is 0.9 divided by the step: 0.3 takes 3 frames, 0.1 takes 9.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.1f, 9)]
    [InlineData(0.9f, 1)]
    public void The_progress_step_per_frame_is_a_host_setting(float step, int framesToHold)
    {
        using var t = Make(new List<string>());
        t.Host.Scenes.ProgressPerFrame = step;
        var op = t.Host.Scenes.LoadAsync("first");
        op.AllowActivation = false;
        t.Step(framesToHold - 1);
        Assert.True(op.Progress < 0.9f);
        t.Step();
        Assert.Equal(0.9f, op.Progress, 5);
    }

    /// <summary>
    /// The upper limit 0.9 is itself accepted, as the test above uses it. NaN compares false with
    /// any number, so a plain range test for bad values would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void A_step_outside_zero_to_point_nine_is_refused(float step)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Scenes.ProgressPerFrame = step);
    }
}
