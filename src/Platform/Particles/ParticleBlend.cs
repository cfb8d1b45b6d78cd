namespace Platform.Particles;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha (smoke, dust).</summary>
    Alpha = 0,

    /// <summary>Adds light (sparks, flames).</summary>
    Additive = 1,
}
