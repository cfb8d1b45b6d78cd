using System.Numerics;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The software mixer: every playing source of the running game, resampled by its pitch (and
/// Doppler shift), filtered, attenuated and panned from the listener, scaled by its group volume
/// and the listener volume, summed and softly clipped into one stereo stream. It runs at the end
/// of each frame and mixes exactly the real time that passed (the fraction of a sample left over
/// is carried to the next frame). Allocates nothing per block once warmed up.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Sources are rendered in chunks of this many frames; gain changes ramp over one chunk.</summary>
    public const int ChunkFrames = 512;

    /// <summary>The longest stretch mixed in one go; a longer hitch is skipped over, not rendered.</summary>
    public const float MaximumBlockSeconds = 0.25f;

    public const float SpeedOfSound = 343f;
    public const float MinimumDopplerFactor = 0.5f;
    public const float MaximumDopplerFactor = 2f;

    private const float DopplerSmoothingSeconds = 0.05f;
    private const float SoftClipKnee = 0.75f;
    private const float Sqrt2 = 1.41421356f;

    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioListener> _listeners = new(2);
    private readonly Stack<OneShotVoice> _oneShotPool = new(32);
    private readonly Dictionary<string, float> _groupVolumes = new(StringComparer.Ordinal);
    private readonly float[] _mono = new float[ChunkFrames];
    private float[] _block = new float[2 * 2048];
    private double _pendingFrames;
    private float _listenerVolume = 1;
    private IAudioOutput _output = new NullAudioOutput();

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
    }

    /// <summary>The running game's mixer.</summary>
    public static AudioMixer Current => AudioSystem.Mixer;

    public int SampleRate { get; }

    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value));
    }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    public bool ListenerPaused { get; set; }

    /// <summary>Sources enabled in the scene (playing or not).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Sources that sounded in the last mixed block.</summary>
    public int ActiveVoiceCount { get; private set; }

    /// <summary>Stereo frames mixed (or advanced over) since the mixer was made.</summary>
    public long FramesProcessed { get; private set; }

    /// <summary>The listener in use: the most recently enabled one, or none (heard from the origin).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    // ---- groups -------------------------------------------------------------------------------

    /// <summary>Linear volume (0..1, above 1 boosts) of every source whose <see cref="AudioSource.MixerGroup"/> is <paramref name="group"/>.</summary>
    public void SetGroupVolume(string group, float linear)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (float.IsFinite(linear))
            _groupVolumes[group] = Math.Clamp(linear, 0f, 4f);
    }

    /// <summary>A group's volume; 1 for a group that was never set.</summary>
    public float GetGroupVolume(string? group) =>
        group != null && _groupVolumes.TryGetValue(group, out float v) ? v : 1f;

    // ---- driving --------------------------------------------------------------------------------

    /// <summary>Mixes the samples that <paramref name="realSeconds"/> of real time call for and hands them to the output.</summary>
    public void Update(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds <= 0)
            return;
        _pendingFrames += realSeconds * SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (frames <= 0)
            return;
        int maxFrames = (int)(MaximumBlockSeconds * SampleRate);
        if (!_output.NeedsSamples || frames > maxFrames)
        {
            // No one listens, or the game stalled: keep playback in step without rendering.
            Process(frames, Span<float>.Empty);
            return;
        }
        if (_block.Length < frames * 2)
            _block = new float[frames * 2];
        Span<float> block = _block.AsSpan(0, frames * 2);
        Process(frames, block);
        _output.Write(block);
    }

    /// <summary>Renders the next <c>output.Length / 2</c> stereo frames into <paramref name="interleavedStereo"/> and advances playback.</summary>
    public void Mix(Span<float> interleavedStereo) => Process(interleavedStereo.Length / 2, interleavedStereo[..(interleavedStereo.Length / 2 * 2)]);

    /// <summary>Advances playback by <paramref name="frames"/> without rendering.</summary>
    public void Advance(int frames)
    {
        if (frames > 0)
            Process(frames, Span<float>.Empty);
    }

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(AudioSource source)
    {
        if (source.Mixer == this && source.MixerIndex >= 0)
            return;
        source.Mixer?.Unregister(source);
        source.Mixer = this;
        source.MixerIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int index = source.MixerIndex;
        if (source.Mixer != this || index < 0 || index >= _sources.Count || !ReferenceEquals(_sources[index], source))
            return;
        ReleaseOneShots(source);
        int last = _sources.Count - 1;
        if (index != last)
        {
            AudioSource moved = _sources[last];
            _sources[index] = moved;
            moved.MixerIndex = index;
        }
        _sources.RemoveAt(last);
        source.MixerIndex = -1;
        source.Mixer = null;
    }

    internal void AddListener(AudioListener listener)
    {
        listener.Mixer?.RemoveListener(listener);
        listener.Mixer = this;
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        if (listener.Mixer == this)
            listener.Mixer = null;
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volume)
    {
        OneShotVoice voice = _oneShotPool.Count > 0 ? _oneShotPool.Pop() : new OneShotVoice();
        voice.Clip = clip;
        voice.Position = 0;
        voice.Volume = volume;
        (source.OneShots ??= new List<OneShotVoice>(4)).Add(voice);
    }

    internal void ReleaseOneShots(AudioSource source)
    {
        List<OneShotVoice>? shots = source.OneShots;
        if (shots == null)
            return;
        for (int i = 0; i < shots.Count; i++)
            Recycle(shots[i]);
        shots.Clear();
    }

    private void Recycle(OneShotVoice voice)
    {
        voice.Clip = null;
        _oneShotPool.Push(voice);
    }

    // ---- mixing ---------------------------------------------------------------------------------

    private void Process(int frames, Span<float> output)
    {
        bool render = !output.IsEmpty;
        if (render)
            output.Clear();
        float seconds = frames / (float)SampleRate;
        float dopplerBlend = 1 - MathF.Exp(-seconds / DopplerSmoothingSeconds);

        Vector3 listenerPosition = Vector3.Zero;
        Quaternion listenerRotation = Quaternion.Identity;
        Vector3 listenerVelocity = Vector3.Zero;
        AudioListener? listener = Listener;
        if (listener != null && !listener.IsDestroyed)
        {
            listenerPosition = listener.WorldPosition;
            listenerRotation = listener.WorldRotation;
            listener.Motion.Update(listenerPosition, seconds);
            listenerVelocity = listener.Motion.Velocity;
        }
        Quaternion toListener = Quaternion.Conjugate(listenerRotation);

        // A run that presents nothing (and renders nothing) only moves its voices on at their pitch,
        // so clips still end and one-shots are let go: no one hears where a sound is or how it moves.
        bool unheard = !render && Application.SkipsPresentation;
        int active = 0;
        for (int s = 0; s < _sources.Count; s++)
        {
            AudioSource source = _sources[s];
            bool hasOneShots = source.OneShots is { Count: > 0 };
            if (unheard)
            {
                source.GainLeft = source.GainRight = 0;
                if ((source.MainVoiceActive || hasOneShots) && !(ListenerPaused && !source.IgnoreListenerPause))
                    AdvanceSource(source, frames, source.Pitch * source.Doppler / SampleRate);
                continue;
            }
            Vector3 position = source.WorldPosition;
            source.Motion.Update(position, seconds);

            if (!source.MainVoiceActive && !hasOneShots)
            {
                source.GainLeft = source.GainRight = 0;
                continue;
            }
            if (ListenerPaused && !source.IgnoreListenerPause)
            {
                // Held where it is; it fades back in from silence when the pause ends.
                source.GainLeft = source.GainRight = 0;
                continue;
            }

            Targets(source, position, listenerPosition, toListener, listenerVelocity, dopplerBlend, out float targetLeft, out float targetRight);
            double rate = source.Pitch * source.Doppler / SampleRate;
            bool audible = targetLeft > 0 || targetRight > 0 || source.GainLeft > 0 || source.GainRight > 0;
            if (!render || !audible)
            {
                AdvanceSource(source, frames, rate);
                source.GainLeft = targetLeft;
                source.GainRight = targetRight;
                continue;
            }
            active++;
            RenderSource(source, frames, rate, targetLeft, targetRight, output);
        }
        ActiveVoiceCount = active;
        FramesProcessed += frames;
        if (render)
            SoftClip(output);
    }

    private void Targets(AudioSource source, Vector3 position, Vector3 listenerPosition, Quaternion toListener, Vector3 listenerVelocity,
        float dopplerBlend, out float left, out float right)
    {
        float gain = source.Mute ? 0 : source.Volume * GetGroupVolume(source.MixerGroup);
        if (!source.IgnoreListenerVolume)
            gain *= _listenerVolume;

        float blend = source.SpatialBlend;
        float spatialLeft = 1, spatialRight = 1, doppler = 1;
        if (blend > 0)
        {
            Vector3 offset = position - listenerPosition;
            float distance = offset.Length();
            float attenuation = Attenuation(source.RolloffMode, distance, source.MinDistance, source.MaxDistance);
            float pan = 0;
            if (distance > 1e-4f)
            {
                Vector3 direction = offset / distance;
                pan = Math.Clamp(Vector3.Transform(direction, toListener).X, -1f, 1f);
                if (source.DopplerLevel > 0)
                {
                    float level = source.DopplerLevel;
                    float listenerTowards = Vector3.Dot(listenerVelocity, direction) * level;
                    float sourceAway = Vector3.Dot(source.Motion.Velocity, direction) * level;
                    doppler = Math.Clamp((SpeedOfSound + listenerTowards) / MathF.Max(1f, SpeedOfSound + sourceAway),
                        MinimumDopplerFactor, MaximumDopplerFactor);
                }
            }
            // Constant-power pan, normalised so a sound straight ahead has gain 1 in both ears.
            float angle = (pan + 1) * (MathF.PI / 4);
            spatialLeft = attenuation * MathF.Cos(angle) * Sqrt2;
            spatialRight = attenuation * MathF.Sin(angle) * Sqrt2;
        }
        left = gain * (1 + (spatialLeft - 1) * blend);
        right = gain * (1 + (spatialRight - 1) * blend);
        float targetDoppler = 1 + (doppler - 1) * blend;
        source.Doppler += (targetDoppler - source.Doppler) * dopplerBlend;
    }

    /// <summary>Distance gain of a fully spatial source (0..1).</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
            return 1;
        if (distance >= maxDistance)
            return 0;
        if (mode == AudioRolloffMode.Linear)
            return (maxDistance - distance) / (maxDistance - minDistance);
        float min = MathF.Max(minDistance, 0.01f);
        float atMax = min / maxDistance;
        return MathF.Max(0, (min / distance - atMax) / (1 - atMax));
    }

    private void RenderSource(AudioSource source, int frames, double rate, float targetLeft, float targetRight, Span<float> output)
    {
        float left = source.GainLeft, right = source.GainRight;
        for (int start = 0; start < frames; start += ChunkFrames)
        {
            int n = Math.Min(ChunkFrames, frames - start);
            Span<float> mono = _mono.AsSpan(0, n);
            mono.Clear();
            RenderVoices(source, mono, rate);
            source.HighPass?.Process(mono, SampleRate);
            source.LowPass?.Process(mono, SampleRate);

            Span<float> dst = output.Slice(start * 2, n * 2);
            if (left == targetLeft && right == targetRight)
            {
                for (int i = 0; i < n; i++)
                {
                    float m = mono[i];
                    dst[2 * i] += m * left;
                    dst[2 * i + 1] += m * right;
                }
            }
            else
            {
                float stepLeft = (targetLeft - left) / n, stepRight = (targetRight - right) / n;
                for (int i = 0; i < n; i++)
                {
                    float m = mono[i];
                    left += stepLeft;
                    right += stepRight;
                    dst[2 * i] += m * left;
                    dst[2 * i + 1] += m * right;
                }
                left = targetLeft;
                right = targetRight;
            }
        }
        source.GainLeft = targetLeft;
        source.GainRight = targetRight;
    }

    private void RenderVoices(AudioSource source, Span<float> mono, double rate)
    {
        if (source.MainVoiceActive)
        {
            AudioClip clip = source.Clip!;
            double position = source.PositionSamples;
            bool sounding = RenderVoice(clip.Samples, ref position, rate * clip.SampleRate, source.Loop, mono, 1f);
            if (sounding)
                source.PositionSamples = position;
            else
                source.EndMainVoice();
        }
        List<OneShotVoice>? shots = source.OneShots;
        if (shots == null)
            return;
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            OneShotVoice voice = shots[i];
            AudioClip clip = voice.Clip!;
            if (!RenderVoice(clip.Samples, ref voice.Position, rate * clip.SampleRate, loop: false, mono, voice.Volume))
            {
                shots.RemoveAt(i);
                Recycle(voice);
            }
        }
    }

    /// <summary>Adds the clip resampled by linear interpolation; false once a non-looping clip has run out.</summary>
    private static bool RenderVoice(float[] data, ref double position, double step, bool loop, Span<float> destination, float gain)
    {
        int length = data.Length;
        if (length == 0)
            return false;
        double pos = position;
        int i = 0;
        int count = destination.Length;
        while (i < count)
        {
            // Frames whose two interpolation points both lie inside the clip: no checks needed.
            // One frame short of the exact bound, so rounding in the running position cannot overstep.
            int safe = step > 0 ? (int)Math.Min(count - i, Math.Ceiling((length - 1 - pos) / step) - 1) : count - i;
            for (int end = i + Math.Max(0, safe); i < end; i++)
            {
                int i0 = (int)pos;
                float a = data[i0];
                destination[i] += gain * (a + (float)(pos - i0) * (data[i0 + 1] - a));
                pos += step;
            }
            if (i >= count)
                break;
            // Near the end: past the last sample a loop runs on into its first sample, a one-shot into silence.
            {
                int i0 = (int)pos;
                float a = data[i0];
                float b = i0 + 1 < length ? data[i0 + 1] : (loop ? data[0] : 0f);
                destination[i] += gain * (a + (float)(pos - i0) * (b - a));
                pos += step;
                i++;
            }
            if (pos >= length)
            {
                if (!loop)
                {
                    position = pos;
                    return false;
                }
                pos -= length;
                if (pos >= length)
                    pos %= length;
            }
        }
        position = pos;
        return true;
    }

    private void AdvanceSource(AudioSource source, int frames, double rate)
    {
        if (source.MainVoiceActive)
        {
            AudioClip clip = source.Clip!;
            double position = source.PositionSamples + rate * clip.SampleRate * frames;
            if (position < clip.SampleCount)
                source.PositionSamples = position;
            else if (source.Loop)
                source.PositionSamples = position % clip.SampleCount;
            else
                source.EndMainVoice();
        }
        List<OneShotVoice>? shots = source.OneShots;
        if (shots == null)
            return;
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            OneShotVoice voice = shots[i];
            voice.Position += rate * voice.Clip!.SampleRate * frames;
            if (voice.Position >= voice.Clip.SampleCount)
            {
                shots.RemoveAt(i);
                Recycle(voice);
            }
        }
    }

    /// <summary>Linear up to the knee, then a tanh shoulder that never passes 1.</summary>
    private static void SoftClip(Span<float> samples)
    {
        const float Headroom = 1 - SoftClipKnee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float magnitude = MathF.Abs(x);
            if (magnitude > SoftClipKnee)
            {
                float shaped = SoftClipKnee + Headroom * MathF.Tanh((magnitude - SoftClipKnee) / Headroom);
                samples[i] = x < 0 ? -shaped : shaped;
            }
            else if (float.IsNaN(x))
            {
                samples[i] = 0;
            }
        }
    }
}
