/*
 * Plays the built test track for simulated seconds and checks how its AI cars behave towards each
 * other, the camera and the player's car. Each test makes its own TarmoWorld, builds the scene
 * into that world's active scene, runs frames and then reads state through the scene manager, the
 * AI drivers, the watch component or the dashboard. Tests that press keys install a test input
 * backend before the scene is built and reset the input system in a finally block, because that
 * system is static and outlives the test.
 */
using Tarmo.Scenes.TestTrack;
using Tarmo.Testing;
using Vehicles.AI;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Tests.Scenes;

public class TestTrackAICarsTests
{
    /// <summary>
    /// Lets a full grid drive until each AI car has finished a lap, collecting contacts through the
    /// static collision event on the way. The asserts at the end put the lap check first, so a
    /// stuck car is reported with its trace.
    /// </summary>
    [Fact]
    public void AI_cars_lap_the_circuit_from_the_grid_without_touching_and_none_becomes_the_players_car()
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = TestTrackScene.DefaultAICars });
        var contacts = new List<string>();
        // The handler stays on a static event until the world's Dispose clears the subscribers. A
        // contact counts only if the thing hit belongs to another car: ground and walls have no
        // car controller above them, and a car's own parts are ruled out by the comparison.
        Quilo_Events.OnQuiloCollision += (car, contact) =>
        {
            if (contact.collider?.GetComponentInParent<Quilo_CarController>() is { } other && other != car)
                contacts.Add($"{world.Loop.Clock.Time:F1}s {car.Name} and {other.Name}");
        };
        world.Run(0.1f);
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Quilo_AI[] drivers = Platform.Core.GameObject.FindObjectsOfType<Quilo_AI>();
        Assert.Equal(TestTrackScene.DefaultAICars, drivers.Length);
        Assert.All(drivers, ai => Assert.NotSame(ai.CarController, registry.activePlayerVehicle));
        // The one extra vehicle is the player's car, which is registered but is not among the AI
        // drivers counted above.
        Assert.Equal(TestTrackScene.DefaultAICars + 1, registry.allVehicles.Count);

        int waypoints = drivers[0].waypointsContainer!.waypoints.Count;
        var trace = new System.Text.StringBuilder();
        // Gives the cars at most 200 simulated seconds and stops as soon as the slowest has
        // completed one lap. The trace takes a sample after each tenth pass and is used only as
        // the failure message.
        for (int s = 0; s < 200 && drivers.Any(d => d.lap < 1); s++)
        {
            world.Run(1f);
            if (s % 10 == 0)
                foreach (Quilo_AI d in drivers)
                    trace.Append($"[{s}s {d.CarController!.Transform.Position.X:F0},{d.CarController.Transform.Position.Z:F0} v{d.CarController.speed:F0} w{d.currentWaypointIndex}/{waypoints} rev{d.reversingNow}] ");
        }
        Assert.True(drivers.All(d => d.lap >= 1), trace.ToString());
        Assert.True(contacts.Count == 0, "AI cars touched: " + string.Join(", ", contacts.Distinct().Take(10)));
        foreach (Quilo_AI d in drivers)
        {
            // Still on the circuit: near one of its waypoints.
            float off = d.waypointsContainer!.waypoints.Min(w => System.Numerics.Vector3.Distance(w.Transform.Position, d.CarController!.Transform.Position));
            // A car between two waypoints one spacing apart is at most half a spacing from the
            // nearer one if it keeps to the line, so the bound leaves room for some sideways drift
            // but not for a car that has left the road.
            Assert.InRange(off, 0f, TestTrackAICars.WaypointSpacing);
        }
    }

    /// <summary>
    /// Clears the static input state before installing the new backend, so no key state is carried
    /// in. The caller has to reset the input system again when done.
    /// </summary>
    private static Platform.Inputs.TestInputBackend InstallKeys()
    {
        var keys = new Platform.Inputs.TestInputBackend();
        Platform.Inputs.InputSystem.Reset();
        Platform.Inputs.InputSystem.Install(keys);
        return keys;
    }

    /// <summary>One press and release of V, a frame each.</summary>
    private static void PressWatchKey(TarmoWorld world, Platform.Inputs.TestInputBackend keys)
    {
        // Each key state gets one frame of its own, as 0.02 s is one frame. Without the frame
        // after the release, two presses in a row would look like one key held down.
        keys.SetKey(Tarmo_TestTrackAIWatch.WatchKey, true);
        world.Run(0.02f);
        keys.SetKey(Tarmo_TestTrackAIWatch.WatchKey, false);
        world.Run(0.02f);
    }

    [Fact]
    public void V_hands_the_camera_to_each_AI_car_in_turn_and_then_back_to_the_players_car()
    {
        using var world = new TarmoWorld(registerContent: true);
        Platform.Inputs.TestInputBackend keys = InstallKeys();
        try
        {
            TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = 3 });
            world.Run(0.5f);
            Quilo_SceneManager registry = Quilo_SceneManager.Instance;
            Quilo_CarController player = registry.activePlayerVehicle!;
            var watched = new List<string>();
            // Four presses for three AI cars: passes 0 to 2 land on an AI car and show the
            // caption, and pass 3 returns to the player's car and hides it.
            for (int i = 0; i < 4; i++)
            {
                PressWatchKey(world, keys);
                watched.Add(registry.activePlayerCamera!.cameraTarget.playerVehicle!.Name);
                Tarmo_TestTrackAIWatch watch = Platform.Core.GameObject.FindFirstObjectOfType<Tarmo_TestTrackAIWatch>()!;
                Assert.Equal(i < 3, watch.caption!.GameObject.ActiveSelf);
                if (i < 3)
                    Assert.Contains(watched[^1].ToUpperInvariant(), watch.caption.text);
            }
            Assert.Equal(["AI Car 1", "AI Car 2", "AI Car 3", player.Name], watched);
            Assert.Same(player, registry.activePlayerVehicle); // the keys still drive the player's car
        }
        finally
        {
            Platform.Inputs.InputSystem.Reset();
        }
    }

    [Theory]
    [InlineData(NavigationMode.ChaseTarget)]
    [InlineData(NavigationMode.FollowTarget)]
    public void An_AI_car_set_to_chase_or_follow_takes_the_players_car_and_no_other_AI_car(NavigationMode mode)
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = TestTrackScene.DefaultAICars });
        // Taking the last element relies on the order in which the search returns the drivers. The
        // mode is set ahead of the 3 s run, so the choice of target is made under the mode being
        // tested.
        Quilo_AI chaser = Platform.Core.GameObject.FindObjectsOfType<Quilo_AI>()[^1]; // the front car of the grid
        chaser.navigationMode = mode;
        world.Run(3f);
        Assert.Same(Quilo_SceneManager.Instance.activePlayerVehicle!.Transform, chaser.targetChase);
        // Other AI cars stand close by on the grid, so one of them slipping into the list would
        // make the count two or more; an empty list fails as well.
        Assert.Single(chaser.targetsInZone);
    }

    [Fact]
    public void While_an_AI_car_is_watched_the_dashboard_shows_it_and_the_players_car_holds_still_until_the_camera_comes_back()
    {
        using var world = new TarmoWorld(registerContent: true);
        Platform.Inputs.TestInputBackend keys = InstallKeys();
        try
        {
            TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = 3 });
            // No key is down in these 3 s, so the speed checked below is the car's own creep. That
            // baseline is what gives the near-zero speed later its meaning.
            world.Run(3f);
            Quilo_CarController player = Quilo_SceneManager.Instance.activePlayerVehicle!;
            Vehicles.Dashboard.Quilo_UIManager dashboard = Platform.Core.GameObject.FindFirstObjectOfType<Vehicles.Dashboard.Quilo_UIManager>()!;
            Tarmo_TestTrackAIWatch watch = Platform.Core.GameObject.FindFirstObjectOfType<Tarmo_TestTrackAIWatch>()!;
            Assert.True(player.speed > 5f, $"the player's car creeps forward on its own: {player.speed:F1} km/h");

            PressWatchKey(world, keys);
            Quilo_CarController watched = watch.Watched!;
            keys.SetKey(Platform.Inputs.Key.W, true); // the player's keys are ignored while watching
            world.Run(4f);
            Assert.Same(watched, dashboard.carController);
            Assert.True(watched.speed > 10f, $"the watched AI car drives: {watched.speed:F1} km/h");
            // The dashboard must round halves away from zero: 12.5 km/h reads 13, where the
            // default rounding to even would give 12.
            Assert.Equal(((int)MathF.Round(watched.speed, MidpointRounding.AwayFromZero)).ToString(System.Globalization.CultureInfo.InvariantCulture), dashboard.speedText!.text);
            Assert.Equal(Vehicles.Dashboard.Quilo_UIManager.GearLabel(watched.direction, watched.shiftingNow, watched.currentGear), dashboard.gearText!.text);
            Assert.InRange(player.speed, 0f, 0.5f);
            System.Numerics.Vector3 heldAt = player.Transform.Position;

            // Moves on to the second AI car with W still down, to show that the hold survives a
            // change of watched car and not just the first press.
            PressWatchKey(world, keys);
            world.Run(2f);
            Assert.InRange(System.Numerics.Vector3.Distance(heldAt, player.Transform.Position), 0f, 0.2f);
            // W is let go before the camera returns, so the speed reached afterwards comes from
            // creeping again and not from the throttle.
            keys.SetKey(Platform.Inputs.Key.W, false);

            // These are the third and fourth presses: the last AI car, then back to the player's
            // car.
            PressWatchKey(world, keys);
            PressWatchKey(world, keys);
            Assert.Null(watch.Watched);
            world.Run(3f);
            Assert.Same(player, dashboard.carController);
            Assert.True(player.speed > 5f, $"the player's car drives again once the camera is back: {player.speed:F1} km/h");
            Assert.Equal(Vehicles.Inputs.Quilo_InputOverrideMode.None, player.Inputs!.OverrideMode);
        }
        finally
        {
            Platform.Inputs.InputSystem.Reset();
        }
    }

    [Fact]
    public void Watching_an_AI_car_leaves_a_player_car_on_the_autopilot_driving()
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { AICars = 3, Autopilot = true });
        world.Run(2f);
        Quilo_CarController player = Quilo_SceneManager.Instance.activePlayerVehicle!;
        Tarmo_TestTrackAIWatch watch = Platform.Core.GameObject.FindFirstObjectOfType<Tarmo_TestTrackAIWatch>()!;
        // Calls the watch directly instead of pressing the key, so this test needs no input
        // backend. The speed is read straight afterwards to compare with the speed 3 s later.
        watch.WatchNext();
        float before = player.speed;
        world.Run(3f);
        Assert.Null(watch.Held);
        Assert.True(player.speed > before + 5f, $"the autopilot keeps driving: {before:F1} -> {player.speed:F1} km/h");
        // With the call above this makes four: the two remaining AI cars, then the player's car.
        watch.WatchNext();
        watch.WatchNext();
        watch.WatchNext();
        Assert.Null(watch.Watched);
        // Coming back must leave the autopilot's override in place. In the test above, where the
        // player has no autopilot, the mode ends as None instead.
        Assert.Equal(Vehicles.Inputs.Quilo_InputOverrideMode.Outputs, player.Inputs!.OverrideMode);
    }
}
