/*
 * Walks an object tree or handles a single component, using the Awoken, EnabledCalled and
 * Destroyed flags to decide which callback is still due. Activation runs a component's Awake, then
 * OnEnable. Disabling undoes only the enable step, and destruction goes through Disable before
 * OnDestroy. Loop registration in GameLoop.Current.Callbacks changes along with the flags, and
 * each callback runs through Guard.
 */
using Platform.Logging;

namespace Platform.Core;

/// <summary>Drives components through awake, enable, disable and destroy as objects come and go.</summary>
internal static class Lifecycle
{
    public static void ActivateTree(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // An earlier component's callback may have deactivated or destroyed the object, so
            // this is tested before each one; returning also skips the children.
            if (!obj.IsAlive)
                return;
            Activate(components[i]);
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveSelf && child.IsAlive)
                ActivateTree(child);
        }
    }

    /// <summary>Awake once, then enable when the component itself is enabled.</summary>
    public static void Activate(Component c)
    {
        if (c.Destroyed)
            return;
        if (!c.Awoken)
        {
            // Set before the callback runs, so activating the component again from inside its own
            // Awake cannot run Awake twice.
            c.Awoken = true;
            GameLoop.Current.Callbacks.Reserve(c);
            Guard(c, static x => x.Awake(), "Awake");
        }
        // Tested afresh because Awake may have disabled or destroyed the component or its object.
        if (c.Enabled && !c.EnabledCalled && !c.Destroyed && c.GameObject.IsAlive)
        {
            c.EnabledCalled = true;
            GameLoop.Current.Callbacks.Register(c);
            Guard(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    public static void Disable(Component c)
    {
        if (!c.EnabledCalled)
            return;
        c.EnabledCalled = false;
        GameLoop.Current.Callbacks.Unregister(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    public static void DeactivateTree(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Disable(components[i]);
            // Routines stop even for components that were not enabled, where Disable returns
            // early.
            GameLoop.Current.Routines.StopAll(components[i]);
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveSelf)
                DeactivateTree(child);
        }
    }

    public static void Destroy(Component c)
    {
        if (c.Destroyed)
            return;
        Disable(c);
        GameLoop.Current.Routines.StopAll(c);
        // A component that never awoke gets no OnDestroy and has no reservation to release.
        if (c.Awoken)
        {
            GameLoop.Current.Callbacks.Release(c);
            Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Destroyed = true;
    }

    /// <summary>A failing callback is logged and the game goes on, as with every other callback.</summary>
    public static void Guard(Component c, Action<Component> callback, string stage)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            ReportException(c, stage, e);
        }
    }

    public static void ReportException(Component c, string stage, Exception e) =>
        Log.Error($"{e.GetType().Name} in {c}.{stage}: {e.Message}\n{e.StackTrace}");
}
