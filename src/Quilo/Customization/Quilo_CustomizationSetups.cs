using Platform.Core;
using Platform.DataAssets;

namespace Vehicles.Customization;

/// <summary>
/// Templates used when customization is set up on a car template (one per manager kind). Nothing
/// reads them while the game runs; the asset is empty when none is registered.
/// </summary>
public sealed class Quilo_CustomizationSetups : DataAsset
{
    public const string ResourceName = "Quilo_CustomizationSetups";

    public GameObject? customization;
    public GameObject? decals;
    public GameObject? neons;
    public GameObject? paints;
    public GameObject? sirens;
    public GameObject? spoilers;
    public GameObject? upgrades;
    public GameObject? wheels;

    public static Quilo_CustomizationSetups Instance => Assets.Load<Quilo_CustomizationSetups>(ResourceName);
}
