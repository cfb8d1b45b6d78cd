using Platform.Core;
using Platform.Logging;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Replay;
using Vehicles.Settings;

namespace Vehicles.Registry;

/// <summary>One-line vehicle operations for game code: spawn, register, control, engine, record and replay, transport, behavior, skidmarks.</summary>
public static class Quilo
{
    /// <summary>Spawns a copy of <paramref name="template"/> at the pose; null (and an error) when it is no car.</summary>
    public static Quilo_CarController? SpawnQuilo(GameObject template, Vector3 position, Quaternion rotation,
        bool registerAsPlayerVehicle, bool isControllable, bool isEngineRunning)
    {
        ArgumentNullException.ThrowIfNull(template);
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        GameObject copy = GameObject.Instantiate(template, position, rotation);
        copy.SetActive(true);
        Quilo_CarController? car = copy.GetComponent<Quilo_CarController>();
        if (car == null)
        {
            Log.Error($"{template.Name} has no Quilo_CarController; it can't be spawned as a vehicle.");
            GameObject.Destroy(copy);
            return null;
        }
        car.SetCanControl(isControllable);
        if (registerAsPlayerVehicle)
            registry.RegisterPlayer(car);
        if (isEngineRunning)
            car.StartEngine();
        else
            car.KillEngine();
        return car;
    }

    public static void RegisterPlayerVehicle(Quilo_CarController vehicle) => Quilo_SceneManager.Instance.RegisterPlayer(vehicle);

    public static void RegisterPlayerVehicle(Quilo_CarController vehicle, bool isControllable) =>
        Quilo_SceneManager.Instance.RegisterPlayer(vehicle, isControllable);

    public static void RegisterPlayerVehicle(Quilo_CarController vehicle, bool isControllable, bool engineState) =>
        Quilo_SceneManager.Instance.RegisterPlayer(vehicle, isControllable, engineState);

    public static void DeRegisterPlayerVehicle() => Quilo_SceneManager.Instance.DeRegisterPlayer();

    public static void SetControl(Quilo_CarController vehicle, bool isControllable) => vehicle.SetCanControl(isControllable);

    /// <summary>Writes <c>canControl</c>, as <see cref="SetControl"/> does.</summary>
    public static void SetExternalControl(Quilo_CarController vehicle, bool isExternal) => vehicle.SetCanControl(isExternal);

    public static void SetEngine(Quilo_CarController vehicle, bool engineState)
    {
        if (engineState)
            vehicle.StartEngine();
        else
            vehicle.KillEngine();
    }

    public static void SetAutomaticGear(Quilo_CarController? vehicle, bool state)
    {
        if (vehicle?.Gearbox is { } gearbox)
            gearbox.automaticTransmission = state;
    }

    /// <summary>Starts or finishes a recording on the vehicle's recorder, if it has one.</summary>
    public static void StartStopRecord(Quilo_CarController? vehicle) => RecorderOf(vehicle)?.Record();

    /// <summary>Starts or stops playing the recorder's last take, if the vehicle has a recorder.</summary>
    public static void StartStopReplay(Quilo_CarController? vehicle) => RecorderOf(vehicle)?.Play();

    /// <summary>Plays <paramref name="recordedClip"/> on the vehicle's recorder, if it has one.</summary>
    public static void StartStopReplay(Quilo_CarController? vehicle, RecordedClip? recordedClip) => RecorderOf(vehicle)?.Play(recordedClip);

    /// <summary>Ends any recording or playback on the vehicle's recorder.</summary>
    public static void StopRecordReplay(Quilo_CarController? vehicle) => RecorderOf(vehicle)?.Stop();

    private static Quilo_Recorder? RecorderOf(Quilo_CarController? vehicle) =>
        vehicle == null || vehicle.IsDestroyed ? null : vehicle.OtherAddonsManager?.Recorder is { IsDestroyed: false } r ? r : null;

    public static void ChangeCamera() => Quilo_SceneManager.Instance.ChangeCamera();

    public static void Transport(Vector3 position, Quaternion rotation) => Quilo_SceneManager.Instance.Transport(position, rotation);

    public static void Transport(Quilo_CarController vehicle, Vector3 position, Quaternion rotation) =>
        Quilo_SceneManager.Instance.Transport(vehicle, position, rotation);

    public static void Transport(Quilo_CarController vehicle, Vector3 position, Quaternion rotation, bool resetVelocity) =>
        Quilo_SceneManager.Instance.Transport(vehicle, position, rotation, resetVelocity);

    /// <summary>Removes every skidmark of the scene.</summary>
    public static void CleanSkidmarks() => Quilo_SkidmarksManager.Instance.CleanSkidmarks();

    /// <summary>Removes the skidmarks of one ground.</summary>
    public static void CleanSkidmarks(int index) => Quilo_SkidmarksManager.Instance.CleanSkidmarks(index);

    public static void Repair(Quilo_CarController? carController)
    {
        if (carController?.Damage is { } damage)
            damage.repairNow = true;
    }

    public static void Repair()
    {
        if (Quilo_SceneManager.Instance.activePlayerVehicle is { } vehicle)
            Repair(vehicle);
    }

    /// <summary>Selects a behavior preset; an index that addresses no preset is refused without the change message.</summary>
    public static void SetBehavior(int behaviorIndex)
    {
        if (Quilo_SceneManager.SetBehavior(behaviorIndex))
            Log.Info("Behavior has been changed to " + behaviorIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void SetMobileController(Quilo_Settings.MobileController mobileController)
    {
        Quilo_Settings.Instance.mobileController = mobileController;
        Log.Info("Mobile Controller has been changed to " + mobileController);
    }
}
