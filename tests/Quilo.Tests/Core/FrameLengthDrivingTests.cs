/*
 * Drives the same car twice for an equal number of physics steps, once in frames of one step and
 * once in uneven frames, and requires identical end states. DriveFor does each run on its own
 * track and returns the state as a record.
 */
using System.Numerics;
using Platform.Core;
using Vehicles.Core;
using Vehicles.Testing;

namespace Vehicles.Tests.Core;

/// <summary>The car and its parts drive the same whatever the length of the frames it is shown in.</summary>
public sealed class FrameLengthDrivingTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Record equality compares each value without a tolerance, so the smallest drift fails the
    /// test.
    /// </summary>
    private sealed record Drive(Vector3 Position, Quaternion Rotation, float Speed, int Gear, float Rpm, float Clutch);

    private static Drive DriveFor(long steps, float[] frames)
    {
        using var track = new TestTrack(laneKeeper: true);
        Quilo_CarController car = track.Car;
        for (int i = 0; track.Loop.Clock.PhysicsStepCount < steps; i++)
        {
            // The last frame is cut to the time still missing: with one step left and 0.015 s in
            // the accumulator, that is 0.005 s. The added microsecond keeps rounding from leaving
            // the step just short.
            double remaining = (steps - track.Loop.Clock.PhysicsStepCount) * (double)Step - track.Loop.Clock.Accumulator;
            track.Loop.RunFrame(MathF.Min(frames[i % frames.Length], (float)remaining + 1e-6f));
        }
        Assert.Equal(steps, track.Loop.Clock.PhysicsStepCount);
        return new Drive(car.Transform.Position, car.Transform.Rotation, car.speed, car.currentGear, car.engineRPM, car.clutchInput_V);
    }

    public static TheoryData<float[]> FrameTables => new()
    {
        { [0.007f, 0.016f, 0.033f, 0.05f] },
        { [0.045f, 0.07f, 0.011f] },
        { [1f / 60f] },
    };

    [Theory]
    [MemberData(nameof(FrameTables))]
    public void A_car_driven_in_frames_of_varying_length_ends_where_fixed_frames_take_it(float[] frames)
    {
        const long steps = 12 * 50; // from the engine's start through several gear changes
        Drive fixedFrames = DriveFor(steps, [Step]);
        Drive varying = DriveFor(steps, frames);

        Assert.True(fixedFrames.Gear >= 2, $"the car should have changed gear (gear {fixedFrames.Gear})");
        Assert.Equal(fixedFrames, varying);
    }
}
