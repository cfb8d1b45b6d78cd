/*
 * Pins the seeded random generator: its exact output, restarting, range limits and points in
 * shapes. Each test uses fixed seeds, so the draws, and thus the results, are the same on every
 * run. Shared is static state, so the test that uses it resets it before each draw it compares.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class GameRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_on_every_machine()
    {
        // xoshiro128** seeded by SplitMix32 from 12345; changing these breaks recorded runs.
        var random = new GameRandom(12345);
        Assert.Equal([518667457u, 440444462u, 4232892992u, 3757857622u],
            new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    [Fact]
    public void Reset_restarts_the_sequence()
    {
        var a = new GameRandom(7);
        // ToArray draws the numbers now; left lazy, they would be drawn only during the
        // comparison, after the reset.
        float[] first = Enumerable.Range(0, 20).Select(_ => a.Range(-5f, 5f)).ToArray();
        a.Reset(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(-5f, 5f)));
        Assert.Equal(7, a.Seed);

        var b = new GameRandom(8);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => b.Range(-5f, 5f)));

        GameRandom.Shared.Reset(99);
        int x = GameRandom.Shared.Range(0, 1000);
        GameRandom.Shared.Reset(99);
        Assert.Equal(x, GameRandom.Shared.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Int_range_excludes_the_maximum_and_reaches_every_value(int min, int max)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Seeing max - min distinct values proves full coverage: -2 to 2 must give -2, -1, 0 and
        // 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Degenerate_and_extreme_ranges()
    {
        var random = new GameRandom(3);
        Assert.Equal(4, random.Range(4, 4));
        // An empty or reversed integer range returns its first argument, whereas the float version
        // below accepts its ends in either order.
        Assert.Equal(4, random.Range(4, 1));
        for (int i = 0; i < 1000; i++)
        {
            // The span here is 2³² - 1, which overflows an int if computed as max - min in 32
            // bits.
            Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.InRange(random.Range(2f, -1f), -1f, 2f);
            Assert.InRange(random.Range(0.1f, 0.3f), 0.1f, 0.3f);
            Assert.InRange(random.Value, 0f, 1f);
        }
        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Sphere_points_stay_in_their_shapes()
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(random.InsideUnitSphere().Length(), 0f, 1f);
            Assert.InRange(random.InsideUnitCircle().Length(), 0f, 1f);
            // Scaling to unit length rounds, so this needs a tolerance; the filled shapes must not
            // exceed 1 at all.
            Assert.Equal(1f, random.OnUnitSphere().Length(), 1e-5f);
        }
    }
}
