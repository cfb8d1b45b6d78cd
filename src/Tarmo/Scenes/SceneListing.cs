namespace Tarmo.Scenes;

/// <summary>A scene the garage can offer: the name to load it by, the title to show and a line about it.</summary>
public sealed record SceneListing(string SceneName, string Title, string Description, bool FreeDrive);
