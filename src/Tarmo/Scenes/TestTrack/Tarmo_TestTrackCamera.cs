/*
 * Rebuilds its own transform from the target's current pose in each late update, with no smoothing
 * and nothing carried between frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;

namespace Tarmo.Scenes.TestTrack;

/// <summary>A plain chase view for the test track: behind and above the car, looking at it.</summary>
public sealed class Tarmo_TestTrackCamera : Component
{
    public Quilo_CarController? target;
    public float distance = 7f;
    public float height = 2.5f;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed)
            return;
        Transform car = target.Transform;
        // Dropping Y keeps distance and height unaffected by the car's pitch, as on a ramp.
        Vector3 flatForward = VectorMath.NormalizeSafe(new Vector3(car.Forward.X, 0, car.Forward.Z));
        Vector3 position = car.Position - flatForward * distance + Vector3.UnitY * height;
        // Aims 0.8 above the car's position: with the defaults, 7 forward and 1.7 down.
        Vector3 look = car.Position + Vector3.UnitY * 0.8f - position;
        Transform.SetPositionAndRotation(position, QuaternionMath.LookRotation(look));
    }
}
