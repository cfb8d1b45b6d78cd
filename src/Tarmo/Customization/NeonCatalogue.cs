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
            materials[i] = new Material("Neon " + name, color.WithAlpha(0.9f))
            {
                Transparent = true,
                Unlit = true,
                Additive = true,
                MainTexture = Glow,
            };
        }
        return materials;
    }

    private static void PaintGlow(TextureCanvas canvas)
    {
        // Nested rounded outlines, each adding a little light: the sum rises towards the middle.
        const int steps = 24;
        for (int s = 0; s < steps; s++)
        {
            float k = s / (float)(steps - 1);
            float halfWidth = 0.5f - 0.3f * k, halfLength = 0.5f - 0.18f * k;
            canvas.FillPolygon(RoundedRect(new Vector2(0.5f, 0.5f), halfWidth, halfLength, halfWidth * 0.9f), new Color(1f, 1f, 1f, 0.09f));
        }
    }

    private static Vector2[] RoundedRect(Vector2 centre, float halfWidth, float halfLength, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth, halfLength));
        var points = new List<Vector2>();
        Vector2[] corners =
        [
            new(halfWidth - radius, halfLength - radius), new(-halfWidth + radius, halfLength - radius),
            new(-halfWidth + radius, -halfLength + radius), new(halfWidth - radius, -halfLength + radius),
        ];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= 8; i++)
            {
                float a = c * MathF.PI / 2f + i * MathF.PI / 16f;
                points.Add(centre + corners[c] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        return [.. points];
    }
}
