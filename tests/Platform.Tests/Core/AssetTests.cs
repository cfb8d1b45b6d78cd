/*
 * Exercises asset lookup by name through Assets: a registered factory, a name nobody registered,
 * and a factory whose result has another type than the caller asks for. Each test uses its own
 * asset name, so an asset cached by one cannot satisfy another.
 */
using Platform.DataAssets;
using Platform.Logging;

namespace Platform.Tests.Core;

public class AssetTests
{
    private sealed class Settings : DataAsset
    {
        public float value = 1;
    }

    private sealed class Other : DataAsset;

    [Fact]
    public void Registered_asset_is_built_once_and_cached()
    {
        int builds = 0;
        Assets.Register("TestSettings", () => { builds++; return new Settings { value = 7 }; });
        Settings a = Assets.Load<Settings>("TestSettings");
        Settings b = Assets.Load<Settings>("TestSettings");
        Assert.Same(a, b);
        Assert.Equal(7, a.value);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Missing_asset_is_logged_once_and_replaced_by_defaults()
    {
        Log.Clear();
        // The random suffix gives a name no earlier load can have cached, so this call has to take
        // the missing path.
        Settings a = Assets.Load<Settings>("NoSuchAsset-" + Guid.NewGuid());
        Settings b = Assets.Load<Settings>(a.AssetName);
        Assert.Same(a, b);
        Assert.Equal(1, a.value);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, a.AssetName));
    }

    [Fact]
    public void Asset_of_the_wrong_type_gives_a_default_with_an_error()
    {
        Log.Clear();
        Assets.Register("Mistyped", () => new Other());
        Settings s = Assets.Load<Settings>("Mistyped");
        Assert.Equal(1, s.value);
        // The mismatch above leaves the registration usable: asking for Other still gets one.
        Assert.IsType<Other>(Assets.Load<Other>("Mistyped"));
        Assert.True(Log.Contains(LogLevel.Error, "Mistyped"));
    }
}
