namespace Platform.UI;

/// <summary>What a track of a UI animation clip drives.</summary>
public enum UiAnimatedProperty
{
    AnchoredPositionX,
    AnchoredPositionY,
    SizeX,
    SizeY,
    /// <summary>Uniform scale (x and y).</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Degrees about z, positive counter-clockwise.</summary>
    Rotation,
    /// <summary>Alpha of the canvas group on the target (added when missing).</summary>
    GroupAlpha,
    ColorR,
    ColorG,
    ColorB,
    /// <summary>Alpha of the first graphic on the target.</summary>
    ColorA,
    /// <summary>Fill amount of the image on the target.</summary>
    FillAmount,
    /// <summary>The target object is active while the value is 0.5 or more.</summary>
    Active,
}
