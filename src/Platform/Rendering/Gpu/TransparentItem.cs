using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>A blended surface waiting to be drawn back to front.</summary>
internal struct TransparentItem
{
    public MeshGpu Gpu;
    public int Part;
    public Material Material;
    public Matrix4x4 Transform;
    public float Distance;
}
