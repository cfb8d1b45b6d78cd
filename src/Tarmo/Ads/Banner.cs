namespace Tarmo.Ads;

/// <summary>The bottom banner of the first ad unit.</summary>
public sealed class Banner : BannerSlot
{
    protected override string AdUnitId => AdUnits.Banner;
}
