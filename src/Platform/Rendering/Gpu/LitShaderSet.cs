using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The lit shader's programs, one per way of drawing (plain or instanced, textured or not), per
/// <see cref="LitVariant"/>, with or without the lamps' highlights and the fog's exponential term, made when first asked for
/// (<see cref="Prepare"/> makes those a frame can ask for up front). A program takes the frame's
/// lighting the first time it is used in a frame.
/// </summary>
internal sealed class LitShaderSet
{
    private const int VariantCount = 5;
    private readonly LitShader?[] _programs = new LitShader?[2 * 2 * 2 * 2 * VariantCount];
    private FrameLighting? _lighting;
    private long _stamp;
    private bool _lampSpecular;
    private bool _exponentialFog;

    /// <summary>Starts a frame lit by <paramref name="lighting"/>.</summary>
    public void BeginFrame(FrameLighting lighting)
    {
        _lighting = lighting;
        _stamp++;
        _lampSpecular = lighting.LampSpecular;
        _exponentialFog = lighting.ExponentialFog;
    }

    /// <summary>The program drawing <paramref name="material"/> in mode 0 (lit), 1 (unlit) or 2 (shadow), ready for this frame.</summary>
    public LitShader For(Material material, int mode, bool instanced)
    {
        bool textured = !instanced && mode != 2 && material.MainTexture != null;
        LitShader program = Program(instanced, textured, VariantOf(material, mode), _lampSpecular, _exponentialFog);
        program.SetFrame(_lighting!, _stamp);
        return program;
    }

    /// <summary>Makes every program a frame with these lamp highlights and this fog can draw with.</summary>
    public void Prepare(bool lampSpecular, bool exponentialFog)
    {
        for (int v = 0; v < VariantCount; v++)
        {
            var variant = (LitVariant)v;
            Program(false, false, variant, lampSpecular, exponentialFog);
            Program(true, false, variant, lampSpecular, exponentialFog);
            if (variant != LitVariant.Shadow)
                Program(false, true, variant, lampSpecular, exponentialFog);
        }
    }

    public static LitVariant VariantOf(Material material, int mode) => mode switch
    {
        2 => LitVariant.Shadow,
        1 => LitVariant.Unlit,
        _ when material.Smoothness > ShaderSources.GlossFrom => LitVariant.Glossy,
        _ when MaterialShading.Of(material).HighlightScale < MaterialShading.InvisibleHighlight => LitVariant.Matte,
        _ => LitVariant.Lit,
    };

    public void Unload()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Unload();
            _programs[i] = null;
        }
    }

    private LitShader Program(bool instanced, bool textured, LitVariant variant, bool lampSpecular, bool exponentialFog)
    {
        int index = ((((exponentialFog ? 1 : 0) * 2 + (lampSpecular ? 1 : 0)) * 2 + (instanced ? 1 : 0)) * 2 + (textured ? 1 : 0)) * VariantCount + (int)variant;
        return _programs[index] ??= new LitShader(instanced, textured, variant, lampSpecular, exponentialFog);
    }
}
