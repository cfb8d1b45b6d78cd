using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Materials;

namespace Vehicles.Customization;

/// <summary>
/// The decal manager: one decal from the car's catalogue on each of four locations (0 front, 1 back,
/// 2 left, 3 right), −1 for none, stored in the loadout. <see cref="Restore"/> hides every location
/// and sets its index back to −1, so a deleted customization stays deleted after the next save.
/// </summary>
public sealed class Quilo_VehicleUpgrade_DecalManager : Quilo_UpgradeComponent
{
    public const int Front = 0, Back = 1, Left = 2, Right = 3, LocationCount = 4;

    public Quilo_VehicleUpgrade_Decal? decalFront;
    public Quilo_VehicleUpgrade_Decal? decalBack;
    public Quilo_VehicleUpgrade_Decal? decalLeft;
    public Quilo_VehicleUpgrade_Decal? decalRight;
    [RuntimeState] public int index_decalFront = -1;
    [RuntimeState] public int index_decalBack = -1;
    [RuntimeState] public int index_decalLeft = -1;
    [RuntimeState] public int index_decalRight = -1;

    /// <summary>The catalogue of decal materials of this car.</summary>
    public Material[] decals = [];

    /// <summary>The empty decal material (shows nothing).</summary>
    public Material? decal_Null;

    public override int ApplyOrder => 6;

    /// <summary>The decal object at <paramref name="location"/>; null for a location that is not 0..3 or not set.</summary>
    public Quilo_VehicleUpgrade_Decal? At(int location) => location switch
    {
        Front => decalFront,
        Back => decalBack,
        Left => decalLeft,
        Right => decalRight,
        _ => null,
    };

    /// <summary>The catalogue index shown at <paramref name="location"/> (−1 none, or for a location that is not 0..3).</summary>
    public int IndexAt(int location) => location switch
    {
        Front => index_decalFront,
        Back => index_decalBack,
        Left => index_decalLeft,
        Right => index_decalRight,
        _ => -1,
    };

    private void SetIndex(int location, int index)
    {
        switch (location)
        {
            case Front: index_decalFront = index; break;
            case Back: index_decalBack = index; break;
            case Left: index_decalLeft = index; break;
            case Right: index_decalRight = index; break;
        }
    }

    /// <summary>The index of the last catalogue entry that is <paramref name="_material"/>, −1 when none is.</summary>
    public int FindMaterialIndex(Material? _material) => Quilo_CatalogueIndex.Find(decals, _material);

    /// <summary>
    /// Shows <paramref name="material"/> at <paramref name="location"/> and stores its catalogue index
    /// (−1 for a material outside the catalogue, such as the empty one), then saves the loadout when
    /// the customizer saves after every change. A location that is not 0..3 changes nothing (with a
    /// warning) but the loadout is still refreshed and saved.
    /// </summary>
    public void Upgrade(int location, Material? material)
    {
        if (!Show(location, material))
            return;
        Refresh(this);
        SaveIfAutomatic();
    }

    public void UpgradeWithoutSave(int location, Material? material) => Show(location, material);

    private bool Show(int location, Material? material)
    {
        if (decals.Length == 0)
            return false;
        if (location is < 0 or >= LocationCount)
        {
            Log.Warning($"There is no decal location {location} on {CarName}; the decals stay as they are.");
            return true;
        }
        if (At(location) is { } decal)
        {
            decal.GameObject.SetActive(true);
            decal.SetDecal(material);
        }
        SetIndex(location, FindMaterialIndex(material));
        return true;
    }

    public override void Initialize()
    {
        if (decals.Length == 0 || Loadout is not { } loadout)
            return;
        for (int location = 0; location < LocationCount; location++)
            At(location)?.SetDecal(decal_Null);
        string owner = CarName;
        index_decalFront = Quilo_CatalogueIndex.Checked(loadout.decalIndexFront, decals.Length, "front decal", owner);
        index_decalBack = Quilo_CatalogueIndex.Checked(loadout.decalIndexBack, decals.Length, "back decal", owner);
        index_decalLeft = Quilo_CatalogueIndex.Checked(loadout.decalIndexLeft, decals.Length, "left decal", owner);
        index_decalRight = Quilo_CatalogueIndex.Checked(loadout.decalIndexRight, decals.Length, "right decal", owner);
        for (int location = 0; location < LocationCount; location++)
        {
            int index = IndexAt(location);
            if (index != -1 && At(location) is { } decal)
            {
                decal.GameObject.SetActive(true);
                decal.SetDecal(decals[index]);
            }
        }
    }

    /// <summary>Hides every location (empty material).</summary>
    public void DisableAll()
    {
        if (decals.Length == 0)
            return;
        SetAll(decal_Null, false);
    }

    /// <summary>Shows the first catalogue decal at every location (a preview).</summary>
    public void EnableAll()
    {
        if (decals.Length == 0)
            return;
        SetAll(decals[0], true);
    }

    /// <summary>Hides every location and sets every index back to −1 (none).</summary>
    public override void Restore()
    {
        SetAll(decal_Null, false);
        for (int location = 0; location < LocationCount; location++)
            SetIndex(location, -1);
    }

    private void SetAll(Material? material, bool active)
    {
        for (int location = 0; location < LocationCount; location++)
        {
            if (At(location) is not { } decal)
                continue;
            decal.SetDecal(material);
            decal.GameObject.SetActive(active);
        }
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout)
    {
        loadout.decalIndexFront = index_decalFront;
        loadout.decalIndexBack = index_decalBack;
        loadout.decalIndexLeft = index_decalLeft;
        loadout.decalIndexRight = index_decalRight;
    }

    private string CarName => CarController?.Name ?? Name;
}
