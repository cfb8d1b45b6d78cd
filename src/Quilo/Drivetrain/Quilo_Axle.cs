using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>
/// One pair of wheels: receives the differential's split torque, steers, brakes, applies the
/// handbrake and an anti-roll bar, and hands the results to its two wheels every physics step.
/// </summary>
public sealed class Quilo_Axle : Quilo_Component, IQuilo_PhysicsStep
{
    public Transform? leftWheelModel;
    public Transform? rightWheelModel;
    public Quilo_WheelCollider? leftWheelCollider;
    public Quilo_WheelCollider? rightWheelCollider;
    public float antirollForce = 500f;
    public bool isPower;
    public bool isSteer;
    public bool isBrake;
    public bool isHandbrake;
    public float powerMultiplier = 1f;
    public float steerMultiplier = 1f;
    public float brakeMultiplier = 1f;
    public float handbrakeMultiplier = 1f;
    [RuntimeState] public float throttleInput;
    [RuntimeState] public float brakeInput;
    [RuntimeState] public float steerInput;
    [RuntimeState] public float handbrakeInput;
    [RuntimeState] public float steerAngle;
    public float steerSpeed = 1f;
    [RuntimeState] public bool isGrounded;
    public float maxBrakeTorque = 3500f;
    public float maxSteerAngle = 40f;
    [RuntimeState] public float tractionHelpedSidewaysStiffness = 1f;
    [RuntimeState] public float producedMotorTorqueNM_Left;
    [RuntimeState] public float producedMotorTorqueNM_Right;
    [RuntimeState] public float producedBrakeTorqueNM;
    [RuntimeState] public float producedHandbrakeTorqueNM;

    // What the differential wrote this step; consumed by the output so that a differential that
    // stops writing leaves no torque behind, and the multiplier is applied once, not every step.
    [RuntimeState] private float _receivedLeft;
    [RuntimeState] private float _receivedRight;

    public int PhysicsStage => Quilo_PhysicsStage.Axle;

    public void ReceiveOutput(float left, float right)
    {
        _receivedLeft = left;
        _receivedRight = right;
    }

    public void Reload()
    {
        throttleInput = brakeInput = steerInput = handbrakeInput = 0;
        steerAngle = 0;
        tractionHelpedSidewaysStiffness = 1f;
        producedMotorTorqueNM_Left = producedMotorTorqueNM_Right = producedBrakeTorqueNM = producedHandbrakeTorqueNM = 0;
        _receivedLeft = _receivedRight = 0;
    }

    protected override void ResetState() => Reload();

    /// <summary>Forward coordinate in the car's frame: its left wheel's, else its right wheel's, else its own.</summary>
    public float ForwardCoordinate(Transform carRoot)
    {
        Transform t = leftWheelCollider is { IsDestroyed: false } l ? l.Transform
            : rightWheelCollider is { IsDestroyed: false } r ? r.Transform
            : Transform;
        return carRoot.InverseTransformPoint(t.Position).Z;
    }

    // ---- frame step ----------------------------------------------------------------------------

    protected override void AfterPhysicsStep()
    {
        if (CarController is { } car)
            FrameStep(car.throttleInput_P, car.steerInput_P, car.brakeInput_P, car.handbrakeInput_P);
    }

    public void FrameStep(float throttle, float steer, float brake, float handbrake)
    {
        throttleInput = throttle;
        steerInput = steer;
        brakeInput = brake;
        handbrakeInput = handbrake;
        if (leftWheelCollider != null && rightWheelCollider != null)
        {
            isGrounded = (leftWheelCollider.IsColliderEnabled && leftWheelCollider.isGrounded)
                || (rightWheelCollider.IsColliderEnabled && rightWheelCollider.isGrounded);
        }
    }

    /// <summary>Steering rate (degrees per second) at a <see cref="steerSpeed"/> of 1.</summary>
    public const float SteerRateDegreesPerSecond = 150f;

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        if (leftWheelCollider != null) leftWheelCollider.connectedAxle = this;
        if (rightWheelCollider != null) rightWheelCollider.connectedAxle = this;
        ComputeTorques(dt);
        AntiRoll();
        HandToWheels();
    }

    /// <summary>Steering towards its target, brake and handbrake torques, and the motor torques with the multipliers.</summary>
    public void ComputeTorques(float dt)
    {
        float target = steerInput * maxSteerAngle;
        steerAngle = Mathf.MoveTowards(steerAngle, target, dt * steerSpeed * SteerRateDegreesPerSecond);
        producedBrakeTorqueNM = brakeInput * maxBrakeTorque * brakeMultiplier;
        producedHandbrakeTorqueNM = maxBrakeTorque * handbrakeInput * handbrakeMultiplier;
        producedMotorTorqueNM_Left = _receivedLeft * powerMultiplier;
        producedMotorTorqueNM_Right = _receivedRight * powerMultiplier;
        _receivedLeft = _receivedRight = 0;
    }

    private void HandToWheels()
    {
        Quilo_WheelCollider? l = leftWheelCollider, r = rightWheelCollider;
        if (isPower)
        {
            l?.AddMotorTorque(producedMotorTorqueNM_Left);
            r?.AddMotorTorque(producedMotorTorqueNM_Right);
        }
        if (isSteer)
        {
            l?.ApplySteering(steerMultiplier * steerAngle);
            r?.ApplySteering(steerMultiplier * steerAngle);
        }
        if (isBrake)
        {
            l?.AddBrakeTorque(producedBrakeTorqueNM * 0.5f);
            r?.AddBrakeTorque(producedBrakeTorqueNM * 0.5f);
        }
        if (isHandbrake && handbrakeInput >= 0.2f)
        {
            l?.AddHandbrakeTorque(producedHandbrakeTorqueNM * 0.5f);
            r?.AddHandbrakeTorque(producedHandbrakeTorqueNM * 0.5f);
        }
    }

    /// <summary>
    /// Travel of one wheel for the anti-roll bar: 0 fully compressed .. 1 fully extended (1 in the
    /// air); a wheel without suspension travel counts as 0 on the ground.
    /// </summary>
    public static float Travel(bool grounded, float hitLocalY, float radius, float suspensionDistance)
    {
        if (!grounded)
            return 1f;
        return suspensionDistance > 0f ? (-hitLocalY - radius) / suspensionDistance : 0f;
    }

    /// <summary>The anti-roll force for the two travels: pushed down on the left, up on the right when positive.</summary>
    public static float AntiRollForce(float travelLeft, float travelRight, float stiffness) => (travelLeft - travelRight) * stiffness;

    private void AntiRoll()
    {
        Quilo_WheelCollider? l = leftWheelCollider, r = rightWheelCollider;
        if (l == null || r == null || !l.IsColliderEnabled || !r.IsColliderEnabled)
            return;
        WheelHit hl = l.wheelHit, hr = r.wheelHit;
        if (hl.collider == null || hr.collider == null || hl.point == Vector3.Zero || hr.point == Vector3.Zero)
            return;
        Rigidbody? body = CarController?.Rigid;
        if (body == null)
            return;
        float tl = Travel(l.isGrounded, l.Transform.InverseTransformPoint(hl.point).Y, l.Radius, l.SuspensionDistance);
        float tr = Travel(r.isGrounded, r.Transform.InverseTransformPoint(hr.point).Y, r.Radius, r.SuspensionDistance);
        float f = AntiRollForce(tl, tr, antirollForce);
        if (l.isGrounded)
            body.AddForceAtPosition(l.Transform.Up * -f, l.Transform.Position, ForceMode.Force);
        if (r.isGrounded)
            body.AddForceAtPosition(r.Transform.Up * f, r.Transform.Position, ForceMode.Force);
    }
}
