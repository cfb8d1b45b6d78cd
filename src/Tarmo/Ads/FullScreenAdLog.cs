using Platform.Ads;
using Platform.Logging;

namespace Tarmo.Ads;

/// <summary>
/// The six event handlers of a full-screen ad, which only log, named after the ad's kind
/// ("Rewarded ad", "Interstitial ad"); closing or failing to open loads the next ad.
/// </summary>
public sealed class FullScreenAdLog(string kind, Action reload)
{
    public void Register(FullScreenAd ad)
    {
        ad.OnAdPaid += value => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, kind + " paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Info(kind + " recorded an impression.");
        ad.OnAdClicked += () => Log.Info(kind + " was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info(kind + " full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info(kind + " full screen content closed.");
            reload();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error(kind + " failed to open full screen content with error : " + error);
            reload();
        };
    }

    /// <summary>The text of a load error, or "unknown error" when no ad and no error came back.</summary>
    public static string Describe(AdError? error) => error?.GetMessage() ?? "unknown error";
}
