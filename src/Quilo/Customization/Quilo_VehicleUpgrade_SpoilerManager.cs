using Platform.Core;
using Platform.Mathematics;

namespace Vehicles.Customization;

/// <summary>
/// The spoiler manager: shows one spoiler of the car's set (or none, −1), painted with the body
/// when the car is painted, and stores the choice in the loadout.
/// </summary>
public sealed class Quilo_VehicleUpgrade_SpoilerManager : Quilo_PartSetManager<Quilo_VehicleUpgrade_Spoiler>
{
    public Quilo_VehicleUpgrade_Spoiler[] spoilers = [];
    [RuntimeState] public int spoilerIndex = -1;
    public bool paintSpoilers = true;

    public override int ApplyOrder => 3;

    protected override Quilo_VehicleUpgrade_Spoiler[] Set => spoilers;

    protected override int Index { get => spoilerIndex; set => spoilerIndex = value; }

    protected override string PartName => "spoiler";

    protected override void OnShown(Quilo_VehicleUpgrade_Spoiler part)
    {
        if (Loadout?.paint is { } paint && !Quilo_PaintColors.IsUnpainted(paint) && part.bodyRenderer != null)
            Paint(paint);
    }

    /// <summary>Paints every spoiler of the set while one is fitted.</summary>
    public void Paint(Color newColor)
    {
        if (spoilers.Length == 0 || spoilerIndex == -1)
            return;
        foreach (Quilo_VehicleUpgrade_Spoiler? spoiler in spoilers)
            spoiler?.UpdatePaint(newColor);
    }

    public override void Initialize()
    {
        if (Loadout is { } loadout)
            Show(loadout.spoiler);
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.spoiler = spoilerIndex;
}
