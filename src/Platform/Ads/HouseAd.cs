using Platform.UI;

namespace Platform.Ads;

/// <summary>One of the game's own ads: a headline and a line of text.</summary>
public sealed record HouseAd(string Headline, string Text);
