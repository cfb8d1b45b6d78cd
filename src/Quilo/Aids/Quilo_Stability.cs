using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Aids;

/// <summary>
/// The driver aids. ABS and TCS ask the wheels to cut brake or drive torque for this step, ESP
/// brakes single wheels against a slide; the steering, traction, angular-drag and turn helpers act
/// on the body and on the front axle's sideways grip, and the drift assist pushes the car through
/// a slide while the active behavior preset drifts. Runs after the axles and before the wheels, so
/// the wheels apply this step's cuts in the same step.
/// </summary>
public class Quilo_Stability : Quilo_Component, IQuilo_PhysicsStep
{
    public bool ABS = true;
    public bool ESP = true;
    public bool TCS = true;
    public float engageABSThreshold = 0.35f;
    public float engageESPThreshold = 0.5f;
    public float engageTCSThreshold = 0.35f;
    public float ABSIntensity = 1f;
    public float ESPIntensity = 1f;
    public float TCSIntensity = 1f;
    [RuntimeState] public bool ABSEngaged;
    [RuntimeState] public bool ESPEngaged;
    [RuntimeState] public bool TCSEngaged;
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public bool angularDragHelper;
    public bool turnHelper;
    public float steerHelperStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public float angularDragHelperStrength = 0.1f;
    public float turnHelperStrength = 0.1f;
    [RuntimeState] public Transform? velocityDirection;
    [RuntimeState] public Transform? steeringDirection;
    [RuntimeState] public float velocityAngle;
    [RuntimeState] public float oldRotation;
    [RuntimeState] public float angle;
    [RuntimeState] public float angularVelo;

    // The steering helper turns the velocity only by a yaw change it measured itself; after a
    // reset, or a step in which it did not run, there is no previous yaw to compare with.
    [RuntimeState] private bool _hasOldRotation;

    // The axle whose sideways grip the traction helper lowered, so it can be given back.
    [RuntimeState] private Quilo_Axle? _tractionHelpedAxle;

    // The body's angular drag before the angular-drag helper took it over.
    [RuntimeState] private bool _drivesAngularDrag;
    [RuntimeState] private float _angularDragBeforeHelper;

    public int PhysicsStage => Quilo_PhysicsStage.Stability;

    public virtual void Reload()
    {
        ABSEngaged = ESPEngaged = TCSEngaged = false;
        velocityAngle = oldRotation = angle = angularVelo = 0f;
        _hasOldRotation = false;
        ReleaseTractionHelp();
        ReleaseAngularDrag();
    }

    protected override void ResetState() => Reload();

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        // The front and rear axle lookups walk the axles; take them once per step.
        Quilo_Axle? front = car.FrontAxle, rear = car.RearAxle;
        if (ESP) RunESP(car, front, rear); else ESPEngaged = false;
        if (TCS) RunTCS(car); else TCSEngaged = false;
        if (ABS) RunABS(car); else ABSEngaged = false;

        Rigidbody? body = car.Rigid;
        bool onGround = body != null && !body.IsKinematic && car.IsGrounded;

        if (steeringHelper && onGround)
            SteeringHelper(body!);
        else
            _hasOldRotation = false;

        if (!tractionHelper || !onGround || !TractionHelper(car, body!, front))
            ReleaseTractionHelp();

        if (angularDragHelper && body != null)
            AngularDragHelper(car, body);
        else
            ReleaseAngularDrag();

        if (turnHelper && onGround)
            TurnHelper(car, body!, front, dt);

        if (Quilo_Settings.Instance.SelectedBehaviorType is { driftMode: true } && body != null)
            DriftAssist(car, body, rear);
    }

    // ---- ABS, ESP, TCS -------------------------------------------------------------------------

    private void RunABS(Quilo_CarController car)
    {
        ABSEngaged = false;
        if (car.AxleManager == null)
            return;
        List<Quilo_Axle> axles = car.brakedAxles;
        for (int i = 0; i < axles.Count; i++)
        {
            Quilo_Axle axle = axles[i];
            CheckABS(axle.leftWheelCollider, axle.brakeInput);
            CheckABS(axle.rightWheelCollider, axle.brakeInput);
        }
    }

    private void CheckABS(Quilo_WheelCollider? wheel, float brakeInput)
    {
        if (wheel == null || wheel.IsDestroyed)
            return;
        if (MathF.Abs(wheel.wheelSlipAmountForward) * brakeInput >= engageABSThreshold)
        {
            wheel.CutBrakeABS(ABSIntensity);
            ABSEngaged = true;
        }
    }

    private void RunESP(Quilo_CarController car, Quilo_Axle? front, Quilo_Axle? rear)
    {
        ESPEngaged = false;
        if (car.AxleManager == null || front == null || rear == null)
            return;
        float F = SidewaysSlip(front.leftWheelCollider) + SidewaysSlip(front.rightWheelCollider);
        float R = SidewaysSlip(rear.leftWheelCollider) + SidewaysSlip(rear.rightWheelCollider);
        bool frontSlides = MathF.Abs(F) >= engageESPThreshold;
        bool rearSlides = MathF.Abs(R) >= engageESPThreshold;
        if (frontSlides || rearSlides)
            ESPEngaged = true;
        // The front wheels are braked by the sign of the rear slide: a rear sliding out of a right
        // turn (R < 0) brakes the outer front-left wheel. The rear wheels are braked by the sign of
        // the front slide so that the inner rear wheel is braked when the front slides out
        // (F < 0 in a right turn brakes the rear-right). Braking the outer rear instead, as a plain
        // mirror of the front rule would, feeds the yaw back in when the car swings through a lane change.
        if (frontSlides && front.isBrake)
        {
            float torque = ESPBrakeShare * ESPIntensity * front.maxBrakeTorque;
            AddBrake(front.leftWheelCollider, MathF.Max(-R, 0f) * torque);
            AddBrake(front.rightWheelCollider, MathF.Max(R, 0f) * torque);
        }
        if (rearSlides && rear.isBrake)
        {
            float torque = ESPBrakeShare * ESPIntensity * rear.maxBrakeTorque;
            AddBrake(rear.leftWheelCollider, MathF.Max(F, 0f) * torque);
            AddBrake(rear.rightWheelCollider, MathF.Max(-F, 0f) * torque);
        }
    }

    /// <summary>Share of an axle's maximum brake torque that stability control applies at full intensity and full slide.</summary>
    public const float ESPBrakeShare = 0.25f;

    /// <summary>The steering helper skips a step whose heading changed by this much or more (degrees).</summary>
    public const float SteeringHelperMaxTurnDegrees = 10f;

    /// <summary>Share of the body's turn since the last step that the steering helper gives the velocity at strength 1.</summary>
    public const float SteeringHelperTurnShare = 0.5f;

    /// <summary>Angular drag the angular-drag helper sets at full effect.</summary>
    public const float HelpedAngularDragMaximum = 10f;

    /// <summary>|speed| (km/h) × strength at which the angular-drag helper reaches full effect.</summary>
    public const float HelpedAngularDragFullAt = 1000f;

    /// <summary>The turn helper's gain: forward speed (m/s, limited to ±<see cref="TurnHelperSpeedLimit"/>) divided by this.</summary>
    public const float TurnHelperGainDivisor = 5000f;

    public const float TurnHelperSpeedLimit = 10f;

    private static void AddBrake(Quilo_WheelCollider? wheel, float torque)
    {
        if (wheel != null && !wheel.IsDestroyed)
            wheel.AddBrakeTorque(torque);
    }

    private void RunTCS(Quilo_CarController car)
    {
        TCSEngaged = false;
        if (car.AxleManager == null)
            return;
        List<Quilo_Axle> axles = car.poweredAxles;
        for (int i = 0; i < axles.Count; i++)
        {
            Quilo_Axle axle = axles[i];
            CheckTCS(axle.leftWheelCollider, car.direction);
            CheckTCS(axle.rightWheelCollider, car.direction);
        }
    }

    private void CheckTCS(Quilo_WheelCollider? wheel, int direction)
    {
        if (wheel == null || wheel.IsDestroyed)
            return;
        float slip = wheel.wheelSlipAmountForward;
        bool spinning = direction == -1 ? slip <= -engageTCSThreshold : slip >= engageTCSThreshold;
        if (spinning)
        {
            wheel.CutTractionTCS(TCSIntensity);
            TCSEngaged = true;
        }
    }

    /// <summary>A wheel's smoothed sideways slip; a missing wheel does not slide.</summary>
    private static float SidewaysSlip(Quilo_WheelCollider? wheel) =>
        wheel != null && !wheel.IsDestroyed ? wheel.wheelSlipAmountSideways : 0f;

    private static float ForwardSlip(Quilo_WheelCollider? wheel) =>
        wheel != null && !wheel.IsDestroyed ? wheel.wheelSlipAmountForward : 0f;

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>The velocity follows part of the body's turn since the previous step.</summary>
    private void SteeringHelper(Rigidbody body)
    {
        Vector3 forward = Transform.Forward;
        float y = Yaw(forward);
        if (_hasOldRotation && MathF.Abs(oldRotation - y) < SteeringHelperMaxTurnDegrees)
        {
            float turn = (y - oldRotation) * steerHelperStrength * SteeringHelperTurnShare;
            if (turn != 0f)
                body.Velocity = Vector3.Transform(body.Velocity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
        }
        oldRotation = y;
        _hasOldRotation = true;
    }

    /// <summary>World yaw in degrees, 0..360, of a forward axis.</summary>
    private static float Yaw(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    /// <summary>
    /// Lowers the front axle's sideways grip while the front wheels point against the slide, the
    /// more the faster the body yaws. False when there is no front axle to work on.
    /// </summary>
    private bool TractionHelper(Quilo_CarController car, Rigidbody body, Quilo_Axle? front)
    {
        if (front == null)
            return false;
        Vector3 up = Transform.Up;
        Vector3 v = body.Velocity;
        Vector3 n = v - up * Vector3.Dot(v, up);
        float length = n.Length();
        n = length > 1e-5f ? n / length : Vector3.Zero;
        angle = SlipAngle(Transform.Forward, n, up);
        angularVelo = Vector3.Dot(body.AngularVelocity, car.Transform.Up);
        if (_tractionHelpedAxle != null && _tractionHelpedAxle != front)
            ReleaseTractionHelp();
        front.tractionHelpedSidewaysStiffness = TractionStiffness(angle, front.steerAngle, angularVelo, tractionHelperStrength);
        _tractionHelpedAxle = front;
        return true;
    }

    /// <summary>The body's slip angle in radians from its forward axis, the flat direction of travel and its up axis.</summary>
    public static float SlipAngle(Vector3 forward, Vector3 travel, Vector3 up) =>
        -MathF.Asin(Mathf.Clamp(Vector3.Dot(Vector3.Cross(forward, travel), up), -1f, 1f));

    /// <summary>The front axle's sideways grip factor: below 1 only while the wheels point against the slide.</summary>
    public static float TractionStiffness(float slipAngle, float steerAngle, float yawRate, float strength) =>
        slipAngle * steerAngle < 0f ? 1f - Mathf.Clamp01(MathF.Abs(yawRate) * strength) : 1f;

    private void ReleaseTractionHelp()
    {
        if (_tractionHelpedAxle == null)
            return;
        if (!_tractionHelpedAxle.IsDestroyed)
            _tractionHelpedAxle.tractionHelpedSidewaysStiffness = 1f;
        _tractionHelpedAxle = null;
    }

    private void AngularDragHelper(Quilo_CarController car, Rigidbody body)
    {
        if (!_drivesAngularDrag)
        {
            _angularDragBeforeHelper = body.AngularDrag;
            _drivesAngularDrag = true;
        }
        body.AngularDrag = HelpedAngularDrag(car.speed, angularDragHelperStrength);
    }

    /// <summary>The angular drag the helper sets: the maximum at |speed| × strength of <see cref="HelpedAngularDragFullAt"/> and above.</summary>
    public static float HelpedAngularDrag(float speed, float strength) =>
        HelpedAngularDragMaximum * Mathf.Clamp01(MathF.Abs(speed) * strength / HelpedAngularDragFullAt);

    /// <summary>Gives the body back the preset's angular drag, or the one it had before the helper.</summary>
    private void ReleaseAngularDrag()
    {
        if (!_drivesAngularDrag)
            return;
        _drivesAngularDrag = false;
        Quilo_CarController? car = _carController;
        if (car == null || car.IsDestroyed || car.Rigid is not { } body)
            return;
        Quilo_Settings settings = Quilo_Settings.Instance;
        body.AngularDrag = !car.ineffectiveBehavior && settings.SelectedBehaviorType is { } preset
            ? preset.angularDrag
            : _angularDragBeforeHelper;
    }

    /// <summary>Nudges the yaw rate towards the steering: the angle between a steering and a velocity marker.</summary>
    private void TurnHelper(Quilo_CarController car, Rigidbody body, Quilo_Axle? front, float dt)
    {
        if (!IsAlive(steeringDirection) || !IsAlive(velocityDirection))
        {
            CreateTurnMarkers();
            return;
        }
        Vector3 localVelocity = Transform.InverseTransformDirection(body.Velocity);
        Transform root = car.Transform;
        velocityAngle = Vector3.Dot(body.AngularVelocity, root.Up) * Mathf.Rad2Deg;
        if (localVelocity.Z < 0f)
            velocityAngle = -velocityAngle;

        Quaternion target = QuaternionMath.Euler(0f, Mathf.Clamp(velocityAngle / 3f, -45f, 45f), 0f);
        velocityDirection.LocalRotation = QuaternionMath.Lerp(velocityDirection.LocalRotation, target, dt * 5f);
        float steer = front != null ? front.steerAngle : 0f;
        steeringDirection.LocalRotation = QuaternionMath.Euler(0f, steer, 0f);

        float a = MarkerAngle(steeringDirection.LocalRotation, velocityDirection.LocalRotation);
        float k = Mathf.Clamp(localVelocity.Z, -TurnHelperSpeedLimit, TurnHelperSpeedLimit) / TurnHelperGainDivisor;
        body.AngularVelocity += root.TransformDirection(new Vector3(0f, a * k * turnHelperStrength, 0f));
    }

    /// <summary>
    /// Degrees between two rotations, positive when the steering rotation has the larger y
    /// component; 0 when they are (almost) the same.
    /// </summary>
    public static float MarkerAngle(Quaternion steering, Quaternion velocity)
    {
        float dot = MathF.Abs(Quaternion.Dot(steering, velocity));
        float a = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * Mathf.Rad2Deg;
        return steering.Y > velocity.Y ? a : -a;
    }

    private void CreateTurnMarkers()
    {
        if (!IsAlive(steeringDirection))
            steeringDirection = CreateMarker("Steering Direction", new Vector3(1f, 2f, 0f));
        if (!IsAlive(velocityDirection))
            velocityDirection = CreateMarker("Velocity Direction", new Vector3(-1f, 2f, 0f));
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && !t.GameObject.IsDestroyed;

    private Transform CreateMarker(string name, Vector3 localPosition)
    {
        var marker = new GameObject(name, Transform);
        marker.Transform.LocalPosition = localPosition;
        marker.Transform.LocalRotation = Quaternion.Identity;
        marker.Transform.LocalScale = new Vector3(0.1f, 0.1f, 3f);
        return marker.Transform;
    }

    /// <summary>Drift assist: force (N) along the car per squared rear sideways slip, reached once the forward slip term saturates.</summary>
    public const float DriftForwardForce = 4500f;

    /// <summary>Drift assist: gain on the signed squared rear forward slip before it saturates at 1.</summary>
    public const float DriftForwardSlipGain = 10f;

    /// <summary>Drift assist: force (N) across the car per signed squared rear sideways slip.</summary>
    public const float DriftSidewaysForce = 1500f;

    /// <summary>Yaws with the steering and pushes the car along and across its slide by the rear wheels' slips.</summary>
    private void DriftAssist(Quilo_CarController car, Rigidbody body, Quilo_Axle? rear)
    {
        float f = 0f, s = 0f;
        if (rear != null)
        {
            f = (ForwardSlip(rear.leftWheelCollider) + ForwardSlip(rear.rightWheelCollider)) * 0.5f;
            s = (SidewaysSlip(rear.leftWheelCollider) + SidewaysSlip(rear.rightWheelCollider)) * 0.5f;
        }
        float fs = f * MathF.Abs(f);
        float ss = s * MathF.Abs(s);
        int direction = car.direction;
        body.AddRelativeTorque(new Vector3(0f, car.steerInput_P * direction, 0f), ForceMode.Acceleration);
        Vector3 position = Transform.Position;
        Vector3 along = Transform.Forward * (DriftForwardForce * s * s * MathF.Min(MathF.Abs(DriftForwardSlipGain * fs), 1f) * direction);
        if (along != Vector3.Zero)
            body.AddForceAtPosition(along, position);
        Vector3 across = Transform.Right * (DriftSidewaysForce * ss * direction);
        if (across != Vector3.Zero)
            body.AddForceAtPosition(across, position);
    }
}
