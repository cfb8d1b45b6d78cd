using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;

namespace Platform.Rendering.Components;

/// <summary>
/// Draws a mesh with the lit shader, one material per submesh. Renderers that share a mesh and a
/// material are drawn together as instances.
/// </summary>
public class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    [RuntimeState] private MeshFilter? _filter;

    /// <summary>Multiplies the albedo of this renderer's materials that are <see cref="Material.TintedPerRenderer"/> (white: as they are).</summary>
    public Color Tint = Color.White;

    /// <summary>The mesh drawn; falls back to a <see cref="MeshFilter"/> on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null)
                return _mesh;
            if (_filter == null || _filter.IsDestroyed)
                _filter = GameObject?.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
        set => _mesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh == null)
                return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void Awake() => RenderRegistry.Reserve(RenderRegistry.Renderers);

    protected internal override void OnDestroy() => RenderRegistry.Release(RenderRegistry.Renderers);

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Renderers, this);
}
