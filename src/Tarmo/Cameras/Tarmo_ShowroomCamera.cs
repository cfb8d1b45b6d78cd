using System.Numerics;
using Platform.Core;
using Platform.UI;
using Vehicles.Cameras;

namespace Tarmo.Cameras;

/// <summary>
/// The highway game's plain showroom camera: circles <see cref="target"/> on its own and turns
/// with drags, jumping straight to its pose every frame (no smoothing). Without a target it waits.
/// </summary>
public sealed class Tarmo_ShowroomCamera : Component
{
    public Transform? target;
    public float distance = 8f;
    public bool orbitingNow = true;
    public float orbitSpeed = 5f;
    public float minY = 5f;
    public float maxY = 35f;
    public float dragSpeed = 10f;
    public float orbitX;
    public float orbitY;

    public void OnDrag(PointerEventData pointerData) => ShowroomOrbit.Drag(ref orbitX, ref orbitY, pointerData.Delta, dragSpeed);

    /// <summary>Turns a drag of <paramref name="delta"/> pixels into orbit angles.</summary>
    public void Drag(Vector2 delta) => ShowroomOrbit.Drag(ref orbitX, ref orbitY, delta, dragSpeed);

    public void ToggleAutoRotation(bool state) => orbitingNow = state;

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed)
            return;
        if (orbitingNow)
            orbitX += Time.DeltaTime * orbitSpeed;
        orbitY = ShowroomOrbit.ClampAngle(orbitY, minY, maxY);
        ShowroomOrbit.Pose(orbitX, orbitY, distance, target.Position, out Quaternion rotation, out Vector3 position);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
