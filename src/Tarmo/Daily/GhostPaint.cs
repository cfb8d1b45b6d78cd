using System.Globalization;
using Platform.Mathematics;
using Vehicles.Core;
using Vehicles.Customization;

namespace Tarmo.Daily;

/// <summary>
/// The paint of the car that drove a daily take, kept with the take as "RRGGBB" under
/// <see cref="Key"/>, and the translucent tint the ghost of that take wears: the ghost's own pale
/// blue washed with the paint, so it reads as the recorded car and still as a ghost.
/// </summary>
public static class GhostPaint
{
    public const string Key = "paint";

    /// <summary>How much of the paint shows through the ghost's blue (0: none, 1: the paint alone).</summary>
    public const float Share = 0.6f;

    /// <summary>The car's body colour: its paint, else its factory colour; null when it has no painter.</summary>
    public static Color? Of(Quilo_CarController car)
    {
        if (car.GetComponentInChildren<Quilo_VehicleUpgrade_PaintManager>(includeInactive: true) is not { } manager)
            return null;
        if (!Quilo_PaintColors.IsUnpainted(manager.color))
            return manager.color;
        foreach (Quilo_VehicleUpgrade_Paint? painter in manager.paints)
        {
            if (painter is { paintMaterial: not null })
                return painter.FactoryColor;
        }
        return null;
    }

    public static string Text(Color paint) => string.Create(CultureInfo.InvariantCulture,
        $"{Channel(paint.r):X2}{Channel(paint.g):X2}{Channel(paint.b):X2}");

    /// <summary>The paint kept with a take; null when it has none or it is not "RRGGBB".</summary>
    public static Color? Read(IReadOnlyDictionary<string, string> properties)
    {
        if (!properties.TryGetValue(Key, out string? text) || text.Length != 6
            || !int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return null;
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }

    /// <summary>The ghost's tint for a car of <paramref name="paint"/> (the plain ghost blue without one), at the ghost's alpha.</summary>
    public static Color TintFor(Color? paint, Color ghost)
    {
        if (paint is not { } p)
            return ghost;
        Color mixed = Color.Lerp(ghost, new Color(p.r, p.g, p.b, ghost.a), Share);
        return mixed.WithAlpha(ghost.a);
    }

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 255f);
}
