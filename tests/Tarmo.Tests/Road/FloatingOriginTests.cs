/*
 * Exercises two things that act on the player's car from the road: the floating origin, which
 * moves the world back 1000 m, and the barrier edge zones, which push a car back toward the lanes.
 * The nested Highway builds the road, traffic and player on top of TrafficFixture and leaves the
 * car rolling. Tests then place the camera, run simulated time or call ResetBack directly, and
 * compare positions and velocities. Since the shift event is static, its listeners have to be
 * cleared after use.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Road;
using Tarmo.Tests.Traffic;
using Tarmo.Traffic;
using Vehicles.Core;

namespace Tarmo.Tests.Road;

/// <summary>The world shift at z = 1000 and the barrier edge zones.</summary>
public sealed class FloatingOriginTests
{
    /// <summary>The day road with its floating origin, two traffic cars and a gravity-free player car rolling at 20 m/s.</summary>
    private sealed class Highway : IDisposable
    {
        public TrafficFixture F { get; } = new();
        public Tarmo_RoadPooling Road { get; }
        public Tarmo_FixFloatingOrigin Origin { get; }
        public Quilo_CarController Player { get; }
        public Tarmo_PlayerHandler Handler { get; }

        /// <summary>
        /// Builds in dependency order: the road brings the floating origin with it, then come the
        /// traffic pool and the player, which is handed to the gameplay handler before the first
        /// step runs.
        /// </summary>
        public Highway(float playerZ)
        {
            Road = RoadContent.Build(night: false);
            Origin = GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>()!;
            F.AddPool(2);
            var obj = new GameObject("Player");
            obj.Transform.Position = new Vector3(1.75f, 0.5f, playerZ);
            Rigidbody body = obj.AddComponent<Rigidbody>();
            body.Mass = 1200f;
            // Without gravity the car keeps its height and speed with no working wheels, so its
            // position follows from 20 m/s alone.
            body.UseGravity = false;
            var hull = obj.AddComponent<BoxCollider>();
            hull.Size = new Vector3(1.8f, 0.6f, 4.3f);
            hull.Center = new Vector3(0, 0.5f, 0);
            Player = obj.AddComponent<Quilo_CarController>();
            Handler = obj.AddComponent<Tarmo_PlayerHandler>();
            // Crashes are off so that a touch with traffic or a rail cannot end the run.
            Handler.canCrash = false;
            F.Handler.playerCar = Player;
            F.Handler.player = Handler;
            // Rolling from the first frame, so the player handler never sees a stuck car to put back.
            body.Velocity = new Vector3(0, 0, 20f);
            F.Run(TrafficFixture.Dt);
            // The first step has already moved the car, so distance is measured afresh from here.
            Handler.previousPosition = obj.Transform.Position;
            Handler.distance = 0f;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_shift_moves_player_camera_traffic_and_road_back_1000_m_keeping_velocities()
    {
        using var h = new Highway(600f);
        // The camera sits 7 m behind the player, as it does in the other shift tests.
        h.F.CameraAt(593f);
        Tarmo_TrafficCar a = h.F.Place(0, 1, 650f);
        Tarmo_TrafficCar b = h.F.Place(1, 3, 700f);
        a.rigid!.Velocity = new Vector3(0, 0, 15f);
        // The second car is switched off to show that idle pool cars shift as well; left behind,
        // it would be 1000 m out of place when used again.
        Tarmo_TrafficCar parked = b;
        parked.GameObject.SetActive(false);
        Vector3 player = h.Player.Transform.Position;
        Vector3 playerVelocity = h.Player.Rigid!.Velocity;
        float[] roads = [.. h.Road.roads.Select(r => r.Transform.Position.Z)];

        // Called directly, with no step in between, so the positions can be compared exactly.
        h.Origin.ResetBack();

        var shift = new Vector3(0, 0, -1000f);
        Assert.Equal(1, h.Origin.worldShifts);
        Assert.Equal(player + shift, h.Player.Transform.Position);
        Assert.Equal(playerVelocity, h.Player.Rigid.Velocity);
        // 593 - 1000 = -407, with the height unchanged.
        Assert.Equal(new Vector3(0, 2.6f, -407f), h.F.Camera.Transform.Position);
        Assert.Equal(-350f, a.Transform.Position.Z, 3);
        Assert.Equal(15f, a.rigid.Velocity.Z, 3);
        Assert.Equal(-300f, parked.Transform.Position.Z, 3);
        for (int i = 0; i < roads.Length; i++)
            Assert.Equal(roads[i] - 1000f, h.Road.roads[i].Transform.Position.Z, 3);
        // The containers stay at the origin: nothing is left far out.
        Assert.Equal(Vector3.Zero, h.Road.allRoads!.Transform.Position);
        Assert.Equal(Vector3.Zero, h.F.Pool.container!.Transform.Position);
        // The remembered position has to move with the car, or the next distance step would count
        // the shift as 1000 m driven.
        Assert.Equal(player + shift, h.Handler.previousPosition);
    }

    [Fact]
    public void Driving_past_z_1000_shifts_the_world_once_and_the_distance_runs_on()
    {
        using var h = new Highway(990f);
        h.F.CameraAt(983f);
        int raised = 0;
        // Checks the offset passed to listeners and counts the calls, so a second shift would be
        // noticed.
        Tarmo_FixFloatingOrigin.OnWorldShifted += shift =>
        {
            Assert.Equal(new Vector3(0, 0, -1000f), shift);
            raised++;
        };
        try
        {
            h.F.Run(1f);
        }
        finally
        {
            Tarmo_FixFloatingOrigin.ClearListeners();
        }

        Assert.Equal(1, h.Origin.worldShifts);
        Assert.Equal(1, raised);
        // From 990 m, one second at 20 m/s reaches about 1010, which the shift turns into about
        // 10.
        Assert.InRange(h.Player.Transform.Position.Z, 5f, 12f);
        // About 20 m, or 0.02 km. Had the shift been counted, the figure would be near 1.
        Assert.InRange(h.Handler.distance, 0.015f, 0.022f);
        var report = new RunReport();
        h.Origin.Contribute(report);
        Assert.Equal(1, report.worldShifts);
    }

    [Fact]
    public void Below_the_limit_nothing_moves()
    {
        using var h = new Highway(100f);
        h.F.CameraAt(93f);
        h.F.Run(1f);
        Assert.Equal(0, h.Origin.worldShifts);
        // 100 m plus 20 m of driving, with nothing taken off.
        Assert.InRange(h.Player.Transform.Position.Z, 115f, 125f);
    }

    [Theory]
    [InlineData(Tarmo_BarrierCollisionProtector.CollisionSide.Left, 1f)]
    [InlineData(Tarmo_BarrierCollisionProtector.CollisionSide.Right, -1f)]
    public void An_edge_zone_kills_the_sideways_slide_and_pushes_the_car_back(Tarmo_BarrierCollisionProtector.CollisionSide side, float direction)
    {
        using var h = new Highway(0f);
        GameObject zoneObject = h.Road.roads[0];
        Tarmo_BarrierCollisionProtector zone = zoneObject.GetComponentsInChildren<Tarmo_BarrierCollisionProtector>()
            .First(z => z.collisionSide == side);
        Rigidbody body = h.Player.Rigid!;
        Vector3 zoneCentre = zone.Transform.Position;
        // Overlapping the zone, clear of the rail beyond it.
        body.Teleport(new Vector3(zoneCentre.X + direction * 0.5f, 0.5f, zoneCentre.Z), Quaternion.Identity);
        // Slides outward at 3 m/s while rolling forward at 20, so the test can tell the speed that
        // must go from the speed that must stay.
        body.Velocity = new Vector3(-3f * direction, 0f, 20f);
        body.AngularVelocity = new Vector3(0.2f, 0.5f, 0.3f);
        float x0 = body.Position.X;
        h.F.Run(0.1f);

        // Inside the zone the outward slide is gone each step, with the yaw and roll spin.
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(20f, v.Z, 1);
        Assert.Equal(0f, w.Y, 3);
        Assert.Equal(0f, w.Z, 3);

        // 50 m/s² toward the road on every step it overlaps: it creeps back instead of sliding out 3 m/s.
        h.F.Run(0.3f);
        // Multiplying by direction makes movement toward the road positive on both sides. Left
        // alone, the slide would give about -1.2 m over the 0.4 s.
        float moved = (body.Position.X - x0) * direction;
        Assert.True(moved > 0.1f, $"moved {moved} m toward the road");
    }
}
