using Platform.Core;
using Platform.Mathematics;

namespace Platform.Ads;

/// <summary>
/// An ad network of the game's own: it serves house ads from an inventory the game gives it, never
/// touches the network, and answers through the main loop (a load completes at the start of the
/// next frame). A presenter puts the ads on screen; without one an ad opens and closes at once.
/// Failures can be injected, by chance from a seed or one by one, so every path can be tested.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IFullScreenAdHost, IBannerHost
{
    public const string NetworkName = "house";

    /// <summary>Error code of a request the inventory cannot fill.</summary>
    public const int NoFillCode = 3;

    private readonly IReadOnlyList<HouseAd> _inventory;
    private readonly GameRandom _random;
    private readonly Queue<(AdError? Error, bool WithAd)> _injected = new();
    private int _served;
    private BannerView? _bannerInSlot;

    public HouseAdNetwork(IReadOnlyList<HouseAd> inventory, int seed = 1, float failureRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        _inventory = inventory;
        _random = new GameRandom(seed);
        FailureRate = Math.Clamp(failureRate, 0f, 1f);
    }

    /// <summary>Chance (0..1) that a load fails with "no fill", drawn from the seeded random source.</summary>
    public float FailureRate { get; set; }

    public IHouseAdPresenter? Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Loads started so far (for tests and the log).</summary>
    public int LoadCount { get; private set; }

    /// <summary>The banner on screen, if any.</summary>
    public BannerView? BannerInSlot => _bannerInSlot;

    /// <summary>
    /// The next load answers with <paramref name="error"/> and, with <paramref name="withAd"/>, an ad
    /// beside it; a null error without an ad is a response that carries nothing.
    /// </summary>
    public void InjectFailure(AdError? error, bool withAd = false) => _injected.Enqueue((error, withAd));

    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        IsInitialized = true;
        Post(completed);
    }

    public AdRequest BuildRequest() => new();

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Load(adUnitId, request, response => new RewardedAd(this, response, new Reward("coins", 0)), loaded);
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        Load(adUnitId, request, response => new InterstitialAd(this, response), loaded);
    }

    private void Load<T>(string adUnitId, AdRequest request, Func<AdResponseInfo, T> make, Action<T?, AdError?> loaded) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadCount++;
        var response = new AdResponseInfo(NetworkName, $"house-{LoadCount}", adUnitId);
        if (_injected.TryDequeue(out (AdError? Error, bool WithAd) injected))
        {
            T? ad = injected.WithAd ? make(response) : null;
            Post(() => loaded(ad, injected.Error));
            return;
        }
        if (!IsInitialized || _inventory.Count == 0 || (FailureRate > 0f && _random.Value < FailureRate))
        {
            Post(() => loaded(null, new AdError(NoFillCode, IsInitialized ? "No fill." : "The ad network is not initialized.")));
            return;
        }
        T made = make(response);
        Post(() => loaded(made, null));
    }

    void IFullScreenAdHost.Post(Action callback) => Post(callback);

    void IFullScreenAdHost.Show(FullScreenAd ad, Action? rewarded)
    {
        HouseAd content = NextAd();
        Post(() =>
        {
            ad.RaiseOpened();
            ad.RaisePaid(new AdValue(0, "USD"));
        });
        void Closed() => Post(() =>
        {
            rewarded?.Invoke();
            ad.RaiseClosed();
        });
        if (Presenter is { } presenter)
            presenter.ShowFullScreen(content, Closed);
        else
            Closed();
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    void IBannerHost.LoadBanner(BannerView banner)
    {
        if (!IsInitialized || _inventory.Count == 0)
        {
            Post(() => banner.RaiseFailed(new AdError(NoFillCode, "No fill.")));
            return;
        }
        // One banner slot: the banner loaded last takes it.
        if (_bannerInSlot != null && _bannerInSlot != banner)
            _bannerInSlot.IsLoaded = false;
        _bannerInSlot = banner;
        banner.IsLoaded = true;
        Presenter?.ShowBanner(NextAd(), banner.Size, banner.Position);
        Post(banner.RaiseLoaded);
    }

    void IBannerHost.RemoveBanner(BannerView banner)
    {
        banner.IsLoaded = false;
        if (_bannerInSlot != banner)
            return;
        _bannerInSlot = null;
        Presenter?.HideBanner();
    }

    private HouseAd NextAd() => _inventory.Count == 0 ? new HouseAd("", "") : _inventory[_served++ % _inventory.Count];

    private static void Post(Action callback) => GameLoop.Current.Posted.Post(callback);
}
