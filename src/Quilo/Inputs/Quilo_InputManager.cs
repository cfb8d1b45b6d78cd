using Platform.Core;
using Platform.Inputs;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Vehicles.Inputs.Mobile;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Inputs;

/// <summary>
/// Where the player's intent enters the game. Once per frame it fills the one shared
/// <see cref="Quilo_Inputs"/> record from the keyboard and gamepad (named legacy axes, or the action
/// maps of <see cref="Quilo_InputActions"/>) or from the on-screen controls, as the vehicle settings
/// choose. Discrete commands (gears, lights, camera, engine, driver aids, recorder, trailer) are
/// class-wide events raised by the command operations, which dashboard and on-screen buttons call too.
/// Only the source in use raises commands: the action maps are enabled only while they drive.
/// </summary>
public sealed class Quilo_InputManager : Quilo_Singleton<Quilo_InputManager>
{
    /// <summary>The record handed to consumers; written in place every frame.</summary>
    [RuntimeState] public Quilo_Inputs inputs = new();

    /// <summary>
    /// The action wrapper, class-wide: made the first time a manager reads the devices with the
    /// action maps on (whichever source steers), then kept, enabled and subscribed, for the life of
    /// the process, so the command actions (camera, lights, gears, engine) work beside the on-screen
    /// controls and across scene loads. Its subscriptions stay bound to the manager that made it;
    /// they only raise the class-wide command events.
    /// </summary>
    public static Quilo_InputActions? newInputSystemActions;

    /// <summary>While true the manager leaves <see cref="inputs"/> alone.</summary>
    [RuntimeState] public bool overrideInputs;

    public delegate void onGearShiftedUp();
    public delegate void onGearShiftedDown();
    public delegate void onGearToggle();
    public delegate void onGearShiftedTo(int gearIndex);
    public delegate void onChangedCamera();
    public delegate void onLookBackCamera(bool state);
    public delegate void onHoldOrbitCamera(bool state);
    public delegate void onPressedLowBeamLights();
    public delegate void onPressedHighBeamLights(bool state);
    public delegate void onPressedLeftIndicatorLights();
    public delegate void onPressedRightIndicatorLights();
    public delegate void onPressedIndicatorLights();
    public delegate void onStartEngine();
    public delegate void onStopEngine();
    public delegate void onSteeringHelper();
    public delegate void onTractionHelper();
    public delegate void onAngularDragHelper();
    public delegate void onTurnHelper();
    public delegate void onABS();
    public delegate void onESP();
    public delegate void onTCS();
    public delegate void onRecord();
    public delegate void onReplay();
    public delegate void onTrailerDetach();

    public static event onGearShiftedUp? OnGearShiftedUp;
    public static event onGearShiftedDown? OnGearShiftedDown;
    public static event onGearToggle? OnGearToggle;
    public static event onGearShiftedTo? OnGearShiftedTo;
    public static event onChangedCamera? OnChangedCamera;
    public static event onLookBackCamera? OnLookBackCamera;
    public static event onHoldOrbitCamera? OnHoldOrbitCamera;
    public static event onPressedLowBeamLights? OnPressedLowBeamLights;
    public static event onPressedHighBeamLights? OnPressedHighBeamLights;
    public static event onPressedLeftIndicatorLights? OnPressedLeftIndicatorLights;
    public static event onPressedRightIndicatorLights? OnPressedRightIndicatorLights;
    public static event onPressedIndicatorLights? OnPressedIndicatorLights;
    public static event onStartEngine? OnStartEngine;
    public static event onStopEngine? OnStopEngine;
    public static event onSteeringHelper? OnSteeringHelper;
    public static event onTractionHelper? OnTractionHelper;
    public static event onAngularDragHelper? OnAngularDragHelper;
    public static event onTurnHelper? OnTurnHelper;
    public static event onABS? OnABS;
    public static event onESP? OnESP;
    public static event onTCS? OnTCS;
    public static event onRecord? OnRecord;
    public static event onReplay? OnReplay;
    public static event onTrailerDetach? OnTrailerDetach;

    public const int ReverseGear = -1;
    public const int NeutralGear = -2;

    [RuntimeState] private bool _highBeamKeyHeld;
    private static bool _actionsFailed;

    // ---- record ---------------------------------------------------------------------------------

    public Quilo_Inputs GetInputs()
    {
        inputs ??= new Quilo_Inputs();
        return inputs;
    }

    /// <summary>Hands consumers <paramref name="overridedInputs"/> and stops writing it.</summary>
    public void OverrideInputs(Quilo_Inputs overridedInputs)
    {
        inputs = overridedInputs ?? new Quilo_Inputs();
        overrideInputs = true;
    }

    /// <summary>Resumes writing, into whatever record <see cref="inputs"/> now is.</summary>
    public void DisableOverrideInputs() => overrideInputs = false;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        inputs ??= new Quilo_Inputs();
        Quilo_LegacyAxes.EnsureDefined();
    }

    protected override void Update()
    {
        inputs ??= new Quilo_Inputs();
        if (overrideInputs)
            return;
        Quilo_Settings settings = Quilo_Settings.Instance;
        bool mobile = settings.mobileControllerEnabled;
        if (mobile)
        {
            // The on-screen controls steer; the keyboard and gamepad still give the commands.
            if (settings.useNewInputSystem && !_actionsFailed)
                EnsureActions();
            Quilo_MobileControls.EnsureCreated();
            inputs = MobileInputs();
        }
        else
        {
            inputs = KeyboardInputs();
        }
    }

    // ---- producers ------------------------------------------------------------------------------

    /// <summary>Fills the record from the keyboard and gamepads (legacy axes or action maps) and raises key commands.</summary>
    public Quilo_Inputs KeyboardInputs()
    {
        Quilo_Inputs record = GetInputs();
        bool useActions = Quilo_Settings.Instance.useNewInputSystem && !_actionsFailed && EnsureActions();
        if (!useActions)
            SilenceActions();
        if (useActions)
            ReadActions(record, newInputSystemActions!);
        else
            ReadLegacy(record);
        return record;
    }

    /// <summary>Copies the on-screen controls' values; clutch and orbit keep what they had.</summary>
    public Quilo_Inputs MobileInputs()
    {
        Quilo_Inputs record = GetInputs();
        Quilo_MobileInputs? mobile = Quilo_MobileInputs.Instance;
        if (mobile == null)
            return record;
        record.throttleInput = Mathf.Clamp01(mobile.throttleInput);
        record.brakeInput = Mathf.Clamp01(mobile.brakeInput);
        record.steerInput = Mathf.Clamp(mobile.steerInput, -1f, 1f);
        record.handbrakeInput = Mathf.Clamp01(mobile.ebrakeInput);
        record.nosInput = Mathf.Clamp01(mobile.nosInput);
        return record;
    }

    private void ReadLegacy(Quilo_Inputs record)
    {
        Quilo_LegacyAxes.EnsureDefined();
        record.throttleInput = Clamp01(Input.GetAxis(Quilo_LegacyAxes.Throttle));
        record.brakeInput = Clamp01(-Input.GetAxis(Quilo_LegacyAxes.Brake));
        record.steerInput = ClampSigned(Input.GetAxis(Quilo_LegacyAxes.Steering));
        record.clutchInput = Clamp01(Input.GetAxis(Quilo_LegacyAxes.Clutch));
        record.handbrakeInput = Clamp01(Input.GetAxis(Quilo_LegacyAxes.Handbrake));
        record.nosInput = Clamp01(Input.GetAxis(Quilo_LegacyAxes.Nos));
        record.mouseInput = new Vector2(Input.GetAxisRaw(Quilo_LegacyAxes.MouseX), Input.GetAxisRaw(Quilo_LegacyAxes.MouseY));

        if (Input.GetKeyDown(Key.I)) StartEngine();
        if (Input.GetKeyDown(Key.O)) StopEngine();
        if (Input.GetKeyDown(Key.LeftShift)) GearShiftUp();
        if (Input.GetKeyDown(Key.LeftCtrl)) GearShiftDown();
        if (Input.GetKeyDown(Key.C)) ChangeCamera();
        if (Input.GetKeyDown(Key.L)) LowBeamHeadlights();
        // High beams follow the key as it is held; the command goes out when that changes.
        bool highBeam = Input.GetKey(Key.K);
        if (highBeam != _highBeamKeyHeld)
        {
            _highBeamKeyHeld = highBeam;
            HighBeamHeadlights(highBeam);
        }
        if (Input.GetKeyDown(Key.Q)) IndicatorLeftlights();
        if (Input.GetKeyDown(Key.E)) IndicatorRightlights();
        if (Input.GetKeyDown(Key.Z)) Indicatorlights();
        LookBackCamera(Input.GetKey(Key.B));
        if (Input.GetKeyDown(Key.R)) Record();
        if (Input.GetKeyDown(Key.P)) Replay();
        if (Input.GetKeyDown(Key.T)) TrailDetach();
    }

    private static void ReadActions(Quilo_Inputs record, Quilo_InputActions actions)
    {
        Quilo_InputActions.VehicleActions vehicle = actions.Vehicle;
        record.throttleInput = Clamp01(vehicle.Throttle.ReadFloat());
        record.brakeInput = Clamp01(vehicle.Brake.ReadFloat());
        record.steerInput = ClampSigned(vehicle.Steering.ReadFloat());
        record.handbrakeInput = Clamp01(vehicle.Handbrake.ReadFloat());
        record.nosInput = Clamp01(vehicle.NOS.ReadFloat());
        record.clutchInput = Clamp01(vehicle.Clutch.ReadFloat());
        Vector2 orbit = actions.Camera.Orbit.ReadVector2();
        record.mouseInput = float.IsFinite(orbit.X) && float.IsFinite(orbit.Y) ? orbit : Vector2.Zero;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;

    private static float ClampSigned(float v) => float.IsFinite(v) ? Mathf.Clamp(v, -1f, 1f) : 0f;

    // ---- action maps ----------------------------------------------------------------------------

    private bool EnsureActions()
    {
        if (newInputSystemActions != null)
        {
            // Enabled once; enabled again only if something (a reset of the input system) turned it off.
            if (!newInputSystemActions.enabled)
                newInputSystemActions.Enable();
            return true;
        }
        try
        {
            newInputSystemActions = new Quilo_InputActions();
        }
        catch (ArgumentException e)
        {
            _actionsFailed = true;
            Log.Error("Quilo_InputActions couldn't be built, the legacy input axes drive instead: " + e.Message);
            return false;
        }
        Quilo_InputActions a = newInputSystemActions;
        a.Enable();
        Subscribe(a.Vehicle.StartStopEngine, StartEngine);
        Subscribe(a.Vehicle.LowBeamLights, LowBeamHeadlights);
        Subscribe(a.Vehicle.HighBeamLights, HighBeamHeadlightsPerformed, HighBeamHeadlightsCanceled);
        Subscribe(a.Camera.ChangeCamera, ChangeCamera);
        Subscribe(a.Vehicle.IndicatorLeft, IndicatorLeftlights);
        Subscribe(a.Vehicle.IndicatorRight, IndicatorRightlights);
        Subscribe(a.Vehicle.IndicatorHazard, Indicatorlights);
        Subscribe(a.Vehicle.GearShiftUp, GearShiftUp);
        Subscribe(a.Vehicle.GearShiftDown, GearShiftDown);
        Subscribe(a.Optional.Record, Record);
        Subscribe(a.Optional.Replay, Replay);
        Subscribe(a.Camera.LookBack, LookBackCameraPerformed, LookBackCameraCanceled);
        Subscribe(a.Camera.Hold, HoldOrbitCameraPerformed, HoldOrbitCameraCanceled);
        Subscribe(a.Vehicle.TrailerDetach, TrailDetach);
        // The gear selector (a wheel's shifter; N on the keyboard) asks for gears directly.
        Subscribe(a.Vehicle.NGear, _ => GearShiftTo(NeutralGear));
        Subscribe(a.Vehicle.RGear, _ => GearShiftTo(ReverseGear));
        Subscribe(a.Vehicle._1stGear, _ => GearShiftTo(0));
        Subscribe(a.Vehicle._2ndGear, _ => GearShiftTo(1));
        Subscribe(a.Vehicle._3rdGear, _ => GearShiftTo(2));
        Subscribe(a.Vehicle._4thGear, _ => GearShiftTo(3));
        Subscribe(a.Vehicle._5thGear, _ => GearShiftTo(4));
        Subscribe(a.Vehicle._6thGear, _ => GearShiftTo(5));
        return true;
    }

    /// <summary>Drops the class-wide action wrapper, for tests that start the input system afresh.</summary>
    internal static void ReleaseActions()
    {
        newInputSystemActions?.Dispose();
        newInputSystemActions = null;
        _actionsFailed = false;
    }

    private void Subscribe(InputAction action, Action<InputAction.CallbackContext> performed, Action<InputAction.CallbackContext>? canceled = null)
    {
        action.Performed += performed;
        if (canceled != null)
            action.Canceled += canceled;
    }

    /// <summary>
    /// With the legacy axes giving the commands, the action maps must not give them a second time:
    /// the wrapper, if one was made while the maps drove, is switched off.
    /// </summary>
    private static void SilenceActions()
    {
        if (newInputSystemActions is { enabled: true } actions)
            actions.Disable();
    }

    // ---- commands -------------------------------------------------------------------------------

    public void StartEngine() => OnStartEngine?.Invoke();
    public void StopEngine() => OnStopEngine?.Invoke();
    public void GearShiftUp() => OnGearShiftedUp?.Invoke();
    public void GearShiftDown() => OnGearShiftedDown?.Invoke();
    public void ToggleGear() => OnGearToggle?.Invoke();

    /// <summary>Asks for a gear directly: 0.. forward gears, <see cref="ReverseGear"/> or <see cref="NeutralGear"/>.</summary>
    public void GearShiftTo(int gearIndex) => OnGearShiftedTo?.Invoke(gearIndex);
    public void ChangeCamera() => OnChangedCamera?.Invoke();
    public void LowBeamHeadlights() => OnPressedLowBeamLights?.Invoke();
    public void HighBeamHeadlights(bool state) => OnPressedHighBeamLights?.Invoke(state);
    public void IndicatorLeftlights() => OnPressedLeftIndicatorLights?.Invoke();
    public void IndicatorRightlights() => OnPressedRightIndicatorLights?.Invoke();
    public void Indicatorlights() => OnPressedIndicatorLights?.Invoke();
    public void LookBackCamera(bool state) => OnLookBackCamera?.Invoke(state);
    public void HoldOrbitCamera(bool state) => OnHoldOrbitCamera?.Invoke(state);
    public void SteeringHelper() => OnSteeringHelper?.Invoke();
    public void TractionHelper() => OnTractionHelper?.Invoke();
    public void AngularDragHelper() => OnAngularDragHelper?.Invoke();
    public void TurnHelper() => OnTurnHelper?.Invoke();
    public void ABS() => OnABS?.Invoke();
    public void ESP() => OnESP?.Invoke();
    public void TCS() => OnTCS?.Invoke();
    public void Record() => OnRecord?.Invoke();
    public void Replay() => OnReplay?.Invoke();
    public void TrailDetach() => OnTrailerDetach?.Invoke();

    // ---- action callbacks (the context is not needed) -------------------------------------------

    public void StartEngine(InputAction.CallbackContext context) => StartEngine();
    public void StopEngine(InputAction.CallbackContext context) => StopEngine();
    public void GearShiftUp(InputAction.CallbackContext context) => GearShiftUp();
    public void GearShiftDown(InputAction.CallbackContext context) => GearShiftDown();
    public void ChangeCamera(InputAction.CallbackContext context) => ChangeCamera();
    public void LowBeamHeadlights(InputAction.CallbackContext context) => LowBeamHeadlights();
    public void HighBeamHeadlightsPerformed(InputAction.CallbackContext context) => HighBeamHeadlights(true);
    public void HighBeamHeadlightsCanceled(InputAction.CallbackContext context) => HighBeamHeadlights(false);
    public void IndicatorLeftlights(InputAction.CallbackContext context) => IndicatorLeftlights();
    public void IndicatorRightlights(InputAction.CallbackContext context) => IndicatorRightlights();
    public void Indicatorlights(InputAction.CallbackContext context) => Indicatorlights();
    public void LookBackCameraPerformed(InputAction.CallbackContext context) => LookBackCamera(true);
    public void LookBackCameraCanceled(InputAction.CallbackContext context) => LookBackCamera(false);
    public void HoldOrbitCameraPerformed(InputAction.CallbackContext context) => HoldOrbitCamera(true);
    public void HoldOrbitCameraCanceled(InputAction.CallbackContext context) => HoldOrbitCamera(false);
    public void SteeringHelper(InputAction.CallbackContext context) => SteeringHelper();
    public void TractionHelper(InputAction.CallbackContext context) => TractionHelper();
    public void AngularDragHelper(InputAction.CallbackContext context) => AngularDragHelper();
    public void TurnHelper(InputAction.CallbackContext context) => TurnHelper();
    public void ABS(InputAction.CallbackContext context) => ABS();
    public void ESP(InputAction.CallbackContext context) => ESP();
    public void TCS(InputAction.CallbackContext context) => TCS();
    public void Record(InputAction.CallbackContext context) => Record();
    public void Replay(InputAction.CallbackContext context) => Replay();
    public void TrailDetach(InputAction.CallbackContext context) => TrailDetach();

    /// <summary>Drops every subscriber of the command events (tests start from a clean slate).</summary>
    public static void ClearAllSubscribers()
    {
        OnGearShiftedUp = null;
        OnGearShiftedDown = null;
        OnGearToggle = null;
        OnGearShiftedTo = null;
        OnChangedCamera = null;
        OnLookBackCamera = null;
        OnHoldOrbitCamera = null;
        OnPressedLowBeamLights = null;
        OnPressedHighBeamLights = null;
        OnPressedLeftIndicatorLights = null;
        OnPressedRightIndicatorLights = null;
        OnPressedIndicatorLights = null;
        OnStartEngine = null;
        OnStopEngine = null;
        OnSteeringHelper = null;
        OnTractionHelper = null;
        OnAngularDragHelper = null;
        OnTurnHelper = null;
        OnABS = null;
        OnESP = null;
        OnTCS = null;
        OnRecord = null;
        OnReplay = null;
        OnTrailerDetach = null;
    }
}
