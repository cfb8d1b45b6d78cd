using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;

namespace Vehicles.Customization;

/// <summary>
/// The spoiler manager: shows one spoiler of the car's set (or none, −1), painted with the body
/// when the car is painted, and stores the choice in the loadout.
/// </summary>
public sealed class Quilo_VehicleUpgrade_SpoilerManager : Quilo_UpgradeComponent
{
    public Quilo_VehicleUpgrade_Spoiler[] spoilers = [];
    [RuntimeState] public int spoilerIndex = -1;
    public bool paintSpoilers = true;

    public override int ApplyOrder => 3;

    /// <summary>Shows spoiler <paramref name="index"/> (−1 none; one outside the set is none, with a log), stores and saves it.</summary>
    public void Upgrade(int index)
    {
        if (!Show(index))
            return;
        Refresh(this);
        SaveIfAutomatic();
    }

    public void UpgradeWithoutSave(int index) => Show(index);

    private bool Show(int index)
    {
        if (spoilers.Length == 0)
            return false;
        if (index < -1 || index >= spoilers.Length)
        {
            Log.Warning($"There is no spoiler {index} on {CarController?.Name ?? Name}; none is fitted.");
            index = -1;
        }
        spoilerIndex = index;
        DisableAll();
        if (index != -1 && spoilers[index] is { } chosen)
        {
            chosen.GameObject.SetActive(true);
            if (Loadout?.paint is { } paint && !Quilo_PaintColors.IsUnpainted(paint) && chosen.bodyRenderer != null)
                Paint(paint);
        }
        return true;
    }

    /// <summary>Paints every spoiler of the set while one is fitted.</summary>
    public void Paint(Color newColor)
    {
        if (spoilers.Length == 0 || spoilerIndex == -1)
            return;
        foreach (Quilo_VehicleUpgrade_Spoiler? spoiler in spoilers)
            spoiler?.UpdatePaint(newColor);
    }

    public void DisableAll() => SetAll(false);

    /// <summary>Shows every spoiler at once (a preview).</summary>
    public void EnableAll() => SetAll(true);

    private void SetAll(bool on)
    {
        foreach (Quilo_VehicleUpgrade_Spoiler? spoiler in spoilers)
            spoiler?.GameObject.SetActive(on);
    }

    public override void Initialize()
    {
        if (Loadout is { } loadout)
            Show(loadout.spoiler);
    }

    public override void Restore()
    {
        spoilerIndex = -1;
        DisableAll();
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.spoiler = spoilerIndex;
}
