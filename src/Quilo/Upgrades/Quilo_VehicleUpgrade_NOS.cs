/*
 * Turns the level into an on/off state of the NOS add-on, through UpdateStats, which the inherited
 * Initialize also calls.
 */
namespace Vehicles.Upgrades;

/// <summary>NOS upgrade: level 1 switches the car's NOS add-on on, level 0 off.</summary>
public sealed class Quilo_VehicleUpgrade_NOS : Quilo_VehicleUpgrade_Part
{
    public override int MaximumLevel => 1;

    public int NosLevel { get => Level; set => Level = value; }

    /// <summary>
    /// Nothing to remember, because Restore switches the add-on off whatever its state was before.
    /// </summary>
    public override void CaptureFactoryValue()
    {
    }

    public override void UpdateStats()
    {
        if (CarController?.OtherAddonsManager?.Nos is not { } nos)
        {
            Missing("NOS couldn't found in your vehicle. Quilo_VehicleUpgrade_NOS needs it to upgrade the nos level.");
            return;
        }
        nos.Enabled = Level == 1;
    }

    public override void Restore()
    {
        // Restoring without an add-on only resets the level; it logs nothing.
        Level = 0;
        if (CarController?.OtherAddonsManager?.Nos is { } nos)
            nos.Enabled = false;
    }
}
