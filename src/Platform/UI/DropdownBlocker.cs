using Platform.Core;

namespace Platform.UI;

/// <summary>Covers the canvas while a dropdown is open: a click outside the list closes it.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner;

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
