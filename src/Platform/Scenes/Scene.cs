/*
 * Holds a scene's name, build index and root objects; SceneState creates it, lets the definition's
 * build code fill it, and empties it through DestroyAll when another scene takes over.
 */
using Platform.Core;

namespace Platform.Scenes;

/// <summary>A loaded set of root objects. Objects live and die with their scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // The list can shrink during this walk if a destroy calls RemoveRoot, so the index is
            // checked again before use.
            if (i < _roots.Count)
                GameObject.Destroy(_roots[i]);
        }
        _roots.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
