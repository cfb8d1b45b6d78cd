using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Settings;
using Platform.UI;

namespace Tarmo.Options;

/// <summary>
/// A button that chooses one quality level (kept for the next start) and lights up while that level
/// is the current one, whoever set it; its label turns dark on the bright highlight so the chosen
/// level stays readable.
/// </summary>
public sealed class Tarmo_UIGraphicsButton : Component
{
    public enum GraphicsLevel
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    public static readonly Color HighlightColor = new(0.667f, 1f, 0f, 1f);

    public GraphicsLevel _graphicsLevel = GraphicsLevel.Medium;
    [RuntimeState] public Button? button;
    [RuntimeState] public Color defButtonColor = Color.White;
    [RuntimeState] public Text? label;
    [RuntimeState] public Color defLabelColor = Color.White;

    /// <summary>The label's colour on the highlight.</summary>
    public static readonly Color HighlightTextColor = new(0.08f, 0.1f, 0.02f, 1f);

    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        if (GameObject.GetComponent<Image>() is { } image)
            defButtonColor = image.Color;
        label = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
            defLabelColor = label.Color;
    }

    public void OnClick()
    {
        Tarmo_OptionValues.StoreQualityLevel((int)_graphicsLevel);
    }

    protected override void Update()
    {
        if (GameObject.GetComponent<Image>() is not { } image)
            return;
        bool chosen = QualitySettings.GetQualityLevel() == (int)_graphicsLevel;
        image.Color = chosen ? HighlightColor : defButtonColor;
        if (label != null)
            label.Color = chosen ? HighlightTextColor : defLabelColor;
    }
}
