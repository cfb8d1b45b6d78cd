using Platform.Core;
using Platform.Rendering.Materials;

namespace Vehicles.Customization;

/// <summary>
/// The neon manager: one under-body glow from the car's catalogue, −1 for none, stored in the
/// loadout. <see cref="Restore"/> switches it off and sets the index back to −1, so a deleted
/// customization stays deleted after the next save.
/// </summary>
public sealed class Quilo_VehicleUpgrade_NeonManager : Quilo_UpgradeComponent
{
    public Quilo_VehicleUpgrade_Neon? neon;
    [RuntimeState] public int index = -1;

    /// <summary>The catalogue of neon materials of this car.</summary>
    public Material[] neons = [];

    /// <summary>The empty neon material (shows nothing).</summary>
    public Material? neon_Null;

    public override int ApplyOrder => 7;

    /// <summary>The index of the last catalogue entry that is <paramref name="_material"/>, −1 when none is.</summary>
    public int FindMaterialIndex(Material? _material) => Quilo_CatalogueIndex.Find(neons, _material);

    /// <summary>
    /// Shows <paramref name="material"/> and stores its catalogue index (−1 for a material outside the
    /// catalogue, such as the empty one), then saves when the customizer saves after every change.
    /// </summary>
    public void Upgrade(Material? material)
    {
        if (!Show(material))
            return;
        Refresh(this);
        SaveIfAutomatic();
    }

    public void UpgradeWithoutSave(Material? material) => Show(material);

    private bool Show(Material? material)
    {
        if (neon == null)
            return false;
        neon.GameObject.SetActive(true);
        neon.SetNeon(material);
        index = FindMaterialIndex(material);
        return true;
    }

    public override void Initialize()
    {
        if (neon == null || Loadout is not { } loadout)
            return;
        neon.SetNeon(neon_Null);
        index = Quilo_CatalogueIndex.Checked(loadout.neonIndex, neons.Length, "neon", CarController?.Name ?? Name);
        if (index == -1)
            return;
        neon.GameObject.SetActive(true);
        neon.SetNeon(neons[index]);
    }

    /// <summary>Switches the glow off.</summary>
    public void DisableAll()
    {
        if (neon == null)
            return;
        neon.SetNeon(neon_Null);
        neon.GameObject.SetActive(false);
    }

    /// <summary>Switches the neon object on with the empty material (it shows once a neon is chosen).</summary>
    public void EnableAll()
    {
        if (neon == null)
            return;
        neon.SetNeon(neon_Null);
        neon.GameObject.SetActive(true);
    }

    /// <summary>Switches the glow off and sets the index back to −1 (none).</summary>
    public override void Restore()
    {
        DisableAll();
        index = -1;
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.neonIndex = index;
}
