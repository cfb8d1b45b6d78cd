using System.Numerics;
using Platform.Core;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Tarmo.Telemetry;

/// <summary>
/// Records the player car's run about ten times a second, from the race's start to its end: speed,
/// engine RPM, gear, throttle, brake, the driven wheels' slip and the score, plus a mark at every near
/// miss and crash. It samples in the physics step (every <see cref="StepsPerSample"/>-th step at the
/// default step length), so a run repeated with the same seed and inputs (a replay) gives the same
/// samples, headless or in a window of fixed frames. Both rings
/// are made with the component and keep the latest entries; sampling allocates nothing.
/// </summary>
public sealed class Tarmo_RunTelemetry : Component, IRunReportContributor
{
    public const float SampleSeconds = 0.1f;

    /// <summary>Ten minutes of samples; a longer run keeps its last ten minutes.</summary>
    public const int SampleCapacity = 6000;

    /// <summary>The latest near misses and crashes kept.</summary>
    public const int MarkCapacity = 1024;

    private static SceneInstance<Tarmo_RunTelemetry> instance;

    [RuntimeState] private readonly TelemetryRing<TelemetrySample> _samples = new(SampleCapacity);
    [RuntimeState] private readonly TelemetryRing<TelemetryMark> _marks = new(MarkCapacity);
    [RuntimeState] private Tarmo_GamePlayHandler? _handler;
    [RuntimeState] private long _steps;
    [RuntimeState] private int _seenNearMisses;
    [RuntimeState] private float _seenDamage;

    /// <summary>The run's samples, oldest first.</summary>
    public TelemetryRing<TelemetrySample> Samples => _samples;

    /// <summary>The run's near misses and crashes, oldest first.</summary>
    public TelemetryRing<TelemetryMark> Marks => _marks;

    /// <summary>Sampling: the race has started and not yet ended.</summary>
    [field: RuntimeState] public bool Recording { get; private set; }

    /// <summary>The race has ended and its last sample is in.</summary>
    [field: RuntimeState] public bool Finished { get; private set; }

    /// <summary>Highest speed of the run (km/h), as the car measured it in every frame.</summary>
    [field: RuntimeState] public float PeakSpeedKmh { get; private set; }

    /// <summary>The longest chain of near misses of the run.</summary>
    [field: RuntimeState] public int LongestNearMissChain { get; private set; }

    /// <summary>Physics steps between two samples at the current step length (at least 1).</summary>
    public static int StepsPerSample => Math.Max(1, (int)MathF.Round(SampleSeconds / Time.FixedDeltaTime));

    /// <summary>The telemetry of the loaded scene's run, if it has one.</summary>
    public static Tarmo_RunTelemetry? Current => instance.Get();

    /// <summary>The time between two samples at the current step length (seconds).</summary>
    public static double SampleInterval => Math.Round(StepsPerSample * (double)Time.FixedDeltaTime, 6);

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.Clear(this);

    protected override void OnEnable() => Tarmo_GamePlayHandler.OnPlayerDied += PlayerDied;

    protected override void OnDisable() => Tarmo_GamePlayHandler.OnPlayerDied -= PlayerDied;

    /// <summary>The run ended: its last sample is taken at once (a headless run stops right here).</summary>
    private void PlayerDied(Tarmo_PlayerHandler player, int[] scores)
    {
        if (Recording && ReferenceEquals(player, Handler?.player))
            Step(player, Handler?.playerCar, Time.FixedDeltaTime);
    }

    protected override void FixedUpdate()
    {
        Tarmo_GamePlayHandler? handler = Handler;
        if (Finished || handler == null)
            return;
        Tarmo_PlayerHandler? player = handler.player;
        if (!Recording)
        {
            if (!handler.gameStarted || handler.raceFinished || player == null)
                return;
            Begin(player);
        }
        if (player == null || player.IsDestroyed)
        {
            Recording = false;
            Finished = true;
            return;
        }
        Step(player, handler.playerCar, Time.FixedDeltaTime);
    }

    /// <summary>A fresh record from now on: the race starts at time 0.</summary>
    internal void Begin(Tarmo_PlayerHandler player)
    {
        _samples.Clear();
        _marks.Clear();
        _steps = 0;
        _seenNearMisses = player.nearMisses;
        _seenDamage = player.damage;
        PeakSpeedKmh = 0f;
        LongestNearMissChain = 0;
        Recording = true;
        Finished = false;
    }

    /// <summary>
    /// One physics step of the race: notes new near misses and crashes, takes a sample every
    /// <see cref="StepsPerSample"/> steps, and once the run has ended a last sample and stops.
    /// </summary>
    internal void Step(Tarmo_PlayerHandler player, Quilo_CarController? car, float dt)
    {
        if (!Recording)
            return;
        float time = (float)(_steps * (double)dt);
        bool ended = player.crashed;
        Watch(player, time, ended);
        // The last sample stands at the run's end, unless a sample was taken there already.
        if (_steps % StepsPerSample == 0 || (ended && !(_samples.Count > 0 && _samples.Newest.Time == time)))
            _samples.Add(Sample(time, player, car));
        _steps++;
        if (ended)
        {
            Recording = false;
            Finished = true;
        }
    }

    private void Watch(Tarmo_PlayerHandler player, float time, bool ended)
    {
        for (; _seenNearMisses < player.nearMisses; _seenNearMisses++)
            _marks.Add(new TelemetryMark(time, TelemetryMarkKind.NearMiss));
        bool hit = player.damage > _seenDamage;
        _seenDamage = player.damage;
        // A run ended as a crash without a damaging hit (told to end) still ends on a crash mark.
        if (hit || (ended && player.endReason == "crash" && !EndsOnCrashMark(time)))
            _marks.Add(new TelemetryMark(time, TelemetryMarkKind.Crash));
        if (player.maxCombo > LongestNearMissChain)
            LongestNearMissChain = player.maxCombo;
        if (player.CarController is { } car && car.peakSpeed > PeakSpeedKmh)
            PeakSpeedKmh = car.peakSpeed;
    }

    private bool EndsOnCrashMark(float time) =>
        _marks.Count > 0 && _marks.Newest is { Kind: TelemetryMarkKind.Crash } last && last.Time == time;

    /// <summary>
    /// The car as the physics step has it: the body's speed along its heading, the engine's RPM and the
    /// gearbox's gear (the car's own copies of these are taken once a frame, so several steps of one
    /// frame would read the same); the pedals as the car applies them to its axles, which it does once
    /// a frame, as the score counts.
    /// </summary>
    private static TelemetrySample Sample(float time, Tarmo_PlayerHandler player, Quilo_CarController? car)
    {
        if (car == null || car.IsDestroyed)
            return new TelemetrySample(time, MathF.Abs(player.speed), 0f, 0, 0f, 0f, 0f, player.score);
        float speed = car.Rigid is { } body ? MathF.Abs(Vector3.Dot(body.Velocity, car.Transform.Forward)) * 3.6f : car.absoluteSpeed;
        float rpm = car.Engine is { } engine ? engine.engineRPM : car.engineRPM;
        int gear = car.Gearbox is { } gearbox ? (gearbox.reverseGearEngaged ? -1 : gearbox.currentGear + 1) : car.direction == 1 ? car.currentGear + 1 : -1;
        return new TelemetrySample(time, speed, rpm, gear, car.throttleInput_V, car.brakeInput_V, DrivenWheelSlip(car), player.score);
    }

    /// <summary>The mean forward slip of the driven wheels (positive: wheelspin, negative: locking).</summary>
    public static float DrivenWheelSlip(Quilo_CarController car)
    {
        float sum = 0f;
        int n = 0;
        List<Quilo_Axle> axles = car.poweredAxles;
        for (int i = 0; i < axles.Count; i++)
        {
            Quilo_Axle axle = axles[i];
            if (axle == null)
                continue;
            if (axle.leftWheelCollider is { } left)
            {
                sum += left.wheelSlipAmountForward;
                n++;
            }
            if (axle.rightWheelCollider is { } right)
            {
                sum += right.wheelSlipAmountForward;
                n++;
            }
        }
        return n > 0 ? sum / n : 0f;
    }

    private Tarmo_GamePlayHandler? Handler
    {
        get
        {
            if (_handler == null || _handler.IsDestroyed)
                _handler = GetComponent<Tarmo_GamePlayHandler>() ?? Tarmo_GamePlayHandler.Instance;
            return _handler;
        }
    }

    public void Contribute(RunReport report) => report.telemetry = TelemetryReport.From(this);
}
