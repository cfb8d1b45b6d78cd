namespace Platform.Audio.Synthesis;

/// <summary>An attack-decay-sustain-release envelope; times in seconds, sustain as a level 0..1.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at time t of a note held for <paramref name="holdSeconds"/> and then released.</summary>
    public float Level(float t, float holdSeconds)
    {
        if (t < 0)
            return 0;
        if (t >= holdSeconds)
        {
            float atRelease = HeldLevel(holdSeconds);
            if (Release <= 0)
                return 0;
            float r = (t - holdSeconds) / Release;
            return r >= 1 ? 0 : atRelease * (1 - r);
        }
        return HeldLevel(t);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack)
            return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1 + (Sustain - 1) * (Decay <= 0 ? 1 : t / Decay);
        return Sustain;
    }

    /// <summary>Multiplies the buffer by the envelope of a note held for holdSeconds.</summary>
    public void Apply(Span<float> buffer, int sampleRate, float holdSeconds)
    {
        float dt = 1f / sampleRate;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= Level(i * dt, holdSeconds);
    }
}
