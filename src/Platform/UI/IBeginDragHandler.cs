namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when a pointer pressed on the widget first moves further than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
