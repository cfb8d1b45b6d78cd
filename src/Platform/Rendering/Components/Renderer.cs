using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using Platform.Simulation;

namespace Platform.Rendering.Components;

/// <summary>
/// Something drawn with materials. Reading <see cref="Material"/> or <see cref="Materials"/> gives this
/// renderer's own copies (made on first access, so changing them leaves other users of the shared
/// material alone); <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> are the shared assets.
/// </summary>
public abstract class Renderer : Component
{
    private static Material? _defaultMaterial;

    private Material[] _sharedMaterials = [];
    [RuntimeState] private Material?[]? _instances;
    [RuntimeState] private Material[]? _instanceArray;

    /// <summary>Whether the renderer would throw shadows (the planar shadows of the Medium and High levels).</summary>
    public bool CastShadows = true;

    /// <summary>
    /// Throws its shadow without being drawn: a simple stand-in (a few scaled boxes) for the shadow of a
    /// detailed model whose own parts cast none, so the shadows of many such models go out in one batch.
    /// </summary>
    public bool ShadowOnly;

    public bool ReceiveShadows = true;

    /// <summary>Baked-lighting slot; stored and copied, not used for drawing.</summary>
    public int lightmapIndex = -1;

    /// <summary>Baked-lighting scale (x, y) and offset (z, w); stored and copied, not used for drawing.</summary>
    public Vector4 lightmapScaleOffset = new(1, 1, 0, 0);

    /// <summary>The material used when a renderer has none: plain white.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Default-Material");

    /// <summary>The renderer's world-space bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the last drawn frame showed this renderer (inside the view and draw distance).</summary>
    public bool IsVisible { get; internal set; }

    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
                _sharedMaterials = new Material[1];
            _sharedMaterials[0] = value!;
            if (_instances is { Length: > 0 })
                _instances[0] = null;
            _instanceArray = null;
        }
    }

    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _instances = null;
            _instanceArray = null;
        }
    }

    /// <summary>This renderer's own copy of the first material.</summary>
    public Material Material
    {
        get
        {
            if (_sharedMaterials.Length == 0)
                SharedMaterial = DefaultMaterial;
            return GetInstance(0);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SharedMaterial = value;
            EnsureInstanceSlots();
            _instances![0] = value;
            _instanceArray = null;
        }
    }

    /// <summary>This renderer's own copies of all its materials (the same array on every read).</summary>
    public Material[] Materials
    {
        get
        {
            if (_instanceArray != null && _instanceArray.Length == _sharedMaterials.Length)
                return _instanceArray;
            var array = new Material[_sharedMaterials.Length];
            for (int i = 0; i < array.Length; i++)
                array[i] = GetInstance(i);
            _instanceArray = array;
            return array;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterials = (Material[])value.Clone();
            _instances = (Material?[])value.Clone();
            _instanceArray = null;
        }
    }

    public int MaterialCount => _sharedMaterials.Length;

    /// <summary>The material drawn in slot <paramref name="index"/>: the own copy if one was made, else the shared one.</summary>
    internal Material DrawMaterial(int index)
    {
        if (_sharedMaterials.Length == 0)
            return DefaultMaterial;
        if (index >= _sharedMaterials.Length)
            index = _sharedMaterials.Length - 1;
        return _instances?[index] ?? _sharedMaterials[index] ?? DefaultMaterial;
    }

    private Material GetInstance(int index)
    {
        EnsureInstanceSlots();
        Material? own = _instances![index];
        if (own == null)
        {
            Material source = _sharedMaterials[index] ?? DefaultMaterial;
            own = source.Instantiate();
            _instances[index] = own;
            if (_instanceArray != null && index < _instanceArray.Length)
                _instanceArray[index] = own;
        }
        return own;
    }

    private void EnsureInstanceSlots()
    {
        if (_instances == null)
        {
            _instances = new Material?[_sharedMaterials.Length];
        }
        else if (_instances.Length != _sharedMaterials.Length)
        {
            Array.Resize(ref _instances, _sharedMaterials.Length);
            _instanceArray = null;
        }
    }
}
