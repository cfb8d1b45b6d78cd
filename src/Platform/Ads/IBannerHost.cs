namespace Platform.Ads;

/// <summary>What a banner needs of the network that made it.</summary>
internal interface IBannerHost
{
    void LoadBanner(BannerView banner);

    void RemoveBanner(BannerView banner);
}
