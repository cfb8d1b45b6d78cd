using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;
using Vehicles.Registry;

namespace Vehicles.Cameras;

/// <summary>
/// The cinematic rig: it keeps 10 m ahead of the player car and turns to face it; the player
/// camera rides on its pivot (whose animation is scene content).
/// </summary>
public sealed class Quilo_CinematicCamera : Quilo_Singleton<Quilo_CinematicCamera>
{
    /// <summary>How far ahead of the car the rig keeps (m).</summary>
    public const float LeadDistance = 10f;

    public GameObject? pivot;
    [RuntimeState] public Vector3 targetPosition;
    public float targetFOV = 60f;

    protected override void Start() => EnsurePivot();

    /// <summary>The pivot, created at the rig's origin when none is assigned.</summary>
    public GameObject EnsurePivot()
    {
        if (pivot == null || pivot.IsDestroyed)
        {
            pivot = new GameObject("Pivot", Transform);
            pivot.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        return pivot;
    }

    /// <summary>Jumps straight to the lead position ahead of <paramref name="car"/>, facing it.</summary>
    public void SnapTo(Quilo_CarController car)
    {
        Vector3 euler = QuaternionMath.ToEuler(Transform.Rotation);
        Transform.Rotation = QuaternionMath.Euler(euler.X, QuaternionMath.ToEuler(car.Transform.Rotation).Y + 180f, euler.Z);
        targetPosition = car.Transform.Position - Transform.Forward * LeadDistance;
        Transform.Position = targetPosition;
    }

    protected override void Update()
    {
        Quilo_Camera? camera = Quilo_SceneManager.InstanceIfExists?.activePlayerCamera;
        if (camera == null || camera.IsDestroyed || camera.TargetVehicle is not { } car)
            return;
        Vector3 euler = QuaternionMath.ToEuler(Transform.Rotation);
        float carYaw = QuaternionMath.ToEuler(car.Transform.Rotation).Y;
        Quaternion facing = QuaternionMath.Euler(euler.X, carYaw + 180f, euler.Z);
        Transform.Rotation = QuaternionMath.Slerp(Transform.Rotation, facing, Time.DeltaTime * 3f);
        targetPosition = car.Transform.Position - Transform.Forward * LeadDistance;
        Transform.Position = targetPosition;
    }
}
