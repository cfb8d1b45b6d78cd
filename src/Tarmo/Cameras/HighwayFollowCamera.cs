using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Cars;
using Tarmo.Economy;

namespace Tarmo.Cameras;

/// <summary>
/// The highway's camera rig: the chase camera at the root, a shake child, and the main camera
/// (with the listener) under it; plus the hood camera points of the player cars.
/// </summary>
public static class HighwayFollowCamera
{
    public const string RigName = "Car Camera Rig";

    /// <summary>Builds the rig looking at <paramref name="spawn"/>; returns the chase camera.</summary>
    public static Tarmo_CarCamera Build(Transform spawn)
    {
        var rig = new GameObject(RigName);
        rig.SetActive(false);
        Tarmo_CarCamera carCamera = rig.AddComponent<Tarmo_CarCamera>();
        carCamera.spawnPoint = spawn;
        var shake = new GameObject("Shake", rig.Transform);
        shake.AddComponent<Tarmo_CarCameraShake>();
        var cameraObject = new GameObject("Main Camera", shake.Transform) { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DrawDistance, Tarmo_PreferenceKeys.DefaultDrawDistance);
        camera.FieldOfView = carCamera.targetFieldOfView;
        camera.NearClip = 0.1f;
        cameraObject.AddComponent<AudioListener>();
        rig.Transform.Position = spawn.Position + carCamera.introOffset;
        rig.SetActive(true);
        return carCamera;
    }
}
