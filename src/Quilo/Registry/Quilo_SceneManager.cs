/*
 * Keeps the scene's shared vehicle references current by listening to the spawn and destroy events
 * in Quilo_Events. Awake subscribes and then applies the global settings; from there the event
 * handlers fill the public fields. Registering a player stores the vehicle and points the camera
 * at it, while the change event is raised later, when Update sees that the active vehicle differs
 * from the last one. Behavior selection and transport are commands for other code to call, and
 * they work directly on the shared settings or on the given vehicle.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.Simulation;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Registry;

/// <summary>
/// The scene's vehicle registry: the active player vehicle, the player camera, the dashboard and
/// every announced vehicle. Applies the global physics step and frame rate when it starts.
/// </summary>
public sealed class Quilo_SceneManager : Quilo_Singleton<Quilo_SceneManager>
{
    public Quilo_CarController? activePlayerVehicle;
    public Quilo_Camera? activePlayerCamera;
    public Quilo_UIManager? activePlayerCanvas;
    [RuntimeState] public Camera? activeMainCamera;
    /// <summary>
    /// The vehicle Update last saw as the player. It survives DeRegisterPlayer, so registering the
    /// same car again raises no change event.
    /// </summary>
    [RuntimeState] public Quilo_CarController? lastActivePlayerVehicle;
    public bool registerLastVehicleAsPlayer = true;

    /// <summary>The dashboard and the on-screen controls show only while there is a player vehicle.</summary>
    public bool disableUIWhenNoPlayerVehicle;
    [RuntimeState] public List<Quilo_CarController> allVehicles = [];
    [RuntimeState] public bool terrainsInitialized;

    /// <summary>
    /// Guards against double subscription: a handler added twice to an event would run twice per
    /// spawn.
    /// </summary>
    [RuntimeState] private bool _subscribed;

    protected override void Awake()
    {
        // Comes first so that spawn events raised by anything created below already reach the
        // handlers.
        Subscribe();
        Quilo_Settings settings = Quilo_Settings.Instance;
        if (settings.useTelemetry && settings.QuiloTelemetry != null)
            GameObject.Instantiate(settings.QuiloTelemetry, Vector3.Zero, Quaternion.Identity);
        // Time values are global, so this changes the step for the whole game; with the override
        // off, the platform's value stays.
        if (settings.overrideFixedTimeStep)
            Time.FixedDeltaTime = settings.fixedTimeStep;
        if (settings.overrideFPS)
            Time.TargetFrameRate = settings.maxFPS;
        // The physics world keeps transforms in step by itself; there is no switch to set.
    }

    /// <summary>
    /// The events are static and would otherwise keep this object reachable and go on calling it
    /// after its destruction.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_Events.OnQuiloCameraSpawned += OnCameraSpawned;
        Quilo_Events.OnQuiloSpawned += OnVehicleSpawned;
        Quilo_Events.OnQuiloAISpawned += OnAIVehicleSpawned;
        Quilo_Events.OnQuiloUISpawned += OnUISpawned;
        // Player and AI cars leave through the same handler, since both sit in one list.
        Quilo_Events.OnQuiloDestroyed += OnVehicleDestroyed;
        Quilo_Events.OnQuiloAIDestroyed += OnVehicleDestroyed;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Quilo_Events.OnQuiloCameraSpawned -= OnCameraSpawned;
        Quilo_Events.OnQuiloSpawned -= OnVehicleSpawned;
        Quilo_Events.OnQuiloAISpawned -= OnAIVehicleSpawned;
        Quilo_Events.OnQuiloUISpawned -= OnUISpawned;
        Quilo_Events.OnQuiloDestroyed -= OnVehicleDestroyed;
        Quilo_Events.OnQuiloAIDestroyed -= OnVehicleDestroyed;
    }

    private void OnVehicleSpawned(Quilo_CarController vehicle)
    {
        // Adding a car once only matters because OnVehicleDestroyed removes a single entry.
        if (!allVehicles.Contains(vehicle))
            allVehicles.Add(vehicle);
        // The newest spawn wins: if A and then B spawn, B is the player. Control and engine state
        // are left as they are.
        if (registerLastVehicleAsPlayer)
            RegisterPlayer(vehicle);
    }

    /// <summary>
    /// AI cars are listed but do not take over the player slot, whatever
    /// registerLastVehicleAsPlayer says.
    /// </summary>
    private void OnAIVehicleSpawned(Quilo_CarController vehicle)
    {
        if (!allVehicles.Contains(vehicle))
            allVehicles.Add(vehicle);
    }

    private void OnVehicleDestroyed(Quilo_CarController vehicle) => allVehicles.Remove(vehicle);

    private void OnCameraSpawned(Quilo_Camera camera) => activePlayerCamera = camera;

    private void OnUISpawned(Quilo_UIManager dashboard) => activePlayerCanvas = dashboard;

    protected override void Update()
    {
        // Runs before the last vehicle is updated, so a listener called at once can still read the
        // previous one. Going from A to B raises the event once; a switch from A to B and back
        // between two updates raises none.
        if (activePlayerVehicle != null && activePlayerVehicle != lastActivePlayerVehicle)
            Quilo_Events.Event_OnVehicleChanged();
        if (activePlayerVehicle != null)
            lastActivePlayerVehicle = activePlayerVehicle;
        // While there is no main camera, the last one found is kept.
        if (Camera.Main is { } main)
            activeMainCamera = main;
    }

    // ---- player vehicle ------------------------------------------------------------------------

    public void RegisterPlayer(Quilo_CarController vehicle)
    {
        activePlayerVehicle = vehicle;
        CameraTarget(vehicle);
    }

    public void RegisterPlayer(Quilo_CarController vehicle, bool isControllable)
    {
        activePlayerVehicle = vehicle;
        vehicle.SetCanControl(isControllable);
        CameraTarget(vehicle);
    }

    public void RegisterPlayer(Quilo_CarController vehicle, bool isControllable, bool engineState)
    {
        activePlayerVehicle = vehicle;
        vehicle.SetCanControl(isControllable);
        vehicle.SetEngine(engineState);
        CameraTarget(vehicle);
    }

    private void CameraTarget(Quilo_CarController vehicle)
    {
        // The field can outlive the camera object, so a null test alone is not enough.
        if (activePlayerCamera != null && !activePlayerCamera.IsDestroyed)
            activePlayerCamera.SetTarget(vehicle);
    }

    public void DeRegisterPlayer()
    {
        // Control must be taken away before the reference is cleared. The car stays in
        // allVehicles.
        if (activePlayerVehicle != null)
            activePlayerVehicle.SetCanControl(false);
        activePlayerVehicle = null;
        if (activePlayerCamera != null && !activePlayerCamera.IsDestroyed)
            activePlayerCamera.RemoveTarget();
    }

    /// <summary>
    /// Selects behavior preset <paramref name="behaviorIndex"/> and tells every car. An index that
    /// addresses no preset is refused (logged; nothing changes) and false is returned.
    /// </summary>
    public static bool SetBehavior(int behaviorIndex)
    {
        Quilo_Settings settings = Quilo_Settings.Instance;
        // Checked before any write, so a refused index leaves both settings untouched.
        if (!settings.HasBehavior(behaviorIndex))
        {
            Log.Warning($"Behavior {behaviorIndex} does not exist ({settings.behaviorTypes?.Count ?? 0} presets); the behavior is unchanged.");
            return false;
        }
        settings.overrideBehavior = true;
        settings.behaviorSelectedIndex = behaviorIndex;
        // Raised after both writes, so listeners read the new selection.
        Quilo_Events.Event_OnBehaviorChanged();
        return true;
    }

    public void ChangeCamera()
    {
        if (activePlayerCamera != null && !activePlayerCamera.IsDestroyed)
            activePlayerCamera.ChangeCamera();
    }

    // ---- transport -----------------------------------------------------------------------------

    public void Transport(Vector3 position, Quaternion rotation)
    {
        if (activePlayerVehicle != null)
            Transport(activePlayerVehicle, position, rotation, resetVelocity: true);
    }

    public void Transport(Quilo_CarController? vehicle, Vector3 position, Quaternion rotation) =>
        Transport(vehicle, position, rotation, resetVelocity: true);

    public void Transport(Quilo_CarController? vehicle, Vector3 position, Quaternion rotation, bool resetVelocity)
    {
        if (vehicle == null || vehicle.IsDestroyed)
            return;
        Rigidbody? body = vehicle.Rigid;
        // Without this reset the car would carry its old motion and wheel torque to the new place.
        // The torque is cleared even when there is no body.
        if (resetVelocity)
        {
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            foreach (Quilo_WheelCollider wheel in vehicle.AllWheelColliders)
                wheel.ResetMotorTorque();
        }
        // A car with a body is moved through physics; the transform is set directly only when
        // there is none. Quilo_Recorder.Play makes the same choice.
        if (body != null)
            body.Teleport(position, rotation);
        else
            vehicle.Transform.SetPositionAndRotation(position, rotation);
    }
}
