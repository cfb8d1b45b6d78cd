using System.Numerics;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A coloured shape filling its rectangle: a plain or rounded rectangle, a circle or a ring, with an
/// optional outline. <see cref="FillAmount"/> with a <see cref="FillMethod"/> shows part of it:
/// a bar (horizontal or vertical) or a pie sweep (radial, clockwise by default) from
/// <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float RingThickness { get; set; } = 10f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped, anything not finite counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as the player sees it) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>A picture drawn over the whole rectangle, tinted by the colour, in place of the shape.</summary>
    public Platform.Rendering.Textures.Texture? Texture { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The fill as drawn: the fill amount, or 1 when the image does not fill.</summary>
    public float VisibleFraction => FillMethod == FillMethod.None ? 1f : _fillAmount;

    /// <summary>Start and end angle of a radial fill in degrees, clockwise from the screen's right.</summary>
    public (float Start, float End) RadialAngles()
    {
        float start = (FillOrigin & 3) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        float sweep = 360f * VisibleFraction;
        return FillClockwise ? (start, start + sweep) : (start - sweep, start);
    }

    internal override bool HitTest(Vector2 local, in UiRect rect)
    {
        if (!rect.Contains(local))
            return false;
        if (Shape is ImageShape.Circle or ImageShape.Ring)
        {
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            return Vector2.DistanceSquared(local, rect.Center) <= radius * radius;
        }
        return true;
    }

    internal override void Draw(in UiRect rect, float groupAlpha)
    {
        Color c = EffectiveColor(groupAlpha);
        float fill = VisibleFraction;
        if (c.a > 0.002f && fill > 0f && rect.Width > 0f && rect.Height > 0f)
        {
            switch (Shape)
            {
                case ImageShape.Rectangle when Texture != null:
                    UiPainter.Picture(rect, Texture, c);
                    break;
                case ImageShape.Circle:
                case ImageShape.Ring:
                    DrawRound(rect, c, fill);
                    break;
                default:
                    DrawBox(rect, c, fill);
                    break;
            }
        }
        if (OutlineWidth > 0f && OutlineColor.a > 0f)
        {
            Color oc = OutlineColor;
            oc.a *= groupAlpha;
            if (TintSource != null && TintSource.TargetGraphic == this)
                oc.a *= TintSource.CurrentTint.a;
            float radius = Shape == ImageShape.RoundedRectangle ? CornerRadius : 0f;
            if (Shape is ImageShape.Circle or ImageShape.Ring)
                UiPainter.RingOutline(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, OutlineWidth, oc);
            else
                UiPainter.BoxOutline(rect, radius, OutlineWidth, oc);
        }
    }

    private void DrawBox(in UiRect rect, Color c, float fill)
    {
        float radius = Shape == ImageShape.RoundedRectangle ? CornerRadius : 0f;
        if (fill >= 1f)
        {
            UiPainter.Box(rect, radius, c);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * fill;
                float x = FillOrigin == 1 ? rect.XMax - w : rect.X;
                UiPainter.Box(new UiRect(x, rect.Y, w, rect.Height), MathF.Min(radius, w * 0.5f), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * fill;
                float y = FillOrigin == 1 ? rect.Y : rect.YMax - h;
                UiPainter.Box(new UiRect(rect.X, y, rect.Width, h), MathF.Min(radius, h * 0.5f), c);
                break;
            }
            case FillMethod.Radial360:
            {
                (float a0, float a1) = RadialAngles();
                UiPainter.BoxSector(rect, a0, a1, c);
                break;
            }
            default:
                UiPainter.Box(rect, radius, c);
                break;
        }
    }

    private void DrawRound(in UiRect rect, Color c, float fill)
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = Shape == ImageShape.Ring ? MathF.Max(0f, outer - RingThickness) : 0f;
        (float a0, float a1) = FillMethod == FillMethod.Radial360 ? RadialAngles() : (0f, 360f);
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
        {
            // Bars on round shapes sweep symmetric about the origin side instead.
            float sweep = 360f * fill;
            float mid = FillMethod == FillMethod.Horizontal ? (FillOrigin == 1 ? 0f : 180f) : (FillOrigin == 1 ? 270f : 90f);
            a0 = mid - sweep * 0.5f;
            a1 = mid + sweep * 0.5f;
        }
        UiPainter.Sector(rect.Center, inner, outer, a0, a1, c);
    }
}
