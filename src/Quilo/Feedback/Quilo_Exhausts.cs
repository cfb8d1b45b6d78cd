using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's exhausts part, found and cached by the car among its parts. This base part has no behaviour of its own.</summary>
public class Quilo_Exhausts : Quilo_Component
{
}
