using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's exhausts; arrives with the particles work.</summary>
public class Quilo_Exhausts : Quilo_Component
{
}
