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
    public float passOffset = 0.9f;

    /// <summary>Steering per metre of lateral error, per m/s of lateral speed and per radian of heading.</summary>
    public float lateralGain = 0.35f;
    public float lateralDamping = 0.5f;
    public float headingGain = 2.5f;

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
            Throttle = 0f;
            Brake = 1f;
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

        // Lateral: aim at the target x, damped by sideways speed and heading.
        Vector3 forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float lateralSpeed = car.Rigid is { } body ? body.Velocity.X : 0f;
        float steer = lateralGain * (targetX - p.X) - lateralDamping * lateralSpeed - headingGain * heading;
        Steer = Math.Clamp(steer, -1f, 1f);
        Apply();
    }

    private void ChooseLane(Vector3 p)
    {
        float[] lanes = Tarmo_HighwayLayout.LaneCentres;
        int mask = Tarmo_TarmoProperties.Instance.trafficCarsLayer;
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
        float bias = 0f;
        if (lane > 0 && NearCar(new Vector3(lanes[lane - 1], p.Y, p.Z - 6f), mask))
            bias -= passOffset;
        if (lane < lanes.Length - 1 && NearCar(new Vector3(lanes[lane + 1], p.Y, p.Z - 6f), mask))
            bias += passOffset;
        return bias;
    }

    private static bool NearCar(Vector3 from, int mask) =>
        Physics.Raycast(from, Vector3.UnitZ, out RaycastHit _, 30f, mask, QueryTriggerInteraction.Ignore);

    private static float ClearDistance(Vector3 from, int mask)
    {
        if (mask == 0)
            return float.PositiveInfinity;
        // Start a little behind the nose so a car alongside counts as blocking the lane.
        from.Z -= 4f;
        return Physics.Raycast(from, Vector3.UnitZ, out RaycastHit hit, 400f, mask, QueryTriggerInteraction.Ignore)
            ? hit.distance - 4f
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
