/*
 * Filters audio by the sample or by the buffer, using five coefficients and two state values. A
 * Set method, called directly or through a factory, must run before Process, because a default
 * instance has zero coefficients and outputs silence. The Set methods get their terms from Prepare
 * and leave the state alone, so a cutoff can move mid-sound. Copying the struct copies its state,
 * so each channel needs its own instance, kept where Process can change it.
 */
namespace Platform.Audio.Synthesis;

/// <summary>
/// A second-order filter (low-pass, high-pass or band-pass) in transposed direct form II. A value
/// type so a source or a synthesis routine keeps its own state with no allocation.
/// </summary>
public struct BiquadFilter
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public const float MinimumQ = 0.1f;
    public const float MaximumQ = 30f;

    public static BiquadFilter LowPass(float cutoffHz, float q, int sampleRate)
    {
        var f = new BiquadFilter();
        f.SetLowPass(cutoffHz, q, sampleRate);
        return f;
    }

    public static BiquadFilter HighPass(float cutoffHz, float q, int sampleRate)
    {
        var f = new BiquadFilter();
        f.SetHighPass(cutoffHz, q, sampleRate);
        return f;
    }

    public static BiquadFilter BandPass(float centreHz, float q, int sampleRate)
    {
        var f = new BiquadFilter();
        f.SetBandPass(centreHz, q, sampleRate);
        return f;
    }

    /// <summary>Low-pass with resonance q (0.707 is flat); keeps the running state.</summary>
    public void SetLowPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        // Dividing by a0 here spares Process a division per sample. With 11025 Hz, q 0.5 and rate
        // 44100, cos is about 0 and alpha 1, so a0 is 2 and b0, b1, b2 come to 0.25, 0.5, 0.25; a
        // constant input passes at gain 1.
        float a0 = 1 + alpha;
        _b0 = (1 - cos) * 0.5f / a0;
        _b1 = (1 - cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void SetHighPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        float a0 = 1 + alpha;
        // The three b terms sum to zero, so a constant input fades to nothing.
        _b0 = (1 + cos) * 0.5f / a0;
        _b1 = -(1 + cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(float centreHz, float q, int sampleRate)
    {
        Prepare(centreHz, q, sampleRate, out float cos, out float alpha);
        float a0 = 1 + alpha;
        _b0 = alpha / a0;
        _b1 = 0;
        _b2 = -alpha / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void Reset()
    {
        _z1 = 0;
        _z2 = 0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the previous _z2, so it must run before the next line.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Process(Span<float> buffer)
    {
        // State is stored back after the loop, so consecutive buffers join without a break.
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2, z1 = _z1, z2 = _z2;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            buffer[i] = y;
        }
        // Flush tiny values so a silent tail does not crawl through denormals.
        _z1 = MathF.Abs(z1) < 1e-20f ? 0 : z1;
        _z2 = MathF.Abs(z2) < 1e-20f ? 0 : z2;
    }

    private static void Prepare(float frequency, float q, int sampleRate, out float cos, out float alpha)
    {
        float nyquist = sampleRate * 0.5f;
        // Staying below half the sample rate keeps sin(w), and so alpha, positive and the filter
        // stable. At 44100 the ceiling is 21609 Hz, also used for NaN or infinity.
        float f = float.IsFinite(frequency) ? Math.Clamp(frequency, 1f, nyquist * 0.98f) : nyquist * 0.98f;
        float qq = float.IsFinite(q) ? Math.Clamp(q, MinimumQ, MaximumQ) : 0.7071f;
        float w = 2 * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * qq);
    }
}
