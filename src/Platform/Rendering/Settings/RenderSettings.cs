using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Components;

namespace Platform.Rendering.Settings;

/// <summary>Scene-wide lighting: the sky gradient, ambient light, the sun and distance fog.</summary>
public static class RenderSettings
{
    private static Light? _sun;

    /// <summary>Ambient light from above (surfaces facing up receive this).</summary>
    public static Color AmbientColor { get; set; }

    /// <summary>Ambient light from below (surfaces facing down receive this).</summary>
    public static Color AmbientGroundColor { get; set; }

    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    /// <summary>Sky straight up.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>Sky at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; }

    /// <summary>Below the horizon.</summary>
    public static Color SkyGroundColor { get; set; }

    /// <summary>Draws a bright disc and halo where the sun is.</summary>
    public static bool SunDisc { get; set; }

    /// <summary>Cloud cover of the sky, 0 clear .. 1 overcast.</summary>
    public static float SkyClouds { get; set; }

    /// <summary>Colour of the clouds' lit side.</summary>
    public static Color CloudColor { get; set; }

    /// <summary>Brightness of the stars, 0 for none (the day).</summary>
    public static float SkyStars { get; set; }

    /// <summary>Draws a pale moon towards <see cref="MoonDirection"/>.</summary>
    public static bool MoonDisc { get; set; }

    /// <summary>Direction from the viewer towards the moon.</summary>
    public static Vector3 MoonDirection { get; set; }

    /// <summary>Height of the ground plane the planar shadows fall on.</summary>
    public static float ShadowPlaneHeight { get; set; }

    /// <summary>0 no shadow .. 1 black shadow.</summary>
    public static float ShadowStrength { get; set; }

    /// <summary>The directional light that lights the scene; the brightest enabled directional light when not set.</summary>
    public static Light? Sun
    {
        get
        {
            if (_sun != null && _sun.IsActiveAndEnabled)
                return _sun;
            RenderRegistry.Sync();
            Light? best = null;
            foreach (Light light in RenderRegistry.Lights)
            {
                if (light.Type == LightKind.Directional && light.IsActiveAndEnabled && (best == null || light.Intensity > best.Intensity))
                    best = light;
            }
            return best;
        }
        set => _sun = value;
    }

    static RenderSettings() => Reset();

    /// <summary>Back to a clear daytime sky with light fog.</summary>
    public static void Reset()
    {
        _sun = null;
        AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        AmbientGroundColor = new Color(0.3f, 0.27f, 0.24f);
        AmbientIntensity = 1f;
        Fog = true;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.72f, 0.8f, 0.88f);
        FogDensity = 0.004f;
        FogStart = 50f;
        FogEnd = 600f;
        SkyTopColor = new Color(0.25f, 0.45f, 0.78f);
        SkyHorizonColor = new Color(0.72f, 0.8f, 0.88f);
        SkyGroundColor = new Color(0.42f, 0.42f, 0.42f);
        SunDisc = true;
        SkyClouds = 0f;
        CloudColor = Color.White;
        SkyStars = 0f;
        MoonDisc = false;
        MoonDirection = Vector3.Normalize(new Vector3(-0.4f, 0.25f, 1f));
        ShadowPlaneHeight = 0f;
        ShadowStrength = 0.45f;
    }

    /// <summary>How much of a surface's colour is left at <paramref name="distance"/> (1 clear .. 0 all fog).</summary>
    public static float FogVisibility(float distance)
    {
        if (!Fog)
            return 1f;
        float d = MathF.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEnd > FogStart ? Math.Clamp((FogEnd - d) / (FogEnd - FogStart), 0f, 1f) : (d < FogEnd ? 1f : 0f),
            FogMode.Exponential => MathF.Exp(-FogDensity * d),
            _ => MathF.Exp(-(FogDensity * d) * (FogDensity * d)),
        };
    }
}
