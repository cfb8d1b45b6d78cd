using System.Diagnostics;

namespace Tarmo.Bench;

/// <summary>
/// A small timing harness for whole-frame and whole-step benchmarks: warm up, then time batches,
/// report the median time per operation and the bytes allocated per operation on this thread.
/// </summary>
public static class BenchHarness
{
    public readonly record struct Result(double MedianMicroseconds, double MinMicroseconds, double MaxMicroseconds, double BytesPerOperation, int Batches, int OperationsPerBatch);

    /// <summary>
    /// Times <paramref name="operation"/>. The warm-up runs <paramref name="warmup"/> times and, when
    /// <paramref name="minimumWarmupSeconds"/> is given, for at least that long, so the JIT has promoted
    /// the hot code; use it only for operations that do not move a scene along (a car would leave its road).
    /// </summary>
    public static Result Measure(Action operation, int warmup = 200, int batches = 21, int operationsPerBatch = 100, double minimumWarmupSeconds = 0)
    {
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < minimumWarmupSeconds; i++)
            operation();
        var times = new double[batches];
        long allocated = 0;
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < operationsPerBatch; i++)
                operation();
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[b] = (end - start) * 1e6 / Stopwatch.Frequency / operationsPerBatch;
        }
        Array.Sort(times);
        return new Result(times[batches / 2], times[0], times[^1], (double)allocated / (batches * operationsPerBatch), batches, operationsPerBatch);
    }

    public static void Print(string name, Result r) =>
        Console.WriteLine($"{name}: median {r.MedianMicroseconds:F2} us/op (min {r.MinMicroseconds:F2}, max {r.MaxMicroseconds:F2}) over {r.Batches}x{r.OperationsPerBatch}, allocated {r.BytesPerOperation:F1} B/op");
}
