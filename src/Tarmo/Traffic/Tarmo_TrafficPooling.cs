using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Simulation;
using Tarmo.Gameplay;

namespace Tarmo.Traffic;

/// <summary>
/// The fixed set of traffic cars of a highway scene. Creates every car once when the scene starts;
/// during the race moves each car that fell more than 100 m behind the player's car, or drifted more
/// than 300 m ahead of it, to a random lane 100 to 299 m ahead (measured from the car, not the camera,
/// so the chosen view never changes a run). In TwoWay the cars in the left half face
/// the player. A car that would overlap another is parked, inactive, until its next turn.
/// </summary>
[ExecutionOrder(-5)]
public sealed class Tarmo_TrafficPooling : Component
{
    /// <summary>One kind of traffic and how many copies of it the pool holds.</summary>
    public sealed class TrafficCars : ITemplateRecord
    {
        public GameObject? trafficCar;
        public int frequence = 1;
    }

    public const string ContainerName = "Traffic Container";
    public const float RecycleBehind = 100f;
    public const float RecycleAhead = 300f;
    public const int MinimumPlacement = 100;
    public const int MaximumPlacement = 299;

    private static SceneInstance<Tarmo_TrafficPooling> instance;

    public TrafficCars[] trafficCars = [];

    /// <summary>Lane centres from left (smallest x) to right; only their x and y are used.</summary>
    public Transform[] lines = [];

    [RuntimeState] public List<Tarmo_TrafficCar> _trafficCars = [];
    [RuntimeState] public GameObject? container;
    [RuntimeState] private bool _created;
    [RuntimeState] private bool _warnedNoLanes;
    [RuntimeState] private Bounds[] _volumes = [];
    [RuntimeState] private Bounds[] _bodies = [];
    [RuntimeState] private Bounds[] _bodyOfCar = [];
    [RuntimeState] private Tarmo_TrafficCar?[] _active = [];
    [RuntimeState] private float[] _rearEdges = [];
    [RuntimeState] private float[] _sortKeys = [];
    [RuntimeState] private int[] _order = [];

    /// <summary>The scene's pool, or null in scenes without one.</summary>
    public static Tarmo_TrafficPooling? Instance => instance.Get();

    /// <summary>Every pooled car, in creation order.</summary>
    public IReadOnlyList<Tarmo_TrafficCar> Cars => _trafficCars;

    protected override void Awake()
    {
        instance.Set(this);
        Tarmo_TrafficLayers.Setup();
    }

    protected override void OnDestroy()
    {
        instance.Clear(this);
    }

    protected override void Start() => CreateTraffic();

    /// <summary>Creates every traffic car once, inactive at the origin under the "Traffic Container".</summary>
    public void CreateTraffic()
    {
        if (_created)
            return;
        _created = true;
        container = new GameObject(ContainerName);
        if (trafficCars == null)
            return;
        foreach (TrafficCars entry in trafficCars)
        {
            if (entry == null || entry.frequence <= 0)
                continue;
            if (entry.trafficCar == null)
            {
                Log.Warning("Tarmo_TrafficPooling has a traffic entry without a car; it is left out.");
                continue;
            }
            for (int i = 0; i < entry.frequence; i++)
            {
                GameObject copy = GameObject.Instantiate(entry.trafficCar, Vector3.Zero, Quaternion.Identity);
                Tarmo_TrafficCar? car = copy.GetComponent<Tarmo_TrafficCar>();
                if (car == null)
                {
                    Log.Warning($"{entry.trafficCar.Name} has no Tarmo_TrafficCar; it is left out of the traffic.");
                    GameObject.Destroy(copy);
                    break;
                }
                _trafficCars.Add(car);
                copy.SetActive(false);
                copy.Transform.SetParent(container.Transform, worldPositionStays: true);
            }
        }
    }

    /// <summary>
    /// The look-ahead pass, before the cars drive: every active car's volume against the bodies of
    /// the other active cars it can reach along the road. A car that finds one measures its gap to it.
    /// The bodies are kept sorted by their rear edge along the road, so each volume tests only the
    /// few bodies within its reach.
    /// </summary>
    protected override void FixedUpdate() => MeasureGaps(PhysicsWorld.Current.StepCount);

    internal void MeasureGaps(long step)
    {
        int total = _trafficCars.Count;
        if (_order.Length != total)
        {
            _order = new int[total];
            for (int i = 0; i < total; i++)
                _order[i] = i;
            _sortKeys = new float[total];
            _active = new Tarmo_TrafficCar?[total];
            _volumes = new Bounds[total];
            _bodies = new Bounds[total];
            _bodyOfCar = new Bounds[total];
            _rearEdges = new float[total];
        }
        float longestBody = 0f;
        for (int i = 0; i < total; i++)
        {
            Tarmo_TrafficCar car = _trafficCars[i];
            if (car == null || car.IsDestroyed || !car.GameObject.ActiveInHierarchy || car.triggerCollider == null || car.bodyCollider == null)
            {
                _sortKeys[i] = float.PositiveInfinity;
                continue;
            }
            Bounds body = car.bodyCollider.Bounds;
            _bodyOfCar[i] = body;
            _sortKeys[i] = body.Min.Z;
            longestBody = MathF.Max(longestBody, body.Size.Z);
        }
        SortOrderByKey();
        int n = 0;
        while (n < total && !float.IsPositiveInfinity(_sortKeys[_order[n]]))
        {
            Tarmo_TrafficCar car = _trafficCars[_order[n]];
            _active[n] = car;
            _volumes[n] = car.triggerCollider!.Bounds;
            _bodies[n] = _bodyOfCar[_order[n]];
            _rearEdges[n] = _sortKeys[_order[n]];
            n++;
        }
        for (int i = 0; i < n; i++)
        {
            Bounds volume = _volumes[i];
            float from = volume.Min.Z - longestBody, to = volume.Max.Z;
            Tarmo_TrafficCar car = _active[i]!;
            for (int j = FirstRearEdgeFrom(from, n); j < n && _rearEdges[j] <= to; j++)
            {
                if (j != i && volume.Intersects(_bodies[j]))
                    car.See(_active[j]!.Transform.Position, _active[j]!.BodyLength, step);
            }
        }
        Array.Clear(_active, 0, n);
    }

    /// <summary>
    /// Insertion sort of the cars by their rear edge, parked cars last. The order is kept from step
    /// to step and cars move little in one, so this is close to one pass over the list.
    /// </summary>
    private void SortOrderByKey()
    {
        for (int i = 1; i < _order.Length; i++)
        {
            int index = _order[i];
            float key = _sortKeys[index];
            int k = i;
            while (k > 0 && _sortKeys[_order[k - 1]] > key)
            {
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = index;
        }
    }

    /// <summary>The first of the <paramref name="n"/> sorted bodies whose rear edge is at or beyond <paramref name="z"/>.</summary>
    private int FirstRearEdgeFrom(float z, int n)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_rearEdges[mid] < z)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    // Recycling draws random places, so it runs with the physics step, not per frame.
    protected override void AfterPhysicsStep()
    {
        if (Tarmo_GamePlayHandler.Instance is not { gameStarted: true })
            return;
        AnimateTraffic();
    }

    /// <summary>The recycling pass: every car too far behind or ahead of the player's car is placed anew.</summary>
    public void AnimateTraffic()
    {
        if (!Tarmo_SimulationAnchor.TryGetZ(out float c))
            return;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            Tarmo_TrafficCar car = _trafficCars[i];
            if (car == null || car.IsDestroyed)
                continue;
            float z = car.Transform.Position.Z;
            if (c > z + RecycleBehind || c < z - RecycleAhead)
                ReAlignTraffic(car);
        }
    }

    /// <summary>
    /// Places one car in a random lane 100 to 299 m ahead of the player's car, facing the player's way
    /// (or, in TwoWay, against it in the left half). One place is drawn; when it overlaps another
    /// car the car is parked there, inactive, until its next turn.
    /// </summary>
    public void ReAlignTraffic(Tarmo_TrafficCar realignableObject)
    {
        Tarmo_TrafficCar car = realignableObject;
        if (car == null || car.IsDestroyed)
            return;
        Tarmo_SimulationAnchor.TryGetZ(out float c);
        int laneCount = lines?.Length ?? 0;
        if (laneCount == 0)
        {
            if (!_warnedNoLanes)
            {
                _warnedNoLanes = true;
                Log.Warning("Tarmo_TrafficPooling has no lanes; traffic stays off the road.");
            }
            Park(car);
            return;
        }

        bool twoWay = Tarmo_GamePlayHandler.Instance is { mode: Tarmo_GamePlayHandler.Mode.TwoWay };
        int lane = GameRandom.Shared.Range(0, laneCount);
        Transform? point = lines![lane];
        Vector3 lanePoint = point != null ? point.Position : Vector3.Zero;
        int d = GameRandom.Shared.Range(MinimumPlacement, MaximumPlacement + 1);
        var position = new Vector3(lanePoint.X, lanePoint.Y, c + d);
        Quaternion rotation = twoWay && position.X <= 0f ? QuaternionMath.Euler(0f, 180f, 0f) : Quaternion.Identity;
        car.currentLine = lane;
        Place(car, position, rotation);
        car.OnReAligned();
        if (car.triggerCollider != null && CheckIfClipping(car.triggerCollider))
        {
            Park(car);
            return;
        }
        if (!car.GameObject.ActiveSelf)
        {
            car.GameObject.SetActive(true);
            Activations++;
        }
        Placements++;
    }

    private static void Place(Tarmo_TrafficCar car, Vector3 position, Quaternion rotation)
    {
        if (car.GameObject.ActiveInHierarchy && car.rigid != null)
            car.rigid.Teleport(position, rotation);
        else
            car.Transform.SetPositionAndRotation(position, rotation);
    }

    private void Park(Tarmo_TrafficCar car)
    {
        Parkings++;
        if (car.GameObject.ActiveSelf)
            car.GameObject.SetActive(false);
    }

    /// <summary>Cars brought onto the road from the inactive state so far.</summary>
    public int Activations { get; private set; }

    /// <summary>Placements that put the car on the road so far.</summary>
    public int Placements { get; private set; }

    /// <summary>Placements that ended with the car parked so far.</summary>
    public int Parkings { get; private set; }

    /// <summary>Whether the box overlaps the look-ahead box of another active traffic car.</summary>
    public bool CheckIfClipping(BoxCollider trafficCarBound)
    {
        if (trafficCarBound == null)
            return false;
        Transform t = trafficCarBound.Transform;
        Bounds bounds = trafficCarBound.Bounds;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            Tarmo_TrafficCar other = _trafficCars[i];
            if (other == null || other.IsDestroyed || !other.GameObject.ActiveSelf)
                continue;
            if (t.IsChildOf(other.Transform) || other.triggerCollider == null)
                continue;
            if (Tarmo_BoundsExtension.ContainBounds(t, bounds, other.triggerCollider.Bounds))
                return true;
        }
        return false;
    }

    /// <summary>Gap kept clear ahead of and behind a car moving into another lane, beyond the two half lengths (m).</summary>
    public const float LaneChangeClearance = 8f;

    /// <summary>
    /// Whether the lane centred at <paramref name="laneX"/> has room for <paramref name="car"/>
    /// alongside: no other active car near that lane within the two half lengths and a margin.
    /// </summary>
    public bool IsLaneFree(Tarmo_TrafficCar car, float laneX)
    {
        Vector3 p = car.Transform.Position;
        float halfLength = car.BodyLength * 0.5f;
        float halfLane = Tarmo_HighwayLayout.LaneWidth * 0.5f;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            Tarmo_TrafficCar other = _trafficCars[i];
            if (other == car || other == null || other.IsDestroyed || !other.GameObject.ActiveSelf)
                continue;
            Vector3 o = other.Transform.Position;
            if (MathF.Abs(o.X - laneX) > halfLane)
                continue;
            if (MathF.Abs(o.Z - p.Z) < halfLength + other.BodyLength * 0.5f + LaneChangeClearance)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The nearest active car ahead of <paramref name="z"/> whose lane centre lies within
    /// <paramref name="halfWidth"/> of <paramref name="x"/>; its gap (nose to the car's origin) in
    /// <paramref name="gap"/>. For drivers that want to read the traffic without casting rays.
    /// </summary>
    public Tarmo_TrafficCar? NearestAhead(float x, float z, float halfWidth, out float gap)
    {
        Tarmo_TrafficCar? best = null;
        gap = float.PositiveInfinity;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            Tarmo_TrafficCar car = _trafficCars[i];
            if (car == null || car.IsDestroyed || !car.GameObject.ActiveSelf)
                continue;
            Vector3 p = car.Transform.Position;
            float ahead = p.Z - z;
            if (ahead < 0f || ahead >= gap || MathF.Abs(p.X - x) > halfWidth)
                continue;
            gap = ahead;
            best = car;
        }
        return best;
    }
}
