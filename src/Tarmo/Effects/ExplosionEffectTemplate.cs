/*
 * Builds the "Explosion" template from a sphere with a glowing orange material, a light and an
 * ExplosionFade, which animates and removes the object once it runs.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;

namespace Tarmo.Effects;

/// <summary>The bomb's explosion: a glowing ball with a flash of light that swells and fades away.</summary>
public static class ExplosionEffectTemplate
{
    public static GameObject Build()
    {
        GameObject template = GameObject.CreateTemplate("Explosion");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Sphere(1f, 12, 8);
        var material = new Material("Explosion", new Color(1f, 0.55f, 0.1f));
        material.SetColor(Material.EmissionColorName, new Color(1f, 0.45f, 0.05f));
        material.EnableKeyword(Material.EmissionKeyword);
        renderer.SharedMaterial = material;
        // Sits on the same object as ExplosionFade, which finds it there with GetComponent.
        var light = template.AddComponent<Light>();
        light.Color = new Color(1f, 0.6f, 0.2f);
        light.Range = 30f;
        // Equals the 4 that ExplosionFade dims from; change both together, or the brightness jumps
        // on its first update.
        light.Intensity = 4f;
        template.AddComponent<ExplosionFade>();
        template.Transform.LocalScale = Vector3.One;
        return template;
    }
}
