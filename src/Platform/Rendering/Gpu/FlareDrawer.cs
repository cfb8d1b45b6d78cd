using Raylib_cs;
using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using Platform.UI;
using Color = Platform.Mathematics.Color;
using Image = Platform.UI.Image;
using Transform = Platform.Core.Transform;

namespace Platform.Rendering.Gpu;

/// <summary>Draws lens flares as additive glows facing the camera, hidden by what stands in front of them.</summary>
internal sealed class FlareDrawer
{
    /// <summary>The brightness a flare shows at half its full strength.</summary>
    private const float SeenHalf = 0.03f;

    private readonly Texture2D _glow;

    public FlareDrawer()
    {
        Raylib_cs.Image image = GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    public int Draw(Camera camera, float deltaTime)
    {
        List<LensFlare> flares = RenderRegistry.Flares;
        if (flares.Count == 0)
            return 0;
        Vector3 cameraPosition = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        bool enabled = QualitySettings.LensFlares;
        int drawn = 0;

        BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < flares.Count; i++)
        {
            LensFlare flare = flares[i];
            if (!flare.IsActiveAndEnabled)
                continue;
            float target = enabled ? flare.Brightness : 0f;
            float k = flare.FadeSpeed <= 0 ? 1f : Math.Clamp(deltaTime * flare.FadeSpeed, 0f, 1f);
            flare.Shown += (target - flare.Shown) * k;
            if (flare.Shown < 0.01f)
                continue;
            Vector3 position = flare.Transform.Position;
            Vector3 local = Vector3.Transform(position - cameraPosition, inverse);
            if (local.Z <= camera.NearClip + 0.3f)
                continue;
            float fog = RenderSettings.FogVisibility(local.Z);
            if (fog < 0.02f)
                continue;
            // Pulled toward the camera so the lamp's own housing does not hide its glow.
            Vector3 toCamera = Vector3.Normalize(cameraPosition - position);
            Vector3 centre = position + toCamera * MathF.Min(0.4f, local.Z * 0.5f);
            float viewHeight = camera.Orthographic ? camera.OrthographicSize * 2f : 2f * local.Z * tan;
            // What the eye makes of the brightness: it rises steeply from 0 and levels off at 1 (a
            // brightness of SeenHalf shows at half strength), so the dim flares of lamps some way off still
            // read as a glow while the bright ones saturate (beyond 1 they only grow).
            float seen = MathF.Min(1f, flare.Shown / (flare.Shown + SeenHalf) * (1f + SeenHalf));
            float size = viewHeight * flare.Scale * MathF.Sqrt(MathF.Max(seen, flare.Shown)) * 0.5f;
            float alpha = seen * fog;
            Color c = flare.Color;
            Rlgl.Color4f(c.r * alpha, c.g * alpha, c.b * alpha, alpha);
            Vector3 r = right * size, u = up * size;
            Vertex(centre - r - u, 0, 1);
            Vertex(centre + r - u, 1, 1);
            Vertex(centre + r + u, 1, 0);
            Vertex(centre - r + u, 0, 0);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    public void Unload() => UnloadTexture(_glow);

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
