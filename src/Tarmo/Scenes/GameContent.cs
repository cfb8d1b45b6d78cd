using Platform.DataAssets;
using Platform.Scenes;
using Tarmo.Cars;
using Tarmo.Customization;
using Tarmo.Garage;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;

using Vehicles.Customization;

namespace Tarmo.Scenes;

/// <summary>Registers every scene and data asset of the game with the platform.</summary>
public static class GameContent
{
    /// <summary>The scene a window opens on when none is asked for: the garage.</summary>
    public static string DefaultScene => GarageScene.Name;

    /// <summary>The run a headless start plays when no scene is asked for (a garage has nothing to run).</summary>
    public static string DefaultRunScene => HighwayScene.DayName;

    public const int TestTrackBuildIndex = 4;

    public static void Register()
    {
        QuiloContent.Register();
        Assets.Register(Tarmo_TarmoProperties.ResourceName, GameSettingsContent.BuildProperties);
        Assets.Register(Tarmo_PlayerCars.ResourceName, PlayerCarCatalogue.Build);
        Assets.Register(Tarmo_Wheels.ResourceName, () => new Tarmo_Wheels());
        Assets.Register(Quilo_ChangableWheels.ResourceName, WheelCatalogue.Build);
        SceneManager.Register(GarageScene.BuildIndex, GarageScene.Name, GarageScene.Build);
        SceneManager.Register(HighwayScene.DayBuildIndex, HighwayScene.DayName, HighwayScene.BuildDay);
        SceneManager.Register(HighwayScene.NightBuildIndex, HighwayScene.NightName, HighwayScene.BuildNight);
        SceneManager.Register(TestTrackBuildIndex, TestTrackScene.Name, TestTrackScene.Build);
    }
}
