using System.Numerics;
using Platform.Ads;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Hud;

namespace Tarmo.Ads;

/// <summary>
/// Puts house ads on screen over everything else: a full-screen panel whose close button unlocks
/// after a short countdown (in real time, so it works while the game is paused), and one banner
/// strip at the bottom right, where the menus keep no control. Lives across scene loads.
/// </summary>
public sealed class HouseAdScreen : Component, IHouseAdPresenter
{
    /// <summary>Seconds before the player can close a full-screen ad.</summary>
    public const float CloseDelaySeconds = 3f;

    /// <summary>Canvas units per banner unit (banner sizes are given for a 720-pixel-high screen; the canvas is 1080 high).</summary>
    public const float BannerScale = 1.5f;

    [RuntimeState] private GameObject? _panel;
    [RuntimeState] private Text? _headline;
    [RuntimeState] private Text? _text;
    [RuntimeState] private Text? _countdown;
    [RuntimeState] private Button? _close;
    [RuntimeState] private GameObject? _banner;
    [RuntimeState] private Text? _bannerText;
    [RuntimeState] private Action? _closed;
    [RuntimeState] private float _closeAt;

    private static HouseAdScreen? _instance;
    private static GameLoop? _instanceLoop;

    /// <summary>The screen, made on first use.</summary>
    public static HouseAdScreen Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed && _instanceLoop == GameLoop.Current)
                return _instance;
            _instanceLoop = GameLoop.Current;
            Canvas canvas = UiFactory.CreateCanvas("House Ads", sortOrder: 1000);
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            _instance = canvas.GameObject.AddComponent<HouseAdScreen>();
            _instance.Build(canvas.Transform);
            return _instance;
        }
    }

    /// <summary>A full-screen ad is up.</summary>
    public bool IsShowing => _panel is { ActiveSelf: true };

    public bool BannerShown => _banner is { ActiveSelf: true };

    public string BannerText => _bannerText?.text ?? "";

    /// <summary>Where the banner strip sits on the screen (pixels).</summary>
    public UiRect BannerRect => _banner?.GetComponent<RectTransform>()?.ScreenRect ?? default;

    private void Build(Transform root)
    {
        // The banner first, so a full-screen ad covers it.
        Vector2 bannerSize = new Vector2(AdSize.Banner.Width, AdSize.Banner.Height) * BannerScale;
        Image strip = HudStyle.Plate(root, "House Banner", HudStyle.BottomRight, new Vector2(-60f, -30f), bannerSize, new Color(0.1f, 0.12f, 0.18f, 0.92f), radius: 10f);
        _bannerText = HudStyle.Label(strip.Transform, "Banner Text", "", 24f, HudStyle.Centre, Vector2.Zero, bannerSize - new Vector2(24f, 8f), TextAlignment.MiddleCenter);
        _bannerText.Wrap = true;
        _bannerText.BestFit = true;
        _bannerText.MinFontSize = 12f;
        _banner = strip.GameObject;
        _banner.SetActive(false);

        Image backdrop = UiFactory.CreateImage(root, "House Ad", Vector2.Zero, new Color(0.02f, 0.03f, 0.05f, 0.94f));
        backdrop.RectTransform.Stretch();
        _panel = backdrop.GameObject;
        Image card = UiFactory.CreatePanel(backdrop.Transform, "Card", new Vector2(1100f, 560f));
        Transform c = card.Transform;
        HudStyle.Label(c, "Sponsor", "FROM THE GARAGE", 26f, HudStyle.TopCentre, new Vector2(0f, 40f), new Vector2(900f, 40f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        _headline = HudStyle.Label(c, "Headline", "", 72f, HudStyle.TopCentre, new Vector2(0f, 110f), new Vector2(1000f, 110f), TextAlignment.MiddleCenter);
        _text = HudStyle.Label(c, "Text", "", 34f, HudStyle.TopCentre, new Vector2(0f, 250f), new Vector2(960f, 120f), TextAlignment.MiddleCenter);
        _text.Wrap = true;
        _countdown = HudStyle.Label(c, "Countdown", "", 28f, HudStyle.TopCentre, new Vector2(0f, 390f), new Vector2(600f, 40f), TextAlignment.MiddleCenter, UiTheme.TextDim);
        _close = HudStyle.Button(c, "Close", "CLOSE", HudStyle.TopCentre, new Vector2(0f, 440f), new Vector2(360f, 84f), Close, accent: true);
        NavigationGroup keys = backdrop.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = _close;
        keys.OnCancel.AddListener(Close);
        _panel.SetActive(false);
    }

    public void ShowFullScreen(HouseAd ad, Action closed)
    {
        _closed?.Invoke();
        _closed = closed;
        _headline!.text = ad.Headline;
        _text!.text = ad.Text;
        _closeAt = Time.UnscaledNow + CloseDelaySeconds;
        _close!.Interactable = false;
        _panel!.SetActive(true);
        UpdateCountdown();
    }

    public void ShowBanner(HouseAd ad, AdSize size, AdPosition position)
    {
        _bannerText!.text = ad.Headline + "\n" + ad.Text;
        _banner!.SetActive(true);
    }

    public void HideBanner() => _banner?.SetActive(false);

    protected override void Update()
    {
        if (IsShowing)
            UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        float left = _closeAt - Time.UnscaledNow;
        bool open = left <= 0f;
        _close!.Interactable = open;
        _countdown!.text = open ? "" : $"You can close this in {MathF.Ceiling(left):0}";
    }

    /// <summary>Closes the full-screen ad once its countdown has run out.</summary>
    public void Close()
    {
        if (!IsShowing || Time.UnscaledNow < _closeAt)
            return;
        _panel!.SetActive(false);
        Action? closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}
