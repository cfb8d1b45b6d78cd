/// <summary>
/// Find-or-create for scene-wide single components: the first reader finds the scene's instance,
/// or creates an object named after the type that carries a new one.
/// </summary>
public abstract class Quilo_Singleton<T> : Component where T : Component, new()
{
    private static T? m_Instance;
    private static readonly object m_Lock = new();

    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (IsCurrent(m_Instance))
                    return m_Instance!;
                m_Instance = GameObject.FindFirstObjectOfType<T>(includeInactive: true);
                if (m_Instance == null)
                {
                    var obj = new GameObject(typeof(T).Name);
                    m_Instance = obj.AddComponent<T>();
                }
                return m_Instance;
            }
        }
    }

    // Alive and in a scene of the running game (a new game loop, as in tests, starts afresh).
    private static bool IsCurrent(T? instance)
    {
        if (instance == null || instance.IsDestroyed || !instance.GameObject.IsLive)
            return false;
        Scene? scene = instance.GameObject.Scene;
        IReadOnlyList<Scene> loaded = GameLoop.Current.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (ReferenceEquals(loaded[i], scene))
                return true;
        }
        return false;
    }

    /// <summary>The current instance without creating one (null when none is alive).</summary>
    public static T? InstanceIfExists
    {
        get
        {
            lock (m_Lock)
                return IsCurrent(m_Instance) ? m_Instance : null;
        }
    }
}
