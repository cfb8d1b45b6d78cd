/*
 * Holds enabled components in one CallbackList per frame callback, plus a queue of those whose
 * Start has not run. Register and Unregister use the component's ComponentTypeInfo to pick its
 * lists; Reserve and Release keep the capacity in step with how many components are awake.
 * GameLoop.RunFrame drives the rest: RunPendingStarts comes before the physics steps, between them
 * and before RunUpdate, so a component has started before its first callback. The four Run methods
 * skip components that have not started and report an exception without stopping the walk.
 */
namespace Platform.Core;

/// <summary>The enabled components of the running game, grouped by the callbacks they take.</summary>
internal sealed class ComponentCallbacks
{
    private readonly CallbackList _update = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly CallbackList _afterPhysicsStep = new();
    /// <summary>
    /// Filled by Register and emptied by RunPendingStarts. A component can sit here twice if it is
    /// disabled and enabled again before its Start.
    /// </summary>
    private readonly List<Component> _toStart = [];
    /// <summary>
    /// The batch being started, kept apart from _toStart so that a Start which enables other
    /// components does not change the list being walked.
    /// </summary>
    private readonly List<Component> _starting = [];
    private int _awake;

    public int UpdateCount => _update.Count;

    public void Register(Component c)
    {
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) _update.Add(c);
        if (info.HasFixedUpdate) _fixedUpdate.Add(c);
        if (info.HasLateUpdate) _lateUpdate.Add(c);
        if (info.HasAfterPhysicsStep) _afterPhysicsStep.Add(c);
        // A component that is enabled again after its Start joins only its callback lists, so
        // Start is not repeated.
        if (!c.Started) _toStart.Add(c);
    }

    /// <summary>
    /// Counts an awoken component in the lists of its callbacks (and of those waiting to start) and makes room for it there, so
    /// enabling it later (a pooled object switched on during play) never grows a list.
    /// </summary>
    public void Reserve(Component c)
    {
        _awake++;
        _toStart.EnsureCapacity(_awake);
        _starting.EnsureCapacity(_awake);
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) _update.Reserve();
        if (info.HasFixedUpdate) _fixedUpdate.Reserve();
        if (info.HasLateUpdate) _lateUpdate.Reserve();
        if (info.HasAfterPhysicsStep) _afterPhysicsStep.Reserve();
    }

    /// <summary>Stops counting a destroyed component.</summary>
    public void Release(Component c)
    {
        if (_awake > 0)
            _awake--;
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) _update.Release();
        if (info.HasFixedUpdate) _fixedUpdate.Release();
        if (info.HasLateUpdate) _lateUpdate.Release();
        if (info.HasAfterPhysicsStep) _afterPhysicsStep.Release();
    }

    /// <summary>
    /// Leaves any entry in _toStart alone; RunPendingStarts drops it there through its
    /// EnabledCalled and Destroyed checks.
    /// </summary>
    public void Unregister(Component c)
    {
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) _update.Remove(c);
        if (info.HasFixedUpdate) _fixedUpdate.Remove(c);
        if (info.HasLateUpdate) _lateUpdate.Remove(c);
        if (info.HasAfterPhysicsStep) _afterPhysicsStep.Remove(c);
    }

    /// <summary>Start runs once, before a component's first update or physics step, in execution order.</summary>
    public void RunPendingStarts()
    {
        // Repeats because a Start may enable more components; those form the next batch and still
        // start within this call.
        while (_toStart.Count > 0)
        {
            _starting.Clear();
            _starting.AddRange(_toStart);
            _toStart.Clear();
            // Order -10 starts before 0. List.Sort is not stable, so components with equal Order
            // start in no promised sequence.
            _starting.Sort(static (a, b) => a.TypeInfo!.Order.CompareTo(b.TypeInfo!.Order));
            for (int i = 0; i < _starting.Count; i++)
            {
                Component c = _starting[i];
                if (c.Started || !c.EnabledCalled || c.Destroyed)
                    continue;
                // Set before the call, so a Start that throws is not tried again and a component
                // that re-enables itself inside Start is not queued twice.
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { Lifecycle.ReportException(c, "Start", e); }
            }
        }
    }

    public void RunUpdate()
    {
        // The count is fixed for the whole walk, so an index at or beyond n waits for a later
        // walk.
        int n = _update.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            Component? c = _update[i];
            // A slot can be null, and a component enabled during this walk has not started yet; it
            // waits until RunPendingStarts has run.
            if (c == null || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { Lifecycle.ReportException(c, "Update", e); }
        }
        _update.EndWalk();
    }

    public void RunFixedUpdate()
    {
        int n = _fixedUpdate.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            Component? c = _fixedUpdate[i];
            if (c == null || !c.Started) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Lifecycle.ReportException(c, "FixedUpdate", e); }
        }
        _fixedUpdate.EndWalk();
    }

    public void RunAfterPhysicsStep()
    {
        // Runs after Physics.Simulate in the same step, so these callbacks see the result of the
        // step that RunFixedUpdate prepared.
        int n = _afterPhysicsStep.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            Component? c = _afterPhysicsStep[i];
            if (c == null || !c.Started) continue;
            try { c.AfterPhysicsStep(); }
            catch (Exception e) { Lifecycle.ReportException(c, "AfterPhysicsStep", e); }
        }
        _afterPhysicsStep.EndWalk();
    }

    public void RunLateUpdate()
    {
        int n = _lateUpdate.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            Component? c = _lateUpdate[i];
            if (c == null || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Lifecycle.ReportException(c, "LateUpdate", e); }
        }
        _lateUpdate.EndWalk();
    }
}
