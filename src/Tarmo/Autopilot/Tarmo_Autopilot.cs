using System.Numerics;
using Platform.Core;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Traffic;
using Vehicles.Core;
using Vehicles.Inputs;

namespace Tarmo.Autopilot;

/// <summary>
/// A built-in driver for headless runs, benchmarks and demos. It holds the throttle and reads the
/// traffic from the pool: a few times a second it plays each lane forward over a few seconds, with
/// every traffic car moving on at its present velocity and the car sliding over at the sideways
/// speed it really steers with, and picks the lane it can keep driving in the longest. It passes
/// cars in the next lane close enough for the near-miss rays, uses the oncoming lanes in TwoWay
/// while they are clear far enough ahead, and brakes only for a car it can no longer get around.
/// </summary>
public sealed class Tarmo_Autopilot : Component
{
    /// <summary>Speed to hold in km/h; infinite means full throttle.</summary>
    public float targetSpeedKmh = float.PositiveInfinity;

    /// <summary>How far ahead in time each lane is played forward (s), and in what steps.</summary>
    public float horizon = 5f;
    public float planStep = 0.1f;

    /// <summary>How often the lane is chosen anew (s).</summary>
    public float decisionInterval = 0.06f;

    /// <summary>Acceleration assumed while planning (m/s²) and the speed it tops out at (km/h).</summary>
    public float plannedAcceleration = 2.5f;
    public float plannedTopSpeedKmh = 170f;

    /// <summary>
    /// How the planner expects the car to slide over: sideways speed per metre off the lane (1/s)
    /// and its limit (m/s). Slower than the steering asks for, as the car answers with a lag.
    /// </summary>
    public float plannedLateralGain = 1.2f;
    public float plannedLateralSpeed = 3f;

    /// <summary>
    /// The second plan the planner weighs: easing off at this deceleration (m/s²), not below the
    /// floor speed (km/h), and counted this many seconds worse than keeping on the throttle.
    /// </summary>
    public float easingDeceleration = 3f;
    public float easingFloorSpeedKmh = 45f;
    public float easingPenalty = 0.2f;

    /// <summary>A plan that comes up to a car sooner than this (s) is marked down by the square of the shortfall times the weight.</summary>
    public float safeTime = 2.2f;
    public float safetyWeight = 1.5f;

    /// <summary>Least side gap and bumper gap the planner accepts to another car (m).</summary>
    public float sideMargin = 0.3f;
    public float gapMargin = 2.5f;

    /// <summary>Side gap aimed for while passing a car in the next lane, inside the 2 m reach of the near-miss rays (m).</summary>
    public float passClearance = 0.65f;

    /// <summary>Below this speed (km/h) no near miss counts, so the car keeps to the lane centre.</summary>
    public float passMinimumSpeedKmh = 85f;

    /// <summary>In TwoWay, an oncoming lane clear for this long (s) is worth <see cref="oncomingBonus"/> seconds more.</summary>
    public float oncomingClearTime = 2.6f;
    public float oncomingBonus = 2.5f;

    /// <summary>How much better (in seconds at top speed) another plan must score before the car takes it.</summary>
    public float switchMargin = 0.25f;

    /// <summary>Deceleration the car can brake with (m/s²); it brakes once it needs more than the share below of it.</summary>
    public float brakeDeceleration = 7f;
    public float brakeShare = 0.4f;

    /// <summary>Speed (km/h) below which the car keeps rolling whatever is ahead.</summary>
    public float brakeFloorSpeedKmh = 24f;

    /// <summary>A chosen lane clear for this long (s) needs no braking: the car will be around whatever is ahead.</summary>
    public float brakeLookTime = 2.5f;

    /// <summary>Sideways speed asked per metre off the target x (1/s), and its limit (m/s).</summary>
    public float lateralGain = 2.2f;
    public float maxLateralSpeed = 4.5f;

    /// <summary>At low speed the sideways speed is held to this share of the forward speed, so the car never turns sharply.</summary>
    public float lateralSpeedShare = 0.15f;

    /// <summary>How far ahead in time the car's own sideways drift is counted when aiming (s): damps the overshoot.</summary>
    public float lateralLead = 0.45f;

    /// <summary>Steering per radian of heading error, and per radian a second of yaw rate.</summary>
    public float headingGain = 5f;
    public float yawDamping = 0.4f;

    /// <summary>Speed from which the heading gain applies in full (m/s); below it the gain falls with the speed.</summary>
    public float fullGainSpeed = 30f;

    /// <summary>Height of the car's origin above the road from which it counts as in the air (m).</summary>
    public float airborneHeight = 0.6f;

    /// <summary>Half width and half length of the player car's body (m).</summary>
    public float halfWidth = 0.95f;
    public float halfLength = 2.2f;

    [RuntimeState] public int targetLane = -1;
    [RuntimeState] public float targetX;

    /// <summary>Seconds of clear road the chosen lane offered at the last decision.</summary>
    [RuntimeState] public float clearTime;

    [RuntimeState] private Quilo_CarController? _car;
    [RuntimeState] private float _decisionTimer;
    [RuntimeState] private int _hazard = -1;
    [RuntimeState] private bool _easing;
    [RuntimeState] private int _count;
    [RuntimeState] private float[] _x = [];
    [RuntimeState] private float[] _z = [];
    [RuntimeState] private float[] _vx = [];
    [RuntimeState] private float[] _vz = [];
    [RuntimeState] private float[] _halfW = [];
    [RuntimeState] private float[] _halfL = [];
    [RuntimeState] private bool[] _stable = [];
    [RuntimeState] private Tarmo_TrafficCar?[] _cars = [];
    [RuntimeState] private int[] _reachable = [];
    [RuntimeState] private int _reachableCount;
    [RuntimeState] private int[] _firstStep = [];
    [RuntimeState] private int[] _lastStep = [];
    [RuntimeState] private float[] _planSpeed = [];
    [RuntimeState] private float[] _planWay = [];
    [RuntimeState] private int[] _close = [];
    [RuntimeState] private int[] _closeCount = [];
    [RuntimeState] private int _planSteps;
    [RuntimeState] private float _planStep;
    [RuntimeState] private float _planSlowest;
    [RuntimeState] private float _planFastest;

    // Rounding allowance (m) when a car is ruled out of every plan at a decision.
    private const float ReachSlack = 1f;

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
        float v = MathF.Max(speed, 0f) / 3.6f;

        _decisionTimer -= dt;
        if (_decisionTimer <= 0f)
        {
            _decisionTimer += decisionInterval;
            if (_decisionTimer <= 0f)
                _decisionTimer = decisionInterval;
            ReadTraffic(p);
            ChooseLane(p, v);
        }

        Longitudinal(p, speed, v);
        Lateral(p, car, speed);
        Apply();
    }

    // ---- reading the traffic --------------------------------------------------------------------

    /// <summary>Copies where every active traffic car near the player is and how it moves.</summary>
    private void ReadTraffic(Vector3 p)
    {
        _count = 0;
        if (Tarmo_TrafficPooling.Instance is not { } pool)
            return;
        IReadOnlyList<Tarmo_TrafficCar> cars = pool.Cars;
        if (_x.Length < cars.Count)
        {
            int n = cars.Count;
            _x = new float[n];
            _z = new float[n];
            _vx = new float[n];
            _vz = new float[n];
            _halfW = new float[n];
            _halfL = new float[n];
            _stable = new bool[n];
            _cars = new Tarmo_TrafficCar?[n];
            _reachable = new int[n];
            _firstStep = new int[n];
            _lastStep = new int[n];
        }
        Array.Clear(_cars);
        float reachBehind = 40f;
        float reachAhead = plannedTopSpeedKmh / 3.6f * horizon + 60f;
        for (int i = 0; i < cars.Count; i++)
        {
            Tarmo_TrafficCar car = cars[i];
            if (car == null || car.IsDestroyed || !car.GameObject.ActiveInHierarchy)
                continue;
            Vector3 c = car.Transform.Position;
            float dz = c.Z - p.Z;
            if (dz < -reachBehind || dz > reachAhead)
                continue;
            Vector3 velocity = car.rigid != null ? car.rigid.Velocity : Vector3.Zero;
            int k = _count++;
            _cars[k] = car;
            _x[k] = c.X;
            _z[k] = c.Z;
            _vx[k] = velocity.X;
            _vz[k] = velocity.Z;
            if (car.bodyCollider != null)
            {
                Vector3 size = car.bodyCollider.Bounds.Size;
                _halfW[k] = size.X * 0.5f;
                _halfL[k] = size.Z * 0.5f;
            }
            else
            {
                _halfW[k] = 1f;
                _halfL[k] = car.BodyLength * 0.5f;
            }
            // A car holding its lane, not crashed or moving over: one the player may pass close.
            bool movingOver = car.changingLines != Tarmo_TrafficCar.ChangingLines.Straight && velocity.Z * velocity.Z > 9f;
            _stable[k] = !car.crashed && !movingOver && MathF.Abs(velocity.X) < 0.3f;
        }
    }

    // ---- choosing the lane ----------------------------------------------------------------------

    private void ChooseLane(Vector3 p, float v)
    {
        float[] lanes = Tarmo_HighwayLayout.LaneCentres;
        bool twoWay = Tarmo_GamePlayHandler.Instance is { mode: Tarmo_GamePlayHandler.Mode.TwoWay };
        int here = Tarmo_HighwayLayout.NearestLane(p.X);
        float vTop = MathF.Min(plannedTopSpeedKmh, targetSpeedKmh) / 3.6f;

        FindReachable(p, v, vTop);
        int best = targetLane;
        bool bestEasing = false;
        float bestScore = float.NegativeInfinity;
        float currentScore = float.NegativeInfinity;
        float bestTime = horizon;
        int bestHazard = -1;
        for (int plan = 0; plan < 2; plan++)
        {
            // First on the throttle; then easing off, to let a car alongside go by and slot in behind it.
            bool easing = plan == 1;
            PlanAlong(p, v, easing ? -easingDeceleration : plannedAcceleration);
            for (int lane = 0; lane < lanes.Length; lane++)
            {
                float t = ClearTime(p, lanes[lane], out int hazard, out float travelled);
                // Progress over the horizon in seconds at top speed: the way to the car in the
                // way, then following it when it goes our way; less the risk of coming up to it soon.
                float progress = travelled;
                if (hazard >= 0 && _vz[hazard] > 0f)
                    progress += _vz[hazard] * (horizon - t);
                float score = progress / MathF.Max(vTop, 1f);
                float tight = MathF.Max(0f, safeTime - t);
                score -= safetyWeight * tight * tight;
                if (twoWay && Tarmo_HighwayLayout.IsOppositeLane(lane) && t >= oncomingClearTime)
                    score += oncomingBonus;
                score -= 0.05f * Math.Abs(lane - here);
                if (easing)
                    score -= easingPenalty;
                if (lane == targetLane && easing == _easing)
                    currentScore = score;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = lane;
                    bestEasing = easing;
                    bestTime = t;
                    bestHazard = hazard;
                }
            }
        }
        if ((best != targetLane || bestEasing != _easing) && bestScore < currentScore + switchMargin)
        {
            // Keep the present plan unless another one is clearly better; read its numbers again.
            best = targetLane;
            bestEasing = _easing;
            PlanAlong(p, v, _easing ? -easingDeceleration : plannedAcceleration);
            bestTime = ClearTime(p, lanes[best], out bestHazard, out _);
        }
        targetLane = best;
        _easing = bestEasing;
        clearTime = bestTime;
        _hazard = bestHazard;
        targetX = lanes[best] + PassBias(best, p, v);
    }

    /// <summary>
    /// Lists the cars that any plan of this decision could come close to along the road, each with
    /// the steps of the horizon when it could: a plan's speed stays between
    /// <c>min(v, easing floor)</c> and <c>max(v, vTop)</c>, so the way it has gone after t seconds
    /// lies between those speeds times t, and a car moves with its own speed. Outside its steps (with
    /// some slack for rounding) a car is farther ahead or behind than its reach whatever the plan.
    /// Also fixes the decision's speed limits and steps, which every plan of it plays with.
    /// </summary>
    private void FindReachable(Vector3 p, float v, float vTop)
    {
        float slowest = _planSlowest = MathF.Min(v, easingFloorSpeedKmh / 3.6f);
        float fastest = _planFastest = MathF.Max(vTop, v);
        float step = _planStep = MathF.Max(planStep, 0.02f);
        int steps = _planSteps = (int)MathF.Ceiling(horizon / step);
        float longest = steps * step;
        bool bounded = float.IsFinite(slowest) && float.IsFinite(fastest) && float.IsFinite(p.Z);
        _reachableCount = 0;
        for (int i = 0; i < _count; i++)
        {
            float reach = _halfL[i] + halfLength + gapMargin + ReachSlack;
            float dz = _z[i] - p.Z;
            int first = 1, last = steps;
            // A car whose numbers are not finite is tested at every step, as it always was.
            if (bounded && float.IsFinite(dz) && float.IsFinite(_vz[i]) && float.IsFinite(reach))
            {
                // dz + (vz - fastest) t < reach and dz + (vz - slowest) t > -reach.
                float from = 0f, to = longest;
                if (!Within(_vz[i] - fastest, reach - dz, ref from, ref to) || !Within(slowest - _vz[i], reach + dz, ref from, ref to))
                    continue;
                first = Math.Max(1, (int)MathF.Floor(from / step) - 1);
                last = Math.Min(steps, (int)MathF.Ceiling(to / step) + 1);
                if (first > last)
                    continue;
            }
            int k = _reachableCount++;
            _reachable[k] = i;
            _firstStep[k] = first;
            _lastStep[k] = last;
        }
    }

    /// <summary>Narrows [<paramref name="from"/>, <paramref name="to"/>] to the t with a t &lt; b; false when none is left.</summary>
    private static bool Within(float a, float b, ref float from, ref float to)
    {
        if (a > 0f)
            to = MathF.Min(to, b / a);
        else if (a < 0f)
            from = MathF.Max(from, b / a);
        else if (!(b > 0f))
            return false;
        return from <= to;
    }

    /// <summary>
    /// Plays a plan forward along the road, speeding up or slowing down at
    /// <paramref name="acceleration"/>: at each step of the horizon the player's speed and way
    /// travelled, and which of the reachable traffic cars (in their order) are then closer along the
    /// road than the margins allow. The lanes of one plan share this; <see cref="ClearTime"/> adds the sideways move.
    /// </summary>
    private void PlanAlong(Vector3 p, float v, float acceleration)
    {
        float s = 0f;
        float speed = v;
        float slowest = _planSlowest, fastest = _planFastest;
        float step = _planStep;
        int steps = _planSteps;
        if (_planSpeed.Length < steps + 1 || _close.Length < (steps + 1) * _reachable.Length)
        {
            _planSpeed = new float[steps + 1];
            _planWay = new float[steps + 1];
            _closeCount = new int[steps + 1];
            _close = new int[(steps + 1) * _reachable.Length];
        }
        for (int n = 1; n <= steps; n++)
        {
            speed = Math.Clamp(speed + acceleration * step, slowest, fastest);
            s += speed * step;
            _planSpeed[n] = speed;
            _planWay[n] = s;
            _closeCount[n] = 0;
        }
        // Car by car, so each step's list keeps the cars in their order.
        int stride = _reachable.Length;
        float[] way = _planWay;
        int[] counts = _closeCount;
        int[] close = _close;
        float start = p.Z;
        for (int k = 0; k < _reachableCount; k++)
        {
            int i = _reachable[k];
            float z = _z[i], vz = _vz[i];
            float reach = _halfL[i] + halfLength + gapMargin;
            int last = Math.Min(_lastStep[k], steps);
            for (int n = _firstStep[k]; n <= last; n++)
            {
                float dz = z + vz * (n * step) - (start + way[n]);
                if (MathF.Abs(dz) < reach)
                    close[n * stride + counts[n]++] = i;
            }
        }
    }

    /// <summary>
    /// The move to the lane at <paramref name="laneX"/> under the plan last played by
    /// <see cref="PlanAlong"/>: the seconds until the player would come closer to a traffic car
    /// than the margins allow (the horizon when never), and that car.
    /// </summary>
    private float ClearTime(Vector3 p, float laneX, out int hazard, out float travelled)
    {
        hazard = -1;
        travelled = 0f;
        float x = p.X;
        float step = _planStep;
        int stride = _reachable.Length;
        for (int n = 1; n <= _planSteps; n++)
        {
            float t = n * step;
            float speed = _planSpeed[n];
            float slide = MathF.Min(plannedLateralSpeed, lateralSpeedShare * 0.8f * speed);
            x += Math.Clamp(plannedLateralGain * (laneX - x), -slide, slide) * step;
            for (int k = 0; k < _closeCount[n]; k++)
            {
                int i = _close[n * stride + k];
                float cx = Math.Clamp(_x[i] + _vx[i] * t, -Tarmo_HighwayLayout.RoadHalfWidth, Tarmo_HighwayLayout.RoadHalfWidth);
                if (MathF.Abs(cx - x) < _halfW[i] + halfWidth + sideMargin)
                {
                    hazard = i;
                    return t - step;
                }
            }
            travelled = _planWay[n];
        }
        return horizon;
    }

    /// <summary>
    /// Moves the aim toward a steady traffic car alongside or just ahead in a neighbouring lane, so
    /// the side ray sweeps it as the player passes, keeping <see cref="passClearance"/> between the bodies.
    /// </summary>
    private float PassBias(int lane, Vector3 p, float v)
    {
        if (v * 3.6f < passMinimumSpeedKmh)
            return 0f;
        float[] lanes = Tarmo_HighwayLayout.LaneCentres;
        float laneX = lanes[lane];
        int chosen = -1;
        float chosenDz = float.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            if (!_stable[i])
                continue;
            float side = _x[i] - laneX;
            float offset = MathF.Abs(side);
            if (offset < Tarmo_HighwayLayout.LaneWidth - 0.6f || offset > Tarmo_HighwayLayout.LaneWidth + 0.6f)
                continue;
            // Only cars the player is about to draw level with, within about 1.5 s.
            float closing = v - _vz[i];
            if (closing < 1f)
                continue;
            float dz = _z[i] - p.Z;
            float reach = closing * 1.5f + 6f;
            if (dz < -(_halfL[i] + halfLength) || dz > reach)
                continue;
            if (dz < chosenDz)
            {
                chosenDz = dz;
                chosen = i;
            }
        }
        if (chosen < 0)
            return 0f;
        float gap = MathF.Abs(_x[chosen] - laneX);
        float shift = gap - (_halfW[chosen] + halfWidth + passClearance);
        if (shift <= 0f)
            return 0f;
        return _x[chosen] > laneX ? shift : -shift;
    }

    // ---- pedals ---------------------------------------------------------------------------------

    /// <summary>Full throttle unless a car in the way can only be missed by braking now.</summary>
    private void Longitudinal(Vector3 p, float speed, float v)
    {
        float need = NeededDeceleration(p, v);
        // Below the floor the car never brakes and keeps some throttle: at walking pace the game
        // takes it off the road as stuck, and a nudge that slow does no damage.
        if (speed < brakeFloorSpeedKmh)
        {
            Throttle = MathF.Max(0.6f, Math.Clamp((targetSpeedKmh - speed) / 10f, 0f, 1f));
            Brake = 0f;
            return;
        }
        if (need > brakeDeceleration * brakeShare)
        {
            Throttle = 0f;
            Brake = Math.Clamp(need / brakeDeceleration, 0.3f, 1f);
            return;
        }
        if (_easing)
        {
            // Easing off: no throttle and a light brake, down to the floor of the plan, then holding.
            bool held = speed < easingFloorSpeedKmh;
            Throttle = held ? 0.4f : 0f;
            Brake = held ? 0f : Math.Clamp(MathF.Max(need, easingDeceleration) / brakeDeceleration, 0f, 1f);
            return;
        }
        if (need > brakeDeceleration * brakeShare * 0.6f)
        {
            Throttle = 0f;
            Brake = 0f;
            return;
        }
        if (speed < targetSpeedKmh - 2f)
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
    }

    /// <summary>
    /// While the chosen lane is not clear for long, the deceleration needed to stay a bumper gap
    /// behind the cars ahead that overlap the player's track now or the one it is moving to.
    /// </summary>
    private float NeededDeceleration(Vector3 p, float v)
    {
        if (clearTime >= brakeLookTime || _count == 0)
            return 0f;
        float need = 0f;
        for (int i = 0; i < _count; i++)
        {
            // The car as it is now, not as it was at the last decision.
            float x = _x[i], z = _z[i], vz = _vz[i];
            if (_cars[i] is { IsDestroyed: false } live)
            {
                Vector3 c = live.Transform.Position;
                x = c.X;
                z = c.Z;
                vz = live.rigid != null ? live.rigid.Velocity.Z : vz;
            }
            float dz = z - p.Z;
            // Only a car ahead can be braked for; one closing from behind is outrun.
            if (dz <= 0f)
                continue;
            float reach = _halfW[i] + halfWidth + sideMargin;
            bool inTrack = MathF.Abs(x - p.X) < reach || i == _hazard;
            if (!inTrack)
                continue;
            float closing = v - vz;
            if (closing <= 0f)
                continue;
            float gap = dz - _halfL[i] - halfLength - gapMargin;
            float a;
            if (vz < 0f)
                // Oncoming: braking barely helps; only when there is no time left to steer away.
                a = gap < closing * 0.8f ? brakeDeceleration : 0f;
            else
                a = closing * closing / (2f * MathF.Max(gap, 0.5f));
            need = MathF.Max(need, a);
        }
        return need;
    }

    // ---- steering -------------------------------------------------------------------------------

    /// <summary>A sideways speed toward the target x, turned into a heading to hold, damped by the yaw rate.</summary>
    private void Lateral(Vector3 p, Quilo_CarController car, float speed)
    {
        Vector3 forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float forwardSpeed = MathF.Max(MathF.Abs(speed) / 3.6f, 5f);
        float drift = car.Rigid is { } rb ? rb.Velocity.X : 0f;
        float limit = MathF.Min(maxLateralSpeed, lateralSpeedShare * forwardSpeed);
        float lateral = Math.Clamp(lateralGain * (targetX - p.X - drift * lateralLead), -limit, limit);
        float wantedHeading = Math.Clamp(MathF.Atan2(lateral, forwardSpeed), -0.35f, 0.35f);
        float yawRate = car.Rigid is { } body ? body.AngularVelocity.Y : 0f;
        // Slower cars turn harder for the same wheel angle: the gain falls with the speed.
        float gain = headingGain * Math.Clamp(forwardSpeed / fullGainSpeed, 0.3f, 1f);
        Steer = Math.Clamp(gain * (wantedHeading - heading) - yawDamping * yawRate, -1f, 1f);
        // In the air (dropped back onto the road after a reset) the wheels stay straight, so it lands straight.
        if (car.Rigid is { } rigid && (MathF.Abs(rigid.Velocity.Y) > 1.5f || p.Y > airborneHeight))
            Steer = 0f;
    }

    /// <summary>Hands the decided pedals and steering to the car's input part.</summary>
    private void Apply()
    {
        if (Car?.Inputs is not { } input)
            return;
        input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        input.throttleInput = Throttle;
        input.brakeInput = Brake;
        input.steerInput = Steer;
        input.handbrakeInput = 0f;
        input.clutchInput = 0f;
        input.nosInput = 0f;
    }
}
