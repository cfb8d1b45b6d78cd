using System.Numerics;
using Platform.Rendering.Materials;
using Platform.Rendering.Textures;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The under-body neon glows every player car offers: one soft pool of light, in each colour of
/// the list, added to the road under the car (faint by day, bright at night), and the empty glow.
/// </summary>
public static class NeonCatalogue
{
    public static readonly (string Name, Color Color)[] Colours =
    [
        ("Blue", new Color(0.1f, 0.35f, 1f)),
        ("Pink", new Color(1f, 0.1f, 0.6f)),
        ("Green", new Color(0.15f, 1f, 0.25f)),
        ("Red", new Color(1f, 0.08f, 0.05f)),
        ("Purple", new Color(0.6f, 0.15f, 1f)),
        ("Cyan", new Color(0.1f, 0.95f, 1f)),
        ("White", new Color(0.95f, 0.95f, 1f)),
    ];

    private static Material[]? _materials;

    public static Material Empty { get; } = new("No Neon", new Color(1f, 1f, 1f, 0f)) { Transparent = true, Unlit = true, Additive = true };

    public static Material[] Materials => _materials ??= Build();

    /// <summary>The pool of light: full along the car's outline, fading out beyond it.</summary>
    public static Texture Glow { get; } = Texture.Painted("Neon Glow", 128, 256, PaintGlow);

    private static Material[] Build()
    {
        var materials = new Material[Colours.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            (string name, Color color) = Colours[i];
            materials[i] = new Material("Neon " + name, color.WithAlpha(0.8f))
            {
                Transparent = true,
                Unlit = true,
                Additive = true,
                MainTexture = Glow,
            };
        }
        return materials;
    }

    /// <summary>
    /// Full under the car's outline (a rounded rectangle of about a car's width and length on a pool
    /// 1.4 m wider and 1.6 m longer), fading smoothly to nothing 0.7 m beyond it.
    /// </summary>
    private static void PaintGlow(TextureCanvas canvas) => canvas.Shade(uv =>
    {
        var p = new Vector2(MathF.Abs(uv.X - 0.5f) * 3.2f, MathF.Abs(uv.Y - 0.5f) * 6f);
        var corner = new Vector2(0.95f - 0.5f, 2.25f - 0.5f);
        float outside = Vector2.Max(p - corner, Vector2.Zero).Length() - 0.5f;
        float k = 1f - Math.Clamp(outside / 0.7f, 0f, 1f);
        return new Color(1f, 1f, 1f, k * k);
    });
}
