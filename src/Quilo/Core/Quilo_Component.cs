using Platform.Core;
using Platform.Logging;
using Vehicles.Addons;

namespace Vehicles.Core;

/// <summary>
/// Base of every vehicle part. Finds the car it belongs to (on itself or a parent) and registers
/// with it; resets its run-time state whenever it is enabled or disabled.
/// </summary>
public abstract class Quilo_Component : Component, IQuilo_Component
{
    [RuntimeState] internal Quilo_CarController? _carController;

    /// <summary>The car this part belongs to, found lazily on the object or its parents.</summary>
    public Quilo_CarController? CarController
    {
        get
        {
            if (_carController != null && !_carController.IsDestroyed)
                return _carController;
            _carController = GameObject?.GetComponentInParent<Quilo_CarController>(includeInactive: true);
            if (_carController != null)
                Register(_carController, this);
            return _carController;
        }
    }

    public virtual void Initialize(Quilo_CarController connectedCarController)
    {
        _carController = connectedCarController;
        Register(CarController, this);
    }

    /// <summary>Records <paramref name="part"/> in the car's cached references.</summary>
    public void Register(Quilo_CarController? car, Quilo_Component part)
    {
        if (car == null || car.IsDestroyed)
        {
            Log.Error("This component named " + part + " is missing Quilo_CarController on parent. Be sure this component is child object of the Quilo_CarController!");
            Enabled = false;
            return;
        }
        car.RegisterPart(part);
    }

    protected override void Awake()
    {
        if (CarController == null && this is not Quilo_TrailerAttacher)
        {
            Log.Error("Couldn't found Quilo_CarController in parent, this component named " + Name + " is disabled!");
            Enabled = false;
        }
    }

    protected override void OnEnable() => ResetState();

    protected override void OnDisable() => ResetState();

    /// <summary>The part's reset operation (Reload, ResetInputs ...), run on enable and disable.</summary>
    protected virtual void ResetState() { }
}
