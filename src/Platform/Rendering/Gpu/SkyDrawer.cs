/*
 * Paints the sky as one screen-filling quad whose colour is worked out per pixel in a fragment
 * shader. The constructor compiles the program and looks up its uniform locations once, so it
 * needs a live GL context. WorldRenderer calls Draw inside its 3D pass, after the opaque batches
 * and before shadows and blended surfaces, which rely on the matrices and render states Draw
 * leaves behind. Unload frees the program, after which the instance must be dropped.
 */
using Raylib_cs;
using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using Color = Platform.Mathematics.Color;
using Transform = Platform.Core.Transform;

namespace Platform.Rendering.Gpu;

/// <summary>Fills the pixels the world left empty with the gradient sky (and sun glow) seen from a camera.</summary>
internal sealed unsafe class SkyDrawer
{
    /// <summary>
    /// The texture coordinate is multiplied by zero, so it leaves the colour alone but keeps
    /// vertexTexCoord referenced. Draw sets identity matrices, so mvp passes positions through as
    /// clip coordinates.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 tint;
        void main() { tint = vertexColor + vec4(vertexTexCoord, 0.0, 0.0) * 0.0; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private readonly Shader _shader;
    private readonly int _resolution, _right, _up, _forward, _tanHalf, _top, _horizon, _ground, _sunToward, _sunColor, _sunDisc, _clouds, _cloudColor, _stars, _moonToward, _moonDisc;

    public SkyDrawer()
    {
        // Both search texts must match SkyFragment exactly, because Replace returns the string
        // unchanged when it finds nothing. The two edits belong together: the second uses the tint
        // input the first declares.
        string fragment = ShaderSources.SkyFragment.Replace("out vec4 finalColor;", "in vec4 tint;\nout vec4 finalColor;", StringComparison.Ordinal)
            .Replace("finalColor = vec4(color, 1.0);", "finalColor = vec4(color, 1.0) * tint;", StringComparison.Ordinal);
        _shader = LoadShaderFromMemory(Vertex, fragment);
        _resolution = GetShaderLocation(_shader, "resolution");
        _right = GetShaderLocation(_shader, "camRight");
        _up = GetShaderLocation(_shader, "camUp");
        _forward = GetShaderLocation(_shader, "camForward");
        _tanHalf = GetShaderLocation(_shader, "tanHalf");
        _top = GetShaderLocation(_shader, "skyTop");
        _horizon = GetShaderLocation(_shader, "skyHorizon");
        _ground = GetShaderLocation(_shader, "skyGround");
        _sunToward = GetShaderLocation(_shader, "sunToward");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _sunDisc = GetShaderLocation(_shader, "sunDisc");
        _clouds = GetShaderLocation(_shader, "clouds");
        _cloudColor = GetShaderLocation(_shader, "cloudColor");
        _stars = GetShaderLocation(_shader, "stars");
        _moonToward = GetShaderLocation(_shader, "moonToward");
        _moonDisc = GetShaderLocation(_shader, "moonDisc");
    }

    public void Draw(Camera camera, FrameLighting lighting)
    {
        int width = GetRenderWidth(), height = GetRenderHeight();
        var resolution = new Vector2(width, height);
        Quaternion rotation = camera.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Degrees times pi / 360 is half the angle in radians: a 60 degree field of view gives tan
        // 30° = 0.577, and an aspect of 1.78 makes tanHalf about (1.03, 0.58). An orthographic
        // camera gives (0, 0).
        float tan = camera.Orthographic ? 0f : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanHalf = new Vector2(tan * camera.Aspect, tan);
        Vector3 top = ToVector(RenderSettings.SkyTopColor), horizon = ToVector(RenderSettings.SkyHorizonColor), ground = ToVector(RenderSettings.SkyGroundColor);
        // SunDirection is the way the light travels (downwards is negative Y), so its negative
        // points at the sun.
        Vector3 sunToward = -lighting.SunDirection;
        Vector3 sunColor = lighting.SunColor;
        // A black sun hides the disc even when the setting is on.
        float disc = RenderSettings.SunDisc && sunColor != Vector3.Zero ? 1f : 0f;

        SetShaderValue(_shader, _resolution, &resolution, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _right, &right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, &up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _forward, &forward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _tanHalf, &tanHalf, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _top, &top, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _horizon, &horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ground, &ground, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunToward, &sunToward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunColor, &sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunDisc, &disc, ShaderUniformDataType.Float);
        float clouds = Math.Clamp(RenderSettings.SkyClouds, 0f, 1f), stars = MathF.Max(RenderSettings.SkyStars, 0f);
        float moon = RenderSettings.MoonDisc ? 1f : 0f;
        Vector3 cloudColor = ToVector(RenderSettings.CloudColor);
        // Normalizing a zero vector gives NaN, so a direction shorter than 0.0001 becomes straight
        // up.
        Vector3 moonToward = RenderSettings.MoonDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(RenderSettings.MoonDirection) : Vector3.UnitY;
        SetShaderValue(_shader, _clouds, &clouds, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _cloudColor, &cloudColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _stars, &stars, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _moonToward, &moonToward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _moonDisc, &moon, ShaderUniformDataType.Float);

        // A full-screen quad at the far plane, drawn after the opaque world so only uncovered pixels pay for it.
        Rlgl.DrawRenderBatchActive();
        // Kept for the shadows, decals and blended meshes drawn later with the camera's matrices.
        // The flush just before makes pending geometry go out under those matrices, not the
        // identity ones.
        System.Numerics.Matrix4x4 modelView = Rlgl.GetMatrixModelview();
        System.Numerics.Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        // The quad winds counter-clockwise, and the 3D pass culls that side for its mirrored
        // picture, so culling would remove the sky.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // With w = 1 this becomes depth (0.99999 + 1) / 2 = 0.999995, just inside the cleared
        // depth of 1, so the quad passes where nothing was drawn and fails behind nearer surfaces.
        const float z = 0.99999f;
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, -1, z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, 1, z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, 1, z);
        Rlgl.End();
        // Ending the shader mode flushes the quad, so it must come before the matrices and states
        // are put back.
        EndShaderMode();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
        // Depth writes and culling are switched on outright, not restored to earlier values, which
        // matches what the 3D pass expects here.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload() => UnloadShader(_shader);

    private static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);
}
