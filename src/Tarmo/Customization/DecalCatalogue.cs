using Platform.Rendering.Materials;
using Vehicles.Customization;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The decal materials every player car offers, one per design of <see cref="DecalDesigns"/> (in that
/// order), and the empty decal. They are shared assets: every car and copy shows the same materials,
/// and each picture is painted the first time it is drawn.
/// </summary>
public static class DecalCatalogue
{
    private static Material[]? _materials;

    public static Material Empty { get; } = new("No Decal", new Color(1f, 1f, 1f, 0f)) { Transparent = true };

    public static Material[] Materials => _materials ??= Build();

    private static Material[] Build()
    {
        var materials = new Material[DecalDesigns.All.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            DecalDesigns.Design design = DecalDesigns.All[i];
            var material = new Material("Decal " + design.Name, Color.White)
            {
                Transparent = true,
                MainTexture = DecalDesigns.Texture(design),
                Smoothness = 0.6f,
            };
            if (design.Directional)
                material.EnableKeyword(Quilo_VehicleUpgrade_Decal.DirectionalKeyword);
            materials[i] = material;
        }
        return materials;
    }
}
