/*
 * Gives the widgets one shared set of fixed colours; each property builds its value anew on every
 * read, so nothing is stored and no call order matters.
 */
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>The default colours of the UI widgets: dark translucent panels, light text, an amber accent.</summary>
public static class UiTheme
{
    public static Color Backdrop => new(0.02f, 0.03f, 0.05f, 0.6f);
    public static Color Panel => new(0.075f, 0.09f, 0.125f, 0.94f);
    public static Color PanelRaised => new(0.12f, 0.145f, 0.195f, 1f);
    /// <summary>
    /// White at 9 % opacity lightens what lies beneath, so it shows on dark panels of different
    /// shades.
    /// </summary>
    public static Color Outline => new(1f, 1f, 1f, 0.09f);
    public static Color Control => new(0.19f, 0.225f, 0.29f, 1f);
    public static Color Track => new(0.05f, 0.06f, 0.085f, 1f);
    public static Color Accent => new(1f, 0.66f, 0.12f, 1f);
    public static Color AccentDark => new(0.85f, 0.45f, 0.05f, 1f);
    public static Color Positive => new(0.3f, 0.85f, 0.45f, 1f);
    public static Color Danger => new(0.95f, 0.3f, 0.28f, 1f);
    public static Color Text => new(0.96f, 0.97f, 1f, 1f);
    public static Color TextDim => new(0.66f, 0.7f, 0.78f, 1f);
    public static Color TextOnAccent => new(0.09f, 0.07f, 0.04f, 1f);
}
