using Platform.Core;

namespace Platform.Rendering.Components;

/// <summary>
/// Live renderers, lights, cameras, flares and decals, kept as components are enabled and disabled.
/// A fresh game loop (as tests make) starts with empty lists. Renderers, lights and flares are also
/// counted from their first activation to their destruction, and their lists keep room for all of
/// them, so switching pooled objects on during play never grows a list.
/// </summary>
internal static class RenderRegistry
{
    private static GameLoop? _loop;

    public static readonly List<MeshRenderer> Renderers = [];
    public static readonly List<Light> Lights = [];
    public static readonly List<Camera> Cameras = [];
    public static readonly List<LensFlare> Flares = [];
    public static readonly List<DecalProjector> Decals = [];

    private static int _renderersAlive, _lightsAlive, _flaresAlive;

    /// <summary>Counts a renderer, light or flare that may be enabled later and makes room for it.</summary>
    public static void Reserve<T>(List<T> list) where T : class
    {
        Sync();
        ref int alive = ref AliveCount(list);
        alive++;
        list.EnsureCapacity(alive);
    }

    /// <summary>Stops counting a destroyed renderer, light or flare.</summary>
    public static void Release<T>(List<T> list) where T : class
    {
        Sync();
        ref int alive = ref AliveCount(list);
        if (alive > 0)
            alive--;
    }

    private static ref int AliveCount<T>(List<T> list) where T : class
    {
        if (ReferenceEquals(list, Lights))
            return ref _lightsAlive;
        if (ReferenceEquals(list, Renderers))
            return ref _renderersAlive;
        if (ReferenceEquals(list, Flares))
            return ref _flaresAlive;
        throw new ArgumentException("Only renderers, lights and flares are counted.", nameof(list));
    }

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
        _renderersAlive = 0;
        _lightsAlive = 0;
        _flaresAlive = 0;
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
