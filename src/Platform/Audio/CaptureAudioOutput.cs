/*
 * Appends each written block to one growing array, so a whole run can be read back per channel or
 * saved as a WAV. Reads stop at _count, which counts floats, not frames; anything beyond it is
 * spare or stale.
 */
namespace Platform.Audio;

/// <summary>Keeps everything the mixer produced, for tests and for writing the mix to a WAV file.</summary>
public sealed class CaptureAudioOutput : IAudioOutput
{
    private float[] _samples;
    private int _count;

    public CaptureAudioOutput(int initialFrames = 44100) => _samples = new float[Math.Max(2, initialFrames * 2)];

    public bool IsDevice => false;
    public bool NeedsSamples => true;

    /// <summary>Stereo frames captured so far.</summary>
    public int FrameCount => _count / 2;

    /// <summary>The captured interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public float[] Left() => Channel(0);
    public float[] Right() => Channel(1);

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        // Grows to at least double, so many small blocks cost few copies; a span taken from
        // Samples earlier still views the old array.
        if (_count + interleavedStereo.Length > _samples.Length)
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + interleavedStereo.Length));
        interleavedStereo.CopyTo(_samples.AsSpan(_count));
        _count += interleavedStereo.Length;
    }

    public void Clear() => _count = 0;

    public void SaveWav(string path, int sampleRate = AudioMixer.DefaultSampleRate) => WavWriter.Write(path, Samples, 2, sampleRate);

    /// <summary>
    /// Keeps the samples, so a capture stays readable after AudioSystem.Shutdown has disposed it.
    /// </summary>
    public void Dispose()
    {
    }

    private float[] Channel(int channel)
    {
        var result = new float[FrameCount];
        for (int i = 0; i < result.Length; i++)
            result[i] = _samples[2 * i + channel];
        return result;
    }
}
