using Platform.Ads;
using Platform.Core;
using Platform.Logging;

namespace Tarmo.Ads;

/// <summary>
/// The rewarded ad of the menus: loaded once the ad network is ready and again after every show.
/// Watching it grants nothing in the game; its results go only to the log.
/// </summary>
public sealed class AdsManager : Component
{
    public string _adUnitId = AdUnits.Rewarded;

    [RuntimeState] public RewardedAd? rewardedAd;
    [RuntimeState] private FullScreenAdLog? _log;

    protected override void Start()
    {
        _log = new FullScreenAdLog("Rewarded ad", LoadRewardedAd);
        AdNetwork.Current.Initialize(LoadRewardedAd);
    }

    protected override void OnDestroy() => Release();

    public void LoadRewardedAd()
    {
        if (IsDestroyed)
            return;
        Release();
        Log.Info("Loading the rewarded ad.");
        IAdNetwork network = AdNetwork.Current;
        network.LoadRewardedAd(_adUnitId, network.BuildRequest(), Loaded);
    }

    private void Loaded(RewardedAd? ad, AdError? error)
    {
        if (ad == null || error != null || IsDestroyed)
        {
            // An ad that came back beside an error is not kept; it is freed.
            ad?.Destroy();
            if (!IsDestroyed)
                Log.Error("Rewarded ad failed to load an ad with error : " + FullScreenAdLog.Describe(error));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        rewardedAd = ad;
        RegisterEventHandlers(ad);
    }

    public void RegisterEventHandlers(RewardedAd ad) => (_log ??= new FullScreenAdLog("Rewarded ad", LoadRewardedAd)).Register(ad);

    /// <summary>Shows the loaded ad, when there is one that can be shown; otherwise nothing happens.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd())
            rewardedAd.Show(_ => { });
    }

    private void Release()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
    }
}
