using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;

namespace Platform.Rendering.Gpu;

/// <summary>The lighting of one frame as the shaders take it, filled once per frame and reused.</summary>
internal sealed class FrameLighting
{
    public Vector3 CameraPosition;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 SkyTop;
    public Vector3 SkyHorizon;
    public Vector3 SkyGround;
    public Vector3 FogColor;
    /// <summary>Fog visibility over the distance d: clamp(X + Y d, 0, 1) * exp2((Z + W d) d).</summary>
    public Vector4 FogParams;
    public bool ExponentialFog;
    public bool LampSpecular;

    public readonly Vector4[] PixelPos = new Vector4[ShaderSources.MaxPixelLights];
    public readonly Vector4[] PixelColor = new Vector4[ShaderSources.MaxPixelLights];
    public readonly Vector4[] PixelSpot = new Vector4[ShaderSources.MaxPixelLights];
    public int PixelCount;

    /// <summary>The lights the lit programs loop over per pixel: <see cref="PixelCount"/> rounded up to its <see cref="LightSlots"/>, the rest dark.</summary>
    public int PixelSlots;

    public readonly Vector4[] VertexPos = new Vector4[ShaderSources.MaxVertexLights];
    public readonly Vector4[] VertexColor = new Vector4[ShaderSources.MaxVertexLights];
    public readonly Vector4[] VertexSpot = new Vector4[ShaderSources.MaxVertexLights];
    public int VertexCount;

    /// <summary><see cref="VertexCount"/> rounded up to its <see cref="LightSlots"/> (at most 8).</summary>
    public int VertexSlots;

    private readonly LightSelector _selector = new();

    public LightSelector Selector => _selector;

    public void Fill(Camera camera, float drawDistance)
    {
        CameraPosition = camera.Transform.Position;

        Light? sun = RenderSettings.Sun;
        if (sun != null)
        {
            SunDirection = VectorMath.NormalizeSafe(sun.Transform.Forward);
            SunColor = ToVector(sun.Color) * sun.Intensity;
        }
        else
        {
            SunDirection = -Vector3.UnitY;
            SunColor = Vector3.Zero;
        }
        float ambient = RenderSettings.AmbientIntensity;
        AmbientSky = ToVector(RenderSettings.AmbientColor) * ambient;
        AmbientGround = ToVector(RenderSettings.AmbientGroundColor) * ambient;
        SkyTop = ToVector(RenderSettings.SkyTopColor);
        SkyHorizon = ToVector(RenderSettings.SkyHorizonColor);
        SkyGround = ToVector(RenderSettings.SkyGroundColor);
        FogColor = ToVector(RenderSettings.FogColor);
        FogParams = Fog(RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogDensity, RenderSettings.FogStart, RenderSettings.FogEnd);
        ExponentialFog = ExponentialFogOn;
        LampSpecular = QualitySettings.LampHighlights;

        _selector.Select(RenderRegistry.Lights, CameraPosition, drawDistance, QualitySettings.PixelLightCount, QualitySettings.VertexLightCount);
        PixelCount = _selector.PixelCount;
        PixelSlots = Math.Min(LightSlots.For(PixelCount), ShaderSources.MaxPixelLights);
        PackSlots(_selector.Pixel, PixelCount, PixelPos, PixelColor, PixelSpot);
        VertexCount = _selector.VertexCount;
        VertexSlots = Math.Min(LightSlots.For(VertexCount), ShaderSources.MaxVertexLights);
        PackSlots(_selector.Vertex, VertexCount, VertexPos, VertexColor, VertexSpot);
    }

    /// <summary>
    /// Packs the first <paramref name="count"/> chosen lights into their slots and darkens every slot
    /// after them, so a program with more slots than needed draws the same.
    /// </summary>
    private static void PackSlots(Light[] chosen, int count, Vector4[] positions, Vector4[] colors, Vector4[] spots)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            if (i < count)
                Pack(chosen[i], out positions[i], out colors[i], out spots[i]);
            else
                Dark(out positions[i], out colors[i], out spots[i]);
        }
    }

    /// <summary>Whether the scene's fog has an exponential term (the shaders leave it out otherwise).</summary>
    public static bool ExponentialFogOn => RenderSettings.Fog && RenderSettings.FogMode != FogMode.Linear;

    /// <summary>
    /// The fog's visibility at distance d as clamp(X + Y d, 0, 1) * exp2((Z + W d) d): linear between
    /// the start and the end, exp(-density d) or exp(-(density d)^2), or 1 without fog.
    /// </summary>
    public static Vector4 Fog(bool on, FogMode mode, float density, float start, float end)
    {
        const float Log2E = 1.442695f;
        if (!on)
            return new Vector4(1f, 0f, 0f, 0f);
        return mode switch
        {
            FogMode.Linear => new Vector4(end / MathF.Max(end - start, 0.0001f), -1f / MathF.Max(end - start, 0.0001f), 0f, 0f),
            FogMode.Exponential => new Vector4(1f, 0f, -density * Log2E, 0f),
            _ => new Vector4(1f, 0f, 0f, -density * density * Log2E),
        };
    }

    /// <summary>
    /// A light as the shaders take it: (position, 1 / range), (colour, 1 / the width of the spot's
    /// soft edge in cos), (spot axis, cos of the outer edge); a point light's (1, -2) gives a spot
    /// factor of exactly 1.
    /// </summary>
    internal static void Pack(Light light, out Vector4 position, out Vector4 color, out Vector4 spot)
    {
        position = new Vector4(light.Transform.Position, light.Range > 0f ? 1f / light.Range : float.MaxValue);
        Vector3 c = ToVector(light.Color) * light.Intensity;
        if (light.Type == LightKind.Spot)
        {
            float half = light.SpotAngle * 0.5f * MathF.PI / 180f;
            float cosOuter = MathF.Cos(half);
            float cosInner = MathF.Cos(half * Math.Clamp(light.InnerSpotFraction, 0f, 0.99f));
            color = new Vector4(c, 1f / MathF.Max(cosInner - cosOuter, 1e-6f));
            spot = new Vector4(VectorMath.NormalizeSafe(light.Transform.Forward), cosOuter);
        }
        else
        {
            color = new Vector4(c, 1f);
            spot = new Vector4(0, 0, 0, -2f);
        }
    }

    /// <summary>A slot with no light: black, and out of reach everywhere.</summary>
    private static void Dark(out Vector4 position, out Vector4 color, out Vector4 spot)
    {
        position = new Vector4(0f, 0f, 0f, float.MaxValue);
        color = new Vector4(0f, 0f, 0f, 1f);
        spot = new Vector4(0f, 0f, 0f, -2f);
    }

    private static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);
}
