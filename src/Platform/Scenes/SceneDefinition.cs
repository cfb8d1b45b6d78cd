namespace Platform.Scenes;

/// <summary>A scene the game can load: its build index, its name and the code that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
