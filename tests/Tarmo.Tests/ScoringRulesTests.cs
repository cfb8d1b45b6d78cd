/*
 * Pins the scoring formulas with tables of inputs and expected results, calling the static rules
 * directly without a game world.
 */
using Tarmo.Gameplay;
using Tarmo.Settings;

namespace Tarmo.Tests;

public class ScoringRulesTests
{
    /// <summary>
    /// The rows fit 200/3 points per combo step, cut to a whole number: 4 gives 266.7, so 266. A
    /// combo of 1 is lifted to 100, and 45 is held at 2000.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 133)]
    [InlineData(3, 200)]
    [InlineData(4, 266)]
    [InlineData(30, 2000)]
    [InlineData(45, 2000)]
    public void Near_miss_points_grow_with_the_combo_up_to_2000(int combo, int points) =>
        Assert.Equal(points, (int)Tarmo_ScoringRules.NearMissPoints(combo));

    /// <summary>
    /// The amounts come in the order of the arguments, and fractions are dropped: 3.25 at 30 each
    /// is 97.5 and pays 97, while 0.04 at 20 each pays nothing.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7, 12.5f, 3.25f, 900, 210, 250, 97)]
    [InlineData(0f, 0, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(0.0999f, 1, 0.04f, 0.03f, 35, 30, 0, 0)]
    public void The_four_coin_amounts(float km, int nearMisses, float fast, float opposite, int c0, int c1, int c2, int c3)
    {
        Span<int> coins = stackalloc int[4];
        Tarmo_ScoringRules.CoinAmounts(km, nearMisses, fast, opposite, new Tarmo_TarmoProperties(), coins);
        Assert.Equal(new[] { c0, c1, c2, c3 }, coins.ToArray());
    }

    /// <summary>
    /// The rows fit 5 minus health / 25, with health held between 0 and 100: 50 gives 3, and -3
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 3f)]
    [InlineData(0f, 5f)]
    [InlineData(-3f, 5f)]
    [InlineData(130f, 1f)]
    public void The_bomb_beeps_faster_as_it_weakens(float health, float perSecond) =>
        Assert.Equal(perSecond, Tarmo_ScoringRules.BombBeepRate(health), 4);
}
