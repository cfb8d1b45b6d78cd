using Platform.Core;
using Platform.Logging;
using Platform.Navigation;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Registry;

namespace Vehicles.AI;

/// <summary>
/// Drives its car without a player: laps a waypoint loop at the waypoints' speeds, chases the nearest
/// tagged target (a solid collider within the mode's radius whose topmost object has <see cref="targetTag"/>), or follows it and stops short. A path-finding agent on the
/// navigation mesh gives the direction to the goal round static obstacles (straight at it while the agent has no path), five
/// forward rays steer around obstacles, a stuck timer makes the car back up, and brake zones cap the
/// speed. Its four values go to the car's input part as a record every frame, in the input part's
/// driver mode: the ordinary shaping (auto-reverse, the throttle and brake swap in reverse, steering
/// shaping) applies, the low-speed forced throttle and heading steering do not.
/// </summary>
public class Quilo_AI : Quilo_Component, IQuilo_PhysicsStep
{
    public Quilo_AIWaypointsContainer? waypointsContainer;
    public int currentWaypointIndex;
    public string targetTag = "Player";
    public NavigationMode navigationMode = NavigationMode.FollowWaypoints;
    public float raycastLength = 10f;
    public float raycastAngle = 30f;
    public int obstacleLayers = ~0;
    [RuntimeState] public GameObject? obstacle;
    public bool useRaycasts = true;
    [RuntimeState] public float rayInput;
    [RuntimeState] public bool raycasting;
    [RuntimeState] public float resetTime;
    [RuntimeState] public bool reversingNow;
    [RuntimeState] public float steerInput;
    [RuntimeState] public float throttleInput;
    [RuntimeState] public float brakeInput;
    [RuntimeState] public float handbrakeInput;
    public bool limitSpeed;
    public float maximumSpeed = 100f;
    public bool smoothedSteer = true;
    [RuntimeState] public int lap;
    public int stopLap = 10;
    public bool stopAfterLap;
    [RuntimeState] public int totalWaypointsPassed;
    public int nextWaypointPassDistance = 20;
    [RuntimeState] public bool ignoreWaypointNow;
    public int startChaseDistance = 300;
    public int startFollowDistance = 300;
    public int stopFollowDistance = 30;
    [RuntimeState] public Quilo_AIBrakeZone? brakeZone;
    [RuntimeState] public NavMeshAgent? navigator;
    [RuntimeState] public readonly List<Transform> targetsInZone = [];
    [RuntimeState] public Transform? targetChase;

    /// <summary>Seconds spent backing up; reversing has its own timer, so backing up slowly never freezes it.</summary>
    [RuntimeState] public float reverseTime;

    /// <summary>Height of the obstacle rays above the car's origin (m): through the bodies of other cars.</summary>
    public const float RayHeight = 0.75f;

    private readonly Quilo_Inputs _record = new();
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _seen = [];
    private static readonly float[] RayAngles = new float[5];

    public int PhysicsStage => Quilo_PhysicsStage.Inputs - 1;

    // ---- operations -----------------------------------------------------------------------------

    public void Stop()
    {
        steerInput = throttleInput = brakeInput = 0f;
        handbrakeInput = 1f;
    }

    public void EnteredBrakeZone(Quilo_AIBrakeZone zone) => brakeZone = zone;

    public void ExitedBrakeZone() => brakeZone = null;

    public static float GetPathLength(NavMeshPath? path)
    {
        if (path == null || path.Status == NavMeshPathStatus.PathInvalid || path.Corners.Count < 2)
            return 0f;
        return path.Length;
    }

    /// <summary>The element nearest to the car (first of equals), or none.</summary>
    public Transform? GetClosestEnemy(IReadOnlyList<Transform> transforms)
    {
        Transform? best = null;
        float bestSq = float.PositiveInfinity;
        Vector3 here = Transform.Position;
        for (int i = 0; i < transforms.Count; i++)
        {
            Transform t = transforms[i];
            if (t == null)
                continue;
            float sq = Vector3.DistanceSquared(t.Position, here);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = t;
            }
        }
        return best;
    }

    /// <summary>1 up to 90 % of the cap, falling to 0 at it; 0 for a cap of 0 or less.</summary>
    public static float LimitFactor(float speed, float maximumSpeed)
    {
        if (!(maximumSpeed > 0f))
            return 0f;
        float r = speed / maximumSpeed;
        return r < 0f ? 1f : Math.Clamp(10f - 10f * MathF.Min(r, 1f), 0f, 1f);
    }

    public virtual void Reload()
    {
        obstacle = null;
        reversingNow = false;
        resetTime = reverseTime = 0f;
        raycasting = false;
        rayInput = 0f;
        steerInput = throttleInput = brakeInput = handbrakeInput = 0f;
        brakeZone = null;
    }

    protected override void ResetState() => Reload();

    protected override void Start()
    {
        if (waypointsContainer == null)
        {
            Quilo_AIWaypointsContainer[] all = GameObject.FindObjectsOfType<Quilo_AIWaypointsContainer>(includeInactive: true);
            waypointsContainer = all.Length > 0 ? all[0] : null;
        }
        var nav = new GameObject("Navigator", Transform);
        navigator = nav.AddComponent<NavMeshAgent>();
        navigator.Radius = 1f;
        navigator.Speed = 1f;
        navigator.AngularSpeed = 250f;
        navigator.Acceleration = 20f;
        navigator.Height = 1f;
        navigator.AvoidancePriority = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (CarController is not { } car)
            return;
        Quilo_Events.Event_OnQuiloAISpawned(car);
        if (car.Inputs is { } input)
        {
            input.overrideInternalInputs = true;
            input.SelectOverride(Quilo_InputOverrideMode.Driver);
        }
        car.externalControl = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (CarController is not { } car)
            return;
        Quilo_Events.Event_OnQuiloAIDestroyed(car);
        if (car.Inputs is { } input)
        {
            input.overrideInternalInputs = false;
            input.ReleaseOverride(Quilo_InputOverrideMode.Driver);
        }
        car.externalControl = false;
    }

    // ---- frame ----------------------------------------------------------------------------------

    protected override void AfterPhysicsStep()
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        if (!car.canControl)
        {
            steerInput = throttleInput = brakeInput = handbrakeInput = 0f;
            return;
        }
        if (navigator != null)
            navigator.Transform.LocalPosition = Vector3.UnitZ * FrontOffset(car);
        Feed(car);
        StuckCheck(car, Time.DeltaTime);
        FindTargets();
    }

    private void Feed(Quilo_CarController car)
    {
        if (car.Inputs is not { } input)
            return;
        _record.Clear();
        _record.throttleInput = throttleInput;
        _record.brakeInput = brakeInput;
        // Backing up, the wheels turn the other way for the same path; the kept steering stays unsigned.
        _record.steerInput = steerInput * (car.direction == -1 ? -1f : 1f);
        _record.handbrakeInput = handbrakeInput;
        input.OverrideInputs(_record);
        input.SelectOverride(Quilo_InputOverrideMode.Driver);
    }

    private void StuckCheck(Quilo_CarController car, float dt)
    {
        if (navigationMode == NavigationMode.FollowTarget && navigator != null && PathLength() < stopFollowDistance)
        {
            reversingNow = false;
            resetTime = reverseTime = 0f;
            return;
        }
        float speed = MathF.Abs(car.speed);
        if (reversingNow)
        {
            reverseTime += dt;
            if (reverseTime >= 2f || speed >= 25f)
            {
                reversingNow = false;
                resetTime = reverseTime = 0f;
            }
            return;
        }
        if (speed <= 5f)
            resetTime += dt;
        else
            resetTime = 0f;
        if (resetTime >= 2f)
        {
            reversingNow = true;
            reverseTime = 0f;
        }
    }

    private void FindTargets()
    {
        float radius = DetectionRadius;
        for (int i = targetsInZone.Count - 1; i >= 0; i--)
        {
            Transform t = targetsInZone[i];
            if (t == null || t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy
                || Vector3.Distance(t.Position, Transform.Position) > radius || IsOwn(t))
                targetsInZone.RemoveAt(i);
        }
        if (navigationMode is NavigationMode.ChaseTarget or NavigationMode.FollowTarget && targetTag.Length > 0 && radius > 0f)
        {
            // The detector: every solid collider within the radius whose topmost object carries the tag.
            Physics.OverlapSphere(Transform.Position, radius, _seen, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < _seen.Count; i++)
            {
                if (_seen[i] is not { } collider || !IsActiveAndEnabled)
                    continue;
                Transform root = collider.Transform.Root;
                if (root.GameObject.Tag == targetTag && root.GameObject.ActiveInHierarchy && !IsOwn(root) && !targetsInZone.Contains(root))
                    targetsInZone.Add(root);
            }
            _seen.Clear();
        }
        targetChase = targetsInZone.Count > 0 ? GetClosestEnemy(targetsInZone) : null;
    }

    /// <summary>The detection radius of the current mode.</summary>
    public float DetectionRadius => navigationMode switch
    {
        NavigationMode.ChaseTarget => startChaseDistance,
        NavigationMode.FollowTarget => startFollowDistance,
        _ => 0f,
    };

    private bool IsOwn(Transform t) => CarController is { } car && (t == car.Transform || t.IsChildOf(car.Transform));

    // ---- physics step ---------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        if (car == null || !car.canControl)
            return;
        if (brakeZone != null && (brakeZone.IsDestroyed || !brakeZone.IsActiveAndEnabled))
            brakeZone = null;
        Navigation(car, dt);
        if (useRaycasts)
            Rays(car);
    }

    private void Navigation(Quilo_CarController car, float dt)
    {
        float speed = car.speed;
        float abs = MathF.Abs(speed);
        float pathSteer = PathSteer();
        float throttle = throttleInput, brake = brakeInput, handbrake = handbrakeInput;
        switch (navigationMode)
        {
            case NavigationMode.FollowWaypoints:
            {
                List<Quilo_Waypoint>? points = waypointsContainer?.waypoints;
                if (waypointsContainer == null || waypointsContainer.IsDestroyed)
                {
                    Log.Error("Waypoints Container Couldn't Found!");
                    Stop();
                    return;
                }
                if (points == null || points.Count == 0)
                {
                    Log.Error("Waypoints Container Doesn't Have Any Waypoints!");
                    Stop();
                    return;
                }
                if (stopAfterLap && lap >= stopLap)
                {
                    Stop();
                    return;
                }
                if (currentWaypointIndex < 0 || currentWaypointIndex >= points.Count)
                    currentWaypointIndex = ((currentWaypointIndex % points.Count) + points.Count) % points.Count;
                Quilo_Waypoint waypoint = points[currentWaypointIndex];
                float d = Vector3.Distance(Transform.Position, waypoint.Transform.Position);
                navigator?.SetDestination(waypoint.Transform.Position);
                if (d != 0f && d < nextWaypointPassDistance)
                {
                    currentWaypointIndex++;
                    totalWaypointsPassed++;
                    if (currentWaypointIndex >= points.Count)
                    {
                        currentWaypointIndex = 0;
                        lap++;
                    }
                }
                if (!reversingNow)
                {
                    bool near = d < abs / 30f * nextWaypointPassDistance;
                    throttle = near ? Math.Clamp(waypoint.targetSpeed - abs, 0f, 1f) : 1f;
                    if (limitSpeed)
                        throttle *= LimitFactor(speed, maximumSpeed);
                    brake = near ? Math.Clamp(abs - waypoint.targetSpeed, 0f, 1f) : 0f;
                    handbrake = 0f;
                    if (speed > 10f)
                    {
                        throttle -= MathF.Abs(pathSteer) / 3f;
                        brake += MathF.Abs(pathSteer) / 3f;
                    }
                }
                break;
            }
            case NavigationMode.ChaseTarget:
                if (targetChase == null)
                {
                    Stop();
                    return;
                }
                // Off the mesh the navigator keeps the destination it has (a first one it is always given).
                if (navigator != null && (navigator.IsOnNavMesh || navigator.Mesh == null || !navigator.HasDestination))
                    navigator.SetDestination(targetChase.Position);
                if (!reversingNow)
                {
                    throttle = limitSpeed ? LimitFactor(abs, maximumSpeed) : 1f;
                    brake = handbrake = 0f;
                    if (speed > 30f)
                    {
                        throttle -= MathF.Abs(pathSteer) / 3f;
                        brake += MathF.Abs(pathSteer) / 3f;
                    }
                }
                break;
            case NavigationMode.FollowTarget:
            {
                if (targetChase == null)
                {
                    Stop();
                    return;
                }
                if (navigator != null && (navigator.IsOnNavMesh || navigator.Mesh == null || !navigator.HasDestination))
                    navigator.SetDestination(targetChase.Position);
                float p = navigator != null ? PathLength() : Vector3.Distance(Transform.Position, targetChase.Position);
                if (!reversingNow)
                {
                    bool close = p < (MathF.Min(abs / 50f, 1f) * 4f + 1f) * stopFollowDistance;
                    float r = stopFollowDistance > 0 ? p / stopFollowDistance : 1f;
                    throttle = close ? 6f * MathF.Min(r, 1f) - 5f : 1f;
                    if (limitSpeed)
                        throttle *= LimitFactor(abs, maximumSpeed);
                    brake = close ? 5f - 5f * MathF.Min(r, 1f) : 0f;
                    handbrake = 0f;
                    if (abs > 30f)
                    {
                        throttle -= MathF.Abs(pathSteer) / 3f;
                        brake += MathF.Abs(pathSteer) / 3f;
                    }
                    if (throttle < 0.05f) throttle = 0f;
                    if (brake < 0.05f) brake = 0f;
                }
                break;
            }
            case NavigationMode.Off:
                return;
        }

        float goal = ignoreWaypointNow ? rayInput : pathSteer + rayInput;
        // The steering is kept unsigned; the reverse direction is applied to what is handed on only.
        steerInput = smoothedSteer ? MoveTowards(steerInput, goal, 3f * dt) : goal;
        steerInput = Math.Clamp(steerInput, -1f, 1f);

        throttle = Math.Clamp(throttle - 3f * brake, 0f, 1f);
        brake = Math.Clamp(brake, 0f, 1f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);
        if (reversingNow)
        {
            throttle = 0f;
            brake = 1f;
            handbrake = 0f;
        }
        else if (speed < 5f && brake >= 0.5f)
        {
            brake = 0f;
            handbrake = 1f;
        }
        if (brakeZone != null && speed > brakeZone.targetSpeed)
        {
            throttle = 0f;
            brake = 1f;
        }
        else if (brake < 0.15f)
        {
            brake = 0f;
        }
        throttleInput = throttle;
        brakeInput = brake;
        handbrakeInput = handbrake;
    }

    /// <summary>Length of the path still ahead (from where the navigator stands now), or the straight distance to the goal without a path.</summary>
    private float PathLength() => navigator == null ? 0f : navigator.HasPath ? navigator.RemainingDistance : Vector3.Distance(Transform.Position, navigator.Destination);

    /// <summary>
    /// The path's direction in the car's frame: sideways share times 1.25, clamped; full lock for a goal
    /// behind. The agent's path leads wherever it has one; without one (no mesh in the scene, or the car
    /// off it since it started) the car heads straight for the goal.
    /// </summary>
    private float PathSteer()
    {
        if (navigator == null)
            return 0f;
        Vector3 desired = navigator.HasPath ? navigator.DesiredVelocity : navigator.Destination - navigator.Transform.Position;
        if (desired.LengthSquared() < 1e-8f)
            return 0f;
        Vector3 local = Transform.InverseTransformDirection(Vector3.Normalize(desired));
        // A goal behind the car asks for full lock towards its side; its sideways share alone would fade to nothing.
        if (local.Z < 0f)
            return local.X < 0f ? -1f : 1f;
        return Math.Clamp(local.X * 1.25f, -1f, 1f);
    }

    private void Rays(Quilo_CarController car)
    {
        RayAngles[0] = 0f;
        RayAngles[1] = MathF.Floor(raycastAngle / 3f);
        RayAngles[2] = MathF.Floor(raycastAngle);
        RayAngles[3] = -MathF.Floor(raycastAngle);
        RayAngles[4] = -MathF.Floor(raycastAngle / 3f);
        Vector3 origin = Transform.Position + Transform.Forward * FrontOffset(car) + Transform.Up * RayHeight;
        float input = 0f;
        bool counted = false;
        for (int i = 0; i < RayAngles.Length; i++)
        {
            float angle = RayAngles[i];
            Vector3 dir = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, angle * (MathF.PI / 180f)));
            // The rays start inside the car's own body: the nearest hit that is not the car itself is what the ray sees.
            Physics.RaycastAll(origin, dir, _hits, raycastLength, obstacleLayers, QueryTriggerInteraction.Ignore);
            RaycastHit hit = default;
            Transform? hitRoot = null;
            for (int h = 0; h < _hits.Count && hitRoot == null; h++)
            {
                if (_hits[h].collider is not { } collider || IsOwn(collider.Transform.Root))
                    continue;
                hit = _hits[h];
                hitRoot = collider.Transform.Root;
            }
            if (hitRoot == null || !Counts(hitRoot))
                continue;
            obstacle = hitRoot.GameObject;
            counted = true;
            if (angle != 0f)
                input -= MathF.Sign(angle) * (1f - Math.Clamp(hit.distance / raycastLength, 0f, 1f));
        }
        rayInput = Math.Clamp(input, -1f, 1f);
        raycasting = counted;
        ignoreWaypointNow = counted && MathF.Abs(rayInput) > 0.5f;
    }

    private bool Counts(Transform hitRoot) => navigationMode switch
    {
        NavigationMode.FollowWaypoints or NavigationMode.FollowTarget => true,
        NavigationMode.ChaseTarget => targetChase != null && hitRoot != targetChase && !hitRoot.IsChildOf(targetChase),
        _ => false,
    };

    /// <summary>The front axle's distance ahead of the car's origin; 0 without a front axle or its left wheel.</summary>
    private static float FrontOffset(Quilo_CarController car) =>
        car.FrontAxle?.leftWheelCollider is { IsDestroyed: false } wheel ? car.Transform.InverseTransformPoint(wheel.Transform.Position).Z : 0f;

    private static float MoveTowards(float x, float y, float d) => MathF.Abs(y - x) <= d ? y : x + d * MathF.Sign(y - x);
}
