using Platform.Core;
using Platform.DataAssets;
using Platform.Preferences;
using Tarmo.Cars;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Replay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Vehicles.Inputs.Mobile;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Tarmo.Testing;

/// <summary>A fresh game loop, an empty preference store and clean game-wide state for each test.</summary>
public sealed class TarmoWorld : TestWorld
{
    public MemoryPreferenceStore Store { get; } = new();

    public TarmoWorld(Tarmo_PlayerCars? cars = null, bool registerContent = false)
    {
        PlayerPrefs.Store = Store;
        ResetGameState();
        Assets.Unload();
        if (registerContent)
            GameContent.Register();
        Assets.Register(Quilo_Settings.ResourceName, () => new Quilo_Settings { overrideBehavior = false });
        Assets.Register(Quilo_GroundMaterials.ResourceName, () => new Quilo_GroundMaterials());
        Assets.Register(Tarmo_TarmoProperties.ResourceName, () => new Tarmo_TarmoProperties { trafficCarsLayer = Tarmo_Layers.TrafficCarMask });
        if (cars != null || !registerContent)
            Assets.Register(Tarmo_PlayerCars.ResourceName, () => cars ?? new Tarmo_PlayerCars());
    }

    public static int TrafficLayer => Tarmo_Layers.TrafficCar;

    /// <summary>A list of car templates named as given, with the given prices.</summary>
    public static Tarmo_PlayerCars CarList(params (string name, int price)[] cars) => new()
    {
        cars = [.. cars.Select(c => new Tarmo_PlayerCars.Cars { vehicleName = c.name, playerCar = GameObject.CreateTemplate(c.name), price = c.price })],
    };

    protected override void ResetGameState()
    {
        Tarmo_API.ClearListeners();
        Tarmo_GamePlayHandler.ClearListeners();
        Tarmo_PlayerHandler.ClearListeners();
        LaunchSettings.Reset();
        RunStatus.Reset();
        Tarmo_RunRecorder.ResetSession();
        // The on-screen controls of an earlier test belong to a game loop that no longer runs.
        Quilo_MobileInputs.instance = null;
    }
}
