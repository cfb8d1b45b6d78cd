namespace Platform.Ads;

/// <summary>
/// An ad network: initialization, requests, rewarded and interstitial ads, banners. Every callback
/// it makes runs on the main loop, never on another thread.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; <paramref name="completed"/> runs once it is ready (also when it already was).</summary>
    void Initialize(Action completed);

    AdRequest BuildRequest();

    /// <summary>Loads a rewarded ad; the callback gets the ad, or null and the error.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> loaded);

    /// <summary>Loads an interstitial ad; the callback gets the ad, or null and the error.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> loaded);

    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}
