using Platform.Core;
using Platform.Logging;

namespace Vehicles.Customization;

/// <summary>
/// Base of the managers that show one optional part of a set on the car (spoilers, sirens):
/// choosing an index shows that part alone (−1 none; an index outside the set is none, with a
/// warning), stores it in the loadout and saves when the customizer saves after every change.
/// </summary>
public abstract class Quilo_PartSetManager<T> : Quilo_UpgradeComponent where T : Component
{
    /// <summary>The candidate parts, each on its own object.</summary>
    protected abstract T[] Set { get; }

    /// <summary>The index of the shown part, −1 for none.</summary>
    protected abstract int Index { get; set; }

    /// <summary>What kind of part this is, for messages.</summary>
    protected abstract string PartName { get; }

    public void Upgrade(int index)
    {
        if (!Show(index))
            return;
        Refresh(this);
        SaveIfAutomatic();
    }

    public void UpgradeWithoutSave(int index) => Show(index);

    protected bool Show(int index)
    {
        T[] set = Set;
        if (set.Length == 0)
            return false;
        if (index < -1 || index >= set.Length)
        {
            Log.Warning($"There is no {PartName} {index} on {CarController?.Name ?? Name}; none is fitted.");
            index = -1;
        }
        Index = index;
        DisableAll();
        if (index != -1 && set[index] is { } chosen)
        {
            chosen.GameObject.SetActive(true);
            OnShown(chosen);
        }
        return true;
    }

    /// <summary>Called when <paramref name="part"/> has just been shown.</summary>
    protected virtual void OnShown(T part)
    {
    }

    public void DisableAll() => SetAll(false);

    /// <summary>Shows every part of the set at once (a preview).</summary>
    public void EnableAll() => SetAll(true);

    private void SetAll(bool on)
    {
        foreach (T? part in Set)
            part?.GameObject.SetActive(on);
    }

    public override void Restore()
    {
        Index = -1;
        DisableAll();
    }
}
