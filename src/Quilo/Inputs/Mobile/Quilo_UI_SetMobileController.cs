using Platform.Core;
using Platform.UI;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Inputs.Mobile;

/// <summary>A dropdown of the four on-screen steering layouts: it shows the current one and switches the vehicle settings to the chosen one.</summary>
public sealed class Quilo_UI_SetMobileController : Component
{
    protected override void OnEnable()
    {
        if (GameObject.GetComponent<Dropdown>() is { } dropdown)
            dropdown.SetValueWithoutNotify((int)Quilo_Settings.Instance.mobileController);
    }

    public void SetMobileController(int index)
    {
        if (index is < 0 or > 3)
            return;
        Quilo.SetMobileController((Quilo_Settings.MobileController)index);
    }
}
