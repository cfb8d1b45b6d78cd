using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The figures of a material's shading that depend on the material alone, worked out once on the CPU
/// rather than for every pixel: Blinn-Phong shininess and its energy-keeping highlight scale, the
/// strength of the mirrored sky, and how much a metallic surface dims its diffuse light.
/// </summary>
internal readonly record struct MaterialShading(float Shininess, float HighlightScale, float Gloss, float Metallic, float DiffuseFactor)
{
    /// <summary>Below this highlight scale the sun's highlight (at most 1.5 times white) stays under half a step of an 8-bit channel.</summary>
    public const float InvisibleHighlight = 0.5f / 255f / 1.5f;

    public static MaterialShading Of(Material material)
    {
        float smoothness = Math.Clamp(material.Smoothness, 0f, 1f);
        float metallic = Math.Clamp(material.Metallic, 0f, 1f);
        float shininess = MathF.Pow(2f, 10f * smoothness + 1f);
        float scale = smoothness * smoothness * (shininess + 8f) / 25f;
        return new MaterialShading(shininess, scale, SmoothStep(ShaderSources.GlossFrom, 0.95f, smoothness), metallic, 1f - 0.5f * metallic);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
