/*
 * Checks coins, car ownership and high scores behind the static Tarmo_API. Each test opens its own
 * TarmoWorld before it calls the API, with a car list where cars matter. State is often seeded by
 * writing PlayerPrefs keys directly, and results are read back through the API, the raw keys or
 * world.Store. The tests therefore pin key names such as "Currency" as well as behaviour, so
 * renaming a key breaks them.
 */
using Platform.DataAssets;
using Platform.Logging;
using Platform.Preferences;
using Tarmo.Cars;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Testing;

namespace Tarmo.Tests;

public class EconomyTests
{
    [Fact]
    public void An_empty_store_has_no_coins_no_scores_and_no_cars()
    {
        using var world = new TarmoWorld(TarmoWorld.CarList(("A", 0), ("B", 100)));
        Assert.Equal(0, Tarmo_API.GetCurrency());
        Assert.Equal(new[] { 0, 0, 0, 0 }, Tarmo_API.GetHighScores());
        Assert.Empty(Tarmo_API.UnlockedVehicles());
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 500 of 500 is paid and leaves 0, while 501 of 500
    /// is refused. A spend of 0 counts as paid. Negating int.MinValue in unchecked arithmetic gives
    /// int.MinValue again, so a check that flips the sign would not catch the last row.
    /// </summary>
    [Theory]
    [InlineData(500, 200, true, 300)]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 0, true, 500)]
    [InlineData(500, 501, false, 500)]
    [InlineData(500, -100, false, 500)]
    [InlineData(0, int.MinValue, false, 0)]
    public void A_spend_that_cannot_be_paid_is_refused_and_changes_nothing(int balance, int spend, bool paid, int after)
    {
        using var world = new TarmoWorld();
        // Written straight to the store before the handler is attached, so the event count covers
        // the spend alone.
        PlayerPrefs.SetInt("Currency", balance);
        int events = 0;
        Tarmo_API.OnPlayerCoinsChanged += () => events++;

        Assert.Equal(paid, Tarmo_API.ConsumeCurrency(spend));
        Assert.Equal(after, Tarmo_API.GetCurrency());
        Assert.Equal(paid ? 1 : 0, events);
    }

    [Fact]
    public void Adding_raises_the_event_even_for_zero_refuses_negatives_and_never_overflows()
    {
        using var world = new TarmoWorld();
        int events = 0;
        Tarmo_API.OnPlayerCoinsChanged += () => events++;

        Assert.True(Tarmo_API.AddCurrency(0));
        Assert.Equal(1, events);
        Assert.True(Tarmo_API.AddCurrency(250));
        Assert.Equal(250, Tarmo_API.GetCurrency());

        Assert.False(Tarmo_API.AddCurrency(-50));
        Assert.Equal(250, Tarmo_API.GetCurrency());
        // One event came from the zero and one from the 250; the refused -50 raised none.
        Assert.Equal(2, events);

        // 250 + int.MaxValue does not fit in an int. The balance stops at int.MaxValue instead of
        // wrapping to a negative, and the call still reports success.
        Assert.True(Tarmo_API.AddCurrency(int.MaxValue));
        Assert.Equal(int.MaxValue, Tarmo_API.GetCurrency());
    }

    [Fact]
    public void Buying_a_car_charges_and_unlocks_in_one_saved_change()
    {
        using var world = new TarmoWorld(TarmoWorld.CarList(("Free", 0), ("Coupe", 30000)));
        PlayerPrefs.SetInt("Currency", 40000);
        int events = 0;
        Tarmo_API.OnPlayerCoinsChanged += () => events++;

        Assert.True(Tarmo_API.BuyVehicle(1));

        Assert.Equal(10000, Tarmo_API.GetCurrency());
        Assert.True(Tarmo_API.OwnedVehicle(1));
        // The ownership key is the template name followed by "Owned", not the car's index.
        Assert.True(PlayerPrefs.HasKey("CoupeOwned"));
        // A clean store shows that the charge and the unlock were both saved by the time
        // BuyVehicle returned.
        Assert.False(world.Store.IsDirty);
        Assert.Equal(1, events);

        // Owned already, or not enough coins: refused, nothing changes.
        Assert.False(Tarmo_API.BuyVehicle(1));
        PlayerPrefs.SetInt("Currency", 100);
        var list = TarmoWorld.CarList(("Free", 0), ("Coupe", 30000), ("Racer", 200000));
        // Replaces the car list while the world is alive. Coupe keeps index 1, and index 2 is now
        // a car for 200000 against a balance of 100.
        Assets.Register(Tarmo_PlayerCars.ResourceName, () => list);
        Assert.False(Tarmo_API.BuyVehicle(2));
        Assert.Equal(100, Tarmo_API.GetCurrency());
        Assert.False(Tarmo_API.OwnedVehicle(2));
        // Still the one event from the purchase: refusals raise none, and neither does writing the
        // key directly.
        Assert.Equal(1, events);
    }

    [Fact]
    public void Ownership_follows_the_template_name_and_locking_removes_it()
    {
        // Indexes 0 and 2 share the name "Twin" and so share one ownership key, whatever their
        // prices.
        var list = TarmoWorld.CarList(("Twin", 100), ("Other", 100), ("Twin", 200));
        using var world = new TarmoWorld(list);

        Tarmo_API.UnlockVehice(0);
        Assert.True(Tarmo_API.OwnedVehicle(2));
        Assert.Equal(new[] { 0, 2 }, Tarmo_API.UnlockedVehicles());

        // Locked through the other index than the one that was unlocked, which clears both.
        Tarmo_API.LockVehice(2);
        Assert.False(Tarmo_API.OwnedVehicle(0));
        Assert.Empty(Tarmo_API.UnlockedVehicles());
    }

    /// <summary>
    /// One below the first index and one past the last, 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_car_index_outside_the_list_is_reported_not_thrown(int index)
    {
        using var world = new TarmoWorld(TarmoWorld.CarList(("A", 0), ("B", 10), ("C", 20)));
        Tarmo_API.UnlockVehice(index);
        Tarmo_API.LockVehice(index);
        Assert.False(Tarmo_API.OwnedVehicle(index));
        Assert.False(Tarmo_API.BuyVehicle(index));
        Assert.True(Log.Contains(LogLevel.Warning, $"There is no car {index} in the car list."));
        // None of the four calls may leave a key behind for a car that does not exist.
        Assert.Equal(0, world.Store.Count);
    }

    [Fact]
    public void High_scores_are_written_in_mode_order_and_a_short_array_is_refused()
    {
        using var world = new TarmoWorld();
        Tarmo_API.SaveHighScores([10, 20, 30, 40]);
        Assert.Equal(30, PlayerPrefs.GetInt("bestScoreTimeAttack"));
        Assert.Equal(new[] { 10, 20, 30, 40 }, Tarmo_API.GetHighScores());

        // Refused as a whole: the first two scores must not become 1 and 2.
        Tarmo_API.SaveHighScores([1, 2]);
        Assert.Equal(new[] { 10, 20, 30, 40 }, Tarmo_API.GetHighScores());
    }

    [Theory]
    [InlineData(5000, 3000, 5000, false)]
    [InlineData(5000, 7000, 7000, true)]
    [InlineData(null, 0, 0, true)]
    public void A_submitted_score_keeps_the_best(int? stored, int run, int expected, bool isBest)
    {
        using var world = new TarmoWorld();
        if (stored is { } s)
            PlayerPrefs.SetInt("bestScoreBomb", s);
        Assert.Equal(isBest, Tarmo_API.SubmitScore(Tarmo_GamePlayHandler.Mode.Bomb, run));
        // The default of -1 tells a stored 0 from a missing key. In the null row a first run of 0
        // must count as a best and be written.
        Assert.Equal(expected, PlayerPrefs.GetInt("bestScoreBomb", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("bestScoreOneWay"));
    }
}
