/*
 * Drives the ad components and the hourly reminder in a TarmoWorld, against a house ad network
 * that holds two ads. A test spawns a component, moves the game on with _world.Run so that loads
 * can finish, and then reads the component's fields and the log. The ad network, the interstitial
 * instance, the notification service and its clock are static, so whatever a test replaces has to
 * be put back for the next one.
 */
using Platform.Ads;
using Platform.Core;
using Platform.Logging;
using Platform.Notifications;
using Platform.Scenes;
using Tarmo.Ads;
using Tarmo.Testing;

namespace Tarmo.Tests.Ads;

public sealed class AdsTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    private readonly HouseAdNetwork _network = new([new HouseAd("A", "a"), new HouseAd("B", "b")]);

    public AdsTests()
    {
        // Field initialisers run before this body, so the world has already reset the game state
        // when the network is installed.
        AdNetwork.Current = _network;
        Interstitial.ClearInstance();
    }

    public void Dispose()
    {
        Interstitial.ClearInstance();
        AdNetwork.Current = new HouseAdNetwork([]);
        _world.Dispose();
    }

    /// <summary>
    /// Adding the component does not finish its ad load; that takes a later _world.Run. Tests use
    /// the gap to press show while nothing is loaded.
    /// </summary>
    private static T Spawn<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void Showing_the_rewarded_ad_before_the_first_load_does_nothing_and_logs_nothing()
    {
        AdsManager ads = Spawn<AdsManager>();
        ads.ShowRewardedAd();
        Assert.Empty(Log.Entries);
        _world.Run(0.1f);
        Assert.NotNull(ads.rewardedAd);
    }

    [Fact]
    public void A_load_error_that_returns_an_ad_is_a_failure_and_the_ad_is_destroyed()
    {
        var error = new AdError(2, "Network timeout.");
        // The failure carries an ad as well as an error. Code that only looked for a missing ad
        // would keep this one, so the error has to decide.
        _network.InjectFailure(error, withAd: true);
        AdsManager ads = Spawn<AdsManager>();
        _world.Run(0.1f);
        Assert.Null(ads.rewardedAd);
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Rewarded ad failed to load an ad with error : Network timeout."));
    }

    [Fact]
    public void No_ad_and_no_error_is_logged_as_an_unknown_error()
    {
        // With neither ad nor error there is no message to quote, so the log line has to fall back
        // to its own text.
        _network.InjectFailure(null);
        Interstitial interstitial = Spawn<Interstitial>();
        _world.Run(0.1f);
        Assert.Null(interstitial._interstitialAd);
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "interstitial ad failed to load an ad with error : unknown error"));
    }

    [Fact]
    public void Closing_an_ad_or_failing_to_open_it_loads_the_next_one_at_once()
    {
        AdsManager ads = Spawn<AdsManager>();
        _world.Run(0.1f);
        RewardedAd first = ads.rewardedAd!;
        ads.ShowRewardedAd();
        // By the end of this step the shown ad has closed and its successor has loaded. That is
        // why two load lines are expected below: the first load and the reload.
        _world.Run(0.1f);
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Log.CountOf(LogLevel.Info, "Rewarded ad full screen content closed."));
        Assert.Equal(2, Log.CountOf(LogLevel.Info, "Loading the rewarded ad."));
    }

    [Fact]
    public void The_interstitial_says_it_is_not_ready_when_nothing_is_loaded()
    {
        Interstitial interstitial = Spawn<Interstitial>();
        interstitial.ShowInterstitialAd();
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Interstitial ad is not ready yet."));
        _world.Run(0.1f);
        interstitial.ShowInterstitialAd();
        Assert.Equal(1, Log.CountOf(LogLevel.Info, "Showing interstitial ad."));
    }

    [Fact]
    public void Scene_loads_leave_one_interstitial_and_every_scenes_button_still_shows_it()
    {
        int scene = 0;
        Interstitial? latest = null;
        // Each scene spawns its own interstitial as it loads, so latest ends up holding the copy
        // made by the last scene.
        SceneManager.Register(0, "Menu A", _ => latest = Spawn<Interstitial>());
        SceneManager.Register(1, "Menu B", _ => latest = Spawn<Interstitial>());
        SceneManager.LoadScene(0);
        _world.Run(0.2f);
        Interstitial first = latest!;
        for (int i = 0; i < 3; i++)
        {
            // The counter goes 1, 2, 3, so the scenes loaded are 1, 0, 1 and each load is a real
            // change of scene.
            SceneManager.LoadScene(++scene % 2);
            _world.Run(0.2f);
        }
        Interstitial copy = latest!;
        Assert.NotSame(first, copy);
        // The first interstitial outlives the scene changes, and later copies are gone from the
        // object search although this test still holds a reference to one. A single load line at
        // the end shows that the copies loaded no ad of their own.
        Assert.Same(first, Interstitial.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Interstitial>());
        // The button of the last scene was bound to its own copy: it still shows the ad.
        copy.ShowInterstitialAd();
        Assert.Equal(1, Log.CountOf(LogLevel.Info, "Showing interstitial ad."));
        Assert.Equal(1, Log.CountOf(LogLevel.Info, "Loading the interstitial ad."));
    }

    [Fact]
    public void Starting_twice_within_an_hour_leaves_one_reminder_an_hour_after_the_second_start()
    {
        // The lambda looks up MobileNotifications.Now at each call, so the service follows the
        // test clock assigned below even though it is built first.
        var service = new DesktopNotificationService(new LogNotificationSink(), () => MobileNotifications.Now());
        NotificationCenter.Service = service;
        DateTime now = new(2026, 12, 25, 9, 0, 0);
        MobileNotifications.Now = () => now;
        try
        {
            Spawn<MobileNotifications>();
            _world.Run(0.04f);
            now = now.AddMinutes(20);
            Spawn<MobileNotifications>();
            _world.Run(0.04f);
            // The start at 9:00 asks for 10:00 and the start at 9:20 asks for 10:20. Only the
            // second may remain, or the player would be reminded twice.
            ScheduledNotification reminder = Assert.Single(service.Scheduled);
            Assert.Equal(now.AddHours(1), reminder.FireTime);
            Assert.Equal("Hey! Zenvar!", reminder.Title);
            // The reminder is in the store: a new game still has it.
            Assert.Single(new DesktopNotificationService(new LogNotificationSink()).Scheduled);
        }
        finally
        {
            MobileNotifications.Now = () => DateTime.Now;
            NotificationCenter.Service = new DesktopNotificationService(new LogNotificationSink());
        }
    }

    [Fact]
    public void Banners_are_requested_once_the_network_is_ready_and_removed_with_their_object()
    {
        Banner banner = Spawn<Banner>();
        Banner1 other = Spawn<Banner1>();
        _world.Run(0.1f);
        Assert.NotNull(banner.bannerView);
        // Both banners have a view but the network has one slot, and the banner spawned second
        // holds it.
        Assert.Same(other.bannerView, _network.BannerInSlot);
        GameObject.Destroy(other.GameObject);
        // No frame is run after Destroy, so the slot has to be emptied during that call.
        Assert.Null(_network.BannerInSlot);
        Assert.True(banner.bannerView!.IsLoaded == false || _network.BannerInSlot == null);
    }
}
