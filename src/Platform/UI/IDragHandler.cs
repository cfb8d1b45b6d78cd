namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when a dragging pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
