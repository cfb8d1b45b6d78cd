using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

/// <summary>
/// A moving body. Its object's transform follows the body after every physics step; setting the
/// transform's pose from game code between steps teleports the body. Forces added before or during a
/// physics step act in that step. Colliders on this object and its children (down to the next body)
/// make its shape; the mass is set here, not derived from the shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _customCenterOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;

    [RuntimeState] private PhysicsWorld? _world;
    [RuntimeState] internal JBody? Body;

    /// <summary>Switched off: the body sleeps outside the simulation and wakes where the transform is when switched on.</summary>
    [RuntimeState] internal bool Parked;
    [RuntimeState] internal readonly List<Collider> Colliders = [];
    [RuntimeState] internal readonly List<WheelCollider> Wheels = [];
    [RuntimeState] internal Vector3 AutoCenterOfMass;
    /// <summary>The centre of mass the Jitter body's origin currently sits on (object frame).</summary>
    [RuntimeState] internal Vector3 AppliedCenterOfMass;
    [RuntimeState] internal Vector3 PendingImpulse;
    [RuntimeState] internal Vector3 PendingVelocityChange;
    [RuntimeState] internal Vector3 PendingAngularImpulse;
    [RuntimeState] internal Vector3 PendingAngularVelocityChange;
    [RuntimeState] internal bool HasPending;
    [RuntimeState] internal Vector3 SyncedPosition;
    [RuntimeState] internal Quaternion SyncedRotation;
    /// <summary>The pose before the last physics step (or the last placement).</summary>
    [RuntimeState] internal Vector3 PreviousPosition;
    [RuntimeState] internal Quaternion PreviousRotation;
    [RuntimeState] internal bool HasMoveTarget;
    [RuntimeState] internal Vector3 MoveTargetPosition;
    [RuntimeState] internal Quaternion MoveTargetRotation;
    [RuntimeState] internal int Depth;
    [RuntimeState] internal Vector3 PreStepVelocity;

    /// <summary>Pose and velocities after the last step that left them finite, to fall back on.</summary>
    [RuntimeState] internal Vector3 GoodPosition;
    [RuntimeState] internal Quaternion GoodRotation = Quaternion.Identity;
    [RuntimeState] internal Vector3 GoodVelocity;
    [RuntimeState] internal Vector3 GoodAngularVelocity;
    [RuntimeState] internal bool HasGoodState;

    /// <summary>Set once a non-finite value was refused or undone on this body, so the log says it once.</summary>
    [RuntimeState] internal bool NonFiniteReported;
    [RuntimeState] internal Vector3 PreStepAngularVelocity;
    [RuntimeState] internal float DampingStep = -1;

    /// <summary>
    /// Whether the body is drawn at a pose between the last two physics steps (see
    /// <see cref="GetDrawPose"/>). Extrapolation is drawn as interpolation: a drawn pose never runs
    /// ahead of the simulation.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// The pose to draw at <paramref name="fraction"/> (0..1) of the way from the pose before the last
    /// physics step to the pose after it; the transform's pose as it stands when interpolation is off
    /// or when game code has placed the object since the step.
    /// </summary>
    public void GetDrawPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        position = t.Position;
        rotation = t.Rotation;
        if (Interpolation == RigidbodyInterpolation.None || Body == null || Parked || position != SyncedPosition || rotation != SyncedRotation)
            return;
        float f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        position = Vector3.Lerp(PreviousPosition, SyncedPosition, f);
        rotation = Quaternion.Slerp(PreviousRotation, SyncedRotation, f);
    }

    /// <summary>Kilograms; values at or below zero are ignored.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value) || value == _mass)
                return;
            _mass = value;
            _world?.UpdateMass(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame (rotation only, no scale). Set it to fix it; see <see cref="ResetCenterOfMass"/>.</summary>
    public Vector3 CenterOfMass
    {
        get => _customCenterOfMass ? _centerOfMass : AutoCenterOfMass;
        set
        {
            if (_customCenterOfMass && value == _centerOfMass)
                return;
            _customCenterOfMass = true;
            _centerOfMass = value;
            _world?.UpdateCenterOfMass(this);
        }
    }

    internal Vector3 LocalCenterOfMass => _customCenterOfMass ? _centerOfMass : AutoCenterOfMass;

    /// <summary>Back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        if (!_customCenterOfMass)
            return;
        _customCenterOfMass = false;
        _world?.UpdateCenterOfMass(this);
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.TransformPoint(_customCenterOfMass ? _centerOfMass : Vector3.Zero);

    /// <summary>World position of the object (not of the centre of mass).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body == null || !IsFinite(value))
                return;
            if (Body.MotionType != MotionType.Static)
                Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body == null || !IsFinite(value))
                return;
            if (Body.MotionType != MotionType.Static)
                Body.AngularVelocity = ClampAngular(value).ToJ();
        }
    }

    /// <summary>Linear drag: the velocity loses drag × step length of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (RefuseNonFinite(value, nameof(Drag)))
                return;
            _drag = MathF.Max(0, value);
            DampingStep = -1;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (RefuseNonFinite(value, nameof(AngularDrag)))
                return;
            _angularDrag = MathF.Max(0, value);
            DampingStep = -1;
        }
    }

    /// <summary>Upper limit of the angular speed, rad/s.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!RefuseNonFinite(value, nameof(MaxAngularVelocity)))
                _maxAngularVelocity = MathF.Max(0, value);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                PhysicsWorld.ApplyConstraints(this);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
                Body.AffectedByGravity = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
                return;
            _constraints = value;
            if (Body != null)
                PhysicsWorld.ApplyConstraints(this);
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // ---- forces -------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * StepLength; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * StepLength; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !IsFinite(position))
            return;
        AddForce(force, mode);
        Vector3 arm = position - WorldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * StepLength; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * StepLength; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
            return Vector3.Zero;
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), worldPoint - Body.Position.ToV());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- placement ----------------------------------------------------------------------------

    /// <summary>Moves the object and the body at once, keeping velocities; saved contacts are dropped.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position))
            return;
        Transform.SetPositionAndRotation(position, rotation);
        HasMoveTarget = false;
        _world?.TeleportBody(this);
    }

    /// <summary>Kinematic bodies glide there during the next step; dynamic ones are placed at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
            return;
        if (_isKinematic && Body != null)
        {
            MoveTargetRotation = HasMoveTarget ? MoveTargetRotation : Transform.Rotation;
            MoveTargetPosition = position;
            HasMoveTarget = true;
        }
        else
        {
            Teleport(position, Transform.Rotation);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null)
        {
            MoveTargetPosition = HasMoveTarget ? MoveTargetPosition : Transform.Position;
            MoveTargetRotation = Quaternion.Normalize(rotation);
            HasMoveTarget = true;
        }
        else
        {
            Teleport(Transform.Position, rotation);
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.Register(this);
    }

    // Switching a body off parks it rather than removing it, so pooled objects that come and go
    // (traffic) allocate nothing; destroying it removes it for good.
    protected internal override void OnDisable() => _world?.Park(this);

    protected internal override void OnDestroy()
    {
        _world?.Unregister(this);
        _world = null;
    }

    internal static float StepLength => Time.FixedDeltaTime;

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = _maxAngularVelocity;
        float sq = w.LengthSquared();
        return sq > max * max && sq > 0 ? w * (max / MathF.Sqrt(sq)) : w;
    }

    /// <summary>True (with an error logged once per body) when a setting is NaN or infinite: the old value stays.</summary>
    private bool RefuseNonFinite(float value, string setting)
    {
        if (float.IsFinite(value))
            return false;
        if (!NonFiniteReported)
        {
            NonFiniteReported = true;
            Log.Error($"Refused a non-finite {setting} ({value}) on {GameObject.Name}; kept the old value.", GameObject.Name);
        }
        return true;
    }

    private bool CanPush(Vector3 v) => IsFinite(v) && !_isKinematic;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
