/*
 * Assembles the run's UI tree in code. Build creates the canvas, switches its root off, lets each
 * builder add its branch, and switches the root on only at the end. The builders create objects
 * and assign references; the components they attach do the work during play. The pause and camera
 * buttons on the HUD look up their target when pressed, so no handler or camera has to exist while
 * the tree is built.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Cameras;
using Tarmo.Gameplay;
using Tarmo.Options;
using Tarmo.UI;
using Vehicles.Inputs.Mobile;

namespace Tarmo.Hud;

/// <summary>
/// The highway's screen: the HUD with its badges and gauges, the near-miss popups, the countdown,
/// the pause menu with its options, and the results panel, on one canvas that scales with the window
/// (laid out for 1920 x 1080).
/// </summary>
public static class HighwayHud
{
    public const string CanvasName = "Highway Canvas";

    /// <summary>Builds the canvas and everything on it; returns its root (active).</summary>
    public static Canvas Build()
    {
        // Above the on-screen controls: the pause and results backdrops dim them and take the pointer.
        Canvas canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: Quilo_MobileControls.CanvasSortOrder + 10);
        // Sizes and offsets in the builders are in units of this reference, not window pixels. The
        // 0.5 weighs width and height equally; in a 1280 x 720 window both ratios are 2/3, so a
        // badge of 300 units is 200 pixels wide.
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        GameObject root = canvas.GameObject;
        // Built inactive, so every component wakes up with its fields set.
        root.SetActive(false);
        // Each call adds its branch under the root, so the pause and results backdrops come later
        // among the siblings than the HUD and the countdown they cover. A new branch belongs here
        // too, before the root is switched on, or its components would wake before their fields
        // are assigned.
        BuildGameplayPanel(root.Transform);
        BuildPopups(root.Transform);
        BuildCountdown(root.Transform);
        PauseMenuLayout.Build(root.Transform);
        ResultsLayout.Build(root.Transform);
        Tarmo_UISaveProblemNotice.Build(root.Transform);
        Tarmo_UIReplayBadge.Build(root.Transform);
        root.AddComponent<Tarmo_QualitySettingsApplier>();
        root.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// Splits the HUD in two: the panel carries Tarmo_UIGameplayPanel and Tarmo_HudLayout, and its
    /// content child holds everything that is drawn. The content can therefore be faded or switched
    /// off while the components on the panel stay active. Widgets whose value changes are stored in
    /// fields of hud as they are created.
    /// </summary>
    private static void BuildGameplayPanel(Transform parent)
    {
        RectTransform panelRect = UiFactory.CreateRect(parent, "Gameplay Panel", Vector2.Zero);
        panelRect.Stretch();
        RectTransform content = UiFactory.CreateRect(panelRect.Transform, "Content", Vector2.Zero);
        content.Stretch();
        content.GameObject.AddComponent<CanvasGroup>();
        content.GameObject.AddComponent<Tarmo_UIFade>();
        Transform c = content.Transform;
        Tarmo_UIGameplayPanel hud = panelRect.GameObject.AddComponent<Tarmo_UIGameplayPanel>();
        hud.content = content.GameObject;

        // Score and distance, top left.
        Image scorePlate = HudStyle.Plate(c, "Score Plate", HudStyle.TopLeft, new Vector2(36f, 32f), new Vector2(430f, 176f), HudStyle.BadgeBack);
        HudStyle.Label(scorePlate.Transform, "Score Title", "SCORE", 28f, HudStyle.TopLeft, new Vector2(26f, 14f), new Vector2(300f, 40f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        hud.score = HudStyle.Number(scorePlate.Transform, "Score", 72f, HudStyle.TopLeft, new Vector2(24f, 48f), new Vector2(390f, 80f), TextAlignment.MiddleLeft, 0);
        HudStyle.Label(scorePlate.Transform, "Distance Title", "DISTANCE", 24f, HudStyle.TopLeft, new Vector2(26f, 128f), new Vector2(170f, 36f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        // Two decimals of a kilometre, so the last digit stands for 10 m. The unit is the number's
        // suffix and needs no label of its own.
        hud.distance = HudStyle.Number(scorePlate.Transform, "Distance", 32f, HudStyle.TopLeft, new Vector2(190f, 126f), new Vector2(220f, 40f), TextAlignment.MiddleLeft, 2, suffix: " KM");

        // Combo and opposite-lane badges on the left, below the score.
        Image comboBadge = HudStyle.Plate(c, "Combo Badge", HudStyle.TopLeft, new Vector2(36f, 232f), new Vector2(300f, 84f), HudStyle.Combo);
        hud.combo = HudStyle.Number(comboBadge.Transform, "Combo", 56f, HudStyle.TopLeft, new Vector2(18f, 6f), new Vector2(140f, 72f), TextAlignment.MiddleLeft, 0, UiTheme.TextOnAccent, prefix: "x");
        HudStyle.Label(comboBadge.Transform, "Combo Title", "COMBO", 32f, HudStyle.TopRight, new Vector2(-20f, 6f), new Vector2(140f, 72f), TextAlignment.MiddleRight, UiTheme.TextOnAccent);
        // Label sets a shadow colour but Number leaves the component's own, so the shadow is
        // cleared by hand for this text on the bright badge.
        hud.combo.shadowColor = Color.Clear;

        // The left column is stacked by hand: the score plate ends at 32 + 176 = 208, the combo
        // badge covers 232 to 316, and this one starts at 334. Changing one height means moving
        // what lies below it.
        Image oppositeBadge = HudStyle.Plate(c, "Opposite Lane Badge", HudStyle.TopLeft, new Vector2(36f, 334f), new Vector2(300f, 84f), HudStyle.Opposite);
        HudStyle.Label(oppositeBadge.Transform, "Opposite Title", "WRONG WAY", 26f, HudStyle.TopLeft, new Vector2(18f, 8f), new Vector2(270f, 32f), TextAlignment.MiddleLeft);
        hud.oppositeDirection = HudStyle.Number(oppositeBadge.Transform, "Opposite Lane", 36f, HudStyle.TopLeft, new Vector2(18f, 38f), new Vector2(260f, 40f), TextAlignment.MiddleLeft, 1, suffix: " S");

        // High-speed badge on the right, below the buttons.
        Image highSpeedBadge = HudStyle.Plate(c, "High Speed Badge", HudStyle.TopRight, new Vector2(-36f, 156f), new Vector2(300f, 84f), HudStyle.HighSpeed);
        // Mirrors the opposite-lane badge: anchored to the right edge, so x offsets are negative
        // and the text is aligned right.
        HudStyle.Label(highSpeedBadge.Transform, "High Speed Title", "HIGH SPEED", 26f, HudStyle.TopRight, new Vector2(-18f, 8f), new Vector2(270f, 32f), TextAlignment.MiddleRight);
        hud.highSpeed = HudStyle.Number(highSpeedBadge.Transform, "High Speed", 36f, HudStyle.TopRight, new Vector2(-18f, 38f), new Vector2(260f, 40f), TextAlignment.MiddleRight, 1, suffix: " S");

        // Time left (time attack) and the bomb bar (bomb mode), top centre.
        Image timeBadge = HudStyle.Plate(c, "Time Badge", HudStyle.TopCentre, new Vector2(0f, 32f), new Vector2(300f, 110f), HudStyle.BadgeBack);
        HudStyle.Label(timeBadge.Transform, "Time Title", "TIME LEFT", 24f, HudStyle.TopCentre, new Vector2(0f, 8f), new Vector2(260f, 30f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        hud.timeLeft = HudStyle.Number(timeBadge.Transform, "Time Left", 56f, HudStyle.TopCentre, new Vector2(0f, 36f), new Vector2(280f, 66f), TextAlignment.MiddleCenter, 1);

        // The gap to the daily challenge's ghost, on the right below the high-speed badge (the middle of
        // the top edge is where the top view shows the road ahead, and the ghost on it).
        Image ghostPlate = HudStyle.Plate(c, "Ghost Gap", HudStyle.TopRight, new Vector2(-36f, 262f), new Vector2(300f, 110f), HudStyle.BadgeBack);
        // The outline belongs to the plate's own image, which is why that image is also handed
        // over as the rim below.
        ghostPlate.OutlineWidth = 4f;
        // Sits on the content and not on the plate it is given, so switching the plate off would
        // not stop it.
        Tarmo_UIGhostGap ghostGap = c.GameObject.AddComponent<Tarmo_UIGhostGap>();
        ghostGap.plate = ghostPlate.GameObject;
        ghostGap.rim = ghostPlate;
        ghostGap.title = HudStyle.Label(ghostPlate.Transform, "Ghost Title", Tarmo_UIGhostGap.GhostTitle, 24f, HudStyle.TopCentre, new Vector2(0f, 8f), new Vector2(260f, 30f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        // Made with its longest prefix, so that switching the sign never makes glyphs during the run.
        ghostGap.gap = HudStyle.Number(ghostPlate.Transform, "Ghost Gap Metres", 56f, HudStyle.TopCentre, new Vector2(0f, 36f), new Vector2(280f, 66f), TextAlignment.MiddleCenter, 0,
            prefix: Tarmo_UIGhostGap.AheadPrefix, suffix: " M");

        // Runs from 0 to 1, while the damage bar runs from 0 to 100; whatever writes to them must
        // keep to these scales. The title is a child of the bar, 34 units above its top edge, so
        // it moves and hides with it.
        hud.bombSlider = HudStyle.Bar(c, "Bomb Bar", HudStyle.TopCentre, new Vector2(0f, 160f), new Vector2(560f, 44f), HudStyle.Bomb, 1f);
        HudStyle.Label(hud.bombSlider.Transform, "Bomb Title", "BOMB", 26f, HudStyle.TopCentre, new Vector2(0f, -34f), new Vector2(300f, 32f), TextAlignment.MiddleCenter, HudStyle.Bomb);

        // Speed gauge and damage bar, bottom right.
        Image gaugeBack = HudStyle.Plate(c, "Speed Plate", HudStyle.BottomRight, new Vector2(-36f, -36f), new Vector2(300f, 300f), HudStyle.BadgeBack, 150f);
        // The plate behind is a disc, since its corner radius of 150 is half its size. The ring of
        // 264 leaves 18 units free on each side. The factory returns the ring itself, but its
        // parent is the piece that has to be placed, hence the step up to Parent below.
        Image ring = UiFactory.CreateRadialGauge(gaugeBack.Transform, "Speed Gauge", 264f, 18f);
        ring.Color = UiTheme.Accent;
        ring.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(HudStyle.Centre, Vector2.Zero, new Vector2(264f, 264f));
        hud.speedGauge = ring;
        hud.speed = HudStyle.Number(gaugeBack.Transform, "Speed", 96f, HudStyle.Centre, new Vector2(0f, -10f), new Vector2(260f, 110f), TextAlignment.MiddleCenter, 0);
        HudStyle.Label(gaugeBack.Transform, "Speed Unit", "KM/H", 28f, HudStyle.Centre, new Vector2(0f, 62f), new Vector2(200f, 36f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        // The gear above the speed, the NOS reserve across the bottom of the dial.
        hud.gear = HudStyle.Label(gaugeBack.Transform, "Gear", "", 40f, HudStyle.Centre, new Vector2(0f, -82f), new Vector2(80f, 46f), TextAlignment.MiddleCenter, UiTheme.Accent);
        // The dial's pieces are offset from its centre, with negative y upward: the gear at -82,
        // the speed at -10, the unit at 62 and this bar at 92.
        hud.nosSlider = HudStyle.Bar(gaugeBack.Transform, "NOS Bar", HudStyle.Centre, new Vector2(0f, 92f), new Vector2(100f, 14f), HudStyle.Nos, 1f);
        // Counted up from the bottom edge, the speed plate ends at 36 + 300 = 336, the damage bar
        // covers 350 to 376 and this title starts at 378. Title and bar are siblings, so hiding or
        // moving one does not affect the other; that is why both are handed to hud and to the
        // layout.
        hud.damageTitle = HudStyle.Label(c, "Damage Title", "DAMAGE", 24f, HudStyle.BottomRight, new Vector2(-36f, -378f), new Vector2(300f, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        hud.damageSlider = HudStyle.Bar(c, "Damage Bar", HudStyle.BottomRight, new Vector2(-36f, -350f), new Vector2(300f, 26f), UiTheme.Danger, 100f);

        // Pause and camera buttons, top right.
        HudStyle.Button(c, "Pause Button", "II", HudStyle.TopRight, new Vector2(-36f, 32f), new Vector2(100f, 100f), () => Tarmo_GamePlayHandler.Instance?.Paused());
        // The pause button covers 36 to 136 units from the right edge, so an offset of 152 leaves
        // a gap of 16.
        HudStyle.Button(c, "Camera Button", "CAM", HudStyle.TopRight, new Vector2(-152f, 32f), new Vector2(130f, 100f), ChangeCamera);
        Text keysHint = HudStyle.Label(c, "Keys Hint", "C  camera     P  pause", 22f, HudStyle.BottomLeft, new Vector2(36f, -28f), new Vector2(600f, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim, bold: false);

        // Horn for the on-screen controls (hides itself on the desktop).
        Button horn = HudStyle.Button(c, "Horn", "HORN", HudStyle.BottomLeft, new Vector2(36f, -80f), new Vector2(160f, 110f), () => { });
        // The button's own click action is empty; the horn is left to this component on the same
        // object.
        horn.GameObject.AddComponent<Tarmo_UIHorn>();

        // Added last because it takes references to pieces built above: rectangles for four of
        // them, and the whole object for the keys hint.
        Tarmo_HudLayout layout = panelRect.GameObject.AddComponent<Tarmo_HudLayout>();
        layout.speedPlate = gaugeBack.RectTransform;
        layout.damageTitle = hud.damageTitle.RectTransform;
        layout.damageBar = hud.damageSlider.GetComponent<RectTransform>();
        layout.horn = horn.GetComponent<RectTransform>();
        layout.keysHint = keysHint.GameObject;
    }

    /// <summary>
    /// Searches the scene on each press, so it reaches the camera that exists at that moment; with
    /// none, the press does nothing.
    /// </summary>
    private static void ChangeCamera() => GameObject.FindFirstObjectOfType<Tarmo_CarCamera>()?.ChangeCamera();

    /// <summary>
    /// Gives the popups an area centred 32% down the screen, about 346 of 1080 units. The displayer
    /// is handed no reference to the template; the two are tied only by sharing this area, so keep
    /// the template under it.
    /// </summary>
    private static void BuildPopups(Transform parent)
    {
        RectTransform area = UiFactory.CreateRect(parent, "Near Miss Popups", new Vector2(900f, 140f));
        area.Place(new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(900f, 140f));
        Tarmo_UINumberText template = HudStyle.Number(area.Transform, "Popup Template", 84f, HudStyle.Centre, Vector2.Zero, new Vector2(500f, 120f),
            TextAlignment.MiddleCenter, 0, UiTheme.Accent, prefix: "+");
        // Heavier than the 0.6 of HudStyle.Shadow, as the popups have no plate behind them.
        template.shadowColor = new Color(0f, 0f, 0f, 0.75f);
        area.GameObject.AddComponent<Tarmo_UIDynamicScoreDisplayer>();
    }

    /// <summary>
    /// Builds one clip in which four labels take turns, each starting at i * step. With a step of 1
    /// s, "3" shows from 0 to 1, "2" from 1 to 2, "1" from 2 to 3 and "GO!" from 3 to 4. The
    /// animator and the countdown components share the area object.
    /// </summary>
    private static void BuildCountdown(Transform parent)
    {
        RectTransform area = UiFactory.CreateRect(parent, "Countdown", new Vector2(700f, 400f));
        area.Place(HudStyle.Centre, new Vector2(0f, -60f), new Vector2(700f, 400f));
        string[] steps = ["3", "2", "1", "GO!"];
        var clip = new UiAnimationClip("Count", Tarmo_UICountDown.CountTrigger);
        // The digits split the countdown into three equal parts, so "GO!" begins when
        // CountdownSeconds is up and lasts one second beyond it.
        float step = Tarmo_GamePlayHandler.CountdownSeconds / 3f;
        for (int i = 0; i < steps.Length; i++)
        {
            bool go = i == steps.Length - 1;
            // The step's text is also the object's name, and the tracks below use the same string
            // as their target, so the two must stay equal.
            Text label = HudStyle.Label(area.Transform, steps[i], steps[i], go ? 220f : 260f, HudStyle.Centre, Vector2.Zero, new Vector2(700f, 400f),
                TextAlignment.MiddleCenter, go ? UiTheme.Positive : UiTheme.Text);
            label.ShadowOffset = new Vector2(5f, 7f);
            // Hidden at first; the Active track switches it on for its turn.
            label.GameObject.SetActive(false);
            float start = i * step;
            float end = start + (go ? 1f : step);
            // Keys 0.0001 s apart make the curve a switch instead of a slow ramp. The first label
            // starts at 0, where a leading key of value 0 would fall on the same time as its start
            // key, so it gets a curve that begins at 1.
            Curve active = start > 0f
                ? new Curve(new Keyframe(0f, 0f), new Keyframe(start, 0f), new Keyframe(start + 0.0001f, 1f), new Keyframe(end, 1f), new Keyframe(end + 0.0001f, 0f))
                : new Curve(new Keyframe(0f, 1f), new Keyframe(end, 1f), new Keyframe(end + 0.0001f, 0f));
            // A label enters at 1.7 times its size, settles to 1 in 0.25 s and shrinks to 0.9 by
            // its end; it fades in over 0.15 s and out over the last 0.25 s. The alpha keys stay
            // in time order only while a turn lasts longer than 0.4 s, which limits how short the
            // countdown can be made.
            clip.Track(steps[i], UiAnimatedProperty.Active, active)
                .Track(steps[i], UiAnimatedProperty.Scale, new Curve(new Keyframe(start, 1.7f), new Keyframe(start + 0.25f, 1f), new Keyframe(end, 0.9f)))
                .Track(steps[i], UiAnimatedProperty.ColorA, new Curve(new Keyframe(start, 0f), new Keyframe(start + 0.15f, 1f), new Keyframe(end - 0.25f, 1f), new Keyframe(end, 0f)));
        }
        UiAnimator animator = area.GameObject.AddComponent<UiAnimator>();
        animator.Clips.Add(clip);
        area.GameObject.AddComponent<Tarmo_UICountDown>();
        area.GameObject.AddComponent<Tarmo_UICountDownBeeps>();

        // Above the countdown's numbers, clear of the HUD's corners and of the on-screen controls.
        Text hint = HudStyle.Label(parent, "Mode Hint", "", 34f, HudStyle.Centre, new Vector2(0f, -300f), new Vector2(1040f, 110f), TextAlignment.MiddleCenter);
        // The label starts empty and its later length is not known here, so wrapping and best fit
        // are there to keep the text inside the box.
        hint.Wrap = true;
        hint.BestFit = true;
        hint.GameObject.SetActive(false);
        // Sits on the countdown area, which this method leaves active, and not on the label, which
        // starts switched off.
        Tarmo_UIModeHint modeHint = area.GameObject.AddComponent<Tarmo_UIModeHint>();
        modeHint.label = hint;
    }
}
