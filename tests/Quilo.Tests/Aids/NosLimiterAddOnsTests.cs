/*
 * Checks the NOS boost, the per-gear speed limiter and the add-on holder that finds them. Most
 * tests build a bare component, call its FrameStep by hand and read the outcome from public
 * fields; the limiter's result travels through a flag on the engine, which the engine's own
 * FrameStep then turns into fuel. The others place the parts on a car in a TestTrack or TestWorld,
 * where component lookup, physics steps and destruction take part.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Simulation;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Testing;

namespace Vehicles.Tests.Aids;

public class NosLimiterAddOnsTests
{
    /// <summary>
    /// Each hand-driven step lasts 20 ms, so 4 s make 200 steps and the first log entry falls at
    /// 0.02 s.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>Runs the NOS frame step for a stretch of seconds with one command.</summary>
    private static void Hold(Quilo_Nos nos, float seconds, float nos_, float throttle = 1f, bool engine = true, List<(float t, bool inUse, float timer)>? log = null, float start = 0)
    {
        // Rounded, not truncated: a float quotient just below a whole number, such as 4.9999 for
        // 0.1 s, would otherwise lose a step.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            nos.FrameStep(nos_, engine, throttle, Frame);
            // Logged after the step, so an entry carries the time at the step's end. The start
            // offset lets a second call continue the same time line.
            log?.Add((start + (i + 1) * Frame, nos.nosInUse, nos.timer));
        }
    }

    [Fact]
    public void NOS_timeline_boosts_until_empty_then_refills_two_seconds_after_the_last_boost()
    {
        var nos = new Quilo_Nos();
        var log = new List<(float t, bool inUse, float timer)>();
        Hold(nos, 4f, 1f, log: log);            // held for 4 s
        Hold(nos, 4f, 0f, log: log, start: 4f); // released

        (float t, bool inUse, float timer) At(float t) => log.First(e => e.t >= t - 1e-4f);
        // Taken from the log because the two-second wait counts from the last boosted frame, near
        // 2.9 s, and not from the release at 4 s. Counted from the release, the refill would begin
        // at 6 s and the 1.1 expected near 5.9 s would not be reached.
        float lastBoost = log.Last(e => e.inUse).t;
        // time, in use, remaining seconds of boost
        var expected = new (float t, bool inUse, float timer)[]
        {
            (0.02f, true, 2.98f),
            (1.5f, true, 1.5f),
            (2.88f, true, 0.12f),
            (3.0f, false, 0.1f),                  // empty: the boost stops while still held
            (lastBoost + 1.9f, false, 0.1f),      // waiting
            (lastBoost + 3.0f, false, 1.1f),      // refilling at 1 s per second from 2 s after the last boost
            (8.0f, false, 3f - 0f),
        };
        // At returns the first entry at or after the asked time, with 0.1 ms of slack for float
        // error in the summed times.
        foreach ((float t, bool inUse, float timer) e in expected)
        {
            (float t, bool inUse, float timer) got = At(e.t);
            Assert.True(e.inUse == got.inUse, $"at {e.t} s in use {got.inUse}");
            Assert.True(MathF.Abs(e.timer - got.timer) < 0.05f, $"at {e.t} s timer {got.timer}, expected {e.timer}");
        }
        // The boost drains 3 s down to about 0.1 s, which puts its last frame at 2.9 s; the range
        // allows one frame either way.
        Assert.InRange(lastBoost, 2.88f, 2.92f);
        Assert.Equal(1f, nos.amount, 3);
    }

    /// <summary>
    /// Each row withholds one condition while the other two are met. A value of 0.4 is too little
    /// for the command and for the throttle.
    /// </summary>
    [Theory]
    // NOS command, throttle, engine running
    [InlineData(1f, 0.4f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.4f, 1f, true)]
    public void NOS_never_boosts_without_command_throttle_or_engine_and_keeps_the_reserve(float command, float throttle, bool engine)
    {
        var nos = new Quilo_Nos();
        Hold(nos, 1f, command, throttle, engine);
        Assert.False(nos.nosInUse);
        // Compared without tolerance: a single drained frame would already read 2.98.
        Assert.Equal(3f, nos.timer);
        Assert.Equal(1f, nos.amount);
    }

    [Fact]
    public void NOS_reserve_of_zero_seconds_reads_empty_not_NaN()
    {
        // A share of a zero duration would be 0 / 0, which is NaN and would fail the comparison
        // with 0. Command, throttle and engine are all given, so only the empty reserve holds the
        // boost back.
        var nos = new Quilo_Nos { durationTime = 0f };
        Hold(nos, 0.1f, 1f);
        Assert.Equal(0f, nos.amount);
        Assert.False(nos.nosInUse);
    }

    [Fact]
    public void NOS_multiplies_the_engine_torque_in_every_physics_step_of_a_frame()
    {
        using var track = new TestTrack();
        track.Run(0.5f);
        Quilo_CarController car = track.Car;
        Quilo_Engine engine = car.Engine!;
        Quilo_Nos nos = car.OtherAddonsManager!.Nos!;
        // Engine speed, fuel and the wheel-to-engine ratio are set by hand, so the expected torque
        // follows from the curve at 4500 rpm alone.
        engine.overrideEngineRPM = true;
        engine.engineRPM = 4500f;
        engine.fuelInput = 1f;
        car.tractionWheelRPM2EngineRPM = 0f;
        float plain = engine.NMCurve!.Evaluate(4500f) * engine.maximumTorqueAsNM;
        foreach (bool inUse in new[] { false, true })
        {
            nos.nosInUse = inUse;
            // Repeating the step shows that the factor neither wears off after the first one nor
            // builds up: applied twice it would give 2.25 times the plain torque instead of 1.5.
            for (int step = 0; step < 4; step++) // several physics steps without a frame between them
            {
                car.PhysicsStep(Frame);
                Assert.Equal(inUse ? plain * 1.5f : plain, engine.producedTorqueAsNM, 2);
            }
        }
    }

    /// <summary>
    /// Gears index the array from zero, and the limit itself is still allowed: 50 against 50 does
    /// not limit, 60 does.
    /// </summary>
    [Theory]
    // limits, gear, speed, limiting
    [InlineData(new[] { 50f, 100f }, 0, 60f, true)]
    [InlineData(new[] { 50f, 100f }, 0, 50f, false)]
    [InlineData(new[] { 50f, 100f }, 1, 60f, false)]
    [InlineData(new[] { 50f, 100f }, 0, -60f, true)]  // rolling backwards counts by size
    [InlineData(new[] { 50f, 100f }, 2, 500f, false)] // no entry for the gear: no limit
    [InlineData(new float[0], 0, 500f, false)]
    [InlineData(new[] { 999f }, 0, 300f, false)]
    public void Limiter_by_gear(float[] limits, int gear, float speed, bool limiting)
    {
        var limiter = new Quilo_Limiter { limitSpeedAtGear = limits };
        var engine = new Quilo_Engine();
        limiter.FrameStep(speed, gear, engine);
        Assert.Equal(limiting, limiter.limitingNow);
        Assert.Equal(limiting, engine.limiterCutFuel);
    }

    [Theory]
    // rev limiter cut, speed limiter over its limit, fuel
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]   // a frame under the speed limit keeps the rev limiter's cut
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void Either_the_rev_limiter_or_the_speed_limiter_cuts_the_fuel(bool revCut, bool overLimit, float fuel)
    {
        // The two cuts live in separate flags, cutFuel and limiterCutFuel, and either one brings
        // the fuel to 0. With a shared flag, the limiter's step at 80 under a limit of 100 would
        // clear the rev limiter's cut.
        var engine = new Quilo_Engine { engineRPM = 3000f, engineRunning = true, cutFuel = revCut };
        var limiter = new Quilo_Limiter { limitSpeedAtGear = [100f] };
        limiter.FrameStep(overLimit ? 120f : 80f, 0, engine);
        // Must follow the limiter's step, since the engine reads the flag that step has just
        // written.
        engine.FrameStep(1f);
        Assert.Equal(revCut, engine.cutFuel);
        Assert.Equal(fuel, engine.fuelInput);
    }

    [Fact]
    public void The_limiter_on_the_track_holds_the_car_near_its_first_gear_limit()
    {
        using var track = new TestTrack(laneKeeper: true, tune: car =>
        {
            Quilo_Limiter limiter = car.GetComponentInChildren<Quilo_Limiter>(includeInactive: true)!;
            limiter.limitSpeedAtGear[0] = 30f;
        });
        // Without this the gearbox could shift up, and the limit of 30 applies to gear 0 alone.
        track.Car.Gearbox!.automaticTransmission = false;
        track.Run(8f);
        Assert.Equal(0, track.Car.currentGear);
        // The lower bound matters too: it fails a car that never reaches its limit or is slowed
        // far below it.
        Assert.InRange(track.Car.speed, 27f, 33f);
    }

    [Fact]
    public void A_new_limiter_gets_a_limit_per_gear_or_reports_a_car_without_gearbox()
    {
        using var world = new TestWorld();
        GameObject car = GameObject.CreateTemplate("No Gearbox");
        car.AddComponent<Rigidbody>();
        car.AddComponent<Quilo_CarController>();
        var addons = new GameObject("Add-ons", car.Transform);
        addons.AddComponent<Quilo_OtherAddons>();
        Quilo_Limiter limiter = new GameObject("Limiter", addons.Transform).AddComponent<Quilo_Limiter>();
        // With no gearbox on the car the limiter switches itself off and logs the error exactly
        // once.
        limiter.CreateDefaultLimits();
        Assert.False(limiter.Enabled);
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Gearbox couldn't found in your vehicle. Quilo_Limiter needs it to limit the speed per gear."));

        Quilo_Gearbox gearbox = new GameObject("Gearbox", car.Transform).AddComponent<Quilo_Gearbox>();
        gearbox.InitGears(5);
        // A second limiter starts enabled and finds the gearbox added meanwhile; five gears give
        // five entries of 999.
        var limiter2 = new GameObject("Limiter 2", addons.Transform).AddComponent<Quilo_Limiter>();
        limiter2.CreateDefaultLimits();
        Assert.Equal([999f, 999f, 999f, 999f, 999f], limiter2.limitSpeedAtGear);
    }

    [Fact]
    public void Add_ons_are_found_below_the_holder_and_looked_up_again_once_destroyed()
    {
        using var track = new TestTrack();
        track.Run(0.1f);
        Quilo_OtherAddons addons = track.Car.OtherAddonsManager!;
        Quilo_Nos nos = addons.Nos!;
        Assert.Same(nos, addons.GetComponentInChildren<Quilo_Nos>());
        Assert.NotNull(addons.Limiter);
        Assert.Null(addons.AI);
        // Added while the first still exists, so the holder has a replacement to find once its
        // known add-on is destroyed.
        Quilo_Nos second = new GameObject("Second NOS", addons.Transform).AddComponent<Quilo_Nos>();
        GameObject.Destroy(nos.GameObject);
        // A step passes between the destruction and the next read of Nos.
        track.Step();
        Assert.Same(second, addons.Nos);
    }
}
