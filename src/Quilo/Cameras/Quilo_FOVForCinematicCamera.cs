using Platform.Core;

namespace Vehicles.Cameras;

/// <summary>On an animated child of the cinematic rig: hands the rig the field of view its animation sets.</summary>
public sealed class Quilo_FOVForCinematicCamera : Component
{
    [RuntimeState] public Quilo_CinematicCamera? cinematicCamera;
    public float FOV = 30f;

    protected override void Awake() => cinematicCamera = GetComponentInParent<Quilo_CinematicCamera>(includeInactive: true);

    protected override void Update()
    {
        if (cinematicCamera != null && !cinematicCamera.IsDestroyed)
            cinematicCamera.targetFOV = FOV;
    }
}
