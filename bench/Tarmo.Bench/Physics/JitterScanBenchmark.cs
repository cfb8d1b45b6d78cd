using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmo.Bench.Physics;

/// <summary>
/// The fixed cost of a Jitter2 step, on Jitter's own API: an empty world, one moving body, and
/// 20 moving bodies apart (none touching), each stepped single-threaded as the game does. Prints
/// the median step time, the stages of Jitter's own step timings and the size of its broad-phase
/// pair set (allocated slots and pairs held), which every step walks whatever is in it.
/// Usage: jitterscan [--steps N]
/// </summary>
public static class JitterScanBenchmark
{
    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        int steps = 2000;
        int i = Array.IndexOf(args, "--steps");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int s))
            steps = Math.Max(100, s);
        foreach (int bodies in new[] { 0, 1, 20 })
            Measure(bodies, steps);
        return 0;
    }

    private static void Measure(int bodies, int steps)
    {
        var world = new World { SubstepCount = 1, AllowDeactivation = true };
        for (int b = 0; b < bodies; b++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1.8f, 1.4f, 4.6f));
            body.Position = new JVector(b % 4 * 4f, 0f, b * 12f);
            body.AffectedByGravity = false;
            body.Velocity = new JVector(0f, 0f, 20f);
            body.DeactivationTime = TimeSpan.FromDays(1);
        }
        // Warm up until the tiered JIT has optimised the step.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0)
            world.Step(Step, false);

        var times = new double[steps];
        var stages = new double[(int)World.Timings.Last];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < steps; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step, false);
            times[n] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            for (int k = 0; k < stages.Length; k++)
                stages[k] += world.DebugTimings[k] * 1000.0 / steps;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        var info = world.DynamicTree.HashSetInfo;
        string parts = string.Join(", ", Enumerable.Range(0, stages.Length)
            .Where(k => stages[k] >= 0.05)
            .Select(k => $"{(World.Timings)k} {stages[k]:F1}"));
        Console.WriteLine($"Jitter step, {bodies} moving bodies: median {times[steps / 2]:F2} us (p10 {times[steps / 10]:F2}, p90 {times[steps * 9 / 10]:F2}) over {steps} steps, " +
            $"allocated {(double)allocated / steps:F1} B/step; stages (us): {parts}; pair set {info}");
    }
}
