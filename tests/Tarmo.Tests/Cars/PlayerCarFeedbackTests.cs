/*
 * Runs the shipped cars in the real highway scenes and checks their lamps, horn, loose doors,
 * dents, repair and torn-off panels. Most tests load a scene through one helper, let simulated
 * time pass, then act on the player's car and read the state of its parts after some more time. A
 * second helper parks a single traffic car ahead as something to hit or to flash at. The launch
 * settings, the input system and the scene's handlers are static, so they must be set up before
 * the scene loads and are valid only after it has.
 */
using System.Numerics;
using Platform.Core;
using Platform.DataAssets;
using Platform.Inputs;
using Platform.Rendering.Components;
using Platform.Scenes;
using Platform.Simulation;
using Platform.UI;
using Tarmo.Bodies;
using Tarmo.Cars;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Tarmo.Testing;
using Tarmo.Traffic;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Settings;
using LightType = Vehicles.Feedback.Quilo_Light.LightType;

namespace Tarmo.Tests.Cars;

/// <summary>The lamps and the damage of the cars the game ships, in the highway as the game loads it.</summary>
public sealed class PlayerCarFeedbackTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    // The game's own settings, horn clip included.
    public PlayerCarFeedbackTests() => Assets.Register(Tarmo_TarmoProperties.ResourceName, GameSettingsContent.BuildProperties);

    public void Dispose() => _world.Dispose();

    private Tarmo_PlayerHandler Load(string scene, bool autopilot)
    {
        // The launch settings go in before the scene loads so that the scene starts with them; the
        // player is read only after two frames have run.
        LaunchSettings.Mode = "OneWay";
        LaunchSettings.Autopilot = autopilot;
        Assert.True(SceneManager.LoadScene(scene));
        _world.Loop.RunFrame(TarmoWorld.Frame);
        _world.Loop.RunFrame(TarmoWorld.Frame);
        return Tarmo_GamePlayHandler.Instance!.player!;
    }

    /// <summary>Stops the traffic pool and parks one of its cars, standing still, in a lane ahead of the player.</summary>
    private static Tarmo_TrafficCar ParkAhead(Tarmo_PlayerHandler player, int lane, float ahead)
    {
        Tarmo_TrafficPooling pool = Tarmo_TrafficPooling.Instance!;
        // Switching the pool off keeps it from moving or reusing the car taken from it below.
        pool.GameObject.SetActive(false);
        Tarmo_TrafficCar car = pool.Cars[0];
        car.GameObject.SetActive(true);
        // A top speed of zero keeps the car from driving off once it is active.
        car.maximumSpeed = 0f;
        car.currentLine = lane;
        // The body itself is teleported, which moves the car at once rather than driving it there
        // through the lanes between.
        car.rigid!.Teleport(new Vector3(Tarmo_HighwayLayout.LaneCentres[lane], 0f, player.Transform.Position.Z + ahead), Quaternion.Identity);
        return car;
    }

    [Fact]
    public void Every_shipped_car_has_its_lamps_where_its_body_puts_them_and_its_damage_with_its_panels()
    {
        Tarmo_PlayerCars list = PlayerCarCatalogue.Build();
        // One index serves both lists, so the built cars and the profiles must be in the same
        // order.
        for (int i = 0; i < list.cars.Length; i++)
        {
            GameObject car = list.cars[i].playerCar!;
            CarLampLayout layout = PlayerCarCatalogue.Profiles[i].Shape.Lamps;
            Quilo_Light[] lamps = car.GetComponentsInChildren<Quilo_Light>(includeInactive: true);
            Assert.NotNull(car.GetComponentInChildren<Quilo_Lights>(includeInactive: true));
            Assert.Equal(14, lamps.Length);
            // Fourteen lamps alone could still leave a type out, so each value of the enum must
            // occur at least once.
            Assert.All(Enum.GetValues<LightType>(), t => Assert.Contains(lamps, l => l.lightType == t));
            Assert.All(lamps, l => Assert.NotNull(l.GetComponent<Light>()));
            Assert.Contains(lamps, l => l.lightType == LightType.Headlight_LowBeam && l.Transform.LocalPosition == layout.Head);
            // The head lamp is looked for at the layout's own position and the tail lamp at the
            // mirrored one, so both sides of the car are covered.
            Assert.Contains(lamps, l => l.lightType == LightType.Taillight && l.Transform.LocalPosition == CarLampLayout.Mirror(layout.Tail));
            Assert.NotNull(car.GetComponentInChildren<Quilo_Damage>(includeInactive: true));
            Quilo_DetachablePart[] panels = car.GetComponentsInChildren<Quilo_DetachablePart>(includeInactive: true);
            Assert.Contains(panels, p => p.partType == Quilo_DetachablePart.DetachablePartType.Hood);
            Assert.Contains(panels, p => p.partType == Quilo_DetachablePart.DetachablePartType.Bumper_F);
            Assert.Contains(panels, p => p.partType == Quilo_DetachablePart.DetachablePartType.Bumper_R);
            Quilo_DetachablePart[] doors = [.. panels.Where(p => p.partType == Quilo_DetachablePart.DetachablePartType.Door)];
            Assert.Equal(2, doors.Length);
            // One door has to sit beyond 0.8 m on each side; two doors on the same side would pass
            // the count but fail here.
            Assert.Contains(doors, d => d.Transform.LocalPosition.X < -0.8f);
            Assert.Contains(doors, d => d.Transform.LocalPosition.X > 0.8f);
            // Enough vertices on a door for a side hit's dent to bend it, few enough for the budget.
            Assert.All(doors, d => Assert.InRange(d.GetComponent<MeshRenderer>()!.Mesh!.VertexCount, 100, 600));
        }
    }

    /// <summary>
    /// Loosens both doors, pushes them outward and then inward, and measures each rear edge in the
    /// car's own space, so the car's driving does not affect the result.
    /// </summary>
    [Fact]
    public void A_loose_door_swings_outward_on_its_hinge_never_into_the_body_and_repair_closes_it()
    {
        Tarmo_PlayerHandler player = Load(HighwayScene.DayName, autopilot: true);
        _world.Run(5f);
        Transform car = player.Transform;
        Quilo_DetachablePart[] doors = [.. player.GetComponentsInChildren<Quilo_DetachablePart>()
            .Where(p => p.partType == Quilo_DetachablePart.DetachablePartType.Door)];
        Assert.Equal(2, doors.Length);
        // Taken before any hit, these poses give each door its side and are what the repair is
        // measured against.
        var closed = doors.Select(d => (d.Transform.LocalPosition, d.Transform.LocalRotation)).ToArray();

        // Where the rear edge of a door is, across the car (outward positive).
        float RearEdgeOut(Quilo_DetachablePart door)
        {
            float half = door.GetComponent<BoxCollider>()!.Size.Z / 2f;
            // The door's local z runs forward, so -half is its rear edge. Multiplying by the sign
            // of the closed position makes outward positive on both sides: an x of -1.2 on the
            // left door reads as 1.2.
            Vector3 local = car.InverseTransformPoint(door.Transform.TransformPoint(new Vector3(0f, 0f, -half)));
            return MathF.Sign(closed[Array.IndexOf(doors, door)].LocalPosition.X) * local.X;
        }

        // A side hit on each door, hard enough to loosen it, not to tear it off.
        foreach (Quilo_DetachablePart door in doors)
        {
            player.CarController!.Damage!.TakeHit(4500f, door.Transform.Position, Tarmo_Layers.TrafficCar);
            // Both states matter: a door that is still fixed would not swing, and a broken one
            // would no longer hang on its hinge.
            Assert.True(door.IsLoose && !door.broken, $"{door.Name} at strength {door.strength}");
        }
        float[] shut = [.. doors.Select(RearEdgeOut)];
        // Outward comes first, so that the inward push meets an open door and has to swing it shut
        // against its stop.
        foreach (bool outward in new[] { true, false })
        {
            foreach (Quilo_DetachablePart door in doors)
            {
                float half = door.GetComponent<BoxCollider>()!.Size.Z / 2f;
                Vector3 rear = door.Transform.TransformPoint(new Vector3(0f, 0f, -half));
                Vector3 across = car.TransformDirection(new Vector3(MathF.Sign(closed[Array.IndexOf(doors, door)].LocalPosition.X), 0f, 0f));
                // Pushing at the rear edge turns the door about its hinge; the direction is taken
                // from the car's axes, because the open door's own axes have turned.
                door.rigid!.AddForceAtPosition(across * (outward ? 30f : -30f), rear, ForceMode.Impulse);
            }
            _world.Run(0.3f);
            for (int i = 0; i < doors.Length; i++)
            {
                float edge = RearEdgeOut(doors[i]);
                // An outward push must open the edge by more than 0.3 m, while an inward one may
                // take it at most 0.05 m past its shut position.
                if (outward)
                    Assert.True(edge > shut[i] + 0.3f, $"{doors[i].Name}: rear edge {edge} m out, shut at {shut[i]} m");
                else
                    Assert.True(edge > shut[i] - 0.05f, $"{doors[i].Name} went into the body: rear edge {edge} m, shut at {shut[i]} m");
                Assert.True(doors[i].Transform.Parent != null, "a loose door still hangs on the car");
            }
        }

        Vehicles.Registry.Quilo.Repair(player.CarController!);
        _world.Run(0.1f);
        for (int i = 0; i < doors.Length; i++)
        {
            Assert.False(doors[i].IsLoose);
            Assert.True(Vector3.Distance(closed[i].LocalPosition, doors[i].Transform.LocalPosition) < 1e-3f);
            // With its own rigidbody switched off, the door no longer moves by itself.
            Assert.False(doors[i].rigid!.Enabled, "a mended door rides on the car as part of the body");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flashing_the_high_beams_makes_the_car_ahead_change_lanes_and_sounds_the_horn(bool onScreenHorn)
    {
        // By the high-beam key, or by the on-screen horn of the mobile controls.
        var keys = new TestInputBackend();
        InputSystem.Reset();
        // The test keys are installed before the scene loads, and the reset in the finally block
        // takes them out again even when a check fails, as the input system is shared by all
        // tests.
        InputSystem.Install(keys);
        Quilo_Settings.Instance.mobileControllerEnabled = onScreenHorn;
        try
        {
            Tarmo_PlayerHandler player = Load(HighwayScene.DayName, autopilot: false);
            // The run is long enough for the game to have started, which the next line confirms
            // before anything is flashed.
            _world.Run(4.2f);
            Assert.True(Tarmo_GamePlayHandler.Instance!.gameStarted);
            Quilo_CarController car = player.CarController!;
            // The car ahead stands in the player's starting lane, 30 m on, so the flash is aimed
            // at it.
            int lane = Tarmo_HighwayLayout.StartLane;
            Tarmo_TrafficCar ahead = ParkAhead(player, lane, 30f);
            Assert.Equal(Tarmo_TrafficCar.ChangingLines.Straight, ahead.changingLines);
            // May be null when the on-screen controls are absent; it is used in the on-screen case
            // alone.
            Tarmo_UIHorn? horn = GameObject.FindFirstObjectOfType<Tarmo_UIHorn>();

            // Presses or releases whichever control the case is about, so that the checks below
            // are the same for both.
            void Hold(bool down)
            {
                if (onScreenHorn)
                {
                    if (down)
                        horn!.OnPointerDown(new PointerEventData());
                    else
                        horn!.OnPointerUp(new PointerEventData());
                }
                else
                    keys.SetKey(Key.K, down);
            }

            Hold(true);
            _world.Run(0.2f);
            Assert.True(car.Lights!.highBeamHeadlights);
            // The car was going straight before the press, so any other state shows that it
            // reacted to the flash.
            Assert.NotEqual(Tarmo_TrafficCar.ChangingLines.Straight, ahead.changingLines);
            Assert.True(player.hornSource!.IsPlaying);
            Assert.Contains(car.Lights.lights, l => l.lightType == LightType.Headlight_HighBeam && l.LightSource!.Intensity > 1f);

            Hold(false);
            _world.Run(0.2f);
            // Letting go must end both effects, which shows that they last only while the control
            // is held.
            Assert.False(car.Lights.highBeamHeadlights);
            Assert.False(player.hornSource.IsPlaying);
        }
        finally
        {
            InputSystem.Reset();
        }
    }

    [Fact]
    public void At_night_the_low_beams_and_tail_lamps_of_the_shipped_car_are_lit()
    {
        Tarmo_PlayerHandler player = Load(HighwayScene.NightName, autopilot: true);
        _world.Run(1f);
        Quilo_Lights lights = player.CarController!.Lights!;
        Assert.True(lights.lowBeamHeadlights);
        Assert.All(lights.lights.Where(l => l.lightType is LightType.Headlight_LowBeam or LightType.Taillight),
            l => Assert.True(l.LightSource!.Intensity > 0.5f * l.intensity));
        Assert.All(lights.lights.Where(l => l.lightType == LightType.Headlight_LowBeam),
            l => Assert.Equal(LightRenderMode.ForcePixel, l.LightSource!.RenderMode));
    }

    [Fact]
    public void A_crash_into_traffic_dents_the_shipped_cars_body_and_repair_mends_it()
    {
        Tarmo_PlayerHandler player = Load(HighwayScene.DayName, autopilot: false);
        Quilo_CarController car = player.CarController!;
        Quilo_Damage damage = car.Damage!;
        MeshFilter body = damage.meshFilters.First(f => f.GameObject.Name == "Body");
        // A copy is needed: if the dents were written into the same array, before and after would
        // be one and the same and no dent would show.
        Vector3[] before = (Vector3[])body.Mesh!.Vertices.Clone();
        // Parked 25 m ahead in the player's starting lane, the car is there to be run into during
        // the next four seconds.
        ParkAhead(player, Tarmo_HighwayLayout.StartLane, 25f);
        _world.Run(4f);
        Assert.True(player.damage > 0f, "the car hit the parked car");

        float deepest = 0f;
        Vector3[] after = body.Mesh.Vertices;
        for (int i = 0; i < after.Length; i++)
            deepest = MathF.Max(deepest, Vector3.Distance(before[i], after[i]));
        Assert.True(deepest > 0.08f, $"deepest dent {deepest} m: too shallow to see");
        // The dented mesh must not be the one the car's template holds, or the dents would show on
        // every car built from it later.
        Assert.NotSame(body.Mesh, Tarmo_PlayerCars.Instance.cars[0].playerCar!.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);

        Vehicles.Registry.Quilo.Repair(car);
        _world.Run(0.1f);
        for (int i = 0; i < after.Length; i++)
            Assert.True(Vector3.Distance(before[i], body.Mesh.Vertices[i]) < 0.002f);
    }

    [Fact]
    public void Torn_off_panels_fall_and_lie_on_the_road()
    {
        Tarmo_PlayerHandler player = Load(HighwayScene.DayName, autopilot: true);
        _world.Run(6f);
        // The panels are collected while they still hang on the car, since a search under the
        // player may miss them once they are torn off.
        Quilo_DetachablePart[] panels = player.GetComponentsInChildren<Quilo_DetachablePart>();
        Assert.NotEmpty(panels);
        foreach (Quilo_DetachablePart panel in panels)
            panel.OnCollision(100f);
        Assert.All(panels, p => Assert.True(p.broken));
        _world.Run(3f);
        foreach (Quilo_DetachablePart panel in panels)
        {
            float y = panel.Transform.Position.Y;
            // The range catches both a panel that sank through the road and one that is still in
            // the air or standing upright.
            Assert.True(y > -0.02f && y < 0.4f, $"{panel.Name} lies at a height of {y} m");
        }
        _world.Run(2.5f);
        // By now 5.5 seconds have passed since the panels broke, and they must have been switched
        // off.
        Assert.All(panels, p => Assert.False(p.GameObject.ActiveSelf));
    }
}
