/*
 * Answers ray, line and sphere queries against Jitter's broad-phase tree and translates the
 * results back to colliders. Each query stores its mask, trigger choice and ignored body in
 * fields, and Accept reads them for every candidate. Single rays of finite length take the direct
 * walk in SegmentCast; the rest, and trees too deep for that walk, use the tree's own ray cast
 * with the cached filters. OverlapSphere gathers candidates by box and then tests each shape
 * exactly. Because the settings are shared fields, queries on one world must not run at the same
 * time.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

// Ray casts and overlap queries. The filters are cached delegates reading the query's settings
// from fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _qMask;
    private bool _qTriggers;
    private JBody? _qIgnoreBody;
    /// <summary>
    /// Set only while RaycastAll runs. It switches RayPostFilter from accepting hits to collecting
    /// them, and keeps RaycastInternal away from SegmentCast, which finds just the nearest.
    /// </summary>
    private List<RaycastHit>? _qAll;
    private JVector _qOrigin, _qDirection;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = [];

    /// <summary>
    /// The list is a reference, so a copy of this struct still fills the same list.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>
    /// Must run before a ray reaches tree.RayCast. Creating the delegates once avoids a new one for
    /// each query.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    private bool Accept(Collider c)
    {
        if (c.IsParked)
            return false;
        if (!Layers.InMask(c.GameObject.Layer, _qMask))
            return false;
        if (c.IsTrigger && !_qTriggers)
            return false;
        return _qIgnoreBody == null || c.Body != _qIgnoreBody;
    }

    /// <summary>
    /// A proxy without an owning collider is refused here, before its shape is tested.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) => ColliderShapes.OwnerOf(proxy) is { } owner && Accept(owner);

    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape does not hit it.
        if (result.Lambda <= 0 && result.Normal.X == 0 && result.Normal.Y == 0 && result.Normal.Z == 0)
            return false;
        if (_qAll == null)
            return true;
        if (ColliderShapes.OwnerOf(result.Entity) is not { } c)
            return false;
        var hit = new RaycastHit
        {
            collider = c,
            distance = result.Lambda,
            normal = result.Normal.ToV(),
            point = (_qOrigin.ToV() + _qDirection.ToV() * result.Lambda),
        };
        for (int i = 0; i < _qAll.Count; i++)
        {
            if (_qAll[i].collider == c)
            {
                // A collider can own several shapes and so be hit more than once; hits at 4 and
                // then 2.5 leave one entry at 2.5.
                if (hit.distance < _qAll[i].distance)
                    _qAll[i] = hit;
                return false;
            }
        }
        // The hit is stored but still refused, so the tree does not settle on it and goes on to
        // the colliders behind.
        _qAll.Add(hit);
        return false;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastInternal(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggers), null, out hit);

    /// <summary>Every collider the ray passes through, nearest first (one hit per collider).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _qAll = results;
        try
        {
            // The return value says nothing here, as the filter refuses every hit; the answer is
            // in the list.
            RaycastInternal(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggers), null, out _);
        }
        finally
        {
            _qAll = null;
        }
        if (results.Count > 1)
            results.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return results.Count;
    }

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, JBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too. A near-zero direction cannot be
        // normalized.
        if (!(len > 1e-12f) || !Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || !(maxDistance > 0))
            return false;
        EnsureAttachments();
        // With a unit direction lambda is a distance in world units: direction (0,0,4) becomes
        // (0,0,1), and a hit 3 units away has lambda 3 rather than 0.75.
        Vector3 dir = direction / len;
        _qMask = mask;
        _qTriggers = hitTriggers;
        _qIgnoreBody = ignoreBody;
        _qOrigin = origin.ToJ();
        _qDirection = dir.ToJ();
        DynamicTree tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        if (_qAll == null && float.IsFinite(maxDistance))
        {
            SegmentCast(tree, maxDistance, out proxy, out normal, out lambda, out bool complete);
            // An unfinished walk may have missed a nearer hit, so its result is dropped and the
            // general cast starts over.
            found = complete ? proxy != null
                : tree.RayCast(_qOrigin, _qDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = float.IsFinite(maxDistance)
                ? tree.RayCast(_qOrigin, _qDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : tree.RayCast(_qOrigin, _qDirection, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        _qIgnoreBody = null;
        if (!found || ColliderShapes.OwnerOf(proxy) is not { } owner)
            return false;
        hit.collider = owner;
        hit.distance = lambda;
        hit.normal = normal.ToV();
        hit.point = origin + dir * lambda;
        return true;
    }

    /// <summary>
    /// Nearest hit on a short segment by walking the broad-phase tree directly, shrinking the
    /// segment at each hit (faster than the general ray cast for the wheels' short rays).
    /// <paramref name="complete"/> is false when the tree was too deep for the walk.
    /// </summary>
    private bool SegmentCast(DynamicTree tree, float maxDistance, out IDynamicTreeProxy? best, out JVector bestNormal, out float bestLambda, out bool complete)
    {
        best = null;
        bestNormal = JVector.Zero;
        bestLambda = maxDistance;
        complete = true;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
            return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        // Visiting an inner node takes one entry off and puts two on, so the stack grows by at
        // most one per level of the tree.
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = root;
        JVector origin = _qOrigin, dir = _qDirection;
        JVector segment = JVector.Multiply(dir, maxDistance);
        while (sp > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--sp]];
            // Tested against the segment as shortened so far: after a hit at 3, a box that begins
            // at 4 is skipped with everything below it.
            if (!node.ExpandedBox.SegmentIntersect(origin, segment))
                continue;
            if (!node.IsLeaf)
            {
                if (sp + 2 > stack.Length)
                {
                    complete = false;
                    return false;
                }
                stack[sp++] = node.Left;
                stack[sp++] = node.Right;
                continue;
            }
            if (ColliderShapes.OwnerOf(node.Proxy) is not { } owner || !Accept(owner) || node.Proxy is not Shape shape)
                continue;
            if (!shape.RayCast(origin, dir, out JVector n, out float l))
                continue;
            if (l <= 0 && n.X == 0 && n.Y == 0 && n.Z == 0)
                continue; // starts inside
            // The shape test is given no length, so starting bestLambda at maxDistance is what
            // rejects hits beyond the end. On equal distances the first one found stays.
            if (l < bestLambda)
            {
                best = node.Proxy;
                bestNormal = n;
                bestLambda = l;
                segment = JVector.Multiply(dir, l);
            }
        }
        return best != null;
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float len = d.Length();
        // Equal end points, or a NaN in either, count as no hit. Otherwise the unnormalized
        // difference is passed on, with its length as the range.
        if (!(len > 0))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d, out hit, len, layerMask, queryTriggers);
    }

    /// <summary>Colliders whose shape overlaps the sphere (one entry each).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A negative or NaN radius gives 0 and an empty list; a radius of 0 is allowed.
        if (!(radius >= 0) || !Rigidbody.IsFinite(center))
            return 0;
        EnsureAttachments();
        _qMask = layerMask;
        _qTriggers = HitsTriggers(queryTriggers);
        _qIgnoreBody = null;
        // The box only narrows the search: a shape near one of its corners can be inside the box
        // yet outside the sphere, so the exact test below decides.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _overlapCandidates.Clear();
        var sink = new ProxySink { List = _overlapCandidates };
        _world.DynamicTree.Query(ref sink, in box);
        // Radius 0 is raised to 0.0001 for the exact test, so the sphere keeps some size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJ();
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            // The Contains test keeps one entry per collider and spares the exact test for further
            // shapes of a collider already found.
            if (ColliderShapes.OwnerOf(_overlapCandidates[i]) is not { } owner || !Accept(owner) || results.Contains(owner))
                continue;
            var shape = (RigidBodyShape)_overlapCandidates[i];
            JBody body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            // The sphere sits at the center without rotation, while the shape is placed by the
            // pose of its body.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p))
                results.Add(owner);
        }
        // Emptied so that the reused list does not hold on to shapes between queries.
        _overlapCandidates.Clear();
        return results.Count;
    }
}
