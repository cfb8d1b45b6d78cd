/*
 * Scales the incoming torque by the final drive and divides it between the two wheels of one axle.
 * ReceiveOutput stores the torque, then PhysicsStep reads both wheel speeds, has Split work out
 * the shares and passes them to the axle. In override mode that path is off, and outside code
 * supplies both shares through OverrideDifferential.
 */
using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>
/// Takes the gearbox torque, multiplies it by the final drive and splits it between the two wheels
/// of its axle, favouring the slower wheel according to its type.
/// </summary>
public sealed class Quilo_Differential : Quilo_Component, IQuilo_PhysicsStep
{
    public enum DifferentialType
    {
        Open = 0,
        Limited = 1,
        FullLocked = 2,
        Direct = 3,
    }

    public bool overrideDifferential;
    public DifferentialType differentialType = DifferentialType.Limited;
    public float limitedSlipRatio = 80f;
    public float finalDriveRatio = 3.73f;
    [RuntimeState] public float receivedTorqueAsNM;
    [RuntimeState] public float producedTorqueAsNM;
    [RuntimeState] public float leftWheelRPM;
    [RuntimeState] public float rightWheelRPM;
    [RuntimeState] public float wheelSlipRatio;
    [RuntimeState] public float leftWheelSlipRatio;
    [RuntimeState] public float rightWheelSlipRatio;
    [RuntimeState] public float outputLeft;
    [RuntimeState] public float outputRight;
    public Quilo_Axle? connectedAxle;

    public int PhysicsStage => Quilo_PhysicsStage.Differential;

    public void ReceiveOutput(Quilo_Output output)
    {
        if (!overrideDifferential)
            receivedTorqueAsNM = output.NM;
    }

    /// <summary>
    /// Writes to the axle at once, whatever the flag says; with overrideDifferential off, the next
    /// PhysicsStep replaces these values. The axle clears what it received after each of its steps,
    /// so a lasting override has to be sent again for every step.
    /// </summary>
    public void OverrideDifferential(float targetOutputLeft, float targetOutputRight)
    {
        outputLeft = targetOutputLeft;
        outputRight = targetOutputRight;
        producedTorqueAsNM = outputLeft + outputRight;
        WriteToAxle();
    }

    public void Reload()
    {
        producedTorqueAsNM = 0;
        leftWheelRPM = rightWheelRPM = 0;
        wheelSlipRatio = leftWheelSlipRatio = rightWheelSlipRatio = 0;
        outputLeft = outputRight = 0;
    }

    protected override void ResetState() => Reload();

    public void PhysicsStep(float dt)
    {
        if (overrideDifferential || connectedAxle == null || connectedAxle.IsDestroyed)
            return;
        Split(WheelRPM(connectedAxle.leftWheelCollider), WheelRPM(connectedAxle.rightWheelCollider));
        WriteToAxle();
    }

    /// <summary>
    /// A missing, destroyed or disabled wheel counts as 0 RPM, hence as the slower one. The
    /// absolute value lets reversing wheels compare by speed alone.
    /// </summary>
    private static float WheelRPM(Quilo_WheelCollider? wheel) =>
        wheel != null && !wheel.IsDestroyed && wheel.IsActiveAndEnabled && wheel.IsColliderEnabled ? MathF.Abs(wheel.Rpm) : 0f;

    /// <summary>Splits the received torque by the two wheels' absolute RPM.</summary>
    public void Split(float left, float right)
    {
        leftWheelRPM = left;
        rightWheelRPM = right;
        float sum = left + right;
        // The check for zero avoids 0/0 at standstill, which would put NaN into both torques.
        wheelSlipRatio = sum == 0f ? 0f : MathF.Min(MathF.Abs(left - right) / sum, 1f);
        bool leftFaster = left - right >= 0f;
        switch (differentialType)
        {
            case DifferentialType.Open:
                SetOpen(wheelSlipRatio, leftFaster);
                break;
            case DifferentialType.Limited:
                // A percentage of lock: 100 gives an even split, 0 behaves like Open. At 80,
                // wheels at 300 and 100 RPM have their ratio of 0.5 cut to 0.1, so left gets 40%
                // and right 60%.
                wheelSlipRatio *= 1f - Mathf.Clamp01(limitedSlipRatio / 100f);
                SetOpen(wheelSlipRatio, leftFaster);
                break;
            case DifferentialType.FullLocked:
                leftWheelSlipRatio = leftFaster ? 0.5f : -0.5f;
                rightWheelSlipRatio = -leftWheelSlipRatio;
                break;
            default:
                leftWheelSlipRatio = rightWheelSlipRatio = 0f;
                break;
        }
        producedTorqueAsNM = receivedTorqueAsNM * finalDriveRatio;
        // The two slip ratios are opposites, so the shares always add up to the produced torque.
        outputLeft = 0.5f * producedTorqueAsNM - leftWheelSlipRatio * producedTorqueAsNM;
        outputRight = 0.5f * producedTorqueAsNM - rightWheelSlipRatio * producedTorqueAsNM;
    }

    private void SetOpen(float s, bool leftFaster)
    {
        leftWheelSlipRatio = leftFaster ? s : -s;
        rightWheelSlipRatio = -leftWheelSlipRatio;
    }

    private void WriteToAxle()
    {
        if (connectedAxle == null || connectedAxle.IsDestroyed)
            return;
        // The axle hands motor torque to its wheels only while this flag is set.
        connectedAxle.isPower = true;
        connectedAxle.ReceiveOutput(outputLeft, outputRight);
    }
}
