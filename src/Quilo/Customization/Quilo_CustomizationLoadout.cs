using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;

namespace Vehicles.Customization;

/// <summary>
/// Everything the player changed on one car: paint, wheel, spoiler, siren, decals, neon, the five
/// upgrade levels and the tuning values. Stored as JSON text under the customizer's save key, its
/// members named as the fields and in their order. Indices of −1 mean "none chosen"; a paint with
/// alpha 0 means "never painted".
/// </summary>
public sealed class Quilo_CustomizationLoadout : IQuilo_LoadoutComponent, ITemplateRecord
{
    public Color paint = new(1f, 1f, 1f, 0f);
    public int spoiler = -1;
    public int siren = -1;
    public int wheel = -1;
    public int engineLevel;
    public int handlingLevel;
    public int brakeLevel;
    public int speedLevel;
    public int nosLevel;
    public int decalIndexFront = -1;
    public int decalIndexBack = -1;
    public int decalIndexLeft = -1;
    public int decalIndexRight = -1;
    public int neonIndex = -1;
    public Quilo_CustomizationData customizationData = new();

    /// <summary>Copies the state of <paramref name="component"/>, when it is a customization manager, into this record.</summary>
    public void UpdateLoadout(Component component)
    {
        if (component is Quilo_UpgradeComponent manager)
            manager.CopyInto(this);
    }

    /// <summary>
    /// Puts values a damaged or hand-edited save can carry back in range: an index below −1 becomes
    /// −1 (none) and a missing tuning record a fresh one. Levels are checked by the managers that
    /// know their range. Each change is logged with <paramref name="owner"/>.
    /// </summary>
    public void Validate(string owner)
    {
        spoiler = ValidIndex(spoiler, nameof(spoiler), owner);
        siren = ValidIndex(siren, nameof(siren), owner);
        wheel = ValidIndex(wheel, nameof(wheel), owner);
        decalIndexFront = ValidIndex(decalIndexFront, nameof(decalIndexFront), owner);
        decalIndexBack = ValidIndex(decalIndexBack, nameof(decalIndexBack), owner);
        decalIndexLeft = ValidIndex(decalIndexLeft, nameof(decalIndexLeft), owner);
        decalIndexRight = ValidIndex(decalIndexRight, nameof(decalIndexRight), owner);
        neonIndex = ValidIndex(neonIndex, nameof(neonIndex), owner);
        customizationData ??= new Quilo_CustomizationData();
        if (!IsFinite(paint))
        {
            Log.Warning($"The loadout of {owner} has a paint colour that is not a number; it is left unpainted.");
            paint = new Color(1f, 1f, 1f, 0f);
        }
    }

    private static int ValidIndex(int index, string name, string owner)
    {
        if (index >= -1)
            return index;
        Log.Warning($"The loadout of {owner} has {name} {index}; none is chosen instead.");
        return -1;
    }

    private static bool IsFinite(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);
}
