namespace Platform.Ads;

/// <summary>A request for an ad; the house network needs nothing in it but carries keywords for symmetry with a real network.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
