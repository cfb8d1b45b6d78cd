/*
 * Conversions between System.Numerics and Jitter math types, by reinterpreting vectors in place,
 * copying quaternions component by component, and building matrices by way of ToJ.
 */
using Jitter2.LinearMath;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Simulation;

/// <summary>Zero-cost conversions between System.Numerics and Jitter's vector types (same layout).</summary>
internal static class JitterMath
{
    /// <summary>
    /// The reinterpretation holds only while both structs are three consecutive floats in X, Y, Z
    /// order; a JVector of doubles would read past the end of v.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Multiplies a vector by a symmetric 3x3 matrix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// Expects a unit quaternion; any other length gives a matrix that is not a pure rotation.
    /// </summary>
    public static JMatrix ToMatrix(Quaternion q)
    {
        JQuaternion jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }
}
