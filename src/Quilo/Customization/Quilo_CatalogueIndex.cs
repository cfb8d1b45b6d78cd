using Platform.Logging;
using Platform.Rendering.Materials;

namespace Vehicles.Customization;

/// <summary>Indices into a manager's catalogue of materials (decals, neons), where −1 means none.</summary>
public static class Quilo_CatalogueIndex
{
    /// <summary>The index of the last entry of <paramref name="catalogue"/> that is <paramref name="material"/>; −1 when none is (or there is no catalogue).</summary>
    public static int Find(Material?[]? catalogue, Material? material)
    {
        if (catalogue == null || material == null)
            return -1;
        for (int i = catalogue.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(catalogue[i], material))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// <paramref name="index"/> when it names an entry of a catalogue of <paramref name="count"/>
    /// or is −1; otherwise −1, with a warning naming <paramref name="what"/> and <paramref name="owner"/>.
    /// </summary>
    public static int Checked(int index, int count, string what, string owner)
    {
        if (index == -1 || (index >= 0 && index < count))
            return index;
        Log.Warning($"There is no {what} {index} on {owner}; none is shown.");
        return -1;
    }
}
