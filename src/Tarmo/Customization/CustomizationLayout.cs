/*
 * Build creates the page, fills the manager's fields with one panel per category, then adds the
 * tabs that ask the manager to open them, and finally opens the paint panel. The category builders
 * share two helpers: Panel for the titled plate and ItemButton for a priced choice, both also used
 * by DecalsPanel. Each item button carries a widget that says what is chosen and a purchase
 * component that receives the press. Apart from paint, the panels built here are returned
 * inactive.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.UI;
using Vehicles.Customization;
using Vehicles.CustomizationUI;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The customization screen of the garage: tabs at the left (paint, wheels, spoilers, siren, decals,
/// neon, upgrades, tuning, reset, back), the
/// open panel at the right, the shown car's stat bars at the bottom between the two. Every item button carries its
/// price; its object's name is the item's unlock key, so names are unique across the catalogues.
/// </summary>
public static class CustomizationLayout
{
    public const int PaintPrice = 500;
    public const int WheelPrice = 1500;
    public const int SpoilerPrice = 2500;
    public const int SirenPrice = 4000;

    /// <summary>Price of one level, by upgrade (engine, handling, brakes, speed, NOS).</summary>
    public static readonly int[] UpgradePrices = [2000, 1500, 1500, 2500, 5000];

    /// <summary>
    /// Row order must match UpgradePrices, which BuildUpgrades reads with the same index: row 3 is
    /// SPEED and costs 2500 a level. A new row needs a price at the same position, or the lookup
    /// runs past the end of the array.
    /// </summary>
    private static readonly (Quilo_UI_Upgrade.UpgradeClass kind, string title)[] UpgradeRows =
    [
        (Quilo_UI_Upgrade.UpgradeClass.Engine, "ENGINE"),
        (Quilo_UI_Upgrade.UpgradeClass.Handling, "HANDLING"),
        (Quilo_UI_Upgrade.UpgradeClass.Brake, "BRAKES"),
        (Quilo_UI_Upgrade.UpgradeClass.Speed, "SPEED"),
        (Quilo_UI_Upgrade.UpgradeClass.NOS, "NOS"),
    ];

    /// <summary>
    /// The grids are sized by hand to this width. Two cells of 283 with a gap of 18 and a left
    /// margin of 28 end at 612, leaving 28 at the right; wider cells or another column would spill
    /// over the plate.
    /// </summary>
    private static readonly Vector2 PanelSize = new(640f, 700f);

    /// <summary>Text on the orange buttons.</summary>
    private static Color OnAccent => new(0.08f, 0.08f, 0.1f, 1f);

    /// <summary>
    /// Returns the page's object. Quilo_ChangableWheels.Instance must already be set with its
    /// wheels when this runs, because BuildWheels reads it at once.
    /// </summary>
    public static GameObject Build(Transform parent, Tarmo_MainMenuHandler handler)
    {
        RectTransform page = UiFactory.CreateRect(parent, "Customization Menu", Vector2.Zero);
        page.Stretch();
        Transform p = page.Transform;
        Tarmo_CustomizationUIManager manager = page.GameObject.AddComponent<Tarmo_CustomizationUIManager>();
        HudStyle.Label(p, "Title", "CUSTOMIZE", 44f, HudStyle.TopLeft, new Vector2(60f, 150f), new Vector2(500f, 60f), TextAlignment.MiddleLeft, UiTheme.TextDim);

        // The fields must be filled before the call to OpenCustomizationPanel further down, which
        // passes manager.paints as it stands at that moment.
        manager.paints = BuildPaints(p);
        manager.wheels = BuildWheels(p);
        manager.spoilers = BuildSpoilers(p);
        manager.sirens = BuildSirens(p);
        manager.upgrades = BuildUpgrades(p);
        manager.customization = TuningPanelLayout.Build(p, Panel);
        manager.decals = DecalsPanel.Build(p);
        manager.neons = NeonsPanel.Build(p);

        Vector2 tab = new(380f, 62f);
        // Tabs are 62 high, so a step of 72 leaves a gap of 10. RESET and BACK get 20 more to
        // stand apart from the category tabs: RESET lands at 230 + 576 + 20 = 826 and BACK at 898.
        const float step = 72f;
        // The tab lambdas read the manager's field when pressed, not when built, so a panel
        // assigned later would still be the one opened.
        manager.paintsButton = Tab(p, "Paints Tab", "PAINT", 230f, tab, () => manager.OpenCustomizationPanel(manager.paints));
        manager.wheelsButton = Tab(p, "Wheels Tab", "WHEELS", 230f + step, tab, () => manager.OpenCustomizationPanel(manager.wheels));
        manager.spoilersButton = Tab(p, "Spoilers Tab", "SPOILERS", 230f + 2 * step, tab, () => manager.OpenCustomizationPanel(manager.spoilers));
        manager.sirensButton = Tab(p, "Sirens Tab", "SIREN", 230f + 3 * step, tab, () => manager.OpenCustomizationPanel(manager.sirens));
        manager.decalsButton = Tab(p, "Decals Tab", "DECALS", 230f + 4 * step, tab, () => manager.OpenCustomizationPanel(manager.decals));
        manager.neonsButton = Tab(p, "Neons Tab", "NEON", 230f + 5 * step, tab, () => manager.OpenCustomizationPanel(manager.neons));
        manager.upgradesButton = Tab(p, "Upgrades Tab", "UPGRADES", 230f + 6 * step, tab, () => manager.OpenCustomizationPanel(manager.upgrades));
        manager.customizationButton = Tab(p, "Tuning Tab", "TUNING", 230f + 7 * step, tab, () => manager.OpenCustomizationPanel(manager.customization));
        Tab(p, "Reset", "RESET", 230f + 8 * step + 20f, tab, handler.AskRemoveCustomization);
        Tab(p, "Back", "BACK", 230f + 9 * step + 20f, tab, () => handler.EnableMenu(handler.carSelectionMenu));

        BuildStats(p, manager);
        HudStyle.Label(p, "Keys Hint", "\u2191 \u2193 \u2190 \u2192  choose     ENTER  buy / apply     ESC  back", 24f, HudStyle.BottomLeft,
            new Vector2(60f, -36f), new Vector2(760f, 34f), TextAlignment.MiddleLeft, UiTheme.TextDim, bold: false);

        // Starts the page on the paint panel, the one that BuildPaints leaves active, and matches
        // the tab that is selected first below.
        manager.OpenCustomizationPanel(manager.paints);
        NavigationGroup keys = page.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = manager.paintsButton;
        // Cancel does the same as the BACK tab; change both together so that keyboard and pointer
        // leave by the same way.
        keys.OnCancel.AddListener(() => handler.EnableMenu(handler.carSelectionMenu));
        return page.GameObject;
    }

    /// <summary>
    /// Places a tab in the left column, where a larger y is further down, and adds the button
    /// sound. The caller keeps the returned button only if the manager needs it, as RESET and BACK
    /// show.
    /// </summary>
    private static Button Tab(Transform parent, string name, string label, float y, Vector2 size, Action onClick)
    {
        Button button = HudStyle.Button(parent, name, label, HudStyle.TopLeft, new Vector2(60f, y), size, onClick);
        button.GameObject.AddComponent<Tarmo_UIButtonSound>();
        return button;
    }

    /// <summary>
    /// Makes the empty titled plate at the right that the categories share, all in the same place,
    /// so only one should be active at a time. It comes back active; hiding it is left to the
    /// builder. Build also passes this method to TuningPanelLayout.
    /// </summary>
    internal static Image Panel(Transform parent, string name, string title)
    {
        Image panel = HudStyle.Plate(parent, name, HudStyle.TopRight, new Vector2(-60f, 156f), PanelSize, HudStyle.BadgeBack);
        HudStyle.Label(panel.Transform, "Title", title, 34f, HudStyle.TopLeft, new Vector2(28f, 18f), new Vector2(560f, 50f), TextAlignment.MiddleLeft);
        return panel;
    }

    private static GameObject BuildPaints(Transform parent)
    {
        Image panel = Panel(parent, "Paints Panel", "PAINT");
        Vector2 cell = new(180f, 170f);
        // One button per enum value, in ascending order of value, so a new colour appears here by
        // itself. Three rows of three end at 84 + 3 * 170 + 2 * 18 = 630 within the plate's 700; a
        // tenth colour would start a fourth row that does not fit.
        Quilo_UI_Color.PickedColor[] colours = Enum.GetValues<Quilo_UI_Color.PickedColor>();
        for (int i = 0; i < colours.Length; i++)
        {
            Quilo_UI_Color.PickedColor picked = colours[i];
            // Fills rows from the left: item 4 is column 1, row 1, at x 28 + 198 = 226 and y 84 +
            // 188 = 272.
            Vector2 at = new(28f + (i % 3) * (cell.X + 18f), 84f + (i / 3) * (cell.Y + 18f));
            // The enum member's name becomes part of the object's name and so of the unlock key;
            // renaming a member changes the key under which a purchase is looked up.
            Button button = ItemButton(panel.Transform, "Paint " + picked, picked.ToString().ToUpperInvariant(), at, cell, PaintPrice,
                obj => obj.AddComponent<Quilo_UI_Color>()._pickedColor = picked);
            Image swatch = UiFactory.CreateImage(button.Transform, "Swatch", new Vector2(120f, 54f), Quilo_UI_Color.ColorOf(picked));
            swatch.RectTransform.Place(HudStyle.TopCentre, new Vector2(0f, 36f), new Vector2(120f, 54f));
        }
        return panel.GameObject;
    }

    private static GameObject BuildWheels(Transform parent)
    {
        Image panel = Panel(parent, "Wheels Panel", "WHEELS");
        IReadOnlyList<WheelDesign> designs = WheelCatalogue.Designs();
        Quilo_ChangableWheels catalogue = Quilo_ChangableWheels.Instance;
        Vector2 cell = new(283f, 130f);
        // Stops at the shorter of the two lists, since the index is used in both: the design gives
        // the name and rim colour, and wheelIndex refers to the catalogue's wheels. With 8 designs
        // and 6 wheels, 6 buttons are made.
        int count = Math.Min(designs.Count, catalogue.wheels.Length);
        for (int i = 0; i < count; i++)
        {
            int index = i;
            WheelDesign design = designs[i];
            Vector2 at = new(28f + (i % 2) * (cell.X + 18f), 84f + (i / 2) * (cell.Y + 14f));
            Button button = ItemButton(panel.Transform, "Wheel " + design.name, design.name.ToUpperInvariant(), at, cell, WheelPrice,
                obj => obj.AddComponent<Quilo_UI_Wheel>().wheelIndex = index);
            // Reads the first three entries of rim as red, green and blue, so every design needs
            // at least three.
            Image rim = UiFactory.CreateImage(button.Transform, "Rim", new Vector2(40f, 40f), new Color(design.rim[0], design.rim[1], design.rim[2]), ImageShape.Circle);
            rim.RectTransform.Place(HudStyle.TopLeft, new Vector2(18f, 18f), new Vector2(40f, 40f));
        }
        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }

    /// <summary>
    /// The position in CarSirens.Names becomes the widget's index, and "None" gets -1.
    /// </summary>
    private static GameObject BuildSirens(Transform parent) =>
        BuildChoices(parent, "Sirens Panel", "SIREN", "Siren ", CarSirens.Names, SirenPrice, (obj, index) => obj.AddComponent<Quilo_UI_Siren>().index = index);

    /// <summary>
    /// Uses the same order as CarSpoilers.AddTo, so index 1 is the Street Wing both here and in the
    /// manager's array.
    /// </summary>
    private static GameObject BuildSpoilers(Transform parent) =>
        BuildChoices(parent, "Spoilers Panel", "SPOILERS", "Spoiler ", CarSpoilers.Names, SpoilerPrice, (obj, index) => obj.AddComponent<Quilo_UI_Spoiler>().index = index);

    /// <summary>A panel of "None" (free) and one priced button per part of a set, two to a row.</summary>
    private static GameObject BuildChoices(Transform parent, string panelName, string title, string prefix, string[] names, int price, Action<GameObject, int> addWidget)
    {
        Image panel = Panel(parent, panelName, title);
        Vector2 cell = new(283f, 130f);
        // Starts at -1 so that "None" takes the first cell while the real parts keep their array
        // index. Index 2 goes to slot 3, which is column 1, row 1, at x 329 and y 228.
        for (int i = -1; i < names.Length; i++)
        {
            int index = i;
            string name = i == -1 ? "None" : names[i];
            int slot = i + 1;
            Vector2 at = new(28f + (slot % 2) * (cell.X + 18f), 84f + (slot / 2) * (cell.Y + 14f));
            // "None" costs 0 but still passes through the same purchase component as the priced
            // parts. The prefix keeps its object name distinct from the "None" of other panels.
            ItemButton(panel.Transform, prefix + name, name.ToUpperInvariant(), at, cell, i == -1 ? 0 : price, obj => addWidget(obj, index));
        }
        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }

    /// <summary>
    /// A priced item button: its widget (added by <paramref name="addWidget"/>), the purchase guard,
    /// the name, the price and a lock note. A press buys a locked item or applies a bought one.
    /// </summary>
    internal static Button ItemButton(Transform parent, string name, string label, Vector2 at, Vector2 size, int price, Action<GameObject> addWidget)
    {
        Button button = UiFactory.CreateButton(parent, name, "", size);
        button.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, at, size);
        // The built-in label is left empty and hidden because the name, price and lock note are
        // separate labels added below.
        HudStyle.HideLabel(button);
        // Runs at once, so the widget is on the object and configured before the purchase
        // component is added.
        addWidget(button.GameObject);
        Tarmo_UIPurchasable item = button.GameObject.AddComponent<Tarmo_UIPurchasable>();
        item.price = price;
        item.unlockAudioclip = GarageSounds.Purchase;
        Transform b = button.Transform;
        HudStyle.Label(b, "Name", label, 24f, HudStyle.BottomCentre, new Vector2(0f, -40f), new Vector2(size.X - 16f, 32f), TextAlignment.MiddleCenter);
        // The price starts as an empty text and is handed to the purchase component along with the
        // lock note's object; nothing here writes the price into it.
        item.priceText = HudStyle.Label(b, "Price", "", 24f, HudStyle.BottomCentre, new Vector2(0f, -8f), new Vector2(size.X - 16f, 30f), TextAlignment.MiddleCenter, HudStyle.Coin);
        item.lockImage = HudStyle.Label(b, "Lock", "LOCKED", 18f, HudStyle.TopRight, new Vector2(-8f, 6f), new Vector2(100f, 24f), TextAlignment.MiddleRight, UiTheme.TextDim).GameObject;
        button.OnClick.AddListener(item.OnClick);
        button.GameObject.AddComponent<Tarmo_UIButtonSound>();
        return button;
    }

    /// <summary>
    /// Lays out one row per upgrade: title, current level, top level and a buy button. Rows are 116
    /// apart and 96 high, so the fifth ends at 90 + 464 + 96 = 650, inside the plate's 700.
    /// </summary>
    private static GameObject BuildUpgrades(Transform parent)
    {
        Image panel = Panel(parent, "Upgrades Panel", "UPGRADES");
        for (int i = 0; i < UpgradeRows.Length; i++)
        {
            (Quilo_UI_Upgrade.UpgradeClass kind, string title) = UpgradeRows[i];
            float y = 90f + i * 116f;
            Transform pt = panel.Transform;
            HudStyle.Label(pt, title + " Title", title, 30f, HudStyle.TopLeft, new Vector2(28f, y), new Vector2(200f, 96f), TextAlignment.MiddleLeft);
            Text level = HudStyle.Label(pt, title + " Level", "0", 34f, HudStyle.TopLeft, new Vector2(220f, y), new Vector2(60f, 96f), TextAlignment.MiddleRight, HudStyle.Coin);
            // NOS has a single level and the others have five. The same value feeds the "/ 5" text
            // and the buyer's maxLevel, so what is shown and what can be bought agree.
            int top = kind == Quilo_UI_Upgrade.UpgradeClass.NOS ? 1 : 5;
            HudStyle.Label(pt, title + " Top", "/ " + top.ToString(CultureInfo.InvariantCulture), 26f, HudStyle.TopLeft, new Vector2(286f, y), new Vector2(60f, 96f), TextAlignment.MiddleLeft, UiTheme.TextDim, bold: false);
            Button button = UiFactory.CreateButton(pt, title + " Upgrade", "", new Vector2(250f, 96f), accent: true);
            button.GetComponent<RectTransform>()!.Place(HudStyle.TopRight, new Vector2(-28f, y), new Vector2(250f, 96f));
            HudStyle.HideLabel(button);
            Quilo_UI_Upgrade upgrade = button.GameObject.AddComponent<Quilo_UI_Upgrade>();
            upgrade.upgradeClass = kind;
            // The level text is handed to the widget; the "0" given above is only its starting
            // content.
            upgrade.levelText = level;
            Tarmo_UIPurchasable_ForUpgrades buyer = button.GameObject.AddComponent<Tarmo_UIPurchasable_ForUpgrades>();
            buyer.price = UpgradePrices[i];
            buyer.maxLevel = top;
            buyer.unlockAudioclip = GarageSounds.Purchase;
            Text action = HudStyle.Label(button.Transform, "Action", "UPGRADE", 26f, HudStyle.TopCentre, new Vector2(0f, 10f), new Vector2(230f, 40f), TextAlignment.MiddleCenter, OnAccent);
            buyer.priceText = HudStyle.Label(button.Transform, "Price", "", 26f, HudStyle.BottomCentre, new Vector2(0f, -10f), new Vector2(230f, 36f), TextAlignment.MiddleCenter, OnAccent, bold: false);
            // A fully transparent colour turns off the text shadow for the dark lettering on the
            // accent button.
            action.ShadowColor = buyer.priceText.ShadowColor = new Color(0f, 0f, 0f, 0f);
            button.OnClick.AddListener(buyer.OnClick);
            button.GameObject.AddComponent<Tarmo_UIButtonSound>();
        }
        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }

    /// <summary>
    /// Builds the four stat bars and hands them to the manager, setting no value from a car here.
    /// The tabs end at x 440 and the plate starts at 460, so widening the tabs by more than 20
    /// would make them overlap.
    /// </summary>
    private static void BuildStats(Transform parent, Tarmo_CustomizationUIManager manager)
    {
        // Between the tab column and the panel's column, so a wide window never puts it under the panel, and above the garage's banner.
        Image plate = HudStyle.Plate(parent, "Stats", HudStyle.BottomLeft, new Vector2(460f, -110f), new Vector2(740f, 190f), HudStyle.BadgeBack);
        // The order must match the assignment at the end of the method, which gives the bars to
        // the manager by position. NOS has no bar.
        string[] titles = ["ENGINE", "HANDLING", "BRAKES", "SPEED"];
        var bars = new Slider[titles.Length];
        for (int i = 0; i < titles.Length; i++)
        {
            float y = 20f + i * 40f;
            HudStyle.Label(plate.Transform, titles[i] + " Title", titles[i], 24f, HudStyle.TopLeft, new Vector2(28f, y), new Vector2(180f, 34f), TextAlignment.MiddleLeft, bold: false);
            // The offset of 8 centres the 18 high bar on its 34 high title: (34 - 18) / 2.
            bars[i] = HudStyle.Bar(plate.Transform, titles[i] + " Bar", HudStyle.TopLeft, new Vector2(220f, y + 8f), new Vector2(490f, 18f), UiTheme.Accent, 1f);
        }
        (manager.engine, manager.handling, manager.brake, manager.speed) = (bars[0], bars[1], bars[2], bars[3]);
    }
}
