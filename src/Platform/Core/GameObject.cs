/*
 * Implements the scene node: it owns its components, knows its scene through its root, and turns
 * changes of state into lifecycle calls. IsAlive combines not destroyed, in a loaded scene and
 * active up the parent chain; code that changes one of these compares the value before and after
 * and lets Lifecycle activate or deactivate the tree. Spawning clones a template outside every
 * scene, places it and only then joins it to a parent or the active scene. Searches walk children
 * depth first and prune inactive branches unless told otherwise. Destruction deactivates the tree,
 * destroys it from the leaves up and then unlinks it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// A named node of the scene with a transform and components. Objects created with no parent join
/// the active scene; objects created under a template (an object outside every scene) stay out of
/// the running game until a copy is spawned.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    /// <summary>
    /// Set only on a root that belongs to a scene. Children and templates hold null, which is why
    /// Scene reads it from the root.
    /// </summary>
    private Scene? _scene;

    /// <summary>A root object in the active scene, or a child of <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            // Joins whichever scene is active at this moment; GameLoop.Current creates a loop if
            // none exists yet.
            _scene = GameLoop.Current.Scenes.ActiveScene;
            _scene.AddRoot(this);
        }
    }

    /// <summary>
    /// The flag only tells this constructor apart from the public one. Leaving _scene null keeps
    /// IsLive false, so components added here are not activated.
    /// </summary>
    private GameObject(string name, bool detached)
    {
        Name = name;
        Transform = new Transform(this);
        _ = detached;
    }

    /// <summary>A root object that belongs to no scene: a template to spawn copies of.</summary>
    public static GameObject CreateTemplate(string name) => new(name, detached: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; private set; }

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Walks to the root on each read, so the cost grows with depth. An object with
            // ActiveSelf true under an inactive grandparent yields false.
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    /// <summary>Part of a loaded scene (not a template).</summary>
    public bool IsLive => !IsDestroyed && Scene is { IsLoaded: true };

    /// <summary>Live and active: its components get callbacks.</summary>
    internal bool IsAlive => IsLive && ActiveInHierarchy;

    /// <summary>
    /// Exposes the list itself, not a copy, so it changes as components are attached or removed.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        // Checked before creation, so a wrong type gives an ArgumentException naming it instead of
        // a failed cast or activation.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>
    /// Passing false for runLifecycle attaches without activating, which leaves activation to the
    /// caller. Throws if this object is destroyed.
    /// </summary>
    internal Component Attach(Component component, bool runLifecycle = true)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.GameObject = this;
        // Uses the runtime type, so overrides in a derived class are seen. It must be set before
        // Activate, because ComponentCallbacks reads TypeInfo without a null check.
        component.TypeInfo = ComponentTypeInfo.Of(component.GetType());
        _components.Add(component);
        if (runLifecycle && IsAlive)
            Lifecycle.Activate(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, as the constraint
    /// only asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            // Components of a destroyed object stay in its list, and one being destroyed is
            // removed last, so both have to be skipped here.
            if (!c.Destroyed && c is T t)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it; CollectInChildren relies on this to gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].Destroyed && _components[i] is T t)
                results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The parent chain is checked once here; below this point each child's own flag is enough.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Tries the object itself, then the whole subtree of the first child before the second child,
    /// so a deep match under an early child wins over a shallow one under a later child.
    /// </summary>
    private static T? FindInChildren<T>(GameObject obj, bool includeInactive) where T : class
    {
        T? own = obj.GetComponent<T>();
        if (own != null)
            return own;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            // Skips the child's whole subtree, since nothing below an inactive object is active in
            // the hierarchy.
            if (!includeInactive && !child._activeSelf)
                continue;
            T? found = FindInChildren<T>(child, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Adds matches to results in the same order as the single search, parent before children, and
    /// keeps what the list already holds.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        CollectInChildren(this, results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    private static void CollectInChildren<T>(GameObject obj, List<T> results, bool includeInactive) where T : class
    {
        obj.GetComponents(results);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (includeInactive || child._activeSelf)
                CollectInChildren(child, results, includeInactive);
        }
    }

    /// <summary>First match on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            GameObject obj = t.GameObject;
            // Goes on upwards instead of giving up: if A is active and its child B is not, a
            // search from B skips B but still looks at A.
            if (!includeInactive && !obj.ActiveInHierarchy)
                continue;
            T? found = obj.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- activation ---------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        // Must be read before the flag changes, as OnAliveMaybeChanged needs the old state to
        // compare with.
        bool wasAlive = IsAlive;
        _activeSelf = active;
        OnAliveMaybeChanged(wasAlive);
    }

    /// <summary>
    /// Runs lifecycle calls only on a real change. Switching on a child whose parent is inactive
    /// gives false before and after, so nothing happens until the parent is switched on.
    /// </summary>
    internal void OnAliveMaybeChanged(bool wasAlive)
    {
        bool alive = IsAlive;
        if (alive == wasAlive)
            return;
        if (alive)
            Lifecycle.ActivateTree(this);
        else
            Lifecycle.DeactivateTree(this);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // On an object that is not alive the new Enabled value is simply kept, with no lifecycle
        // call.
        if (!IsAlive)
            return;
        if (component.Enabled)
            Lifecycle.Activate(component);
        else
            Lifecycle.Disable(component);
    }

    /// <summary>
    /// Keeps the rule that only roots carry a scene. The caller passes previousScene because a
    /// child has none of its own to fall back on; null, as for a part taken out of a template,
    /// leaves the object outside every scene.
    /// </summary>
    internal void OnParentChanged(Scene? previousScene)
    {
        if (Transform.Parent != null)
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        else if (previousScene != null)
        {
            _scene = previousScene;
            _scene.AddRoot(this);
        }
    }

    /// <summary>
    /// Changes only the root's membership; children follow because they look up their scene through
    /// the root. No lifecycle call is made here.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null)
            throw new InvalidOperationException("Only root objects can move between scenes.");
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
    }

    // ---- spawning and destruction -----------------------------------------------------------

    /// <summary>A copy of <paramref name="template"/> with its children, components and configured fields.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, parent, keepLocal: true);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, keepLocal: false);

    /// <summary>
    /// With a parent, keepLocal decides whether the pose is relative to it or in world space. For a
    /// parent at (5,0,0) without rotation or scale, position (1,0,0) ends at world (6,0,0) when
    /// local and at (1,0,0) when not.
    /// </summary>
    private static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
            throw new InvalidOperationException($"Cannot spawn a copy of the destroyed object '{template.Name}'.");
        GameObject copy = ObjectCloner.CloneTree(template);
        if (parent != null)
        {
            // The parent has to be set before the pose, because a world pose can only be turned
            // into a local one against the final parent.
            copy.Transform.SetParent(parent, worldPositionStays: false);
            if (keepLocal)
                copy.Transform.SetLocalPositionAndRotation(position, rotation);
            else
                copy.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            // A root's local and world pose are the same, so keepLocal makes no difference here.
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy._scene = GameLoop.Current.Scenes.ActiveScene;
            copy._scene.AddRoot(copy);
            // _scene was assigned directly, without passing through OnAliveMaybeChanged, so
            // activation is started here, once the pose and scene are in place. A copy of an
            // inactive template stays dormant.
            if (copy.IsAlive)
                Lifecycle.ActivateTree(copy);
        }
        return copy;
    }

    /// <summary>
    /// Copies the node's own data but no components. Without parentCopy the node is detached, so a
    /// tree built from it stays outside every scene while it is being assembled.
    /// </summary>
    internal static GameObject CreateCloneNode(GameObject source, GameObject? parentCopy)
    {
        GameObject copy = parentCopy == null ? new GameObject(source.Name, detached: true) : new GameObject(source.Name, parentCopy.Transform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // Writes the field instead of calling SetActive, so no lifecycle call can run on a
        // half-built copy.
        copy._activeSelf = source._activeSelf;
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        return copy;
    }

    /// <summary>Destroys the object and its children now, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        // Null and already destroyed objects are ignored, so destroying twice does no harm.
        if (obj == null || obj.IsDestroyed)
            return;
        // With a delay of 2 at game time 10 the object is due at 12 and stays fully usable until
        // the end of the first frame that reaches it. Zero or negative delays destroy it at once.
        if (delaySeconds > 0)
            GameLoop.Current.ScheduleDestroy(obj, delaySeconds);
        else
            obj.DestroyNow();
    }

    /// <summary>Removes one component from its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed)
            return;
        GameObject owner = component.GameObject;
        // Disable is only for a component whose object is alive; Lifecycle.Destroy follows in
        // either case, and the removal from the list comes last.
        if (owner.IsAlive)
            Lifecycle.Disable(component);
        Lifecycle.Destroy(component);
        owner._components.Remove(component);
    }

    private void DestroyNow()
    {
        // Has to come first: once DestroyTree has set IsDestroyed, IsAlive is false and the tree
        // could no longer be recognised as running.
        if (IsAlive)
            Lifecycle.DeactivateTree(this);
        DestroyTree(this);
        // A child is unlinked from its parent and a root from its scene; only the top object needs
        // this, as its descendants go with it.
        Transform.Parent?.DetachChildForDestroy(Transform);
        _scene?.RemoveRoot(this);
        _scene = null;
    }

    /// <summary>
    /// Destroys children before the object's own components, so a component's parents are not yet
    /// marked destroyed when its turn comes.
    /// </summary>
    private static void DestroyTree(GameObject obj)
    {
        IReadOnlyList<Transform> children = obj.Transform.Children;
        // Counts down so that a child leaving the list would not shift those still to be visited.
        for (int i = children.Count - 1; i >= 0; i--)
            DestroyTree(children[i].GameObject);
        for (int i = 0; i < obj._components.Count; i++)
            Lifecycle.Destroy(obj._components[i]);
        obj.IsDestroyed = true;
    }

    /// <summary>Keeps a root object alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Acts on the root, so calling this for a child keeps its whole tree. A template has no
        // scene and is left as it is.
        GameObject root = obj.Transform.Root.GameObject;
        if (root._scene != null)
            root.MoveToScene(GameLoop.Current.Scenes.PersistentScene);
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active live object with that name, or null.</summary>
    public static GameObject? Find(string name) => FindActive(name, byTag: false);

    /// <summary>The first active live object with that tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    /// <summary>
    /// Searches scenes and their roots in list order and stops at the first hit, so with duplicate
    /// names or tags the earliest in that order wins.
    /// </summary>
    private static GameObject? FindActive(string value, bool byTag)
    {
        IReadOnlyList<Scene> scenes = GameLoop.Current.Scenes.LoadedScenes;
        for (int si = 0; si < scenes.Count; si++)
        {
            IReadOnlyList<GameObject> roots = scenes[si].RootObjects;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                GameObject? hit = FindActive(roots[ri], value, byTag);
                if (hit != null)
                    return hit;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject obj, string value, bool byTag)
    {
        // Rejects the whole subtree, so a hit is active in the hierarchy without a walk up its
        // parents.
        if (!obj._activeSelf)
            return null;
        // The comparison is exact and case-sensitive.
        if ((byTag ? obj.Tag : obj.Name) == value)
            return obj;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            GameObject? hit = FindActive(children[ci].GameObject, value, byTag);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Every component of the type in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        IReadOnlyList<Scene> scenes = GameLoop.Current.Scenes.LoadedScenes;
        for (int si = 0; si < scenes.Count; si++)
        {
            IReadOnlyList<GameObject> roots = scenes[si].RootObjects;
            // Each root appends to the shared list, giving scene order, then root order, then
            // depth first.
            for (int ri = 0; ri < roots.Count; ri++)
                roots[ri].GetComponentsInChildren(results, includeInactive);
        }
        return [.. results];
    }

    /// <summary>
    /// Visits objects in the same order as FindObjectsOfType but stops at the first match and
    /// builds no list.
    /// </summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        IReadOnlyList<Scene> scenes = GameLoop.Current.Scenes.LoadedScenes;
        for (int si = 0; si < scenes.Count; si++)
        {
            IReadOnlyList<GameObject> roots = scenes[si].RootObjects;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                T? hit = roots[ri].GetComponentInChildren<T>(includeInactive);
                if (hit != null)
                    return hit;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
