/*
 * Checks that a thread stepping a physics world for the first time gets enough scratch room in
 * Jitter for the whole world. Each stage runs on a new thread through OnFreshThread, and the room
 * is read on that same thread, because the collections are per thread. The scene is shared by both
 * stages, but the first thread has ended before the second starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

public class StepThreadTests
{
    /// <summary>
    /// Runs the action on a new thread and waits for it. An exception left uncaught there would end
    /// the test process, so it is carried back and thrown on the calling thread.
    /// </summary>
    private static void OnFreshThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
            throw new Xunit.Sdk.XunitException($"on a fresh thread: {failure}");
    }

    /// <summary>
    /// Call this on the thread that did the stepping. A binary tree with n leaves has 2n - 1 nodes,
    /// hence twice the shape count for the tree's room.
    /// </summary>
    private static void AssertRoomForTheWorld(PhysicsWorld world)
    {
        Jitter2.World jitter = world.JitterWorld;
        (int treeStack, int islands, int deferred) = JitterThreadPools.Room(jitter);
        int bodies = jitter.RigidBodies.Count, shapes = jitter.DynamicTree.Proxies.Count;
        Assert.True(treeStack >= 2 * shapes, $"tree stack {treeStack} for {shapes} shapes");
        Assert.True(islands >= bodies, $"island room {islands} for {bodies} bodies");
        Assert.True(deferred >= bodies, $"deferred queues {deferred} for {bodies} bodies");
        (int freeNodes, int moved) = JitterThreadPools.TreeRoom(jitter);
        Assert.True(freeNodes >= 2 * shapes, $"free tree nodes {freeNodes} for {shapes} shapes");
        Assert.True(moved >= shapes, $"moved-shape room {moved} for {shapes} shapes");
    }

    private static void AssertFirstDeepContactAllocatesNothing()
    {
        // Nothing in the stepped world touched deeply yet: the solver's storage must already be there.
        var ball = new SphereShape(1f);
        var box = new BoxShape(1f);
        JQuaternion turn = JQuaternion.Identity;
        JVector at = JVector.Zero, near = new(0.01f, 0f, 0f);
        // Read after the shapes are built, so their own memory is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        NarrowPhase.MprEpa(ball, box, turn, turn, at, near, out _, out _, out _, out float depth);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves the deep case was really exercised: radius 1 plus half side 0.5, less the 0.01
        // offset, overlap by about 1.49.
        Assert.True(depth > 1f, $"depth {depth}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Every_thread_that_steps_a_world_has_room_for_all_its_bodies_whatever_it_stepped_before()
    {
        // The engine's scratch collections are per thread: one that stepped nothing yet has none,
        // and a steady step must not be the one that grows them.
        Assert.True(JitterThreadPools.AllFound);
        PhysicsScene? scene = null;
        OnFreshThread(() =>
        {
            scene = new PhysicsScene();
            scene.Floor();
            // Rows of 20, 15 rows high by integer division. Spacing of 1.5 and 1.2 leaves gaps
            // between the unit boxes, so they start without touching.
            for (int i = 0; i < 300; i++)
                scene.Box(new Vector3(i % 20 * 1.5f - 15f, 0.6f + i / 20 * 1.2f, 0), Vector3.One);
            scene.Run(1);
            AssertRoomForTheWorld(scene.World);
            AssertFirstDeepContactAllocatesNothing();
        });

        // The same world stepped on another fresh thread, after more bodies came in.
        OnFreshThread(() =>
        {
            // Ten more rows at z = 10, clear of the first wall, so the second thread needs room
            // for 200 more bodies than the first one did.
            for (int i = 0; i < 200; i++)
                scene!.Box(new Vector3(i % 20 * 1.5f - 15f, 0.6f + i / 20 * 1.2f, 10), Vector3.One);
            scene!.Run(1);
            AssertRoomForTheWorld(scene.World);
        });
    }
}
