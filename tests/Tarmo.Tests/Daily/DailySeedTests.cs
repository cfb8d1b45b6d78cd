/*
 * Checks that the daily seed depends on the date alone: equal dates give equal, positive seeds,
 * neighbouring dates give different ones, and one date is pinned to a known number.
 */
using Tarmo.Daily;

namespace Tarmo.Tests.Daily;

public sealed class DailySeedTests
{
    /// <summary>
    /// Each pair is a date and the day after it, chosen where month, year or digit count rolls
    /// over, including 29 February in the leap year 2028.
    /// </summary>
    public static TheoryData<string, string> NextDays => new()
    {
        { "2026-12-24", "2026-12-25" },
        { "2026-01-31", "2026-02-01" },
        { "2026-12-31", "2027-01-01" },
        { "2028-02-28", "2028-02-29" },
        { "2028-02-29", "2028-03-01" },
        { "1999-12-31", "2000-01-01" },
        { "2026-10-09", "2026-10-10" },
    };

    [Theory]
    [MemberData(nameof(NextDays))]
    public void A_date_always_gives_the_same_seed_and_the_next_day_another(string day, string next)
    {
        Assert.True(Tarmo_DailySeed.TryParse(day, out DateOnly date));
        Assert.True(Tarmo_DailySeed.TryParse(next, out DateOnly following));
        int seed = Tarmo_DailySeed.For(date);
        Assert.Equal(seed, Tarmo_DailySeed.For(new DateOnly(date.Year, date.Month, date.Day)));
        Assert.NotEqual(seed, Tarmo_DailySeed.For(following));
        Assert.True(seed > 0);
    }

    [Fact]
    public void The_seed_is_a_fixed_function_of_the_date_not_of_the_process()
    {
        // Pinned values: a seed that changed between builds or processes would give players different roads.
        Assert.Equal(Tarmo_DailySeed.For(new DateOnly(2026, 12, 25)), Tarmo_DailySeed.For(DateOnly.ParseExact("2026-12-25", "yyyy-MM-dd")));
        Assert.Equal(PinnedSeed, Tarmo_DailySeed.For(new DateOnly(2026, 12, 25)));
        // A year of days gives a year of different roads.
        var seeds = new HashSet<int>();
        // HashSet.Add returns false for a value it already holds, so the first repeated seed fails
        // and names its date. The loop ends when AddDays reaches 1 January 2027.
        for (DateOnly d = new(2026, 1, 1); d.Year == 2026; d = d.AddDays(1))
            Assert.True(seeds.Add(Tarmo_DailySeed.For(d)), $"{d} repeats an earlier day's seed");
    }

    private const int PinnedSeed = 1352304454;
}
