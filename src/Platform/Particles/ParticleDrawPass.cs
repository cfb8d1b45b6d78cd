/*
 * Draws all visible particles as instanced quads, grouped by material. On each frame Draw gathers
 * the distinct materials, loads the camera matrices, then for each material has Pack write
 * position, size, colour and velocity into one shared instance array, which a single call hands to
 * the GPU. The vertex shader turns each entry into a quad and the fragment shader cuts it to a
 * round shape. Install registers the one shared instance; GPU objects are made on demand and
 * dropped by ReleaseGpuResources, after which the next Draw that finds particles rebuilds them.
 */
using Raylib_cs;
using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using Color = Platform.Mathematics.Color;
using Transform = Platform.Core.Transform;

namespace Platform.Particles;

/// <summary>
/// Draws every live particle after the world (order 10): camera-facing quads, round and soft or
/// stretched along their motion, one instanced draw call per <see cref="ParticleMaterial"/>, with
/// depth test but no depth writes. Its GPU objects are made on the first frame that has particles.
/// </summary>
public sealed unsafe class ParticleDrawPass : IDrawPass
{
    /// <summary>
    /// The instance matrix is a plain data carrier here, not a transform. A stretched quad lies
    /// along its velocity and turns about that axis to face the camera; its length is size plus
    /// speed times stretch, so size 0.5, speed 10 and stretch 0.1 give 1.5. When the particle
    /// hardly moves, or moves straight along the line of sight, the cross product has no usable
    /// direction and the quad stays a plain camera-facing one.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camPos;
        out vec2 uv;
        out vec4 col;
        void main()
        {
            vec3 p = instanceTransform[0].xyz;
            float size = instanceTransform[0].w;
            vec3 v = instanceTransform[2].xyz;
            float stretch = instanceTransform[2].w;
            vec3 right = camRight;
            vec3 up = camUp;
            float len = size;
            if (stretch > 0.0 && dot(v, v) > 1e-6)
            {
                vec3 axis = normalize(v);
                vec3 side = cross(axis, normalize(camPos - p));
                if (dot(side, side) > 1e-6)
                {
                    right = normalize(side);
                    up = axis;
                    len = size + length(v) * stretch;
                }
            }
            vec3 world = p + right * (vertexPosition.x * size) + up * (vertexPosition.y * len);
            gl_Position = mvp * vec4(world, 1.0);
            uv = vertexTexCoord;
            col = instanceTransform[1];
        }
        """;

    /// <summary>
    /// Here r is the squared distance from the quad's centre, 1 at the rim, so the corners are
    /// discarded. Softness blends between a flat disc and a fading one: at r = 0.5 the alpha factor
    /// is 1 with softness 0, and 0.25 with softness 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        in vec4 col;
        uniform vec4 tint;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            vec2 d = uv * 2.0 - 1.0;
            float r = dot(d, d);
            if (r > 1.0) discard;
            float a = mix(1.0, (1.0 - r) * (1.0 - r), softness);
            finalColor = vec4(col.rgb * tint.rgb, col.a * tint.a * a);
        }
        """;

    private static bool _installed;

    private readonly List<ParticleMaterial> _materials = [];
    /// <summary>
    /// Reused for every material and frame; it grows but never shrinks, so only the first entries,
    /// as many as Pack returned, are valid.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private RlShader _shader;
    private RlMaterial _rlMaterial;
    private RlMesh _quad;
    private bool _ready;
    /// <summary>
    /// Uniform locations belong to the current shader and are looked up again whenever it is
    /// reloaded.
    /// </summary>
    private int _camRight, _camUp, _camPos, _tint, _softness;

    public static ParticleDrawPass Instance { get; } = new();

    public int Order => 10;

    /// <summary>Particles drawn and instanced calls made in the last frame.</summary>
    public int LastParticleCount { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>Adds the pass to the window's passes (once).</summary>
    public static void Install()
    {
        if (_installed)
            return;
        _installed = true;
        DrawPasses.Add(Instance);
    }

    public void Draw()
    {
        LastParticleCount = 0;
        LastDrawCalls = 0;
        if (!IsWindowReady())
            return;
        Camera? camera = Camera.Main;
        IReadOnlyList<ParticleSystem> systems = ParticleSystem.All;
        if (camera == null || systems.Count == 0)
            return;
        // Checked before EnsureResources, so idle or disabled systems cause no GPU objects to be
        // made.
        bool any = false;
        for (int i = 0; i < systems.Count && !any; i++)
            any = systems[i].ParticleCount > 0 && systems[i].IsActiveAndEnabled;
        if (!any)
            return;
        EnsureResources();

        // Materials of disabled systems can get in here; Pack then returns 0 for them and no draw
        // call is made.
        _materials.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleMaterial? m = systems[i].Material;
            if (m != null && systems[i].ParticleCount > 0 && !_materials.Contains(m))
                _materials.Add(m);
        }

        Matrix4x4 view = camera.ViewMatrix();
        Matrix4x4 projection = camera.ProjectionMatrix(camera.FarClip * QualitySettings.DrawDistanceMultiplier);
        // Flushes what is already batched, which would otherwise be drawn with the matrices set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // Particles are hidden by the world but must not hide one another: they are drawn
        // unsorted, and a transparent quad that wrote depth would cut holes in those behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        Transform ct = camera.Transform;
        Vector3 right = ct.Right, up = ct.Up, position = ct.Position;
        SetShaderValue(_shader, _camRight, &right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _camUp, &up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _camPos, &position, ShaderUniformDataType.Vec3);

        // Smoke first, then light on top of it.
        for (int pass = 0; pass < 2; pass++)
        {
            ParticleBlend blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            for (int m = 0; m < _materials.Count; m++)
            {
                ParticleMaterial material = _materials[m];
                if (material.Blend != blend)
                    continue;
                // Overwrites the entries of the previous material, so each material has to be
                // drawn before the next is packed.
                int count = Pack(material, systems);
                if (count == 0)
                    continue;
                Color t = material.Tint;
                // Light scales only the colour, never the alpha, so a particle in the dark gets
                // darker but not more transparent.
                float light = material.Lit ? SceneLight() : 1f;
                var tint = new Vector4(t.r * light, t.g * light, t.b * light, t.a);
                float softness = Math.Clamp(material.Softness, 0f, 1f);
                SetShaderValue(_shader, _tint, &tint, ShaderUniformDataType.Vec4);
                SetShaderValue(_shader, _softness, &softness, ShaderUniformDataType.Float);
                BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                // Pinned only after Pack, which may have replaced the array with a larger one.
                fixed (Matrix4x4* transforms = _instances)
                    DrawMeshInstanced(_quad, _rlMaterial, transforms, count);
                EndBlendMode();
                LastDrawCalls++;
                LastParticleCount += count;
            }
        }

        Rlgl.EnableBackfaceCulling();
        // Depth writes must be back on before the next frame, since clearing the depth buffer also
        // obeys this mask.
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        // Leave the depth test off as the world pass does: 2D drawing after this is not depth tested.
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>How bright the scene's light makes a lit particle: the ambient light plus the sun from above, at most 1.</summary>
    private static float SceneLight()
    {
        Color ambient = RenderSettings.AmbientColor;
        float light = (ambient.r + ambient.g + ambient.b) / 3f * RenderSettings.AmbientIntensity;
        if (RenderSettings.Sun is { IsActiveAndEnabled: true } sun)
        {
            Color c = sun.Color;
            // 1 when the sun points straight down, 0 when it is level or points upwards. Even then
            // 0.3 of its light counts: with ambient 0.2 and a white sun of intensity 1, a forward
            // Y of -0.5 gives 0.2 + 0.65 = 0.85.
            float fromAbove = Math.Clamp(-sun.Transform.Forward.Y, 0f, 1f);
            light += (c.r + c.g + c.b) / 3f * sun.Intensity * (0.3f + 0.7f * fromAbove);
        }
        // The lower bound keeps lit particles from going fully black.
        return Math.Clamp(light, 0.05f, 1f);
    }

    /// <summary>Fills the instance buffer with every particle drawn with <paramref name="material"/>.</summary>
    private int Pack(ParticleMaterial material, IReadOnlyList<ParticleSystem> systems)
    {
        // Counts across systems, so those sharing a material lie one after another in the buffer
        // and go out in one call.
        int n = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            if (!ReferenceEquals(system.Material, material) || system.ParticleCount == 0 || !system.IsActiveAndEnabled)
                continue;
            bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
            Matrix4x4 world = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            ReadOnlySpan<Vector3> positions = system.Positions;
            ReadOnlySpan<Vector3> velocities = system.Velocities;
            ReadOnlySpan<float> ages = system.Ages, lives = system.Lives, sizes = system.Sizes;
            // Stored as the change from 1, so that 1 + endSize * t runs from 1 to the end factor:
            // with a factor of 3, a particle halfway through its life is drawn at twice its size.
            float endSize = system.EndSizeFactor - 1f;
            Color c0 = system.StartColor, c1 = system.EndColor;
            float stretch = system.Stretch;
            // Resizing keeps the entries already packed. With 256 slots and 200 used, 100 more
            // particles give 512 slots, while 400 more give exactly 600.
            if (_instances.Length < n + positions.Length)
                Array.Resize(ref _instances, Math.Max(_instances.Length * 2, n + positions.Length));
            for (int i = 0; i < positions.Length; i++)
            {
                // A lifetime of zero or less counts as fully aged, which also avoids dividing by
                // zero.
                float t = lives[i] > 0 ? Math.Clamp(ages[i] / lives[i], 0f, 1f) : 1f;
                Vector3 p = local ? Vector3.Transform(positions[i], world) : positions[i];
                // Velocity is a direction, so it takes the rotation and scale of the object but
                // not its position.
                Vector3 v = local ? Vector3.TransformNormal(velocities[i], world) : velocities[i];
                float size = sizes[i] * (1f + endSize * t);
                Color c = Color.LerpUnclamped(c0, c1, t);
                // Columns as the shader reads them: (position, size), colour, (velocity, stretch).
                ref Matrix4x4 m = ref _instances[n++];
                // The first index runs down a shader column: M11, M21, M31 and M41 arrive as
                // instanceTransform[0]. Any change to this layout has to be made in the vertex
                // shader too.
                m.M11 = p.X; m.M21 = p.Y; m.M31 = p.Z; m.M41 = size;
                m.M12 = c.r; m.M22 = c.g; m.M32 = c.b; m.M42 = c.a;
                m.M13 = v.X; m.M23 = v.Y; m.M33 = v.Z; m.M43 = stretch;
                m.M14 = 0; m.M24 = 0; m.M34 = 0; m.M44 = 1;
            }
        }
        return n;
    }

    private void EnsureResources()
    {
        if (_ready)
            return;
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot,
        // so without it the shader would get no particle data.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _camRight = GetShaderLocation(_shader, "camRight");
        _camUp = GetShaderLocation(_shader, "camUp");
        _camPos = GetShaderLocation(_shader, "camPos");
        _tint = GetShaderLocation(_shader, "tint");
        _softness = GetShaderLocation(_shader, "softness");
        _rlMaterial = LoadMaterialDefault();
        _rlMaterial.Shader = _shader;

        // One unit wide and centred on the origin, so a particle's size is its full width, and the
        // texture coordinates span 0 to 1 as the round cut-out expects.
        _quad = new RlMesh(4, 2);
        _quad.AllocVertices();
        _quad.AllocTexCoords();
        _quad.AllocIndices();
        var vertices = new Span<Vector3>(_quad.Vertices, 4);
        vertices[0] = new Vector3(-0.5f, -0.5f, 0);
        vertices[1] = new Vector3(0.5f, -0.5f, 0);
        vertices[2] = new Vector3(0.5f, 0.5f, 0);
        vertices[3] = new Vector3(-0.5f, 0.5f, 0);
        var uv = new Span<Vector2>(_quad.TexCoords, 4);
        uv[0] = new Vector2(0, 0);
        uv[1] = new Vector2(1, 0);
        uv[2] = new Vector2(1, 1);
        uv[3] = new Vector2(0, 1);
        ushort* idx = _quad.Indices;
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        UploadMesh(ref _quad, false);
        _ready = true;
    }

    /// <summary>Frees the GPU objects (the window is closing); they are made again on the next draw.</summary>
    public void ReleaseGpuResources()
    {
        if (!_ready)
            return;
        // Unloading needs a live graphics context; once the window is gone, only the flag is
        // cleared.
        if (IsWindowReady())
        {
            UnloadShader(_shader);
            UnloadMesh(_quad);
        }
        _ready = false;
    }
}
