using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;

namespace Tarmo.Road;

/// <summary>
/// The flare of a lamp beside the road: brightest looking straight into the lamp, fading with the
/// angle off its axis and with the distance (counted as at least 1 m), scaled by the light's intensity.
/// </summary>
public sealed class Tarmo_LensFlare : Component
{
    /// <summary>Closest distance the brightness is computed for (m).</summary>
    public const float MinimumDistance = 1f;

    [RuntimeState] public Light? lightSource;
    [RuntimeState] public LensFlare? lensFlare;
    [RuntimeState] public float finalFlareBrightness;
    public float flareBrightness = 1.5f;

    protected override void Start()
    {
        lightSource = GetComponent<Light>();
        lensFlare = GetComponent<LensFlare>();
    }

    protected override void Update()
    {
        if (Camera.Main is { } camera)
            Step(camera.Transform.Position);
    }

    /// <summary>Writes the flare's brightness for a camera at <paramref name="cameraPosition"/>.</summary>
    public void Step(Vector3 cameraPosition)
    {
        finalFlareBrightness = Brightness(Transform.Position, Transform.Forward, cameraPosition, flareBrightness);
        if (lightSource != null && !lightSource.IsDestroyed && lensFlare != null && !lensFlare.IsDestroyed)
            lensFlare.Intensity = finalFlareBrightness * lightSource.Intensity;
    }

    public static float Brightness(Vector3 position, Vector3 forward, Vector3 cameraPosition, float flareBrightness)
    {
        Vector3 toCamera = cameraPosition - position;
        float angle = VectorMath.Angle(forward, toCamera);
        if (Mathf.Approximately(angle, 0f))
            return flareBrightness;
        float distance = MathF.Max(toCamera.Length(), MinimumDistance);
        return MathF.Max((200f - angle) / 200f * (4f / distance) * flareBrightness * 0.5f, 0f);
    }
}
