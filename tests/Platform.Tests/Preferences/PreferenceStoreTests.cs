/*
 * Holds the memory and JSON stores to one shared contract, then checks the static PlayerPrefs
 * front and the choice of data folder. The contract tests take a factory from Stores, call it with
 * a new temporary folder and work through IPreferenceStore alone. A new store type can be put
 * under the same rules by adding its factory there.
 */
using Platform.Preferences;

namespace Platform.Tests.Preferences;

public class PreferenceStoreTests
{
    /// <summary>
    /// Factories rather than finished stores, so that each test case starts with an empty store in
    /// a folder of its own. The memory store ignores the folder.
    /// </summary>
    public static TheoryData<Func<string, IPreferenceStore>> Stores => new()
    {
        _ => new MemoryPreferenceStore(),
        dir => new JsonFilePreferenceStore(dir),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_key_holds_one_kind_and_other_kinds_read_as_the_default(Func<string, IPreferenceStore> create)
    {
        using var dir = new TempDir();
        IPreferenceStore store = create(dir.Path);

        store.SetInt("Coins", 1500);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Scene", "Highway");
        Assert.Equal(1500, store.GetInt("Coins"));
        Assert.Equal(0.75f, store.GetFloat("Volume"));
        Assert.Equal("Highway", store.GetString("Scene"));

        // Nothing is converted between kinds: 1500 stored as an int reads as -1 when asked for as
        // a float with that default. A wrong kind and a missing key look the same to the caller.
        Assert.Equal(-1f, store.GetFloat("Coins", -1f));
        Assert.Equal("none", store.GetString("Coins", "none"));
        Assert.Equal(7, store.GetInt("Volume", 7));
        Assert.Equal(3, store.GetInt("Missing", 3));
        Assert.Equal("", store.GetString("Missing"));

        store.SetFloat("Coins", 2.5f); // a key changes kind when set with another kind
        // The old int is gone, not kept beside the float, so the default of 0 comes back instead
        // of 1500.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(2.5f, store.GetFloat("Coins"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_and_delete_all(Func<string, IPreferenceStore> create)
    {
        using var dir = new TempDir();
        IPreferenceStore store = create(dir.Path);
        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.SetFloat("C", 3f);

        store.DeleteKey("A");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("Never");
        Assert.False(store.HasKey("A"));
        Assert.True(store.HasKey("B"));

        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        Assert.False(store.HasKey("C"));
        Assert.Equal(5, store.GetInt("A", 5));
        Assert.True(store.Save());
    }

    [Fact]
    public void Player_prefs_forwards_to_the_current_store()
    {
        // The current store is static and shared with other code, so it is put back in the finally
        // block even when an assertion fails.
        IPreferenceStore previous = PlayerPrefs.Store;
        try
        {
            var store = new MemoryPreferenceStore();
            PlayerPrefs.Store = store;
            PlayerPrefs.SetInt("Coins", 10);
            PlayerPrefs.SetString("Name", "Tarmo");
            Assert.Equal(10, store.GetInt("Coins"));
            Assert.Equal("Tarmo", PlayerPrefs.GetString("Name"));
            PlayerPrefs.DeleteAll();
            Assert.False(store.HasKey("Coins"));
            // The setter rejects null at once, so a later call cannot meet a missing store.
            Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void Data_folder_prefers_override_then_xdg_then_home()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Stand in for the process environment, which the test therefore need not change. The
        // second returns a relative path, which must be ignored in favour of the home folder.
        string? Env(string name) => name == "XDG_DATA_HOME" ? "/xdg/data" : null;
        string? NoEnv(string name) => name == "XDG_DATA_HOME" ? "relative/ignored" : null;

        // An override is used as it is, without the app name added. The other sources get the name
        // appended, and a blank override counts as none.
        Assert.Equal(Path.GetFullPath("/tmp/mine"), DataFolder.Resolve("app", "/tmp/mine", Env, "/home/u"));
        Assert.Equal("/xdg/data/app", DataFolder.Resolve("app", null, Env, "/home/u"));
        Assert.Equal("/xdg/data/app", DataFolder.Resolve("app", "  ", Env, "/home/u"));
        Assert.Equal("/home/u/.local/share/app", DataFolder.Resolve("app", null, NoEnv, "/home/u"));
    }
}
