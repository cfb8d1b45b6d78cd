/*
 * Compares each driving aid with its absence: traction control in a launch, ABS in a full stop and
 * ESP in a lane change. A helper per manoeuvre builds a new track, brings the car to its starting
 * state, switches the one aid, hands the controls to a scripted driver and returns the
 * measurements as a record. The tests run the helper with the aid on and off, print both results
 * and compare them. They also require that the aid engaged, since a difference without that would
 * say nothing about it.
 */
using System.Numerics;
using Xunit.Abstractions;
using Platform.Core;
using Platform.Mathematics;
using Vehicles.Drivetrain;
using Vehicles.Testing;

namespace Vehicles.Tests.Aids;

/// <summary>
/// The aids on the test track, each manoeuvre driven twice in the same test, once with the aid on
/// and once with it off; the other aids keep the balanced preset's settings.
/// </summary>
public class AidsOnTheTrackTests(ITestOutputHelper output)
{
    private static AidsScriptedDriver Drive(TestTrack track, Func<float, (float, float, float)> script)
    {
        AidsScriptedDriver driver = track.Car.GameObject.GetComponent<AidsScriptedDriver>() ?? track.Car.GameObject.AddComponent<AidsScriptedDriver>();
        driver.script = script;
        // Switching the driver off and on runs its OnEnable, which sets the script's clock back to
        // 0; a reused driver would otherwise go on from its old time.
        driver.Enabled = false;
        driver.Enabled = true;
        return driver;
    }

    /// <summary>
    /// Slips are averages of the two rear wheels; Engaged is true if the aid stepped in at any
    /// sampled moment.
    /// </summary>
    private readonly record struct Launch(float MeanSlip, float PeakSlip, float SpeedKmh, bool Engaged);

    private static Launch FullThrottleLaunch(bool tcs)
    {
        using var track = new TestTrack();
        track.Run(1f);
        track.Stability.TCS = tcs;
        Drive(track, _ => (1f, 0f, 0f));
        float sum = 0, peak = 0;
        int n = 0;
        bool engaged = false;
        track.Run(3f, () =>
        {
            // Both driven wheels are averaged, so one wheel spinning alone counts for half.
            float slip = (track.Rear.leftWheelCollider!.wheelHit.forwardSlip + track.Rear.rightWheelCollider!.wheelHit.forwardSlip) * 0.5f;
            sum += slip;
            peak = MathF.Max(peak, slip);
            n++;
            engaged |= track.Stability.TCSEngaged;
        });
        return new Launch(sum / n, peak, track.Car.speed, engaged);
    }

    [Fact]
    public void A_full_throttle_launch_spins_the_driven_wheels_less_with_TCS()
    {
        Launch on = FullThrottleLaunch(tcs: true);
        Launch off = FullThrottleLaunch(tcs: false);
        output.WriteLine($"launch, 3 s full throttle: TCS on mean rear slip {on.MeanSlip:F3} (peak {on.PeakSlip:F3}, {on.SpeedKmh:F1} km/h, engaged {on.Engaged}); " +
            $"off {off.MeanSlip:F3} (peak {off.PeakSlip:F3}, {off.SpeedKmh:F1} km/h)");
        Assert.True(on.Engaged);
        // The mean must fall by more than a tenth, so a negligible difference does not pass.
        Assert.True(on.MeanSlip < off.MeanSlip * 0.9f, $"on {on.MeanSlip}, off {off.MeanSlip}");
        Assert.True(on.PeakSlip < off.PeakSlip);
    }

    private readonly record struct Stop(float StartKmh, float Distance, float Seconds, float FrontLockedShare, bool Engaged);

    private const float StrongBrakes = 6000f;

    private static Stop FullStopFrom100(bool abs)
    {
        // Brakes strong enough to lock the wheels: what ABS is there for.
        using var track = new TestTrack(tune: car =>
        {
            // Set on the template, so the car is built with these brakes for both runs.
            foreach (Quilo_Axle axle in car.GetComponentsInChildren<Quilo_Axle>())
                axle.maxBrakeTorque = StrongBrakes;
        });
        track.ReachSpeed(100f);
        // Switched only after the run-up, so both stops begin from the same approach.
        track.Stability.ABS = abs;
        float start = track.Car.speed;
        Vector3 from = track.Car.Transform.Position;
        Drive(track, _ => (0f, 1f, 0f));
        int braking = 0, locked = 0;
        float seconds = 0;
        bool engaged = false;
        // Ends at walking-off speed, 0.5 km/h, or after 20 s if the car does not stop.
        while (track.Car.speed > 0.5f && seconds < 20f)
        {
            track.Step();
            seconds += TestTrack.Frame;
            engaged |= track.Stability.ABSEngaged;
            // Forward speed in m/s. Below 3 the wheel speeds are too small to tell locked from
            // rolling, so those frames count for time and distance but not for the locked share.
            float v = Vector3.Dot(track.Body.Velocity, track.Car.Transform.Forward);
            if (v < 3f)
                continue;
            // The speed a freely rolling wheel would have: 10 m/s on a 0.5 m radius is about 191
            // rpm, and that wheel would count as locked below 19.
            float rollingRpm = v / (2f * MathF.PI * TestCar.WheelRadius) * 60f;
            braking += 2;
            if (MathF.Abs(track.Front.leftWheelCollider!.Rpm) < 0.1f * rollingRpm) locked++;
            if (MathF.Abs(track.Front.rightWheelCollider!.Rpm) < 0.1f * rollingRpm) locked++;
        }
        // The distance is the straight line from start to stop. The Math.Max keeps a run without
        // samples at a share of 0 instead of dividing by zero.
        return new Stop(start, Vector3.Distance(from, track.Car.Transform.Position), seconds, (float)locked / Math.Max(braking, 1), engaged);
    }

    [Fact]
    public void A_full_stop_from_100_kmh_with_ABS_keeps_the_front_wheels_turning_and_is_no_longer()
    {
        Stop on = FullStopFrom100(abs: true);
        Stop off = FullStopFrom100(abs: false);
        output.WriteLine($"full stop with {StrongBrakes} N m brakes: ABS on from {on.StartKmh:F1} km/h {on.Distance:F1} m in {on.Seconds:F2} s, front wheels locked {on.FrontLockedShare:P0} of the time, engaged {on.Engaged}; " +
            $"off from {off.StartKmh:F1} km/h {off.Distance:F1} m in {off.Seconds:F2} s, locked {off.FrontLockedShare:P0}");
        Assert.True(on.Engaged);
        // The run without ABS must really lock its wheels, or the comparison would not test
        // anything.
        Assert.True(off.FrontLockedShare > 0.5f, $"without ABS the strong brakes should lock the front wheels ({off.FrontLockedShare})");
        Assert.True(on.FrontLockedShare < 0.1f, $"locked {on.FrontLockedShare}");
        Assert.True(on.Distance <= off.Distance, $"on {on.Distance} m, off {off.Distance} m");
    }

    private readonly record struct LaneChange(float StartKmh, float PeakYawRate, float PeakAfter, float HeadingAfter, bool Engaged);

    private const float LaneChangeSteer = 0.5f;
    /// <summary>
    /// In degrees per second; it has to lie between the peaks with and without ESP, so a change to
    /// the steering or the tyres may require a new value.
    /// </summary>
    private const float YawRateBound = 55f;

    private static LaneChange SuddenLaneChangeAt120(bool esp)
    {
        using var track = new TestTrack();
        track.ReachSpeed(120f);
        track.Stability.ESP = esp;
        float start = track.Car.speed;
        float startHeading = track.Heading;
        // Hold the speed with the throttle; steer left, right, then straight.
        Drive(track, t =>
        {
            // Full throttle from 10 km/h below the target, 0.4 at 116 and none from 120 up.
            float throttle = Mathf.Clamp01((120f - track.Car.speed) * 0.1f);
            float steer = t < 0.5f ? LaneChangeSteer : t < 1.0f ? -LaneChangeSteer : 0f;
            return (throttle, 0f, steer);
        });
        float peak = 0, peakAfter = 0;
        bool engaged = false;
        float elapsed = 0;
        track.Run(4f, () =>
        {
            float rate = MathF.Abs(track.YawRate);
            peak = MathF.Max(peak, rate);
            // The wheel is straight from 1 s on, so this peak shows how much the car still swings
            // half a second later.
            if (elapsed > 1.5f)
                peakAfter = MathF.Max(peakAfter, rate);
            engaged |= track.Stability.ESPEngaged;
            elapsed += TestTrack.Frame;
        });
        // DeltaAngle takes the short way round, so 170 to -170 counts as 20 degrees. This and the
        // later peak are printed but not asserted.
        return new LaneChange(start, peak, peakAfter, Mathf.DeltaAngle(startHeading, track.Heading), engaged);
    }

    [Fact]
    public void A_sudden_lane_change_at_120_kmh_stays_under_a_yaw_rate_bound_with_ESP_and_exceeds_it_without()
    {
        LaneChange on = SuddenLaneChangeAt120(esp: true);
        LaneChange off = SuddenLaneChangeAt120(esp: false);
        output.WriteLine($"lane change at 120 km/h, steer ±{LaneChangeSteer}: ESP on from {on.StartKmh:F1} km/h peak yaw rate {on.PeakYawRate:F1} °/s (after 1.5 s {on.PeakAfter:F1}), heading change {on.HeadingAfter:F0}°, engaged {on.Engaged}; " +
            $"off peak {off.PeakYawRate:F1} °/s (after 1.5 s {off.PeakAfter:F1}), heading change {off.HeadingAfter:F0}°");
        Assert.True(on.Engaged);
        Assert.True(on.PeakYawRate < YawRateBound, $"with ESP {on.PeakYawRate} °/s");
        Assert.True(off.PeakYawRate > YawRateBound, $"without ESP {off.PeakYawRate} °/s");
    }
}
