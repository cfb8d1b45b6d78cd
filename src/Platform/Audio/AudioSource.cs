using System.Numerics;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays a clip from its object's position. Volume, pitch and the spatial settings may change at
/// any time; the mixer ramps to new values over a few milliseconds so changes never click.
/// Playback advances as the mixer runs at the end of each frame.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1;
    private float _pitch = 1;
    private float _spatialBlend;
    private float _minDistance = 1;
    private float _maxDistance = 500;
    private float _dopplerLevel = 1;

    // Playback state; a spawned copy starts silent.
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _paused;
    [RuntimeState] internal double PositionSamples;
    [RuntimeState] internal List<OneShotVoice>? OneShots;
    [RuntimeState] internal AudioMixer? Mixer;
    [RuntimeState] internal int MixerIndex = -1;
    [RuntimeState] internal AudioFilterComponent? LowPass;
    [RuntimeState] internal AudioFilterComponent? HighPass;
    [RuntimeState] internal float GainLeft;
    [RuntimeState] internal float GainRight;
    [RuntimeState] internal float Doppler = 1;
    [RuntimeState] internal MotionTracker Motion;

    public const float MaximumPitch = 8f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            // A new clip starts from its beginning; the caller plays it again when it wants it.
            _clip = value;
            _playing = false;
            _paused = false;
            PositionSamples = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed (2 = an octave up); 0..<see cref="MaximumPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaximumPitch) : _pitch;
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source is enabled (if it has a clip).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = plain stereo sound at full volume anywhere (music, UI), 1 = fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0, value) : _minDistance;
    }

    /// <summary>At and beyond this distance a fully spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0, value) : _maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>How strongly relative motion shifts the pitch (0 none, 1 physical, up to 5).</summary>
    public float DopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : _dopplerLevel;
    }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (pause-menu music, UI).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Not scaled by <see cref="AudioListener.Volume"/>.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Name of the mixer group whose volume applies ("Music", "SFX"); null for none.</summary>
    public string? MixerGroup { get; set; }

    /// <summary>True from Play until the clip ends (non-looping), Stop or Pause; also while one-shots sound.</summary>
    public bool IsPlaying => (_playing && !_paused) || OneShots is { Count: > 0 };

    /// <summary>Clips fired with <see cref="PlayOneShot"/> that are still sounding.</summary>
    public int OneShotCount => OneShots?.Count ?? 0;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _clip == null ? 0 : (float)(PositionSamples / _clip.SampleRate);
        set
        {
            if (_clip == null || !float.IsFinite(value))
                return;
            PositionSamples = Math.Clamp(value * (double)_clip.SampleRate, 0, Math.Max(0, _clip.SampleCount - 1));
        }
    }

    /// <summary>Starts the clip from its beginning (or resumes it after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (_clip == null)
            return;
        if (_paused && _playing)
        {
            _paused = false;
            return;
        }
        PositionSamples = 0;
        _playing = true;
        _paused = false;
    }

    /// <summary>Stops the clip and any one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        PositionSamples = 0;
        Mixer?.ReleaseOneShots(this);
    }

    public void Pause()
    {
        if (_playing)
            _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Fires a clip on top of whatever the source plays; it uses the source's position, pitch and filters.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (clip == null || clip.SampleCount == 0 || Mixer == null)
            return;
        Mixer.StartOneShot(this, clip, float.IsFinite(volumeScale) ? MathF.Max(0, volumeScale) : 1);
    }

    // ---- mixer side -----------------------------------------------------------------------------

    /// <summary>The main clip is sounding (playing, not paused).</summary>
    internal bool MainVoiceActive => _playing && !_paused && _clip != null && _clip.SampleCount > 0;

    internal void EndMainVoice()
    {
        _playing = false;
        PositionSamples = 0;
    }

    internal Vector3 WorldPosition => Transform.Position;

    internal void AttachFilter(AudioFilterComponent filter)
    {
        if (filter is AudioLowPassFilter)
            LowPass = filter;
        else
            HighPass = filter;
    }

    internal void DetachFilter(AudioFilterComponent filter)
    {
        if (ReferenceEquals(LowPass, filter))
            LowPass = null;
        if (ReferenceEquals(HighPass, filter))
            HighPass = null;
    }

    protected internal override void OnEnable()
    {
        AudioLowPassFilter? low = GetComponent<AudioLowPassFilter>();
        if (low is { IsActiveAndEnabled: true })
            LowPass = low;
        AudioHighPassFilter? high = GetComponent<AudioHighPassFilter>();
        if (high is { IsActiveAndEnabled: true })
            HighPass = high;
        GainLeft = GainRight = 0;
        Motion = default;
        Doppler = 1;
        AudioSystem.Mixer.Register(this);
        if (PlayOnAwake && _clip != null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Mixer?.Unregister(this);
    }

    protected internal override void OnDestroy() => Mixer?.Unregister(this);
}
