using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.UI;

namespace Vehicles.Cameras;

/// <summary>
/// The garage camera: circles <see cref="target"/> on its own and turns when the player drags
/// across a drag surface; the pitch stays between <see cref="minY"/> and <see cref="maxY"/>. With
/// <see cref="smooth"/> it eases towards its pose in real time, whatever the game's time scale.
/// </summary>
public sealed class Quilo_ShowroomCamera : Component
{
    public Transform? target;
    public float distance = 8f;
    public bool orbitingNow = true;
    public float orbitSpeed = 5f;
    public bool smooth = true;

    /// <summary>Kept for the authoring tools; the smoothing closes at its own fixed rate.</summary>
    public float smoothingFactor = 5f;

    public float minY = 5f;
    public float maxY = 35f;
    public float dragSpeed = 10f;
    public float orbitX;
    public float orbitY;

    public void OnDrag(PointerEventData pointerData) => ShowroomOrbit.Drag(ref orbitX, ref orbitY, pointerData.Delta, dragSpeed);

    /// <summary>Turns a drag of <paramref name="delta"/> pixels into orbit angles.</summary>
    public void Drag(Vector2 delta) => ShowroomOrbit.Drag(ref orbitX, ref orbitY, delta, dragSpeed);

    public void ToggleAutoRotation(bool state) => orbitingNow = state;

    public static float ClampAngle(float angle, float min, float max) => ShowroomOrbit.ClampAngle(angle, min, max);

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            Log.Warning("Camera target not found!", GameObject.Name);
            Enabled = false;
            return;
        }
        if (orbitingNow)
            orbitX += Time.DeltaTime * orbitSpeed;
        orbitY = ClampAngle(orbitY, minY, maxY);
        ShowroomOrbit.Pose(orbitX, orbitY, distance, target.Position, out Quaternion rotation, out Vector3 position);
        if (!smooth)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        float k = Mathf.Clamp01(Time.UnscaledDeltaTime * ShowroomOrbit.SmoothingRate);
        Vector3 now = Transform.Position;
        Transform.SetPositionAndRotation(now + (position - now) * k, Quaternion.Slerp(Transform.Rotation, rotation, k));
    }
}
