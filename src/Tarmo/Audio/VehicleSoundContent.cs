using Platform.Audio;
using Platform.Audio.Synthesis;

namespace Tarmo.Audio;

/// <summary>
/// The car sounds, synthesised: eight engine layers (idle, low, medium, high, each on and off the
/// throttle) all tuned to <see cref="EngineTopHz"/> at pitch 1 so they crossfade in tune, and the
/// start-up, gears, reverse, brakes, tyres, NOS, turbo, wind, crashes, exhaust pops and traffic
/// passing by. Every clip is made from its recipe the first time it plays.
/// </summary>
public static class VehicleSoundContent
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>The engine layers' firing note at pitch 1 (three pulses a turn at 7000 RPM).</summary>
    public const float EngineTopHz = 350f;

    /// <summary>Pitch of the engine layers at 0 RPM; they rise in proportion to the RPM up to 1 at the car's maximum.</summary>
    public const float EngineMinimumPitch = 0.05f;

    public enum EngineLayer
    {
        Idle,
        Low,
        Medium,
        High,
    }

    /// <summary>One engine layer: a harmonic stack on the firing note with a growl, burble and rasp by layer and throttle.</summary>
    public static AudioClip Engine(EngineLayer layer, bool onThrottle)
    {
        int n = Synth.WholePeriodLength(EngineTopHz, 1f, Rate, out float f0, periodMultiple: 6);
        string name = $"Engine {layer} {(onThrottle ? "On" : "Off")}";
        return SoundLibrary.Cached(name, n, () =>
        {
            var samples = new float[n];
            (int harmonics, float tilt, float rasp, float lump) = layer switch
            {
                EngineLayer.Idle => (10, 1.25f, 0.05f, 0.55f),
                EngineLayer.Low => (16, 1.0f, 0.1f, 0.35f),
                EngineLayer.Medium => (22, 0.85f, 0.16f, 0.25f),
                _ => (30, 0.7f, 0.24f, 0.15f),
            };
            if (!onThrottle)
            {
                harmonics = harmonics * 2 / 3;
                tilt += 0.35f;
                rasp *= 0.5f;
            }
            Span<float> amplitudes = stackalloc float[harmonics];
            for (int k = 0; k < harmonics; k++)
            {
                int h = k + 1;
                float a = 1f / MathF.Pow(h, tilt);
                if (h % 2 == 0)
                    a *= 0.65f;
                if (h % 3 == 0)
                    a *= 1.2f;
                amplitudes[k] = a;
            }
            Synth.AddHarmonics(samples, f0, amplitudes, Rate);
            // Uneven firing: a third-rate pulse under the note.
            Synth.AddSine(samples, f0 / 3f, 0.3f, Rate);
            Synth.AmplitudeModulate(samples, f0 / 3f, lump, Rate);
            float[] noise = SoundLibrary.NoiseLoop(n, seed: (ulong)(0xE100 + (int)layer * 2 + (onThrottle ? 1 : 0)), lowHz: f0 * 1.5f, highHz: f0 * 12f);
            Synth.AmplitudeModulate(noise, f0 / 3f, 0.8f, Rate);
            Synth.MixInto(samples, noise, rasp);
            Synth.Saturate(samples, onThrottle ? 1.8f : 1f);
            Synth.Normalize(samples, onThrottle ? 0.8f : 0.55f);
            return samples;
        });
    }

    /// <summary>The starter cranking a few times, then the engine catching.</summary>
    public static AudioClip EngineStart() => SoundLibrary.Cached("Engine Start", Synth.BufferLength(1.1f, Rate), () =>
    {
        float[] samples = Synth.Buffer(1.1f, Rate);
        int crank = (int)(0.65f * Rate);
        var whine = new float[crank];
        Synth.AddSineSweep(whine, 140f, 210f, 0.5f, Rate);
        Synth.AddSaw(whine, 70f, 0.25f, Rate, bandLimited: false);
        Synth.LowPass(whine, 1200f, 0.7f, Rate);
        Synth.AmplitudeModulate(whine, 9f, 0.8f, Rate);
        Synth.FadeOut(whine, 0.05f, Rate);
        Synth.MixInto(samples, whine);
        var catchUp = new float[samples.Length - crank + Rate / 10];
        Synth.AddSineSweep(catchUp, 45f, 70f, 0.7f, Rate);
        Synth.AddSineSweep(catchUp, 90f, 140f, 0.4f, Rate);
        Synth.AddWhiteNoise(catchUp, 0.2f, 0x57A7);
        Synth.LowPass(catchUp, 900f, 0.7f, Rate);
        new Adsr(0.03f, 0.2f, 0.6f, 0.2f).Apply(catchUp, Rate, catchUp.Length / (float)Rate - 0.2f);
        Synth.MixInto(samples.AsSpan(crank - Rate / 10), catchUp);
        Synth.FadeOut(samples, 0.05f, Rate);
        Synth.Normalize(samples, 0.8f);
        return samples;
    });

    /// <summary>The gearbox's whine when reversing, a 1 s loop.</summary>
    public static AudioClip Reversing() => SoundLibrary.Cached("Reverse Whine", Rate, () =>
    {
        var samples = new float[Rate];
        Synth.AddSine(samples, 880f, 0.6f, Rate);
        Synth.AddSine(samples, 1760f, 0.2f, Rate);
        Synth.AddSine(samples, 440f, 0.15f, Rate);
        Synth.AmplitudeModulate(samples, 5f, 0.15f, Rate);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A high brake squeal with a slight wobble, a 1 s loop.</summary>
    public static AudioClip BrakeSqueal() => SoundLibrary.Cached("Brake Squeal", Rate, () =>
    {
        var samples = new float[Rate];
        Synth.AddSine(samples, 2900f, 0.6f, Rate);
        Synth.AddSine(samples, 5800f, 0.15f, Rate);
        Synth.AmplitudeModulate(samples, 7f, 0.4f, Rate);
        float[] noise = SoundLibrary.NoiseLoop(Rate, 0xB7A4, 2000f, 4500f);
        Synth.MixInto(samples, noise, 0.15f);
        Synth.Normalize(samples, 0.5f);
        return samples;
    });

    /// <summary>A flat tyre flapping on the road: a low rumble beating eight times a second, a 1 s loop.</summary>
    public static AudioClip FlatTyre() => SoundLibrary.Cached("Flat Tyre", Rate, () =>
    {
        float[] samples = SoundLibrary.NoiseLoop(Rate, 0xF1A7, 40f, 400f);
        Synth.AmplitudeModulate(samples, 8f, 0.9f, Rate);
        Synth.AddSine(samples, 48f, 0.3f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>Air rushing through the NOS line, a 2 s loop.</summary>
    public static AudioClip Nos() => SoundLibrary.Cached("NOS Hiss", 2 * Rate, () =>
    {
        float[] samples = SoundLibrary.NoiseLoop(2 * Rate, 0x4055, 1800f, 9000f);
        float[] body = SoundLibrary.NoiseLoop(2 * Rate, 0x4056, 300f, 1200f);
        Synth.MixInto(samples, body, 0.4f);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>The turbo's whistle, a 1 s loop.</summary>
    public static AudioClip TurboWhistle() => SoundLibrary.Cached("Turbo Whistle", Rate, () =>
    {
        var samples = new float[Rate];
        Synth.AddSine(samples, 3300f, 0.5f, Rate);
        Synth.AddSine(samples, 6600f, 0.12f, Rate);
        float[] air = SoundLibrary.NoiseLoop(Rate, 0x70B0, 2500f, 5000f);
        Synth.MixInto(samples, air, 0.3f);
        Synth.Normalize(samples, 0.5f);
        return samples;
    });

    /// <summary>The blow-off valve venting: a falling "pssh".</summary>
    public static AudioClip BlowOff(int variant) => SoundLibrary.Cached($"Blow Off {variant}", Synth.BufferLength(0.5f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.5f, Rate);
        Synth.AddWhiteNoise(samples, 1f, (ulong)(0xB10 + variant));
        Synth.BandPassSweep(samples, 4200f - variant * 500f, 900f, 1.6f, Rate);
        new Adsr(0.005f, 0.1f, 0.5f, 0.25f).Apply(samples, Rate, 0.2f);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>Exhaust pops: two or three sharp backfires.</summary>
    public static AudioClip ExhaustPop(int variant) => SoundLibrary.Cached($"Exhaust Pop {variant}", Synth.BufferLength(0.35f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.35f, Rate);
        ReadOnlySpan<float> times = variant % 2 == 0 ? [0f, 0.07f, 0.16f] : [0f, 0.11f];
        for (int i = 0; i < times.Length; i++)
        {
            int start = (int)(times[i] * Rate);
            var pop = new float[Math.Min((int)(0.12f * Rate), samples.Length - start)];
            Synth.AddWhiteNoise(pop, 1f, (ulong)(0x909 + variant * 7 + i));
            Synth.AddSineSweep(pop, 180f, 60f, 0.8f, Rate);
            Synth.LowPass(pop, 1600f, 0.9f, Rate);
            Synth.ExponentialDecay(pop, 0.018f, Rate);
            Synth.MixInto(samples.AsSpan(start), pop, 1f - i * 0.2f);
        }
        Synth.Normalize(samples, 0.8f);
        return samples;
    });

    /// <summary>A heavy crash: the standard crash under a deeper thud.</summary>
    public static AudioClip HeavyCrash() => SoundLibrary.Cached("Heavy Crash", Synth.BufferLength(1.5f, Rate), () =>
    {
        float[] samples = (float[])SoundLibrary.Crash().Samples.Clone();
        var thud = new float[samples.Length];
        Synth.AddSineSweep(thud, 80f, 28f, 1f, Rate);
        Synth.ExponentialDecay(thud, 0.2f, Rate);
        Synth.MixInto(samples, thud, 0.8f);
        Synth.Normalize(samples, 0.9f);
        return samples;
    });

    /// <summary>A second gear clunk, a little lower than the standard one.</summary>
    public static AudioClip GearClunk() => SoundLibrary.Cached("Gear Clunk", Synth.BufferLength(0.18f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.18f, Rate);
        Synth.AddSineSweep(samples, 140f, 70f, 0.8f, Rate);
        Synth.AddWhiteNoise(samples, 0.35f, 0x6EA6);
        Synth.LowPass(samples, 1200f, 0.7f, Rate);
        Synth.ExponentialDecay(samples, 0.035f, Rate);
        Synth.FadeOut(samples, 0.02f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>Air rushing back in when a tyre is reinflated: a rising hiss.</summary>
    public static AudioClip Inflate() => SoundLibrary.Cached("Inflate", Synth.BufferLength(0.8f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.8f, Rate);
        Synth.AddWhiteNoise(samples, 1f, 0x1F1A);
        Synth.BandPassSweep(samples, 1500f, 5000f, 1.5f, Rate);
        new Adsr(0.05f, 0.1f, 0.8f, 0.2f).Apply(samples, Rate, 0.6f);
        Synth.Normalize(samples, 0.5f);
        return samples;
    });

    /// <summary>The indicator relay: a tick and a softer tock, 0.8 s.</summary>
    public static AudioClip IndicatorTick() => SoundLibrary.Cached("Indicator", Synth.BufferLength(0.8f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.8f, Rate);
        int tick = (int)(0.02f * Rate);
        Span<float> a = samples.AsSpan(0, tick);
        Synth.AddSquare(a, 1400f, 0.5f, Rate);
        Synth.ExponentialDecay(a, 0.004f, Rate);
        Span<float> b = samples.AsSpan(Rate * 4 / 10, tick);
        Synth.AddSquare(b, 1100f, 0.3f, Rate);
        Synth.ExponentialDecay(b, 0.004f, Rate);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A suspension bump: a short low thud.</summary>
    public static AudioClip Bump() => SoundLibrary.Cached("Bump", Synth.BufferLength(0.2f, Rate), () =>
    {
        float[] samples = Synth.Buffer(0.2f, Rate);
        Synth.AddSineSweep(samples, 90f, 40f, 1f, Rate);
        Synth.AddWhiteNoise(samples, 0.2f, 0xB09);
        Synth.LowPass(samples, 500f, 0.7f, Rate);
        Synth.ExponentialDecay(samples, 0.04f, Rate);
        Synth.Normalize(samples, 0.7f);
        return samples;
    });

    /// <summary>Tyres scrubbing over grass and dirt: a soft low rustle, 1.5 s loop.</summary>
    public static AudioClip GrassSkid() => SoundLibrary.Cached("Grass Skid", (int)(1.5f * Rate), () =>
    {
        float[] samples = SoundLibrary.NoiseLoop((int)(1.5f * Rate), 0x6A55, 120f, 900f, pink: true);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>Metal grinding along a barrier, 1.5 s loop.</summary>
    public static AudioClip BarrierScrape() => SoundLibrary.Cached("Barrier Scrape", (int)(1.5f * Rate), () =>
    {
        int n = (int)(1.5f * Rate);
        float[] samples = SoundLibrary.NoiseLoop(n, 0x5C4A, 1200f, 6000f);
        Synth.AmplitudeModulate(samples, 12f, 0.6f, Rate);
        Synth.AddSine(samples, 1520f, 0.15f, Rate);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });

    /// <summary>A traffic car rolling past: tyre roar and a low engine hum, 2 s loop.</summary>
    public static AudioClip TrafficPass() => SoundLibrary.Cached("Traffic Pass", 2 * Rate, () =>
    {
        int n = 2 * Rate;
        float[] samples = SoundLibrary.NoiseLoop(n, 0x7AF1, 60f, 700f, pink: true);
        Synth.AddSine(samples, 95f, 0.25f, Rate);
        Synth.AddSine(samples, 190f, 0.12f, Rate);
        Synth.Normalize(samples, 0.6f);
        return samples;
    });
}
