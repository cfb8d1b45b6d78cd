using Platform.Mathematics;

namespace Platform.Particles;

/// <summary>
/// The look shared by particle systems: blending, a colour tint and how soft the round sprite is.
/// Every system with the same material is drawn in one instanced call.
/// </summary>
public sealed class ParticleMaterial(string name, ParticleBlend blend = ParticleBlend.Alpha)
{
    public string Name { get; set; } = name;

    public ParticleBlend Blend { get; set; } = blend;

    /// <summary>Multiplied into every particle's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Shaded by the scene's sun and ambient light (smoke at night is dark); glowing particles are not.</summary>
    public bool Lit { get; set; }

    /// <summary>0 a hard disc .. 1 a sprite that fades from its centre.</summary>
    public float Softness { get; set; } = 1f;

    public override string ToString() => Name;
}
