/*
 * Exposes pointer events as UiEvent properties, so that code outside the widget can react without
 * implementing the handler interfaces. Each handler passes its PointerEventData unchanged to the
 * event of the same name. Unlike Button, it does not check whether the widget is interactable
 * before invoking.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>Routes the pointer events of its widget to configured receivers and listeners.</summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Handlers read these properties at the moment of the event, so assigning a new UiEvent drops
    /// the listeners of the old one, and assigning null makes the matching handler throw.
    /// </summary>
    public UiEvent<PointerEventData> PointerDown { get; set; } = new();
    public UiEvent<PointerEventData> PointerUp { get; set; } = new();
    public UiEvent<PointerEventData> PointerClick { get; set; } = new();
    public UiEvent<PointerEventData> BeginDrag { get; set; } = new();
    public UiEvent<PointerEventData> Drag { get; set; } = new();
    public UiEvent<PointerEventData> EndDrag { get; set; } = new();
    public UiEvent<PointerEventData> PointerEnter { get; set; } = new();
    public UiEvent<PointerEventData> PointerExit { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);
}
