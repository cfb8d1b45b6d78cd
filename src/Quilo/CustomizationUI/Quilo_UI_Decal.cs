using Platform.Core;
using Platform.Rendering.Materials;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One decal button: puts its decal <see cref="material"/> on side <see cref="location"/> (0 front, 1 back, 2 left, 3 right) of the active player car.</summary>
public sealed class Quilo_UI_Decal : Component, IQuilo_UI_Choice
{
    public int location;
    public Material? material;

    public void Upgrade() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.DecalManager?.Upgrade(location, material);

    public void SetLocation(int _location) => location = _location;

    public void Choose() => Upgrade();
}
