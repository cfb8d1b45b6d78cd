using Platform.Core;
using Platform.Mathematics;

namespace Vehicles.Inputs;

/// <summary>The heading helper of heading steering: signed yaw differences between two rotations.</summary>
public static class Tarmo_CalculateAngle
{
    /// <summary>
    /// The yaw of <paramref name="b"/> minus the yaw of <paramref name="a"/> (degrees, wrapped to
    /// −180..180, positive when b heads further right), divided by <paramref name="steer"/>.
    /// A zero or non-finite divisor gives 0.
    /// </summary>
    public static float CalculateAngle(Quaternion a, Quaternion b, float steer)
    {
        Vector3 fa = Vector3.Transform(Vector3.UnitZ, a);
        Vector3 fb = Vector3.Transform(Vector3.UnitZ, b);
        float ya = MathF.Atan2(fa.X, fa.Z) * (180f / MathF.PI);
        float yb = MathF.Atan2(fb.X, fb.Z) * (180f / MathF.PI);
        float d = yb - ya;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Mathf.Clamp(d, 0f, 360f);
        if (d > 180f)
            d -= 360f;
        if (!float.IsFinite(steer) || MathF.Abs(steer) < 1e-6f)
            return 0f;
        return d / steer;
    }
}
