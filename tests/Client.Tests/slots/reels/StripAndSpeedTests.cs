/*
 * Checks how one slot reel picks its symbols and how its speed profile is prepared. Strip builds a
 * reel from weighted symbols, and Draw takes symbols from it one at a time, so a test can compare
 * a whole sequence with the roll style in use. The reel keeps its position and the progress of its
 * stack between draws, so the order of calls decides what comes next. The later tests turn moments
 * of end speed and end time into ramps, first by calling setMoments directly and then through the
 * component that does it on waking.
 */
using System.Numerics;

namespace Client.Tests.slots;

public class StripAndSpeedTests
{
    /// <summary>
    /// Each vector is a symbol and its weight, so the bag holds 5 three times and 7 once.
    /// </summary>
    private static OneRollElement_Slots Strip(RollStyle style, params StackConfig[] stacks) => new()
    {
        allowElementsConfig = [new Vector2(5, 3), new Vector2(7, 1)],
        useRollStyle = style,
        stackConfigList = [.. stacks],
    };

    private static int[] Draw(OneRollElement_Slots strip, int count) =>
        Enumerable.Range(0, count).Select(_ => strip.getRandElement()).ToArray();

    [Fact]
    public void Weights_make_the_bag_in_configuration_order_and_random_follows_them()
    {
        using var host = new ClientTestHost(seed: 7);
        var strip = Strip(RollStyle.Random);
        var draws = Draw(strip, 4000);

        Assert.Equal([5, 5, 5, 7], strip.allowElements);
        Assert.All(draws, d => Assert.Contains(d, new[] { 5, 7 }));
        // The expected share is 3 of 4, or 0.75; over 4000 draws the standard deviation is about
        // 0.007, so the range leaves room of over four deviations on each side.
        var share = draws.Count(d => d == 5) / 4000.0;
        Assert.InRange(share, 0.72, 0.78);
    }

    /// <summary>
    /// The begin position counts as already passed: with 0 the first draw is index 1 of [5, 5, 5,
    /// 7], and with 2 it is index 3, the 7, before the walk wraps to index 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 5, 5, 7, 5, 5, 5, 7 })]
    [InlineData(2, new[] { 7, 5, 5, 5, 7, 5, 5 })]
    public void Fixed_style_walks_the_bag_cyclically_after_its_position(int begin, int[] expected)
    {
        using var host = new ClientTestHost();
        var strip = Strip(RollStyle.Stacking_Fixed);
        strip.SetBeginID(begin);
        Assert.Equal(expected, Draw(strip, expected.Length));
    }

    [Fact]
    public void Stacked_symbol_comes_two_or_three_times_per_stack_and_others_once()
    {
        using var host = new ClientTestHost(seed: 3);
        var strip = Strip(RollStyle.Stacking_Random, new StackConfig { elementType = 5, miniValue = 2, maxValue = 4 });
        var stacks = new List<int>();
        int? current = null;
        var left = 0;
        // Follow the stacks themselves, since two stacks of 5 may touch.
        for (var i = 0; i < 2000; i++)
        {
            // Must be read before the draw, because a count of 0 means the previous stack is used
            // up and this draw opens a new one.
            var starting = strip.recodeUseCount == 0;
            var d = strip.getRandElement();
            if (starting)
            {
                if (current == 5) Assert.Equal(0, left);
                current = d;
                // The opening draw has already used one of the repeats, so a stack of 3 leaves 2.
                left = d == 5 ? strip.repeatCount - 1 : 0;
                if (d == 5) stacks.Add(strip.repeatCount);
            }
            else
            {
                Assert.Equal(current, d);
                left--;
            }
        }
        // maxValue is exclusive when it lies above miniValue, so 2 and 4 give stacks of 2 or 3.
        Assert.All(stacks, n => Assert.InRange(n, 2, 3));
        Assert.Contains(2, stacks);
        Assert.Contains(3, stacks);
    }

    /// <summary>
    /// With both limits at 3 the stack is exactly 3 long: one draw is used when the loop stops, two
    /// more 5s must follow, and the count then returns to 0.
    /// </summary>
    [Fact]
    public void Stack_cut_off_by_the_end_of_a_spin_carries_on_at_the_next_draw()
    {
        using var host = new ClientTestHost(seed: 11);
        var strip = Strip(RollStyle.Stacking_Random, new StackConfig { elementType = 5, miniValue = 3, maxValue = 3 });
        // Draw until a stack of 5 has begun, then stop as a spin would.
        while (!(strip.curElementType == 5 && strip.recodeUseCount == 1)) strip.getRandElement();

        Assert.Equal([5, 5], Draw(strip, 2));
        Assert.Equal(0, strip.recodeUseCount);
    }

    [Fact]
    public void Empty_strip_is_a_configuration_error_that_yields_the_filler()
    {
        using var host = new ClientTestHost();
        foreach (var style in new[] { RollStyle.Random, RollStyle.Stacking_Fixed, RollStyle.Stacking_Random })
        {
            var strip = new OneRollElement_Slots { useRollStyle = style };
            Assert.Equal(0, strip.getRandElement());
        }
        // A roll style outside the enum gives the filler 0 too, even though this strip has a
        // symbol to draw.
        Assert.Equal(0, new OneRollElement_Slots { allowElementsConfig = [new Vector2(5, 1)], useRollStyle = (RollStyle)9 }.getRandElement());
    }

    /// <summary>
    /// End times count from the start of the profile, so the third ramp of the first case is (20 -
    /// 40) / (1.3 - 1.0) = -66.67. Two moments at the same time leave no duration to divide by, and
    /// the plain difference is kept: 10 - 40 = -30. The type is the sign of the change.
    /// </summary>
    [Theory]
    // end speeds and times; expected speed changes and types
    [InlineData(new[] { 40f, 40f, 20f }, new[] { 0.2f, 1.0f, 1.3f }, new[] { 200f, 0f, -66.67f }, new[] { 1, 0, -1 })]
    [InlineData(new[] { 40f, 10f }, new[] { 0.5f, 0.5f }, new[] { 80f, -30f }, new[] { 1, -1 })]
    [InlineData(new[] { -30f, -30f }, new[] { 0.3f, 1f }, new[] { -100f, 0f }, new[] { -1, 0 })]
    public void Moments_become_linear_ramps(float[] speeds, float[] times, float[] changes, int[] types)
    {
        var config = new SpeedConfig_Slots
        {
            moments = speeds.Select((s, i) => new Moment_Slots { endSpeed = s, endTime = times[i] }).ToArray(),
        };
        config.setMoments();
        for (var i = 0; i < speeds.Length; i++)
        {
            Assert.Equal(changes[i], config.moments[i].speedChange, 0.01f);
            Assert.Equal((SpeedType_Slots)types[i], config.moments[i].type);
        }
    }

    [Fact]
    public void Profiles_are_prepared_when_the_component_wakes()
    {
        using var host = new ClientTestHost();
        var obj = host.Host.CreateObject("speeds");
        // The object is switched off first so that the component wakes only after its profiles are
        // assigned.
        obj.SetActive(false);
        var speeds = obj.AddComponent<WConfigSpeedService_Slots>();
        speeds.speedConfigs = [new SpeedConfig_Slots { moments = [new Moment_Slots { endSpeed = 40, endTime = 0.2f }] }];
        obj.SetActive(true);

        Assert.Same(speeds, WConfigSpeedService_Slots.instance);
        Assert.Equal(200f, speeds.speedConfigs[0].moments[0].speedChange, 0.01f);
        Assert.Equal(0.03f, speeds.speedConfigs[0].updateJiangeTime);
        Assert.Equal(80f, speeds.speedConfigs[0].quickStopSpeed);
    }
}
