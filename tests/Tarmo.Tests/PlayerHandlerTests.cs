/*
 * Checks the rules for scoring, near misses, damage, the bomb, the timer and the end of a run. In
 * place of a driving car, tests feed speeds and positions to StepFrame, ray results to SideRay and
 * collisions to RegisterHit, then read the player's public fields. A few tests add a
 * Tarmo_GamePlayHandler and run the world, where the order of steps within a frame or the start of
 * the race matters. Each test opens its own TarmoWorld before creating objects and disposes of it
 * at the end.
 */
using System.Numerics;
using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Settings;
using Tarmo.Testing;
using Mode = Tarmo.Gameplay.Tarmo_GamePlayHandler.Mode;
using Side = Tarmo.Hud.Tarmo_UIDynamicScoreDisplayer.Side;

namespace Tarmo.Tests;

/// <summary>The player handler's rules, driven directly with speeds, positions and side-ray results.</summary>
public class PlayerHandlerTests
{
    /// <summary>
    /// Works out at 0.02 s, so 50 steps make a second; the frame counts below, such as 150 for 3 s,
    /// rest on that.
    /// </summary>
    private const float Dt = TarmoWorld.Frame;

    private static Tarmo_PlayerHandler NewPlayer(out GameObject obj)
    {
        obj = new GameObject("Player");
        return obj.AddComponent<Tarmo_PlayerHandler>();
    }

    /// <summary>A traffic car leaves the left side ray while the player drives at <paramref name="speed"/>.</summary>
    private static void PassCar(Tarmo_PlayerHandler player, GameObject traffic, float speed)
    {
        // The speed is set before the rays because SideRay reads it from the player. The first
        // call notes the car in the left slot; the second, with no car, is the moment at which the
        // near miss is judged and the slot emptied.
        player.speed = speed;
        player.SideRay(ref player.currentTrafficCarNameLeft, traffic, Side.Left);
        player.SideRay(ref player.currentTrafficCarNameLeft, null, Side.Left);
    }

    /// <summary>
    /// Pins which limits include their own value. Scoring starts at exactly 80, high speed at
    /// exactly 100 and the opposite lane at exactly 50, but a near miss needs more than 80: at 80
    /// the player scores and the pass gives nothing, at 80.01 it counts.
    /// </summary>
    [Theory]
    // speed, scores, high speed, opposite lane, near miss counts
    [InlineData(79.99f, false, false, true, false)]
    [InlineData(80f, true, false, true, false)]
    [InlineData(80.01f, true, false, true, true)]
    [InlineData(49.99f, false, false, false, false)]
    [InlineData(50f, false, false, true, false)]
    [InlineData(99.99f, true, false, true, true)]
    [InlineData(100f, true, true, true, true)]
    public void Speed_thresholds(float speed, bool scores, bool highSpeed, bool opposite, bool nearMiss)
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        var at = new Vector3(-1.75f, 0, 0);
        // Starting from the same point gives the step no distance to cover, so a score can't come
        // from a jump away from the origin.
        player.previousPosition = at;

        player.StepFrame(Dt, speed, at, Mode.TwoWay);

        Assert.Equal(scores, player.score > 0);
        Assert.Equal(highSpeed, player.highSpeedTotal > 0);
        Assert.Equal(opposite, player.opposideDirectionTotal > 0);

        // The step may already have scored, so the near miss is judged by the increase from here.
        // The slot must be empty afterwards even when the pass was too slow to count.
        float before = player.score;
        PassCar(player, new GameObject("Traffic"), speed);
        Assert.Equal(nearMiss ? 1 : 0, player.nearMisses);
        Assert.Equal(nearMiss, player.score > before);
        Assert.Null(player.currentTrafficCarNameLeft);
    }

    /// <summary>
    /// The middle line belongs to the opposite side: x = 0 counts and x = 0.1 doesn't. The OneWay
    /// case uses a position well to the left, so there the mode alone rules it out.
    /// </summary>
    [Theory]
    [InlineData(Mode.OneWay, -1.75f, false)]
    [InlineData(Mode.TwoWay, 0f, true)]
    [InlineData(Mode.TwoWay, 0.1f, false)]
    public void Opposite_lane_time_counts_only_in_the_left_half_in_TwoWay(Mode mode, float x, bool counts)
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        var at = new Vector3(x, 0, 0);
        player.previousPosition = at;
        player.StepFrame(Dt, 120f, at, mode);
        Assert.Equal(counts, player.opposideDirectionCurrent > 0);
    }

    /// <summary>
    /// A second pass within two seconds is worth more, 133 instead of 100; after a longer gap the
    /// points start again at 100.
    /// </summary>
    [Theory]
    [InlineData(1.9f, new[] { 100, 133 })]
    [InlineData(2.5f, new[] { 100, 100 })]
    public void The_combo_breaks_two_seconds_after_the_last_near_miss(float gap, int[] points)
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        var got = new List<int>();
        Tarmo_PlayerHandler.OnNearMiss += (_, score, side) => got.Add(score);
        var traffic = new GameObject("Traffic");

        PassCar(player, traffic, 120f);
        // 1.9 s becomes 95 frames and 2.5 s becomes 125. Rounding is needed because the float
        // division can land just under a whole number, and the cast alone would then lose a frame.
        int frames = (int)MathF.Round(gap / Dt);
        for (int i = 0; i < frames; i++)
            player.StepFrame(Dt, 120f, Vector3.Zero, Mode.OneWay);
        PassCar(player, traffic, 120f);

        Assert.Equal(points, got);
    }

    /// <summary>
    /// A near miss is counted when the ray becomes empty, not when the car it sees changes. Going
    /// from A to B therefore only replaces the noted car, and the one empty result afterwards gives
    /// one near miss.
    /// </summary>
    [Fact]
    public void A_side_ray_moving_from_car_to_car_without_a_gap_counts_once()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.speed = 150f;
        player.SideRay(ref player.currentTrafficCarNameRight, new GameObject("Traffic A"), Side.Right);
        player.SideRay(ref player.currentTrafficCarNameRight, new GameObject("Traffic B"), Side.Right);
        player.SideRay(ref player.currentTrafficCarNameRight, null, Side.Right);
        Assert.Equal(1, player.nearMisses);
        Assert.Equal(1, player.maxCombo);
    }

    /// <summary>
    /// The speed that decides is the one at the moment the car leaves the ray, not the one when it
    /// appeared. The 120 at the start doesn't help, and 80 itself isn't enough.
    /// </summary>
    [Fact]
    public void A_car_alongside_until_the_speed_drops_to_80_gives_nothing()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.speed = 120f;
        player.SideRay(ref player.currentTrafficCarNameLeft, new GameObject("Traffic"), Side.Left);
        player.speed = 80f;
        player.SideRay(ref player.currentTrafficCarNameLeft, null, Side.Left);
        Assert.Equal(0, player.nearMisses);
        Assert.Null(player.currentTrafficCarNameLeft);
    }

    /// <summary>
    /// The limit of 4000 is included, and from there damage is 0.002 of the impulse: 4000 gives 8.
    /// A hit that does damage also resets the combo, while one that is too weak or on another layer
    /// leaves it at 3.
    /// </summary>
    [Theory]
    // impulse, layer is traffic, damage after
    [InlineData(3999f, true, 0f)]
    [InlineData(4000f, true, 8f)]
    [InlineData(50000f, false, 0f)]
    public void Only_hard_enough_traffic_hits_add_damage(float impulse, bool traffic, float damage)
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.combo = 3;
        player.RegisterHit(impulse, traffic ? TarmoWorld.TrafficLayer : Layers.Default, Mode.OneWay);
        Assert.Equal(damage, player.damage, 3);
        Assert.Equal(damage > 0 ? 0 : 3, player.combo);
    }

    [Fact]
    public void Traffic_is_recognised_by_membership_in_a_mask_of_several_layers()
    {
        using var world = new TarmoWorld();
        int other = Tarmo_Layers.Ensure("Tarmo_TestLayer");
        // The mask holds two layers, so comparing a layer with the whole mask would match neither.
        // Each hit of 5000 adds 10, and the total of 20 shows that both layers were recognised.
        var settings = new Tarmo_TarmoProperties { trafficCarsLayer = Tarmo_Layers.TrafficCarMask | (1 << other) };
        Assets.Register(Tarmo_TarmoProperties.ResourceName, () => settings);
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.RegisterHit(5000f, TarmoWorld.TrafficLayer, Mode.OneWay);
        player.RegisterHit(5000f, other, Mode.OneWay);
        Assert.Equal(20f, player.damage, 3);
    }

    [Fact]
    public void Crash_damage_ends_the_run_at_100_and_pays_the_coins()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.distance = 2.5f;
        player.nearMisses = 7;
        player.highSpeedTotal = 12.5f;
        player.opposideDirectionTotal = 3.25f;
        int coinEvents = 0;
        Tarmo_API.OnPlayerCoinsChanged += () => coinEvents++;

        // Each hit of 4500 adds 9, so eleven give 99, just short of the end, and the twelfth gives
        // 108. The total isn't cut to 100.
        for (int i = 0; i < 11; i++)
            player.RegisterHit(4500f, TarmoWorld.TrafficLayer, Mode.OneWay);
        Assert.False(player.crashed);
        Assert.Equal(99f, player.damage, 3);

        player.RegisterHit(4500f, TarmoWorld.TrafficLayer, Mode.OneWay);
        Assert.True(player.crashed);
        Assert.Equal("crash", player.endReason);
        // The coins are for distance, near misses, high speed and opposite lane, in that order:
        // 2.5 pays 900, 7 pays 210, 12.5 pays 250, and 3.25 pays 97, the whole part of 97.5 at 30
        // apiece. Together they make 1457, paid in four steps that raise one event each.
        Assert.Equal(new[] { 900, 210, 250, 97 }, player.earnedCoins);
        Assert.Equal(1457, Tarmo_API.GetCurrency());
        Assert.Equal(4, coinEvents);
        Assert.Equal("crash", RunStatus.EndReason);

        // A finished car takes no more damage and pays nothing more.
        player.RegisterHit(9000f, TarmoWorld.TrafficLayer, Mode.OneWay);
        Assert.Equal(108f, player.damage, 3);
        Assert.Equal(1457, Tarmo_API.GetCurrency());
    }

    [Fact]
    public void In_Bomb_mode_hits_weaken_the_bomb_instead_of_ending_the_run()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        // Each hit of 4000 adds 8 damage and takes 12 from the bomb, one and a half times as much.
        // After fifteen the damage is 120, past the 100 that ends a run in other modes, and the
        // bomb stands at -80; it is brought to 0 when it explodes.
        for (int i = 0; i < 15; i++)
            player.RegisterHit(4000f, TarmoWorld.TrafficLayer, Mode.Bomb);
        Assert.False(player.crashed);
        Assert.Equal(120f, player.damage, 3);
        Assert.Equal(100f - 15 * 12f, player.bombHealth, 3);

        // The frame that arms the bomb changes nothing else; the next one finds it spent.
        player.StepFrame(Dt, 120f, Vector3.Zero, Mode.Bomb);
        Assert.False(player.crashed);
        player.StepFrame(Dt, 120f, Vector3.Zero, Mode.Bomb);
        Assert.True(player.crashed);
        Assert.Equal("bomb", player.endReason);
        Assert.Equal(0f, player.bombHealth);
    }

    [Fact]
    public void The_bomb_arms_above_80_refills_decays_and_explodes()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        var bombObject = new GameObject("Bomb", car.Transform);
        bombObject.AddComponent<Tarmo_Bomb>();

        // Slow before the first time above 80: the bomb isn't armed and never hurts.
        for (int i = 0; i < 250; i++)
            player.StepFrame(Dt, 79f, Vector3.Zero, Mode.Bomb);
        Assert.False(player.bombTriggered);
        Assert.Equal(100f, player.bombHealth);

        // The first fast frame arms it and changes nothing else.
        player.StepFrame(Dt, 81f, Vector3.Zero, Mode.Bomb);
        Assert.True(player.bombTriggered);
        Assert.Equal(100f, player.bombHealth);

        // 3 s slow: -30; 2 s fast: +10; and the health never passes 100.
        for (int i = 0; i < 150; i++)
            player.StepFrame(Dt, 80f, Vector3.Zero, Mode.Bomb);
        Assert.Equal(70f, player.bombHealth, 2);
        for (int i = 0; i < 100; i++)
            player.StepFrame(Dt, 120f, Vector3.Zero, Mode.Bomb);
        Assert.Equal(80f, player.bombHealth, 2);
        for (int i = 0; i < 500; i++)
            player.StepFrame(Dt, 120f, Vector3.Zero, Mode.Bomb);
        Assert.Equal(100f, player.bombHealth);

        // From full health, 10 s at 80 km/h or less explode it.
        int frames = 0;
        // The frame limit keeps the test from hanging if the bomb doesn't go off. The range
        // checked below leaves a frame or two of slack for rounding errors that add up over some
        // 500 subtractions.
        while (!player.crashed && frames < 1000)
        {
            player.StepFrame(Dt, 60f, Vector3.Zero, Mode.Bomb);
            frames++;
        }
        Assert.InRange(frames * Dt, 9.98f, 10.04f);
        Assert.Equal("bomb", player.endReason);
        // The bomb object is checked after a world frame, which gives its destruction time to take
        // effect.
        world.Run(Dt);
        Assert.True(bombObject.IsDestroyed);
    }

    [Fact]
    public void TimeAttack_ends_after_100_seconds_with_no_time_left()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        int frames = 0;
        // 100 s take about 5000 steps; the limit of 6000 stops the loop if the run fails to end.
        // The last step may overshoot zero, yet timeLeft must read exactly 0.
        while (!player.crashed && frames < 6000)
        {
            player.StepFrame(Dt, 90f, Vector3.Zero, Mode.TimeAttack);
            frames++;
        }
        Assert.InRange(frames * Dt, 99.99f, 100.03f);
        Assert.Equal(0f, player.timeLeft);
        Assert.Equal("time", player.endReason);
    }

    /// <summary>
    /// The shift moves the reference point from z = 1000 to z = 0, so the next step covers 1.5 m.
    /// Distance is kept in kilometres: 1.2 + 0.0015 = 1.2015. Without the shift the step would look
    /// like a jump of almost a kilometre.
    /// </summary>
    [Fact]
    public void A_world_shift_moves_the_reference_point_and_keeps_the_distance()
    {
        using var world = new TarmoWorld();
        Tarmo_PlayerHandler player = NewPlayer(out _);
        player.distance = 1.2f;
        player.previousPosition = new Vector3(1.75f, 0, 1000f);

        player.OnWorldShift(new Vector3(0, 0, -1000f));
        player.StepFrame(Dt, 120f, new Vector3(1.75f, 0, 1.5f), Mode.OneWay);

        Assert.Equal(1.2015f, player.distance, 4);
    }

    [Fact]
    public void A_stuck_car_is_put_back_ahead_without_the_jump_counting_as_distance()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        Tarmo_GamePlayHandler handler = handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        handler.gameStarted = true;
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        car.Transform.Position = new Vector3(3f, 0.5f, 200f);
        player.previousPosition = car.Transform.Position;
        player.speed = 14f;

        player.CheckStatus();
        // The car is centred on the road, raised and put 15 m ahead. The reference point must move
        // with it, or the next step would add those 15 m as 0.015 km.
        Assert.Equal(new Vector3(0, 2.5f, 215f), car.Transform.Position);
        player.StepFrame(Dt, 14f, car.Transform.Position, Mode.OneWay);
        Assert.Equal(0f, player.distance);
    }

    [Fact]
    public void The_frame_that_ends_the_run_does_not_go_on_to_move_the_car()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        Tarmo_GamePlayHandler handler = handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        handler.mode = Mode.TimeAttack;
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        // This frame lets the components start before the test sets up the race, so that starting
        // up can't overwrite the values set below.
        world.Run(Dt);
        handler.gameStarted = true;
        car.Transform.Position = new Vector3(0, 0.5f, 100f);
        player.previousPosition = car.Transform.Position;
        // Less than one frame is left, so the next frame is the one that ends the run.
        player.timeLeft = 0.01f;

        // Standing still (speed 0) would make the reset move the car, but the run ends first.
        world.Run(Dt);

        Assert.True(player.crashed);
        Assert.Equal(new Vector3(0, 0.5f, 100f), car.Transform.Position);
    }

    [Fact]
    public void Distance_counts_from_where_the_car_stands_when_the_race_starts()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        // Far from the origin on purpose: measured from there, the first step would add 0.4 km.
        car.Transform.Position = new Vector3(0, 0.5f, 400f);

        // Long enough for the handler to start the race by itself, which is asserted before the
        // distance is looked at.
        world.Run(4.1f);

        Assert.True(Tarmo_GamePlayHandler.Instance!.gameStarted);
        Assert.True(player.distance < 0.001f, $"distance {player.distance}");
    }

    [Fact]
    public void The_bomb_blinks_and_beeps_without_a_light_or_a_sound()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        // The mode is set before the bomb is added, because the bomb puts itself away at once in
        // other modes.
        handlerObject.AddComponent<Tarmo_GamePlayHandler>().mode = Mode.Bomb;
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        var bombObject = new GameObject("Bomb", car.Transform);
        Tarmo_Bomb bomb = bombObject.AddComponent<Tarmo_Bomb>();
        Assert.True(bombObject.ActiveSelf);
        Assert.Null(bomb.bombLight);

        // One beep period a second at full health: 1.2 s wraps the timer once.
        for (int i = 0; i < 60; i++)
            bomb.Step(Dt, 100f);
        Assert.InRange(bomb.bombTimer, 0.17f, 0.21f);
    }

    [Fact]
    public void A_bare_player_without_a_car_body_or_centre_of_mass_point_races_without_errors()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        handlerObject.AddComponent<Tarmo_GamePlayHandler>().mode = Mode.Bomb;
        Tarmo_PlayerHandler player = NewPlayer(out GameObject car);
        var bombObject = new GameObject("Bomb", car.Transform);
        bombObject.AddComponent<Tarmo_Bomb>();
        world.Run(4.2f);
        Assert.True(Tarmo_GamePlayHandler.Instance!.gameStarted);
        // The bare car can't reach the speed that arms the bomb, so it is armed by hand to bring
        // the bomb's own code into the last second.
        player.bombTriggered = true;
        world.Run(1f);
        // An error that mentions a drivable car is accepted, since this player has none; any other
        // error fails the test.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("drivable car"));
    }

    /// <summary>
    /// No frame runs between adding the bomb and the check, so the bomb must be inactive as soon as
    /// it is added. The mode therefore has to be known by then.
    /// </summary>
    [Fact]
    public void Outside_the_Bomb_mode_the_bomb_is_put_away()
    {
        using var world = new TarmoWorld();
        var handlerObject = new GameObject("Handler");
        handlerObject.AddComponent<Tarmo_GamePlayHandler>().mode = Mode.TwoWay;
        NewPlayer(out GameObject car);
        var bombObject = new GameObject("Bomb", car.Transform);
        bombObject.AddComponent<Tarmo_Bomb>();
        Assert.False(bombObject.ActiveSelf);
    }
}
