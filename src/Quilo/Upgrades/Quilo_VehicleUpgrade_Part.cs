using Platform.Core;
using Platform.Logging;
using Vehicles.Core;

namespace Vehicles.Upgrades;

/// <summary>
/// One performance upgrade of a car: a level from 0 to <see cref="MaximumLevel"/>, the factory
/// value it remembers, and the value of the current level written into the car's drivetrain.
/// A part whose drivetrain part is missing logs its message and switches itself off.
/// </summary>
public abstract class Quilo_VehicleUpgrade_Part : Quilo_Component
{
    [RuntimeState] private int _level;

    /// <summary>The highest level (5; 1 for NOS).</summary>
    public virtual int MaximumLevel => 5;

    /// <summary>The current level; a value outside 0..<see cref="MaximumLevel"/> is refused and the level stays.</summary>
    public int Level
    {
        get => _level;
        set
        {
            if (value >= 0 && value <= MaximumLevel)
                _level = value;
        }
    }

    /// <summary>Level factor of the stepped upgrades: level / 5, limited to 0..1.</summary>
    protected float Factor => Math.Clamp(_level / 5f, 0f, 1f);

    /// <summary>Records the car's factory value; called when the manager is created.</summary>
    public abstract void CaptureFactoryValue();

    /// <summary>Computes the ceiling if it was never computed, then applies the current level.</summary>
    public virtual void Initialize() => UpdateStats();

    /// <summary>Writes the value of the current level into the car.</summary>
    public abstract void UpdateStats();

    /// <summary>Level 0 and the factory value back in the car.</summary>
    public abstract void Restore();

    /// <summary>Logs <paramref name="message"/> and switches the part off; always false, for early returns.</summary>
    protected bool Missing(string message)
    {
        Log.Error(message);
        Enabled = false;
        return false;
    }
}
