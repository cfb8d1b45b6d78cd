using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Logging;

namespace Platform.Simulation;

/// <summary>
/// Jitter keeps scratch collections per thread ([ThreadStatic], shared by every world stepped on that
/// thread: the tree query stack, the island search queues and lists) and per world and thread (the
/// deferred contact and constraint queues), and grows them when a step needs more room. How big a
/// thread's collections already are depends on whatever was stepped on it before, so left alone a
/// steady frame could allocate on one thread and not on another. <see cref="Reserve"/> sizes them on
/// the stepping thread for a world's bodies and shapes up front, so a step never grows them. The
/// world's broad-phase tree keeps two collections of its own that grow the same way: the stack of
/// free tree nodes (filled when many shapes leave and re-enter the tree, as at a world shift) and
/// the list of shapes that moved in a step; they are sized with the rest. The narrow phase's solver
/// is per thread too and builds its polytope storage at the thread's first deep contact, so each
/// stepping thread solves one deep overlap of two small shapes of its own up front.
/// </summary>
internal static class JitterThreadPools
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.NonPublic;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? TreeStack = typeof(DynamicTree).GetField("_stack", StaticFields);
    private static readonly FieldInfo? TreeFreeNodes = typeof(DynamicTree).GetField("freeNodes", InstanceFields);
    private static readonly FieldInfo? TreeMovedProxies = typeof(DynamicTree).GetField("movedProxies", InstanceFields);
    // The moved-shape list is the engine's own internal bag type, reached through the field's type.
    private static readonly MethodInfo? MovedShapesEnsureCapacity = BagMethod("EnsureCapacity");
    private static readonly PropertyInfo? MovedShapesSize = BagProperty("InternalSize");
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)]
    private static readonly Type? IslandHelper = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");
    private static readonly FieldInfo?[] IslandQueues =
        [IslandHelper?.GetField("leftSearchQueue", StaticFields), IslandHelper?.GetField("rightSearchQueue", StaticFields)];
    private static readonly FieldInfo?[] IslandLists =
        [IslandHelper?.GetField("visitedBodiesLeft", StaticFields), IslandHelper?.GetField("visitedBodiesRight", StaticFields)];
    private static readonly FieldInfo?[] DeferredQueues =
    [
        typeof(World).GetField("deferredContacts", InstanceFields),
        typeof(World).GetField("deferredConstraints", InstanceFields),
        typeof(World).GetField("deferredSmallConstraints", InstanceFields),
    ];

    /// <summary>True when every collection named above was found in this build of Jitter.</summary>
    public static bool AllFound =>
        TreeStack != null && TreeFreeNodes != null && MovedShapesEnsureCapacity != null && MovedShapesSize != null && Array.TrueForAll(IslandQueues, f => f != null)
        && Array.TrueForAll(IslandLists, f => f != null) && Array.TrueForAll(DeferredQueues, f => f != null);

    private static bool _reported;

    [ThreadStatic]
    private static bool _narrowPhaseReady;

    /// <summary>The room reserved for <paramref name="count"/> items: the next power of two with some headroom.</summary>
    public static int RoomFor(int count) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 0) + 16u);

    /// <summary>
    /// Makes the calling thread's collections hold a world of <paramref name="bodies"/> bodies and
    /// <paramref name="proxies"/> shapes in the tree, and the world's own deferred queues as many.
    /// </summary>
    public static void Reserve(World world, int bodies, int proxies)
    {
        if (!AllFound && !_reported)
        {
            _reported = true;
            Log.Warning("Physics: the engine's per-thread scratch collections were not found; steady steps may allocate");
        }

        if (!_narrowPhaseReady)
        {
            _narrowPhaseReady = true;
            SolveDeepOverlap();
        }

        // A tree query keeps at most every node of the tree (two per shape) on its stack.
        StackOf<int>(TreeStack, null)?.EnsureCapacity(RoomFor(2 * proxies));
        StackOf<int>(TreeFreeNodes, world.DynamicTree)?.EnsureCapacity(RoomFor(2 * proxies));
        if (TreeMovedProxies?.GetValue(world.DynamicTree) is { } moved)
            MovedShapesEnsureCapacity?.Invoke(moved, [RoomFor(proxies)]);
        foreach (FieldInfo? f in IslandQueues)
            QueueOf<RigidBody>(f, null)?.EnsureCapacity(RoomFor(bodies));
        foreach (FieldInfo? f in IslandLists)
            ListOf(f)?.EnsureCapacity(RoomFor(bodies));
        foreach (FieldInfo? f in DeferredQueues)
        {
            if (f?.GetValue(world) is ThreadLocal<Queue<int>> local)
                local.Value?.EnsureCapacity(RoomFor(bodies));
        }
    }

    /// <summary>
    /// What the calling thread's collections hold without growing: the tree query stack, the smallest
    /// island collection and the smallest of <paramref name="world"/>'s deferred queues.
    /// </summary>
    public static (int treeStack, int islands, int deferred) Room(World world)
    {
        int stack = (TreeStack?.GetValue(null) as Stack<int>)?.EnsureCapacity(0) ?? 0;
        int islands = int.MaxValue;
        foreach (FieldInfo? f in IslandQueues)
            islands = Math.Min(islands, (f?.GetValue(null) as Queue<RigidBody>)?.EnsureCapacity(0) ?? 0);
        foreach (FieldInfo? f in IslandLists)
            islands = Math.Min(islands, (f?.GetValue(null) as List<RigidBody>)?.Capacity ?? 0);
        int deferred = int.MaxValue;
        foreach (FieldInfo? f in DeferredQueues)
            deferred = Math.Min(deferred, (f?.GetValue(world) as ThreadLocal<Queue<int>>)?.Value?.EnsureCapacity(0) ?? 0);
        return (stack, islands, deferred);
    }

    /// <summary>What <paramref name="world"/>'s broad-phase tree holds without growing: free nodes and moved shapes.</summary>
    public static (int freeNodes, int movedShapes) TreeRoom(World world) =>
        ((TreeFreeNodes?.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(0) ?? 0,
         TreeMovedProxies?.GetValue(world.DynamicTree) is { } moved ? (int)(MovedShapesSize?.GetValue(moved) ?? 0) : 0);

    /// <summary>
    /// A unit ball deep inside a unit cube: too deep for the quick test alone, so the solver builds
    /// the polytope storage it keeps for this thread. The shapes are plain values, not engine shapes,
    /// so no engine id is taken.
    /// </summary>
    private static void SolveDeepOverlap()
    {
        ProbeBall ball = default;
        ProbeCube cube = default;
        JQuaternion turn = JQuaternion.Identity;
        JVector at = JVector.Zero, near = new(0.01f, 0f, 0f);
        NarrowPhase.MprEpa(ball, cube, turn, turn, at, near, out _, out _, out _, out _);
    }

    private readonly struct ProbeBall : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float length = direction.Length();
            result = length > 0f ? direction * (1f / length) : JVector.UnitX;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private readonly struct ProbeCube : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(direction.X >= 0f ? 0.5f : -0.5f, direction.Y >= 0f ? 0.5f : -0.5f, direction.Z >= 0f ? 0.5f : -0.5f);

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicMethods, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The bag type's methods are kept by the DynamicDependency above.")]
    private static MethodInfo? BagMethod(string name) => TreeMovedProxies?.FieldType.GetMethod(name, InstanceMembers, [typeof(int)]);

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The bag type's properties are kept by the DynamicDependency above.")]
    private static PropertyInfo? BagProperty(string name) => TreeMovedProxies?.FieldType.GetProperty(name);

    private static Stack<T>? StackOf<T>(FieldInfo? field, object? owner)
    {
        if (field == null)
            return null;
        if (field.GetValue(owner) is not Stack<T> stack)
        {
            stack = new Stack<T>();
            field.SetValue(owner, stack);
        }
        return stack;
    }

    private static Queue<T>? QueueOf<T>(FieldInfo? field, object? owner)
    {
        if (field == null)
            return null;
        if (field.GetValue(owner) is not Queue<T> queue)
        {
            queue = new Queue<T>();
            field.SetValue(owner, queue);
        }
        return queue;
    }

    private static List<RigidBody>? ListOf(FieldInfo? field)
    {
        if (field == null)
            return null;
        if (field.GetValue(null) is not List<RigidBody> list)
        {
            list = [];
            field.SetValue(null, list);
        }
        return list;
    }
}
