using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Routines;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>
/// The car's power source. Every frame it turns the throttle into fuel (idle governor, fuel cut,
/// start/stop); every physics step it integrates the RPM, computes the torque from its normalized
/// torque curve (turbo, external multiplier, feedback from the wheels) and publishes it.
/// </summary>
public sealed class Quilo_Engine : Quilo_Component, IQuilo_PhysicsStep
{
    public bool overrideEngineRPM;
    public bool engineRunning = true;
    [RuntimeState] public bool engineStarting;
    [RuntimeState] public float engineRPM;
    public float minEngineRPM = 750f;
    public float maxEngineRPM = 7000f;
    [RuntimeState] public float wantedEngineRPMRaw;
    [RuntimeState] public float engineVelocity;
    public Curve? NMCurve = DefaultTorqueCurve();
    public bool autoCreateNMCurve = true;
    public float maxTorqueAtRPM = 4500f;
    public bool engineRevLimiter = true;
    [RuntimeState] public bool cutFuel;
    /// <summary>The speed limiter's fuel cut, kept apart from the rev limiter's <see cref="cutFuel"/>; either one cuts.</summary>
    [RuntimeState] public bool limiterCutFuel;
    public bool turboCharged;
    [RuntimeState] public float turboChargePsi;
    [RuntimeState] public float turboChargePsi_Old;
    public float maxTurboChargePsi = 12f;
    public float turboChargerCoEfficient = 1.75f;
    [RuntimeState] public bool turboBlowOut;
    [RuntimeState] public float multiplier = 1f;
    /// <summary>Fraction of <see cref="maxEngineRPM"/> the engine loses per second to friction (1/s).</summary>
    public float engineFriction = 0.2f;

    /// <summary>
    /// Despite its name, the smoothing time (s) with which the RPM follows its target: larger values
    /// make a heavier, slower-revving engine.
    /// </summary>
    public float engineInertia = 0.15f;
    [RuntimeState] public float fuelInput;
    [RuntimeState] public float idleInput;
    public float maximumTorqueAsNM = 300f;
    [RuntimeState] public float producedTorqueAsNM;
    public Quilo_Event_Output outputEvent = new();
    [RuntimeState] public Quilo_Output output = new();

    [RuntimeState] private Routine? _startRoutine;
    [RuntimeState] private bool _warnedNoCurve;
    private static readonly Curve FallbackCurve = DefaultTorqueCurve();

    /// <summary>How fast (1/s) the RPM target is pulled toward the wheels' RPM through an engaged clutch in gear.</summary>
    public const float WheelCouplingGain = 5f;

    /// <summary>The rev limiter cuts the fuel from this fraction of <see cref="maxEngineRPM"/> up.</summary>
    public const float RevLimiterFraction = 0.975f;

    /// <summary>The idle governor adds fuel below the minimum RPM plus the minimum divided by this.</summary>
    public const float IdleBandDivisor = 5f;

    /// <summary>
    /// Wheels turning faster than the engine take torque off: all of it once they lead by this
    /// fraction of <see cref="maxEngineRPM"/>.
    /// </summary>
    public const float FeedbackSpanFraction = 0.5f;

    public int PhysicsStage => Quilo_PhysicsStage.Engine;

    /// <summary>The torque fraction by RPM a new engine gets: (750, 0.8), (4500, 1), (7000, 0.85).</summary>
    public static Curve DefaultTorqueCurve() => new(new Keyframe(750, 0.8f), new Keyframe(4500, 1f), new Keyframe(7000, 0.85f));

    /// <summary>Starts the 1 s start-up unless the engine already runs or is starting.</summary>
    public void StartEngine()
    {
        if (engineRunning || engineStarting)
            return;
        if (!IsActiveAndEnabled)
        {
            engineRunning = true;
            return;
        }
        _startRoutine = StartRoutine(StartUp());
    }

    /// <summary>Stops the engine at once; a start in progress is cancelled.</summary>
    public void StopEngine() => SetRunning(false);

    /// <summary>Sets the running state at once, cancelling a start in progress either way.</summary>
    public void SetRunning(bool running)
    {
        CancelStart();
        engineRunning = running;
    }

    private void CancelStart()
    {
        _startRoutine?.Stop();
        _startRoutine = null;
        engineStarting = false;
    }

    private System.Collections.IEnumerator StartUp()
    {
        engineRunning = false;
        engineStarting = true;
        yield return new WaitForPhysicsSeconds(1f);
        engineRunning = true;
        engineStarting = false;
        _startRoutine = null;
    }

    public void OverrideRPM(float targetRPM) => engineRPM = targetRPM;

    public void Multiply(float value) => multiplier = value;

    public void Reload()
    {
        CancelStart();
        cutFuel = limiterCutFuel = false;
        fuelInput = idleInput = 0;
        turboBlowOut = false;
        turboChargePsi = turboChargePsi_Old = 0;
        producedTorqueAsNM = 0;
        engineRPM = wantedEngineRPMRaw = engineRunning ? minEngineRPM : 0f;
    }

    protected override void ResetState() => Reload();

    // ---- frame step ----------------------------------------------------------------------------

    protected override void AfterPhysicsStep()
    {
        if (CarController is { } car)
            FrameStep(car.throttleInput_P);
    }

    /// <summary>Fuel from the throttle, the idle governor, the limiter and the running state.</summary>
    public void FrameStep(float throttle)
    {
        if (overrideEngineRPM)
            return;
        float idleRpm = minEngineRPM + minEngineRPM / IdleBandDivisor;
        idleInput = idleRpm > 0f && engineRPM <= idleRpm ? 1f - Mathf.Clamp01(engineRPM / idleRpm) : 0f;
        fuelInput = Mathf.Clamp01(throttle + idleInput);
        if (engineRPM >= maxEngineRPM)
            fuelInput = 0;
        if (cutFuel || limiterCutFuel)
            fuelInput = 0;
        if (!engineRunning)
            fuelInput = idleInput = 0;
    }

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        PhysicsStep(dt, car.clutchInput_V, car.gearInput_V, car.tractionWheelRPM2EngineRPM);
    }

    /// <summary>RPM, turbo, torque, feedback and output for one step with the drivetrain's state given.</summary>
    public void PhysicsStep(float dt, float clutch, float gear, float wheelRPM)
    {
        if (!overrideEngineRPM)
            IntegrateRPM(dt, clutch, gear, wheelRPM);
        UpdateTurbo();
        GenerateTorque();
        ApplyFeedback(wheelRPM);
        output ??= new Quilo_Output();
        output.NM = producedTorqueAsNM;
        outputEvent?.Invoke(output);
    }

    private void IntegrateRPM(float dt, float clutch, float gear, float wheelRPM)
    {
        float free = Mathf.Clamp01(clutch + (1f - gear));
        wantedEngineRPMRaw += dt * fuelInput * maxEngineRPM * free;
        wantedEngineRPMRaw += dt * (1f - clutch) * gear * (wheelRPM - wantedEngineRPMRaw) * WheelCouplingGain;
        wantedEngineRPMRaw -= engineFriction * maxEngineRPM * dt;
        wantedEngineRPMRaw = Mathf.Clamp(wantedEngineRPMRaw, 0f, MathF.Max(maxEngineRPM, 0f));
        engineRPM = Mathf.SmoothDamp(engineRPM, wantedEngineRPMRaw, ref engineVelocity, engineInertia, dt);
        if (engineRevLimiter)
            cutFuel = engineRPM >= RevLimiterFraction * maxEngineRPM;
    }

    private void UpdateTurbo()
    {
        if (!engineRunning || !turboCharged)
        {
            turboChargePsi = 0;
            turboBlowOut = false;
            return;
        }
        float spool = maxEngineRPM > 0f ? Mathf.Clamp01(2f * Mathf.Clamp01(engineRPM / maxEngineRPM) - 1f) : 0f;
        turboChargePsi = MathF.Max(maxTurboChargePsi, 0f) * Mathf.Clamp01(fuelInput * spool);
        turboBlowOut = fuelInput == 0f && turboChargePsi < turboChargePsi_Old;
        turboChargePsi_Old = turboChargePsi;
    }

    private void GenerateTorque()
    {
        Curve curve = TorqueCurve();
        producedTorqueAsNM = curve.Evaluate(engineRPM) * maximumTorqueAsNM * fuelInput * multiplier;
        if (turboCharged)
        {
            float boost = maxTurboChargePsi > 0f ? Mathf.Clamp01(turboChargePsi / maxTurboChargePsi) : 0f;
            producedTorqueAsNM *= 1f + (turboChargerCoEfficient - 1f) * boost;
        }
        multiplier = 1f;
    }

    private void ApplyFeedback(float wheelRPM)
    {
        float span = maxEngineRPM * FeedbackSpanFraction;
        if (span <= 0f)
            return;
        float x = (wheelRPM - engineRPM) / span;
        if (x >= 0f)
            producedTorqueAsNM *= 1f - MathF.Min(x, 1f);
    }

    private Curve TorqueCurve()
    {
        if (NMCurve != null && NMCurve.Length > 0)
            return NMCurve;
        if (!_warnedNoCurve)
        {
            _warnedNoCurve = true;
            Log.Warning($"{this} has no torque curve; using the default curve.");
        }
        return FallbackCurve;
    }
}
