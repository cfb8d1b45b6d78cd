using Platform.Logging;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>
/// Base of the customization managers (paint, wheels, upgrades, spoilers, sirens, tuning, decals,
/// neons): reaches the loadout and saving through the car's customizer. Each manager reads its
/// share of the loadout in <see cref="Initialize()"/>, puts the car back in <see cref="Restore"/>, and
/// copies its state into a loadout in <see cref="CopyInto"/>.
/// </summary>
public abstract class Quilo_UpgradeComponent : Quilo_Component, IQuilo_UpgradeComponent
{
    /// <summary>The loadout of the car's customizer; null (and an error) when the car has none.</summary>
    public Quilo_CustomizationLoadout? Loadout => FindCustomizer()?.GetLoadout();

    /// <summary>
    /// Where this manager applies among the others when the customizer initializes or restores
    /// them: paint 0, wheels 1, upgrades 2, spoilers 3, sirens 4, tuning 5, decals 6, neons 7.
    /// </summary>
    public abstract int ApplyOrder { get; }

    /// <summary>Reads this manager's share of the loadout and applies it to the car, without saving.</summary>
    public abstract void Initialize();

    /// <summary>Puts this manager's share of the car back as the template had it and resets its own state, without saving.</summary>
    public abstract void Restore();

    /// <summary>Writes this manager's state into <paramref name="loadout"/>.</summary>
    public abstract void CopyInto(Quilo_CustomizationLoadout loadout);

    public void Save() => FindCustomizer()?.Save();

    public void Load() => FindCustomizer()?.Load();

    /// <summary>The loadout takes over the state of <paramref name="component"/>.</summary>
    public void Refresh(Quilo_UpgradeComponent component) => FindCustomizer()?.GetLoadout().UpdateLoadout(component);

    /// <summary>Saves the loadout when the customizer saves after every change.</summary>
    protected void SaveIfAutomatic()
    {
        if (FindCustomizer() is { autoSave: true } customizer)
            customizer.Save();
    }

    private Quilo_Customizer? FindCustomizer()
    {
        Quilo_CarController? car = CarController;
        Quilo_Customizer? customizer = car?.Customizer ?? GetComponentInParent<Quilo_Customizer>(includeInactive: true);
        if (customizer == null)
            Log.Error("Customizer component couldn't found on the " + (car != null ? car.Name : Name) + "!");
        return customizer;
    }
}
