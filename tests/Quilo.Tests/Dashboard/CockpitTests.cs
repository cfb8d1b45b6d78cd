/*
 * Checks the moving parts of the cockpit and the brake calipers against the state of the car.
 * CarWithCockpit adds lights, a steering wheel, two needles and a cabin light to the template, and
 * the dashboard tests then turn the wheel directly or drive the track and compare rotations. The
 * caliper tests cover one with no wheel, which must report an error and disable itself, and one
 * that follows a steered, spinning wheel through a pivot of its own.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Vehicles.Dashboard;
using Vehicles.Drivetrain;
using Vehicles.Feedback;
using Vehicles.Testing;
using Vehicles.Inputs;

namespace Vehicles.Tests.Dashboard;

public class CockpitTests
{
    /// <summary>The reference car with lights and a cockpit: a wheel at rest with no rotation at all, two dials and a cabin light.</summary>
    private static TestTrack CarWithCockpit() => new(tune: template =>
    {
        new GameObject("Quilo_Lights", template.Transform).AddComponent<Quilo_Lights>();
        var cockpit = new GameObject("Cockpit", template.Transform.Find("Quilo_OtherAddons")!);
        Quilo_Visual_Dashboard dashboard = cockpit.AddComponent<Quilo_Visual_Dashboard>();
        dashboard.steeringWheel = new GameObject("Steering Wheel", cockpit.Transform).Transform;
        dashboard.rPMDial.dial = new GameObject("RPM Needle", cockpit.Transform);
        dashboard.speedDial.dial = new GameObject("Speed Needle", cockpit.Transform);
        // A rest angle of 30 degrees shows whether the needle turns from its rest position; with a
        // rest angle of zero, a lost offset would go unnoticed.
        dashboard.speedDial.dial.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 30f);
        Light light = new GameObject("Cabin Light", cockpit.Transform).AddComponent<Light>();
        // The light starts disabled so that finding it enabled later proves the dashboard switched
        // it on.
        light.Enabled = false;
        dashboard.interiorLights = [new Quilo_Visual_Dashboard.InteriorLight { lightSource = light, intensity = 0.6f }];
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(-30f)]
    public void The_steering_wheel_turns_with_the_steering_and_does_not_drift(float steer)
    {
        using var track = CarWithCockpit();
        Quilo_Visual_Dashboard cockpit = track.Car.GetComponentInChildren<Quilo_Visual_Dashboard>()!;
        // Repeating the same steer value exposes any rotation that builds on the previous frame. A
        // steer of 12 must give 36 degrees after one call and still 36 after sixty.
        for (int frame = 0; frame < 60; frame++)
            cockpit.TurnSteeringWheel(steer);
        // Three model degrees per steer degree about -z, from the rest rotation (identity here).
        Quaternion expected = QuaternionMath.AngleAxis(steer * 3f, -Vector3.UnitZ);
        Assert.True(QuaternionMath.Angle(expected, cockpit.steeringWheel!.LocalRotation) < 0.01f);
        // Zero steer has to lead back to the stored rest rotation.
        cockpit.TurnSteeringWheel(0f);
        Assert.True(QuaternionMath.Angle(Quaternion.Identity, cockpit.steeringWheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_dials_and_cabin_light_follow_the_car()
    {
        using var track = CarWithCockpit();
        Quilo_Visual_Dashboard cockpit = track.Car.GetComponentInChildren<Quilo_Visual_Dashboard>()!;
        Light light = cockpit.interiorLights[0].lightSource!;
        track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        track.Run(2.5f, () => track.Input.throttleInput = 1f);
        Assert.True(light.Enabled);
        // The headlights are still off here, so the cabin light is enabled but dark. Its
        // brightness comes from the intensity, not from the Enabled flag.
        Assert.Equal(0f, light.Intensity);
        float rpm = track.Car.engineRPM;
        float rpmAngle = QuaternionMath.Angle(Quaternion.Identity, cockpit.rPMDial.dial!.Transform.LocalRotation);
        // The needle turns 0.05 degrees per RPM, so 3000 RPM gives 150 degrees. The comparison is
        // to whole degrees.
        Assert.Equal(Mathf.Repeat(0.05f * rpm, 360f), rpmAngle, 0);
        Quaternion speedRest = QuaternionMath.Euler(0f, 0f, 30f);
        float speedAngle = QuaternionMath.Angle(speedRest, cockpit.speedDial.dial!.Transform.LocalRotation);
        // This angle is measured from the 30 degree rest rotation: at 60 km/h the needle stands 3
        // degrees away from it. The absolute value makes reversing count the same way.
        Assert.Equal(0.05f * MathF.Abs(track.Car.speed), speedAngle, 1);

        // One step after the low beam comes on, the cabin light must have the intensity configured
        // for it.
        track.Car.Lights!.lowBeamHeadlights = true;
        track.Step();
        Assert.Equal(0.6f, light.Intensity);
    }

    [Fact]
    public void A_caliper_without_a_wheel_reports_it_and_stays_off()
    {
        using var world = new TestWorld();
        var obj = new GameObject("Caliper FL");
        Quilo_Caliper caliper = obj.AddComponent<Quilo_Caliper>();
        world.Run(0.04f);
        Assert.False(caliper.Enabled);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == "Quilo_WheelCollider is not selected for this caliper named Caliper FL");
    }

    [Fact]
    public void A_caliper_follows_its_wheels_travel_and_steering_but_not_its_spin()
    {
        Quilo_Caliper? caliper = null;
        using var track = new TestTrack();
        Quilo_WheelCollider wheel = track.Front.leftWheelCollider!;
        Transform model = wheel.wheelModel!;
        var obj = new GameObject("Caliper FL", track.Car.Transform);
        // The caliper sits off the wheel's centre, so a pivot wrongly placed at the caliper's own
        // position would miss the expected point below.
        obj.Transform.Position = model.Position + new Vector3(0.05f, 0.12f, 0.1f);
        caliper = obj.AddComponent<Quilo_Caliper>();
        caliper.wheelCollider = wheel;
        track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        track.Run(1f, () => { track.Input.throttleInput = 0.6f; track.Input.steerInput = 1f; });
        Transform pivot = caliper.newPivot!.Transform;
        // The caliper has created a pivot and moved itself under it. Turning the pivot therefore
        // swings the caliper around the wheel's centre.
        Assert.Same(pivot, caliper.Transform.Parent);
        Assert.Equal("Pivot_Caliper FL", caliper.newPivot.Name);
        float steer = wheel.WheelCollider!.SteerAngle;
        // Makes sure the wheel is really steered, since the yaw comparison would prove nothing
        // near zero.
        Assert.True(MathF.Abs(steer) > 5f);
        Vector3 euler = pivot.LocalEulerAngles;
        // Euler angles may be reported as 350 where the steer angle is -10, and DeltaAngle treats
        // those two as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(euler.Y, steer), 1);
        // No spin: the pivot's pitch is the caster (0 here), whatever the wheel has turned.
        Assert.Equal(0f, Mathf.DeltaAngle(euler.X, 0f), 1);
        // The pivot is expected half the suspension distance above the wheel model, measured along
        // the wheel's own up axis.
        Vector3 expected = model.Position + wheel.Transform.Up * (wheel.SuspensionDistance * 0.5f);
        Assert.True(Vector3.Distance(expected, pivot.Position) < 0.01f);
    }
}
