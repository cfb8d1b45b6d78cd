/*
 * Moves a stored state towards each input by a fixed fraction; that state is the low-pass output,
 * and the high-pass is the input minus it. Both modes advance the same state, so one instance
 * should serve one mode and one channel.
 */
namespace Platform.Audio.Synthesis;

/// <summary>A first-order smoothing filter: a gentle low-pass, or the high-pass that is its complement.</summary>
public struct OnePoleFilter
{
    private float _coefficient;
    private float _state;

    public static OnePoleFilter Create(float cutoffHz, int sampleRate)
    {
        var f = new OnePoleFilter();
        f.SetCutoff(cutoffHz, sampleRate);
        return f;
    }

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float f = Math.Clamp(cutoffHz, 0.01f, sampleRate * 0.49f);
        // The fraction stays between 0 and 1, so the state never overshoots its input; 1000 Hz at
        // 44100 gives about 0.133.
        _coefficient = 1 - MathF.Exp(-2 * MathF.PI * f / sampleRate);
    }

    public void Reset() => _state = 0;

    public float LowPass(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }

    public float HighPass(float x) => x - LowPass(x);

    public void LowPass(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = LowPass(buffer[i]);
    }

    public void HighPass(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = HighPass(buffer[i]);
    }
}
