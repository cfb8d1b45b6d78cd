using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.Rendering.Meshes;

/// <summary>Bounds helpers the renderer needs.</summary>
internal static class BoundsMath
{
    /// <summary>The world box around a local box placed with <paramref name="localToWorld"/> (row-vector matrix).</summary>
    public static Bounds Transformed(this Bounds local, in Matrix4x4 localToWorld)
    {
        Vector3 e = local.Extents;
        Vector3 c = Vector3.Transform(local.Center, localToWorld);
        var world = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds { Center = c, Extents = world };
    }
}
