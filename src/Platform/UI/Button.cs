namespace Platform.UI;

/// <summary>
/// A push button: a click (pointer down and up on it) or a submit while focused raises
/// <see cref="OnClick"/> while interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    public override void OnSubmit()
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
