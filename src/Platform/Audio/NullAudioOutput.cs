namespace Platform.Audio;

/// <summary>
/// Discards the sound. By default the mixer then skips rendering and only advances playback;
/// pass <c>render: true</c> to have every block mixed anyway (and thrown away).
/// </summary>
public sealed class NullAudioOutput(bool render = false) : IAudioOutput
{
    public bool IsDevice => false;
    public bool NeedsSamples => render;
    public long FramesDiscarded { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo) => FramesDiscarded += interleavedStereo.Length / 2;

    public void Dispose()
    {
    }
}
