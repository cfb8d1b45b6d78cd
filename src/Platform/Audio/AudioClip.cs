using Platform.Audio.Synthesis;

namespace Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are shared between sources and
/// never change once made. A clip can be made from a recipe: its length is known at once and its
/// samples are synthesised the first time they are read (when a mixer renders it), so runs that
/// never listen never pay for the synthesis.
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

    /// <summary>The samples (synthesised on first read for a clip made from a recipe).</summary>
    public float[] Samples => _samples ?? Build();

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsLoaded => _samples != null;

    public int SampleCount { get; }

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
    /// A clip of <paramref name="sampleCount"/> samples whose samples <paramref name="build"/> makes on
    /// first read. A recipe that returns another length is cut or padded with silence to the promised one.
    /// </summary>
    public static AudioClip Create(string name, int sampleCount, Func<float[]> build, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, null, build, sampleCount, sampleRate);
    }

    /// <summary>Synthesises the samples now (so a later first play costs nothing).</summary>
    public void Load() => _ = Samples;

    private float[] Build()
    {
        lock (_gate)
        {
            if (_samples != null)
                return _samples;
            float[] made = _build!();
            if (made.Length != SampleCount)
                Array.Resize(ref made, SampleCount);
            _samples = made;
            _build = null;
            return made;
        }
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to listen to.</summary>
    public void SaveWav(string path) => WavWriter.Write(path, this);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
