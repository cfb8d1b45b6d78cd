/*
 * Assembles widgets from object trees in layers: CreateRect makes the object and its rectangle,
 * CreateImage and CreateText add a graphic to it, and the widget methods combine these. Each
 * widget method builds its visual parts first, then adds the controlling component and hands it
 * those parts. Siblings are drawn in order and children over their parents, so the order of
 * creation decides what covers what. The class holds no state, and each call builds new objects.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Builds the standard widgets in the default look (<see cref="UiTheme"/>): canvases, panels,
/// labels, buttons, sliders, toggles, dropdowns and gauges, each as a small object tree with its
/// parts named ("Background", "Fill Area/Fill", "Handle Slide Area/Handle", "Label", "Checkmark").
/// Sizes are canvas units; every element starts anchored at its parent's centre.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        // Created without a parent, unlike the other elements here, which all need one.
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element with a rectangle.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        // The other element builders all come through here, so a change to this setup reaches
        // every widget.
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>A rounded translucent panel with a faint outline.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size)
    {
        Image image = CreateImage(parent, name, size, UiTheme.Panel, ImageShape.RoundedRectangle);
        image.CornerRadius = 22f;
        image.OutlineColor = UiTheme.Outline;
        image.OutlineWidth = 2f;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, bool bold = false)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Text label = rt.GameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // Null stands for the theme's text colour, since a theme value cannot be a default
        // parameter.
        label.Color = color ?? UiTheme.Text;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred bold label; <paramref name="accent"/> uses the accent colour.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, bool accent = false)
    {
        Image bg = CreateImage(parent, name, size, accent ? UiTheme.Accent : UiTheme.Control, ImageShape.RoundedRectangle);
        // Half the height is the roundest a corner can get: a height of 24 gives 12, while 60
        // stops at 16.
        bg.CornerRadius = MathF.Min(16f, size.Y * 0.5f);
        if (!accent)
        {
            bg.OutlineColor = UiTheme.Outline;
            bg.OutlineWidth = 2f;
        }
        Button button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        // The font follows the height, so a button 60 high gets round(25.2) = 25. The size passed
        // here is provisional, as the Stretch call below sets the label's rectangle anew.
        Text text = CreateText(bg.Transform, "Label", label, MathF.Round(size.Y * 0.42f), size, TextAlignment.MiddleCenter,
            accent ? UiTheme.TextOnAccent : UiTheme.Text, bold: true);
        text.RectTransform.Stretch(8f);
        text.BestFit = true;
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        RectTransform root = CreateRect(parent, name, size);
        // Takes 30% of the height but at least 6, so a thin slider keeps a visible track: a height
        // of 40 gives 12, and 10 gives 6.
        float trackHeight = MathF.Max(6f, size.Y * 0.3f);
        Image track = CreateImage(root.Transform, "Background", new Vector2(0f, trackHeight), UiTheme.Track, ImageShape.RoundedRectangle);
        track.CornerRadius = trackHeight * 0.5f;
        RectTransform tr = track.RectTransform;
        // Anchored to both side edges at mid-height, where SizeDelta.X is added to the parent's
        // width; 0 therefore means full width, and the track follows later resizing.
        tr.AnchorMin = new Vector2(0f, 0.5f);
        tr.AnchorMax = new Vector2(1f, 0.5f);
        tr.SizeDelta = new Vector2(0f, trackHeight);

        // Repeats the track's anchors and height so that the fill lies exactly over the track.
        RectTransform fillArea = CreateRect(root.Transform, "Fill Area", Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.AnchorMax = new Vector2(1f, 0.5f);
        fillArea.SizeDelta = new Vector2(0f, trackHeight);
        Image fill = CreateImage(fillArea.Transform, "Fill", Vector2.Zero, UiTheme.Accent, ImageShape.RoundedRectangle);
        fill.CornerRadius = trackHeight * 0.5f;
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;

        float knob = size.Y;
        RectTransform handleArea = CreateRect(root.Transform, "Handle Slide Area", Vector2.Zero);
        handleArea.Stretch();
        // Narrower than the slider by one knob, leaving half a knob free at each end so the handle
        // does not stick out. A slider 200 wide and 40 high gets a slide area 160 wide.
        handleArea.SizeDelta = new Vector2(-knob, 0f);
        Image handle = CreateImage(handleArea.Transform, "Handle", new Vector2(knob, 0f), UiTheme.Text, ImageShape.Circle);
        handle.OutlineColor = UiTheme.AccentDark;
        // The outline grows with the knob but stays at least 2: a knob of 40 gets 4.8.
        handle.OutlineWidth = MathF.Max(2f, knob * 0.12f);
        handle.RectTransform.SizeDelta = new Vector2(knob, 0f);

        Slider slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // The range goes in before the value, so the value is set against the requested limits and
        // not the slider's initial ones.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a rounded box with an accent check mark and a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, bool isOn = false)
    {
        RectTransform root = CreateRect(parent, name, size);
        // The box is a square as high as the widget, and the check mark, corners and font scale
        // from it: a height of 40 gives a mark of 22.4 and a font size of 24.
        float box = size.Y;
        Image background = CreateImage(root.Transform, "Background", new Vector2(box, box), UiTheme.Track, ImageShape.RoundedRectangle);
        background.CornerRadius = box * 0.25f;
        background.OutlineColor = UiTheme.Outline;
        background.OutlineWidth = 2f;
        background.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        Image check = CreateImage(background.Transform, "Checkmark", new Vector2(box * 0.56f, box * 0.56f), UiTheme.Accent, ImageShape.RoundedRectangle);
        check.CornerRadius = box * 0.14f;
        check.RaycastTarget = false;
        Text text = CreateText(root.Transform, "Label", label, MathF.Round(box * 0.6f), Vector2.Zero, TextAlignment.MiddleLeft);
        RectTransform lr = text.RectTransform;
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        lr.Pivot = new Vector2(0.5f, 0.5f);
        // Shifting by half of box + 14 and narrowing by all of it moves only the left edge. For a
        // 200 by 40 toggle the label is 146 wide and centred at 127, so it runs from 54 to 200,
        // leaving a gap of 14 after the box.
        lr.AnchoredPosition = new Vector2((box + 14f) * 0.5f, 0f);
        lr.SizeDelta = new Vector2(-(box + 14f), 0f);
        // The label takes pointer hits as well as the box, while the check mark leaves them to the
        // background beneath it.
        text.RaycastTarget = true;

        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        // Needed even when isOn is false, and only after Graphic is assigned: setting the state is
        // what shows or hides the check mark. No event is raised.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A dropdown: a rounded box with the chosen text and a down arrow.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, Vector2 size, IEnumerable<string> options)
    {
        Image bg = CreateImage(parent, name, size, UiTheme.Control, ImageShape.RoundedRectangle);
        bg.CornerRadius = MathF.Min(14f, size.Y * 0.5f);
        bg.OutlineColor = UiTheme.Outline;
        bg.OutlineWidth = 2f;
        float fontSize = MathF.Round(size.Y * 0.42f);
        Text caption = CreateText(bg.Transform, "Label", string.Empty, fontSize, Vector2.Zero, TextAlignment.MiddleLeft);
        RectTransform cr = caption.RectTransform;
        cr.AnchorMin = Vector2.Zero;
        cr.AnchorMax = Vector2.One;
        // With a centred pivot, shift and narrowing leave 18 free on the left whatever the height,
        // and 18 plus half the height on the right for the arrow. At 200 by 40 the caption runs
        // from 18 to 162.
        cr.AnchoredPosition = new Vector2(-size.Y * 0.25f, 0f);
        cr.SizeDelta = new Vector2(-size.Y * 0.5f - 36f, 0f);
        Text arrow = CreateText(bg.Transform, "Arrow", "\u25BC", fontSize * 0.7f, new Vector2(size.Y, size.Y), TextAlignment.MiddleCenter, UiTheme.Accent);
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));

        Dropdown dropdown = bg.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = size.Y;
        dropdown.ItemFontSize = fontSize;
        // Options come last, when the caption and item sizes are already in place.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A round gauge: a dim ring with an accent ring filled radially over it (set its FillAmount).</summary>
    public static Image CreateRadialGauge(Transform parent, string name, float diameter, float thickness)
    {
        Image back = CreateImage(parent, name, new Vector2(diameter, diameter), UiTheme.Track, ImageShape.Ring);
        back.RingThickness = thickness;
        // A child of the dim ring with the same diameter and thickness, so it covers that ring
        // exactly where it is filled.
        Image fill = CreateImage(back.Transform, "Fill", new Vector2(diameter, diameter), UiTheme.Accent, ImageShape.Ring);
        fill.RingThickness = thickness;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;
        // Returns the accent ring and not the root: FillAmount can be set on it directly, but
        // moving or removing the whole gauge has to go through its parent.
        return fill;
    }
}
