/*
 * Checks how the car's input part turns the requested pedals and steering into applied ones. Most
 * tests fill the rig's record, set the car's state and run one physics step, then read the result
 * from the input part. Speeds are chosen around the rules: below 25 km/h the car is forced
 * forward, and under 5 km/h part of the steering shaping is skipped. A test of one rule therefore
 * has to pick a speed or switch that keeps the others out of its result.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Drivetrain;
using Vehicles.Inputs;
using Vehicles.Settings;

namespace Vehicles.Tests.Inputs;

/// <summary>The car's input part: the game's driving rules between the record and the applied values.</summary>
public class VehicleInputTests
{
    /// <summary>
    /// Turns about the vertical axis, with the angle given in degrees.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// The result is the second yaw minus the first, wrapped to the short way round and divided by
    /// the range: 0 to 10 over 40 gives 0.25, and 170 to -170 is 20 degrees, not -340.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 40f, 0.25f)]
    [InlineData(-10f, 0f, 40f, 0.25f)]
    [InlineData(10f, 0f, 40f, -0.25f)]
    [InlineData(170f, -170f, 20f, 1f)]      // the short way round, across ±180
    [InlineData(-170f, 170f, 20f, -1f)]
    [InlineData(0f, 179f, 179f, 1f)]
    [InlineData(30f, 30f, 40f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]           // no divisor: no heading error instead of infinity
    [InlineData(0f, 10f, float.NaN, 0f)]
    public void Calculate_angle_is_the_signed_yaw_difference_over_the_range(float yawA, float yawB, float steer, float expected)
    {
        Assert.Equal(expected, Tarmo_CalculateAngle.CalculateAngle(Yaw(yawA), Yaw(yawB), steer), 4);
    }

    /// <summary>
    /// Below the threshold the throttle becomes 1 and both brakes 0, whatever the record asks for.
    /// The limit is exclusive: at 24.9 the rule applies, while at exactly 25 the record's 0.2 and
    /// 0.6 pass through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(24.9f, 0.2f, 1f, 0f)]
    [InlineData(-5f, 0f, 1f, 0f)]            // reversing counts as below 25 km/h
    [InlineData(25f, 0.2f, 0.2f, 0.6f)]
    [InlineData(80f, 0.7f, 0.7f, 0.6f)]
    public void Below_25_kmh_the_car_drives_itself_forward(float speed, float throttle, float expectedThrottle, float expectedBrake)
    {
        using var rig = new CarRig();
        // With automatic reverse on, the held brake could engage reverse at the low speeds and
        // change which rule is being measured.
        rig.Input.autoReverse = false;
        rig.Record.throttleInput = throttle;
        rig.Record.brakeInput = 0.6f;
        rig.Record.handbrakeInput = 0.6f;
        rig.Step(speed);
        Assert.Equal(expectedThrottle, rig.Input.throttleInput, 4);
        Assert.Equal(expectedBrake, rig.Input.brakeInput, 4);
        Assert.Equal(expectedBrake, rig.Input.handbrakeInput, 4);
    }

    /// <summary>
    /// The command times the 40 degree range is the wanted heading, and the applied steering is the
    /// remaining error over that range. At yaw -20 with command 0.5 the wanted heading is 20, so
    /// the error is 40 and the steering is 1.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0.25f)]            // heading left, no command: steer back right
    [InlineData(10f, 0f, -0.25f)]
    [InlineData(0f, 0.5f, 0.5f)]             // a command asks for a heading of half the range
    [InlineData(-20f, 0.5f, 1f)]
    [InlineData(0f, 1f, 1f)]
    public void Steering_asks_for_a_heading_about_the_world_forward_axis(float carYaw, float command, float expected)
    {
        using var rig = new CarRig();
        rig.Input.overrideExternalInputs = true; // only the heading step
        rig.Input.steeringCurve = new Curve(new Keyframe(0, 1));
        rig.Car.FrontAxle!.maxSteerAngle = 40f;
        rig.Car.Transform.Rotation = Yaw(carYaw);
        rig.Record.steerInput = command;
        rig.Step(30f);
        Assert.Equal(expected, rig.Input.steerInput, 3);
    }

    [Fact]
    public void Reversing_flips_the_heading_correction()
    {
        using var rig = new CarRig();
        rig.Input.overrideExternalInputs = true;
        rig.Input.steeringCurve = new Curve(new Keyframe(0, 1));
        rig.Car.Transform.Rotation = Yaw(-10f);
        // The same yaw gives +0.25 when driving forward. Backwards, the wheels turn the car the
        // other way, so an unflipped correction would push the heading further off.
        rig.Car.direction = -1;
        rig.Step(-10f);
        Assert.Equal(-0.25f, rig.Input.steerInput, 3);
    }

    /// <summary>
    /// Either factor alone can remove the range: an axle that cannot steer, or a steering curve
    /// that is zero at this speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(40f, 0f)]
    public void No_heading_range_holds_the_steering_straight_instead_of_dividing_by_zero(float maxSteerAngle, float curve)
    {
        using var rig = new CarRig();
        rig.Input.overrideExternalInputs = true;
        rig.Car.FrontAxle!.maxSteerAngle = maxSteerAngle;
        rig.Input.steeringCurve = new Curve(new Keyframe(0, curve));
        rig.Car.Transform.Rotation = Yaw(-10f);
        rig.Record.steerInput = 0.7f;
        rig.Step(30f);
        Assert.Equal(0f, rig.Input.steerInput);
        Assert.Equal(0f, rig.Input.angle);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "steering is held straight"));
        // The repeated step must not log again, otherwise the warning would be written at every
        // physics step.
        rig.Step(30f);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "steering is held straight"));
    }

    [Fact]
    public void A_missing_record_leaves_the_values_and_runs_the_rules_without_failing()
    {
        using var rig = new CarRig();
        rig.Input.OverrideInputs(null!);
        rig.Step(0f);
        // The forced drive does not depend on the record, so full throttle still appears at
        // standstill.
        Assert.Equal(1f, rig.Input.throttleInput);
        rig.Step(60f);
        Assert.True(float.IsFinite(rig.Input.steerInput));
        Assert.Equal(0, Log.CountOf(LogLevel.Error, ""));
    }

    [Fact]
    public void Holding_the_brake_at_standstill_engages_reverse_and_swaps_the_pedals()
    {
        using var rig = new CarRig();
        Quilo_Gearbox gearbox = rig.Car.Gearbox!;
        rig.Record.brakeInput = 0.8f;
        // At 0.5 km/h the car counts as standing, so a firm brake is read as a wish to go
        // backwards.
        rig.Step(0.5f);
        Assert.True(gearbox.reverseGearEngaged);
        // In reverse the brake pedal drives and the throttle pedal brakes.
        rig.Record.brakeInput = 0.9f;
        rig.Record.throttleInput = 0.3f;
        rig.Step(-5f);
        // The exact 0.9 and 0.3 also show that the low-speed forced throttle stays off in reverse
        // gear; it would have given 1 and 0.
        Assert.Equal(0.9f, rig.Input.throttleInput, 4);
        Assert.Equal(0.3f, rig.Input.brakeInput, 4);
        // Brake let go while hardly moving: back to first gear.
        for (int i = 0; i < 25; i++)
            rig.Loop.RunFrame(0.02f); // the reverse shift ends (the gearbox counts physics steps)
        rig.Record.brakeInput = 0.1f;
        rig.Step(-0.5f);
        Assert.False(gearbox.reverseGearEngaged);
    }

    /// <summary>
    /// Clamping comes with the swap: a raw brake of -2 becomes throttle 0, a raw throttle of 3
    /// becomes brake 1, and NaN becomes 0 so that it cannot spread into the drivetrain.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1.5f, 0.8f, 1f)]     // raw values beyond the record's range are clamped on the way
    [InlineData(-2f, 3f, 0f, 1f)]
    [InlineData(float.NaN, 0.4f, 0f, 0.4f)]
    public void The_reverse_swap_hands_over_clamped_pedals(float rawBrake, float rawThrottle, float throttle, float brake)
    {
        using var rig = new CarRig();
        rig.Car.Gearbox!.reverseGearEngaged = true;
        rig.Input.autoReverse = false;
        rig.Record.brakeInput = rawBrake;
        rig.Record.throttleInput = rawThrottle;
        rig.Step(-10f);
        Assert.Equal(throttle, rig.Input.throttleInput, 4);
        Assert.Equal(brake, rig.Input.brakeInput, 4);
    }

    [Fact]
    public void No_throttle_while_shifting()
    {
        using var rig = new CarRig();
        rig.Record.throttleInput = 1f;
        rig.Car.shiftingNow = true;
        // At 60 km/h the forced drive is out of play, so the zero can only come from the shift.
        rig.Step(60f);
        Assert.Equal(0f, rig.Input.throttleInput);
        rig.Input.cutThrottleWhenShifting = false;
        rig.Step(60f);
        Assert.Equal(1f, rig.Input.throttleInput);
    }

    /// <summary>
    /// The steering limit is 1 minus the size of the slip. A slip of 0.4 leaves ±0.6, which cuts a
    /// command of 1 but not one of 0.3. Past 1 the limit turns negative and the steering takes the
    /// slide's sign: 1.5 gives 0.5, and 2.5 would give 1.5 but is held to 1.
    /// </summary>
    public static TheoryData<float, float, float> LimiterCases => new()
    {
        // mean sideways slip of every wheel, steering command -> applied steering (curve flat at 1)
        { 0.4f, 1f, 0.6f },
        { 0.4f, -1f, -0.6f },
        { 0.4f, 0.3f, 0.3f },
        { 1.5f, -1f, 0.5f },      // past a full slide: set towards the slide
        { -1.5f, 1f, -0.5f },
        { 2.5f, -1f, 1f },
        { -2.5f, 1f, -1f },
    };

    [Theory]
    [MemberData(nameof(LimiterCases))]
    public void The_limiter_narrows_steering_by_slip_and_turns_it_towards_a_slide(float slip, float steer, float expected)
    {
        using var rig = new CarRig();
        Prepare(rig, steer, counterSteer: false);
        // The slip must be set after the preparation, which zeroes it on all wheels.
        foreach (Quilo_WheelCollider wheel in rig.Car.AllWheelColliders)
            wheel.wheelSlipAmountSideways = slip;
        rig.Input.PhysicsStep(0.02f);
        Assert.Equal(expected, rig.Input.steerInput, 4);
    }

    [Fact]
    public void Under_5_kmh_the_limiter_stops_before_the_steering_curve()
    {
        using var rig = new CarRig();
        Prepare(rig, 0.8f, counterSteer: false);
        rig.Input.steeringCurve = new Curve(new Keyframe(0, 0.5f));
        rig.Input.overrideExternalInputs = false;
        rig.Car.speed = 4f;
        rig.Input.PhysicsStep(0.02f);
        // With the car pointing straight ahead, the heading step hands the command back unchanged,
        // since the range multiplies and then divides it. The curve's 0.5 therefore shows only in
        // the later shaping: 0.8 is kept at 4 km/h and becomes 0.4 at 30.
        Assert.Equal(0.8f, rig.Input.steerInput, 3);
        rig.Car.speed = 30f;
        rig.Input.PhysicsStep(0.02f);
        Assert.Equal(0.4f, rig.Input.steerInput, 3);
    }

    /// <summary>
    /// The counter-steer is half the front slip, scaled by the steering still unused: slip 0.4
    /// gives 0.2, and with steering at 0.5 it adds 0.2 × 0.5 to reach 0.6. A slip of 4 would give 2
    /// and is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 0.2f)]
    [InlineData(0.4f, 0.5f, 0.6f)]      // adds only what the steering leaves free
    [InlineData(-0.4f, 0f, -0.2f)]
    [InlineData(4f, 0f, 1f)]            // the counter-steer itself is limited to ±1
    public void Counter_steer_follows_the_front_wheels_slide(float frontSlip, float steer, float expected)
    {
        using var rig = new CarRig();
        Prepare(rig, steer, counterSteer: true);
        // The limiter would also react to this slip and narrow the result, so it is turned off to
        // leave the counter-steer alone.
        rig.Input.steeringLimiter = false;
        rig.Car.FrontAxle!.leftWheelCollider!.wheelSlipAmountSideways = frontSlip;
        rig.Car.FrontAxle.rightWheelCollider!.wheelSlipAmountSideways = frontSlip;
        rig.Input.PhysicsStep(0.02f);
        Assert.Equal(expected, rig.Input.steerInput, 4);
    }

    [Fact]
    public void Slip_means_over_no_wheels_are_zero()
    {
        using var rig = new CarRig();
        Prepare(rig, 0.7f, counterSteer: true);
        Quilo_Axle front = rig.Car.FrontAxle!;
        front.leftWheelCollider = null;
        front.rightWheelCollider = null;
        // Both averages now have no wheels to divide by. Treating them as zero lets the command
        // through; a 0/0 would make the steering NaN.
        rig.Car.AllWheelColliders = [];
        rig.Input.PhysicsStep(0.02f);
        Assert.Equal(0.7f, rig.Input.steerInput, 4);
        Assert.Equal(0f, rig.Input.steerInputCounter);
    }

    /// <summary>A car at 30 km/h heading along +z, steering curve flat at 1 and a steering command given.</summary>
    private static void Prepare(CarRig rig, float steer, bool counterSteer)
    {
        // The speed lies above both the 25 and the 5 km/h thresholds, and with a yaw of zero the
        // heading step returns the command as given. Call this before setting slip or a different
        // curve, because it overwrites both.
        rig.Input.counterSteering = counterSteer;
        rig.Input.steeringCurve = new Curve(new Keyframe(0, 1));
        rig.Car.Transform.Rotation = Quaternion.Identity;
        rig.Car.speed = 30f;
        rig.Record.steerInput = steer;
        foreach (Quilo_WheelCollider wheel in rig.Car.AllWheelColliders)
            wheel.wheelSlipAmountSideways = 0f;
    }

    [Fact]
    public void Without_control_the_applied_values_keep_theirs()
    {
        using var rig = new CarRig();
        rig.Record.throttleInput = 0.5f;
        rig.Step(60f);
        rig.Car.canControl = false;
        rig.Record.throttleInput = 0.9f;
        // The record changes but the applied throttle stays at the last value taken while control
        // was on; it is neither updated nor zeroed.
        rig.Step(60f);
        Assert.Equal(0.5f, rig.Input.throttleInput, 4);
    }

    [Fact]
    public void A_direct_writer_drives_only_in_the_outputs_mode_it_selected()
    {
        using var rig = new CarRig();
        rig.Input.throttleInput = 0.3f; // a write without selecting the mode does not last
        rig.Step(0f);
        Assert.False(rig.Input.DrivenDirectly);
        // The step recomputes the output from the record and the forced drive, which replaces the
        // 0.3 written just before.
        Assert.Equal(1f, rig.Input.throttleInput);
        rig.Input.SelectOverride(Quilo_InputOverrideMode.Outputs); // as the autopilots do
        rig.Input.throttleInput = 0.3f;
        rig.Step(0f);
        Assert.True(rig.Input.DrivenDirectly);
        Assert.Equal(0.3f, rig.Input.throttleInput);
        rig.Input.ReleaseOverride(Quilo_InputOverrideMode.Outputs);
        // Once the mode is released, the next step takes the output back and the forced drive
        // applies again.
        rig.Step(0f);
        Assert.Equal(1f, rig.Input.throttleInput);
    }

    [Theory]
    [InlineData(Quilo_InputOverrideMode.Playback)] // a take: straight through, no forced drive, no heading steering
    [InlineData(Quilo_InputOverrideMode.Driver)]   // a self-driving car: no forced drive, no heading steering
    public void An_override_mode_drops_the_low_speed_forced_throttle_and_the_heading_steering(Quilo_InputOverrideMode mode)
    {
        using var rig = new CarRig();
        rig.Input.SelectOverride(mode);
        rig.Record.throttleInput = 0.4f;
        rig.Record.brakeInput = 0f;
        rig.Record.steerInput = 0.3f;
        rig.Step(0f);
        // At standstill the forced drive would have raised this to 1, so 0.4 shows that the rule
        // is skipped in both modes.
        Assert.Equal(0.4f, rig.Input.throttleInput, 4);
        Assert.Equal(0.3f, rig.Input.steerInput, 4); // at standstill the steering shaping leaves it as asked
        Assert.Equal(mode, rig.Input.OverrideMode);
    }

    [Fact]
    public void A_playback_with_no_record_applies_nothing()
    {
        using var rig = new CarRig();
        rig.Input.SelectOverride(Quilo_InputOverrideMode.Playback);
        rig.Input.OverrideInputs(null!);
        rig.Step(0f);
        // Unlike normal driving with a missing record, where standstill gives full throttle,
        // playback has no forced drive to fall back on.
        Assert.Equal(0f, rig.Input.throttleInput);
        Assert.Equal(0f, rig.Input.steerInput);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Driving_from_the_keyboard_allocates_nothing_per_frame()
    {
        using var rig = new CarRig(new Quilo_Settings { overrideBehavior = false, useNewInputSystem = true });
        // The rig starts with its own record in place; dropping it makes the held key reach the
        // car through the input manager.
        rig.Input.DisableOverrideInputs();
        rig.Hold(Key.D); // steering held; the forced drive keeps first gear, so no shift routines start
        // Six simulated seconds get one-time allocations and the run-up to speed out of the way
        // before the two measured seconds.
        rig.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The speed check guards against an empty success: a car that never moved would allocate
        // nothing either.
        Assert.InRange(rig.Car.speed, 15f, 30f);
    }
}
