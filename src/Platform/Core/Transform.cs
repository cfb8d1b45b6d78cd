/*
 * Stores each node's local pose as the source of truth and derives the world pose from it on
 * demand. Setters write local values, converting world input through the parent, then call
 * MarkDirty, which flags the node and its descendants. World getters and conversion methods call
 * Refresh, which brings the ancestors up to date first and then combines the parent's cached pose
 * with the local one. SetParent changes the links on both sides and tells the GameObject about it.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose
/// cached and recomputed only after something above or at this node moved.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Children exposes this very list, not a copy, so re-parenting a child inside a foreach over
    /// it makes the enumeration throw.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// True while the three cached world values below may be out of date; read them only after
    /// Refresh.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Returns the node itself when it has no parent.
    /// </summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised because the inverse conversions use the conjugate, which equals the inverse
        // only for unit quaternions.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionMath.ToEuler(_localRotation);
        set => LocalRotation = QuaternionMath.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionMath.ToEuler(Rotation);
        set => Rotation = QuaternionMath.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            // World input is stored relative to the parent: with an unrotated parent at x = 10 and
            // scale 2, world x = 16 is stored as (16 - 10) / 2 = 3.
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            // Solves parent * local = world for local, the reverse of the product in Refresh; the
            // order of the factors matters.
            _localRotation = Parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>
    /// The axes are unit vectors turned by the world rotation, so scale does not affect them; an
    /// unrotated node faces +Z.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        // One call after both writes is enough, since nothing reads this node's world pose in
        // between.
        MarkDirty();
    }

    /// <summary>Puts back a local pose read earlier, bit for bit (no renormalising).</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Scale, then rotate, then translate: at x = 10 with scale 2 and no rotation, local x = 1
        // gives 1 * 2 + 10 = 12.
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: subtract the position, rotate back, then divide
        // by the scale. World x = 12 with position 10 and scale 2 gives 1.
        Vector3 p = Vector3.Transform(world - _position, Quaternion.Conjugate(_rotation));
        return SafeDivide(p, _lossyScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>A vector with this node's rotation and scale applied (no translation).</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Refresh();
        return SafeDivide(Vector3.Transform(world, Quaternion.Conjugate(_rotation)), _lossyScale);
    }

    /// <summary>The 4x4 local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            // Row vectors meet the leftmost matrix first, so this order applies scale, rotation
            // and translation as TransformPoint does.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) *
                   Matrix4x4.CreateTranslation(_position);
        }
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again is a no-op: no pose change and no notification to the
        // GameObject.
        if (parent == Parent)
            return;
        // Walks up from the new parent; meeting this node, including when it is passed as its own
        // parent, would form a loop that Root and Refresh could never leave.
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }

        // World pose, aliveness and scene must be read before the links change, since afterwards
        // they would reflect the new parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasAlive = GameObject.IsAlive;
        Scene? previousScene = GameObject.Scene;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // Called once Parent and both child lists agree, so the GameObject sees the new hierarchy.
        GameObject.OnParentChanged(previousScene);

        // When false, the local values stay as they are and the node takes up the same offset
        // under its new parent.
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                // Scale is divided per axis: a world scale of 1 under a parent of scale 2 becomes
                // 0.5. An axis where the parent's scale is 0 becomes 0.
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        MarkDirty();
        // Comes last, so the final local pose is in place and the caches are marked before the
        // GameObject compares its aliveness with the earlier value.
        GameObject.OnAliveMaybeChanged(wasAlive);
    }

    /// <summary>The first direct or indirect child with that name, searched breadth first, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        // Runs after all direct children have been tested, then finishes one child's whole subtree
        // before the next: a deep match under the first child is returned ahead of a grandchild
        // under the second.
        foreach (Transform child in _children)
        {
            Transform? found = child.Find(name);
            if (found != null)
                return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this node, so a transform counts as a child of itself.
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Only the list entry goes; the child's Parent reference is left set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    // A dirty node always has dirty descendants, so marking can stop at the first dirty one.
    private void MarkDirty()
    {
        if (_worldDirty)
            return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty)
            return;
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Cleaning the ancestors first makes the parent's fields below current, and ensures a
            // clean node never sits under a dirty one, which MarkDirty's early stop relies on.
            Parent.Refresh();
            _position = Parent._position + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._rotation);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            // Scales multiply per axis without regard to rotation, so skew from a rotated child
            // under an unevenly scaled parent is not represented.
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Divides per axis and yields 0 where the divisor is 0, keeping infinity and NaN from a
    /// flattened axis out of stored poses: 6 / 2 gives 3, 6 / 0 gives 0.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);
}
