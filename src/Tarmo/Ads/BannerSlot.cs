using Platform.Ads;
using Platform.Core;

namespace Tarmo.Ads;

/// <summary>
/// A bottom banner of one ad unit: requested once the ad network is ready, taken off the screen
/// with its object. The network shows one banner at a time; the banner loaded last has the slot.
/// </summary>
public abstract class BannerSlot : Component
{
    [RuntimeState] public BannerView? bannerView;

    /// <summary>The banner's fixed ad unit identifier.</summary>
    protected abstract string AdUnitId { get; }

    protected override void Start() => AdNetwork.Current.Initialize(RequestBanner);

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestBanner()
    {
        if (IsDestroyed || bannerView is { IsDestroyed: false })
            return;
        IAdNetwork network = AdNetwork.Current;
        bannerView = network.CreateBanner(AdUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(network.BuildRequest());
    }
}
