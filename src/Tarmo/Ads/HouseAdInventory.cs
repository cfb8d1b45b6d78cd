/*
 * Builds the ad list handed to the house ad network: the fixed tips, then one ad per priced car,
 * then the modes.
 */
using Platform.Ads;
using Tarmo.Cars;

namespace Tarmo.Ads;

/// <summary>The game's own ads: driving tips, the cars of the garage and the four modes.</summary>
public static class HouseAdInventory
{
    private static readonly HouseAd[] Tips =
    [
        new("TIP: NEAR MISSES", "Pass traffic close above 80 km/h and chain the near misses into combos."),
        new("TIP: ONCOMING LANE", "In two-way traffic the oncoming lane scores extra every second you dare."),
        new("TIP: HIGH BEAMS", "Flash the high beams (K) and the car ahead makes way."),
    ];

    private static readonly HouseAd[] Modes =
    [
        new("ONE WAY", "All traffic going your way: how far can you get?"),
        new("TWO WAY", "Traffic in both directions. Stay in your lane, or don't."),
        new("TIME ATTACK", "Race the clock: every near miss buys more time."),
        new("BOMB", "Keep it above 80 km/h or the bomb goes off."),
    ];

    public static IReadOnlyList<HouseAd> Build()
    {
        // Copying the tips keeps the shared array unchanged by the additions below, and gives each
        // caller a new list.
        var ads = new List<HouseAd>(Tips);
        foreach (PlayerCarProfile car in PlayerCarCatalogue.Profiles)
        {
            // A car priced 0 gets no ad, as the text offers it for coins. Numbers follow the
            // current culture: 25000 reads "25,000" in US English.
            if (car.Price > 0)
                ads.Add(new HouseAd($"THE {car.Name.ToUpperInvariant()}", $"{car.MaximumTorque:0} Nm of torque, yours for {car.Price:N0} coins in the garage."));
        }
        ads.AddRange(Modes);
        return ads;
    }
}
