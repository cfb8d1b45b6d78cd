namespace Tarmo.Ads;

/// <summary>The ad unit identifiers of this build (the house network serves every one of them).</summary>
public static class AdUnits
{
    public const string Rewarded = "tarmo-house-rewarded";
    public const string Interstitial = "tarmo-house-interstitial";
    public const string Banner = "tarmo-house-banner";
    public const string Banner1 = "tarmo-house-banner-garage";
}
