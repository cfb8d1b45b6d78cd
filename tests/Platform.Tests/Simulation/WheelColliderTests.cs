/*
 * Checks WheelCollider on a complete car, and the friction curve and tyre solver behind it on bare
 * numbers. The car tests build a scene, let the suspension settle, then apply torque, brakes,
 * steering or a velocity and read ground hits, rpm and pose after further steps. Expected heights
 * and speeds rest on a wheel radius of 0.35 m and a suspension target of half the travel.
 * WheelFrictionCurveTests needs no scene.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

public class WheelColliderTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Takes in vertical speed too, so a car bobbing on its springs does not count as still.
    /// </summary>
    private static float Speed(Car car) => car.Body.Velocity.Length();

    [Theory]
    [InlineData(45000f, 2500f, 0.2f)]
    [InlineData(20000f, 2500f, 0.2f)]
    [InlineData(120000f, 4000f, 0.2f)]
    [InlineData(45000f, 2500f, 0.35f)]
    public void Car_settles_with_every_wheel_at_its_target_whatever_the_spring(float spring, float damper, float travel)
    {
        _scene.Floor();
        // Starts 0.1 m above the expected rest height, which is radius plus half the travel: 0.35
        // + 0.1 = 0.45 for a travel of 0.2.
        Car car = _scene.Car(new Vector3(0, 0.35f + travel * 0.5f + 0.1f, 0), spring, damper, travel);
        _scene.RunSeconds(4);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.IsGrounded, w.Name);
            // The expected value does not contain the spring: a softer one must not make the car
            // sit lower.
            Assert.Equal(travel * 0.5f, car.Travel(w), 0.01f);
        }
        // The wheels share out the body's full mass between them, and their ground forces must add
        // up to its weight, about 14715 N, within roughly one percent.
        Assert.Equal(1500f, car.Wheels.Sum(w => w.SprungMass), 1f);
        float load = car.Wheels.Sum(w => { w.GetGroundHit(out WheelHit h); return h.force; });
        Assert.Equal(1500f * 9.81f, load, 150f);
    }

    [Fact]
    public void Car_put_down_with_its_wheels_in_the_road_climbs_out_and_settles()
    {
        _scene.Floor();
        // The tops of travel 0.2 m below the surface: the body clears the road, the wheels don't.
        Car car = _scene.Car(new Vector3(0, -0.2f, 0));
        // The underside starts at 0.55 - 0.3 - 0.2 = 0.05 m above the road, so it is the wheels
        // that have to lift the car.
        _scene.RunSeconds(4);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.IsGrounded, w.Name);
            Assert.Equal(0.1f, car.Travel(w), 0.01f);
        }
        // Radius 0.35 plus half the travel, 0.1: the same height as a car set down from above.
        Assert.Equal(0.45f, car.Body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Sprung_mass_follows_the_centre_of_mass()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        car.Body.CenterOfMass = new Vector3(0, 0.3f, 0.65f); // halfway to the front axle
        _scene.RunSeconds(3);
        // The axles are at z = 1.3 and -1.3, so the front carries (0.65 + 1.3) / 2.6 = 75 percent
        // of 1500 kg.
        Assert.Equal(1125f, car.FL.SprungMass + car.FR.SprungMass, 1f);
        Assert.Equal(375f, car.RL.SprungMass + car.RR.SprungMass, 1f);
        // Even with three times the load in front, the car stands level.
        foreach (WheelCollider w in car.Wheels)
            Assert.Equal(0.1f, car.Travel(w), 0.01f);
    }

    [Fact]
    public void Settled_car_stays_still_for_a_minute()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        // Settling comes first, so the start position and peak speed do not include the drop.
        _scene.RunSeconds(3);
        Vector3 start = car.Body.Transform.Position;
        float worst = 0;
        // 3000 steps of 0.02 s make the minute. Speed is looked at after each one, because a brief
        // jolt would be gone by the end.
        for (int i = 0; i < 3000; i++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, Speed(car));
        }
        Assert.True(worst < 0.01f, $"peak speed {worst}");
        Assert.True(Vector3.Distance(start, car.Body.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Braked_car_on_a_ten_percent_slope_does_not_creep()
    {
        float angle = MathF.Atan(0.1f);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle); // uphill towards +z
        _scene.Floor(rotation: tilt);
        // Tilted like the road, so that the four wheels meet it together.
        Car car = _scene.Car(new Vector3(0, 0.6f, 0), rotation: tilt);
        car.Brake(1500);
        _scene.RunSeconds(3);
        Vector3 start = car.Body.Transform.Position;
        float worst = 0;
        for (int i = 0; i < 3000; i++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, Speed(car));
        }
        Assert.True(worst < 0.01f, $"peak speed {worst}");
        // Distance is checked as well as speed: a creep of 1 mm/s would pass the speed limit but
        // add up to 0.06 m in a minute.
        Assert.True(Vector3.Distance(start, car.Body.Transform.Position) < 0.02f, "crept downhill");

        // Without brakes the car must roll, which shows that they held it and not the slope being
        // too gentle.
        car.Brake(0);
        _scene.RunSeconds(2);
        Assert.True(car.Body.Velocity.Z < -0.5f, "rolls downhill once released");
    }

    /// <summary>The car on the floor, driven at 400 N m for 5 s: rolling at a steady speed.</summary>
    private Car DrivingCar()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        _scene.RunSeconds(1);
        // The torque goes to each rear wheel, so 800 N m over 0.35 m pushes with about 2286 N. On
        // 1500 kg that is some 1.5 m/s² and at most about 7.6 m/s after 5 s.
        car.Motor(400);
        _scene.RunSeconds(5);
        return car;
    }

    [Fact]
    public void Motor_torque_beyond_the_grip_spins_the_wheel_with_positive_slip()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        _scene.RunSeconds(1);
        car.Motor(2500); // far beyond the grip of a rear wheel: wheelspin
        _scene.Run(10);
        Assert.True(car.RL.GetGroundHit(out WheelHit spin));
        Assert.True(spin.forwardSlip > 0.3f, $"slip {spin.forwardSlip}");
        // Torque above zero turns the wheel forwards, which counts as positive rpm.
        Assert.True(car.RL.Rpm > 0);
    }

    [Fact]
    public void A_driven_wheel_slips_a_little_and_an_undriven_one_rolls_at_ground_speed()
    {
        Car car = DrivingCar();
        float speed = car.Body.Velocity.Z;
        Assert.True(speed > 5, $"speed {speed}");
        car.RL.GetGroundHit(out WheelHit drive);
        // A driven wheel must turn slightly faster than the ground to push, so its slip is small
        // but above zero.
        Assert.InRange(drive.forwardSlip, 0.0001f, 0.2f);
        car.FL.GetGroundHit(out WheelHit free);
        Assert.True(MathF.Abs(free.forwardSlip) < drive.forwardSlip, "an undriven wheel rolls");
        // One turn covers 2 pi x 0.35 = 2.2 m, so 7 m/s, for example, means about 191 rpm.
        float rollingRpm = speed / 0.35f * 60 / (2 * MathF.PI);
        Assert.Equal(rollingRpm, car.FL.Rpm, rollingRpm * 0.02f);
    }

    [Fact]
    public void Locked_brakes_give_negative_slip_slow_the_car_and_never_turn_a_wheel_backwards()
    {
        Car car = DrivingCar();
        float speed = car.Body.Velocity.Z;
        // The motor is off before braking, so the slip measured below comes from the brakes alone.
        car.Motor(0);
        car.Brake(6000);
        float minRpm = float.MaxValue;
        // Stepped one at a time to catch a wheel that turns backwards for a single step as it
        // locks.
        for (int i = 0; i < 10; i++)
        {
            _scene.Run(1);
            minRpm = MathF.Min(minRpm, car.Wheels.Min(w => w.Rpm));
        }
        Assert.True(car.FL.GetGroundHit(out WheelHit locked));
        // Slip towards -1 means the wheel turns much slower than the ground passes under it.
        Assert.True(locked.forwardSlip < -0.5f, $"slip {locked.forwardSlip}");
        Assert.True(car.Body.Velocity.Z < speed - 0.5f, "brakes slow the car");
        _scene.RunSeconds(4);
        // Looked at again once the car has stopped, when a brake that kept pushing would drive the
        // wheels into reverse.
        minRpm = MathF.Min(minRpm, car.Wheels.Min(w => w.Rpm));
        Assert.True(minRpm >= 0, "a brake never turns a wheel backwards");
        Assert.True(Speed(car) < 0.01f);
    }

    [Fact]
    public void Sideways_shove_gives_positive_slip_when_the_patch_slides_right()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        _scene.RunSeconds(1);
        car.Body.Velocity = new Vector3(4, 0, 10); // sliding to the car's right while rolling forward
        _scene.Run(1);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.True(hit.sidewaysSlip > 0.05f, $"{w.Name}: {hit.sidewaysSlip}");
            // The car has not been turned, so the contact directions must match the world axes.
            Assert.Equal(Vector3.UnitX, hit.sidewaysDir);
            Assert.Equal(Vector3.UnitZ, hit.forwardDir);
        }
        _scene.RunSeconds(2);
        Assert.True(MathF.Abs(car.Body.Velocity.X) < 0.5f, $"the tyres stop the slide ({car.Body.Velocity})");

        // The mirrored shove: the sign of the slip has to follow the direction of the slide.
        car.Body.Velocity = new Vector3(-4, 0, 10);
        _scene.Run(1);
        car.FL.GetGroundHit(out WheelHit left);
        Assert.True(left.sidewaysSlip < -0.05f);
    }

    [Fact]
    public void Steering_turns_the_car_and_the_wheel_pose()
    {
        _scene.Floor();
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        car.Motor(300);
        car.FL.SteerAngle = car.FR.SteerAngle = 15;
        _scene.RunSeconds(4);
        Assert.True(car.Body.AngularVelocity.Y > 0.1f, "positive steer turns right (+z towards +x)");
        Assert.True(car.Body.Transform.Position.X > 0.5f);
        // The pose also contains the wheel's spin. Spin is about the axle and leaves the local x
        // axis where it is, so comparing that axis checks the steering alone.
        car.FL.GetWorldPose(out _, out Quaternion pose);
        Vector3 axle = Vector3.Transform(Vector3.UnitX, pose);
        // Steering is applied on top of the object's own rotation, and its angle is in degrees,
        // hence the conversion.
        Vector3 expected = Vector3.Transform(Vector3.UnitX, car.FL.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 15 * MathF.PI / 180));
        Assert.True(Vector3.Distance(expected, axle) < 1e-4f);
    }

    [Fact]
    public void Wheel_in_the_air_keeps_turning_and_slows_down()
    {
        // No floor is made, and gravity is off below, so the wheels have nothing to touch.
        Car car = _scene.Car(new Vector3(0, 50, 0));
        car.Body.UseGravity = false;
        car.Motor(200);
        _scene.Run(10);
        float spun = car.RL.Rpm;
        Assert.False(car.RL.IsGrounded);
        Assert.False(car.RL.GetGroundHit(out _));
        Assert.True(spun > 100, $"rpm {spun}");
        Assert.Equal(0.2f, car.Travel(car.RL), 1e-4f); // hangs fully extended
        car.Motor(0);
        _scene.RunSeconds(1);
        // With neither motor nor brake the wheel must lose some speed in a second, but less than
        // half.
        Assert.InRange(car.RL.Rpm, spun * 0.5f, spun * 0.99f);
        car.RL.BrakeTorque = 1e5f;
        _scene.Run(1);
        // Exactly zero: a brake far stronger than needed stops the wheel within the step and does
        // not overshoot.
        Assert.Equal(0f, car.RL.Rpm);
        car.RL.GetWorldPose(out _, out Quaternion a);
        car.RR.GetWorldPose(out _, out Quaternion b);
        Assert.NotEqual(a, b); // the unbraked wheel's spin shows in its pose
    }

    [Fact]
    public void Stable_at_three_hundred_kilometres_an_hour()
    {
        // The floor reaches from z = -10000 to 10000. Starting at -9000, the car covers about 420
        // m in the 5 s below and stays far from the edge.
        _scene.Floor(sizeZ: 20000);
        Car car = _scene.Car(new Vector3(0, 0.55f, -9000));
        _scene.RunSeconds(1);
        // The wheels start still: the tyres spin them up at once.
        car.Body.Velocity = new Vector3(0.5f, 0, 83.3f);
        car.Motor(600);
        // A tenth of a degree, together with the 0.5 m/s sideways, is a small disturbance that
        // must not build up.
        car.FL.SteerAngle = car.FR.SteerAngle = 0.1f;
        for (int i = 0; i < 250; i++)
        {
            // Contact is checked after each step, since a short hop would not show at the end.
            _scene.Run(1);
            foreach (WheelCollider w in car.Wheels)
                Assert.True(w.IsGrounded, $"{w.Name} left the ground at step {i}: y {car.Body.Transform.Position.Y} v {car.Body.Velocity} w {car.Body.AngularVelocity} travel {car.Travel(w)}");
        }
        Assert.InRange(car.Body.Velocity.Length(), 75f, 90f);
        Assert.True(MathF.Abs(car.Body.AngularVelocity.X) < 0.05f && MathF.Abs(car.Body.AngularVelocity.Z) < 0.05f);
        foreach (WheelCollider w in car.Wheels)
            Assert.Equal(0.1f, car.Travel(w), 0.02f);
    }

    [Fact]
    public void Wheel_reports_the_ground_collider_and_point()
    {
        var tarmac = new PhysicsMaterial("Tarmac");
        BoxCollider floor = _scene.Floor(material: tarmac);
        Car car = _scene.Car(new Vector3(0, 0.55f, 0));
        _scene.RunSeconds(2);
        Assert.True(car.FR.GetGroundHit(out WheelHit hit));
        Assert.Same(floor, hit.collider);
        Assert.Same(tarmac, hit.collider!.Material);
        // The tolerance is just over the 1 cm by which Jitter lets resting shapes sink.
        Assert.Equal(0f, hit.point.Y, 0.011f);
        // The front right wheel is mounted 0.8 m to the right of the root.
        Assert.Equal(0.8f, hit.point.X, 0.01f);
        Assert.Equal(1f, hit.normal.Y, 4);
    }
}

/// <summary>
/// Works on the curve and on WheelSolver.Tyre directly, so a wrong number here points to the tyre
/// maths and not to the suspension or the steps.
/// </summary>
public class WheelFrictionCurveTests
{
    /// <summary>
    /// Halfway to the peak the curve gives 0.75 rather than 0.5, so the rise is bent and not a
    /// straight line. A negative slip mirrors the value, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]      // extremum
    [InlineData(0.2f, 0.75f)]   // halfway up the hump
    [InlineData(0.6f, 0.75f)]   // between extremum and asymptote
    [InlineData(0.8f, 0.5f)]    // asymptote
    [InlineData(3f, 0.5f)]      // flat beyond
    [InlineData(-0.4f, -1f)]    // odd
    public void Default_forward_curve_at_its_key_points(float slip, float expected)
    {
        Assert.Equal(expected, WheelFrictionCurve.DefaultForward.Evaluate(slip), 5);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f, 1.6f)] // asymptote slip equal to the extremum: the peak, then a step down
    [InlineData(0.3f, 0.3f, 0.31f, 0.9f)]
    [InlineData(0.3f, 0.1f, 0.6f, 0.9f)] // asymptote slip below the extremum: the same
    [InlineData(0.3f, 0.1f, 0.15f, 1.6f * 0.75f)]
    public void Asymptote_at_or_below_the_extremum(float es, float asl, float slip, float expected)
    {
        // A peak of 1.6 at slip es and a flat part of 0.9. In the last case the slip is half of
        // es, so the rise still gives three quarters of the peak.
        var curve = new WheelFrictionCurve(es, 1.6f, asl, 0.9f, 1f);
        Assert.Equal(expected, curve.Evaluate(slip), 5);
        // Just past the peak, equal slips leave a span of zero between the two points; dividing by
        // it would give infinity or NaN.
        Assert.True(float.IsFinite(curve.Evaluate(es * 1.0001f)));
    }

    [Fact]
    public void Stiffness_scales_and_zero_stiffness_gives_no_grip()
    {
        var curve = WheelFrictionCurve.DefaultSideways;
        // The curve gives 1 at slip 0.2 with a stiffness of 1, so doubling the stiffness must give
        // 2.
        curve.stiffness = 2;
        Assert.Equal(2f, curve.Evaluate(0.2f), 5);
        curve.stiffness = 0;
        Assert.Equal(0f, curve.Evaluate(0.2f));
        // The solver takes the grip with stiffness applied: none at all leaves the slide as it is.
        Assert.Equal((0f, 0.5f), WheelSolver.Tyre(0.5f, 0.01f, 1f, curve, 100f * curve.SafeStiffness, 1f));
    }

    [Fact]
    public void Tyre_impulse_never_exceeds_what_stops_the_slide_and_matches_the_curve()
    {
        WheelFrictionCurve curve = WheelFrictionCurve.DefaultForward;
        // Heavy grip against a light wheel: the impulse only stops the slide.
        (float stop, float stopSlip) = WheelSolver.Tyre(2f, 0.1f, 20f, curve, 1000f, 0f);
        // A slide of 2 with 0.1 of speed change per unit of impulse needs 2 / 0.1 = 20 to stop.
        // The grip of 1000 would allow far more, which would throw the slide into reverse.
        Assert.True(stop <= 20f + 1e-3f);
        // The slip left over is not negative, so the slide did not reverse, and it is below the
        // peak at 0.4.
        Assert.True(stopSlip >= 0 && stopSlip < 0.4f);
        // Weak grip: saturated on the flat part, the slip stays where it was.
        (float j, float slip) = WheelSolver.Tyre(20f, 0.001f, 20f, curve, 10f, 0f);
        // Slip is 20 / 20 = 1, on the flat part at 0.5, so the impulse is 10 x 0.5 = 5. It changes
        // the slide by only 0.005, which is why the slip stays at about 1.
        Assert.Equal(10f * 0.5f, j, 2);
        Assert.Equal(1f, slip, 2);
        // The impulse equals grip x curve(slip after it).
        (float k, float s) = WheelSolver.Tyre(-3f, 0.02f, 25f, curve, 40f, 0f);
        // The curve is read at the slip after the impulse, not before it, so the two results have
        // to agree with each other.
        Assert.Equal(40f * curve.Evaluate(s), k, 2);
        // A backward slide gives a negative impulse and a negative slip: the sign follows the
        // slide.
        Assert.True(k < 0 && s < 0);
    }
}
