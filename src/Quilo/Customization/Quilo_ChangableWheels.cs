using Platform.Core;
using Platform.DataAssets;

namespace Vehicles.Customization;

/// <summary>
/// The wheel catalogue shared by every car: a wheel index means the same model on every car.
/// Loaded by name; empty when the game registers none.
/// </summary>
public sealed class Quilo_ChangableWheels : DataAsset
{
    public const string ResourceName = "Quilo_ChangableWheels";

    public sealed class ChangableWheels
    {
        /// <summary>The wheel model template, its outer face towards -x (a left-hand wheel).</summary>
        public GameObject? wheel;
    }

    public ChangableWheels[] wheels = [];

    public static Quilo_ChangableWheels Instance => Assets.Load<Quilo_ChangableWheels>(ResourceName);

    /// <summary>The wheel template at <paramref name="index"/>; null when there is none.</summary>
    public GameObject? At(int index) => index >= 0 && index < wheels.Length ? wheels[index]?.wheel : null;
}
