using Platform.Core;
using Platform.UI;
using Tarmo.Cameras;

namespace Tarmo.Garage;

/// <summary>A drag surface: a finger or the mouse dragged across it turns the scene's active showroom camera.</summary>
public sealed class Tarmo_UIMobileDrag : Component, IDragHandler, IEndDragHandler
{
    [RuntimeState] public Tarmo_ShowroomCamera? showroomCamera;

    protected override void Awake() => showroomCamera ??= GameObject.FindFirstObjectOfType<Tarmo_ShowroomCamera>();

    public void OnDrag(PointerEventData eventData)
    {
        if (showroomCamera is { IsDestroyed: false } camera)
            camera.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
