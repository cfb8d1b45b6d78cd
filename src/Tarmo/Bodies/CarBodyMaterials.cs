using Platform.Mathematics;
using Platform.Rendering.Materials;

namespace Tarmo.Bodies;

/// <summary>The materials a body and its wheels wear besides the paint, shared by every car so they draw together.</summary>
public static class CarBodyMaterials
{
    public static readonly Material Glass = new("Car Glass", new Color(0.07f, 0.09f, 0.12f)) { Smoothness = 0.95f, Metallic = 0.1f };
    public static readonly Material Trim = new("Car Trim", new Color(0.06f, 0.06f, 0.065f)) { Smoothness = 0.35f };
    public static readonly Material LampHousing = new("Car Lamp Housing", new Color(0.7f, 0.72f, 0.75f)) { Smoothness = 0.9f, Metallic = 1f };
    public static readonly Material Tyre = new("Car Tyre", new Color(0.05f, 0.05f, 0.05f)) { Smoothness = 0.15f };
    public static readonly Material Rim = new("Car Rim", new Color(0.72f, 0.74f, 0.77f)) { Smoothness = 0.8f, Metallic = 1f };
    public static readonly Material Well = new("Car Wheel Well", new Color(0.03f, 0.03f, 0.035f)) { Smoothness = 0.1f };

    /// <summary>A paint: metallic paint has a tinted, sharper highlight; plain paint a white, softer one.</summary>
    public static Material Paint(string name, Color color, bool metallic) =>
        new(name, color) { Smoothness = metallic ? 0.82f : 0.68f, Metallic = metallic ? 0.55f : 0f };

    /// <summary>The body's materials in the order of its regions.</summary>
    public static Material[] BodySet(Material paint) => [paint, Glass, Trim, LampHousing];

    /// <summary>The wheel's materials in the order of its regions.</summary>
    public static Material[] WheelSet() => [Tyre, Rim, Well];
}
