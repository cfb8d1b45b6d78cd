using Platform.Audio.Synthesis;

namespace Platform.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are shared between sources and
/// never change once made.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second (the mixer resamples clips of any rate).</summary>
    public int SampleRate { get; }

    /// <summary>Clips are mono; the mixer places them in the stereo field.</summary>
    public int Channels => 1;

    public float[] Samples { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A clip over the given samples (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to listen to.</summary>
    public void SaveWav(string path) => WavWriter.Write(path, this);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
