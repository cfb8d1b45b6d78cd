namespace Platform.Ads;

/// <summary>A full-screen ad the player chooses to watch; the reward callback runs once it was watched to the end.</summary>
public sealed class RewardedAd(IFullScreenAdHost host, AdResponseInfo response, Reward reward) : FullScreenAd(host, response)
{
    public Reward Reward { get; } = reward;

    public void Show(Action<Reward> userRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarned);
        ShowFullScreen(() => userRewardEarned(Reward));
    }
}
