using Platform.Mathematics;

namespace Vehicles.Cameras;

/// <summary>The orbit both showroom cameras share: drag to angles, the angle clamp and the pose around a target.</summary>
public static class ShowroomOrbit
{
    /// <summary>Degrees of orbit per pixel of drag and unit of sensitivity.</summary>
    public const float DragFactor = 0.02f;

    /// <summary>How fast the smoothed camera closes on its pose (per unscaled second).</summary>
    public const float SmoothingRate = 10f;

    /// <summary>
    /// Turns a drag into yaw and pitch. The delta is in screen pixels with y growing downwards, so
    /// dragging right turns the camera round to the right and dragging down lifts it to look from above.
    /// </summary>
    public static void Drag(ref float orbitX, ref float orbitY, Vector2 delta, float dragSpeed)
    {
        orbitX += delta.X * dragSpeed * DragFactor;
        orbitY += delta.Y * dragSpeed * DragFactor;
    }

    /// <summary>Brings an angle a turn nearer to zero when beyond a full turn, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>The rotation and position <paramref name="distance"/> behind the target for the angles.</summary>
    public static void Pose(float orbitX, float orbitY, float distance, Vector3 target, out Quaternion rotation, out Vector3 position)
    {
        rotation = QuaternionMath.Euler(orbitY, orbitX, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target;
    }
}
