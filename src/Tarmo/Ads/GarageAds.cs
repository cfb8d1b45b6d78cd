using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.UI;

namespace Tarmo.Ads;

/// <summary>
/// The garage's ads and reminder: the rewarded ad, the interstitial and the bottom banner, with
/// two buttons under the garage's side buttons (watching grants nothing, and the labels say what
/// the buttons do), and the reminder scheduled at start.
/// </summary>
public static class GarageAds
{
    /// <summary>Canvas y of the first ad button (under the side buttons of the car page).</summary>
    public const float FirstButtonY = 700f;

    public static void Build(Transform page)
    {
        var services = new GameObject("Ads");
        AdsManager rewarded = services.AddComponent<AdsManager>();
        new GameObject("Interstitial").AddComponent<Interstitial>();
        services.AddComponent<Banner>();
        services.AddComponent<MobileNotifications>();

        Vector2 size = new(380f, 84f);
        Button watch = HudStyle.Button(page, "Watch Ad", "WATCH AN AD", HudStyle.TopLeft, new Vector2(60f, FirstButtonY), size, rewarded.ShowRewardedAd);
        watch.GameObject.AddComponent<Tarmo_UIButtonSound>();
        // The button of this scene goes to the interstitial kept from the first scene, if there is one.
        Button sponsor = HudStyle.Button(page, "Sponsor", "FROM OUR SPONSOR", HudStyle.TopLeft, new Vector2(60f, FirstButtonY + 104f), size,
            () => (Interstitial.Instance ?? GameObject.FindFirstObjectOfType<Interstitial>())?.ShowInterstitialAd());
        sponsor.GameObject.AddComponent<Tarmo_UIButtonSound>();
    }
}
