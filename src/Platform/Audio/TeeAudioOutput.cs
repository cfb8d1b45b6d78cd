namespace Platform.Audio;

/// <summary>Hands the same mix to two outputs (the sound card and a recording of what it played).</summary>
public sealed class TeeAudioOutput(IAudioOutput first, IAudioOutput second) : IAudioOutput
{
    private readonly IAudioOutput _first = first ?? throw new ArgumentNullException(nameof(first));
    private readonly IAudioOutput _second = second ?? throw new ArgumentNullException(nameof(second));

    public bool IsDevice => _first.IsDevice || _second.IsDevice;
    public bool NeedsSamples => _first.NeedsSamples || _second.NeedsSamples;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_first.NeedsSamples)
            _first.Write(interleavedStereo);
        if (_second.NeedsSamples)
            _second.Write(interleavedStereo);
    }

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }
}
