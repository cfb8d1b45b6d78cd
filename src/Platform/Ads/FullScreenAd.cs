namespace Platform.Ads;

/// <summary>
/// A loaded full-screen ad: shown at most once, then spent. Its events are raised on the main
/// loop: paid, impression recorded, clicked, full-screen content opened, closed or failed.
/// </summary>
public abstract class FullScreenAd
{
    private readonly IFullScreenAdHost _host;

    protected FullScreenAd(IFullScreenAdHost host, AdResponseInfo response)
    {
        _host = host;
        Response = response;
    }

    public AdResponseInfo Response { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Shown already (an ad is shown once).</summary>
    public bool IsSpent { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public AdResponseInfo GetResponseInfo() => Response;

    public bool CanShowAd() => !IsDestroyed && !IsSpent;

    /// <summary>Frees the ad; it can no longer be shown and raises no more events.</summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>Shows the ad through its network; a spent or destroyed ad fails to open.</summary>
    protected void ShowFullScreen(Action? rewarded)
    {
        if (!CanShowAd())
        {
            _host.Post(() => RaiseFailed(new AdError(3, "The ad has already been shown or was destroyed.")));
            return;
        }
        IsSpent = true;
        _host.Show(this, rewarded);
    }

    internal void RaiseOpened()
    {
        if (IsDestroyed)
            return;
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
    }

    internal void RaisePaid(AdValue value)
    {
        if (!IsDestroyed)
            OnAdPaid?.Invoke(value);
    }

    internal void RaiseClicked()
    {
        if (!IsDestroyed)
            OnAdClicked?.Invoke();
    }

    internal void RaiseClosed()
    {
        if (!IsDestroyed)
            OnAdFullScreenContentClosed?.Invoke();
    }

    internal void RaiseFailed(AdError error)
    {
        if (!IsDestroyed)
            OnAdFullScreenContentFailed?.Invoke(error);
    }
}
