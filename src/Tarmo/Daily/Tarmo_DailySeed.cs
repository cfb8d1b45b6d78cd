namespace Tarmo.Daily;

/// <summary>
/// The daily challenge's seed: the same whole number for a calendar date on every machine and in
/// every process (it is worked out from the year, month and day alone, never from a string's hash
/// code, which .NET randomises per process), and another one the next day.
/// </summary>
public static class Tarmo_DailySeed
{
    /// <summary>The seed of <paramref name="date"/>: 1 to <see cref="int.MaxValue"/>.</summary>
    public static int For(DateOnly date)
    {
        // The date as the number yyyymmdd, scrambled by the 64-bit finaliser of SplitMix64 so that
        // neighbouring days get unrelated seeds.
        ulong x = (ulong)(date.Year * 10000 + date.Month * 100 + date.Day) + 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        int seed = (int)(x & int.MaxValue);
        return seed == 0 ? 1 : seed;
    }

    /// <summary>The date as the game writes and reads it: yyyy-MM-dd.</summary>
    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads a yyyy-MM-dd date; false for anything else.</summary>
    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out date);
}
