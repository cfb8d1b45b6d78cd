using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Settings;
using Platform.UI;

namespace Tarmo.Options;

/// <summary>A button that chooses one quality level (kept for the next start) and lights up while that level is the current one, whoever set it.</summary>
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

    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        if (GameObject.GetComponent<Image>() is { } image)
            defButtonColor = image.Color;
    }

    public void OnClick()
    {
        Tarmo_OptionValues.StoreQualityLevel((int)_graphicsLevel);
    }

    protected override void Update()
    {
        if (GameObject.GetComponent<Image>() is not { } image)
            return;
        image.Color = QualitySettings.GetQualityLevel() == (int)_graphicsLevel ? HighlightColor : defButtonColor;
    }
}
