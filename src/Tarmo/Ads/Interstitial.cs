using Platform.Ads;
using Platform.Core;
using Platform.Logging;

namespace Tarmo.Ads;

/// <summary>
/// The interstitial ad of the menus, kept across scene loads. The first one becomes the
/// <see cref="Instance"/>; a copy that comes with a later scene hands its scene's buttons to it
/// (<see cref="ShowInterstitialAd"/> of any copy shows the instance's ad) and removes itself.
/// </summary>
public sealed class Interstitial : Component
{
    public string _adUnitId = AdUnits.Interstitial;

    [RuntimeState] public InterstitialAd? _interstitialAd;
    [RuntimeState] private FullScreenAdLog? _log;

    public static Interstitial? Instance { get; private set; }

    protected override void Start()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            // The scene's buttons call this copy; it forwards them to the instance, then goes.
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        _log = new FullScreenAdLog("Interstitial ad", LoadInterstitialAd);
        AdNetwork.Current.Initialize(LoadInterstitialAd);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            Release();
        }
    }

    public void LoadInterstitialAd()
    {
        if (IsDestroyed)
            return;
        Release();
        Log.Info("Loading the interstitial ad.");
        IAdNetwork network = AdNetwork.Current;
        network.LoadInterstitialAd(_adUnitId, network.BuildRequest(), Loaded);
    }

    private void Loaded(InterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null || IsDestroyed)
        {
            ad?.Destroy();
            if (!IsDestroyed)
                Log.Error("interstitial ad failed to load an ad with error : " + FullScreenAdLog.Describe(error));
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    public void RegisterEventHandlers(InterstitialAd ad) => (_log ??= new FullScreenAdLog("Interstitial ad", LoadInterstitialAd)).Register(ad);

    public void ShowInterstitialAd()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Instance.ShowInterstitialAd();
            return;
        }
        if (_interstitialAd == null || !_interstitialAd.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        _interstitialAd.Show();
    }

    private void Release()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    /// <summary>Forgets the instance, for a fresh game in tests.</summary>
    internal static void ClearInstance() => Instance = null;
}
