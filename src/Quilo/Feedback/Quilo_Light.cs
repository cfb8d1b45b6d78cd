using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;
using Vehicles.Settings;
using Light = Platform.Rendering.Components.Light;

namespace Vehicles.Feedback;

/// <summary>
/// One lamp of the car. Every frame it picks its target intensity from its kind and the car's
/// switches, fades its light source toward it, makes its lens materials glow with the light and
/// sets the brightness of its lens flare toward the camera. Hard hits break it; repair mends it.
/// </summary>
public class Quilo_Light : Quilo_Component
{
    public enum LightType
    {
        Headlight_LowBeam = 0,
        Headlight_HighBeam = 1,
        Brakelight = 2,
        Taillight = 3,
        Reverselight = 4,
        IndicatorLeftLight = 5,
        IndicatorRightLight = 6,
    }

    /// <summary>Intensity of a brake lamp that doubles as the tail lamp while the low beams are on.</summary>
    public const float BrakeAsTailIntensity = 0.3f;

    /// <summary>Closest distance the flare brightness is computed for (m); nearer counts as this.</summary>
    public const float MinimumFlareDistance = 1f;

    /// <summary>A further material that glows with the lamp.</summary>
    public sealed class Quilo_EmissiveRenderer : ITemplateRecord
    {
        public MeshRenderer? emissiveRenderer;
        public int emissiveMaterialIndex;
        public Color emissiveColor = Color.White;
        public string shaderKeywordEmissionEnable = Material.EmissionKeyword;
        public string shaderKeywordEmissionColor = Material.EmissionColorName;
    }

    public LightType lightType = LightType.Headlight_LowBeam;
    public LightRenderMode lightRendererMode = LightRenderMode.Auto;
    public bool overrideRenderMode;
    public float intensity = 1f;
    public float smoothness = 0.5f;
    public MeshRenderer? emissiveRenderer;
    public int emissiveMaterialIndex;
    public Color emissiveColor = Color.White;
    public string shaderKeywordEmissionEnable = Material.EmissionKeyword;
    public string shaderKeywordEmissionColor = Material.EmissionColorName;
    public Quilo_EmissiveRenderer[] additionalEmissiveRenderers = [];
    public float flareBrightness = 1.5f;
    [RuntimeState] public float finalFlareBrightness;
    public bool isBreakable = true;
    public float strength = 100f;
    public int breakPoint = 35;
    [RuntimeState] public float orgStrength = 100f;
    public bool broken;

    [RuntimeState] private Light? _light;
    [RuntimeState] private LensFlare? _lensFlare;

    /// <summary>The light source on this object, looked up on first use.</summary>
    public Light? LightSource
    {
        get
        {
            if (_light == null || _light.IsDestroyed)
                _light = GameObject?.GetComponent<Light>();
            return _light;
        }
    }

    /// <summary>The lens flare on this object, looked up at start.</summary>
    public LensFlare? Flare => _lensFlare;

    public Color GetLightColor() => LightSource?.Color ?? Color.White;

    public void SetLightColor(Color color)
    {
        if (LightSource is { } light)
            light.Color = color;
    }

    public virtual void Reload()
    {
        if (LightSource is { } light)
            light.Intensity = 0f;
        finalFlareBrightness = 0f;
    }

    protected override void ResetState() => Reload();

    protected override void Start()
    {
        _lensFlare = GetComponent<LensFlare>();
        orgStrength = strength;
        if (!overrideRenderMode && lightType != LightType.Headlight_HighBeam)
        {
            Quilo_Settings settings = Quilo_Settings.Instance;
            bool vertex = lightType switch
            {
                LightType.Headlight_LowBeam => settings.useHeadLightsAsVertexLights,
                LightType.Brakelight or LightType.Taillight => settings.useBrakeLightsAsVertexLights,
                LightType.Reverselight => settings.useReverseLightsAsVertexLights,
                _ => settings.useIndicatorLightsAsVertexLights,
            };
            lightRendererMode = vertex ? LightRenderMode.ForceVertex : LightRenderMode.ForcePixel;
        }
    }

    protected override void Update()
    {
        // Glow and flare are only seen; a run that presents nothing leaves them be.
        if (!Application.SkipsPresentation)
            Step(Time.DeltaTime, Camera.Main);
    }

    /// <summary>The frame's work, seen from <paramref name="camera"/> (none: the flare is left as it is).</summary>
    public void Step(float dt, Camera? camera)
    {
        if (CarController?.Lights is not { } lights)
            return;
        Lighting(TargetIntensity(lights), dt);
        if (camera != null && !camera.IsDestroyed)
            UpdateFlare(camera.Transform.Position);
    }

    /// <summary>What the lamp aims for with the car's switches as they are.</summary>
    public float TargetIntensity(Quilo_Lights lights)
    {
        float full = intensity;
        switch (lightType)
        {
            case LightType.Headlight_LowBeam:
            case LightType.Taillight:
                return lights.lowBeamHeadlights ? full : 0f;
            case LightType.Headlight_HighBeam:
                if (!lights.highBeamHeadlights)
                    return 0f;
                return !lights.highBeamWithLowBeamOnly || lights.lowBeamHeadlights ? full : 0f;
            case LightType.Brakelight:
                float tail = !lights.tailLightFound && lights.lowBeamHeadlights ? BrakeAsTailIntensity : 0f;
                return lights.brakeLights ? Math.Clamp(tail + full, 0f, full) : tail;
            case LightType.Reverselight:
                return lights.reverseLights ? full : 0f;
            case LightType.IndicatorLeftLight:
                return (lights.indicatorsLeft || lights.indicatorsAll) && lights.BlinkLit ? full : 0f;
            case LightType.IndicatorRightLight:
                return (lights.indicatorsRight || lights.indicatorsAll) && lights.BlinkLit ? full : 0f;
            default:
                return 0f;
        }
    }

    /// <summary>Fades the light toward <paramref name="target"/> (a broken lamp toward 0) and makes the lenses glow with it.</summary>
    public void Lighting(float target, float dt)
    {
        if (broken)
            target = 0f;
        Light? light = LightSource;
        if (light == null)
            return;
        float k = Math.Clamp(dt * smoothness * 100f, 0f, 1f);
        light.Intensity += (target - light.Intensity) * k;
        float shown = light.Intensity;
        Glow(emissiveRenderer, emissiveMaterialIndex, emissiveColor, shaderKeywordEmissionEnable, shaderKeywordEmissionColor, shown);
        for (int i = 0; i < additionalEmissiveRenderers.Length; i++)
        {
            Quilo_EmissiveRenderer? extra = additionalEmissiveRenderers[i];
            if (extra != null)
                Glow(extra.emissiveRenderer, extra.emissiveMaterialIndex, extra.emissiveColor, extra.shaderKeywordEmissionEnable, extra.shaderKeywordEmissionColor, shown);
        }
        light.RenderMode = lightRendererMode;
    }

    /// <summary>Writes the emission of one material; a renderer without that material slot is skipped.</summary>
    private static void Glow(MeshRenderer? renderer, int index, Color color, string keyword, string colorName, float shown)
    {
        if (renderer == null || renderer.IsDestroyed || index < 0 || index >= renderer.MaterialCount)
            return;
        Material material = renderer.Materials[index];
        if (!string.IsNullOrEmpty(keyword))
            material.EnableKeyword(keyword);
        if (!string.IsNullOrEmpty(colorName))
            material.SetColor(colorName, color * shown);
    }

    /// <summary>
    /// The flare's brightness: full on the lamp's axis, fading with the angle off it (nothing from
    /// 100 degrees on, so a lamp facing away shows no flare) and with the distance (counted as at
    /// least 1 m, so it stays finite right at the lens).
    /// </summary>
    public static float FlareBrightness(Vector3 lampPosition, Vector3 lampForward, Vector3 cameraPosition, float flareBrightness)
    {
        Vector3 toCamera = cameraPosition - lampPosition;
        float angle = VectorMath.Angle(lampForward, toCamera);
        if (Mathf.Approximately(angle, 0f))
            return flareBrightness;
        float distance = MathF.Max(toCamera.Length(), MinimumFlareDistance);
        float f = (300f - 3f * angle) / 300f * (4f / distance) * flareBrightness / 3f;
        return MathF.Max(f, 0f);
    }

    private void UpdateFlare(Vector3 cameraPosition)
    {
        if (_lensFlare == null || _lensFlare.IsDestroyed)
            return;
        finalFlareBrightness = FlareBrightness(Transform.Position, Transform.Forward, cameraPosition, flareBrightness);
        Light? light = LightSource;
        _lensFlare.Brightness = finalFlareBrightness * (light?.Intensity ?? 0f);
        if (light != null)
            _lensFlare.Color = light.Color;
    }

    /// <summary>A hit of <paramref name="impulse"/> near the lamp: it loses 20 strength per unit and breaks at or below its break point.</summary>
    public void OnCollision(float impulse)
    {
        if (!Enabled || !isBreakable || broken)
            return;
        strength = MathF.Max(0f, strength - 20f * impulse);
        if (strength <= breakPoint)
            broken = true;
    }

    public void OnRepair()
    {
        if (!Enabled)
            return;
        broken = false;
        strength = orgStrength;
    }
}
