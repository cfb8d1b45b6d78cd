using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Materials;

namespace Vehicles.Customization;

/// <summary>
/// The paint manager: recolours the car body through its painters, keeps the factory colour of
/// each painter to restore it, and stores the paint in the loadout.
/// </summary>
public sealed class Quilo_VehicleUpgrade_PaintManager : Quilo_UpgradeComponent
{
    public Quilo_VehicleUpgrade_Paint[] paints = [];
    [RuntimeState] public Color color = Quilo_PaintColors.Unpainted;

    /// <summary>The factory colour of each painter, one entry per painter (null where it has no material).</summary>
    [RuntimeState] public List<Color?> defaultColors = [];

    public override int ApplyOrder => 0;

    /// <summary>Adds a manager on a new child of <paramref name="parent"/> with one painter for each of <paramref name="bodyPaints"/>.</summary>
    public static Quilo_VehicleUpgrade_PaintManager AddTo(GameObject parent, IReadOnlyList<Material> bodyPaints)
    {
        var obj = new GameObject("Quilo_VehicleUpgrade_PaintManager", parent.Transform);
        Quilo_VehicleUpgrade_PaintManager manager = obj.AddComponent<Quilo_VehicleUpgrade_PaintManager>();
        var painters = new Quilo_VehicleUpgrade_Paint[bodyPaints.Count];
        for (int i = 0; i < painters.Length; i++)
        {
            painters[i] = new GameObject("Paint " + bodyPaints[i].Name, obj.Transform).AddComponent<Quilo_VehicleUpgrade_Paint>();
            painters[i].paintMaterial = bodyPaints[i];
        }
        manager.paints = painters;
        return manager;
    }

    /// <summary>Paints the body, stores the colour in the loadout and saves it when the customizer saves after every change.</summary>
    public void Paint(Color newColor)
    {
        if (!PaintBody(newColor))
            return;
        if (!Quilo_PaintColors.IsUnpainted(newColor))
            Spoilers?.Paint(newColor);
        Refresh(this);
        SaveIfAutomatic();
    }

    /// <summary>Paints the body only, the spoilers keep the stored paint; the loadout and the store are untouched.</summary>
    public void PaintWithoutSave(Color newColor)
    {
        if (!PaintBody(newColor))
            return;
        if (Loadout?.paint is { } stored && !Quilo_PaintColors.IsUnpainted(stored))
            Spoilers?.Paint(stored);
    }

    private Quilo_VehicleUpgrade_SpoilerManager? Spoilers => GetComponentInParent<Quilo_Customizer>(includeInactive: true)?.SpoilerManager;

    private bool PaintBody(Color newColor)
    {
        if (paints.Length == 0)
            return false;
        color = newColor;
        foreach (Quilo_VehicleUpgrade_Paint? painter in paints)
        {
            if (painter != null && !painter.IsDestroyed)
                painter.UpdatePaint(color);
        }
        return true;
    }

    public override void Initialize()
    {
        if (paints.Length == 0 || Loadout is not { } loadout)
            return;
        defaultColors.Clear();
        foreach (Quilo_VehicleUpgrade_Paint? painter in paints)
            defaultColors.Add(painter?.paintMaterial != null ? painter.FactoryColor : null);
        color = loadout.paint;
        if (!Quilo_PaintColors.IsUnpainted(color))
            PaintBody(color);
    }

    public override void Restore()
    {
        color = Loadout?.paint ?? Quilo_PaintColors.Unpainted;
        for (int i = 0; i < paints.Length && i < defaultColors.Count; i++)
        {
            if (defaultColors[i] is { } factory && paints[i] != null)
                paints[i].UpdatePaint(factory);
        }
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.paint = color;
}
