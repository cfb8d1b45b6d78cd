/*
 * Checks the test track as a place to drive: its geometry, what the built scene wires up around
 * the player's car, its entry in the garage and the car templates it relies on. The geometry test
 * reads the track's static layout and needs no world. The others make a TarmoWorld with the game's
 * content registered, and those that drive build the scene before fetching the car, camera or
 * dashboard from the scene manager. One test measures allocations per camera view, after a
 * warm-up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;
using Tarmo.Cars;
using Tarmo.Garage;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Tarmo.Testing;
using Vehicles.Testing;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Registry;

namespace Tarmo.Tests.Scenes;

public class TestTrackSceneTests
{
    [Fact]
    public void The_circuit_is_closed_and_its_bends_turn_it_all_the_way_round()
    {
        List<Vector3> line = TestTrackCircuit.CentreLine(2f);
        Assert.True(Vector3.Distance(line[0], line[^1]) < 0.01f, $"ends at {line[^1]}");
        float turned = TestTrackCircuit.Layout.Sum(s => s.Turn);
        Assert.Equal(360f, turned);
        // Pairs each point with the next and adds up the distances. Straight chords cut the bends
        // slightly short, hence the tolerance of 1 m.
        Assert.Equal(TestTrackCircuit.Length, line.Zip(line.Skip(1), Vector3.Distance).Sum(), 1f);
        // The circuit stays on the apron, and the skid pad and ramps sit inside the loop, off the road.
        var apronMin = new Vector2(TestTrackGrounds.ApronCentreX - TestTrackGrounds.ApronWidth / 2f, -TestTrackGrounds.ApronStartBehind);
        // Tests the low X and low Z edges of the apron with 20 m to spare. The second component of
        // apronMin holds a Z value.
        Assert.All(line, p => Assert.True(p.X > apronMin.X + 20f && p.Z > apronMin.Y + 20f));
        // Flat distance from a point to the nearest sample of the centre line, with heights
        // dropped.
        float Clearance(Vector3 at) => line.Min(p => Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(at.X, 0f, at.Z)));
        // Clearance is measured from the middle of the road, which reaches half its width to the
        // side. Requiring a full road width beyond the pad therefore leaves half a width free
        // between the two.
        Assert.True(Clearance(TestTrackGrounds.SkidPadCentre) > TestTrackGrounds.SkidPadRadius + TestTrackCircuit.RoadWidth);
        foreach (var ramp in TestTrackGrounds.Ramps)
            Assert.True(Clearance(ramp.foot) > 30f);
    }

    [Fact]
    public void The_scene_gives_the_car_the_vehicle_camera_and_the_dashboard()
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions());
        world.Run(0.5f);
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Quilo_CarController car = registry.activePlayerVehicle!;
        Quilo_Camera camera = registry.activePlayerCamera!;
        Assert.Same(car, camera.TargetVehicle);
        Assert.NotNull(registry.activePlayerCanvas);
        Assert.Same(camera.actualCamera, registry.activeMainCamera);
        // All six views are on offer: the car has both mounts and the top view is switched on.
        var seen = new HashSet<Quilo_Camera.CameraMode>();
        // Six switches must give six different modes, so the cycle may neither skip nor repeat a
        // view. Each mode is noted right after the switch, then run for five frames.
        for (int i = 0; i < 6; i++)
        {
            Quilo.ChangeCamera();
            seen.Add(camera.cameraMode);
            world.Run(0.1f);
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void The_vehicles_messages_show_on_the_dashboard_informer()
    {
        using var world = new TarmoWorld(registerContent: true);
        // The game's own vehicle settings post the messages; this world's stand-in settings are told to.
        Assert.True(QuiloContent.CreateSettings().useInputDebugger);
        // Set before the scene is built, so that the message setting is in force from the first
        // frame.
        Vehicles.Settings.Quilo_Settings.Instance.useInputDebugger = true;
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions());
        world.Run(0.5f);
        Quilo_UI_Informer informer = Quilo_UI_Informer.Instance!;
        // The informer has to start hidden; otherwise its being visible after the headlight switch
        // would prove nothing.
        Assert.False(informer.cGroup!.GameObject.ActiveSelf);
        Vehicles.Inputs.Quilo_InputManager.Instance.LowBeamHeadlights();
        world.Run(0.1f);
        Assert.True(informer.cGroup.GameObject.ActiveSelf);
        Assert.Equal("Switched Low Beam Lights To True", informer.informerText!.text);
        // The low beams light the tell-tale and the cabin light.
        Quilo_CarController car = Quilo_SceneManager.Instance.activePlayerVehicle!;
        Assert.Equal(Quilo_UIManager.Engaged, Quilo_SceneManager.Instance.activePlayerCanvas!.headlights!.Color);
        Quilo_Visual_Dashboard cockpit = car.GetComponentInChildren<Quilo_Visual_Dashboard>()!;
        Assert.True(cockpit.interiorLights[0].lightSource!.Intensity > 0f);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Driving_in_every_camera_view_with_the_dashboard_allocates_nothing()
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = true });
        // Past the first shifts through the gears, whose sounds and effects are set up on first use.
        world.Run(15f);
        Quilo_Camera camera = Quilo_SceneManager.Instance.activePlayerCamera!;
        // Each view is entered and run for 1 s before measuring, so what it sets up on entry is
        // not counted. The frames are then measured one at a time over 100 calls, and the mode is
        // put into the message to tell which view failed.
        foreach (Quilo_Camera.CameraMode mode in Enum.GetValues<Quilo_Camera.CameraMode>())
        {
            camera.ChangeCamera(mode);
            world.Run(1f);
            string? failure = SteadyAllocations.Measure(100, _ =>
            {
                world.Run(TarmoWorld.Frame);
                return true;
            });
            Assert.True(failure == null, $"{mode}: {failure}");
        }
    }

    [Fact]
    public void The_garage_offers_the_test_track()
    {
        using var world = new TarmoWorld(registerContent: true);
        // The entry must match in both scene name and label, since the garage list carries the two
        // together.
        Assert.Contains(GarageSceneList.Available(), e => e.scene == TestTrackScene.Name && e.label == "TEST TRACK");
    }

    [Fact]
    public void A_jump_ramp_launches_a_car_that_drives_over_it()
    {
        using var world = new TarmoWorld(registerContent: true);
        TestTrackScene.Build(world.Loop.Scenes.ActiveScene, new TestTrackOptions());
        Quilo_CarController car = Quilo_SceneManager.Instance.activePlayerVehicle!;
        var ramp = TestTrackGrounds.Ramps[1];
        // Puts the car 30 m before the foot. At 20 m/s it arrives after 1.5 s, or 75 frames, and
        // the 150 frames leave as much time again for the climb and the flight.
        car.Rigid!.Teleport(ramp.foot - new Vector3(0f, 0f, 30f), Quaternion.Identity);
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Forward speed is forced anew each frame and sideways speed removed, so neither
            // engine nor drag matters. The vertical speed is kept, as the ramp and gravity must
            // decide how high the car goes.
            car.Rigid.Velocity = new Vector3(0f, car.Rigid.Velocity.Y, 20f);
            world.Loop.RunFrame(0.02f);
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        // Rising above the ramp's top is not enough by itself; the next check also requires the
        // car to have come down the track beyond the far end.
        Assert.True(highest > ramp.height, $"highest {highest:F2} m");
        Assert.True(car.Transform.Position.Z > ramp.foot.Z + ramp.length);
    }

    [Fact]
    public void Every_player_car_has_both_camera_mounts_a_cockpit_and_four_calipers()
    {
        using var world = new TarmoWorld(registerContent: true);
        foreach (Tarmo_PlayerCars.Cars entry in Tarmo_PlayerCars.Instance.cars)
        {
            GameObject template = entry.playerCar!;
            // The templates are searched as they are, without spawning a car, so inactive objects
            // have to be included for their parts to be found.
            Quilo_Exterior_Cameras mounts = template.GetComponentInChildren<Quilo_Exterior_Cameras>(includeInactive: true)!;
            Assert.NotNull(mounts.HoodCamera);
            Assert.NotNull(mounts.WheelCamera);
            Quilo_Visual_Dashboard cockpit = template.GetComponentInChildren<Quilo_Visual_Dashboard>(includeInactive: true)!;
            Assert.NotNull(cockpit.steeringWheel);
            Assert.NotNull(cockpit.rPMDial.dial);
            Assert.NotNull(cockpit.speedDial.dial);
            Assert.Single(cockpit.interiorLights);
            Quilo_Caliper[] calipers = template.GetComponentsInChildren<Quilo_Caliper>(includeInactive: true);
            Assert.Equal(4, calipers.Length);
            Assert.All(calipers, c => Assert.NotNull(c.wheelCollider));
            // The hood camera sits inside the body, above the seat: not in front of the windscreen.
            Vector3 eye = mounts.HoodCamera!.Transform.LocalPosition;
            BoxCollider hull = template.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
            // The eye must lie in the rear half of the hull box. With a centre at 0 and a length
            // of 4 m, that allows Z from -2 to 0.
            Assert.InRange(eye.Z, hull.Center.Z - hull.Size.Z / 2f, hull.Center.Z);
        }
    }
}
