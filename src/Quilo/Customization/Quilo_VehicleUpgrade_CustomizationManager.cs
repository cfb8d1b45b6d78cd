using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Particles;
using Platform.Simulation;
using Vehicles.Drivetrain;
using Vehicles.Feedback;

namespace Vehicles.Customization;

/// <summary>
/// The tuning manager: camber, suspension travel, spring, damper and target position per axle,
/// the headlight colour and the tyre-smoke colour. It keeps the car's factory tuning (captured
/// once) to restore it, and the current tuning, which is the loadout's own record.
/// </summary>
/// <remarks>
/// A target value t is where the wheel rests along its travel counted from full extension, so
/// the spring's target position is 1 − t; the car's tuning is captured the same way (t = 1 −
/// the spring's target position), which makes applying a captured tuning change nothing.
/// </remarks>
public sealed class Quilo_VehicleUpgrade_CustomizationManager : Quilo_UpgradeComponent
{
    /// <summary>Smoke colours are applied and stored with this alpha.</summary>
    public const float SmokeAlpha = 0.35f;

    /// <summary>A suspension travel not above this is taken as <see cref="FallbackTravel"/>.</summary>
    public const float MinimumTravel = 0.01f;

    public const float FallbackTravel = 0.05f;

    /// <summary>The current tuning, the same record as the loadout's.</summary>
    [RuntimeState] public Quilo_CustomizationData? customizationData;

    /// <summary>The factory tuning, captured from the car once per car life.</summary>
    [RuntimeState] public Quilo_CustomizationData? customizationDataDefault;

    public override int ApplyOrder => 5;

    public static Quilo_VehicleUpgrade_CustomizationManager AddTo(GameObject parent) =>
        new GameObject("Quilo_VehicleUpgrade_CustomizationManager", parent.Transform).AddComponent<Quilo_VehicleUpgrade_CustomizationManager>();

    // ---- player actions: apply, store, save -------------------------------------------------------

    public void SetFrontCambers(float camberAngle) => Camber(front: true, camberAngle, save: true);
    public void SetRearCambers(float camberAngle) => Camber(front: false, camberAngle, save: true);
    public void SetFrontSuspensionsSpringForce(float targetValue) => Spring(front: true, targetValue, save: true);
    public void SetRearSuspensionsSpringForce(float targetValue) => Spring(front: false, targetValue, save: true);
    public void SetFrontSuspensionsSpringDamper(float targetValue) => Damper(front: true, targetValue, save: true);
    public void SetRearSuspensionsSpringDamper(float targetValue) => Damper(front: false, targetValue, save: true);
    public void SetFrontSuspensionsDistances(float distance) => Travel(front: true, distance, save: true);
    public void SetRearSuspensionsDistances(float distance) => Travel(front: false, distance, save: true);
    public void SetFrontSuspensionsTargetPos(float targetPosition) => Target(front: true, targetPosition, save: true);
    public void SetRearSuspensionsTargetPos(float targetPosition) => Target(front: false, targetPosition, save: true);

    public void SetAllSuspensionsTargetPos(float targetPosition)
    {
        SetFrontSuspensionsTargetPos(targetPosition);
        SetRearSuspensionsTargetPos(targetPosition);
    }

    public void SetHeadlightsColor(Color color) => Headlights(color, save: true);

    public void SetSmokeColor(Color color) => Smoke(color, SmokeAlpha, save: true);

    /// <summary>Asks the car's damage part to mend the car; nothing is stored.</summary>
    public void Repair()
    {
        if (CarController?.Damage is { } damage)
            damage.repairNow = true;
    }

    // ---- protocol ---------------------------------------------------------------------------------

    /// <summary>
    /// Captures the factory tuning (once), takes the loadout's tuning (capturing the car's own
    /// when the loadout holds none yet) and applies it, without saving.
    /// </summary>
    public override void Initialize()
    {
        if (Loadout is not { } loadout)
            return;
        customizationDataDefault ??= new Quilo_CustomizationData();
        if (!customizationDataDefault.initialized)
            Capture(customizationDataDefault);
        customizationData = loadout.customizationData ??= new Quilo_CustomizationData();
        if (!customizationData.initialized)
            Capture(customizationData);
        Apply(customizationData);
    }

    /// <summary>Applies the factory tuning, then starts a fresh record of it as the loadout's; nothing is saved.</summary>
    public override void Restore()
    {
        if (customizationDataDefault is { initialized: true } factory)
            Apply(factory);
        var fresh = new Quilo_CustomizationData();
        Capture(fresh);
        customizationData = fresh;
        if (Loadout is { } loadout)
            loadout.customizationData = fresh;
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) =>
        loadout.customizationData = customizationData ??= new Quilo_CustomizationData();

    /// <summary>Reads the car's tuning into <paramref name="data"/> and marks it initialized; missing parts leave their fields as they are.</summary>
    public void Capture(Quilo_CustomizationData data)
    {
        CaptureAxle(data, front: true);
        CaptureAxle(data, front: false);
        if (FirstHeadlight() is { } headlight)
            data.headlightColor = headlight.GetLightColor();
        if (FirstSmoke() is { } smoke)
            data.wheelSmokeColor = smoke.StartColor;
        data.initialized = true;
    }

    /// <summary>Applies every tuning value of <paramref name="data"/> in the fixed order, without saving.</summary>
    private void Apply(Quilo_CustomizationData data)
    {
        // The values are read first: applying writes into the current record, which may be data itself.
        (Color head, Color smoke) = (data.headlightColor, data.wheelSmokeColor);
        (float camberF, float camberR) = (data.cambersFront, data.cambersRear);
        (float targetF, float targetR) = (data.suspensionTargetFront, data.suspensionTargetRear);
        (float travelF, float travelR) = (data.suspensionDistanceFront, data.suspensionDistanceRear);
        (float springF, float springR) = (data.suspensionSpringForceFront, data.suspensionSpringForceRear);
        (float damperF, float damperR) = (data.suspensionDamperFront, data.suspensionDamperRear);
        Headlights(head, save: false);
        // A stored or captured smoke colour keeps its own alpha, so the factory smoke comes back as it was.
        Smoke(smoke, smoke.a, save: false);
        Camber(true, camberF, false);
        Camber(false, camberR, false);
        Target(true, targetF, false);
        Target(false, targetR, false);
        Travel(true, travelF, false);
        Travel(false, travelR, false);
        Spring(true, springF, false);
        Spring(false, springR, false);
        Damper(true, damperF, false);
        Damper(false, damperR, false);
    }

    // ---- the values -------------------------------------------------------------------------------

    private void Camber(bool front, float angle, bool save)
    {
        if (!Usable(angle, "camber"))
            return;
        if (Axle(front) is { } axle)
        {
            if (axle.leftWheelCollider != null)
                axle.leftWheelCollider.camber = angle;
            if (axle.rightWheelCollider != null)
                axle.rightWheelCollider.camber = angle;
        }
        Quilo_CustomizationData data = Current;
        if (front) data.cambersFront = angle; else data.cambersRear = angle;
        Changed(save);
    }

    private void Spring(bool front, float stiffness, bool save)
    {
        if (!Usable(stiffness, "spring"))
            return;
        stiffness = NotNegative(stiffness, "spring");
        ForEachSuspension(front, (ref JointSpring s) => s.spring = stiffness);
        Quilo_CustomizationData data = Current;
        if (front) data.suspensionSpringForceFront = stiffness; else data.suspensionSpringForceRear = stiffness;
        Changed(save);
    }

    private void Damper(bool front, float damper, bool save)
    {
        if (!Usable(damper, "damper"))
            return;
        damper = NotNegative(damper, "damper");
        ForEachSuspension(front, (ref JointSpring s) => s.damper = damper);
        Quilo_CustomizationData data = Current;
        if (front) data.suspensionDamperFront = damper; else data.suspensionDamperRear = damper;
        Changed(save);
    }

    private void Travel(bool front, float distance, bool save)
    {
        if (!(distance > MinimumTravel))
            distance = FallbackTravel;
        foreach (WheelCollider collider in Colliders(front))
            collider.SuspensionDistance = distance;
        Quilo_CustomizationData data = Current;
        if (front) data.suspensionDistanceFront = distance; else data.suspensionDistanceRear = distance;
        Changed(save);
    }

    private void Target(bool front, float target, bool save)
    {
        if (!Usable(target, "suspension target"))
            return;
        target = Math.Clamp(target, 0f, 1f);
        ForEachSuspension(front, (ref JointSpring s) => s.targetPosition = 1f - target);
        Quilo_CustomizationData data = Current;
        if (front) data.suspensionTargetFront = target; else data.suspensionTargetRear = target;
        Changed(save);
    }

    private void Headlights(Color color, bool save)
    {
        if (CarController?.Lights is { } lights)
        {
            foreach (Quilo_Light light in lights.Headlights)
                light.SetLightColor(color);
        }
        Current.headlightColor = color;
        Changed(save);
    }

    /// <summary>
    /// Every tyre-smoke emitter starts with the colour at <paramref name="alpha"/>; its end colour
    /// takes the same hue (keeping its own alpha), so the cloud keeps the colour as it fades.
    /// </summary>
    private void Smoke(Color color, float alpha, bool save)
    {
        bool any = false;
        foreach (ParticleSystem smoke in SmokeEmitters())
        {
            smoke.StartColor = new Color(color.r, color.g, color.b, alpha);
            smoke.EndColor = new Color(color.r, color.g, color.b, smoke.EndColor.a);
            any = true;
        }
        Current.wheelSmokeColor = any ? new Color(color.r, color.g, color.b, alpha) : color;
        Changed(save);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private Quilo_CustomizationData Current => customizationData ??= new Quilo_CustomizationData();

    private void Changed(bool save)
    {
        if (!save)
            return;
        Current.initialized = true;
        Refresh(this);
        SaveIfAutomatic();
    }

    private bool Usable(float value, string what)
    {
        if (float.IsFinite(value))
            return true;
        Log.Warning($"A {what} value of {value} is not a number; the tuning of {CarController?.Name ?? Name} keeps its {what}.");
        return false;
    }

    private float NotNegative(float value, string what)
    {
        if (value >= 0f)
            return value;
        Log.Warning($"A {what} value of {value} is below 0; the tuning of {CarController?.Name ?? Name} uses 0.");
        return 0f;
    }

    private Quilo_Axle? Axle(bool front) => front ? CarController?.FrontAxle : CarController?.RearAxle;

    private delegate void SpringEdit(ref JointSpring spring);

    private void ForEachSuspension(bool front, SpringEdit edit)
    {
        foreach (WheelCollider collider in Colliders(front))
        {
            JointSpring spring = collider.SuspensionSpring;
            edit(ref spring);
            collider.SuspensionSpring = spring;
        }
    }

    /// <summary>The physics wheels of the left and right wheel of the axle, those that exist.</summary>
    private IEnumerable<WheelCollider> Colliders(bool front)
    {
        if (Axle(front) is not { } axle)
            yield break;
        if (axle.leftWheelCollider?.WheelCollider is { } left)
            yield return left;
        if (axle.rightWheelCollider?.WheelCollider is { } right)
            yield return right;
    }

    private void CaptureAxle(Quilo_CustomizationData data, bool front)
    {
        if (Axle(front)?.leftWheelCollider is not { } wheel)
            return;
        float camber = wheel.camber;
        if (front) data.cambersFront = camber; else data.cambersRear = camber;
        if (wheel.WheelCollider is not { } collider)
            return;
        JointSpring s = collider.SuspensionSpring;
        float target = 1f - s.targetPosition;
        if (front)
        {
            data.suspensionTargetFront = target;
            data.suspensionDistanceFront = collider.SuspensionDistance;
            data.suspensionSpringForceFront = s.spring;
            data.suspensionDamperFront = s.damper;
        }
        else
        {
            data.suspensionTargetRear = target;
            data.suspensionDistanceRear = collider.SuspensionDistance;
            data.suspensionSpringForceRear = s.spring;
            data.suspensionDamperRear = s.damper;
        }
    }

    private Quilo_Light? FirstHeadlight() =>
        CarController?.Lights is { } lights && lights.Headlights is { Length: > 0 } heads ? heads[0] : null;

    private ParticleSystem? FirstSmoke()
    {
        foreach (ParticleSystem smoke in SmokeEmitters())
            return smoke;
        return null;
    }

    /// <summary>The ground particles of every wheel of the car's particles part (made first if the part has not started yet).</summary>
    private IEnumerable<ParticleSystem> SmokeEmitters()
    {
        if (CarController?.Particles is not { } particles)
            yield break;
        particles.Build();
        foreach (Quilo_Particles.WheelParticles? entry in particles.wheelParticles)
        {
            if (entry == null)
                continue;
            foreach (ParticleSystem? system in entry.allWheelParticles)
            {
                if (system != null && !system.IsDestroyed)
                    yield return system;
            }
        }
    }
}
