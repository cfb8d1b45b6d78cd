using System.Diagnostics;
using Platform.Core;
using Platform.Logging;
using Platform.Navigation;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Vehicles.AI;

namespace Tarmo.Bench.AI;

/// <summary>
/// One AI driver's physics step on the test track's circuit (waypoint bookkeeping, the path from the
/// navigation mesh baked at load, and five obstacle rays), its car lapping with two others: first the
/// step repeated where the car stands, then every step of a whole lap timed as the cars drive it (path
/// searches included: the search runs when the goal moves to the next waypoint or the car strays from
/// its path), and every step of 20 s chasing the player's car (the goal moves every step). Also the
/// mesh's bake and the whole frame of the track with the three AI cars, for scale.
/// </summary>
public static class AIStepBenchmark
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var loop = new GameLoop();
        QuiloContent.Register();
        TestTrackScene.Build(loop.Scenes.ActiveScene, new TestTrackOptions { AICars = 3 });
        NavMesh mesh = NavMesh.Current!;
        Console.WriteLine($"navigation mesh: {mesh.WalkableCells} walkable cells, baked at load in {mesh.BakeSeconds * 1000.0:F1} ms (first bake, JIT included)");
        var bakes = new double[9];
        for (int i = 0; i < bakes.Length; i++)
            bakes[i] = TestTrackGrounds.BakeNavigation().BakeSeconds * 1000.0;
        Array.Sort(bakes);
        Console.WriteLine($"navigation mesh bake (warm): median {bakes[bakes.Length / 2]:F1} ms over {bakes.Length}");

        for (int i = 0; i < 500; i++)
            loop.RunFrame(0.02f);
        Quilo_AI ai = GameObject.FindFirstObjectOfType<Quilo_AI>()!;
        Console.WriteLine($"AI car at {ai.CarController!.speed:F0} km/h, waypoint {ai.currentWaypointIndex}, steering by {(ai.navigator?.HasPath == true ? "its path on the mesh" : "the straight line to its goal")}");
        float dt = loop.Clock.FixedDeltaTime;
        BenchHarness.Result step = BenchHarness.Measure(() => ai.PhysicsStep(dt), warmup: 2000, batches: 41, operationsPerBatch: 500, minimumWarmupSeconds: 1);
        BenchHarness.Print("one AI driver's physics step where it stands (navigation + five rays)", step);

        // A whole lap: each frame, one extra step of the first AI driver is timed (its car drives on as usual).
        int lapStart = ai.lap;
        var times = new List<double>(10_000);
        long allocated = 0;
        for (int frame = 0; frame < 200 * 50 && ai.lap == lapStart; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ai.PhysicsStep(dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            loop.RunFrame(dt);
        }
        times.Sort();
        Console.WriteLine($"one AI driver's physics step over a lap ({times.Count} steps, lap {(ai.lap > lapStart ? "completed" : "NOT completed")}): " +
            $"median {times[times.Count / 2]:F2} us, 99th percentile {times[(int)(times.Count * 0.99)]:F2} us, max {times[^1]:F2} us, allocated {(double)allocated / times.Count:F1} B/step");

        // Chasing the player's car (which rolls on by itself): the goal moves every step.
        ai.navigationMode = NavigationMode.ChaseTarget;
        ai.startChaseDistance = 3000; // the player's car rolled on while the AI lapped
        times.Clear();
        allocated = 0;
        for (int frame = 0; frame < 20 * 50; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ai.PhysicsStep(dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            loop.RunFrame(dt);
        }
        times.Sort();
        Console.WriteLine($"one AI driver's physics step chasing the player's car ({times.Count} steps, target {(ai.targetChase != null ? "held" : "lost")}): " +
            $"median {times[times.Count / 2]:F2} us, 99th percentile {times[(int)(times.Count * 0.99)]:F2} us, max {times[^1]:F2} us, allocated {(double)allocated / times.Count:F1} B/step");
        ai.navigationMode = NavigationMode.FollowWaypoints;

        BenchHarness.Result frameCost = BenchHarness.Measure(() => loop.RunFrame(dt), warmup: 100, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print("test-track frame with three AI cars", frameCost);
        return 0;
    }
}
