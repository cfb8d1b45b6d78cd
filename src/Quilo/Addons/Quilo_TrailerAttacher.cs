using Vehicles.Core;

namespace Vehicles.Addons;

/// <summary>The trailer attacher add-on; may sit on a trailer without a car.</summary>
public class Quilo_TrailerAttacher : Quilo_Component
{
}
