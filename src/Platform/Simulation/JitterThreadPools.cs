using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Platform.Logging;

namespace Platform.Simulation;

/// <summary>
/// Jitter keeps scratch collections per thread ([ThreadStatic], shared by every world stepped on that
/// thread: the tree query stack, the island search queues and lists) and per world and thread (the
/// deferred contact and constraint queues), and grows them when a step needs more room. How big a
/// thread's collections already are depends on whatever was stepped on it before, so left alone a
/// steady frame could allocate on one thread and not on another. <see cref="Reserve"/> sizes them on
/// the stepping thread for a world's bodies and shapes up front, so a step never grows them.
/// </summary>
internal static class JitterThreadPools
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.NonPublic;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? TreeStack = typeof(DynamicTree).GetField("_stack", StaticFields);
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
        TreeStack != null && Array.TrueForAll(IslandQueues, f => f != null)
        && Array.TrueForAll(IslandLists, f => f != null) && Array.TrueForAll(DeferredQueues, f => f != null);

    private static bool _reported;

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

        // A tree query keeps at most every node of the tree (two per shape) on its stack.
        StackOf<int>(TreeStack, null)?.EnsureCapacity(RoomFor(2 * proxies));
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
