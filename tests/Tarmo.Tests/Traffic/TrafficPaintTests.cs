/*
 * Compares each paint in the traffic catalogue with each player car's body colour as straight-line
 * distance in RGB, so that traffic stays easy to tell from player cars.
 */
using Platform.Mathematics;
using Tarmo.Cars;
using Tarmo.Traffic;

namespace Tarmo.Tests.Traffic;

public class TrafficPaintTests
{
    /// <summary>Least distance (RGB, 0..1 each) a traffic paint keeps from any player car's body colour.</summary>
    private const float Apart = 0.2f;

    [Fact]
    public void No_traffic_paint_looks_like_a_player_car()
    {
        // Collects all clashes before failing, so one run names each paint to change.
        var close = new List<string>();
        foreach (TrafficCarKind kind in TrafficCarCatalogue.All)
        {
            foreach (Color paint in kind.Paints)
            {
                foreach (PlayerCarProfile car in PlayerCarCatalogue.Profiles)
                {
                    Color b = car.BodyColor;
                    float d = MathF.Sqrt((paint.r - b.r) * (paint.r - b.r) + (paint.g - b.g) * (paint.g - b.g) + (paint.b - b.b) * (paint.b - b.b));
                    // A distance of exactly 0.2 still passes.
                    if (d < Apart)
                        close.Add($"{kind.Name} {paint} is {d:F2} from {car.Name}");
                }
            }
        }
        Assert.Empty(close);
    }
}
