using Platform.Core;
using Platform.Logging;
using Platform.Simulation;
using Tarmo.Bench;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Vehicles.Core;

namespace Tarmo.Bench.Car;

/// <summary>
/// One car's physics step on the test track at speed: every part of the car (engine, clutch,
/// gearbox, differential, axles, four wheels) in stage order, without the world step; and, for
/// comparison, the whole physics step including the world's (wheel rays, tyre forces, Jitter).
/// </summary>
public static class CarPhysicsStepBenchmark
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        (GameLoop loop, Quilo_CarController car) = Setup();
        Console.WriteLine($"car at {car.speed:F1} km/h in gear {car.currentGear + 1}, {car.PhysicsParts.Count} parts with physics work");
        float dt = loop.Clock.FixedDeltaTime;
        // The parts alone, stepped again and again from the same state (the world never moves on).
        BenchHarness.Result parts = BenchHarness.Measure(() => car.PhysicsStep(dt), warmup: 2000, batches: 41, operationsPerBatch: 1000, minimumWarmupSeconds: 1);
        BenchHarness.Print("car parts physics step (engine to four wheels)", parts);

        // A fresh track for each of the others, so they time a car driving, not one left in a state
        // the parts-only loop made up.
        (loop, car) = Setup();
        IPhysicsSimulation world = loop.Physics!;
        BenchHarness.Result whole = BenchHarness.Measure(() =>
        {
            car.PhysicsStep(dt);
            world.Simulate(dt);
        }, warmup: 200, batches: 21, operationsPerBatch: 100);
        BenchHarness.Print("car parts + world step (one car on the ground)", whole);
        Report(car);

        (loop, car) = Setup();
        BenchHarness.Result frame = BenchHarness.Measure(() => loop.RunFrame(dt), warmup: 200, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print("whole test-track frame (one physics step)", frame);
        Report(car);
        return 0;
    }

    private static (GameLoop, Quilo_CarController) Setup()
    {
        var loop = new GameLoop();
        QuiloContent.Register();
        TestTrackScene.Build(loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = true });
        Quilo_CarController car = GameObject.FindFirstObjectOfType<Quilo_CarController>()!;
        // Warm up on the move: a few seconds at full throttle so every part is in its steady state.
        for (int i = 0; i < 250; i++)
            loop.RunFrame(0.02f);
        return (loop, car);
    }

    private static void Report(Quilo_CarController car) =>
        Console.WriteLine($"  car ended at {car.speed:F1} km/h, z = {car.Transform.Position.Z:F0} m, y = {car.Transform.Position.Y:F2} m");
}
