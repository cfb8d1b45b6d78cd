using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>
/// Multiplies the clutch torque by the current gear's ratio and passes it to the differentials.
/// Owns the gear state (index, reverse, neutral, shifting), runs timed shifts and, in automatic
/// mode, picks gears from engine RPM and speed against per-gear target speeds.
/// </summary>
public sealed class Quilo_Gearbox : Quilo_Component, IQuilo_PhysicsStep
{
    public bool overrideGear;
    public float[] gearRatios = [4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f];
    [RuntimeState] public float[] gearRPMs = [];
    [RuntimeState] public int currentGear;
    [RuntimeState] public float gearInput;
    [RuntimeState] public bool reverseGearEngaged;
    [RuntimeState] public bool neutralGearEngaged;
    [RuntimeState] public float[] targetSpeeds = [];
    public float shiftingTime = 0.2f;
    [RuntimeState] public bool shiftingNow;
    public bool dontShiftTimer = true;
    [RuntimeState] public float lastTimeShifted;
    public bool automaticTransmission = true;
    public float shiftThreshold = 0.8f;
    public float shiftUpRPM = 5500f;
    public float shiftDownRPM = 2750f;
    [RuntimeState] public float receivedTorqueAsNM;
    [RuntimeState] public float producedTorqueAsNM;
    public Quilo_Event_Output outputEvent = new();
    [RuntimeState] public Quilo_Output output = new();

    // The shift in progress finishes after shiftingTime of game time, counted in the frame step
    // (a countdown rather than a routine, so shifting allocates nothing).
    [RuntimeState] private bool _shiftPending;
    [RuntimeState] private float _shiftTimeLeft;
    [RuntimeState] private int _shiftTarget;

    private static readonly float[][] PresetRatios =
    [
        [1.0f],
        [2.0f, 1.0f],
        [2.0f, 1.5f, 1.0f],
        [2.86f, 1.62f, 1.0f, 0.72f],
        [4.23f, 2.52f, 1.66f, 1.22f, 1.0f],
        [4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f],
        [4.5f, 2.5f, 1.66f, 1.23f, 1.0f, 0.9f, 0.8f],
        [4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f],
    ];

    public int PhysicsStage => Quilo_PhysicsStage.Gearbox;

    /// <summary>Number of forward gears (at least 1: an empty ratio table counts as one gear of ratio 1).</summary>
    public int GearCount => gearRatios is { Length: > 0 } ? gearRatios.Length : 1;

    /// <summary>The gear index limited to the ratio table, whatever was recorded or overridden.</summary>
    public int SafeGear => Math.Clamp(currentGear, 0, GearCount - 1);

    public float CurrentGearRatio => RatioAt(SafeGear);

    public float LastGearRatio => RatioAt(GearCount - 1);

    private float RatioAt(int index) => gearRatios is { Length: > 0 } ? gearRatios[index] : 1f;

    public void ReceiveOutput(Quilo_Output output) => receivedTorqueAsNM = output.NM;

    /// <summary>Engine RPM limit over each gear's ratio (0 without an engine or for a zero ratio).</summary>
    public float[] GearRPMs
    {
        get
        {
            int n = gearRatios?.Length ?? 0;
            if (gearRPMs == null || gearRPMs.Length != n)
                gearRPMs = new float[n];
            Quilo_Engine? engine = CarController?.Engine;
            for (int i = 0; i < n; i++)
                gearRPMs[i] = engine != null && gearRatios![i] != 0f ? engine.maxEngineRPM / gearRatios[i] : 0f;
            return gearRPMs;
        }
    }

    /// <summary>Replaces the ratios with the preset table for 1 to 8 gears; other counts are limited to that range.</summary>
    public void InitGears(int totalGears)
    {
        int n = Math.Clamp(totalGears, 1, PresetRatios.Length);
        if (n != totalGears)
            Log.Warning($"{this}: {totalGears} gears asked for; a gearbox has 1 to 8, using {n}.");
        gearRatios = (float[])PresetRatios[n - 1].Clone();
        currentGear = Math.Clamp(currentGear, 0, n - 1);
    }

    public void OverrideGear(int targetGear, bool targetReverseGear)
    {
        currentGear = Math.Clamp(targetGear, 0, GearCount - 1);
        reverseGearEngaged = targetReverseGear;
    }

    public void Reload()
    {
        _shiftPending = false;
        shiftingNow = false;
        lastTimeShifted = 0;
        producedTorqueAsNM = 0;
        currentGear = 0;
        gearInput = 0;
        reverseGearEngaged = neutralGearEngaged = false;
    }

    protected override void ResetState() => Reload();

    // ---- frame step ----------------------------------------------------------------------------

    protected override void AfterPhysicsStep() => FrameStep(Time.DeltaTime);

    public void FrameStep(float frameTime)
    {
        if (lastTimeShifted > 0)
            lastTimeShifted -= frameTime;
        lastTimeShifted = Mathf.Clamp(lastTimeShifted, 0f, 10f);
        gearInput = neutralGearEngaged ? 0f : 1f;
        if (_shiftPending)
        {
            _shiftTimeLeft -= frameTime;
            if (_shiftTimeLeft <= 1e-5f)
            {
                _shiftPending = false;
                FinishShift(_shiftTarget);
            }
        }
    }

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        if (automaticTransmission && CarController is { } car)
            AutomaticStep(car.engineRPM, car.speed, car.wheelRPM2Speed, car.maximumSpeed);
        Output();
    }

    /// <summary>Per-gear target speeds: evenly spaced up to <see cref="shiftThreshold"/> of the top speed.</summary>
    public void FindTargetSpeed(float maximumSpeed)
    {
        int n = GearCount;
        if (targetSpeeds == null || targetSpeeds.Length != n)
            targetSpeeds = new float[n];
        for (int i = 0; i < n; i++)
            targetSpeeds[i] = maximumSpeed / n * (i + 1) * shiftThreshold;
    }

    /// <summary>The lowest gear whose target is above <paramref name="speed"/>; the top gear when the car is faster than every target.</summary>
    public int FindEligibleGear(float speed, float maximumSpeed)
    {
        FindTargetSpeed(maximumSpeed);
        for (int i = 0; i < targetSpeeds.Length; i++)
        {
            if (targetSpeeds[i] > speed)
                return i;
        }
        return targetSpeeds.Length - 1;
    }

    /// <summary>One step of the automatic box with the car's state given.</summary>
    public void AutomaticStep(float rpm, float speed, float wheelRPM2Speed, float maximumSpeed)
    {
        if (overrideGear)
            return;
        int n = GearCount;
        int gear = SafeGear;
        FindTargetSpeed(maximumSpeed);
        float t = targetSpeeds[gear];
        bool up = gear < n && !reverseGearEngaged && rpm >= shiftUpRPM && wheelRPM2Speed >= t && speed >= t;
        int eligible = FindEligibleGear(speed, maximumSpeed);
        bool down = gear >= 1 && !reverseGearEngaged && rpm <= shiftDownRPM && eligible != gear;
        if (!dontShiftTimer)
            lastTimeShifted = 0;
        if (shiftingNow || lastTimeShifted > 0.02f)
            return;
        if (down)
            ShiftToGear(eligible);
        if (up)
            ShiftUp();
    }

    private void Output()
    {
        output ??= new Quilo_Output();
        producedTorqueAsNM = receivedTorqueAsNM * CurrentGearRatio * gearInput;
        if (reverseGearEngaged)
            producedTorqueAsNM = -producedTorqueAsNM;
        if (neutralGearEngaged)
            producedTorqueAsNM = 0;
        int receivers = outputEvent?.ConfiguredCount ?? 0;
        output.NM = producedTorqueAsNM / Math.Max(receivers, 1);
        outputEvent?.Invoke(output);
    }

    // ---- shift requests ------------------------------------------------------------------------

    public void ShiftToGear(int gear)
    {
        if (shiftingNow)
            return;
        reverseGearEngaged = neutralGearEngaged = false;
        StartShift(gear);
    }

    public void ShiftUp()
    {
        if (shiftingNow)
            return;
        if (reverseGearEngaged)
            StartShift(0);
        else if (currentGear < GearCount - 1)
            StartShift(currentGear + 1);
        reverseGearEngaged = neutralGearEngaged = false;
    }

    public void ShiftDown()
    {
        if (shiftingNow)
            return;
        reverseGearEngaged = neutralGearEngaged = false;
        if (currentGear - 1 >= 0)
            StartShift(currentGear - 1);
        else
            ShiftReverse();
    }

    public void ShiftReverse()
    {
        if (shiftingNow)
            return;
        if ((CarController?.speed ?? 0f) > 20f)
            return;
        reverseGearEngaged = true;
        neutralGearEngaged = false;
        currentGear = 0;
        StartShift(-1);
    }

    public void ShiftToN()
    {
        if (shiftingNow)
            return;
        currentGear = 0;
        reverseGearEngaged = false;
        neutralGearEngaged = true;
    }

    /// <summary>Starts the timed shift to <paramref name="gear"/> (-1 reverse, -2 neutral).</summary>
    public void ShiftTo(int gear) => StartShift(gear);

    private void StartShift(int gear)
    {
        lastTimeShifted = 0.75f;
        shiftingNow = true;
        neutralGearEngaged = true;
        if (IsActiveAndEnabled && GameObject.IsLive)
        {
            _shiftPending = true;
            _shiftTimeLeft = shiftingTime;
            _shiftTarget = gear;
        }
        else
        {
            FinishShift(gear);
        }
    }

    private void FinishShift(int gear)
    {
        if (gear == -1)
        {
            reverseGearEngaged = true;
            neutralGearEngaged = false;
        }
        else if (gear == -2)
        {
            reverseGearEngaged = false;
            neutralGearEngaged = true;
        }
        else
        {
            reverseGearEngaged = neutralGearEngaged = false;
        }
        currentGear = Math.Clamp(gear, 0, GearCount - 1);
        shiftingNow = false;
    }
}
