using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Material = Platform.Rendering.Materials.Material;

namespace Tarmo.Bodies;

/// <summary>
/// A car's shadow thrown by two or three scaled unit boxes that are never drawn: the body up to its
/// belt line, the glasshouse and, for a load carrier, its box. The car's own parts cast none, so the
/// shadows of every car on the road go out as one instanced batch of a 12-triangle box instead of
/// flattened copies of each car's detailed meshes.
/// </summary>
public static class CarShadow
{
    public const string ObjectName = "Shadow";

    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);
    private static readonly Material StandIn = new("Car Shadow");

    /// <summary>The boxes of a body lofted from <paramref name="shape"/>: below the belt line, and the glasshouse over it.</summary>
    public static List<(Vector3 Size, Vector3 Centre)> BoxesOf(CarSilhouette shape)
    {
        SilhouetteKey[] keys = shape.Keys;
        float shoulder = 0f, top = 0f;
        foreach (SilhouetteKey k in keys)
        {
            shoulder += k.Shoulder;
            top = MathF.Max(top, k.Top);
        }
        shoulder /= keys.Length;
        // The glasshouse: where the top stands clear above the belt line.
        float cabinFront = float.NegativeInfinity, cabinRear = float.PositiveInfinity;
        float cabinWidth = 0f;
        foreach (SilhouetteKey k in keys)
        {
            if (k.Top < shoulder + 0.2f)
                continue;
            cabinFront = MathF.Max(cabinFront, k.Z);
            cabinRear = MathF.Min(cabinRear, k.Z);
            cabinWidth = MathF.Max(cabinWidth, shape.Width * k.Width * k.TopWidth);
        }
        float bottom = shape.Bottom;
        var boxes = new List<(Vector3, Vector3)>
        {
            (new Vector3(shape.Width, shoulder - bottom, shape.Length), new Vector3(0f, (shoulder + bottom) * 0.5f, (shape.Front + shape.Rear) * 0.5f)),
        };
        if (cabinFront > cabinRear)
            boxes.Add((new Vector3(cabinWidth, top - shoulder, cabinFront - cabinRear), new Vector3(0f, (top + shoulder) * 0.5f, (cabinFront + cabinRear) * 0.5f)));
        return boxes;
    }

    /// <summary>
    /// Gives <paramref name="body"/> (the object in whose frame the boxes are given) its stand-in boxes
    /// and stops every other renderer under <paramref name="root"/> from casting a shadow.
    /// </summary>
    public static void Cast(GameObject root, GameObject body, IEnumerable<(Vector3 Size, Vector3 Centre)> boxes)
    {
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.CastShadows = false;
        foreach ((Vector3 size, Vector3 centre) in boxes)
        {
            var box = new GameObject(ObjectName, body.Transform);
            box.Transform.LocalPosition = centre;
            box.Transform.LocalScale = size;
            MeshRenderer renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = UnitBox;
            renderer.SharedMaterial = StandIn;
            renderer.ShadowOnly = true;
        }
    }
}
