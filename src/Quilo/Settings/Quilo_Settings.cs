using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Drivetrain;

namespace Vehicles.Settings;

/// <summary>
/// The global vehicle settings: frame rate and physics step, behavior presets, input source and
/// mobile controls, light rendering, layer names. Loaded once by the name "Quilo_Settings".
/// </summary>
public sealed class Quilo_Settings : DataAsset
{
    public const string ResourceName = "Quilo_Settings";

    // Global physics and frame rate.
    public int behaviorSelectedIndex;
    public bool overrideFPS = true;
    public bool overrideFixedTimeStep = true;
    public float fixedTimeStep = 0.02f;
    public bool overrideAutoSyncTransforms = true;
    public bool autoSyncTransforms = true;
    public float maxAngularVelocity = 6f;
    public int maxFPS = 60;

    // Behavior presets.
    public bool overrideBehavior = true;
    public List<BehaviorType> behaviorTypes = [];

    // Vehicles and input.
    public bool useFixedWheelColliders = true;
    public bool autoReset = true;
    public bool useTelemetry;
    public bool useInputDebugger;
    public bool useNewInputSystem = true;
    public MobileController mobileController = MobileController.TouchScreen;
    public bool mobileControllerEnabled;
    public float gyroSensitivity = 2.5f;

    // Layers.
    public bool setLayers = true;
    public string QuiloLayer = "Quilo_Vehicle";
    public string QuiloWheelColliderLayer = "Quilo_WheelCollider";
    public string QuiloDetachablePartLayer = "Quilo_DetachablePart";

    // Light rendering.
    public bool useHeadLightsAsVertexLights;
    public bool useBrakeLightsAsVertexLights = true;
    public bool useReverseLightsAsVertexLights = true;
    public bool useIndicatorLightsAsVertexLights = true;
    public bool useOtherLightsAsVertexLights = true;

    // Templates, clips and the mixer group (empty means none).
    public GameObject? headLights_Low, headLights_High, brakeLights, reverseLights, indicatorLights_L, indicatorLights_R, tailLights, lightBox;
    public GameObject? QuiloMainCamera, QuiloHoodCamera, QuiloWheelCamera, QuiloCinematicCamera, QuiloFixedCamera, QuiloCanvas, QuiloTelemetry;
    public GameObject? contactParticles, scratchParticles, wheelSparkleParticles, exhaustGas, skidmarksManager;

    /// <summary>Mixer group of the exhaust flames' pops; empty for none.</summary>
    public string? audioMixer;

    /// <summary>Default clips of a new vehicle audio part.</summary>
    public AudioClip? engineLowClipOn, engineLowClipOff, engineMedClipOn, engineMedClipOff, engineHighClipOn, engineHighClipOff,
        engineIdleClipOn, engineIdleClipOff, engineStartClip, reversingClip, windClip, brakeClip, wheelDeflateClip, wheelInflateClip,
        wheelFlatClip, NOSClip, turboClip;

    /// <summary>Authored with the settings; no part plays them.</summary>
    public AudioClip? indicatorClip, bumpClip;

    public List<AudioClip> gearClips = [];
    public List<AudioClip> crashClips = [];
    public List<AudioClip> blowoutClip = [];

    /// <summary>Exhaust flames pick one of these at random.</summary>
    public List<AudioClip> exhaustFlameClips = [];

    // Authoring-tool state.
    public bool foldGeneralSettings, foldBehaviorSettings, foldControllerSettings, foldUISettings, foldWheelPhysics, foldOptimization, foldTagsAndLayers, foldExtensions, resourcesSettings;

    private int _warnedIndex = int.MinValue;

    /// <summary>The loaded settings; a missing asset is reported once and replaced by defaults.</summary>
    public static Quilo_Settings Instance => Assets.Load<Quilo_Settings>(ResourceName);

    /// <summary>
    /// The active preset, or none when presets are off. An index that addresses no preset also means
    /// none; it is reported once per index value.
    /// </summary>
    public BehaviorType? SelectedBehaviorType
    {
        get
        {
            if (!overrideBehavior)
                return null;
            int index = behaviorSelectedIndex;
            if (behaviorTypes != null && index >= 0 && index < behaviorTypes.Count && behaviorTypes[index] != null)
                return behaviorTypes[index];
            if (_warnedIndex != index)
            {
                _warnedIndex = index;
                Log.Warning($"Behavior preset {index} does not exist ({behaviorTypes?.Count ?? 0} presets); cars keep their own values.");
            }
            return null;
        }
    }

    /// <summary>Whether <paramref name="index"/> addresses an existing preset.</summary>
    public bool HasBehavior(int index) => behaviorTypes != null && index >= 0 && index < behaviorTypes.Count && behaviorTypes[index] != null;

    /// <summary>Steering layout of the on-screen controls (stored as int).</summary>
    public enum MobileController
    {
        TouchScreen = 0,
        Gyro = 1,
        SteeringWheel = 2,
        Joystick = 3,
    }

    /// <summary>One behavior preset: driver aids, steering, differential, grip and shifting.</summary>
    public sealed class BehaviorType : ITemplateRecord
    {
        public string behaviorName = "New Behavior";
        public bool ABS = true;
        public bool ESP = true;
        public bool TCS = true;
        public bool steeringHelper = true;
        public bool tractionHelper = true;
        public bool turnHelper = true;
        public bool angularDragHelper;
        public bool driftMode;

        /// <summary>Steer angle by speed (km/h); applied to cars as a 0..1 multiplier, see <see cref="SteeringMultiplierCurve"/>.</summary>
        public Curve steeringCurve = new(new Keyframe(0, 40), new Keyframe(50, 20), new Keyframe(100, 11), new Keyframe(150, 6), new Keyframe(200, 5));
        public float steeringSensitivity = 1f;
        public bool counterSteering = true;
        public bool limitSteering = true;
        public Quilo_Differential.DifferentialType differentialType = Quilo_Differential.DifferentialType.Open;
        public float counterSteeringMinimum = 0.5f, counterSteeringMaximum = 1f;
        public float steeringSpeedMinimum = 0.5f, steeringSpeedMaximum = 1f;
        public float steeringHelperStrengthMinimum = 0.1f, steeringHelperStrengthMaximum = 1f;
        public float tractionHelperStrengthMinimum = 0.1f, tractionHelperStrengthMaximum = 1f;
        public float turnHelperStrengthMinimum = 0.1f, turnHelperStrengthMaximum = 1f;
        public float angularDrag = 0.1f;
        public float angularDragHelperMinimum = 0.1f, angularDragHelperMaximum = 1f;
        public float antiRollMinimum = 1000f;
        public float gearShiftingThreshold = 0.8f;
        public float gearShiftingDelayMinimum = 0.15f, gearShiftingDelayMaximum = 0.5f;

        public float forwardExtremumSlip_F = 0.4f, forwardExtremumValue_F = 1f, forwardAsymptoteSlip_F = 0.8f, forwardAsymptoteValue_F = 0.5f;
        public float forwardExtremumSlip_R = 0.4f, forwardExtremumValue_R = 0.95f, forwardAsymptoteSlip_R = 0.75f, forwardAsymptoteValue_R = 0.5f;
        public float sidewaysExtremumSlip_F = 0.4f, sidewaysExtremumValue_F = 1f, sidewaysAsymptoteSlip_F = 0.5f, sidewaysAsymptoteValue_F = 0.75f;
        public float sidewaysExtremumSlip_R = 0.4f, sidewaysExtremumValue_R = 1.05f, sidewaysAsymptoteSlip_R = 0.5f, sidewaysAsymptoteValue_R = 0.8f;

        /// <summary>
        /// The steering curve as the input part uses it: a multiplier of the full steer angle in 0..1.
        /// A curve authored in degrees (any value above 1) is scaled by its largest value, so a preset
        /// never multiplies the steering by tens of degrees; negative values are cut to 0 so steering
        /// never inverts. Returns a new curve the caller owns.
        /// </summary>
        public Curve SteeringMultiplierCurve()
        {
            Keyframe[] keys = steeringCurve?.Keys ?? [];
            if (keys.Length == 0)
                return new Curve(new Keyframe(0, 1));
            float max = 0f;
            foreach (Keyframe k in keys)
                max = MathF.Max(max, MathF.Abs(k.value));
            float scale = max > 1f ? 1f / max : 1f;
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i].value = Mathf.Clamp01(keys[i].value * scale);
                keys[i].inTangent *= scale;
                keys[i].outTangent *= scale;
            }
            return new Curve(keys);
        }
    }
}
