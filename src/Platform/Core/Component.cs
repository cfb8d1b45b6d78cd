using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Routines;

namespace Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle callbacks you need; the loop only
/// calls the per-frame, per-physics-step and after-update callbacks a type actually overrides.
/// Public fields are configuration: they are copied when a template is spawned. Every component
/// type keeps its members in an ahead-of-time compiled build, where the copier, the callbacks and
/// the operations called by name find them by reflection.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers.OfComponents)]
public abstract partial class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal ComponentTypeInfo? TypeInfo;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>Disabled components get no per-frame or physics-step callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            GameObject?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject != null && GameObject.ActiveInHierarchy;

    /// <summary>True once the component or its object was destroyed; cached references test this.</summary>
    public bool IsDestroyed => Destroyed;

    // Lifecycle. Awake runs once when the component first becomes live on an active object,
    // OnEnable/OnDisable whenever it becomes (in)active, Start once before its first update.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Once per physics step, after the world step and its contact callbacks, before the routines
    /// waiting for the step. Game logic that must not depend on how long frames are runs here:
    /// <see cref="Time.DeltaTime"/> is the step, and it runs as often as the world steps.
    /// </summary>
    protected internal virtual void AfterPhysicsStep() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Shortcuts to the object's lookups.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine bound to this component's object: it ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameLoop.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameLoop.Current.Routines.StopAll(this);

    public override string ToString() => GameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
