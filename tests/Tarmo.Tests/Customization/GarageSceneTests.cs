using Platform.Scenes;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Customization;

namespace Tarmo.Tests.Customization;

/// <summary>Tests on the garage as a player finds it: the scene loaded and settled, its Sedan on show.</summary>
public abstract class GarageSceneTests : IDisposable
{
    protected TarmoWorld World { get; } = new(registerContent: true);

    protected GarageSceneTests() => LoadGarage();

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Loads the garage, or loads it again as a restart of the game would, and lets it settle.</summary>
    protected void LoadGarage()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        World.Run(0.1f);
    }

    /// <summary>The customizer of the car on show.</summary>
    protected static Quilo_Customizer Customizer => Tarmo_MainMenuHandler.Instance!.currentCar!.Customizer!;
}
