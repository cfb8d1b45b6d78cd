using Platform.Core;
using Platform.Mathematics;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One paint button: paints the active player car with its colour of the paint table.</summary>
public sealed class Quilo_UI_Color : Component, IQuilo_UI_Choice
{
    public enum PickedColor
    {
        Orange = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
        Black = 4,
        White = 5,
        Cyan = 6,
        Magenta = 7,
        Pink = 8,
    }

    public PickedColor _pickedColor = PickedColor.Orange;

    /// <summary>The colour of a paint of the table; (0, 0, 0, 0) for any other value.</summary>
    public static Color ColorOf(PickedColor picked) => picked switch
    {
        PickedColor.Orange => new Color(1f, 0.44f, 0f, 1f),
        PickedColor.Red => new Color(0.68f, 0f, 0f, 1f),
        PickedColor.Green => new Color(0.16f, 0.76f, 0.16f, 1f),
        PickedColor.Blue => new Color(0f, 0.27f, 0.57f, 1f),
        PickedColor.Black => new Color(0f, 0f, 0f, 1f),
        PickedColor.White => new Color(1f, 1f, 1f, 1f),
        PickedColor.Cyan => new Color(0.23f, 0.6f, 0.6f, 1f),
        PickedColor.Magenta => new Color(0.62f, 0f, 0.63f, 1f),
        PickedColor.Pink => new Color(0.8f, 0f, 0.4f, 1f),
        _ => new Color(0f, 0f, 0f, 0f),
    };

    public void OnClick() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.PaintManager?.Paint(ColorOf(_pickedColor));

    public void Choose() => OnClick();
}
