/*
 * Forwards load and remove requests to the network that made the banner, which answers through
 * RaiseLoaded or RaiseFailed. Destroying is final: later loads are ignored and raise no event.
 */
namespace Platform.Ads;

/// <summary>A banner of one size at one edge of the screen; shown once loaded, until destroyed.</summary>
public sealed class BannerView
{
    private readonly IBannerHost _host;

    internal BannerView(IBannerHost host, string adUnitId, AdSize size, AdPosition position)
    {
        _host = host;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>
    /// Set by the host, which also clears it when another banner takes the single slot.
    /// </summary>
    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed)
            _host.LoadBanner(this);
    }

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        _host.RemoveBanner(this);
    }

    internal void RaiseLoaded()
    {
        // The host posts this call to the main loop, so the banner may have been destroyed since
        // it loaded.
        if (!IsDestroyed)
            OnBannerAdLoaded?.Invoke();
    }

    internal void RaiseFailed(AdError error)
    {
        if (!IsDestroyed)
            OnBannerAdLoadFailed?.Invoke(error);
    }
}
