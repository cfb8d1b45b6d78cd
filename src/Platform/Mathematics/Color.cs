/*
 * Holds a colour as four unchecked floats and does the arithmetic on it: blending, per-channel
 * operators, HSV conversion and conversion to and from bytes. Neither the constructor nor the
 * operators clamp, so channels may leave 0..1 between steps and are only brought back when
 * ToRgba32 passes them through ToByte. The two implicit conversions meet here: Color32 to Color
 * uses FromRgba32, and Color to Color32 uses ToRgba32. Bytes survive that round trip, while floats
 * are rounded to the nearest 1/255.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Platform.Mathematics;

/// <summary>Linear RGBA colour with float channels, normally 0..1.</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 709 weights).</summary>
    [JsonIgnore]
    public readonly float Grayscale => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    [JsonIgnore]
    public readonly float MaxColorComponent => MathF.Max(r, MathF.Max(g, b));

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0 to 1 with t = 1.5 gives 1.5. Alpha is blended
    /// like the other channels.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color FromRgba32(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channels rounded to bytes, values outside 0..1 clamped.</summary>
    public readonly Color32 ToRgba32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Hue, saturation and value in 0..1 of this colour's RGB channels.</summary>
    public readonly (float h, float s, float v) ToHsv() => RgbToHsv(this);

    public static (float h, float s, float v) RgbToHsv(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        float h = 0f;
        // A grey has no spread between channels, so hue stays 0 and the divisions by delta are
        // skipped.
        if (delta > 0f)
        {
            // Exact equality works because max is a copy of one of the channels.
            if (max == c.r)
                h = (c.g - c.b) / delta;
            else if (max == c.g)
                h = 2f + (c.b - c.r) / delta;
            else
                h = 4f + (c.r - c.g) / delta;
            h /= 6f;
            // Reds leaning to blue come out negative and are wrapped: (1, 0, 0.5) gives -0.5 / 6 =
            // -0.083, which becomes 0.917.
            if (h < 0f)
                h += 1f;
        }
        // The test keeps black from dividing zero by zero.
        float s = max > 0f ? delta / max : 0f;
        return (h, s, max);
    }

    /// <summary>Opaque colour from hue, saturation and value in 0..1 (hue wraps).</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        // Six sectors of hue: h = 0.25 with s = v = 1 becomes 1.5, so sector 1, f = 0.5, q = 0.5
        // and the result (0.5, 1, 0).
        h = Mathf.Repeat(h, 1f) * 6f;
        s = Mathf.Clamp01(s);
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        // The remainder sends a scaled hue of exactly 6 to sector 0, which is red, instead of the
        // last arm.
        return (sector % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. Use WithAlpha to restore it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator *(float k, Color x) => x * k;
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Color(Color32 c) => FromRgba32(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Compares exactly, without tolerance, so a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");

    /// <summary>
    /// Clamping comes first so the cast stays within 0..255; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
