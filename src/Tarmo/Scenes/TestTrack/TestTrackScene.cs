using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Tarmo.Cars;
using Tarmo.Economy;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Registry;
using Vehicles.Replay;
using Vehicles.Settings;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// The free-drive test track: the proving ground with its circuit, skid pad and ramps, the player
/// car at the origin facing +z on the main straight (with a recorder for takes), the vehicle camera
/// in its six modes (C cycles them, V hands it to the AI cars in turn) and the on-screen dashboard. The apron runs on straight ahead for top-speed runs.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>The cinematic rig's pivot: beside and above the line the rig looks along, aimed back at the car.</summary>
    public static readonly Vector3 CinematicPivot = new(2.6f, 1.3f, 0f);

    /// <summary>
    /// The scene as the command line and the garage build it: the autopilot follows the launch
    /// settings, the car is the one asked for with --car or else the garage's selection.
    /// </summary>
    public static void Build(Scene scene) =>
        Build(scene, new TestTrackOptions { Autopilot = LaunchSettings.Autopilot, CarTemplate = ChosenCar(), AICars = DefaultAICars });

    /// <summary>AI cars on the free-drive circuit as the game loads it.</summary>
    public const int DefaultAICars = 3;

    public static void Build(Scene scene, TestTrackOptions options)
    {
        _ = scene;
        if (!Assets.IsRegistered(Quilo_Settings.ResourceName))
            QuiloContent.Register();
        Daylight();
        TestTrackGrounds.Build();
        TestTrackGrounds.BakeNavigation();

        // A fresh sedan per load: its sound and effect parts take the vehicle settings loaded now.
        GameObject template = options.CarTemplate ?? FittedSedan();
        Quilo_CarController? car = Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true);
        // Free drive records and replays takes on the record and replay commands (R and P on the legacy axes).
        if (car?.OtherAddonsManager is { Recorder: null } addons)
            new GameObject("Quilo_Recorder", addons.Transform).AddComponent<Quilo_Recorder>();

        if (options.AICars > 0)
            TestTrackAICars.Spawn(FittedSedan, options.AICars, TestTrackAICars.BuildWaypoints());

        BuildCinematicRig();
        Quilo_Camera camera = Quilo_CameraRig.Build(farClip: 2500f);
        camera.useTopCameraMode = true;
        camera.actualCamera?.GameObject.AddComponent<AudioListener>();
        Quilo_DashboardCanvas.Create();

        if (options.AICars > 0)
            Tarmo_TestTrackAIWatch.Create();

        var report = new GameObject("Test Track Report");
        report.AddComponent<Tarmo_TestTrackReport>().car = car;
        if (options.Autopilot && car != null)
            car.GameObject.AddComponent<Tarmo_TestTrackAutopilot>();
        ScreenshotDirector.AddIfAsked();
    }

    /// <summary>The car picked with --car or in the garage; none when no car was picked.</summary>
    private static GameObject? ChosenCar()
    {
        int? index = LaunchSettings.Car;
        if (index == null && PlayerPrefs.HasKey(Tarmo_PreferenceKeys.SelectedPlayerCarIndex))
            index = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.SelectedPlayerCarIndex, 0);
        if (index == null || !Assets.IsRegistered(Tarmo_PlayerCars.ResourceName))
            return null;
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        int resolved = list.ResolveIndex(index.Value);
        if (!list.IsValidIndex(resolved) || list.cars[resolved].playerCar is not { } template)
            return null;
        return template;
    }

    private static GameObject FittedSedan()
    {
        GameObject sedan = PlayerCarTemplates.Sedan();
        PlayerCarFittings.AddTo(sedan);
        PlayerCarLights.AddTo(sedan, PlayerCarCatalogue.Profiles[0]);
        return sedan;
    }

    /// <summary>The cinematic rig with its pivot placed and its field of view authored.</summary>
    private static void BuildCinematicRig()
    {
        Quilo_CinematicCamera rig = Quilo_CinematicCamera.Instance;
        var pivot = new GameObject("Pivot", rig.Transform);
        Vector3 car = new(0f, 0.7f, Quilo_CinematicCamera.LeadDistance);
        pivot.Transform.SetLocalPositionAndRotation(CinematicPivot, QuaternionMath.LookRotation(car - CinematicPivot));
        pivot.AddComponent<Quilo_FOVForCinematicCamera>().FOV = 34f;
        rig.pivot = pivot;
    }

    private static void Daylight()
    {
        var sunObj = new GameObject("Sun");
        sunObj.Transform.Rotation = QuaternionMath.Euler(50f, 30f, 0f);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightKind.Directional;
        sun.Intensity = 1.1f;
        DaySky.Apply(fogStart: 400f, fogEnd: 2000f);
    }
}
