/*
 * Holds the shared state of one vehicle and wires its parts together. Awake introduces the car to
 * the parts and upgrades below it, and FixedUpdate then runs the parts' physics work. After the
 * world step, UpdateState copies results back from the parts into the public fields: axle lists
 * first, then inputs, then drivetrain values, because each stage reads what the one before it
 * stored. Handling presets take a separate path: enabling the car or a settings event calls
 * CheckBehavior, which schedules ApplyBehavior to write the preset into the parts. Most lookups
 * tolerate a missing part, and the matching fields then keep their last value or read zero.
 */
using Platform.Core;
using Platform.Routines;
using Platform.Simulation;
using Vehicles.Customization;
using Vehicles.Drivetrain;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Core;

/// <summary>
/// The car. Every frame it gathers the player's inputs, averages what the axles apply and derives
/// the car's state (speed, RPM, gear, ratios, theoretical speeds, torques) that the rest of the game
/// reads. Every physics step it runs its parts' work in power-flow order.
/// </summary>
[ExecutionOrder(-10)]
public sealed class Quilo_CarController : Quilo_MainComponent
{
    /// <summary>
    /// When false, the _P inputs are zeroed after each step. The _V inputs are still read from the
    /// parts, so they keep showing what the car really applies.
    /// </summary>
    public bool canControl = true;
    public bool externalControl;
    /// <summary>
    /// When true, CheckBehavior and its waiting routine leave the car alone. A direct call to
    /// ApplyBehavior does not look at this flag.
    /// </summary>
    public bool ineffectiveBehavior;

    [RuntimeState] public float engineRPM;
    [RuntimeState] public float minEngineRPM = 800f;
    [RuntimeState] public float maxEngineRPM = 8000f;
    [RuntimeState] public int currentGear;
    /// <summary>
    /// The three ratios start at 1, the neutral value for the products they enter, until a gearbox
    /// and a differential supply real ones.
    /// </summary>
    [RuntimeState] public float currentGearRatio = 1f;
    [RuntimeState] public float lastGearRatio = 1f;
    [RuntimeState] public float differentialRatio = 1f;
    /// <summary>
    /// Signed speed in km/h along the car's forward axis, negative when it rolls backwards. It
    /// comes from the body and not from the wheels, so it differs from wheelRPM2Speed when the
    /// wheels spin or lock.
    /// </summary>
    [RuntimeState] public float speed;
    [RuntimeState] public float wheelRPM2Speed;
    [RuntimeState] public float maximumSpeed;
    [RuntimeState] public float tractionWheelRPM2EngineRPM;
    [RuntimeState] public float targetWheelSpeedForCurrentGear;
    [RuntimeState] public float producedEngineTorque;
    [RuntimeState] public float producedGearboxTorque;
    [RuntimeState] public float producedDifferentialTorque;
    /// <summary>
    /// The four axle lists are emptied and refilled in place after each physics step, so an axle
    /// added here by hand is lost at the next update. One axle can be in several lists.
    /// </summary>
    [RuntimeState] public List<Quilo_Axle> poweredAxles = [];
    [RuntimeState] public List<Quilo_Axle> brakedAxles = [];
    [RuntimeState] public List<Quilo_Axle> steeredAxles = [];
    [RuntimeState] public List<Quilo_Axle> handbrakedAxles = [];
    /// <summary>
    /// -1 while the reverse gear is engaged, otherwise 1. It follows the gearbox and not the sign
    /// of speed, so the two can disagree while the car is still rolling the other way.
    /// </summary>
    [RuntimeState] public int direction = 1;
    [RuntimeState] public bool engineStarting;
    [RuntimeState] public bool engineRunning;
    [RuntimeState] public bool shiftingNow;
    [RuntimeState] public bool reversingNow;
    [RuntimeState] public float steerAngle;
    /// <summary>
    /// The _V values are read back from the parts: throttle, brake, steering and handbrake are
    /// means over the matching axles. They are outputs, overwritten at each update.
    /// </summary>
    [RuntimeState] public float fuelInput_V;
    [RuntimeState] public float throttleInput_V;
    [RuntimeState] public float brakeInput_V;
    [RuntimeState] public float steerInput_V;
    [RuntimeState] public float handbrakeInput_V;
    [RuntimeState] public float clutchInput_V;
    [RuntimeState] public float gearInput_V = 1f;
    [RuntimeState] public float nosInput_V;
    /// <summary>
    /// The _P values are copies of what the input part asks for, before any axle or aid has acted
    /// on it.
    /// </summary>
    [RuntimeState] public float throttleInput_P;
    [RuntimeState] public float brakeInput_P;
    [RuntimeState] public float steerInput_P;
    [RuntimeState] public float handbrakeInput_P;
    [RuntimeState] public float clutchInput_P;
    [RuntimeState] public float nosInput_P;
    [RuntimeState] public bool lowBeamLights;
    [RuntimeState] public bool highBeamLights;
    [RuntimeState] public bool indicatorsLeftLights;
    [RuntimeState] public bool indicatorsRightLights;
    [RuntimeState] public bool indicatorsAllLights;

    /// <summary>Highest |speed| (km/h) since the car was enabled; for run reports.</summary>
    [RuntimeState] public float peakSpeed;

    /// <summary>
    /// Handle of the pending preset routine, kept so that a newer request can stop it.
    /// </summary>
    [RuntimeState] private Routine? _behaviorRoutine;
    /// <summary>
    /// Keeps the subscription to the shared behavior event single, and tells OnDisable whether
    /// there is a handler to remove.
    /// </summary>
    [RuntimeState] private bool _subscribed;

    /// <summary>True when at least one axle of the axle manager touches the ground.</summary>
    public bool IsGrounded
    {
        get
        {
            Quilo_Axles? manager = AxleManager;
            if (manager == null)
                return false;
            List<Quilo_Axle> axles = manager.Axles;
            for (int i = 0; i < axles.Count; i++)
            {
                // The first grounded axle settles the answer. Null entries are skipped, and an
                // empty list gives false.
                if (axles[i] != null && axles[i].isGrounded)
                    return true;
            }
            return false;
        }
    }

    public float physicalSpeed => speed;
    public float absoluteSpeed => MathF.Abs(speed);

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        // Set before the parts are initialized, because they may ask for the car while they
        // register.
        CarController = this;
        var parts = new List<IQuilo_Component>();
        // Inactive children are included so that a part switched off at start still knows its car
        // when it is enabled later.
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (IQuilo_Component part in parts)
            part.Initialize(this);
        // Upgrades come in a second pass, when the parts found above have already had their
        // Initialize call.
        var upgrades = new List<IQuilo_UpgradeComponent>();
        GameObject.GetComponentsInChildren(upgrades, includeInactive: true);
        foreach (IQuilo_UpgradeComponent upgrade in upgrades)
            upgrade.Initialize(this);
    }

    protected override void OnEnable()
    {
        // The peak is cleared here and not in ResetVehicle, so resetting a running car keeps the
        // peak reached so far.
        peakSpeed = 0;
        // Cars with an AI driver are not announced, so listeners to the spawn event hear of the
        // other cars alone. OnDisable applies the same test to the destroy event.
        if (!HasAIDriver)
            Quilo_Events.Event_OnQuiloSpawned(this);
        if (!_subscribed)
        {
            Quilo_Events.OnBehaviorChanged += CheckBehavior;
            _subscribed = true;
        }
        // This only schedules the preset: the routine waits for a physics step, so the reset on
        // the next line is done before the preset is applied.
        CheckBehavior();
        ResetVehicle();
    }

    protected override void OnDisable()
    {
        if (!HasAIDriver)
            Quilo_Events.Event_OnQuiloDestroyed(this);
        // The event belongs to the type and outlives the car. A handler left on it would keep the
        // car in memory and go on being called for it.
        if (_subscribed)
        {
            Quilo_Events.OnBehaviorChanged -= CheckBehavior;
            _subscribed = false;
        }
    }

    private bool HasAIDriver => OtherAddonsManager is { } addons && addons.AI != null && !addons.AI.IsDestroyed;

    // ---- operations ----------------------------------------------------------------------------

    public void SetCanControl(bool state) => canControl = state;

    /// <summary>Runs the engine at once (no start-up delay).</summary>
    public void StartEngine()
    {
        // Without an engine part the request is dropped silently; KillEngine behaves the same way.
        if (Engine is { } engine)
            engine.SetRunning(true);
    }

    /// <summary>Stops the engine at once, also cancelling a start in progress.</summary>
    public void KillEngine()
    {
        if (Engine is { } engine)
            engine.SetRunning(false);
    }

    public void SetEngine(bool state)
    {
        if (state)
            StartEngine();
        else
            KillEngine();
    }

    public void OnWheelDeflated() => Audio?.DeflateWheel();

    public void OnWheelInflated() => Audio?.InflateWheel();

    // ---- collisions of the body ----------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        // Listeners are told first, before damage, particles and audio handle the contact.
        Quilo_Events.Event_OnQuiloCollision(this, collision);
        Damage?.OnCollision(collision);
        Particles?.CollisionEntered(collision);
        Audio?.OnCollision(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // Raises the same event as the first contact, so listeners receive it repeatedly while
        // bodies touch. Damage and audio are left out here and respond to the first contact alone.
        Quilo_Events.Event_OnQuiloCollision(this, collision);
        Particles?.CollisionStayed(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Particles?.CollisionExited(collision);

    // ---- frame work ----------------------------------------------------------------------------

    // The car and its parts read inputs and derive their state once per physics step, after the
    // world step, so a run does not depend on the length of the frames it was shown in.
    protected override void AfterPhysicsStep() => UpdateState();

    /// <summary>The car's work after each step: axle lists, inputs, and the derived drivetrain state.</summary>
    public void UpdateState()
    {
        // The order matters. The input means and the wheel averages loop over the axle lists, and
        // the drivetrain formulas use the gear and clutch inputs read just before them.
        BuildAxleLists();
        ReadPlayerInputs();
        ReadVehicleInputs();
        ReadDrivetrainState(BodyForwardSpeed());
        float abs = MathF.Abs(speed);
        // Compares the magnitude, so a fast run in reverse counts as well.
        if (abs > peakSpeed)
            peakSpeed = abs;
    }

    private void BuildAxleLists()
    {
        // The lists are public and could have been set to null from outside, so they are recreated
        // before being cleared.
        poweredAxles ??= [];
        brakedAxles ??= [];
        steeredAxles ??= [];
        handbrakedAxles ??= [];
        poweredAxles.Clear();
        brakedAxles.Clear();
        steeredAxles.Clear();
        handbrakedAxles.Clear();
        // Without an axle manager the lists stay empty, and the means and wheel averages come out
        // as 0.
        if (AxleManager is not { } manager)
            return;
        List<Quilo_Axle> axles = manager.Axles;
        for (int i = 0; i < axles.Count; i++)
        {
            Quilo_Axle axle = axles[i];
            // Later loops index these lists without checking their entries, so null and destroyed
            // axles must be kept out here.
            if (axle == null || axle.IsDestroyed)
                continue;
            if (axle.isPower) poweredAxles.Add(axle);
            if (axle.isBrake) brakedAxles.Add(axle);
            if (axle.isSteer) steeredAxles.Add(axle);
            if (axle.isHandbrake) handbrakedAxles.Add(axle);
        }
    }

    private void ReadPlayerInputs()
    {
        // Without an input part the _P values keep their last content; they are not zeroed.
        if (Inputs is not { } input)
            return;
        if (canControl)
        {
            throttleInput_P = input.throttleInput;
            brakeInput_P = input.brakeInput;
            steerInput_P = input.steerInput;
            handbrakeInput_P = input.handbrakeInput;
            clutchInput_P = input.clutchInput;
            nosInput_P = input.nosInput;
        }
        else
        {
            // Zeroing releases the controls at once when control is taken away, instead of leaving
            // the last pressed value in place.
            throttleInput_P = brakeInput_P = steerInput_P = handbrakeInput_P = clutchInput_P = nosInput_P = 0f;
        }
    }

    private void ReadVehicleInputs()
    {
        // Cleared first so that a missing part reads as 0. With no gearbox, for example,
        // gearInput_V stays 0 and the engine RPM implied by the wheels is 0 too. The light flags
        // and steerAngle are not cleared and keep their last value.
        fuelInput_V = throttleInput_V = brakeInput_V = steerInput_V = handbrakeInput_V = clutchInput_V = gearInput_V = nosInput_V = 0f;
        if (Engine is { } engine)
            fuelInput_V = engine.fuelInput;

        float sum = 0;
        for (int i = 0; i < poweredAxles.Count; i++) sum += poweredAxles[i].throttleInput;
        // Mean over the powered axles: inputs of 1 and 0.5 give 0.75. The lower bound of 1 on the
        // divisor makes an empty list give 0 / 1 = 0 instead of NaN. The three means below work
        // the same way.
        throttleInput_V = sum / Math.Clamp(poweredAxles.Count, 1, 20);
        sum = 0;
        for (int i = 0; i < brakedAxles.Count; i++) sum += brakedAxles[i].brakeInput;
        brakeInput_V = sum / Math.Clamp(brakedAxles.Count, 1, 20);
        sum = 0;
        for (int i = 0; i < steeredAxles.Count; i++) sum += steeredAxles[i].steerInput;
        steerInput_V = sum / Math.Clamp(steeredAxles.Count, 1, 20);
        sum = 0;
        for (int i = 0; i < handbrakedAxles.Count; i++) sum += handbrakedAxles[i].handbrakeInput;
        handbrakeInput_V = sum / Math.Clamp(handbrakedAxles.Count, 1, 20);

        if (Clutch is { } clutch)
            clutchInput_V = clutch.clutchInput;
        if (Gearbox is { } gearbox)
            gearInput_V = gearbox.gearInput;
        // The addon reports only whether it is in use, so this input is either 0 or 1.
        if (OtherAddonsManager is { Nos: { } nos } && !nos.IsDestroyed && nos.nosInUse)
            nosInput_V = 1f;
        if (Lights is { } lights)
        {
            // The flags are copied from the lights part to the car, so setting them on the car
            // does not switch a light and is undone at the next update.
            lowBeamLights = lights.lowBeamHeadlights;
            highBeamLights = lights.highBeamHeadlights;
            indicatorsLeftLights = lights.indicatorsLeft;
            indicatorsRightLights = lights.indicatorsRight;
            indicatorsAllLights = lights.indicatorsAll;
        }
        if (FrontAxle is { } front)
            steerAngle = front.steerAngle;
    }

    /// <summary>The drivetrain part of the frame work, with the body's forward speed in m/s given.</summary>
    internal void ReadDrivetrainState(float forwardSpeedMetresPerSecond)
    {
        // A part that is absent leaves its fields as they were, so after losing its engine the car
        // still holds the last RPM until ResetVehicle clears it.
        if (Engine is { } engine)
        {
            engineStarting = engine.engineStarting;
            engineRunning = engine.engineRunning;
            engineRPM = engine.engineRPM;
            minEngineRPM = engine.minEngineRPM;
            maxEngineRPM = engine.maxEngineRPM;
        }
        if (Gearbox is { } gearbox)
        {
            currentGear = gearbox.currentGear;
            currentGearRatio = gearbox.CurrentGearRatio;
            lastGearRatio = gearbox.LastGearRatio;
            direction = gearbox.reverseGearEngaged ? -1 : 1;
            shiftingNow = gearbox.shiftingNow;
            reversingNow = gearbox.reverseGearEngaged;
        }
        if (Differential is { } differential)
            differentialRatio = differential.finalDriveRatio;

        // Averages over the wheels actually summed, so a detached wheel does not halve them.
        float rpmSum = 0, radiusSum = 0;
        int wheels = 0;
        for (int i = 0; i < poweredAxles.Count; i++)
        {
            Quilo_Axle axle = poweredAxles[i];
            AddWheel(axle.leftWheelCollider, ref rpmSum, ref radiusSum, ref wheels);
            AddWheel(axle.rightWheelCollider, ref rpmSum, ref radiusSum, ref wheels);
        }
        // At least 1, so a car with no usable powered wheel divides by 1 and gets 0 for both
        // averages.
        int count = Math.Clamp(wheels, 1, 40);
        // Four wheels at 500 RPM with a radius of 0.34 m sum to 2000 and 1.36, giving R = 500 and
        // r = 0.34. Sums below the 0.1 threshold are passed on undivided.
        float R = rpmSum > 0.1f ? rpmSum / count : rpmSum;
        float r = radiusSum >= 0.1f ? radiusSum / count : radiusSum;

        // Converts m/s to km/h: 20 m/s becomes 72.
        speed = forwardSpeedMetresPerSecond * 3.6f;
        // Must follow the reads above, since it uses the engine RPM, its maximum and the ratios
        // just stored.
        ComputeTheoreticalSpeeds(R, r);

        if (Engine is { } e2) producedEngineTorque = e2.producedTorqueAsNM;
        if (Gearbox is { } g2) producedGearboxTorque = g2.producedTorqueAsNM;
        if (Differential is { } d2) producedDifferentialTorque = d2.producedTorqueAsNM;
    }

    /// <summary>
    /// Speeds and RPM implied by the wheels' mean RPM <paramref name="R"/> and radius
    /// <paramref name="r"/> through the drivetrain; a zero ratio gives 0 instead of a division by 0.
    /// </summary>
    internal void ComputeTheoreticalSpeeds(float R, float r)
    {
        // Circumference times RPM is metres per minute; times 60 and divided by 1000 is km/h. With
        // R = 500 and r = 0.34 this is about 64 km/h. R is built from absolute wheel RPMs, so the
        // result is not negative in reverse.
        wheelRPM2Speed = 2f * MathF.PI * R * r * 60f / 1000f;
        // Engine RPM the wheels would impose through the gears: 500 RPM with ratios 2 and 3.5,
        // gear input 1 and clutch input 0 gives 3500. Clutch input 0.5 halves that to 1750, and
        // clutch input 1 or gear input 0 gives 0.
        tractionWheelRPM2EngineRPM = gearInput_V * R * differentialRatio * currentGearRatio * (1f - clutchInput_V);
        float overall = currentGearRatio * differentialRatio;
        // The reverse path: engine RPM divided by the overall ratio is wheel RPM, then converted
        // to km/h. An engine at 3500 RPM with an overall ratio of 7 turns the wheels at 500 RPM,
        // about 64 km/h at a radius of 0.34 m.
        targetWheelSpeedForCurrentGear = overall > 0f ? 2f * MathF.PI * r * 60f / 1000f * (engineRPM / overall) : 0f;
        float top = lastGearRatio * differentialRatio;
        // Speed at the engine's maximum RPM in last gear, with no account of drag or power. For
        // 8000 RPM, ratios 0.8 and 3.5 and a radius of 0.34 m, the wheels turn at about 2857 RPM,
        // or about 366 km/h.
        maximumSpeed = top > 0f ? 2f * MathF.PI * r * (maxEngineRPM / top * 60f / 1000f) : 0f;
    }

    private static void AddWheel(Quilo_WheelCollider? wheel, ref float rpm, ref float radius, ref int count)
    {
        // Skipped wheels do not raise the count either, so the averages cover exactly the wheels
        // that were added.
        if (wheel == null || wheel.IsDestroyed || !wheel.IsColliderEnabled)
            return;
        // Absolute values keep wheels turning in opposite directions from cancelling each other
        // out in the mean.
        rpm += MathF.Abs(wheel.Rpm);
        radius += wheel.Radius;
        count++;
    }

    private float BodyForwardSpeed()
    {
        Rigidbody? body = Rigid;
        if (body == null)
            return 0f;
        // The projection leaves out sideways motion: a car sliding at 10 m/s with its nose 60
        // degrees off its path reads 5 m/s. A negative result means it moves backwards.
        return Vector3.Dot(body.Velocity, Transform.Forward);
    }

    // ---- physics step --------------------------------------------------------------------------

    protected override void FixedUpdate() => PhysicsStep(Time.DeltaTime);

    /// <summary>One physics step of the car's parts: engine, clutch, gearbox, differentials, axles, aids, wheels.</summary>
    public void PhysicsStep(float dt) => RunPartsPhysicsStep(dt);

    // ---- behavior preset -----------------------------------------------------------------------

    /// <summary>Applies the selected behavior preset one physics step from now.</summary>
    public void CheckBehavior()
    {
        if (ineffectiveBehavior)
            return;
        Quilo_Settings settings = Quilo_Settings.Instance;
        // With no override or no selected preset nothing is undone: values applied by an earlier
        // preset stay on the parts.
        if (!settings.overrideBehavior || settings.SelectedBehaviorType == null)
            return;
        // A disabled car schedules nothing; OnEnable calls this method again.
        if (!IsActiveAndEnabled)
            return;
        // Several changes within one step would otherwise each apply a preset; stopping the
        // pending routine leaves one.
        _behaviorRoutine?.Stop();
        _behaviorRoutine = StartRoutine(ApplyBehaviorAfterStep());
    }

    private System.Collections.IEnumerator ApplyBehaviorAfterStep()
    {
        yield return WaitForFixedUpdate.Instance;
        // The settings are read again after the wait, because the override or the selection may
        // have changed meanwhile. The preset selected at this moment is the one applied.
        Quilo_Settings settings = Quilo_Settings.Instance;
        if (!ineffectiveBehavior && settings.overrideBehavior && settings.SelectedBehaviorType is { } behavior)
            ApplyBehavior(behavior);
    }

    /// <summary>Applies <paramref name="b"/> to the body, aids, inputs, axles, wheels, gearbox and differential.</summary>
    public void ApplyBehavior(Quilo_Settings.BehaviorType b)
    {
        if (Rigid is { } body)
            body.AngularDrag = b.angularDrag;

        if (Stability is { } st)
        {
            // Switches are overwritten by the preset, while the strengths below are only pulled
            // into its range. With a range of 0.2 to 0.5, a strength of 0.1 becomes 0.2, 0.3 stays
            // and 0.9 becomes 0.5, so a car's own tuning survives where the preset allows it.
            st.ABS = b.ABS;
            st.ESP = b.ESP;
            st.TCS = b.TCS;
            st.steeringHelper = b.steeringHelper;
            st.tractionHelper = b.tractionHelper;
            st.angularDragHelper = b.angularDragHelper;
            st.turnHelper = b.turnHelper;
            st.steerHelperStrength = ClampRange(st.steerHelperStrength, b.steeringHelperStrengthMinimum, b.steeringHelperStrengthMaximum);
            st.tractionHelperStrength = ClampRange(st.tractionHelperStrength, b.tractionHelperStrengthMinimum, b.tractionHelperStrengthMaximum);
            st.angularDragHelperStrength = ClampRange(st.angularDragHelperStrength, b.angularDragHelperMinimum, b.angularDragHelperMaximum);
            st.turnHelperStrength = ClampRange(st.turnHelperStrength, b.turnHelperStrengthMinimum, b.turnHelperStrengthMaximum);
        }

        if (Inputs is { } input)
        {
            input.steeringCurve = b.SteeringMultiplierCurve();
            input.steeringLimiter = b.limitSteering;
            input.counterSteering = b.counterSteering;
            input.counterSteerFactor = ClampRange(input.counterSteerFactor, b.counterSteeringMinimum, b.counterSteeringMaximum);
            // Comes last in this block, after the new steering settings are in place.
            input.ResetInputs();
        }

        // A vehicle with fewer than two axles keeps its own axle and wheel settings, including
        // drift mode and friction curves.
        if (AxleManager is { } manager && manager.Axles.Count > 1)
        {
            List<Quilo_Axle> axles = manager.Axles;
            for (int i = 0; i < axles.Count; i++)
            {
                Quilo_Axle axle = axles[i];
                // The preset sets a lower limit only: a stiffer axle keeps its force, and a softer
                // one is raised to the minimum.
                axle.antirollForce = MathF.Max(b.antiRollMinimum, axle.antirollForce);
                axle.steerSpeed = ClampRange(axle.steerSpeed, b.steeringSpeedMinimum, b.steeringSpeedMaximum);
                ApplyWheelBehavior(axle.leftWheelCollider, b);
                ApplyWheelBehavior(axle.rightWheelCollider, b);
            }
        }

        if (Gearbox is { } gearbox)
        {
            // The threshold is replaced outright, while the shifting time keeps its own value if
            // it lies within the preset's range.
            gearbox.shiftThreshold = b.gearShiftingThreshold;
            gearbox.shiftingTime = ClampRange(gearbox.shiftingTime, b.gearShiftingDelayMinimum, b.gearShiftingDelayMaximum);
        }

        if (Differential is { } differential)
            differential.differentialType = b.differentialType;
    }

    private void ApplyWheelBehavior(Quilo_WheelCollider? wheel, Quilo_Settings.BehaviorType b)
    {
        if (wheel == null || wheel.IsDestroyed)
            return;
        wheel.driftMode = b.driftMode;
        // The wheel's position relative to its parent picks the curves: a positive Z takes the _F
        // values, zero or negative the _R values. The parent's origin must therefore lie between
        // the front and rear wheels.
        if (wheel.Transform.LocalPosition.Z > 0)
        {
            wheel.SetFrictionCurvesForward(b.forwardExtremumSlip_F, b.forwardExtremumValue_F, b.forwardAsymptoteSlip_F, b.forwardAsymptoteValue_F);
            wheel.SetFrictionCurvesSideways(b.sidewaysExtremumSlip_F, b.sidewaysExtremumValue_F, b.sidewaysAsymptoteSlip_F, b.sidewaysAsymptoteValue_F);
        }
        else
        {
            wheel.SetFrictionCurvesForward(b.forwardExtremumSlip_R, b.forwardExtremumValue_R, b.forwardAsymptoteSlip_R, b.forwardAsymptoteValue_R);
            wheel.SetFrictionCurvesSideways(b.sidewaysExtremumSlip_R, b.sidewaysExtremumValue_R, b.sidewaysAsymptoteSlip_R, b.sidewaysAsymptoteValue_R);
        }
    }

    /// <summary>a if the value is below a, b if above b (a wins when the range is reversed).</summary>
    private static float ClampRange(float value, float a, float b) => value < a ? a : (value > b ? b : value);

    // ---- reset ---------------------------------------------------------------------------------

    public override void ResetVehicle()
    {
        // Clears the car's own copies only; the parts are not touched here. The RPM limits, the
        // axle lists and peakSpeed are kept, and the next UpdateState fills the cleared fields
        // again from the parts that are present.
        currentGearRatio = lastGearRatio = differentialRatio = 1f;
        direction = 1;
        // Zero ratios are guarded in ComputeTheoreticalSpeeds, but zero RPM needs no guard: it
        // simply yields a target wheel speed of 0.
        engineRPM = 0;
        currentGear = 0;
        speed = wheelRPM2Speed = maximumSpeed = tractionWheelRPM2EngineRPM = targetWheelSpeedForCurrentGear = 0;
        producedEngineTorque = producedGearboxTorque = producedDifferentialTorque = 0;
        engineStarting = engineRunning = shiftingNow = reversingNow = false;
        steerAngle = 0;
        fuelInput_V = throttleInput_V = brakeInput_V = steerInput_V = handbrakeInput_V = clutchInput_V = gearInput_V = nosInput_V = 0;
        throttleInput_P = brakeInput_P = steerInput_P = handbrakeInput_P = clutchInput_P = nosInput_P = 0;
        lowBeamLights = highBeamLights = indicatorsLeftLights = indicatorsRightLights = indicatorsAllLights = false;
    }
}
