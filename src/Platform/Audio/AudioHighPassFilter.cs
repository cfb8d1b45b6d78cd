using Platform.Audio.Synthesis;

namespace Platform.Audio;

/// <summary>High-pass filter on the audio source of its object (thins a sound out).</summary>
public sealed class AudioHighPassFilter : AudioFilterComponent
{
    /// <summary>Another name for <see cref="AudioFilterComponent.Resonance"/>.</summary>
    public float HighpassResonanceQ
    {
        get => Resonance;
        set => Resonance = value;
    }

    private protected override void Configure(ref BiquadFilter filter, float cutoff, float q, int sampleRate) =>
        filter.SetHighPass(cutoff, q, sampleRate);
}
