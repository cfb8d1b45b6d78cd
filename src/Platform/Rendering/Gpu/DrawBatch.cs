using System.Numerics;
using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>Copies of one submesh with one material (or, for shadows, any material) drawn this frame.</summary>
internal sealed class DrawBatch
{
    public MeshGpu Gpu { get; private set; } = null!;
    public int Part { get; private set; }
    public Material? Material { get; private set; }

    /// <summary>Makes a spare batch the batch of one submesh and material.</summary>
    public void Reset(MeshGpu gpu, int part, Material? material)
    {
        Gpu = gpu;
        Part = part;
        Material = material;
        Count = 0;
        LastFrame = 0;
        Nearest = float.MaxValue;
    }

    /// <summary>Makes room for <paramref name="copies"/> transforms.</summary>
    public void Reserve(int copies)
    {
        if (Transforms.Length < copies)
            Array.Resize(ref Transforms, copies);
    }

    /// <summary>Transposed (raylib-layout) model matrices.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[4];
    public int Count;
    public long LastFrame;

    /// <summary>Distance from the camera to the nearest copy's centre this frame; near batches draw first.</summary>
    public float Nearest;

    public void Add(in Matrix4x4 transposed)
    {
        if (Count == Transforms.Length)
            Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = transposed;
    }
}
