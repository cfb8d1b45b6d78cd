/*
 * Turns the embedded wheel list into ready wheel templates. Build calls Designs, which reads the
 * JSON and keeps only entries within range, then Template for each, which pairs a mesh from Mesh
 * with three materials. Mesh reuses the tyre and well of the stock wheel and models the lip, hub
 * and spokes from the design's numbers. Nothing is cached here, so each Build call reads the
 * resource again and makes new templates.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Vehicles.Customization;
using Color = Platform.Mathematics.Color;
using Tarmo.Road;

namespace Tarmo.Customization;

/// <summary>
/// The game's wheel catalogue, built from the embedded WheelDesigns.json: each design is a tyre
/// and well of the stock wheel with its own rim (spoke count and width, rim size, finish), its
/// outer face towards -x. Designs that can't be built are left out with a warning.
/// </summary>
public static partial class WheelCatalogue
{
    public const string ResourceName = "Tarmo.Customization.WheelDesigns.json";

    private sealed class Document
    {
        public List<WheelDesign> wheels { get; set; } = [];
    }

    [JsonSerializable(typeof(Document))]
    private sealed partial class WheelCatalogueJson : JsonSerializerContext;

    public static Quilo_ChangableWheels Build()
    {
        IReadOnlyList<WheelDesign> designs = Designs();
        var catalogue = new Quilo_ChangableWheels { wheels = new Quilo_ChangableWheels.ChangableWheels[designs.Count] };
        // A wheel's index is its place among the usable designs, so leaving one out moves each
        // later wheel down by one.
        for (int i = 0; i < designs.Count; i++)
            catalogue.wheels[i] = new Quilo_ChangableWheels.ChangableWheels { wheel = Template(designs[i]) };
        return catalogue;
    }

    /// <summary>
    /// Never returns null: a missing resource or malformed JSON is logged as an error and gives an
    /// empty list.
    /// </summary>
    public static IReadOnlyList<WheelDesign> Designs()
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error("The wheel catalogue is missing from the build; no wheels can be changed.");
            return [];
        }
        try
        {
            Document? doc = JsonSerializer.Deserialize(stream, WheelCatalogueJson.Default.Document);
            var usable = new List<WheelDesign>();
            foreach (WheelDesign d in doc?.wheels ?? [])
            {
                // A NaN size fails these range patterns too. The rim needs exactly three values
                // because Template reads indices 0 to 2. Spoke width and rim size are not checked
                // here; Mesh clamps them.
                if (d != null && d.radius is > 0.1f and < 1f && d.width is > 0.05f and < 1f && d.spokes is >= 2 and <= 24 && d.rim is { Length: 3 })
                    usable.Add(d);
                else
                    Log.Warning($"The wheel design '{d?.name}' is out of range and is left out of the catalogue.");
            }
            return usable;
        }
        catch (JsonException e)
        {
            Log.Error($"The wheel catalogue can't be read: {e.Message}");
            return [];
        }
    }

    /// <summary>The wheel template of <paramref name="design"/>.</summary>
    public static GameObject Template(WheelDesign design)
    {
        GameObject root = GameObject.CreateTemplate("Wheel " + design.name);
        MeshRenderer renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh(design);
        var rim = new Material("Wheel Rim " + design.name, new Color(design.rim[0], design.rim[1], design.rim[2]))
        {
            Metallic = design.metallic,
            Smoothness = design.smoothness,
        };
        // The order has to follow the WheelMesh region numbers under which Mesh files its parts.
        renderer.SharedMaterials = [CarBodyMaterials.Tyre, rim, CarBodyMaterials.Well];
        renderer.CastShadows = false;
        return root;
    }

    private static Mesh Mesh(WheelDesign d)
    {
        Mesh stock = WheelMesh.For(d.radius, d.width, outerRight: false);
        var parts = new MeshCombiner();
        parts.Add(stock, WheelMesh.Tyre, Vector3.Zero, WheelMesh.Tyre);
        parts.Add(stock, WheelMesh.Well, Vector3.Zero, WheelMesh.Well);
        float rimRadius = d.radius * Math.Clamp(d.rimSize, 0.4f, 0.85f);
        // The outer face lies at 80 % of the half width towards -x: a width of 0.24 gives -0.096.
        float face = -d.width * 0.5f * 0.8f;
        // The lip and hub on the outer face, then the spokes between them.
        parts.Add(MeshFactory.Cylinder(rimRadius * 1.01f, 0.02f, 24, MeshAxis.X), 0, new Vector3(face - 0.005f, 0f, 0f), WheelMesh.Rim);
        parts.Add(MeshFactory.Cylinder(rimRadius * 0.22f, 0.07f, 10, MeshAxis.X), 0, new Vector3(face - 0.015f, 0f, 0f), WheelMesh.Rim);
        float spokeWidth = rimRadius * Math.Clamp(d.spokeWidth, 0.02f, 0.5f);
        for (int s = 0; s < d.spokes; s++)
        {
            // Spreads the spokes evenly over a full turn; five spokes stand 72 degrees apart.
            Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * MathF.Tau / d.spokes);
            // At 0.92 of the rim radius and centred at half of it, a spoke reaches from 0.04 to
            // 0.96 of that radius, so its inner end is buried in the hub (0.22) and its outer end
            // stops short of the lip.
            Mesh spoke = ContentMeshes.Rotated(MeshFactory.Box(new Vector3(0.04f, rimRadius * 0.92f, spokeWidth)), q);
            // The offset is turned by the same rotation as the box; otherwise the turned spokes
            // would all sit at one spot.
            Vector3 centre = new Vector3(face - 0.03f, 0f, 0f) + Vector3.Transform(new Vector3(0f, rimRadius * 0.5f, 0f), q);
            parts.Add(spoke, 0, centre, WheelMesh.Rim);
        }
        return parts.Build("Wheel " + d.name, WheelMesh.RegionCount);
    }
}
