namespace Platform.Rendering.Components;

/// <summary>Shape of a light source.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Light in every direction from the object, fading out at its range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis (headlights).</summary>
    Spot,
}
