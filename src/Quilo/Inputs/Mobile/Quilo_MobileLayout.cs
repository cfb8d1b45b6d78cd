using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// Where the on-screen controls sit, in canvas units of a canvas that matches 1920×1080 halfway
/// between width and height. On a wide screen the pedals form one row at the bottom right with NOS
/// above the brake; on a narrow (portrait) canvas the handbrake and NOS move up a row so the right
/// cluster stays clear of the steering on the left. Steering (arrows, wheel or stick) stays at the
/// bottom left, gear buttons at the right edge above the pedals.
/// </summary>
public static class Quilo_MobileLayout
{
    /// <summary>Canvases narrower than this (canvas units) get the portrait arrangement.</summary>
    public const float PortraitWidth = 1400f;

    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>True when a canvas of this size gets the portrait arrangement.</summary>
    public static bool IsPortrait(Vector2 canvasSize) => canvasSize.X < PortraitWidth;

    public static void Apply(Quilo_MobileInputs controls, bool portrait)
    {
        Place(controls.throttle, BottomRight, new Vector2(-60, -60), new Vector2(190, 300));
        Place(controls.brake, BottomRight, new Vector2(-280, -60), new Vector2(190, 220));
        if (portrait)
        {
            Place(controls.ebrake, BottomRight, new Vector2(-280, -310), new Vector2(170, 170));
            Place(controls.nos, BottomRight, new Vector2(-60, -390), new Vector2(170, 170));
        }
        else
        {
            Place(controls.ebrake, BottomRight, new Vector2(-500, -60), new Vector2(170, 170));
            Place(controls.nos, BottomRight, new Vector2(-280, -300), new Vector2(170, 170));
        }
        Place(controls.left, BottomLeft, new Vector2(60, -60), new Vector2(200, 200));
        Place(controls.right, BottomLeft, new Vector2(300, -60), new Vector2(200, 200));
        Place(controls.gearUp, RightMiddle, new Vector2(-60, -150), new Vector2(140, 120));
        Place(controls.gearDown, RightMiddle, new Vector2(-60, -10), new Vector2(140, 120));
        if (controls.steeringWheel is { IsDestroyed: false } wheel)
        {
            Place(wheel.Transform.Parent?.GameObject.GetComponent<RectTransform>(), BottomLeft, new Vector2(70, -50), new Vector2(380, 380));
            // The wheel turns about its centre on screen, taken again now that it moved.
            wheel.CaptureCentre();
        }
        Place(controls.joystick, BottomLeft, new Vector2(90, -70), new Vector2(320, 320));
        if (controls.joystick is { IsDestroyed: false } stick)
            stick.CaptureCentre();
    }

    private static void Place(Component? widget, Vector2 anchor, Vector2 position, Vector2 size)
    {
        if (widget == null || widget.IsDestroyed)
            return;
        RectTransform? rect = widget as RectTransform ?? widget.GetComponent<RectTransform>();
        rect?.Place(anchor, position, size);
    }
}
