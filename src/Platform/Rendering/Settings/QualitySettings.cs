namespace Platform.Rendering.Settings;

/// <summary>
/// Graphics quality. Low: four per-pixel lamps, no shadows or lens flares, 60 % draw distance.
/// Medium: eight per-pixel lamps, planar shadows, flares, 85 % draw distance. High: sixteen per-pixel
/// lamps, shadows, flares, full draw distance and 4x multisampling (chosen when the window opens).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Low", "Medium", "High"];
    // Medium by default: High's multisampling costs more than a 60 fps frame on software OpenGL.
    private static QualityLevel _level = QualityLevel.Medium;

    /// <summary>Raised after the level changed, with the new level.</summary>
    public static event Action<QualityLevel>? LevelChanged;

    public static IReadOnlyList<string> Names => LevelNames;

    public static QualityLevel Level
    {
        get => _level;
        set => SetQualityLevel((int)value);
    }

    public static int GetQualityLevel() => (int)_level;

    /// <summary>
    /// Switches to level <paramref name="index"/> (0..2; out-of-range values are clamped). Everything but
    /// multisampling applies from the next frame; multisampling needs the window to be reopened.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var level = (QualityLevel)Math.Clamp(index, 0, LevelNames.Length - 1);
        if (level == _level)
            return;
        _level = level;
        LevelChanged?.Invoke(level);
    }

    /// <summary>Point and spot lights drawn per pixel; further ones are evaluated per vertex.</summary>
    public static int PixelLightCount => _level switch { QualityLevel.Low => 4, QualityLevel.Medium => 8, _ => 16 };

    /// <summary>Extra lights added per vertex after the per-pixel ones.</summary>
    public static int VertexLightCount => _level == QualityLevel.Low ? 4 : 8;

    /// <summary>Fraction of a camera's far clipping distance that is drawn.</summary>
    public static float DrawDistanceMultiplier => _level switch { QualityLevel.Low => 0.6f, QualityLevel.Medium => 0.85f, _ => 1f };

    /// <summary>Multisample count asked for when the window opens (0 = off).</summary>
    public static int AntiAliasing => _level == QualityLevel.High ? 4 : 0;

    /// <summary>Objects throw planar shadows from the sun onto the ground.</summary>
    public static bool Shadows => _level != QualityLevel.Low;

    public static bool LensFlares => _level != QualityLevel.Low;

    /// <summary>Specular highlights from lamps (the sun's highlight is always drawn).</summary>
    public static bool LampHighlights => _level == QualityLevel.High;
}
