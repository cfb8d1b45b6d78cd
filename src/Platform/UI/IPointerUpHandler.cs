namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when the pointer that went down on the widget is released (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
