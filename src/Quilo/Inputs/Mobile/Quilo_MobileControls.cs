using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vehicles.Inputs;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// Builds the on-screen controls when a scene has none: pedals and handbrake on the right, NOS
/// above them, gear buttons at the right edge, and at the bottom left the steering arrows, the
/// wheel and the stick (the layout in use shows one of them). The canvas is laid out for
/// 1920×1080 and scales with the window; <see cref="Quilo_MobileLayout"/> places the controls for
/// wide and for portrait screens.
/// </summary>
public static class Quilo_MobileControls
{
    public const string CanvasName = "Quilo_MobileCanvas";
    public const int CanvasSortOrder = 60;

    private static readonly Color Pedal = new(0.12f, 0.14f, 0.19f, 0.72f);
    private static readonly Color Throttle = new(0.22f, 0.62f, 0.32f, 0.8f);
    private static readonly Color Brake = new(0.78f, 0.24f, 0.22f, 0.8f);
    private static readonly Color Nos = new(0.2f, 0.5f, 0.95f, 0.8f);
    private static readonly Color Rim = new(0.85f, 0.88f, 0.95f, 0.75f);

    /// <summary>The scene's on-screen controls, built if there are none.</summary>
    public static Quilo_MobileInputs EnsureCreated() => Quilo_MobileInputs.Instance ?? Create();

    public static Quilo_MobileInputs Create()
    {
        Canvas canvas = UiFactory.CreateCanvas(CanvasName, CanvasSortOrder);
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        Transform root = canvas.Transform;

        var controlsObject = new GameObject("Quilo_MobileInputs");
        Quilo_MobileInputs mobile = controlsObject.AddComponent<Quilo_MobileInputs>();
        mobile.mobileCanvas = canvas.GameObject;

        mobile.throttle = PressureButton(root, "Throttle", "GAS", new Vector2(190, 300), Throttle);
        mobile.brake = PressureButton(root, "Brake", "BRAKE", new Vector2(190, 220), Brake);
        mobile.ebrake = PressureButton(root, "Handbrake", "HAND\nBRAKE", new Vector2(170, 170), Pedal);
        mobile.nos = PressureButton(root, "NOS", "NOS", new Vector2(170, 170), Nos, ImageShape.Circle);
        mobile.left = PressureButton(root, "Left", "<", new Vector2(200, 200), Pedal);
        mobile.right = PressureButton(root, "Right", ">", new Vector2(200, 200), Pedal);
        mobile.gearUp = GearButton(root, "Gear Up", "+", up: true);
        mobile.gearDown = GearButton(root, "Gear Down", "-", up: false);
        mobile.steeringWheel = SteeringWheel(root);
        mobile.joystick = Joystick(root);
        Quilo_MobileLayout.Apply(mobile, Quilo_MobileLayout.IsPortrait(canvas.Size));

        // Only the chosen layout's steering widget shows; the controls switch them as the layout changes.
        mobile.steeringWheel.GameObject.SetActive(false);
        mobile.joystick.GameObject.SetActive(false);
        mobile.gearUp.GameObject.SetActive(false);
        mobile.gearDown.GameObject.SetActive(false);
        Quilo_MobileInputs.instance = mobile;
        return mobile;
    }

    private static Quilo_UIController PressureButton(Transform parent, string name, string label, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRectangle)
    {
        Image image = UiFactory.CreateImage(parent, name, size, color, shape);
        image.CornerRadius = 26f;
        image.OutlineColor = Rim;
        image.OutlineWidth = 3f;
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text text = UiFactory.CreateText(image.Transform, "Label", label, 44f, size, TextAlignment.MiddleCenter, UiTheme.Text, bold: true);
        text.RectTransform.Stretch(10f);
        text.BestFit = true;
        return image.GameObject.AddComponent<Quilo_UIController>();
    }

    private static Button GearButton(Transform parent, string name, string label, bool up)
    {
        Button button = UiFactory.CreateButton(parent, name, label, new Vector2(140, 120));
        if (up)
            button.OnClick.AddListener(static () => Quilo_InputManager.Instance.GearShiftUp());
        else
            button.OnClick.AddListener(static () => Quilo_InputManager.Instance.GearShiftDown());
        return button;
    }

    private static Quilo_UI_SteeringWheelController SteeringWheel(Transform parent)
    {
        var size = new Vector2(380, 380);
        RectTransform holder = UiFactory.CreateRect(parent, "Steering Wheel", size);
        Image wheel = UiFactory.CreateImage(holder.Transform, "Wheel", size, Rim, ImageShape.Ring);
        wheel.RingThickness = 46f;
        wheel.RectTransform.Stretch();
        wheel.GameObject.AddComponent<CanvasGroup>();
        wheel.GameObject.AddComponent<EventTrigger>();
        // The spokes and the top marker turn with the rim, so the wheel's angle can be seen.
        Image spoke = UiFactory.CreateImage(wheel.Transform, "Spoke", new Vector2(300, 26), Rim);
        spoke.RaycastTarget = false;
        Image marker = UiFactory.CreateImage(wheel.Transform, "Top Marker", new Vector2(30, 60), UiTheme.Accent);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(30, 60));
        Image hub = UiFactory.CreateImage(wheel.Transform, "Hub", new Vector2(90, 90), Rim, ImageShape.Circle);
        hub.RaycastTarget = false;
        return wheel.GameObject.AddComponent<Quilo_UI_SteeringWheelController>();
    }

    private static Quilo_UI_Joystick Joystick(Transform parent)
    {
        var size = new Vector2(320, 320);
        Image background = UiFactory.CreateImage(parent, "Joystick", size, Pedal, ImageShape.Circle);
        background.OutlineColor = Rim;
        background.OutlineWidth = 3f;
        Image handle = UiFactory.CreateImage(background.Transform, "Handle", new Vector2(130, 130), Rim, ImageShape.Circle);
        handle.RaycastTarget = false;
        Quilo_UI_Joystick stick = background.GameObject.AddComponent<Quilo_UI_Joystick>();
        stick.backgroundSprite = background.RectTransform;
        stick.handleSprite = handle.RectTransform;
        return stick;
    }
}
