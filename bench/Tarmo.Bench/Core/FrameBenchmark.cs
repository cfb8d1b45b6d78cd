/*
 * Times whole frames in which each object's component rewrites its transform, then divides the
 * median by the object count, so the per-component figure includes the loop's fixed cost.
 */
using Platform.Core;
using Tarmo.Bench;

namespace Tarmo.Bench.Core;

/// <summary>One frame of a scene with 1,000 objects that each have a per-frame component.</summary>
public static class FrameBenchmark
{
    private sealed class Bobber : Component
    {
        public float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(phase);
            Transform.LocalPosition = p;
        }
    }

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        var loop = new GameLoop();
        for (int i = 0; i < count; i++)
        {
            var obj = new GameObject($"object {i}");
            // Phases start 0.01 rad apart, so the objects write different heights; object 100
            // starts at 1 rad.
            obj.AddComponent<Bobber>().phase = i * 0.01f;
        }
        BenchHarness.Result r = BenchHarness.Measure(() => loop.RunFrame(1f / 60f), warmup: 300, batches: 31, operationsPerBatch: 50, minimumWarmupSeconds: 1);
        BenchHarness.Print($"frame with {count} per-frame components", r);
        // Microseconds times 1000 gives nanoseconds: a 50 us median over 1000 objects prints 50.0
        // ns.
        Console.WriteLine($"per component: {r.MedianMicroseconds * 1000 / count:F1} ns");
        return 0;
    }
}
