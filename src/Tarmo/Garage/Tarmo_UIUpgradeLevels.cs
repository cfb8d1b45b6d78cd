using System.Globalization;
using Platform.Core;
using Platform.UI;
using Vehicles.Customization;
using Vehicles.Upgrades;

namespace Tarmo.Garage;

/// <summary>
/// The shown car's five upgrade levels on the car page (engine, brakes, handling and speed out of
/// 5, NOS out of 1), rewritten only when they change. <see cref="RaiseAll"/> is the garage's test
/// action that raises every level of the shown car by one and saves it.
/// </summary>
public sealed class Tarmo_UIUpgradeLevels : Component
{
    public Text? engine;
    public Text? brake;
    public Text? handling;
    public Text? speed;
    public Text? nos;

    [RuntimeState] private int _shown = -1;

    private static Quilo_VehicleUpgrade_UpgradeManager? Upgrades =>
        Tarmo_MainMenuHandler.Instance?.currentCar?.Customizer?.UpgradeManager;

    protected override void Update()
    {
        Quilo_VehicleUpgrade_UpgradeManager? m = Upgrades;
        int key = m == null ? -2 : m.EngineLevel | m.BrakeLevel << 3 | m.HandlingLevel << 6 | m.SpeedLevel << 9 | m.NOSLevel << 12;
        if (key == _shown)
            return;
        _shown = key;
        Write(engine, m?.EngineLevel, 5);
        Write(brake, m?.BrakeLevel, 5);
        Write(handling, m?.HandlingLevel, 5);
        Write(speed, m?.SpeedLevel, 5);
        Write(nos, m?.NOSLevel, 1);
    }

    private static void Write(Text? label, int? level, int top)
    {
        if (label != null)
            label.text = level is { } l ? l.ToString(CultureInfo.InvariantCulture) + " / " + top.ToString(CultureInfo.InvariantCulture) : "-";
    }

    /// <summary>Raises every upgrade of the shown car by one level (up to the top) and saves its loadout.</summary>
    public static void RaiseAll()
    {
        if (Upgrades is not { } m)
            return;
        m.UpgradeEngine();
        m.UpgradeBrake();
        m.UpgradeHandling();
        m.UpgradeSpeed();
        m.UpgradeNOS();
    }
}
