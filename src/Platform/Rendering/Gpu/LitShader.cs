/*
 * Compiles one lit program, looks up its uniform locations and uploads lighting, material and tint
 * values to it. SetFrame comes first in a frame: it sends the lighting and forgets the last
 * material and tint. SetMaterial and SetTint then follow as draws need them and skip an upload
 * that would repeat the last one. Their cached values must mirror what the GL program holds, so
 * setting these uniforms by another route would leave the caches stale. RlMaterial carries the
 * program and the albedo texture into raylib's draw calls.
 */
using Raylib_cs;
using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Mathematics;
using Platform.Rendering.Materials;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using Color = Platform.Mathematics.Color;
using Material = Platform.Rendering.Materials.Material;

namespace Platform.Rendering.Gpu;

/// <summary>One program of the lit shader (plain or instanced, textured or not, one <see cref="LitVariant"/>) with its uniform locations and a raylib material using it.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _baseColor, _emission, _matParams, _specParams;
    private readonly bool _textured;
    private readonly int _cameraPos, _sunDir, _sunColor, _ambientSky, _ambientGround, _skyTop, _skyHorizon, _skyGround, _fogColor, _fogParams;
    private readonly int _lightPos, _lightColor, _lightSpot;
    private readonly int _vlPos, _vlColor, _vlSpot;
    /// <summary>
    /// Loop lengths compiled into the program. They also fix how many array entries SetFrame
    /// uploads, so they must not exceed the lengths of the FrameLighting arrays.
    /// </summary>
    private readonly int _pixelLights, _vertexLights;
    private readonly int _tint;
    /// <summary>
    /// Starts at a value no ordinary tint has, so the first SetTint reaches the GPU.
    /// </summary>
    private Vector3 _lastTint = new(-1f);
    private Material? _lastMaterial;
    private int _lastMode = -1;
    private float _lastAlpha = -1;
    /// <summary>
    /// Stamp of the last lighting upload; -1 means none yet, so callers need stamps other than -1.
    /// </summary>
    private long _frameStamp = -1;

    public LitShader(bool instanced, bool textured, LitVariant variant, bool lampSpecular, bool exponentialFog, int pixelLights, int vertexLights)
    {
        _textured = textured;
        _pixelLights = pixelLights;
        _vertexLights = vertexLights;
        Shader = LoadShaderFromMemory(ShaderSources.LitVertex(instanced, variant, vertexLights),
            ShaderSources.LitFragment(textured, variant, lampSpecular, exponentialFog, pixelLights, vertexLights));
        // Raylib's instanced draw reads the per-instance matrix from the attribute stored in the
        // MatrixModel slot, so that slot must hold an attribute location here instead of a
        // uniform's.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        RlMaterial = LoadMaterialDefault();
        // Copies the struct, but Locs is a pointer, so both copies share one location table.
        RlMaterial.Shader = Shader;
        // A uniform the compiled variant lacks gets location -1, and setting it later has no
        // effect; one list of lookups therefore serves all variants.
        _baseColor = GetShaderLocation(Shader, "baseColor");
        _emission = GetShaderLocation(Shader, "emission");
        _matParams = GetShaderLocation(Shader, "matParams");
        _specParams = GetShaderLocation(Shader, "specParams");
        _cameraPos = GetShaderLocation(Shader, "cameraPos");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambientSky = GetShaderLocation(Shader, "ambientSky");
        _ambientGround = GetShaderLocation(Shader, "ambientGround");
        _skyTop = GetShaderLocation(Shader, "skyTopColor");
        _skyHorizon = GetShaderLocation(Shader, "skyHorizonColor");
        _skyGround = GetShaderLocation(Shader, "skyGroundColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogParams = GetShaderLocation(Shader, "fogParams");
        _lightPos = GetShaderLocation(Shader, "lightPos");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _lightSpot = GetShaderLocation(Shader, "lightSpot");
        _vlPos = GetShaderLocation(Shader, "vlPos");
        _vlColor = GetShaderLocation(Shader, "vlColor");
        _vlSpot = GetShaderLocation(Shader, "vlSpot");
        _tint = GetShaderLocation(Shader, "tint");
    }

    public RlShader Shader;
    public RlMaterial RlMaterial;

    /// <summary>Sets the frame's lighting once per frame stamp: only programs a frame draws with take it.</summary>
    public void SetFrame(FrameLighting f, long stamp)
    {
        if (stamp == _frameStamp)
            return;
        _frameStamp = stamp;
        // Materials are compared by reference only, so forgetting the last one here lets property
        // edits made since the previous frame reach the GPU.
        _lastMaterial = null;
        _lastMode = -1;
        _lastTint = new Vector3(-1f);
        // Draws that set no tint of their own start the frame with white, which leaves colours
        // unchanged.
        SetTint(Vector3.One);
        SetVec3(_cameraPos, f.CameraPosition);
        SetVec3(_sunDir, f.SunDirection);
        SetVec3(_sunColor, f.SunColor);
        SetVec3(_ambientSky, f.AmbientSky);
        SetVec3(_ambientGround, f.AmbientGround);
        SetVec3(_skyTop, f.SkyTop);
        SetVec3(_skyHorizon, f.SkyHorizon);
        SetVec3(_skyGround, f.SkyGround);
        SetVec3(_fogColor, f.FogColor);
        Vector4 fog = f.FogParams;
        SetShaderValue(Shader, _fogParams, &fog, ShaderUniformDataType.Vec4);
        // The program's own slot count, not the frame's PixelCount: with 5 lights and 6 slots, the
        // sixth entry is a dark light that FrameLighting packed, which overwrites whatever an
        // earlier frame left there.
        int count = _pixelLights;
        if (count > 0)
        {
            fixed (Vector4* p = f.PixelPos, c = f.PixelColor, s = f.PixelSpot)
            {
                SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec4, count);
                SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec4, count);
                SetShaderValueV(Shader, _lightSpot, s, ShaderUniformDataType.Vec4, count);
            }
        }
        int vcount = _vertexLights;
        if (vcount > 0)
        {
            fixed (Vector4* p = f.VertexPos, c = f.VertexColor, s = f.VertexSpot)
            {
                SetShaderValueV(Shader, _vlPos, p, ShaderUniformDataType.Vec4, vcount);
                SetShaderValueV(Shader, _vlColor, c, ShaderUniformDataType.Vec4, vcount);
                SetShaderValueV(Shader, _vlSpot, s, ShaderUniformDataType.Vec4, vcount);
            }
        }
    }

    /// <summary>
    /// Material uniforms; mode 0 lit, 1 unlit, 2 shadow. <paramref name="alpha"/> is the shadow's alpha
    /// in mode 2 and multiplies the material's alpha in the others.
    /// </summary>
    public void SetMaterial(Material material, int mode, float alpha = 1f)
    {
        // A property changed on the same material between two calls in one frame is not noticed
        // until the material, mode, alpha or frame changes.
        if (ReferenceEquals(material, _lastMaterial) && mode == _lastMode && alpha == _lastAlpha)
            return;
        _lastMaterial = material;
        _lastMode = mode;
        _lastAlpha = alpha;
        Color c = material.BaseColor;
        // A material alpha of 0.5 with alpha 0.5 gives 0.25 when lit or unlit, while a shadow is
        // black with exactly 0.5, whatever the material's colour.
        var baseColor = mode == 2 ? new Vector4(0, 0, 0, alpha) : new Vector4(c.r, c.g, c.b, c.a * alpha);
        Color e = material.EmissionEnabled ? material.EmissionColor : Color.Black;
        var emission = new Vector4(e.r, e.g, e.b, 1f);
        MaterialShading shading = MaterialShading.Of(material);
        var parameters = new Vector4(shading.Gloss, shading.Metallic, shading.DiffuseFactor, material.DoubleSided ? 1f : 0f);
        var specular = new Vector4(shading.Shininess, shading.HighlightScale, 0f, 0f);
        SetShaderValue(Shader, _baseColor, &baseColor, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _matParams, &parameters, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _specParams, &specular, ShaderUniformDataType.Vec4);
        // The texture travels in the raylib material rather than in a uniform, so it takes effect
        // when a mesh is drawn with RlMaterial.
        if (_textured && material.MainTexture != null)
            RlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureGpu.Prepare(material.MainTexture);
    }

    /// <summary>The tint of the next plain (not instanced) draw; instances carry theirs in their matrices.</summary>
    public void SetTint(Vector3 tint)
    {
        // Programs without a tint uniform have location -1 and leave here before the cache is
        // touched.
        if (tint == _lastTint || _tint < 0)
            return;
        _lastTint = tint;
        SetShaderValue(Shader, _tint, &tint, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// RlMaterial holds the same program id and location table, so neither it nor Shader may be
    /// used for drawing afterwards.
    /// </summary>
    public void Unload()
    {
        UnloadShader(Shader);
    }

    private void SetVec3(int location, Vector3 value) => SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
