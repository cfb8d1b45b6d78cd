using Platform.Core;
using Platform.DataAssets;

namespace Tarmo.Cars;

/// <summary>Wheel templates with prices; authoring data that no run-time code reads.</summary>
public sealed class Tarmo_Wheels : DataAsset
{
    public const string ResourceName = "Tarmo_Wheels";

    public sealed class Wheel
    {
        public GameObject? wheel;
        public bool unlocked;
        public int price;
    }

    public Wheel[] wheels = [];

    public static Tarmo_Wheels Instance => Assets.Load<Tarmo_Wheels>(ResourceName);
}
