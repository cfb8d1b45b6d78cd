using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Audio;
using Tarmo.Gameplay;
using Tarmo.Settings;

namespace Tarmo.Traffic;

/// <summary>
/// A traffic car: a plain body whose velocity is steered toward its nose at the speed it wants.
/// Keeps its lane, slows behind the car ahead seen by its look-ahead volume, changes lanes now and
/// then (or when flashed from behind), blinks, brakes, spins its wheels and, once hit, coasts to a
/// stop with its hazards on. It follows the road at a fixed height with no gravity, so it never
/// rests on the road through contacts; its box is there for crashes and near misses.
/// </summary>
public sealed class Tarmo_TrafficCar : Component
{
    public enum ChangingLines
    {
        Straight = 0,
        Right = 1,
        Left = 2,
    }

    public enum SignalsOn
    {
        Off = 0,
        Right = 1,
        Left = 2,
        All = 3,
    }

    public const float SpawnProtectionSeconds = 0.5f;
    public const float SpeedUpSeconds = 4f;
    public const int MinimumLaneChangeSeconds = 15;
    public const int MaximumLaneChangeSeconds = 44;
    public const float LaneChangeYaw = 5f;
    public const float ClearDistance = 50f;
    public const float StopDistance = 10f;

    /// <summary>Beyond the stop distance the speed rises over this many metres: full speed 60 m behind the next car.</summary>
    public const float FullSpeedSpan = 50f;
    public const float LaneReachedMargin = 0.5f;

    /// <summary>The body length the gaps are reckoned for: longer vehicles keep the same bumper gap as two such cars.</summary>
    public const float StandardLength = 4.6f;

    [RuntimeState] public Tarmo_GamePlayHandler? Tarmo_GamePlayHandlerInstance;
    [RuntimeState] public Tarmo_TrafficPooling? Tarmo_TrafficPoolingInstance;
    [RuntimeState] public Rigidbody? rigid;

    /// <summary>The car's solid box (authored with the template).</summary>
    public BoxCollider? bodyCollider;

    /// <summary>The look-ahead volume made at creation: the car and three car lengths ahead.</summary>
    [RuntimeState] public BoxCollider? triggerCollider;

    [RuntimeState] public bool crashed;
    [RuntimeState] public ChangingLines changingLines;
    [RuntimeState] public int currentLine;

    /// <summary>Top speed of the current placement, m/s (the template's top speed until placed).</summary>
    public float maximumSpeed = 10f;

    [RuntimeState] public float _maximumSpeed = 10f;
    [RuntimeState] public float desiredSpeed;
    [RuntimeState] public float distance = ClearDistance;
    [RuntimeState] public Quaternion steeringAngle = Quaternion.Identity;

    public GameObject[] wheelModels = [];
    [RuntimeState] public float wheelRotation;

    public Light[] headLights = [];
    public Light[] brakeLights = [];
    public Light[] signalLights = [];

    [RuntimeState] public bool headlightsOn;
    [RuntimeState] public bool brakingOn;
    [RuntimeState] public SignalsOn signalsOn;
    [RuntimeState] public float signalTimer;
    [RuntimeState] public float spawnProtection;

    public AudioClip? engineSound;
    [RuntimeState] public AudioSource? engineSoundSource;

    /// <summary>Seconds until the next <see cref="SpeedUp"/>; kept while the pool parks the car, restarted on placement.</summary>
    [RuntimeState] public float speedUpCountdown = SpeedUpSeconds;

    /// <summary>Seconds until the car asks itself for a lane change; kept while parked, redrawn on placement.</summary>
    [RuntimeState] public float laneChangeCountdown = -1f;

    [RuntimeState] private Tarmo_TrafficLamp?[] _headLamps = [];
    [RuntimeState] private Tarmo_TrafficLamp?[] _brakeLamps = [];
    [RuntimeState] private Tarmo_TrafficLamp?[] _signalLamps = [];
    [RuntimeState] private float[] _signalSide = [];
    [RuntimeState] private long _measuredStep = -1;
    [RuntimeState] private bool _laneChecked;

    private static readonly Quaternion LeftYaw = QuaternionMath.Euler(0f, -LaneChangeYaw, 0f);
    private static readonly Quaternion RightYaw = QuaternionMath.Euler(0f, LaneChangeYaw, 0f);

    public Tarmo_GamePlayHandler? GamePlayHandler
    {
        get
        {
            if (Tarmo_GamePlayHandlerInstance == null || Tarmo_GamePlayHandlerInstance.IsDestroyed)
                Tarmo_GamePlayHandlerInstance = Tarmo_GamePlayHandler.Instance;
            return Tarmo_GamePlayHandlerInstance;
        }
    }

    public Tarmo_TrafficPooling? TrafficPooling
    {
        get
        {
            if (Tarmo_TrafficPoolingInstance == null || Tarmo_TrafficPoolingInstance.IsDestroyed)
                Tarmo_TrafficPoolingInstance = Tarmo_TrafficPooling.Instance;
            return Tarmo_TrafficPoolingInstance;
        }
    }

    // ---- creation ------------------------------------------------------------------------------

    protected override void Awake()
    {
        Tarmo_TrafficLayers.Setup();
        SetUpBody();
        foreach (Light light in GetComponentsInChildren<Light>(includeInactive: true))
            light.RenderMode = LightRenderMode.ForceVertex;
        distance = ClearDistance;

        if (bodyCollider == null)
        {
            Log.Warning(GameObject.Name + "is missing collider in Tarmo_TrafficCar script. Select your vehicle collider. Assigning collider automatically now, but it may select the wrong collider now...");
            bodyCollider = GetComponentInChildren<BoxCollider>(includeInactive: true);
        }
        if (bodyCollider != null)
        {
            BodyLength = bodyCollider.Bounds.Size.Z;
            CreateTriggerVolume(bodyCollider);
        }

        headlightsOn = GamePlayHandler is { dayOrNight: Tarmo_GamePlayHandler.DayOrNight.Night };

        engineSoundSource = Tarmo_CreateAudioSource.NewAudioSource(GameObject, "Engine Sound", 2f, 5f, 1f, engineSound, true, engineSound != null, false);
        engineSoundSource.Pitch = 1.5f;

        _maximumSpeed = maximumSpeed;
        _headLamps = LampsOf(headLights);
        _brakeLamps = LampsOf(brakeLights);
        _signalLamps = LampsOf(signalLights);
        _signalSide = new float[signalLights.Length];
        for (int i = 0; i < signalLights.Length; i++)
            _signalSide[i] = signalLights[i] != null ? signalLights[i].Transform.LocalPosition.X : 0f;
        if (laneChangeCountdown < 0f)
            laneChangeCountdown = DrawLaneChangeSeconds();

        int traffic = Tarmo_TrafficLayers.Traffic;
        GameObject.Layer = traffic;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.Layer = traffic;
        if (triggerCollider != null)
            triggerCollider.GameObject.Layer = Tarmo_TrafficLayers.Volume;
    }

    private void SetUpBody()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid == null)
        {
            Log.Warning($"{GameObject.Name} has no rigid body for Tarmo_TrafficCar; adding one.");
            rigid = GameObject.AddComponent<Rigidbody>();
            rigid.Mass = 1500f;
        }
        rigid.Drag = 1f;
        rigid.AngularDrag = 4f;
        rigid.MaxAngularVelocity = 2.5f;
        rigid.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // The height is held by the constraint, so gravity would only press the car into nothing.
        rigid.UseGravity = false;
        rigid.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>The look-ahead box: 1.5 body widths, the body's height, four body lengths reaching forward.</summary>
    private void CreateTriggerVolume(BoxCollider body)
    {
        Bounds bounds = body.Bounds;
        var volume = new GameObject("TriggerVolume", Transform) { Layer = Tarmo_TrafficLayers.Volume };
        volume.Transform.SetPositionAndRotation(bounds.Center, body.Transform.Rotation);
        volume.Transform.LocalScale = body.Transform.LocalScale;
        Vector3 size = body.Size;
        Vector3 centre = body.Center;
        BoxCollider box = volume.AddComponent<BoxCollider>();
        // The pool tests the volumes against the cars' bodies itself each physics step (a box
        // overlap per pair); as a physics trigger every volume would be a large moving proxy with
        // narrow-phase overlaps and callbacks on every step. Switched off before it has a size, it
        // never gets a shape in the rigid-body world; its bounds stay live for placement.
        box.Enabled = false;
        box.IsTrigger = true;
        box.Size = new Vector3(size.X * 1.5f, size.Y, size.Z * 4f);
        box.Center = new Vector3(centre.X, 0f, centre.Z + 1.5f * size.Z);
        triggerCollider = box;
    }

    private static Tarmo_TrafficLamp?[] LampsOf(Light[] lights)
    {
        if (lights == null || lights.Length == 0)
            return [];
        var lamps = new Tarmo_TrafficLamp?[lights.Length];
        for (int i = 0; i < lights.Length; i++)
            lamps[i] = lights[i] != null ? lights[i].GetComponent<Tarmo_TrafficLamp>() : null;
        return lamps;
    }

    private static float DrawLaneChangeSeconds() =>
        GameRandom.Shared.Range(MinimumLaneChangeSeconds, MaximumLaneChangeSeconds + 1);

    /// <summary>Length of the car's body box along its nose, m.</summary>
    public float BodyLength { get; private set; } = StandardLength;

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>Called by the pool once it has placed the car: a clean start at standstill with a new top speed.</summary>
    public void OnReAligned()
    {
        crashed = false;
        spawnProtection = 0f;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
        signalsOn = SignalsOn.Off;
        changingLines = ChangingLines.Straight;
        _laneChecked = false;
        maximumSpeed = GameRandom.Shared.Range(_maximumSpeed, _maximumSpeed * 1.5f);
        distance = ClearDistance;
        speedUpCountdown = SpeedUpSeconds;
        laneChangeCountdown = DrawLaneChangeSeconds();
    }

    /// <summary>Forgets the last measurement, so a car that lost sight of the car ahead picks up speed again.</summary>
    public void SpeedUp() => distance = ClearDistance;

    /// <summary>Asks for a lane change to a random side, unless one is under way.</summary>
    public void ChangeLines()
    {
        if (changingLines is ChangingLines.Right or ChangingLines.Left)
            return;
        changingLines = GameRandom.Shared.Range(0, 2) == 0 ? ChangingLines.Left : ChangingLines.Right;
    }

    // ---- physics step --------------------------------------------------------------------------

    protected override void FixedUpdate() => StepPhysics(Time.DeltaTime);

    internal void StepPhysics(float dt)
    {
        bool twoWay = GamePlayHandler is { mode: Tarmo_GamePlayHandler.Mode.TwoWay };

        if (crashed)
            desiredSpeed += (0f - desiredSpeed) * Mathf.Clamp01(dt);
        else
            desiredSpeed = maximumSpeed * Mathf.Clamp01((distance - StopDistance) / FullSpeedSpan);
        brakingOn = distance < ClearDistance;

        if (!crashed && !twoWay)
            SteerTowardTarget(dt);

        if (rigid != null)
        {
            rigid.Velocity = SlerpVector(rigid.Velocity, Transform.Forward * desiredSpeed, dt * 3f);
            rigid.AngularVelocity *= 1f - Mathf.Clamp01(dt * 10f);
        }

        if (!crashed && !twoWay)
            StepLaneChange();
    }

    private void SteerTowardTarget(float dt)
    {
        Quaternion current = Transform.Rotation;
        Quaternion target = steeringAngle;
        float dot = MathF.Abs(Quaternion.Dot(current, target));
        if (dot >= 0.99999994f)
        {
            if (current != target && dot < 1f)
                SetRotation(target);
            return;
        }
        SetRotation(Quaternion.Normalize(Quaternion.Lerp(current, target, Mathf.Clamp01(dt * 3f))));
    }

    private void SetRotation(Quaternion rotation)
    {
        if (rigid != null)
            rigid.Teleport(Transform.Position, rotation);
        else
            Transform.Rotation = rotation;
    }

    /// <summary>Holds a lane change until the car is within half a metre of the next lane, bounded by the pool's lanes.</summary>
    private void StepLaneChange()
    {
        Transform[]? lines = TrafficPooling?.lines;
        int count = lines?.Length ?? 0;
        if (count == 0)
        {
            changingLines = ChangingLines.Straight;
            steeringAngle = Quaternion.Identity;
            return;
        }
        currentLine = Math.Clamp(currentLine, 0, count - 1);
        float x = Transform.Position.X;
        if (changingLines == ChangingLines.Straight)
            _laneChecked = false;
        else if (!_laneChecked)
        {
            // Look before moving over: a change into a lane with a car alongside is dropped.
            _laneChecked = true;
            int target = currentLine + (changingLines == ChangingLines.Left ? -1 : 1);
            if (target >= 0 && target < count && lines![target] != null && TrafficPooling is { } pool && !pool.IsLaneFree(this, lines[target].Position.X))
            {
                changingLines = ChangingLines.Straight;
                _laneChecked = false;
            }
        }
        switch (changingLines)
        {
            case ChangingLines.Straight:
                steeringAngle = Quaternion.Identity;
                break;
            case ChangingLines.Left:
                if (currentLine == 0 || lines![currentLine - 1] == null)
                {
                    changingLines = ChangingLines.Straight;
                    break;
                }
                if (x > lines[currentLine - 1].Position.X + LaneReachedMargin)
                {
                    steeringAngle = LeftYaw;
                    signalsOn = SignalsOn.Left;
                }
                else
                {
                    signalsOn = SignalsOn.Off;
                    currentLine--;
                    changingLines = ChangingLines.Straight;
                }
                break;
            case ChangingLines.Right:
                if (currentLine >= count - 1 || lines![currentLine + 1] == null)
                {
                    changingLines = ChangingLines.Straight;
                    break;
                }
                if (x < lines[currentLine + 1].Position.X - LaneReachedMargin)
                {
                    steeringAngle = RightYaw;
                    signalsOn = SignalsOn.Right;
                }
                else
                {
                    signalsOn = SignalsOn.Off;
                    currentLine++;
                    changingLines = ChangingLines.Straight;
                }
                break;
        }
    }

    /// <summary>
    /// Turns the direction of <paramref name="from"/> toward <paramref name="to"/> by a fraction of the
    /// angle and blends the length. Within about a degree of each other (a car holding its line, every
    /// step) the straight blend stands in for the turn: it differs from it by less than the angle
    /// between them and needs no root, division or trigonometry.
    /// </summary>
    internal static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        t = Mathf.Clamp01(t);
        float squareFrom = from.LengthSquared();
        float squareTo = to.LengthSquared();
        if (squareFrom < 1e-10f || squareTo < 1e-10f)
            return from + (to - from) * t;
        float dot = Vector3.Dot(from, to);
        if (dot > 0f && dot * dot > NearlyParallelCosineSquared * squareFrom * squareTo)
            return from + (to - from) * t;
        float lengthFrom = MathF.Sqrt(squareFrom);
        float lengthTo = MathF.Sqrt(squareTo);
        Vector3 a = from / lengthFrom;
        Vector3 b = to / lengthTo;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float length = lengthFrom + (lengthTo - lengthFrom) * t;
        float angle = MathF.Acos(cos);
        float sin = MathF.Sin(angle);
        if (sin < 1e-5f)
            return from + (to - from) * t;
        Vector3 direction = a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
        return direction * length;
    }

    // cos² of about 0.8°.
    private const float NearlyParallelCosineSquared = 0.9998f;

    // ---- contacts ------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other) => Measure(other);

    protected override void OnTriggerStay(Collider other) => Measure(other);

    /// <summary>
    /// The look-ahead volume overlaps another traffic car's body: the gap to it. Of several cars in
    /// the volume the nearest counts; the car's own shapes and other volumes never do.
    /// </summary>
    internal void Measure(Collider other)
    {
        if (other == null || other.IsTrigger)
            return;
        if (other.Transform.IsChildOf(Transform))
            return;
        if (!Layers.InMask(other.GameObject.Layer, Tarmo_TarmoProperties.Instance.trafficCarsLayer))
            return;
        Tarmo_TrafficCar? ahead = other.GetComponentInParent<Tarmo_TrafficCar>();
        See(other.Transform.Position, ahead != null ? ahead.BodyLength : StandardLength, PhysicsWorld.Current.StepCount);
    }

    /// <summary>
    /// A traffic car at <paramref name="position"/> is in the look-ahead volume during physics step
    /// <paramref name="step"/>: the gap to it, the nearest one counting when several are.
    /// </summary>
    internal void See(Vector3 position, float otherLength, long step)
    {
        float gap = Vector3.Distance(Transform.Position, position);
        // Reckoned as between two ordinary cars: a lorry or a bus keeps the same bumper gap, not the same centre gap.
        float lengths = 0.5f * (BodyLength + otherLength);
        if (lengths > StandardLength)
            gap -= lengths - StandardLength;
        if (step != _measuredStep || gap < distance)
            distance = gap;
        _measuredStep = step;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit();

    /// <summary>A contact: crashes the car unless it is fresh on the road or crashed already.</summary>
    internal void Hit()
    {
        if (crashed || spawnProtection < SpawnProtectionSeconds)
            return;
        crashed = true;
        signalsOn = SignalsOn.All;
    }

    // ---- after each physics step and each frame ------------------------------------------------

    // The timers draw random numbers and steer the run, so they count physics steps: a window's
    // frames of any length give the run a headless one gives. The lamps and wheels are shown per frame.
    protected override void AfterPhysicsStep() => StepTimers(Time.DeltaTime);

    protected override void Update() => Present(Time.DeltaTime);

    /// <summary>The timers for <paramref name="dt"/> seconds, then the lamps and wheels.</summary>
    internal void StepFrame(float dt)
    {
        StepTimers(dt);
        Present(dt);
    }

    /// <summary>Spawn protection, the speed-up and the lane-change countdowns.</summary>
    internal void StepTimers(float dt)
    {
        spawnProtection += dt;

        speedUpCountdown -= dt;
        if (speedUpCountdown <= 0f)
        {
            speedUpCountdown += SpeedUpSeconds;
            if (speedUpCountdown <= 0f)
                speedUpCountdown = SpeedUpSeconds;
            SpeedUp();
        }
        laneChangeCountdown -= dt;
        if (laneChangeCountdown <= 0f)
        {
            laneChangeCountdown = DrawLaneChangeSeconds();
            ChangeLines();
        }
    }

    private void Present(float dt)
    {
        if (Application.SkipsPresentation)
            return;
        UpdateLights(dt);
        UpdateWheels(dt);
    }

    private void UpdateLights(float dt)
    {
        signalTimer += dt;
        for (int i = 0; i < signalLights.Length; i++)
        {
            Light light = signalLights[i];
            if (light == null)
                continue;
            float side = i < _signalSide.Length ? _signalSide[i] : light.Transform.LocalPosition.X;
            switch (signalsOn)
            {
                case SignalsOn.Off:
                    SetLight(light, _signalLamps, i, 0f);
                    continue;
                case SignalsOn.Left:
                    if (side < 0f)
                        SetLight(light, _signalLamps, i, signalTimer < 0.5f ? 1f : 0f);
                    break;
                case SignalsOn.Right:
                    if (side > 0f)
                        SetLight(light, _signalLamps, i, signalTimer < 0.5f ? 1f : 0f);
                    break;
                case SignalsOn.All:
                    SetLight(light, _signalLamps, i, signalTimer < 0.5f ? 1f : 0f);
                    break;
            }
            if (signalTimer >= 1f)
                signalTimer = 0f;
        }

        float head = headlightsOn ? 1f : 0f;
        for (int i = 0; i < headLights.Length; i++)
        {
            if (headLights[i] != null)
                SetLight(headLights[i], _headLamps, i, head);
        }

        float brake = brakingOn ? 1f : headlightsOn ? 0.6f : 0f;
        for (int i = 0; i < brakeLights.Length; i++)
        {
            if (brakeLights[i] != null)
                SetLight(brakeLights[i], _brakeLamps, i, brake);
        }
    }

    private static void SetLight(Light light, Tarmo_TrafficLamp?[] lamps, int index, float intensity)
    {
        light.Intensity = intensity;
        if (index < lamps.Length)
            lamps[index]?.Show(intensity);
    }

    /// <summary>Spins the wheel models; the angle is kept within one turn so it never loses precision.</summary>
    private void UpdateWheels(float dt)
    {
        for (int i = 0; i < wheelModels.Length; i++)
        {
            GameObject wheel = wheelModels[i];
            wheelRotation += desiredSpeed * 20f * dt;
            wheelRotation %= 360f;
            if (wheelRotation < 0f)
                wheelRotation += 360f;
            // Nothing is drawn without a window, so the models are left as they are.
            if (wheel != null && !Application.IsHeadless)
                wheel.Transform.LocalRotation = QuaternionMath.AngleAxis(wheelRotation, Vector3.UnitX);
        }
    }
}
