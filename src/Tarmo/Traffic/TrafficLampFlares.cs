using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Vehicles.Feedback;

namespace Tarmo.Traffic;

/// <summary>
/// The lens flares of a traffic car's head and brake lamps, with the look of the player car's: each
/// lamp's flare is as bright as a player lamp of its kind would be seen from the camera (full on
/// the lamp's axis, fading with the angle off it and with the distance) times how lit the lamp is.
/// One component per car writes all its flares in the frame; the platform draws them with every
/// other flare in one batch.
/// </summary>
public sealed class TrafficLampFlares : Component
{
    /// <summary>Glow size in screen heights at brightness 1, as on the player car's low beams and brake lamps.</summary>
    public const float HeadScale = 0.12f, BrakeScale = 0.07f;

    /// <summary>
    /// What a fully lit traffic lamp counts as next to the player car's lamps of its kind (a traffic
    /// lamp's light runs 0..1, the player's low beam at 3.2, its brake lamp at 1.2).
    /// </summary>
    public const float HeadWeight = 3.2f, BrakeWeight = 1.2f;

    public float flareBrightness = 1.5f;

    [RuntimeState] private Light?[] _lights = [];
    [RuntimeState] private LensFlare?[] _flares = [];
    [RuntimeState] private float[] _weights = [];

    /// <summary>Gives the car's head and brake lamps a flare each and the car this component, once.</summary>
    public static TrafficLampFlares AddTo(Tarmo_TrafficCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.GetComponent<TrafficLampFlares>() is { } existing)
            return existing;
        foreach (Light light in car.headLights)
            AddFlare(light, HeadScale);
        foreach (Light light in car.brakeLights)
            AddFlare(light, BrakeScale);
        return car.GameObject.AddComponent<TrafficLampFlares>();
    }

    private static void AddFlare(Light? light, float scale)
    {
        if (light == null || light.GetComponent<LensFlare>() != null)
            return;
        LensFlare flare = light.GameObject.AddComponent<LensFlare>();
        flare.Scale = scale;
        flare.Color = light.Color;
        flare.Brightness = 0f;
    }

    /// <summary>The lamp lists are made with the car (the pool makes every car at scene load), not when it first drives.</summary>
    protected override void Awake()
    {
        Tarmo_TrafficCar? car = GetComponent<Tarmo_TrafficCar>();
        if (car == null)
            return;
        int count = car.headLights.Length + car.brakeLights.Length;
        _lights = new Light?[count];
        _flares = new LensFlare?[count];
        _weights = new float[count];
        int n = 0;
        foreach (Light light in car.headLights)
            Keep(light, HeadWeight, ref n);
        foreach (Light light in car.brakeLights)
            Keep(light, BrakeWeight, ref n);
    }

    private void Keep(Light? light, float weight, ref int n)
    {
        _lights[n] = light;
        _flares[n] = light?.GetComponent<LensFlare>();
        _weights[n] = weight;
        n++;
    }

    protected override void Update()
    {
        // A run nobody sees draws no flares.
        if (Application.SkipsPresentation)
            return;
        if (Camera.Main is { IsDestroyed: false } camera)
            Step(camera.Transform.Position);
    }

    /// <summary>Writes every flare's brightness for a camera at <paramref name="cameraPosition"/>.</summary>
    public void Step(Vector3 cameraPosition)
    {
        Vector3 forward = Transform.Forward;
        Vector3 centre = Transform.Position;
        for (int i = 0; i < _flares.Length; i++)
        {
            LensFlare? flare = _flares[i];
            Light? light = _lights[i];
            if (flare == null || light == null || flare.IsDestroyed || light.IsDestroyed)
                continue;
            float lit = light.Intensity;
            if (!(lit > 0f))
            {
                flare.Brightness = 0f;
                continue;
            }
            Vector3 position = light.Transform.Position;
            // Head lamps look ahead, brake lamps behind: the side of the car the lamp sits on.
            Vector3 facing = Vector3.Dot(position - centre, forward) >= 0f ? forward : -forward;
            flare.Brightness = Quilo_Light.FlareBrightness(position, facing, cameraPosition, flareBrightness) * lit * _weights[i];
        }
    }
}
