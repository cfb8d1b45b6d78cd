namespace Platform.Audio.Synthesis;

/// <summary>Seeded white and pink noise; the same seed always gives the same samples.</summary>
public struct NoiseGenerator
{
    private ulong _state;
    private float _p0, _p1, _p2;

    public NoiseGenerator(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        _p0 = _p1 = _p2 = 0;
    }

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public float NextWhite()
    {
        // xorshift64*
        ulong x = _state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        ulong r = x * 0x2545F4914F6CDD1DUL;
        return (r >> 40) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Pink (1/f) noise, roughly in [-1, 1].</summary>
    public float NextPink()
    {
        float white = NextWhite();
        _p0 = 0.99765f * _p0 + white * 0.0990460f;
        _p1 = 0.96300f * _p1 + white * 0.2965164f;
        _p2 = 0.57000f * _p2 + white * 1.0526913f;
        return (_p0 + _p1 + _p2 + white * 0.1848f) * 0.25f;
    }
}
