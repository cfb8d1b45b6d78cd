namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when a pointer moves onto the widget.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
