/*
 * Relays notifications between parts that need not know each other, through static events. Each
 * event has its own delegate type and an Event_ method that raises it, since C# lets only the
 * declaring class invoke an event. A raise runs the subscribers synchronously, before control
 * returns to the caller. Subscriptions are static, so they last until removed with -= or dropped
 * by ClearAllSubscribers.
 */
using Platform.Simulation;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;

namespace Vehicles.Registry;

/// <summary>
/// Class-wide vehicle events: vehicles, AI drivers, cameras and dashboards announce themselves
/// here; the registry and other listeners subscribe. Subscribers run in subscription order.
/// </summary>
public static class Quilo_Events
{
    /// <summary>
    /// Delegates with equal parameters are still distinct types, so a stored onQuiloSpawned can't
    /// be added to OnQuiloDestroyed, though a plain method fits both.
    /// </summary>
    public delegate void onQuiloSpawned(Quilo_CarController vehicle);
    public delegate void onQuiloDestroyed(Quilo_CarController vehicle);
    public delegate void onQuiloAISpawned(Quilo_CarController vehicle);
    public delegate void onQuiloAIDestroyed(Quilo_CarController vehicle);
    public delegate void onQuiloCollision(Quilo_CarController vehicle, Collision collision);
    public delegate void onQuiloCameraSpawned(Quilo_Camera camera);
    public delegate void onQuiloUISpawned(Quilo_UIManager dashboard);
    public delegate void onQuiloUIDestroyed(Quilo_UIManager dashboard);
    public delegate void onQuiloUIInformer(string text);
    /// <summary>
    /// Carries no arguments, so a subscriber has to look up the new state itself.
    /// </summary>
    public delegate void onBehaviorChanged();
    public delegate void onVehicleChanged();

    /// <summary>
    /// Null while nobody subscribes. Adding the same handler twice makes it run twice per raise,
    /// and each addition needs its own removal.
    /// </summary>
    public static event onQuiloSpawned? OnQuiloSpawned;
    public static event onQuiloDestroyed? OnQuiloDestroyed;
    public static event onQuiloAISpawned? OnQuiloAISpawned;
    public static event onQuiloAIDestroyed? OnQuiloAIDestroyed;
    public static event onQuiloCollision? OnQuiloCollision;
    public static event onQuiloCameraSpawned? OnQuiloCameraSpawned;
    public static event onQuiloUISpawned? OnQuiloUISpawned;
    public static event onQuiloUIDestroyed? OnQuiloUIDestroyed;
    public static event onQuiloUIInformer? OnQuiloUIInformer;
    public static event onBehaviorChanged? OnBehaviorChanged;
    public static event onVehicleChanged? OnVehicleChanged;

    /// <summary>
    /// The ?. reads the delegate once and does nothing when it is null. An exception in one
    /// subscriber skips those after it and reaches the caller.
    /// </summary>
    public static void Event_OnQuiloSpawned(Quilo_CarController vehicle) => OnQuiloSpawned?.Invoke(vehicle);
    public static void Event_OnQuiloDestroyed(Quilo_CarController vehicle) => OnQuiloDestroyed?.Invoke(vehicle);
    public static void Event_OnQuiloAISpawned(Quilo_CarController vehicle) => OnQuiloAISpawned?.Invoke(vehicle);
    public static void Event_OnQuiloAIDestroyed(Quilo_CarController vehicle) => OnQuiloAIDestroyed?.Invoke(vehicle);
    public static void Event_OnQuiloCollision(Quilo_CarController vehicle, Collision collision) => OnQuiloCollision?.Invoke(vehicle, collision);
    public static void Event_OnQuiloCameraSpawned(Quilo_Camera camera) => OnQuiloCameraSpawned?.Invoke(camera);
    public static void Event_OnQuiloUISpawned(Quilo_UIManager dashboard) => OnQuiloUISpawned?.Invoke(dashboard);
    public static void Event_OnQuiloUIDestroyed(Quilo_UIManager dashboard) => OnQuiloUIDestroyed?.Invoke(dashboard);
    public static void Event_OnQuiloUIInformer(string text) => OnQuiloUIInformer?.Invoke(text);
    public static void Event_OnBehaviorChanged() => OnBehaviorChanged?.Invoke();
    public static void Event_OnVehicleChanged() => OnVehicleChanged?.Invoke();

    /// <summary>Drops every subscriber (tests start from a clean slate).</summary>
    public static void ClearAllSubscribers()
    {
        // Assigning null is allowed only inside this class. An event added above needs its own
        // line here, or its subscribers survive the reset. A raise already under way still
        // finishes its list.
        OnQuiloSpawned = null;
        OnQuiloDestroyed = null;
        OnQuiloAISpawned = null;
        OnQuiloAIDestroyed = null;
        OnQuiloCollision = null;
        OnQuiloCameraSpawned = null;
        OnQuiloUISpawned = null;
        OnQuiloUIDestroyed = null;
        OnQuiloUIInformer = null;
        OnBehaviorChanged = null;
        OnVehicleChanged = null;
    }
}
