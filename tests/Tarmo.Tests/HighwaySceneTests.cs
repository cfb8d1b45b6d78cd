using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Road;
using Tarmo.Scenes;
using Tarmo.Settings;
using Tarmo.Testing;
using Vehicles.Testing;
using Tarmo.Traffic;

namespace Tarmo.Tests;

/// <summary>The day highway loaded as the game loads it, with a few parked traffic cars for the side rays.</summary>
public sealed class HighwaySceneTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose() => _world.Dispose();

    private Tarmo_PlayerHandler Load(string mode, string scene = HighwayScene.DayName)
    {
        LaunchSettings.Mode = mode;
        LaunchSettings.Autopilot = true;
        Assert.True(SceneManager.LoadScene(scene));
        _world.Loop.RunFrame(TarmoWorld.Frame);
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Tarmo_PlayerHandler? player = Tarmo_GamePlayHandler.Instance?.player;
        Assert.NotNull(player);
        return player;
    }

    /// <summary>A box the size of a car on the traffic layer, standing still in a lane.</summary>
    private static void Park(int lane, float z)
    {
        var car = new GameObject("Traffic " + lane + " " + z) { Layer = Tarmo_Layers.TrafficCar };
        car.Transform.Position = new Vector3(Tarmo_HighwayLayout.LaneCentres[lane], 0.8f, z);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
    }

    [Fact]
    public void The_car_spawns_facing_forward_in_its_lane_and_starts_after_the_countdown()
    {
        Tarmo_PlayerHandler player = Load("OneWay");
        Transform car = player.Transform;
        Assert.Equal(Tarmo_HighwayLayout.LaneCentres[Tarmo_HighwayLayout.StartLane], car.Position.X, 1);
        Assert.True(Vector3.Dot(car.Forward, Vector3.UnitZ) > 0.99f);
        Assert.False(player.CarController!.canControl);
        Assert.True(player.CarController.speed > 30f, "the car rolls during the countdown");

        _world.Run(3.8f);
        Assert.False(Tarmo_GamePlayHandler.Instance!.gameStarted);
        _world.Run(0.3f);
        Assert.True(Tarmo_GamePlayHandler.Instance.gameStarted);
        Assert.True(player.CarController.canControl);
    }

    /// <summary>
    /// Stops the live traffic (no more recycling) and parks pooled traffic cars, standing still,
    /// at the given lanes and distances ahead of the player. They move with the world on a shift,
    /// as traffic does, and the autopilot reads them through the pool as it reads live traffic.
    /// </summary>
    private static void ParkPooledTraffic(Tarmo_PlayerHandler player, params (int lane, float ahead)[] spots)
    {
        Tarmo_TrafficPooling pool = Tarmo_TrafficPooling.Instance!;
        pool.GameObject.SetActive(false);
        Assert.True(pool.Cars.Count >= spots.Length);
        float z = player.Transform.Position.Z;
        for (int i = 0; i < spots.Length; i++)
        {
            Tarmo_TrafficCar car = pool.Cars[i];
            car.GameObject.SetActive(true);
            car.maximumSpeed = 0f;
            car.currentLine = spots[i].lane;
            car.rigid!.Teleport(new Vector3(Tarmo_HighwayLayout.LaneCentres[spots[i].lane], 0f, z + spots[i].ahead), Quaternion.Identity);
        }
    }

    [Fact]
    public void The_autopilot_passes_parked_traffic_close_and_clean()
    {
        // A row of cars in the right lane beside the player's lane, and one blocking the player's lane.
        Tarmo_PlayerHandler player = Load("OneWay");
        var spots = new (int lane, float ahead)[9];
        for (int i = 0; i < 8; i++)
            spots[i] = (3, 400f + i * 60f);
        spots[8] = (2, 1000f);
        ParkPooledTraffic(player, spots);

        _world.Run(60f);

        Assert.False(player.crashed);
        Assert.Equal(0f, player.damage);
        Assert.True(player.nearMisses >= 6, $"near misses: {player.nearMisses}");
        // The floating origin moves everything back every kilometre, so the way driven is the distance.
        Assert.True(player.distance > 1.1f, $"distance: {player.distance} km");
        Assert.True(GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>()!.worldShifts > 0);
    }

    [Trait("Category", "Allocation")]
    [Theory]
    [InlineData(HighwayScene.DayName)]
    [InlineData(HighwayScene.NightName)] // lamps lit, their flares and the traffic's
    public void The_steady_run_allocates_nothing(string scene)
    {
        // A first run of the same scene warms every path a run takes once (the first near miss, gear
        // change, lane change ... compile and cache on first use), whatever ran before in this process.
        Load("TwoWay", scene);
        _world.Run(40f);

        // The real run: live traffic recycled ahead of the car, the road moving, the autopilot driving.
        Load("TwoWay", scene);
        _world.Run(10f);
        AssertSteadyFramesAllocateNothing();
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void The_steady_daily_run_racing_its_ghost_allocates_nothing()
    {
        string folder = Directory.CreateTempSubdirectory("tarmo-daily-alloc-").FullName;
        Application.PersistentDataPath = folder;
        LaunchSettings.DailyDate = new DateOnly(2026, 12, 25);
        try
        {
            // The day's first run, the car rolling on by itself: its take is the ghost the faster runs leave behind.
            LaunchSettings.Mode = "Daily";
            Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
            _world.Run(60f);
            Assert.True(Tarmo_DailyChallenge.Current!.FinishAttempt(Tarmo_GamePlayHandler.Instance!.player!.WholeScore));

            // A warm-up run with the autopilot, then the measured one: the ghost drawn, the gap on the HUD.
            Load("Daily");
            _world.Run(40f);
            Load("Daily");
            _world.Run(10f);
            Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(Tarmo_GhostCar.Current);
            AssertSteadyFramesAllocateNothing();
            Assert.False(ghost.Finished);
            Assert.True(ghost.GapMetres > 10f, $"the autopilot should be well ahead of the ghost ({ghost.GapMetres} m)");
            Assert.True(ghost.GetComponentInChildren<MeshRenderer>() is { IsActiveAndEnabled: true }, "the ghost is drawn");
        }
        finally
        {
            Application.PersistentDataPath = string.Empty;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs 300 frames; those in which a contact begins or ends (a crash), and the one after, are left
    /// out: the physics engine sets up and tears down its contact then. Every other frame must allocate nothing.
    /// </summary>
    private void AssertSteadyFramesAllocateNothing()
    {
        PhysicsWorld physics = PhysicsWorld.Current;
        bool contactChanged = false;
        string? failure = SteadyAllocations.Measure(300, _ =>
        {
            long contactsBefore = physics.ContactChangeCount;
            _world.Run(0.02f);
            bool changed = physics.ContactChangeCount != contactsBefore;
            bool counts = !changed && !contactChanged;
            contactChanged = changed;
            return counts;
        }, minimumCounted: 200);
        Assert.True(failure == null, failure);
    }
}
