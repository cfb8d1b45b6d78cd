using Platform.Core;
using Platform.Logging;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Vehicles.AI;

namespace Tarmo.Bench.AI;

/// <summary>
/// One AI driver's physics step on the test track's circuit (waypoint bookkeeping, the steering
/// towards its goal and five obstacle rays), its car lapping with two others; and the whole frame
/// of the track with the three AI cars, for scale.
/// </summary>
public static class AIStepBenchmark
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var loop = new GameLoop();
        QuiloContent.Register();
        TestTrackScene.Build(loop.Scenes.ActiveScene, new TestTrackOptions { AICars = 3 });
        for (int i = 0; i < 500; i++)
            loop.RunFrame(0.02f);
        Quilo_AI ai = GameObject.FindFirstObjectOfType<Quilo_AI>()!;
        Console.WriteLine($"AI car at {ai.CarController!.speed:F0} km/h, waypoint {ai.currentWaypointIndex}, navigation mesh: {(ai.navigator?.Mesh != null ? "yes" : "none (straight at the goal)")}");
        float dt = loop.Clock.FixedDeltaTime;
        BenchHarness.Result step = BenchHarness.Measure(() => ai.PhysicsStep(dt), warmup: 2000, batches: 41, operationsPerBatch: 500, minimumWarmupSeconds: 1);
        BenchHarness.Print("one AI driver's physics step (navigation + five rays)", step);
        BenchHarness.Result frame = BenchHarness.Measure(() => loop.RunFrame(dt), warmup: 100, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print("test-track frame with three AI cars", frame);
        return 0;
    }
}
