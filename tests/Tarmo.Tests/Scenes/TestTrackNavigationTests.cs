/*
 * Checks the navigation mesh of the test track, first by asking it for paths directly and then by
 * letting an AI car drive on it. Track builds the scene, after which NavMesh.Current holds the
 * baked mesh. A barrier added later has no effect on paths until TestTrackGrounds.BakeNavigation
 * runs again, so tests that place one bake straight afterwards. Paths are judged by their status,
 * their length and their clearance from an obstacle's bounds.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Simulation;
using Tarmo.Scenes.TestTrack;
using Tarmo.Testing;
using Vehicles.AI;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Tests.Scenes;

/// <summary>The navigation mesh baked from the test track as the game loads it, and the AI steering by it.</summary>
public class TestTrackNavigationTests
{
    /// <summary>
    /// The caller owns the world returned and must dispose it, which also clears the static event
    /// subscribers.
    /// </summary>
    private static TarmoWorld Track(int aiCars)
    {
        var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = aiCars });
        return world;
    }

    /// <summary>A static barrier standing on the apron, 1.5 m high, centred at <paramref name="centre"/>.</summary>
    private static BoxCollider Barrier(Vector3 centre, Vector3 size)
    {
        var barrier = new GameObject("Barrier");
        // Lifts the box by half its height so that it stands on the given point: a 1.5 m barrier
        // placed at height 0 has its middle at 0.75.
        barrier.Transform.Position = centre + new Vector3(0f, size.Y * 0.5f, 0f);
        BoxCollider box = barrier.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Samples each segment at steps of a hundredth of its length and compares X and Z only, so
    /// height plays no part. On an 80 m segment the samples are 0.8 m apart, finer than the 4 m
    /// depth of a 2 m barrier with a 1 m margin on both sides. A path with fewer than two corners
    /// has nothing to sample, so callers assert a complete path first.
    /// </summary>
    private static void AssertClearOf(NavMeshPath path, Bounds blocked, float margin)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t);
                bool inside = p.X > blocked.Min.X - margin && p.X < blocked.Max.X + margin && p.Z > blocked.Min.Z - margin && p.Z < blocked.Max.Z + margin;
                Assert.False(inside, $"segment {i} of the path passes the obstacle at {p}");
            }
        }
    }

    [Fact]
    public void The_mesh_covers_the_whole_circuit_and_its_paths_go_round_the_ramps_and_a_barrier()
    {
        using TarmoWorld world = Track(aiCars: 0);
        NavMesh mesh = NavMesh.Current!;
        Assert.NotNull(mesh);
        foreach (Vector3 p in TestTrackCircuit.CentreLine(5f))
            Assert.True(mesh.IsOnMesh(p), $"the circuit at {p} should be on the mesh");
        Assert.False(mesh.IsOnMesh(new Vector3(0f, 0f, 3000f)), "the run-out far beyond the circuit is left out");

        // The tall ramp inside the loop, as the track lays it: a path across it goes round.
        (Vector3 foot, _, float length, float width, _) = TestTrackGrounds.Ramps[1];
        // The foot is the middle of the ramp's near edge: the box reaches half the width to either
        // side and the full length forward.
        Bounds ramp = Bounds.FromMinMax(foot - new Vector3(width * 0.5f, 0f, 0f), foot + new Vector3(width * 0.5f, 2f, length));
        var path = new NavMeshPath();
        // Both points lie on the ramp's middle line, 10 m clear of either end, so the straight way
        // between them would run over the ramp.
        Vector3 before = foot - new Vector3(0f, 0f, 10f), beyond = foot + new Vector3(0f, 0f, length + 10f);
        Assert.False(mesh.IsOnMesh(foot + new Vector3(0f, 0f, length * 0.5f)));
        Assert.True(mesh.CalculatePath(before, beyond, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Length > Vector3.Distance(before, beyond) + 1f, $"the path should detour round the ramp ({path.Length:F1} m)");
        AssertClearOf(path, ramp, 1f);

        // A barrier put across the main straight after the load counts once the mesh is baked again.
        BoxCollider barrier = Barrier(new Vector3(0f, 0f, 70f), new Vector3(12f, 1.5f, 2f));
        // Baking both returns the new mesh and makes it the current one, and the next query goes
        // to that mesh. The path object is reused, its corners and status being filled afresh by
        // the search.
        NavMesh rebaked = TestTrackGrounds.BakeNavigation();
        Assert.Same(rebaked, NavMesh.Current);
        Assert.True(rebaked.CalculatePath(new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 110f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        AssertClearOf(path, barrier.Bounds, 1f);
        // The ends are 80 m apart. Passing 7 m to the side, which is half the 12 m barrier plus
        // the 1 m margin, takes about 81.3 m.
        Assert.InRange(path.Length, 81f, 90f); // round the near end, not far out over the apron
    }

    [Fact]
    public void A_goal_on_an_obstacle_or_a_search_from_beside_one_still_gives_a_path()
    {
        using TarmoWorld world = Track(aiCars: 0);
        NavMesh mesh = NavMesh.Current!;
        var path = new NavMeshPath();
        (Vector3 foot, _, float length, _, _) = TestTrackGrounds.Ramps[1];
        Vector3 onRamp = foot + new Vector3(0f, 0f, length * 0.5f);

        // The goal on the ramp: the path ends on walkable ground beside it.
        Assert.True(mesh.CalculatePath(new Vector3(0f, 0f, 0f), onRamp, path));
        // The search returns true even though the goal itself cannot be reached; only the status
        // tells a partial path from a complete one.
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(mesh.IsOnMesh(path.Corners[^1]));
        // Height is set to zero on both points, so the 8 m limit measures distance over the
        // ground.
        Assert.InRange(Vector3.Distance(path.Corners[^1] with { Y = 0f }, onRamp with { Y = 0f }), 0f, 8f);

        // A start just inside the ramp's margin (a car brushing past it) is moved out to walkable ground.
        Vector3 brushing = foot + new Vector3(-4f, 0f, length * 0.5f);
        Assert.False(mesh.IsOnMesh(brushing));
        Assert.True(mesh.CalculatePath(brushing, new Vector3(0f, 0f, 0f), path));
        // A start that had to be moved still counts as complete, unlike the moved goal above,
        // which makes the path partial.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void An_AI_car_steers_round_a_barrier_on_its_line_by_the_mesh_alone()
    {
        using TarmoWorld world = Track(aiCars: 1);
        Quilo_AI ai = GameObject.FindFirstObjectOfType<Quilo_AI>()!;
        Quilo_CarController car = ai.CarController!;
        ai.useRaycasts = false; // no ray sees the barrier: only the path leads round it
        Vector3 start = car.Transform.Position;
        // The barrier is centred on the car's own X and covers 4 m to either side, from Z 89 to
        // 91, so driving straight on would hit it.
        BoxCollider barrier = Barrier(new Vector3(start.X, 0f, 90f), new Vector3(8f, 1.5f, 2f));
        TestTrackGrounds.BakeNavigation();

        float widest = 0f;
        int hits = 0;
        Quilo_Events.OnQuiloCollision += (hitCar, contact) => hits += hitCar == car && contact.collider == barrier ? 1 : 0;
        var trace = new System.Text.StringBuilder();
        // Allows 750 frames, which is 15 s at the 50 frames a second the trace also reckons with,
        // and ends early once the car is 40 m past the barrier.
        for (int i = 0; i < 15 * 50 && car.Transform.Position.Z < 130f; i++)
        {
            world.Loop.RunFrame(Vehicles.Testing.TestWorld.Frame);
            Vector3 p = car.Transform.Position;
            // The sideways offset is taken only within 3 m of the barrier, so a swing elsewhere
            // cannot satisfy the check. It must exceed 5 m: half the width of 8 m, plus 1 m.
            if (MathF.Abs(p.Z - 90f) < 3f)
                widest = MathF.Max(widest, MathF.Abs(p.X - start.X));
            if (i % 25 == 0)
                trace.Append($"[{i / 50f:F1}s {p.X:F1},{p.Z:F1} v{car.speed:F0} st{ai.steerInput:F2}] ");
        }
        Assert.True(car.Transform.Position.Z >= 130f, "the car should get past the barrier: " + trace);
        Assert.True(widest > barrier.Size.X * 0.5f + 1f, $"the car should pass beside the barrier, {widest:F1} m off its line: {trace}");
        Assert.True(hits == 0, "the car should not touch the barrier: " + trace);
    }

    [Trait("Category", "Allocation")]
    [Theory]
    [InlineData(NavigationMode.FollowWaypoints)]
    [InlineData(NavigationMode.ChaseTarget)]
    public void An_AI_drivers_step_on_the_mesh_allocates_nothing_once_warm(NavigationMode mode)
    {
        using TarmoWorld world = Track(aiCars: 1);
        Quilo_AI ai = GameObject.FindFirstObjectOfType<Quilo_AI>()!;
        ai.navigationMode = mode;
        float dt = world.Loop.Clock.FixedDeltaTime;
        // Warms up with 150 steps, so that what the driver sets up on first use is already there
        // when counting starts.
        for (int i = 0; i < 3 * 50; i++)
        {
            ai.PhysicsStep(dt);
            world.Loop.RunFrame(Vehicles.Testing.TestWorld.Frame);
        }
        long allocated = 0;
        for (int i = 0; i < 5 * 50; i++)
        {
            // Only the driver's own step lies between the two readings. The frame run after it may
            // allocate without being counted, and it moves the car on so that the next step has
            // new work.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ai.PhysicsStep(dt); // the path, its searches as the goal moves on, and the rays
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Loop.RunFrame(Vehicles.Testing.TestWorld.Frame);
        }
        Assert.Equal(0, allocated);
        // Shows that the steps really steered by a path; a driver without one could reach zero by
        // doing nothing.
        Assert.True(ai.navigator!.HasPath);
    }
}
