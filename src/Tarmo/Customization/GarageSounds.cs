/*
 * Synthesises the chime through SoundLibrary's cache, with Build supplying the samples; the length
 * declared there and the buffer in Build both come from Seconds and Rate, so they stay equal.
 */
using Platform.Audio;
using Platform.Audio.Synthesis;

namespace Tarmo.Customization;

/// <summary>The customization screen's purchase chime: two bright rising notes with a soft ring, made once.</summary>
public static class GarageSounds
{
    private const int Rate = Synth.DefaultSampleRate;
    private const float Seconds = 0.45f;

    public static AudioClip Purchase => SoundLibrary.Cached("Purchase", Synth.BufferLength(Seconds, Rate), Build);

    private static float[] Build()
    {
        float[] samples = Synth.Buffer(Seconds, Rate);
        // Despite its name this is a third: the first note gets 0.15 s and the second the
        // remaining 0.3 s.
        int half = samples.Length / 3;
        Span<float> first = samples.AsSpan(0, half);
        Span<float> second = samples.AsSpan(half);
        Synth.AddHarmonics(first, 988f, [0.6f, 0.2f, 0.08f], Rate);
        Synth.ExponentialDecay(first, 0.06f, Rate);
        Synth.AddHarmonics(second, 1319f, [0.6f, 0.22f, 0.1f], Rate);
        Synth.ExponentialDecay(second, 0.1f, Rate);
        Synth.FadeOut(samples, 0.02f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    }
}
