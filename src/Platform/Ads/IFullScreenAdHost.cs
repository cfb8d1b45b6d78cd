namespace Platform.Ads;

/// <summary>What a full-screen ad needs of the network that loaded it.</summary>
public interface IFullScreenAdHost
{
    /// <summary>Runs <paramref name="callback"/> on the main loop.</summary>
    void Post(Action callback);

    /// <summary>Puts the ad on screen; <paramref name="rewarded"/> runs once it was watched to the end.</summary>
    void Show(FullScreenAd ad, Action? rewarded);
}
