/*
 * Builds the vehicle package's two data assets in code: a settings object and a table of ground
 * surfaces. Registration hands the asset registry one factory per asset, keyed by the resource
 * name that the asset's own type defines. The settings factory gathers the behavior presets, the
 * sound clips and the particle templates, while the ground factory ties each surface material to
 * its friction numbers and skid effects. The static materials are the shared state: every ground
 * table refers to the same instances, whereas each factory call makes a new settings object or
 * table around them.
 */
using Platform.Audio.Synthesis;
using Platform.DataAssets;
using Platform.Mathematics;
using Platform.Simulation;
using Tarmo.Audio;
using Tarmo.Effects;
using Tarmo.Reporting;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Tarmo.Settings;

/// <summary>
/// The vehicle package's authored data: the global vehicle settings with the game's behavior
/// presets, sounds and effect templates, and the ground surfaces with their skid sounds, tyre
/// smoke and skidmarks. Call <see cref="Register"/> once at start-up.
/// </summary>
public static class QuiloContent
{
    /// <summary>The road surface (ground entry 0).</summary>
    public static readonly PhysicsMaterial Asphalt = new("Asphalt") { DynamicFriction = 0.8f, StaticFriction = 0.9f };

    /// <summary>Verges and fields beside the road.</summary>
    public static readonly PhysicsMaterial Grass = new("Grass") { DynamicFriction = 0.5f, StaticFriction = 0.6f };

    /// <summary>Crash barriers and walls.</summary>
    public static readonly PhysicsMaterial Barrier = new("Barrier") { DynamicFriction = 0.3f, StaticFriction = 0.4f, Bounciness = 0.1f };

    /// <summary>
    /// These preset constants are positions in the behaviorTypes list that CreateSettings fills, so
    /// their values and the order Balanced(), Sporty(), Drift() must change together. This one also
    /// serves as the starting selection: index 0 picks the first element, Balanced().
    /// </summary>
    public const int BalancedPreset = 0;
    /// <summary>
    /// Index 1 lands on the second list element, Sporty(). Inserting a preset ahead of it without
    /// renumbering would make this constant select the inserted one.
    /// </summary>
    public const int SportyPreset = 1;
    /// <summary>
    /// Index 2 is the last valid position while the list holds three presets. Its steering curve
    /// ends at 12 for key 200, where the sporty curve ends at 6, so the two differ most in relative
    /// terms at the high end.
    /// </summary>
    public const int DriftPreset = 2;

    /// <summary>
    /// Must run before the first load of either resource by name, since the names are tied to their
    /// factories here.
    /// </summary>
    public static void Register()
    {
        // The method itself is passed, not its result, so LaunchSettings.MobileControls is read
        // when the factory runs and not at this call. A launch flag has to be set before then to
        // reach the settings.
        Assets.Register(Quilo_Settings.ResourceName, CreateSettings);
        // The key is taken from the asset type's constant instead of a literal, so renaming the
        // resource there needs no edit here.
        Assets.Register(Quilo_GroundMaterials.ResourceName, CreateGroundMaterials);
    }

    /// <summary>
    /// Returns a new object with newly built presets on each call, so edits to one result do not
    /// show in another; fields left out keep the defaults of their type. The time step of 0.02 s
    /// means 50 physics steps a second. With that step in force, run telemetry samples every
    /// round(0.1 / 0.02) = 5 steps, so changing it also changes the sampling stride.
    /// </summary>
    public static Quilo_Settings CreateSettings() => new()
    {
        behaviorSelectedIndex = BalancedPreset,
        overrideBehavior = true,
        fixedTimeStep = 0.02f,
        maxFPS = 60,
        behaviorTypes = [Balanced(), Sporty(), Drift()],
        mobileControllerEnabled = LaunchSettings.MobileControls,
        // The vehicle's switch messages ("Switched Low Beam Lights To True" ...) go to the dashboard's informer.
        useInputDebugger = true,
        audioMixer = SfxMixerGroup,
        engineIdleClipOn = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Idle, true),
        engineIdleClipOff = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Idle, false),
        engineLowClipOn = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Low, true),
        engineLowClipOff = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Low, false),
        engineMedClipOn = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Medium, true),
        engineMedClipOff = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.Medium, false),
        engineHighClipOn = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.High, true),
        engineHighClipOff = VehicleSoundContent.Engine(VehicleSoundContent.EngineLayer.High, false),
        engineStartClip = VehicleSoundContent.EngineStart(),
        reversingClip = VehicleSoundContent.Reversing(),
        windClip = SoundLibrary.Wind(),
        brakeClip = VehicleSoundContent.BrakeSqueal(),
        wheelDeflateClip = SoundLibrary.Hiss(),
        wheelInflateClip = VehicleSoundContent.Inflate(),
        wheelFlatClip = VehicleSoundContent.FlatTyre(),
        NOSClip = VehicleSoundContent.Nos(),
        turboClip = VehicleSoundContent.TurboWhistle(),
        indicatorClip = VehicleSoundContent.IndicatorTick(),
        bumpClip = VehicleSoundContent.Bump(),
        gearClips = [SoundLibrary.GearShift(), VehicleSoundContent.GearClunk()],
        crashClips = [SoundLibrary.Crash(), VehicleSoundContent.HeavyCrash()],
        blowoutClip = [VehicleSoundContent.BlowOff(0), VehicleSoundContent.BlowOff(1)],
        exhaustFlameClips = [VehicleSoundContent.ExhaustPop(0), VehicleSoundContent.ExhaustPop(1)],
        contactParticles = VehicleEffectTemplates.ContactSparks(),
        scratchParticles = VehicleEffectTemplates.ScratchSparks(),
        wheelSparkleParticles = VehicleEffectTemplates.WheelSparks(),
    };

    /// <summary>The mixer group of the cars' effect sounds.</summary>
    public const string SfxMixerGroup = "SFX";

    /// <summary>Everyday handling: all aids on, a limited-slip differential, calm steering at speed.</summary>
    public static Quilo_Settings.BehaviorType Balanced() => new()
    {
        behaviorName = "Balanced",
        differentialType = Quilo_Differential.DifferentialType.Limited,
        angularDrag = 0.1f,
        antiRollMinimum = 1500f,
        gearShiftingThreshold = 0.8f,
        gearShiftingDelayMinimum = 0.15f,
        gearShiftingDelayMaximum = 0.35f,
    };

    /// <summary>Sharper: stability control off, quicker steering and shifts, stiffer bars, more grip.</summary>
    public static Quilo_Settings.BehaviorType Sporty() => new()
    {
        behaviorName = "Sporty",
        ESP = false,
        turnHelper = false,
        differentialType = Quilo_Differential.DifferentialType.Limited,
        steeringCurve = new Curve(new Keyframe(0, 40), new Keyframe(50, 25), new Keyframe(100, 14), new Keyframe(150, 8), new Keyframe(200, 6)),
        steeringSpeedMinimum = 0.8f,
        steeringSpeedMaximum = 1.2f,
        steeringHelperStrengthMinimum = 0.05f,
        steeringHelperStrengthMaximum = 0.5f,
        tractionHelperStrengthMinimum = 0.05f,
        tractionHelperStrengthMaximum = 0.5f,
        angularDrag = 0.05f,
        antiRollMinimum = 2500f,
        gearShiftingThreshold = 0.9f,
        gearShiftingDelayMinimum = 0.1f,
        gearShiftingDelayMaximum = 0.2f,
        forwardExtremumValue_F = 1.1f,
        forwardExtremumValue_R = 1.05f,
        sidewaysExtremumValue_F = 1.1f,
        sidewaysAsymptoteValue_F = 0.85f,
        sidewaysExtremumValue_R = 1.15f,
        sidewaysAsymptoteValue_R = 0.9f,
    };

    /// <summary>Loose rear: locked differential, traction and stability aids off, drift friction, strong counter-steer.</summary>
    public static Quilo_Settings.BehaviorType Drift() => new()
    {
        behaviorName = "Drift",
        ESP = false,
        TCS = false,
        tractionHelper = false,
        angularDragHelper = true,
        driftMode = true,
        differentialType = Quilo_Differential.DifferentialType.FullLocked,
        counterSteeringMinimum = 0.8f,
        counterSteeringMaximum = 1f,
        steeringCurve = new Curve(new Keyframe(0, 40), new Keyframe(50, 30), new Keyframe(100, 20), new Keyframe(150, 14), new Keyframe(200, 12)),
        steeringSpeedMinimum = 1f,
        steeringSpeedMaximum = 1.5f,
        angularDrag = 0.02f,
        angularDragHelperMinimum = 0.1f,
        angularDragHelperMaximum = 0.4f,
        antiRollMinimum = 1000f,
        gearShiftingThreshold = 0.85f,
        gearShiftingDelayMinimum = 0.1f,
        gearShiftingDelayMaximum = 0.25f,
        forwardExtremumValue_R = 1.1f,
        forwardAsymptoteValue_R = 0.7f,
        sidewaysExtremumValue_R = 0.85f,
        sidewaysAsymptoteValue_R = 0.6f,
    };

    /// <summary>
    /// Entry order matters: asphalt has to stay first to remain ground entry 0. The entries point
    /// at the shared static materials, so a collider given one of those fields carries the very
    /// instance listed here. The barrier entry sets no groundParticles and keeps that field's
    /// default.
    /// </summary>
    public static Quilo_GroundMaterials CreateGroundMaterials() => new()
    {
        frictions =
        [
            new()
            {
                // These stiffness values are separate from the friction set on the Asphalt
                // material, so tuning one leaves the other as it was. Grass has 0.6 of this
                // forward stiffness, 0.55 of the sideways, ten times the damp (2 against 0.2) and
                // half the volume. Barrier repeats the stiffness, slip and damp and lowers only
                // the volume, to 0.8.
                groundMaterial = Asphalt, forwardStiffness = 1f, sidewaysStiffness = 1f, slip = 0.25f, damp = 0.2f, volume = 1f,
                groundSound = SoundLibrary.SkidLoop(), groundParticles = VehicleEffectTemplates.TyreSmoke(), skidmark = VehicleEffectTemplates.Skidmarks("Asphalt"),
            },
            new()
            {
                groundMaterial = Grass, forwardStiffness = 0.6f, sidewaysStiffness = 0.55f, slip = 0.2f, damp = 2f, volume = 0.5f,
                groundSound = VehicleSoundContent.GrassSkid(), groundParticles = VehicleEffectTemplates.GroundDust(), skidmark = VehicleEffectTemplates.Skidmarks("Grass"),
            },
            new()
            {
                groundMaterial = Barrier, forwardStiffness = 1f, sidewaysStiffness = 1f, slip = 0.25f, damp = 0.2f, volume = 0.8f,
                groundSound = VehicleSoundContent.BarrierScrape(), skidmark = VehicleEffectTemplates.Skidmarks("Barrier"),
            },
        ],
    };
}
