using Platform.Core;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Registry;

namespace Vehicles.Dashboard;

/// <summary>
/// An on-screen dashboard button of one of 22 kinds: a click sends its command through the input
/// manager; an optional "on" image mirrors the matching state of the player vehicle, refreshed on
/// enable, on a click and when the player vehicle changes.
/// </summary>
public sealed class Quilo_UI_DashboardButton : Component, IPointerClickHandler
{
    public enum ButtonType
    {
        StartEngine = 0,
        StopEngine = 1,
        ABS = 2,
        ESP = 3,
        TCS = 4,
        Headlights = 5,
        LeftIndicator = 6,
        RightIndicator = 7,
        Low = 8,
        Med = 9,
        High = 10,
        SH = 11,
        GearUp = 12,
        GearDown = 13,
        HazardLights = 14,
        ChangeCamera = 15,
        SteeringHelper = 16,
        TractionHelper = 17,
        AngularDragHelper = 18,
        TurnHelper = 19,
        TrailAttachDetach = 20,
        GearToggle = 21,
    }

    public ButtonType buttonType = ButtonType.ChangeCamera;
    public GameObject? imageOn;

    [RuntimeState] private bool _subscribed;

    protected override void OnEnable()
    {
        CheckImage();
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_Events.OnVehicleChanged += CheckImage;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Quilo_Events.OnVehicleChanged -= CheckImage;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Sends the button's command, then refreshes its image.</summary>
    public void Click()
    {
        Send(buttonType);
        CheckImage();
    }

    /// <summary>Sends the command of <paramref name="type"/>; the level buttons (Low, Med, High, SH) send nothing.</summary>
    public static void Send(ButtonType type)
    {
        Quilo_InputManager input = Quilo_InputManager.Instance;
        switch (type)
        {
            case ButtonType.StartEngine: input.StartEngine(); break;
            case ButtonType.StopEngine: input.StopEngine(); break;
            case ButtonType.ABS: input.ABS(); break;
            case ButtonType.ESP: input.ESP(); break;
            case ButtonType.TCS: input.TCS(); break;
            case ButtonType.Headlights: input.LowBeamHeadlights(); break;
            case ButtonType.LeftIndicator: input.IndicatorLeftlights(); break;
            case ButtonType.RightIndicator: input.IndicatorRightlights(); break;
            case ButtonType.GearUp: input.GearShiftUp(); break;
            case ButtonType.GearDown: input.GearShiftDown(); break;
            case ButtonType.HazardLights: input.Indicatorlights(); break;
            case ButtonType.ChangeCamera: input.ChangeCamera(); break;
            case ButtonType.SteeringHelper: input.SteeringHelper(); break;
            case ButtonType.TractionHelper: input.TractionHelper(); break;
            case ButtonType.AngularDragHelper: input.AngularDragHelper(); break;
            case ButtonType.TurnHelper: input.TurnHelper(); break;
            // Detaching is the button's click alone, never a refresh.
            case ButtonType.TrailAttachDetach: input.TrailDetach(); break;
            case ButtonType.GearToggle: input.ToggleGear(); break;
        }
    }

    /// <summary>Shows the "on" image exactly while the mirrored state of the player vehicle is on.</summary>
    public void CheckImage()
    {
        if (imageOn == null || Quilo_SceneManager.InstanceIfExists?.activePlayerVehicle is not { } car || car.IsDestroyed)
            return;
        if (MirroredState(buttonType, car) is { } state && imageOn.ActiveSelf != state)
            imageOn.SetActive(state);
    }

    /// <summary>The vehicle state a button kind mirrors, or null for kinds without one (or a car without the part).</summary>
    public static bool? MirroredState(ButtonType type, Quilo_CarController car) => type switch
    {
        ButtonType.ABS => car.Stability?.ABS,
        ButtonType.ESP => car.Stability?.ESP,
        ButtonType.TCS => car.Stability?.TCS,
        ButtonType.Headlights => car.Lights?.lowBeamHeadlights,
        ButtonType.SteeringHelper => car.Stability?.steeringHelper,
        ButtonType.TractionHelper => car.Stability?.tractionHelper,
        ButtonType.AngularDragHelper => car.Stability?.angularDragHelper,
        ButtonType.TurnHelper => car.Stability?.turnHelper,
        ButtonType.GearToggle => car.Gearbox?.automaticTransmission,
        _ => null,
    };
}
