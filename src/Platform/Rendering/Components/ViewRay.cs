using System.Numerics;

namespace Platform.Rendering.Components;

/// <summary>A ray from a camera through a screen point: origin and unit direction in world space.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
