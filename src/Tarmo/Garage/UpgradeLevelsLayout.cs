/*
 * Builds the upgrades plate once: Build lays out a title and one row per entry of Rows, then hands
 * the level labels to a Tarmo_UIUpgradeLevels component on the plate, whose Update fills them in.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;

namespace Tarmo.Garage;

/// <summary>The shown car's upgrade levels: a plate at the right of the car page, under the coins.</summary>
public static class UpgradeLevelsLayout
{
    /// <summary>
    /// The order is a contract with the tuple assignment in Build, which takes the labels by index:
    /// moving a name here without moving its field shows a level beside the wrong title.
    /// </summary>
    private static readonly string[] Rows = ["ENGINE", "BRAKES", "HANDLING", "SPEED", "NOS"];

    public static Tarmo_UIUpgradeLevels Build(Transform page)
    {
        Vector2 size = new(400f, 330f);
        Image plate = HudStyle.Plate(page, "Upgrade Levels", HudStyle.TopRight, new Vector2(-60f, 156f), size, HudStyle.BadgeBack);
        Tarmo_UIUpgradeLevels levels = plate.GameObject.AddComponent<Tarmo_UIUpgradeLevels>();
        Transform p = plate.Transform;
        HudStyle.Label(p, "Title", "UPGRADES", 28f, HudStyle.TopLeft, new Vector2(28f, 18f), new Vector2(340f, 44f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        var values = new Text[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            // Rows start at 70, 120, 170, 220 and 270; the last box ends at 316, inside the
            // plate's height of 330.
            float y = 70f + i * 50f;
            HudStyle.Label(p, Rows[i] + " Title", Rows[i], 30f, HudStyle.TopLeft, new Vector2(28f, y), new Vector2(220f, 46f), TextAlignment.MiddleLeft, bold: false);
            values[i] = HudStyle.Label(p, Rows[i] + " Level", "-", 30f, HudStyle.TopRight, new Vector2(-28f, y), new Vector2(120f, 46f), TextAlignment.MiddleRight, HudStyle.Coin);
        }
        (levels.engine, levels.brake, levels.handling, levels.speed, levels.nos) = (values[0], values[1], values[2], values[3], values[4]);
        return levels;
    }
}
