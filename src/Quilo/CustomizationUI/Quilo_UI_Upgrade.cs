using System.Globalization;
using Platform.Core;
using Platform.UI;
using Vehicles.Registry;
using Vehicles.Upgrades;

namespace Vehicles.CustomizationUI;

/// <summary>
/// One performance upgrade button of the customization screen with its level label: raises the
/// chosen upgrade of the active player car by one level while this widget is switched on.
/// </summary>
public sealed class Quilo_UI_Upgrade : Component
{
    public enum UpgradeClass
    {
        Engine = 0,
        Handling = 1,
        Brake = 2,
        Speed = 3,
        NOS = 4,
    }

    public UpgradeClass upgradeClass = UpgradeClass.Engine;
    public Text? levelText;

    private static Quilo_VehicleUpgrade_UpgradeManager? Manager =>
        Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.UpgradeManager;

    /// <summary>The upgrade part this button raises on the active car; null when the car or the part is missing.</summary>
    public Quilo_VehicleUpgrade_Part? Part => Manager is not { } m ? null : upgradeClass switch
    {
        UpgradeClass.Engine => m.engine,
        UpgradeClass.Handling => m.handling,
        UpgradeClass.Brake => m.brake,
        UpgradeClass.Speed => m.speed,
        _ => m.nos,
    };

    /// <summary>The current level of the upgrade on the active car (0 without one).</summary>
    public int Level => Part?.Level ?? 0;

    /// <summary>The top level of the upgrade on the active car (0 without one, so nothing can be bought).</summary>
    public int MaximumLevel => Part?.MaximumLevel ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Check();
    }

    /// <summary>The button's action: upgrades while this widget is switched on.</summary>
    public void OnClick()
    {
        if (Enabled)
            Upgrade();
    }

    /// <summary>Raises the level by one and refreshes the label; true only when the level rose.</summary>
    public bool Upgrade()
    {
        bool rose = Manager is { } m && m.TryUpgrade(Part);
        Check();
        return rose;
    }

    /// <summary>Writes the car's current level into the level label.</summary>
    public void Check()
    {
        if (levelText != null && Manager != null)
            levelText.text = Level.ToString(CultureInfo.InvariantCulture);
    }
}
