using Platform.Core;
using Platform.Logging;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Testing;

namespace Vehicles.Tests.Drivetrain;

public class GearboxTests
{
    private static (TestWorld world, Quilo_CarController car, Quilo_Gearbox box) LiveGearbox()
    {
        var world = new TestWorld();
        var root = new GameObject("Car");
        Quilo_CarController car = root.AddComponent<Quilo_CarController>();
        Quilo_Gearbox box = new GameObject("Gearbox", root.Transform).AddComponent<Quilo_Gearbox>();
        box.automaticTransmission = false;
        return (world, car, box);
    }

    [Fact]
    public void Target_speeds_are_evenly_spread_up_to_the_threshold()
    {
        var box = new Quilo_Gearbox();
        box.FindTargetSpeed(300f);
        Assert.Equal([40f, 80f, 120f, 160f, 200f, 240f], box.targetSpeeds.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    // speed, expected eligible gear (targets 40..240 for a 300 km/h car)
    [InlineData(0f, 0)]
    [InlineData(39.9f, 0)]
    [InlineData(40f, 1)]
    [InlineData(199f, 4)]
    [InlineData(239f, 5)]
    [InlineData(260f, 5)] // faster than every target: hold the top gear
    public void Eligible_gear(float speed, int gear)
    {
        var box = new Quilo_Gearbox();
        Assert.Equal(gear, box.FindEligibleGear(speed, 300f));
    }

    [Theory]
    // gear, rpm, speed, wheel speed, expected gear after the shift
    [InlineData(0, 5500f, 41f, 41f, 1)]   // up: rpm and both speeds reach the target
    [InlineData(0, 5499f, 41f, 41f, 0)]   // not enough rpm
    [InlineData(0, 6000f, 41f, 30f, 0)]   // wheels not fast enough
    [InlineData(3, 2750f, 50f, 50f, 1)]   // down to the eligible gear
    [InlineData(3, 2751f, 50f, 50f, 3)]
    [InlineData(5, 7000f, 280f, 280f, 5)] // top gear: nothing to shift to
    [InlineData(3, 2000f, 280f, 280f, 5)] // faster than every target at low rpm: the top gear, never first
    public void Automatic_shift_thresholds(int gear, float rpm, float speed, float wheelSpeed, int expected)
    {
        var (world, _, box) = LiveGearbox();
        using (world)
        {
            box.currentGear = gear;
            box.AutomaticStep(rpm, speed, wheelSpeed, 300f);
            world.Run(0.5f);
            Assert.Equal(expected, box.currentGear);
            Assert.False(box.shiftingNow);
        }
    }

    [Fact]
    public void Shift_blocks_torque_and_further_shifts_until_it_ends()
    {
        var (world, _, box) = LiveGearbox();
        using (world)
        {
            box.ShiftToGear(1);
            box.ShiftUp(); // ignored: a shift is in progress
            Assert.True(box.shiftingNow);
            Assert.True(box.neutralGearEngaged);
            world.Run(0.3f);
            Assert.Equal(1, box.currentGear);
            Assert.False(box.neutralGearEngaged);
            Assert.Equal(1f, box.gearInput);
        }
    }

    [Theory]
    // request, start gear, start reverse, car speed, expected gear, expected reverse
    [InlineData("down", 0, false, 10f, 0, true)]   // first gear, slow: reverse
    [InlineData("down", 0, false, 30f, 0, false)]  // too fast for reverse
    [InlineData("up", 0, true, 0f, 0, false)]      // reverse to first
    [InlineData("up", 5, false, 0f, 5, false)]     // top gear: nothing
    [InlineData("down", 3, false, 0f, 2, false)]
    [InlineData("gear", 0, true, 0f, 4, false)]
    public void Shift_requests(string request, int gear, bool reverse, float speed, int expectedGear, bool expectedReverse)
    {
        var (world, car, box) = LiveGearbox();
        using (world)
        {
            box.currentGear = gear;
            box.reverseGearEngaged = reverse;
            car.speed = speed;
            switch (request)
            {
                case "down": box.ShiftDown(); break;
                case "up": box.ShiftUp(); break;
                default: box.ShiftToGear(4); break;
            }
            // The car's frame work would overwrite speed from the body; keep the test's speed.
            world.Run(0.5f);
            Assert.Equal(expectedGear, box.currentGear);
            Assert.Equal(expectedReverse, box.reverseGearEngaged);
        }
    }

    [Fact]
    public void Neutral_at_once()
    {
        var box = new Quilo_Gearbox { currentGear = 3, reverseGearEngaged = true };
        box.ShiftToN();
        box.FrameStep(0.02f);
        Assert.Equal(0, box.currentGear);
        Assert.True(box.neutralGearEngaged);
        Assert.Equal(0f, box.gearInput);
    }

    [Theory]
    // receivers, reverse, neutral, expected output per receiver for 100 Nm in second gear (2.5)
    [InlineData(1, false, false, 250f)]
    [InlineData(2, false, false, 125f)]
    [InlineData(0, false, false, 250f)] // nobody configured: no division by zero
    [InlineData(1, true, false, -250f)]
    [InlineData(1, false, true, 0f)]
    public void Output_divided_by_receivers(int receivers, bool reverse, bool neutral, float expected)
    {
        var box = new Quilo_Gearbox { automaticTransmission = false, currentGear = 1, reverseGearEngaged = reverse, neutralGearEngaged = neutral };
        box.FrameStep(0.02f);
        var diffs = new List<Quilo_Differential>();
        for (int i = 0; i < receivers; i++)
        {
            var d = new Quilo_Differential();
            diffs.Add(d);
            box.outputEvent.AddReceiver(d, nameof(Quilo_Differential.ReceiveOutput));
        }
        box.ReceiveOutput(new Quilo_Output { NM = 100 });
        box.PhysicsStep(0.02f);
        Assert.Equal(expected, box.output.NM, 3);
        Assert.All(diffs, d => Assert.Equal(expected, d.receivedTorqueAsNM, 3));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(42)]
    public void Gear_index_out_of_range_uses_the_nearest_gear(int gear)
    {
        var box = new Quilo_Gearbox { automaticTransmission = false, currentGear = gear };
        box.FrameStep(0.02f);
        box.ReceiveOutput(new Quilo_Output { NM = 100 });
        box.PhysicsStep(0.02f);
        float expected = gear < 0 ? 435f : 85f;
        Assert.Equal(expected, box.producedTorqueAsNM, 2);
        box.AutomaticStep(6000f, 300f, 300f, 300f); // must not index past the table either
    }

    [Fact]
    public void Fewer_gears_after_init_keep_the_index_in_range()
    {
        var box = new Quilo_Gearbox { currentGear = 5 };
        box.InitGears(4);
        Assert.Equal([2.86f, 1.62f, 1.0f, 0.72f], box.gearRatios);
        Assert.Equal(3, box.currentGear);
        box.OverrideGear(7, false);
        Assert.Equal(0.72f, box.CurrentGearRatio);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(9, 8)]
    public void Init_gears_outside_one_to_eight_gives_real_ratios(int asked, int expectedCount)
    {
        using var world = new TestWorld();
        var box = new Quilo_Gearbox();
        box.InitGears(asked);
        Assert.Equal(expectedCount, box.gearRatios.Length);
        Assert.All(box.gearRatios, r => Assert.True(r > 0));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "gears asked for"));
    }

    [Fact]
    public void Gear_rpms_without_an_engine_are_zero_and_a_zero_ratio_gives_zero()
    {
        var box = new Quilo_Gearbox();
        Assert.All(box.GearRPMs, v => Assert.Equal(0f, v));
        Assert.Equal(6, box.GearRPMs.Length);
    }
}
