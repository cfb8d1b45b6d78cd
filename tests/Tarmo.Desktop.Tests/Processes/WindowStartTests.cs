/*
 * Starts the built game as a child process under a missing, unsuitable or working display, and
 * checks its exit code and its words on stderr. The theory goes through RunUnder, which calls
 * RunUnderOnce again when xvfb-run itself fails; the screenshot test starts its own process
 * without that retry. Cases that need xvfb-run return early where it is not installed, so they
 * count as passed and leave only a line in the test output.
 */
using System.Diagnostics;
using Tarmo.Desktop.Hosting;
using Xunit.Abstractions;

namespace Tarmo.Desktop.Tests.Processes;

/// <summary>Where no window can be had, the game says why and exits 1 instead of crashing inside the window library.</summary>
public sealed class WindowStartTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run side by side out of each other's folder. The folder may not
    /// exist at the end, as only one test creates it here: Directory.Delete then throws
    /// DirectoryNotFoundException, an IOException, which Dispose swallows.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tarmo-window-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public WindowStartTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_screenshot_that_cannot_be_written_exits_five_with_the_reason()
    {
        if (!HaveXvfb())
        {
            _output.WriteLine("SKIPPED: xvfb-run is not installed");
            return;
        }
        Directory.CreateDirectory(_dataDir);
        string notAFolder = Path.Combine(_dataDir, "file");
        // A plain file stands where the screenshot path needs a folder, so saving to file/shot.png
        // must fail whatever rights the user has.
        File.WriteAllText(notAFolder, "x");
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll");
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Each list entry reaches the child as one argument, so the screen settings after -s stay
        // whole without shell quoting.
        foreach (string a in (string[])["-a", "-s", "-screen 0 640x480x24", "dotnet", dll, "--frames", "3", "--screenshot", Path.Combine(notAFolder, "shot.png"),
                     "--data-dir", Path.Combine(_dataDir, "data")])
            info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        // Both pipes are read at once. If stdout were left unread, a full pipe would block the
        // game and the wait for its exit would not end.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        await stdout;

        Assert.True(p.ExitCode == ExitCodes.OutputNotWritten, $"exit {p.ExitCode}\n{stderr}");
        Assert.Matches("The screenshot was not saved to '.*shot.png': .+", stderr);
    }

    private static bool HaveXvfb() => File.Exists("/usr/bin/xvfb-run");

    /// <summary>Runs the game (window, 3 frames) under a shell prefix such as an Xvfb with a given screen.</summary>
    private GameProcess.Result RunUnder(string prefix, string environment)
    {
        // xvfb-run -a can lose the race for a display number to another virtual screen starting at
        // the same moment; it then fails before the game starts, so try again.
        for (int attempt = 1; ; attempt++)
        {
            GameProcess.Result r = RunUnderOnce(prefix, environment);
            // The third result is returned whatever it says, so a lasting xvfb-run failure shows
            // up in the test's own assertion instead of looping.
            if (attempt == 3 || !r.Stderr.Contains("xvfb-run: error", StringComparison.Ordinal))
                return r;
        }
    }

    private GameProcess.Result RunUnderOnce(string prefix, string environment)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll");
        var info = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        // Bash is needed to read the variable assignment and the prefix as shell syntax. With an
        // empty prefix the line starts DISPLAY=:77 dotnet, which sets the variable for that one
        // command.
        info.ArgumentList.Add($"{environment} {prefix} dotnet '{dll}' --frames 3 --data-dir '{_dataDir}'");
        using Process p = Process.Start(info)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr);
    }

    [Theory]
    [InlineData("a display with no server behind it", "", "DISPLAY=:77", "Cannot connect to the display :77")]
    [InlineData("an 8-bit visual", "xvfb-run -a -s '-screen 0 640x480x8'", "", "8-bit colour")]
    [InlineData("an OpenGL older than 3.3", "xvfb-run -a -s '-screen 0 640x480x24'", "MESA_GL_VERSION_OVERRIDE=2.1", "OpenGL 3.3")]
    public void No_window_is_a_clear_message_and_exit_code_one(string why, string prefix, string environment, string message)
    {
        // The DISPLAY=:77 row has an empty prefix, so it runs even without xvfb-run.
        if (prefix.StartsWith("xvfb-run", StringComparison.Ordinal) && !HaveXvfb())
        {
            _output.WriteLine($"SKIPPED ({why}): xvfb-run is not installed");
            return;
        }
        GameProcess.Result r = RunUnder(prefix, environment);
        Assert.True(r.ExitCode == ExitCodes.CouldNotStart, $"{why}: exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains(message, r.Stderr);
    }
}
