using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Economy;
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
        handler.pausedButtons = buttons.GameObject;
        Vector2 size = new(480f, 92f);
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

        handler.optionsMenu = BuildOptions(panel.Transform, handler).GameObject;
        handler.optionsMenu.SetActive(false);
        return handler;
    }

    private static RectTransform BuildOptions(Transform parent, Tarmo_UIOptionsHandler handler)
    {
        RectTransform page = UiFactory.CreateRect(parent, "Options Menu", Vector2.Zero);
        page.Stretch();
        Tarmo_UIOptionsManager options = page.GameObject.AddComponent<Tarmo_UIOptionsManager>();
        Transform p = page.Transform;
        Vector2 labelBox = new(520f, 40f);
        Vector2 sliderBox = new(520f, 40f);
        HudStyle.Label(p, "Title", "OPTIONS", 64f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(560f, 80f), TextAlignment.MiddleCenter);

        HudStyle.Label(p, "Sound Title", "SOUND", 28f, HudStyle.TopCentre, new Vector2(0f, 150f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        options.masterVolume = UiFactory.CreateSlider(p, "Master Volume", sliderBox, 0f, 1f, 1f);
        options.masterVolume.GetComponent<RectTransform>()!.Place(HudStyle.TopCentre, new Vector2(0f, 196f), sliderBox);
        Slider master = options.masterVolume;
        master.OnValueChanged.AddListener(_ => options.SetMasterVolume(master));

        HudStyle.Label(p, "Music Title", "MUSIC", 28f, HudStyle.TopCentre, new Vector2(0f, 262f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        options.musicVolume = UiFactory.CreateSlider(p, "Music Volume", sliderBox, 0f, 1f, Tarmo_PreferenceKeys.DefaultMusicVolume);
        options.musicVolume.GetComponent<RectTransform>()!.Place(HudStyle.TopCentre, new Vector2(0f, 308f), sliderBox);
        Slider music = options.musicVolume;
        music.OnValueChanged.AddListener(_ => options.SetMusicVolume(music));

        HudStyle.Label(p, "Draw Distance Title", "DRAW DISTANCE", 28f, HudStyle.TopCentre, new Vector2(0f, 374f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        options.drawDistance = UiFactory.CreateSlider(p, "Draw Distance", sliderBox, 150f, 600f, Tarmo_PreferenceKeys.DefaultDrawDistance);
        options.drawDistance.GetComponent<RectTransform>()!.Place(HudStyle.TopCentre, new Vector2(0f, 420f), sliderBox);
        Slider draw = options.drawDistance;
        draw.OnValueChanged.AddListener(_ => options.SetDrawDistance(draw));

        HudStyle.Label(p, "Quality Title", "QUALITY", 28f, HudStyle.TopCentre, new Vector2(0f, 486f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        string[] names = ["LOW", "MEDIUM", "HIGH"];
        for (int i = 0; i < names.Length; i++)
        {
            var level = (Tarmo_UIGraphicsButton.GraphicsLevel)i;
            Tarmo_UIGraphicsButton? chooser = null;
            Button button = HudStyle.Button(p, names[i], names[i], HudStyle.TopCentre, new Vector2(-176f + i * 176f, 534f), new Vector2(164f, 72f), () => chooser?.OnClick());
            chooser = button.GameObject.AddComponent<Tarmo_UIGraphicsButton>();
            chooser._graphicsLevel = level;
        }

        HudStyle.Button(p, "Back", "BACK", HudStyle.TopCentre, new Vector2(0f, 650f), new Vector2(480f, 92f), () => handler.OptionsMenu(false), accent: true);
        NavigationGroup optionKeys = page.GameObject.AddComponent<NavigationGroup>();
        optionKeys.FirstSelected = master;
        optionKeys.OnCancel.AddListener(() => handler.OptionsMenu(false));
        return page;
    }
}
