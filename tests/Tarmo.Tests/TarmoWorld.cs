/*
 * Gives each test a new game loop and resets the static state that tests would otherwise pass on
 * to one another. The constructor clears listeners, settings and assets before it registers
 * resources, and Dispose clears them again, so a world belongs in a using statement. In between,
 * tests advance the loop with Run or call its RunFrame themselves.
 */
using Platform;
using Tarmo;

namespace TarmoTests;

/// <summary>A fresh game loop, an empty preference store and clean game-wide state for each test.</summary>
internal sealed class TarmoWorld : IDisposable
{
    public const float Frame = 0.02f;

    public GameLoop Loop { get; }
    public MemoryPreferenceStore Store { get; } = new();

    public TarmoWorld(Tarmo_PlayerCars? cars = null, bool registerContent = false)
    {
        Loop = new GameLoop();
        Log.Clear();
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = Store;
        Quilo_Events.ClearAllSubscribers();
        Tarmo_API.ClearListeners();
        Tarmo_GamePlayHandler.ClearListeners();
        Tarmo_PlayerHandler.ClearListeners();
        LaunchSettings.Reset();
        RunStatus.Reset();
        // Old assets go before anything is registered, or the new registrations would be dropped
        // with them.
        Assets.Unload();
        if (registerContent)
            GameContent.Register();
        // These plain settings are registered after the game's content, so that they take the
        // place of its versions under the same names.
        Assets.Register(Quilo_Settings.ResourceName, () => new Quilo_Settings { overrideBehavior = false });
        Assets.Register(Quilo_GroundMaterials.ResourceName, () => new Quilo_GroundMaterials());
        Assets.Register(Tarmo_TarmoProperties.ResourceName, () => new Tarmo_TarmoProperties { trafficCarsLayer = Tarmo_Layers.TrafficCarMask });
        // A list passed in is used as given, and without game content an empty list stands in.
        // With content and no list, nothing is registered here and the content's own cars remain.
        if (cars != null || !registerContent)
            Assets.Register(Tarmo_PlayerCars.ResourceName, () => cars ?? new Tarmo_PlayerCars());
    }

    public static int TrafficLayer => Tarmo_Layers.TrafficCar;

    /// <summary>A list of car templates named as given, with the given prices.</summary>
    public static Tarmo_PlayerCars CarList(params (string name, int price)[] cars) => new()
    {
        cars = [.. cars.Select(c => new Tarmo_PlayerCars.Cars { vehicleName = c.name, playerCar = GameObject.CreateTemplate(c.name), price = c.price })],
    };

    public void Run(float seconds, float frame = Frame)
    {
        // Rounds to the nearest whole frame, so that a float quotient just under 5 for 0.1 s still
        // runs 5 frames. A time shorter than half a frame runs none.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
            Loop.RunFrame(frame);
    }

    public void Dispose()
    {
        Quilo_Events.ClearAllSubscribers();
        Tarmo_API.ClearListeners();
        Tarmo_GamePlayHandler.ClearListeners();
        Tarmo_PlayerHandler.ClearListeners();
        LaunchSettings.Reset();
        RunStatus.Reset();
        // The time scale is static and is restored only here, so a test that slows or stops time
        // depends on Dispose to keep the next one unaffected.
        Time.TimeScale = 1f;
        Assets.Unload();
    }
}
