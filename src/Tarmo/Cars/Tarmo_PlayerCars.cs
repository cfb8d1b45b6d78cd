using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;

namespace Tarmo.Cars;

/// <summary>The cars the player can own and drive, in display order: a car's position here is its car index.</summary>
public sealed class Tarmo_PlayerCars : DataAsset
{
    public const string ResourceName = "Tarmo_PlayerCars";

    /// <summary>One drivable car of the list.</summary>
    public sealed class Cars
    {
        public string vehicleName = "";

        /// <summary>The car template: a vehicle carrying a car controller and a player handler.</summary>
        public GameObject? playerCar;

        /// <summary>Owned without purchase.</summary>
        public bool unlocked;

        /// <summary>Purchase price in coins; below 1 also means owned without purchase.</summary>
        public int price = 25000;

        /// <summary>Owned from the start, by the flag or by a price below 1.</summary>
        public bool IsFree => unlocked || price < 1;
    }

    /// <summary>Scratch entry kept by the authoring tools; not read at run time.</summary>
    public Cars lastAdd = new();

    public Cars[] cars = [];

    public static Tarmo_PlayerCars Instance => Assets.Load<Tarmo_PlayerCars>(ResourceName);

    /// <summary>Whether the index names an entry of <see cref="cars"/>.</summary>
    public bool IsValidIndex(int index) => cars != null && index >= 0 && index < cars.Length;

    /// <summary>
    /// The index to drive: the given one when it names a car with a template, otherwise car 0
    /// (with a warning), or -1 when the list has no usable car at all.
    /// </summary>
    public int ResolveIndex(int index)
    {
        if (IsValidIndex(index) && cars[index].playerCar != null)
            return index;
        if (IsValidIndex(0) && cars[0].playerCar != null)
        {
            Log.Warning($"Selected car {index} isn't in the car list; using car 0.");
            return 0;
        }
        Log.Error("The car list has no drivable car.");
        return -1;
    }
}
