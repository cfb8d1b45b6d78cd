/*
 * Sets tunings through the manager or through the slider's Apply, then compares three places: the
 * wheels, the loadout's tuning record and the saved text. OnCar reads the wheels of one axle in
 * the units of the record, so one expected number serves both. The suspension target is the odd
 * one, as the record holds 1 minus the spring's target position. Each test builds an UpgradeRig,
 * whose first frame has already filled the record from the car or from the stored text.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Simulation;
using Vehicles.Customization;
using Vehicles.CustomizationUI;
using Vehicles.Drivetrain;
using Kind = Vehicles.CustomizationUI.Quilo_UI_CustomizationSlider.CustomizationClass;

namespace Vehicles.Tests.Customization;

/// <summary>Camber and suspension through the tuning manager on the reference car (factory: camber 0, spring 45000, damper 2500, travel 0.2, target 0.5).</summary>
public class TuningTests
{
    private static Quilo_VehicleUpgrade_CustomizationManager Tuning(UpgradeRig rig) => rig.Customizer.CustomizationManager!;

    /// <summary>
    /// Both colliders must be fitted; the left wheel comes first.
    /// </summary>
    private static Quilo_WheelCollider[] WheelsOf(Quilo_Axle axle) => [axle.leftWheelCollider!, axle.rightWheelCollider!];

    /// <summary>What the car shows for a tuning of <paramref name="kind"/> on each wheel of its axle (a target as the field counts it, 1 − the spring's).</summary>
    private static float[] OnCar(UpgradeRig rig, Kind kind)
    {
        // This relies on the enum's order: even values are front tunings and each is followed by
        // its rear twin. OtherAxle steps by one on the same rule, so a new tuning must be added as
        // such a pair.
        bool front = (int)kind % 2 == 0;
        Quilo_WheelCollider[] wheels = WheelsOf(front ? rig.Track.Front : rig.Track.Rear);
        return [.. wheels.Select(w =>
        {
            WheelCollider c = w.WheelCollider!;
            // Camber is read from the vehicle's own wheel part, the rest from the platform
            // collider. The last arm serves both target kinds: a spring position of 0.2 reads as
            // 0.8.
            return kind switch
            {
                Kind.Cambers_Front or Kind.Cambers_Rear => w.camber,
                Kind.SuspensionSprings_Front or Kind.SuspensionSprings_Rear => c.SuspensionSpring.spring,
                Kind.SuspensionDistances_Front or Kind.SuspensionDistances_Rear => c.SuspensionDistance,
                Kind.SuspensionDampers_Front or Kind.SuspensionDampers_Rear => c.SuspensionSpring.damper,
                _ => 1f - c.SuspensionSpring.targetPosition,
            };
        })];
    }

    /// <summary>The same tuning on the other axle.</summary>
    private static Kind OtherAxle(Kind kind) => (int)kind % 2 == 0 ? kind + 1 : kind - 1;

    /// <summary>
    /// The stored text is the only thing carried from the first car to the second, so the second
    /// can show the value only by loading it. The values differ from the factory ones, so a tuning
    /// that did nothing would fail.
    /// </summary>
    [Theory]
    // tuning, value set, factory value
    [InlineData(Kind.Cambers_Front, -4f, 0f)]
    [InlineData(Kind.Cambers_Rear, 6f, 0f)]
    [InlineData(Kind.SuspensionSprings_Front, 60000f, 45000f)]
    [InlineData(Kind.SuspensionSprings_Rear, 20000f, 45000f)]
    [InlineData(Kind.SuspensionDistances_Front, 0.3f, 0.2f)]
    [InlineData(Kind.SuspensionDistances_Rear, 0.1f, 0.2f)]
    [InlineData(Kind.SuspensionDampers_Front, 4000f, 2500f)]
    [InlineData(Kind.SuspensionDampers_Rear, 1000f, 2500f)]
    [InlineData(Kind.SuspensionTargets_Front, 0.8f, 0.5f)]
    [InlineData(Kind.SuspensionTargets_Rear, 0.25f, 0.5f)]
    public void A_tuning_acts_on_both_wheels_of_its_axle_is_kept_over_a_restart_and_reset_brings_the_factory_value_back(Kind kind, float value, float factory)
    {
        // These outlive the first block, whose rig is disposed at its end, before the second one
        // is built.
        float otherBefore;
        string stored;
        {
            using var rig = new UpgradeRig();
            // Taken before the change, to show that tuning one axle leaves the other alone.
            otherBefore = OnCar(rig, OtherAxle(kind))[0];
            Quilo_UI_CustomizationSlider.Apply(Tuning(rig), kind, value);
            Assert.All(OnCar(rig, kind), v => Assert.Equal(value, v, 4));
            Assert.All(OnCar(rig, OtherAxle(kind)), v => Assert.Equal(otherBefore, v, 4));
            Assert.Equal(value, Quilo_UI_CustomizationSlider.FieldOf(rig.Customizer.GetLoadout().customizationData, kind), 4);
            stored = rig.Store.GetString(UpgradeRig.SaveName, "");
            Assert.NotEqual("", stored);
        }
        {
            // A new start applies the stored tuning without writing it again.
            using var rig = new UpgradeRig(stored);
            Assert.All(OnCar(rig, kind), v => Assert.Equal(value, v, 4));
            Assert.Equal(stored, rig.Store.GetString(UpgradeRig.SaveName, ""));
            // Delete must undo the tuning on the wheels and in the record and drop the key. The
            // record stays initialized, because it now holds the factory values.
            rig.Customizer.Delete();
            Assert.All(OnCar(rig, kind), v => Assert.Equal(factory, v, 4));
            Assert.Equal(factory, Quilo_UI_CustomizationSlider.FieldOf(rig.Customizer.GetLoadout().customizationData, kind), 4);
            Assert.True(rig.Customizer.GetLoadout().customizationData.initialized);
            Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
        }
    }

    /// <summary>
    /// Targets are clamped to 0..1 and a negative spring force becomes 0. Travel follows another
    /// rule in these rows: 0.01 and -1 both become 0.05, while 0.011 is kept as it is, so 0.05 is a
    /// replacement and not a lower limit.
    /// </summary>
    [Theory]
    // tuning, value asked, value stored, value on the car
    [InlineData(Kind.SuspensionDistances_Front, 0.01f, 0.05f, 0.05f)]
    [InlineData(Kind.SuspensionDistances_Rear, 0.011f, 0.011f, 0.011f)]
    [InlineData(Kind.SuspensionDistances_Front, -1f, 0.05f, 0.05f)]
    [InlineData(Kind.SuspensionTargets_Front, 1.4f, 1f, 1f)]
    [InlineData(Kind.SuspensionTargets_Rear, -0.3f, 0f, 0f)]
    [InlineData(Kind.SuspensionSprings_Front, -500f, 0f, 0f)]
    public void Values_out_of_range_are_stored_and_applied_as_the_nearest_usable_one(Kind kind, float asked, float stored, float onCar)
    {
        using var rig = new UpgradeRig();
        Quilo_UI_CustomizationSlider.Apply(Tuning(rig), kind, asked);
        Assert.Equal(stored, Quilo_UI_CustomizationSlider.FieldOf(rig.Customizer.GetLoadout().customizationData, kind), 5);
        Assert.All(OnCar(rig, kind), v => Assert.Equal(onCar, v, 5));
    }

    [Fact]
    public void A_target_of_1_4_leaves_the_spring_target_position_at_0()
    {
        using var rig = new UpgradeRig();
        // 1.4 is clamped to 1, and 1 - 1 gives a spring position of 0.
        Tuning(rig).SetAllSuspensionsTargetPos(1.4f);
        Assert.All(WheelsOf(rig.Track.Front).Concat(WheelsOf(rig.Track.Rear)), w => Assert.Equal(0f, w.WheelCollider!.SuspensionSpring.targetPosition));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_refused_and_a_negative_spring_or_damper_becomes_0_with_a_warning()
    {
        using var rig = new UpgradeRig();
        // NaN and infinity are turned away before the wheels or the store change, with one warning
        // each. The store is checked before the damper call below, since that value is accepted as
        // 0 and an accepted tuning is saved.
        Tuning(rig).SetFrontCambers(float.NaN);
        Tuning(rig).SetRearSuspensionsSpringForce(float.PositiveInfinity);
        Assert.All(OnCar(rig, Kind.Cambers_Front), v => Assert.Equal(0f, v));
        Assert.All(OnCar(rig, Kind.SuspensionSprings_Rear), v => Assert.Equal(45000f, v));
        Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
        Assert.Equal(2, Log.CountOf(LogLevel.Warning, "is not a number; the tuning of"));
        Tuning(rig).SetFrontSuspensionsSpringDamper(-20f);
        Assert.All(OnCar(rig, Kind.SuspensionDampers_Front), v => Assert.Equal(0f, v));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "A damper value of -20 is below 0"));
    }

    private static void TargetsAt(GameObject car, float target)
    {
        // The with expression makes a changed copy, so it has to be assigned back; spring force
        // and damper keep their values. Inactive wheels are included so that none keeps the old
        // target.
        foreach (WheelCollider c in car.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            c.SuspensionSpring = c.SuspensionSpring with { targetPosition = target };
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void A_car_whose_target_position_is_not_a_half_keeps_its_ride_height_when_its_tuning_is_first_applied(float template)
    {
        // The targets are set before the first frame, so the manager takes them as the car's own.
        // For 0.3 the record holds 0.7, and applying it gives 1 - 0.7 = 0.3 again; without the
        // inversion the ride height would change. The 0.5 row alone could not show this, as it is
        // its own mirror.
        using var rig = new UpgradeRig(tune: car => TargetsAt(car, template));
        Assert.All(WheelsOf(rig.Track.Front).Concat(WheelsOf(rig.Track.Rear)),
            w => Assert.Equal(template, w.WheelCollider!.SuspensionSpring.targetPosition, 5));
        Quilo_CustomizationData data = rig.Customizer.GetLoadout().customizationData;
        Assert.Equal(1f - template, data.suspensionTargetFront, 5);
        Assert.Equal(1f - template, Tuning(rig).customizationDataDefault!.suspensionTargetRear, 5);
        // And a reset after a change comes back to the template's own position.
        Tuning(rig).SetAllSuspensionsTargetPos(0.9f);
        rig.Customizer.Delete();
        Assert.All(WheelsOf(rig.Track.Front), w => Assert.Equal(template, w.WheelCollider!.SuspensionSpring.targetPosition, 5));
    }

    [Fact]
    public void The_tuning_record_is_the_loadouts_own_from_the_first_frame_even_when_the_car_is_switched_off_at_once()
    {
        using var rig = new UpgradeRig();
        // The rig has run one frame: the record exists as soon as the customizer started, no wait.
        rig.Car.GameObject.SetActive(false);
        rig.Track.Run(0.1f);
        Assert.Same(rig.Customizer.GetLoadout().customizationData, Tuning(rig).customizationData);
        Assert.True(Tuning(rig).customizationDataDefault!.initialized);
        // The car is still switched off here, yet the setter must reach both the record and the
        // store.
        Tuning(rig).SetFrontCambers(2f);
        Assert.Equal(2f, rig.Customizer.GetLoadout().customizationData.cambersFront);
        Assert.Contains("\"cambersFront\":2", rig.Store.GetString(UpgradeRig.SaveName, ""));
    }

    [Fact]
    public void A_loaded_loadout_replaces_the_record_and_the_tuning_follows_it()
    {
        using var rig = new UpgradeRig();
        // The setter also saves, so the Load that follows reads 3 back from the store.
        Tuning(rig).SetRearCambers(3f);
        rig.Customizer.Load();
        // Load has replaced the loadout's record, and the manager must hold that same object;
        // otherwise later tunings would go into a record that is no longer saved.
        rig.Customizer.Initialize();
        Assert.Same(rig.Customizer.GetLoadout().customizationData, Tuning(rig).customizationData);
        Assert.All(OnCar(rig, Kind.Cambers_Rear), v => Assert.Equal(3f, v));
    }

    [Fact]
    public void A_car_without_lights_or_particles_stores_the_colours_as_given()
    {
        using var rig = new UpgradeRig();
        var blue = new Platform.Mathematics.Color(0f, 0.2f, 1f, 1f);
        // With nothing on the car to colour, the setters must still write the record and not fail.
        Tuning(rig).SetSmokeColor(blue);
        Tuning(rig).SetHeadlightsColor(blue);
        Quilo_CustomizationData data = rig.Customizer.GetLoadout().customizationData;
        Assert.Equal(blue, data.wheelSmokeColor);
        Assert.Equal(blue, data.headlightColor);
    }

    [Fact]
    public void Repair_asks_the_damage_part_to_mend_and_stores_nothing()
    {
        // The damage part is added in the hook so that it is there when the car starts. No frame
        // runs after Repair, so the request flag can still be seen.
        using var rig = new UpgradeRig(tune: car => car.AddComponent<Vehicles.Feedback.Quilo_Damage>());
        Tuning(rig).Repair();
        Assert.True(rig.Car.Damage!.repairNow);
        Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
    }
}
