using Platform.Core;

namespace Platform.Scenes;

/// <summary>Loading scenes by build index or name, at once or in the background.</summary>
public static class SceneManager
{
    private static SceneState State => GameLoop.Current.Scenes;

    public static Scene ActiveScene => State.ActiveScene;

    /// <summary>The loaded scenes (the active one first, then the one that survives loads).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => State.LoadedScenes;

    /// <summary>A copy of the loaded scenes, safe to walk while scenes change.</summary>
    public static Scene[] LoadedScenesSnapshot() => [.. State.LoadedScenes];

    public static void Register(int buildIndex, string name, Action<Scene> build) => State.Register(new SceneDefinition(buildIndex, name, build));

    public static bool HasScene(string name) => State.Find(name) != null;

    public static bool LoadScene(string name) => State.Load(name);

    public static bool LoadScene(int buildIndex) => State.Load(buildIndex);

    public static SceneLoadOperation? LoadSceneAsync(string name) => State.LoadAsync(name);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => State.LoadAsync(buildIndex);
}
