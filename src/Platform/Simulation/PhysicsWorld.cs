/*
 * Mirrors game components into a Jitter world and carries poses both ways. Registering a component
 * mostly just lists it and raises _attachDirty; EnsureAttachments later finds the owning body of
 * each collider and wheel, and Attach and Detach build or drop the Jitter shapes and refresh the
 * mass. Simulate then drives a step in a fixed order: SyncTransforms, joints, PreStep, wheels,
 * Jitter, PostStep, reports. While _stepping is set, attachments are frozen and changes wait until
 * the step has ended. Jitter puts a body's origin at its centre of mass, so code that passes a
 * pose across adds or subtracts the rotated AppliedCenterOfMass.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Materials;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

/// <summary>
/// The rigid-body world of one game loop, on Jitter2. Each physics step: attach new colliders,
/// pick up transforms moved by game code, apply the forces added since the last step, run the
/// wheel colliders, step Jitter (single-threaded), write the poses back to the transforms, then
/// report joint breaks, contacts and trigger overlaps.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IBroadPhaseFilter
{
    /// <summary>
    /// The world handed out last. It counts only while its Loop is the running loop, so Current
    /// checks that before using it.
    /// </summary>
    private static PhysicsWorld? _current;
    /// <summary>
    /// About ten years: as a DeactivationTime it keeps a body from ever resting long enough for
    /// Jitter to put it to sleep.
    /// </summary>
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    private readonly World _world;
    /// <summary>
    /// Holds the bodies in play; Park takes a body out and Unpark appends it again. Parents precede
    /// children only after SortBodies has run, which PostStep relies on.
    /// </summary>
    private readonly List<Rigidbody> _bodies = [];
    /// <summary>
    /// Registered colliders, parked ones included, whether or not they have shapes yet.
    /// </summary>
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Colliders that found no body above them and so own a static Jitter body; SyncTransforms
    /// moves those bodies when the transform moves.
    /// </summary>
    private readonly List<Collider> _staticColliders = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<ConfigurableJoint> _joints = [];
    /// <summary>
    /// Maps a Jitter ShapeId to its collider. Attach adds the entries and Detach removes them, so a
    /// parked collider on a body keeps its own.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    /// <summary>
    /// Buffer reused by Attach to save an allocation per collider; it is empty between calls.
    /// </summary>
    private readonly List<RigidBodyShape> _shapeScratch = [];
    /// <summary>
    /// Raised by whatever may change which body owns a collider or wheel. EnsureAttachments does
    /// nothing until it is set.
    /// </summary>
    private bool _attachDirty;
    /// <summary>
    /// Raised when a body joins _bodies. It is read only inside EnsureAttachments, so _attachDirty
    /// has to be raised with it.
    /// </summary>
    private bool _orderDirty;
    /// <summary>
    /// True from the joints' BeforeStep to the end of PostStep. EnsureAttachments returns at once
    /// in that time, so shapes are not rebound while Jitter or the step loops use them.
    /// </summary>
    private bool _stepping;
    /// <summary>
    /// Thread and sizes of the last reservation. No managed thread has the id -1, so the first step
    /// always reserves.
    /// </summary>
    private int _poolThread = -1;
    private int _poolBodies = -1;
    private int _poolProxies = -1;

    public PhysicsWorld() : this(GameLoop.Current) { }

    public PhysicsWorld(GameLoop loop)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        // Deactivation stays on so that static geometry sleeps (with it off Jitter refreshes every
        // static shape's bounds each step); bodies made here never fall asleep themselves.
        _world = new World
        {
            AllowDeactivation = true,
            SubstepCount = 1,
            BroadPhaseFilter = this,
            // Regular mode solves contacts in the order Jitter found them, which follows its pair hash
            // set and so the process's randomised hash seed: the same seed would not repeat a run.
            SolveMode = SolveMode.Deterministic,
        };
        // Property initialisers run before the constructor body, so Gravity already holds its
        // default here. Simulate copies it again before each world step.
        _world.Gravity = Gravity.ToJ();
        _world.DynamicTree.EnableAutomaticOptimization = false;
        InitQueries();
    }

    /// <summary>The world of the running loop, created and attached to it on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            GameLoop loop = GameLoop.Current;
            PhysicsWorld? world = _current;
            if (world != null && world.Loop == loop)
                return world;
            // The cache belongs to another loop or is empty. A world already attached to this loop
            // is taken over rather than replaced, so bodies registered in it stay reachable.
            if (loop.Physics is PhysicsWorld attached && attached.Loop == loop)
            {
                _current = attached;
                return attached;
            }
            world = new PhysicsWorld(loop);
            // A simulation the loop already holds stays in place; the new world is then found
            // again through _current.
            loop.Physics ??= world;
            _current = world;
            return world;
        }
    }

    public GameLoop Loop { get; }

    /// <summary>
    /// Read once per step, so a change takes effect at the next Simulate.
    /// </summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries report trigger volumes when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Time spent in the parts of the step, for benchmarks and profiling.</summary>
    public PhysicsStepTimings Timings { get; } = new();

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>The bodies, parents before their children.</summary>
    internal List<Rigidbody> Bodies => _bodies;
    public int ColliderCount => _colliders.Count;

    /// <summary>Collision shapes in the rigid-body world, switched-off ones kept on their bodies included.</summary>
    public int ShapeCount => _shapeOwners.Count;

    internal World JitterWorld => _world;

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null && !ReferenceEquals(rb.Body.World, _world))
        {
            // Parked in a world that has since been replaced: start over in this one.
            rb.Body = null;
            rb.Parked = false;
        }
        // A body that already lives in this world is reused: a parked one is switched back on, an
        // active one is left alone, which makes registering twice harmless.
        if (rb.Body != null)
        {
            if (rb.Parked)
                Unpark(rb);
            return;
        }
        Transform t = rb.Transform;
        JBody body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        // Must be set before the position is computed. With the transform at (0, 2, 0), no
        // rotation and a centre of (0, -0.5, 0), the Jitter body is placed at (0, 1.5, 0).
        rb.AppliedCenterOfMass = rb.LocalCenterOfMass;
        body.Position = (t.Position + Vector3.Transform(rb.AppliedCenterOfMass, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = 0.6f;
        body.DeactivationTime = NeverSleep;
        // No valid step length equals -1, so the next PreStep is forced to compute the damping.
        rb.DampingStep = -1;
        ApplyConstraints(rb);
        Subscribe(body);
        // Without solid shapes this yields the fallback inertia; Attach computes it again for each
        // collider it binds to the body.
        SetMassProperties(rb);
        // Recording the pose just used keeps SyncTransforms from taking the new body for one that
        // game code has moved.
        rb.SyncedPosition = rb.PreviousPosition = t.Position;
        rb.SyncedRotation = rb.PreviousRotation = t.Rotation;
        _bodies.Add(rb);
        _attachDirty = true;
        _orderDirty = true;
        // Colliders that sat on a body higher up (or were static) now belong to this one.
        for (int i = 0; i < _colliders.Count; i++)
        {
            // Detaching only clears the old binding. The next EnsureAttachments walks up from each
            // collider again, so one with a nearer body in between goes to that body instead.
            if (_colliders[i].Transform.IsChildOf(t))
                Detach(_colliders[i]);
        }
    }

    /// <summary>Takes a switched-off body out of the simulation without destroying it.</summary>
    private int _parkedBodyCount;

    /// <summary>
    /// The Jitter body and its shapes stay in the world, asleep and at rest; only its place in
    /// _bodies goes, so the loops of the step pass it by. Calling it again, or for a body of
    /// another world, does nothing.
    /// </summary>
    internal void Park(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body == null || rb.Parked || !ReferenceEquals(body.World, _world))
            return;
        PurgePairs(body);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.ClearContactCache();
        body.SetActivationState(false);
        rb.HasPending = false;
        rb.HasMoveTarget = false;
        rb.Parked = true;
        _parkedBodyCount++;
        _bodies.Remove(rb);
        // Room for every parked body, so switching them back on never grows the list.
        _bodies.EnsureCapacity(_bodies.Count + _parkedBodyCount);
    }

    private void Unpark(Rigidbody rb)
    {
        JBody body = rb.Body!;
        rb.Parked = false;
        _parkedBodyCount--;
        rb.DampingStep = -1;
        _bodies.Add(rb);
        // Appended at the end, the body may now follow its own children. Sorting happens inside
        // EnsureAttachments, which returns early unless _attachDirty is set as well.
        _orderDirty = true;
        _attachDirty = true;
        // The transform may have moved while the body was parked and no loop followed it, so the
        // pose is taken afresh before the body wakes.
        TeleportBody(rb);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    internal void Unregister(Rigidbody rb)
    {
        JBody? body = rb.Body;
        // Only a body parked in this world was counted here; one left over from a replaced world
        // must not lower the count.
        if (rb.Parked && body != null && ReferenceEquals(body.World, _world))
            _parkedBodyCount--;
        rb.Parked = false;
        if (body == null)
            return;
        // Runs backwards because Detach removes the collider from this same list.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
            Detach(rb.Colliders[i]);
        // Joints are told while rb.Body is still set, before the Jitter body is removed.
        for (int i = 0; i < _joints.Count; i++)
            _joints[i].OnBodyRemoved(rb);
        PurgePairs(body);
        _world.Remove(body);
        // FindBody skips a Rigidbody whose Body is null, so at the next pass its former colliders
        // go to a body higher up or become static.
        rb.Body = null;
        _bodies.Remove(rb);
        // Detach raises this only if there were colliders; wheels bound to the body need a new
        // owner too.
        _attachDirty = true;
    }

    internal void Register(Collider c)
    {
        // A parked collider still has its shapes, so clearing the flag is enough; the raised
        // _attachDirty makes the next pass check that its owner is still the nearest body. A new
        // one is only listed here and gets its shapes in EnsureAttachments.
        if (c.Registered)
        {
            if (c.Parked)
            {
                c.Parked = false;
                _attachDirty = true;
            }
            return;
        }
        c.Registered = true;
        _colliders.Add(c);
        _attachDirty = true;
    }

    /// <summary>Switches a collider off; one on a body keeps its shapes for when it is switched on again.</summary>
    internal void Park(Collider c)
    {
        if (!c.Registered)
            return;
        // A collider whose object is switched off before its first attachment (a pooled copy) gets its
        // shapes now, so switching the object on again costs nothing. One switched off by itself stays out.
        if (c.Body == null && c.Enabled)
            EnsureAttachments();
        // Only a collider bound to a body is worth parking. A static one would leave its own
        // Jitter body behind, and one still without a body has no shapes to keep, so both are
        // unregistered in full.
        if (c.Body == null || c.StaticBodyOwned || c.Owner == null)
        {
            Unregister(c);
            return;
        }
        PurgePairs(c);
        // The shapes stay on the body and in _shapeOwners, so they still enter the sums of
        // SetMassProperties.
        c.Parked = true;
    }

    internal void Unregister(Collider c)
    {
        c.Parked = false;
        if (!c.Registered)
            return;
        Detach(c);
        c.Registered = false;
        _colliders.Remove(c);
    }

    internal void Register(WheelCollider w)
    {
        // A second registration adds no duplicate. The owning body is looked up in
        // EnsureAttachments, not here.
        if (!_wheels.Contains(w))
            _wheels.Add(w);
        _attachDirty = true;
    }

    internal void Unregister(WheelCollider w)
    {
        _wheels.Remove(w);
        w.Owner?.Wheels.Remove(w);
        w.Owner = null;
    }

    internal void Register(ConfigurableJoint j)
    {
        if (!_joints.Contains(j))
            _joints.Add(j);
    }

    internal void Unregister(ConfigurableJoint j) => _joints.Remove(j);

    // Bodies held together by a joint do not collide with each other.
    private readonly Dictionary<(ulong, ulong), int> _jointPairs = [];

    /// <summary>
    /// Puts the smaller id first so that both argument orders give one key: ids 7 and 3 yield (3,
    /// 7) either way.
    /// </summary>
    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal void IgnorePair(JBody a, JBody b, bool ignore)
    {
        (ulong, ulong) key = PairKey(a, b);
        // Counts the joints that hold a pair, as two joints may link the same bodies. A missing
        // key starts at 0; two calls with ignore make 2, and the pair collides again only after
        // two releases. An entry that would drop to 0 or below is removed.
        _jointPairs.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n > 0)
            _jointPairs[key] = n;
        else
            _jointPairs.Remove(key);
        // Contacts cached so far were found under the old rule for this pair.
        a.ClearContactCache();
        b.ClearContactCache();
    }

    /// <summary>Re-creates a collider's shapes after its size, centre or flags changed.</summary>
    internal void Rebuild(Collider c)
    {
        // During a step the collider stays without shapes until Simulate calls EnsureAttachments
        // after clearing _stepping; at other times the new shapes exist when this returns.
        Detach(c);
        _attachDirty = true;
        if (!_stepping)
            EnsureAttachments();
    }

    /// <summary>Binds every collider to the nearest body above it (or to a static body of its own) and every wheel to its body.</summary>
    internal void EnsureAttachments()
    {
        if (!_attachDirty || _stepping)
            return;
        // Cleared before the loop, because Detach raises it again. A pass that rebinds a collider
        // is therefore followed by one more, which finds nothing to change and leaves the flag
        // down.
        _attachDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? owner = FindBody(c.Transform);
            if (c.Body != null && c.Owner == owner)
                continue;
            // A collider without volume never gets a body, so the test above cannot recognise it
            // as settled. HasVolume is checked because a new static collider looks the same: no
            // body, no owner, no shapes.
            if (c.Body == null && c.Owner == owner && c.Shapes.Count == 0 && !c.HasVolume)
                continue;
            Detach(c);
            Attach(c, owner);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider w = _wheels[i];
            Rigidbody? owner = FindBody(w.Transform);
            // Unlike a collider, a wheel with no body above it gets no static body; its Owner is
            // just null.
            if (owner == w.Owner)
                continue;
            w.Owner?.Wheels.Remove(w);
            w.Owner = owner;
            owner?.Wheels.Add(w);
        }
        if (_orderDirty)
            SortBodies();
    }

    private static Rigidbody? FindBody(Transform start)
    {
        // The search starts at the object itself, so a body beside the collider wins over one on a
        // parent. A parked body still has its Body and keeps its colliders; null means static.
        for (Transform? t = start; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Rigidbody rb && rb.Body != null)
                    return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        // Set even when there is no volume, so that EnsureAttachments sees the owner is unchanged
        // and skips the collider next time.
        c.Owner = owner;
        if (!c.HasVolume)
            return;
        Transform ct = c.Transform;
        _shapeScratch.Clear();
        JBody body;
        if (owner != null)
        {
            body = owner.Body!;
            Transform bt = owner.Transform;
            Quaternion inv = Quaternion.Conjugate(bt.Rotation);
            // Shape offsets are measured from the centre of mass, in the body's rotated frame.
            // With an unrotated body at (10, 0, 0), a centre of mass of (0, -0.5, 0) and the
            // collider's centre at (10, 1, 0), the offset is (0, 1.5, 0).
            Vector3 rel = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv) - owner.AppliedCenterOfMass;
            Quaternion relRot = Quaternion.Normalize(inv * ct.Rotation);
            c.CreateShapes(rel, relRot, _shapeScratch);
            c.StaticBodyOwned = false;
        }
        else
        {
            // The static body carries position and rotation, so the shapes need only the scaled
            // centre and no rotation of their own. Scale is built into the shapes here, while
            // SyncTransforms later carries over position and rotation alone.
            body = _world.CreateRigidBody();
            body.Tag = c;
            body.Position = ct.Position.ToJ();
            body.Orientation = ct.Rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.Friction = c.Material?.DynamicFriction ?? 0.6f;
            Subscribe(body);
            c.CreateShapes(c.Center * ct.LossyScale, Quaternion.Identity, _shapeScratch);
            c.StaticBodyOwned = true;
            c.SyncedPosition = ct.Position;
            c.SyncedRotation = ct.Rotation;
            _staticColliders.Add(c);
        }
        c.Body = body;
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            RigidBodyShape shape = _shapeScratch[i];
            // Preserve stops Jitter from recomputing the mass per shape; SetMassProperties does it
            // once for the whole body below.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = c;
            c.Shapes.Add(shape);
        }
        _shapeScratch.Clear();
        if (owner != null)
        {
            // The collider must be in the owner's list first, because SetMassProperties sums over
            // that list.
            owner.Colliders.Add(c);
            SetMassProperties(owner);
        }
    }

    private void Detach(Collider c)
    {
        JBody? body = c.Body;
        if (body != null)
        {
            // Comes while c.Body and c.Shapes are still filled in; they are cleared only at the
            // end.
            PurgePairs(c);
            if (c.StaticBodyOwned)
            {
                PurgePairs(body);
                _world.Remove(body);
                _staticColliders.Remove(c);
            }
            else
            {
                // The body lives on with its other colliders, so just these shapes are taken off,
                // and the mass is put right afterwards.
                for (int i = 0; i < c.Shapes.Count; i++)
                    body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            }
            for (int i = 0; i < c.Shapes.Count; i++)
                _shapeOwners.Remove(c.Shapes[i].ShapeId);
        }
        c.Shapes.Clear();
        c.Body = null;
        c.StaticBodyOwned = false;
        Rigidbody? owner = c.Owner;
        c.Owner = null;
        // A collider without volume was never added to the owner's list, so Remove returns false
        // and the mass is left as it is.
        if (owner != null && owner.Colliders.Remove(c) && owner.Body != null)
            SetMassProperties(owner);
        _attachDirty = true;
    }

    internal Collider? OwnerOfShape(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    // ---- mass ---------------------------------------------------------------------------------

    internal void UpdateMass(Rigidbody rb)
    {
        // Before registration there is nothing to update: Register computes the mass when it
        // creates the body.
        if (rb.Body != null)
            SetMassProperties(rb);
    }

    internal void UpdateCenterOfMass(Rigidbody rb)
    {
        // If LocalCenterOfMass now differs from the applied one, this also shifts the shapes and
        // the Jitter body.
        if (rb.Body != null)
            SetMassProperties(rb);
    }

    /// <summary>
    /// Mass from the body, inertia and automatic centre from its solid shapes (unit density, scaled to
    /// the mass). Moves the body's origin onto the wanted centre of mass.
    /// </summary>
    private static void SetMassProperties(Rigidbody rb)
    {
        JBody body = rb.Body!;
        float total = 0;
        Vector3 weighted = Vector3.Zero;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            // Triggers never push, so they add neither mass nor inertia.
            if (c.IsTrigger)
                continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                c.Shapes[s].CalculateMassInertia(out JSymmetricMatrix si, out JVector com, out float m);
                // Written as a negation so that NaN is skipped along with zero and negative
                // masses; one such shape would spoil all the sums.
                if (!(m > 0) || !float.IsFinite(m))
                    continue;
                total += m;
                weighted += com.ToV() * m;
                // The tensors can simply be added because each is taken about the same point, the
                // body's origin.
                inertia = JSymmetricMatrix.Add(inertia, si);
            }
        }

        // The centroid in the object's frame: shape positions are relative to the applied centre.
        Vector3 centroidBodyFrame = total > 0 ? weighted / total : Vector3.Zero;
        // Adding the applied centre turns the offset into the object's frame: a centroid 0.2 above
        // a centre applied at y = -0.5 gives y = -0.3.
        rb.AutoCenterOfMass = total > 0 ? centroidBodyFrame + rb.AppliedCenterOfMass : Vector3.Zero;
        Vector3 wanted = rb.LocalCenterOfMass;
        // The origin moves to the wanted centre, so shapes must move the opposite way to stay put
        // in the world. Going from y = 0 to y = -0.5 gives a shift of +0.5 for every offset, while
        // the body itself drops by 0.5.
        Vector3 shift = rb.AppliedCenterOfMass - wanted;
        if (shift != Vector3.Zero)
        {
            JVector js = shift.ToJ();
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                List<RigidBodyShape> shapes = rb.Colliders[i].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    if (shapes[s] is TransformedShape ts)
                        ts.Translation = JVector.Add(ts.Translation, js);
                }
            }
            // Inertia about the new origin: I_new = I_old - m (|d|^2 E - d d^T) moved by the parallel axis rule.
            if (total > 0)
            {
                inertia = ParallelAxis(inertia, total, centroidBodyFrame, centroidBodyFrame + shift);
            }
            Transform t = rb.Transform;
            rb.AppliedCenterOfMass = wanted;
            body.Position = (t.Position + Vector3.Transform(wanted, t.Rotation)).ToJ();
        }

        float mass = rb.Mass;
        if (total > 0)
        {
            // The sums assume unit density: shapes with a total of 2 on a body of mass 1000 have
            // their inertia scaled by 500.
            inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
            // Keep flat or degenerate shape sets invertible.
            float eps = 1e-4f * mass;
            inertia.M11 += eps;
            inertia.M22 += eps;
            inertia.M33 += eps;
        }
        else
        {
            // No solid shape means no inertia to scale, and a zero tensor could not be inverted. A
            // body of mass 1000 gets 100 on each axis.
            float i0 = 0.1f * mass;
            inertia = new JSymmetricMatrix(i0, 0, 0, i0, 0, i0);
        }
        body.SetMassInertia(inertia, mass, false);
    }

    // Inertia about the origin of a frame moves with the parallel-axis rule between centroid positions.
    private static JSymmetricMatrix ParallelAxis(JSymmetricMatrix aboutOrigin, float m, Vector3 oldCentroid, Vector3 newCentroid)
    {
        // Inertia of a point mass m at offset d. For m = 3 and d = (0, 2, 0) the diagonal is 12,
        // 0, 12: nothing about the axis the point lies on.
        static JSymmetricMatrix Term(float m, Vector3 d) => new(
            m * (d.Y * d.Y + d.Z * d.Z), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (d.X * d.X + d.Z * d.Z), -m * d.Y * d.Z,
            m * (d.X * d.X + d.Y * d.Y));
        // The rule holds only to or from the centroid, so the move goes through it: take off the
        // old offset's term, then add the new one's.
        JSymmetricMatrix aboutCentroid = JSymmetricMatrix.Subtract(aboutOrigin, Term(m, oldCentroid));
        return JSymmetricMatrix.Add(aboutCentroid, Term(m, newCentroid));
    }

    /// <summary>
    /// Starts with every axis free and clears one per set flag; with FreezePositionY alone, all but
    /// LinearY stay allowed. It rebuilds the whole mask, so removing a flag frees its axis again.
    /// </summary>
    internal static void ApplyConstraints(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body == null)
            return;
        RigidbodyConstraints c = rb.Constraints;
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != axes)
            body.AllowedMotion = axes;
    }

    // ---- placement ----------------------------------------------------------------------------

    internal void TeleportBody(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body == null)
            return;
        Transform t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        body.Position = (p + Vector3.Transform(rb.AppliedCenterOfMass, q)).ToJ();
        body.Orientation = q.ToJ();
        // Cached contacts belong to the old pose and would act on the body at the new one.
        body.ClearContactCache();
        // Previous and synced pose are made equal, so the jump does not appear as motion between
        // two steps. The velocity is left as it was.
        rb.SyncedPosition = rb.PreviousPosition = p;
        rb.SyncedRotation = rb.PreviousRotation = q;
    }

    /// <summary>Takes over poses that game code gave to transforms since the last step.</summary>
    public void SyncTransforms()
    {
        // Comes first so that bodies are in parent order and new static colliders are in their
        // list before the loops below.
        EnsureAttachments();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Transform t = rb.Transform;
            // An exact comparison works because PostStep stores the values read back from the
            // transform. A child whose parent was moved by game code differs too and is teleported
            // with it.
            if (t.Position != rb.SyncedPosition || t.Rotation != rb.SyncedRotation)
                TeleportBody(rb);
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            Collider c = _staticColliders[i];
            Transform t = c.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p == c.SyncedPosition && q == c.SyncedRotation)
                continue;
            JBody body = c.Body!;
            body.Position = p.ToJ();
            body.Orientation = q.ToJ();
            c.SyncedPosition = p;
            c.SyncedRotation = q;
        }
    }

    private void SortBodies()
    {
        _orderDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            // Depth counts all ancestors, with or without a body, so a parent's body always has a
            // smaller depth than its child's.
            int depth = 0;
            for (Transform? t = _bodies[i].Transform.Parent; t != null; t = t.Parent)
                depth++;
            _bodies[i].Depth = depth;
        }
        // Insertion sort: stable, and the list is nearly sorted.
        for (int i = 1; i < _bodies.Count; i++)
        {
            Rigidbody x = _bodies[i];
            int j = i - 1;
            // The strict comparison keeps bodies of equal depth in their order. Depths 0, 2, 1
            // become 0, 1, 2 with a single move.
            while (j >= 0 && _bodies[j].Depth > x.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = x;
        }
    }

    // ---- the step -----------------------------------------------------------------------------

    public void Simulate(float deltaTime)
    {
        // The negated test also turns away NaN. Such a call changes nothing, not even StepCount.
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
            return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        ReleaseDeadPairs();
        EnsureAttachments();
        SyncTransforms();
        // Set only after SyncTransforms, whose EnsureAttachments would otherwise return without
        // binding anything.
        _stepping = true;
        try
        {
            // Advanced before the world step, since Jitter's broad phase calls Filter, and through
            // it RecordTrigger, during that step.
            _triggerStamp++;
            for (int i = 0; i < _joints.Count; i++)
                _joints[i].BeforeStep(this);
            // Runs ahead of the wheels, so the solver finds velocities that already include the
            // forces added by game code.
            PreStep(deltaTime);
            long tw = System.Diagnostics.Stopwatch.GetTimestamp();
            WheelSolver.StepAll(this, _bodies, _wheels, deltaTime);
            long tw2 = System.Diagnostics.Stopwatch.GetTimestamp();
            Timings.WheelTicks += tw2 - tw;
            Timings.WheelsStepped += _wheels.Count;
            for (int i = 0; i < _bodies.Count; i++)
            {
                JBody? b = _bodies[i].Body;
                if (b == null)
                    continue;
                // Game code, forces and the wheel solver have all written the body: nothing non-finite goes into Jitter.
                if (!IsFinite(b))
                    RestoreGoodState(_bodies[i], b);
                // Taken after the repair above and before Jitter changes the velocities, so it is
                // the state that went into the step.
                _bodies[i].PreStepVelocity = b.Velocity.ToV();
                _bodies[i].PreStepAngularVelocity = b.AngularVelocity.ToV();
            }
            _world.Gravity = Gravity.ToJ();
            ReserveStepRoom();
            long ts = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(deltaTime, false);
            Timings.WorldStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - ts;
            PostStep(deltaTime);
        }
        finally
        {
            // Cleared even when something in the step throws; otherwise no collider could be
            // attached from then on.
            _stepping = false;
        }
        StepCount++;
        // Colliders detached or rebuilt during the step get their shapes back here, before
        // anything is reported.
        if (_attachDirty)
            EnsureAttachments();
        long tr = System.Diagnostics.Stopwatch.GetTimestamp();
        // The reports run with _stepping down, so a Rebuild called from one of them takes effect
        // at once.
        CheckJoints(deltaTime);
        DispatchContacts();
        DispatchTriggers();
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.ReportTicks += end - tr;
        Timings.TotalTicks += end - t0;
        Timings.Steps++;
    }

    /// <summary>
    /// Sizes Jitter's per-thread scratch collections for this world on the stepping thread: again
    /// only on a new thread or once the world outgrows the room last reserved, so what a step
    /// allocates never depends on what ran on the thread before.
    /// </summary>
    private void ReserveStepRoom()
    {
        int thread = Environment.CurrentManagedThreadId;
        int bodies = _world.RigidBodies.Count;
        int proxies = _world.DynamicTree.Proxies.Count;
        // The stored sizes are what RoomFor returned for earlier counts, so a world that shrinks,
        // or grows within them, reserves nothing new.
        if (thread == _poolThread && bodies <= _poolBodies && proxies <= _poolProxies)
            return;
        _poolThread = thread;
        _poolBodies = JitterThreadPools.RoomFor(bodies);
        _poolProxies = JitterThreadPools.RoomFor(proxies);
        JitterThreadPools.Reserve(_world, _poolBodies, _poolProxies);
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            JBody body = rb.Body!;
            if (rb.DampingStep != dt)
            {
                // lin / (1 + lin) stays below 1 however large the drag. Drag 0.5 at a step of 0.02
                // gives 0.01 / 1.01, about 0.0099. DampingStep remembers the step length, so this
                // is redone only when that changes.
                float lin = rb.Drag * dt;
                float ang = rb.AngularDrag * dt;
                body.Damping = (lin / (1 + lin), ang / (1 + ang));
                rb.DampingStep = dt;
            }
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                    SetKinematicVelocity(rb, body, dt);
                // Forces do not act on a kinematic body; they are thrown away so that they cannot
                // hit later, should it become dynamic.
                rb.HasPending = false;
                rb.PendingImpulse = rb.PendingVelocityChange = rb.PendingAngularImpulse = rb.PendingAngularVelocityChange = Vector3.Zero;
                continue;
            }
            if (!rb.HasPending)
                continue;
            rb.HasPending = false;
            // Impulses are divided by the mass and velocity changes are not: an impulse of 3000 on
            // a mass of 1500 adds 2, the same as a velocity change of 2.
            Vector3 dv = rb.PendingImpulse / body.Mass + rb.PendingVelocityChange;
            ref RigidBodyData data = ref body.Data;
            // The inverse inertia is in world axes, so the pending angular impulse has to be as
            // well.
            Vector3 dw = JitterMath.Mul(data.InverseInertiaWorld, rb.PendingAngularImpulse) + rb.PendingAngularVelocityChange;
            rb.PendingImpulse = rb.PendingVelocityChange = rb.PendingAngularImpulse = rb.PendingAngularVelocityChange = Vector3.Zero;
            if (dv != Vector3.Zero)
                body.Velocity = (body.Velocity.ToV() + dv).ToJ();
            if (dw != Vector3.Zero)
                body.AngularVelocity = rb.ClampAngular(body.AngularVelocity.ToV() + dw).ToJ();
        }
    }

    /// <summary>
    /// Gives the body the velocity that reaches its move target in exactly one step, so that
    /// contacts feel it moving: 0.1 away at a step of 0.02 makes 5. PostStep then sets the exact
    /// target.
    /// </summary>
    private static void SetKinematicVelocity(Rigidbody rb, JBody body, float dt)
    {
        Vector3 com = rb.MoveTargetPosition + Vector3.Transform(rb.AppliedCenterOfMass, rb.MoveTargetRotation);
        body.Velocity = ((com - body.Position.ToV()) / dt).ToJ();
        Quaternion q = body.Orientation.ToQ();
        Quaternion delta = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Conjugate(q));
        // q and -q are the same rotation, and a positive W picks the shorter way. W = -0.9 would
        // turn about 308 degrees; negated, it turns about 52 the other way.
        if (delta.W < 0)
            delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float len = axis.Length();
        // With hardly any rotation the axis has no usable length, and dividing by it would give
        // NaN.
        body.AngularVelocity = (len > 1e-7f ? axis / len * (angle / dt) : Vector3.Zero).ToJ();
    }

    private void PostStep(float dt)
    {
        _ = dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            JBody body = rb.Body!;
            if (rb.IsKinematic && rb.HasMoveTarget)
            {
                // The target is used up. Setting it exactly removes what integration left over,
                // and zero velocity keeps the body still until the next move is asked for.
                rb.HasMoveTarget = false;
                body.Position = (rb.MoveTargetPosition + Vector3.Transform(rb.AppliedCenterOfMass, rb.MoveTargetRotation)).ToJ();
                body.Orientation = rb.MoveTargetRotation.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!rb.IsKinematic)
            {
                Vector3 w = body.AngularVelocity.ToV();
                float max = rb.MaxAngularVelocity;
                // Contacts and joints can spin a body past its limit during the step, after
                // PreStep has clamped it.
                if (w.LengthSquared() > max * max)
                    body.AngularVelocity = rb.ClampAngular(w).ToJ();
            }
            // Checked before the pose is written out, so a failed solve reaches neither the
            // transform nor the good state stored below.
            if (!IsFinite(body))
                RestoreGoodState(rb, body);
            Quaternion q = Quaternion.Normalize(body.Orientation.ToQ());
            // Steps back from the centre of mass to the object's origin, the reverse of what
            // Register and TeleportBody do.
            Vector3 p = body.Position.ToV() - Vector3.Transform(rb.AppliedCenterOfMass, q);
            rb.PreviousPosition = rb.SyncedPosition;
            rb.PreviousRotation = rb.SyncedRotation;
            Transform t = rb.Transform;
            t.SetPositionAndRotation(p, q);
            // Parents come before their children, so no body later in the list moves this one again.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
            // Stored as the transform's pose, not the body's, so RestoreGoodState adds the centre
            // of mass again, even if that has changed since.
            rb.GoodPosition = rb.SyncedPosition;
            rb.GoodRotation = rb.SyncedRotation;
            rb.GoodVelocity = body.Velocity.ToV();
            rb.GoodAngularVelocity = body.AngularVelocity.ToV();
            rb.HasGoodState = true;
        }
    }

    private static bool IsFinite(JBody body)
    {
        ref RigidBodyData d = ref body.Data;
        return Rigidbody.IsFinite(d.Position.ToV()) && Rigidbody.IsFinite(d.Velocity.ToV()) && Rigidbody.IsFinite(d.AngularVelocity.ToV())
               && float.IsFinite(d.Orientation.X) && float.IsFinite(d.Orientation.Y) && float.IsFinite(d.Orientation.Z) && float.IsFinite(d.Orientation.W);
    }

    /// <summary>
    /// Puts a body whose pose or velocity became NaN or infinite back to its state after the last
    /// good step (or to its transform, at rest, before the first), and says so once per body.
    /// </summary>
    private static void RestoreGoodState(Rigidbody rb, JBody body)
    {
        if (!rb.NonFiniteReported)
        {
            rb.NonFiniteReported = true;
            Log.Error($"A non-finite position or velocity reached the body of {rb.GameObject.Name}; it was reset to its last good state.", rb.GameObject.Name);
        }
        Vector3 p = rb.HasGoodState ? rb.GoodPosition : rb.SyncedPosition;
        Quaternion q = rb.HasGoodState ? rb.GoodRotation : rb.SyncedRotation;
        // The second fallback: if the chosen pose is itself not finite, the body goes to the
        // origin. Adding the four parts checks them together, as a NaN or infinity in one makes
        // the sum non-finite.
        if (!Rigidbody.IsFinite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            p = Vector3.Zero;
            q = Quaternion.Identity;
        }
        body.Position = (p + Vector3.Transform(rb.AppliedCenterOfMass, q)).ToJ();
        body.Orientation = q.ToJ();
        body.Velocity = (rb.HasGoodState ? rb.GoodVelocity : Vector3.Zero).ToJ();
        body.AngularVelocity = (rb.HasGoodState ? rb.GoodAngularVelocity : Vector3.Zero).ToJ();
        List<WheelCollider> wheels = rb.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            wheels[i].ResetNonFiniteState();
    }

    private void CheckJoints(float dt)
    {
        // AfterStep may remove joints, even several at once. Going backwards and testing the index
        // again covers that: if four joints shrink to two at index 3, index 2 is skipped and the
        // loop goes on at 1.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i < _joints.Count)
                _joints[i].AfterStep(dt);
        }
    }

    public void OnSceneUnloaded()
    {
        // The same two calls that open Simulate, made at once instead of at the next step.
        ReleaseDeadPairs();
        EnsureAttachments();
    }

    // ---- broad phase: layers and triggers -----------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // True lets Jitter go on to make contacts for the pair. Shapes without a collider as owner
        // are not ours to judge and pass.
        if (ColliderShapes.OwnerOf(proxyA) is not { } a || ColliderShapes.OwnerOf(proxyB) is not { } b)
            return true;
        // Parked colliders keep their shapes in Jitter's tree, so their pairs still arrive here
        // and must be turned away.
        if (a.IsParked || b.IsParked)
            return false;
        // Two pieces of static geometry (the road's slabs and barriers touch end to end) neither
        // collide nor trigger each other.
        if (a.Owner == null && b.Owner == null)
            return false;
        if (!Layers.Collide(a.GameObject.Layer, b.GameObject.Layer))
            return false;
        // Comes before the trigger part, so jointed bodies do not trigger each other either. The
        // count test spares the lookup when no joint is in use.
        if (_jointPairs.Count > 0 && a.Body != null && b.Body != null && _jointPairs.ContainsKey(PairKey(a.Body, b.Body)))
            return false;
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        if (a.IsTrigger && b.IsTrigger)
            return false;
        // Exactly one of the two is a trigger here. Jitter only knows that the pair may touch, so
        // the real overlap is tested on the spot and recorded for DispatchTriggers; returning
        // false then keeps the trigger from pushing anything.
        if (ShapesOverlap((RigidBodyShape)proxyA, (RigidBodyShape)proxyB))
            RecordTrigger(a, b);
        return false;
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        JBoundingBox ba = a.WorldBoundingBox, bb = b.WorldBoundingBox;
        // The cheap box test drops most misses before the exact shape test below.
        if (JBoundingBox.Disjoint(ba, bb))
            return false;
        JBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }
}
