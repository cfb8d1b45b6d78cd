using Platform.Core;
using Platform.UI;

namespace Vehicles.Inputs.Mobile;

/// <summary>
/// An on-screen pressure button (pedal, steering arrow, NOS): its value rises at
/// <see cref="sensitivity"/> per second while a pointer holds it and falls at <see cref="gravity"/>
/// per second once released. A button on the same object that is not interactable makes it dead.
/// </summary>
public sealed class Quilo_UIController : Component, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    [RuntimeState] public float input;
    public float sensitivity = 5f;
    public float gravity = 5f;
    [RuntimeState] public bool isPressing;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable() => Release();

    protected override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData eventData) => isPressing = true;

    public void OnPointerUp(PointerEventData eventData) => isPressing = false;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the ramp, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        if (button != null && !button.IsDestroyed && !button.IsInteractable())
        {
            Release();
            return;
        }
        input += isPressing ? dt * sensitivity : -dt * gravity;
        if (!(input > 0f))
            input = 0f;
        if (input > 1f)
            input = 1f;
    }

    private void Release()
    {
        input = 0f;
        isPressing = false;
    }
}
