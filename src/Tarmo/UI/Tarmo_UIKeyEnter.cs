using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Tarmo.UI;

/// <summary>
/// Presses its button when the named button (Enter, "Submit") goes down. While the open menu's
/// focus rests on a widget, Enter belongs to that widget and this does nothing.
/// </summary>
public sealed class Tarmo_UIKeyEnter : Component
{
    public string inputName = "Submit";
    [RuntimeState] public Button? button;

    protected override void Start() => button ??= GameObject.GetComponent<Button>();

    protected override void Update()
    {
        if (button == null || !button.IsInteractable() || UiNavigation.Selected != null)
            return;
        if (Input.GetButtonDown(inputName))
            button.OnClick.Invoke();
    }
}
