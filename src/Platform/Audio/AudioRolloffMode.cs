namespace Platform.Audio;

/// <summary>How a spatial source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>
    /// Inverse distance (min / d), shifted so it reaches silence at the maximum distance: loud
    /// close up, a long quiet tail, and nothing beyond the maximum.
    /// </summary>
    Logarithmic = 0,

    /// <summary>Straight line from full volume at the minimum distance to silence at the maximum.</summary>
    Linear = 1,
}
