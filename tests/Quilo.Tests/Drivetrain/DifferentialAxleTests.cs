/*
 * Checks the arithmetic of the differential and the axle without a car or a physics world. The
 * differential multiplies the received torque by the final drive and splits it between left and
 * right by wheel speed, or has both values overridden. The axle takes torques and inputs through
 * ReceiveOutput and FrameStep, and ComputeTorques turns them into motor, brake and steering values
 * for one step. The last tests cover the static anti-roll formulas.
 */
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Vehicles.Tests.Drivetrain;

public class DifferentialAxleTests
{
    [Theory]
    // type, limited slip %, left rpm, right rpm, expected left share, expected right share of P
    [InlineData(Quilo_Differential.DifferentialType.Direct, 80f, 300f, 100f, 0.5f, 0.5f)]
    [InlineData(Quilo_Differential.DifferentialType.Open, 80f, 300f, 100f, 0f, 1f)]
    [InlineData(Quilo_Differential.DifferentialType.Open, 80f, 100f, 300f, 1f, 0f)]
    [InlineData(Quilo_Differential.DifferentialType.Limited, 80f, 300f, 100f, 0.4f, 0.6f)]
    [InlineData(Quilo_Differential.DifferentialType.Limited, 100f, 300f, 100f, 0.5f, 0.5f)]
    [InlineData(Quilo_Differential.DifferentialType.Limited, 150f, 300f, 100f, 0.5f, 0.5f)]
    [InlineData(Quilo_Differential.DifferentialType.Limited, 0f, 300f, 100f, 0f, 1f)]
    [InlineData(Quilo_Differential.DifferentialType.FullLocked, 80f, 0f, 0f, 0f, 1f)]   // standstill: all to the right
    [InlineData(Quilo_Differential.DifferentialType.FullLocked, 80f, 100f, 120f, 1f, 0f)]
    [InlineData(Quilo_Differential.DifferentialType.Open, 80f, 0f, 0f, 0.5f, 0.5f)]      // no division at 0 rpm
    public void Split(Quilo_Differential.DifferentialType type, float lsr, float left, float right, float leftShare, float rightShare)
    {
        var d = new Quilo_Differential { differentialType = type, limitedSlipRatio = lsr, finalDriveRatio = 4f };
        d.ReceiveOutput(new Quilo_Output { NM = 250 });
        // The torque to split is 250 * 4 = 1000. An open differential sends it to the slower
        // wheel, and limited slip blends that with an even split: at 80 percent the faster wheel
        // gets 0.8 * 0.5 = 0.4 and the slower one 0.6. Above 100 percent the blend stays even.
        d.Split(left, right);
        Assert.Equal(1000f, d.producedTorqueAsNM, 3);
        Assert.Equal(leftShare * 1000f, d.outputLeft, 2);
        Assert.Equal(rightShare * 1000f, d.outputRight, 2);
        // With both wheels at rest the slip ratio has a zero speed to divide by, and NaN must not
        // reach the wheels.
        Assert.True(float.IsFinite(d.wheelSlipRatio));
    }

    [Fact]
    public void Override_writes_the_axle_and_marks_it_powered()
    {
        var axle = new Quilo_Axle();
        var d = new Quilo_Differential { connectedAxle = axle };
        // The override gives finished wheel torques, so no final drive is applied and the total is
        // plainly 100 + 200.
        d.OverrideDifferential(100, 200);
        Assert.True(axle.isPower);
        axle.ComputeTorques(0.02f);
        Assert.Equal(100f, axle.producedMotorTorqueNM_Left);
        Assert.Equal(200f, axle.producedMotorTorqueNM_Right);
        Assert.Equal(300f, d.producedTorqueAsNM);
    }

    [Fact]
    public void Power_multiplier_applies_once_and_torque_stops_when_the_differential_stops_writing()
    {
        var axle = new Quilo_Axle { powerMultiplier = 1.5f };
        axle.ReceiveOutput(100, 100);
        axle.ComputeTorques(0.02f);
        Assert.Equal(150f, axle.producedMotorTorqueNM_Left);
        // Torque has to be delivered again before each step, because computing uses it up. The
        // multiplier must apply to this new 100 and not to the 150 produced before.
        axle.ReceiveOutput(100, 100);
        axle.ComputeTorques(0.02f);
        Assert.Equal(150f, axle.producedMotorTorqueNM_Left); // not 225
        axle.ComputeTorques(0.02f); // nothing written this step
        Assert.Equal(0f, axle.producedMotorTorqueNM_Left);
        Assert.Equal(0f, axle.producedMotorTorqueNM_Right);
    }

    [Theory]
    // steer speed, steps, input, expected angle (150 deg/s per unit, 0.02 s steps)
    [InlineData(1f, 1, 1f, 3f)]
    [InlineData(1f, 10, 1f, 30f)]
    [InlineData(1f, 20, 1f, 40f)]   // reaches the target exactly
    [InlineData(0.5f, 10, -1f, -15f)]
    [InlineData(2f, 1, 0.02f, 0.8f)] // closer than one step: lands on the target
    public void Steering_rate(float steerSpeed, int steps, float input, float expected)
    {
        var axle = new Quilo_Axle { steerSpeed = steerSpeed };
        axle.FrameStep(0, input, 0, 0);
        // At speed 1 a step turns 150 * 0.02 = 3 degrees, so twenty steps could cover 60 but stop
        // at the 40 degree target. At speed 2 a step is 6 degrees, yet the target of 0.02 * 40 =
        // 0.8 is nearer and must not be overshot.
        for (int i = 0; i < steps; i++)
            axle.ComputeTorques(0.02f);
        Assert.Equal(expected, axle.steerAngle, 3);
    }

    [Theory]
    // brake, handbrake, brake multiplier, handbrake multiplier, expected brake, expected handbrake torque
    [InlineData(1f, 0f, 1f, 1f, 3500f, 0f)]
    [InlineData(0.5f, 0f, 0.65f, 1f, 1137.5f, 0f)]
    [InlineData(0f, 1f, 1f, 0.5f, 0f, 1750f)]
    public void Brake_and_handbrake_torques(float brake, float handbrake, float bm, float hm, float expectedBrake, float expectedHandbrake)
    {
        var axle = new Quilo_Axle { brakeMultiplier = bm, handbrakeMultiplier = hm };
        axle.FrameStep(0, 0, brake, handbrake);
        // The default maximum is 3500 for both brakes, scaled by input and multiplier: 3500 * 0.5
        // * 0.65 = 1137.5, and for the handbrake 3500 * 1 * 0.5 = 1750.
        axle.ComputeTorques(0.02f);
        axle.ComputeTorques(0.02f); // recomputed each step, never compounded
        Assert.Equal(expectedBrake, axle.producedBrakeTorqueNM, 2);
        Assert.Equal(expectedHandbrake, axle.producedHandbrakeTorqueNM, 2);
    }

    [Theory]
    // grounded, hit y in wheel frame, radius, suspension distance, expected travel
    [InlineData(true, -0.43f, 0.33f, 0.2f, 0.5f)]
    [InlineData(true, -0.33f, 0.33f, 0.2f, 0f)]
    [InlineData(true, -0.53f, 0.33f, 0.2f, 1f)]
    [InlineData(false, 0f, 0.33f, 0.2f, 1f)]
    [InlineData(true, -0.43f, 0.33f, 0f, 0f)] // no suspension travel: no division by zero
    public void Anti_roll_travel(bool grounded, float y, float radius, float distance, float expected)
    {
        // Travel is the distance from the hit point to the wheel centre, less the radius, as a
        // share of the suspension distance: (0.43 - 0.33) / 0.2 = 0.5. A wheel in the air counts
        // as fully extended, which is 1.
        Assert.Equal(expected, Quilo_Axle.Travel(grounded, y, radius, distance), 4);
    }

    [Fact]
    public void Anti_roll_force_pushes_the_more_extended_side()
    {
        // The force is the left travel less the right, times the stiffness: (1 - 0.5) * 1000 =
        // 500. The sign changes when the second side is the more extended one.
        Assert.Equal(500f, Quilo_Axle.AntiRollForce(1f, 0.5f, 1000f), 3);
        Assert.Equal(-250f, Quilo_Axle.AntiRollForce(0.25f, 0.5f, 1000f), 3);
    }
}
