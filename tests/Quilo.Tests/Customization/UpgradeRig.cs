/*
 * Builds a car on a test track in the order loading needs: the store is installed and filled
 * first, then the car is made, then one frame starts the customizer.
 */
using Platform.Core;
using Platform.Preferences;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.Testing;
using Vehicles.Upgrades;

namespace Vehicles.Tests.Customization;

/// <summary>The reference car with a customizer and the upgrade manager, over a fresh in-memory store.</summary>
internal sealed class UpgradeRig : IDisposable
{
    public const string SaveName = "Test Car Loadout";

    public UpgradeRig(string? storedLoadout = null, Action<GameObject>? tune = null, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        // PlayerPrefs.Store is static, so the rig built last decides which store is used.
        PlayerPrefs.Store = Store;
        if (storedLoadout != null)
            Store.SetString(SaveName, storedLoadout);
        Track = new TestTrack(tune: car =>
        {
            // The customizer is added before the hook runs, so a test can find and change it
            // there.
            Quilo_Customizer.AddTo(car, SaveName);
            tune?.Invoke(car);
        });
        Track.Step();
    }

    public MemoryPreferenceStore Store { get; }
    public TestTrack Track { get; }
    public Quilo_CarController Car => Track.Car;
    public Quilo_Customizer Customizer => Car.Customizer!;
    public Quilo_VehicleUpgrade_UpgradeManager Upgrades => Customizer.UpgradeManager!;

    public void Dispose() => Track.Dispose();
}
