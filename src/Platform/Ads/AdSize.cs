namespace Platform.Ads;

/// <summary>A banner size in reference pixels (the UI's 1280x720 canvas).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 by 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
