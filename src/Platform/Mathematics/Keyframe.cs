/*
 * Holds a curve key as four plain mutable floats, with the object overload and both operators
 * deferring to the typed Equals, so a new field must be added there and to the hash.
 */
namespace Platform.Mathematics;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes entering and leaving it.</summary>
[Serializable]
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>
    /// Zero slopes make the key flat on both sides.
    /// </summary>
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0f;
        outTangent = 0f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <summary>
    /// Compares exactly, without tolerance: 0 equals -0, but a key holding NaN is unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Keyframe other) =>
        time == other.time && value == other.value && inTangent == other.inTangent && outTangent == other.outTangent;

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);
    /// <summary>
    /// May use only fields that Equals compares, or equal keys could hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(Keyframe x, Keyframe y) => x.Equals(y);
    public static bool operator !=(Keyframe x, Keyframe y) => !x.Equals(y);
    /// <summary>
    /// Invariant formatting keeps 0.5 from printing as 0,5 under some cultures.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({time}, {value}, in {inTangent}, out {outTangent})");
}
