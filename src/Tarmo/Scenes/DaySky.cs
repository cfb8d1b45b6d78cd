/*
 * Writes the static RenderSettings for daylight in one call, creating no light and leaving
 * RenderSettings.Sun for the caller to assign.
 */
using Platform.Mathematics;
using Platform.Rendering.Settings;

namespace Tarmo.Scenes;

/// <summary>The game's clear day: blue sky, white clouds, a sun disc and linear haze from <c>fogStart</c> to <c>fogEnd</c> metres.</summary>
public static class DaySky
{
    public static void Apply(float fogStart, float fogEnd)
    {
        RenderSettings.AmbientColor = new Color(0.42f, 0.46f, 0.52f);
        RenderSettings.SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.SkyGroundColor = new Color(0.35f, 0.33f, 0.3f);
        // Equal to the horizon colour, so distant geometry fades into the sky's edge.
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.FogStart = fogStart;
        RenderSettings.FogEnd = fogEnd;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.SunDisc = true;
        // Stars and moon are turned off explicitly, since the night highway turns both on in these
        // same static settings.
        RenderSettings.SkyStars = 0f;
        RenderSettings.SkyClouds = 0.55f;
        RenderSettings.CloudColor = new Color(0.97f, 0.97f, 0.98f);
        RenderSettings.MoonDisc = false;
    }
}
