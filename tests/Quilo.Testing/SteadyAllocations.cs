namespace Vehicles.Testing;

/// <summary>
/// What a window of steady frames allocates on the test's thread. A window that allocated is run
/// once more: bytes that come once and not again are a one-off (a first use, or the runtime
/// refilling a cache it let go of under the memory pressure of a busy machine), while a frame that
/// allocates does so again in the next window.
/// </summary>
public static class SteadyAllocations
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames with <paramref name="runFrame"/> (given the frame's
    /// index, it returns whether the frame counts) and, if they allocated, as many again. Returns
    /// null when a window of at least <paramref name="minimumCounted"/> counted frames allocated
    /// nothing; otherwise what went wrong, with the frames and bytes of both windows.
    /// </summary>
    public static string? Measure(int frames, Func<int, bool> runFrame, int minimumCounted = 1)
    {
        Window first = Run(frames, runFrame);
        if (first.Counted < minimumCounted)
            return $"only {first.Counted} of {frames} frames counted";
        if (first.Bytes == 0)
            return null;
        Window second = Run(frames, runFrame);
        if (second.Bytes == 0 && second.Counted >= minimumCounted)
            return null;
        return $"{first}, then {second}";
    }

    private static Window Run(int frames, Func<int, bool> runFrame)
    {
        // Which frames allocated and how much, kept without allocating, for the message.
        var window = new Window { Allocating = new (int Frame, long Bytes)[8] };
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool counts = runFrame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!counts)
                continue;
            window.Counted++;
            window.Bytes += bytes;
            if (bytes != 0 && window.Found < window.Allocating.Length)
                window.Allocating[window.Found++] = (i, bytes);
        }
        return window;
    }

    private struct Window
    {
        public (int Frame, long Bytes)[] Allocating;
        public int Found;
        public int Counted;
        public long Bytes;

        public override readonly string ToString() =>
            $"{Bytes} B in {Counted} counted frames (frame and bytes: {string.Join(", ", Allocating.Take(Found))})";
    }
}
