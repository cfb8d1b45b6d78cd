using Platform.Core;
using Platform.Rendering.Components;
using Vehicles.Registry;

namespace Vehicles.Cameras;

/// <summary>
/// Builds the player camera rig: the <see cref="Quilo_Camera"/> object, its "Pivot" child and the
/// main rendering camera below that. The rig takes the registry's player vehicle as its target.
/// </summary>
public static class Quilo_CameraRig
{
    public const string RigName = "Quilo_Camera";

    public static Quilo_Camera Build(float farClip = 2000f, float nearClip = 0.1f)
    {
        var rig = new GameObject(RigName);
        rig.SetActive(false);
        var pivot = new GameObject("Pivot", rig.Transform);
        var cameraObject = new GameObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = farClip;
        camera.NearClip = nearClip;
        Quilo_Camera playerCamera = rig.AddComponent<Quilo_Camera>();
        camera.FieldOfView = playerCamera.targetFieldOfView;
        rig.SetActive(true);
        if (Quilo_SceneManager.InstanceIfExists?.activePlayerVehicle is { IsDestroyed: false } vehicle)
            playerCamera.SetTarget(vehicle);
        return playerCamera;
    }
}
