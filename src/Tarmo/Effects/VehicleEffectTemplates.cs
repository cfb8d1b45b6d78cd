using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Particles;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Feedback;

namespace Tarmo.Effects;

/// <summary>
/// The particle and skidmark templates of the cars: spark bursts, scrape and rim sparks, tyre smoke
/// and dust by ground, exhaust smoke and flame, engine smoke, and the skidmark strip.
/// </summary>
public static class VehicleEffectTemplates
{
    public static readonly ParticleMaterial Smoke = new("Smoke", ParticleBlend.Alpha) { Softness = 1f, Lit = true };
    public static readonly ParticleMaterial Sparks = new("Sparks", ParticleBlend.Additive) { Softness = 0.2f };
    public static readonly ParticleMaterial Fire = new("Fire", ParticleBlend.Additive) { Softness = 0.8f };

    private static readonly Color SparkHot = new(1f, 0.9f, 0.55f, 1f);
    private static readonly Color SparkCold = new(1f, 0.3f, 0.05f, 0f);

    /// <summary>A short burst of sparks in every direction, falling; a hit's strength scales its rate.</summary>
    public static GameObject ContactSparks() => Template("Contact Sparks", s =>
    {
        Spark(s, maxParticles: 96, rate: 60f);
        s.Looping = false;
        s.Duration = 0.12f;
    });

    /// <summary>Sparks while scraping along a surface, for as long as it lasts.</summary>
    public static GameObject ScratchSparks() => Template("Scratch Sparks", s => Spark(s, maxParticles: 96, rate: 6f));

    /// <summary>Sparks thrown by a rim running on the road.</summary>
    public static GameObject WheelSparks() => Template("Wheel Sparks", s =>
    {
        Spark(s, maxParticles: 64, rate: 90f);
        s.ConeAngle = 60f;
    }, QuaternionMath.Euler(-20f, 180f, 0f));

    /// <summary>Grey-white tyre smoke that swells and drifts, left behind in the world.</summary>
    public static GameObject TyreSmoke() => Template("Tyre Smoke", s =>
    {
        SmokeCloud(s, new Color(0.82f, 0.82f, 0.84f, 0.55f), rate: 9f, lifetime: 1.7f, size: 0.7f, endSize: 2.6f);
    }, Upwards);

    /// <summary>Brown dust kicked up on grass and dirt.</summary>
    public static GameObject GroundDust() => Template("Ground Dust", s =>
    {
        SmokeCloud(s, new Color(0.45f, 0.37f, 0.24f, 0.6f), rate: 9f, lifetime: 1.4f, size: 0.6f, endSize: 2.4f);
        s.GravityModifier = 0.05f;
    }, Upwards);

    /// <summary>The exhaust's smoke; its rate, speed and size follow the throttle.</summary>
    public static ParticleSystem ExhaustSmoke(GameObject exhaust)
    {
        ParticleSystem s = exhaust.AddComponent<ParticleSystem>();
        SmokeCloud(s, new Color(0.45f, 0.45f, 0.47f, 0.35f), rate: 10f, lifetime: 1.0f, size: 0.2f, endSize: 2.5f);
        s.ConeAngle = 12f;
        s.InheritVelocity = 0.6f;
        s.MaxParticles = 48;
        return s;
    }

    /// <summary>The exhaust's flame: a short bright jet with its glow.</summary>
    public static ParticleSystem ExhaustFlame(GameObject exhaust)
    {
        var flameObject = new GameObject("Exhaust Flame", exhaust.Transform);
        ParticleSystem s = flameObject.AddComponent<ParticleSystem>();
        s.Material = Fire;
        s.MaxParticles = 48;
        s.RateOverTime = 140f;
        s.StartLifetime = 0.12f;
        s.StartSize = 0.28f;
        s.EndSizeFactor = 0.35f;
        s.StartSpeed = 4f;
        s.ConeAngle = 6f;
        s.Randomness = 0.4f;
        s.InheritVelocity = 1f;
        s.StartColor = new Color(1f, 0.1f, 0f, 1f);
        s.EndColor = new Color(1f, 0.85f, 0.4f, 0f);
        s.Stretch = 0.02f;
        s.EmissionEnabled = false;
        var glow = new GameObject("Exhaust Flame Light", flameObject.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        Light light = glow.AddComponent<Light>();
        light.Type = LightKind.Point;
        light.Range = 4f;
        light.Intensity = 0f;
        light.Color = new Color(1f, 0.4f, 0.1f);
        var flare = new GameObject("Exhaust Flare", exhaust.Transform);
        flare.Transform.LocalPosition = new Vector3(0, 0, 0.15f);
        LensFlare lensFlare = flare.AddComponent<LensFlare>();
        lensFlare.Brightness = 0f;
        lensFlare.Scale = 0.08f;
        lensFlare.FadeSpeed = 0f;
        return s;
    }

    /// <summary>Dark smoke pouring up from a wrecked engine.</summary>
    public static ParticleSystem EngineSmoke(GameObject holder)
    {
        ParticleSystem s = holder.AddComponent<ParticleSystem>();
        SmokeCloud(s, new Color(0.12f, 0.12f, 0.13f, 0.65f), rate: 8f, lifetime: 2.2f, size: 0.5f, endSize: 3.5f);
        s.StartSpeed = 1.6f;
        s.ConeAngle = 18f;
        s.InheritVelocity = 0.8f;
        s.EmissionEnabled = false;
        holder.Transform.LocalRotation = Upwards;
        return s;
    }

    /// <summary>A skidmark strip: dark, see-through where the tyres slid less.</summary>
    public static GameObject Skidmarks(string groundName)
    {
        GameObject template = GameObject.CreateTemplate("Skidmarks " + groundName);
        template.AddComponent<MeshFilter>();
        MeshRenderer renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Skidmarks", new Color(1f, 1f, 1f, 0.85f)) { Transparent = true, Smoothness = 0f };
        renderer.CastShadows = false;
        template.AddComponent<Quilo_Skidmarks>();
        return template;
    }

    /// <summary>Turns an emitter's forward axis to point up.</summary>
    private static readonly Quaternion Upwards = QuaternionMath.Euler(-90f, 0f, 0f);

    /// <summary>A template whose particle system sits on a child turned by <paramref name="emitterRotation"/> (copies are placed unturned).</summary>
    private static GameObject Template(string name, Action<ParticleSystem> setUp, Quaternion? emitterRotation = null)
    {
        GameObject template = GameObject.CreateTemplate(name);
        var emitter = new GameObject(name + " Emitter", template.Transform);
        emitter.Transform.LocalRotation = emitterRotation ?? Quaternion.Identity;
        ParticleSystem system = emitter.AddComponent<ParticleSystem>();
        setUp(system);
        return template;
    }

    private static void Spark(ParticleSystem s, int maxParticles, float rate)
    {
        s.Material = Sparks;
        s.MaxParticles = maxParticles;
        s.PlayOnAwake = false;
        s.EmissionEnabled = false;
        s.RateOverTime = rate;
        s.StartLifetime = 0.6f;
        s.StartSize = 0.11f;
        s.EndSizeFactor = 0.4f;
        s.StartSpeed = 7f;
        s.Randomness = 0.6f;
        s.ConeAngle = 180f;
        s.GravityModifier = 1f;
        s.Drag = 0.5f;
        s.StartColor = SparkHot;
        s.EndColor = SparkCold;
        s.Stretch = 0.04f;
    }

    private static void SmokeCloud(ParticleSystem s, Color color, float rate, float lifetime, float size, float endSize)
    {
        s.Material = Smoke;
        s.MaxParticles = 96;
        s.EmissionEnabled = false;
        s.RateOverTime = rate;
        s.StartLifetime = lifetime;
        s.StartSize = size;
        s.EndSizeFactor = endSize;
        s.StartSpeed = 0.8f;
        s.Randomness = 0.4f;
        s.ConeAngle = 70f;
        s.GravityModifier = -0.04f;
        s.Drag = 0.8f;
        s.InheritVelocity = 0.15f;
        s.StartColor = color;
        s.EndColor = new Color(color.r, color.g, color.b, 0f);
    }
}
