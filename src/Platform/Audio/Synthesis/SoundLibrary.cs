using System.Globalization;
using Platform.Audio;

namespace Platform.Audio.Synthesis;

/// <summary>
/// Ready-made clips built with <see cref="Synth"/>, made once and cached by name. Loops (engine,
/// skid, wind, horn, siren, count-up tick) wrap seamlessly; the rest are one-shots.
/// </summary>
public static class SoundLibrary
{
    private const int Rate = Synth.DefaultSampleRate;
    private const int SkidLength = 3 * Rate / 2;
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>
    /// An engine loop: a stack of harmonics on <paramref name="baseHz"/> with a firing pulse and a
    /// little combustion noise, about a second long and holding whole periods so it loops without a
    /// click. Off-throttle it is darker and softer. Play it with pitch = RPM / (the RPM it stands for).
    /// </summary>
    public static AudioClip EngineLoop(float baseHz = 55f, bool onThrottle = true)
    {
        baseHz = float.IsFinite(baseHz) ? Math.Clamp(baseHz, 10f, 2000f) : 55f;
        string name = string.Create(CultureInfo.InvariantCulture, $"Engine Loop {baseHz:0.##} Hz {(onThrottle ? "On" : "Off")}");
        // Even periods so the half-rate firing pulse also wraps on a whole cycle.
        int n = Synth.WholePeriodLength(baseHz, 1f, Rate, out float f0, periodMultiple: 2);
        return Cached(name, n, () =>
        {
            var samples = new float[n];
            int harmonics = onThrottle ? 16 : 9;
            Span<float> amplitudes = stackalloc float[harmonics];
            for (int k = 0; k < harmonics; k++)
            {
                int h = k + 1;
                float a = 1f / MathF.Pow(h, onThrottle ? 0.85f : 1.3f);
                if ((h & 1) == 0)
                    a *= 0.7f; // odd harmonics dominate a four-stroke growl
                amplitudes[k] = a;
            }
            Synth.AddHarmonics(samples, f0, amplitudes, Rate);
            Synth.AddSine(samples, f0 * 0.5f, onThrottle ? 0.35f : 0.25f, Rate);
            Synth.AmplitudeModulate(samples, f0 * 0.5f, onThrottle ? 0.35f : 0.2f, Rate);

            float[] noise = NoiseLoop(n, seed: 0xE1, lowHz: f0 * 2, highHz: f0 * 10);
            Synth.MixInto(samples, noise, onThrottle ? 0.25f : 0.12f);
            Synth.Saturate(samples, onThrottle ? 1.5f : 0.8f);
            Synth.Normalize(samples, onThrottle ? 0.8f : 0.6f);
            return samples;
        });
    }

    /// <summary>Tyre scrub: band-passed noise with a faint squeal, 1.5 s loop.</summary>
    public static AudioClip SkidLoop() => Cached("Skid Loop", SkidLength, () =>
    {
        int n = SkidLength;
        var raw = new float[n + Rate / 10];
        Synth.AddWhiteNoise(raw, 1f, 0x5C1D);
        Synth.BandPass(raw, 1100f, 1.5f, Rate);
        var hiss = new float[raw.Length];
        Synth.AddWhiteNoise(hiss, 0.4f, 0x5C1E);
        Synth.BandPass(hiss, 3200f, 2f, Rate);
        Synth.MixInto(raw, hiss);
        float[] samples = Synth.MakeSeamlessLoop(raw, Rate / 10);
        // Squeal with whole periods over the loop length.
        Synth.WholePeriodLength(1900f, samples.Length / (float)Rate, Rate, out _);
        float squeal = (int)MathF.Round(1900f * samples.Length / Rate) * Rate / (float)samples.Length;
        Synth.AddSine(samples, squeal, 0.12f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>A crash: a low thump, a noisy burst and some metallic ring, about 1.5 s.</summary>
    public static AudioClip Crash() => Cached("Crash", Synth.BufferLength(1.5f, Rate), () =>
    {
        float[] samples = Synth.Buffer(1.5f, Rate);
        var burst = new float[samples.Length];
        Synth.AddWhiteNoise(burst, 1f, 0xC4A5);
        Synth.LowPass(burst, 3500f, 0.8f, Rate);
        Synth.ExponentialDecay(burst, 0.18f, Rate);
        Synth.MixInto(samples, burst, 0.9f);

        var thump = new float[samples.Length];
        Synth.AddSineSweep(thump, 110f, 38f, 1f, Rate);
        Synth.ExponentialDecay(thump, 0.12f, Rate);
        Synth.MixInto(samples, thump, 0.9f);

        var metal = new float[samples.Length];
        Synth.AddSine(metal, 523f, 0.3f, Rate);
        Synth.AddSine(metal, 1187f, 0.25f, Rate);
        Synth.AddSine(metal, 2213f, 0.15f, Rate);
        Synth.AddSine(metal, 3371f, 0.1f, Rate);
        Synth.ExponentialDecay(metal, 0.35f, Rate);
        Synth.MixInto(samples, metal, 0.5f);

        Synth.FadeIn(samples, 0.002f, Rate);
        Synth.FadeOut(samples, 0.2f, Rate);
        Synth.Normalize(samples, 0.9f);
        return samples;
    });

    /// <summary>Wind rush: low-passed pink noise with a slow swell, 4 s loop.</summary>
    public static AudioClip Wind() => Cached("Wind", 4 * Rate, () =>
    {
        int n = 4 * Rate;
        float[] samples = NoiseLoop(n, seed: 0x3141, lowHz: 80f, highHz: 900f, pink: true);
        // Swells at 0.25 and 0.75 Hz: whole cycles in 4 s.
        Synth.AmplitudeModulate(samples, 0.25f, 0.5f, Rate);
        Synth.AmplitudeModulate(samples, 0.75f, 0.25f, Rate, 1f);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A short UI click (25 ms).</summary>
    public static AudioClip Click() => Cached("Click", Synth.BufferLength(0.025f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.025f, Rate);
        Synth.AddSine(samples, 1800f, 0.7f, Rate);
        Synth.AddWhiteNoise(samples, 0.4f, 0xC11C);
        Synth.ExponentialDecay(samples, 0.004f, Rate);
        Synth.FadeOut(samples, 0.003f, Rate);
        Synth.Normalize(samples, 0.8f);
        return samples;
    });

    /// <summary>One tick of the score count-up, padded with silence so looping it gives ~16 ticks a second.</summary>
    public static AudioClip Tick() => Cached("Tick", Synth.BufferLength(0.06f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.06f, Rate);
        Span<float> tick = samples.AsSpan(0, (int)(0.03f * Rate));
        Synth.AddSquare(tick, 2500f, 0.5f, Rate);
        Synth.ExponentialDecay(tick, 0.006f, Rate);
        Synth.FadeOut(tick, 0.004f, Rate);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A rising whoosh (0.5 s) for sliding labels and near misses.</summary>
    public static AudioClip Whoosh() => Cached("Whoosh", Synth.BufferLength(0.5f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.5f, Rate);
        Synth.AddWhiteNoise(samples, 1f, 0x0005);
        Synth.BandPassSweep(samples, 400f, 2600f, 2.5f, Rate);
        new Adsr(0.2f, 0.1f, 0.6f, 0.2f).Apply(samples, Rate, 0.3f);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>A two-tone car horn (420 and 500 Hz), 0.5 s loop.</summary>
    public static AudioClip Horn() => Cached("Horn", Synth.BufferLength(0.5f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.5f, Rate);
        Span<float> amplitudes = stackalloc float[12];
        for (int k = 0; k < amplitudes.Length; k++)
            amplitudes[k] = 1f / (k + 1);
        // Both tones have whole periods in half a second, so the loop is seamless.
        Synth.AddHarmonics(samples, 420f, amplitudes, Rate);
        Synth.AddHarmonics(samples, 500f, amplitudes, Rate);
        Synth.Saturate(samples, 1.2f);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>A wailing siren sweeping 650..950 Hz twice over a 2 s loop.</summary>
    public static AudioClip Siren() => Cached("Siren", Synth.BufferLength(2f, Rate), () =>
    {
        float[] samples = Synth.Buffer(2f, Rate);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            // The modulation integrates to zero over the loop: 1600 whole cycles, no seam.
            double f = 800 + 150 * Math.Sin(2 * Math.PI * t);
            samples[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) / 3);
            phase += 2 * Math.PI * f / Rate;
        }
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>The countdown beep: 880 Hz for each count, 1320 Hz and longer for the start.</summary>
    public static AudioClip CountdownBeep(bool start = false) => Cached(start ? "Countdown Go" : "Countdown Beep", Synth.BufferLength(start ? 0.6f : 0.25f, Rate), () =>
    {
        float length = start ? 0.6f : 0.25f;
        float[] samples = Synth.Buffer(length, Rate);
        float hz = start ? 1320f : 880f;
        Synth.AddSine(samples, hz, 0.8f, Rate);
        Synth.AddSine(samples, hz * 2, 0.15f, Rate);
        new Adsr(0.005f, 0.05f, 0.7f, 0.08f).Apply(samples, Rate, length - 0.08f);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>A burst of hiss (NOS, tyre deflation), 1 s.</summary>
    public static AudioClip Hiss() => Cached("Hiss", Synth.BufferLength(1f, Rate), () =>
    {
        float[] samples = Synth.Buffer(1f, Rate);
        Synth.AddWhiteNoise(samples, 1f, 0x4155);
        Synth.HighPass(samples, 2500f, 0.7f, Rate);
        new Adsr(0.03f, 0.2f, 0.6f, 0.3f).Apply(samples, Rate, 0.7f);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A gear-change clunk (0.15 s).</summary>
    public static AudioClip GearShift() => Cached("Gear Shift", Synth.BufferLength(0.15f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.15f, Rate);
        Synth.AddSineSweep(samples, 180f, 90f, 0.8f, Rate);
        Synth.AddWhiteNoise(samples, 0.3f, 0x6EA5);
        Synth.LowPass(samples, 1500f, 0.7f, Rate);
        Synth.ExponentialDecay(samples, 0.03f, Rate);
        Synth.FadeOut(samples, 0.02f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>Forgets the cached clips (they are rebuilt on next use).</summary>
    public static void ClearCache()
    {
        lock (Gate)
            Cache.Clear();
    }

    /// <summary>
    /// Makes every cached clip whose samples were deferred, so that nothing is synthesised while
    /// playing. Called when an output that needs samples is installed.
    /// </summary>
    public static void SynthesiseDeferred()
    {
        lock (Gate)
        {
            foreach (AudioClip clip in Cache.Values)
                _ = clip.Samples;
        }
    }

    /// <summary>
    /// The cached clip of that name, or a new one of <paramref name="length"/> samples. While no
    /// installed output needs samples (a headless run) the new clip is deferred: its samples are
    /// made on first read, which a mixer that only advances playback never does.
    /// </summary>
    public static AudioClip Cached(string name, int length, Func<float[]> build)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out AudioClip? clip))
            {
                clip = AudioSystem.OutputNeedsSamples
                    ? AudioClip.Create(name, build(), Rate)
                    : AudioClip.CreateDeferred(name, length, build, Rate);
                Cache[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>Band-limited noise that wraps seamlessly at <paramref name="length"/> samples.</summary>
    public static float[] NoiseLoop(int length, ulong seed, float lowHz, float highHz, bool pink = false)
    {
        int crossfade = Math.Min(length / 4, Rate / 10);
        var raw = new float[length + crossfade];
        if (pink)
            Synth.AddPinkNoise(raw, 1f, seed);
        else
            Synth.AddWhiteNoise(raw, 1f, seed);
        Synth.HighPass(raw, lowHz, 0.7071f, Rate);
        Synth.LowPass(raw, highHz, 0.7071f, Rate);
        return Synth.MakeSeamlessLoop(raw, crossfade);
    }
}
