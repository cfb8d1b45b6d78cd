using Platform.Core;
using Platform.Rendering.Components;
using Platform.UI;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// An on-screen stick: dragging moves the knob within the base's radius (half the base's width)
/// and gives <see cref="inputVector"/> with each component in −1..1 and length at most 1, x to the
/// right and y up. Letting go, enabling or disabling recentres it. The base's centre on screen is
/// taken again whenever the window is resized.
/// </summary>
public sealed class Quilo_UI_Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? backgroundSprite;
    public RectTransform? handleSprite;
    [RuntimeState] public Vector2 inputVector;

    /// <summary>Screen position of the base's centre, in pixels (origin top-left, y down).</summary>
    [RuntimeState] public Vector2 joystickPosition;

    /// <summary>Not used by screen-space canvases; kept for a world-space canvas's camera.</summary>
    public Camera? _refCam;

    [RuntimeState] private int _capturedAtResize = -1;

    public float inputHorizontal => inputVector.X;
    public float inputVertical => inputVector.Y;

    protected override void Start() => CaptureCentre();

    protected override void OnEnable() => Recentre();

    protected override void OnDisable() => Recentre();

    protected override void Update()
    {
        if (_capturedAtResize != Screen.ResizeCount)
            CaptureCentre();
    }

    /// <summary>Takes the base's centre on screen (done at start and after every resize).</summary>
    public void CaptureCentre()
    {
        _capturedAtResize = Screen.ResizeCount;
        if (backgroundSprite != null && !backgroundSprite.IsDestroyed)
            joystickPosition = backgroundSprite.ScreenRect.Center;
    }

    // The stick follows the finger from its first movement.
    public void OnPointerDown(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Recentre();

    /// <summary>Deflects the stick towards a pointer at <paramref name="screenPosition"/> (pixels).</summary>
    public void DragTo(Vector2 screenPosition)
    {
        if (_capturedAtResize != Screen.ResizeCount)
            CaptureCentre();
        if (backgroundSprite == null || backgroundSprite.IsDestroyed)
            return;
        float radius = backgroundSprite.ScreenRect.Width * 0.5f;
        if (!(radius > 0f))
            return;
        Vector2 d = screenPosition - joystickPosition;
        d.Y = -d.Y; // the screen's y runs down; the stick reads up as positive
        float length = d.Length();
        if (length <= radius)
            inputVector = d / radius;
        else
            inputVector = length > 0.00001f ? d / length : Vector2.Zero;
        PlaceKnob();
    }

    private void Recentre()
    {
        inputVector = Vector2.Zero;
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (handleSprite == null || handleSprite.IsDestroyed || backgroundSprite == null || backgroundSprite.IsDestroyed)
            return;
        float radius = backgroundSprite.Size.X * 0.5f;
        handleSprite.AnchoredPosition = new Vector2(inputVector.X, -inputVector.Y) * radius;
    }
}
