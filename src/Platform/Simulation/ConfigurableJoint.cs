/*
 * Translates six locked, limited or free motions into Jitter constraints between two bodies.
 * Setters for the frame, motions, limits and connected body mark the joint dirty; BeforeStep,
 * meant to run ahead of each physics step, then rebuilds through Build, and otherwise only
 * refreshes the spring softness. AfterStep turns the impulses of the finished step into force and
 * torque and breaks the joint when either is too large. RemoveConstraints undoes Build, both the
 * constraints and the ignored collision pair, on disable, rebuild, body removal and break.
 */
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

/// <summary>
/// Holds this object's body to <see cref="ConnectedBody"/> (or to the world). The joint frame is
/// <see cref="Axis"/> (x), <see cref="SecondaryAxis"/> (y) and their cross product (z) in this object's
/// local frame, at <see cref="Anchor"/>. Each of the six motions is locked, limited or free; a limit
/// with a spring acts as a spring and damper beyond the limit instead of a hard stop. When the force
/// (or torque) the joint carries exceeds its break force, it breaks once: it tells the object's
/// components through <c>OnJointBreak</c> and removes itself.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private ConfigurableJointMotion _x = ConfigurableJointMotion.Free, _y = ConfigurableJointMotion.Free, _z = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    private SoftJointLimit _linearLimit, _lowX, _highX, _yLimit, _zLimit;

    [RuntimeState] private PhysicsWorld? _world;
    [RuntimeState] private readonly List<Constraint> _constraints = [];
    [RuntimeState] private bool _dirty = true;
    /// <summary>
    /// The bodies the present constraints were made for; BeforeStep rebuilds when either one
    /// differs from the current body.
    /// </summary>
    [RuntimeState] private Rigidbody? _builtBody;
    [RuntimeState] private Rigidbody? _builtConnected;
    [RuntimeState] private Quaternion _restRelative = Quaternion.Identity;
    [RuntimeState] private Vector3 _restAnchorOnConnected;
    /// <summary>
    /// The pair whose collisions Build switched off, kept so that RemoveConstraints restores that
    /// same pair even if the joint's bodies have changed since.
    /// </summary>
    [RuntimeState] private JBody? _ignoredA;
    [RuntimeState] private JBody? _ignoredB;

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; _dirty = true; } }

    /// <summary>Anchor point in this object's local frame.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; _dirty = true; } }

    public Vector3 Axis { get => _axis; set { _axis = value; _dirty = true; } }
    public Vector3 SecondaryAxis { get => _secondaryAxis; set { _secondaryAxis = value; _dirty = true; } }

    public ConfigurableJointMotion XMotion { get => _x; set { _x = value; _dirty = true; } }
    public ConfigurableJointMotion YMotion { get => _y; set { _y = value; _dirty = true; } }
    public ConfigurableJointMotion ZMotion { get => _z; set { _z = value; _dirty = true; } }
    public ConfigurableJointMotion AngularXMotion { get => _ax; set { _ax = value; _dirty = true; } }
    public ConfigurableJointMotion AngularYMotion { get => _ay; set { _ay = value; _dirty = true; } }
    public ConfigurableJointMotion AngularZMotion { get => _az; set { _az = value; _dirty = true; } }

    /// <summary>Distance (m) the anchor may move along a limited linear axis.</summary>
    public SoftJointLimit LinearLimit { get => _linearLimit; set { _linearLimit = value; _dirty = true; } }
    public SoftJointLimit LowAngularXLimit { get => _lowX; set { _lowX = value; _dirty = true; } }
    public SoftJointLimit HighAngularXLimit { get => _highX; set { _highX = value; _dirty = true; } }
    public SoftJointLimit AngularYLimit { get => _yLimit; set { _yLimit = value; _dirty = true; } }
    public SoftJointLimit AngularZLimit { get => _zLimit; set { _zLimit = value; _dirty = true; } }

    /// <summary>
    /// ApplySprings reads the springs before each step, so a new positive value takes effect
    /// without a rebuild.
    /// </summary>
    public SoftJointLimitSpring LinearLimitSpring { get; set; }
    public SoftJointLimitSpring AngularXLimitSpring { get; set; }
    public SoftJointLimitSpring AngularYZLimitSpring { get; set; }

    /// <summary>Newtons; infinite by default.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Newton-metres; infinite by default.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Force the joint carried in the last step (N).</summary>
    public Vector3 CurrentForce { get; private set; }

    /// <summary>Torque the joint carried in the last step (N m).</summary>
    public Vector3 CurrentTorque { get; private set; }

    /// <summary>
    /// Set in Break and not cleared by OnEnable, so a broken joint builds no constraints again
    /// while it waits to be destroyed.
    /// </summary>
    [RuntimeState] private bool _broken;

    public bool IsBroken { get => _broken; private set => _broken = value; }

    /// <summary>Sets all six motions.</summary>
    public void SetAllMotions(ConfigurableJointMotion motion)
    {
        _x = _y = _z = _ax = _ay = _az = motion;
        _dirty = true;
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.Register(this);
        // The constraints are left to the next BeforeStep, since a Rigidbody may not have its
        // Jitter body yet.
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        // Must come before _world is cleared: RemoveConstraints would otherwise fall back to the
        // current world, which need not be the one holding the constraints.
        RemoveConstraints();
        _world?.Unregister(this);
        _world = null;
    }

    internal void OnBodyRemoved(Rigidbody rb)
    {
        // Constraints cannot outlive either of their bodies, so they go now, and BeforeStep builds
        // again once the bodies allow it.
        if (rb == _builtBody || rb == _builtConnected)
        {
            RemoveConstraints();
            _dirty = true;
        }
    }

    /// <summary>(Re)creates the Jitter constraints when settings or bodies changed.</summary>
    internal void BeforeStep(PhysicsWorld world)
    {
        if (IsBroken)
            return;
        Rigidbody? own = GetComponent<Rigidbody>();
        // A destroyed connected body counts as none, which ties the joint to the world.
        Rigidbody? connected = _connectedBody != null && !_connectedBody.IsDestroyed ? _connectedBody : null;
        // An empty constraint list fails this test, so a joint whose body was not ready is tried
        // again next step although _dirty is already cleared.
        if (!_dirty && own == _builtBody && connected == _builtConnected && _constraints.Count > 0)
        {
            ApplySprings();
            return;
        }
        RemoveConstraints();
        _dirty = false;
        // A connected Rigidbody without a Jitter body means waiting; no connected Rigidbody at all
        // means the world's NullBody takes its place.
        if (own?.Body == null || (connected != null && connected.Body == null))
            return;
        _builtBody = own;
        _builtConnected = connected;
        Build(world, own.Body, connected?.Body ?? world.JitterWorld.NullBody);
    }

    private void Build(PhysicsWorld world, JBody body, JBody other)
    {
        Jitter2.World jw = world.JitterWorld;
        Transform t = Transform;
        Vector3 anchor = t.TransformPoint(_anchor);
        Vector3 ax = SafeAxis(t.TransformDirection(_axis), t.Right);
        Vector3 ay = t.TransformDirection(_secondaryAxis);
        // Takes out the part of y that lies along x, so the frame has right angles: x (1, 0, 0)
        // and secondary (1, 1, 0) leave (0, 1, 0). A secondary axis parallel to x leaves nothing,
        // and SafeAxis then uses a perpendicular of x.
        ay = SafeAxis(ay - ax * Vector3.Dot(ay, ax), Perpendicular(ax));
        Vector3 az = Vector3.Cross(ax, ay);
        JVector janchor = anchor.ToJ();

        // With all three axes locked, one ball socket holds the anchor point in place of three
        // separate planes.
        bool allLinearLocked = _x == ConfigurableJointMotion.Locked && _y == ConfigurableJointMotion.Locked && _z == ConfigurableJointMotion.Locked;
        if (allLinearLocked)
        {
            var ball = jw.CreateConstraint<BallSocket>(other, body);
            ball.Initialize(janchor);
            _constraints.Add(ball);
        }
        else
        {
            AddLinear(jw, other, body, ax, _x, janchor);
            AddLinear(jw, other, body, ay, _y, janchor);
            AddLinear(jw, other, body, az, _z, janchor);
        }

        // Three angular cases: all locked becomes a fixed angle, y and z locked becomes a hinge
        // about x with the twist limit, and the rest combine a twist constraint and a swing cone,
        // each left out when its motion is free.
        bool yzLocked = _ay == ConfigurableJointMotion.Locked && _az == ConfigurableJointMotion.Locked;
        if (yzLocked && _ax == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = jw.CreateConstraint<FixedAngle>(other, body);
            fixedAngle.Initialize();
            _constraints.Add(fixedAngle);
        }
        else if (yzLocked)
        {
            var hinge = jw.CreateConstraint<HingeAngle>(other, body);
            hinge.Initialize(ax.ToJ(), TwistLimit());
            _constraints.Add(hinge);
        }
        else
        {
            if (_ax != ConfigurableJointMotion.Free)
            {
                var twist = jw.CreateConstraint<TwistAngle>(other, body);
                twist.Initialize(ax.ToJ(), ax.ToJ(), TwistLimit());
                _constraints.Add(twist);
            }
            // The cone keeps the joint's x axis within the swing limit; a zero cone leaves only the twist.
            float swing = SwingLimit();
            // Negative means unlimited and adds no cone. Zero is a real limit, opened to 0.01
            // degrees so the cone keeps some width.
            if (swing >= 0)
            {
                var cone = jw.CreateConstraint<ConeLimit>(other, body);
                cone.Initialize(ax.ToJ(), AngularLimit.FromDegree(0, MathF.Max(swing, 0.01f)));
                _constraints.Add(cone);
            }
        }

        // Against the world there is no pair to ignore. EnableCollision is read only here, so a
        // change to it waits for the next rebuild.
        if (!EnableCollision && other != jw.NullBody)
        {
            world.IgnorePair(other, body, true);
            _ignoredA = other;
            _ignoredB = body;
        }
        _restRelative = Quaternion.Normalize(Quaternion.Conjugate(other.Orientation.ToQ()) * body.Orientation.ToQ());
        _restAnchorOnConnected = anchor;
        // New constraints know nothing of the springs yet, so the softness is set after each
        // build.
        ApplySprings();
    }

    private void AddLinear(Jitter2.World jw, JBody other, JBody body, Vector3 axis, ConfigurableJointMotion motion, JVector anchor)
    {
        if (motion == ConfigurableJointMotion.Free)
            return;
        var plane = jw.CreateConstraint<PointOnPlane>(other, body);
        // The sign is ignored, so -0.2 allows 0.2 m either way. A limit of 0 leaves no play and is
        // treated as locked.
        float l = MathF.Abs(_linearLimit.limit);
        Jitter2.Dynamics.Constraints.LinearLimit limit = motion == ConfigurableJointMotion.Locked || l <= 0
            ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed
            : Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-l, l);
        // Both bodies get the same world point as anchor, so the offset counts from the pose at
        // build time, and a rebuild in mid-motion sets a new zero.
        plane.Initialize(axis.ToJ(), anchor, anchor, limit);
        _constraints.Add(plane);
    }

    /// <summary>
    /// The two limits may come in either order: low 30 and high -20 give -20 to 30. The free range
    /// serves the hinge, which needs a limit; Build adds no twist constraint when x is free.
    /// </summary>
    private AngularLimit TwistLimit() => _ax switch
    {
        ConfigurableJointMotion.Locked => AngularLimit.Fixed,
        ConfigurableJointMotion.Limited => AngularLimit.FromDegree(MathF.Min(_lowX.limit, _highX.limit), MathF.Max(_lowX.limit, _highX.limit)),
        _ => AngularLimit.FromDegree(-179.9f, 179.9f),
    };

    // The widest swing the y and z motions allow, degrees; -1 when swing is unlimited.
    private float SwingLimit()
    {
        float Of(ConfigurableJointMotion m, SoftJointLimit l) => m switch
        {
            ConfigurableJointMotion.Locked => 0,
            ConfigurableJointMotion.Limited => MathF.Abs(l.limit),
            _ => -1,
        };
        // The cone is round and has a single angle, so the wider limit serves both axes: 10
        // degrees on y and 30 on z give 30.
        float y = Of(_ay, _yLimit), z = Of(_az, _zLimit);
        if (y < 0 || z < 0)
            return y < 0 && z < 0 ? -1 : MathF.Max(y, z) < 0 ? -1 : MathF.Max(y, z);
        return MathF.Max(y, z);
    }

    // Springy limits: soften the limit constraints in proportion to 1 / spring.
    private void ApplySprings()
    {
        // The stiffer angular spring decides for hinge, cone and twist together: springs 50 and
        // 200 give 1/200, a softness of 5 after the factor 1000 below. Springs under 1 count as 1,
        // and 0 means no spring, which leaves the softness alone.
        float angular = AngularXLimitSpring.spring > 0 || AngularYZLimitSpring.spring > 0
            ? 1f / MathF.Max(1f, MathF.Max(AngularXLimitSpring.spring, AngularYZLimitSpring.spring))
            : 0f;
        float linear = LinearLimitSpring.spring > 0 ? 1f / MathF.Max(1f, LinearLimitSpring.spring) : 0f;
        for (int i = 0; i < _constraints.Count; i++)
        {
            // Ball sockets and fixed angles have no case here, so motions locked through them stay
            // hard whatever the springs say.
            switch (_constraints[i])
            {
                case HingeAngle h when angular > 0: h.LimitSoftness = angular * 1000f; break;
                case ConeLimit c when angular > 0: c.Softness = angular * 1000f; break;
                case TwistAngle tw when angular > 0: tw.Softness = angular * 1000f; break;
                case PointOnPlane p when linear > 0: p.Softness = linear * 1000f; break;
            }
        }
    }

    /// <summary>Reads the forces the joint carried and breaks it when they are too large.</summary>
    internal void AfterStep(float dt)
    {
        // Written as a negation so that a NaN step is turned away too, along with the zero that
        // would spoil the divisions below.
        if (IsBroken || _constraints.Count == 0 || !(dt > 0))
            return;
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
        for (int i = 0; i < _constraints.Count; i++)
        {
            switch (_constraints[i])
            {
                case BallSocket b: linear += b.Impulse.ToV(); break;
                // A plane, twist or cone gives one number and no world direction, so its size is
                // added on x. Two planes with 3 and 4 count as 7, not 5; read the result for its
                // length rather than its direction.
                case PointOnPlane p: linear += new Vector3(MathF.Abs(p.Impulse), 0, 0); break;
                case FixedAngle f: angular += f.Impulse.ToV(); break;
                case HingeAngle h: angular += h.Impulse.ToV(); break;
                case TwistAngle tw: angular += new Vector3(MathF.Abs(tw.Impulse), 0, 0); break;
                case ConeLimit c: angular += new Vector3(MathF.Abs(c.Impulse), 0, 0); break;
            }
        }
        // Impulse over time is force: 5 N s in a step of 0.02 s is 250 N.
        CurrentForce = linear / dt;
        CurrentTorque = angular / dt;
        float force = CurrentForce.Length(), torque = CurrentTorque.Length();
        // With the infinite defaults neither comparison can be true, so such a joint does not
        // break.
        if (force > BreakForce || torque > BreakTorque)
            Break();
    }

    private void Break()
    {
        // Set before anything else, so BeforeStep and AfterStep leave the joint alone from here
        // on, also during the callbacks.
        IsBroken = true;
        RemoveConstraints();
        // Sent after the constraints are gone. The value passed is the configured limit; the
        // measured load stays in CurrentForce and CurrentTorque.
        PhysicsCallbacks.SendJointBreak(GameObject, BreakForce);
        GameObject.Destroy(this);
    }

    private void RemoveConstraints()
    {
        PhysicsWorld world = _world ?? PhysicsWorld.Current;
        // Comes before the early return because Build can ignore a pair without making a
        // constraint, when all six motions are free.
        if (_ignoredA != null && _ignoredB != null)
            world.IgnorePair(_ignoredA, _ignoredB, false);
        _ignoredA = _ignoredB = null;
        if (_constraints.Count == 0)
            return;
        Jitter2.World jw = world.JitterWorld;
        for (int i = 0; i < _constraints.Count; i++)
        {
            // Jitter discards a body's constraints together with the body, so some entries may
            // already be dead and must not be removed twice.
            if (_constraints[i].IsValid)
                jw.Remove(_constraints[i]);
        }
        _constraints.Clear();
        _builtBody = null;
        _builtConnected = null;
    }

    private static Vector3 SafeAxis(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        // A vector that is too short, infinite or NaN has no usable direction and gives way to the
        // fallback, which must not be zero.
        return l > 1e-6f && float.IsFinite(l) ? v / l : Vector3.Normalize(fallback);
    }

    /// <summary>
    /// Expects a unit vector. Near the y axis the cross product with y shrinks towards zero, so
    /// from 0.9 upwards x is used instead.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 a) =>
        MathF.Abs(a.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(a, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(a, Vector3.UnitX));
}
