using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Gpu;

/// <summary>
/// A renderer's tint carried in the bottom row of its transposed (raylib-layout) model matrix, which
/// is (0, 0, 0, 1) for every affine transform: the lit shader reads it per instance as tint - 1 (so
/// an untinted matrix stays as it is) and puts the row back before using the matrix.
/// </summary>
internal static class InstanceTint
{
    public static Matrix4x4 With(in Matrix4x4 transposed, Color tint)
    {
        Matrix4x4 m = transposed;
        m.M41 = tint.r - 1f;
        m.M42 = tint.g - 1f;
        m.M43 = tint.b - 1f;
        return m;
    }

    /// <summary>The tint of <paramref name="transposed"/>, and the matrix with its bottom row put back.</summary>
    public static Vector3 Split(in Matrix4x4 transposed, out Matrix4x4 plain)
    {
        plain = transposed;
        var tint = new Vector3(1f + plain.M41, 1f + plain.M42, 1f + plain.M43);
        plain.M41 = plain.M42 = plain.M43 = 0f;
        return tint;
    }
}
