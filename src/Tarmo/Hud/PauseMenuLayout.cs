/*
 * Builds the pause branch: a root carrying Tarmo_UIOptionsHandler, and under it a menu that starts
 * hidden and holds two alternatives, the button panel and the options page. Build creates the
 * handler first, because the buttons bind to its methods, and then fills its fields with the
 * objects it works on.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Options;

namespace Tarmo.Hud;

/// <summary>The pause menu (resume, restart, options, camera, main menu) and its options page.</summary>
public static class PauseMenuLayout
{
    public static Tarmo_UIOptionsHandler Build(Transform parent)
    {
        RectTransform rootRect = UiFactory.CreateRect(parent, "Pause", Vector2.Zero);
        rootRect.Stretch();
        Tarmo_UIOptionsHandler handler = rootRect.GameObject.AddComponent<Tarmo_UIOptionsHandler>();

        Image menu = UiFactory.CreateImage(rootRect.Transform, "Paused Menu", Vector2.Zero, UiTheme.Backdrop);
        menu.RectTransform.Stretch();
        menu.GameObject.SetActive(false);
        handler.pausedMenu = menu.GameObject;

        Image panel = UiFactory.CreatePanel(menu.Transform, "Panel", new Vector2(640f, 780f));
        RectTransform buttons = UiFactory.CreateRect(panel.Transform, "Paused Buttons", Vector2.Zero);
        buttons.Stretch();
        HudStyle.Label(buttons.Transform, "Title", "PAUSED", 64f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(560f, 80f), TextAlignment.MiddleCenter);
        // The options page takes the place of the whole pause panel.
        handler.pausedButtons = panel.GameObject;
        Vector2 size = new(480f, 92f);
        // Each later button raises y inside its own argument list, giving 160, 272, 384, 496 and
        // 608. The step of 112 is the height of 92 plus a gap of 20; the last button ends at 700
        // of the panel's 780.
        float y = 160f;
        Button resume = HudStyle.Button(buttons.Transform, "Resume", "RESUME", HudStyle.TopCentre, new Vector2(0f, y), size, handler.ResumeGame, accent: true);
        Button restart = HudStyle.Button(buttons.Transform, "Restart", "RESTART", HudStyle.TopCentre, new Vector2(0f, y += 112f), size, handler.RestartGame);
        handler.restartButton = restart.GameObject;
        Button options = HudStyle.Button(buttons.Transform, "Options", "OPTIONS", HudStyle.TopCentre, new Vector2(0f, y += 112f), size, () => handler.OptionsMenu(true));
        handler.optionsButton = options;
        HudStyle.Button(buttons.Transform, "Camera", "CHANGE CAMERA", HudStyle.TopCentre, new Vector2(0f, y += 112f), size, handler.ChangeCamera);
        HudStyle.Button(buttons.Transform, "Main Menu", "MAIN MENU", HudStyle.TopCentre, new Vector2(0f, y += 112f), size, handler.MainMenu);

        // Keys and gamepads: back from the pause buttons resumes the run.
        NavigationGroup pauseKeys = buttons.GameObject.AddComponent<NavigationGroup>();
        pauseKeys.FirstSelected = resume;
        pauseKeys.OnCancel.AddListener(handler.ResumeGame);

        // Parented to the menu and not to the panel, so hiding the panel does not hide the options
        // page with it. The callback is the page's way back to the buttons.
        handler.optionsMenu = OptionsPageLayout.Build(menu.Transform, () => handler.OptionsMenu(false)).GameObject;
        handler.optionsMenu.SetActive(false);
        return handler;
    }
}
