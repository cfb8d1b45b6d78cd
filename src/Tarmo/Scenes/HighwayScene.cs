using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Tarmo.Cameras;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Replay;
using Tarmo.Road;
using Tarmo.Telemetry;
using Tarmo.Traffic;

namespace Tarmo.Scenes;

/// <summary>
/// The highway scenes: a four-lane road with barriers, a sun or a night sky, the gameplay handler
/// with its spawn point facing +z, and a camera behind the car. The road is an endless chain of
/// segment copies with its traffic pool and the floating origin.
/// </summary>
public static class HighwayScene
{
    public const string DayName = "HighwayDay";
    public const string NightName = "HighwayNight";
    public const int DayBuildIndex = 2;
    public const int NightBuildIndex = 3;

    public static void BuildDay(Scene scene) => Build(Tarmo_GamePlayHandler.DayOrNight.Day, Tarmo_GamePlayHandler.Mode.OneWay);

    public static void BuildNight(Scene scene) => Build(Tarmo_GamePlayHandler.DayOrNight.Night, Tarmo_GamePlayHandler.Mode.TwoWay);

    /// <summary>Builds the scene's objects; returns the gameplay handler.</summary>
    public static Tarmo_GamePlayHandler Build(Tarmo_GamePlayHandler.DayOrNight time, Tarmo_GamePlayHandler.Mode defaultMode)
    {
        bool night = time == Tarmo_GamePlayHandler.DayOrNight.Night;
        // The daily challenge's road is built from the day's seed, the same for every player.
        DateOnly? daily = Tarmo_DailyChallenge.Selected ? Tarmo_DailyChallenge.Today : null;
        Tarmo_RunRecorder.PrepareRun(daily is { } day ? Tarmo_DailySeed.For(day) : null);
        SetUpSky(night);
        RoadContent.Build(night);


        // Authored while inactive, so the handler wakes up with the scene's values and then reads the selections.
        var handlerObject = new GameObject("Tarmo_GamePlayHandler");
        handlerObject.SetActive(false);
        var spawn = new GameObject("Spawn Location", handlerObject.Transform);
        spawn.Transform.Position = new Vector3(Tarmo_HighwayLayout.LaneCentres[Tarmo_HighwayLayout.StartLane], 0.6f, 0f);
        spawn.Transform.Rotation = Quaternion.Identity;
        Tarmo_GamePlayHandler handler = handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        handler.dayOrNight = time;
        handler.mode = defaultMode;
        handler.spawnLocation = spawn.Transform;
        if (daily is { } date)
            handlerObject.AddComponent<Tarmo_DailyChallenge>().date = date;
        handlerObject.AddComponent<Tarmo_RunTelemetry>();
        handlerObject.SetActive(true);
        TrafficContent.AddPool();

        HighwayFollowCamera.Build(spawn.Transform);
        HighwayHud.Build();
        ScreenshotDirector.AddIfAsked();
        return handler;
    }

    private static void SetUpSky(bool night)
    {
        var sunObject = new GameObject(night ? "Moon" : "Sun");
        sunObject.Transform.Rotation = QuaternionMath.Euler(night ? 35f : 50f, night ? -60f : 30f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.Type = LightKind.Directional;
        if (night)
        {
            sun.Color = new Color(0.55f, 0.62f, 0.85f);
            sun.Intensity = 0.4f;
            RenderSettings.AmbientColor = new Color(0.16f, 0.18f, 0.26f);
            RenderSettings.SkyTopColor = new Color(0.01f, 0.015f, 0.04f);
            RenderSettings.SkyHorizonColor = new Color(0.06f, 0.07f, 0.13f);
            RenderSettings.SkyGroundColor = new Color(0.02f, 0.02f, 0.03f);
            RenderSettings.FogColor = new Color(0.04f, 0.05f, 0.09f);
            RenderSettings.FogStart = 40f;
            RenderSettings.FogEnd = 260f;
            RenderSettings.SunDisc = false;
            RenderSettings.SkyStars = 0.9f;
            RenderSettings.SkyClouds = 0.3f;
            RenderSettings.CloudColor = new Color(0.08f, 0.09f, 0.14f);
            RenderSettings.MoonDisc = true;
            RenderSettings.MoonDirection = new Vector3(-0.36f, 0.34f, 1f);
        }
        else
        {
            sun.Color = new Color(1f, 0.96f, 0.88f);
            sun.Intensity = 1.1f;
            DaySky.Apply(fogStart: 120f, fogEnd: 450f);
        }
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.Sun = sun;
    }
}
