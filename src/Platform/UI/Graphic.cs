using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Something a canvas draws in an element's rectangle: an image or a text label. Its colour is
/// multiplied by the alpha of the canvas groups above it and by the tint of a button or other
/// widget that uses it as its target graphic.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget that tints this graphic to show hover, press and disabled states.</summary>
    [RuntimeState] internal Selectable? TintSource;

    /// <summary>The element's rectangle; added when missing.</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null)
            GameObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour to draw with: own colour times the widget tint times the group alpha.</summary>
    internal Color EffectiveColor(float groupAlpha)
    {
        Color c = Color;
        if (TintSource != null && !TintSource.IsDestroyed && TintSource.TargetGraphic == this)
            c *= TintSource.CurrentTint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Whether a point in the element's own units hits this graphic.</summary>
    internal virtual bool HitTest(Vector2 local, in UiRect rect) => rect.Contains(local);

    /// <summary>Draws in the element's own units; the pass has already set the element's matrix.</summary>
    internal abstract void Draw(in UiRect rect, float groupAlpha);
}
