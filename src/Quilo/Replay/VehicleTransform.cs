namespace Vehicles.Replay;

/// <summary>The car's world pose in one physics step.</summary>
public record struct VehicleTransform(Vector3 position, Quaternion rotation);
