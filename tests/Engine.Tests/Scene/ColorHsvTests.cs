/*
 * Checks that a color splits into hue, saturation and value and can be rebuilt from them, and that
 * replacing only the value, on a widget or on the color itself, leaves the rest as it was.
 */
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.Scene;

public sealed class ColorHsvTests
{
    /// <summary>
    /// Hue and saturation survive when the channels are scaled together: (0.2, 0.4, 0.8) has value
    /// 0.8, so value 1 multiplies it by 1.25 and gives (0.25, 0.5, 1).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.4706f, 0.4706f, 0.4706f, 0.4706f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 0.5f, 0.25f, 0f)]
    [InlineData(0.2f, 0.4f, 0.8f, 1f, 0.25f, 0.5f, 1f)]
    public void Setting_the_value_keeps_hue_saturation_and_alpha(float r, float g, float b, float value, float er, float eg, float eb)
    {
        var w = new Widget { Color = new Color(r, g, b, 0.6f) };
        w.SetHsvValue(value);
        Assert.Equal(er, w.Color.R, 3);
        Assert.Equal(eg, w.Color.G, 3);
        Assert.Equal(eb, w.Color.B, 3);
        Assert.Equal(0.6f, w.Color.A);
    }

    [Fact]
    public void Hsv_round_trips_and_a_value_out_of_range_is_clamped()
    {
        var c = new Color(0.9f, 0.3f, 0.6f);
        var (h, s, v) = c.ToHsv();
        var back = Color.FromHsv(h, s, v);
        Assert.Equal(c.R, back.R, 4);
        Assert.Equal(c.G, back.G, 4);
        Assert.Equal(c.B, back.B, 4);
        Assert.Equal(1f, Color.White.WithHsvValue(3f).R);
        Assert.Equal(0f, Color.White.WithHsvValue(-1f).G);
    }
}
