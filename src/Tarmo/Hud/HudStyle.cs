/*
 * Gives the HUD and menu layouts one set of colours, anchors and factory methods. The factories
 * share a pattern: UiFactory creates the object under the parent, Place sets anchor, offset and
 * size, the style is applied, and the caller gets the component back to adjust or wire further.
 * Offsets are taken from the chosen anchor with y growing downward, so pieces at the right or
 * bottom edge use negative values.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>The look of the highway's HUD and menus, and small helpers to build their pieces.</summary>
public static class HudStyle
{
    /// <summary>
    /// Each read of a colour builds a new value. The alphas follow the use: BadgeBack at 0.78 lets
    /// the road show through, while Bomb, Coin and Nos, used for text and bars, are opaque.
    /// </summary>
    public static Color Shadow => new(0f, 0f, 0f, 0.6f);
    public static Color BadgeBack => new(0.06f, 0.07f, 0.1f, 0.78f);
    public static Color Combo => new(1f, 0.66f, 0.12f, 0.95f);
    public static Color HighSpeed => new(0.2f, 0.72f, 1f, 0.95f);
    public static Color Opposite => new(0.95f, 0.3f, 0.28f, 0.95f);
    public static Color Bomb => new(1f, 0.35f, 0.1f, 1f);
    public static Color Coin => new(1f, 0.82f, 0.25f, 1f);
    public static Color Nos => new(0.3f, 0.6f, 1f, 1f);

    /// <summary>A label with a soft drop shadow (readable over a bright sky).</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlignment alignment, Color? color = null, bool bold = true)
    {
        // A Color cannot be a constant default for a parameter, so null stands for the theme's
        // text colour.
        Text label = UiFactory.CreateText(parent, name, text, size, box, alignment, color ?? UiTheme.Text, bold);
        label.RectTransform.Place(anchor, position, box);
        label.ShadowColor = Shadow;
        label.ShadowOffset = new Vector2(2f, 3f);
        return label;
    }

    /// <summary>A number label made of glyphs (changes every frame without making strings).</summary>
    public static Tarmo_UINumberText Number(Transform parent, string name, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlignment alignment, int decimals, Color? color = null, string prefix = "", string suffix = "")
    {
        RectTransform rt = UiFactory.CreateRect(parent, name, box);
        rt.Place(anchor, position, box);
        Tarmo_UINumberText number = rt.GameObject.AddComponent<Tarmo_UINumberText>();
        number.fontSize = size;
        number.alignment = alignment;
        number.decimals = decimals;
        number.color = color ?? UiTheme.Text;
        number.prefix = prefix;
        number.suffix = suffix;
        return number;
    }

    /// <summary>A rounded translucent plate.</summary>
    public static Image Plate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18f)
    {
        Image image = UiFactory.CreateImage(parent, name, size, color, ImageShape.RoundedRectangle);
        // Half the size as radius turns a square plate into a disc.
        image.CornerRadius = radius;
        // Plates are decoration; as raycast targets they would catch the pointer over controls
        // that lie beneath them.
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    /// <summary>A bar that only shows a value (not draggable).</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float max)
    {
        // Starts empty: the range is 0 to max and the value 0 until the bar's owner writes one.
        Slider bar = UiFactory.CreateSlider(parent, name, size, 0f, max, 0f);
        bar.GetComponent<RectTransform>()!.Place(anchor, position, size);
        bar.Interactable = false;
        // Fill and handle are treated as optional: a slider lacking either is left as it is,
        // without an error.
        if (bar.FillRect?.GameObject.GetComponent<Image>() is { } fillImage)
            fillImage.Color = fill;
        if (bar.HandleRect != null)
            bar.HandleRect.GameObject.SetActive(false);
        return bar;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, bool accent = false)
    {
        Button button = UiFactory.CreateButton(parent, name, label, size, accent);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        // A method passed as onClick is bound to its object now; a target that may appear or
        // change later has to be looked up inside the action.
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Switches off a button's own label, for a card that lays out labels of its own.</summary>
    public static void HideLabel(Button button)
    {
        // Finds a label even if it is already inactive, and does nothing if there is none. Only
        // the first Text found is switched off, so call this before adding the card's own labels.
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.GameObject.SetActive(false);
    }

    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from top to bottom: (0, 0)
    /// is the top left corner and (1, 1) the bottom right.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
}
