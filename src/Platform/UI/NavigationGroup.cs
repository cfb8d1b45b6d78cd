using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A menu page that keys and gamepads can operate: while it is the latest enabled group, the
/// arrows, d-pad and left stick move the focus between the interactable widgets below it, Enter or
/// the gamepad's south button activates the focused one, and Escape or the east button raises
/// <see cref="OnCancel"/> (back). When it is enabled the focus goes to <see cref="FirstSelected"/>,
/// or to the first widget in reading order when that is unset or cannot be used.
/// </summary>
public sealed class NavigationGroup : Component
{
    /// <summary>The widget focused when the group opens.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>Raised by Escape or the gamepad's east button while the group has the focus.</summary>
    public UiEvent OnCancel { get; set; } = new();

    protected internal override void OnEnable() => UiNavigation.Register(this);

    protected internal override void OnDisable() => UiNavigation.Unregister(this);
}
