using Platform.Audio.Synthesis;

namespace Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are shared between sources and
/// never change once made. A deferred clip knows its length from the start and makes its samples
/// the first time they are read, so playback that only advances (a headless run) never makes them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _build;
    private readonly object _gate = new();

    private AudioClip(string name, float[]? samples, Func<float[]>? build, int sampleCount, int sampleRate)
    {
        Name = name;
        _samples = samples;
        _build = build;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second (the mixer resamples clips of any rate).</summary>
    public int SampleRate { get; }

    /// <summary>Clips are mono; the mixer places them in the stereo field.</summary>
    public int Channels => 1;

    /// <summary>The samples; a deferred clip makes them on the first read.</summary>
    public float[] Samples => _samples ?? Synthesise();

    public int SampleCount { get; }

    /// <summary>Whether the samples exist yet (always, except for a deferred clip not read so far).</summary>
    public bool HasSamples => _samples != null;

    /// <summary>Duration in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>A clip over the given samples (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, samples, null, samples.Length, sampleRate);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="build"/> makes on the
    /// first read of <see cref="Samples"/>; it must return exactly that many.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int sampleCount, Func<float[]> build, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 0);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, null, build, sampleCount, sampleRate);
    }

    private float[] Synthesise()
    {
        lock (_gate)
        {
            if (_samples != null)
                return _samples;
            float[] samples = _build!();
            if (samples.Length != SampleCount)
                throw new InvalidOperationException($"Clip '{Name}' was declared with {SampleCount} samples but made {samples.Length}.");
            _samples = samples;
            _build = null;
            return samples;
        }
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to listen to.</summary>
    public void SaveWav(string path) => WavWriter.Write(path, this);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
