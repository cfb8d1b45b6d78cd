using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Settings;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// The proving ground: a wide concrete apron (flat, so any line can be driven, and long enough for
/// top-speed runs along x = 0), the circuit painted on it with edge lines, kerbs on the bends and a
/// chequered start line, a skid pad inside the loop and three jump ramps.
/// </summary>
public static class TestTrackGrounds
{
    public const float ApronLength = 12000f;
    public const float ApronWidth = 900f;
    public const float ApronCentreX = 150f;
    public const float ApronStartBehind = 400f;

    public static readonly Vector3 SkidPadCentre = new(150f, 0f, 470f);
    public const float SkidPadRadius = 40f;

    /// <summary>The ramps: foot of the ramp, heading (deg), length, width and the height of its lip (m).</summary>
    public static readonly (Vector3 foot, float heading, float length, float width, float height)[] Ramps =
    [
        (new Vector3(120f, 0f, 60f), 0f, 12f, 6f, 1.0f),
        (new Vector3(180f, 0f, 60f), 0f, 16f, 6f, 2.0f),
        (new Vector3(150f, 0f, 300f), 180f, 14f, 7f, 1.4f),
    ];

    // Paint lies a little above the apron (and the lines above the paint) so they never fight in depth.
    private const float RoadLift = 0.03f, LineLift = 0.06f;

    /// <summary>How far beyond the circuit's edges the navigation mesh reaches (m).</summary>
    public const float NavigationMargin = 40f;

    /// <summary>
    /// How far the AI's paths keep from obstacles (m): half a car's width and room for the car lagging
    /// behind its path at speed.
    /// </summary>
    public const float CarClearance = 3f;

    public static void Build()
    {
        Apron();
        Circuit();
        SkidPad();
        for (int i = 0; i < Ramps.Length; i++)
            Ramp(i);
    }

    /// <summary>
    /// Bakes the navigation mesh the AI drivers steer by: the apron around the circuit, with the ramps
    /// (and any other static collider standing on it) as obstacles. The long run-out beyond is left out.
    /// </summary>
    public static NavMesh BakeNavigation()
    {
        Bounds area = CircuitArea();
        NavMesh mesh = NavMesh.Bake(cellSize: 1f, agentRadius: CarClearance, agentHeight: 1.5f, volume: area);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Test track navigation mesh: {mesh.WalkableCells} walkable cells of {mesh.CellSize:0.#} m baked in {mesh.BakeSeconds * 1000.0:0.0} ms"));
        return mesh;
    }

    /// <summary>The circuit's centre line widened by half the road and <see cref="NavigationMargin"/>, seen from above.</summary>
    public static Bounds CircuitArea()
    {
        List<Vector3> centre = TestTrackCircuit.CentreLine(10f);
        var area = new Bounds(centre[0], Vector3.Zero);
        foreach (Vector3 p in centre)
            area.Encapsulate(p);
        float grow = TestTrackCircuit.RoadWidth * 0.5f + NavigationMargin;
        area.SetMinMax(area.Min - new Vector3(grow, 50f, grow), area.Max + new Vector3(grow, 50f, grow));
        return area;
    }

    private static void Apron()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(ApronCentreX, -0.5f, ApronLength * 0.5f - ApronStartBehind);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(ApronWidth, 1f, ApronLength);
        box.Material = QuiloContent.Asphalt;
        ground.AddComponent<NavMeshWalkable>();
        Add(ground, MeshFactory.Box(new Vector3(ApronWidth, 1f, ApronLength)), new Material("Apron", new Color(0.5f, 0.5f, 0.48f)) { Smoothness = 0.1f });
    }

    private static void Circuit()
    {
        List<Vector3> centre = TestTrackCircuit.CentreLine(2f, out List<bool> onArc);
        int n = centre.Count;
        var normals = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 ahead = centre[Math.Min(i + 1, n - 1)] - centre[Math.Max(i - 1, 0)];
            Vector3 t = VectorMath.NormalizeSafe(new Vector3(ahead.X, 0f, ahead.Z));
            normals[i] = new Vector3(t.Z, 0f, -t.X); // to the right of the driving direction
        }
        float half = TestTrackCircuit.RoadWidth * 0.5f;
        var root = new GameObject("Circuit");
        Add(new GameObject("Road", root.Transform), Band(centre, normals, -half, half, RoadLift),
            new Material("Circuit Asphalt", new Color(0.17f, 0.17f, 0.19f)) { Smoothness = 0.15f });
        var white = new Material("Circuit Line", new Color(0.92f, 0.92f, 0.9f));
        Add(new GameObject("Left Line", root.Transform), Band(centre, normals, -half + 0.15f, -half + 0.45f, LineLift), white);
        Add(new GameObject("Right Line", root.Transform), Band(centre, normals, half - 0.45f, half - 0.15f, LineLift), white);
        Kerbs(root.Transform, centre, normals, onArc, half);
        StartLine(root.Transform, half);
    }

    /// <summary>Red and white kerbs outside both edges of every bend, in blocks of two points.</summary>
    private static void Kerbs(Transform parent, List<Vector3> centre, Vector3[] normals, List<bool> onArc, float half)
    {
        var red = new MeshCombiner();
        var white = new MeshCombiner();
        int block = 0;
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            if (!onArc[i + 1])
                continue;
            MeshCombiner target = block++ % 2 == 0 ? red : white;
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = half, outer = half + 1.2f;
                Vector3 a0 = centre[i] + normals[i] * (side * inner), a1 = centre[i] + normals[i] * (side * outer);
                Vector3 b0 = centre[i + 1] + normals[i + 1] * (side * inner), b1 = centre[i + 1] + normals[i + 1] * (side * outer);
                Vector3 lift = new(0f, LineLift, 0f);
                target.Add(MeshFactory.Strip([a0 + lift, b0 + lift], [a1 + lift, b1 + lift]), Vector3.Zero, 0);
            }
        }
        Add(new GameObject("Kerbs Red", parent), red.Build("Kerbs Red"), new Material("Kerb Red", new Color(0.8f, 0.12f, 0.1f)));
        Add(new GameObject("Kerbs White", parent), white.Build("Kerbs White"), new Material("Kerb White", new Color(0.92f, 0.92f, 0.92f)));
    }

    private static void StartLine(Transform parent, float half)
    {
        var dark = new MeshCombiner();
        var light = new MeshCombiner();
        const float square = 1f;
        Vector3 start = TestTrackCircuit.Start;
        int across = (int)(half * 2f / square);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < across; col++)
            {
                Vector3 corner = start + new Vector3(-half + col * square, LineLift, row * square);
                MeshCombiner target = (row + col) % 2 == 0 ? dark : light;
                target.Add(MeshFactory.Strip([corner, corner + new Vector3(0f, 0f, square)],
                    [corner + new Vector3(square, 0f, 0f), corner + new Vector3(square, 0f, square)]), Vector3.Zero, 0);
            }
        }
        Add(new GameObject("Start Line Dark", parent), dark.Build("Start Line Dark"), new Material("Start Dark", new Color(0.06f, 0.06f, 0.06f)));
        Add(new GameObject("Start Line Light", parent), light.Build("Start Line Light"), new Material("Start Light", new Color(0.95f, 0.95f, 0.95f)));
    }

    private static void SkidPad()
    {
        var pad = new GameObject("Skid Pad");
        pad.Transform.Position = SkidPadCentre + new Vector3(0f, RoadLift, 0f);
        Add(pad, Disc(SkidPadRadius, 48), new Material("Skid Pad", new Color(0.23f, 0.27f, 0.33f)) { Smoothness = 0.6f });
        var ring = new GameObject("Skid Pad Circle", pad.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, LineLift - RoadLift, 0f);
        Add(ring, Ring(SkidPadRadius * 0.75f, 0.35f, 64), new Material("Skid Pad Line", new Color(0.95f, 0.8f, 0.2f)));
    }

    /// <summary>A box tilted so that its top rises from the apron at the foot to the lip, solid underneath.</summary>
    private static void Ramp(int index)
    {
        (Vector3 foot, float heading, float length, float width, float height) = Ramps[index];
        const float thickness = 1f;
        float angle = MathF.Asin(Mathf.Clamp(height / length, 0f, 0.9f)) * Mathf.Rad2Deg;
        Quaternion rotation = QuaternionMath.Euler(-angle, heading, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 topCentre = foot + forward * (length * 0.5f);
        var ramp = new GameObject("Ramp " + (index + 1));
        ramp.Transform.SetPositionAndRotation(topCentre - up * (thickness * 0.5f), rotation);
        BoxCollider box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, length);
        box.Material = QuiloContent.Asphalt;
        Add(ramp, MeshFactory.Box(new Vector3(width, thickness, length)), new Material("Ramp", new Color(0.85f, 0.7f, 0.15f)) { Smoothness = 0.2f });
    }

    private static Mesh Band(List<Vector3> centre, Vector3[] normals, float from, float to, float lift)
    {
        var left = new Vector3[centre.Count];
        var right = new Vector3[centre.Count];
        Vector3 up = new(0f, lift, 0f);
        for (int i = 0; i < centre.Count; i++)
        {
            left[i] = centre[i] + normals[i] * from + up;
            right[i] = centre[i] + normals[i] * to + up;
        }
        return MeshFactory.Strip(left, right);
    }

    private static Mesh Disc(float radius, int segments)
    {
        var rim = new Vector3[segments + 1];
        var middle = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            rim[i] = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            middle[i] = Vector3.Zero;
        }
        return MeshFactory.Strip(middle, rim);
    }

    private static Mesh Ring(float radius, float width, int segments)
    {
        var inner = new Vector3[segments + 1];
        var outer = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector3 d = new(MathF.Sin(a), 0f, MathF.Cos(a));
            inner[i] = d * (radius - width * 0.5f);
            outer[i] = d * (radius + width * 0.5f);
        }
        return MeshFactory.Strip(inner, outer);
    }

    private static void Add(GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }
}
