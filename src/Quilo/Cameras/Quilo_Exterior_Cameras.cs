using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>The car's exterior camera mounts; arrive with the vehicle camera.</summary>
public class Quilo_Exterior_Cameras : Quilo_Component
{
}
