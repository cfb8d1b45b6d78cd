/*
 * Drives an AI car through a simulated track and checks what its controller does about waypoints,
 * brake zones, obstacles, walls and tagged targets. Each driving test builds a Rig, which puts the
 * AI on the car and lays a four-point loop, then changes the fields it cares about and steps the
 * track by hand. Results are read from the AI's public state and the car's motion after those
 * steps, so a change must be followed by at least one step before it is asserted. Loops count 50
 * steps to the second and carry an upper limit, so a car that never gets there fails an assertion
 * instead of hanging.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Vehicles.AI;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Testing;

namespace Vehicles.Tests.AI;

/// <summary>An AI car on the test track lapping a rectangle of four waypoints laid by the test.</summary>
public class WaypointAITests
{
    private sealed class Rig : IDisposable
    {
        public TestTrack Track { get; }
        public Quilo_AI AI { get; }
        public Quilo_AIWaypointsContainer Loop { get; }

        /// <summary>
        /// A high cornerSpeed takes the waypoints out of the speed decision, which lets a test
        /// attribute braking to something else.
        /// </summary>
        public Rig(float cornerSpeed = 40f)
        {
            // The AI goes onto the template, under the addons child, before the track makes its
            // car from it; that is how the addons manager can hand it back below.
            Track = new TestTrack(tune: template =>
                new GameObject("Quilo_AI", template.Transform.Find("Quilo_OtherAddons")).AddComponent<Quilo_AI>());
            var container = new GameObject("Waypoints");
            // Index 0 is (0, 60), straight ahead of the car, and the order here is the driving
            // order. Tests that move waypoints[0] rely on it being the first goal.
            foreach ((float x, float z) in new[] { (0f, 60f), (60f, 60f), (60f, 0f), (0f, 0f) })
            {
                var point = new GameObject($"Waypoint {x},{z}", container.Transform);
                point.Transform.Position = new Vector3(x, 0f, z);
                point.AddComponent<Quilo_Waypoint>().targetSpeed = cornerSpeed;
            }
            // Added after the four points are in place as children, so they are there for the
            // container from its first moment.
            Loop = container.AddComponent<Quilo_AIWaypointsContainer>();
            AI = Track.Car.OtherAddonsManager!.AI!;
            AI.nextWaypointPassDistance = 12;
        }

        public void Dispose() => Track.Dispose();
    }

    [Fact]
    public void An_AI_car_laps_the_waypoints_and_stops_after_its_stop_lap()
    {
        using var rig = new Rig();
        // With stopLap 2 the car has to finish two full rounds before it may hold itself, which
        // also proves that the index wraps from the last waypoint to the first.
        rig.AI.stopAfterLap = true;
        rig.AI.stopLap = 2;
        Assert.Equal(Quilo_InputOverrideMode.Driver, rig.Track.Input.OverrideMode);
        Assert.True(rig.Track.Car.externalControl);
        Assert.Contains(rig.Track.Car, Quilo_SceneManager.Instance.allVehicles);

        var trace = new System.Text.StringBuilder();
        // At most 6000 steps, or 120 s of driving; reaching lap 2 ends the loop early.
        for (int i = 0; i < 120 * 50 && rig.AI.lap < 2; i++)
        {
            rig.Track.Step();
            // One sample every 2 s builds a route log that is used only as the failure message, so
            // a failed lap shows where the car went.
            if (i % 100 == 0)
                trace.Append($"[{i / 50}s {rig.Track.Car.Transform.Position.X:F0},{rig.Track.Car.Transform.Position.Z:F0} v{rig.Track.Car.speed:F0} w{rig.AI.currentWaypointIndex} st{rig.AI.steerInput:F2} th{rig.AI.throttleInput:F2} br{rig.AI.brakeInput:F2} rev{rig.AI.reversingNow}] ");
        }
        Assert.True(rig.AI.lap == 2, trace.ToString());
        // Two laps of four waypoints make 8; a higher count would mean a point was counted twice,
        // a lower one that a lap was closed early.
        Assert.Equal(8, rig.AI.totalWaypointsPassed);
        // The lap counter turns over while the car is still moving, so it gets 8 s to roll out
        // before the handbrake and the speed are checked.
        rig.Track.Run(8f, null);
        Assert.Equal(1f, rig.AI.handbrakeInput);
        Assert.InRange(MathF.Abs(rig.Track.Car.speed), 0f, 2f);
        // It stayed on the loop: never far from the rectangle.
        Vector3 p = rig.Track.Car.Transform.Position;
        Assert.InRange(p.X, -25f, 85f);
        Assert.InRange(p.Z, -25f, 85f);
    }

    public enum ZoneEnd { CarLeaves, ZoneDisabled, ZoneDestroyed }

    /// <summary>A brake-zone trigger across the first leg of the loop, from z <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Quilo_AIBrakeZone BrakeZone(float from, float to, float cap)
    {
        // The box is centred between the two ends and as long as their difference: 25 to 40 gives
        // a centre at z 32.5 and a length of 15. It is 14 m wide, so small steering corrections do
        // not take the car past it.
        var zoneObject = new GameObject("Brake Zone");
        zoneObject.Transform.Position = new Vector3(0f, 1f, (from + to) * 0.5f);
        zoneObject.AddComponent<Platform.Simulation.BoxCollider>().Size = new Vector3(14f, 4f, to - from);
        Quilo_AIBrakeZone zone = zoneObject.AddComponent<Quilo_AIBrakeZone>();
        zone.targetSpeed = cap;
        return zone;
    }

    [Theory]
    [InlineData(ZoneEnd.CarLeaves)]
    [InlineData(ZoneEnd.ZoneDisabled)]
    [InlineData(ZoneEnd.ZoneDestroyed)]
    public void A_brake_zone_trigger_caps_the_speed_inside_and_lets_go_when_the_car_leaves_or_the_zone_goes(ZoneEnd end)
    {
        // Waypoints asking for 200 km/h leave the zone's 20 as the limit that matters here.
        using var rig = new Rig(cornerSpeed: 200f);
        rig.AI.stopAfterLap = true;
        rig.AI.stopLap = 1;
        Quilo_CarController car = rig.Track.Car;
        // Short enough to drive through, or long enough to stay in while the zone is switched off.
        Quilo_AIBrakeZone zone = BrakeZone(25f, end == ZoneEnd.CarLeaves ? 40f : 200f, cap: 20f);
        rig.AI.nextWaypointPassDistance = 4; // drive the whole first leg straight on
        rig.AI.currentWaypointIndex = 0;
        // Moving the first goal to z 400 keeps the car on a straight line through either zone,
        // with no corner to brake for.
        rig.Loop.waypoints[0].Transform.Position = new Vector3(0f, 0f, 400f);

        // NaN stands for not entered yet; it ends the loop below once replaced and cannot be
        // mistaken for a real position.
        float enteredAt = float.NaN;
        float entrySpeed = 0f;
        for (int i = 0; i < 20 * 50 && float.IsNaN(enteredAt); i++)
        {
            rig.Track.Step();
            if (rig.AI.brakeZone == zone)
                (enteredAt, entrySpeed) = (car.Transform.Position.Z, car.speed);
        }
        Assert.False(float.IsNaN(enteredAt), "the trigger should hand the zone to the car's AI");
        // The near edge is at z 25, so the zone must be handed over within 2 m of it.
        Assert.InRange(enteredAt, 23f, 27f);
        Assert.True(entrySpeed > 30f, $"the car should arrive faster than the cap ({entrySpeed:F0} km/h)");
        // The zone was noticed during the previous step; one more lets the pedals answer it, with
        // full brake and no throttle.
        rig.Track.Step();
        Assert.Equal((0f, 1f), (rig.AI.throttleInput, rig.AI.brakeInput));
        // Stops at z 40, the far end of the short zone, or after 3 s. In the long zone the same
        // limits simply give the car time to slow down.
        for (int i = 0; i < 3 * 50 && car.Transform.Position.Z < 40f; i++)
            rig.Track.Step();
        // The bound is the lower of the entry speed and 28, so a car that arrived at 35 must be
        // under 28, within 8 km/h of the cap.
        Assert.True(car.speed < MathF.Min(entrySpeed, 28f), $"the zone should brake the car down towards its cap ({entrySpeed:F0} -> {car.speed:F0} km/h)");

        switch (end)
        {
            case ZoneEnd.CarLeaves:
                // z 50 is 10 m past the far edge, far enough for the whole car to be out of the
                // trigger.
                for (int i = 0; i < 20 * 50 && car.Transform.Position.Z < 50f; i++)
                    rig.Track.Step();
                break;
            case ZoneEnd.ZoneDisabled:
                // The car must still be held by the zone at this point, otherwise the null check
                // after the switch would pass without the disabling having done anything.
                Assert.Same(zone, rig.AI.brakeZone);
                Assert.InRange(car.speed, 0f, 24f);
                zone.Enabled = false;
                break;
            case ZoneEnd.ZoneDestroyed:
                Assert.Same(zone, rig.AI.brakeZone);
                GameObject.Destroy(zone.GameObject);
                break;
        }
        rig.Track.Step();
        rig.Track.Step();
        Assert.Null(rig.AI.brakeZone);
        float before = car.speed;
        rig.Track.Run(3f, null);
        // Taking the larger of the old speed and the cap means the car must pass 25 km/h at least:
        // from 18 it has to exceed 25, from 27 it has to exceed 32. Speeding up below the cap
        // would prove nothing.
        Assert.True(car.speed > MathF.Max(before, 20f) + 5f, $"free of the zone the car should speed up again ({before:F0} -> {car.speed:F0} km/h)");
    }

    public enum Around { Nothing, AICarAheadRight, AICarAheadLeft, WallStraightAhead, OwnBullBar, OwnBullBarAndAICarBeyond }

    /// <summary>A second AI car, parked (not controllable) beside the first one's line.</summary>
    private static Quilo_CarController ParkedAICar(Vector3 position)
    {
        // The AI child has to be on the template before the spawn, since it is what makes the
        // spawned car count as another AI car. The template is destroyed afterwards so that only
        // the spawned car is left standing.
        GameObject template = TestCar.Sedan();
        template.Name = "Other AI Car";
        new GameObject("Quilo_AI", template.Transform.Find("Quilo_OtherAddons")).AddComponent<Quilo_AI>();
        Quilo_CarController other = Quilo.SpawnQuilo(template, position, Quaternion.Identity, false, false, false)!;
        GameObject.Destroy(template);
        return other;
    }

    /// <summary>
    /// The last two numbers bound the steering: negative steers left, positive right. The left and
    /// right rows mirror each other, as the parked cars do at x -3.6 and 3.6.
    /// </summary>
    [Theory]
    [InlineData(Around.Nothing, false, 0f, 0f)]                // the car's own body and wheels never count
    [InlineData(Around.AICarAheadRight, true, -0.7f, -0.3f)]  // only the 30 degree ray reaches it: steer left
    [InlineData(Around.AICarAheadLeft, true, 0.3f, 0.7f)]
    [InlineData(Around.WallStraightAhead, true, -0.01f, 0.01f)] // the straight ray counts but does not steer
    [InlineData(Around.OwnBullBar, false, 0f, 0f)]             // a part of the car itself in front of the rays
    [InlineData(Around.OwnBullBarAndAICarBeyond, true, -0.7f, -0.3f)] // ... does not hide what lies beyond it
    public void The_rays_skip_the_cars_own_parts_and_steer_away_from_other_AI_cars(Around around, bool counted, float least, float most)
    {
        using var rig = new Rig();
        if (around is Around.OwnBullBar or Around.OwnBullBarAndAICarBeyond)
        {
            // Parented to the car, so a ray that hits it has hit the car itself, although it sits
            // ahead of the nose.
            var bar = new GameObject("Bull Bar", rig.Track.Car.Transform);
            bar.Transform.LocalPosition = new Vector3(0f, 0.75f, 2.6f);
            bar.AddComponent<Platform.Simulation.BoxCollider>().Size = new Vector3(1.8f, 0.4f, 0.2f);
        }
        // The object the AI should report as its obstacle; null for the rows where nothing foreign
        // is in reach, which Assert.Same then compares as null.
        GameObject? expected = around switch
        {
            Around.OwnBullBarAndAICarBeyond => ParkedAICar(new Vector3(3.6f, 0.3f, 6f)).GameObject,
            Around.AICarAheadRight => ParkedAICar(new Vector3(3.6f, 0.3f, 6f)).GameObject,
            Around.AICarAheadLeft => ParkedAICar(new Vector3(-3.6f, 0.3f, 6f)).GameObject,
            Around.WallStraightAhead => Wall(new Vector3(0f, 1f, 9f), new Vector3(0.6f, 2f, 0.5f)),
            _ => null,
        };
        rig.Track.Car.canControl = false; // both cars settle on their wheels, standing still
        rig.Track.Run(1f, null);
        rig.Track.Car.canControl = true;
        // Calling the AI's step directly gives one evaluation with the car at rest, before
        // throttle or steering could move it and change what the rays meet.
        rig.AI.PhysicsStep(TestWorld.Frame);
        Assert.Equal(counted, rig.AI.raycasting);
        Assert.InRange(rig.AI.rayInput, least, most);
        Assert.Same(expected, rig.AI.obstacle);
        Assert.False(rig.AI.ignoreWaypointNow);
    }

    private static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<Platform.Simulation.BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// The factor is 1 up to 90 percent of the cap and falls in a straight line to 0 at the cap: at
    /// 95 of 100 it is (100 - 95) / 10 = 0.5. A cap of zero or below gives 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 1f)]
    [InlineData(95f, 100f, 0.5f)]
    [InlineData(120f, 100f, 0f)]
    [InlineData(-30f, 100f, 1f)]
    [InlineData(10f, 0f, 0f)]   // no cap to divide by
    [InlineData(10f, -5f, 0f)]
    public void The_limit_factor_falls_from_ninety_percent_of_the_cap(float speed, float cap, float expected) =>
        Assert.Equal(expected, Quilo_AI.LimitFactor(speed, cap), 3);

    [Fact]
    public void A_missing_loop_an_index_past_its_end_or_a_missing_front_wheel_does_not_crash()
    {
        using var rig = new Rig();
        rig.AI.currentWaypointIndex = 9; // past the end: wraps
        rig.Track.Step();
        Assert.InRange(rig.AI.currentWaypointIndex, 0, 3);
        Assert.True(rig.AI.navigator!.Transform.LocalPosition.Z > 0.5f, "the navigator sits at the front axle");
        rig.Track.Car.FrontAxle!.leftWheelCollider = null; // no left front wheel: the rays and the navigator start at the car's origin
        rig.Track.Step();
        rig.Track.Step();
        Assert.Equal(Vector3.Zero, rig.AI.navigator.Transform.LocalPosition);
        // Without a container there is no goal, so the AI must log the error and hold the car on
        // the handbrake.
        rig.AI.waypointsContainer = null;
        rig.Track.Step();
        Assert.True(Log.Contains(LogLevel.Error, "Waypoints Container Couldn't Found!"));
        Assert.Equal(1f, rig.AI.handbrakeInput);
    }

    [Fact]
    public void A_car_stuck_against_a_wall_backs_up_and_recovers()
    {
        using var rig = new Rig();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 7f);
        // 30 m wide, so the car cannot slip round an end while steering; its near face is at z
        // 6.5.
        wall.AddComponent<Platform.Simulation.BoxCollider>().Size = new Vector3(30f, 2f, 1f);
        rig.AI.useRaycasts = false; // nothing steers it round the wall: it has to back up
        rig.Loop.waypoints[0].Transform.Position = new Vector3(12f, 0f, 60f); // ahead to the right: it steers while backing up
        bool reversed = false, backedUp = false, recovered = false;
        int flips = 0, reversingSteps = 0;
        float lastSteer = 0f;
        for (int i = 0; i < 12 * 50; i++)
        {
            rig.Track.Step();
            reversed |= rig.AI.reversingNow;
            backedUp |= rig.Track.Car.speed < -3f;
            // Counts only after the car has rolled backwards, so the first run at the wall is not
            // taken for a recovery. The 3 km/h margins on both sides keep jitter around standstill
            // out.
            recovered |= backedUp && !rig.AI.reversingNow && rig.Track.Car.speed > 3f && rig.AI.throttleInput > 0f;
            if (rig.Track.Car.direction == -1)
            {
                reversingSteps++;
                // Both values must exceed 0.05, so wobble around straight ahead is not counted as
                // a change of side.
                if (MathF.Abs(rig.AI.steerInput) > 0.05f && MathF.Abs(lastSteer) > 0.05f && MathF.Sign(rig.AI.steerInput) != MathF.Sign(lastSteer))
                    flips++;
            }
            // Updated on forward steps too, so the first step in reverse is compared with the last
            // forward one. A change of side there is a flip, which is why one is allowed below.
            lastSteer = rig.AI.steerInput;
        }
        Assert.True(reversingSteps > 20, "the car should spend a while in reverse");
        Assert.True(flips <= 1, $"the kept steering flipped its sign {flips} times in reverse");
        Assert.True(reversed, "the stuck timer should start backing up");
        Assert.True(backedUp, "the car should actually roll backwards");
        Assert.True(recovered, "after backing up the car should drive forward again");
        Assert.False(rig.AI.reversingNow && rig.AI.reverseTime > 2.05f, "backing up ends on its own timer");
    }

    /// <summary>A tagged target the detector can see: a small solid marker high above it, which cars pass under.</summary>
    private static GameObject Target(string name, Vector3 position, string tag = "Followed")
    {
        // The tag sits on the root and the collider on its child, so the detector has to get from
        // the marker it touches to the tagged parent.
        var target = new GameObject(name) { Tag = tag };
        target.Transform.Position = position;
        var marker = new GameObject("Marker", target.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        marker.AddComponent<Platform.Simulation.BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return target;
    }

    [Fact]
    public void The_detector_takes_the_nearest_tagged_target_within_the_current_modes_radius_and_never_the_car_itself()
    {
        using var rig = new Rig();
        rig.Track.Car.GameObject.Tag = "Followed"; // the car carries the tag too
        GameObject near = Target("Near", new Vector3(0f, 0f, 50f));
        GameObject middle = Target("Middle", new Vector3(0f, 0f, 80f));
        GameObject far = Target("Far", new Vector3(0f, 0f, 250f));
        // Nearer than every tagged target, so it would be chosen if the tag were ignored.
        _ = Target("Untagged", new Vector3(0f, 0f, 20f), tag: "Untagged");
        rig.AI.targetTag = "Followed";
        // Near at 50 and Middle at 80 fall inside the follow radius of 100; Far at 250 is only
        // inside the chase radius of 300.
        rig.AI.startFollowDistance = 100;
        rig.AI.startChaseDistance = 300;

        rig.AI.navigationMode = NavigationMode.FollowTarget;
        rig.Track.Step();
        // Sorted by name because the order of detection is not part of the rule.
        Assert.Equal(["Middle", "Near"], rig.AI.targetsInZone.Select(t => t.GameObject.Name).Order());
        Assert.Same(near.Transform, rig.AI.targetChase);

        rig.AI.navigationMode = NavigationMode.ChaseTarget; // the wider radius of chasing
        rig.Track.Step();
        Assert.Contains(far.Transform, rig.AI.targetsInZone);
        Assert.Same(near.Transform, rig.AI.targetChase);

        near.SetActive(false);
        rig.Track.Step();
        Assert.Same(middle.Transform, rig.AI.targetChase);
        rig.AI.navigationMode = NavigationMode.FollowTarget;
        // Near is inactive, Middle now lies at 200 and Far at 250, so nothing is left within 100.
        middle.Transform.Position = new Vector3(0f, 0f, 200f); // beyond the follow radius: dropped
        rig.Track.Step();
        Assert.Null(rig.AI.targetChase);
        rig.Track.Step();
        Assert.Equal(1f, rig.AI.handbrakeInput); // no target: held
    }

    /// <summary>
    /// The two distances bound the closest approach in metres. Following has a lower bound above
    /// zero, so touching the target's position fails, and an upper one 5 m beyond the stop distance
    /// of 20.
    /// </summary>
    [Theory]
    [InlineData(NavigationMode.ChaseTarget, 0f, 12f)]
    [InlineData(NavigationMode.FollowTarget, 0.5f, 25f)] // brakes inside stopFollowDistance and stands short of it
    public void Chasing_reaches_the_target_and_following_stops_short_of_it(NavigationMode mode, float nearest, float farthest)
    {
        using var rig = new Rig();
        GameObject target = Target("Target", new Vector3(0f, 0.5f, 60f));
        rig.AI.navigationMode = mode;
        rig.AI.targetTag = "Followed";
        rig.AI.stopFollowDistance = 20;
        rig.AI.useRaycasts = false;
        float closest = float.MaxValue;
        for (int i = 0; i < 40 * 50; i++)
        {
            rig.Track.Step();
            closest = MathF.Min(closest, Vector3.Distance(rig.Track.Car.Transform.Position, target.Transform.Position));
        }
        float now = Vector3.Distance(rig.Track.Car.Transform.Position, target.Transform.Position);
        Assert.True(rig.AI.targetChase == target.Transform, $"the target should stay chosen (closest {closest:F1} m, now {now:F1} m)");
        Assert.InRange(closest, nearest, farthest);
        // Only following must end at rest near the target; chasing is judged by its closest
        // approach alone.
        if (mode == NavigationMode.FollowTarget)
        {
            Assert.InRange(now, nearest, farthest);
            Assert.InRange(MathF.Abs(rig.Track.Car.speed), 0f, 3f);
        }
    }
}
