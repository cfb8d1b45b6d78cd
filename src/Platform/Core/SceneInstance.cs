namespace Platform.Core;

/// <summary>
/// A cached lookup of the one live component of a type in the running game (a scene-wide
/// manager). The cache drops an instance that was destroyed, left the loaded scenes or belongs
/// to an earlier game loop; when there is none, the scenes are searched at most once a frame.
/// Keep it in a static field and call <see cref="Get"/>, <see cref="Set"/> and <see cref="Clear"/>.
/// </summary>
public struct SceneInstance<T> where T : Component
{
    private T? _instance;
    private GameLoop? _loop;
    private long _missFrame;
    private GameLoop? _missLoop;

    /// <summary>The live instance; <paramref name="includeInactive"/> also finds one on an inactive object.</summary>
    public T? Get(bool includeInactive = false)
    {
        GameLoop loop = GameLoop.Current;
        if (_instance != null && ReferenceEquals(_loop, loop) && !_instance.IsDestroyed && _instance.GameObject.IsLive)
            return _instance;
        _instance = null;
        long frame = loop.Clock.FrameCount;
        if (ReferenceEquals(_missLoop, loop) && _missFrame == frame)
            return null;
        T? found = GameObject.FindFirstObjectOfType<T>(includeInactive);
        if (found == null)
        {
            _missLoop = loop;
            _missFrame = frame;
            return null;
        }
        Set(found);
        return found;
    }

    /// <summary>Makes <paramref name="instance"/> the one (call it from the component's Awake).</summary>
    public void Set(T instance)
    {
        _instance = instance;
        _loop = GameLoop.Current;
        _missLoop = null;
    }

    /// <summary>Forgets <paramref name="instance"/> if it is the cached one (call it from OnDestroy).</summary>
    public void Clear(T instance)
    {
        if (ReferenceEquals(_instance, instance))
            _instance = null;
    }
}
