using System.Numerics;
using Platform;

namespace Tarmo;

/// <summary>Keeps the camera behind and above the player car. A stand-in until the chase camera exists.</summary>
public sealed class HighwayFollowCamera : Component
{
    public float distance = 7f;
    public float height = 2.6f;
    public float lookAhead = 6f;
    public float smoothing = 8f;

    protected override void LateUpdate()
    {
        if (Tarmo_GamePlayHandler.Instance?.playerCar is not { IsDestroyed: false } car)
            return;
        Transform target = car.Transform;
        Vector3 forward = target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 wanted = target.Position - forward * distance + Vector3.UnitY * height;
        float k = Mathf.Clamp01(Time.DeltaTime * smoothing);
        // Follow along z at once (the car is fast), ease sideways and in height.
        Vector3 p = Transform.Position;
        p = new Vector3(p.X + (wanted.X - p.X) * k, p.Y + (wanted.Y - p.Y) * k, wanted.Z);
        Transform.Position = p;
        Transform.Rotation = QuaternionMath.LookRotation(target.Position + forward * lookAhead - p);
    }

    /// <summary>The floating origin moved the world; the camera moves with it.</summary>
    public void OnWorldShift(Vector3 shift) => Transform.Position += shift;
}
