namespace Platform.Rendering.Settings;

/// <summary>The three graphics quality levels the options screen offers (indices 0, 1, 2).</summary>
public enum QualityLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
