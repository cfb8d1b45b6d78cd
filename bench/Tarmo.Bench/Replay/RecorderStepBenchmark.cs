using Platform.Core;
using Platform.Logging;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Replay;

namespace Tarmo.Bench.Replay;

/// <summary>
/// The recorder's share of a physics step while it records the test-track car at speed: one pose,
/// one velocity and one applied-values record appended per step, into buffers sized for ten minutes
/// of steps when the take starts (the first use of those buffers is the one-off cost, not timed), and
/// again past ten minutes, once the buffers have doubled.
/// Also the whole test-track frame with and without a take being recorded.
/// </summary>
public static class RecorderStepBenchmark
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        (GameLoop loop, Quilo_CarController car, Quilo_Recorder recorder) = Setup();
        float dt = loop.Clock.FixedDeltaTime;
        recorder.Record();
        Console.WriteLine($"buffers hold {recorder.Transforms.Capacity} steps ({recorder.Transforms.Capacity * dt:F0} s) at {car.speed:F1} km/h");
        BenchHarness.Result step = BenchHarness.Measure(() => recorder.PhysicsStep(dt), warmup: 2000, batches: 41, operationsPerBatch: 500);
        BenchHarness.Print("recorder physics step while recording", step);
        Console.WriteLine($"  take holds {recorder.Transforms.Count} steps, capacity {recorder.Transforms.Capacity}");
        // Past ten minutes the buffers double once (the one-off cost, not timed); steps after that allocate nothing again.
        while (recorder.Transforms.Count <= recorder.Transforms.Capacity - 1)
            recorder.PhysicsStep(dt);
        recorder.PhysicsStep(dt);
        BenchHarness.Result beyond = BenchHarness.Measure(() => recorder.PhysicsStep(dt), warmup: 100, batches: 41, operationsPerBatch: 500);
        BenchHarness.Print("recorder physics step past ten minutes (buffers doubled once)", beyond);
        Console.WriteLine($"  take holds {recorder.Transforms.Count} steps ({recorder.Transforms.Count * dt / 60f:F1} min), capacity {recorder.Transforms.Capacity}");

        (loop, _, recorder) = Setup();
        BenchHarness.Result plain = BenchHarness.Measure(() => loop.RunFrame(dt), warmup: 200, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print("test-track frame, not recording", plain);
        (loop, _, recorder) = Setup();
        recorder.Record();
        BenchHarness.Result recording = BenchHarness.Measure(() => loop.RunFrame(dt), warmup: 200, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print("test-track frame, recording", recording);
        return 0;
    }

    private static (GameLoop, Quilo_CarController, Quilo_Recorder) Setup()
    {
        var loop = new GameLoop();
        QuiloContent.Register();
        TestTrackScene.Build(loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = true });
        Quilo_CarController car = GameObject.FindFirstObjectOfType<Quilo_CarController>()!;
        Quilo_OtherAddons addons = car.OtherAddonsManager!;
        Quilo_Recorder recorder = addons.Recorder ?? new GameObject("Quilo_Recorder", addons.Transform).AddComponent<Quilo_Recorder>();
        for (int i = 0; i < 250; i++)
            loop.RunFrame(0.02f);
        return (loop, car, recorder);
    }
}
