using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Traffic;

namespace Tarmo.Road;

/// <summary>
/// The endless road: a few copies of the authored segments laid end to end along +z. Every frame a
/// copy that is two of its lengths behind the camera jumps to the front of the chain, so the road
/// ahead never ends while the chain stays closed.
/// </summary>
public sealed class Tarmo_RoadPooling : Component
{
    /// <summary>One authored road segment of the scene (hidden once it has been copied).</summary>
    public sealed class RoadObjects : ITemplateRecord
    {
        public GameObject? roadObject;
    }

    public const string ContainerName = "All Roads";

    private static SceneInstance<Tarmo_RoadPooling> instance;

    /// <summary>How many copies of each authored segment are made.</summary>
    public int roadAmountInPool = 5;

    /// <summary>Length along z of each authored segment, in the order of <see cref="roadObjects"/>.</summary>
    [RuntimeState] public float[] roadLength = [];

    /// <summary>Measure each segment (true) or take <see cref="manualRoadLength"/> for all (false).</summary>
    public bool automaticRoadLength = true;

    /// <summary>The length used when measuring is off, or when a segment cannot be measured.</summary>
    public float manualRoadLength = 60f;

    /// <summary>Layer mask of the drivable surface; only its renderers count when measuring.</summary>
    public int asphaltLayer;

    public RoadObjects[] roadObjects = [];

    /// <summary>Every copy in creation order: segment 0..n-1, then again, <see cref="roadAmountInPool"/> times.</summary>
    [RuntimeState] public List<GameObject> roads = [];

    [RuntimeState] public GameObject? allRoads;

    /// <summary>Segment index kept in step with the copy order while laying out and recycling.</summary>
    [RuntimeState] public int index;

    [RuntimeState] private int[] _segmentOfRoad = [];

    /// <summary>The scene's road pool, or null in scenes without one.</summary>
    public static Tarmo_RoadPooling? Instance => instance.Get();

    protected override void Awake()
    {
        instance.Set(this);
        Tarmo_TrafficLayers.Setup();
        roadObjects ??= [];
        roadLength = new float[roadObjects.Length];
        for (int i = 0; i < roadObjects.Length; i++)
            roadLength[i] = LengthOf(roadObjects[i]?.roadObject);
        CreateRoads();
    }

    protected override void OnDestroy()
    {
        instance.Clear(this);
    }

    private float LengthOf(GameObject? segment)
    {
        float manual = ManualLength();
        if (segment == null || !automaticRoadLength)
            return manual;
        float measured = GetRoadLength(segment);
        if (measured > 0f && float.IsFinite(measured))
            return measured;
        Log.Warning($"{segment.Name} has no measurable length; its copies use the manual road length of {manual} m.");
        return manual;
    }

    private float ManualLength()
    {
        if (manualRoadLength > 0f && float.IsFinite(manualRoadLength))
            return manualRoadLength;
        Log.Warning($"The manual road length {manualRoadLength} is not a length; using 60 m.");
        manualRoadLength = 60f;
        return manualRoadLength;
    }

    /// <summary>
    /// The z extent of a segment placed at the origin without rotation: the first renderer's, widened
    /// by every asphalt renderer below the root. 0 when the segment has no renderer.
    /// </summary>
    public float GetRoadLength(GameObject road)
    {
        if (road == null)
            return 0f;
        // An inactive copy: measured without waking its colliders or anything else up.
        bool wasActive = road.ActiveSelf;
        road.SetActive(false);
        GameObject copy = GameObject.Instantiate(road, Vector3.Zero, Quaternion.Identity);
        road.SetActive(wasActive);
        try
        {
            Renderer[] renderers = copy.GetComponentsInChildren<Renderer>(includeInactive: true);
            if (renderers.Length == 0)
                return 0f;
            Bounds first = renderers[0].Bounds;
            float min = first.Center.Z - first.Extents.Z;
            float max = first.Center.Z + first.Extents.Z;
            for (int i = 0; i < renderers.Length; i++)
            {
                Renderer r = renderers[i];
                if (r.GameObject == copy || !Layers.InMask(r.GameObject.Layer, asphaltLayer))
                    continue;
                Bounds b = r.Bounds;
                min = MathF.Min(min, b.Center.Z - b.Extents.Z);
                max = MathF.Max(max, b.Center.Z + b.Extents.Z);
            }
            return max - min;
        }
        finally
        {
            GameObject.Destroy(copy);
        }
    }

    /// <summary>Copies the segments, lays the copies end to end and hides the authored segments.</summary>
    public void CreateRoads()
    {
        if (allRoads != null)
            return;
        allRoads = new GameObject(ContainerName);
        int segments = roadObjects.Length;
        var segmentOfRoad = new List<int>();
        for (int n = 0; n < roadAmountInPool; n++)
        {
            for (int s = 0; s < segments; s++)
            {
                GameObject? segment = roadObjects[s]?.roadObject;
                if (segment == null)
                    continue;
                GameObject copy = GameObject.Instantiate(segment, segment.Transform.Position, segment.Transform.Rotation);
                copy.Name = segment.Name;
                if (!copy.ActiveSelf)
                    copy.SetActive(true);
                Tarmo_SetLightmapsManually.AlignLightmaps(segment, copy);
                copy.Transform.SetParent(allRoads.Transform, worldPositionStays: true);
                roads.Add(copy);
                segmentOfRoad.Add(s);
            }
        }
        _segmentOfRoad = [.. segmentOfRoad];

        index = 0;
        for (int j = 0; j < roads.Count; j++)
        {
            if (j > 0)
            {
                Vector3 previous = roads[j - 1].Transform.Position;
                float length = roadLength[_segmentOfRoad[j - 1]];
                Vector3 own = roads[j].Transform.Position;
                roads[j].Transform.Position = new Vector3(0f, own.Y, previous.Z + length);
            }
            index = NextIndex(index);
        }

        for (int s = 0; s < segments; s++)
        {
            GameObject? segment = roadObjects[s]?.roadObject;
            if (segment != null && segment.ActiveSelf)
                segment.SetActive(false);
        }
        index = 0;
    }

    private int NextIndex(int i)
    {
        int segments = roadObjects.Length;
        if (segments == 0)
            return 0;
        i++;
        return i >= segments ? 0 : i;
    }

    /// <summary>Copies moved to the front so far.</summary>
    public int Recycles { get; private set; }

    // The road's colliders carry the car's wheels, so they move with the physics step.
    protected override void AfterPhysicsStep() => AnimateRoads();

    /// <summary>Moves each copy two of its lengths behind the player's car (the camera without one) to the front of the chain.</summary>
    public void AnimateRoads()
    {
        if (roads.Count == 0 || !Tarmo_SimulationAnchor.TryGetZ(out float c))
            return;
        int count = roads.Count;
        for (int j = 0; j < count; j++)
        {
            // The length of copy j's own segment (index runs in step with the copies when no segment is missing).
            float length = roadLength[_segmentOfRoad[j]];
            Transform t = roads[j].Transform;
            Vector3 p = t.Position;
            if (c > p.Z + 2f * length)
            {
                t.Position = new Vector3(0f, p.Y, p.Z + length * count);
                Recycles++;
            }
            index = NextIndex(index);
        }
    }
}
