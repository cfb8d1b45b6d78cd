/*
 * Checks how upgrade levels change a car's engine torque, brake torque, final drive, traction help
 * and NOS, and how those levels are stored and loaded. A test builds an UpgradeRig, optionally
 * with stored JSON, a shared store or a tune callback that alters the car, then calls the upgrade
 * methods and reads the result from the drivetrain parts themselves. The WithoutSave methods set a
 * level directly, while the plain ones go up one level per call. Restore has to bring back the
 * factory values that were in place before any upgrade.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Vehicles.Addons;
using Vehicles.Aids;
using Vehicles.Drivetrain;
using Vehicles.Upgrades;

namespace Vehicles.Tests.Customization;

public class UpgradeTests
{
    [Theory]
    // engine level, maximum torque (factory 300 N m, ceiling 450)
    [InlineData(0, 300f)]
    [InlineData(1, 330f)]
    [InlineData(3, 390f)]
    [InlineData(5, 450f)]
    public void Engine_levels_add_30_newton_metres_each(int level, float torque)
    {
        using var rig = new UpgradeRig();
        // Starts the count from a known level 0, so the number of calls below equals the level
        // reached: three calls give 300 + 3 * 30 = 390.
        rig.Upgrades.UpgradeEngineWithoutSave(0);
        for (int i = 0; i < level; i++)
            rig.Upgrades.UpgradeEngine();
        Assert.Equal(level, rig.Upgrades.EngineLevel);
        Assert.Equal(torque, rig.Car.Engine!.maximumTorqueAsNM, 3);
        // Restoring from an upgraded level shows that the factory 300 was remembered separately
        // from the current torque, and that the level counter goes back with it.
        rig.Upgrades.Restore();
        Assert.Equal(300f, rig.Car.Engine!.maximumTorqueAsNM, 3);
        Assert.Equal(0, rig.Upgrades.EngineLevel);
    }

    /// <summary>
    /// Gives the axles different torques so that a shared factory value would show up as a wrong
    /// front or rear number. Single throws if no axle name, or more than one, has the suffix, so a
    /// renamed axle fails loudly here.
    /// </summary>
    private static void BrakesOf3000And2000(GameObject car)
    {
        Quilo_Axle[] axles = car.GetComponentsInChildren<Quilo_Axle>(includeInactive: true);
        axles.Single(a => a.Name.EndsWith("Front")).maxBrakeTorque = 3000f;
        axles.Single(a => a.Name.EndsWith("Rear")).maxBrakeTorque = 2000f;
    }

    [Theory]
    // brake level, front torque, rear torque (factory 3000 and 2000 N m, ceiling 3300)
    [InlineData(0, 3000f, 2000f)]
    [InlineData(5, 3300f, 3300f)]
    public void Brake_levels_raise_every_axle_to_one_ceiling_and_level_0_keeps_the_factory_balance(int level, float front, float rear)
    {
        using var rig = new UpgradeRig(tune: BrakesOf3000And2000);
        // Setting level 4 and then upgrading once reaches level 5 through the one-step method. The
        // ceiling of 3300 is 10 percent above the stronger axle's 3000, and the rear axle shares
        // it.
        rig.Upgrades.UpgradeBrakeWithoutSave(4);
        rig.Upgrades.UpgradeBrake();
        Assert.Equal(3300f, rig.Upgrades.brake!.maxUpgradedBrakeTorque, 3);
        // The level is set after the car has already been at 5, so the row for level 0 also proves
        // that going down gives back 3000 and 2000 and leaves nothing of the 3300 behind.
        rig.Upgrades.UpgradeBrakeWithoutSave(level);
        Assert.Equal((front, rear), (rig.Car.FrontAxle!.maxBrakeTorque, rig.Car.RearAxle!.maxBrakeTorque));
    }

    [Fact]
    public void Restoring_the_brakes_gives_each_axle_its_own_factory_torque()
    {
        using var rig = new UpgradeRig(tune: BrakesOf3000And2000);
        rig.Upgrades.UpgradeBrakeWithoutSave(4);
        rig.Upgrades.UpgradeBrake();
        rig.Upgrades.Restore();
        Assert.Equal((3000f, 2000f), (rig.Car.FrontAxle!.maxBrakeTorque, rig.Car.RearAxle!.maxBrakeTorque));
    }

    [Theory]
    // speed level, share of the factory final drive 3.73
    [InlineData(0, 1f)]
    [InlineData(3, 0.91f)]
    [InlineData(5, 0.85f)]
    public void Speed_levels_lower_the_final_drive_3_percent_each(int level, float share)
    {
        using var rig = new UpgradeRig();
        // Level 5 is reached as 4 plus one upgrade call, lower levels directly. At level 3 the
        // ratio is 3.73 * (1 - 3 * 0.03) = 3.3943, a lower ratio being the taller gearing.
        rig.Upgrades.UpgradeSpeedWithoutSave(Math.Min(level, 4));
        if (level == 5)
            rig.Upgrades.UpgradeSpeed();
        Assert.Equal(3.73f * share, rig.Car.Differential!.finalDriveRatio, 4);
    }

    [Fact]
    public void Handling_adds_to_the_traction_helper_and_never_above_1()
    {
        // A factory strength of 0.9 lies close enough to 1 that the limit decides the result, both
        // for the ceiling and for the strength after five upgrades.
        using var rig = new UpgradeRig(tune: car => car.GetComponentInChildren<Vehicles.Aids.Quilo_Stability>(includeInactive: true)!.tractionHelperStrength = 0.9f);
        Quilo_VehicleUpgrade_Handling handling = rig.Upgrades.handling!;
        Assert.Equal(1f, handling.maxUpgradedHandlingStrength, 4);
        for (int i = 0; i < 5; i++)
            rig.Upgrades.UpgradeHandling();
        Assert.Equal(1f, rig.Car.Stability!.tractionHelperStrength, 4);
    }

    [Fact]
    public void The_nos_level_switches_the_nos_add_on()
    {
        using var rig = new UpgradeRig();
        Quilo_Nos nos = rig.Car.OtherAddonsManager!.Nos!;
        Assert.False(nos.Enabled); // level 0 from the default loadout
        rig.Upgrades.UpgradeNOS();
        Assert.True(nos.Enabled);
        rig.Upgrades.UpgradeNOS(); // the top level applies again
        Assert.Equal(1, rig.Upgrades.NOSLevel);
        Assert.True(nos.Enabled);
        // Level 0 means the add-on is off, so restoring has to disable it as well as reset the
        // number.
        rig.Upgrades.Restore();
        Assert.False(nos.Enabled);
    }

    [Theory]
    [InlineData("{\"engineLevel\":7}", "engineLevel 7")]
    [InlineData("{\"nosLevel\":2}", "nosLevel 2")]
    [InlineData("{\"brakeLevel\":-1}", "brakeLevel -1")]
    public void A_stored_level_outside_the_range_is_ignored_with_a_warning(string stored, string said)
    {
        // The values lie just outside or well outside their ranges: engine levels end at 5, NOS at
        // 1, and no level may be negative. A bad level falls back to 0 and is not clamped, so a
        // stored 7 leaves the torque at 300 rather than 450.
        using var rig = new UpgradeRig(stored);
        Assert.Equal((0, 0, 0), (rig.Upgrades.EngineLevel, rig.Upgrades.NOSLevel, rig.Upgrades.BrakeLevel));
        Assert.Equal(300f, rig.Car.Engine!.maximumTorqueAsNM, 3);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, said));
    }

    [Fact]
    public void A_car_without_a_differential_logs_the_speed_message_and_keeps_its_other_upgrades()
    {
        // The differential is destroyed in the tune callback, so the stored levels are applied to
        // a car that lacks it. The speed part must disable itself, while the engine still gets its
        // level 5 torque of 450.
        using var rig = new UpgradeRig("{\"engineLevel\":5,\"speedLevel\":5}",
            tune: car => GameObject.Destroy(car.GetComponentInChildren<Quilo_Differential>(includeInactive: true)!.GameObject));
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Differential couldn't found in your vehicle. Quilo_VehicleUpgrade_Speed needs it to upgrade the speed level."));
        Assert.False(rig.Upgrades.speed!.Enabled);
        Assert.Equal(450f, rig.Car.Engine!.maximumTorqueAsNM, 3);
    }

    [Fact]
    public void Upgrades_are_saved_and_a_new_car_drives_with_them()
    {
        var store = new MemoryPreferenceStore();
        // The store outlives the first rig, which is disposed at the end of this block, so the
        // second car can learn the levels only from what was saved.
        using (var first = new UpgradeRig(store: store))
        {
            first.Upgrades.UpgradeEngine();
            first.Upgrades.UpgradeEngine();
            first.Upgrades.UpgradeSpeed();
        }
        string saved = store.GetString(UpgradeRig.SaveName, "");
        Assert.Contains("\"engineLevel\":2", saved);
        using var second = new UpgradeRig(store: store);
        Assert.Equal((2, 1), (second.Upgrades.EngineLevel, second.Upgrades.SpeedLevel));
        // Two engine levels give 300 + 2 * 30 = 360, and one speed level leaves 97 percent of
        // 3.73, about 3.618.
        Assert.Equal(360f, second.Car.Engine!.maximumTorqueAsNM, 3);
        Assert.Equal(3.73f * 0.97f, second.Car.Differential!.finalDriveRatio, 4);
    }
}
