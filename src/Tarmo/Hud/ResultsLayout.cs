/*
 * Builds the results screen and the order in which it plays. Row and Total create the labels and
 * return their last slide, which Build passes to the next call as previous; this links the slides
 * through playWhenThisEnds from the distance row down to the buttons. The labels go into fields of
 * Tarmo_UIGameOverPanel, which sits on the root, outside the content that starts hidden. The
 * button actions find their targets when pressed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Options;
using Tarmo.Replay;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// The results panel: on the left one row per earning (distance, near misses, high speed, opposite
/// lane) with the run's number and its coins, then the score and the coins earned; on the right the
/// run's telemetry; along the bottom the buttons (restart, watch the run again, main menu). Rows
/// slide in and count up one after another.
/// </summary>
public static class ResultsLayout
{
    /// <summary>The panel: the numbers' column and the telemetry beside it, the buttons along the bottom.</summary>
    public static readonly Vector2 PanelSize = new(1840f, 900f);
    /// <summary>
    /// In a panel 1840 wide, 1080 leaves 760 for the telemetry and its right margin of 30.
    /// </summary>
    public static readonly Vector2 NumbersSize = new(1080f, 780f);

    public static Tarmo_UIGameOverPanel Build(Transform parent)
    {
        RectTransform rootRect = UiFactory.CreateRect(parent, "Results", Vector2.Zero);
        rootRect.Stretch();
        Tarmo_UIGameOverPanel results = rootRect.GameObject.AddComponent<Tarmo_UIGameOverPanel>();

        Image content = UiFactory.CreateImage(rootRect.Transform, "Content", Vector2.Zero, UiTheme.Backdrop);
        content.RectTransform.Stretch();
        content.GameObject.SetActive(false);
        results.content = content.GameObject;

        Image panel = UiFactory.CreatePanel(content.Transform, "Panel", PanelSize);
        panel.GameObject.AddComponent<Tarmo_UIFitInParent>();
        results.winOrLoseText = HudStyle.Label(panel.Transform, "Title", "RUN OVER", 64f, HudStyle.TopCentre, new Vector2(0f, 34f), new Vector2(900f, 80f), TextAlignment.MiddleCenter);

        // The numbers on the left, the run's telemetry on the right.
        RectTransform numbers = UiFactory.CreateRect(panel.Transform, "Numbers", NumbersSize);
        numbers.Place(HudStyle.TopLeft, Vector2.Zero, NumbersSize);
        Transform p = numbers.Transform;
        HudStyle.Label(p, "Coins Header", "COINS", 26f, HudStyle.TopRight, new Vector2(-60f, 130f), new Vector2(240f, 34f), TextAlignment.MiddleRight, UiTheme.TextDim);
        results.telemetryPlot = TelemetryPlotLayout.Build(panel.Transform, HudStyle.TopRight, new Vector2(-30f, 120f));
        // Stands outside the chain: it is given no slide to wait for, so the plot does not depend
        // on the rows.
        Tarmo_UIButtonSlideAnimation plotSlide = results.telemetryPlot.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        plotSlide.slideFrom = Tarmo_UIButtonSlideAnimation.SlideFrom.Right;
        plotSlide.playSound = false;

        // Null marks the head of the chain: the first row has no slide to wait for. Each call
        // below is evaluated before its results are assigned, so a row receives the slide of the
        // one before it and only then replaces it.
        Tarmo_UIButtonSlideAnimation? previous = null;
        // Raised inside the argument lists: the rows start at 160, 248, 336 and 424, the totals at
        // 532 and 618. The balance row then ends at 752 of the column's 780, so another row of 88
        // does not fit without closing up the rest.
        float y = 160f;
        (results.totalDistance, results.totalDistanceMoney, previous) = Row(p, "Distance", "DISTANCE", "KM", y, previous);
        (results.totalNearMiss, results.totalNearMissMoney, previous) = Row(p, "Near Misses", "NEAR MISSES", "", y += 88f, previous);
        (results.totalOverspeed, results.totalOverspeedMoney, previous) = Row(p, "High Speed", "HIGH SPEED", "S", y += 88f, previous);
        (results.totalOppositeDirection, results.totalOppositeDirectionMoney, previous) = Row(p, "Opposite Lane", "OPPOSITE LANE", "S", y += 88f, previous);

        // The offset is not stored, so y stays at the last row's 424. The line lands at 518, 14
        // below that row's end at 504 and 14 above the score's start at 532.
        Image line = HudStyle.Plate(p, "Divider", HudStyle.TopCentre, new Vector2(0f, y + 94f), new Vector2(960f, 3f), UiTheme.Outline, 1f);
        line.Color = new Color(1f, 1f, 1f, 0.18f);

        (results.totalScore, previous) = Total(p, "Total Score", "SCORE", UiTheme.Text, y += 108f, previous);
        (results.totalMoney, previous) = Total(p, "Total Money", "COINS EARNED", HudStyle.Coin, y += 86f, previous);
        // The score text's parent is the row made by Total, so the badge becomes part of that row
        // and slides in with it.
        results.newBestBadge = HudStyle.Label(results.totalScore.Transform.Parent!, "New Best", "NEW BEST", 30f, HudStyle.TopLeft,
            new Vector2(170f, 0f), new Vector2(240f, 84f), TextAlignment.MiddleLeft, UiTheme.Accent).GameObject;
        results.newBestBadge.SetActive(false);
        // This row gets neither a slide nor a count component, so it takes no part in the chain.
        RectTransform balance = UiFactory.CreateRect(p, "Balance Row", new Vector2(960f, 44f));
        balance.Place(HudStyle.TopCentre, new Vector2(0f, y + 90f), new Vector2(960f, 44f));
        HudStyle.Label(balance.Transform, "Title", "BALANCE", 28f, HudStyle.TopLeft, Vector2.Zero, new Vector2(500f, 44f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        results.balanceText = HudStyle.Label(balance.Transform, "Value", "0", 32f, HudStyle.TopRight, Vector2.Zero, new Vector2(440f, 44f), TextAlignment.MiddleRight, HudStyle.Coin);

        RectTransform buttons = UiFactory.CreateRect(panel.Transform, "Buttons", new Vector2(1000f, 100f));
        buttons.Place(HudStyle.BottomCentre, new Vector2(0f, -32f), new Vector2(1000f, 100f));
        // Centres 335 apart with a width of 310 leave gaps of 25, and the three buttons span 980
        // of the row's 1000.
        Button restart = HudStyle.Button(buttons.Transform, "Restart", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(-335f, 0f), new Vector2(310f, 96f), Restart, accent: true);
        HudStyle.Button(buttons.Transform, "Watch Replay", "WATCH REPLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(310f, 96f), WatchReplay);
        HudStyle.Button(buttons.Transform, "Main Menu", "MAIN MENU", new Vector2(0.5f, 0.5f), new Vector2(335f, 0f), new Vector2(310f, 96f), MainMenu);
        buttons.GameObject.AddComponent<NavigationGroup>().FirstSelected = restart;
        Tarmo_UIButtonSlideAnimation buttonsSlide = buttons.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        buttonsSlide.slideFrom = Tarmo_UIButtonSlideAnimation.SlideFrom.Buttom;
        // By now previous is the slide of the coins total, so the buttons come last; this has to
        // stay below the final Total call.
        buttonsSlide.playWhenThisEnds = previous;
        buttonsSlide.playSound = false;
        // The buttons are shown after the labels were told to animate; they start when shown.
        buttonsSlide.actWhenEnabled = true;
        buttons.GameObject.SetActive(false);
        // The field receives the whole button row and not just the restart button, so showing it
        // brings up all three.
        results.restartButton = buttons.GameObject;
        return results;
    }

    /// <summary>
    /// Uses the pause menu's handler, so a restart takes the same path from both menus. With no
    /// handler in the scene the press does nothing.
    /// </summary>
    private static void Restart() => GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()?.RestartGame();

    /// <summary>
    /// Does nothing when there is no current recorder.
    /// </summary>
    private static void WatchReplay() => Tarmo_RunRecorder.Current?.WatchReplay();

    private static void MainMenu() => GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()?.MainMenu();

    /// <summary>A row: its title and number slide in from the left and count, then its coins from the right.</summary>
    private static (Text value, Text coins, Tarmo_UIButtonSlideAnimation last) Row(Transform panel, string name, string title, string unit, float y,
        Tarmo_UIButtonSlideAnimation? after)
    {
        // The title takes the first 380 units, the value the next 220, and the unit starts at 612.
        // The fixed columns line the rows up whatever their text.
        RectTransform row = UiFactory.CreateRect(panel, name + " Row", new Vector2(700f, 80f));
        row.Place(HudStyle.TopLeft, new Vector2(60f, y), new Vector2(700f, 80f));
        HudStyle.Label(row.Transform, "Title", title, 34f, HudStyle.TopLeft, Vector2.Zero, new Vector2(380f, 80f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        // Aligned right so that the digits end at 600 in each row, with or without a unit.
        Text value = HudStyle.Label(row.Transform, "Value", "0", 44f, HudStyle.TopLeft, new Vector2(380f, 0f), new Vector2(220f, 80f), TextAlignment.MiddleRight);
        value.GameObject.AddComponent<Tarmo_UICountAnimation>();
        // An empty unit, as for the near misses, which are a plain count, creates no label at all.
        if (unit.Length > 0)
            HudStyle.Label(row.Transform, "Unit", unit, 28f, HudStyle.TopLeft, new Vector2(612f, 4f), new Vector2(90f, 80f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        Tarmo_UIButtonSlideAnimation rowSlide = row.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        rowSlide.slideFrom = Tarmo_UIButtonSlideAnimation.SlideFrom.Left;
        rowSlide.playWhenThisEnds = after;

        // Made a child of the panel and not of the row, so the coins can slide in from the other
        // side and after the row. Their right edge is at 1080 - 60 = 1020.
        Text coins = HudStyle.Label(panel, name + " Coins", "0", 44f, HudStyle.TopRight, new Vector2(-60f, y), new Vector2(260f, 80f), TextAlignment.MiddleRight, HudStyle.Coin);
        coins.GameObject.AddComponent<Tarmo_UICountAnimation>();
        Tarmo_UIButtonSlideAnimation coinSlide = coins.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        coinSlide.slideFrom = Tarmo_UIButtonSlideAnimation.SlideFrom.Right;
        coinSlide.playWhenThisEnds = rowSlide;
        // The coins' slide ends the row, so it is the one the next row waits for; returning
        // rowSlide instead would let the next row start together with these coins.
        return (value, coins, coinSlide);
    }

    /// <summary>A total: title and a big number sliding in from the right.</summary>
    private static (Text value, Tarmo_UIButtonSlideAnimation slide) Total(Transform panel, string name, string title, Color color, float y,
        Tarmo_UIButtonSlideAnimation after)
    {
        // Centred at 960 wide in a column of 1080, the row ends at 1020, which lines its value up
        // with the coins above.
        RectTransform row = UiFactory.CreateRect(panel, name + " Row", new Vector2(960f, 84f));
        row.Place(HudStyle.TopCentre, new Vector2(0f, y), new Vector2(960f, 84f));
        HudStyle.Label(row.Transform, "Title", title, 40f, HudStyle.TopLeft, Vector2.Zero, new Vector2(500f, 84f), TextAlignment.MiddleLeft);
        Text value = HudStyle.Label(row.Transform, "Value", "0", 60f, HudStyle.TopRight, Vector2.Zero, new Vector2(440f, 84f), TextAlignment.MiddleRight, color);
        value.GameObject.AddComponent<Tarmo_UICountAnimation>();
        // The slide is on the row, so title and value move as one piece, and a total adds a single
        // link to the chain where Row adds two.
        Tarmo_UIButtonSlideAnimation slide = row.GameObject.AddComponent<Tarmo_UIButtonSlideAnimation>();
        slide.slideFrom = Tarmo_UIButtonSlideAnimation.SlideFrom.Right;
        slide.playWhenThisEnds = after;
        return (value, slide);
    }
}
