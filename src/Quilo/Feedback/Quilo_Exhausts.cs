using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's exhausts part: gathers every <see cref="Quilo_Exhaust"/> of the car (inactive ones included).</summary>
public class Quilo_Exhausts : Quilo_Component
{
    [Platform.Core.RuntimeState] private Quilo_Exhaust[] _exhausts = [];

    /// <summary>All exhausts under the car, looked up while the cached list is empty.</summary>
    public Quilo_Exhaust[] Exhaust
    {
        get
        {
            if (_exhausts.Length == 0 && CarController is { } car)
                _exhausts = car.GameObject.GetComponentsInChildren<Quilo_Exhaust>(includeInactive: true);
            return _exhausts;
        }
    }
}
