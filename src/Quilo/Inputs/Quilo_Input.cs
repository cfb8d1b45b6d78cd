/*
 * Turns a car's raw driving commands into its six applied values and passes the input manager's
 * one-off commands on to the engine, gearbox, stability, lights and trailer parts. PhysicsStep
 * picks a record, clamps it into the private fields, then runs HeadingSteering and Shape in that
 * order, each working on what the step before left in those fields. The override mode decides how
 * far that path goes: Outputs stops it at the start, Playback ends it after the clamping, and
 * Driver skips the forced drive and the heading steering but is still shaped. The command handlers
 * run outside the step, on static events joined in OnEnable and left in OnDisable, and each asks
 * Commandable for the car first.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Inputs;

/// <summary>
/// The car's input part. Every physics step it takes the driver's raw commands from the input
/// manager's shared record (or a record handed over with <see cref="OverrideInputs"/>) and shapes
/// them with the game's driving rules into the six values the car copies every frame: the car
/// always drives forward under 25 km/h, steering asks for a heading relative to the world's forward
/// axis, holding the brake at standstill engages reverse, throttle and brake swap in reverse, no
/// throttle while shifting, counter-steer against slides, steering narrowed by slip and by speed.
/// It also applies the input manager's commands (engine, lights, driver aids, gears, trailer).
/// <para>
/// A driver other than the player takes the part over explicitly with <see cref="SelectOverride"/>:
/// <see cref="Quilo_InputOverrideMode.Outputs"/> for one that writes the six applied values itself (the
/// autopilots), <see cref="Quilo_InputOverrideMode.Driver"/> for the AI driver's record and
/// <see cref="Quilo_InputOverrideMode.Playback"/> for a replayed take (see the mode's remarks). The mode
/// stays until <see cref="ReleaseOverride"/>; writing the applied values without selecting
/// <see cref="Quilo_InputOverrideMode.Outputs"/> has no lasting effect, the next step computes them again.
/// </para>
/// </summary>
public class Quilo_Input : Quilo_Component, IQuilo_PhysicsStep
{
    /// <summary>
    /// Compared with the signed speed, so a car rolling backwards at any speed also counts as below
    /// it; at exactly 25 the driver's own throttle applies.
    /// </summary>
    public const float ForcedDriveBelowKmh = 25f;
    /// <summary>
    /// Compared with the absolute speed, so it holds in both directions.
    /// </summary>
    public const float LimiterFromKmh = 5f;

    /// <summary>
    /// While true, the shared record is not fetched and the record in inputs stays in use. It does
    /// not change the mode: in mode None a handed-over record still gets the forced drive and the
    /// heading steering.
    /// </summary>
    public bool overrideInternalInputs;
    /// <summary>
    /// While true, Shape is skipped as a whole: no automatic reverse, throttle cut, pedal swap,
    /// counter-steer, limiter or speed curve.
    /// </summary>
    public bool overrideExternalInputs;
    /// <summary>
    /// A reference to the record in use, which may belong to the input manager or to the caller of
    /// OverrideInputs, so writing into it can change data that others read.
    /// </summary>
    [RuntimeState] public Quilo_Inputs inputs = new();
    [RuntimeState] private float _throttleInput;
    [RuntimeState] private float _steerInput;
    /// <summary>
    /// Added to the record's steering before clamping, so an offset of 0.1 turns 0.95 into 1, not
    /// 1.05. Playback ignores it.
    /// </summary>
    public float steerInput_Centered;
    [RuntimeState] private float _brakeInput;
    [RuntimeState] private float _handbrakeInput;
    [RuntimeState] private float _clutchInput;
    [RuntimeState] private float _nosInput;
    /// <summary>
    /// Speed in km/h to steering share: 1 at standstill, 0.2 at 100, 0.15 at 200. It is used twice
    /// in a step, to size the heading range and to scale the final steering, so a change here acts
    /// in both places.
    /// </summary>
    public Curve steeringCurve = new(new Keyframe(0, 1), new Keyframe(100, 0.2f), new Keyframe(200, 0.15f));
    public bool steeringLimiter = true;
    public bool counterSteering = true;
    public float counterSteerFactor = 0.5f;
    /// <summary>
    /// The last clamped counter-steer, before it is scaled by the room left in the steering. It
    /// keeps its old value while counterSteering is off or Shape is skipped.
    /// </summary>
    [RuntimeState] public float steerInputCounter;
    public bool autoReverse = true;
    public bool inverseThrottleBrakeOnReverse = true;
    public bool cutThrottleWhenShifting = true;
    /// <summary>
    /// The last heading result, before the car's direction is applied and before clamping; it is 0
    /// where there is no heading range and goes stale in modes that skip HeadingSteering.
    /// </summary>
    [RuntimeState] public float angle;

    [RuntimeState] private Quilo_InputOverrideMode _overrideMode;
    [RuntimeState] private bool _subscribed;
    /// <summary>
    /// Set at the first warning and not cleared again, so a curve that reaches 0 logs once per
    /// component instead of at every physics step.
    /// </summary>
    [RuntimeState] private bool _warnedNoHeadingRange;

    public int PhysicsStage => Quilo_PhysicsStage.Inputs;

    // The applied values; an outside driver writes them under Quilo_InputOverrideMode.Outputs.
    public float throttleInput { get => _throttleInput; set => _throttleInput = value; }
    public float steerInput { get => _steerInput; set => _steerInput = value; }
    public float brakeInput { get => _brakeInput; set => _brakeInput = value; }
    public float handbrakeInput { get => _handbrakeInput; set => _handbrakeInput = value; }
    public float clutchInput { get => _clutchInput; set => _clutchInput = value; }
    public float nosInput { get => _nosInput; set => _nosInput = value; }

    /// <summary>Who drives the part now (see the class remarks).</summary>
    public Quilo_InputOverrideMode OverrideMode => _overrideMode;

    /// <summary>True while an outside writer of the applied values is in charge.</summary>
    public bool DrivenDirectly => _overrideMode == Quilo_InputOverrideMode.Outputs;

    /// <summary>Hands the part to a driver other than the player, in the given mode, until released.</summary>
    public void SelectOverride(Quilo_InputOverrideMode mode) => _overrideMode = mode;

    /// <summary>Gives the part back to the player, if <paramref name="mode"/> is still the selected one (any mode when null).</summary>
    public void ReleaseOverride(Quilo_InputOverrideMode? mode = null)
    {
        // The comparison keeps a driver that has already been replaced from cancelling its
        // successor: if Playback was selected after Outputs, ReleaseOverride(Outputs) changes
        // nothing. The applied values stay as they are until the next step computes them.
        if (mode == null || _overrideMode == mode)
            _overrideMode = Quilo_InputOverrideMode.None;
    }

    // ---- operations -----------------------------------------------------------------------------

    /// <summary>Reads <paramref name="overridedInputs"/> from now on instead of the input manager's record.</summary>
    public void OverrideInputs(Quilo_Inputs overridedInputs)
    {
        // The record is kept by reference, so the caller can go on changing the same object and
        // the next step sees the new values.
        inputs = overridedInputs;
        overrideInternalInputs = true;
    }

    /// <summary>
    /// The shared record returns at the next step in mode None. In Driver or Playback mode the last
    /// record in inputs stays in use, because those modes do not fetch the shared one.
    /// </summary>
    public void DisableOverrideInputs() => overrideInternalInputs = false;

    /// <summary>A fresh empty record and zero applied values (the centring offset and the override mode are kept).</summary>
    public virtual void ResetInputs()
    {
        // A new object is made instead of clearing the old one, which may belong to someone else.
        // overrideInternalInputs is left alone, so if it is set the part reads this empty record
        // until another is handed over or the override is disabled.
        inputs = new Quilo_Inputs();
        _throttleInput = _steerInput = steerInputCounter = _clutchInput = _nosInput = _brakeInput = _handbrakeInput = 0f;
    }

    protected override void ResetState() => ResetInputs();

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    // ---- physics step ---------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        Quilo_InputOverrideMode mode = _overrideMode;
        // Returning here leaves the applied values untouched. Under Outputs that is what lets the
        // outside writer's values last; for a car that may not be controlled, the last values
        // remain.
        if (car == null || !car.canControl || mode == Quilo_InputOverrideMode.Outputs)
            return;
        // Fetched again at each step, and only for the player: in the other modes a fetch would
        // replace the AI driver's or the replay's record.
        if (!overrideInternalInputs && mode == Quilo_InputOverrideMode.None)
            inputs = Quilo_InputManager.Instance.GetInputs();
        Quilo_Inputs? record = inputs;
        if (mode == Quilo_InputOverrideMode.Playback)
        {
            // A take plays as recorded: its values are already the applied ones.
            _throttleInput = record != null ? Clamp01(record.throttleInput) : 0f;
            // Neither steerInput_Centered nor the speed curve is applied here, since a second pass
            // would alter steering that was already shaped when recorded.
            _steerInput = record != null ? Mathf.Clamp(Finite(record.steerInput), -1f, 1f) : 0f;
            _brakeInput = record != null ? Clamp01(record.brakeInput) : 0f;
            _handbrakeInput = record != null ? Clamp01(record.handbrakeInput) : 0f;
            _clutchInput = record != null ? Clamp01(record.clutchInput) : 0f;
            _nosInput = record != null ? Clamp01(record.nosInput) : 0f;
            return;
        }
        // Without a record, the applied values from the last step remain and go on into the stages
        // below, while Shape takes both raw pedals as 0.
        if (record != null)
        {
            _throttleInput = Clamp01(record.throttleInput);
            // Each term is made finite before the addition, because a NaN would pass through the
            // clamp and stay in the steering.
            _steerInput = Mathf.Clamp(Finite(record.steerInput) + Finite(steerInput_Centered), -1f, 1f);
            _brakeInput = Clamp01(record.brakeInput);
            _handbrakeInput = Clamp01(record.handbrakeInput);
            _clutchInput = Clamp01(record.clutchInput);
            _nosInput = Clamp01(record.nosInput);
        }

        if (mode != Quilo_InputOverrideMode.Driver)
        {
            // At 10 km/h with no pedal pressed, this still gives throttle 1 and brake 0. The
            // record itself is not changed, so Shape can still see a held brake and engage
            // reverse. The handbrake is not restored later in the step.
            if (car.speed < ForcedDriveBelowKmh)
            {
                _throttleInput = 1f;
                _brakeInput = _handbrakeInput = 0f;
            }
            // Runs before Shape so that counter-steer, limiter and speed curve act on the heading
            // correction and not on the raw command.
            HeadingSteering(car);
        }

        if (!overrideExternalInputs)
            Shape(car, record);
    }

    /// <summary>Turns the steering command into a heading request about the world's forward axis.</summary>
    private void HeadingSteering(Quilo_CarController car)
    {
        Quilo_Axle? front = car.FrontAxle;
        if (front == null)
            return;
        // With a maxSteerAngle of 40 and the default curve, the range is 40 degrees at standstill
        // and 8 at 100 km/h.
        float range = front.maxSteerAngle * steeringCurve.Evaluate(car.speed);
        // Also catches NaN and infinity, which would otherwise spread through the target rotation
        // into the steering.
        if (!float.IsFinite(range) || MathF.Abs(range) < 1e-3f)
        {
            // No heading range (no steer angle, or the curve reaches 0): nothing to steer towards.
            if (!_warnedNoHeadingRange)
            {
                _warnedNoHeadingRange = true;
                Log.Warning($"{car.Name}: the front axle's maxSteerAngle times the steering curve is 0 at {car.speed:F0} km/h; steering is held straight there.");
            }
            angle = 0f;
            _steerInput = 0f;
            return;
        }
        // The target is a yaw measured from the world axis, not from the car's present heading, so
        // a centred command asks the car to turn back to heading zero. With a range of 8 degrees,
        // a command of 0.5 asks for a heading of 4 degrees.
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerInput * range * (MathF.PI / 180f));
        angle = Tarmo_CalculateAngle.CalculateAngle(Transform.Rotation, target, range);
        _steerInput = Mathf.Clamp(angle * car.direction, -1f, 1f);
    }

    private void Shape(Quilo_CarController car, Quilo_Inputs? record)
    {
        // The raw pedals are read from the record again because the applied ones may already hold
        // the forced values: with a full brake at standstill the applied brake is 0 by now, and
        // reverse could not be requested from it.
        float rawThrottle = record != null ? Clamp01(record.throttleInput) : 0f;
        float rawBrake = record != null ? Clamp01(record.brakeInput) : 0f;
        Quilo_Gearbox? gearbox = car.Gearbox;
        bool reversing = gearbox != null ? gearbox.reverseGearEngaged : car.reversingNow;

        if (gearbox != null && gearbox.automaticTransmission && autoReverse)
        {
            // Speed is signed, so the condition stays true while the car backs up with the brake
            // held, and the car remains in reverse. Once the brake drops below 0.75, the branch
            // below returns to gear index 0, the first gear, but only when the speed is −1 or
            // higher; at −10 km/h reverse stays engaged.
            if (car.speed <= 1f && rawBrake >= 0.75f)
            {
                if (!reversing)
                    gearbox.ShiftReverse();
            }
            else if (car.speed >= -1f && reversing)
            {
                gearbox.ShiftToGear(0);
            }
            // Read again because the shifts above may have changed the gear, and the pedal swap
            // below must follow the gear engaged now.
            reversing = gearbox.reverseGearEngaged;
        }

        // Either flag is enough, so a car without a gearbox part can still cut its throttle
        // through its own flag.
        if (cutThrottleWhenShifting && (car.shiftingNow || (gearbox?.shiftingNow ?? false)))
            _throttleInput = 0f;

        // A manual gearbox keeps the pedals as they are. Without a gearbox the swap still happens,
        // on the car's reversingNow flag.
        if (inverseThrottleBrakeOnReverse && reversing && (gearbox == null || gearbox.automaticTransmission))
        {
            // Takes raw values, so a throttle forced to 1 at low speed does not end up as full
            // brake. With raw throttle 0 and raw brake 0.8, the car backs up at 0.8 with no brake.
            _throttleInput = rawBrake;
            _brakeInput = rawThrottle;
        }

        if (counterSteering)
        {
            float slip = MeanSideways(car.FrontAxle);
            steerInputCounter = Mathf.Clamp(slip * counterSteerFactor, -1f, 1f);
            // The counter-steer only fills the room left up to full lock, so steering that starts
            // within −1..1 stays there. With steering 0.6 and mean slip 0.8 at factor 0.5, the
            // counter is 0.4 and the result 0.6 + 0.4 × 0.4 = 0.76; at full lock it adds nothing.
            _steerInput += steerInputCounter * (1f - MathF.Abs(_steerInput));
        }

        if (steeringLimiter)
        {
            // This leaves the whole method, so at such speeds the speed curve on the last line is
            // skipped as well. With the limiter off, the curve applies at every speed.
            if (MathF.Abs(car.speed) < LimiterFromKmh)
                return;
            float a = MeanSideways(car.AllWheelColliders);
            float limit = 1f - MathF.Abs(a);
            float side = a >= 0f ? 1f : -1f;
            // A mean slip of 0.3 leaves steering within ±0.7. From a slip of 1 on, the driver's
            // steering is replaced by a value on the slip's side: 0 at slip 1, 0.5 at 1.5, and
            // full lock beyond 2. The pieces meet without a jump at 1 and at 2.
            if (limit > 0f)
                _steerInput = Mathf.Clamp(_steerInput, -limit, limit);
            else if (limit >= -1f)
                _steerInput = side * (MathF.Abs(a) - 1f);
            else
                _steerInput = side;
        }

        _steerInput *= steeringCurve.Evaluate(MathF.Abs(car.speed));
    }

    private static float MeanSideways(Quilo_Axle? axle)
    {
        if (axle == null)
            return 0f;
        float sum = 0f;
        int count = 0;
        Add(axle.leftWheelCollider, ref sum, ref count);
        Add(axle.rightWheelCollider, ref sum, ref count);
        // Divides by the wheels found, not by two: with one wheel destroyed and the other at 0.6,
        // the mean is 0.6. With no wheels it gives 0 and avoids 0 / 0, which would be NaN.
        return count > 0 ? sum / count : 0f;
    }

    private static float MeanSideways(Quilo_WheelCollider[] wheels)
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Length; i++)
            Add(wheels[i], ref sum, ref count);
        return count > 0 ? sum / count : 0f;
    }

    private static void Add(Quilo_WheelCollider? wheel, ref float sum, ref int count)
    {
        if (wheel == null || wheel.IsDestroyed)
            return;
        // A slip that is not finite adds 0 but its wheel still counts, so it lowers the mean
        // without spoiling it.
        sum += Finite(wheel.wheelSlipAmountSideways);
        count++;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Infinity becomes 0 and not 1, so a broken value releases a pedal instead of pressing it
    /// fully.
    /// </summary>
    private static float Clamp01(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;

    // ---- commands -------------------------------------------------------------------------------

    private void Subscribe()
    {
        // Guards against joining twice, which would run each handler twice per command and make
        // the toggles cancel themselves out.
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_InputManager.OnStartEngine += Quilo_InputManager_OnStartEngine;
        Quilo_InputManager.OnStopEngine += Quilo_InputManager_OnStopEngine;
        Quilo_InputManager.OnSteeringHelper += Quilo_InputManager_OnSteeringHelper;
        Quilo_InputManager.OnTractionHelper += Quilo_InputManager_OnTractionHelper;
        Quilo_InputManager.OnAngularDragHelper += Quilo_InputManager_OnAngularDragHelper;
        Quilo_InputManager.OnTurnHelper += Quilo_InputManager_OnTurnHelper;
        Quilo_InputManager.OnABS += Quilo_InputManager_OnABS;
        Quilo_InputManager.OnESP += Quilo_InputManager_OnESP;
        Quilo_InputManager.OnTCS += Quilo_InputManager_OnTCS;
        Quilo_InputManager.OnGearShiftedUp += Quilo_InputManager_OnGearShiftedUp;
        Quilo_InputManager.OnGearShiftedDown += Quilo_InputManager_OnGearShiftedDown;
        Quilo_InputManager.OnGearToggle += Quilo_InputManager_OnGearToggle;
        Quilo_InputManager.OnGearShiftedTo += Quilo_InputManager_OnGearShiftedTo;
        Quilo_InputManager.OnPressedLowBeamLights += Quilo_InputManager_OnPressedLowBeamLights;
        Quilo_InputManager.OnPressedHighBeamLights += Quilo_InputManager_OnPressedHighBeamLights;
        Quilo_InputManager.OnPressedLeftIndicatorLights += Quilo_InputManager_OnPressedLeftIndicatorLights;
        Quilo_InputManager.OnPressedRightIndicatorLights += Quilo_InputManager_OnPressedRightIndicatorLights;
        Quilo_InputManager.OnPressedIndicatorLights += Quilo_InputManager_OnPressedIndicatorLights;
        Quilo_InputManager.OnTrailerDetach += Quilo_InputManager_OnTrailerDetach;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        // The events are static and hold a reference to this component, so a handler left behind
        // would keep answering commands after disabling and keep the object alive. Any event added
        // in Subscribe needs its counterpart here.
        _subscribed = false;
        Quilo_InputManager.OnStartEngine -= Quilo_InputManager_OnStartEngine;
        Quilo_InputManager.OnStopEngine -= Quilo_InputManager_OnStopEngine;
        Quilo_InputManager.OnSteeringHelper -= Quilo_InputManager_OnSteeringHelper;
        Quilo_InputManager.OnTractionHelper -= Quilo_InputManager_OnTractionHelper;
        Quilo_InputManager.OnAngularDragHelper -= Quilo_InputManager_OnAngularDragHelper;
        Quilo_InputManager.OnTurnHelper -= Quilo_InputManager_OnTurnHelper;
        Quilo_InputManager.OnABS -= Quilo_InputManager_OnABS;
        Quilo_InputManager.OnESP -= Quilo_InputManager_OnESP;
        Quilo_InputManager.OnTCS -= Quilo_InputManager_OnTCS;
        Quilo_InputManager.OnGearShiftedUp -= Quilo_InputManager_OnGearShiftedUp;
        Quilo_InputManager.OnGearShiftedDown -= Quilo_InputManager_OnGearShiftedDown;
        Quilo_InputManager.OnGearToggle -= Quilo_InputManager_OnGearToggle;
        Quilo_InputManager.OnGearShiftedTo -= Quilo_InputManager_OnGearShiftedTo;
        Quilo_InputManager.OnPressedLowBeamLights -= Quilo_InputManager_OnPressedLowBeamLights;
        Quilo_InputManager.OnPressedHighBeamLights -= Quilo_InputManager_OnPressedHighBeamLights;
        Quilo_InputManager.OnPressedLeftIndicatorLights -= Quilo_InputManager_OnPressedLeftIndicatorLights;
        Quilo_InputManager.OnPressedRightIndicatorLights -= Quilo_InputManager_OnPressedRightIndicatorLights;
        Quilo_InputManager.OnPressedIndicatorLights -= Quilo_InputManager_OnPressedIndicatorLights;
        Quilo_InputManager.OnTrailerDetach -= Quilo_InputManager_OnTrailerDetach;
    }

    /// <summary>The car, when it takes commands now (controllable and not driven by an AI).</summary>
    private Quilo_CarController? Commandable()
    {
        Quilo_CarController? car = CarController;
        // The override mode is not consulted: a car in Outputs or Playback mode still takes
        // commands unless externalControl is set or canControl is off.
        return car != null && car.canControl && !car.externalControl ? car : null;
    }

    private static void Inform(string text)
    {
        // The setting only silences the message; the command itself has already been carried out
        // or goes on regardless.
        if (Quilo_Settings.Instance.useInputDebugger)
            Quilo_Events.Event_OnQuiloUIInformer(text);
    }

    private static string State(bool value) => value ? "True" : "False";

    public void Quilo_InputManager_OnStartEngine()
    {
        if (Commandable()?.Engine is not { } engine)
            return;
        // Taken once before anything changes, so the message and the action agree. The start
        // command works as a toggle and stops an engine that is running.
        bool running = engine.engineRunning;
        Inform(running ? "Killing Engine" : "Starting Engine");
        if (running)
            engine.StopEngine();
        else
            engine.StartEngine();
    }

    public void Quilo_InputManager_OnStopEngine()
    {
        if (Commandable()?.Engine is not { } engine)
            return;
        // Stops without looking at engineRunning, so the message also appears when the engine was
        // already off.
        engine.StopEngine();
        Inform("Stopped Engine");
    }

    public void Quilo_InputManager_OnSteeringHelper()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.steeringHelper = !st.steeringHelper;
        // Reads the flag after the flip, so the message shows the new state; the other toggles
        // below do the same.
        Inform("Switched Steering Helper To " + State(st.steeringHelper));
    }

    public void Quilo_InputManager_OnTractionHelper()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.tractionHelper = !st.tractionHelper;
        Inform("Switched Traction Helper To " + State(st.tractionHelper));
    }

    public void Quilo_InputManager_OnAngularDragHelper()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.angularDragHelper = !st.angularDragHelper;
        Inform("Switched Angular Drag Helper To " + State(st.angularDragHelper));
    }

    public void Quilo_InputManager_OnTurnHelper()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.turnHelper = !st.turnHelper;
        Inform("Switched Turn Helper To " + State(st.turnHelper));
    }

    public void Quilo_InputManager_OnABS()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.ABS = !st.ABS;
        Inform("Switched ABS To " + State(st.ABS));
    }

    public void Quilo_InputManager_OnESP()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.ESP = !st.ESP;
        Inform("Switched ESP To " + State(st.ESP));
    }

    public void Quilo_InputManager_OnTCS()
    {
        if (Commandable()?.Stability is not { } st)
            return;
        st.TCS = !st.TCS;
        Inform("Switched TCS To " + State(st.TCS));
    }

    public void Quilo_InputManager_OnGearShiftedUp()
    {
        if (Commandable()?.Gearbox is not { } gearbox)
            return;
        gearbox.ShiftUp();
        Inform("Shifted Up");
    }

    public void Quilo_InputManager_OnGearShiftedDown()
    {
        if (Commandable()?.Gearbox is not { } gearbox)
            return;
        gearbox.ShiftDown();
        Inform("Shifted Down");
    }

    public void Quilo_InputManager_OnGearToggle()
    {
        if (Commandable()?.Gearbox is not { } gearbox)
            return;
        // Switching to manual also turns off automatic reverse and the pedal swap in Shape, since
        // both require an automatic gearbox.
        gearbox.automaticTransmission = !gearbox.automaticTransmission;
        Inform("Automatic Gearbox = " + State(gearbox.automaticTransmission));
    }

    public void Quilo_InputManager_OnGearShiftedTo(int gearIndex)
    {
        if (Commandable()?.Gearbox is not { } gearbox)
            return;
        // The two special values are tested before the range check, so they are not treated as
        // ordinary gear indexes. With a GearCount of 6, indexes 0 to 5 are accepted and 6 is
        // dropped without a message.
        if (gearIndex == Quilo_InputManager.ReverseGear)
            gearbox.ShiftReverse();
        else if (gearIndex == Quilo_InputManager.NeutralGear)
            gearbox.ShiftToN();
        else if (gearIndex >= 0 && gearIndex < gearbox.GearCount)
            gearbox.ShiftToGear(gearIndex);
        else
            return;
        // Indexes start at 0 but the driver sees gears from 1, so index 0 is reported as "1".
        Inform("Shifted To " + (gearIndex == Quilo_InputManager.ReverseGear ? "R" : gearIndex == Quilo_InputManager.NeutralGear ? "N" : (gearIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void Quilo_InputManager_OnPressedLowBeamLights()
    {
        if (Commandable()?.Lights is not { } lights)
            return;
        lights.lowBeamHeadlights = !lights.lowBeamHeadlights;
        Inform("Switched Low Beam Lights To " + State(lights.lowBeamHeadlights));
    }

    public void Quilo_InputManager_OnPressedHighBeamLights(bool state)
    {
        if (Commandable()?.Lights is not { } lights)
            return;
        // Sets the state it is given instead of toggling, so repeating the same command changes
        // nothing.
        lights.highBeamHeadlights = state;
        Inform("Switched High Beam Lights To " + State(state));
    }

    public void Quilo_InputManager_OnPressedLeftIndicatorLights()
    {
        if (Commandable()?.Lights is not { } lights)
            return;
        lights.indicatorsLeft = !lights.indicatorsLeft;
        // Clearing the other two flags keeps at most one indicator mode on. Pressing left while
        // all indicators flash leaves only the left on; pressing left again turns everything off.
        // The right and all-indicator commands follow the same rule.
        lights.indicatorsRight = lights.indicatorsAll = false;
        Inform("Switched Left Indicators To " + State(lights.indicatorsLeft));
    }

    public void Quilo_InputManager_OnPressedRightIndicatorLights()
    {
        if (Commandable()?.Lights is not { } lights)
            return;
        lights.indicatorsRight = !lights.indicatorsRight;
        lights.indicatorsLeft = lights.indicatorsAll = false;
        Inform("Switched Right Indicators To " + State(lights.indicatorsRight));
    }

    public void Quilo_InputManager_OnPressedIndicatorLights()
    {
        if (Commandable()?.Lights is not { } lights)
            return;
        lights.indicatorsAll = !lights.indicatorsAll;
        lights.indicatorsLeft = lights.indicatorsRight = false;
        Inform("Switched All Indicators To " + State(lights.indicatorsAll));
    }

    public void Quilo_InputManager_OnTrailerDetach()
    {
        // Requires an add-ons manager with a live attacher, so a car that cannot tow reports
        // nothing.
        if (Commandable()?.OtherAddonsManager is not { TrailAttacher: { IsDestroyed: false } })
            return;
        // The attacher holds no trailer joint yet, so there is nothing to let go of beyond the report.
        Inform("Trailer Detached");
    }
}
