using Platform.Core;
using Platform.Inputs;
using Platform.Mathematics;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// The on-screen controls: every frame it shows or hides their canvas with the settings' switch,
/// picks the steering layout (steering arrows, tilt, wheel or stick; tilt falls back to the arrows
/// on a device without an accelerometer), shows the NOS and gear buttons the player car can use, and
/// turns the widgets into throttle, steering, brake, handbrake and NOS values.
/// </summary>
public sealed class Quilo_MobileInputs : Component
{
    public static Quilo_MobileInputs? instance;

    public GameObject? mobileCanvas;
    public Quilo_UIController? throttle;
    public Quilo_UIController? brake;
    public Quilo_UIController? left;
    public Quilo_UIController? right;
    public Quilo_UIController? ebrake;
    public Quilo_UIController? nos;
    public Button? gearUp;
    public Button? gearDown;
    public Quilo_UI_SteeringWheelController? steeringWheel;
    public Quilo_UI_Joystick? joystick;

    [RuntimeState] public float throttleInput;
    [RuntimeState] public float steerInput;
    [RuntimeState] public float brakeInput;
    [RuntimeState] public float ebrakeInput;
    [RuntimeState] public float nosInput;

    /// <summary>The arrangement last applied: 0 none yet, 1 wide, 2 portrait.</summary>
    [RuntimeState] private int _arrangement;

    /// <summary>The scene's active on-screen controls, found once and kept (none when there are none).</summary>
    public static Quilo_MobileInputs? Instance
    {
        get
        {
            if (IsLive(instance))
                return instance;
            instance = GameObject.FindFirstObjectOfType<Quilo_MobileInputs>();
            return IsLive(instance) ? instance : null;
        }
    }

    private static bool IsLive(Quilo_MobileInputs? m) =>
        m != null && !m.IsDestroyed && m.GameObject.IsLive && m.GameObject.ActiveInHierarchy;

    /// <summary>The layout the controls use: the settings' choice, except tilt without an accelerometer.</summary>
    public static Quilo_Settings.MobileController EffectiveLayout(Quilo_Settings.MobileController chosen) =>
        chosen == Quilo_Settings.MobileController.Gyro && !Input.Accelerometer.IsPresent
            ? Quilo_Settings.MobileController.TouchScreen
            : chosen;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Update()
    {
        Quilo_Settings settings = Quilo_Settings.Instance;
        if (!settings.mobileControllerEnabled)
        {
            if (mobileCanvas != null && mobileCanvas.ActiveSelf)
                mobileCanvas.SetActive(false);
            return;
        }
        if (mobileCanvas != null && !mobileCanvas.ActiveSelf)
            mobileCanvas.SetActive(true);

        ShowVehicleButtons();
        Arrange();

        Quilo_Settings.MobileController layout = EffectiveLayout(settings.mobileController);
        bool touch = layout == Quilo_Settings.MobileController.TouchScreen;
        Show(steeringWheel, layout == Quilo_Settings.MobileController.SteeringWheel);
        Show(joystick, layout == Quilo_Settings.MobileController.Joystick);
        Show(left, touch);
        Show(right, touch);
        bool tilt = layout == Quilo_Settings.MobileController.Gyro;
        if (tilt && Input.Accelerometer.IsPresent && !Input.Accelerometer.Enabled)
            Input.Accelerometer.Enabled = true;

        throttleInput = Value(throttle);
        // Each frame's steering starts from zero, whichever widgets are there.
        steerInput = 0f;
        if (left != null && right != null)
            steerInput = Value(right) - Value(left);
        if (Usable(steeringWheel))
            steerInput += steeringWheel!.input;
        if (Usable(joystick))
            steerInput += joystick!.inputHorizontal;
        brakeInput = Value(brake);
        ebrakeInput = Value(ebrake);
        nosInput = Value(nos);
        throttleInput += nosInput;
        if (tilt && Input.Accelerometer.IsPresent)
            steerInput += Input.Acceleration.X * settings.gyroSensitivity;

        throttleInput = Clamp01(throttleInput);
        brakeInput = Clamp01(brakeInput);
        ebrakeInput = Clamp01(ebrakeInput);
        nosInput = Clamp01(nosInput);
        steerInput = float.IsFinite(steerInput) ? Mathf.Clamp(steerInput, -1f, 1f) : 0f;
    }

    /// <summary>Lays the controls out again when the window turns between wide and portrait.</summary>
    private void Arrange()
    {
        if (mobileCanvas?.GetComponent<Canvas>() is not { } canvas)
            return;
        bool portrait = Quilo_MobileLayout.IsPortrait(canvas.Size);
        int arrangement = portrait ? 2 : 1;
        if (arrangement == _arrangement)
            return;
        _arrangement = arrangement;
        Quilo_MobileLayout.Apply(this, portrait);
    }

    private void ShowVehicleButtons()
    {
        Quilo_SceneManager? registry = Quilo_SceneManager.InstanceIfExists;
        Quilo_CarController? car = registry?.activePlayerVehicle;
        if (car == null || car.IsDestroyed)
            return;
        Show(nos, car.OtherAddonsManager is { Nos: { IsDestroyed: false } });
        if (car.Gearbox is { } gearbox)
        {
            Show(gearUp, !gearbox.automaticTransmission);
            Show(gearDown, !gearbox.automaticTransmission);
        }
        else
        {
            Show(gearUp, false);
            Show(gearDown, false);
        }
    }

    private static void Show(Component? widget, bool shown)
    {
        if (widget == null || widget.IsDestroyed)
            return;
        GameObject obj = widget.GameObject;
        if (obj.ActiveSelf != shown)
            obj.SetActive(shown);
    }

    private static bool Usable(Component? widget) => widget != null && !widget.IsDestroyed;

    private static float Value(Quilo_UIController? control) => Usable(control) ? control!.input : 0f;

    private static float Clamp01(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;
}
