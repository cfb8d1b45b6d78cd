/*
 * Builds the neon page from NeonCatalogue, one item button per slot in a two-column grid, each
 * carrying a widget that holds its own glow material, and returns the page switched off.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Vehicles.CustomizationUI;

namespace Tarmo.Customization;

/// <summary>The NEON panel of the customization screen: a free "None" and one priced button per glow colour, each with its colour.</summary>
public static class NeonsPanel
{
    public const int Price = 2000;

    public static GameObject Build(Transform parent)
    {
        Image panel = CustomizationLayout.Panel(parent, "Neons Panel", "NEON");
        Vector2 cell = new(283f, 120f);
        // Starts at -1 so that "None" takes slot 0 and colour i takes slot i + 1. Slot 3, for
        // example, is column 1, row 1, at x = 28 + 301 = 329 and y = 84 + 132 = 216.
        for (int i = -1; i < NeonCatalogue.Colours.Length; i++)
        {
            int slot = i + 1;
            Vector2 at = new(28f + (slot % 2) * (cell.X + 18f), 84f + (slot / 2) * (cell.Y + 12f));
            string name = i == -1 ? "None" : NeonCatalogue.Colours[i].Name;
            // Declared inside the loop so that each button's callback captures its own material.
            var material = i == -1 ? NeonCatalogue.Empty : NeonCatalogue.Materials[i];
            Button button = CustomizationLayout.ItemButton(panel.Transform, "Neon " + name, name.ToUpperInvariant(), at, cell, i == -1 ? 0 : Price,
                obj => obj.AddComponent<Quilo_UI_Neon>().material = material);
            if (i >= 0)
            {
                Image glow = UiFactory.CreateImage(button.Transform, "Glow", new Vector2(40f, 40f), NeonCatalogue.Colours[i].Color, ImageShape.Circle);
                glow.RectTransform.Place(HudStyle.TopLeft, new Vector2(18f, 14f), new Vector2(40f, 40f));
            }
        }
        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }
}
