using Platform.Logging;

namespace Platform.DataAssets;

/// <summary>
/// Packaged data assets by name. Each is built once by the factory the game registered and then
/// cached. A missing or mistyped asset is logged once and replaced by its code-built default.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Func<DataAsset>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, DataAsset> Loaded = new(StringComparer.Ordinal);

    public static void Register<T>(string name, Func<T> factory) where T : DataAsset
    {
        Factories[name] = factory;
        Loaded.Remove(name);
    }

    public static bool IsRegistered(string name) => Factories.ContainsKey(name);

    /// <summary>The asset of that name and type; never null.</summary>
    public static T Load<T>(string name) where T : DataAsset, new()
    {
        if (Loaded.TryGetValue(name, out DataAsset? cached))
        {
            if (cached is T typed)
                return typed;
            // A second reader asking for another type gets a default of its own, logged once.
            string key = name + "\u0001" + typeof(T).FullName;
            if (Loaded.TryGetValue(key, out DataAsset? fallback))
                return (T)fallback;
            Log.Error($"Data asset '{name}' is a {cached.GetType().Name}, not a {typeof(T).Name}; using built-in defaults.");
            return (T)Store(key, name, new T());
        }
        if (!Factories.TryGetValue(name, out Func<DataAsset>? factory))
        {
            Log.Warning($"Data asset '{name}' was not found; using built-in defaults.");
            return (T)Store(name, name, new T());
        }
        DataAsset? built = null;
        try
        {
            built = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Data asset '{name}' failed to build: {e.Message}");
        }
        if (built is T ok)
            return (T)Store(name, name, ok);
        if (built != null)
        {
            Store(name, name, built);
            return Load<T>(name);
        }
        return (T)Store(name, name, new T());
    }

    /// <summary>Forgets loaded assets (tests); registrations stay.</summary>
    public static void Unload() => Loaded.Clear();

    private static DataAsset Store(string key, string name, DataAsset asset)
    {
        asset.AssetName = name;
        Loaded[key] = asset;
        return asset;
    }
}
