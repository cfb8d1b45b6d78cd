namespace Platform.Ads;

/// <summary>Puts house ads on screen: a full-screen panel the player closes, and one banner strip.</summary>
public interface IHouseAdPresenter
{
    /// <summary>Shows <paramref name="ad"/> full screen; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowFullScreen(HouseAd ad, Action closed);

    /// <summary>Shows <paramref name="ad"/> in the banner slot (replacing what was there) at <paramref name="position"/>.</summary>
    void ShowBanner(HouseAd ad, AdSize size, AdPosition position);

    /// <summary>Empties the banner slot.</summary>
    void HideBanner();
}
