using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;

namespace Tarmo.Bodies;

/// <summary>Puts a silhouette's body mesh and a wheel mesh with their materials on renderers.</summary>
public static class CarDressing
{
    public static void DressBody(MeshRenderer renderer, CarSilhouette shape, Material paint)
    {
        renderer.Mesh = CarBodyMesh.For(shape);
        renderer.SharedMaterials = CarBodyMaterials.BodySet(paint);
        CarBody body = renderer.GameObject.GetComponent<CarBody>() ?? renderer.GameObject.AddComponent<CarBody>();
        body.shape = shape;
    }

    /// <summary>
    /// A wheel renderer on <paramref name="obj"/> (the wheel's own axle along x), its rim facing out of
    /// the car on the side <paramref name="right"/> says. Wheels cast no shadow of their own: the
    /// body's covers them.
    /// </summary>
    public static MeshRenderer AddWheel(GameObject obj, float radius, float width, bool right)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = WheelMesh.For(radius, width, right);
        renderer.SharedMaterials = CarBodyMaterials.WheelSet();
        renderer.CastShadows = false;
        return renderer;
    }
}
