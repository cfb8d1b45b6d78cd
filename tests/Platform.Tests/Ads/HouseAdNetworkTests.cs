/*
 * Runs the house ad network against a hand-driven GameLoop and a presenter that only records what
 * it is asked to show. The tests create the loop before the network, queue work on the network and
 * then call RunFrame, because load and initialisation callbacks wait for the next frame. Banners
 * differ: they take and leave the slot with no frame in between. Nothing closes a full-screen ad
 * until the test invokes the callback the presenter kept.
 */
using Platform.Ads;
using Platform.Core;

namespace Platform.Tests.Ads;

public class HouseAdNetworkTests
{
    private static readonly HouseAd[] Inventory = [new("A", "first"), new("B", "second")];

    private sealed class Presenter : IHouseAdPresenter
    {
        public readonly List<string> Shown = [];
        /// <summary>
        /// Kept rather than invoked, so the test decides when the ad closes. It stays null until
        /// ShowFullScreen has run.
        /// </summary>
        public Action? Close;
        public string? Banner;

        public void ShowFullScreen(HouseAd ad, Action closed)
        {
            Shown.Add(ad.Headline);
            Close = closed;
        }

        public void ShowBanner(HouseAd ad, AdSize size, AdPosition position) => Banner = ad.Headline;

        public void HideBanner() => Banner = null;
    }

    [Fact]
    public void Callbacks_arrive_on_the_main_loop_at_the_start_of_the_next_frame()
    {
        var loop = new GameLoop();
        var network = new HouseAdNetwork(Inventory);
        int thread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        // Records both the frame state and the thread, so a callback run inline (outside a frame)
        // or from a worker thread would give a different string.
        network.Initialize(() => seen.Add($"ready {loop.InFrame} {Environment.CurrentManagedThreadId == thread}"));
        Assert.Empty(seen);
        loop.RunFrame(0.02f);
        network.LoadInterstitialAd("unit", network.BuildRequest(), (ad, error) => seen.Add($"loaded {ad != null} {error == null} {loop.InFrame}"));
        // Still only the "ready" entry: the load callback must not run inside LoadInterstitialAd,
        // even though the network is already initialised.
        Assert.Single(seen);
        loop.RunFrame(0.02f);
        Assert.Equal(["ready True True", "loaded True True True"], seen);
    }

    [Fact]
    public void The_same_seed_fails_the_same_loads()
    {
        // Builds a new loop and network on each call, so the failure sequence starts again from
        // the seed instead of continuing from an earlier run.
        List<bool> Outcomes(int seed)
        {
            var loop = new GameLoop();
            var network = new HouseAdNetwork(Inventory, seed, failureRate: 0.5f);
            network.Initialize(() => { });
            var outcomes = new List<bool>();
            for (int i = 0; i < 40; i++)
                network.LoadRewardedAd("unit", network.BuildRequest(), (ad, _) => outcomes.Add(ad != null));
            // The 40 loads are only queued until now; without this frame the list would come back
            // empty.
            loop.RunFrame(0.02f);
            return outcomes;
        }
        List<bool> first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        // Guards the equality above: it would also hold if the failure rate were ignored and all
        // loads ended alike. With independent draws at 0.5, 40 equal outcomes have a chance of
        // about 2 in 2^40.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void A_shown_ad_opens_and_closes_through_the_presenter_and_is_spent()
    {
        var loop = new GameLoop();
        var presenter = new Presenter();
        var network = new HouseAdNetwork(Inventory) { Presenter = presenter };
        network.Initialize(() => { });
        RewardedAd? ad = null;
        network.LoadRewardedAd("unit", network.BuildRequest(), (a, _) => ad = a);
        loop.RunFrame(0.02f);
        var events = new List<string>();
        // The handlers are attached before Show, so no event can slip past the recorded list.
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));
        // Checked before the next frame runs: the ad is spent by the call to Show, not by being
        // opened or closed.
        Assert.False(ad.CanShowAd());
        loop.RunFrame(0.02f);
        Assert.Equal(["A"], presenter.Shown);
        presenter.Close!();
        loop.RunFrame(0.02f);
        Assert.Equal(["opened", "impression", "reward", "closed"], events);
    }

    [Fact]
    public void One_banner_slot_the_banner_loaded_last_takes_it_and_destroying_it_empties_it()
    {
        var loop = new GameLoop();
        var presenter = new Presenter();
        var network = new HouseAdNetwork(Inventory) { Presenter = presenter };
        network.Initialize(() => { });
        BannerView first = network.CreateBanner("one", AdSize.Banner, AdPosition.Bottom);
        BannerView second = network.CreateBanner("two", AdSize.Banner, AdPosition.Bottom);
        first.LoadAd(network.BuildRequest());
        second.LoadAd(network.BuildRequest());
        // No frame has run since the two loads, so the slot must change hands inside LoadAd
        // itself.
        Assert.Same(second, network.BannerInSlot);
        Assert.False(first.IsLoaded);
        // Destroying the banner that already lost the slot must not hide the one that now holds
        // it.
        first.Destroy();
        Assert.NotNull(presenter.Banner);
        second.Destroy();
        Assert.Null(presenter.Banner);
        Assert.Null(network.BannerInSlot);
        loop.RunFrame(0.02f);
    }
}
