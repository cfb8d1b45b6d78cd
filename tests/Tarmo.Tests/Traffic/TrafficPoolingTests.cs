/*
 * Checks the pool that owns the traffic cars: how it creates them, when it moves them relative to
 * the camera, and where it puts them. CreateTraffic fills the pool with inactive cars,
 * AnimateTraffic picks those too far from the camera, and ReAlignTraffic draws a lane and a
 * distance, then parks the car if CheckIfClipping finds another in its look-ahead box. Tests call
 * these steps directly when exact positions matter and run the world when the timing does. Draws
 * come from the shared random source, which the fixture resets for each test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Traffic;
using Mode = Tarmo.Gameplay.Tarmo_GamePlayHandler.Mode;

namespace Tarmo.Tests.Traffic;

/// <summary>The traffic pool: created once, recycled behind and ahead of the camera, placed in lanes, parked on overlap.</summary>
public sealed class TrafficPoolingTests
{
    [Fact]
    public void The_pool_is_created_once_with_every_car_inactive_at_the_origin()
    {
        using var f = new TrafficFixture();
        var obj = new GameObject("Pool");
        // Kept inactive while the list is filled, so the component does not start with an empty
        // one.
        obj.SetActive(false);
        Tarmo_TrafficPooling pool = obj.AddComponent<Tarmo_TrafficPooling>();
        var lamps = new TrafficCarTemplates.LampMaterials();
        pool.trafficCars =
        [
            new() { trafficCar = TrafficCarTemplates.Build(TrafficCarCatalogue.Sedan, Color.White, lamps), frequence = 3 },
            new() { trafficCar = TrafficCarTemplates.Build(TrafficCarCatalogue.Bus, Color.White, lamps), frequence = 0 },
            new() { trafficCar = null, frequence = 2 },
            new() { trafficCar = TrafficCarTemplates.Build(TrafficCarCatalogue.Van, Color.White, lamps), frequence = 2 },
        ];
        obj.SetActive(true);

        f.Run(0.1f); // Start builds the pool
        // The second call must add nothing to what Start has built.
        pool.CreateTraffic();

        // 3 sedans + 0 buses + 2 vans = 5; the entry without a car adds none and only logs a
        // warning.
        Assert.Equal(5, pool.Cars.Count);
        Assert.Single(GameObject.FindObjectsOfType<Tarmo_TrafficPooling>().Select(p => p.container).Distinct());
        Assert.Equal(Tarmo_TrafficPooling.ContainerName, pool.container!.Name);
        Assert.All(pool.Cars, car =>
        {
            Assert.False(car.GameObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, car.Transform.Position);
            Assert.Same(pool.container.Transform, car.Transform.Parent);
        });
        Assert.Equal(3, pool.Cars.Count(c => c.GameObject.Name == TrafficCarCatalogue.Sedan.Name));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("without a car"));
    }

    [Fact]
    public void Only_the_body_boxes_of_traffic_cars_live_in_the_rigid_body_world()
    {
        using var f = new TrafficFixture();
        // Lets the world settle first, so the count holds just what was there before the traffic.
        f.Run(0.04f);
        int before = PhysicsWorld.Current.ShapeCount;
        Tarmo_TrafficPooling pool = f.AddPool(4);
        // Each car gets its own lane and 20 m of spacing, so none touches another.
        for (int i = 0; i < 4; i++)
            f.Place(i, i, 150f + 20f * i);
        f.Run(0.1f);

        // One box per car; the look-ahead volumes are measured by the pool, not by the physics.
        Assert.Equal(before + 4, PhysicsWorld.Current.ShapeCount);
        // The long look-ahead boxes do exist, which makes their absence from the shape count
        // meaningful.
        Assert.All(pool.Cars, car => Assert.True(car.triggerCollider!.Bounds.Size.Z > car.BodyLength * 3f));
    }

    [Theory]
    // car z relative to the camera, recycled
    [InlineData(-100f, false)]
    [InlineData(-100.01f, true)]
    [InlineData(300f, false)]
    [InlineData(300.01f, true)]
    [InlineData(50f, false)]
    public void Cars_are_recycled_more_than_100_m_behind_or_300_m_ahead(float offset, bool recycled)
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(1);
        const float camera = 500f;
        f.CameraAt(camera);
        Tarmo_TrafficCar car = f.Place(0, 1, camera + offset);

        // Called directly, without running the world, so the car cannot drive off the limit being
        // tested. Exactly 100 m behind and exactly 300 m ahead still count as in range.
        pool.AnimateTraffic();

        float z = car.Transform.Position.Z - camera;
        if (recycled)
            Assert.InRange(z, 100f, 299f);
        else
            Assert.Equal(offset, z, 3);
    }

    [Fact]
    public void Nothing_is_recycled_before_the_race_starts()
    {
        using var f = new TrafficFixture();
        f.Handler.gameStarted = false;
        Tarmo_TrafficPooling pool = f.AddPool(4);
        f.CameraAt(400f);

        f.Run(0.2f);

        Assert.All(pool.Cars, c => Assert.False(c.GameObject.ActiveSelf));
        f.Handler.gameStarted = true;
        f.Run(0.04f);
        // One active car is enough to ask for, since others may have been parked for overlapping.
        Assert.Contains(pool.Cars, c => c.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Mode.OneWay)]
    [InlineData(Mode.TwoWay)]
    [InlineData(Mode.Bomb)]
    public void Placement_is_a_lane_centre_a_whole_100_to_299_m_ahead_and_faces_by_mode(Mode mode)
    {
        using var f = new TrafficFixture(mode);
        Tarmo_TrafficPooling pool = f.AddPool(1);
        Tarmo_TrafficCar car = pool.Cars[0];
        var lanesSeen = new HashSet<int>();
        const float camera = 1000f;
        f.CameraAt(camera);
        // Enough draws that missing one of the four lanes by chance is practically ruled out.
        for (int i = 0; i < 300; i++)
        {
            pool.ReAlignTraffic(car);
            Vector3 p = car.Transform.Position;
            Assert.True(car.GameObject.ActiveSelf);
            Assert.Equal(Tarmo_HighwayLayout.LaneCentres[car.currentLine], p.X);
            Assert.Equal(0f, p.Y);
            float ahead = p.Z - camera;
            Assert.InRange(ahead, 100f, 299f);
            Assert.Equal(MathF.Round(ahead), ahead);
            // Only in TwoWay do the lanes at or left of the centre line face the camera's way
            // back, so their forward z is −1.
            bool oncoming = mode == Mode.TwoWay && p.X <= 0f;
            Assert.Equal(oncoming ? -1f : 1f, car.Transform.Forward.Z, 4);
            lanesSeen.Add(car.currentLine);
        }
        Assert.Equal(4, lanesSeen.Count);
    }

    [Fact]
    public void A_car_placed_over_another_is_parked_in_place_until_the_camera_is_100_m_past_it()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(2, lanes: [1.75f]);
        f.CameraAt(0f);
        Tarmo_TrafficCar blocker = f.Place(0, 0, 200f);
        // A look-ahead box over the whole placement range: every spot overlaps it.
        blocker.triggerCollider!.Size = new Vector3(4f, 2f, 1000f);
        Tarmo_TrafficCar car = pool.Cars[1];

        // One place is drawn (a lane, then a distance) and the car is parked on it: no second try.
        GameRandom.Shared.Reset(5);
        GameRandom.Shared.Range(0, 1);
        int firstDraw = GameRandom.Shared.Range(Tarmo_TrafficPooling.MinimumPlacement, Tarmo_TrafficPooling.MaximumPlacement + 1);
        GameRandom.Shared.Reset(5);
        pool.ReAlignTraffic(car);

        Assert.False(car.GameObject.ActiveSelf);
        float parkedAt = car.Transform.Position.Z;
        Assert.Equal(firstDraw, parkedAt);
        Assert.Equal(1, pool.Parkings);

        // Out of the way for good: a blocker merely switched off would be recycled ahead again and
        // could, by chance, block the car's new spot.
        GameObject.Destroy(blocker.GameObject);
        // Exactly 100 m past the parked car is not enough; the half metre added below brings it
        // back.
        f.CameraAt(parkedAt + 100f);
        pool.AnimateTraffic();
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(parkedAt, car.Transform.Position.Z);

        f.CameraAt(parkedAt + 100.5f);
        pool.AnimateTraffic();
        Assert.True(car.GameObject.ActiveSelf);
        Assert.InRange(car.Transform.Position.Z - (parkedAt + 100.5f), 100f, 299f);
    }

    [Fact]
    public void Clipping_skips_the_car_itself_and_inactive_cars()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(3);
        Tarmo_TrafficCar a = f.Place(0, 1, 100f);
        Tarmo_TrafficCar b = f.Place(1, 1, 110f);
        Tarmo_TrafficCar c = f.Place(2, 3, 100f);

        // b is 10 m ahead of a in the same lane; c is level with a but two lanes over, out of
        // reach.
        Assert.True(pool.CheckIfClipping(a.triggerCollider!), "b sits in a's look-ahead box");
        Assert.False(pool.CheckIfClipping(c.triggerCollider!), "c is alone in its lane");
        b.GameObject.SetActive(false);
        // Nothing moved: switching b off is all that clears the box.
        Assert.False(pool.CheckIfClipping(a.triggerCollider!));
    }

    [Fact]
    public void With_no_lanes_the_cars_stay_off_the_road_with_one_warning()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(3, lanes: []);
        // The cars wait at the origin, 500 m behind the camera, so each frame finds them due for a
        // new place.
        f.CameraAt(500f);

        f.Run(0.5f);

        Assert.All(pool.Cars, c => Assert.False(c.GameObject.ActiveSelf));
        // Many frames have passed by now, so a single entry shows the warning is not repeated.
        Assert.Single(Log.Entries, e => e.Message == "Tarmo_TrafficPooling has no lanes; traffic stays off the road.");
    }
}
