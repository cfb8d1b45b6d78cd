using System.Numerics;
using Platform.Core;
using Platform.Simulation;
using Vehicles.Core;

namespace Tarmo.Road;

/// <summary>
/// A trigger volume along a road edge: a car inside it is pushed back toward the road, loses its
/// sideways speed and its yaw and roll spin, so it slides along the barrier instead of bouncing off.
/// </summary>
public sealed class Tarmo_BarrierCollisionProtector : Component
{
    public enum CollisionSide
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Push toward the road, m/s² (independent of the car's mass).</summary>
    public const float PushAcceleration = 50f;

    public CollisionSide collisionSide = CollisionSide.Left;

    protected override void OnTriggerStay(Collider other) => Protect(other);

    protected override void OnTriggerEnter(Collider other) => Protect(other);

    internal void Protect(Collider other)
    {
        if (other == null)
            return;
        Quilo_CarController? car = other.GameObject.GetComponentInParent<Quilo_CarController>();
        if (car == null)
            return;
        Rigidbody? body = car.Rigid;
        if (body == null)
            return;
        float push = collisionSide == CollisionSide.Left ? PushAcceleration : -PushAcceleration;
        body.AddForce(new Vector3(push, 0f, 0f), ForceMode.Acceleration);
        Vector3 v = body.Velocity;
        body.Velocity = new Vector3(0f, v.Y, v.Z);
        body.AngularVelocity = new Vector3(body.AngularVelocity.X, 0f, 0f);
    }
}
