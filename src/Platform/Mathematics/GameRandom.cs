using System.Numerics;

namespace Platform.Mathematics;

/// <summary>
/// Seeded random numbers that give the same sequence for the same seed on every run and machine
/// (xoshiro128** seeded through SplitMix32). Not thread-safe: the game runs on one loop.
/// </summary>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>The process-wide source; re-seed it with <see cref="Reset"/> (e.g. from --seed).</summary>
    public static GameRandom Shared { get; } = new(0);

    public GameRandom(int seed)
    {
        Reset(seed);
    }

    /// <summary>The seed given to the constructor or the last <see cref="Reset"/>.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from seed.</summary>
    public void Reset(int seed)
    {
        Seed = seed;
        uint x = (uint)seed;
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    /// <summary>Where the sequence stands; setting it carries the sequence on from that point (and its seed).</summary>
    public (int seed, uint s0, uint s1, uint s2, uint s3) State
    {
        get => (Seed, _s0, _s1, _s2, _s3);
        set
        {
            if ((value.s0 | value.s1 | value.s2 | value.s3) == 0)
                throw new ArgumentException("A random state cannot be all zero.", nameof(value));
            (Seed, _s0, _s1, _s2, _s3) = value;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer in minInclusive..maxExclusive-1; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased for any span.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)((long)minInclusive + (long)(product >> 32));
    }

    /// <summary>A float between min and max, both included (either order).</summary>
    public float Range(float min, float max)
    {
        float value = min + (max - min) * Value;
        float lo = MathF.Min(min, max);
        float hi = MathF.Max(min, max);
        return value < lo ? lo : (value > hi ? hi : value);
    }

    /// <summary>A point inside (or on) the unit sphere, uniformly spread.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    /// <summary>A point inside (or on) the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    /// <summary>A uniformly spread direction of length 1.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            Vector3 p = InsideUnitSphere();
            float lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-4f)
                return p / MathF.Sqrt(lengthSquared);
        }
    }

    /// <summary>A uniformly spread rotation.</summary>
    public Quaternion Rotation()
    {
        while (true)
        {
            var q = new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            float lengthSquared = q.LengthSquared();
            if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                return q * (1f / MathF.Sqrt(lengthSquared));
        }
    }

    private static uint SplitMix32(ref uint state)
    {
        uint z = state += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
