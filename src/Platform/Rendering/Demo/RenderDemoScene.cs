/*
 * Builds a static scene by creating GameObjects and attaching renderers, lights, flares and one
 * decal to them; no code here runs per frame. Build sets the global RenderSettings first, then
 * calls one helper for each group of objects. Nearly all visible shapes go through Add, which
 * assigns a mesh and a shared material and returns the renderer so the caller can switch its
 * shadow off. Helpers create a mesh or material once and reuse it where shapes repeat, because
 * renderers sharing both are drawn together as instances. Positions are metres, with the road
 * surface at y = 0 and the road running along +z.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Rendering.Settings;
using Platform.Scenes;

namespace Platform.Rendering.Demo;

/// <summary>
/// A showcase of the renderer built only from generated shapes: a road into low evening sun, soft fog,
/// a gradient sky, coloured street lamps pooling light on the tarmac, a few blocky cars and buildings.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>
    /// Lamps alternate sides while stepping through these four colours, so each side shows just
    /// two: entries 0 and 2 on the left, 1 and 3 on the right.
    /// </summary>
    private static readonly Color[] LampColors =
    [
        new(1f, 0.62f, 0.25f),
        new(0.3f, 0.75f, 1f),
        new(1f, 0.3f, 0.55f),
        new(0.55f, 1f, 0.4f),
    ];

    private static readonly Color[] CarColors =
    [
        new(0.75f, 0.08f, 0.06f),
        new(0.95f, 0.95f, 0.92f),
        new(0.08f, 0.22f, 0.6f),
        new(0.1f, 0.1f, 0.11f),
        new(0.95f, 0.7f, 0.1f),
    ];

    /// <summary>Fills <paramref name="scene"/> (the active scene) with the showcase.</summary>
    public static void Build(Scene scene) => Build(scene, carCount: 6);

    /// <summary>The showcase with <paramref name="carCount"/> cars in rows along the road.</summary>
    public static void Build(Scene scene, int carCount)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Must run before AddSun: it starts by resetting RenderSettings, and AddSun then stores
        // its light in RenderSettings.Sun.
        SetLighting();
        AddCamera();
        AddSun();
        AddGround();
        AddRoad();
        AddLamps();
        AddBuildings();
        AddMarkers();
        AddCars(carCount);
    }

    /// <summary>Evening light: low warm sun, blue-grey fog that matches the horizon.</summary>
    public static void SetLighting()
    {
        // Resetting first keeps values from an earlier scene from leaking in; done later, it would
        // act on the colours and fog assigned below.
        RenderSettings.Reset();
        RenderSettings.SkyTopColor = new Color(0.16f, 0.3f, 0.58f);
        RenderSettings.SkyHorizonColor = new Color(0.93f, 0.7f, 0.52f);
        RenderSettings.SkyGroundColor = new Color(0.35f, 0.3f, 0.3f);
        RenderSettings.AmbientColor = new Color(0.36f, 0.38f, 0.5f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.16f, 0.14f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // With the usual exp(-(density * distance)²) falloff, about 66% of an object's own colour
        // remains at 100 m and 2% at 300 m, so the camera's 600 m far clip cuts off nothing
        // noticeable.
        RenderSettings.FogDensity = 0.0065f;
        RenderSettings.FogColor = new Color(0.88f, 0.68f, 0.54f);
        RenderSettings.ShadowStrength = 0.5f;
    }

    /// <summary>The camera at a driver's-eye height behind the first cars, looking down the road (+z).</summary>
    public static Camera AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The 7 degree downward pitch from 3.2 m puts the picture's centre on the road about 26 m
        // ahead, near z = 12, among the cars.
        go.Transform.SetPositionAndRotation(new Vector3(0.2f, 3.2f, -14f), QuaternionMath.Euler(7f, 4f, 0f));
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        return camera;
    }

    /// <summary>
    /// At 14 degrees of elevation a shadow is about four times as long as its caster is high: a 2.4
    /// m marker post throws roughly 9.6 m.
    /// </summary>
    private static void AddSun()
    {
        var go = new GameObject("Sun");
        // Low in the sky ahead and to the left, so shadows fall toward the camera's right.
        go.Transform.Rotation = QuaternionMath.Euler(14f, 150f, 0f);
        Light sun = go.AddComponent<Light>();
        sun.Type = LightKind.Directional;
        sun.Color = new Color(1f, 0.8f, 0.6f);
        sun.Intensity = 0.85f;
        RenderSettings.Sun = sun;
    }

    private static void AddGround()
    {
        var grass = new Material("Grass", new Color(0.3f, 0.4f, 0.2f)) { Smoothness = 0.05f };
        // Lies 2 cm below the road plane, since two surfaces at the same height would flicker
        // through each other.
        Add("Ground", MeshFactory.Plane(1200f, 1200f, 8, 8), grass, new Vector3(0, -0.02f, 300f)).CastShadows = false;
    }

    private static void AddRoad()
    {
        var asphalt = new Material("Asphalt", new Color(0.2f, 0.2f, 0.22f)) { Smoothness = 0.35f };
        var paint = new Material("Lane Paint", new Color(0.92f, 0.9f, 0.8f)) { Smoothness = 0.2f };
        var kerb = new Material("Kerb", new Color(0.6f, 0.58f, 0.55f)) { Smoothness = 0.1f };
        Add("Road", MeshFactory.Plane(14f, 1200f, 1, 40), asphalt, new Vector3(0, 0, 300f)).CastShadows = false;
        // Paint boxes are 2 cm thick and centred at y = 0.01, so their tops stand clear of the
        // asphalt. All 240 dashes share this mesh; 3 m dashes placed every 9 m leave 6 m gaps.
        Mesh dash = MeshFactory.Box(new Vector3(0.18f, 0.02f, 3f));
        Mesh edge = MeshFactory.Box(new Vector3(0.2f, 0.02f, 1200f));
        for (int i = 0; i < 120; i++)
        {
            Add("Lane Dash", dash, paint, new Vector3(-2.33f, 0.01f, -40f + i * 9f)).CastShadows = false;
            Add("Lane Dash", dash, paint, new Vector3(2.33f, 0.01f, -40f + i * 9f)).CastShadows = false;
        }
        Add("Edge Line", edge, paint, new Vector3(-6.6f, 0.01f, 300f)).CastShadows = false;
        Add("Edge Line", edge, paint, new Vector3(6.6f, 0.01f, 300f)).CastShadows = false;
        Mesh barrier = MeshFactory.Wedge(new Vector3(0.6f, 0.8f, 1200f), 0.4f);
        Add("Barrier", barrier, kerb, new Vector3(-7.6f, 0.4f, 300f), QuaternionMath.Euler(0, 0, 0)).CastShadows = false;
        // The half turn about y makes the right barrier present the same side to the road as the
        // left one.
        Add("Barrier", barrier, kerb, new Vector3(7.6f, 0.4f, 300f), QuaternionMath.Euler(0, 180, 0)).CastShadows = false;
    }

    private static void AddLamps()
    {
        var metal = new Material("Lamp Pole", new Color(0.3f, 0.31f, 0.33f)) { Smoothness = 0.6f, Metallic = 0.7f };
        Mesh pole = MeshFactory.Cylinder(0.12f, 6f, 10, MeshAxis.Y);
        Mesh arm = MeshFactory.Box(new Vector3(2.8f, 0.12f, 0.12f));
        Mesh head = MeshFactory.Sphere(0.32f, 12, 8);
        for (int i = 0; i < 14; i++)
        {
            // Sides alternate every 14 m, so lamps on one side stand 28 m apart. Negating side in
            // the child offsets points the arm back over the road: a pole at x = 8.4 carries its
            // bulb at x = 5.7.
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -4f + i * 14f;
            Color color = LampColors[i % LampColors.Length];
            var lamp = new GameObject("Street Lamp");
            lamp.Transform.Position = new Vector3(side * 8.4f, 0f, z);
            Add("Pole", pole, metal, new Vector3(0, 3f, 0), parent: lamp.Transform);
            Add("Arm", arm, metal, new Vector3(-side * 1.4f, 6f, 0), parent: lamp.Transform);
            // Created per lamp because the emission takes the lamp's colour; pole and arm share
            // one metal material.
            var glow = new Material("Lamp Glass", (color * 0.4f).WithAlpha(1f));
            glow.EnableKeyword(Material.EmissionKeyword);
            glow.SetColor(Material.EmissionColorName, color * 1.6f);
            GameObject bulb = Add("Bulb", head, glow, new Vector3(-side * 2.7f, 5.8f, 0), parent: lamp.Transform).GameObject;
            bulb.GetComponent<MeshRenderer>()!.CastShadows = false;
            Light light = bulb.AddComponent<Light>();
            light.Type = LightKind.Point;
            light.Color = color;
            light.Intensity = 6f;
            light.Range = 16f;
            LensFlare flare = bulb.AddComponent<LensFlare>();
            flare.Color = color;
            flare.Brightness = 0.8f;
            // Zero makes the glow follow its brightness at once; otherwise it would ease up from 0
            // after the scene appears.
            flare.FadeSpeed = 0f;
        }
    }

    private static void AddBuildings()
    {
        var concrete = new Material("Concrete", new Color(0.62f, 0.6f, 0.58f)) { Smoothness = 0.1f };
        var brick = new Material("Brick", new Color(0.55f, 0.3f, 0.24f)) { Smoothness = 0.1f };
        var glass = new Material("Window Glass", new Color(0.4f, 0.55f, 0.7f, 0.55f)) { Smoothness = 0.9f, Transparent = true };
        // The fixed seed gives the same street on every build. Each building takes five draws in a
        // set order, so adding or moving a draw changes that building and those after it.
        var rng = new GameRandom(7);
        for (int i = 0; i < 16; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Integer division puts buildings in facing pairs: i = 4 and 5 both start from z = 96,
            // then shift by up to 6 m.
            float z = 20f + (i / 2) * 38f + rng.Range(-6f, 6f);
            var size = new Vector3(rng.Range(10f, 18f), rng.Range(8f, 30f), rng.Range(12f, 22f));
            // Adding half the width keeps the wall nearest the road 22 to 30 m from the centre
            // line, whatever the building's size.
            float x = side * (22f + size.X * 0.5f + rng.Range(0f, 8f));
            Add("Building", MeshFactory.Box(size), i % 3 == 0 ? brick : concrete, new Vector3(x, size.Y * 0.5f, z));
            // Covers 30% to 80% of the wall's height. Its centre is 0.12 m in front of the wall
            // and it is 0.2 m thick, leaving a 2 cm gap that avoids flicker.
            Add("Building Glass", MeshFactory.Box(new Vector3(size.X * 0.9f, size.Y * 0.5f, 0.2f)), glass,
                new Vector3(x, size.Y * 0.55f, z - size.Z * 0.5f - 0.12f)).CastShadows = false;
        }
    }

    /// <summary>A red post at +x and a blue one at -x: red shows on the right of the picture.</summary>
    private static void AddMarkers()
    {
        var red = new Material("Marker Red", new Color(0.85f, 0.1f, 0.08f)) { Smoothness = 0.5f };
        var blue = new Material("Marker Blue", new Color(0.1f, 0.2f, 0.85f)) { Smoothness = 0.5f };
        Mesh post = MeshFactory.Cylinder(0.35f, 2.4f, 16, MeshAxis.Y);
        Add("Marker +X", post, red, new Vector3(5.2f, 1.2f, 4f));
        Add("Marker -X", post, blue, new Vector3(-5.2f, 1.2f, 4f));
        Mesh ball = MeshFactory.Sphere(0.6f, 20, 14);
        // Rests on the post: centre 3 m minus radius 0.6 m equals the post's 2.4 m top.
        Add("Marker Ball", ball, red, new Vector3(5.2f, 3f, 4f));
    }

    /// <summary>A car-sized body (4.2 m long, 1.8 m wide) extruded from its side profile.</summary>
    public static Mesh CarBodyMesh()
    {
        // Points are (along the car, height), with the nose at the positive end and y = 0 at the
        // road, so the underside clears it by 0.3 m. Headlight and wheel offsets depend on these
        // dimensions.
        Vector2[] profile =
        [
            new(-2.1f, 0.3f), new(2.1f, 0.3f), new(2.12f, 0.75f), new(1.15f, 0.95f),
            new(0.35f, 1.42f), new(-1.15f, 1.45f), new(-1.9f, 1.0f), new(-2.12f, 0.95f),
        ];
        Mesh mesh = MeshFactory.Extrude(profile, 1.8f, MeshAxis.X);
        mesh.Name = "Car Body";
        return mesh;
    }

    /// <summary>Cars in rows of three lanes heading down the road; bodies share a mesh and five paints.</summary>
    public static void AddCars(int count, bool wheels = true)
    {
        if (count <= 0)
            return;
        Mesh body = CarBodyMesh();
        Mesh wheel = MeshFactory.Cylinder(0.34f, 0.26f, 14, MeshAxis.X);
        var tyre = new Material("Tyre", new Color(0.07f, 0.07f, 0.07f)) { Smoothness = 0.2f };
        var paints = new Material[CarColors.Length];
        for (int i = 0; i < paints.Length; i++)
            paints[i] = new Material("Car Paint", CarColors[i]) { Smoothness = 0.75f, Metallic = 0.3f };
        float[] lanes = [-4.5f, 0f, 4.5f];
        for (int i = 0; i < count; i++)
        {
            int row = i / lanes.Length;
            // Rows and sideways shifts follow from the index alone. For i = 4, row is 1, the lane
            // is 0 and the shift is (11 % 3 - 1) * 0.3 = 0.3, giving x = 0.3 and z = 11.
            float x = lanes[i % lanes.Length] + ((row * 7 + i) % 3 - 1) * 0.3f;
            float z = 2f + row * 9f + (i % 2) * 3f;
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(x, 0f, z);
            // Stepping by 3 through five paints gives the three cars of a row different colours.
            Add("Body", body, paints[(i * 3 + row) % paints.Length], Vector3.Zero, parent: car.Transform);
            // Only the middle car of the first row is lit, so a count of 1 gives no headlights or
            // neon. This precedes the wheels check, so wheel-less cars keep them.
            if (i == 1)
                AddHeadlightsAndNeon(car.Transform);
            if (!wheels)
                continue;
            for (int w = 0; w < 4; w++)
            {
                // Order is front left, front right, rear left, rear right. The height equals the
                // wheel radius, so tyres touch the road.
                var at = new Vector3(w % 2 == 0 ? -0.82f : 0.82f, 0.34f, w < 2 ? 1.3f : -1.3f);
                Add("Wheel", wheel, tyre, at, parent: car.Transform);
            }
        }
    }

    /// <summary>Two spot lights with flares on the car's nose and a neon glow projected under it.</summary>
    private static void AddHeadlightsAndNeon(Transform car)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = new GameObject("Headlight", car);
            // Sits 3 cm ahead of the nose at z = 2.12; tilted 6 degrees down, the beam's centre
            // meets the road about 6.7 m ahead.
            lamp.Transform.SetLocalPositionAndRotation(new Vector3(side * 0.6f, 0.7f, 2.15f), QuaternionMath.Euler(6f, 0f, 0f));
            Light light = lamp.AddComponent<Light>();
            light.Type = LightKind.Spot;
            light.Color = new Color(1f, 0.95f, 0.85f);
            light.Intensity = 4f;
            light.Range = 30f;
            light.SpotAngle = 50f;
            // Takes these two out of Auto's brightness contest with the fourteen street lamps for
            // the per-pixel budget.
            light.RenderMode = LightRenderMode.ForcePixel;
            LensFlare flare = lamp.AddComponent<LensFlare>();
            flare.Brightness = 0.6f;
            flare.FadeSpeed = 0f;
        }
        var neon = new Material("Neon", new Color(0.1f, 0.9f, 1f, 0.55f)) { Transparent = true, Unlit = true };
        var projector = new GameObject("Neon", car);
        projector.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.3f, 0), QuaternionMath.Euler(90f, 0f, 0f));
        DecalProjector decal = projector.AddComponent<DecalProjector>();
        decal.Material = neon;
        // After the 90 degree pitch, x spans the car's width, y its length and z points down.
        // Without receivers or OntoGround the decal is a quad at the box's far end, 0.3 - 0.28 =
        // 0.02 m above the road.
        decal.Size = new Vector3(2.6f, 5f, 0.28f);
    }

    /// <summary>
    /// Position and rotation are local to the parent when there is one, otherwise in world space; a
    /// null rotation means none.
    /// </summary>
    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        if (parent == null)
            go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        else
            go.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Set through SharedMaterial because reading Material would give this renderer its own
        // copy and break instancing.
        renderer.SharedMaterial = material;
        return renderer;
    }
}
