using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>One spoiler of the car's set, on its own object; slot <see cref="index"/> of its renderer takes the body paint (−1: never painted).</summary>
public sealed class Quilo_VehicleUpgrade_Spoiler : Quilo_Component
{
    public MeshRenderer? bodyRenderer;
    public int index = -1;
    public string id = "_BaseColor";

    public void UpdatePaint(Color newColor)
    {
        if (index == -1)
            return;
        if (bodyRenderer == null)
        {
            Log.Error("Body renderer of this spoiler is not selected!");
            return;
        }
        if (index < bodyRenderer.MaterialCount)
            bodyRenderer.Materials[index].SetColor(id, newColor);
    }
}
