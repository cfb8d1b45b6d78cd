/*
 * Checks that JsonFilePreferenceStore brings values back unchanged and that crashes, corrupt files
 * and unwritable folders do not cost saved data. The usual path is to fill a store, save it, and
 * open another store on the same folder, since the second can know nothing but what is on disk.
 * Crashes are imitated by throwing from the BeforeReplace hook, after the temporary file is
 * written and before it takes the real name. TempDir supplies the folder, and the static log is
 * cleared before each test because several assertions read it.
 */
using Platform.Logging;
using Platform.Preferences;

namespace Platform.Tests.Preferences;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A type of its own, so that Assert.Throws cannot mistake a real I/O error for the staged
    /// crash. It also has to pass through Save, which turns ordinary write failures into a false
    /// result.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    private readonly TempDir _dir = new();

    public JsonFilePreferenceStoreTests()
    {
        Log.Clear();
    }

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    /// <summary>
    /// Covers values whose kind or content is easily lost in JSON: a whole float, NaN, which JSON
    /// numbers cannot express, digits held as text, and quotes and non-ASCII letters.
    /// </summary>
    [Fact]
    public void Values_keep_their_kinds_through_save_and_load()
    {
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetInt("Coins", 123456);
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("Whole", 1f); // written as 1, must come back a float
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("Odd", float.NaN);
        store.SetString("Scene", "Highway \"2\" ünïcode");
        store.SetString("Digits", "42");
        Assert.True(store.Save());
        // The temporary file used while saving must be gone after a successful save.
        Assert.Equal(["prefs.json"], _dir.Files());

        var loaded = new JsonFilePreferenceStore(_dir.Path);
        Assert.Equal(123456, loaded.GetInt("Coins"));
        Assert.Equal(int.MinValue, loaded.GetInt("Negative"));
        Assert.Equal(1f, loaded.GetFloat("Whole"));
        Assert.True(loaded.TryGet("Whole", out PreferenceValue whole) && whole.Kind == PreferenceKind.Float);
        Assert.Equal(0.1f, loaded.GetFloat("Volume"));
        Assert.True(float.IsNaN(loaded.GetFloat("Odd")));
        Assert.Equal("Highway \"2\" ünïcode", loaded.GetString("Scene"));
        Assert.Equal("42", loaded.GetString("Digits"));
        Assert.True(loaded.TryGet("Digits", out PreferenceValue digits) && digits.Kind == PreferenceKind.String);
        // An intact file must load without a warning or an error.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Deleting has to count as a change. If it did not, the second Save would be skipped and Coins
    /// would return on the next start.
    /// </summary>
    [Fact]
    public void Delete_all_is_saved_too()
    {
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetInt("Coins", 5);
        store.Save();
        store.DeleteAll();
        store.Save();
        Assert.False(new JsonFilePreferenceStore(_dir.Path).HasKey("Coins"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_old_file()
    {
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetInt("Coins", 100);
        Assert.True(store.Save());

        store.SetInt("Coins", 999);
        store.SetString("New", "x");
        // The hook throws once the new content is complete in the temporary file, which is the
        // moment when both versions exist.
        store.BeforeReplace = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.Save());
        // The temporary name ends in the process id. It is left behind here as it would be after a
        // real crash.
        Assert.Equal(["prefs.json", $"prefs.json.tmp-{Environment.ProcessId}"], _dir.Files());

        // Opening the folder again ignores the unfinished save, removes its file and logs that it
        // did. The player gets the 100 coins of the last completed save, not 999.
        var reopened = new JsonFilePreferenceStore(_dir.Path);
        Assert.Equal(100, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("New"));
        Assert.Equal(["prefs.json"], _dir.Files());
        Assert.True(Log.Contains(LogLevel.Warning, "prefs.json.tmp"));

        reopened.SetInt("Coins", 150);
        Assert.True(reopened.Save());
        Assert.Equal(150, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
    }

    /// <summary>
    /// With no earlier file to fall back on, the store must open empty rather than take the
    /// leftover as data. The folder itself does not exist beforehand, so saving also has to create
    /// it.
    /// </summary>
    [Fact]
    public void A_crash_during_the_first_save_leaves_no_file()
    {
        var store = new JsonFilePreferenceStore(Path.Combine(_dir.Path, "fresh"));
        store.SetInt("Coins", 1);
        store.BeforeReplace = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.Save());

        var reopened = new JsonFilePreferenceStore(Path.Combine(_dir.Path, "fresh"));
        Assert.False(reopened.HasKey("Coins"));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir.Path, "fresh")));
    }

    /// <summary>
    /// Truncated JSON, an empty file, a valid document of the wrong shape and plain text are
    /// treated alike: no values, a warning, and the content kept under another name. In the
    /// truncated case Coins is not recovered even though its number is complete.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"int\":5}")] // cut off mid-write
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("not json at all")]
    public void A_corrupt_file_is_moved_aside_with_a_warning(string contents)
    {
        File.WriteAllText(PrefsPath, contents);

        var store = new JsonFilePreferenceStore(_dir.Path);

        Assert.False(store.HasKey("Coins"));
        Assert.True(Log.Contains(LogLevel.Warning, "corrupt"));
        string[] files = _dir.Files();
        // Exactly one file may remain, so the damaged one was moved and not just copied.
        string aside = Assert.Single(files);
        Assert.StartsWith("prefs.json.corrupt-", aside);
        Assert.Equal(contents, File.ReadAllText(Path.Combine(_dir.Path, aside)));

        store.SetInt("Coins", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
        Assert.Equal(2, _dir.Files().Length); // the set-aside copy stays
    }

    [Fact]
    public void Readable_values_of_a_partly_bad_file_are_kept()
    {
        // Bad holds text where an int belongs, and Big holds 99999999999, beyond the int limit of
        // 2147483647. Both are dropped, while the entries before and after them are kept.
        File.WriteAllText(PrefsPath,
            "{\"version\":1,\"values\":{\"Coins\":{\"int\":5},\"Bad\":{\"int\":\"five\"},\"Big\":{\"int\":99999999999},\"Name\":{\"string\":\"a\"}}}");

        var store = new JsonFilePreferenceStore(_dir.Path);

        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal("a", store.GetString("Name"));
        Assert.False(store.HasKey("Bad"));
        Assert.False(store.HasKey("Big"));
        Assert.True(Log.Contains(LogLevel.Warning, "corrupt"));
        Assert.Contains(_dir.Files(), f => f.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));

        Assert.True(store.Save()); // the readable values go to a fresh file
        Assert.Equal(5, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
    }

    /// <summary>
    /// The second file must not overwrite the first, so names for set-aside files have to differ
    /// even when they are created in quick succession.
    /// </summary>
    [Fact]
    public void Two_corrupt_files_in_the_same_second_both_survive()
    {
        File.WriteAllText(PrefsPath, "first");
        _ = new JsonFilePreferenceStore(_dir.Path);
        File.WriteAllText(PrefsPath, "second");
        _ = new JsonFilePreferenceStore(_dir.Path);

        // Contents are compared rather than names, and sorted because the order of the names is
        // not part of the rule.
        string[] contents = _dir.Files().Select(f => File.ReadAllText(Path.Combine(_dir.Path, f))).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void Saving_without_changes_does_not_rewrite_the_file()
    {
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetInt("Coins", 1);
        store.Save();
        // A date far in the past makes a rewrite visible, since writing would replace it with the
        // current time.
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PrefsPath, stamp);

        store.SetInt("Coins", 1); // same value: nothing changed
        // Save also reports success when there is nothing to write.
        Assert.True(store.Save());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PrefsPath));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_not_thrown()
    {
        string blocker = Path.Combine(_dir.Path, "file-not-folder");
        File.WriteAllText(blocker, "x");
        // No folder can be created below a regular file, so this path fails to be written on every
        // platform. The constructor must accept it, and the failure shows at Save as false plus a
        // logged error.
        var store = new JsonFilePreferenceStore(Path.Combine(blocker, "sub"));
        store.SetInt("Coins", 1);

        Assert.False(store.Save());
        Assert.True(Log.Contains(LogLevel.Error, "Preferences not saved"));
    }
}
