using Platform.Core;
using Platform.UI;
using Vehicles.Cameras;

namespace Vehicles.Inputs.Mobile;

/// <summary>A drag surface: a finger or the mouse dragged across it turns the scene's showroom camera.</summary>
public sealed class Quilo_UI_MobileDrag : Component, IDragHandler, IEndDragHandler
{
    [RuntimeState] public Quilo_ShowroomCamera? showroomCamera;

    protected override void Awake() => showroomCamera ??= GameObject.FindFirstObjectOfType<Quilo_ShowroomCamera>(includeInactive: true);

    public void OnDrag(PointerEventData eventData)
    {
        if (showroomCamera is { IsDestroyed: false } camera)
            camera.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
