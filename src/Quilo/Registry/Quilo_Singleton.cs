using Platform.Core;

namespace Vehicles.Registry;

/// <summary>
/// Find-or-create for scene-wide single components: the first reader finds the scene's instance,
/// or creates an object named after the type that carries a new one.
/// </summary>
public abstract class Quilo_Singleton<T> : Component where T : Component, new()
{
    // Drops an instance that was destroyed, left the loaded scenes or belongs to an earlier game loop.
    private static SceneInstance<T> m_Instance;

    public static T Instance
    {
        get
        {
            T? found = m_Instance.Get(includeInactive: true);
            if (found != null)
                return found;
            T created = new GameObject(typeof(T).Name).AddComponent<T>();
            m_Instance.Set(created);
            return created;
        }
    }

    /// <summary>The current instance without creating one (null when none is alive).</summary>
    public static T? InstanceIfExists => m_Instance.Get(includeInactive: true);
}
