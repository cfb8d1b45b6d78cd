namespace Platform.Ads;

/// <summary>A full-screen ad shown between screens.</summary>
public sealed class InterstitialAd(IFullScreenAdHost host, AdResponseInfo response) : FullScreenAd(host, response)
{
    public void Show() => ShowFullScreen(null);
}
