namespace Platform.Rendering.Gpu;

/// <summary>
/// How many lights a lit program loops over, fixed when it is compiled: a software rasteriser runs a
/// loop of a fixed length as straight code, but pays for a loop bounded by a uniform on every pixel
/// as if it ran to its end. A frame's lights are rounded up to the next slot count (the extra slots
/// hold dark lights), so few programs serve every count.
/// </summary>
internal static class LightSlots
{
    private static readonly int[] Counts = [0, 1, 2, 3, 4, 6, 8, 12, 16];

    /// <summary>Number of slot counts (<see cref="Index"/> runs from 0 to this less one).</summary>
    public static int Steps => Counts.Length;

    /// <summary>The smallest slot count that holds <paramref name="lights"/> lights (at most 16).</summary>
    public static int For(int lights) => Counts[Index(lights)];

    /// <summary>The position of <see cref="For"/>(<paramref name="lights"/>) among the slot counts.</summary>
    public static int Index(int lights)
    {
        for (int i = 0; i < Counts.Length; i++)
        {
            if (Counts[i] >= lights)
                return i;
        }
        return Counts.Length - 1;
    }
}
