using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Vehicles.Tests.Drivetrain;

public class ClutchTests
{
    [Theory]
    // engine rpm, speed, throttle, gear, shifting, handbrake, expected raw clutch after many frames
    [InlineData(700f, 0f, 1f, 1f, false, 0f, 1f)]      // at or below engage rpm: open
    [InlineData(800f, 0f, 1f, 1f, false, 0f, 1f)]
    [InlineData(3000f, 0f, 0f, 1f, false, 0f, 1f)]     // no throttle at standstill: open
    [InlineData(3000f, 0f, 1f, 1f, false, 0f, 0.5f)]   // full throttle at standstill: half engaged
    [InlineData(3000f, 10f, 1f, 1f, false, 0f, 0.25f)]
    [InlineData(3000f, -10f, 1f, 1f, false, 0f, 0.25f)]
    [InlineData(3000f, 20f, 0f, 1f, false, 0f, 0f)]    // from 20 km/h fully engaged
    [InlineData(3000f, 5f, 1f, 0f, false, 0f, 1f)]     // neutral below 20 km/h: open
    [InlineData(3000f, 50f, 1f, 1f, true, 0f, 1f)]     // shifting: open
    [InlineData(3000f, 50f, 1f, 1f, false, 0.75f, 1f)] // handbrake: open
    [InlineData(3000f, 50f, 1f, 1f, false, 0.74f, 0f)]
    public void Automatic_clutch_target(float rpm, float speed, float throttle, float gear, bool shifting, float handbrake, float expected)
    {
        var c = new Quilo_Clutch();
        for (int i = 0; i < 200; i++)
            c.FrameStep(rpm, speed, throttle, gear, 0f, shifting, handbrake, 0.02f, 0.02f);
        Assert.Equal(expected, c.clutchInputRaw, 3);
        Assert.Equal(expected, c.clutchInput, 2);
    }

    [Theory]
    [InlineData(0.3f, false, 0f, 0.3f)]
    [InlineData(0.3f, true, 0f, 1f)]
    [InlineData(0.3f, false, 0.8f, 1f)]
    public void Manual_clutch_takes_the_player_value_but_shifting_and_handbrake_still_open_it(float player, bool shifting, float handbrake, float expected)
    {
        var c = new Quilo_Clutch { automaticClutch = false };
        c.FrameStep(500f, 0f, 0f, 1f, player, shifting, handbrake, 0.02f, 0.02f);
        Assert.Equal(expected, c.clutchInputRaw, 4);
    }

    [Fact]
    public void Passed_torque_follows_the_raw_value_not_the_smoothed_one()
    {
        var c = new Quilo_Clutch { clutchInputRaw = 0.25f, clutchInput = 1f };
        c.ReceiveOutput(new Quilo_Output { NM = 100 });
        c.PhysicsStep(0.02f);
        Assert.Equal(75f, c.producedTorqueAsNM, 3);
        Assert.Equal(75f, c.output.NM, 3);
    }
}
