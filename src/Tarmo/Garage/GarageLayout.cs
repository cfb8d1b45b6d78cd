/*
 * Builds the garage's user interface in code and connects it to the menu handler. Build creates
 * one canvas and calls a private builder for each page; the builders create the widgets, attach
 * handler methods as click actions and store in the handler the pages and labels it needs later.
 * Pages are switched through the handler's EnableMenu, and the way to a race runs from car
 * selection to modes to scenes, where a scene card calls StartRace. The class keeps no state
 * between calls, so what survives a build is the object tree and the references in the handler.
 * Positions are offsets from an anchor in canvas units, with y growing downwards, which is why
 * bottom-anchored items have negative y.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Ads;
using Tarmo.Hud;
using Tarmo.Options;
using Tarmo.UI;
using Vehicles.Cameras;
using Vehicles.Inputs.Mobile;

namespace Tarmo.Garage;

/// <summary>
/// The garage's menus on one canvas laid out in 1920 x 1080 units (1280 x 720 scaled by two
/// thirds) that scales with the window: the car browser, the modes with their best scores, the
/// scenes, the options, the credits, the reset question, the loading screen and the coin popup.
/// Behind them a transparent drag surface turns the showroom camera.
/// </summary>
public static class GarageLayout
{
    public const string CanvasName = "Garage Canvas";

    /// <summary>
    /// The position in this array is the mode number: it goes to SelectMode, is cast to the
    /// gameplay Mode enum for the card's name and picks the score label. Reordering entries without
    /// changing those users would start one mode under another's title.
    /// </summary>
    public static readonly (string title, string note)[] Modes =
    [
        ("ONE WAY", "All traffic drives your way"),
        ("TWO WAY", "Oncoming lanes pay extra"),
        ("TIME ATTACK", "Beat the clock, pass for time"),
        ("BOMB", "Stay fast or it goes off"),
        ("DAILY", "Today's road, the same for all: race your ghost"),
    ];

    /// <summary>
    /// The line breaks are set by hand because the credits label isn't told to wrap. Counting blank
    /// ones there are eight lines, which in the 420-unit label leaves 52.5 units for each at text
    /// size 34; added lines may need a taller label and panel.
    /// </summary>
    public const string Credits = "TARMO\n\nA highway driving game\n\nProgramming, vehicle physics, sound and art\nmade in code by the Tarmo team\n\nBuilt with .NET, Raylib and Jitter2";

    /// <summary>
    /// Creates the canvas, fills the handler's menu references and returns the canvas switched on
    /// with the car browser open. Click actions read the handler's fields when they run, not when
    /// they are made, so the car page can refer to optionsMenu before that page exists.
    /// </summary>
    public static Canvas Build(Tarmo_MainMenuHandler handler, Quilo_ShowroomCamera camera)
    {
        Canvas canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: 10);
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        // Weighs width and height equally, so a window that isn't 16:9 gets a scale between its
        // two ratios: 2560 x 1080 lies between 1.33 and 1.
        canvas.MatchWidthOrHeight = 0.5f;
        GameObject root = canvas.GameObject;
        // The tree grows under an inactive root, which is switched on only after the references
        // are filled and the secondary pages hidden. Switching it on earlier would bring pages to
        // life half built and on top of one another.
        root.SetActive(false);
        Transform r = root.Transform;

        // Created before the pages so that they lie over it and their buttons come first. Its
        // colour has zero alpha: it is there to receive drags, not to be seen.
        Image drag = UiFactory.CreateImage(r, "Drag Surface", Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        drag.RectTransform.Stretch();
        drag.GameObject.AddComponent<Quilo_UI_MobileDrag>().showroomCamera = camera;

        BuildTopBar(r, handler);
        handler.carSelectionMenu = BuildCarSelection(r, handler);
        handler.modsSelectionMenu = BuildModes(r, handler);
        handler.sceneSelectionMenu = BuildScenes(r, handler);
        // The options page knows nothing of the handler; it only gets the action that leads back
        // to the car browser.
        handler.optionsMenu = OptionsPageLayout.Build(r, () => handler.EnableMenu(handler.carSelectionMenu)).GameObject;
        handler.creditsMenu = BuildCredits(r, handler);
        handler.resetConfirmMenu = BuildResetQuestion(r, handler);
        handler.customizationResetConfirmMenu = BuildCustomizationResetQuestion(r, handler);
        handler.customizationMenu = CustomizationLayout.Build(r, handler);
        handler.loadingScreen = BuildLoading(r, handler);
        BuildCoinPopup(r);
        // Hangs on the root rather than on a page, so changing pages doesn't hide it.
        Tarmo_UISaveProblemNotice.Build(r, atTop: true);
        // The car selection page is left out on purpose of the start state: it is the one page
        // that stays open. A new page has to be added here, or it will show over the car browser
        // when the root is switched on.
        foreach (GameObject? panel in new[] { handler.modsSelectionMenu, handler.sceneSelectionMenu, handler.optionsMenu, handler.creditsMenu, handler.resetConfirmMenu, handler.customizationResetConfirmMenu, handler.customizationMenu, handler.loadingScreen })
            panel?.SetActive(false);

        root.AddComponent<Tarmo_QualitySettingsApplier>();
        root.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// The title and coin plate are children of the root, so they belong to no page and EnableMenu
    /// needn't rebuild them. The coin label is handed to the handler as the place to write the
    /// balance.
    /// </summary>
    private static void BuildTopBar(Transform parent, Tarmo_MainMenuHandler handler)
    {
        HudStyle.Label(parent, "Title", "GARAGE", 64f, HudStyle.TopLeft, new Vector2(60f, 36f), new Vector2(600f, 80f), TextAlignment.MiddleLeft);
        Image plate = HudStyle.Plate(parent, "Coins Plate", HudStyle.TopRight, new Vector2(-60f, 36f), new Vector2(400f, 96f), HudStyle.BadgeBack);
        HudStyle.Label(plate.Transform, "Coins Title", "COINS", 26f, HudStyle.TopLeft, new Vector2(28f, 0f), new Vector2(140f, 96f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        // In the 400-unit plate this box spans 132 to 372 and the title's spans 28 to 168. They
        // overlap by 36 units, and only the opposite alignments keep the texts apart, so a much
        // longer amount needs a wider plate.
        handler.currency = HudStyle.Label(plate.Transform, "Coins", "0", 46f, HudStyle.TopRight, new Vector2(-28f, 0f), new Vector2(240f, 96f), TextAlignment.MiddleRight, HudStyle.Coin);
    }

    /// <summary>
    /// Builds the start page on a bare rectangle instead of a backdrop image, which leaves the
    /// showroom in full view. The handler receives the labels and button objects that depend on the
    /// car being shown.
    /// </summary>
    private static GameObject BuildCarSelection(Transform parent, Tarmo_MainMenuHandler handler)
    {
        RectTransform page = UiFactory.CreateRect(parent, "Car Selection Menu", Vector2.Zero);
        page.Stretch();
        Transform p = page.Transform;

        // The name plate: browse with the arrows or the buttons at its sides.
        Image plate = UiFactory.CreatePanel(p, "Car Plate", new Vector2(820f, 170f));
        // The action buttons below are 104 high and start 40 above the bottom edge, so they end at
        // 144; the plate starts at 170, leaving 26 units between them.
        plate.RectTransform.Place(HudStyle.BottomCentre, new Vector2(0f, -170f), new Vector2(820f, 170f));
        Tarmo_UICarBrowser browser = plate.GameObject.AddComponent<Tarmo_UICarBrowser>();
        browser.handler = handler;
        browser.TargetGraphic = plate;
        // The width is what the arrow buttons leave free: 820 less 20 + 110 at either side is 560.
        // A longer name would run under the arrows.
        handler.vehicleNameText = HudStyle.Label(plate.Transform, "Vehicle Name", "", 64f, HudStyle.TopCentre, new Vector2(0f, 16f), new Vector2(560f, 84f), TextAlignment.MiddleCenter);
        // Has the same place and size as the OWNED label below, so the two must not be visible
        // together.
        handler.vehiclePriceText = HudStyle.Label(plate.Transform, "Vehicle Price", "", 34f, HudStyle.TopCentre, new Vector2(0f, 102f), new Vector2(560f, 48f), TextAlignment.MiddleCenter, HudStyle.Coin);
        Button previous = HudStyle.Button(plate.Transform, "Previous Car", "<", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 120f), handler.NegativeCarIndex);
        Button next = HudStyle.Button(plate.Transform, "Next Car", ">", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(110f, 120f), handler.PositiveCarIndex);
        // The arrow buttons are for the pointer only. Left out of navigation, they can't take the
        // focus from the plate's browser, which handles the keys.
        previous.Navigable = false;
        next.Navigable = false;

        // Shown in place of the price for a car the player owns.
        handler.modCarPanel = HudStyle.Label(plate.Transform, "Owned", "OWNED", 34f, HudStyle.TopCentre, new Vector2(0f, 102f), new Vector2(560f, 48f),
            TextAlignment.MiddleCenter, UiTheme.Positive).GameObject;

        Vector2 actionSize = new(520f, 104f);
        // Buy and select fill the same rectangle. The handler gets both button objects and has to
        // show no more than one of them at a time.
        Button buy = HudStyle.Button(p, "Buy Car", "BUY", HudStyle.BottomCentre, new Vector2(0f, -40f), actionSize, handler.BuyCar, accent: true);
        // The root is still inactive, so the search must include inactive children or it would
        // miss the label. The spacing matters only once the label holds more than one line.
        if (buy.GetComponentInChildren<Text>(includeInactive: true) is { } buyLabel)
            buyLabel.LineSpacing = 0.95f;
        buy.GameObject.AddComponent<Tarmo_UIButtonSound>();
        handler.buyCarButton = buy.GameObject;
        Button select = HudStyle.Button(p, "Select Car", "SELECT", HudStyle.BottomCentre, new Vector2(0f, -40f), actionSize, handler.SelectCarAndChooseMode, accent: true);
        select.GameObject.AddComponent<Tarmo_UIButtonSound>();
        handler.selectCarButton = select.GameObject;

        Vector2 sideSize = new(380f, 84f);
        // The column steps by 104 for buttons 84 high, a gap of 20, giving tops at 260, 364, 468
        // and 572. Each later call raises y within its own arguments, so the order of the calls is
        // the order on screen.
        float y = 260f;
        Button options = SideButton(p, "Options", "OPTIONS", y, sideSize, () => handler.EnableMenu(handler.optionsMenu));
        SideButton(p, "Credits", "CREDITS", y += 104f, sideSize, () => handler.EnableMenu(handler.creditsMenu));
        SideButton(p, "Reset Progress", "RESET PROGRESS", y += 104f, sideSize, handler.AskDeleteSave);
        SideButton(p, "Quit", "QUIT", y += 104f, sideSize, handler.QuitGame);
        _ = options;

        // The upgrade panel, like the ads further down, is a child of this page and so appears and
        // disappears with it.
        UpgradeLevelsLayout.Build(p);
        Button customize = HudStyle.Button(p, "Customize", "CUSTOMIZE", HudStyle.TopRight, new Vector2(-60f, 506f), new Vector2(400f, 84f), handler.OpenCustomization, accent: true);
        customize.GameObject.AddComponent<Tarmo_UIButtonSound>();
        GarageAds.Build(p);

        // Fixed text, not derived from the key bindings: change it by hand when the keys change.
        HudStyle.Label(p, "Keys Hint", "\u2190 \u2192  browse     ENTER  buy / select     drag  turn the car", 24f, HudStyle.BottomLeft,
            new Vector2(60f, -36f), new Vector2(760f, 34f), TextAlignment.MiddleLeft, UiTheme.TextDim, bold: false);

        // Gives the focus to the browser when the page is used by keyboard. No cancel action is
        // added, since this is the page the others return to.
        NavigationGroup keys = page.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = browser;
        return page.GameObject;
    }

    /// <summary>
    /// Makes one button of the left column, with y measured down from the top edge to the button's
    /// top.
    /// </summary>
    private static Button SideButton(Transform parent, string name, string label, float y, Vector2 size, Action onClick)
    {
        Button button = HudStyle.Button(parent, name, label, HudStyle.TopLeft, new Vector2(60f, y), size, onClick);
        button.GameObject.AddComponent<Tarmo_UIButtonSound>();
        return button;
    }

    /// <summary>
    /// Builds one card for each entry of Modes and hands the score labels to the handler. A click
    /// stores the mode and moves on to the scenes; nothing starts yet.
    /// </summary>
    private static GameObject BuildModes(Transform parent, Tarmo_MainMenuHandler handler)
    {
        Image page = Backdrop(parent, "Mode Selection Menu");
        Transform p = page.Transform;
        HudStyle.Label(p, "Title", "CHOOSE A MODE", 64f, HudStyle.TopCentre, new Vector2(0f, 180f), new Vector2(1000f, 84f), TextAlignment.MiddleCenter);
        Vector2 card = new(344f, 380f);
        const float Gap = 24f;
        // Centres the row: with five cards the step is 368, so x0 is -0.5 * 4 * 368 = -736 and the
        // centres run to 736. The row is then 1816 wide and fits in 1920; a sixth card would make
        // it 2184.
        float x0 = -0.5f * (Modes.Length - 1) * (card.X + Gap);
        // Collected by mode number so that the labels can be given to their handler fields after
        // the loop, which expects at least four entries.
        Text[] scores = new Text[Modes.Length];
        Button? first = null;
        for (int i = 0; i < Modes.Length; i++)
        {
            // A copy for the click action. The loop variable is shared by the closures, so without
            // it a click on any card would pass 5, its value after the loop.
            int mode = i;
            // Used only in the object's name. The daily challenge is named separately, because its
            // index is handled outside the enum; a number without an enum member would come out as
            // digits.
            string name = i == Tarmo_DailyChallenge.ModeIndex ? Tarmo_DailyChallenge.ModeName : ((Tarmo_GamePlayHandler.Mode)i).ToString();
            Button button = HudStyle.Button(p, "Mode " + name, "", HudStyle.Centre, new Vector2(x0 + i * (card.X + Gap), 20f), card, () =>
            {
                // The mode is stored before the scene page opens, so that page never shows with
                // the previous choice still in force.
                handler.SelectMode(mode);
                handler.EnableMenu(handler.sceneSelectionMenu);
            }, accent: false);
            button.GameObject.AddComponent<Tarmo_UIButtonSound>();
            // Remembers the leftmost card, which Back makes the first selection.
            first ??= button;
            Transform b = button.Transform;
            // The card carries its own title, note and score, so the button's built-in label,
            // empty here, is hidden.
            HudStyle.HideLabel(button);
            HudStyle.Label(b, "Mode Title", Modes[i].title, 42f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(320f, 60f), TextAlignment.MiddleCenter);
            Text note = HudStyle.Label(b, "Mode Note", Modes[i].note, 26f, HudStyle.TopCentre, new Vector2(0f, 112f), new Vector2(300f, 90f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false);
            // The longer notes don't fit on one line of 300 units, so they break within the
            // 90-unit height.
            note.Wrap = true;
            scores[i] = HudStyle.Label(b, "Best Score", "BEST SCORE\n0", 34f, HudStyle.BottomCentre, new Vector2(0f, -36f), new Vector2(320f, 110f), TextAlignment.MiddleCenter, HudStyle.Coin);
            SlideIn(button, Tarmo_UIButtonSlideAnimation.SlideFrom.Buttom);
        }
        (handler.bestScoreOneWay, handler.bestScoreTwoWay, handler.bestScoreTimeLeft, handler.bestScoreBomb) = (scores[0], scores[1], scores[2], scores[3]);
        // Looked up by ModeIndex, which must therefore be a valid position in Modes; otherwise
        // building the page throws.
        handler.bestScoreDaily = scores[Tarmo_DailyChallenge.ModeIndex];
        // The daily challenge's earlier days, under the cards.
        handler.dailyHistoryText = HudStyle.Label(p, "Daily History", "", 28f, HudStyle.Centre, new Vector2(0f, 262f), new Vector2(1800f, 44f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false);
        Back(p, () => handler.EnableMenu(handler.carSelectionMenu), first);
        return page.GameObject;
    }

    /// <summary>
    /// Builds a card for each available scene. The list is read once, here, so a scene that becomes
    /// available later needs a new build to appear.
    /// </summary>
    private static GameObject BuildScenes(Transform parent, Tarmo_MainMenuHandler handler)
    {
        Image page = Backdrop(parent, "Scene Selection Menu");
        Transform p = page.Transform;
        HudStyle.Label(p, "Title", "CHOOSE A SCENE", 64f, HudStyle.TopCentre, new Vector2(0f, 180f), new Vector2(1000f, 84f), TextAlignment.MiddleCenter);
        IReadOnlyList<GarageSceneEntry> scenes = GarageSceneList.Available();
        Vector2 card = new(520f, 300f);
        // The step is 560: three scenes sit at -560, 0 and 560 and take 1640 units, while four
        // would need 2200, more than the canvas width. With an empty list the value goes unused,
        // as no card is made.
        float x0 = -0.5f * (scenes.Count - 1) * (card.X + 40f);
        Button? first = null;
        for (int i = 0; i < scenes.Count; i++)
        {
            GarageSceneEntry entry = scenes[i];
            Button button = HudStyle.Button(p, "Scene " + entry.scene, "", HudStyle.Centre, new Vector2(x0 + i * (card.X + 40f), 20f), card, () =>
            {
                // The scene must be stored before StartRace, which gets no argument telling it
                // where to race.
                handler.SelectScene(entry.scene);
                handler.StartRace();
            });
            button.GameObject.AddComponent<Tarmo_UIButtonSound>();
            first ??= button;
            HudStyle.HideLabel(button);
            HudStyle.Label(button.Transform, "Scene Title", entry.label, 46f, HudStyle.Centre, new Vector2(0f, -34f), new Vector2(480f, 64f), TextAlignment.MiddleCenter);
            HudStyle.Label(button.Transform, "Scene Note", entry.note, 28f, HudStyle.Centre, new Vector2(0f, 40f), new Vector2(480f, 44f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false);
            // Cards with an even index enter from the left and those with an odd index from the
            // right.
            SlideIn(button, i % 2 == 0 ? Tarmo_UIButtonSlideAnimation.SlideFrom.Left : Tarmo_UIButtonSlideAnimation.SlideFrom.Right);
        }
        HudStyle.Label(p, "Hint", "Pick a scene to start the race", 28f, HudStyle.Centre, new Vector2(0f, 240f), new Vector2(900f, 40f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false);
        Back(p, () => handler.EnableMenu(handler.modsSelectionMenu), first);
        return page.GameObject;
    }

    private static GameObject BuildCredits(Transform parent, Tarmo_MainMenuHandler handler)
    {
        Image page = Backdrop(parent, "Credits Menu");
        Image panel = UiFactory.CreatePanel(page.Transform, "Panel", new Vector2(1000f, 640f));
        HudStyle.Label(panel.Transform, "Credits", Credits, 34f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(900f, 420f), TextAlignment.MiddleCenter);
        Button back = HudStyle.Button(panel.Transform, "Back", "BACK", HudStyle.BottomCentre, new Vector2(0f, -40f), new Vector2(420f, 92f), () => handler.EnableMenu(handler.carSelectionMenu), accent: true);
        // A page with nothing to choose: Enter or Escape leaves it.
        back.Navigable = false;
        back.GameObject.AddComponent<Tarmo_UIKeyEnter>();
        // There is no first selection here; the group serves to catch Escape, which does the same
        // as the button.
        NavigationGroup keys = page.GameObject.AddComponent<NavigationGroup>();
        keys.OnCancel.AddListener(() => handler.EnableMenu(handler.carSelectionMenu));
        return page.GameObject;
    }

    /// <summary>
    /// Only the "no" answer names a page to return to. After "yes", what is shown next is up to
    /// DeleteSave, as the button does nothing else.
    /// </summary>
    private static GameObject BuildResetQuestion(Transform parent, Tarmo_MainMenuHandler handler) =>
        Question(parent, "Reset Progress Menu", "RESET PROGRESS?", "Coins, cars, best scores, selections and options\nall go back to a first start. This can't be undone.",
            handler.DeleteSave, () => handler.EnableMenu(handler.carSelectionMenu));

    /// <summary>
    /// Asked from the customization page, so "no" goes back there and not to the car browser.
    /// </summary>
    private static GameObject BuildCustomizationResetQuestion(Transform parent, Tarmo_MainMenuHandler handler) =>
        Question(parent, "Reset Customization Menu", "RESET CUSTOMIZATION?", "Remove all customization from this car?\nUpgrades, coins and unlocked items stay.",
            handler.RemoveCustomization, () => handler.EnableMenu(handler.customizationMenu));

    /// <summary>A yes/no page: "NO, KEEP IT" (chosen first, and Escape) runs <paramref name="no"/>, "YES, RESET" runs <paramref name="yes"/>.</summary>
    private static GameObject Question(Transform parent, string name, string title, string text, Action yes, Action no)
    {
        Image page = Backdrop(parent, name);
        Image panel = UiFactory.CreatePanel(page.Transform, "Panel", new Vector2(1000f, 480f));
        HudStyle.Label(panel.Transform, "Title", title, 60f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(900f, 80f), TextAlignment.MiddleCenter, UiTheme.Danger);
        HudStyle.Label(panel.Transform, "Text", text, 32f,
            HudStyle.TopCentre, new Vector2(0f, 150f), new Vector2(900f, 120f), TextAlignment.MiddleCenter, UiTheme.TextDim, bold: false);
        // Centres at -230 and 230 with a width of 420 put the inner edges at -20 and 20, a gap of
        // 40.
        Button keep = HudStyle.Button(panel.Transform, "Keep", "NO, KEEP IT", HudStyle.BottomCentre, new Vector2(-230f, -40f), new Vector2(420f, 92f), no, accent: true);
        Button reset = HudStyle.Button(panel.Transform, "Reset", "YES, RESET", HudStyle.BottomCentre, new Vector2(230f, -40f), new Vector2(420f, 92f), yes);
        // Inactive children are included because the whole canvas is still switched off at this
        // point.
        if (reset.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Color = UiTheme.Danger;
        NavigationGroup keys = page.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = keep;
        // Escape shares the action of the keep button, so leaving the page can't reset anything.
        keys.OnCancel.AddListener(no);
        return page.GameObject;
    }

    /// <summary>
    /// Opaque, unlike the other pages' backdrop, so it covers the showroom completely. It has no
    /// buttons or navigation group; the handler gets the scene text and the bar to update while
    /// loading.
    /// </summary>
    private static GameObject BuildLoading(Transform parent, Tarmo_MainMenuHandler handler)
    {
        Image page = UiFactory.CreateImage(parent, "Loading Screen", Vector2.Zero, new Color(0.03f, 0.035f, 0.05f, 1f));
        page.RectTransform.Stretch();
        Transform p = page.Transform;
        HudStyle.Label(p, "Title", "LOADING", 72f, HudStyle.Centre, new Vector2(0f, -120f), new Vector2(900f, 96f), TextAlignment.MiddleCenter);
        handler.loadingSceneText = HudStyle.Label(p, "Scene", "", 36f, HudStyle.Centre, new Vector2(0f, -40f), new Vector2(900f, 50f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        handler.loadingBar = HudStyle.Bar(p, "Loading Bar", HudStyle.Centre, new Vector2(0f, 60f), new Vector2(1000f, 36f), UiTheme.Accent, 1f);
        return page.GameObject;
    }

    private static void BuildCoinPopup(Transform parent)
    {
        RectTransform holder = UiFactory.CreateRect(parent, "Info Displayer", Vector2.Zero);
        holder.Stretch();
        // The holder stays off until the displayer has its four references, so the component
        // doesn't start with them empty.
        holder.GameObject.SetActive(false);
        Tarmo_UIInfoDisplayer info = holder.GameObject.AddComponent<Tarmo_UIInfoDisplayer>();
        (info.notEnoughMoney, info.notEnoughMoneyDescText) = PopupPanel(holder.Transform, "Not Enough Money", "Not Enough Coins", UiTheme.Danger);
        (info.info, info.infoDescText) = PopupPanel(holder.Transform, "Info", "Note", UiTheme.Accent);
        // Only the holder is switched on; both panels were left inactive by PopupPanel and stay
        // hidden until one is activated.
        holder.GameObject.SetActive(true);
    }

    /// <summary>
    /// Makes one hidden message panel and returns it with its description label, so the displayer
    /// can set the text and show the panel. The title is fixed here.
    /// </summary>
    private static (GameObject panel, Text description) PopupPanel(Transform parent, string name, string title, Color accent)
    {
        Image panel = UiFactory.CreatePanel(parent, name, new Vector2(900f, 220f));
        panel.RectTransform.Place(HudStyle.TopCentre, new Vector2(0f, 170f), new Vector2(900f, 220f));
        panel.OutlineColor = accent;
        // The panel lies over the pages, so it lets pointer input through to the buttons beneath.
        panel.RaycastTarget = false;
        HudStyle.Label(panel.Transform, "Title", title, 50f, HudStyle.TopCentre, new Vector2(0f, 30f), new Vector2(820f, 70f), TextAlignment.MiddleCenter, accent);
        Text description = HudStyle.Label(panel.Transform, "Description", "", 32f, HudStyle.TopCentre, new Vector2(0f, 116f), new Vector2(820f, 70f), TextAlignment.MiddleCenter, bold: false);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, description);
    }

    /// <summary>The card slides in each time its page opens.</summary>
    private static void SlideIn(Component card, Tarmo_UIButtonSlideAnimation.SlideFrom from)
    {
        Tarmo_UIButtonSlideAnimation slide = card.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        slide.slideFrom = from;
        slide.actWhenEnabled = true;
        // The cards of a page slide in together, so a sound on each would play several times at
        // once.
        slide.playSound = false;
    }

    /// <summary>A page over the whole window with a translucent backdrop (the car stays visible behind).</summary>
    private static Image Backdrop(Transform parent, string name)
    {
        Image page = UiFactory.CreateImage(parent, name, Vector2.Zero, new Color(0.02f, 0.03f, 0.05f, 0.72f));
        page.RectTransform.Stretch();
        return page;
    }

    /// <summary>
    /// Adds the back button and the page's navigation group, with Escape running the same action as
    /// the button. Call it after the cards are made, since it needs the first one, and don't add
    /// another group to that page. A null first, as from an empty scene list, leaves the group
    /// without a first selection.
    /// </summary>
    private static void Back(Transform page, Action back, Selectable? first)
    {
        HudStyle.Button(page, "Back", "BACK", HudStyle.BottomCentre, new Vector2(0f, -60f), new Vector2(420f, 92f), back);
        NavigationGroup keys = page.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = first;
        keys.OnCancel.AddListener(() => back());
    }
}
