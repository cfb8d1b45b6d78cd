namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when the pointer goes down on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
