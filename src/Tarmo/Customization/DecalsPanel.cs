/*
 * Builds the panel in two parts that work in sequence: a side button passes its location on
 * through its setter, and a decal button then offers a material through the same ItemButton
 * purchase path as the other categories. The decals follow the order of DecalDesigns.All, which
 * DecalCatalogue.Materials shares. The panel is returned hidden for the manager to open.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.UI;
using Vehicles.CustomizationUI;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The DECALS panel of the customization screen: four side buttons (front, back, left, right; the
/// chosen one ringed) above the catalogue's decals, each with its picture and price, and a free
/// "None" that takes the decal off the chosen side.
/// </summary>
public static class DecalsPanel
{
    public const int Price = 1000;

    /// <summary>
    /// The position is the location number given to the setter, so FRONT is 0 and RIGHT is 3;
    /// reordering the names would change which side a button selects.
    /// </summary>
    private static readonly string[] Sides = ["FRONT", "BACK", "LEFT", "RIGHT"];

    public static GameObject Build(Transform parent)
    {
        Image panel = CustomizationLayout.Panel(parent, "Decals Panel", "DECALS");
        Transform p = panel.Transform;
        var sideImages = new Image[Sides.Length];
        Vector2 sideSize = new(137f, 60f);
        for (int i = 0; i < Sides.Length; i++)
        {
            // The click handler runs long after the loop. Without this copy every handler would
            // see the loop variable's final value, 4.
            int location = i;
            Button side = UiFactory.CreateButton(p, "Decal Side " + Sides[i], Sides[i], sideSize);
            side.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(28f + i * (sideSize.X + 12f), 80f), sideSize);
            Quilo_UI_DecalSetLocation setter = side.GameObject.AddComponent<Quilo_UI_DecalSetLocation>();
            setter.location = location;
            side.OnClick.AddListener(() =>
            {
                setter.Upgrade();
                Ring(sideImages, location);
            });
            side.GameObject.AddComponent<Tarmo_UIButtonSound>();
            sideImages[i] = side.GetComponent<Image>()!;
        }
        // Rings FRONT, location 0, so that one side is marked before the first press.
        Ring(sideImages, 0);

        Vector2 cell = new(182f, 126f);
        for (int i = -1; i < DecalDesigns.All.Length; i++)
        {
            int slot = i + 1;
            Vector2 at = new(28f + (slot % 3) * (cell.X + 18f), 156f + (slot / 3) * (cell.Y + 8f));
            string name = i == -1 ? "None" : DecalDesigns.All[i].Name;
            var material = i == -1 ? DecalCatalogue.Empty : DecalCatalogue.Materials[i];
            Button button = CustomizationLayout.ItemButton(p, "Decal " + name, name.ToUpperInvariant(), at, cell, i == -1 ? 0 : Price,
                obj => obj.AddComponent<Quilo_UI_Decal>().material = material);
            // The empty decal is created without a texture, so "None" gets no preview picture.
            if (material.MainTexture is { } picture)
            {
                Image preview = UiFactory.CreateImage(button.Transform, "Picture", new Vector2(80f, 40f), Color.White);
                preview.Texture = picture;
                preview.RectTransform.Place(HudStyle.TopLeft, new Vector2(12f, 10f), new Vector2(80f, 40f));
            }
        }
        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }

    /// <summary>
    /// Rewrites the outline of every side, which is how the earlier choice loses its ring.
    /// </summary>
    private static void Ring(Image[] sides, int chosen)
    {
        for (int i = 0; i < sides.Length; i++)
        {
            sides[i].OutlineColor = i == chosen ? UiTheme.Accent : Color.Clear;
            sides[i].OutlineWidth = i == chosen ? 4f : 0f;
        }
    }
}
