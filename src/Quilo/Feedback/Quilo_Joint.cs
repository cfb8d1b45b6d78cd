/*
 * Stores a ConfigurableJoint's connected body, axes, motions and limits, with the local placement
 * and parent of its object, so that they can be written to a joint later. Capture has to run
 * first, and before LockPart, or the record holds default values or locked motions. After
 * LockPart, ApplyMotions gives back only the six captured motions, while Apply writes the whole
 * joint setup and uses ApplyMotions for that part of it. Neither moves the object: the placement
 * fields are left for the caller to use.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Vehicles.Feedback;

/// <summary>The settings of a detachable part's joint, captured at start so repair can rebuild a broken-off joint.</summary>
public sealed class Quilo_Joint : ITemplateRecord
{
    /// <summary>
    /// Held by reference; a joint without a connected body is stored as null and written back as
    /// null.
    /// </summary>
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 secondaryAxis = Vector3.UnitY;
    public ConfigurableJointMotion jointMotionAngularX;
    public ConfigurableJointMotion jointMotionAngularY;
    public ConfigurableJointMotion jointMotionAngularZ;
    public ConfigurableJointMotion jointMotionX;
    public ConfigurableJointMotion jointMotionY;
    public ConfigurableJointMotion jointMotionZ;
    public SoftJointLimit linearLimit;
    public SoftJointLimit lowAngularXLimit;
    public SoftJointLimit highAngularXLimit;
    public SoftJointLimit angularYLimit;
    public SoftJointLimit angularZLimit;
    /// <summary>
    /// Position and rotation are relative to orgParent, so they give the captured placement only
    /// under that same parent.
    /// </summary>
    public Vector3 orgLocalPosition;
    public Quaternion orgLocalRotation = Quaternion.Identity;
    public Transform? orgParent;

    /// <summary>Takes the settings of <paramref name="joint"/> and the placement of its object.</summary>
    public void Capture(ConfigurableJoint joint)
    {
        connectedBody = joint.ConnectedBody;
        anchor = joint.Anchor;
        axis = joint.Axis;
        secondaryAxis = joint.SecondaryAxis;
        jointMotionAngularX = joint.AngularXMotion;
        jointMotionAngularY = joint.AngularYMotion;
        jointMotionAngularZ = joint.AngularZMotion;
        jointMotionX = joint.XMotion;
        jointMotionY = joint.YMotion;
        jointMotionZ = joint.ZMotion;
        linearLimit = joint.LinearLimit;
        lowAngularXLimit = joint.LowAngularXLimit;
        highAngularXLimit = joint.HighAngularXLimit;
        angularYLimit = joint.AngularYLimit;
        angularZLimit = joint.AngularZLimit;
        // The placement is read as it is at the time of the call, so the part must still sit in
        // its mounted position.
        Transform t = joint.Transform;
        orgLocalPosition = t.LocalPosition;
        orgLocalRotation = t.LocalRotation;
        orgParent = t.Parent;
    }

    /// <summary>Gives <paramref name="joint"/> the captured motions (the part's authored freedom).</summary>
    public void ApplyMotions(ConfigurableJoint joint)
    {
        // Limits are not touched here, so a locked joint that still has its limits regains its
        // freedom without a full Apply.
        joint.XMotion = jointMotionX;
        joint.YMotion = jointMotionY;
        joint.ZMotion = jointMotionZ;
        joint.AngularXMotion = jointMotionAngularX;
        joint.AngularYMotion = jointMotionAngularY;
        joint.AngularZMotion = jointMotionAngularZ;
    }

    /// <summary>Gives <paramref name="joint"/> every captured setting.</summary>
    public void Apply(ConfigurableJoint joint)
    {
        joint.ConnectedBody = connectedBody;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.SecondaryAxis = secondaryAxis;
        ApplyMotions(joint);
        joint.LinearLimit = linearLimit;
        joint.LowAngularXLimit = lowAngularXLimit;
        joint.HighAngularXLimit = highAngularXLimit;
        joint.AngularYLimit = angularYLimit;
        joint.AngularZLimit = angularZLimit;
    }

    /// <summary>Locks all six motions of a joint.</summary>
    public static void LockPart(ConfigurableJoint joint) => joint.SetAllMotions(ConfigurableJointMotion.Locked);
}
