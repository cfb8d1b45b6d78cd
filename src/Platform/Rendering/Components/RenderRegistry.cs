using Platform.Core;

namespace Platform.Rendering.Components;

/// <summary>
/// Live renderers, lights, cameras, flares and decals, kept as components are enabled and disabled.
/// A fresh game loop (as tests make) starts with empty lists.
/// </summary>
internal static class RenderRegistry
{
    private static GameLoop? _loop;

    public static readonly List<MeshRenderer> Renderers = [];
    public static readonly List<Light> Lights = [];
    public static readonly List<Camera> Cameras = [];
    public static readonly List<LensFlare> Flares = [];
    public static readonly List<DecalProjector> Decals = [];

    /// <summary>Drops everything registered under an earlier game loop.</summary>
    public static void Sync()
    {
        GameLoop current = GameLoop.Current;
        if (ReferenceEquals(_loop, current))
            return;
        _loop = current;
        Renderers.Clear();
        Lights.Clear();
        Cameras.Clear();
        Flares.Clear();
        Decals.Clear();
    }

    public static void Add<T>(List<T> list, T item) where T : class
    {
        Sync();
        if (!list.Contains(item))
            list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class
    {
        Sync();
        list.Remove(item);
    }
}
