/*
 * Stores a colour in four bytes and treats their packed 32-bit value as its identity: equality and
 * the hash code both come from Packed, so they always agree.
 */
using System.Text.Json.Serialization;

namespace Platform.Mathematics;

/// <summary>RGBA colour with byte channels.</summary>
[Serializable]
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Packed as 0xRRGGBBAA.</summary>
    [JsonIgnore]
    public readonly uint Packed => ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;

    /// <summary>
    /// Loses information although it is implicit: a channel of 1.5 becomes 255 and converts back as
    /// 1.
    /// </summary>
    public static implicit operator Color32(Color c) => c.ToRgba32();

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public readonly bool Equals(Color32 other) => Packed == other.Packed;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => (int)Packed;
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
