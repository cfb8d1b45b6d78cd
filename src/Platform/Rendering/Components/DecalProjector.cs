using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;

namespace Platform.Rendering.Components;

/// <summary>
/// Puts a material onto the surfaces in a box in front of it: the box spans <see cref="Size"/>.X by
/// <see cref="Size"/>.Y across the projector's forward axis and <see cref="Size"/>.Z along it.
/// With <see cref="Receivers"/> the picture lies on their meshes (car bodies): the part of each mesh
/// inside the box is cut out once into a decal mesh and drawn with the receiver, and cut again only
/// when the receiver's mesh changes (a dent) or the projector's box or mirroring does.
/// <see cref="OntoGround"/> lays it flat on the ground plane under the projector (a glow on the
/// road) while the ground is within reach of the box. Otherwise it is a quad across the box's far end.
/// A material of alpha 0 draws nothing.
/// </summary>
public sealed class DecalProjector : Component
{
    private MeshRenderer[] _receivers = [];
    private Vector3 _size = Vector3.One;
    private bool _mirrorU;
    [RuntimeState] private Mesh?[] _projected = [];
    [RuntimeState] private Mesh?[] _sources = [];
    [RuntimeState] private int[] _versions = [];
    [RuntimeState] private bool _dirty = true;
    [RuntimeState] private DecalMeshBuilder? _builder;

    public Material? Material { get; set; }

    /// <summary>Width (x), height (y) and projection depth (z) in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
                _dirty = true;
            _size = value;
        }
    }

    /// <summary>Multiplies the material's alpha.</summary>
    public float FadeFactor { get; set; } = 1f;

    /// <summary>The renderers whose meshes take the picture; none for a ground or quad decal.</summary>
    public MeshRenderer[] Receivers
    {
        get => _receivers;
        set
        {
            _receivers = value ?? [];
            _dirty = true;
        }
    }

    /// <summary>Mirrors the picture across the box (left to right).</summary>
    public bool MirrorU
    {
        get => _mirrorU;
        set
        {
            if (_mirrorU != value)
                _dirty = true;
            _mirrorU = value;
        }
    }

    /// <summary>Lays the picture on the ground plane (<c>RenderSettings.ShadowPlaneHeight</c>) under the projector.</summary>
    public bool OntoGround { get; set; }

    /// <summary>How far the decal mesh stands off the receiver's surface.</summary>
    public float Lift { get; set; } = 0.004f;

    /// <summary>Whether the material shows anything.</summary>
    public bool Shows => Material is { } m && m.BaseColor.a > 0f;

    /// <summary>
    /// The decal mesh on receiver <paramref name="receiver"/> (in that receiver's own space), cut
    /// again first if anything it depends on changed; null when there is no such receiver.
    /// </summary>
    public Mesh? ProjectedMesh(int receiver)
    {
        Refresh();
        return receiver >= 0 && receiver < _projected.Length ? _projected[receiver] : null;
    }

    /// <summary>Cuts the decal meshes that are out of date: all after a change of box, mirroring or receivers, else those whose receiver's mesh changed.</summary>
    public void Refresh()
    {
        int count = _receivers.Length;
        if (_projected.Length != count)
        {
            _projected = new Mesh?[count];
            _sources = new Mesh?[count];
            _versions = new int[count];
            _dirty = true;
        }
        for (int i = 0; i < count; i++)
        {
            MeshRenderer? receiver = _receivers[i];
            Mesh? source = receiver == null || receiver.IsDestroyed ? null : receiver.Mesh;
            if (!_dirty && ReferenceEquals(source, _sources[i]) && (source == null || source.Version == _versions[i]))
                continue;
            _sources[i] = source;
            _versions[i] = source?.Version ?? 0;
            Mesh projected = _projected[i] ??= new Mesh(Name + " Decal");
            _builder ??= new DecalMeshBuilder();
            _builder.Clear();
            if (source != null)
            {
                Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 worldToBox);
                _builder.Add(source, receiver!.Transform.LocalToWorldMatrix * worldToBox, _size, _mirrorU, Lift);
            }
            _builder.WriteTo(projected);
        }
        _dirty = false;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Decals, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Decals, this);
}
