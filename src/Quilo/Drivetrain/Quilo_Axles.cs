using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>The axle manager: the list of the car's axles.</summary>
public sealed class Quilo_Axles : Quilo_Component
{
    [RuntimeState] private List<Quilo_Axle>? _axles;

    /// <summary>The axles; an empty list is filled from the tree below the manager (inactive included).</summary>
    public List<Quilo_Axle> Axles
    {
        get
        {
            if (_axles == null || _axles.Count == 0)
            {
                _axles ??= [];
                if (GameObject != null)
                    GameObject.GetComponentsInChildren(_axles, includeInactive: true);
            }
            return _axles;
        }
        set => _axles = value;
    }
}
