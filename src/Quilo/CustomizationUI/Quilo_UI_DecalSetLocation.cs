using Platform.Core;

namespace Vehicles.CustomizationUI;

/// <summary>A side button of the decal panel: every decal button of the scene (hidden ones too) then works on side <see cref="location"/>.</summary>
public sealed class Quilo_UI_DecalSetLocation : Component
{
    public int location;

    public void Upgrade()
    {
        foreach (Quilo_UI_Decal decal in GameObject.FindObjectsOfType<Quilo_UI_Decal>(includeInactive: true))
            decal.SetLocation(location);
    }

    public void SetLocation(int _location) => location = _location;
}
