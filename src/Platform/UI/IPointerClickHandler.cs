namespace Platform.UI;

/// <summary>Called on every enabled component of a widget that implements it when the pointer goes down and up on the same widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
