/*
 * Static entry point to physics that holds no state of its own. Queries, gravity and the trigger
 * setting are forwarded to whatever PhysicsWorld.Current is at the moment of the call, while the
 * layer collision rules go to Layers instead. Most methods only fill in defaults or drop an
 * unwanted result; LinecastAll does work of its own, turning a segment into a ray with a limited
 * length.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>Shortcuts to the physics world of the running game.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast": what ray casts hit unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// All 32 bits set, so it also includes the Ignore Raycast layer that DefaultRaycastLayers
    /// leaves out.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each access, so a reference kept by the caller does not follow a later change
    /// of Current.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Runs the same query as the overload above and discards the hit, so it saves the caller a
    /// variable, not work.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>All hits along the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Same query with the list after the mask; here distance and mask have no defaults, so a call
    /// that omits either binds to the other overload.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Linecast(start, end, out hit, layerMask, queryTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>Every hit on the segment from <paramref name="start"/> to <paramref name="end"/>, nearest first.</summary>
    public static int LinecastAll(Vector3 start, Vector3 end, List<RaycastHit> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        // From (0,0,0) to (3,0,4), d is (3,0,4) and len is 5. The direction is passed on at full
        // length, with len as the separate distance limit.
        Vector3 d = end - start;
        float len = d.Length();
        // Written as a negation so that a NaN length is caught as well as zero. The list is
        // cleared here because this path never reaches RaycastAll, and hits from an earlier query
        // would otherwise remain.
        if (!(len > 0))
        {
            results.Clear();
            return 0;
        }
        return PhysicsWorld.Current.RaycastAll(start, d, results, len, layerMask, queryTriggers);
    }

    /// <summary>
    /// Defaults to AllLayers, unlike the ray and line queries, so colliders on the Ignore Raycast
    /// layer are included unless a mask is given.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <summary>
    /// Passing false for ignore lets the pair collide again.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Layers.IgnoreCollision(layerA, layerB, ignore);

    /// <summary>
    /// Layers.Collide answers the opposite question, hence the negation: true here means the pair
    /// is ignored.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Layers.Collide(layerA, layerB);

    /// <summary>Takes over transforms moved since the last step before the next query.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
