using Platform.DataAssets;
using Platform.Scenes;
using Tarmo.Cars;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;

namespace Tarmo.Scenes;

/// <summary>Registers every scene and data asset of the game with the platform.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens on when none is asked for.</summary>
    public static string DefaultScene => HighwayScene.DayName;

    public const int TestTrackBuildIndex = 4;

    public static void Register()
    {
        QuiloContent.Register();
        Assets.Register(Tarmo_TarmoProperties.ResourceName, GameSettingsContent.BuildProperties);
        Assets.Register(Tarmo_PlayerCars.ResourceName, PlayerCarCatalogue.Build);
        Assets.Register(Tarmo_Wheels.ResourceName, () => new Tarmo_Wheels());
        SceneManager.Register(HighwayScene.DayBuildIndex, HighwayScene.DayName, HighwayScene.BuildDay);
        SceneManager.Register(HighwayScene.NightBuildIndex, HighwayScene.NightName, HighwayScene.BuildNight);
        SceneManager.Register(TestTrackBuildIndex, TestTrackScene.Name, TestTrackScene.Build);
    }
}
