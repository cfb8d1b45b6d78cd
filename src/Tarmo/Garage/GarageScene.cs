using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Cameras;
using Tarmo.Options;
using Tarmo.Road;
using Tarmo.Scenes;
using Vehicles.Cameras;

namespace Tarmo.Garage;

/// <summary>
/// The garage scene the game opens on: a showroom hall (polished tiled floor, a ring of wall
/// panels with light strips) with the display car on a turntable, the showroom camera circling
/// it, and the garage's menus on a canvas.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";
    public const int BuildIndex = 0;

    public const float TurntableRadius = 3.4f;
    public const float TurntableHeight = 0.14f;
    public const float HallRadius = 19f;
    public const float WallHeight = 9f;

    public static void Build(Scene scene) => Build();

    /// <summary>Builds the hall, the camera and the menus; returns the garage handler.</summary>
    public static Tarmo_MainMenuHandler Build()
    {
        SetUpLighting();
        BuildHall();
        Transform spawn = BuildTurntable();
        Quilo_ShowroomCamera camera = BuildCamera();

        var handlerObject = new GameObject("Tarmo_MainMenuHandler");
        handlerObject.SetActive(false);
        Tarmo_MainMenuHandler handler = handlerObject.AddComponent<Tarmo_MainMenuHandler>();
        handler.carSpawnLocation = spawn;
        GarageLayout.Build(handler, camera);
        handlerObject.SetActive(true);
        ScreenshotDirector.AddIfAsked();
        return handler;
    }

    private static void SetUpLighting()
    {
        var key = new GameObject("Key Light");
        key.Transform.Rotation = QuaternionMath.Euler(55f, 35f, 0f);
        Light sun = key.AddComponent<Light>();
        sun.Type = LightKind.Directional;
        sun.Color = new Color(1f, 0.97f, 0.92f);
        sun.Intensity = 0.95f;
        RenderSettings.Sun = sun;
        // The hall is lit by the key light, a bright ambient and its glowing strips: lamps drawn per
        // pixel over the whole floor would cost more than a frame on a software renderer.
        RenderSettings.AmbientColor = new Color(0.42f, 0.43f, 0.48f);
        RenderSettings.SkyTopColor = new Color(0.05f, 0.055f, 0.07f);
        RenderSettings.SkyHorizonColor = new Color(0.1f, 0.11f, 0.13f);
        RenderSettings.SkyGroundColor = new Color(0.04f, 0.04f, 0.05f);
        RenderSettings.SunDisc = false;
        RenderSettings.Fog = false;
        // The car stands on the turntable: its shadow and its neon glow lie on the table's top.
        RenderSettings.ShadowPlaneHeight = TurntableHeight;
    }

    private static void BuildHall()
    {
        var floorMaterial = new Material("Showroom Floor", new Color(0.16f, 0.165f, 0.18f)) { Smoothness = 0.85f, Metallic = 0.1f };
        var floor = new GameObject("Showroom Floor");
        ContentMeshes.AddRenderer(floor, MeshFactory.Cylinder(HallRadius + 1f, 0.2f, 48, MeshAxis.Y), floorMaterial).CastShadows = false;
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        BoxCollider ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(2f * HallRadius, 0.2f, 2f * HallRadius);

        // Floor tiles: thin darker seams in a grid.
        var seams = new List<(Mesh, Vector3)>();
        for (int i = -8; i <= 8; i++)
        {
            float offset = i * 2.4f;
            float half = MathF.Sqrt(MathF.Max(0f, HallRadius * HallRadius - offset * offset));
            seams.Add((MeshFactory.Box(new Vector3(0.04f, 0.01f, 2f * half)), new Vector3(offset, 0.005f, 0f)));
            seams.Add((MeshFactory.Box(new Vector3(2f * half, 0.01f, 0.04f)), new Vector3(0f, 0.005f, offset)));
        }
        var seamObject = new GameObject("Floor Seams");
        ContentMeshes.AddRenderer(seamObject, ContentMeshes.Combine("Floor Seams", seams), new Material("Seam", new Color(0.09f, 0.09f, 0.1f))).CastShadows = false;

        // The wall: a ring of tall panels facing the centre, each with a glowing strip.
        const int panels = 28;
        var wall = new List<(Mesh, Vector3)>();
        var strips = new List<(Mesh, Vector3)>();
        float panelWidth = 2f * MathF.PI * HallRadius / panels + 0.05f;
        for (int i = 0; i < panels; i++)
        {
            float angle = i * 2f * MathF.PI / panels;
            var centre = new Vector3(MathF.Sin(angle) * HallRadius, WallHeight * 0.5f, MathF.Cos(angle) * HallRadius);
            Quaternion facing = QuaternionMath.Euler(0f, angle * 180f / MathF.PI, 0f);
            wall.Add((ContentMeshes.Rotated(MeshFactory.Box(new Vector3(panelWidth, WallHeight, 0.3f)), facing), centre));
            Vector3 inward = -Vector3.Normalize(new Vector3(centre.X, 0f, centre.Z)) * 0.17f;
            strips.Add((ContentMeshes.Rotated(MeshFactory.Box(new Vector3(panelWidth * 0.92f, 0.12f, 0.04f)), facing), new Vector3(centre.X, 3.1f, centre.Z) + inward));
            strips.Add((ContentMeshes.Rotated(MeshFactory.Box(new Vector3(0.08f, WallHeight - 1.4f, 0.04f)), facing),
                new Vector3(centre.X, WallHeight * 0.5f + 0.4f, centre.Z) + inward + Vector3.Transform(new Vector3(panelWidth * 0.5f, 0f, 0f), facing)));
        }
        var wallObject = new GameObject("Showroom Wall");
        ContentMeshes.AddRenderer(wallObject, ContentMeshes.Combine("Showroom Wall", wall),
            new Material("Wall Panel", new Color(0.26f, 0.27f, 0.3f)) { Smoothness = 0.4f }).CastShadows = false;
        var stripObject = new GameObject("Light Strips");
        ContentMeshes.AddRenderer(stripObject, ContentMeshes.Combine("Light Strips", strips), ContentMeshes.Glow("Light Strip", new Color(0.95f, 0.8f, 0.55f), 1.2f)).CastShadows = false;

        // A low skirting ring where wall meets floor.
        var skirt = new GameObject("Skirting");
        ContentMeshes.AddRenderer(skirt, Ring(HallRadius - 0.2f, 0.25f, 0.35f, 56), new Material("Skirting", new Color(0.08f, 0.08f, 0.09f))).CastShadows = false;
    }

    private static Transform BuildTurntable()
    {
        var table = new GameObject("Turntable");
        ContentMeshes.AddRenderer(table, MeshFactory.Cylinder(TurntableRadius, TurntableHeight, 48, MeshAxis.Y),
            new Material("Turntable", new Color(0.34f, 0.35f, 0.38f)) { Smoothness = 0.7f, Metallic = 0.6f });
        table.Transform.Position = new Vector3(0f, TurntableHeight * 0.5f, 0f);
        BoxCollider top = table.AddComponent<BoxCollider>();
        top.Size = new Vector3(2f * TurntableRadius * 0.7f, TurntableHeight, 2f * TurntableRadius * 0.7f);

        var rim = new GameObject("Turntable Rim");
        ContentMeshes.AddRenderer(rim, Ring(TurntableRadius + 0.02f, 0.06f, TurntableHeight + 0.02f, 64), ContentMeshes.Glow("Turntable Rim", new Color(1f, 0.66f, 0.12f), 1.4f))
            .CastShadows = false;

        var spawn = new GameObject("Car Spawn Location");
        spawn.Transform.Position = new Vector3(0f, TurntableHeight + 0.55f, 0f);
        spawn.Transform.Rotation = Quaternion.Identity;
        return spawn.Transform;
    }

    private static Quilo_ShowroomCamera BuildCamera()
    {
        var target = new GameObject("Showroom Camera Target");
        // Aimed below the car's middle, so the car stands in the upper half, clear of the name plate.
        target.Transform.Position = new Vector3(0f, 0.15f, 0f);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.1f;
        camera.FarClip = Tarmo_OptionValues.DrawDistance;
        cameraObject.AddComponent<AudioListener>();
        Quilo_ShowroomCamera showroom = cameraObject.AddComponent<Quilo_ShowroomCamera>();
        showroom.target = target.Transform;
        showroom.distance = 8.4f;
        showroom.orbitX = 215f;
        showroom.orbitY = 12f;
        ShowroomOrbit.Pose(showroom.orbitX, showroom.orbitY, showroom.distance, target.Transform.Position, out Quaternion rotation, out Vector3 position);
        cameraObject.Transform.SetPositionAndRotation(position, rotation);
        return showroom;
    }

    /// <summary>A flat ring (a band of the given width and height) around the y axis.</summary>
    private static Mesh Ring(float radius, float width, float height, int segments)
    {
        var parts = new List<(Mesh, Vector3)>();
        float segment = 2f * MathF.PI * radius / segments + 0.02f;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * 2f * MathF.PI / segments;
            Quaternion facing = QuaternionMath.Euler(0f, angle * 180f / MathF.PI, 0f);
            parts.Add((ContentMeshes.Rotated(MeshFactory.Box(new Vector3(segment, height, width)), facing),
                new Vector3(MathF.Sin(angle) * radius, height * 0.5f, MathF.Cos(angle) * radius)));
        }
        return ContentMeshes.Combine("Ring", parts);
    }
}
