using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Feedback;

/// <summary>
/// The car's sounds. Each frame it turns the car's state into sound: engine layers crossfaded by
/// RPM and throttle, the start-up, gear clunks, reverse whine, brake squeal, flat-tyre rumble, NOS
/// hiss, turbo whistle and blow-off, and wind; collisions play crash sounds and tyre deflation and
/// inflation their hisses. Every source is made on demand under the car's "All Audio Sources".
/// </summary>
public partial class Quilo_Audio : Quilo_Component
{
    public EngineSound?[] engineSounds = [new(), new(), new(), new()];
    public EngineStart engineStart = new();
    public GearboxSound gearboxSound = new();
    [RuntimeState] public int lastGear;
    public CrashSound crashSound = new();
    public ReverseSound reverseSound = new();
    public WindSound windSound = new();
    public BrakeSound brakeSound = new();
    public NosSound nosSound = new();
    public TurboSound turboSound = new();
    public BlowSound blowSound = new();
    public DeflateSound wheelDeflateSound = new();
    public InflateSound wheelInflateSound = new();
    public FlatSound? wheelFlatSound;

    // The clip choices are the sound's own: they never touch the game's random numbers.
    [RuntimeState] private readonly GameRandom _random = new(0x5EED);

    // ---- configuration -------------------------------------------------------------------------

    /// <summary>Restores the default configuration: four engine layers and every record with the settings' clips.</summary>
    public void Reset()
    {
        Quilo_Settings s = Quilo_Settings.Instance;
        engineSounds =
        [
            Layer(s.engineLowClipOn, s.engineLowClipOff, 0f, 3000f, 0.55f),
            Layer(s.engineMedClipOn, s.engineMedClipOff, 2000f, 6000f, 0.65f),
            Layer(s.engineHighClipOn, s.engineHighClipOff, 6000f, 8000f, 0.75f),
            Layer(s.engineIdleClipOn, s.engineIdleClipOff, 0f, 800f, 0.75f),
        ];
        engineStart = new EngineStart { audioClips = s.engineStartClip };
        gearboxSound = new GearboxSound { audioClips = [.. s.gearClips ?? []] };
        crashSound = new CrashSound { audioClips = [.. s.crashClips ?? []] };
        reverseSound = new ReverseSound { audioClips = s.reversingClip };
        windSound = new WindSound { audioClips = s.windClip };
        brakeSound = new BrakeSound { audioClips = s.brakeClip };
        nosSound = new NosSound { audioClips = s.NOSClip };
        turboSound = new TurboSound { audioClips = s.turboClip };
        blowSound = new BlowSound { audioClips = [.. s.blowoutClip ?? []] };
        wheelDeflateSound = new DeflateSound { audioClips = s.wheelDeflateClip };
        wheelInflateSound = new InflateSound { audioClips = s.wheelInflateClip };
        wheelFlatSound = s.wheelFlatClip != null ? new FlatSound { audioClips = s.wheelFlatClip } : null;
    }

    private static EngineSound Layer(AudioClip? on, AudioClip? off, float minRPM, float maxRPM, float maxVolume) => new()
    {
        audioClipOn = on,
        audioClipOff = off,
        localPosition = new Vector3(0, 0, 1.5f),
        minDistance = 10f,
        maxDistance = 200f,
        minPitch = 0.85f,
        maxPitch = 1.65f,
        minVolume = 0f,
        minRPM = minRPM,
        maxRPM = maxRPM,
        maxVolume = maxVolume,
    };

    // ---- operations ----------------------------------------------------------------------------

    /// <summary>Destroys every engine layer's sources and drops the layers: no engine sound plays afterwards.</summary>
    public void DisableEngineSounds()
    {
        EngineSound?[]? layers = engineSounds;
        if (layers != null)
        {
            for (int i = 0; i < layers.Length; i++)
            {
                if (layers[i] is not { } layer)
                    continue;
                DestroySource(layer.audioSourceOn);
                DestroySource(layer.audioSourceOff);
            }
        }
        engineSounds = [];
    }

    public virtual void DeflateWheel() => PlayTyreHiss(wheelDeflateSound);

    public virtual void InflateWheel() => PlayTyreHiss(wheelInflateSound);

    /// <summary>Collision handler, called by the car on every collision it enters.</summary>
    public virtual void OnCollision(Collision collision)
    {
        if (collision != null)
            PlayCrash(collision.impulse.Length());
    }

    /// <summary>Plays a crash one-shot at min(impulse / 20000, 1) of the record's volume.</summary>
    public void PlayCrash(float impulse)
    {
        CrashSound record = crashSound;
        if (record == null || !record.HasClips || CarController == null)
            return;
        AudioClip clip = record.audioClips[_random.Range(0, record.audioClips.Count)];
        // A run nobody hears makes no one-shot (the clip is still drawn, so the draws stay in step).
        if (Application.SkipsPresentation)
            return;
        float volume = CrashVolume(impulse, record.maxVolume);
        record.audioSource = OneShot(record, clip, volume);
    }

    public virtual void Reload() { }

    protected override void ResetState() => Reload();

    // ---- the sound rules, as pure functions ------------------------------------------------------

    /// <summary>The layers' shared pitch: lerp(min, max, rpm / max engine RPM); a zero maximum gives the minimum.</summary>
    public static float EnginePitch(float rpm, float maxEngineRPM, float minPitch, float maxPitch) =>
        Mathf.Lerp(minPitch, maxPitch, Ratio(rpm, maxEngineRPM));

    /// <summary>A layer's volume: rising over its band, fading out over one band width above it; an empty band is silent.</summary>
    public static float EngineLayerVolume(float rpm, float minRPM, float maxRPM, float minVolume, float maxVolume)
    {
        float band = maxRPM - minRPM;
        float v = Mathf.Lerp(minVolume, maxVolume, Ratio(rpm - minRPM, band));
        if (rpm >= maxRPM)
            v = Mathf.Lerp(v, 0f, Ratio(rpm - maxRPM, band));
        return v;
    }

    public static float CrashVolume(float impulse, float maxVolume) => MathF.Min(MathF.Abs(impulse) / 20000f, 1f) * maxVolume;

    /// <summary>The reverse whine's level: 0 driving forward, 1 at 40 km/h backwards.</summary>
    public static float ReverseLevel(float speed) => Mathf.Clamp01(speed / -40f);

    /// <summary>Squeal level from the front wheels' brake torques and mean RPM; a zero brake capacity gives 0.</summary>
    public static float BrakeSquealLevel(float brakeLeft, float brakeRight, float maxBrakeTorque, float rpmLeft, float rpmRight)
    {
        float b = Ratio(brakeLeft + brakeRight, 2f * maxBrakeTorque);
        float w = Mathf.Clamp01((rpmLeft + rpmRight) / 2f / 50f);
        return Mathf.Clamp01(b * w);
    }

    /// <summary>clamp01(a / b), and 0 where b is 0 (or anything else that makes no number).</summary>
    public static float Ratio(float a, float b)
    {
        if (b == 0f)
            return 0f;
        float r = a / b;
        return float.IsFinite(r) ? Mathf.Clamp01(r) : 0f;
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        // A run nobody hears keeps no voices going.
        if (!Application.SkipsPresentation)
            FrameStep();
    }

    /// <summary>The frame's sound work: engine, gearbox, wheels, NOS and wind, in that order.</summary>
    public void FrameStep()
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        EnsureOneShotSources();
        if (car.Engine is { } engine)
            EngineStep(car, engine);
        if (car.Gearbox != null)
            GearboxStep(car);
        if (car.AllWheelColliders.Length > 0)
            WheelStep(car);
        NosStep(car);
        WindStep(car);
    }

    private void EngineStep(Quilo_CarController car, Quilo_Engine engine)
    {
        if (engineStart is { audioClips: { } startClip } start)
        {
            AudioSource source = start.Source ?? (start.audioSource = Create(start, startClip, start.maxVolume, loop: false, play: false));
            if (!source.IsPlaying && engine.engineStarting)
                source.Play();
        }

        EngineSound?[] layers = engineSounds ?? [];
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] is not { IsEmpty: false } layer)
                continue;
            layer.audioSourceOn = Live(layer.audioSourceOn) ?? CreateLayerSource(layer, layer.audioClipOn, "On");
            layer.audioSourceOff = Live(layer.audioSourceOff) ?? CreateLayerSource(layer, layer.audioClipOff, "Off");
            AudioSource? on = layer.audioSourceOn, off = layer.audioSourceOff;
            if (on != null && !on.IsPlaying)
                on.Play();
            if (off != null && !off.IsPlaying)
                off.Play();
            if (on == null || off == null)
                continue;
            float pitch = EnginePitch(car.engineRPM, car.maxEngineRPM, layer.minPitch, layer.maxPitch);
            float v = EngineLayerVolume(car.engineRPM, layer.minRPM, layer.maxRPM, layer.minVolume, layer.maxVolume);
            float fuel = car.fuelInput_V;
            on.Pitch = pitch;
            off.Pitch = pitch;
            on.Volume = v * fuel;
            off.Volume = v * (1f - fuel);
        }

        if (turboSound is { audioClips: { } turboClip } turbo)
        {
            AudioSource source = turbo.Source ?? (turbo.audioSource = Create(turbo, turboClip, 0f, loop: true, play: true));
            source.Volume = turbo.maxVolume * Ratio(engine.turboChargePsi, engine.maxTurboChargePsi);
        }

        if (blowSound is { HasClips: true } blow)
        {
            AudioSource source = blow.Source ?? (blow.audioSource = Create(blow, blow.audioClips[0], blow.maxVolume, loop: false, play: false));
            if (engine.turboBlowOut && !source.IsPlaying)
            {
                source.Clip = blow.audioClips[_random.Range(0, blow.audioClips.Count)];
                source.Play();
            }
        }
    }

    private AudioSource? CreateLayerSource(EngineSound layer, AudioClip? clip, string kind)
    {
        if (clip == null || CarController is not { } car)
            return null;
        AudioSource source = Quilo_AudioSource.NewAudioSource(car.GameObject, clip.Name + " " + kind, layer.minDistance, layer.maxDistance, 0f, clip,
            true, false, false);
        source.Transform.LocalPosition = layer.localPosition;
        return source;
    }

    private void GearboxStep(Quilo_CarController car)
    {
        GearboxSound? gear = gearboxSound;
        if (gear is { HasClips: true } && car.currentGear != lastGear)
        {
            AudioClip clip = gear.audioClips[_random.Range(0, gear.audioClips.Count)];
            // One source plays every clunk, each from its start: a car shifts all run long, and a
            // source made per shift would be garbage at every one.
            if (Live(gear.audioSource) is { } shift)
            {
                shift.Clip = clip;
                shift.Volume = gear.maxVolume;
                shift.Play();
            }
            else
            {
                gear.audioSource = Create(gear, clip, gear.maxVolume, loop: false, play: true);
            }
        }
        lastGear = car.currentGear;

        if (reverseSound is { audioClips: { } reverseClip } reverse)
        {
            AudioSource source = reverse.Source ?? (reverse.audioSource = Create(reverse, reverseClip, 0f, loop: true, play: true));
            float r = ReverseLevel(car.speed);
            source.Volume = r * reverse.maxVolume;
            source.Pitch = Mathf.Lerp(reverse.minPitch, reverse.maxPitch, r);
        }
    }

    private void WheelStep(Quilo_CarController car)
    {
        if (brakeSound is { audioClips: { } brakeClip } brake)
        {
            AudioSource source = brake.Source ?? (brake.audioSource = Create(brake, brakeClip, 0f, loop: true, play: true));
            if (car.FrontAxle is { leftWheelCollider: { } left, rightWheelCollider: { } right } axle)
            {
                float level = BrakeSquealLevel(left.WheelCollider?.BrakeTorque ?? 0f, right.WheelCollider?.BrakeTorque ?? 0f,
                    axle.maxBrakeTorque, left.Rpm, right.Rpm);
                source.Volume = brake.maxVolume * level;
            }
        }

        if (wheelFlatSound is { audioClips: { } flatClip } flat)
        {
            if (AnyWheelDeflated(car))
            {
                AudioSource source = flat.Source ?? (flat.audioSource = CreateFlat(car, flat, flatClip));
                float volume = MathF.Min(MathF.Abs(car.tractionWheelRPM2EngineRPM * 0.001f), 1f);
                if (!car.IsGrounded)
                    volume = 0f;
                source.Volume = float.IsFinite(volume) ? volume : 0f;
                if (!source.IsPlaying)
                    source.Play();
            }
            else if (flat.Source is { IsPlaying: true } playing)
            {
                playing.Stop();
            }
        }
    }

    private static AudioSource CreateFlat(Quilo_CarController car, FlatSound flat, AudioClip clip)
    {
        AudioSource source = Quilo_AudioSource.NewAudioSource(car.GameObject, clip.Name, 1f, 15f, 0f, clip, true, false, false);
        source.Transform.LocalPosition = flat.localPosition;
        return source;
    }

    private static bool AnyWheelDeflated(Quilo_CarController car)
    {
        Quilo_WheelCollider[] wheels = car.AllWheelColliders;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] != null && !wheels[i].IsDestroyed && wheels[i].deflated)
                return true;
        }
        return false;
    }

    private void NosStep(Quilo_CarController car)
    {
        if (car.OtherAddonsManager is not { Nos: { } nos } || nos.IsDestroyed || nosSound is not { audioClips: { } nosClip } record)
            return;
        AudioSource source = record.Source ?? (record.audioSource = Create(record, nosClip, 0f, loop: true, play: true));
        source.Volume = nos.nosInUse ? record.maxVolume : 0f;
    }

    private void WindStep(Quilo_CarController car)
    {
        if (windSound is not { audioClips: { } windClip } wind)
            return;
        AudioSource source = wind.Source ?? (wind.audioSource = Create(wind, windClip, 0f, loop: true, play: true));
        source.Volume = wind.maxVolume * MathF.Min(MathF.Abs(car.speed) / 200f, 1f);
    }

    private void PlayTyreHiss(OneClipSound? record)
    {
        if (record?.audioClips is not { } clip || CarController is not { } car)
            return;
        AudioSource source = Quilo_AudioSource.NewAudioSource(car.GameObject, clip.Name, 5f, 50f, 1f, clip, false, true, true);
        source.Transform.LocalPosition = record.localPosition;
        record.audioSource = source;
    }

    // ---- helpers -------------------------------------------------------------------------------

    private AudioSource Create(SoundRecord record, AudioClip clip, float volume, bool loop, bool play)
    {
        AudioSource source = Quilo_AudioSource.NewAudioSource(CarController!.GameObject, clip.Name, record.minDistance, record.maxDistance, volume, clip,
            loop, play, false);
        source.Transform.LocalPosition = record.localPosition;
        return source;
    }

    /// <summary>
    /// Fires <paramref name="clip"/> once from the record's own source, made at its first sound and kept:
    /// each gear change or crash is a voice of the mixer's pool, not a new object.
    /// </summary>
    private AudioSource OneShot(SoundRecord record, AudioClip clip, float volume)
    {
        AudioSource source = Live(record.audioSource) ?? Create(record, clip, 1f, loop: false, play: false);
        source.PlayOneShot(clip, volume);
        return source;
    }

    [RuntimeState] private bool _oneShotSources;

    /// <summary>The gear and crash sources are made at the first frame, so the first gear change or crash allocates nothing.</summary>
    private void EnsureOneShotSources()
    {
        if (_oneShotSources)
            return;
        _oneShotSources = true;
        if (gearboxSound is { HasClips: true } gear && Live(gear.audioSource) == null)
            gear.audioSource = Create(gear, gear.audioClips[0], 1f, loop: false, play: false);
        if (crashSound is { HasClips: true } crash && Live(crash.audioSource) == null)
            crash.audioSource = Create(crash, crash.audioClips[0], 1f, loop: false, play: false);
    }

    private static AudioSource? Live(AudioSource? source) => source != null && !source.IsDestroyed ? source : null;

    private static void DestroySource(AudioSource? source)
    {
        if (source != null && !source.IsDestroyed)
            GameObject.Destroy(source.GameObject);
    }
}
