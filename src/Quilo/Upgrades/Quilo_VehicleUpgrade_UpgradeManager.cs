using Platform.Core;
using Platform.Logging;
using Vehicles.Customization;

namespace Vehicles.Upgrades;

/// <summary>
/// The performance-upgrade manager: owns the engine, brake, handling, speed and NOS upgrade parts
/// below it, applies the loadout's levels to the car, raises them one at a time (saving the
/// loadout when the customizer saves automatically) and restores the factory values.
/// </summary>
public sealed class Quilo_VehicleUpgrade_UpgradeManager : Quilo_UpgradeComponent
{
    [RuntimeState] public Quilo_VehicleUpgrade_Engine? engine;
    [RuntimeState] public Quilo_VehicleUpgrade_Brake? brake;
    [RuntimeState] public Quilo_VehicleUpgrade_Handling? handling;
    [RuntimeState] public Quilo_VehicleUpgrade_Speed? speed;
    [RuntimeState] public Quilo_VehicleUpgrade_NOS? nos;

    /// <summary>
    /// Adds an upgrade manager on a new child of <paramref name="parent"/>, with the five upgrade
    /// parts on children named "Engine", "Brake", "Handling", "Speed" and "Nos" (at the local
    /// origin, unrotated), as a car template is set up.
    /// </summary>
    public static Quilo_VehicleUpgrade_UpgradeManager AddTo(GameObject parent)
    {
        var obj = new GameObject("Quilo_VehicleUpgrade_UpgradeManager", parent.Transform);
        new GameObject("Engine", obj.Transform).AddComponent<Quilo_VehicleUpgrade_Engine>();
        new GameObject("Brake", obj.Transform).AddComponent<Quilo_VehicleUpgrade_Brake>();
        new GameObject("Handling", obj.Transform).AddComponent<Quilo_VehicleUpgrade_Handling>();
        new GameObject("Speed", obj.Transform).AddComponent<Quilo_VehicleUpgrade_Speed>();
        new GameObject("Nos", obj.Transform).AddComponent<Quilo_VehicleUpgrade_NOS>();
        return obj.AddComponent<Quilo_VehicleUpgrade_UpgradeManager>();
    }

    public int EngineLevel => engine?.Level ?? 0;
    public int HandlingLevel => handling?.Level ?? 0;
    public int BrakeLevel => brake?.Level ?? 0;
    public int SpeedLevel => speed?.Level ?? 0;
    public int NOSLevel => nos?.Level ?? 0;

    public override int ApplyOrder => 2;

    protected override void Awake()
    {
        base.Awake();
        engine = GetComponentInChildren<Quilo_VehicleUpgrade_Engine>(includeInactive: true);
        brake = GetComponentInChildren<Quilo_VehicleUpgrade_Brake>(includeInactive: true);
        handling = GetComponentInChildren<Quilo_VehicleUpgrade_Handling>(includeInactive: true);
        speed = GetComponentInChildren<Quilo_VehicleUpgrade_Speed>(includeInactive: true);
        nos = GetComponentInChildren<Quilo_VehicleUpgrade_NOS>(includeInactive: true);
        foreach (Quilo_VehicleUpgrade_Part? part in Parts())
            part?.CaptureFactoryValue();
    }

    /// <summary>Each present part takes its level from the loadout (a level outside its range is ignored with a warning), then applies it.</summary>
    public override void Initialize()
    {
        if (Loadout is not { } loadout)
            return;
        Take(engine, loadout.engineLevel, nameof(loadout.engineLevel));
        Take(brake, loadout.brakeLevel, nameof(loadout.brakeLevel));
        Take(handling, loadout.handlingLevel, nameof(loadout.handlingLevel));
        Take(speed, loadout.speedLevel, nameof(loadout.speedLevel));
        Take(nos, loadout.nosLevel, nameof(loadout.nosLevel));
    }

    private void Take(Quilo_VehicleUpgrade_Part? part, int stored, string name)
    {
        if (part == null)
            return;
        if (stored < 0 || stored > part.MaximumLevel)
            Log.Warning($"The loadout of {CarController?.Name ?? Name} has {name} {stored}, outside 0..{part.MaximumLevel}; the level stays {part.Level}.");
        else
            part.Level = stored;
        part.Initialize();
    }

    public void UpgradeEngine() => Upgrade(engine);
    public void UpgradeHandling() => Upgrade(handling);
    public void UpgradeBrake() => Upgrade(brake);
    public void UpgradeSpeed() => Upgrade(speed);

    /// <summary>Level 1 of the NOS; at level 1 it applies again.</summary>
    public void UpgradeNOS()
    {
        if (nos == null)
            return;
        nos.Level = nos.Level + 1;
        Applied(nos);
    }

    private void Upgrade(Quilo_VehicleUpgrade_Part? part) => TryUpgrade(part);

    /// <summary>
    /// Raises <paramref name="part"/> by one level, applies and saves it; true only when the level
    /// rose. A missing or switched-off part, or one at its top level, changes nothing and is false,
    /// so a purchase charges exactly for the levels gained.
    /// </summary>
    public bool TryUpgrade(Quilo_VehicleUpgrade_Part? part)
    {
        if (part == null || part.IsDestroyed || !part.Enabled || part.Level >= part.MaximumLevel)
            return false;
        part.Level = part.Level + 1;
        Applied(part);
        return true;
    }

    private void Applied(Quilo_VehicleUpgrade_Part part)
    {
        part.UpdateStats();
        Refresh(this);
        SaveIfAutomatic();
    }

    public void UpgradeEngineWithoutSave(int level) => SetWithoutSave(engine, level);
    public void UpgradeBrakeWithoutSave(int level) => SetWithoutSave(brake, level);
    public void UpgradeHandlingWithoutSave(int level) => SetWithoutSave(handling, level);
    public void UpgradeSpeedWithoutSave(int level) => SetWithoutSave(speed, level);
    public void UpgradeNOSWithoutSave(int level) => SetWithoutSave(nos, level);

    private static void SetWithoutSave(Quilo_VehicleUpgrade_Part? part, int level)
    {
        if (part == null || level > 4)
            return;
        part.Level = level;
        part.UpdateStats();
    }

    /// <summary>Every present part back to level 0 and its factory value; nothing is saved.</summary>
    public override void Restore()
    {
        foreach (Quilo_VehicleUpgrade_Part? part in Parts())
            part?.Restore();
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout)
    {
        loadout.engineLevel = EngineLevel;
        loadout.brakeLevel = BrakeLevel;
        loadout.handlingLevel = HandlingLevel;
        loadout.speedLevel = SpeedLevel;
        loadout.nosLevel = NOSLevel;
    }

    private Quilo_VehicleUpgrade_Part?[] Parts() => [engine, brake, handling, speed, nos];
}
