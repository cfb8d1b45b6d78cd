namespace Vehicles.Replay;

/// <summary>The body's world velocity (m/s) and angular velocity (rad/s) in one physics step.</summary>
public record struct VehicleVelocity(Vector3 velocity, Vector3 angularVelocity);
