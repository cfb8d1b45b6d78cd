using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>The car's exterior camera mounts, found by the car among its parts. This base part holds no mount itself.</summary>
public class Quilo_Exterior_Cameras : Quilo_Component
{
}
