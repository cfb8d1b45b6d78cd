using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Audio;
using Tarmo.Effects;
using Vehicles.Feedback;
using Vehicles.Settings;

namespace Tarmo.Cars;

/// <summary>
/// What a player car sounds and looks like in motion: the sound part with the car's own engine
/// layers, the particle part, two tail pipes with smoke and flames, and the engine smoke of a
/// wrecked car.
/// </summary>
public static class PlayerCarFeedback
{
    /// <summary>The engine layers' bands as shares of the car's top RPM: (layer, min, max, volume).</summary>
    private static readonly (VehicleSoundContent.EngineLayer Layer, float Min, float Max, float Volume)[] Bands =
    [
        (VehicleSoundContent.EngineLayer.Low, 0f, 0.43f, 0.35f),
        (VehicleSoundContent.EngineLayer.Medium, 0.36f, 0.79f, 0.4f),
        (VehicleSoundContent.EngineLayer.High, 0.64f, 1f, 0.45f),
        (VehicleSoundContent.EngineLayer.Idle, 0f, 0.13f, 0.35f),
    ];

    public const float ExhaustHalfSpacing = 0.42f;
    public const float ExhaustHeight = 0.36f;

    private static readonly Material PipeMetal = new("Exhaust Pipe", new Color(0.25f, 0.25f, 0.27f)) { Smoothness = 0.6f, Metallic = 0.8f };

    /// <summary>Adds the sound, particle, exhaust and engine-smoke parts to the car template <paramref name="root"/>.</summary>
    public static void Add(GameObject root, float maximumRpm, float bodyLength)
    {
        Quilo_Audio audio = new GameObject("Quilo_Audio", root.Transform).AddComponent<Quilo_Audio>();
        audio.Reset();
        Quilo_Particles particles = new GameObject("Quilo_Particles", root.Transform).AddComponent<Quilo_Particles>();
        particles.Reset();

        Transform addons = Find(root.Transform, "Quilo_OtherAddons") ?? root.Transform;
        new GameObject("Quilo_Exhausts", addons).AddComponent<Quilo_Exhausts>();
        AddExhaust(root, "Exhaust_L", -ExhaustHalfSpacing);
        AddExhaust(root, "Exhaust_R", ExhaustHalfSpacing);

        var smoke = new GameObject("Engine Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.95f, 1.5f);
        VehicleEffectTemplates.EngineSmoke(smoke);
        smoke.AddComponent<Tarmo_EngineSmoke>();

        Fit(root, maximumRpm, bodyLength);
    }

    /// <summary>Tunes the engine layers to <paramref name="maximumRpm"/> and puts the tail pipes at the end of a body <paramref name="bodyLength"/> long.</summary>
    public static void Fit(GameObject root, float maximumRpm, float bodyLength)
    {
        if (root.GetComponentInChildren<Quilo_Audio>(includeInactive: true) is { } audio)
            audio.engineSounds = EngineLayers(maximumRpm);
        foreach (Quilo_Exhaust exhaust in root.GetComponentsInChildren<Quilo_Exhaust>(includeInactive: true))
        {
            Vector3 p = exhaust.Transform.LocalPosition;
            exhaust.Transform.LocalPosition = new Vector3(p.X, ExhaustHeight, -bodyLength / 2f - 0.04f);
        }
    }

    /// <summary>
    /// The car's engine layers: every layer's pitch rises in proportion to the RPM (so the note follows
    /// the engine exactly and the layers crossfade in tune), across bands scaled to the car's top RPM.
    /// </summary>
    public static Quilo_Audio.EngineSound[] EngineLayers(float maximumRpm)
    {
        float top = maximumRpm > 0f && float.IsFinite(maximumRpm) ? maximumRpm : 7000f;
        var layers = new Quilo_Audio.EngineSound[Bands.Length];
        for (int i = 0; i < Bands.Length; i++)
        {
            (VehicleSoundContent.EngineLayer layer, float min, float max, float volume) = Bands[i];
            layers[i] = new Quilo_Audio.EngineSound
            {
                audioClipOn = VehicleSoundContent.Engine(layer, onThrottle: true),
                audioClipOff = VehicleSoundContent.Engine(layer, onThrottle: false),
                localPosition = new Vector3(0, 0.5f, 1.5f),
                minPitch = VehicleSoundContent.EngineMinimumPitch,
                maxPitch = 1f,
                minRPM = min * top,
                maxRPM = max * top,
                minDistance = 10f,
                maxDistance = 200f,
                minVolume = 0f,
                maxVolume = volume,
            };
        }
        return layers;
    }

    private static void AddExhaust(GameObject root, string name, float x)
    {
        var obj = new GameObject(name, root.Transform);
        obj.Transform.LocalPosition = new Vector3(x, ExhaustHeight, -2.19f);
        // The pipe points backwards: its forward axis is the direction the gas leaves.
        obj.Transform.LocalRotation = QuaternionMath.Euler(0f, 180f, 0f);
        MeshRenderer pipe = new GameObject("Pipe", obj.Transform).AddComponent<MeshRenderer>();
        pipe.Mesh = MeshFactory.Cylinder(0.045f, 0.16f, 10, MeshAxis.Z);
        pipe.SharedMaterial = PipeMetal;
        VehicleEffectTemplates.ExhaustSmoke(obj);
        Quilo_Exhaust exhaust = obj.AddComponent<Quilo_Exhaust>();
        exhaust.flame = VehicleEffectTemplates.ExhaustFlame(obj);
        exhaust.flameOnCutOff = true;
        exhaust.minSize = 0.15f;
        exhaust.maxSize = 0.45f;
        exhaust.minSpeed = 0.3f;
        exhaust.maxSpeed = 1.5f;
        exhaust.flameColor = new Color(1f, 0.35f, 0.05f, 1f);
        exhaust.boostFlameColor = new Color(0.3f, 0.45f, 1f, 1f);
    }

    private static Transform? Find(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        return null;
    }
}
