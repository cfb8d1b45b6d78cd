/*
 * Feeds JsonFilePreferenceStore files that are damaged, oversized, linked or not files at all, and
 * checks what it recovers and what it leaves on disk. Most tests put something at prefs.json,
 * construct a store, which loads at once, and then look at its values, the log and the folder. A
 * rejected file is expected under a name starting with prefs.json.corrupt-. A second store on the
 * same folder shows what really reached the disk, as opposed to what the first holds in memory.
 * The log and the save status are static, so they are reset around the tests.
 */
using System.Diagnostics;
using System.Text;
using Platform.Logging;
using Platform.Preferences;

namespace Platform.Tests.Preferences;

/// <summary>Preference files damaged in the ways players' files get damaged: none may stop the game or lose a readable coin.</summary>
public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public DamagedPreferenceFileTests()
    {
        // Entries left by an earlier test could satisfy or break the assertions on warnings, so
        // both static records start empty.
        Log.Clear();
        PreferenceSaveStatus.Reset();
    }

    public void Dispose()
    {
        // A failed save in one test must not show up as a failure in tests of other classes.
        PreferenceSaveStatus.Reset();
        _dir.Dispose();
    }

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    /// <summary>
    /// GetBytes writes no byte-order mark, so the case that needs one adds it by hand.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Joins encoded text with raw bytes. Invalid UTF-8 has to be added as bytes, since encoding a
    /// string would replace what it cannot represent with valid output.
    /// </summary>
    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>name, file bytes, the coins a fresh store reads from disk right after the first load, whether it is set aside.</summary>
    public static TheoryData<string, byte[], int, bool> Files => new()
    {
        { "invalid UTF-8 in a value", Concat(Utf8("{\"version\":1,\"values\":{\"Coins\":{\"int\":5},\"Name\":{\"string\":\""), [0xFF, 0xFE], Utf8("\"}}}")), 5, true },
        { "invalid UTF-8 in a key", Concat(Utf8("{\"version\":1,\"values\":{\"Coins\":{\"int\":5},\""), [0xC3, 0x28], Utf8("\":{\"int\":1}}}")), 5, true },
        { "a lone surrogate escape", Utf8("{\"version\":1,\"values\":{\"Coins\":{\"int\":5},\"Name\":{\"string\":\"\\ud800\"}}}"), 5, true },
        { "a value of no known kind", Utf8("{\"version\":1,\"values\":{\"Coins\":{\"int\":5},\"Bad\":{\"int\":\"five\"}}}"), 5, true },
        { "a byte-order mark", Concat([0xEF, 0xBB, 0xBF], Utf8("{\"version\":1,\"values\":{\"Coins\":{\"int\":5}}}")), 5, false },
        { "a newer format", Utf8("{\"version\":2,\"values\":{\"Coins\":{\"int\":5}}}"), 0, true },
        { "nothing readable", Utf8("{\"version\":1,\"values\":{\"Coins\":"), 0, true },
    };

    /// <summary>
    /// The cases separate damage from mere oddity: a byte-order mark is accepted and the file
    /// stays, while a well-formed file of version 2 is set aside and gives 0 coins. Where one entry
    /// is bad, the 5 coins beside it must survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void An_unreadable_file_is_set_aside_and_what_could_be_read_is_on_disk_at_once(string name, byte[] contents, int coins, bool setAside)
    {
        File.WriteAllBytes(PrefsPath, contents);

        var store = new JsonFilePreferenceStore(_dir.Path); // no Save: the game may die right after loading

        Assert.Equal(coins, store.GetInt("Coins"));
        // The suffix after the prefix varies, so the copy is found by its prefix. The check below
        // expects exactly one copy when setAside is true.
        string[] aside = _dir.Files().Where(f => f.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.True(setAside == (aside.Length == 1), $"{name}: set aside {string.Join(", ", aside)}");
        Assert.Equal(setAside, Log.Contains(LogLevel.Warning, "corrupt"));
        // The copy must match byte for byte, or the damaged data could no longer be recovered by
        // hand.
        if (setAside)
            Assert.Equal(contents, File.ReadAllBytes(Path.Combine(_dir.Path, aside[0])));
        // The second store sees nothing but the disk, so this fails if the first one kept the
        // recovered coins in memory and waited for a Save.
        Assert.Equal(coins, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
    }

    /// <summary>
    /// The file is valid JSON with known kinds, so loading finds nothing wrong. The mismatch shows
    /// when the game asks for an int, and overwriting the key would then destroy the old amount
    /// unless a copy is made.
    /// </summary>
    [Theory]
    [InlineData("{\"string\":\"5000\"}")]
    [InlineData("{\"float\":5000}")]
    public void Coins_stored_as_another_kind_are_copied_aside_before_they_are_overwritten(string value)
    {
        string contents = "{\"version\":1,\"values\":{\"Currency\":" + value + ",\"Other\":{\"int\":1}}}";
        File.WriteAllText(PrefsPath, contents);
        var store = new JsonFilePreferenceStore(_dir.Path);

        // The read comes before the log check because asking for the wrong kind is what should
        // raise the warning. The value is not converted: 5000 as text or float reads as 0.
        Assert.Equal(0, store.GetInt("Currency"));
        Assert.True(Log.Contains(LogLevel.Warning, "\"Currency\" holds"));
        store.SetInt("Currency", 120);
        Assert.True(store.Save());

        string aside = Assert.Single(_dir.Files(), f => f.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllText(Path.Combine(_dir.Path, aside)));
        Assert.Equal(120, new JsonFilePreferenceStore(_dir.Path).GetInt("Currency"));
    }

    /// <summary>
    /// The mismatch comes from the running game and not from a file, so there is nothing on disk to
    /// rescue and no corruption warning is due.
    /// </summary>
    [Fact]
    public void A_value_set_in_this_session_and_read_as_another_kind_is_no_corruption()
    {
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetString("Currency", "5");
        Assert.Equal(0, store.GetInt("Currency"));
        Assert.Equal(0, Log.CountOf(LogLevel.Warning, "corrupt"));
    }

    /// <summary>
    /// A leftover counts as the game's own when it is named .tmp, or .tmp- followed by digits.
    /// Names that merely resemble this, such as an empty or mixed suffix, belong to the user and
    /// must stay.
    /// </summary>
    [Fact]
    public void Only_the_games_own_temporary_files_are_removed()
    {
        string[] game = ["prefs.json.tmp", "prefs.json.tmp-4242"];
        string[] user = ["prefs.json.tmp.bak", "prefs.json.tmp-", "prefs.json.tmp-12x", "prefs.json.tmpfile"];
        foreach (string f in game.Concat(user))
            File.WriteAllText(Path.Combine(_dir.Path, f), f);

        _ = new JsonFilePreferenceStore(_dir.Path);

        // Files returns names in ordinal order, so the expected names are sorted the same way.
        Assert.Equal(user.Order(StringComparer.Ordinal), _dir.Files());
    }

    /// <summary>
    /// Renaming a new file over prefs.json would replace the link itself and leave the target
    /// stale. The test therefore checks that the link still exists and that the target holds the
    /// new value.
    /// </summary>
    [Fact]
    public void A_linked_file_keeps_its_link_and_its_target_is_written()
    {
        string target = Path.Combine(_dir.Path, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"version\":1,\"values\":{\"Coins\":{\"int\":5}}}");
        File.CreateSymbolicLink(PrefsPath, target);

        var store = new JsonFilePreferenceStore(_dir.Path);
        Assert.Equal(5, store.GetInt("Coins"));
        store.SetInt("Coins", 9);
        Assert.True(store.Save());

        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(9, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
        Assert.Contains("\"int\": 9", File.ReadAllText(target));
    }

    [Fact]
    public void An_oversized_file_is_set_aside_unread()
    {
        // One byte over the limit is the smallest size that must be refused.
        using (var big = new FileStream(PrefsPath, FileMode.Create))
            big.SetLength(JsonFilePreferenceStore.MaxFileBytes + 1); // sparse: no disk used

        var store = new JsonFilePreferenceStore(_dir.Path);

        Assert.Equal(0, store.Count);
        Assert.True(Log.Contains(LogLevel.Warning, "larger than 16 MB"));
        Assert.Single(_dir.Files(), f => f.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, so the kind of file has to be checked before its
    /// content. On Windows the test returns early and checks nothing.
    /// </summary>
    [Fact]
    public void A_link_to_a_device_is_set_aside_without_reading_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        File.CreateSymbolicLink(PrefsPath, "/dev/zero");

        var store = new JsonFilePreferenceStore(_dir.Path);

        Assert.Equal(0, store.Count);
        Assert.True(Log.Contains(LogLevel.Warning, "not a regular file"));
        // Once the link is out of the way, the name is free for an ordinary file and saving works
        // again.
        store.SetInt("Coins", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
    }

    /// <summary>
    /// Opening a pipe for reading blocks until someone opens it for writing. The load therefore
    /// runs on another thread with a five-second limit, so a hang becomes a failed assertion.
    /// </summary>
    [Fact]
    public async Task A_pipe_is_set_aside_instead_of_hanging_the_game()
    {
        if (OperatingSystem.IsWindows())
            return;
        using (Process mkfifo = Process.Start("mkfifo", PrefsPath))
            mkfifo.WaitForExit();
        Assert.True(File.Exists(PrefsPath), "mkfifo made no pipe");

        Task<JsonFilePreferenceStore> load = Task.Run(() => new JsonFilePreferenceStore(_dir.Path));
        // WhenAny returns whichever task ended first, so the comparison is true when the load beat
        // the delay.
        bool finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))) == load;
        if (!finished)
        {
            // Unblock the reader so the test process can end.
            using var writer = new FileStream(PrefsPath, FileMode.Open, FileAccess.Write);
        }
        Assert.True(finished, "loading a pipe hangs");
        Assert.True(Log.Contains(LogLevel.Warning, "not a regular file"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_says_why_and_the_next_save_writes_them()
    {
        // A folder under this name makes the save fail on every platform without touching
        // permissions.
        Directory.CreateDirectory(PrefsPath); // a folder where the file should be
        var store = new JsonFilePreferenceStore(_dir.Path);
        store.SetInt("Coins", 700);

        Assert.False(store.Save());
        Assert.True(PreferenceSaveStatus.Failed);
        Assert.Contains("is a folder", PreferenceSaveStatus.Problem);
        // The store must stay dirty after the failure. A clean store would skip the next Save as
        // having nothing to write, and the 700 coins would be lost.
        Assert.True(store.IsDirty);

        Directory.Delete(PrefsPath);
        Assert.True(store.Save());
        Assert.False(PreferenceSaveStatus.Failed);
        Assert.Equal(700, new JsonFilePreferenceStore(_dir.Path).GetInt("Coins"));
    }
}
