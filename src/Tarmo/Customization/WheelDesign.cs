namespace Tarmo.Customization;

/// <summary>One wheel of the catalogue as WheelDesigns.json describes it: size, spoke pattern and rim finish.</summary>
public sealed class WheelDesign
{
    public string name { get; set; } = "";
    public float radius { get; set; } = 0.33f;
    public float width { get; set; } = 0.24f;
    public int spokes { get; set; } = 5;

    /// <summary>Spoke width as a share of the rim radius.</summary>
    public float spokeWidth { get; set; } = 0.16f;

    /// <summary>Rim radius as a share of the wheel radius.</summary>
    public float rimSize { get; set; } = 0.64f;
    public float[] rim { get; set; } = [0.72f, 0.74f, 0.77f];
    public float metallic { get; set; } = 1f;
    public float smoothness { get; set; } = 0.8f;
}
