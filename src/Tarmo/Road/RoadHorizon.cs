using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;

namespace Tarmo.Road;

/// <summary>Distant hills that keep their distance: the object follows the camera along z, so the horizon never comes closer.</summary>
public sealed class RoadHorizon : Component
{
    protected override void LateUpdate()
    {
        if (Application.SkipsPresentation || Camera.Main is not { } camera)
            return;
        Vector3 p = Transform.Position;
        float z = camera.Transform.Position.Z;
        if (p.Z != z)
            Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
