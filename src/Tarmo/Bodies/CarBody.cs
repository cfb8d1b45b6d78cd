using Platform.Core;

namespace Tarmo.Bodies;

/// <summary>Marks a car's body object with the silhouette it was built from, so lamps, dents and parts can find its shape.</summary>
public sealed class CarBody : Component
{
    public CarSilhouette? shape;

    /// <summary>The shape of the body in <paramref name="car"/> or its children, if it has one.</summary>
    public static CarSilhouette? ShapeOf(GameObject car) => car.GetComponentInChildren<CarBody>(includeInactive: true)?.shape;
}
