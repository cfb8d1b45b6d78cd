using Platform.Audio.Synthesis;

namespace Platform.Audio;

/// <summary>Low-pass filter on the audio source of its object (muffles: distant or enclosed sounds).</summary>
public sealed class AudioLowPassFilter : AudioFilterComponent
{
    /// <summary>Another name for <see cref="AudioFilterComponent.Resonance"/>.</summary>
    public float LowpassResonanceQ
    {
        get => Resonance;
        set => Resonance = value;
    }

    private protected override void Configure(ref BiquadFilter filter, float cutoff, float q, int sampleRate) =>
        filter.SetLowPass(cutoff, q, sampleRate);
}
