using Platform.Core;
using Platform.Rendering.Components;

namespace Vehicles.Customization;

/// <summary>
/// A light flasher for a roof siren: while on, the red lights flash in the even seconds and the
/// blue ones in the odd seconds, each in short bursts; off, all fade out.
/// </summary>
public sealed class Quilo_VehicleUpgrade_PoliceSiren : Component
{
    public enum SirenMode
    {
        Off = 0,
        On = 1,
    }

    public SirenMode sirenMode = SirenMode.Off;
    public Light[] redLights = [];
    public Light[] blueLights = [];

    public void SetSiren(bool state) => sirenMode = state ? SirenMode.On : SirenMode.Off;

    protected override void Update() => Step(Time.Now, Time.DeltaTime);

    /// <summary>One frame of the flasher at game time <paramref name="t"/>.</summary>
    public void Step(float t, float dt)
    {
        if (sirenMode == SirenMode.Off)
        {
            Fade(redLights, 0f, 50f, dt);
            Fade(blueLights, 0f, 50f, dt);
            return;
        }
        bool burst = (int)(20f * t) % 3 == 0;
        if ((int)t % 2 == 0 && burst)
        {
            Fade(redLights, 1f, 50f, dt);
            return;
        }
        Fade(redLights, 0f, 10f, dt);
        Fade(blueLights, burst ? 1f : 0f, burst ? 50f : 10f, dt);
    }

    private static void Fade(Light[] lights, float target, float rate, float dt)
    {
        float k = Math.Clamp(rate * dt, 0f, 1f);
        foreach (Light? light in lights)
        {
            if (light != null)
                light.Intensity += (target - light.Intensity) * k;
        }
    }
}
