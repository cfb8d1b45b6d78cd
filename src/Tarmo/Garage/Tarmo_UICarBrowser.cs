using Platform.UI;

namespace Tarmo.Garage;

/// <summary>
/// The car's name plate as a focusable widget: left and right (arrows, d-pad, stick) browse the
/// cars, Enter or the gamepad's south button buys the shown car or selects it when it is owned.
/// Up and down move the focus on as usual.
/// </summary>
public sealed class Tarmo_UICarBrowser : Selectable
{
    public Tarmo_MainMenuHandler? handler;

    public override bool OnMove(NavigationDirection direction)
    {
        if (handler == null || handler.IsDestroyed)
            return false;
        switch (direction)
        {
            case NavigationDirection.Left:
                handler.NegativeCarIndex();
                return true;
            case NavigationDirection.Right:
                handler.PositiveCarIndex();
                return true;
            default:
                return false;
        }
    }

    public override void OnSubmit()
    {
        if (handler == null || handler.IsDestroyed || !IsInteractable())
            return;
        if (handler.ShownCarOwned)
            handler.SelectCarAndChooseMode();
        else
            handler.BuyCar();
    }
}
