/*
 * Loads the real garage scene with house ads installed and checks the ads, buttons and upgrade
 * labels together. Each test loads the scene, runs 0.2 s so that it can settle, and then looks
 * objects up by type or name. The ad network, the interstitial instance and the screen size are
 * shared by the process, so Dispose puts them back before it closes the world.
 */
using Platform.Ads;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Ads;
using Tarmo.Garage;
using Tarmo.Testing;

namespace Tarmo.Tests.Ads;

/// <summary>The garage with its ad buttons, the shown car's upgrade levels and the house banner.</summary>
public sealed class GarageAdsTests : IDisposable
{
    /// <summary>
    /// With registerContent the world registers the game's own content and leaves its car list in
    /// place; otherwise it would register an empty list.
    /// </summary>
    private readonly TarmoWorld _world = new(registerContent: true);

    public GarageAdsTests()
    {
        Interstitial.ClearInstance();
        HouseAds.Install(windowed: true, seed: 1);
    }

    public void Dispose()
    {
        Interstitial.ClearInstance();
        AdNetwork.Current = new HouseAdNetwork([]);
        Screen.SetSize(1280, 720);
        _world.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_banner_covers_no_control_of_the_garage(int width, int height)
    {
        Screen.SetSize(width, height);
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.2f);
        HouseAdScreen screen = HouseAdScreen.Instance;
        Assert.True(screen.BannerShown);
        UiRect banner = screen.BannerRect;
        // The banner has to lie wholly on the screen first, as one pushed off the edge would pass
        // the overlap check without being seen.
        Assert.True(banner.X >= 0 && banner.Y >= 0 && banner.X + banner.Width <= width && banner.Y + banner.Height <= height, $"banner {banner} off screen");
        var covered = new List<string>();
        foreach (Selectable control in GameObject.FindObjectsOfType<Selectable>())
        {
            // Controls that are inactive, or whose parent is, cannot be clicked, and one without a
            // RectTransform has no area to compare.
            if (!control.GameObject.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rt)
                continue;
            UiRect r = rt.ScreenRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict: a control that ends at X 400 beside a banner starting at 400
            // is not covered.
            if (r.X < banner.X + banner.Width && banner.X < r.X + r.Width && r.Y < banner.Y + banner.Height && banner.Y < r.Y + r.Height)
                covered.Add(control.Name);
        }
        Assert.True(covered.Count == 0, "the banner covers " + string.Join(", ", covered));
    }

    [Fact]
    public void The_garage_shows_the_cars_levels_and_its_test_action_raises_them()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.2f);
        Tarmo_UIUpgradeLevels levels = GameObject.FindFirstObjectOfType<Tarmo_UIUpgradeLevels>()!;
        Assert.Equal("0 / 5", levels.engine!.text);
        Tarmo_UIUpgradeLevels.RaiseAll();
        // The labels are read only after the game has run on, which gives them time to pick up the
        // raised levels.
        _world.Run(0.1f);
        Assert.Equal(("1 / 5", "1 / 1"), (levels.engine.text, levels.nos!.text));
        // The levels are also saved, as JSON under the car's name, so the raise reaches the store
        // and not just the labels.
        Assert.Contains("\"engineLevel\":1", _world.Store.GetString("Sedan", ""));
    }

    [Fact]
    public void The_sponsor_button_shows_an_interstitial_house_ad_that_closes_after_its_countdown()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.2f);
        Button sponsor = GameObject.Find("Sponsor")!.GetComponent<Button>()!;
        sponsor.OnClick.Invoke();
        _world.Run(0.1f);
        HouseAdScreen screen = HouseAdScreen.Instance;
        Assert.True(screen.IsShowing);
        screen.Close();
        Assert.True(screen.IsShowing); // not before the countdown ends
        // The extra tenth of a second puts the clock clearly past the countdown, so rounding in
        // the frame steps cannot leave it just short.
        _world.Run(HouseAdScreen.CloseDelaySeconds + 0.1f);
        screen.Close();
        Assert.False(screen.IsShowing);
    }
}
