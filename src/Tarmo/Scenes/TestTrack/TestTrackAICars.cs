using System.Numerics;
using Platform.Core;
using Vehicles.AI;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// The circuit's waypoint loop and the AI cars that lap it: a waypoint every 40 m along the centre
/// line, slower on the arcs than on the straights, and the cars, each in its own colour, on a staggered
/// grid on the main straight ahead of the player's car, which stands at the origin.
/// </summary>
public static class TestTrackAICars
{
    public const float WaypointSpacing = 40f;
    public const float StraightSpeed = 120f;
    public const float ArcSpeed = 65f;

    /// <summary>Where the grid's first row stands on the main straight (m along z).</summary>
    public const float GridStart = 20f;

    /// <summary>The tag of the AI cars' root objects.</summary>
    public const string Tag = "AI";

    /// <summary>
    /// The grid is staggered: each car this far behind the one before and this far (m) to the other side
    /// of the centre line, so no two cars start abreast and close in on the line side by side.
    /// </summary>
    public const float GridSpacing = 10f, GridStagger = 2f;

    /// <summary>The AI cars' paint, one after another: blue, yellow and white, apart from the player's red.</summary>
    public static readonly Color[] Colours =
    [
        new(0.1f, 0.3f, 0.85f),
        new(0.95f, 0.72f, 0.08f),
        new(0.92f, 0.92f, 0.9f),
    ];

    /// <summary>The first waypoint of the main straight beyond <paramref name="z"/>.</summary>
    private static int FirstWaypointAhead(Quilo_AIWaypointsContainer loop, float z)
    {
        List<Quilo_Waypoint> points = loop.waypoints;
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i].Transform.Position;
            if (MathF.Abs(p.X) < 1f && p.Z > z + 10f)
                return i;
        }
        return 0;
    }

    /// <summary>The waypoint loop of the circuit.</summary>
    public static Quilo_AIWaypointsContainer BuildWaypoints()
    {
        var container = new GameObject("Circuit Waypoints");
        List<Vector3> points = TestTrackCircuit.CentreLine(WaypointSpacing, out List<bool> onArc);
        // The last point closes the loop on the first; the loop closes by itself.
        for (int i = 1; i < points.Count; i++)
        {
            var point = new GameObject("Waypoint " + i, container.Transform);
            point.Transform.Position = points[i];
            // A car reaching a waypoint before an arc should already be slow.
            bool arcAhead = onArc[i] || (i + 1 < onArc.Count && onArc[i + 1]);
            point.AddComponent<Quilo_Waypoint>().targetSpeed = arcAhead ? ArcSpeed : StraightSpeed;
        }
        return container.AddComponent<Quilo_AIWaypointsContainer>();
    }

    /// <summary>Gives the template's body paint (its materials named "... Paint") the colour <paramref name="colour"/>.</summary>
    private static void Repaint(GameObject template, Color colour)
    {
        foreach (MeshRenderer renderer in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material[] materials = renderer.SharedMaterials;
            bool changed = false;
            for (int m = 0; m < materials.Length; m++)
            {
                if (materials[m] is { } paint && paint.Name.EndsWith(" Paint", StringComparison.Ordinal))
                {
                    Material own = paint.Clone();
                    own.Color = colour;
                    materials[m] = own;
                    changed = true;
                }
            }
            if (changed)
                renderer.SharedMaterials = materials;
        }
    }

    /// <summary>Spawns <paramref name="count"/> AI cars from <paramref name="template"/> on the grid, lapping <paramref name="loop"/>.</summary>
    public static List<Quilo_CarController> Spawn(Func<GameObject> template, int count, Quilo_AIWaypointsContainer loop)
    {
        var cars = new List<Quilo_CarController>();
        for (int i = 0; i < count; i++)
        {
            GameObject t = template();
            t.Name = "AI Car " + (i + 1);
            t.Tag = Tag; // not "Player": an AI car set to chase or follow the player never takes another AI car
            Transform? addons = t.Transform.Find("Quilo_OtherAddons");
            if (addons == null)
                continue;
            Quilo_AI ai = new GameObject("Quilo_AI", addons).AddComponent<Quilo_AI>();
            ai.waypointsContainer = loop;
            var position = new Vector3(i % 2 == 0 ? GridStagger : -GridStagger, 0.3f, GridStart + GridSpacing * i);
            ai.currentWaypointIndex = FirstWaypointAhead(loop, position.Z);
            Repaint(t, Colours[i % Colours.Length]);
            if (Quilo.SpawnQuilo(t, position, Quaternion.Identity, false, true, true) is { } car)
                cars.Add(car);
            GameObject.Destroy(t);
        }
        return cars;
    }
}
