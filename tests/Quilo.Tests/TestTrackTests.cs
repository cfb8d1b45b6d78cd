/*
 * Drives a simulated car through TestTrack step by step and checks top speed, braking distance,
 * cornering, rest, wiring and running with a wheel missing. Every test builds its own track, moves
 * it with Step or Run, then reads the car's state; the lane keeper is on where the car must hold a
 * straight line at speed. The top-speed test takes its expected value from ComputedTopSpeedKmh,
 * which reads the car's own settings, so a retuned car moves the expectation with it. Car speeds
 * are in km/h and the calculation works in m/s, hence the factor 3.6.
 */
using System.Numerics;
using Xunit.Abstractions;
using Platform.Core;
using Platform.Inputs;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Registry;
using Vehicles.Settings;
using Vehicles.Testing;
using Vehicles.Inputs;

namespace Vehicles.Tests;

/// <summary>The standard car on the flat test track, driven headless.</summary>
public class TestTrackTests(ITestOutputHelper output)
{
    /// <summary>
    /// The top speed the gearing, torque curve and losses imply: the speed in the top gear where the
    /// drive force at the wheels equals body drag plus the wheels' spin damping, or the speed at the
    /// rev limiter if that comes first. With the clutch engaged the engine settles where its friction
    /// balances the pull of the wheels, engineFriction × max / 5 RPM below them, and the torque
    /// feedback takes that gap over half the maximum RPM off the torque. Air resistance joins the
    /// losses when the car has aerodynamics.
    /// </summary>
    private static float ComputedTopSpeedKmh(Quilo_CarController car)
    {
        Quilo_Engine e = car.Engine!;
        float ratio = car.Gearbox!.LastGearRatio * car.Differential!.finalDriveRatio;
        float r = TestCar.WheelRadius;
        Rigidbody body = car.Rigid!;
        float damping = Quilo_GroundMaterials.Instance.Friction(0).damp;
        int wheels = car.AllWheelColliders.Length;
        // With an engineFriction of 0.2 and a 7000 RPM maximum the lag is 280 RPM, and the
        // feedback below becomes 1 - 280 / 3500 = 0.92.
        float lag = e.engineFriction * e.maxEngineRPM / 5f;
        float feedback = 1f - lag / (e.maxEngineRPM * 0.5f);
        float limiterRpm = 0.975f * e.maxEngineRPM;
        // The balance has no closed form because torque comes from a curve, so speed is scanned
        // upwards in 0.01 m/s steps and the first speed that meets either limit is the answer.
        for (float v = 1f; v < 150f; v += 0.01f)
        {
            // v / r is the wheel's turning rate in rad/s; 60 / 2π makes it RPM and the ratio takes
            // it to the engine. A 0.35 m wheel at 35 m/s turns at 100 rad/s, about 955 RPM before
            // gearing.
            float engineRpm = v / r * 60f / (2f * MathF.PI) * ratio - lag;
            if (engineRpm >= limiterRpm)
                return v * 3.6f;
            float drive = e.NMCurve!.Evaluate(engineRpm) * e.maximumTorqueAsNM * feedback * ratio / r;
            // Spin damping is a torque of damping × v / r on each wheel; dividing by r once more
            // turns it into a force at the road, which gives the r squared.
            float resist = body.Mass * body.Drag * v + wheels * damping * v / (r * r);
            if (car.AeroDynamics is { } aero)
                resist += Quilo_AeroDynamics.AirResistance(aero.airResistance, v * 3.6f);
            if (resist >= drive)
                return v * 3.6f;
        }
        // No balance was found below 150 m/s. NaN sorts below every number, so the caller's range
        // check fails instead of passing by chance.
        return float.NaN;
    }

    [Fact]
    public void Full_throttle_shifts_through_every_gear_and_reaches_the_computed_top_speed()
    {
        using var track = new TestTrack(laneKeeper: true);
        var gears = new HashSet<int>();
        float lastPeakChange = 0, peak = 0;
        // 180 s at 50 steps a second, or 9000 steps, long enough for the speed to level off.
        for (int frame = 0; frame < 180 * 50; frame++)
        {
            track.Step();
            // A gear counts only when no shift is in progress, so a gear that is merely being
            // selected does not satisfy the check below.
            if (!track.Car.shiftingNow)
                gears.Add(track.Car.currentGear);
            // Only a gain of more than 0.5 km/h moves the peak, so the reported time marks the
            // last real rise and not the slow creep near the limit.
            if (track.Car.speed > peak + 0.5f)
            {
                peak = track.Car.speed;
                lastPeakChange = frame * 0.02f;
            }
        }
        float computed = ComputedTopSpeedKmh(track.Car);
        float measured = track.Car.peakSpeed;
        output.WriteLine($"top speed: computed {computed:F1} km/h, measured {measured:F1} km/h (last rise at {lastPeakChange:F1} s), gears {string.Join(",", gears.Order().Select(x => x + 1))}");
        output.WriteLine($"final x {track.Car.Transform.Position.X:F2} m, z {track.Car.Transform.Position.Z:F0} m, rpm {track.Car.engineRPM:F0}");
        // currentGear counts from zero, so the sorted set must equal 0 to GearCount - 1 without a
        // gap; the printed list adds one.
        Assert.Equal(Enumerable.Range(0, track.Car.Gearbox!.GearCount), gears.Order());
        // The band is uneven around the computed speed: for 200 km/h it accepts 186 to 206.
        Assert.InRange(measured, computed * 0.93f, computed * 1.03f);
        Assert.InRange(track.Car.Transform.Position.X, -1.5f, 1.5f); // held the lane
    }

    [Fact]
    public void Full_brake_from_100_kmh_stops_in_a_plausible_distance()
    {
        using var track = new TestTrack(laneKeeper: true);
        track.Run(30f, () => { if (track.Car.speed >= 100f) track.Car.GetComponent<LaneKeeper>()!.Enabled = false; });
        // The callback switches the lane keeper off only once 100 km/h is reached. Doing it again
        // here covers a car that never got there, which the range check below then reports.
        track.Car.GetComponent<LaneKeeper>()!.Enabled = false;
        // Brings an overshoot back under 100 km/h by aiming at 95, so the braking distance is
        // measured from a known narrow band of speeds.
        while (track.Car.speed > 100f)
        {
            track.Cruise(95f, 0f);
            track.Step();
        }
        Assert.InRange(track.Car.speed, 95f, 101f);
        float startSpeed = track.Car.speed;
        Vector3 start = track.Car.Transform.Position;
        float seconds = 0;
        track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        track.Input.throttleInput = 0;
        track.Input.brakeInput = 1;
        track.Input.steerInput = 0;
        // The time limit ends the loop for a car that does not come to a stop within 20 s.
        while (track.Car.speed > 0.5f && seconds < 20f)
        {
            track.Step();
            seconds += 0.02f;
        }
        float distance = Vector3.Distance(start, track.Car.Transform.Position);
        output.WriteLine($"braking from {startSpeed:F1} km/h: {distance:F1} m in {seconds:F2} s (mean {startSpeed / 3.6f / seconds:F1} m/s²)");
        // From 100 km/h, 27.8 m/s, v² / 2d makes these limits mean decelerations of about 12.9 and
        // 5.1 m/s².
        Assert.InRange(distance, 30f, 75f);
        // Up.Y is the cosine of the tilt, so 0.95 allows about 18 degrees.
        Assert.True(track.Car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void A_steady_steer_at_60_kmh_turns_without_rolling_over()
    {
        using var track = new TestTrack(laneKeeper: false);
        track.Run(15f, () => track.Cruise(60f, 0f));
        Assert.InRange(track.Car.speed, 55f, 65f);
        float startHeading = Heading(track.Car);
        // turned sums signed changes from step to step, because Heading wraps at 180 degrees and
        // end minus start would misread a long turn. A step from 179 to -179 adds 2, not -358.
        float turned = 0, previous = startHeading, minUp = 1;
        track.Run(8f, () =>
        {
            track.Cruise(60f, 0.25f);
            float h = Heading(track.Car);
            turned += Mathf.DeltaAngle(previous, h);
            previous = h;
            minUp = MathF.Min(minUp, track.Car.Transform.Up.Y);
        });
        output.WriteLine($"steady steer at 60 km/h: turned {turned:F0} degrees in 8 s, lowest up.y {minUp:F3}, speed {track.Car.speed:F1}");
        // The sum is signed, so a positive steer must raise the heading; a turn the other way
        // fails however far it goes.
        Assert.True(turned > 90f, $"turned {turned}");
        Assert.True(minUp > 0.9f, $"up.y {minUp}");
    }

    [Fact]
    public void With_no_input_a_car_at_rest_stays_at_rest()
    {
        using var track = new TestTrack(laneKeeper: false);
        track.Car.SetCanControl(false); // no driver: a controllable car is driven forward below 25 km/h
        Vector3 start = track.Car.Transform.Position;
        track.Run(65f);
        // Y is set to zero in both points so that only horizontal movement is measured. The figure
        // is printed for the reader; the checks use speed and the running engine.
        float drift = Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(track.Car.Transform.Position.X, 0, track.Car.Transform.Position.Z));
        output.WriteLine($"at rest after 65 s: speed {track.Car.speed:F4} km/h, moved {drift:F4} m, engine {track.Car.engineRPM:F0} rpm");
        Assert.True(MathF.Abs(track.Car.speed) < 0.05f, $"speed {track.Car.speed}");
        Assert.True(track.Car.engineRunning);
    }

    [Fact]
    public void The_template_is_wired_as_a_car()
    {
        using var track = new TestTrack(laneKeeper: false);
        Quilo_CarController car = track.Car;
        Assert.Equal("Quilo_Axle_Front", car.FrontAxle!.Name);
        Assert.Equal("Quilo_Axle_Rear", car.RearAxle!.Name);
        Assert.Equal(4, car.AllWheelColliders.Length);
        Assert.All(car.FrontAxle.GetComponentsInChildren<Quilo_WheelCollider>(), w => Assert.True(w.Transform.LocalPosition.Z > 0));
        Assert.Same(car.RearAxle, car.Differential!.connectedAxle);
        Assert.Equal(1, car.Engine!.outputEvent.ConfiguredCount);
        Assert.Equal(1, car.Gearbox!.outputEvent.ConfiguredCount);
        Assert.Same(car, Quilo_SceneManager.Instance.activePlayerVehicle);
        // The checks above read the car as built. isPower and the error count are read after 0.1 s
        // of simulation, so errors logged by those steps count too.
        track.Run(0.1f);
        Assert.True(car.RearAxle.isPower);
        Assert.Equal(0, Log.CountOf(LogLevel.Error, ""));
    }

    [Fact]
    public void A_detached_wheel_does_not_halve_the_wheel_speed()
    {
        using var track = new TestTrack(laneKeeper: true);
        track.Run(6f);
        float before = track.Car.wheelRPM2Speed;
        track.Car.RearAxle!.leftWheelCollider!.WheelCollider!.Enabled = false;
        // UpdateState is called directly, with no physics step in between, so the car's motion is
        // the same for both readings and only the missing wheel can change the result.
        track.Car.UpdateState();
        float after = track.Car.wheelRPM2Speed;
        output.WriteLine($"wheel speed with both rear wheels {before:F1} km/h, with one {after:F1} km/h");
        // A sum over one wheel still divided by two would turn 40 km/h into 20, well outside the
        // 34 to 46 accepted here.
        Assert.InRange(after, before * 0.85f, before * 1.15f);
    }

    [Fact]
    public void An_axle_without_a_left_wheel_keeps_the_front_and_rear_lookup()
    {
        using var track = new TestTrack(laneKeeper: false);
        Quilo_Axle front = track.Car.FrontAxle!;
        GameObject.Destroy(front.leftWheelCollider!.GameObject);
        // The reference is cleared as well as the object destroyed, so the axle lookup has to work
        // from something other than the left wheel.
        front.leftWheelCollider = null;
        Assert.Same(front, track.Car.FrontAxle);
        Assert.Equal("Quilo_Axle_Rear", track.Car.RearAxle!.Name);
        track.Run(0.5f); // the car keeps working with three wheels
        Assert.Equal(0, Log.CountOf(LogLevel.Error, ""));
    }

    [Fact]
    public void Handbrake_below_a_fifth_does_nothing_and_a_strong_pull_cuts_sideways_grip_for_one_step()
    {
        using var track = new TestTrack(laneKeeper: false);
        track.Run(0.5f);
        Quilo_Axle rear = track.Car.RearAxle!;
        Quilo_WheelCollider wheel = rear.leftWheelCollider!;
        // The fourth argument is the handbrake. 0.19 lies just under the threshold of 0.2, so the
        // following physics step must leave the brake torque at zero.
        rear.FrameStep(0, 0, 0, 0.19f);
        track.Car.PhysicsStep(0.02f);
        Assert.Equal(0f, wheel.WheelCollider!.BrakeTorque);

        wheel.AddHandbrakeTorque(1750f);
        Assert.Equal(1f, wheel.handbrakeInput);
        wheel.PhysicsStep(0.02f);
        Assert.Equal(0.8f, wheel.WheelCollider.SidewaysFriction.stiffness, 4);
        Assert.Equal(1750f, wheel.WheelCollider.BrakeTorque);
        // No new handbrake torque was added since the last step, so the grip cut must not carry
        // over and stiffness returns to 1.
        wheel.PhysicsStep(0.02f);
        Assert.Equal(1f, wheel.WheelCollider.SidewaysFriction.stiffness, 4);
    }

    /// <summary>
    /// Degrees from -180 to 180, with 0 facing along +Z and 90 along +X.
    /// </summary>
    private static float Heading(Quilo_CarController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * (180f / MathF.PI);
}
