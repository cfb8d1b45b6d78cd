using Platform.Core;
using Platform.UI;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Inputs.Mobile;

/// <summary>A dropdown of the handling presets: it shows the active one (0 when none is forced) and selects the chosen one.</summary>
public sealed class Quilo_UI_SetBehaviorType : Component
{
    protected override void OnEnable()
    {
        if (GameObject.GetComponent<Dropdown>() is not { } dropdown)
            return;
        Quilo_Settings settings = Quilo_Settings.Instance;
        dropdown.SetValueWithoutNotify(settings.overrideBehavior ? settings.behaviorSelectedIndex : 0);
    }

    public void SetBehaviorType(int index) => Quilo.SetBehavior(index);
}
