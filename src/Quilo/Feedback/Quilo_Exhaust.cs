/*
 * Drives one tail pipe's smoke, flame, flame light, pops and lens flare from the car's speed,
 * throttle, NOS input, engine state and RPM. Start gathers the components and, if a flame is set,
 * creates its sound source; without a particle system on the object it disables the component. On
 * each presented frame Update calls FrameStep, which runs Smoke, then Flame, then Flare. Flare
 * must come last because it scales the lens flare by the light intensity that Flame or FlameOff
 * has just written.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Particles;
using Platform.Rendering.Components;
using Vehicles.Core;
using Vehicles.Settings;

namespace Vehicles.Feedback;

/// <summary>
/// One tail pipe: smoke that grows with the throttle at low speed, and a flame with its glow, flare
/// and pops while NOS is applied or, with <see cref="flameOnCutOff"/>, for a moment after lifting off
/// the throttle at high revs.
/// </summary>
public sealed class Quilo_Exhaust : Quilo_Component
{
    /// <summary>Smoke shows at and below this speed (km/h).</summary>
    public const float SmokeSpeedLimit = 20f;

    /// <summary>The cut-off flame's RPM band and its longest burn (s) after a lift.</summary>
    public const float CutOffMinRPM = 5000f, CutOffMaxRPM = 5500f, CutOffSeconds = 0.5f;

    public bool flameOnCutOff;
    [RuntimeState] public ParticleSystem? particle;
    public ParticleSystem? flame;
    [RuntimeState] public Light? flameLight;
    [RuntimeState] public LensFlare? lensFlare;
    public float flareBrightness = 1f;
    [RuntimeState] public float finalFlareBrightness;
    /// <summary>
    /// Seconds of flame burnt since the throttle was last at 0.25 or more; burning on boost counts
    /// too.
    /// </summary>
    [RuntimeState] public float flameTime;
    [RuntimeState] public AudioSource? flameSource;
    public Color flameColor = new(1f, 0f, 0f, 1f);
    public Color boostFlameColor = new(0f, 0f, 1f, 1f);
    public float minEmission = 5f, maxEmission = 20f;
    public float minSize = 1f, maxSize = 4f;
    public float minSpeed = 0.1f, maxSpeed = 1f;

    [RuntimeState] private readonly GameRandom _random = new(0xE7A05);
    [RuntimeState] private bool _started;

    /// <summary>The flame burns now.</summary>
    public bool FlameOn { get; private set; }

    protected override void Start()
    {
        particle = GetComponent<ParticleSystem>();
        if (particle == null)
        {
            Log.Error("ParticleSystem couldn't found on this exhaust named " + Name + ", disabling this exhaust!");
            Enabled = false;
            return;
        }
        // A pipe without a flame system keeps its light and sound source null, and the null checks
        // in Flame and FlameOff let the smoke work alone.
        if (flame != null)
        {
            flameLight = flame.GetComponentInChildren<Light>(includeInactive: true);
            Quilo_Settings settings = Quilo_Settings.Instance;
            List<AudioClip>? clips = settings.exhaustFlameClips;
            flameSource = Quilo_AudioSource.NewAudioSource(settings.audioMixer, GameObject, "Exhaust Flame AudioSource", 10f, 25f, 0.5f,
                clips is { Count: > 0 } ? clips[0] : null, false, false, false);
            if (flameLight != null)
            {
                flameLight.RenderMode = LightRenderMode.ForceVertex;
                if (flameLight.GetComponent<LensFlare>() is { } own)
                    GameObject.Destroy(own);
            }
        }
        lensFlare = GetComponentInChildren<LensFlare>(includeInactive: true);
        _started = true;
    }

    protected override void Update()
    {
        if (_started && !Application.SkipsPresentation)
            FrameStep(Time.DeltaTime);
    }

    /// <summary>Smoke, flame and flare for one frame of <paramref name="dt"/> seconds.</summary>
    public void FrameStep(float dt)
    {
        if (particle == null || CarController is not { } car)
            return;
        if (car.Engine is not { } engine)
        {
            Quilo_Particles.SetEmission(particle, false);
            return;
        }
        Smoke(car, engine.engineRunning);
        Flame(car, engine.engineRunning, dt);
        if (lensFlare != null)
            Flare();
    }

    private void Smoke(Quilo_CarController car, bool running)
    {
        if (!running || MathF.Abs(car.speed) > SmokeSpeedLimit)
        {
            Quilo_Particles.SetEmission(particle, false);
            return;
        }
        Quilo_Particles.SetEmission(particle, true);
        float t = car.throttleInput_V;
        // The three values scale with the throttle but are held at their minimum: with the
        // defaults, throttle 0.5 gives rate 10, speed 0.5 and size 2, while throttle 0 gives 5,
        // 0.1 and 1.
        particle!.RateOverTime = Mathf.Clamp(maxEmission * t, minEmission, maxEmission);
        particle.StartSpeed = Mathf.Clamp(maxSpeed * t, minSpeed, maxSpeed);
        particle.StartSize = Mathf.Clamp(maxSize * t, minSize, maxSize);
    }

    private void Flame(Quilo_CarController car, bool running, float dt)
    {
        float t = car.throttleInput_V, n = car.nosInput_V, r = car.engineRPM;
        if (!running)
        {
            Quilo_Particles.SetEmission(particle, false);
            FlameOff();
            return;
        }
        // Opening the throttle rearms the cut-off flame. The timer grows only while a flame burns
        // and FlameOff does not clear it, so a spent flame stays out until the input reaches 0.25
        // again.
        if (t >= 0.25f)
            flameTime = 0f;
        // With frames of 0.2 s the timer passes this test at 0, 0.2 and 0.4 and fails at 0.6, so
        // the flame burns for three frames if the revs stay in the band.
        bool cutOff = flameOnCutOff && r >= CutOffMinRPM && r <= CutOffMaxRPM && t <= 0.25f && flameTime <= CutOffSeconds;
        bool boost = n >= 0.75f;
        if (!cutOff && !boost)
        {
            FlameOff();
            return;
        }
        flameTime += dt;
        FlameOn = true;
        // Boost ignores revs, throttle and timer, and its colour wins when both causes apply.
        Color color = boost ? boostFlameColor : flameColor;
        if (flame != null)
        {
            Quilo_Particles.SetEmission(flame, true);
            flame.StartColor = color;
        }
        if (flameLight != null)
        {
            // A new random value each frame makes the light flicker between 0.75 and 3.
            flameLight.Intensity = _random.Range(0.25f, 1f) * 3f;
            flameLight.Color = color;
        }
        // The next clip is drawn only once the previous one has ended, so pops follow one another
        // instead of restarting every frame.
        if (flameSource is { IsDestroyed: false } source && !source.IsPlaying)
        {
            List<AudioClip>? clips = Quilo_Settings.Instance.exhaustFlameClips;
            if (clips is { Count: > 0 })
            {
                source.Clip = clips[_random.Range(0, clips.Count)];
                source.Play();
            }
        }
    }

    private void FlameOff()
    {
        FlameOn = false;
        if (flame != null)
            Quilo_Particles.SetEmission(flame, false);
        // Zero intensity also darkens the lens flare, since Flare multiplies by it.
        if (flameLight != null)
            flameLight.Intensity = 0f;
        if (flameSource is { IsDestroyed: false, IsPlaying: true } source)
            source.Stop();
    }

    private void Flare()
    {
        if (Camera.Main is not { } camera)
            return;
        Vector3 toCamera = camera.Transform.Position - Transform.Position;
        float distance = toCamera.Length();
        float a = AngleDegrees(Transform.Forward, toCamera);
        // At angle 0, or with the camera within 0.01 of the pipe, the last brightness is kept; the
        // distance test also keeps the division by distance finite. For example, 45 degrees at
        // distance 4 with base 1 gives about 0.5 * 1 * 0.5 = 0.25.
        if (a != 0f && distance > 0.01f)
            finalFlareBrightness = FlareBrightness(a, distance, flareBrightness);
        if (flameLight != null)
        {
            lensFlare!.Brightness = finalFlareBrightness * flameLight.Intensity;
            lensFlare.Color = flameLight.Color;
        }
    }

    /// <summary>Flare brightness by the viewing angle off the pipe's axis and the camera's distance; never below 0 (beyond 90 degrees it is 0).</summary>
    public static float FlareBrightness(float angleDegrees, float distance, float baseBrightness) =>
        MathF.Max(0f, (angleDegrees * -1.11f + 100f) / 100f * (4f / distance) * baseBrightness * 0.5f);

    /// <summary>The angle between two directions in degrees; 0 when either is (nearly) zero.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        // Rounding can push the quotient just past 1 or -1, where Acos returns NaN, so it is
        // clamped first.
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
