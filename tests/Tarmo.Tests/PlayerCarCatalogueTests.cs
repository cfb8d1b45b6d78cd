using Xunit.Abstractions;
using Platform.Core;
using Platform.Logging;
using Tarmo.Cars;
using Tarmo.Gameplay;
using Tarmo.Scenes.TestTrack;
using Tarmo.Testing;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Tests;

public class PlayerCarCatalogueTests(ITestOutputHelper output)
{
    [Fact]
    public void Six_cars_car_0_free_and_prices_rising_to_a_few_hundred_thousand()
    {
        using var world = new TarmoWorld(registerContent: true);
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        Assert.True(list.cars.Length >= 6);
        Assert.True(list.cars[0].IsFree);
        for (int i = 1; i < list.cars.Length; i++)
        {
            Assert.True(list.cars[i].price > list.cars[i - 1].price, $"car {i} should cost more than car {i - 1}");
            Assert.False(list.cars[i].IsFree);
        }
        Assert.InRange(list.cars[^1].price, 200000, 900000);
        Assert.Equal(list.cars.Length, list.cars.Select(c => c.playerCar!.Name).Distinct().Count());
        foreach (Tarmo_PlayerCars.Cars car in list.cars)
        {
            GameObject template = car.playerCar!;
            Assert.NotNull(template.GetComponent<Quilo_CarController>());
            Assert.NotNull(template.GetComponent<Tarmo_PlayerHandler>());
            Assert.NotNull(template.GetComponentInChildren<Tarmo_Bomb>(includeInactive: true));
        }
    }

    /// <summary>Time to 100 km/h and peak speed within 60 s at full throttle on the flat track.</summary>
    private static (float toHundred, float top) Measure(GameObject template)
    {
        var loop = new GameLoop();
        ForgetEarlierHighway();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        TestTrackScene.Build(loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = true, CarTemplate = template });
        Quilo_CarController car = GameObject.FindFirstObjectOfType<Quilo_CarController>()!;
        float toHundred = float.NaN;
        for (int i = 1; i <= 3000; i++)
        {
            loop.RunFrame(0.02f);
            if (float.IsNaN(toHundred) && car.speed >= 100f)
                toHundred = i * 0.02f;
        }
        return (toHundred, car.peakSpeed);
    }

    /// <summary>
    /// A new loop leaves the scenes of the loop before it marked loaded, so the cached gameplay
    /// handler of an earlier test's highway still answers <see cref="Tarmo_GamePlayHandler.Instance"/>.
    /// The test car's player handler would then think it is racing and relaunch it at 12 m/s as
    /// "stuck" every frame. Destroying that handler makes the next look-up search this loop's scene.
    /// </summary>
    private static void ForgetEarlierHighway()
    {
        if (Tarmo_GamePlayHandler.Instance is { } stale)
            GameObject.Destroy(stale.GameObject);
        Assert.Null(Tarmo_GamePlayHandler.Instance);
    }

    [Fact]
    public void The_cars_accelerate_and_top_out_differently()
    {
        using var world = new TarmoWorld(registerContent: true);
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        var results = new List<(float toHundred, float top)>();
        foreach (Tarmo_PlayerCars.Cars car in list.cars)
        {
            var r = Measure(car.playerCar!);
            output.WriteLine($"{car.vehicleName,-8} 0-100 {r.toHundred,5:0.0} s   peak in 60 s {r.top,5:0} km/h");
            results.Add(r);
        }
        Assert.All(results, r => Assert.False(float.IsNaN(r.toHundred)));
        // The dearest car is the quickest and the fastest; no two cars feel alike on both counts.
        Assert.Equal(results.Min(r => r.toHundred), results[^1].toHundred);
        Assert.Equal(results.Max(r => r.top), results[^1].top);
        for (int i = 0; i < results.Count; i++)
        {
            for (int j = i + 1; j < results.Count; j++)
            {
                bool differ = MathF.Abs(results[i].toHundred - results[j].toHundred) > 0.4f ||
                              MathF.Abs(results[i].top - results[j].top) > 8f;
                Assert.True(differ, $"cars {i} and {j} feel alike");
            }
        }
    }
}
