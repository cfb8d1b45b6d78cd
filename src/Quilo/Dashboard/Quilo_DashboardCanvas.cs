/*
 * Builds the whole dashboard in code and wires it to a Quilo_UIManager, which afterwards does the
 * per-frame updating. Create makes the canvas, and its helpers each add one region, storing the
 * images, texts and objects they make in the manager's fields; the command buttons and the
 * informer carry components of their own instead. Positions are in 1920×1080 units with Y growing
 * downward, so a negative Y offset lifts an element. Place takes an anchor from (0, 0) at the top
 * left to (1, 1) at the bottom right, then an offset and a size.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using ButtonType = Vehicles.Dashboard.Quilo_UI_DashboardButton.ButtonType;

namespace Vehicles.Dashboard;

/// <summary>
/// Builds the on-screen dashboard: at the bottom centre an RPM dial with its needle, the speed,
/// RPM and gear read-outs and the NOS gauge, the recording and replay markers at the top right, a row of tell-tales above them, the command buttons
/// in two columns at the top left and the informer label at the top centre. Laid out for
/// 1920×1080; it scales with the window.
/// </summary>
public static class Quilo_DashboardCanvas
{
    public const string CanvasName = "Quilo_Dashboard";
    public const int CanvasSortOrder = 40;

    /// <summary>Local angle of the needle at 0 RPM; 8000 RPM turns it to the mirror image on the right.</summary>
    public const float NeedleRestAngle = 98f;

    private static readonly Color TellTaleText = new(0.32f, 0.34f, 0.4f, 1f);
    private static readonly Color OnMark = new(0.3f, 0.9f, 0.45f, 1f);

    /// <summary>
    /// The order here is the order on screen: the first nine entries fill the left column from the
    /// top, the next nine the second. A mirrored entry also gets an "On" dot; the label doubles as
    /// the object's name.
    /// </summary>
    private static readonly (ButtonType type, string label, bool mirrored)[] Buttons =
    [
        (ButtonType.StartEngine, "ENGINE ON", false),
        (ButtonType.StopEngine, "ENGINE OFF", false),
        (ButtonType.Headlights, "LOW BEAM", true),
        (ButtonType.LeftIndicator, "< SIGNAL", false),
        (ButtonType.RightIndicator, "SIGNAL >", false),
        (ButtonType.HazardLights, "HAZARD", false),
        (ButtonType.ChangeCamera, "CAMERA", false),
        (ButtonType.GearUp, "GEAR +", false),
        (ButtonType.GearDown, "GEAR -", false),
        (ButtonType.GearToggle, "AUTOMATIC", true),
        (ButtonType.ABS, "ABS", true),
        (ButtonType.ESP, "ESP", true),
        (ButtonType.TCS, "TCS", true),
        (ButtonType.SteeringHelper, "STEER HELP", true),
        (ButtonType.TractionHelper, "TRACTION", true),
        (ButtonType.AngularDragHelper, "ANG. DRAG", true),
        (ButtonType.TurnHelper, "TURN HELP", true),
        (ButtonType.TrailAttachDetach, "TRAILER", false),
    ];

    /// <summary>
    /// Returns the manager with its read-outs wired. The event receivers, mobile controls and
    /// vehicle spawn menus are not created here, so those fields stay null and the manager skips
    /// them through its null checks.
    /// </summary>
    public static Quilo_UIManager Create()
    {
        Canvas canvas = UiFactory.CreateCanvas(CanvasName, CanvasSortOrder);
        // The canvas stays inactive while it is built and is switched on at the end, so that the
        // manager's OnEnable, which announces the UI, comes after its fields are filled.
        canvas.GameObject.SetActive(false);
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        Transform root = canvas.Transform;
        Quilo_UIManager manager = canvas.GameObject.AddComponent<Quilo_UIManager>();

        RectTransform group = UiFactory.CreateRect(root, "Dashboard", Vector2.Zero);
        group.Stretch();
        // The manager sits on the canvas and not on this group. It may switch the group off when
        // there is no player vehicle, and its own LateUpdate must go on running to switch it back
        // on.
        manager.dashboard = group.GameObject;
        Cluster(group.Transform, manager);
        TellTales(group.Transform, manager);
        ButtonColumns(group.Transform);
        manager.recording = Marker(group.Transform, "Recording", "REC", UiTheme.Danger);
        manager.replaying = Marker(group.Transform, "Replaying", "REPLAY", UiTheme.Positive);
        // The informer hangs on the root, outside the group, so its messages can still show while
        // the dashboard is hidden.
        Informer(root);

        canvas.GameObject.SetActive(true);
        return manager;
    }

    private static void Cluster(Transform parent, Quilo_UIManager manager)
    {
        Image panel = UiFactory.CreatePanel(parent, "Cluster", new Vector2(600f, 210f));
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(600f, 210f));
        Transform cluster = panel.Transform;

        // RPM dial on the left: a ring and the needle turning about its centre.
        Image dial = UiFactory.CreateImage(cluster, "RPM Dial", new Vector2(186f, 186f), UiTheme.Track, ImageShape.Ring);
        dial.RingThickness = 11f;
        dial.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(186f, 186f));
        // The needle is a child of this tiny hub at the dial's centre, and only the hub turns. The
        // dial's inner radius is 186 / 2 - 11 = 82, so the 80 long needle ends just short of the
        // ring.
        RectTransform hub = UiFactory.CreateRect(dial.Transform, "Needle Hub", new Vector2(1f, 1f));
        Image needle = UiFactory.CreateImage(hub.Transform, "Needle", new Vector2(6f, 80f), UiTheme.Accent, ImageShape.RoundedRectangle);
        needle.CornerRadius = 3f;
        needle.RaycastTarget = false;
        // Pivoting at the bottom middle puts the needle's foot on the hub's centre, so it points
        // straight up at angle 0.
        needle.RectTransform.Pivot = new Vector2(0.5f, 1f);
        needle.RectTransform.AnchoredPosition = Vector2.Zero;
        // Must be set before the manager's first Refresh with a car, because SpeedOMeter takes the
        // angle it finds then as its zero. With its multiplier of -0.0245, 4000 RPM gives 98 - 98
        // = 0, upright, and 8000 RPM gives 98 - 196 = -98. Change the angle and the multiplier
        // together.
        hub.Rotation = NeedleRestAngle;
        Image cap = UiFactory.CreateImage(dial.Transform, "Needle Cap", new Vector2(22f, 22f), UiTheme.Text, ImageShape.Circle);
        cap.RaycastTarget = false;
        manager.speedometer.needle = hub.GameObject;
        manager.RPMText = Label(dial.Transform, "RPM Text", "0", 28f, new Vector2(0f, 46f), new Vector2(150f, 34f), UiTheme.Text);
        Label(dial.Transform, "RPM Unit", "RPM", 17f, new Vector2(0f, 70f), new Vector2(120f, 22f), UiTheme.TextDim);

        // Speed and gear in the middle.
        manager.speedText = Label(cluster, "Speed Text", "0", 84f, new Vector2(30f, -38f), new Vector2(240f, 90f), UiTheme.Text, bold: true);
        Label(cluster, "Speed Unit", "km/h", 22f, new Vector2(30f, 16f), new Vector2(160f, 28f), UiTheme.TextDim);
        Image gearBox = UiFactory.CreateImage(cluster, "Gear", new Vector2(66f, 66f), UiTheme.Control, ImageShape.RoundedRectangle);
        gearBox.RectTransform.AnchoredPosition = new Vector2(30f, 64f);
        gearBox.RaycastTarget = false;
        manager.gearText = Label(gearBox.Transform, "Gear Text", "N", 44f, Vector2.Zero, new Vector2(66f, 66f), UiTheme.Accent, bold: true);

        // NOS on the right.
        RectTransform nosSlot = UiFactory.CreateRect(cluster, "NOS Slot", new Vector2(120f, 120f));
        nosSlot.Place(new Vector2(1f, 0.5f), new Vector2(-30f, -10f), new Vector2(120f, 120f));
        manager.NOS = UiFactory.CreateRadialGauge(nosSlot.Transform, "NOS Gauge", 120f, 14f);
        manager.NOS.Color = new Color(0.25f, 0.6f, 1f, 1f);
        Label(nosSlot.Transform, "NOS Label", "NOS", 26f, Vector2.Zero, new Vector2(100f, 40f), UiTheme.Text, bold: true);
    }

    private static void TellTales(Transform parent, Quilo_UIManager manager)
    {
        RectTransform row = UiFactory.CreateRect(parent, "Tell-tales", new Vector2(640f, 40f));
        // The cluster's top edge lies 14 + 210 = 224 above the bottom of the screen, so 232 leaves
        // a gap of 8. Changing the cluster's height or offset means changing this too.
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(640f, 40f));
        manager.left = TellTale(row.Transform, "Left Indicator", "<", 0);
        manager.headlights = TellTale(row.Transform, "Headlights", "LOW", 1);
        manager.ABS = TellTale(row.Transform, "ABS", "ABS", 2);
        manager.ESP = TellTale(row.Transform, "ESP", "ESP", 3);
        manager.TCS = TellTale(row.Transform, "TCS", "TCS", 4);
        manager.right = TellTale(row.Transform, "Right Indicator", ">", 5);
    }

    private static Image TellTale(Transform row, string name, string label, int index)
    {
        Image chip = UiFactory.CreateImage(row, name, new Vector2(92f, 36f), Quilo_UIManager.Idle, ImageShape.RoundedRectangle);
        chip.CornerRadius = 10f;
        chip.RaycastTarget = false;
        // Chips are 92 wide at a pitch of 106, leaving gaps of 14. Index 0 lands at -265 and index
        // 5 at 265, so the row is centred for exactly six chips; another one needs a new start
        // value.
        chip.RectTransform.AnchoredPosition = new Vector2(-265f + index * 106f, 0f);
        // The manager recolours only the chip, so this text colour has to be readable both on the
        // opaque white of Engaged and on the faint black of Idle.
        Text text = Label(chip.Transform, "Label", label, 21f, Vector2.Zero, new Vector2(92f, 36f), TellTaleText, bold: true);
        text.ShadowColor = new Color(1f, 1f, 1f, 0.25f);
        text.ShadowOffset = new Vector2(1f, 1f);
        return chip;
    }

    private static void ButtonColumns(Transform parent)
    {
        const float width = 170f, height = 46f, gap = 8f;
        for (int i = 0; i < Buttons.Length; i++)
        {
            (ButtonType type, string label, bool mirrored) = Buttons[i];
            // Nine buttons go in a column. Entry 10 gets column 1 and row 1, so X = 20 + 178 = 198
            // and Y = 20 + 54 = 74; a nineteenth entry would start a third column at X = 376.
            int column = i / 9, rowIndex = i % 9;
            Button button = UiFactory.CreateButton(parent, label, label, new Vector2(width, height));
            button.RectTransform().Place(Vector2.Zero, new Vector2(20f + column * (width + gap), 20f + rowIndex * (height + gap)),
                new Vector2(width, height));
            Quilo_UI_DashboardButton dashboardButton = button.GameObject.AddComponent<Quilo_UI_DashboardButton>();
            dashboardButton.buttonType = type;
            if (!mirrored)
                continue;
            Image mark = UiFactory.CreateImage(button.Transform, "On", new Vector2(10f, 10f), OnMark, ImageShape.Circle);
            // The dot lies on top of the button, so it must not catch the pointer, or clicks there
            // would miss the button.
            mark.RaycastTarget = false;
            mark.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(10f, 10f));
            mark.GameObject.SetActive(false);
            dashboardButton.imageOn = mark.GameObject;
        }
    }

    /// <summary>
    /// Both markers share one place at the top right. They start hidden, and the manager shows each
    /// for a different recorder mode, so a recorder lights at most one of them at a time.
    /// </summary>
    private static GameObject Marker(Transform parent, string name, string label, Color color)
    {
        Image chip = UiFactory.CreateImage(parent, name, new Vector2(150f, 44f), color, ImageShape.RoundedRectangle);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(150f, 44f));
        Label(chip.Transform, "Label", label, 26f, Vector2.Zero, new Vector2(150f, 44f), UiTheme.Text, bold: true);
        chip.GameObject.SetActive(false);
        return chip.GameObject;
    }

    private static void Informer(Transform root)
    {
        RectTransform holder = UiFactory.CreateRect(root, "Informer", new Vector2(900f, 60f));
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 60f));
        // The component goes on the holder, which stays active itself, while the message panel
        // below it starts hidden. Hiding the panel therefore does not disable the informer.
        Quilo_UI_Informer informer = holder.GameObject.AddComponent<Quilo_UI_Informer>();
        Image panel = UiFactory.CreatePanel(holder.Transform, "Message", new Vector2(900f, 60f));
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        Text text = Label(panel.Transform, "Text", string.Empty, 28f, Vector2.Zero, new Vector2(860f, 50f), UiTheme.Text, bold: true);
        informer.informerText = text;
        informer.cGroup = group;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The position is an offset from the parent's centre. Labels ignore the pointer, so they do
    /// not block what lies beneath them.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 position, Vector2 box, Color color, bool bold = false)
    {
        Text label = UiFactory.CreateText(parent, name, text, size, box, TextAlignment.MiddleCenter, color, bold);
        label.RectTransform.AnchoredPosition = position;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Relies on UiFactory.CreateButton giving the button a RectTransform; the null-forgiving mark
    /// adds no check at run time.
    /// </summary>
    private static RectTransform RectTransform(this Button button) => button.GetComponent<RectTransform>()!;
}
