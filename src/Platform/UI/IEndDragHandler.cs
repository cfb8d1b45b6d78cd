namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when a dragging pointer is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
