/*
 * Checks Quilo_Engine from its inputs to its torque. FrameStep turns the throttle into fuelInput
 * and idleInput, and PhysicsStep then turns fuelInput into torque, turbo boost and a new
 * engineRPM, so a test that starts from the throttle calls them in that order. Tests of the torque
 * side alone skip FrameStep, write fuelInput by hand and set overrideEngineRPM so that the chosen
 * RPM stays put. Start-up takes time to finish, so those tests build a car with the engine on a
 * child object and advance a TestWorld.
 */
using Platform.Core;
using Platform.Logging;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Testing;

namespace Vehicles.Tests.Drivetrain;

public class EngineTests
{
    /// <summary>
    /// The idle share is 1 - rpm / 900, held at 0 or above: 450 rpm gives 0.5. Fuel is throttle
    /// plus idle, clamped to 1, so 0.8 + 0.5 becomes 1. At the maximum of 7000, with cutFuel set,
    /// or with the engine stopped, fuel is 0 whatever the throttle.
    /// </summary>
    [Theory]
    // rpm, throttle, running, cutFuel, expected fuel, expected idle (idle threshold 900 with min 750)
    [InlineData(0f, 0f, true, false, 1f, 1f)]
    [InlineData(450f, 0f, true, false, 0.5f, 0.5f)]
    [InlineData(450f, 0.8f, true, false, 1f, 0.5f)]
    [InlineData(1000f, 0.3f, true, false, 0.3f, 0f)]
    [InlineData(7000f, 1f, true, false, 0f, 0f)]
    [InlineData(3000f, 1f, true, true, 0f, 0f)]
    [InlineData(450f, 1f, false, false, 0f, 0f)]
    public void Fuel_and_idle_governor(float rpm, float throttle, bool running, bool cut, float fuel, float idle)
    {
        var e = new Quilo_Engine { engineRPM = rpm, engineRunning = running, cutFuel = cut };
        e.FrameStep(throttle);
        Assert.Equal(fuel, e.fuelInput, 4);
        Assert.Equal(idle, e.idleInput, 4);
    }

    [Fact]
    public void Zero_idle_rpm_gives_no_governor_instead_of_a_division_by_zero()
    {
        // With a minimum of 0 the idle threshold is 0 too, so rpm over threshold would be 0 / 0,
        // which is NaN in float arithmetic.
        var e = new Quilo_Engine { minEngineRPM = 0, engineRPM = 0 };
        e.FrameStep(0);
        Assert.Equal(0f, e.idleInput);
        Assert.Equal(0f, e.fuelInput);
    }

    /// <summary>
    /// Steps the engine with the clutch argument at 1 and gear at 0, so no wheel load acts on it,
    /// and returns the RPM after each 0.02 s step. FrameStep goes first because PhysicsStep
    /// consumes the fuel it has just set.
    /// </summary>
    private static float[] RunNeutral(Quilo_Engine e, float throttle, float seconds)
    {
        int steps = (int)(seconds / 0.02f);
        var rpm = new float[steps];
        for (int i = 0; i < steps; i++)
        {
            e.FrameStep(throttle);
            e.PhysicsStep(0.02f, clutch: 1f, gear: 0f, wheelRPM: 0f);
            rpm[i] = e.engineRPM;
        }
        return rpm;
    }

    [Fact]
    public void Idles_near_720_rpm_in_neutral()
    {
        var e = new Quilo_Engine();
        e.Reload();
        float[] rpm = RunNeutral(e, 0f, 20f);
        // The governor only adds fuel below 900, so the engine settles where that fuel balances
        // its losses: at 720 rpm it supplies 1 - 720 / 900 = 0.2.
        Assert.InRange(rpm[^1], 700f, 740f);
    }

    [Fact]
    public void Full_throttle_in_neutral_holds_just_under_the_limiter()
    {
        var e = new Quilo_Engine();
        e.Reload();
        float[] rpm = RunNeutral(e, 1f, 10f);
        // The last 100 samples cover 2 seconds, after the run-up from idle is over.
        float[] tail = rpm[^100..];
        Assert.True(tail.Max() <= e.maxEngineRPM, $"max {tail.Max()}");
        Assert.True(tail.Min() > 0.9f * e.maxEngineRPM, $"min {tail.Min()}");
        Assert.True(tail.Max() - tail.Min() > 1f, "the limiter cuts and returns fuel, so the RPM moves");
    }

    [Fact]
    public void Stopped_engine_gives_no_fuel_and_no_torque()
    {
        // The RPM is left high on purpose: a stopped engine that still spins must not burn fuel or
        // push the car.
        var e = new Quilo_Engine { engineRPM = 3000, engineRunning = false };
        e.FrameStep(1f);
        e.PhysicsStep(0.02f, 0f, 1f, 3000f);
        Assert.Equal(0f, e.fuelInput);
        Assert.Equal(0f, e.producedTorqueAsNM);
    }

    /// <summary>
    /// Boost is max psi x fuel x (2 x rpm / 7000 - 1), never below 0. At 5250 rpm the last factor
    /// is 0.5, so 12 psi gives 6, and half fuel gives 3. A single step reaches the full value.
    /// </summary>
    [Theory]
    // rpm, fuel, max psi, expected psi
    [InlineData(3500f, 1f, 12f, 0f)]
    [InlineData(5250f, 1f, 12f, 6f)]
    [InlineData(5250f, 0.5f, 12f, 3f)]
    [InlineData(7000f, 1f, 12f, 12f)]
    [InlineData(7000f, 1f, 0f, 0f)]
    public void Turbo_boost(float rpm, float fuel, float maxPsi, float psi)
    {
        var e = new Quilo_Engine { turboCharged = true, overrideEngineRPM = true, engineRPM = rpm, fuelInput = fuel, maxTurboChargePsi = maxPsi };
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.Equal(psi, e.turboChargePsi, 3);
        // The row with a maximum of 0 psi matters here: dividing boost by its maximum would make
        // the torque NaN.
        Assert.True(float.IsFinite(e.producedTorqueAsNM));
    }

    [Fact]
    public void Turbo_blows_out_only_when_the_throttle_closes_with_boost_falling()
    {
        // Three steps cover the three cases: boost rises from 0, falls to 0 when the fuel is taken
        // away, then stays at 0. Only the fall raises the flag, which therefore lasts one step.
        var e = new Quilo_Engine { turboCharged = true, overrideEngineRPM = true, engineRPM = 7000, fuelInput = 1f };
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.False(e.turboBlowOut);
        e.fuelInput = 0f;
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.True(e.turboBlowOut);
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.False(e.turboBlowOut);
    }

    /// <summary>
    /// The fraction is 1 - excess / 3500, half the maximum RPM, clamped to 0..1. An excess of 875
    /// takes away a quarter, and wheels slower than the engine take away nothing.
    /// </summary>
    [Theory]
    // wheel rpm over engine rpm (engine at 3000, max 7000), expected torque fraction
    [InlineData(-1000f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(875f, 0.75f)]
    [InlineData(1750f, 0.5f)]
    [InlineData(3500f, 0f)]
    [InlineData(9000f, 0f)]
    public void Torque_feedback_from_the_wheels(float excess, float fraction)
    {
        var e = new Quilo_Engine { overrideEngineRPM = true, engineRPM = 3000, fuelInput = 1f };
        // Wheels level with the engine give the uncut torque, which the second step is measured
        // against.
        e.PhysicsStep(0.02f, 0f, 1f, 3000f - 0.0001f);
        float full = e.producedTorqueAsNM;
        e.PhysicsStep(0.02f, 0f, 1f, 3000f + excess);
        Assert.Equal(fraction * full, e.producedTorqueAsNM, 1);
    }

    [Fact]
    public void Zero_maximum_rpm_keeps_every_value_finite()
    {
        // RPM over maximum RPM has a zero divisor here, and one NaN or infinity would carry over
        // into later steps through engineRPM.
        var e = new Quilo_Engine { maxEngineRPM = 0, turboCharged = true, engineRPM = 100 };
        e.FrameStep(1f);
        e.PhysicsStep(0.02f, 0f, 1f, 500f);
        Assert.True(float.IsFinite(e.producedTorqueAsNM) && float.IsFinite(e.engineRPM) && float.IsFinite(e.turboChargePsi));
    }

    [Fact]
    public void Multiplier_lasts_one_step()
    {
        // Full fuel at 4500 rpm makes 300 Nm. The first step uses up the factor of 2 and the
        // second must be back at 300.
        var e = new Quilo_Engine { overrideEngineRPM = true, engineRPM = 4500, fuelInput = 1f };
        e.Multiply(2f);
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.Equal(600f, e.producedTorqueAsNM, 2);
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.Equal(300f, e.producedTorqueAsNM, 2);
    }

    [Fact]
    public void Missing_torque_curve_is_reported_once_and_the_default_curve_used()
    {
        using var world = new TestWorld();
        var e = new Quilo_Engine { NMCurve = null, overrideEngineRPM = true, engineRPM = 4500, fuelInput = 1f };
        // Several steps are needed to show that the warning is not repeated on later ones.
        for (int i = 0; i < 5; i++)
            e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.Equal(300f, e.producedTorqueAsNM, 2);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "has no torque curve"));
    }

    [Fact]
    public void Output_reaches_the_configured_receiver()
    {
        // Half of the 300 Nm available at 4500 rpm arrives at the clutch. The receiver is bound by
        // method name, so ReceiveOutput must keep a signature the event can call.
        var e = new Quilo_Engine { overrideEngineRPM = true, engineRPM = 4500, fuelInput = 0.5f };
        var clutch = new Quilo_Clutch();
        e.outputEvent.AddReceiver(clutch, nameof(Quilo_Clutch.ReceiveOutput));
        e.PhysicsStep(0.02f, 1f, 0f, 0f);
        Assert.Equal(150f, clutch.receivedTorqueAsNM, 2);
    }

    [Theory]
    [InlineData("StopEngine")]
    [InlineData("KillEngine")]
    [InlineData("SetEngineFalse")]
    public void Stopping_during_the_start_up_is_not_undone_when_the_start_would_finish(string how)
    {
        using var world = new TestWorld();
        var root = new GameObject("Car");
        Quilo_CarController car = root.AddComponent<Quilo_CarController>();
        var engineObj = new GameObject("Engine", root.Transform);
        Quilo_Engine engine = engineObj.AddComponent<Quilo_Engine>();
        engine.engineRunning = false;
        engine.StartEngine();
        Assert.True(engine.engineStarting);
        // Half a second is midway through the one-second start. The later run goes to 2 seconds,
        // well past the moment when a start still pending would switch the engine on.
        world.Run(0.5f);
        switch (how)
        {
            case "StopEngine": engine.StopEngine(); break;
            case "KillEngine": car.KillEngine(); break;
            default: car.SetEngine(false); break;
        }
        world.Run(1.5f);
        Assert.False(engine.engineRunning);
        Assert.False(engine.engineStarting);
    }

    [Fact]
    public void Start_up_takes_one_second()
    {
        using var world = new TestWorld();
        var root = new GameObject("Car");
        root.AddComponent<Quilo_CarController>();
        Quilo_Engine engine = new GameObject("Engine", root.Transform).AddComponent<Quilo_Engine>();
        engine.StopEngine();
        engine.StartEngine();
        // The checks at 0.9 s and 1.1 s bracket the one-second start without depending on the
        // exact step in which it ends.
        world.Run(0.9f);
        Assert.False(engine.engineRunning);
        world.Run(0.2f);
        Assert.True(engine.engineRunning);
        Assert.False(engine.engineStarting);
    }
}
