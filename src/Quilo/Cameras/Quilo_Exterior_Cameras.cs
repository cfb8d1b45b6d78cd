using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>The vehicle's exterior camera mounts (hood and wheel), found among its children (inactive ones included) on first use.</summary>
public class Quilo_Exterior_Cameras : Quilo_Component
{
    [RuntimeState] private Quilo_HoodCamera? _hoodCamera;
    [RuntimeState] private Quilo_WheelCamera? _wheelCamera;

    public Quilo_HoodCamera? HoodCamera
    {
        get
        {
            if (_hoodCamera == null || _hoodCamera.IsDestroyed)
                _hoodCamera = GetComponentInChildren<Quilo_HoodCamera>(includeInactive: true);
            return _hoodCamera;
        }
    }

    public Quilo_WheelCamera? WheelCamera
    {
        get
        {
            if (_wheelCamera == null || _wheelCamera.IsDestroyed)
                _wheelCamera = GetComponentInChildren<Quilo_WheelCamera>(includeInactive: true);
            return _wheelCamera;
        }
    }
}
