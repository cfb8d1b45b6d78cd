/*
 * Start schedules the removal, and Update turns the age into a 0..1 progress that drives size and
 * light.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;

namespace Tarmo.Effects;

/// <summary>Grows the explosion ball, dims its light and removes it after <see cref="lifetime"/> seconds.</summary>
public sealed class ExplosionFade : Component
{
    public float lifetime = 1.5f;
    public float finalScale = 8f;
    [RuntimeState] private float _age;
    [RuntimeState] private Light? _light;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        // Uses the lifetime as it is now; a later change alters the fade but not the removal time.
        GameObject.Destroy(GameObject, lifetime);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = Mathf.Clamp01(_age / lifetime);
        // With the defaults, at 0.75 s t is 0.5, the scale 4.5 and the light 2.
        Transform.LocalScale = Vector3.One * (1f + (finalScale - 1f) * t);
        if (_light != null)
            _light.Intensity = 4f * (1f - t);
    }
}
