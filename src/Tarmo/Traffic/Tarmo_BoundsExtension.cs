using Platform.Core;
using Platform.Simulation;

namespace Tarmo.Traffic;

/// <summary>Box tests used when placing traffic.</summary>
public static class Tarmo_BoundsExtension
{
    /// <summary>Whether the point of <paramref name="target"/> nearest to <paramref name="t"/> lies inside <paramref name="bounds"/>.</summary>
    public static bool ContainBounds(Transform t, Bounds bounds, Bounds target) =>
        bounds.Contains(target.ClosestPoint(t.Position));
}
