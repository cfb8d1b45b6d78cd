using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vehicles.Addons;
using Vehicles.Aids;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Registry;
using Vehicles.Replay;
using Vehicles.Settings;

namespace Vehicles.Dashboard;

/// <summary>
/// The on-screen dashboard of the player vehicle (or of the car set in <see cref="shownVehicle"/>): RPM needle, speed, RPM and gear read-outs, the
/// driver-aid and light tell-tales, the NOS gauge and the recording and replay markers. It shows the dashboard and the on-screen
/// controls only while there is a player vehicle (when the registry asks for that) and picks the
/// UI event receiver of the input back end in use.
/// </summary>
public sealed class Quilo_UIManager : Component
{
    public enum TurnAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>A needle gauge: its local angle about one axis follows the input from where it rested.</summary>
    public sealed class SpeedOMeter
    {
        public GameObject? needle;
        public TurnAxis turnAxis = TurnAxis.Z;
        public float multiplierRotation = -0.0245f;
        public float defRotation = -1f;
        public float currentRotation;
        public float input;

        public void Operate(float value)
        {
            if (needle == null)
                return;
            Transform t = needle.Transform;
            Vector3 euler = t.LocalEulerAngles;
            if (defRotation == -1f)
                defRotation = Component(euler);
            currentRotation = defRotation + multiplierRotation * value;
            input = value;
            euler = turnAxis switch
            {
                TurnAxis.X => euler with { X = currentRotation },
                TurnAxis.Y => euler with { Y = currentRotation },
                _ => euler with { Z = currentRotation },
            };
            t.LocalRotation = QuaternionMath.Euler(euler);
        }

        private float Component(Vector3 euler) => turnAxis switch
        {
            TurnAxis.X => euler.X,
            TurnAxis.Y => euler.Y,
            _ => euler.Z,
        };
    }

    public static readonly Color Engaged = new(1f, 1f, 1f, 1f);
    public static readonly Color Idle = new(0f, 0f, 0f, 0.2f);

    [RuntimeState] public Quilo_CarController? carController;

    /// <summary>A car the dashboard shows in place of the player vehicle (a watched car); none shows the player vehicle.</summary>
    [RuntimeState] public Quilo_CarController? shownVehicle;
    public GameObject? oldEventReceiver;
    public GameObject? newEventReceiver;
    public GameObject? dashboard;
    public GameObject? mobileControllers;
    public GameObject? spawnVehicles;
    public GameObject? spawnPrototypeVehicles;
    public SpeedOMeter speedometer = new();
    public Image? left;
    public Image? right;
    public Image? headlights;
    public Image? ESP;
    public Image? ABS;
    public Image? TCS;
    public Image? NOS;
    public Text? speedText;
    public Text? RPMText;
    public Text? gearText;
    public GameObject? recording;
    public GameObject? replaying;

    // Read-outs are written only when the shown number changes, from a small character buffer.
    [RuntimeState] private readonly char[] _digits = new char[12];
    [RuntimeState] private int _shownSpeed = int.MinValue;
    [RuntimeState] private int _shownRpm = int.MinValue;
    [RuntimeState] private int _shownGear = int.MinValue;

    protected override void OnEnable() => Quilo_Events.Event_OnQuiloUISpawned(this);

    protected override void OnDisable() => Quilo_Events.Event_OnQuiloUIDestroyed(this);

    protected override void Start()
    {
        if (oldEventReceiver != null && newEventReceiver != null)
        {
            bool actions = Quilo_Settings.Instance.useNewInputSystem;
            newEventReceiver.SetActive(actions);
            oldEventReceiver.SetActive(!actions);
        }
        if (spawnVehicles != null)
        {
            spawnVehicles.SetActive(true);
            spawnPrototypeVehicles?.SetActive(false);
        }
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>The frame's work: follow the registry's player vehicle and show its state.</summary>
    public void Refresh()
    {
        Quilo_SceneManager? registry = Quilo_SceneManager.InstanceIfExists;
        carController = shownVehicle is { IsDestroyed: false } shown ? shown : registry?.activePlayerVehicle;
        if (carController != null && carController.IsDestroyed)
            carController = null;
        if (registry != null && registry.disableUIWhenNoPlayerVehicle)
        {
            bool present = carController != null;
            if (mobileControllers != null && Quilo_Settings.Instance.mobileControllerEnabled && mobileControllers.ActiveSelf != present)
                mobileControllers.SetActive(present);
            if (dashboard != null && dashboard.ActiveSelf != present)
                dashboard.SetActive(present);
        }
        if (carController is not { } car)
            return;

        if (speedometer.needle != null)
            speedometer.Operate(car.engineRPM);

        if (car.Stability is { } stability)
        {
            Tell(ESP, stability.ESPEngaged);
            Tell(ABS, stability.ABSEngaged);
            Tell(TCS, stability.TCSEngaged);
        }
        if (car.Lights is { } lights)
        {
            Tell(headlights, lights.lowBeamHeadlights);
            Tell(left, lights.indicatorsLeft);
            Tell(right, lights.indicatorsRight);
        }
        if (NOS != null)
        {
            Quilo_Nos? nos = car.OtherAddonsManager?.Nos;
            NOS.FillAmount = nos != null && !nos.IsDestroyed ? nos.amount : 0f;
        }

        if (car.OtherAddonsManager?.Recorder is { IsDestroyed: false } recorder)
        {
            Mark(recording, recorder.mode == RecorderMode.Record);
            Mark(replaying, recorder.mode == RecorderMode.Play);
        }

        Show(speedText, (int)MathF.Round(car.speed, MidpointRounding.AwayFromZero), ref _shownSpeed);
        Show(RPMText, (int)MathF.Round(car.engineRPM, MidpointRounding.AwayFromZero), ref _shownRpm);
        if (gearText != null)
        {
            int gear = GearShown(car.direction, car.shiftingNow, car.currentGear);
            if (gear != _shownGear)
            {
                _shownGear = gear;
                if (gear > 0)
                    WriteNumber(gearText, gear);
                else
                    gearText.text = gear == 0 ? "N" : "R";
            }
        }
    }

    /// <summary>The gear read-out for a car state: the gear number, "N" while shifting, "R" in any other direction.</summary>
    public static string GearLabel(int direction, bool shiftingNow, int currentGear) =>
        GearShown(direction, shiftingNow, currentGear) switch
        {
            0 => "N",
            -1 => "R",
            int gear => gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    /// <summary>The gear the read-out shows: 0 for N, -1 for R, a positive number for that gear.</summary>
    private static int GearShown(int direction, bool shiftingNow, int currentGear) =>
        direction == 1 ? (shiftingNow ? 0 : currentGear + 1) : -1;

    private static void Mark(GameObject? marker, bool on)
    {
        if (marker != null && marker.ActiveSelf != on)
            marker.SetActive(on);
    }

    private static void Tell(Image? image, bool on)
    {
        if (image != null)
            image.Color = on ? Engaged : Idle;
    }

    private void Show(Text? label, int value, ref int shown)
    {
        if (label == null || value == shown)
            return;
        shown = value;
        WriteNumber(label, value);
    }

    private void WriteNumber(Text label, int value)
    {
        value.TryFormat(_digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(_digits.AsSpan(0, written));
    }
}
