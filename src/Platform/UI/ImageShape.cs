namespace Platform.UI;

/// <summary>The outline an image fills its rectangle with.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,
    /// <summary>A circle outline <see cref="Image.RingThickness"/> wide (gauges, dials).</summary>
    Ring,
}
