using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Vehicles.Feedback;
using Light = Platform.Rendering.Components.Light;
using Material = Platform.Rendering.Materials.Material;
using Mesh = Platform.Rendering.Meshes.Mesh;

namespace Tarmo.Cars;

/// <summary>
/// The lamps of a player car as vehicle parts: a lights part with low and high beams, tail, brake
/// and reverse lamps and four indicators, each a light source with a lens that glows with it,
/// placed where the car's body shape puts its lamps. Head, tail and brake lamps carry a lens flare.
/// </summary>
public static class PlayerCarLights
{
    public const string LightsName = "Quilo_Lights";

    private static readonly Color HeadColor = new(1f, 0.95f, 0.85f);
    private static readonly Color RedColor = new(1f, 0.08f, 0.05f);
    private static readonly Color AmberColor = new(1f, 0.55f, 0.05f);
    private static readonly Color ReverseColor = new(0.95f, 0.95f, 1f);

    /// <summary>One lamp: what it is, its light, its lens and its glow at full intensity.</summary>
    private readonly record struct Lamp(
        string Name,
        Quilo_Light.LightType Type,
        LightKind Kind,
        Color LightColor,
        float Intensity,
        float Range,
        float SpotAngle,
        float Tilt,
        Vector3 LensSize,
        Color LensColor,
        Color Glow,
        float FlareScale);

    /// <summary>Adds the lights part and its lamps to a player car template, once.</summary>
    public static Quilo_Lights AddTo(GameObject car, PlayerCarProfile profile)
    {
        if (car.GetComponentInChildren<Quilo_Lights>(includeInactive: true) is { } existing)
            return existing;
        var root = new GameObject(LightsName, car.Transform);
        Quilo_Lights lights = root.AddComponent<Quilo_Lights>();
        CarLampLayout at = profile.Shape.Lamps;
        // The high beams sit inboard of the low beams, in the same housing line.
        Vector3 highBeam = at.Head with { X = at.Head.X - 0.24f };

        var lowBeam = new Lamp("Headlight Low Beam", Quilo_Light.LightType.Headlight_LowBeam, LightKind.Spot, HeadColor, 3.2f, 45f, 55f, 7f,
            new Vector3(0.24f, 0.12f, 0.04f), new Color(0.55f, 0.57f, 0.6f), new Color(1f, 0.97f, 0.88f) * 2.2f, 0.12f);
        var high = new Lamp("Headlight High Beam", Quilo_Light.LightType.Headlight_HighBeam, LightKind.Spot, HeadColor, 4f, 90f, 28f, 1.5f,
            new Vector3(0.14f, 0.1f, 0.04f), new Color(0.55f, 0.57f, 0.6f), new Color(1f, 0.98f, 0.92f) * 2.4f, 0.16f);
        var tail = new Lamp("Tail Lamp", Quilo_Light.LightType.Taillight, LightKind.Point, RedColor, 0.6f, 4f, 0f, 0f,
            new Vector3(0.3f, 0.08f, 0.04f), new Color(0.35f, 0.04f, 0.04f), new Color(0.75f, 0.04f, 0.03f) * 1.1f, 0.05f);
        var brake = new Lamp("Brake Lamp", Quilo_Light.LightType.Brakelight, LightKind.Point, RedColor, 1.2f, 6f, 0f, 0f,
            new Vector3(0.3f, 0.07f, 0.04f), new Color(0.35f, 0.04f, 0.04f), new Color(1f, 0.08f, 0.05f) * 2.4f, 0.07f);
        var reverse = new Lamp("Reverse Lamp", Quilo_Light.LightType.Reverselight, LightKind.Point, ReverseColor, 1f, 5f, 0f, 0f,
            new Vector3(0.12f, 0.07f, 0.05f), new Color(0.6f, 0.6f, 0.62f), new Color(1f, 1f, 1f) * 1.8f, 0f);

        for (int side = -1; side <= 1; side += 2)
        {
            string suffix = side < 0 ? " Left" : " Right";
            Add(root, lowBeam, Mirror(at.Head, side), suffix, front: true);
            Add(root, high, Mirror(highBeam, side), suffix, front: true);
            Add(root, tail, Mirror(at.Tail, side), suffix, front: false);
            Add(root, brake, Mirror(at.Brake, side), suffix, front: false);
            Add(root, reverse, Mirror(at.Reverse, side), suffix, front: false);
            Quilo_Light.LightType indicator = side < 0 ? Quilo_Light.LightType.IndicatorLeftLight : Quilo_Light.LightType.IndicatorRightLight;
            var blinker = new Lamp("Indicator", indicator, LightKind.Point, AmberColor, 1f, 4f, 0f, 0f,
                new Vector3(0.1f, 0.08f, 0.05f), new Color(0.45f, 0.3f, 0.08f), new Color(1f, 0.55f, 0.05f) * 2.2f, 0f);
            Add(root, blinker, Mirror(at.IndicatorFront, side), " Front" + suffix, front: true);
            Add(root, blinker, Mirror(at.IndicatorRear, side), " Rear" + suffix, front: false);
        }
        return lights;
    }

    private static Vector3 Mirror(Vector3 right, int side) => new(right.X * side, right.Y, right.Z);

    private static void Add(GameObject root, Lamp lamp, Vector3 position, string suffix, bool front)
    {
        var obj = new GameObject(lamp.Name + suffix, root.Transform);
        obj.Transform.LocalPosition = position;
        // Lamps look out of the car: forward at the nose (tipped down by the tilt), backward at the tail.
        obj.Transform.LocalRotation = front ? QuaternionMath.Euler(lamp.Tilt, 0f, 0f) : QuaternionMath.Euler(0f, 180f, 0f);

        Light light = obj.AddComponent<Light>();
        light.Type = lamp.Kind;
        light.Color = lamp.LightColor;
        light.Range = lamp.Range;
        if (lamp.Kind == LightKind.Spot)
            light.SpotAngle = lamp.SpotAngle;
        light.Intensity = 0f;

        MeshRenderer lens = obj.AddComponent<MeshRenderer>();
        lens.Mesh = LensMesh(lamp.LensSize);
        lens.SharedMaterial = new Material(lamp.Name + " Lens", lamp.LensColor) { Smoothness = 0.8f };
        lens.CastShadows = false;

        Quilo_Light part = obj.AddComponent<Quilo_Light>();
        part.lightType = lamp.Type;
        part.intensity = lamp.Intensity;
        part.emissiveRenderer = lens;
        part.emissiveColor = lamp.Glow * (1f / lamp.Intensity);
        if (lamp.Type == Quilo_Light.LightType.Headlight_HighBeam)
            light.RenderMode = part.lightRendererMode = LightRenderMode.ForcePixel;

        if (lamp.FlareScale > 0f)
        {
            LensFlare flare = obj.AddComponent<LensFlare>();
            flare.Scale = lamp.FlareScale;
            flare.Color = lamp.LightColor;
            flare.Brightness = 0f;
        }
    }

    private static Mesh LensMesh(Vector3 size) => MeshFactory.Box(size);
}
