using Platform.Ads;

namespace Tarmo.Ads;

/// <summary>Installs the game's house-ad network: with a window its ads are drawn by <see cref="HouseAdScreen"/>.</summary>
public static class HouseAds
{
    public static HouseAdNetwork Install(bool windowed, int seed)
    {
        var network = new HouseAdNetwork(HouseAdInventory.Build(), seed);
        if (windowed)
            network.Presenter = new LazyPresenter();
        AdNetwork.Current = network;
        return network;
    }

    /// <summary>Makes the screen on first use, so a run that shows no ad builds none.</summary>
    private sealed class LazyPresenter : IHouseAdPresenter
    {
        public void ShowFullScreen(HouseAd ad, Action closed) => HouseAdScreen.Instance.ShowFullScreen(ad, closed);

        public void ShowBanner(HouseAd ad, AdSize size, AdPosition position) => HouseAdScreen.Instance.ShowBanner(ad, size, position);

        public void HideBanner() => HouseAdScreen.Instance.HideBanner();
    }
}
