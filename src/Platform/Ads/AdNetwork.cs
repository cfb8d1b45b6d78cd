namespace Platform.Ads;

/// <summary>The ad network the game talks to; the host installs one at start-up.</summary>
public static class AdNetwork
{
    private static IAdNetwork _current = new HouseAdNetwork([]);

    public static IAdNetwork Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
