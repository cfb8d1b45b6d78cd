using Platform.Mathematics;

namespace Vehicles.Customization;

/// <summary>The colour rules of the paint: the unpainted marker and colour equality.</summary>
public static class Quilo_PaintColors
{
    /// <summary>(1, 1, 1, 0): a car that was never painted.</summary>
    public static readonly Color Unpainted = new(1f, 1f, 1f, 0f);

    public static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }

    public static bool IsUnpainted(Color c) => Same(c, Unpainted);
}
