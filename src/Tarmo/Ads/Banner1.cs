namespace Tarmo.Ads;

/// <summary>The bottom banner of the second ad unit.</summary>
public sealed class Banner1 : BannerSlot
{
    protected override string AdUnitId => AdUnits.Banner1;
}
