using System.Numerics;
using Platform.Core;
using Platform.Logging;

namespace Platform.Simulation;

/// <summary>
/// A suspended wheel on its own child object of a car body. The object's origin is the top of the
/// suspension travel and its up axis the suspension direction; the wheel centre hangs
/// 0..<see cref="SuspensionDistance"/> below it and touches the ground a radius lower. Each physics
/// step (after the step callbacks, before the world step) it casts a ray down, pushes the body up
/// with its spring and damper and drives, brakes and steers it through its tyre curves.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.35f;
    private float _mass = 20f;
    private float _dampingRate = 0.25f;
    private float _suspensionDistance = 0.3f;

    [RuntimeState] private PhysicsWorld? _world;
    [RuntimeState] internal Rigidbody? Owner;

    // Run-time state.
    [RuntimeState] internal float AngularVelocity;
    [RuntimeState] internal float SpinAngle;
    [RuntimeState] internal float Travel = -1;
    [RuntimeState] internal bool Grounded;
    [RuntimeState] internal WheelHit Hit;
    [RuntimeState] internal float Sprung;

    // Solver scratch for the current step.
    [RuntimeState] internal Vector3 ContactArm;
    [RuntimeState] internal Vector3 ForceArm;
    [RuntimeState] internal Vector3 Up;
    [RuntimeState] internal float Load;
    [RuntimeState] internal float InvMassLong;
    [RuntimeState] internal float InvMassLat;
    [RuntimeState] internal float SlipDenominator;
    [RuntimeState] internal float StaticGrip;
    [RuntimeState] internal float ImpulseLong;
    [RuntimeState] internal float ImpulseLat;
    [RuntimeState] internal float SpinStart;
    [RuntimeState] internal Rigidbody? GroundBody;
    [RuntimeState] internal Vector3 GroundVelocity;

    /// <summary>Tyre radius, metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0.001f && float.IsFinite(value) ? value : _radius;
    }

    /// <summary>Mass of the wheel, kg; sets its spin inertia (a solid disc).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0.001f && float.IsFinite(value) ? value : _mass;
    }

    /// <summary>Spin damping, N m per rad/s.</summary>
    public float WheelDampingRate
    {
        get => _dampingRate;
        set => _dampingRate = value >= 0 && float.IsFinite(value) ? value : _dampingRate;
    }

    /// <summary>Length of the suspension travel, metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = value >= 0 && float.IsFinite(value) ? value : _suspensionDistance;
    }

    /// <summary>Height above the contact point where the tyre forces act, metres.</summary>
    public float ForceAppPointDistance { get; set; }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque, N m; positive drives forward. A NaN or infinite value is refused (logged once).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = Finite(value, _motorTorque, nameof(MotorTorque));
    }

    /// <summary>Brake torque, N m (only its size counts).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = Finite(value, _brakeTorque, nameof(BrakeTorque));
    }

    /// <summary>Steering angle about the wheel's up axis, degrees; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = Finite(value, _steerAngle, nameof(SteerAngle));
    }

    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    [RuntimeState] private bool _nonFiniteReported;

    /// <summary>Clears a spin that became NaN or infinite (its body was just reset).</summary>
    internal void ResetNonFiniteState()
    {
        if (!float.IsFinite(AngularVelocity))
            AngularVelocity = 0;
        if (!float.IsFinite(SpinAngle))
            SpinAngle = 0;
        if (!float.IsFinite(SpinStart))
            SpinStart = 0;
    }

    private float Finite(float value, float old, string setting)
    {
        if (float.IsFinite(value))
            return value;
        if (!_nonFiniteReported)
        {
            _nonFiniteReported = true;
            Log.Error($"Refused a non-finite {setting} ({value}) on wheel {GameObject.Name}; kept {old}.", GameObject.Name);
        }
        return old;
    }

    /// <summary>Layers the ground ray can hit; the layer collision matrix of this object's layer applies on top.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => AngularVelocity * (60f / (2f * MathF.PI));

    /// <summary>Spin in rad/s.</summary>
    public float AngularSpeed => AngularVelocity;

    public bool IsGrounded => Grounded;

    /// <summary>The share of the body's mass this wheel carries, kg.</summary>
    public float SprungMass => Sprung;

    public Rigidbody? AttachedRigidbody
    {
        get
        {
            _world?.EnsureAttachments();
            return Owner ?? GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>Spin inertia, kg m².</summary>
    internal float Inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>The last ground contact; false (and an empty hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!Grounded)
        {
            hit = default;
            return false;
        }
        hit = Hit;
        return true;
    }

    /// <summary>Pose of the visual wheel: centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Quaternion q = t.Rotation;
        float travel = Travel >= 0 ? MathF.Min(Travel, _suspensionDistance) : _suspensionDistance * Math.Clamp(SuspensionSpring.targetPosition, 0f, 1f);
        position = t.Position - Vector3.Transform(Vector3.UnitY, q) * travel;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = Quaternion.Normalize(q * steer * spin);
    }

    /// <summary>Stops the wheel's spin and forgets its contact (used when a car is placed anew).</summary>
    public void ResetState()
    {
        AngularVelocity = 0;
        Grounded = false;
        Hit = default;
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.Register(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _world = null;
        Grounded = false;
        Hit = default;
    }
}
