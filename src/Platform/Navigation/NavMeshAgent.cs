using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// A path-finding agent on <see cref="NavMesh.Current"/> (or the mesh it is given). It does not move
/// its object: it keeps a path from where its object stands to its destination and says which way
/// to go (<see cref="DesiredVelocity"/>). The path is searched again when the destination moves by
/// more than half a cell (or a twentieth of the way still to go, if that is more) or the object strays
/// farther than <see cref="RepathDistance"/> from it, at most every <see cref="RepathInterval"/> seconds;
/// in between, the end of a complete path follows the destination.
/// Off the mesh it keeps its destination and the path it had, and goes on pointing along it.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Radius = 1f;
    public float Height = 1f;
    public float Speed = 1f;
    public float AngularSpeed = 250f;
    public float Acceleration = 20f;
    public int AvoidancePriority;

    /// <summary>Within this distance of its destination the agent wants to move no more (m).</summary>
    public float StoppingDistance = 0.5f;

    /// <summary>How far the object may stray from its path before the path is searched again (m).</summary>
    public float RepathDistance = 4f;

    /// <summary>
    /// A destination that keeps moving (a car being chased) is searched for again at most this often
    /// (seconds of game time); in between, the path's end follows it.
    /// </summary>
    public float RepathInterval = 0.25f;

    [RuntimeState] private NavMesh? _mesh;
    [RuntimeState] private Vector3 _destination;
    [RuntimeState] private bool _hasDestination;
    [RuntimeState] private int _nextCorner;
    [RuntimeState] private NavMeshPath _path = new();
    [RuntimeState] private NavMeshPath _scratch = new();
    [RuntimeState] private float _searchedAt = float.NegativeInfinity;
    [RuntimeState] private Vector3 _searchedFor;
    [RuntimeState] private bool _retry; // the last search started off the mesh: search again at the next call

    /// <summary>The mesh the agent walks; <see cref="NavMesh.Current"/> unless one was given.</summary>
    public NavMesh? Mesh { get => _mesh ?? NavMesh.Current; set => _mesh = value; }

    public Vector3 Destination { get => _destination; set => SetDestination(value); }

    public NavMeshPath Path => _path;

    public bool HasPath => _hasDestination && _path.Status != NavMeshPathStatus.PathInvalid;

    /// <summary>True once a destination was set (and until <see cref="ResetPath"/>).</summary>
    public bool HasDestination => _hasDestination;

    /// <summary>True when the agent's object stands on the mesh.</summary>
    public bool IsOnNavMesh => Mesh?.IsOnMesh(Transform.Position, Height + 1f) ?? false;

    /// <summary>Sets the destination and searches a path to it unless the old one still leads there; false when the agent has no path.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        NavMesh? mesh = Mesh;
        bool fresh = !_hasDestination || mesh == null;
        // Far off, a goal has to move farther to be searched for again: a twentieth of the way there.
        float threshold = fresh ? 0f : MathF.Max(mesh!.CellSize * 0.5f, RemainingDistance * 0.05f);
        // Moved: measured from where the path was searched for, so a goal creeping on by small steps counts too.
        bool moved = fresh || Vector3.DistanceSquared(target, _searchedFor) > threshold * threshold;
        _destination = target;
        _hasDestination = true;
        if (mesh == null)
            return false; // kept, so a mesh baked later finds it
        bool due = Time.Now - _searchedAt >= RepathInterval || Time.Now < _searchedAt;
        if (fresh || _retry || _path.Status == NavMeshPathStatus.PathInvalid || ((moved || Strayed()) && due))
            Repath(mesh);
        else if (_path.Status == NavMeshPathStatus.PathComplete && mesh.IsOnMesh(target, Height + 1f))
            _path.CornerList[^1] = target;
        return _path.Status != NavMeshPathStatus.PathInvalid;
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _retry = false;
        _path.Clear();
        _nextCorner = 0;
    }

    /// <summary>Length of the rest of the path from where the agent stands, or 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            IReadOnlyList<Vector3> c = _path.Corners;
            int next = Math.Min(_nextCorner, c.Count - 1);
            float sum = Vector3.Distance(Transform.Position, c[next]);
            for (int i = next + 1; i < c.Count; i++)
                sum += Vector3.Distance(c[i - 1], c[i]);
            return sum;
        }
    }

    /// <summary>The velocity the agent wants: <see cref="Speed"/> towards the next corner of its path, in the ground plane; zero at the end or without a path.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (!HasPath)
                return Vector3.Zero;
            IReadOnlyList<Vector3> corners = _path.Corners;
            Vector3 here = Transform.Position;
            // Corners already within reach are passed.
            while (_nextCorner < corners.Count - 1 && Flat(corners[_nextCorner] - here).Length() <= Radius)
                _nextCorner++;
            if (_nextCorner >= corners.Count)
                return Vector3.Zero;
            Vector3 to = Flat(corners[_nextCorner] - here);
            float d = to.Length();
            if (d <= 1e-4f || (_nextCorner == corners.Count - 1 && d <= StoppingDistance))
                return Vector3.Zero;
            return to / d * Speed;
        }
    }

    /// <summary>Searches the path again; off the mesh the agent keeps the path it has.</summary>
    private void Repath(NavMesh mesh)
    {
        _searchedAt = Time.Now;
        _searchedFor = _destination;
        _retry = !mesh.CalculatePath(Transform.Position, _destination, _scratch);
        if (_retry)
            return;
        (_path, _scratch) = (_scratch, _path);
        _nextCorner = Math.Min(1, Math.Max(0, _path.Corners.Count - 1));
    }

    private bool Strayed()
    {
        IReadOnlyList<Vector3> c = _path.Corners;
        if (c.Count < 2)
            return false;
        int next = Math.Clamp(_nextCorner, 1, c.Count - 1);
        return DistanceToSegment(Flat(Transform.Position), Flat(c[next - 1]), Flat(c[next])) > RepathDistance;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
