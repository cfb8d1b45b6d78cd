using Platform;

namespace Tarmo;

/// <summary>Registers every scene and data asset of the game with the platform.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens on when none is asked for.</summary>
    public static string DefaultScene => SandboxScene.Name;

    public static void Register()
    {
        SceneManager.Register(1, SandboxScene.Name, SandboxScene.Build);
    }
}
