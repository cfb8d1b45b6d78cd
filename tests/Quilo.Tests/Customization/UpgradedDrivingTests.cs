/*
 * Drives the reference car and compares its acceleration, top speed and stopping distance at
 * levels 0 and 5. Accelerate and StopFrom100 put the levels into the rig as stored JSON, step the
 * track frame by frame and return measurements. The tests call them once per level and require a
 * clear margin between the results.
 */
using Xunit.Abstractions;
using Vehicles.Testing;
using Vehicles.Inputs;

namespace Vehicles.Tests.Customization;

/// <summary>The reference car on the test track at upgrade levels 0 and 5: upgrades must be felt on the road.</summary>
public class UpgradedDrivingTests(ITestOutputHelper output)
{
    private static (float toHundred, float top) Accelerate(int engineLevel, int speedLevel)
    {
        using var rig = new UpgradeRig($"{{\"engineLevel\":{engineLevel},\"speedLevel\":{speedLevel}}}");
        rig.Track.Car.GameObject.AddComponent<LaneKeeper>();
        // NaN stands for "100 km/h not reached yet". If the car never gets there it is returned as
        // is, and the comparison in the test is then false, so the test fails.
        float toHundred = float.NaN, top = 0f;
        for (int frame = 1; frame <= 90 * 50; frame++)
        {
            rig.Track.Step();
            top = MathF.Max(top, rig.Car.speed);
            // The NaN check keeps the first crossing. Frames count from 1 because the speed is
            // read after the step, so a crossing on frame 400 means 400 frame times have passed.
            if (float.IsNaN(toHundred) && rig.Car.speed >= 100f)
                toHundred = frame * TestWorld.Frame;
        }
        return (toHundred, top);
    }

    private static float StopFrom100(int brakeLevel)
    {
        using var rig = new UpgradeRig($"{{\"brakeLevel\":{brakeLevel}}}");
        rig.Track.ReachSpeed(100f);
        float start = rig.Car.Transform.Position.Z;
        // The loop ends below 0.5 km/h instead of at exactly zero, and the cap of 1500 steps stops
        // it from running forever if the car does not slow down.
        for (int i = 0; i < 30 * 50 && rig.Car.speed > 0.5f; i++)
        {
            rig.Track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
            rig.Track.Input.throttleInput = 0f;
            rig.Track.Input.brakeInput = 1f;
            rig.Track.Input.steerInput = 0f;
            rig.Track.Step();
        }
        // The distance is measured along Z alone, so it relies on the car running along that axis
        // with the steering held at zero.
        return rig.Car.Transform.Position.Z - start;
    }

    [Fact]
    public void Engine_and_speed_upgrades_accelerate_harder_and_reach_a_higher_top_speed()
    {
        (float stockHundred, float stockTop) = Accelerate(0, 0);
        (float tunedHundred, float tunedTop) = Accelerate(5, 5);
        output.WriteLine($"0-100 km/h: {stockHundred:F2} s stock, {tunedHundred:F2} s at engine and speed level 5");
        output.WriteLine($"top speed in 90 s: {stockTop:F1} km/h stock, {tunedTop:F1} km/h at level 5");
        Assert.True(tunedHundred < stockHundred - 0.3f, $"{tunedHundred} against {stockHundred}");
        Assert.True(tunedTop > stockTop + 5f, $"{tunedTop} against {stockTop}");
    }

    [Fact]
    public void Brake_upgrades_stop_the_car_shorter()
    {
        float stock = StopFrom100(0);
        float tuned = StopFrom100(5);
        output.WriteLine($"stop from 100 km/h: {stock:F1} m stock, {tuned:F1} m at brake level 5");
        Assert.True(tuned < stock - 1f, $"{tuned} m against {stock} m");
    }
}
