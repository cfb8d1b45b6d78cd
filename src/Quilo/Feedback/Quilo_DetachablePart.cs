using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Routines;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Settings;

namespace Vehicles.Feedback;

/// <summary>
/// A loose body part (hood, trunk, door, bumper) held to the car by a joint. Hits weaken it: at the
/// loose point its joint gets its authored freedom back and the part swings; at the detach point
/// the joint goes, the part falls off as a free body and is hidden a few seconds later. Repair puts
/// it back. While its joint is locked the part rides on the car as part of the body: its own body
/// and collider rest switched off, since a locked joint would hold it exactly there, so an intact
/// part costs the physics step nothing.
/// </summary>
public class Quilo_DetachablePart : Quilo_Component
{
    public enum DetachablePartType
    {
        Hood = 0,
        Trunk = 1,
        Door = 2,
        Bumper_F = 3,
        Bumper_R = 4,
        Other = 5,
    }

    public ConfigurableJoint? joint;
    public Quilo_Joint jointProperties = new();
    [RuntimeState] public Rigidbody? rigid;
    public Transform? COM;
    public Collider? partCollider;
    public DetachablePartType partType = DetachablePartType.Hood;
    public bool lockAtStart = true;
    public float strength = 100f;
    [RuntimeState] public float orgStrength = 100f;
    public bool isDetachable = true;
    public bool broken;
    public int loosePoint = 50;
    public int detachPoint;
    public float deactiveAfterSeconds = 5f;
    public Vector3 addTorqueAfterLoose;

    [RuntimeState] private Routine? _disableRoutine;
    [RuntimeState] private bool _captured;
    [RuntimeState] private int _layer;

    /// <summary>The joint holding the part: the field, or the joint on the part's object.</summary>
    public ConfigurableJoint? Joint
    {
        get
        {
            if (joint != null && joint.IsDestroyed)
                joint = null;
            joint ??= GetComponent<ConfigurableJoint>();
            return joint;
        }
    }

    /// <summary>Loose: its strength reached the loose point while it still hangs on.</summary>
    public bool IsLoose => !broken && strength <= loosePoint;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        orgStrength = strength;
        _layer = GameObject.Layer;
        partCollider ??= GetComponentInChildren<Collider>(includeInactive: true);
        if (COM != null && rigid != null)
            rigid.CenterOfMass = Transform.InverseTransformPoint(COM.Position);
        if (Joint is not { } j)
        {
            Log.Warning("Configurable Joint not found for " + Name + "!");
            Enabled = false;
            return;
        }
        jointProperties.Capture(j);
        _captured = true;
        if (lockAtStart)
            Quilo_Joint.LockPart(j);
        Settle();
    }

    protected override void AfterPhysicsStep()
    {
        if (broken || strength > loosePoint || rigid == null || !rigid.Enabled || addTorqueAfterLoose.LengthSquared() < 1e-10f)
            return;
        Vector3 local = Transform.InverseTransformDirection(rigid.Velocity);
        rigid.AddRelativeTorque(addTorqueAfterLoose * local.Z);
    }

    /// <summary>A hit of <paramref name="impulse"/>: the part loses 5 strength per unit, then the joint is checked.</summary>
    public void OnCollision(float impulse)
    {
        if (!Enabled || broken)
            return;
        strength = MathF.Max(0f, strength - 5f * impulse);
        CheckJoint();
    }

    /// <summary>Breaks the part off at the detach point, or frees its joint at the loose point.</summary>
    public void CheckJoint()
    {
        if (broken)
            return;
        ConfigurableJoint? j = Joint;
        if (isDetachable && strength <= detachPoint)
        {
            if (j == null)
                return;
            broken = true;
            GameObject.Destroy(j);
            joint = null;
            Transform.SetParent(null, worldPositionStays: true);
            // Off the car, the part goes to the detached parts' layer, which the game keeps from
            // colliding with its own cars: it falls through the body it left onto the road.
            int detached = Layers.NameToLayer(Quilo_Settings.Instance.QuiloDetachablePartLayer);
            if (detached >= 0)
                SetLayer(Transform, detached);
            Settle();
            _disableRoutine?.Stop();
            _disableRoutine = StartRoutine(DisablePart(deactiveAfterSeconds));
        }
        else if (strength <= loosePoint && j != null && _captured)
        {
            jointProperties.ApplyMotions(j);
            Settle();
        }
    }

    /// <summary>Hides the part after <paramref name="delay"/> seconds, unless it was repaired in between.</summary>
    public System.Collections.IEnumerator DisablePart(float delay)
    {
        yield return new WaitForPhysicsSeconds(delay);
        if (broken)
            GameObject.SetActive(false);
    }

    public void OnRepair()
    {
        _disableRoutine?.Stop();
        _disableRoutine = null;
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        strength = orgStrength;
        broken = false;
        SetLayer(Transform, _layer);
        if (Joint is { } existing)
        {
            Quilo_Joint.LockPart(existing);
            // A loose part that swung on its joint goes back to where the joint holds it at rest.
            if (_captured && Transform.Parent == jointProperties.orgParent)
                Transform.SetLocalPositionAndRotation(jointProperties.orgLocalPosition, jointProperties.orgLocalRotation);
        }
        else if (_captured)
        {
            Transform.SetParent(jointProperties.orgParent, worldPositionStays: false);
            Transform.SetLocalPositionAndRotation(jointProperties.orgLocalPosition, jointProperties.orgLocalRotation);
            ConfigurableJoint rebuilt = GameObject.AddComponent<ConfigurableJoint>();
            jointProperties.Apply(rebuilt);
            joint = rebuilt;
            // A mended part is as firm as a new one.
            if (lockAtStart)
                Quilo_Joint.LockPart(rebuilt);
        }
        Settle();
    }

    /// <summary>
    /// Switches the part's own body and collider to match its joint: off while the joint is locked
    /// (the part rides on the car), on while it swings or lies free, moving as the car did at that spot.
    /// </summary>
    private void Settle()
    {
        ConfigurableJoint? j = Joint;
        bool riding = !broken && j != null && IsLocked(j);
        if (rigid == null)
            return;
        bool ownCollider = partCollider != null && partCollider.Transform.IsChildOf(Transform);
        if (riding)
        {
            j!.Enabled = false;
            if (ownCollider)
                partCollider!.Enabled = false;
            rigid.Enabled = false;
            return;
        }
        if (!rigid.Enabled)
        {
            rigid.Enabled = true;
            if (CarController?.Rigid is { } carBody)
            {
                rigid.Velocity = carBody.GetPointVelocity(Transform.Position);
                rigid.AngularVelocity = carBody.AngularVelocity;
            }
        }
        if (ownCollider)
            partCollider!.Enabled = true;
        if (j != null)
            j.Enabled = true;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (Transform child in t.Children)
            SetLayer(child, layer);
    }

    private static bool IsLocked(ConfigurableJoint j) =>
        j.XMotion == ConfigurableJointMotion.Locked && j.YMotion == ConfigurableJointMotion.Locked && j.ZMotion == ConfigurableJointMotion.Locked &&
        j.AngularXMotion == ConfigurableJointMotion.Locked && j.AngularYMotion == ConfigurableJointMotion.Locked && j.AngularZMotion == ConfigurableJointMotion.Locked;
}
