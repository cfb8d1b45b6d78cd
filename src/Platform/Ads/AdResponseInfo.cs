namespace Platform.Ads;

/// <summary>Where a loaded ad came from, as text for the log.</summary>
public sealed class AdResponseInfo(string network, string responseId, string adUnitId)
{
    public string Network { get; } = network;
    public string ResponseId { get; } = responseId;
    public string AdUnitId { get; } = adUnitId;

    public override string ToString() => $"{{ network: {Network}, responseId: {ResponseId}, adUnit: {AdUnitId} }}";
}
