namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when a pointer leaves the widget.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
