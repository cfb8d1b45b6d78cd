using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The lit shader's programs, one per way of drawing (plain or instanced, textured or not), per
/// <see cref="LitVariant"/>, with or without the lamps' highlights and the fog's exponential term,
/// and per count of <see cref="LightSlots"/> per pixel and per vertex. Each frame makes the programs
/// its combination of highlights, fog and light slots can draw with, but only one a frame while a
/// program with more slots stands in (its extra slots are dark, so it draws the same), so switching a
/// lamp on mid-run costs no long stall. A program takes the frame's lighting the first time it is used
/// in a frame.
/// </summary>
internal sealed class LitShaderSet
{
    private const int VariantCount = 5;
    private readonly LitShader?[] _programs = new LitShader?[2 * 2 * 2 * 2 * VariantCount * LightSlots.Steps * LightSlots.Steps];
    private FrameLighting? _lighting;
    private long _stamp;
    private bool _lampSpecular;
    private bool _exponentialFog;
    private int _pixelLights, _vertexLights;
    private int _compilesLeft;

    /// <summary>Starts a frame lit by <paramref name="lighting"/>.</summary>
    public void BeginFrame(FrameLighting lighting)
    {
        _lighting = lighting;
        _stamp++;
        _lampSpecular = lighting.LampSpecular;
        _exponentialFog = lighting.ExponentialFog;
        _pixelLights = lighting.PixelSlots;
        _vertexLights = lighting.VertexSlots;
        _compilesLeft = 1;
        Prepare(_lampSpecular, _exponentialFog, _pixelLights, _vertexLights);
    }

    /// <summary>The program drawing <paramref name="material"/> in mode 0 (lit), 1 (unlit) or 2 (shadow), ready for this frame.</summary>
    public LitShader For(Material material, int mode, bool instanced)
    {
        bool textured = !instanced && mode != 2 && material.MainTexture != null;
        LitShader program = Program(instanced, textured, VariantOf(material, mode), _lampSpecular, _exponentialFog, _pixelLights, _vertexLights);
        program.SetFrame(_lighting!, _stamp);
        return program;
    }

    /// <summary>Makes every program a frame with these lamp highlights, this fog and these light slots can draw with.</summary>
    private void Prepare(bool lampSpecular, bool exponentialFog, int pixelLights, int vertexLights)
    {
        for (int v = 0; v < VariantCount; v++)
        {
            var variant = (LitVariant)v;
            Program(false, false, variant, lampSpecular, exponentialFog, pixelLights, vertexLights);
            Program(true, false, variant, lampSpecular, exponentialFog, pixelLights, vertexLights);
            if (variant != LitVariant.Shadow)
                Program(false, true, variant, lampSpecular, exponentialFog, pixelLights, vertexLights);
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

    private LitShader Program(bool instanced, bool textured, LitVariant variant, bool lampSpecular, bool exponentialFog, int pixelLights, int vertexLights)
    {
        // Unlit surfaces and shadows take no lights: one program serves every count.
        if (variant is LitVariant.Unlit or LitVariant.Shadow)
            pixelLights = vertexLights = 0;
        int index = ((((exponentialFog ? 1 : 0) * 2 + (lampSpecular ? 1 : 0)) * 2 + (instanced ? 1 : 0)) * 2 + (textured ? 1 : 0)) * VariantCount + (int)variant;
        int pixel = LightSlots.Index(pixelLights), vertex = LightSlots.Index(vertexLights);
        int slots = (index * LightSlots.Steps + pixel) * LightSlots.Steps + vertex;
        if (_programs[slots] is { } exact)
            return exact;
        if (_compilesLeft <= 0 && StandIn(index, pixel, vertex) is { } standIn)
            return standIn;
        _compilesLeft--;
        return _programs[slots] = new LitShader(instanced, textured, variant, lampSpecular, exponentialFog, pixelLights, vertexLights);
    }

    /// <summary>A made program of the same kind with at least these light slots, the fewest first; null when there is none.</summary>
    private LitShader? StandIn(int kind, int pixel, int vertex)
    {
        for (int p = pixel; p < LightSlots.Steps; p++)
        {
            for (int v = vertex; v < LightSlots.Steps; v++)
            {
                if (_programs[(kind * LightSlots.Steps + p) * LightSlots.Steps + v] is { } program)
                    return program;
            }
        }
        return null;
    }
}
