/*
 * Lays out the tuning page in code and wires its widgets together. Build makes the kit's buy
 * button first, then a front and a rear slider for each entry of Rows, then two colour pickers,
 * and gathers each slider made on the way into one list. That list, the kit and a note go to a
 * Tarmo_TuningLock on the panel, which opens or locks the sliders by whether the kit is available.
 * The page is returned inactive, so its caller decides when it shows.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.UI;
using Vehicles.CustomizationUI;
using Color = Platform.Mathematics.Color;
using Kind = Vehicles.CustomizationUI.Quilo_UI_CustomizationSlider.CustomizationClass;

namespace Tarmo.Customization;

/// <summary>
/// The TUNING panel of the customization screen: camber, spring, travel, damper and lowering for
/// the front and rear axle, and RGB pickers for the headlights and the tyre smoke. The whole panel
/// is one item, the tuning kit: its sliders stay locked until the kit is bought.
/// </summary>
public static class TuningPanelLayout
{
    /// <summary>
    /// Must stay above zero for the lock to matter: Tarmo_UIPurchasable counts a price of 0 or less
    /// as already available, which would open the sliders at once.
    /// </summary>
    public const int KitPrice = 3000;

    /// <summary>The kit's object name, which is also its unlock key.</summary>
    public const string KitName = "Tuning Kit";

    /// <summary>One row of the panel: its title, the two axles' settings, the slider range and the key step.</summary>
    private readonly record struct Row(string Title, Kind Front, Kind Rear, float Min, float Max, float Step, bool WholeLabel);

    /// <summary>
    /// The ranges hold every car's factory values; lowering is where along the travel the wheel rests
    /// (0 at full extension). Travel and lowering are shown with one decimal, the others whole.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new("CAMBER", Kind.Cambers_Front, Kind.Cambers_Rear, -10f, 10f, 1f, true),
        new("SPRING", Kind.SuspensionSprings_Front, Kind.SuspensionSprings_Rear, 15000f, 90000f, 2500f, true),
        new("TRAVEL", Kind.SuspensionDistances_Front, Kind.SuspensionDistances_Rear, 0.05f, 0.35f, 0.05f, false),
        new("DAMPER", Kind.SuspensionDampers_Front, Kind.SuspensionDampers_Rear, 500f, 8000f, 250f, true),
        new("LOWERING", Kind.SuspensionTargets_Front, Kind.SuspensionTargets_Rear, 0f, 1f, 0.1f, false),
    ];

    /// <summary>
    /// Two columns and the gap span x = 28 to 28 + 278 + 28 + 278 = 612. The lock note's width of
    /// 584 is that same span written out, so it has to change along with these values.
    /// </summary>
    private const float Pad = 28f;
    private const float ColumnWidth = 278f;
    private const float ColumnGap = 28f;

    /// <summary>
    /// The caller supplies panelOf, which makes the empty titled panel from a parent, an object
    /// name and a title.
    /// </summary>
    public static GameObject Build(Transform parent, Func<Transform, string, string, Image> panelOf)
    {
        Image panel = panelOf(parent, "Tuning Panel", "TUNING");
        Transform p = panel.Transform;
        var sliders = new List<Slider>();

        Tarmo_UIPurchasable kit = KitButton(p);

        float[] columns = [Pad, Pad + ColumnWidth + ColumnGap];
        Heading(p, "Front Heading", "FRONT", columns[0], 78f);
        Heading(p, "Rear Heading", "REAR", columns[1], 78f);
        for (int i = 0; i < Rows.Length; i++)
        {
            Row row = Rows[i];
            // Rows start at y = 112, 176, 240, 304 and 368. The last slider ends at 368 + 28 + 30
            // = 426, above the pickers at 448, so a sixth row would run into them.
            float y = 112f + i * 64f;
            sliders.Add(TuningSlider(p, row, row.Front, "Front", columns[0], y));
            sliders.Add(TuningSlider(p, row, row.Rear, "Rear", columns[1], y));
        }

        // The pickers append their channel sliders to the same list, which brings it to 5 × 2 + 2
        // × 3 = 16.
        Picker(p, "Headlights", "HEADLIGHTS", Quilo_ColorPickerBySliders.ColorType.Headlights, columns[0], 448f, sliders);
        Picker(p, "Smoke", "TYRE SMOKE", Quilo_ColorPickerBySliders.ColorType.WheelSmoke, columns[1], 448f, sliders);

        // The lock sits on the panel and not on the kit button, because it switches that button's
        // object off once the kit is available and must keep running afterwards.
        Tarmo_TuningLock guard = panel.GameObject.AddComponent<Tarmo_TuningLock>();
        guard.kit = kit;
        // Copies the list into an array, so a slider added to the list after this point would not
        // be locked.
        guard.sliders = [.. sliders];
        guard.lockNote = HudStyle.Label(p, "Lock Note", "UNLOCK THE TUNING KIT TO ADJUST", 22f, HudStyle.TopLeft, new Vector2(Pad, 640f),
            new Vector2(584f, 36f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false).GameObject;

        GameObject result = panel.GameObject;
        result.SetActive(false);
        return result;
    }

    private static void Heading(Transform p, string name, string text, float x, float y) =>
        HudStyle.Label(p, name, text, 24f, HudStyle.TopLeft, new Vector2(x, y), new Vector2(ColumnWidth, 30f), TextAlignment.MiddleLeft, HudStyle.Coin);

    /// <summary>The buy button of the kit at the panel's top right: its price while locked, gone once bought.</summary>
    private static Tarmo_UIPurchasable KitButton(Transform p)
    {
        Vector2 size = new(250f, 56f);
        Button button = UiFactory.CreateButton(p, KitName, "", size, accent: true);
        button.GetComponent<RectTransform>()!.Place(HudStyle.TopRight, new Vector2(-Pad, 16f), size);
        // Hides the label that came with the button, as two separate labels replace it. This has
        // to run before they are added, or the search could find one of them instead.
        if (button.GetComponentInChildren<Text>() is { } empty)
            empty.GameObject.SetActive(false);
        // No choice widget is put on this object, so a press can only buy the kit; there is no
        // item to apply.
        Tarmo_UIPurchasable item = button.GameObject.AddComponent<Tarmo_UIPurchasable>();
        item.price = KitPrice;
        item.unlockAudioclip = GarageSounds.Purchase;
        Color onAccent = UiTheme.TextOnAccent;
        Text action = HudStyle.Label(button.Transform, "Action", "UNLOCK", 22f, HudStyle.TopLeft, new Vector2(14f, 0f), new Vector2(110f, 56f), TextAlignment.MiddleLeft, onAccent);
        item.priceText = HudStyle.Label(button.Transform, "Price", "", 24f, HudStyle.TopRight, new Vector2(-14f, 0f), new Vector2(110f, 56f), TextAlignment.MiddleRight, onAccent);
        // A fully transparent shadow colour turns the text shadow off on both labels.
        action.ShadowColor = item.priceText.ShadowColor = new Color(0f, 0f, 0f, 0f);
        button.OnClick.AddListener(item.OnClick);
        button.GameObject.AddComponent<Tarmo_UIButtonSound>();
        return item;
    }

    /// <summary>A titled slider with its value at the right of the title.</summary>
    private static Slider TuningSlider(Transform p, Row row, Kind kind, string side, float x, float y)
    {
        string name = row.Title + " " + side;
        HudStyle.Label(p, name + " Title", row.Title, 22f, HudStyle.TopLeft, new Vector2(x, y), new Vector2(ColumnWidth - 100f, 26f), TextAlignment.MiddleLeft, UiTheme.TextDim, bold: false);
        // The title takes the first 178 units of the column and the value the last 100, so the
        // right-aligned number ends flush with the slider below it.
        Text value = HudStyle.Label(p, name + " Value", "", 22f, HudStyle.TopLeft, new Vector2(x + ColumnWidth - 100f, y), new Vector2(100f, 26f), TextAlignment.MiddleRight);
        Vector2 box = new(ColumnWidth, 30f);
        Slider slider = UiFactory.CreateSlider(p, name + " Slider", box, row.Min, row.Max, row.Min);
        slider.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(x, y + 28f), box);
        // Size of one key press in the setting's own unit: spring goes from 15000 to 90000 in 30
        // steps of 2500, travel from 0.05 to 0.35 in 6 steps of 0.05.
        slider.NavigationStep = row.Step;
        Quilo_UI_CustomizationSlider widget = slider.GameObject.AddComponent<Quilo_UI_CustomizationSlider>();
        widget.customizationClass = kind;
        widget.slider = slider;
        // Only one component gets the value label, either the setting widget or a separate reader.
        // Giving it to both would let them overwrite each other's format.
        if (row.WholeLabel)
        {
            widget.sliderValue = value;
        }
        else
        {
            Quilo_UISliderTextReader reader = value.GameObject.AddComponent<Quilo_UISliderTextReader>();
            reader.slider = slider;
            reader.text = value;
        }
        return slider;
    }

    /// <summary>A titled RGB picker: a swatch beside the title and one slider per channel.</summary>
    private static Quilo_ColorPickerBySliders Picker(Transform p, string name, string title, Quilo_ColorPickerBySliders.ColorType type,
        float x, float y, List<Slider> sliders)
    {
        // The root is 190 high: the last channel starts at 40 + 2 × 48 = 136 and ends at 166.
        // Placed at y = 448, the picker ends at 638, just above the lock note at 640.
        RectTransform root = UiFactory.CreateRect(p, name + " Picker", new Vector2(ColumnWidth, 190f));
        root.Place(HudStyle.TopLeft, new Vector2(x, y), new Vector2(ColumnWidth, 190f));
        Transform r = root.Transform;
        Quilo_ColorPickerBySliders picker = root.GameObject.AddComponent<Quilo_ColorPickerBySliders>();
        picker.colorType = type;
        HudStyle.Label(r, "Title", title, 24f, HudStyle.TopLeft, Vector2.Zero, new Vector2(ColumnWidth - 60f, 30f), TextAlignment.MiddleLeft, HudStyle.Coin);
        Image swatch = UiFactory.CreateImage(r, "Swatch", new Vector2(48f, 28f), Color.White, ImageShape.RoundedRectangle);
        swatch.CornerRadius = 6f;
        swatch.OutlineColor = UiTheme.Outline;
        swatch.OutlineWidth = 2f;
        // The swatch is display only, so it must not catch the pointer.
        swatch.RaycastTarget = false;
        swatch.RectTransform.Place(HudStyle.TopRight, new Vector2(0f, 1f), new Vector2(48f, 28f));
        Tarmo_UIColorSwatch shows = swatch.GameObject.AddComponent<Tarmo_UIColorSwatch>();
        shows.picker = picker;
        shows.image = swatch;

        string[] channels = ["R", "G", "B"];
        Color[] tints = [new(0.95f, 0.3f, 0.28f, 1f), new(0.3f, 0.85f, 0.45f, 1f), new(0.3f, 0.6f, 1f, 1f)];
        // Kept in R, G, B order, because the picker's three slider fields are filled from it by
        // index at the end.
        var made = new Slider[3];
        for (int c = 0; c < 3; c++)
        {
            float cy = 40f + c * 48f;
            HudStyle.Label(r, channels[c], channels[c], 22f, HudStyle.TopLeft, new Vector2(0f, cy), new Vector2(30f, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim);
            Vector2 box = new(ColumnWidth - 40f, 30f);
            // Channels run from 0 to 1, the range the swatch passes straight into a colour. All
            // three start at 1, which matches the swatch's initial white.
            Slider slider = UiFactory.CreateSlider(r, channels[c] + " Slider", box, 0f, 1f, 1f);
            slider.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(40f, cy), box);
            slider.NavigationStep = 0.05f;
            // The tint is optional: a slider without a fill image keeps its default look and still
            // works.
            if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
                fill.Color = tints[c];
            made[c] = slider;
            sliders.Add(slider);
        }
        (picker.redSlider, picker.greenSlider, picker.blueSlider) = (made[0], made[1], made[2]);
        return picker;
    }
}
