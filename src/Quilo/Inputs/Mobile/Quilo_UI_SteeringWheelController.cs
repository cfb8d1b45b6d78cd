using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// An on-screen steering wheel. A finger on the wheel turns it by the change of its angle about the
/// wheel's centre (up to ±<see cref="steeringWheelMaximumsteerAngle"/>); let go, it centres itself
/// at <see cref="steeringWheelResetPosSpeed"/> × 100 degrees per second. <see cref="input"/> is the
/// wheel's angle over its travel in steps of 0.01, written after the frame updates. The wheel is
/// released when the finger lifts, with or without a drag, and its centre is taken again whenever
/// the window is resized.
/// </summary>
public sealed class Quilo_UI_SteeringWheelController : Component
{
    public Image? steeringWheelTexture;
    [RuntimeState] public float input;
    [RuntimeState] public float steeringWheelAngle;
    public float steeringWheelMaximumsteerAngle = 270f;
    public float steeringWheelResetPosSpeed = 20f;
    public float steeringWheelCenterDeadZoneRadius = 5f;
    public RectTransform? steeringWheelRect;
    public CanvasGroup? steeringWheelCanvasGroup;
    [RuntimeState] public float steeringWheelTempAngle;
    [RuntimeState] public float steeringWheelNewAngle;
    [RuntimeState] public bool steeringWheelPressed;
    [RuntimeState] public Vector2 steeringWheelCenter;
    [RuntimeState] public Vector2 steeringWheelTouchPos;
    public EventTrigger? eventTrigger;

    [RuntimeState] private int _centreAtResize = -1;
    [RuntimeState] private bool _hooked;

    // The screen's up direction in pixels (y runs down).
    private static readonly Vector2 ScreenUp = new(0f, -1f);

    protected override void Awake()
    {
        steeringWheelTexture ??= GetComponent<Image>();
        if (steeringWheelRect != null && steeringWheelTexture == null)
            return;
        if (steeringWheelTexture == null)
            return;
        GameObject imageObject = steeringWheelTexture.GameObject;
        steeringWheelRect = steeringWheelTexture.RectTransform;
        steeringWheelCanvasGroup ??= imageObject.GetComponent<CanvasGroup>();
        CaptureCentre();
        eventTrigger ??= imageObject.GetComponent<EventTrigger>() ?? imageObject.AddComponent<EventTrigger>();
        Hook();
    }

    protected override void OnDestroy() => Unhook();

    protected override void OnEnable() => Release();

    protected override void OnDisable() => Release();

    public bool IsPressed() => steeringWheelPressed;

    private void Hook()
    {
        if (_hooked || eventTrigger == null)
            return;
        _hooked = true;
        eventTrigger.PointerDown.AddListener(PointerDown);
        eventTrigger.Drag.AddListener(Drag);
        eventTrigger.EndDrag.AddListener(PointerReleased);
        eventTrigger.PointerUp.AddListener(PointerReleased);
    }

    private void Unhook()
    {
        if (!_hooked || eventTrigger == null)
            return;
        _hooked = false;
        eventTrigger.PointerDown.RemoveListener(PointerDown);
        eventTrigger.Drag.RemoveListener(Drag);
        eventTrigger.EndDrag.RemoveListener(PointerReleased);
        eventTrigger.PointerUp.RemoveListener(PointerReleased);
    }

    private void PointerDown(PointerEventData data) => Press(data.Position);

    private void Drag(PointerEventData data) => steeringWheelTouchPos = data.Position;

    private void PointerReleased(PointerEventData data) => steeringWheelPressed = false;

    /// <summary>A finger goes down on the wheel at <paramref name="screenPosition"/> (pixels).</summary>
    public void Press(Vector2 screenPosition)
    {
        RefreshCentre();
        steeringWheelPressed = true;
        steeringWheelTouchPos = screenPosition;
        steeringWheelTempAngle = TouchAngle(screenPosition);
    }

    /// <summary>The holding finger moves to <paramref name="screenPosition"/>.</summary>
    public void MoveTo(Vector2 screenPosition) => steeringWheelTouchPos = screenPosition;

    /// <summary>The holding finger lifts.</summary>
    public void ReleaseFinger() => steeringWheelPressed = false;

    /// <summary>Takes the wheel's centre on screen (at creation and after every resize).</summary>
    public void CaptureCentre()
    {
        _centreAtResize = Screen.ResizeCount;
        if (steeringWheelRect != null && !steeringWheelRect.IsDestroyed)
            steeringWheelCenter = steeringWheelRect.Position;
    }

    private void RefreshCentre()
    {
        if (_centreAtResize != Screen.ResizeCount)
            CaptureCentre();
    }

    /// <summary>Unsigned angle (0..180 degrees) between the screen's up direction and the touch seen from the centre.</summary>
    public float TouchAngle(Vector2 position)
    {
        Vector2 d = position - steeringWheelCenter;
        float sq = ScreenUp.LengthSquared() * d.LengthSquared();
        if (sq < 1e-15f)
            return 0f;
        float cos = Vector2.Dot(ScreenUp, d) / MathF.Sqrt(sq);
        return MathF.Acos(Mathf.Clamp(cos, -1f, 1f)) * 57.29578f;
    }

    protected override void LateUpdate()
    {
        WheelStep(Time.DeltaTime);
        input = GetSteeringWheelInput();
    }

    /// <summary>One frame of the wheel, <paramref name="dt"/> seconds long.</summary>
    public void WheelStep(float dt)
    {
        if (steeringWheelCanvasGroup == null || steeringWheelCanvasGroup.IsDestroyed || steeringWheelRect == null || steeringWheelRect.IsDestroyed)
        {
            if (steeringWheelTexture != null && !steeringWheelTexture.IsDestroyed)
                steeringWheelTexture.GameObject.SetActive(false);
            return;
        }
        RefreshCentre();
        if (steeringWheelPressed)
        {
            steeringWheelNewAngle = TouchAngle(steeringWheelTouchPos);
            if (Vector2.Distance(steeringWheelTouchPos, steeringWheelCenter) > steeringWheelCenterDeadZoneRadius)
            {
                float delta = steeringWheelNewAngle - steeringWheelTempAngle;
                if (steeringWheelTouchPos.X > steeringWheelCenter.X)
                    steeringWheelAngle += delta;
                else
                    steeringWheelAngle -= delta;
            }
            steeringWheelAngle = Mathf.Clamp(steeringWheelAngle, -steeringWheelMaximumsteerAngle, steeringWheelMaximumsteerAngle);
            steeringWheelTempAngle = steeringWheelNewAngle;
        }
        else if (!Mathf.Approximately(steeringWheelAngle, 0f))
        {
            if (MathF.Abs(steeringWheelResetPosSpeed) > MathF.Abs(steeringWheelAngle))
            {
                steeringWheelAngle = 0f;
                return;
            }
            steeringWheelAngle = Mathf.MoveTowards(steeringWheelAngle, 0f, steeringWheelResetPosSpeed * dt * 100f);
        }
        steeringWheelRect.Rotation = -steeringWheelAngle;
    }

    /// <summary>The wheel's angle over its travel, rounded to 0.01 (halves to even).</summary>
    public float GetSteeringWheelInput()
    {
        if (!(MathF.Abs(steeringWheelMaximumsteerAngle) > 0f))
            return 0f;
        return MathF.Round(steeringWheelAngle / steeringWheelMaximumsteerAngle * 100f, MidpointRounding.ToEven) / 100f;
    }

    private void Release()
    {
        steeringWheelPressed = false;
        input = 0f;
    }
}
