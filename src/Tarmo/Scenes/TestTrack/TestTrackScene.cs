using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Cars;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Vehicles.Core;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// A long, flat, straight asphalt strip with the player car at the origin facing +z, a camera and
/// a sun: the place to measure acceleration, top speed, braking and steering.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";
    public const float Length = 12000f;
    public const float Width = 400f;
    public const float StartBehind = 200f;

    private static GameObject? _sedan;

    /// <summary>The scene as the command line builds it (the autopilot follows the launch settings).</summary>
    public static void Build(Scene scene) => Build(scene, new TestTrackOptions { Autopilot = LaunchSettings.Autopilot });

    public static void Build(Scene scene, TestTrackOptions options)
    {
        _ = scene;
        if (!Assets.IsRegistered(Quilo_Settings.ResourceName))
            QuiloContent.Register();
        PhysicsWorld physics = PhysicsWorld.Current;
        _ = physics;

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, Length * 0.5f - StartBehind);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, 1f, Length);
        box.Material = QuiloContent.Asphalt;
        MeshRenderer road = ground.AddComponent<MeshRenderer>();
        road.Mesh = MeshFactory.Box(new Vector3(Width, 1f, Length));
        road.SharedMaterial = new Material("Asphalt", new Color(0.22f, 0.22f, 0.24f));

        var sunObj = new GameObject("Sun");
        sunObj.Transform.Rotation = QuaternionMath.Euler(50f, 30f, 0f);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightKind.Directional;
        sun.Intensity = 1.1f;

        GameObject template = options.CarTemplate ?? (_sedan ??= PlayerCarTemplates.Sedan());
        Quilo_CarController? car = Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true);

        var cameraObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.AddComponent<Camera>().FarClip = 2000f;
        cameraObj.AddComponent<AudioListener>();
        Tarmo_TestTrackCamera follow = cameraObj.AddComponent<Tarmo_TestTrackCamera>();
        follow.target = car;

        var report = new GameObject("Test Track Report");
        report.AddComponent<Tarmo_TestTrackReport>().car = car;
        if (options.Autopilot && car != null)
            car.GameObject.AddComponent<Tarmo_TestTrackAutopilot>();
        ScreenshotDirector.AddIfAsked();
    }
}
