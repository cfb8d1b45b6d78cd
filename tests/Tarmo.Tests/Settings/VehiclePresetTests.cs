/*
 * Checks the game's vehicle settings at two levels: the preset values as created by QuiloContent,
 * and their arrival in a running car. The second test hands those settings to a TestTrack, chooses
 * a preset through Quilo.SetBehavior and steps the physics to see the wheels, differential and
 * steering change.
 */
using Tarmo.Settings;
using Vehicles.Drivetrain;
using Vehicles.Registry;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Tarmo.Tests.Settings;

/// <summary>The game's behavior presets and ground surfaces, and how a chosen preset reaches the car.</summary>
public class VehiclePresetTests
{
    [Fact]
    public void Presets_differ_as_a_driver_expects()
    {
        Quilo_Settings s = QuiloContent.CreateSettings();
        // The order is checked along with the names, because the lines below pick the presets by
        // index.
        Assert.Equal(["Balanced", "Sporty", "Drift"], s.behaviorTypes.Select(b => b.behaviorName));
        Quilo_Settings.BehaviorType balanced = s.behaviorTypes[0], sporty = s.behaviorTypes[1], drift = s.behaviorTypes[2];
        Assert.True(balanced.ESP && balanced.TCS && !balanced.driftMode);
        Assert.True(!sporty.ESP && sporty.antiRollMinimum > balanced.antiRollMinimum && sporty.gearShiftingDelayMaximum < balanced.gearShiftingDelayMaximum);
        Assert.True(drift.driftMode && !drift.TCS && drift.sidewaysExtremumValue_R < balanced.sidewaysExtremumValue_R);
        // Each pair is a range, so a minimum above its maximum would turn it round. Equal ends are
        // allowed and give a fixed value.
        foreach (Quilo_Settings.BehaviorType b in s.behaviorTypes)
        {
            Assert.True(b.counterSteeringMinimum <= b.counterSteeringMaximum && b.steeringSpeedMinimum <= b.steeringSpeedMaximum);
            Assert.True(b.gearShiftingDelayMinimum <= b.gearShiftingDelayMaximum && b.angularDragHelperMinimum <= b.angularDragHelperMaximum);
            Assert.True(b.steeringHelperStrengthMinimum <= b.steeringHelperStrengthMaximum && b.tractionHelperStrengthMinimum <= b.tractionHelperStrengthMaximum);
        }
        Quilo_GroundMaterials g = QuiloContent.CreateGroundMaterials();
        Assert.Same(QuiloContent.Asphalt, g.frictions[0].groundMaterial);
        // The second surface must grip less sideways than asphalt, which is first in the list.
        Assert.True(g.frictions[1].sidewaysStiffness < g.frictions[0].sidewaysStiffness);
    }

    [Fact]
    public void The_drift_preset_reaches_the_car_one_physics_step_after_it_is_chosen()
    {
        using var track = new TestTrack(settings: QuiloContent.CreateSettings(), grounds: QuiloContent.CreateGroundMaterials());
        track.Run(0.1f);
        Quilo_WheelCollider rearWheel = track.Car.RearAxle!.leftWheelCollider!;
        Assert.False(rearWheel.driftMode);
        Quilo.SetBehavior(QuiloContent.DriftPreset);
        // Choosing a preset does not touch the wheel at once. The value is still the old one here
        // and changes only in the step that follows.
        Assert.False(rearWheel.driftMode);
        track.Step();
        Assert.True(rearWheel.driftMode);
        Assert.Equal(Quilo_Differential.DifferentialType.FullLocked, track.Car.Differential!.differentialType);
        Assert.Equal(0.85f, rearWheel.sidewaysFrictionCurve_Def.extremumValue);
        Assert.InRange(track.Car.Inputs!.steeringCurve.Evaluate(0), 0.99f, 1f); // a multiplier, not degrees
        // Drives on for 3 s under the new preset with some steering; a speed of NaN or infinity
        // would show that the values make the simulation blow up.
        track.Run(3f, () => track.Cruise(40f, 0.3f));
        Assert.True(float.IsFinite(track.Car.speed));
    }
}
