/*
 * Drives single traffic cars through the pool that TrafficFixture builds, and checks how they
 * choose speed, change lanes, measure the gap ahead, crash, and show lights and wheels. A test
 * adds a pool, places a car by pool index, lane and z, overwrites the fields it cares about, and
 * then advances time. StepPhysics or StepFrame moves one part of the car in isolation, while the
 * fixture's Run plays the whole world, physics and pool included. Place draws a new top speed and
 * resets the car's timers, so fields must be set after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Road;
using Tarmo.Traffic;
using Mode = Tarmo.Gameplay.Tarmo_GamePlayHandler.Mode;
using Signals = Tarmo.Traffic.Tarmo_TrafficCar.SignalsOn;
using Lines = Tarmo.Traffic.Tarmo_TrafficCar.ChangingLines;

namespace Tarmo.Tests.Traffic;

/// <summary>A traffic car's speed, lane changes, timers, look-ahead, crashes, lights and wheels.</summary>
public sealed class TrafficCarTests
{
    private const float Dt = TrafficFixture.Dt;

    [Theory]
    // gap, desired speed, brake lights
    [InlineData(5f, 0f, true)]
    [InlineData(10f, 0f, true)]
    [InlineData(35f, 6f, true)]
    [InlineData(50f, 9.6f, false)]
    [InlineData(60f, 12f, false)]
    [InlineData(90f, 12f, false)]
    public void The_desired_speed_follows_the_gap_to_the_car_ahead(float gap, float expected, bool braking)
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 2, 0f);
        car.maximumSpeed = 12f;
        car.distance = gap;

        car.StepPhysics(Dt);

        // The rows fit the top speed times (gap − 10) / 50, held to 0..1: a gap of 35 gives 0.5 ×
        // 12 = 6, a gap of 50 gives 0.8 × 12 = 9.6, and from 60 on the full 12 applies. The brake
        // lights are on at half speed and off at 80 %.
        Assert.Equal(expected, car.desiredSpeed, 4);
        Assert.Equal(braking, car.brakingOn);
    }

    [Fact]
    public void A_placement_draws_a_top_speed_between_one_and_one_and_a_half_times_the_template()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 2, 0f);
        float template = TrafficCarCatalogue.Sedan.TopSpeed;
        for (int i = 0; i < 200; i++)
        {
            // Each call draws again; 200 draws make a value outside the range likely to show.
            car.OnReAligned();
            Assert.InRange(car.maximumSpeed, template, template * 1.5f);
        }
        // The template's speed is kept apart from the drawn one, so repeated placements do not
        // multiply up.
        Assert.Equal(template, car._maximumSpeed);
    }

    [Fact]
    public void The_car_drives_its_lane_at_speed_without_gravity_or_drift()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 2, 0f);
        car.maximumSpeed = 20f;

        f.Run(3f);

        Vector3 p = car.Transform.Position;
        // 1.75 is the centre of lane 2, and the car must not wander from it or sink.
        Assert.Equal(1.75f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        // 80 % of the top speed with nothing ahead, less the body's drag of 1 against the pull of 3 per second.
        Assert.InRange(car.rigid!.Velocity.Z, 11.5f, 12.5f);
        Assert.True(p.Z > 30f);
        Assert.False(car.crashed);
    }

    [Fact]
    public void A_lane_change_to_the_right_signals_and_ends_half_a_metre_before_the_next_lane()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        car.maximumSpeed = 20f;
        // Lets the car gain speed first, as it moves sideways by driving toward the next lane.
        f.Run(1f);
        car.changingLines = Lines.Right;

        bool signalled = false;
        float xAtEnd = float.NaN;
        // Stops on the first frame that reports another lane, so xAtEnd holds the position at
        // which the change counted as done; 1000 frames cap a change that does not finish.
        for (int i = 0; i < 1000 && car.currentLine == 1; i++)
        {
            f.Run(Dt);
            signalled |= car.signalsOn == Signals.Right;
            xAtEnd = car.Transform.Position.X;
        }

        Assert.True(signalled);
        Assert.Equal(2, car.currentLine);
        Assert.Equal(Lines.Straight, car.changingLines);
        Assert.Equal(Signals.Off, car.signalsOn);
        // The change ends up to 0.5 m short of the lane centre at 1.75, and the car covers the
        // rest while straightening.
        Assert.InRange(xAtEnd, 1.75f - 0.5f, 1.75f);
        f.Run(4f);
        Assert.InRange(car.Transform.Position.X, 1f, 2.6f);
        // A dot product above 0.999 allows a heading error of about 2.5 degrees.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.999f, "straight again");
    }

    [Theory]
    // lanes, lane, request
    [InlineData(4, 0, Lines.Left)]
    [InlineData(4, 3, Lines.Right)]
    [InlineData(2, 1, Lines.Right)]
    [InlineData(1, 0, Lines.Left)]
    [InlineData(1, 0, Lines.Right)]
    public void A_lane_change_off_the_edge_of_the_lanes_is_cancelled_without_signalling(int laneCount, int lane, Lines request)
    {
        using var f = new TrafficFixture();
        // Shortening the list moves the right-hand edge: lane 1 is the last of two lanes, and lane
        // 0 is both edges of a single one.
        float[] lanes = [.. Tarmo_HighwayLayout.LaneCentres.Take(laneCount)];
        f.AddPool(1, lanes);
        Tarmo_TrafficCar car = f.Place(0, lane, 0f);
        float x = car.Transform.Position.X;
        car.changingLines = request;

        f.Run(1f);

        Assert.Equal(Lines.Straight, car.changingLines);
        Assert.Equal(Signals.Off, car.signalsOn);
        Assert.Equal(lane, car.currentLine);
        // An unchanged x shows that the request was dropped before any steering, not reversed
        // later.
        Assert.Equal(x, car.Transform.Position.X, 3);
    }

    [Fact]
    public void A_lane_index_beyond_the_lanes_is_held_to_the_last_lane()
    {
        using var f = new TrafficFixture();
        f.AddPool(1, [-1.75f, 1.75f]);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // With two lanes, index 3 is held to 1, so a change to the left ends in lane 0. Taken as
        // it stands, 3 would lead to lane 2, which this pool does not have.
        car.currentLine = 3;
        car.changingLines = Lines.Left;

        f.Run(4f);

        Assert.Equal(0, car.currentLine);
    }

    [Fact]
    public void A_lane_change_into_a_car_alongside_is_dropped()
    {
        using var f = new TrafficFixture();
        f.AddPool(2);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // The neighbour is 3 m ahead in the target lane, close enough to block it, and one frame
        // is enough to drop the request.
        f.Place(1, 2, 3f);
        car.changingLines = Lines.Right;

        f.Run(Dt);

        Assert.Equal(Lines.Straight, car.changingLines);
        Assert.Equal(1, car.currentLine);
    }

    [Fact]
    public void In_TwoWay_a_lane_change_is_stored_but_never_driven()
    {
        using var f = new TrafficFixture(Mode.TwoWay);
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 2, 0f);
        car.ChangeLines();
        Lines asked = car.changingLines;

        f.Run(3f);

        // Lane 2 of four has a neighbour on both sides, so either direction is accepted as the
        // request.
        Assert.NotEqual(Lines.Straight, asked);
        Assert.Equal(asked, car.changingLines);
        Assert.Equal(1.75f, car.Transform.Position.X, 3);
        Assert.Equal(2, car.currentLine);
    }

    [Fact]
    public void ChangeLines_ignores_a_request_while_a_change_is_under_way()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 2, 0f);
        car.changingLines = Lines.Left;
        // Repeated calls expose an overwrite that a single call could hide by asking for Left
        // itself.
        for (int i = 0; i < 50; i++)
        {
            car.ChangeLines();
            Assert.Equal(Lines.Left, car.changingLines);
        }
    }

    [Fact]
    public void The_timers_pause_while_the_car_is_parked_and_restart_when_it_is_placed()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // Short countdowns replace the drawn ones so both run out within the test; the gap of 20
        // makes the speed-up visible when it clears it.
        car.laneChangeCountdown = 2f;
        car.speedUpCountdown = 1f;
        car.distance = 20f;

        car.GameObject.SetActive(false);
        // Thirty seconds would exhaust both countdowns if they ran while the car is inactive.
        f.Run(30f);
        Assert.Equal(2f, car.laneChangeCountdown);
        Assert.Equal(1f, car.speedUpCountdown);

        car.GameObject.SetActive(true);
        // 1.1 s passes the speed-up's 1 s, and the next second brings the total to 2.1 s, past the
        // lane change's 2 s.
        f.Run(1.1f);
        Assert.Equal(Tarmo_TrafficCar.ClearDistance, car.distance);
        f.Run(1f);
        Assert.NotEqual(Lines.Straight, car.changingLines);

        f.CameraAt(0f);
        pool.ReAlignTraffic(car);
        Assert.Equal(Tarmo_TrafficCar.SpeedUpSeconds, car.speedUpCountdown);
        // A placement draws a whole number of seconds from 15 to 44, replacing the countdown and
        // cancelling the change asked for above.
        Assert.InRange(car.laneChangeCountdown, 15f, 44f);
        Assert.Equal(MathF.Round(car.laneChangeCountdown), car.laneChangeCountdown);
        Assert.Equal(Lines.Straight, car.changingLines);
    }

    [Fact]
    public void SpeedUp_every_4_s_forgets_a_car_that_is_no_longer_ahead()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // Nothing is on the road ahead, and this stale reading must survive until the countdown
        // ends: still 15 after 3.9 s, cleared by 4.1 s.
        car.distance = 15f;

        f.Run(3.9f);
        Assert.Equal(15f, car.distance);
        f.Run(0.2f);
        Assert.Equal(Tarmo_TrafficCar.ClearDistance, car.distance);
    }

    [Fact]
    public void The_look_ahead_measures_the_car_in_front_and_never_the_car_itself()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(3);
        Tarmo_TrafficCar behind = f.Place(0, 1, 0f);
        Tarmo_TrafficCar ahead = f.Place(1, 1, 14f);
        Tarmo_TrafficCar alone = f.Place(2, 3, 0f);

        pool.MeasureGaps(1);

        // The gap is taken from centre to centre for sedans; the car in front and the one in
        // another lane have nobody ahead and keep the clear distance.
        Assert.Equal(14f, behind.distance, 3);
        Assert.Equal(Tarmo_TrafficCar.ClearDistance, ahead.distance);
        Assert.Equal(Tarmo_TrafficCar.ClearDistance, alone.distance);

        // The same rules when the physics engine reports the volume's overlaps.
        alone.Measure(alone.bodyCollider!);
        alone.Measure(ahead.triggerCollider!);
        Assert.Equal(Tarmo_TrafficCar.ClearDistance, alone.distance);
        alone.Measure(ahead.bodyCollider!);
        // This path takes the straight-line distance between the two cars, sideways offset
        // included, as they stand in different lanes.
        Assert.Equal(Vector3.Distance(alone.Transform.Position, ahead.Transform.Position), alone.distance, 3);
    }

    [Fact]
    public void Every_car_measures_the_nearest_car_ahead_whatever_order_they_came_in_and_after_overtaking()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(4);
        // The cars are placed out of road order on purpose, so the result cannot rest on the order
        // of the pool.
        Tarmo_TrafficCar c40 = f.Place(0, 1, 40f);
        Tarmo_TrafficCar c0 = f.Place(1, 1, 0f);
        Tarmo_TrafficCar c28 = f.Place(2, 1, 28f);
        Tarmo_TrafficCar c14 = f.Place(3, 1, 14f);

        pool.MeasureGaps(1);
        Assert.Equal([14f, 14f, 12f, Tarmo_TrafficCar.ClearDistance], new[] { c0.distance, c14.distance, c28.distance, c40.distance });

        // The last car moves to the front: the order along the road changes between two steps.
        c0.rigid!.Teleport(new Vector3(c0.Transform.Position.X, 0f, 50f), Quaternion.Identity);
        // Measuring leaves the old gap alone when nobody is ahead, so the 14 m that c0 had before
        // its jump must be forgotten by hand.
        c0.SpeedUp();
        pool.MeasureGaps(2);
        Assert.Equal([Tarmo_TrafficCar.ClearDistance, 14f, 12f, 10f], new[] { c0.distance, c14.distance, c28.distance, c40.distance });
    }

    [Fact]
    public void Long_vehicles_keep_the_bumper_gap_of_two_cars()
    {
        using var f = new TrafficFixture();
        Tarmo_TrafficPooling pool = f.AddPool(2, kind: TrafficCarCatalogue.Bus);
        Tarmo_TrafficCar behind = f.Place(0, 1, 0f);
        f.Place(1, 1, 20f);

        pool.MeasureGaps(1);

        // 20 m between centres, 11.5 m buses: 8.5 m of bumper gap, as two 4.6 m cars 13.1 m apart.
        Assert.Equal(20f - (11.5f - 4.6f), behind.distance, 3);
    }

    [Fact]
    public void A_hit_in_the_first_half_second_is_ignored_and_a_later_one_crashes_with_hazards()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        // Without the fixture's 10 s head start the protection runs from the placement: a hit at
        // 0.4 s is ignored, one at 0.4 + 0.2 = 0.6 s counts.
        Tarmo_TrafficCar car = f.Place(0, 1, 0f, protectedLongAgo: false);
        car.StepFrame(0.4f);
        car.Hit();
        Assert.False(car.crashed);
        Assert.Equal(Signals.Off, car.signalsOn);

        car.StepFrame(0.2f);
        car.Hit();
        Assert.True(car.crashed);
        Assert.Equal(Signals.All, car.signalsOn);
    }

    [Fact]
    public void A_crashed_car_blinks_its_hazards_once_a_second_and_coasts_to_a_stop()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        car.Hit();
        Assert.True(car.crashed);
        // Starting the phase at zero makes the steps exact: lit at 0.1, dark at 0.6, past the end
        // at 1.05, where it goes back to 0 and does not keep the extra 0.05.
        car.signalTimer = 0f;
        car.StepFrame(0.1f);
        Assert.All(car.signalLights, l => Assert.Equal(1f, l.Intensity));
        car.StepFrame(0.5f);
        Assert.All(car.signalLights, l => Assert.Equal(0f, l.Intensity));
        // A blink lasts a second: the phase restarts once it reaches 1.
        car.StepFrame(0.45f);
        Assert.Equal(0f, car.signalTimer);
        car.StepFrame(0.1f);
        Assert.All(car.signalLights, l => Assert.Equal(1f, l.Intensity));
        // A crashed car no longer takes its speed from the gap: the desired speed fades from
        // whatever it was, here by less than 1 in one step.
        car.desiredSpeed = 20f;
        car.StepPhysics(Dt);
        Assert.InRange(car.desiredSpeed, 19f, 19.9f);
    }

    [Fact]
    public void A_real_collision_after_the_protection_crashes_the_car()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // Holds the car still, so the hit comes from the wall overlapping its body and reaches the
        // car through the physics engine, not through a direct call to Hit.
        car.maximumSpeed = 0f;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-1.75f, 0.8f, 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.5f, 1f);

        f.Run(0.1f);

        Assert.True(car.crashed);
    }

    [Fact]
    public void A_road_copy_moved_under_a_traffic_car_does_not_crash_it()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        GameObject segment = RoadSegmentBuilder.Build(new Vector3(0f, 0f, 500f), night: false);
        // The car drives a little before the copy jumps, so the target z is read from a car
        // already in motion.
        f.Run(0.1f);

        // The copy jumps to where the car drives, its asphalt and rails around the car's body.
        segment.Transform.Position = new Vector3(-0.5f, 0.6f, car.Transform.Position.Z);
        f.Run(0.5f);

        Assert.False(car.crashed);
        // The asphalt overlaps the body, so a y of 0 shows the car was not pushed up either.
        Assert.Equal(0f, car.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, false, 1f, 0.6f)]
    [InlineData(true, true, 1f, 1f)]
    public void Head_and_brake_lights_by_night_and_braking(bool night, bool braking, float head, float brake)
    {
        using var f = new TrafficFixture(night: night);
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // Only StepFrame follows; a physics step would work out the braking flag again from the
        // gap.
        car.brakingOn = braking;

        car.StepFrame(Dt);

        Assert.All(car.headLights, l => Assert.Equal(head, l.Intensity));
        Assert.All(car.brakeLights, l => Assert.Equal(brake, l.Intensity));
        Assert.All(car.headLights, l => Assert.Equal(LightRenderMode.ForceVertex, l.RenderMode));
        Tarmo_TrafficLamp lens = car.brakeLights[0].GetComponent<Tarmo_TrafficLamp>()!;
        // The lens follows the light in three stages: on at full brightness, dim for the 0.6 that
        // brake lamps show at night without braking, off at 0.
        Material expected = brake >= 1f ? lens.onMaterial! : brake > 0f ? lens.dimMaterial! : lens.offMaterial!;
        Assert.Same(expected, lens.lens!.SharedMaterial);
    }

    [Theory]
    // night, camera ahead of the car (else behind it), head flares lit, brake flares lit
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    public void Lamp_flares_show_toward_the_camera_only_from_lit_lamps_facing_it(bool night, bool cameraAhead, bool headLit, bool brakeLit)
    {
        using var f = new TrafficFixture(night: night);
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 40f);
        // The car stays at z 40, with the camera 20 m ahead of it or 20 m behind.
        car.maximumSpeed = 0f;
        f.CameraAt(cameraAhead ? 60f : 20f);

        f.Run(0.1f);

        Assert.Equal(4, car.headLights.Concat(car.brakeLights).Count(l => l.GetComponent<LensFlare>() != null));
        // The camera must face a lit lamp: from ahead at night it sees head flares only, from
        // behind brake flares only, and by day none in either place.
        Assert.All(car.headLights, l => Assert.Equal(headLit, l.GetComponent<LensFlare>()!.Brightness > 0.05f));
        Assert.All(car.brakeLights, l => Assert.Equal(brakeLit, l.GetComponent<LensFlare>()!.Brightness > 0.01f));
    }

    [Fact]
    public void A_left_signal_blinks_only_the_left_lamps()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        car.signalsOn = Signals.Left;
        // From phase 0 the first reading falls at 0.1, in the lit half of the blink, and the
        // second at 0.6, in the dark half.
        car.signalTimer = 0f;

        car.StepFrame(0.1f);
        float[] on = [.. car.signalLights.Select(l => l.Intensity)];
        car.StepFrame(0.5f);
        float[] off = [.. car.signalLights.Select(l => l.Intensity)];

        for (int i = 0; i < car.signalLights.Length; i++)
        {
            // A lamp's side is read from its local x, negative being left, so the test does not
            // depend on the order of the array.
            bool left = car.signalLights[i].Transform.LocalPosition.X < 0f;
            Assert.Equal(left ? 1f : 0f, on[i]);
            Assert.Equal(0f, off[i]);
        }
        car.signalsOn = Signals.Off;
        car.StepFrame(Dt);
        Assert.All(car.signalLights, l => Assert.Equal(0f, l.Intensity));
    }

    [Fact]
    public void The_wheel_angle_stays_within_one_turn()
    {
        using var f = new TrafficFixture();
        f.AddPool(1);
        Tarmo_TrafficCar car = f.Place(0, 1, 0f);
        // The flag is static, so it is saved here and restored in the finally block even when an
        // assertion fails; other tests would otherwise run with it changed.
        bool headless = Application.IsHeadless;
        Application.IsHeadless = false;
        try
        {
            car.desiredSpeed = 33f;
            float angle = 0f;
            // The angle has to wrap many times over a run this long; one that only grew would soon
            // leave the range.
            for (int i = 0; i < 20000; i++)
            {
                car.StepFrame(Dt);
                angle = car.wheelRotation;
                Assert.InRange(angle, 0f, 360f);
            }
            Quaternion expected = QuaternionMath.AngleAxis(angle, Vector3.UnitX);
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, car.wheelModels[^1].Transform.LocalRotation)) > 0.9999f);
        }
        finally
        {
            Application.IsHeadless = headless;
        }
    }

    [Fact]
    public void A_car_without_a_body_box_takes_the_first_box_it_has_with_a_warning()
    {
        using var f = new TrafficFixture();
        GameObject template = TrafficCarTemplates.Build(TrafficCarCatalogue.Sedan, Color.White, new TrafficCarTemplates.LampMaterials());
        // The reference is cleared on the template, so the copy made below has to find a box for
        // itself.
        template.GetComponent<Tarmo_TrafficCar>()!.bodyCollider = null;
        template.Name = "Stray";

        Tarmo_TrafficCar car = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Tarmo_TrafficCar>()!;

        Assert.Same(car.GetComponent<BoxCollider>(), car.bodyCollider);
        Assert.NotNull(car.triggerCollider);
        // The message is compared in full, so any change to the warning's wording must be made
        // here too.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning &&
            e.Message == "Strayis missing collider in Tarmo_TrafficCar script. Select your vehicle collider. Assigning collider automatically now, but it may select the wrong collider now...");
        Assert.Equal(Tarmo_TrafficLayers.Volume, car.triggerCollider!.GameObject.Layer);
        Assert.Equal(Tarmo_TrafficLayers.Traffic, car.GameObject.Layer);
    }
    [Theory]
    // from (x, z), to (x, z), fraction, expected (x, z)
    [InlineData(10f, 0f, 0f, 20f, 0.5f, 10.6066f, 10.6066f)] // a quarter turn: half the angle, the lengths blended
    [InlineData(0.1f, 10f, 0f, 10f, 0.06f, 0.094f, 10f)] // nearly parallel, as every step of a car holding its line
    [InlineData(0f, 0f, 0f, 10f, 0.3f, 0f, 3f)] // from a standstill
    [InlineData(10f, 0f, 0f, 20f, 2f, 0f, 20f)] // the fraction is clamped
    public void The_velocity_turns_toward_the_heading_by_a_fraction_of_the_angle(
        float fromX, float fromZ, float toX, float toZ, float fraction, float x, float z)
    {
        // In the quarter turn the length goes halfway from 10 to 20, and 15 at 45 degrees gives 15
        // × 0.7071 = 10.6066 on both axes. In the nearly parallel row x shrinks by 6 %, from 0.1
        // to 0.094.
        Vector3 turned = Tarmo_TrafficCar.SlerpVector(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ), fraction);

        Assert.Equal(x, turned.X, 3);
        Assert.Equal(0f, turned.Y, 3);
        Assert.Equal(z, turned.Z, 3);
    }
}
