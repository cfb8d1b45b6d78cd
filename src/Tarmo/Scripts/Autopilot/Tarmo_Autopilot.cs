using System.Numerics;
using Platform;

namespace Tarmo;

/// <summary>
/// A built-in driver for headless runs, benchmarks and demos: full throttle, keeps to a lane,
/// moves to a free lane when traffic blocks its own, passes traffic within reach of the near-miss
/// rays, and in TwoWay prefers the oncoming lanes while they are clear.
/// </summary>
public sealed class Tarmo_Autopilot : Component
{
    /// <summary>Speed to hold in km/h; infinite means full throttle.</summary>
    public float targetSpeedKmh = float.PositiveInfinity;

    /// <summary>How far ahead a lane must be clear to stay in it or move into it (m).</summary>
    public float lookAhead = 70f;

    /// <summary>In TwoWay, how far ahead an oncoming lane must be clear to use it (m).</summary>
    public float oncomingLookAhead = 160f;

    /// <summary>How far from a lane centre the car aims when passing a car in the next lane (m).</summary>
    public float passOffset = 1.0f;

    /// <summary>Height above the car's origin at which it looks for traffic (m).</summary>
    public float sightHeight = 0.7f;

    /// <summary>Sideways speed asked per metre off the target x (1/s), and its limit (m/s).</summary>
    public float lateralGain = 0.9f;
    public float maxLateralSpeed = 3f;

    /// <summary>Steering per radian of heading error, and per radian a second of yaw rate.</summary>
    public float headingGain = 4f;
    public float yawDamping = 0.4f;

    [RuntimeState] public int targetLane = -1;
    [RuntimeState] public float targetX;
    [RuntimeState] private Quilo_CarController? _car;
    [RuntimeState] private float _decisionTimer;
    [RuntimeState] private readonly float[] _clear = new float[Tarmo_HighwayLayout.LaneCount];

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }

    private Quilo_CarController? Car
    {
        get
        {
            if (_car == null || _car.IsDestroyed)
                _car = GetComponent<Quilo_CarController>();
            return _car;
        }
    }

    protected override void Start()
    {
        targetLane = Tarmo_HighwayLayout.NearestLane(Transform.Position.X);
        targetX = Tarmo_HighwayLayout.LaneCentres[targetLane];
    }

    protected override void FixedUpdate() => Drive(Time.DeltaTime);

    protected override void Update() => Apply();

    /// <summary>Decides lane, speed and steering for one physics step.</summary>
    internal void Drive(float dt)
    {
        Quilo_CarController? car = Car;
        if (car == null)
            return;
        if (targetLane < 0)
            Start();
        Vector3 p = Transform.Position;
        float speed = car.speed;

        _decisionTimer -= dt;
        if (_decisionTimer <= 0f)
        {
            _decisionTimer = 0.1f;
            ChooseLane(p);
        }

        // Longitudinal: hold the target speed; brake hard only for a blocked lane right ahead.
        float ahead = _clear[targetLane];
        bool blocked = ahead < 25f + speed * 0.15f && _clear[Tarmo_HighwayLayout.NearestLane(p.X)] < lookAhead;
        if (blocked)
        {
            // Fall in behind the car ahead at its speed rather than stopping in front of the traffic behind.
            float follow = FollowSpeedKmh(p);
            Throttle = speed < follow - 3f ? 0.5f : 0f;
            Brake = speed > follow + 3f ? 1f : 0f;
        }
        else if (speed < targetSpeedKmh - 2f)
        {
            Throttle = 1f;
            Brake = 0f;
        }
        else if (speed > targetSpeedKmh + 5f)
        {
            Throttle = 0f;
            Brake = Math.Clamp((speed - targetSpeedKmh) / 30f, 0.2f, 1f);
        }
        else
        {
            Throttle = 0.3f;
            Brake = 0f;
        }

        // Lateral: a sideways speed toward the target x, turned into a heading to hold, damped by the yaw rate.
        Vector3 forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float forwardSpeed = MathF.Max(MathF.Abs(speed) / 3.6f, 5f);
        float lateral = Math.Clamp(lateralGain * (targetX - p.X), -maxLateralSpeed, maxLateralSpeed);
        float wantedHeading = Math.Clamp(MathF.Atan2(lateral, forwardSpeed), -0.35f, 0.35f);
        float yawRate = car.Rigid is { } body ? body.AngularVelocity.Y : 0f;
        Steer = Math.Clamp(headingGain * (wantedHeading - heading) - yawDamping * yawRate, -1f, 1f);
        Apply();
    }

    /// <summary>The speed of the traffic car ahead in the target lane (km/h), or 0 when there is none to follow.</summary>
    private float FollowSpeedKmh(Vector3 p)
    {
        if (Tarmo_TrafficPooling.Instance is not { } pool)
            return 0f;
        Tarmo_TrafficCar? ahead = pool.NearestAhead(Tarmo_HighwayLayout.LaneCentres[targetLane], p.Z - 3f, Tarmo_HighwayLayout.LaneWidth * 0.5f, out _);
        if (ahead?.rigid is not { } body)
            return 0f;
        return MathF.Max(0f, Vector3.Dot(body.Velocity, Vector3.UnitZ)) * 3.6f;
    }

    private void ChooseLane(Vector3 p)
    {
        float[] lanes = Tarmo_HighwayLayout.LaneCentres;
        int mask = Tarmo_TarmoProperties.Instance.trafficCarsLayer;
        p.Y += sightHeight;
        for (int i = 0; i < lanes.Length; i++)
            _clear[i] = ClearDistance(new Vector3(lanes[i], p.Y, p.Z), mask);

        bool twoWay = Tarmo_GamePlayHandler.Instance is { mode: Tarmo_GamePlayHandler.Mode.TwoWay };
        int current = targetLane;
        int best = current;
        float bestScore = LaneScore(current, current, twoWay);
        for (int i = 0; i < lanes.Length; i++)
        {
            // One lane at a time, so the car never cuts across two lanes of traffic.
            if (Math.Abs(i - current) != 1)
                continue;
            float s = LaneScore(i, current, twoWay);
            if (s > bestScore + 5f)
            {
                best = i;
                bestScore = s;
            }
        }
        targetLane = best;
        targetX = lanes[best] + PassBias(best, p, mask);
    }

    /// <summary>How good a lane looks: its clear distance, with the oncoming lanes favoured in TwoWay while clear.</summary>
    private float LaneScore(int lane, int current, bool twoWay)
    {
        float clear = _clear[lane];
        float score = MathF.Min(clear, oncomingLookAhead);
        if (twoWay && Tarmo_HighwayLayout.IsOppositeLane(lane))
            score = clear >= oncomingLookAhead ? score + 40f : score - 60f;
        if (lane == current && clear >= lookAhead)
            score += 20f;
        return score;
    }

    /// <summary>
    /// Moves the aim toward a traffic car alongside or just ahead in a neighbouring lane, so the
    /// side ray sweeps it as the car passes.
    /// </summary>
    private float PassBias(int lane, Vector3 p, int mask)
    {
        if (mask == 0)
            return 0f;
        float[] lanes = Tarmo_HighwayLayout.LaneCentres;
        // Look from just behind the car to where it will be in about 1.5 s.
        float reach = 10f + MathF.Max(30f, (Car?.speed ?? 0f) / 3.6f * 1.5f);
        float bias = 0f;
        if (lane > 0 && NearCar(new Vector3(lanes[lane - 1], p.Y, p.Z - 8f), reach, mask))
            bias -= passOffset;
        if (lane < lanes.Length - 1 && NearCar(new Vector3(lanes[lane + 1], p.Y, p.Z - 8f), reach, mask))
            bias += passOffset;
        return bias;
    }

    private static bool NearCar(Vector3 from, float reach, int mask) =>
        Physics.Raycast(from, Vector3.UnitZ, out RaycastHit _, reach, mask, QueryTriggerInteraction.Ignore);

    private static float ClearDistance(Vector3 from, int mask)
    {
        if (mask == 0)
            return float.PositiveInfinity;
        // Start behind the tail so a car alongside counts as blocking the lane.
        const float behind = 7f;
        from.Z -= behind;
        return Physics.Raycast(from, Vector3.UnitZ, out RaycastHit hit, 400f, mask, QueryTriggerInteraction.Ignore)
            ? hit.distance - behind
            : float.PositiveInfinity;
    }

    /// <summary>Hands the decided pedals and steering to the car's input part.</summary>
    private void Apply()
    {
        if (Car?.Inputs is not { } input)
            return;
        input.throttleInput = Throttle;
        input.brakeInput = Brake;
        input.steerInput = Steer;
        input.handbrakeInput = 0f;
        input.clutchInput = 0f;
        input.nosInput = 0f;
    }
}
