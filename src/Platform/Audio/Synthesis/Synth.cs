namespace Platform.Audio.Synthesis;

/// <summary>
/// Small building blocks for sounds made in code. Generators add into a buffer (so layers stack);
/// shapers and filters work in place. Everything is deterministic: noise takes a seed.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Buffer(float seconds, int sampleRate = DefaultSampleRate) =>
        new float[BufferLength(seconds, sampleRate)];

    /// <summary>The length of <see cref="Buffer"/> for the same arguments.</summary>
    public static int BufferLength(float seconds, int sampleRate = DefaultSampleRate) =>
        Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    // ---- oscillators --------------------------------------------------------------------------

    public static void AddSine(Span<float> buffer, float hz, float amplitude, int sampleRate = DefaultSampleRate, float phase = 0)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += amplitude * (float)Math.Sin(w * i + phase);
    }

    /// <summary>A sine whose frequency glides exponentially from one value to another over the buffer.</summary>
    public static void AddSineSweep(Span<float> buffer, float fromHz, float toHz, float amplitude, int sampleRate = DefaultSampleRate)
    {
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            double f = fromHz * Math.Pow(ratio, i / (double)n);
            buffer[i] += amplitude * (float)Math.Sin(phase);
            phase += 2 * Math.PI * f / sampleRate;
        }
    }

    /// <summary>Sum of harmonics k = 1..n of a base frequency with the given amplitudes (above Nyquist skipped).</summary>
    public static void AddHarmonics(Span<float> buffer, float baseHz, ReadOnlySpan<float> amplitudes, int sampleRate = DefaultSampleRate)
    {
        for (int k = 0; k < amplitudes.Length; k++)
        {
            float hz = baseHz * (k + 1);
            if (hz >= sampleRate * 0.5f)
                break;
            if (amplitudes[k] != 0)
                AddSine(buffer, hz, amplitudes[k], sampleRate);
        }
    }

    /// <summary>Rising sawtooth; band-limited by additive synthesis unless <paramref name="bandLimited"/> is false.</summary>
    public static void AddSaw(Span<float> buffer, float hz, float amplitude, int sampleRate = DefaultSampleRate, bool bandLimited = true)
    {
        if (bandLimited)
        {
            for (int k = 1; hz * k < sampleRate * 0.5f; k++)
                AddSine(buffer, hz * k, amplitude * (2 / MathF.PI) * ((k & 1) == 1 ? 1 : -1) / k, sampleRate);
            return;
        }
        double inc = hz / (double)sampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double p = i * inc + 0.5;
            buffer[i] += amplitude * (float)(2 * (p - Math.Floor(p)) - 1);
        }
    }

    public static void AddSquare(Span<float> buffer, float hz, float amplitude, int sampleRate = DefaultSampleRate, bool bandLimited = true)
    {
        if (bandLimited)
        {
            for (int k = 1; hz * k < sampleRate * 0.5f; k += 2)
                AddSine(buffer, hz * k, amplitude * (4 / MathF.PI) / k, sampleRate);
            return;
        }
        double inc = hz / (double)sampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double p = i * inc;
            buffer[i] += amplitude * (p - Math.Floor(p) < 0.5 ? 1 : -1);
        }
    }

    public static void AddTriangle(Span<float> buffer, float hz, float amplitude, int sampleRate = DefaultSampleRate, bool bandLimited = true)
    {
        if (bandLimited)
        {
            float sign = 1;
            for (int k = 1; hz * k < sampleRate * 0.5f; k += 2)
            {
                AddSine(buffer, hz * k, sign * amplitude * (8 / (MathF.PI * MathF.PI)) / (k * k), sampleRate);
                sign = -sign;
            }
            return;
        }
        double inc = hz / (double)sampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double p = i * inc + 0.25;
            double f = p - Math.Floor(p);
            buffer[i] += amplitude * (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f);
        }
    }

    // ---- noise --------------------------------------------------------------------------------

    public static void AddWhiteNoise(Span<float> buffer, float amplitude, ulong seed)
    {
        var noise = new NoiseGenerator(seed);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += amplitude * noise.NextWhite();
    }

    public static void AddPinkNoise(Span<float> buffer, float amplitude, ulong seed)
    {
        var noise = new NoiseGenerator(seed);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += amplitude * noise.NextPink();
    }

    // ---- shaping ------------------------------------------------------------------------------

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>dst += src × gain over the shorter of the two.</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain = 1)
    {
        int n = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < n; i++)
            destination[i] += source[i] * gain;
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak = 0.9f)
    {
        float max = Peak(buffer);
        if (max > 1e-9f)
            Gain(buffer, peak / max);
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0;
        foreach (float v in buffer)
            max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty)
            return 0;
        double sum = 0;
        foreach (float v in buffer)
            sum += v * (double)v;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Multiplies by e^(-t / timeConstant).</summary>
    public static void ExponentialDecay(Span<float> buffer, float timeConstantSeconds, int sampleRate = DefaultSampleRate)
    {
        double k = Math.Exp(-1.0 / (timeConstantSeconds * sampleRate));
        double g = 1;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= (float)g;
            g *= k;
        }
    }

    /// <summary>Multiplies by 1 - depth × (1 - sin)/2 at <paramref name="hz"/>: a tremolo.</summary>
    public static void AmplitudeModulate(Span<float> buffer, float hz, float depth, int sampleRate = DefaultSampleRate, float phase = 0)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= 1 - depth * 0.5f * (1 - (float)Math.Sin(w * i + phase));
    }

    public static void FadeIn(Span<float> buffer, float seconds, int sampleRate = DefaultSampleRate)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
            buffer[i] *= i / (float)n;
    }

    public static void FadeOut(Span<float> buffer, float seconds, int sampleRate = DefaultSampleRate)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * sampleRate));
        int start = buffer.Length - n;
        for (int i = 0; i < n; i++)
            buffer[start + i] *= 1 - (i + 1) / (float)n;
    }

    /// <summary>Soft saturation: tanh(drive × x) scaled back to unit gain for small signals.</summary>
    public static void Saturate(Span<float> buffer, float drive)
    {
        if (drive <= 0)
            return;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Tanh(drive * buffer[i]) / drive;
    }

    // ---- filters ------------------------------------------------------------------------------

    public static void LowPass(Span<float> buffer, float cutoffHz, float q = 0.7071f, int sampleRate = DefaultSampleRate) =>
        BiquadFilter.LowPass(cutoffHz, q, sampleRate).Process(buffer);

    public static void HighPass(Span<float> buffer, float cutoffHz, float q = 0.7071f, int sampleRate = DefaultSampleRate) =>
        BiquadFilter.HighPass(cutoffHz, q, sampleRate).Process(buffer);

    public static void BandPass(Span<float> buffer, float centreHz, float q = 1f, int sampleRate = DefaultSampleRate) =>
        BiquadFilter.BandPass(centreHz, q, sampleRate).Process(buffer);

    /// <summary>A band-pass whose centre glides exponentially from one frequency to another.</summary>
    public static void BandPassSweep(Span<float> buffer, float fromHz, float toHz, float q, int sampleRate = DefaultSampleRate)
    {
        var filter = new BiquadFilter();
        const int Block = 32;
        double ratio = toHz / (double)fromHz;
        for (int start = 0; start < buffer.Length; start += Block)
        {
            float f = (float)(fromHz * Math.Pow(ratio, start / (double)buffer.Length));
            filter.SetBandPass(f, q, sampleRate);
            filter.Process(buffer.Slice(start, Math.Min(Block, buffer.Length - start)));
        }
    }

    // ---- loops --------------------------------------------------------------------------------

    /// <summary>
    /// Makes a seamless loop of length <c>source.Length - crossfade</c>: the tail past the loop end
    /// is faded into the head, so the last sample runs on into the first exactly as it did in the
    /// source. Use for noise-based loops; tones with whole periods loop by themselves.
    /// </summary>
    public static float[] MakeSeamlessLoop(ReadOnlySpan<float> source, int crossfade)
    {
        crossfade = Math.Clamp(crossfade, 0, source.Length / 2);
        int n = source.Length - crossfade;
        var loop = source[..n].ToArray();
        for (int i = 0; i < crossfade; i++)
        {
            // Equal-power crossfade: uncorrelated noise keeps its level through the seam.
            float t = (i + 0.5f) / crossfade;
            float head = MathF.Sin(t * MathF.PI * 0.5f);
            float tail = MathF.Cos(t * MathF.PI * 0.5f);
            loop[i] = source[i] * head + source[n + i] * tail;
        }
        return loop;
    }

    /// <summary>
    /// Samples in a loop near <paramref name="seconds"/> long that holds a whole number of periods of
    /// <paramref name="hz"/>; <paramref name="exactHz"/> is the frequency that fits it exactly.
    /// </summary>
    public static int WholePeriodLength(float hz, float seconds, int sampleRate, out float exactHz, int periodMultiple = 1)
    {
        int multiple = Math.Max(1, periodMultiple);
        int periods = Math.Max(multiple, (int)MathF.Round(hz * seconds / multiple) * multiple);
        int samples = Math.Max(1, (int)MathF.Round(periods * sampleRate / hz));
        exactHz = periods * sampleRate / (float)samples;
        return samples;
    }
}
