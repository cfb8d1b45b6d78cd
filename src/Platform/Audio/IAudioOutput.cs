namespace Platform.Audio;

/// <summary>Where the mixer's stereo output goes: a sound device, a capture for tests, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A real device is playing the samples.</summary>
    bool IsDevice { get; }

    /// <summary>
    /// Whether the samples are wanted at all. When false the mixer only advances its voices (clips
    /// end, one-shots finish, times move) without rendering, which keeps headless runs cheap.
    /// </summary>
    bool NeedsSamples { get; }

    /// <summary>Takes interleaved stereo frames (left, right) at the mixer's sample rate.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
