using Platform.Core;
using Platform.Rendering.Meshes;

namespace Platform.Rendering.Components;

/// <summary>Holds the mesh of an object for a <see cref="MeshRenderer"/> beside it that has none of its own.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>Same mesh as <see cref="Mesh"/>; meshes are shared between copies of a template.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
