using System.Numerics;

namespace Tarmo.Bodies;

/// <summary>
/// Where a body's lamps sit, in the car's frame (metres, +z forward), each given for the right-hand
/// lamp (x &gt; 0); the left one mirrors x. Lenses sit on the body's surface and face out of it.
/// </summary>
public sealed record CarLampLayout(
    Vector3 Head,
    Vector3 Tail,
    Vector3 Brake,
    Vector3 IndicatorFront,
    Vector3 IndicatorRear,
    Vector3 Reverse)
{
    /// <summary>The left-hand twin of a right-hand lamp position.</summary>
    public static Vector3 Mirror(Vector3 right) => new(-right.X, right.Y, right.Z);
}
