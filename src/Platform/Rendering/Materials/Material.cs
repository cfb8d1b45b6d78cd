using Platform.Inputs;
using Platform.Mathematics;
using Platform.Rendering.Textures;

namespace Platform.Rendering.Materials;

/// <summary>
/// Surface description read by the lit shader: an albedo colour (also known as "_BaseColor",
/// "_Color" and "_DiffuseColor"), an emission colour used while the "_EMISSION" keyword is on,
/// smoothness and transparency. Other named colours and floats are stored and can be read back.
/// Materials are shared assets: a renderer's <see cref="Renderer.Material"/> is its own copy.
/// </summary>
public sealed class Material
{
    public const string BaseColorName = "_BaseColor";
    public const string EmissionColorName = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(string name, Color color)
        : this(name)
    {
        BaseColor = color;
    }

    public string Name { get; set; }

    /// <summary>Albedo; alpha is used by transparent materials.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Same as <see cref="BaseColor"/>.</summary>
    public Color Color
    {
        get => BaseColor;
        set => BaseColor = value;
    }

    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>True while the emission keyword is on; the shader adds <see cref="EmissionColor"/> then.</summary>
    public bool EmissionEnabled { get; private set; }

    /// <summary>0 matte .. 1 mirror-like highlights.</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>Metallic surfaces tint their highlight with the albedo.</summary>
    public float Metallic { get; set; }

    /// <summary>Blended with what is behind it using the albedo alpha, drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A transparent material whose meshes first lay down their depth (colours untouched), then blend
    /// only where they are the nearest surface: a see-through solid that hides its own insides and far
    /// side. Meshes of this material that follow one another back to front share one depth pass.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>Drawn without lighting or fog (sky domes, glowing signs, sprites).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// The albedo is multiplied by each renderer's <see cref="Components.MeshRenderer.Tint"/>, so one material
    /// serves copies in different colours and they still draw together (the paint of traffic cars).
    /// </summary>
    public bool TintedPerRenderer { get; set; }

    /// <summary>Both faces are drawn (thin surfaces such as leaves or flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Multiplied into the albedo through the mesh's texture coordinates (also known as "_MainTex" and "_BaseMap"); none when null.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>A transparent material that adds its colour (times its alpha) to what is behind it: glows and light on surfaces.</summary>
    public bool Additive { get; set; }

    /// <summary>Lower queues draw first; transparent ones sort back to front within the transparent pass.</summary>
    public int RenderQueue { get; set; }

    public bool HasProperty(string name) =>
        IsBaseColorName(name) || name == EmissionColorName || name is "_Smoothness" or "_Glossiness" or "_Metallic" ||
        _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsBaseColorName(name))
            BaseColor = color;
        else if (name == EmissionColorName)
            EmissionColor = color;
        else
            _colors[name] = color;
    }

    /// <summary>The named colour; black for a name the material has never had.</summary>
    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsBaseColorName(name))
            return BaseColor;
        if (name == EmissionColorName)
            return EmissionColor;
        return _colors.TryGetValue(name, out Color c) ? c : Color.Black;
    }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case "_Smoothness" or "_Glossiness":
                Smoothness = value;
                break;
            case "_Metallic":
                Metallic = value;
                break;
            default:
                _floats[name] = value;
                break;
        }
    }

    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            "_Smoothness" or "_Glossiness" => Smoothness,
            "_Metallic" => Metallic,
            _ => _floats.TryGetValue(name, out float v) ? v : 0f,
        };
    }

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Add(keyword) && keyword == EmissionKeyword)
            EmissionEnabled = true;
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword) && keyword == EmissionKeyword)
            EmissionEnabled = false;
    }

    public bool IsKeywordEnabled(string keyword) => keyword != null && _keywords.Contains(keyword);

    /// <summary>An independent copy (same name with " (Instance)" appended, as renderer copies are named).</summary>
    public Material Instantiate() => CopyAs(Name + " (Instance)");

    /// <summary>An independent copy with the same name.</summary>
    public Material Clone() => CopyAs(Name);

    /// <summary>Takes over every property of <paramref name="other"/>, keeping this material's name.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BaseColor = other.BaseColor;
        EmissionColor = other.EmissionColor;
        Smoothness = other.Smoothness;
        Metallic = other.Metallic;
        Transparent = other.Transparent;
        DepthPrepass = other.DepthPrepass;
        Unlit = other.Unlit;
        DoubleSided = other.DoubleSided;
        TintedPerRenderer = other.TintedPerRenderer;
        RenderQueue = other.RenderQueue;
        MainTexture = other.MainTexture;
        Additive = other.Additive;
        _colors.Clear();
        foreach (KeyValuePair<string, Color> kv in other._colors)
            _colors[kv.Key] = kv.Value;
        _floats.Clear();
        foreach (KeyValuePair<string, float> kv in other._floats)
            _floats[kv.Key] = kv.Value;
        _keywords.Clear();
        foreach (string k in other._keywords)
            _keywords.Add(k);
        EmissionEnabled = other.EmissionEnabled;
    }

    private Material CopyAs(string name)
    {
        var copy = new Material(name);
        copy.CopyPropertiesFrom(this);
        return copy;
    }

    private static bool IsBaseColorName(string name) => name is BaseColorName or "_Color" or "_DiffuseColor" or "_MainColor";

    public override string ToString() => Name;
}
