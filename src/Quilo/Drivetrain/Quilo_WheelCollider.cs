/*
 * Gathers torque, brake, handbrake and driver-aid requests between physics steps and spends them
 * in PhysicsStep, which clears them, so callers must ask again for each step. The step goes
 * through torques, ground lookup, friction, skidmarks and sound in that order, and the later
 * stages read the fields the earlier ones wrote. The torque cuts run first and so use the slip
 * smoothed in the previous step. Start prepares what these stages lean on: the base friction
 * curves, the skid sound source and a pivot around the visual model, which Update then places.
 * Deflate and Inflate change the collider's radius at once, while the matching change in grip
 * waits for the next friction update.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Materials;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Settings;

namespace Vehicles.Drivetrain;

/// <summary>
/// One wheel of the car, on an object that also carries the physics wheel collider. Each physics
/// step it turns the torques its axle asked for (after the driver-aid cuts) into the collider's
/// motor and brake torque, finds the ground it stands on and sets the tyre friction from that
/// ground, the handbrake, drift and tyre state, and drives the skid sound. Each frame it places
/// its visual model at the collider's pose.
/// </summary>
public sealed class Quilo_WheelCollider : Quilo_Component, IQuilo_PhysicsStep
{
    [RuntimeState] private WheelCollider? _wheelCollider;
    [RuntimeState] public Quilo_Axle? connectedAxle;
    [RuntimeState] public WheelHit wheelHit;
    [RuntimeState] public bool isGrounded;
    [RuntimeState] public bool isSkidding;
    [RuntimeState] public int groundIndex;
    /// <summary>
    /// Sum of the requests since the last physics step, not the torque in force: PhysicsStep passes
    /// it through the cuts to the collider and sets it back to 0.
    /// </summary>
    [RuntimeState] public float motorTorque;
    [RuntimeState] public float brakeTorque;
    [RuntimeState] public float steerInput;
    /// <summary>
    /// Sum of handbrake requests, each counted as 0 to 1, so several calls in one step can take it
    /// above 1. UpdateFrictions turns it into lost sideways grip and clears it.
    /// </summary>
    [RuntimeState] public float handbrakeInput;
    public Transform? wheelModel;
    public float width = 0.25f;
    [RuntimeState] public float wheelRotation;
    public float camber;
    public float caster;
    public float offset;
    /// <summary>
    /// Smoothed mean of the absolute forward and sideways slip. Compared with the ground's slip
    /// threshold, it decides skidding, marks and sound.
    /// </summary>
    [RuntimeState] public float totalSlip;
    [RuntimeState] public float wheelSlipAmountSideways;
    [RuntimeState] public float wheelSlipAmountForward;
    [RuntimeState] public float bumpForce;
    [RuntimeState] public float oldForce;
    public bool drawSkid = true;
    /// <summary>
    /// Index returned by the last skidmark request and handed to the next one, so that sections
    /// join up; -1 means there is no strip to continue.
    /// </summary>
    [RuntimeState] public int lastSkidmark = -1;
    [RuntimeState] public WheelFrictionCurve forwardFrictionCurve;
    [RuntimeState] public WheelFrictionCurve sidewaysFrictionCurve;
    /// <summary>
    /// Base curves that Drift starts from in each step. Working from the live curves instead would
    /// pile each step's change on top of the last.
    /// </summary>
    [RuntimeState] public WheelFrictionCurve forwardFrictionCurve_Def;
    [RuntimeState] public WheelFrictionCurve sidewaysFrictionCurve_Def;
    [RuntimeState] public AudioSource? skidAudioSource;
    [RuntimeState] public AudioClip? skidClip;
    [RuntimeState] public float skidVolume;
    [RuntimeState] public float cutTractionESP;
    [RuntimeState] public float cutTractionTCS;
    [RuntimeState] public float cutBrakeABS;
    [RuntimeState] public bool deflated;
    public float deflatedRadiusMultiplier = 0.8f;
    public float deflatedStiffnessMultiplier = 0.5f;
    /// <summary>
    /// Radius of the inflated tyre, recorded at the first Deflate; -1 means not recorded yet.
    /// </summary>
    [RuntimeState] public float defRadius = -1f;
    public bool driftMode;
    /// <summary>
    /// The four drift limits bound the curves' extremum and asymptote values, not their stiffness
    /// field, which comes from the ground.
    /// </summary>
    public float minForwardStiffnessForDrift = 0.75f;
    public float maxForwardStiffnessForDrift = 1.25f;
    public float minSidewaysStiffnessForDrift = 0.45f;
    public float maxSidewaysStiffnessForDrift = 1.0f;
    /// <summary>
    /// Smoothed drift strength, built in Drift from the squared sideways speed plus forward slip,
    /// and then taken off or added to the curve values.
    /// </summary>
    [RuntimeState] public float sqrVel;

    /// <summary>
    /// Set once curves have been given through a setter or read from the collider, so that Start
    /// does not overwrite curves that were set before it ran.
    /// </summary>
    [RuntimeState] private bool _curvesCaptured;

    /// <summary>Ground of this wheel's last skidmark request: a change of ground starts a new strip.</summary>
    [RuntimeState] private int _lastSkidGround;

    public int PhysicsStage => Quilo_PhysicsStage.Wheel;

    /// <summary>The physics wheel collider on this object.</summary>
    public WheelCollider? WheelCollider
    {
        get
        {
            // A destroyed component can still be a non-null reference, so both cases lead to a new
            // lookup. While none is found, each access searches again.
            if (_wheelCollider == null || _wheelCollider.IsDestroyed)
                _wheelCollider = GameObject?.GetComponent<WheelCollider>();
            return _wheelCollider;
        }
    }

    /// <summary>The collider exists and is enabled: only then does the wheel take requests.</summary>
    public bool IsColliderEnabled => WheelCollider is { Enabled: true };

    public float Rpm => WheelCollider?.Rpm ?? 0f;
    public float Radius => WheelCollider?.Radius ?? 0f;
    public float SuspensionDistance => WheelCollider?.SuspensionDistance ?? 0f;

    /// <summary>A right-hand wheel (local x at or right of the centre line).</summary>
    public bool IsRightSide => Transform.LocalPosition.X >= 0f;

    /// <summary>A front wheel (local z ahead of the centre).</summary>
    public bool IsFront => Transform.LocalPosition.Z > 0f;

    // ---- requests from the axle and the aids ----------------------------------------------------

    public void AddMotorTorque(float torque)
    {
        // Requests add up, so several callers can drive the same wheel in one step. While the
        // collider is disabled they are dropped rather than saved up for later.
        if (IsColliderEnabled)
            motorTorque += torque;
    }

    public void AddBrakeTorque(float torque)
    {
        if (IsColliderEnabled)
            brakeTorque += torque;
    }

    public void AddHandbrakeTorque(float torque)
    {
        if (!IsColliderEnabled)
            return;
        // The handbrake acts twice: as plain brake torque, and as an input that weakens sideways
        // grip. A torque of 500 adds 0.5 to the input; 1000 or more adds 1.
        brakeTorque += torque;
        handbrakeInput += Mathf.Clamp01(torque / 1000f);
    }

    public void CutTractionESP(float value)
    {
        // Cuts replace each other instead of adding up: the last value set before the physics step
        // counts, and it lasts for that step only.
        if (IsColliderEnabled)
            cutTractionESP = value;
    }

    public void CutTractionTCS(float value)
    {
        if (IsColliderEnabled)
            cutTractionTCS = value;
    }

    public void CutBrakeABS(float value)
    {
        if (IsColliderEnabled)
            cutBrakeABS = value;
    }

    /// <summary>Steers the collider by <paramref name="steering"/> degrees: the inner wheel turns more than the outer.</summary>
    public void ApplySteering(float steering)
    {
        // With a missing or disabled collider the request is ignored and the collider keeps its
        // last angle.
        if (WheelCollider is not { Enabled: true } wc)
            return;
        wc.SteerAngle = SteerAngleFor(steering, IsRightSide);
    }

    /// <summary>Scale (per radian) from the requested steering to the Ackermann geometry's argument.</summary>
    public const float AckermannScale = 2.55f;

    /// <summary>Degrees of steer angle per unit of the scaled argument on the wheel inside the turn.</summary>
    public const float AckermannInsideFactor = 25.906507f;

    /// <summary>Degrees of steer angle per unit of the scaled argument on the wheel outside the turn.</summary>
    public const float AckermannOutsideFactor = 20.695452f;

    /// <summary>With fixed wheel colliders each wheel weighs the body's mass divided by this.</summary>
    public const float BodyToWheelMassRatio = 15f;

    /// <summary>The collider's steer angle for a requested angle on a right- or left-hand wheel.</summary>
    public static float SteerAngleFor(float steering, bool rightSide)
    {
        if (steering == 0f)
            return 0f;
        // The result is linear in the request. For 10 degrees, a is 0.1745 * 2.55 = 0.445, which
        // gives about 11.5 degrees on the inside wheel and 9.2 on the outside one.
        float a = steering * (MathF.PI / 180f) * AckermannScale;
        // Positive steering turns right, which puts the right-hand wheel on the inside; negative
        // steering mirrors this.
        bool inside = rightSide ? steering > 0f : steering < 0f;
        return a * (inside ? AckermannInsideFactor : AckermannOutsideFactor);
    }

    /// <summary>Clears the requested motor torque and the collider's (used when the car is moved).</summary>
    public void ResetMotorTorque()
    {
        // Both values have to go: the field holds torque not yet applied, and the collider holds
        // what the last step gave it.
        motorTorque = 0;
        if (WheelCollider is { } wc)
            wc.MotorTorque = 0;
    }

    public void SetFrictionCurvesForward(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        // The new curve reaches the collider in the next physics step, when UpdateFrictions has
        // filled in its stiffness. The base curve is set with it so that Drift starts from the
        // same values.
        forwardFrictionCurve = NewCurve(extremumSlip, extremumValue, asymptoteSlip, asymptoteValue);
        forwardFrictionCurve_Def = forwardFrictionCurve;
        _curvesCaptured = true;
    }

    public void SetFrictionCurvesSideways(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        sidewaysFrictionCurve = NewCurve(extremumSlip, extremumValue, asymptoteSlip, asymptoteValue);
        sidewaysFrictionCurve_Def = sidewaysFrictionCurve;
        _curvesCaptured = true;
    }

    /// <summary>
    /// Stiffness can start at 0 because UpdateFrictions sets it from the ground before each
    /// hand-over to the collider.
    /// </summary>
    private static WheelFrictionCurve NewCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue) => new()
    {
        extremumSlip = extremumSlip,
        extremumValue = extremumValue,
        asymptoteSlip = asymptoteSlip,
        asymptoteValue = asymptoteValue,
        stiffness = 0f,
    };

    // ---- flat tyre -----------------------------------------------------------------------------

    public void Deflate()
    {
        // A tyre that is already flat is left alone, so the kick and the car's notification happen
        // once per deflation.
        if (WheelCollider is not { Enabled: true } wc || deflated)
            return;
        deflated = true;
        // Recorded only once, so the shrink is always taken from the full radius: 0.35 gives 0.28
        // each time, however often the tyre goes flat and is inflated again.
        if (defRadius == -1f)
            defRadius = wc.Radius;
        wc.Radius = defRadius * deflatedRadiusMultiplier;
        Quilo_CarController? car = CarController;
        // A random sideways kick of up to 25 either way along the car's right axis. Acceleration
        // mode makes it independent of the car's mass, and applying it at the wheel can also turn
        // the car.
        if (car?.Rigid is { } body)
            body.AddForceAtPosition(car.Transform.Right * GameRandom.Shared.Range(-1f, 1f) * 25f, Transform.Position, ForceMode.Acceleration);
        car?.OnWheelDeflated();
    }

    public void Inflate()
    {
        if (WheelCollider is not { Enabled: true } wc || !deflated)
            return;
        deflated = false;
        if (defRadius != -1f)
            wc.Radius = defRadius;
        CarController?.OnWheelInflated();
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    public void Reload()
    {
        // Clears pending requests, slip and skid state. It does not touch the deflated flag, the
        // collider's radius or the friction curves, so a flat tyre is still flat afterwards.
        cutTractionESP = cutTractionTCS = cutBrakeABS = 0;
        bumpForce = oldForce = 0;
        wheelRotation = 0;
        motorTorque = brakeTorque = steerInput = handbrakeInput = 0;
        lastSkidmark = -1;
        wheelSlipAmountForward = totalSlip = wheelSlipAmountSideways = 0;
        skidVolume = 0;
    }

    protected override void ResetState() => Reload();

    protected override void Awake()
    {
        base.Awake();
        // Only the missing reference is handled here; the model is wrapped in its pivot later, in
        // Start.
        if (wheelModel == null)
        {
            Log.Error("Wheel model is not selected for " + Name + ". Disabling this wheelcollider.");
            Enabled = false;
        }
    }

    protected override void Start()
    {
        // The scene's skidmark strips are made with the car, not at its first skid.
        if (!Application.SkipsPresentation)
            _ = Quilo_SkidmarksManager.Instance;
        Quilo_CarController? car = CarController;
        WheelCollider? wc = WheelCollider;
        // The wheel's mass follows the body's: a body of 1500 gets wheels of 100. It is read once,
        // so a later change of body mass does not reach the wheels.
        if (wc != null && car?.Rigid is { } body && Quilo_Settings.Instance.useFixedWheelColliders)
            wc.Mass = body.Mass / BodyToWheelMassRatio;
        // Live and base curves start out equal. This has to happen before the first friction
        // update, which writes the live curves back to the collider.
        if (wc != null && !_curvesCaptured)
        {
            forwardFrictionCurve = forwardFrictionCurve_Def = wc.ForwardFriction;
            sidewaysFrictionCurve = sidewaysFrictionCurve_Def = wc.SidewaysFriction;
            _curvesCaptured = true;
        }
        // The source sits on the car's object, not the wheel's. Without a car it stays null, which
        // UpdateSkidAudio allows for.
        if (car != null)
            skidAudioSource = Quilo_AudioSource.NewAudioSource(car.GameObject, "Skid Sound AudioSource", 5f, 50f, 0f, null, true, true, false);
        CreatePivot();
    }

    private void CreatePivot()
    {
        // Without a parent no pivot is made, and AlignModel then moves the model directly,
        // replacing its own rotation.
        if (wheelModel == null || wheelModel.Parent == null)
            return;
        var pivot = new GameObject("Pivot_" + wheelModel.GameObject.Name, wheelModel.Parent);
        // The pivot takes the model's position but the wheel's rotation. Any turn the model has
        // relative to the wheel thus stays on the model as a local rotation and survives when
        // AlignModel overwrites the pivot's.
        pivot.Transform.SetPositionAndRotation(wheelModel.Position, Transform.Rotation);
        wheelModel.SetParent(pivot.Transform, worldPositionStays: true);
        // From here on wheelModel means the pivot, so hiding, moving and rotating it carries the
        // real model along as its child.
        wheelModel = pivot.Transform;
    }

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        WheelCollider? wc = WheelCollider;
        // Leaves before anything is cleared or updated, so requests and slip stay as they were
        // until the collider is enabled again.
        if (wc == null || !wc.Enabled)
            return;
        // Slip values here come from the previous step, since UpdateFrictions runs further down.
        wc.MotorTorque = AppliedMotorTorque(motorTorque, cutTractionESP, cutTractionTCS, wheelSlipAmountSideways, wheelSlipAmountForward, wc.Rpm);
        cutTractionESP = cutTractionTCS = 0;
        motorTorque = 0;

        wc.BrakeTorque = AppliedBrakeTorque(brakeTorque, cutBrakeABS);
        cutBrakeABS = 0;
        brakeTorque = 0;

        Quilo_GroundMaterials grounds = Quilo_GroundMaterials.Instance;
        // Must come before the friction, skidmark and sound stages: it fills wheelHit, isGrounded
        // and groundIndex, which they read.
        FindGround(wc, grounds);
        Quilo_GroundMaterials.GroundMaterialFrictions g = grounds.Friction(groundIndex);
        UpdateFrictions(wc, g, dt);
        if (drawSkid)
            LaySkidmark(g, dt);
        UpdateSkidAudio(g);
    }

    /// <summary>The motor torque the collider gets after the ESP and TCS cuts; reverse drive stays negative.</summary>
    public static float AppliedMotorTorque(float T, float esp, float tcs, float slipSideways, float slipForward, float rpm)
    {
        float t = T;
        if (esp != 0f)
        {
            // The cut grows with sideways slip. A torque of 400 with esp 0.5 and slip 0.4 loses 80
            // and leaves 320; a cut larger than the torque stops at 0.
            t = T - MathF.Max(T * esp * MathF.Abs(slipSideways), 0f);
            if (t < 0f)
                t = 0f;
        }
        if (tcs != 0f)
        {
            // The direction of rolling picks the sign the torque may keep, so that the cut shrinks
            // it towards 0 and cannot turn it into drive the other way.
            if (rpm >= 0f)
            {
                // Works on what ESP left over: 320 with forward slip 0.6 and tcs 0.5 loses 96 and
                // leaves 224.
                t -= MathF.Max(t * MathF.Abs(slipForward) * tcs, 0f);
                if (t < 0f)
                    t = 0f;
            }
            else
            {
                // Mirror case for a wheel turning backwards: -300 with slip 0.5 and tcs 0.4 gains
                // 60 and becomes -240, with 0 as the upper limit.
                t = MathF.Min(t + MathF.Max(-t * MathF.Abs(slipForward) * tcs, 0f), 0f);
            }
        }
        // The sign of the original request decides the final limit. Requests from -1 up to 0 count
        // as no drive and give 0.
        return T < -1f ? MathF.Min(t, 0f) : MathF.Max(t, 0f);
    }

    /// <summary>The brake torque after the ABS cut, never negative.</summary>
    public static float AppliedBrakeTorque(float B, float abs)
    {
        float b = B;
        if (abs != 0f)
        {
            // With abs 0.3 a brake torque of 1000 becomes 700; at 1 or more nothing is left.
            b = B - MathF.Max(B * abs, 0f);
            if (b < 0f)
                b = 0f;
        }
        return MathF.Max(b, 0f);
    }

    private void FindGround(WheelCollider wc, Quilo_GroundMaterials grounds)
    {
        isGrounded = wc.GetGroundHit(out wheelHit);
        // A contact without a point or collider cannot be matched to a material, so entry 0 is
        // used. isGrounded keeps what the collider reported.
        if (!isGrounded || wheelHit.point == Vector3.Zero || wheelHit.collider == null)
        {
            groundIndex = 0;
            return;
        }
        groundIndex = GroundIndexOf(wheelHit.collider.Material, grounds);
    }

    /// <summary>The last ground entry whose material is <paramref name="material"/>; 0 when none is.</summary>
    public static int GroundIndexOf(PhysicsMaterial? material, Quilo_GroundMaterials grounds)
    {
        int found = 0;
        List<Quilo_GroundMaterials.GroundMaterialFrictions>? list = grounds.frictions;
        if (material == null || list == null)
            return 0;
        for (int i = 0; i < list.Count; i++)
        {
            // Materials match by identity: another material with equal settings does not count.
            // The loop runs on after a match, so a later duplicate wins.
            if (list[i] != null && ReferenceEquals(list[i].groundMaterial, material))
                found = i;
        }
        // Terrains with splat maps are not part of this platform; unmatched ground is entry 0.
        return found;
    }

    private void UpdateFrictions(WheelCollider wc, Quilo_GroundMaterials.GroundMaterialFrictions g, float dt)
    {
        // Share of the gap to the new value that is closed in this step. At dt 0.02 it is 0.2, so
        // a slip jumping from 0 to 0.5 reads 0.1 and then 0.18; from dt 0.1 up it follows at once.
        float k = Mathf.Clamp01(dt * 10f);
        if (isGrounded)
        {
            wheelSlipAmountForward += (wheelHit.forwardSlip - wheelSlipAmountForward) * k;
            wheelSlipAmountSideways += (wheelHit.sidewaysSlip - wheelSlipAmountSideways) * k;
            // Absolute values keep opposite signs from cancelling: forward 0.4 and sideways -0.2
            // aim at 0.3.
            totalSlip += ((MathF.Abs(wheelHit.forwardSlip) + MathF.Abs(wheelHit.sidewaysSlip)) * 0.5f - totalSlip) * k;
        }
        else
        {
            // In the air there is no slip to follow, so the values fade to 0 at the same rate
            // instead of dropping at once.
            wheelSlipAmountForward -= wheelSlipAmountForward * k;
            wheelSlipAmountSideways -= wheelSlipAmountSideways * k;
            totalSlip -= totalSlip * k;
        }
        isSkidding = totalSlip >= g.slip;

        // Stiffness is assigned afresh in each step, which keeps the flat-tyre factors below from
        // building up over time.
        forwardFrictionCurve.stiffness = g.forwardStiffness;
        float traction = connectedAxle != null ? connectedAxle.tractionHelpedSidewaysStiffness : 1f;
        // Full handbrake input of 1 takes away a fifth of the sideways grip: a ground stiffness of
        // 1 becomes 0.8 before the axle's traction factor. A wheel without an axle uses a factor
        // of 1.
        sidewaysFrictionCurve.stiffness = g.sidewaysStiffness * (1f - handbrakeInput / 5f) * traction;
        handbrakeInput = 0;
        if (deflated)
        {
            forwardFrictionCurve.stiffness *= deflatedStiffnessMultiplier;
            sidewaysFrictionCurve.stiffness *= deflatedStiffnessMultiplier;
        }
        // Drift reshapes the live curves, so it has to run before they are handed to the collider
        // just below.
        if (driftMode)
            Drift(dt);
        wc.ForwardFriction = forwardFrictionCurve;
        wc.SidewaysFriction = sidewaysFrictionCurve;
        wc.WheelDampingRate = g.damp;
    }

    private void Drift(float dt)
    {
        Vector3 velocity = CarController?.Rigid?.Velocity ?? Vector3.Zero;
        float v = Vector3.Dot(velocity, Transform.Right);
        // Moves towards the squared sideways speed over 50: sliding at 5 gives a goal of 0.5, of
        // which a step of 0.02 covers a tenth.
        sqrVel += (v * v / 50f - sqrVel) * Mathf.Clamp01(dt * 5f);
        if (wheelHit.forwardSlip > 0f)
            sqrVel += MathF.Abs(wheelHit.forwardSlip) * 0.5f;

        WheelFrictionCurve f = forwardFrictionCurve_Def, s = sidewaysFrictionCurve_Def;
        // Behind the car's centre the forward peak falls while the asymptote rises. With sqrVel
        // 0.2 and default limits, a peak of 1 becomes 0.8 and an asymptote of 0.8 becomes 1.
        if (Transform.LocalPosition.Z < 0f)
        {
            forwardFrictionCurve.extremumValue = Mathf.Clamp(f.extremumValue - sqrVel, minForwardStiffnessForDrift, maxForwardStiffnessForDrift);
            forwardFrictionCurve.asymptoteValue = Mathf.Clamp(f.asymptoteValue + sqrVel, minForwardStiffnessForDrift, maxForwardStiffnessForDrift);
        }
        else
        {
            // The other wheels lose both forward values twice as fast, down to half the lower
            // limit: with sqrVel 0.2 a peak of 1 becomes 0.6, and the default floor is 0.375.
            forwardFrictionCurve.extremumValue = Mathf.Clamp(f.extremumValue - 2f * sqrVel, 0.5f * minForwardStiffnessForDrift, maxForwardStiffnessForDrift);
            forwardFrictionCurve.asymptoteValue = Mathf.Clamp(f.asymptoteValue - 2f * sqrVel, 0.5f * minForwardStiffnessForDrift, maxForwardStiffnessForDrift);
        }
        // Sideways grip falls alike on all wheels, and the lower limit keeps some of it however
        // hard the car slides.
        sidewaysFrictionCurve.extremumValue = Mathf.Clamp(s.extremumValue - sqrVel, minSidewaysStiffnessForDrift, maxSidewaysStiffnessForDrift);
        sidewaysFrictionCurve.asymptoteValue = Mathf.Clamp(s.asymptoteValue - sqrVel, minSidewaysStiffnessForDrift, maxSidewaysStiffnessForDrift);
    }

    /// <summary>While the wheel slides beyond its ground's threshold, lays a skidmark section a step ahead of the contact.</summary>
    private void LaySkidmark(Quilo_GroundMaterials.GroundMaterialFrictions g, float dt)
    {
        // Marks are only seen: a run nobody watches lays none.
        if (!(totalSlip > g.slip) || Application.SkipsPresentation)
        {
            // Ends the strip, so the next slide starts a new one instead of being joined to this
            // one.
            lastSkidmark = -1;
            return;
        }
        Vector3 velocity = CarController?.Rigid?.Velocity ?? Vector3.Zero;
        Vector3 p = wheelHit.point + velocity * dt;
        // When one of these checks fails lastSkidmark is kept, so a brief gap in contact does not
        // by itself end the strip.
        if (velocity.Length() > 0.1f && isGrounded && wheelHit.normal != Vector3.Zero && wheelHit.point != Vector3.Zero &&
            MathF.Abs(p.Z) > 1f && MathF.Abs(p.X) > 1f && p != Vector3.Zero)
        {
            // Strength is the slip above the ground's threshold, so a mark starts faint. The
            // ground is passed by reference so that the manager can update it along with the
            // strip.
            lastSkidmark = Quilo_SkidmarksManager.Instance.AddSkidMark(p, wheelHit.normal, totalSlip - g.slip, width, lastSkidmark, groundIndex,
                ref _lastSkidGround);
        }
    }

    private void UpdateSkidAudio(Quilo_GroundMaterials.GroundMaterialFrictions g)
    {
        AudioSource? source = skidAudioSource;
        if (totalSlip > g.slip)
        {
            skidClip = g.groundSound;
            skidVolume = g.volume;
            if (source != null && !source.IsDestroyed)
            {
                if (source.Clip != skidClip)
                    source.Clip = skidClip;
                // A ground without a sound leaves the clip null, and then nothing is started.
                if (!source.IsPlaying && skidClip != null)
                    source.Play();
                float bodySpeed = CarController?.Rigid?.Velocity.Length() ?? 0f;
                if (bodySpeed > 0.1f)
                {
                    // Volume grows with the slip above the threshold, and pitch drops as it gets
                    // louder. With slip 0.65, threshold 0.25 and ground volume 0.9, the volume is
                    // 0.36 and the pitch 0.928.
                    source.Volume = skidVolume * Mathf.Clamp01(totalSlip - g.slip);
                    source.Pitch = 1f - 0.2f * Mathf.Clamp01(source.Volume);
                }
                else
                {
                    // A car that hardly moves is silenced but the source is not stopped, so the
                    // sound can return without a restart.
                    source.Volume = 0f;
                    source.Pitch = 1f;
                }
            }
        }
        else if (source != null && !source.IsDestroyed)
        {
            source.Volume = 0f;
            source.Pitch = 1f;
            if (source.IsPlaying)
                source.Stop();
        }
        // Change in contact force since the last physics step. It is worked out here whether or
        // not the wheel skids, so this method has to run in each step. After Reload the first
        // value is the whole force.
        bumpForce = wheelHit.force - oldForce;
        oldForce = wheelHit.force;
    }

    // ---- frame step: the visual model ----------------------------------------------------------

    protected override void Update()
    {
        if (!Application.SkipsPresentation)
            AlignModel(Time.DeltaTime);
    }

    private void AlignModel(float frameTime)
    {
        if (wheelModel == null)
            return;
        WheelCollider? wc = WheelCollider;
        bool enabled = wc is { Enabled: true };
        // The model is shown and hidden together with the collider, and the call is made only when
        // the state differs.
        if (wheelModel.GameObject.ActiveSelf != enabled)
            wheelModel.GameObject.SetActive(enabled);
        if (!enabled)
            return;
        wc!.GetWorldPose(out Vector3 position, out _);
        // One turn per minute is 6 degrees per second, so 600 rpm over a frame of 1/60 s adds 60
        // degrees.
        wheelRotation += wc.Rpm * 6f * frameTime;
        // Keeps the angle small so that float precision does not wear off on a long drive. The
        // remainder keeps its sign, so reversing gives values down to just above -360.
        wheelRotation %= 360f;
        Quaternion rotation = Transform.Rotation * QuaternionMath.Euler(wheelRotation, wc.SteerAngle, 0f);
        bool right = IsRightSide;
        // The sign is mirrored between the sides: a positive offset moves a right-hand wheel
        // against its right axis and a left-hand wheel along it, which brings both closer to the
        // centre line.
        position += Transform.Right * (right ? -offset : offset);
        // Multiplying from the left tilts the wheel after spin and steering, about the wheel
        // object's own forward axis. On the other side of the product, the tilt would turn round
        // with the spinning wheel.
        if (camber != 0f)
            rotation = QuaternionMath.AngleAxis(right ? camber : -camber, Transform.Forward) * rotation;
        if (caster != 0f)
            rotation = QuaternionMath.AngleAxis(right ? caster : -caster, Transform.Right) * rotation;
        wheelModel.SetPositionAndRotation(position, rotation);
    }
}
