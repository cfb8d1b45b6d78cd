/*
 * Checks the car's aerodynamics part in two ways: its drag and downforce formulas as plain
 * functions, and its effect on a simulated car. The track tests first let the car settle, then set
 * the body's velocity, pose or centre-of-mass marker directly and watch the following steps.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Addons;
using Vehicles.Testing;

namespace Vehicles.Tests.Aids;

public class AeroDynamicsTests
{
    /// <summary>
    /// The drag rows fit scale × a × b, where a rises from 0 to 50 over 0 to 35 km/h and b falls
    /// from 1 to 0.1 over 0 to 240. At 120 that is 10 × 50 × 0.55 = 275. Downforce uses the speed
    /// without its sign.
    /// </summary>
    [Theory]
    // signed speed km/h, air resistance along the forward axis (scale 10), downforce (10 per km/h)
    [InlineData(0f, 0f, 0f)]
    [InlineData(17.5f, 233.59375f, 175f)]
    [InlineData(35f, 434.375f, 350f)]       // a reaches 50 here
    [InlineData(120f, 275f, 1200f)]
    [InlineData(240f, 50f, 2400f)]          // a tenth of the largest scale from here on
    [InlineData(300f, 50f, 3000f)]
    [InlineData(-35f, -434.375f, 350f)]     // rolling backwards: pushed forwards, against the motion
    public void Drag_and_downforce_by_speed(float speed, float drag, float down)
    {
        Assert.Equal(drag, Quilo_AeroDynamics.AirResistance(10f, speed), 2);
        Assert.Equal(down, Quilo_AeroDynamics.DownForce(10f, speed), 2);
    }

    [Fact]
    public void A_car_rolling_backwards_in_a_forward_gear_is_slowed_not_pushed()
    {
        using var track = new TestTrack();
        track.Run(1f);
        track.AllAidsOff();
        Quilo_AeroDynamics aero = track.Car.AeroDynamics!;
        aero.downForce = 0;
        aero.airResistance = 200f; // strong enough to see over the tyres' rolling losses
        Rigidbody body = track.Body;
        float drop = 0, dropWithout = 0;
        // The first pass has the part on and the second off, each starting again from 8 m/s
        // backwards.
        for (int run = 0; run < 2; run++)
        {
            aero.Enabled = run == 0;
            body.Velocity = new Vector3(0, 0, -8f);
            track.Step();
            // Read after one step, so the jump to the set velocity stays out of the measured
            // change.
            float before = body.Velocity.Z;
            track.Run(0.5f);
            float change = body.Velocity.Z - before;
            if (run == 0) drop = change; else dropWithout = change;
        }
        // Confirms the car was still in a forward gear, the case where the sign of the drag
        // matters.
        Assert.Equal(1, track.Car.direction);
        Assert.True(drop > dropWithout + 0.5f, $"with air resistance {drop} m/s, without {dropWithout} m/s");
    }

    [Fact]
    public void A_car_lying_on_its_roof_is_uprighted_after_the_reset_time_with_its_yaw_kept()
    {
        using var track = new TestTrack();
        track.Run(1f);
        Quilo_AeroDynamics aero = track.Car.AeroDynamics!;
        Rigidbody body = track.Body;
        body.Teleport(body.Position + new Vector3(0, 1.3f, 0), QuaternionMath.Euler(0, 30f, 180f));
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        float seconds = 0, yBefore = 0, yAfter = 0;
        bool reset = false;
        while (!reset && seconds < 6f)
        {
            // Height and tilt are taken before the step, so the single step that rights the car
            // can be measured on its own.
            float y = track.Car.Transform.Position.Y;
            bool tipped = track.Car.Transform.Up.Y < 0.5f;
            track.Step();
            seconds += TestTrack.Frame;
            // Going from tipped to upright within one step is a reset; a car rolling over by
            // itself would need many.
            if (tipped && track.Car.Transform.Up.Y > 0.999f)
            {
                reset = true;
                yBefore = y;
                yAfter = track.Car.Transform.Position.Y;
            }
        }
        Assert.True(reset, $"up.y {track.Car.Transform.Up.Y}, roll {QuaternionMath.ToEuler(track.Car.Transform.Rotation).Z}, timer {aero.autoResetTimer}, speed {track.Car.speed}");
        Assert.InRange(seconds, aero.autoResetTime, aero.autoResetTime + 0.3f); // lying still after a short fall
        // The reset lifts the car by 3 m in that same step.
        Assert.Equal(3f, yAfter - yBefore, 1);
        Assert.Equal(30f, QuaternionMath.ToEuler(track.Car.Transform.Rotation).Y, 1);
        Assert.Equal(0f, aero.autoResetTimer);
    }

    [Fact]
    public void The_centre_of_mass_sits_at_the_marker()
    {
        using var track = new TestTrack();
        track.Run(0.1f);
        Quilo_AeroDynamics aero = track.Car.AeroDynamics!;
        Assert.Equal(TestCar.CenterOfMass, track.Body.CenterOfMass);
        // With dynamicCOM on, a marker moved during play must reach the body by the next step.
        aero.COM!.LocalPosition = new Vector3(0, 0.3f, 0.2f);
        aero.dynamicCOM = true;
        track.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 0.3f, 0.2f), track.Body.CenterOfMass) < 1e-5f);
    }
}
