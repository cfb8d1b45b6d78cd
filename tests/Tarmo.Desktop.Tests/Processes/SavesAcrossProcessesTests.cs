/*
 * Prepares a folder under one temporary root, starts the game on it through GameProcess, and
 * judges the run by its exit code, its error text and the files left behind. Short and TimeAttack
 * build the arguments, Coins reads the saved balance back, and RunAll runs a batch of cases side
 * by side. Conditions a machine may not allow, such as a tmpfs mount or a run as another user, are
 * tried first, and a case that lacks them is logged as skipped and passes. Mounts are recorded in
 * _mounts so that Dispose can release them before deleting the root.
 */
using System.Diagnostics;
using System.Text.Json;
using Platform.Preferences;
using Tarmo.Desktop.Hosting;
using Xunit.Abstractions;

namespace Tarmo.Desktop.Tests.Processes;

/// <summary>
/// The game as a process against data folders that are shared, broken, full or not the player's
/// to write. Cases that depend on file modes run the game as "nobody" (root ignores modes) and
/// say so when that is impossible here.
/// </summary>
public sealed class SavesAcrossProcessesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarmo-proc-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Folders with a tmpfs mounted on them; a path is added only once its mount has succeeded.
    /// </summary>
    private readonly List<string> _mounts = [];
    private readonly ITestOutputHelper _output;

    public SavesAcrossProcessesTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
        // Mode 755, set outright so that the umask has no say: "nobody" can enter and list the
        // root but not write to it.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        // Unmounting comes first, since a folder that is still a mount point cannot be deleted.
        foreach (string mount in _mounts)
            Shell($"umount '{mount}'");
        try
        {
            // Some tests leave folders with modes such as 000; the owner needs access again before
            // a recursive delete can go through them.
            Shell($"chmod -R u+rwx '{_root}'");
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns the command's exit code and leaves its meaning to the caller: a failed mount leads
    /// to a skipped case, while a failed dd is expected.
    /// </summary>
    private static int Shell(string command)
    {
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        using Process p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Marks a case that cannot run on this machine: it passes, and its output says it was skipped and why.</summary>
    private void Skipped(string why) => _output.WriteLine($"SKIPPED: {why}");

    private string Folder(string name) => Path.Combine(_root, name);

    /// <summary>
    /// The report goes to standard output so that a test can read the run's coins from the result.
    /// </summary>
    private static string[] TimeAttack(string dataDir) =>
        ["--headless", "--mode", "TimeAttack", "--autopilot", "--seconds", "200", "--data-dir", dataDir, "--report", "-"];

    /// <summary>A short run that still ends with a save.</summary>
    private static string[] Short(string dataDir) => ["--headless", "--seconds", "3", "--data-dir", dataDir];

    /// <summary>
    /// Opens a new store on each call, so the value comes from disk as the game left it.
    /// </summary>
    private static long Coins(string dataDir) => new JsonFilePreferenceStore(dataDir).GetInt("Currency");

    /// <summary>
    /// Tests compare the file with this exact text, so even a rewrite with equal values would be
    /// noticed.
    /// </summary>
    private const string SavedCoins = "{\"version\":1,\"values\":{\"Currency\":{\"int\":4321}}}";

    [Fact]
    public async Task Copies_on_one_data_folder_never_lose_each_others_coins()
    {
        string dir = Folder("shared");
        const int Copies = 8;
        // Twice the default timeout, because eight games compete for the processor.
        Task<GameProcess.Result>[] runs = Enumerable.Range(0, Copies)
            .Select(_ => Task.Run(() => GameProcess.Run(TimeAttack(dir), timeout: TimeSpan.FromSeconds(120)))).ToArray();
        GameProcess.Result[] results = await Task.WhenAll(runs);

        long earned = 0;
        int played = 0;
        foreach (GameProcess.Result r in results)
        {
            Assert.True(r.ExitCode is ExitCodes.Success or ExitCodes.DataFolderInUse, $"exit {r.ExitCode}: {r.Stderr}");
            // A refused copy did not play, so it has no coins to add to the sum.
            if (r.ExitCode == ExitCodes.DataFolderInUse)
            {
                Assert.Contains("Another copy of the game is using the data folder", r.Stderr);
                continue;
            }
            played++;
            earned += JsonDocument.Parse(r.Stdout).RootElement.GetProperty("coins").GetProperty("total").GetInt64();
        }
        // If all copies were refused, 0 earned would equal 0 saved and the next check would pass
        // without testing anything.
        Assert.True(played >= 1);
        // Copies that play one after another must add up: runs earning 100, 120 and 90 have to
        // leave 310. A copy that saved over a stale balance would leave less.
        Assert.Equal(earned, Coins(dir));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_exits_with_its_own_code_and_touches_nothing()
    {
        string dir = Folder("held");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), SavedCoins);
        // The test process itself takes the lock, and holds it until the using block ends, so the
        // game meets a folder that is surely in use.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(dir, out DataFolderLock? held, out _));
        using (held)
        {
            GameProcess.Result r = GameProcess.Run(Short(dir));
            Assert.Equal(ExitCodes.DataFolderInUse, r.ExitCode);
            // The message has to name the option with which the player can choose another folder.
            Assert.Contains("--data-dir", r.Stderr);
        }
        Assert.Equal(SavedCoins, File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void Salvaged_coins_survive_a_game_that_stops_right_after_loading()
    {
        string dir = Folder("salvage");
        Directory.CreateDirectory(dir);
        // "Broken" holds text where a number belongs, so the file is damaged while its Currency
        // entry is still readable.
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"version\":1,\"values\":{\"Currency\":{\"int\":4321},\"Broken\":{\"int\":\"x\"}}}");

        // The unknown scene makes the game quit with BadCommandLine and no run played, so the
        // coins have to survive the loading alone.
        GameProcess.Result r = GameProcess.Run(["--headless", "--scene", "NoSuchScene", "--data-dir", dir]);

        Assert.Equal(ExitCodes.BadCommandLine, r.ExitCode);
        Assert.Equal(4321, Coins(dir));
    }

    [Fact]
    public void A_kill_soon_after_start_keeps_the_salvaged_coins()
    {
        string dir = Folder("killed");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"version\":1,\"values\":{\"Currency\":{\"int\":4321},\"Broken\":{\"string\":5}}}");
        using Process game = GameProcess.Start(["--headless", "--mode", "OneWay", "--autopilot", "--seconds", "100000", "--data-dir", dir]);
        // The game writes the salvaged values before the first frame; kill it once the log shows it ran.
        var wait = Stopwatch.StartNew();
        // Polls every 20 ms for at most 30 s. The existence check comes first because reading a
        // log that is not there yet would throw.
        while (!File.Exists(Path.Combine(dir, "tarmo.log")) || !File.ReadAllText(Path.Combine(dir, "tarmo.log")).Contains("corrupt", StringComparison.Ordinal))
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), "the game never reported the corrupt file");
            Thread.Sleep(20);
        }
        // Leaves a little time after the log line, so that the kill lands in a running game and
        // not in the middle of its start.
        Thread.Sleep(300);
        game.Kill(entireProcessTree: true);
        game.WaitForExit();

        Assert.Equal(4321, Coins(dir));
    }

    /// <summary>
    /// An Environment entry with a null value removes that variable from the game's process.
    /// </summary>
    private sealed record Case(string Name, string[] Args, bool AsNobody = false, Dictionary<string, string?>? Environment = null);

    /// <summary>Runs the cases at once (each is its own process on its own folder) and returns each case with its result.</summary>
    private static async Task<(Case Case, GameProcess.Result Result)[]> RunAll(IEnumerable<Case> cases)
    {
        Case[] list = cases.ToArray();
        GameProcess.Result[] results = await Task.WhenAll(list.Select(c =>
            Task.Run(() => GameProcess.Run(c.Args, c.AsNobody, environment: c.Environment))));
        // Task.WhenAll returns results in the order of its tasks, whichever ends first, so Zip
        // pairs each case with its own result.
        return list.Zip(results).ToArray();
    }

    [Fact]
    public async Task A_session_whose_last_save_failed_exits_non_zero_and_says_why()
    {
        var cases = new List<Case>();
        string dir = Folder("a-file");
        File.WriteAllText(dir, "not a folder");
        cases.Add(new("a file where the folder should be", Short(dir)));

        dir = Folder("prefs-folder");
        // Creates a folder under the very name the preference file needs.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        cases.Add(new("prefs.json is a folder", Short(dir)));

        dir = Folder("full-disk");
        Directory.CreateDirectory(dir);
        // Mounting needs rights that many machines withhold; a non-zero exit code turns this case
        // into a skipped one.
        if (Shell($"mount -t tmpfs -o size=64k tmpfs '{dir}'") == 0)
        {
            _mounts.Add(dir);
            // Tries to write 100 blocks of 4k, 400k in all, into 64k. dd runs out of space and
            // fails, which is the aim, so its exit code is ignored.
            Shell($"dd if=/dev/zero of='{dir}/filler' bs=4k count=100");
            cases.Add(new("a full disk", Short(dir)));
        }
        else
        {
            Skipped("a full disk: needs a small tmpfs mount, which this machine does not allow");
        }

        if (GameProcess.WhyNotAsNobody() is { } why)
        {
            Skipped($"a read-only folder and no home folder: {why}");
        }
        else
        {
            dir = Folder("read-only");
            Directory.CreateDirectory(dir); // owned by root, mode 755: nobody cannot write it
            cases.Add(new("a read-only folder", Short(dir), AsNobody: true));
            // No data folder is passed, HOME points nowhere and XDG_DATA_HOME is removed, so the
            // game has to fall back on a default place it cannot create.
            cases.Add(new("no home folder", ["--headless", "--seconds", "3"], AsNobody: true,
                new() { ["HOME"] = "/nonexistent", ["XDG_DATA_HOME"] = null }));
        }

        foreach ((Case c, GameProcess.Result r) in await RunAll(cases))
        {
            Assert.True(r.ExitCode == ExitCodes.NotSaved, $"{c.Name}: exit {r.ExitCode}\n{r.Stderr}");
            Assert.True(r.Stderr.Contains("Progress could not be saved", StringComparison.Ordinal), $"{c.Name}: {r.Stderr}");
            // A crash would also exit non-zero; this tells an orderly failure from an unhandled
            // one.
            Assert.DoesNotContain("Unhandled exception", r.Stderr);
        }
    }

    [Fact]
    public async Task A_folder_that_cannot_be_listed_never_crashes_the_start()
    {
        if (GameProcess.WhyNotAsNobody() is { } why)
        {
            Skipped(why);
            return;
        }
        // folder mode: 300 writable but not listable, 000 nothing, 100 enterable only
        (string Mode, int Exit)[] modes = [("300", ExitCodes.Success), ("000", ExitCodes.NotSaved), ("100", ExitCodes.NotSaved)];
        var cases = new List<Case>();
        foreach ((string mode, _) in modes)
        {
            string dir = Folder("unlistable-" + mode);
            Directory.CreateDirectory(dir);
            // A leftover temporary file, placed before the mode is changed, gives the game
            // something it could find only by listing the folder.
            File.WriteAllText(Path.Combine(dir, "prefs.json.tmp-1"), "left over");
            Shell($"chown {GameProcess.NobodyId}:{GameProcess.NobodyId} '{dir}' && chmod {mode} '{dir}'");
            cases.Add(new("mode " + mode, Short(dir), AsNobody: true));
        }

        (Case Case, GameProcess.Result Result)[] results = await RunAll(cases);
        // RunAll keeps the order of the cases, so index i finds the exit code expected for that
        // mode.
        for (int i = 0; i < modes.Length; i++)
        {
            (Case c, GameProcess.Result r) = results[i];
            Assert.True(r.ExitCode == modes[i].Exit, $"{c.Name}: exit {r.ExitCode}\n{r.Stderr}");
            Assert.DoesNotContain("Unhandled exception", r.Stderr);
        }
    }

    [Fact]
    public void A_read_only_preference_file_is_kept_as_it_is()
    {
        if (GameProcess.WhyNotAsNobody() is { } why)
        {
            Skipped(why);
            return;
        }
        string dir = Folder("readonly-file");
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, SavedCoins);
        // Only the file is read-only; its folder belongs to "nobody". Renaming a new file over it
        // would succeed, as that depends on the folder's rights, so the game has to respect the
        // file's own mode.
        Shell($"chown -R {GameProcess.NobodyId}:{GameProcess.NobodyId} '{dir}' && chmod 444 '{prefs}'");

        GameProcess.Result r = GameProcess.Run(TimeAttack(dir), asNobody: true);

        Assert.Equal(ExitCodes.NotSaved, r.ExitCode);
        Assert.Contains("read-only", r.Stderr);
        // The run would have earned coins, so unchanged text shows that they were not written.
        Assert.Equal(SavedCoins, File.ReadAllText(prefs));
    }

    /// <summary>
    /// Writes to /dev/full fail as on a full disk, while &gt;&amp;- starts the game with its
    /// standard output closed.
    /// </summary>
    [Theory]
    [InlineData(">/dev/full")]
    [InlineData(">&-")]
    public void A_report_to_a_standard_output_that_cannot_take_it_exits_non_zero(string redirect)
    {
        string dir = Folder("stdout");
        GameProcess.Result r = GameProcess.RunRedirected(["--headless", "--seconds", "2", "--data-dir", dir, "--report", "-"], redirect);
        Assert.True(r.ExitCode == ExitCodes.OutputNotWritten, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("Couldn't write the report", r.Stderr);
    }

    [Fact]
    public void A_report_on_a_full_disk_leaves_no_empty_report()
    {
        string disk = Folder("fulldisk");
        Directory.CreateDirectory(disk);
        if (Shell($"mount -t tmpfs -o size=64k tmpfs '{disk}'") != 0)
        {
            Skipped("a full disk needs a small tmpfs mount, which this machine does not allow");
            return;
        }
        _mounts.Add(disk);
        string report = Path.Combine(disk, "report.json");
        Shell($"dd if=/dev/zero of='{disk}/filler' bs=4k count=100");

        // The data folder lies outside the full disk, so saving can work and the report is the
        // only thing that fails.
        GameProcess.Result r = GameProcess.Run(["--headless", "--seconds", "2", "--data-dir", Folder("data"), "--report", report]);

        Assert.Equal(ExitCodes.OutputNotWritten, r.ExitCode);
        // With only the filler left, neither an empty report nor a temporary file remains.
        Assert.Equal(["filler"], Directory.GetFiles(disk).Select(Path.GetFileName));
    }
}
