using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;

namespace Tarmo.Cameras;

/// <summary>Shakes the camera a little, more the faster the player car goes (not in the hood view).</summary>
public sealed class Tarmo_CarCameraShake : Component
{
    [RuntimeState] public Tarmo_CarCamera? carCamera;
    [RuntimeState] public Rigidbody? carRigid;
    public float maxShakeAmount = 0.1f;
    public float minShakeAmount;

    /// <summary>Body speed (m/s) at which the shake is full.</summary>
    public float speedThreshold = 100f;

    [RuntimeState] public Vector3 initialPosition;

    /// <summary>The shake's own random numbers, so shaking never changes the run's traffic.</summary>
    [RuntimeState] public GameRandom random = new(0x5a4e);

    protected override void Start()
    {
        carCamera = GameObject.GetComponentInParent<Tarmo_CarCamera>();
        initialPosition = Transform.LocalPosition;
    }

    /// <summary>The shake amplitude (m) at a body speed in m/s.</summary>
    public float AmountAt(float bodySpeed) =>
        minShakeAmount + (maxShakeAmount - minShakeAmount) * Mathf.Clamp(bodySpeed / speedThreshold, 0f, 1f);

    protected override void Update()
    {
        if (Application.SkipsPresentation)
            return;
        if (carCamera == null || carCamera.IsDestroyed || carCamera.cameraMode == Tarmo_CarCamera.CameraMode.FPS
            || carCamera.playerCar == null || carCamera.playerCar.IsDestroyed)
        {
            Transform.LocalPosition = initialPosition;
            return;
        }
        if (carRigid == null || carRigid.IsDestroyed || carRigid.GameObject != carCamera.playerCar)
            carRigid = carCamera.playerCar.GetComponent<Rigidbody>();
        if (carRigid == null)
            return;
        float a = AmountAt(carRigid.Velocity.Length());
        Vector3 target = initialPosition + random.InsideUnitSphere() * a;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Mathf.Clamp(Time.DeltaTime * 10f, 0f, 1f));
    }
}
