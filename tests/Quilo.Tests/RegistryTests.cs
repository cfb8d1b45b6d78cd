/*
 * Checks how cars enter the world and what follows: the list of vehicles and the player's car,
 * parts finding their car, behavior presets, and speeds derived from the drivetrain. Tests that
 * need a scene open a TestWorld first, because the scene manager, settings and log are reached
 * statically, and mostly spawn a car from MinimalCarTemplate through Quilo.SpawnQuilo. Some
 * effects are asserted as soon as a call returns and others after the world has run, so the place
 * of the Run calls is part of what is tested. The last two tests build a bare controller with no
 * world.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Vehicles.Tests;

public class RegistryTests
{
    /// <summary>
    /// With overrideBehavior false no preset is in force until a test calls SetBehavior. The ranges
    /// are set against the values in MinimalCarTemplate, so that applying a preset visibly changes
    /// them: One's minimum of 0.3 lies above the template's shifting time of 0.2.
    /// </summary>
    private static Quilo_Settings ThreePresets() => new()
    {
        overrideBehavior = false,
        behaviorTypes =
        [
            new() { behaviorName = "Zero" },
            new() { behaviorName = "One", gearShiftingDelayMinimum = 0.3f, gearShiftingDelayMaximum = 0.5f, gearShiftingThreshold = 0.9f, differentialType = Quilo_Differential.DifferentialType.Direct },
            new() { behaviorName = "Two", antiRollMinimum = 1000f, steeringSpeedMinimum = 0.5f, steeringSpeedMaximum = 1f },
        ],
    };

    /// <summary>A car without physics: controller, engine, gearbox, differential and two axles.</summary>
    internal static GameObject MinimalCarTemplate()
    {
        GameObject root = GameObject.CreateTemplate("MiniCar");
        // The controller sits on the root because parts look for it among their parents; a part
        // that finds none disables itself.
        root.AddComponent<Quilo_CarController>();
        new GameObject("Engine", root.Transform).AddComponent<Quilo_Engine>();
        Quilo_Gearbox gearbox = new GameObject("Gearbox", root.Transform).AddComponent<Quilo_Gearbox>();
        gearbox.shiftingTime = 0.2f;
        new GameObject("Differential", root.Transform).AddComponent<Quilo_Differential>();
        // The axles need this object between them and the car: an axle without a Quilo_Axles above
        // it is disabled.
        var axles = new GameObject("Axles", root.Transform);
        axles.AddComponent<Quilo_Axles>();
        Quilo_Axle front = new GameObject("Quilo_Axle_Front", axles.Transform).AddComponent<Quilo_Axle>();
        front.Transform.LocalPosition = new Vector3(0, 0, 1.3f);
        // Both front axle values lie outside preset Two's ranges: 2 is over its steering speed
        // maximum of 1, and 500 is under its anti-roll minimum of 1000. Changing them can make the
        // clamping test pass without testing anything.
        front.steerSpeed = 2f;
        front.antirollForce = 500f;
        Quilo_Axle rear = new GameObject("Quilo_Axle_Rear", axles.Transform).AddComponent<Quilo_Axle>();
        rear.Transform.LocalPosition = new Vector3(0, 0, -1.3f);
        return root;
    }

    [Fact]
    public void Spawned_cars_register_and_the_last_becomes_the_player()
    {
        using var world = new TestWorld();
        GameObject template = MinimalCarTemplate();
        int changed = 0;
        Quilo_Events.OnVehicleChanged += () => changed++;
        Quilo_CarController a = Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true)!;
        world.Run(0.02f);
        // The change event is counted after a run, while the registry itself is read straight
        // after the second spawn below.
        Assert.Equal(1, changed);
        // All three flags are false, yet b still replaces a as the active player vehicle, because
        // being enabled is enough to announce it. The flags show up in canControl and
        // engineRunning instead.
        Quilo_CarController b = Quilo.SpawnQuilo(template, new Vector3(5, 0, 0), Quaternion.Identity, false, false, false)!;
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Assert.Same(b, registry.activePlayerVehicle); // announced on enable
        Assert.Equal(new[] { a, b }, registry.allVehicles);
        Assert.False(b.canControl);
        Assert.False(b.Engine!.engineRunning);
        world.Run(0.04f);
        Assert.Equal(2, changed);
        Assert.Equal("Quilo_SceneManager", registry.GameObject.Name);
    }

    [Fact]
    public void A_vehicle_announced_twice_is_listed_once_and_leaves_the_list_when_disabled()
    {
        using var world = new TestWorld();
        Quilo_CarController car = Quilo.SpawnQuilo(MinimalCarTemplate(), Vector3.Zero, Quaternion.Identity, true, true, true)!;
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        // Spawning has already listed the car, so this second announcement must not add it again.
        Quilo_Events.Event_OnQuiloSpawned(car);
        Assert.Single(registry.allVehicles);
        car.GameObject.SetActive(false);
        Assert.Empty(registry.allVehicles);
        // Disabling takes the car off the list but leaves it as the active player vehicle, so code
        // that reads activePlayerVehicle can be handed a disabled car.
        Assert.Same(car, registry.activePlayerVehicle);
        car.GameObject.SetActive(true);
        Assert.Single(registry.allVehicles);
    }

    [Fact]
    public void Deregistering_takes_control_away()
    {
        using var world = new TestWorld();
        Quilo_CarController car = Quilo.SpawnQuilo(MinimalCarTemplate(), Vector3.Zero, Quaternion.Identity, true, true, true)!;
        Quilo.DeRegisterPlayerVehicle();
        Assert.False(car.canControl);
        Assert.Null(Quilo_SceneManager.Instance.activePlayerVehicle);
        Quilo.DeRegisterPlayerVehicle(); // nothing registered: still fine
        // The two flags act separately: control comes back while the engine stays off.
        Quilo.RegisterPlayerVehicle(car, true, false);
        Assert.True(car.canControl);
        Assert.False(car.Engine!.engineRunning);
    }

    [Fact]
    public void Parts_register_with_their_car_and_the_axles_are_found_front_and_rear()
    {
        using var world = new TestWorld();
        Quilo_CarController car = Quilo.SpawnQuilo(MinimalCarTemplate(), Vector3.Zero, Quaternion.Identity, true, true, true)!;
        Assert.NotNull(car.Engine);
        Assert.NotNull(car.Gearbox);
        Assert.Equal(2, car.AxleManager!.Axles.Count);
        Assert.Equal("Quilo_Axle_Front", car.FrontAxle!.Name);
        Assert.Equal("Quilo_Axle_Rear", car.RearAxle!.Name);
        // The comparison includes order: engine, gearbox, differential, then the two axles, as
        // they stand in the template. The Quilo_Axles manager is not among the physics parts.
        Assert.Equal(new[] { "Quilo_Engine", "Quilo_Gearbox", "Quilo_Differential", "Quilo_Axle", "Quilo_Axle" },
            car.PhysicsParts.Select(p => p.GetType().Name));
        // The template has no stability part and no wheels, so a missing part reads as null and
        // missing wheels as an empty collection.
        Assert.Null(car.Stability);
        Assert.Empty(car.AllWheelColliders);
    }

    [Fact]
    public void A_part_outside_any_car_reports_and_disables_itself()
    {
        using var world = new TestWorld();
        // No frame is run here: the search for a car has already failed by the time AddComponent
        // returns.
        Quilo_Engine lone = new GameObject("Lonely").AddComponent<Quilo_Engine>();
        Assert.False(lone.Enabled);
        Assert.True(Log.Contains(LogLevel.Error, "Couldn't found Quilo_CarController in parent, this component named Lonely is disabled!"));
    }

    [Fact]
    public void An_axle_without_an_axle_manager_is_disabled_silently()
    {
        using var world = new TestWorld();
        var root = new GameObject("Car");
        root.AddComponent<Quilo_CarController>();
        // The axle hangs directly under the car, so it does find a controller but no axle manager.
        // Unlike the part with no car at all, this case must log no error.
        Quilo_Axle axle = new GameObject("Axle", root.Transform).AddComponent<Quilo_Axle>();
        Assert.False(axle.Enabled);
        Assert.Equal(0, Log.CountOf(LogLevel.Error, "Axle"));
    }

    [Fact]
    public void Cannot_control_means_zero_player_inputs_in_the_same_frame()
    {
        using var world = new TestWorld();
        GameObject template = MinimalCarTemplate();
        // The input part joins the template before the spawn, so the spawned copy has it and
        // car.Inputs is set.
        new GameObject("Inputs", template.Transform).AddComponent<Quilo_Input>();
        Quilo_CarController car = Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true)!;
        // With the Outputs override selected, the values written next are the ones that reach the
        // car, rather than being read from a device.
        car.Inputs!.SelectOverride(Quilo_InputOverrideMode.Outputs);
        car.Inputs.throttleInput = 1f;
        car.Inputs.steerInput = -0.5f;
        world.Run(0.02f);
        Assert.Equal(1f, car.throttleInput_P);
        Assert.Equal(-0.5f, car.steerInput_P);
        car.SetCanControl(false);
        // UpdateState is called by hand so that no further frame passes. Nothing here resets the
        // input part, so the zeros must come from the lost control.
        car.UpdateState();
        Assert.Equal(0f, car.throttleInput_P);
        Assert.Equal(0f, car.steerInput_P);
    }

    [Fact]
    public void Set_behavior_applies_the_preset_one_physics_step_later()
    {
        using var world = new TestWorld(ThreePresets());
        Quilo_CarController car = Quilo.SpawnQuilo(MinimalCarTemplate(), Vector3.Zero, Quaternion.Identity, true, true, true)!;
        world.Run(0.02f);
        Quilo.SetBehavior(1);
        Assert.True(Log.Contains(LogLevel.Info, "Behavior has been changed to 1"));
        // SetBehavior has logged the change, but the car still has its old shifting time; the
        // preset reaches it in the frame run next.
        Assert.Equal(0.2f, car.Gearbox!.shiftingTime);
        world.Loop.RunFrame(0.02f);
        // The template's 0.2 is raised to preset One's minimum of 0.3.
        Assert.Equal(0.3f, car.Gearbox.shiftingTime);
        Assert.Equal(0.9f, car.Gearbox.shiftThreshold);
        Assert.Equal(Quilo_Differential.DifferentialType.Direct, car.Differential!.differentialType);

        // The second preset works on what the first one left. The template's 0.2 would also fit
        // the default range, so the 0.3 found below shows that earlier values are not restored
        // between presets.
        Quilo.SetBehavior(2);
        world.Loop.RunFrame(0.02f);
        Assert.Equal(1f, car.FrontAxle!.steerSpeed);      // 2 clamped to the preset's maximum
        Assert.Equal(1000f, car.FrontAxle.antirollForce); // raised to the preset's minimum
        Assert.Equal(0.3f, car.Gearbox.shiftingTime);     // inside the default 0.15..0.5
    }

    /// <summary>
    /// With three presets the valid indexes are 0 to 2, so 3 is the first one past the end and -1
    /// lies just before the start. A refusal must leave no trace: no event, no log line, and
    /// overrideBehavior still false.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Set_behavior_with_a_bad_index_is_refused(int index)
    {
        using var world = new TestWorld(ThreePresets());
        int raised = 0;
        Quilo_Events.OnBehaviorChanged += () => raised++;
        Quilo.SetBehavior(index);
        Assert.Equal(0, raised);
        Assert.False(Log.Contains(LogLevel.Info, "Behavior has been changed to"));
        Assert.False(Quilo_Settings.Instance.overrideBehavior);
    }

    [Fact]
    public void Ineffective_behavior_cars_keep_their_values()
    {
        using var world = new TestWorld(ThreePresets());
        GameObject template = MinimalCarTemplate();
        // The flag is set on the template so that the spawned car has it from the start. Without
        // it, the run below would raise the shifting time to 0.3.
        template.GetComponent<Quilo_CarController>()!.ineffectiveBehavior = true;
        Quilo_CarController car = Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true)!;
        Quilo.SetBehavior(1);
        world.Run(0.1f);
        Assert.Equal(0.2f, car.Gearbox!.shiftingTime);
    }

    [Fact]
    public void Set_mobile_controller_logs_the_name()
    {
        using var world = new TestWorld();
        Quilo.SetMobileController(Quilo_Settings.MobileController.Joystick);
        Assert.Equal(Quilo_Settings.MobileController.Joystick, Quilo_Settings.Instance.mobileController);
        Assert.True(Log.Contains(LogLevel.Info, "Mobile Controller has been changed to Joystick"));
    }

    [Fact]
    public void Scene_manager_applies_the_physics_step_and_frame_rate()
    {
        using var world = new TestWorld(new Quilo_Settings { fixedTimeStep = 0.01f, maxFPS = 30 });
        // The instance is read for its side effect: by the time it returns, the step and frame
        // rate from the settings must be in Time.
        _ = Quilo_SceneManager.Instance;
        Assert.Equal(0.01f, Time.FixedDeltaTime);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void Car_state_from_the_drivetrain()
    {
        var car = new Quilo_CarController
        {
            maxEngineRPM = 7000, lastGearRatio = 0.85f, differentialRatio = 3.73f, currentGearRatio = 2.5f,
            engineRPM = 5000, gearInput_V = 1f, clutchInput_V = 0f,
        };
        // A wheel of radius 0.33 m rolls 2.0735 m per turn, so 1000 rpm gives 2.0735 * 60 =
        // 124.407 km/h. Top speed takes 7000 / (0.85 * 3.73) = 2208 wheel rpm, about 274.7 km/h.
        // At 1000 wheel rpm the engine turns 1000 * 2.5 * 3.73 = 9325 rpm, and 5000 engine rpm in
        // this gear means 536 wheel rpm, about 66.7 km/h.
        car.ComputeTheoreticalSpeeds(R: 1000f, r: 0.33f);
        Assert.Equal(124.407f, car.wheelRPM2Speed, 2);
        Assert.Equal(274.66f, car.maximumSpeed, 1);
        Assert.Equal(9325f, car.tractionWheelRPM2EngineRPM, 1);
        Assert.Equal(66.70f, car.targetWheelSpeedForCurrentGear, 1);

        car.gearInput_V = 0f; // neutral
        car.ComputeTheoreticalSpeeds(1000f, 0.33f);
        Assert.Equal(0f, car.tractionWheelRPM2EngineRPM);

        car.gearInput_V = 1f;
        // A clutch input of 0.5 passes half the coupling: 9325 * 0.5 = 4662.5.
        car.clutchInput_V = 0.5f;
        car.ComputeTheoreticalSpeeds(1000f, 0.33f);
        Assert.Equal(4662.5f, car.tractionWheelRPM2EngineRPM, 1);

        car.currentGearRatio = 0f; // a zero ratio never divides
        car.lastGearRatio = 0f;
        car.ComputeTheoreticalSpeeds(1000f, 0.33f);
        Assert.Equal(0f, car.targetWheelSpeedForCurrentGear);
        Assert.Equal(0f, car.maximumSpeed);
    }

    [Fact]
    public void Reset_vehicle_clears_the_derived_state()
    {
        // Each field starts away from its reset value, so one that ResetVehicle skipped would
        // fail. Note that direction returns to 1, not 0.
        var car = new Quilo_CarController { speed = 50, currentGear = 3, gearInput_V = 1, direction = -1, throttleInput_P = 1, lowBeamLights = true };
        car.ResetVehicle();
        Assert.Equal((0f, 0, 0f, 1, 0f, false), (car.speed, car.currentGear, car.gearInput_V, car.direction, car.throttleInput_P, car.lowBeamLights));
    }
}
