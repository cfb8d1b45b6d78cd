/*
 * Drives a car on a TestTrack and checks, frame by frame, that the visible wheel follows its
 * collider in spin and steering. The track brings the car up to speed, the input override fixes
 * the steering, and the loop then runs frames of the tested length.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Drivetrain;
using Vehicles.Testing;
using Vehicles.Inputs;

namespace Vehicles.Tests.Drivetrain;

public class WheelModelTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_wheel_model_turns_by_its_rpm_times_six_times_the_frame_time_and_steers_with_its_wheel(float frame)
    {
        using var track = new TestTrack();
        track.ReachSpeed(70f);
        Quilo_WheelCollider wheel = track.Front.rightWheelCollider!;
        WheelCollider collider = wheel.WheelCollider!;
        // With the outputs overridden, the steerInput written next stays in force during the
        // frames.
        track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        track.Input.steerInput = 0.6f;

        for (int i = 0; i < 40; i++)
        {
            float before = wheel.wheelRotation;
            track.Loop.RunFrame(frame);
            float rpm = collider.Rpm;
            Assert.True(rpm > 300f, $"rpm {rpm}");
            float turned = wheel.wheelRotation - before;
            // One turn per minute is 360 / 60 = 6 degrees per second, so 300 rpm over 0.02 s turns
            // the wheel by 36 degrees.
            float expected = rpm * 6f * frame;
            // wheelRotation wraps, so the raw difference can be off by a full turn. This folds the
            // error into -180..180 before taking its size.
            float off = MathF.Abs(((turned - expected) % 360f + 540f) % 360f - 180f);
            Assert.True(off < 0.01f, $"turned {turned}, expected {expected} (mod 360)");
            Assert.InRange(wheel.wheelRotation, -360f, 360f);

            Quaternion expectedPose = wheel.Transform.Rotation * QuaternionMath.Euler(wheel.wheelRotation, collider.SteerAngle, 0f);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(expectedPose, wheel.wheelModel!.Rotation)) > 0.99999f);
        }
        // Guards the pose check above, which would prove nothing about steering if the wheel had
        // stayed straight.
        Assert.True(MathF.Abs(collider.SteerAngle) > 1f, $"steer {collider.SteerAngle}");
    }
}
