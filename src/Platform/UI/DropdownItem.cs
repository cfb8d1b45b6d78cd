/*
 * Reports a click on its entry to the owning Dropdown by index, and swaps the background between
 * two colours as the pointer enters and leaves.
 */
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>One entry of an open dropdown list.</summary>
internal sealed class DropdownItem : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Dropdown? Owner;
    public int Index;
    public Image Background = null!;
    public Text Label = null!;
    /// <summary>
    /// Both colours are set by Dropdown.Show on each opening.
    /// </summary>
    public Color BaseColor;
    public Color HighlightColor;

    public void OnPointerClick(PointerEventData eventData) => Owner?.Choose(Index);

    public void OnPointerEnter(PointerEventData eventData) => Background.Color = HighlightColor;

    public void OnPointerExit(PointerEventData eventData) => Background.Color = BaseColor;
}
