using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.UI;

namespace Tarmo.Hud;

/// <summary>
/// A line on screen (at the bottom of the HUD, at the top of the garage) while progress cannot be saved, with the reason; it goes
/// away by itself once a save works again. It never blocks play: the game keeps the unsaved
/// values and tries again at the next save.
/// </summary>
public sealed class Tarmo_UISaveProblemNotice : Component
{
    public const string Heading = "Progress could not be saved";

    public GameObject? panel;
    public Text? message;

    [RuntimeState] private int _shownVersion = -1;

    protected override void Update()
    {
        if (_shownVersion == PreferenceSaveStatus.Version)
            return;
        _shownVersion = PreferenceSaveStatus.Version;
        bool failed = PreferenceSaveStatus.Failed;
        panel?.SetActive(failed);
        if (failed && message != null)
            message.text = $"{Heading}: {PreferenceSaveStatus.Problem}";
    }

    /// <summary>Builds the notice (hidden) at the bottom centre of a 1920 x 1080 canvas, or at its top centre.</summary>
    public static Tarmo_UISaveProblemNotice Build(Transform parent, bool atTop = false)
    {
        RectTransform holder = UiFactory.CreateRect(parent, "Save Problem Notice", Vector2.Zero);
        holder.Stretch();
        Image plate = HudStyle.Plate(holder.Transform, "Save Problem Plate", atTop ? HudStyle.TopCentre : HudStyle.BottomCentre,
            new Vector2(0f, atTop ? 150f : -24f), new Vector2(atTop ? 1000f : 1320f, 56f),
            new Color(0.35f, 0.05f, 0.05f, 0.85f), 14f);
        Text text = HudStyle.Label(plate.Transform, "Save Problem Text", Heading, 24f, HudStyle.Centre, Vector2.Zero, new Vector2(atTop ? 960f : 1280f, 48f),
            TextAlignment.MiddleCenter, UiTheme.Text, bold: false);
        Tarmo_UISaveProblemNotice notice = holder.GameObject.AddComponent<Tarmo_UISaveProblemNotice>();
        notice.panel = plate.GameObject;
        notice.message = text;
        plate.GameObject.SetActive(false);
        return notice;
    }
}
