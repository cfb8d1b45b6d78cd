using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>Marks one roof siren of the car's set.</summary>
public sealed class Quilo_VehicleUpgrade_Siren : Quilo_Component
{
}
