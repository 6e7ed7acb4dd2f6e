/*
 * Converts an immutable colour value between float channels, hue/saturation/value and hex text,
 * and blends two colours. Nothing clamps channels on construction, so results outside 0..1 can
 * exist until ToHex clamps them. WithHsvValue goes through ToHsv and FromHsv, which must agree on
 * degrees and sector order.
 */
using System.Globalization;

namespace Engine.Scene;

/// <summary>An RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: black to white at 1.5 gives channels of 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Hue in degrees 0..360, saturation and value in 0..1 (hue and saturation 0 for greys).</summary>
    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        var s = max <= 0 ? 0 : d / max;
        if (d <= 0) return (0, s, max);
        float h;
        // Negative when blue exceeds green: (1, 0, 0.5) gives -0.5, so -30 degrees, wrapped to 330
        // below.
        if (max == R) h = (G - B) / d % 6;
        else if (max == G) h = (B - R) / d + 2;
        else h = (R - G) / d + 4;
        h *= 60;
        if (h < 0) h += 360;
        return (h, s, max);
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        // The double remainder wraps negative hues too: -30 becomes 330, then 5.5, which is sector
        // 5 with x at half of c.
        var hh = (h % 360 + 360) % 360 / 60;
        var c = v * s;
        var x = c * (1 - MathF.Abs(hh % 2 - 1));
        var (r, g, b) = (int)hh switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        var m = v - c;
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>The colour with its HSV value replaced, hue, saturation and alpha kept.</summary>
    public Color WithHsvValue(float value)
    {
        // Black and greys come back with saturation 0, so a new value only yields another grey.
        var (h, s, _) = ToHsv();
        return FromHsv(h, s, value, A);
    }

    /// <summary>From "RRGGBB" or "RRGGBBAA" (a leading '#' is allowed); null when it is not a colour.</summary>
    public static Color? FromHex(string hex)
    {
        var h = hex.StartsWith('#') ? hex[1..] : hex;
        if (h.Length != 6 && h.Length != 8) return null;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
        // FF8000FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public string ToHex(bool withAlpha = false)
    {
        // Clamping keeps each channel to two digits; 0.5 gives 127.5, which rounds to 128, written
        // 80.
        static int C(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        var s = $"{C(R):X2}{C(G):X2}{C(B):X2}";
        return withAlpha ? s + $"{C(A):X2}" : s;
    }
}
